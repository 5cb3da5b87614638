/*
 * Runs single integration rules, and then the whole integral search, against small problems and
 * compares the nodes they leave in the tree with exact expression texts. In the first class a rule
 * is applied by hand to a fresh root: a test reads the returned answer, the child hung under the
 * root with its Extra and sub-problems, then feeds a made-up sub-result to Combine to see the way
 * back. The second class lets the brain drive the rules itself and inspects the finished or
 * filtered nodes. Both work on the static Brain.Instance, so they belong to one xUnit collection,
 * whose tests run one after another, and a brain must be installed before a rule is used.
 */
using Solver.Expressions;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>What the integration rules hang in the search tree: rule nodes, their Extra, the queued sub-problems.</summary>
[Collection(BrainCollection.Name)]
public class IntegrationRuleTests : BrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Loaded from the rule folder on first use and then shared by this class's tests, so whatever
    /// a test leaves in its queues has to be reset before the next one.
    /// </summary>
    private static readonly Lazy<Brain> ShippedBrain = new(() => RuleTexts.CreateBrainFromFolder(RepositoryResources.Folder));

    /// <summary>
    /// Installs the shared brain again, since another test may have replaced the instance, and
    /// resets its queues so that assertions on OpenNodes concern the current test.
    /// </summary>
    private static Brain Shipped()
    {
        var brain = ShippedBrain.Value;
        Brain.SetInstance(brain);
        brain.ResetQueues();
        return brain;
    }

    /// <summary>Applies the rule at a fresh root and reports the rule node, or null when none was hung.</summary>
    private static (ExpressionNeuron? Answer, TreeNeuron Root, TreeNeuron? RuleNode) Apply(RuleNeuron rule, string problem)
    {
        // The root has no parent, and the rule gets it both as problem and as node. Only the first
        // child is reported, so tests of rules that hang several alternatives must read
        // root.Children.
        var root = new TreeNeuron(P(problem), null, 0, 0, true);
        var answer = rule.Apply(new MathState(), root.Problem!, root);
        return (answer, root, root.Children.FirstOrDefault());
    }

    private static string Subproblems(TreeNeuron ruleNode) =>
        string.Join(" | ", ruleNode.Children.Select(c => c.Problem!.ToText() + "@" + c.Index));

    /// <summary>
    /// A bare number still leaves an integral behind: int(5) splits into the factor 5 and int(1).
    /// </summary>
    [Theory]
    [InlineData("int(3*x^2)", "3", "int((x ^ 2))@0")]
    [InlineData("int(5)", "5", "int(1)@0")]
    [InlineData("int(2*x*sin(x))", "2", "int((x * sin(x)))@0")]
    public void TheFactorRuleTakesTheNumberOut(string problem, string factor, string sub)
    {
        var brain = Shipped();
        var rule = new FactorRuleNeuron();
        var (answer, _, node) = Apply(rule, problem);
        // No direct answer but Expanded set: the rule has deferred the work to its sub-problem,
        // which is the one node left open.
        Assert.Null(answer);
        Assert.True(rule.Expanded);
        Assert.Equal(factor, Assert.Single(node!.Extra!).ToText());
        Assert.Equal(sub, Subproblems(node));
        Assert.Single(brain.OpenNodes!);
        // c times the sub-result, multiplied out.
        Assert.Equal(ComplexValue.RealAt(P(factor + "*(x+x^2)"), 0.7),
            ComplexValue.RealAt(rule.Combine(new List<ExpressionNeuron> { P("x+x^2") }, node)!, 0.7), 12);
        // Equal values alone would also accept 3*(x+x^2), a Product; the Sum kind proves that the
        // factor was distributed over the terms.
        Assert.Equal("Sum", rule.Combine(new List<ExpressionNeuron> { P("x+x^2") }, node)!.Kind);
    }

    [Fact]
    public void TheFactorRuleDeclinesWithoutANumber()
    {
        Shipped();
        var rule = new FactorRuleNeuron();
        Assert.Null(Apply(rule, "int(x)").RuleNode);
        Assert.False(rule.Expanded);
    }

    /// <summary>
    /// Two nodes are queued beforehand, so a new node merely appended to the list would land at
    /// index 2; finding it at index 1 shows that Priority moved it forward. The expected integrand
    /// is 1/(x^2-1) = (1/2)/(x-1) - (1/2)/(x+1).
    /// </summary>
    [Fact]
    public void PartialFractionsOfASumGoAheadOfTheOtherOpenNodes()
    {
        var brain = Shipped();
        brain.Enqueue(new TreeNeuron(P("int(x)"), null, 2, 0, true));
        brain.Enqueue(new TreeNeuron(P("int(x^2)"), null, 2, 0, true));
        var rule = new PolyRuleNeuron();
        var (_, _, node) = Apply(rule, "int(1/(x^2-1))");
        Assert.True(rule.Expanded);
        Assert.True(node!.Priority);
        Assert.Equal("int((((1/2) * (((-1) + x) ^ (-1))) + ((-1/2) * ((1 + x) ^ (-1)))))", brain.OpenNodes![1].Problem!.ToText());
    }

    [Fact]
    public void APolynomialIsNoPartialFractionProblem()
    {
        Shipped();
        Assert.Null(Apply(new PolyRuleNeuron(), "int(x^2+1)").RuleNode);
    }

    /// <summary>
    /// Here a node is hung while Expanded stays false, unlike the factor rule. Index follows the
    /// order of the terms, and Combine adds one result per term.
    /// </summary>
    [Fact]
    public void TheSumRuleMakesOneSubProblemPerTermAndDoesNotStopTheDriver()
    {
        Shipped();
        var rule = new AddRuleNeuron();
        var (_, _, node) = Apply(rule, "int(x^2+sin(x))");
        Assert.False(rule.Expanded);
        Assert.Equal("int((x ^ 2))@0 | int(sin(x))@1", Subproblems(node!));
        Assert.Equal("(a + b)", rule.Combine(new List<ExpressionNeuron> { P("a"), P("b") }, node!)!.ToText());
    }

    /// <summary>
    /// A null expectation means that no node is hung: the tenth power is left alone, and x*sin(x)
    /// has no sum to multiply out. In (x+1)*(x-1) the x terms cancel, leaving -1 + x^2.
    /// </summary>
    [Theory]
    [InlineData("int((x+1)^2)", "int((1 + (2 * x) + (x ^ 2)))@0")]
    [InlineData("int((x+1)^10)", null)]
    [InlineData("int(x*sin(x))", null)]
    [InlineData("int((x+1)*(x-1))", "int(((-1) + (x ^ 2)))@0")]
    public void TheSplitRuleMultipliesOutSmallPowersAndProductsOfSums(string problem, string? sub)
    {
        Shipped();
        var node = Apply(new SplitRuleNeuron(), problem).RuleNode;
        Assert.Equal(sub, node == null ? null : Subproblems(node));
    }

    /// <summary>
    /// The first table line has an integral on its right side: the finished term x^3/3 goes to
    /// Extra, and 2*int(cos(x)) becomes the sub-problem. AppliedTo keeps the text after the arrow,
    /// leading space included.
    /// </summary>
    [Fact]
    public void ATableLineWithIntInItsTemplateLeavesThatTermOpen()
    {
        var brain = RuleTexts.CreateBrain("int(x^2+2*cos(x)) -> x^3/3+2*int(cos(x))\nint(k*x^n) when n+1>0 -> k*x^(n+1)/(n+1)", null, "", "", "");
        brain.ResetQueues();
        var rule = new NormalIntRuleNeuron();
        var (answer, root, node) = Apply(rule, "int(x^2+2*cos(x))");
        Assert.Null(answer);
        Assert.True(rule.Expanded);
        Assert.Equal("((1/3) * (x ^ 3))", Assert.Single(node!.Extra!).ToText());
        Assert.Equal("(2 * int(cos(x)))@0", Subproblems(node));
        Assert.Equal(" x^3/3+2*int(cos(x))", root.AppliedTo);
        // The stored term plus the sub-result: x^3/3 + 2*sin(x).
        Assert.Equal("(((1/3) * (x ^ 3)) + (2 * sin(x)))", rule.Combine(new List<ExpressionNeuron> { P("2*sin(x)") }, node)!.ToText());

        // The second line has no integral in its template, so the answer comes back at once: k = 3
        // and n = 2 pass n+1 > 0 and give 3*x^3/3 = x^3.
        var direct = Apply(rule, "int(3*x^2)");
        Assert.Equal("(x ^ 3)", direct.Answer!.ToText());
        Assert.Equal("int((k * (x ^ n)))", direct.Root.AppliedFrom!.ToText());
        Assert.Null(direct.Root.RuleComment);
    }

    [Fact]
    public void TheFactorisationDriversRuleDividesInSinX()
    {
        // The problem text has no bearing on the expected value, and no tree node is passed: the
        // rule returns one fixed quotient, compared numerically at three points.
        var answer = new SolveFactorRuleNeuron().Apply(new MathState(), P("anything"), null)!;
        foreach (double x in new[] { 0.4, 1.3, -2.2 })
        {
            double expected = (x * Math.Sin(x) + (x + 1) * Math.Cos(x)) / (x * Math.Sin(x) + Math.Cos(x));
            Assert.Equal(expected, ComplexValue.RealAt(answer, x), 9);
        }
    }

    /// <summary>The rescaling writes every x through the unit, the x outside the trigonometric calls too.</summary>
    [Theory]
    [InlineData("int(3/4+1/4*cos(4*x))", "(4 * x)", "int(((3/16) + ((1/16) * cos(x))))")]
    [InlineData("int(x*cos(4*x))", "(4 * x)", "int(((1/16) * x * cos(x)))")]
    [InlineData("int(sin(4*x)*cos(2*x))", "(2 * x)", "int((((1/4) * sin(x)) + ((1/4) * sin((3 * x)))))")]
    public void MultipleAnglesAreRescaledToOneUnit(string problem, string unit, string sub)
    {
        Shipped();
        var rule = new Solver.Rulebook.SpecialRuleNeuron();
        var (answer, root, _) = Apply(rule, problem);
        Assert.Null(answer);
        Assert.True(rule.Expanded);
        var node = Assert.Single(root.Children);
        Assert.Equal(unit, Assert.Single(node.Extra!).ToText());
        // With u = 4*x, dx is du/4, so 3/4 becomes 3/16 and x*cos(4*x) becomes (u/4)*cos(u)/4,
        // with u written as x again. The product sin(4*x)*cos(2*x) is first split into
        // (sin(6*x)+sin(2*x))/2, then halved once more for the unit 2*x.
        Assert.Equal(sub, Assert.Single(node.Children).Problem!.ToText());
        // F(x) of the sub-problem comes back as F(unit).
        Assert.Equal("sin(" + unit + ")", rule.Combine(new List<ExpressionNeuron> { P("sin(x)") }, node)!.ToText());
    }

    /// <summary>
    /// The calls take x itself or, in the last row, a power of x rather than a multiple, so there
    /// is no unit to rescale to.
    /// </summary>
    [Theory]
    [InlineData("int(sin(x)^2)")]
    [InlineData("int(cos(x)^4)")]
    [InlineData("int(sin(4*x^2))")]
    public void RescalingNeedsAMultipleAngleOtherThanX(string problem)
    {
        Shipped();
        var rule = new Solver.Rulebook.SpecialRuleNeuron();
        var (_, root, _) = Apply(rule, problem);
        Assert.Empty(root.Children);
        Assert.False(rule.Expanded);
    }

    /// <summary>
    /// A null expectation leaves the exact form open; that row is checked by structure and value
    /// instead. The squared product only has its power distributed and is not turned into a sum.
    /// </summary>
    [Theory]
    [InlineData("sin(x)*cos(x)", "((1/2) * sin((2 * x)))")]
    [InlineData("x*sin(3*x)*sin(2*x)", null)]
    [InlineData("(sin(x)*cos(x))^2", "((cos(x) ^ 2) * (sin(x) ^ 2))")]
    [InlineData("x^2+1", "(1 + (x ^ 2))")]
    public void LinearizeTrigWritesProductsOfSinesAndCosinesAsSums(string e, string? linear)
    {
        Shipped();
        var result = Solver.Rulebook.SpecialRuleNeuron.LinearizeTrig(P(e))!;
        if (linear != null)
        {
            Assert.Equal(linear, result.ToText());
        }
        // Only the row x*sin(3*x)*sin(2*x) starts this way; its result must not keep two calls
        // multiplied together.
        if (e.StartsWith("x*", StringComparison.Ordinal))
        {
            Assert.False(HasProductOfCalls(result), result.ToText());
        }
        Assert.Equal(ComplexValue.RealAt(P(e), 0.83), ComplexValue.RealAt(result, 0.83), 12);
    }

    /// <summary>
    /// Looks for a product with at least two calls as direct factors, at any depth. A power such as
    /// sin(x)^2 is not a call and does not count.
    /// </summary>
    private static bool HasProductOfCalls(ExpressionNeuron e) =>
        e.Kind == "Product" && e.Children.Count(c => c.Kind == "Function") >= 2 || e.Children.Exists(HasProductOfCalls);

    [Fact]
    public void TheConjugateAndTheRadicalSubstitutionAreTwoAlternatives()
    {
        Shipped();
        var rule = new Solver.Rulebook.SpecialRuleNeuron();
        var root = new TreeNeuron(P("int((x^2+1)^(1/2)/(sqrt(x+1)+sqrt(x)))"), null, 0, 0, true);
        Assert.Null(rule.Apply(new MathState(), root.Problem!, root));
        Assert.Equal(2, root.Children.Count);
        Assert.Empty(root.Children[0].Extra!);
        Assert.Equal("arctan(x)", Assert.Single(root.Children[1].Extra!).ToText());
        // The sub-result in the new variable comes back in x through "sub".
        Assert.Equal("arctan(x)", rule.Combine(new List<ExpressionNeuron> { P("x") }, root.Children[1])!.ToText());
        // The first alternative has an empty Extra, hence no variable to translate back, and
        // Combine returns the sub-result unchanged.
        Assert.Equal("x", rule.Combine(new List<ExpressionNeuron> { P("x") }, root.Children[0])!.ToText());
    }
}

