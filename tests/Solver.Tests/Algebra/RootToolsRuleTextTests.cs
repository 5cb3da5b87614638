using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Algebra;

/// <summary>Root finding through the shipped rule sets "Factor", "Equation" and "ComplexFactor".</summary>
[Collection(BrainCollection.Name)]
public class RootToolsRuleTextTests : BrainScope
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("x^2-3*x+2", "root(1, 2)")]
    [InlineData("2*x^2-2", "root((-1), 1)")]
    [InlineData("x^2-2", "root((((-1) * (2 ^ (1/2)))), ((2 ^ (1/2))))")]
    [InlineData("x^2+1", "root(9999)")]
    [InlineData("x^2+x+1", "root(9999)")]
    [InlineData("(x-4)*(x^2-2*x+1)", "root(1, 4)")]
    // A cubic: one root from the rules, the others from the quotient.
    [InlineData("(x+5)*(x^3-6*x^2+11*x-6)", "root((-5), 1, 2, 3)")]
    [InlineData("(x+5)*(x^3-x^2+x-1)", "root((-5), 1)")]
    // Real roots that nothing here can write exactly: no answer, never "no solution".
    [InlineData("x^4-4*x+1", "none")]
    public void Roots_WithTheShippedRules(string e, string expected)
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Assert.Equal(expected, RootTools.Roots(P(e))?.ToText() ?? "none");
    }

    [Fact]
    public void Multiplicities_WithTheShippedComplexFactorSet()
    {
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        List<TupleExpression> pairs = RootTools.FactorRootMultiplicities(P("(x-2)*(x^2+1)^3"))!;
        Assert.Equal(new[] { 1, 3, 3 }, pairs.Select(t => t.Multiplicity));
        Assert.Equal("2", pairs[0].Node!.ToText());
    }
}
