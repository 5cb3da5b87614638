/*
 * Checks the limit solver at two levels: the finished solution text, and the tree that one rule
 * leaves behind. The text tests take the last result out of the markup and compare it with an
 * expected string, and the main theory also compares it with samples of the same function. In the
 * texts θ stands for +∞ and ε for −∞. The rule tests build a limit node, apply the rule to it once
 * and read the returned value, the step tag and the child nodes. Both classes share one xUnit
 * collection, so they do not run in parallel with each other, and each test creates its BrainScope
 * before its Brain and disposes the scope at the end.
 */
using System.Text.RegularExpressions;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>The limit and sequence kinds: values checked against the function's own samples, and their texts.</summary>
[Collection(BrainCollection.Name)]
public sealed class LimitSolverTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope is already open when the
    /// constructor creates the Brain. xUnit builds a new instance for each test case, so no case
    /// inherits the scope of another.
    /// </summary>
    private readonly BrainScope scope = new();

    /// <summary>
    /// The instance is discarded because the LimitSolver calls below are static and take no Brain;
    /// creating it is the whole set-up.
    /// </summary>
    public LimitSolverTests() => _ = new Brain();

    public void Dispose() => scope.Dispose();

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>The value in the last result line of a solution.</summary>
    private static string ResultOf(string text)
    {
        // The pattern is tied to the end of the text, so a result line earlier in the solution
        // cannot match. A text ending in "Simplify (1/12)" inside its math tag, followed by the
        // closing sprite, yields "(1/12)".
        var m = Regex.Matches(text, @"Kết quả :\n<math>Simplify (.*?)</math>\n<sprite>1</sprite>$");
        Assert.Single(m);
        return m[0].Groups[1].Value;
    }

    /// <summary>f sampled near the point: at p ± 10^−6 (both sides where defined), or at ±10^6 for an infinite point.</summary>
    private static double[] Samples(string function, string point)
    {
        var f = P(function);
        // A finite point gives up to two samples, and a side without a finite value is dropped:
        // sqrt(x) at 0 keeps the right one alone. The single sample at an infinite point is not
        // filtered, so a NaN there reaches the assertion and fails it.
        return point switch
        {
            "θ" or "+∞" => [Evalf.EvaluateAt(f, 1e6, "x")],
            "ε" or "-∞" => [Evalf.EvaluateAt(f, -1e6, "x")],
            _ => new[] { 1e-6, -1e-6 }.Select(h => Evalf.EvaluateAt(f, double.Parse(point, System.Globalization.CultureInfo.InvariantCulture) + h, "x"))
                .Where(double.IsFinite).ToArray(),
        };
    }

    [Theory]
    [InlineData("(x-sin(x))/(2*x^3)", "0", "(1/12)")]
    [InlineData("sin(x)/x", "0", "1")]
    [InlineData("(1+1/x)^x", "+∞", "e")]
    [InlineData("(2*x^2+1)/(x^2+3)", "+∞", "2")]
    [InlineData("(3*x+1)/(x^2+3)", "+∞", "0")]
    [InlineData("(x^3+1)/(x^2+3)", "+∞", "θ")]
    [InlineData("(1-2*x^3)/(x^2+3)", "+∞", "ε")]
    [InlineData("(x+2)*sin(x)/x", "0", "2")]
    [InlineData("x*ln(x)", "0", "0")]
    [InlineData("(1-cos(x))/x^2", "0", "(1/2)")]
    [InlineData("(e^x-1)/x", "0", "1")]
    [InlineData("sqrt(x^2+x)-x", "+∞", "(1/2)")]
    [InlineData("(x^2-4)/(x-2)", "2", "4")]
    [InlineData("-x^2", "-∞", "ε")]
    [InlineData("x/sqrt(x^2+1)", "+∞", "1")]     // L'Hôpital turns it round and back: the series answers
    [InlineData("sqrt(x)", "0", "0")]            // one side only, approached slowly
    [InlineData("(sin(x)/x)^(1/x^2)", "0", "((e ^ (-1/6)))")]
    [InlineData("x^x", "0", "1")]
    [InlineData("(x-sin(x))^3/x^9", "0", "(1/216)")]
    [InlineData("(x-sin(x))^2/(tan(x)-x)", "0", "0")]
    [InlineData("sqrt(x*x)", "0", "0")]          // |x|, continuous at 0
    [InlineData("sqrt(x*x)", "-∞", "θ")]         // |x| grows without bound on the left too
    public void LimitsAgreeWithTheNumericApproach(string function, string point, string expected)
    {
        string value = ResultOf(LimitSolver.LimitOfFunction(function, point));
        Assert.Equal(expected, value);
        // The expected string alone would repeat whatever the solver claims, so the function
        // itself is asked too. An infinite answer must exceed 1000 in size with the right sign. A
        // finite one must lie within 0.002, which leaves room for slow approaches: sqrt(x) at
        // 10^−6 is still 0.001 away from its limit 0.
        foreach (double y in Samples(function, point))
        {
            switch (value)
            {
                case "θ": Assert.True(y > 1e3, function + " near " + point + " is " + y); break;
                case "ε": Assert.True(y < -1e3, function + " near " + point + " is " + y); break;
                default: Assert.Equal(Evalf.Evaluate(P(value)), y, 2e-3); break;
            }
        }
    }

    /// <summary>
    /// Fixes the whole text of one solution. The factor 1/2 is taken out, then (x − sin x)/x³
    /// becomes (1 − cos x)/(3x²) and then sin x/(6x); 1/6 is taken out, sin x/x becomes cos x, and
    /// cos 0 = 1. The result is 1/2 · 1/6 = 1/12.
    /// </summary>
    [Fact]
    public void TheCatalogueExampleShowsEveryStep()
    {
        const string S = "<sprite>2</sprite>\n";
        Assert.Equal(
            "<sprite>1</sprite>\nĐề bài :\n    <math>Simplify lim(x, 0, ((1/2) * (x ^ (-3)) * (x + ((-1) * sin(x)))))</math>\n" + S +
            "<math>Simplify lim(x, 0, ((1/2) * (x ^ (-3)) * (x + ((-1) * sin(x)))))</math>=<math>Simplify ((1/2) * lim(x, 0, ((x ^ (-3)) * (x + ((-1) * sin(x))))))</math>\n" + S +
            "Áp dụng quy tắc L'Hôspital :\n<math>Simplify lim(x, 0, ((x ^ (-3)) * (x + ((-1) * sin(x)))))</math>=<math>Simplify lim(x, 0, ((x ^ (-2)) * ((1/3) + ((-1/3) * cos(x)))))</math>\n" + S +
            "Áp dụng quy tắc L'Hôspital :\n<math>Simplify lim(x, 0, ((x ^ (-2)) * ((1/3) + ((-1/3) * cos(x)))))</math>=<math>Simplify lim(x, 0, ((1/6) * (x ^ (-1)) * sin(x)))</math>\n" + S +
            "<math>Simplify lim(x, 0, ((1/6) * (x ^ (-1)) * sin(x)))</math>=<math>Simplify ((1/6) * lim(x, 0, ((x ^ (-1)) * sin(x))))</math>\n" + S +
            "Áp dụng quy tắc L'Hôspital :\n<math>Simplify lim(x, 0, ((x ^ (-1)) * sin(x)))</math>=<math>Simplify lim(x, 0, cos(x))</math>\n" + S +
            "Thế giá trị vào :\n<math>Simplify lim(x, 0, cos(x))</math>\n" + S +
            "Kết quả :\n<math>Simplify (1/12)</math>\n<sprite>1</sprite>",
            LimitSolver.LimitOfFunction("(x-sin(x))/(2*x^3)", "0"));
    }

    /// <summary>
    /// The x of the printed expansion is the reciprocal of the x in the problem. With x = 1/t the
    /// function is (√(1+t) − 1)/t = 1/2 − t/8 + t²/16 − …, and t goes to 0, so the constant term
    /// 1/2 is the limit.
    /// </summary>
    [Fact]
    public void ALimitTheSearchCannotDecideIsReadOffTheSeries()
    {
        Assert.Equal(
            "<sprite>1</sprite>\nĐề bài :\n    <math>Simplify lim(x, θ, (((-1) * x) + ((x + (x ^ 2)) ^ (1/2))))</math>\n<sprite>2</sprite>\n" +
            "Khai triển biểu thức :\n<math>Simplify ((1/2) + ((-1/8) * x) + ((1/16) * (x ^ 2)) + ((-5/128) * (x ^ 3)) + ((7/256) * (x ^ 4)) + " +
            "((-21/1024) * (x ^ 5)) + ((33/2048) * (x ^ 6)) + ((-429/32768) * (x ^ 7)) + ((715/65536) * (x ^ 8)))</math>+o(<math>x^9</math>)\n" +
            "<sprite>2</sprite>\nKết quả :\n<math>Simplify (1/2)</math>\n<sprite>1</sprite>",
            LimitSolver.LimitOfFunction("sqrt(x^2+x)-x", "+∞"));
    }

    /// <summary>
    /// Refusal means an exception, not a text without a result. Several rows defeat sampling at
    /// round numbers: 1/(1+cos(2πx)²) is 1/2 at every integer but 1 at x = 1/4, 5/4 and so on, and
    /// cos(2π/x) is 1 at each x = 10^−k. For tan(x) at π/2 the two sides run to opposite
    /// infinities.
    /// </summary>
    [Theory]
    [InlineData("1/x", "0")]          // the sides differ: θ from the right, ε from the left
    [InlineData("e^(1/x)", "0")]
    [InlineData("sin(x)", "+∞")]      // no limit, though the evaluator's bounded rule says 1
    [InlineData("x*sin(x)", "+∞")]
    [InlineData("tan(x)", "π/2")]
    [InlineData("abs(x)/x", "0")]
    [InlineData("a*x", "0")]          // a free name has no samples
    [InlineData("x", "y")]            // the point is no number
    [InlineData("x", "1/0")]
    [InlineData("cos(π*x)", "+∞")]    // 1 at every round sample 10^k, but no limit
    [InlineData("1/(1+cos(2*π*x)^2)", "+∞")]
    [InlineData("cos(2*π/x)", "0")]
    [InlineData("(1-cos(x))/(x-sin(x))-1/x", "0")] // 2/x: rounding takes both sides to +∞ at 10^−8
    [InlineData("e^(e^(e^(e^(e^x))))", "0")]   // e^(e^(e^e)) is past the doubles: no check, and no series tried for it
    [InlineData("sqrt(x*x)/x", "0")]  // |x|/x: the sides are 1 and −1
    [InlineData("sqrt(x^2)/x", "0")]
    [InlineData("sqrt(x)^2", "-∞")]   // normalised to x, defined for negative x; the function is not
    [InlineData("(1-cos(x))^10/x^20", "0")]   // 1/1024, but the order-9 series says 0 and rounding takes the samples to 0 at 10^−8
    public void AnUndecidedLimitIsNotSupported(string function, string point) =>
        Assert.Throws<NotSupportedException>(() => LimitSolver.LimitOfFunction(function, point));

    [Theory]
    [InlineData("θ", "+∞")]
    [InlineData("+θ", "∞")]
    [InlineData("-θ", "-∞")]
    public void InfinityTypedEitherWayIsTheSamePoint(string typed, string other)
    {
        // Whole solutions are compared, so the spelling the user typed must not show in the
        // problem line or in a step. The next assertion then pins which symbol is printed, θ or ε
        // by the sign.
        Assert.Equal(LimitSolver.LimitOfFunction("(x^3+1)/(x^2+3)", other), LimitSolver.LimitOfFunction("(x^3+1)/(x^2+3)", typed));
        Assert.Contains(typed.StartsWith('-') ? "lim(x, ε, " : "lim(x, θ, ", LimitSolver.LimitOfFunction("(x^3+1)/(x^2+3)", typed));
    }

    [Fact]
    public void ASequenceIsShownInItsIndex()
    {
        string text = LimitSolver.LimitOfSequence("(2*η^2+1)/(η^2+3)");
        Assert.Equal("2", ResultOf(text));
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\n    <math>Simplify lim(η, θ, (((3 + (η ^ 2)) ^ (-1)) * (1 + (2 * (η ^ 2)))))</math>\n", text);
        // Looks at the mathematics alone, since the prose may contain the letter. The test is for
        // the bare character, so a function name with an x in it, such as exp, would fail here as
        // well.
        foreach (Match m in Regex.Matches(text, "<math>(.*?)</math>"))
        {
            Assert.DoesNotContain("x", m.Groups[1].Value);
        }
    }

    /// <summary>
    /// Names are replaced whole: the x within exp, max and x1 stays, while a separate x becomes η.
    /// The trailing x of the first row lies outside the tags and is kept.
    /// </summary>
    [Theory]
    [InlineData("Đặt x :\n<math>Simplify exp(x)+x^2</math> x", "Đặt x :\n<math>Simplify exp(η)+η^2</math> x")]
    [InlineData("<math>lim(x, θ, x)</math><math>max(x1, x)</math>", "<math>lim(η, θ, η)</math><math>max(x1, η)</math>")]
    public void TheIndexReplacesTheVariableOnlyInsideMathematics(string text, string expected) =>
        Assert.Equal(expected, LimitSolver.ShowIndex(text));
}

