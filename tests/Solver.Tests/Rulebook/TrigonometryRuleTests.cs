/*
 * Exercises the trigonometric rules mostly by direct calls, checking their rewrites by value, by
 * printed text and by the nodes they add. The static forms return a rewritten expression, whereas
 * Apply hangs its alternatives under the node it is given: each child of that node is a step, and
 * the step's first child holds the new problem. The constructor sets up the brain before each
 * test, because xUnit creates a new instance per test. Tests that call Apply also reset the queues
 * of the shared Brain.Instance first.
 */
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.Calculus;
using Solver.Tests.Rules;

namespace Solver.Tests.Rulebook;

/// <summary>The trigonometric rules on their own: the product and one-sine forms, and the alternatives they pose.</summary>
[Collection(BrainCollection.Name)]
public class TrigonometryRuleTests : BrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    public TrigonometryRuleTests() => RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);

    /// <summary>
    /// Only the kind and the value of the result are pinned, not its text. For sin(x)+sin(3*x) the
    /// half sum of the angles is 2x and the half difference x, which gives 2·sin(2x)·cos(x).
    /// </summary>
    [Theory]
    [InlineData("sin(x)+sin(3*x)")]
    [InlineData("cos(x)+cos(5*x)")]
    [InlineData("cos(x)-cos(3*x)")]
    [InlineData("sin(x)+sin(2*x)+sin(3*x)")]
    [InlineData("2*sin(x)-2*sin(5*x)")]
    public void SumsBecomeProductsOfTheSameValue(string sum)
    {
        ExpressionNeuron product = Product2SumTrigonometryEquationRuleNeuron.SumToProduct(P(sum))!;
        Assert.Equal("Product", product.Kind);
        TrigonometryProductTests.SameValues(P(sum), product);
    }

    /// <summary>
    /// The outer pair gives 2·sin(2x)·cos(x) and the middle term sin(2x) is 2·sin(x)·cos(x), so
    /// cos(x) factors out. The expected side is parsed and printed too, which makes the typed order
    /// irrelevant.
    /// </summary>
    [Fact]
    public void TheOuterPairAndTheMiddleShareTheirCosine() =>
        Assert.Equal(P("(2*sin(2*x)+2*sin(x))*cos(x)").ToText(),
            Product2SumTrigonometryEquationRuleNeuron.SumToProduct(P("sin(x)+sin(2*x)+sin(3*x)"))!.ToText());

    /// <summary>
    /// By cos a − cos b = −2·sin((a+b)/2)·sin((a−b)/2), the number in front is 3·(−2) = −6, with
    /// the angles 3x and −2x.
    /// </summary>
    [Fact]
    public void OuterCosinesOfOppositeSignGiveMinusTwoSines()
    {
        ExpressionNeuron r = Product2SumTrigonometryEquationRuleNeuron.GroupToProduct(P("3*cos(x)-3*cos(5*x)"), "cos")!;
        Assert.Contains("(-6)", r.ToText(), StringComparison.Ordinal);
        TrigonometryProductTests.SameValues(P("3*cos(x)-3*cos(5*x)"), r);
    }

    [Theory]
    // No factor common to the outer product and the middle term.
    [InlineData("sin(x)+sin(5*x)+sin(9*x)")]
    // The outer coefficients are not equal or opposite.
    [InlineData("sin(x)+2*sin(3*x)")]
    public void SumsWithoutAProductFormAreNone(string sum) =>
        Assert.Null(Product2SumTrigonometryEquationRuleNeuron.SumToProduct(P(sum)));

    /// <summary>
    /// For sqrt(3)*cos(2*x)-sin(2*x) the amplitude is √(3+1) = 2 and the form is equivalent to
    /// 2·sin(2x+2π/3). The phase depends on which coefficient belongs to the sine, so a mix-up of
    /// the terms would change the value.
    /// </summary>
    [Theory]
    [InlineData("cos(x)+sin(x)")]
    [InlineData("sin(x)+cos(x)")]
    [InlineData("sqrt(3)*cos(2*x)-sin(2*x)")]
    [InlineData("cos(x)-sqrt(3)*sin(x)")]
    public void TheOneSineFormKeepsTheValueWhicheverTermComesFirst(string sum)
    {
        ExpressionNeuron r = Product2SumTrigonometryEquationRuleNeuron.HarmonicForm(P(sum))!;
        Assert.DoesNotContain("cos", r.ToText(), StringComparison.Ordinal);
        TrigonometryProductTests.SameValues(P(sum), r);
    }

    /// <summary>
    /// A lone term comes back unchanged, not as null, unlike a sum that SumToProduct cannot turn
    /// into a product.
    /// </summary>
    [Fact]
    public void ATermAloneHasNoOneSineForm() =>
        Assert.Equal("sin(x)", Product2SumTrigonometryEquationRuleNeuron.HarmonicForm(P("sin(x)"))!.ToText());

    [Fact]
    public void AnEquationWithATangentGetsTheSingleFunctionFormsTheHalfAngleOneDelayed()
    {
        var root = new TreeNeuron(P("tan(x)+sin(x)"), null, 0, 0, true);
        Brain.Instance.ResetQueues();
        Assert.Null(new Product2SumTrigonometryEquationRuleNeuron().Apply(new MathState(), root.Problem!, root));
        Assert.Empty(root.Children);
        // tan(x) + sin(x) vanishes at π, where tan(x/2) has no value: the half-angle form would lose it.
        var rule = new TrigonometryTransEquationRuleNeuron();
        rule.Apply(new MathState(), root.Problem!, root);
        Assert.Empty(root.Children);
        // With −1 added the left side is −1 at π, so π is no root and the half-angle form may be
        // offered. A fresh node keeps the earlier calls out of the count.
        root = new TreeNeuron(P("tan(x)+2*sin(x)-1"), null, 0, 0, true);
        Assert.Null(rule.Apply(new MathState(), root.Problem!, root));
        Assert.True(rule.Expanded);
        // Single also demands that just one alternative carries a rule filter; that filter names
        // the rule allowed next and the expression it substitutes.
        TreeNeuron halfAngle = root.Children.Select(r => r.Children[0]).Single(c => c.RuleFilter != null);
        Assert.Equal(new[] { "SubstituteEquationRuleNeuron", P("tan(x/2)").ToText() }, halfAngle.RuleFilter);
        Assert.Equal(TrigonometryTransEquationRuleNeuron.HalfAngleDelay, halfAngle.Delay);
        Assert.Contains(halfAngle, Brain.Instance.DelayedNodes!);
    }

    [Fact]
    public void AFormInOneFunctionIsNotWrittenInAnotherAgain()
    {
        // tan^5 + tan^3 = cot went from cos(x) to sin(x) and back, nesting 1 − (1 − …) deeper each round.
        TreeNeuron root = Brain.Instance.SolveEquation(P("tan(x)^5+tan(x)^3-cot(x)"));
        // Lists a node and then its whole subtree, so the checks cover every branch of the search.
        static IEnumerable<TreeNeuron> All(TreeNeuron n) => n.Children.SelectMany(All).Prepend(n);
        // Steps and problems alternate in the tree, so the parent's parent of a step is the step
        // that produced its problem.
        Assert.DoesNotContain(All(root), n => n.Rule is TrigonometryTransEquationRuleNeuron
            && n.Parent?.Parent?.Rule is TrigonometryTransEquationRuleNeuron);
        Assert.True(All(root).Count() < 200);
    }

    [Fact]
    public void TheTangentFormIsNotOfferedWhenItWouldLoseTheRootsOfTheCosine()
    {
        // sin(x)·cos(x) = 0 has the roots π/2 + kπ, which dividing by cos(x) would drop.
        var root = new TreeNeuron(P("sin(x)*cos(x)+cos(x)"), null, 0, 0, true);
        Brain.Instance.ResetQueues();
        new TrigonometryTransEquationRuleNeuron().Apply(new MathState(), root.Problem!, root);
        Assert.DoesNotContain(root.Children, r => r.Children[0].Problem!.ToText().Contains("tan(x)", StringComparison.Ordinal)
            && r.Children[0].RuleFilter == null);
    }

    [Fact]
    public void AnIntegrandWithTheFourthPowersAndπGetsItsFormsLate()
    {
        var root = new TreeNeuron(P("int(sin(x)^4+cos(x)^4)"), null, 0, 0, true);
        Brain.Instance.ResetQueues();
        var rule = new TrigonometryRuleNeuron();
        rule.Apply(new MathState(), root.Problem!, root);
        var delays = root.Children.Select(r => r.Children[0].Delay).ToList();
        Assert.Contains(100, delays);
        Assert.Contains(50, delays);
        Assert.All(root.Children, r => Assert.Equal("int", r.Children[0].Problem!.Head!.GetName()));
        // Each form is still wrapped in int, so the integrand is its first child; a late form must
        // equal the original just as an early one must.
        foreach (TreeNeuron form in root.Children.Select(r => r.Children[0]))
        {
            TrigonometryProductTests.SameValues(P("sin(x)^4+cos(x)^4"), form.Problem!.Children[0]);
        }
    }

    /// <summary>
    /// At π the left side is 0 − 1/2, not zero, so that family is dropped and two remain. With π/6
    /// alone the zeros at 5π/6 + 2πn are uncovered, and Combine returns null rather than a partial
    /// answer.
    /// </summary>
    [Fact]
    public void RootsThatDoNotSolveTheEquationAreLeftOut()
    {
        var node = new TreeNeuron(P("sin(x)-1/2"), null, 0, 0, true);
        ExpressionNeuron kept = new TrigonometryTransEquationRuleNeuron().Combine(
            [P("root(((1/6)*π+2*π*n), ((5/6)*π+2*π*n), (π+2*π*n))")], node)!;
        Assert.Equal(2, kept.Children.Count);
        // A set that misses a family of zeros is no answer.
        Assert.Null(new TrigonometryTransEquationRuleNeuron().Combine([P("root(((1/6)*π+2*π*n))")], node));
    }
}
