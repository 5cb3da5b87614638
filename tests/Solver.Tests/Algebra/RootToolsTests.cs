using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Algebra;

/// <summary>Root sets from factorisations, filtering, merging, multiplicities and mark-up.</summary>
public class RootToolsTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string Text(ExpressionNeuron? e) => e?.ToText() ?? "none";

    /// <summary>No rule set answers: what a test sees does not depend on a Brain another test left current.</summary>
    private static IDisposable WithoutRules()
    {
        var handles = new[] { "Factor", "Equation", "ComplexFactor" }.Select(name => RuleSetRunner.Register(name, _ => null)).ToList();
        return new Handles(handles);
    }

    private sealed class Handles(List<IDisposable> handles) : IDisposable
    {
        public void Dispose()
        {
            for (int i = handles.Count - 1; i >= 0; i--)
            {
                handles[i].Dispose();
            }
        }
    }

    [Theory]
    [InlineData("(x-1)*(x+2)", "root((-2), 1)")]
    [InlineData("(x-1)^2*x", "root(0, 1)")]
    [InlineData("x*(x-3)*(2*x+1)", "root((-1/2), 0, 3)")]
    [InlineData("(x-1)*(x^2+1)", "root(1)")]
    [InlineData("x+a", "root(((-1) * a))")]
    [InlineData("1/(x-1)+1/(x+1)", "root(0)")]
    // Left unfactored: a quadratic or quartic without real roots is the empty set ...
    [InlineData("x^2+1", "root(9999)")]
    [InlineData("x^4+4", "root(9999)")]
    // ... one with real roots is factored over the integers, its other roots written as decimal approximations (the
    // rule sets that give surds are not loaded here) unless it is a binomial; a factor with symbolic coefficients is no
    // answer.
    [InlineData("x^2-2", "root((((-1) * (2 ^ (1/2)))), ((2 ^ (1/2))))")]
    [InlineData("x^4-4*x+1", "root((100396863/400000000), (1493358557/1000000000))")]
    [InlineData("(x-1)*(x^2-3)", "root((((-1) * (3 ^ (1/2)))), 1, ((3 ^ (1/2))))")]
    [InlineData("(x-1)*(x^2-x-1)", "root((-6180339887/10000000000), 1, (1618033989/1000000000))")]
    [InlineData("x^2+a", "none")]
    [InlineData("(x-1)*(x^3-8)", "root(1, 2)")]
    [InlineData("x^3+x+1", "root((-3411639019/5000000000))")]
    // Huge degrees end at once, with no answer rather than a wrong one.
    [InlineData("x^1000-1", "none")]
    [InlineData("x^61+1", "root((-1))")]
    [InlineData("x^122+1", "none")]
    [InlineData("1/(x-1)", "none")]
    public void Roots_Table(string e, string expected)
    {
        using var _ = WithoutRules();
        Assert.Equal(expected, Text(RootTools.Roots(P(e))));
    }

    [Fact]
    public void Roots_UseTheRuleSetsForQuadraticsAndCubics()
    {
        string quadratic = P("x^2-2").ToText();
        string cubic = P("x^3-8").ToText();
        using var factor = RuleSetRunner.Register("Factor", e => e.ToText() == quadratic ? P("(x-2^(1/2))*(x+2^(1/2))") : null);
        using var equation = RuleSetRunner.Register("Equation", e => e.ToText() == cubic ? P("x-2") : null);
        Assert.Equal("root((((-1) * (2 ^ (1/2)))), ((2 ^ (1/2))))", Text(RootTools.Roots(P("x^2-2"))));
        // The other roots of the cubic are those of x^2 + 2x + 4: none real, so the set is complete.
        Assert.Equal("root(1, 2)", Text(RootTools.RootsOfFactored(P("(x-1)*(x^3-8)"))));
        // A cubic the rules find no root of leaves the set unsolved, not the search broken.
        Assert.Null(RootTools.RootsOfFactored(P("(x-1)*(x^3-27)")));
    }

    [Theory]
    [InlineData("4+2*x", "(-2)")]
    [InlineData("3-x", "3")]
    [InlineData("-5+x", "5")]
    [InlineData("x", "0")]
    [InlineData("x+y", "((-1) * y)")]
    [InlineData("a*x+b", "((-1) * (a ^ (-1)) * b)")]
    [InlineData("3", "none")]
    [InlineData("y+1", "none")]
    public void LinearRoot_Table(string e, string expected)
    {
        Assert.Equal(expected, Text(RootTools.LinearRoot(P(e))));
    }

    [Fact]
    public void Multiplicities_ComeFromTheFactorisation()
    {
        using var rules = WithoutRules();
        static string Pairs(List<TupleExpression>? pairs) =>
            pairs == null ? "none" : string.Join(" ", pairs.Select(t => $"({t.Node!.ToText()}, {t.Multiplicity})"));
        Assert.Equal("(1, 2)", Pairs(RootTools.FactorRootMultiplicities(P("3*(x-1)^2"))));
        Assert.Equal("none", Pairs(RootTools.FactorRootMultiplicities(P("3"))));
        Assert.Equal("(0, 1) (1, 1) ((-1), 1)", Pairs(RootTools.RootMultiplicities(P("x^3-x"))));
        Assert.Equal("none", Pairs(RootTools.RootMultiplicities(P("sin(x)"))));
        string quadratic = P("x^2+1").ToText();
        using var _ = RuleSetRunner.Register("ComplexFactor", e => e.ToText() == quadratic ? P("(x-(-1)^(1/2))*(x+(-1)^(1/2))") : null);
        Assert.Equal(2, RootTools.FactorRootMultiplicities(P("(x-2)*(x^2+1)^3"))!.Count(t => t.Multiplicity == 3));
    }

    [Fact]
    public void MergeAndFilter()
    {
        ExpressionNeuron merged = RootTools.MergeRoots([RootTools.RootSet([P("1"), P("2")]), RootTools.NoRoots(), P("2")], 0);
        Assert.Equal("root(1, 2)", merged.ToText());
        Assert.Equal("root(9999)", RootTools.MergeRoots([RootTools.NoRoots()], 0).ToText());
        Assert.True(RootTools.HasNoRoots(RootTools.NoRoots()));
        Assert.False(RootTools.HasNoRoots(merged));

        // Residual 0.00005 is kept, 0.0001 is not.
        ExpressionNeuron roots = RootTools.RootSet([P("1"), P("2"), P("3")]);
        Assert.Equal("root(1, 2)", RootTools.FilterRoots(roots, P("x^2-3*x+2+0.00005"), "=").ToText());
        Assert.Equal("root(9999)", RootTools.FilterRoots(RootTools.RootSet([P("1")]), P("x-1+0.0001"), "=").ToText());
        Assert.Equal("root(9999)", RootTools.FilterRoots(RootTools.RootSet([P("1")]), P("x-1"), ">").ToText());
        Assert.Equal("root(9999)", RootTools.FilterRoots(RootTools.NoRoots(), P("x"), "=").ToText());
        // A residual that is not a number counts as 0: the root stays.
        Assert.Equal("root(1)", RootTools.FilterRoots(RootTools.RootSet([P("1")]), P("x+a"), "=").ToText());
    }

    [Fact]
    public void Markup()
    {
        Assert.Equal("V\u00F4 nghi\u1EC7m", RootTools.RootsToMarkup(RootTools.NoRoots()));
        Assert.Equal("x=<math>Simplify 1</math>\nx=<math>Simplify 2</math>",
            RootTools.RootsToMarkup(RootTools.RootSet([P("1"), P("2")])));
        Assert.Equal("<math>Simplify setofequation(x = 1, y = 2)</math>\n<math>Simplify setofequation(x = 3, y = 4)</math>",
            RootTools.RootsToMarkup(RootTools.RootSet([P("setofequation(1,2)"), P("setofequation(3,4)")])));
        Assert.Equal("<math>Simplify (1 + x)</math>", RootTools.RootsToMarkup(P("x+1")));
        Assert.Equal("<math>Simplify setofequation(x = 3)</math>", RootTools.RootsToMarkup(P("setofequation(3)")));
    }
}