/// <summary>The L'Hôpital rule on single nodes: what it answers, what it poses, and how it tags both.</summary>
[Collection(BrainCollection.Name)]
public sealed class HopitalLimRuleNeuronTests : IDisposable
{
    /// <summary>
    /// Must stay declared above the Brain, because field initialisers run in textual order and the
    /// scope has to be open first.
    /// </summary>
    private readonly BrainScope scope = new();
    private readonly Brain brain = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The infinity symbols are made directly as leaves, while other points go through the parser.
    /// </summary>
    private static ExpressionNeuron Lim(string point, string f) =>
        HopitalLimRuleNeuron.Lim(point is "θ" or "ε" ? ExpressionNeuron.MakeLeaf(point) : ExpressionNeuron.Parse(point), ExpressionNeuron.Parse(f));

    private (ExpressionNeuron? Value, TreeNeuron Node) Apply(ExpressionNeuron problem)
    {
        // Empties the queues, so that the open nodes a test counts afterwards come from this one
        // application.
        brain.ResetQueues();
        var node = new TreeNeuron(problem, null, 0, 0, true);
        return (new HopitalLimRuleNeuron().Apply(new MathState(), problem, node), node);
    }

    [Fact]
    public void ZeroTimesInfinityPosesBothQuotientsOfDerivatives()
    {
        // sin(x)·x^(−1) is 0·∞ at 0, and either factor can be moved into the denominator. Keeping
        // sin(x) on top gives sin′/x′ = cos(x), the first child; the other arrangement is the
        // second.
        var (value, node) = Apply(Lim("0", "sin(x)*x^(-1)"));
        Assert.Null(value);
        Assert.Equal(["H'lopital", "H'lopital"], node.Children.Select(c => c.StepKind));
        Assert.Equal("lim(x, 0, cos(x))", node.Children[0].Extra![0].ToText());
        Assert.Equal(2, brain.OpenNodes!.Count);
        // The tree alternates between problems and rule steps: each rule node holds the new limit
        // as its child, and that same object, not a copy, must be waiting among the open nodes.
        Assert.All(node.Children, c => Assert.Same(c.Children[0], brain.OpenNodes.Single(o => o.Parent == c)));
    }