[Collection(BrainCollection.Name)]
public class IntegrationSearchTests : BrainScope
{
    private static readonly Lazy<Brain> ShippedBrain = new(() => RuleTexts.CreateBrainFromFolder(RepositoryResources.Folder));

    /// <summary>
    /// xUnit builds a new instance for each test, so the shared brain is installed again before
    /// each one.
    /// </summary>
    public IntegrationSearchTests() => Brain.SetInstance(ShippedBrain.Value);

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Depth-first search that tests a node before its children and returns the first match, or
    /// null.
    /// </summary>
    private static TreeNeuron? Find(TreeNeuron node, Func<TreeNeuron, bool> test)
    {
        if (test(node))
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, test) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// By parts with ln(x) and 1: the product x*ln(x) is kept as the third Extra entry, and the
    /// remaining integral of x*(1/x) is the only child, int(1), one stage above its parent.
    /// Subtracting its result x gives -x + x*ln(x).
    /// </summary>
    [Fact]
    public void ByPartsReopensItsNodeForTheSecondIntegral()
    {
        var root = Brain.Instance.SolveIntegral(P("int(ln(x))"));
        var node = Find(root, n => n.Rule is ByPartInitRuleNeuron && n.IsSolved)!;
        Assert.Equal(3, node.Stage);
        Assert.Equal(new[] { "ln(x)", "1", "(x * ln(x))" }, node.Extra!.Select(e => e.ToText()));
        var second = Assert.Single(node.Children);
        Assert.Equal(4, second.Stage);
        Assert.Equal("int(1)", second.Problem!.ToText());
        Assert.Equal("(((-1) * x) + (x * ln(x)))", node.Result!.ToText());
    }

