/*
 * Pins how Evalf turns parsed expression trees into doubles and how it puts values in place of
 * names. Each test parses its text through P; the numeric tests compare doubles, mostly to 12
 * decimals, while the substitution tests compare printed text and so also depend on the order and
 * form that ToText gives. A name without a value is treated in two ways: evaluation gives NaN,
 * NumberValue and Approximate give 0.
 */
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Tests.Numbers;

public class EvalfTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("sin(π/2)", 1.0)]
    [InlineData("log(2, 8)", 3.0)]
    [InlineData("arccot(1)", 1.5707963267948966 - 0.7853981633974483)]
    [InlineData("2^(1/2)", 1.4142135623730951)]
    [InlineData("1/3", 1.0 / 3)]
    [InlineData("e", Math.E)]
    [InlineData("π", Math.PI)]
    [InlineData("abs(-3)", 3.0)]
    [InlineData("sinh(1)", 1.1752011936438014)]
    [InlineData("cosh(1)", 1.5430806348152437)]
    [InlineData("exp(1)", 0.0)]
    public void EvaluatesClosedTrees(string text, double expected) =>
        Assert.Equal(expected, Evalf.Evaluate(P(text)), 12);

    /// <summary>
    /// NaN stands both for a name without a value and for a logarithm outside the real domain, so
    /// the result alone does not tell a caller which of the two happened.
    /// </summary>
    [Theory]
    [InlineData("x + 1")]
    [InlineData("ln(-1)")]
    [InlineData("θ")]
    public void FreeNamesAndDomainErrorsAreNaN(string text) =>
        Assert.True(double.IsNaN(Evalf.Evaluate(P(text))));

    [Fact]
    public void DomainErrorsFollowDoubleArithmetic() =>
        Assert.True(double.IsPositiveInfinity(Evalf.Evaluate(P("cot(0)"))));

    /// <summary>
    /// Only x gets a value: in sin(x) + y the free y makes the whole result NaN, although sin(0) is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("x^2 + 1", 3.0, 10.0)]
    [InlineData("e^(-x)", 1.0, 1 / Math.E)]
    [InlineData("sin(x) + y", 0.0, double.NaN)]
    [InlineData("log(2, x)", 32.0, 5.0)]
    public void EvaluatesWithTheVariableBound(string text, double x, double expected) =>
        Assert.Equal(expected, Evalf.EvaluateAt(P(text), x, "x"), 12);

    [Theory]
    [InlineData("2^(1/2)", 1.4142135623730951)]
    [InlineData("3/4", 0.75)]
    [InlineData("x", 0.0)]
    [InlineData("x + 1", 0.0)]
    public void NumberValueReadsNumberNodesOnly(string text, double expected) =>
        Assert.Equal(expected, Evalf.NumberValue(P(text)), 15);

    /// <summary>
    /// A plain name counts as 0 here, so x + 2^(1/2) gives 1.414…, where Evaluate would give NaN.
    /// </summary>
    [Theory]
    [InlineData("x + 2^(1/2)", 1.4142135623730951)]
    [InlineData("2 * 3^(1/2)", 3.4641016151377544)]
    [InlineData("sin(x)", 0.0)]
    public void ApproximateUsesStoredApproximationsOnly(string text, double expected) =>
        Assert.Equal(expected, Evalf.Approximate(P(text)), 12);

    /// <summary>
    /// Names match as whole tokens: with x = 2 the x inside the name exp stays while its argument
    /// changes, so exp(x) + x^2 becomes 4 + exp(2).
    /// </summary>
    [Theory]
    [InlineData("x^2 + 1", "3", "x", "10")]
    [InlineData("x^2", "y+1", "x", "((1 + y) ^ 2)")]
    [InlineData("exp(x) + x^2", "2", "x", "(4 + exp(2))")]
    [InlineData("x1 + x", "3", "x", "(3 + x1)")]
    [InlineData("x^(1/2)", "2", "x", "((2 ^ (1/2)))")]
    [InlineData("a*x + a", "2", "a", "(2 + (2 * x))")]
    public void SubstitutesWholeIdentifiersOnly(string text, string value, string name, string expected) =>
        Assert.Equal(expected, Evalf.SubstituteText(P(text), P(value), name).ToText());

    [Fact]
    public void ApplyBindingsReplacesNamesAndCallNamesInACopy()
    {
        var e = P("f(x) + x^2");
        string before = e.ToText();
        // With f as cos and x as 0 the copy reduces to cos(0) + 0^2 = 1.
        var bound = Evalf.ApplyBindings(new Dictionary<string, string> { ["x"] = "0", ["f"] = "cos" }, e);
        Assert.Equal("1", bound.ToText());
        Assert.Equal(before, e.ToText());
    }

    [Fact]
    public void BindIdentifiersChangesTheTreeInPlace()
    {
        var e = P("x + y");
        Evalf.BindIdentifiers(new Dictionary<string, string> { ["y"] = "z" }, e);
        Assert.Equal(P("x + z").ToText(), e.ToText());
    }

    [Fact]
    public void BindingsOfASolvingStateApply()
    {
        var state = new MathState();
        state.Bindings["x"] = "(1/2)";
        Assert.Equal("(5/4)", Evalf.ApplyBindings(state.Bindings, P("x^2 + 1")).ToText());
        var e = P("x + y");
        Evalf.BindIdentifiers(state.Bindings, e);
        Assert.Equal(P("1/2 + y").ToText(), e.Reparse().ToText());
    }
}