    [Fact]
    public void FiniteFactorsStayInTheNewLimit()
    {
        // x + 2 tends to 2, so it takes no part in the indeterminate form. Only sin(x)/x is
        // differentiated, to cos(x), and the factor is carried along unchanged.
        var (_, node) = Apply(Lim("0", "(x+2)*sin(x)/x"));
        Assert.Equal("lim(x, 0, ((2 + x) * cos(x)))", node.Children[0].Extra![0].ToText());
    }

    [Theory]
    [InlineData("(2*x^2+1)/(x^2+3)", "2")]
    [InlineData("(3*x+1)/(x^2+3)", "0")]
    [InlineData("(x^3+1)/(x^2+3)", "θ")]
    [InlineData("(1-x^3)/(x^2+3)", "ε")]
    public void ARationalFunctionAtInfinityIsReadOffItsLeadingTerms(string f, string expected)
    {
        // The leading terms decide: 2x²/x² = 2, 3x/x² goes to 0, x³/x² = x grows to θ and −x³/x² =
        // −x falls to ε. The value comes back at once, so no child is posed.
        var (value, node) = Apply(Lim("θ", f));
        Assert.Equal(expected, value?.ToText());
        Assert.Equal("Rational", node.StepKind);
        Assert.Empty(node.Children);
    }

