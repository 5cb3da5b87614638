/*
 * Applies equation rules singly, without the search that normally chains them. Run parses an
 * equation's left side, wraps it in a tree node, calls the rule once and returns the direct
 * answer, the sub-problems posed and the node, whose children carry the data kept for later. Other
 * tests call Combine or CombineSubstitution with made-up results, to check the step that turns
 * solved sub-problems into roots. Throughout, root(...) lists the roots and root(9999) means there
 * are none.
 */
using Solver.Expressions;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>Each equation rule applied once to a node: its direct answer, or the sub-problems it poses and the data it keeps.</summary>
[Collection(BrainCollection.Name)]
public class EquationRuleTests : SolverBrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Parses and prints a text, so that expected values can be typed freely and are still compared
    /// in the printer's own order and bracketing.
    /// </summary>
    private static string T(string text) => P(text).ToText();

    /// <summary>The rule's answer (or "null") and the posed sub-problems, each "problem" or "rule: problem" under a rule node.</summary>
    private static (string Answer, List<string> Posed, TreeNeuron Node) Run(RuleNeuron rule, string problem)
    {
        ExpressionNeuron e = P(problem);
        e.Association.Compute();
        var node = new TreeNeuron(e, null, 0, 0, true);
        // The queues belong to the shared Brain, and a test may call Run more than once; what an
        // earlier call left there must go first.
        Brain.Instance.ResetQueues();
        Brain.Instance.Enqueue(node);
        // A null result means that the rule did not answer the equation itself; it may still have
        // posed sub-problems.
        string answer = rule.Apply(new MathState(), e, node)?.ToText() ?? "null";
        var posed = new List<string>();
        foreach (TreeNeuron child in node.Children)
        {
            // A child without a rule is itself a posed equation. A child with a rule only groups
            // the equations below it, so just its own children are listed. Nothing deeper is read.
            if (child.Rule == null)
            {
                posed.Add(child.Problem!.ToText());
            }
            foreach (TreeNeuron sub in child.Children)
            {
                posed.Add(sub.Problem!.ToText());
            }
        }
        return (answer, posed, node);
    }

    [Theory]
    [InlineData("2*x+4", "root((-2))")]
    [InlineData("x", "root(0)")]
    [InlineData("3*x", "root(0)")]
    [InlineData("2/3*x-1", "root((3/2))")]
    [InlineData("x^2-1", "null")]
    [InlineData("x^(1/2)-1", "null")]
    public void LinearEquations(string problem, string answer) =>
        Assert.Equal(answer, Run(new LinearEquationRuleNeuron(), problem).Answer);

    /// <summary>
    /// Each factor that can vanish is posed without its power, so (x+1)^200 gives x+1. A factor
    /// with a negative power is left out, since it is never zero. Where the only factor with x has
    /// no power to strip, as in 3*(x+1), nothing is posed.
    /// </summary>
    [Theory]
    [InlineData("x*(x-1)*(x+2)^(-1)", "x|(-1) + x")]
    [InlineData("x^(1/2)*(x-2)", "x|(-2) + x")]
    [InlineData("3*(x+1)", "")]
    [InlineData("x+1", "")]
    [InlineData("(x+1)^200", "1 + x")]
    [InlineData("(x-1)^(-2)", "")]
    public void ProductEquations(string problem, string posed)
    {
        var (answer, children, _) = Run(new ProductEquationRuleNeuron(), problem);
        Assert.Equal("null", answer);
        // Splitting an empty string yields one empty item, which T would then try to parse, so the
        // empty case is handled apart.
        Assert.Equal(posed.Length == 0 ? [] : posed.Split('|').Select(T).ToList(), children);
    }

    /// <summary>
    /// At x = -1 the factor x+1 is zero but ln(x) is undefined, so that root goes; at x = 1 the
    /// logarithm is 0 and the root stays.
    /// </summary>
    [Fact]
    public void AProductKeepsOnlyTheRootsAtWhichItIsDefined() =>
        Assert.Equal("root(1)", new ProductEquationRuleNeuron().Combine([P("root(1)"), P("root(-1)")],
            new TreeNeuron(P("ln(x)*(x+1)"), null, 1, 0, false))!.ToText());

    [Theory]
    [InlineData("x^2-3*x+2", "root(2, 1)", "", "(((-2) + x) * ((-1) + x))")]
    [InlineData("x^2+2*x+1", "root((-1))", "", "((1 + x) ^ 2)")]
    [InlineData("x^2+π*x", "null", "", null)]
    [InlineData("sin(x)*cos(x)+sin(x)", "null", "1 + cos(x)|sin(x)", "((1 + cos(x)) * sin(x))")]
    [InlineData("x+sin(x)", "null", "", null)]
    public void FactorEquations(string problem, string answer, string posed, string? factored)
    {
        var rule = new FatorEquationRuleNeuron();
        var (a, children, node) = Run(rule, problem);
        Assert.Equal(answer, a);
        Assert.Equal(posed.Length == 0 ? [] : posed.Split('|').Select(T).ToList(), children);
        // The factored form lies in Extra[0] of the node itself when the rule answers directly,
        // and of the rule's child node when it only poses the factors. With neither there is no
        // carrier, and null is expected.
        TreeNeuron? carrier = a != "null" ? node : node.Children.FirstOrDefault();
        Assert.Equal(factored, carrier?.Extra?[0].ToText());
        if (a != "null")
        {
            // On a direct answer there is no child to name the rule, so the node must record it.
            Assert.Same(rule, node.Rule);
        }
    }

    [Theory]
    [InlineData("(x-1)/(x+1)", "(-1) + x", "1 + x", "((-1) + x)/(1 + x)")]
    [InlineData("x+1/x", "1 + x^2", "x", "(1 + x^2)/x")]
    public void RationalEquations(string problem, string numerator, string denominator, string fraction)
    {
        var (answer, children, node) = Run(new RationalEquationRuleNeuron(), problem);
        Assert.Equal("null", answer);
        Assert.Equal([T(numerator)], children);
        // The child keeps the denominator first and the whole fraction second; only the numerator
        // is posed as an equation.
        Assert.Equal([T(denominator), T(fraction)], node.Children[0].Extra!.Select(e => e.ToText()));
    }

    /// <summary>
    /// sqrt(x) is a power with a positive exponent, so neither row has a denominator with x.
    /// </summary>
    [Theory]
    [InlineData("x^2-1")]
    [InlineData("sqrt(x)+1")]
    public void RationalEquationsNeedAFraction(string problem) =>
        Assert.Empty(Run(new RationalEquationRuleNeuron(), problem).Node.Children);

    /// <summary>
    /// The numerator x - 2 has the root 2, but there the denominator is 0 as well. No root is left,
    /// so the result is root(9999) and not an empty list.
    /// </summary>
    [Fact]
    public void ARationalEquationDropsTheRootsOfItsDenominator() =>
        Assert.Equal("root(9999)", new RationalEquationRuleNeuron().Combine([P("root(2)")],
            new TreeNeuron(P("x/(x-2)-2/(x-2)"), null, 1, 0, false))!.ToText());

    /// <summary>
    /// The root is isolated and both sides are squared: sqrt(x) = x - 2 becomes x - (x-2)^2 = -4 +
    /// 5*x - x^2. Extra[0] keeps the relation as it was before squaring. The rule passes when x
    /// also stands in a factor beside the root, when no x is under it, or when nothing is left for
    /// the other side.
    /// </summary>
    [Theory]
    [InlineData("sqrt(x+1)-3", "((1 + x) ^ (1/2)) = 3", "(-8) + x")]
    [InlineData("sqrt(x)-x+2", "(x ^ (1/2)) = ((-2) + x)", "(-4) + 5*x - x^2")]
    [InlineData("sqrt(x)*sin(x)-1", null, null)]
    [InlineData("sqrt(2)*x-1", null, null)]
    [InlineData("sqrt(x+1)", null, null)]
    public void IrrationalEquations(string problem, string? relation, string? raised)
    {
        var (answer, children, node) = Run(new IrrationalEquationRuleNeuron(), problem);
        Assert.Equal("null", answer);
        Assert.Equal(relation, node.Children.FirstOrDefault()?.Extra?[0].ToText());
        Assert.Equal(raised == null ? [] : [T(raised)], children);
    }

    /// <summary>
    /// Squaring can add roots, so each is put into the unsquared equation: 4 gives 2 - 4 + 2 = 0
    /// and stays, 1 gives 1 - 1 + 2 = 2 and goes. A result that is not a root list gives null.
    /// </summary>
    [Theory]
    [InlineData("sqrt(x)-x+2", "root(1, 4)", "root(4)")]
    [InlineData("sqrt(x)-x+2", "root(1)", "root(9999)")]
    [InlineData("sqrt(x+1)+1", "root(0)", "root(9999)")]
    [InlineData("sqrt(x)-x+2", "root(9999)", "root(9999)")]
    [InlineData("sqrt(x)-x+2", "x", null)]
    public void RaisedRootsAreCheckedBeforeRaising(string problem, string results, string? expected) =>
        Assert.Equal(expected, new IrrationalEquationRuleNeuron().Combine([P(results)],
            new TreeNeuron(P(problem), null, 1, 0, false))?.ToText());

    /// <summary>
    /// Three exponentials with different bases give three alternatives, one for each divisor. The
    /// rows with 0 contain a constant, only two terms, or a bare x.
    /// </summary>
    [Theory]
    [InlineData("4^x+2*6^x-3*9^x", 3)]
    [InlineData("2^(2*x)-3*2^x+2", 0)]
    [InlineData("2^x+3^x", 0)]
    [InlineData("2^x+x+3^x", 0)]
    public void ExponentialSumsAreDividedByEachTerm(string problem, int alternatives) =>
        Assert.Equal(alternatives, Run(new ExpEquationRuleNeuron(), problem).Posed.Count);

    /// <summary>
    /// Powers are brought to the exponent x before the bases are divided: 4^(2*x) is 16^x, so 2^x
    /// over it is (2/16)^x = (1/8)^x. A term with two powers, or with none, gives null.
    /// </summary>
    [Theory]
    [InlineData("2*6^x", "9^x", "2*(2/3)^x")]
    [InlineData("2^(x+1)", "3^x", "2*(2/3)^x")]
    [InlineData("2^x", "4^(2*x)", "(1/8)^x")]
    [InlineData("9^x", "9^x", "1")]
    [InlineData("3*2^x*5^x", "9^x", null)]
    [InlineData("2", "9^x", null)]
    public void OneExponentialTermDividedByAnother(string u, string t, string? expected) =>
        Assert.Equal(expected == null ? null : T(expected), ExpEquationRuleNeuron.DivideExponentialTerm(P(u), P(t))?.ToText());

    /// <summary>
    /// The function is isolated and then undone: 3*2^x = 24 gives 2^x = 8 and poses x - 3. The sign
    /// of the other side decides whether an exponential has a root: e^x = 2 - sqrt(2) has one, e^x
    /// = 1 - sqrt(2) has none. Sine and cosine answer directly with families in n, and a value such
    /// as 2, out of their range, gives root(9999).
    /// </summary>
    [Theory]
    [InlineData("5", "root(9999)", "")]
    [InlineData("3*2^x-24", "null", "(-3) + x")]
    [InlineData("3^x-5", "null", "x - log(3, 5)")]
    [InlineData("2^x+4", "root(9999)", "")]
    [InlineData("3*e^(x^2)", "root(9999)", "")]
    [InlineData("e^x-1-sqrt(3)", "null", "x - ln(1+sqrt(3))")]
    [InlineData("e^x+sqrt(2)-2", "null", "x - ln(2-sqrt(2))")]
    [InlineData("e^x+sqrt(2)-1", "root(9999)", "")]
    [InlineData("2^x-3^x", "null", "x")]
    [InlineData("2^x-15854", "null", "x - log(2, 15854)")]
    [InlineData("8^x-4", "null", "x - 2/3")]
    [InlineData("log(2,x)-3", "null", "(-8) + x")]
    [InlineData("1/2*ln(x)-1", "null", "x - e^2")]
    [InlineData("2*ln(x)-3", "null", "x - e^(3/2)")]
    [InlineData("ln(x^2)-ln(4)", "null", "x^2 - 4")]
    [InlineData("log(2,x)-3-log(2,3)", "null", "x - 24")]
    [InlineData("ln(x^2)", "null", "x^2 - 1")]
    [InlineData("log(2,x)+log(3,x)-1", "null", "")]
    [InlineData("sin(x)-1/2", "root(π/6 + 2*π*n, 5*π/6 + 2*π*n)", "")]
    [InlineData("2*cos(2*x)+1", "root(π/3 + π*n, 2*π/3 + π*n)", "")]
    [InlineData("sin(x)-2", "root(9999)", "")]
    [InlineData("2*sin(x)", "root(2*π*n, π + 2*π*n)", "")]
    [InlineData("sin(x)+cos(x)-1", "null", "")]
    [InlineData("sin(x)+2*cos(x)", "null", "")]
    [InlineData("-12+2^x*3^x", "null", "ln(2)*x + ln(3)*x - ln(12)")]
    [InlineData("12+2^x*3^x", "root(9999)", "")]
    [InlineData("2^x-3*5^x", "null", "x - log(5/2, 1/3)")]
    public void InverseFunctions(string problem, string answer, string posed)
    {
        var (a, children, _) = Run(new RevertEquationRuleNeuron(), problem);
        // The word "null" is the marker from Run and not an expression, so it must not go through
        // T.
        Assert.Equal(answer == "null" ? "null" : T(answer), a);
        Assert.Equal(posed.Length == 0 ? [] : [T(posed)], children);
    }

    [Fact]
    public void TwoCallsEqualUpToSignGiveTwoFamilies()
    {
        // sin(x) = cos(x): cos(x) is sin(π/2 − x); the second family x + π/2 − x + π has no x and gives nothing.
        var (answer, _, _) = Run(new RevertEquationRuleNeuron(), "sin(x)-cos(x)");
        // From x = π/2 - x + 2*π*n follows 2*x = π/2 + 2*π*n, hence π/4 + π*n.
        Assert.Equal(T("root(π/4 + π*n)"), answer);
        // sin(x) = −sin(2x): sin(x) = sin(π + 2x); the offset −2π/3 is a whole period and is left out.
        (answer, _, _) = Run(new RevertEquationRuleNeuron(), "sin(x)+sin(2*x)");
        // The first family, x = π + 2*x + 2*π*n, gives the odd multiples of π. The second, x = π -
        // (π + 2*x) + 2*π*n, gives 3*x = 2*π*n.
        Assert.Equal(T("root(π + 2*π*n, 2*π*n/3)"), answer);
    }

    [Fact]
    public void ASubstitutionIsOfferedForEachUsableCandidate()
    {
        var (answer, children, node) = Run(new SubstituteEquationRuleNeuron(), "e^(2*x)-3*e^x+2");
        Assert.Equal("null", answer);
        // The new equation is again written in x, so that the same rules can solve it; y stands
        // for the new variable only in the relation kept in Extra.
        Assert.Equal([T("2-3*x+x^2")], children);
        TreeNeuron substitution = node.Children.Single();
        Assert.Equal("SUBTITUTE", substitution.StepKind);
        Assert.Equal([T("e^x-y"), T("e^x")], substitution.Extra!.Select(e => e.ToText()));
    }

    [Theory]
    [InlineData("x-3*sqrt(x)+2", "2+x^2-3*x", "x-y^2")]
    [InlineData("4^x-3*2^x+2", "2-3*x+x^2", "2^x-y")]
    [InlineData("(x+1)^4-5*(x+1)^2+4", "4-5*x+x^2", "(1+x)^2-y")]
    public void SubstitutionsWriteTheEquationInTheNewVariable(string problem, string inU, string back)
    {
        var (_, children, node) = Run(new SubstituteEquationRuleNeuron(), problem);
        // A rule may pose several substitutions, so the wanted one is searched for. Its index also
        // fits node.Children, because each child poses one equation.
        int i = children.IndexOf(T(inU));
        Assert.True(i >= 0, string.Join(" | ", children));
        Assert.Equal(T(back), node.Children[i].Extra![0].ToText());
    }

    /// <summary>
    /// At stage 1 the only result is the root list of the new variable: 1 and 2 pose e^x - 1 and
    /// e^x - 2, and no roots there end the search at once. At stage 3 the first result is still
    /// that list, and the ones after it are roots in x, which are merged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "root(1, 2)" }, 1, null, new[] { "(-1) + e^x", "(-2) + e^x" })]
    [InlineData(new[] { "root(9999)" }, 1, "root(9999)", new string[0])]
    [InlineData(new[] { "root(1, 2)", "root(0)", "root(ln(2))" }, 3, "root(0, ln(2))", new string[0])]
    public void TheSecondPhaseOfASubstitution(string[] results, int stage, string? expected, string[] posed)
    {
        Brain.Instance.ResetQueues();
        var node = new TreeNeuron(P("e^(2*x)-3*e^x+2"), null, stage, 0, false)
        {
            Extra = [P("e^x-y"), P("e^x")],
        };
        var combined = new SubstituteEquationRuleNeuron().CombineSubstitution(results.Select(P).ToList(), node);
        Assert.Equal(expected == null ? null : T(expected), combined?.ToText());
        Assert.Equal(posed.Select(T), node.Children.Select(c => c.Problem!.ToText()));
    }

    [Fact]
    public void TheRuleSetEquationNamesANewVariableForACubicWithARationalRoot()
    {
        var rule = new NormalEquationRuleNeuron();
        var (answer, children, node) = Run(rule, "x^3-6*x^2+11*x-6");
        Assert.Equal("null", answer);
        Assert.Equal(1, rule.SubstitutionMade);
        TreeNeuron substitution = node.Children.Single();
        Assert.Equal("SUBTITUTE", substitution.StepKind);
        // 1 is a root of the cubic, as 1 - 6 + 11 - 6 = 0, and x - 1 is what gets posed.
        // AppliedFrom must still hold the whole cubic.
        Assert.Equal([T("x-1")], children);
        Assert.Equal(T("x^3-6*x^2+11*x-6"), substitution.AppliedFrom!.ToText());
    }

    /// <summary>
    /// The argument taken divides the others: with 2*x as the new variable, 4*x becomes twice it,
    /// so sin(2*x)+sin(4*x) turns into sin(x)+sin(2*x).
    /// </summary>
    [Theory]
    [InlineData("sin(2*x)+sin(4*x)", "sin(x)+sin(2*x)", "2*x")]
    [InlineData("2*cos(2*x)+1", "1+2*cos(x)", "2*x")]
    [InlineData("tan(3*x)-1", "tan(x)-1", "3*x")]
    public void AnArgumentTheOthersAreMultiplesOfBecomesTheNewVariable(string problem, string inU, string u)
    {
        var rule = new TrioVaribleEquationRuleNeuron();
        var (answer, children, node) = Run(rule, problem);
        Assert.Equal("null", answer);
        Assert.True(rule.Expanded);
        Assert.Contains(T(inU), children);
        // Other children may stand beside the wanted one, so it is found by the equation it poses.
        TreeNeuron substitution = node.Children.First(c => c.Children[0].Problem!.ToText() == T(inU));
        Assert.Equal([T(u + "-y"), T(u)], substitution.Extra!.Take(2).Select(e => e.ToText()));
        // Unlike the substitutions above, this one carries no step kind.
        Assert.Null(substitution.StepKind);
    }

    /// <summary>
    /// The rows have x itself as the argument, a bare x outside the sine, and no function at all.
    /// Expanded must stay false along with the empty child list.
    /// </summary>
    [Theory]
    [InlineData("sin(x)+cos(x)-1")]
    [InlineData("sin(2*x)+x")]
    [InlineData("x^2-1")]
    public void NoArgumentToTakeLeavesTheNodeToTheOtherRules(string problem)
    {
        var rule = new TrioVaribleEquationRuleNeuron();
        Assert.Empty(Run(rule, problem).Node.Children);
        Assert.False(rule.Expanded);
    }
}
