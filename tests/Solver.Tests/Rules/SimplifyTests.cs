/*
 * Pins down the rewriting passes of Simplify and one substitution through Evalf. Most tests parse
 * the input, run one pass and compare printed text with the expected string parsed and printed the
 * same way, so term order and bracketing cannot cause a mismatch. The others check identity:
 * whether a pass returns the same object or changes the tree it was given.
 */
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Tests.Rules;

public class SimplifyTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static ExpressionNeuron Raw(string text) => P(text);

    [Theory]
    [InlineData("e^(ln(x))+1", "x+1")]
    [InlineData("e^(2*ln(x))", "x^2")]
    [InlineData("ln(x^3)", "3*ln(x)")]
    [InlineData("2^(ln(x))", "2^(ln(x))")]
    [InlineData("ln(x^2)*e^(3*ln(x))", "2*ln(x)*x^3")]
    public void ExponentialsOfLogarithmsAndLogarithmsOfPowersAreRewritten(string text, string expected) =>
        Assert.Equal(P(expected).ToText(), Simplify.RewriteExpLog(Raw(text)).ToText());

    [Theory]
    [InlineData("abs(x)", "x")]
    [InlineData("e^(ln(e^(ln(x))))", "x")]
    [InlineData("e^(3*ln(abs(x)))+1", "x^3+1")]
    public void SimplifyExpLogAlsoDropsAbsoluteValues(string text, string expected) =>
        Assert.Equal(P(expected).ToText(), Simplify.SimplifyExpLog(Raw(text)).ToText());

    /// <summary>
    /// The rows follow from right triangles: with sin t = x, cos t = (1-x^2)^(1/2), and
    /// tan(arccos(x)) divides that root by x. A function around a non-matching inverse, such as
    /// arcsin(cos(x)), must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("ln(x)+1", "ln(abs(x))+1")]
    [InlineData("ln(e^(2*x))", "2*x")]
    [InlineData("cos(-2*x)", "cos(2*x)")]
    [InlineData("sin(-2*x)", "(-1)*sin(2*x)")]
    [InlineData("sin(arcsin(x))", "x")]
    [InlineData("cos(arcsin(x))", "(1-x^2)^(1/2)")]
    [InlineData("tan(arccos(x))", "(1-x^2)^(1/2)/x")]
    [InlineData("sin(arctan(x))", "x/(1+x^2)^(1/2)")]
    [InlineData("arctan(tan(x))", "x")]
    [InlineData("arcsin(cos(x))", "arcsin(cos(x))")]
    public void AntiderivativesAreCleanedUp(string text, string expected) =>
        Assert.Equal(P(expected).ToText(), Simplify.SimplifyAntiderivative(Raw(text)).ToText());

    [Fact]
    public void TheAntiderivativeCleanUpChangesTheLogarithmInPlace()
    {
        ExpressionNeuron e = Raw("ln(x)+1");
        // Found by kind rather than by index, since the parsed sum need not keep the typed order.
        // The node is held before the call, and the returned tree is ignored, so only a change to
        // this very node can pass.
        ExpressionNeuron ln = e.Children.First(c => c.Kind == "Function");
        Simplify.SimplifyAntiderivative(e);
        Assert.Equal("abs(x)", ln.Children[0].ToText());
    }

    /// <summary>
    /// Arguments beyond one turn count too: 13π/6 is 2π + π/6, whose sine is 1/2. sin(2) has no
    /// such value and stays a call.
    /// </summary>
    [Theory]
    [InlineData("arcsin(1/2)", "π/6")]
    [InlineData("sin(13*π/6)", "1/2")]
    [InlineData("cos(2*π)+ln(e)", "2")]
    [InlineData("e^(ln(2))", "2")]
    [InlineData("sin(2)", "sin(2)")]
    public void NumbersCarryingAFunctionOfASpecialArgumentBecomeItsExactValue(string text, string expected) =>
        Assert.Equal(P(expected).ToText(), Simplify.SimplifyNumber(P(text)).ToText());

    [Theory]
    [InlineData("sin(x)+x", "sin(x)+x")]
    [InlineData("f(x)*ln(x)", "f(x)*ln(x)")]
    public void CallsOutsideTheTablesStayCalls(string text, string expected) =>
        Assert.Equal(P(expected).ToText(), Simplify.SimplifyExactValues(P(text)).ToText());

    [Fact]
    public void SimplifyNumberUnfoldsOnlyNumbersCarryingAnExactForm()
    {
        ExpressionNeuron sum = P("x^2+sin(x)");
        Assert.Same(sum, Simplify.SimplifyNumber(sum));
        ExpressionNeuron plain = P("3/4");
        Assert.Same(plain, Simplify.SimplifyNumber(plain));
        ExpressionNeuron surd = P("sqrt(2)");
        // The root is parsed straight into a Number whose value carries a Symbolic form, so this
        // input reaches the unfolding that 3/4 skips.
        Assert.Equal("Number", surd.Kind);
        Assert.Equal(surd.ToText(), Simplify.SimplifyNumber(surd).ToText());
        // The number keeps its own exact form.
        string before = surd.GetValue()!.Symbolic!.ToText();
        Simplify.SimplifyNumber(surd);
        Assert.Equal(before, surd.GetValue()!.Symbolic!.ToText());
        Assert.Same(surd, Simplify.SimplifyExactValues(surd));
    }

    [Fact]
    public void SubstitutionEvaluatesExactValues() =>
        Assert.Equal("(1/2)", Evalf.SubstituteText(P("sin(x)"), P("π/6"), "x").ToText());
}