    [Theory]
    [InlineData("(1+1/x)^x", "θ", "e^x", "(e ^ lim(x, θ, (x * ln((1 + (x ^ (-1)))))))")]
    [InlineData("5*sin(x)/x", "0", "5*x", "(5 * lim(x, 0, ((x ^ (-1)) * sin(x))))")]
    public void AVariablePowerAndANumberFactorAreConverted(string f, string point, string template, string converted)
    {
        var (value, node) = Apply(Lim(point, f));
        Assert.Null(value);
        var rule = Assert.Single(node.Children);
        Assert.Equal("Convert", rule.StepKind);
        // Extra holds the general form first and the converted expression second. The template is
        // parsed and printed again so that both sides have the same normal form.
        Assert.Equal(ExpressionNeuron.Parse(template).ToText(), rule.Extra![0].ToText());
        Assert.Equal(converted, rule.Extra[1].ToText());
    }

    [Fact]
    public void ADecidedValueIsASubstitution()
    {
        var (value, node) = Apply(Lim("0", "x^(-2)"));
        Assert.Equal("θ", value?.ToText());
        Assert.Equal("Sub", node.StepKind);
    }

    [Fact]
    public void ALimitPosedAgainFurtherUpIsRefused()
    {
        // Builds by hand the loop that this function causes: differentiating x/√(x²+1) above and
        // below gives √(x²+1)/x, and doing so again gives the first quotient back. Without a
        // refusal the search could go round forever.
        var problem = Lim("θ", "x/sqrt(x^2+1)");
        var root = new TreeNeuron(problem, null, 0, 0, true);
        var rule = new TreeNeuron(problem, root, 1, 0, false);
        var again = new TreeNeuron(Lim("θ", "sqrt(x^2+1)/x"), rule, 2, 0, true);
        var rule2 = new TreeNeuron(again.Problem, again, 1, 0, false);
        // The repeated problem is a clone, so the rule has to recognise it by content; comparing
        // references would miss it.
        var back = new TreeNeuron(problem.Clone(), rule2, 2, 0, true);
        brain.ResetQueues();
        Assert.Null(new HopitalLimRuleNeuron().Apply(new MathState(), back.Problem!, back));
        Assert.Null(back.StepKind);
        Assert.Empty(back.Children);
    }