    /// <summary>
    /// The filter holds a rule class name and the candidate in ToText form. With x^2 as the new
    /// variable, 2*x*dx is absorbed and int(cos(x)) remains; the null return means it is still to
    /// be solved.
    /// </summary>
    [Fact]
    public void AFilteredNodeTriesOneRuleClassAndOneCandidate()
    {
        Brain.Instance.ResetQueues();
        var problem = P("int(2*x*cos(x^2))");
        problem.Association.Compute();
        var node = new TreeNeuron(problem, null, 2, 0, true) { RuleFilter = new[] { "SubstituteRuleNeuron", "(x ^ 2)" } };
        Assert.Null(Brain.Instance.IntFunction.Solve(problem, node));
        var only = Assert.Single(node.Children);
        Assert.IsType<SubstituteRuleNeuron>(only.Rule);
        Assert.Equal("(x ^ 2)", Assert.Single(only.Extra!).ToText());
        Assert.Equal("int(cos(x))", Assert.Single(only.Children).Problem!.ToText());

        // The same rule class with a candidate that this problem does not offer: nothing is hung,
        // and no other substitution is tried in its place.
        var none = new TreeNeuron(problem, null, 2, 0, true) { RuleFilter = new[] { "SubstituteRuleNeuron", "tan(((1/2) * x))" } };
        Assert.Null(Brain.Instance.IntFunction.Solve(problem, none));
        Assert.Empty(none.Children);
    }
}
