/*
 * Checks the values Evalf gives an expression in x at plus infinity (θ), at minus infinity (ε) and
 * at finite points, either through ValueAt or through ValueAtFromRight. The helper At builds the
 * point, picks the method and turns the result into text for the tables. A row expecting
 * "unidentified" means the rules could not decide, which differs from "absent", where no value
 * came back at all. The last test makes sure that evaluating leaves the input tree as it was.
 */
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Numbers;

public class EvalfLimitTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string At(string text, string point, bool fromRight = false)
    {
        // The two infinities are made directly as leaves, while any other point is parsed, so it
        // may be an expression such as π/6.
        var p = point is "θ" or "ε" ? ExpressionNeuron.MakeLeaf(point) : P(point);
        var value = fromRight ? Evalf.ValueAtFromRight(P(text), p, "x") : Evalf.ValueAt(P(text), p, "x");
        // A null result becomes "absent", which keeps it apart from a returned value that prints
        // as "unidentified".
        return value?.ToText() ?? "absent";
    }

    /// <summary>
    /// Bounds settle many oscillating cases. 2 + sin(x) stays between 1 and 3, so its product with
    /// x grows to θ, but 1 + sin(x) can reach 0, so x*(1 + sin(x)) is undecided. In sin(x)/x a
    /// bounded factor meets one that tends to 0, which gives 0. With a*x^2 the unknown sign of a
    /// prevents an answer.
    /// </summary>
    [Theory]
    // polynomials and rational functions go the way of their leading terms, signs kept
    [InlineData("x^2 - x", "θ")]
    [InlineData("-x^2", "ε")]
    [InlineData("-x^3 + x", "ε")]
    [InlineData("x^3", "θ")]
    [InlineData("(2*x^2 + 1)/(x^2 + 3)", "2")]
    [InlineData("1/x", "0")]
    [InlineData("(x + 1)/x^2", "0")]
    [InlineData("-x^3/x", "ε")]
    [InlineData("a*x^2", "unidentified")]
    [InlineData("y + 1", "(1 + y)")]
    // sums and products
    [InlineData("x + e^x", "unidentified")]
    [InlineData("x - e^x", "unidentified")]
    [InlineData("-2*e^x", "ε")]
    [InlineData("e^x/x", "unidentified")]
    // powers
    [InlineData("(1/2)^x", "0")]
    [InlineData("(-1/2)^x", "0")]
    [InlineData("(-2)^x", "unidentified")]
    [InlineData("2^x", "θ")]
    [InlineData("e^(-x)", "0")]
    [InlineData("(1 + 1/x)^x", "unidentified")]
    [InlineData("x^(1/2)", "θ")]
    // calls
    // sin and cos of θ have no value; only what their bounds decide is decided
    [InlineData("sin(x)", "unidentified")]
    [InlineData("tan(x)", "unidentified")]
    [InlineData("x*sin(x)^(-1)", "unidentified")]
    [InlineData("x^(-1)*sin(x)^(-1)", "unidentified")]
    [InlineData("x*(1 + sin(x))", "unidentified")]
    [InlineData("sin(x)/x", "0")]
    [InlineData("x + sin(x)", "θ")]
    [InlineData("(2 + sin(x))*x", "θ")]
    [InlineData("-x*(2 + cos(x))^3", "ε")]
    [InlineData("(2 + sin(x))^(-1)*x^(-1)", "0")]
    [InlineData("e^sin(x)", "unidentified")]
    [InlineData("e^sin(x) + x", "θ")]
    [InlineData("ln(x)", "θ")]
    [InlineData("sinh(x)", "θ")]
    [InlineData("arctan(x)", "(((1/2) * π))")]
    [InlineData("log(2, x)", "θ")]
    [InlineData("arccot(x)", "0")]
    // a kind of node the arithmetic has no rule for is undecided, never a made-up 0
    [InlineData("x!", "unidentified")]
    // too large to expand: the power rule answers
    [InlineData("(x^2 + x + 1)^100", "θ")]
    [InlineData("1/(x^2 + x + 1)^100", "0")]
    public void AtPlusInfinity(string text, string expected) => Assert.Equal(expected, At(text, "θ"));

    /// <summary>
    /// Parity decides the sign of powers: x^2 goes to θ and x^3 to ε. Exponentials swap roles
    /// compared with plus infinity, so e^x tends to 0 and (1/2)^x grows. In (-2)^x the size shrinks
    /// to 0, which makes the changing sign irrelevant.
    /// </summary>
    [Theory]
    [InlineData("x^2", "θ")]
    [InlineData("x^3", "ε")]
    [InlineData("-x^3", "θ")]
    [InlineData("x^2 + x", "θ")]
    [InlineData("e^x", "0")]
    [InlineData("1/x", "0")]
    [InlineData("x + e^x", "ε")]
    [InlineData("(1/2)^x", "θ")]
    [InlineData("cosh(x)", "θ")]
    [InlineData("ln(x)", "unidentified")]
    // a negative base alternates in sign: no limit where it grows, 0 where it shrinks
    [InlineData("(-1/2)^x", "unidentified")]
    [InlineData("(-2)^x", "0")]
    public void AtMinusInfinity(string text, string expected) => Assert.Equal(expected, At(text, "ε"));

    /// <summary>
    /// At a pole the rows expect the value approached from the right, so x^(-1) at 0 is θ and
    /// e^(-1/x) is 0. Forms such as 0/0 and 0·∞ stay "unidentified" here. The arcsine row asks for
    /// arcsin(2), outside the domain from -1 to 1, and comes back as null.
    /// </summary>
    [Theory]
    [InlineData("x^2 + 1", "3", "10")]
    [InlineData("sin(x)", "0", "0")]
    [InlineData("sin(x)", "π/6", "(1/2)")]
    [InlineData("cos(x) + x", "π", "(((-1) + π))")]
    [InlineData("sinh(x)", "0", "0")]
    [InlineData("cosh(x)", "0", "1")]
    [InlineData("sin(x)/x", "0", "unidentified")]
    [InlineData("x^(-1)", "0", "θ")]
    [InlineData("e^(1/x)", "0", "θ")]
    [InlineData("e^(-1/x)", "0", "0")]
    [InlineData("ln(x)", "0", "ε")]
    [InlineData("x*ln(x)", "0", "unidentified")]
    [InlineData("arcsin(x + 2)", "0", "absent")]
    public void AtFiniteValues(string text, string point, string expected) => Assert.Equal(expected, At(text, point));

    /// <summary>
    /// Approaching from the right can settle products that ValueAt leaves open: x*ln(x) is 0
    /// because x shrinks faster than the logarithm grows. In (x + 1)^2*ln(x) the first factor tends
    /// to 1, so ln(x) carries the result to ε. An exponential outweighs a power, so x^(-3)*e^(-1/x)
    /// is 0 and x*e^(1/x) is θ.
    /// </summary>
    [Theory]
    // only factors that tend to 0 send the product to 0; which one wins decides 0·∞
    [InlineData("x*ln(x)", "0")]
    [InlineData("x^(-3)", "θ")]
    [InlineData("e^(1/x)", "θ")]
    [InlineData("e^x*3", "3")]
    [InlineData("(x + 1)^2*ln(x)", "ε")]
    [InlineData("ln(x)*(-2)", "θ")]
    [InlineData("x^(-1)*ln(x)", "ε")]
    [InlineData("x^(-3)*e^(-1/x)", "0")]
    [InlineData("x*e^(1/x)", "θ")]
    [InlineData("sin(x)/x", "unidentified")]
    public void FromTheRightAtZero(string text, string expected) => Assert.Equal(expected, At(text, "0", fromRight: true));

    [Fact]
    public void TheInputIsNotChanged()
    {
        var e = P("x^2 + e^x");
        // The text is taken before both calls, since substituting the point or simplifying
        // directly in the caller's tree would change how it prints afterwards.
        string before = e.ToText();
        Evalf.ValueAt(e, ExpressionNeuron.MakeLeaf("θ"), "x");
        Evalf.ValueAtFromRight(e, P("0"), "x");
        Assert.Equal(before, e.ToText());
    }
}