    [Fact]
    public void AProblemOverOneHundredCharactersIsRefused()
    {
        // lim(x, 0, (x + ...)) grown to exactly 100 and 101 characters.
        static ExpressionNeuron Sized(int length)
        {
            for (int n = 1; n < 60; n++)
            {
                var e = Lim("0", string.Join("+", Enumerable.Range(1, n).Select(k => "x^" + k)) + "+1");
                // With single-digit exponents one more power adds ten characters, such as " + (x ^
                // 2)", and the constant runs from one to ten digits. Together they reach each
                // length in between.
                for (int pad = 0; pad < 10; pad++)
                {
                    var p = Lim("0", string.Join("+", Enumerable.Range(1, n).Select(k => "x^" + k)) + "+" + new string('1', pad + 1));
                    if (p.ToText().Length == length) return p;
                }
            }
            throw new InvalidOperationException("no problem of length " + length);
        }
        // The pair sits on both sides of the bound: 100 characters are still answered by
        // substitution, 101 leave the node with no value, tag or child.
        var tried = Apply(Sized(100));
        Assert.Equal("Sub", tried.Node.StepKind);
        var refused = Apply(Sized(101));
        Assert.Null(refused.Value);
        Assert.Null(refused.Node.StepKind);
        Assert.Empty(refused.Node.Children);
    }
}
