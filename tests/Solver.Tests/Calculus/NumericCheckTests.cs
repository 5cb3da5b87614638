using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

/// <summary>The oracle the integral kinds check what they show against.</summary>
public class NumericCheckTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("x^3/3", "x^2", true)]
    [InlineData("ln(abs(x))", "1/x", true)]
    // Right for x > 0 only: every point is looked at, not the first five that agree.
    [InlineData("ln(x)", "1/x", false)]
    [InlineData("x^2/2", "abs(x)", false)]
    [InlineData("x*abs(x)/2", "abs(x)", true)]
    // Steep near the poles of tan and fast as cos(x²) grows: a finer step settles it.
    [InlineData("tan(x)", "1/cos(x)^2", true)]
    [InlineData("sin(x^2)", "2*x*cos(x^2)", true)]
    [InlineData("2*sqrt(x-10)", "1/sqrt(x-10)", true)]
    [InlineData("χ*x^2/2", "χ*x", true)]
    [InlineData("x^3/3", "x^2+1", false)]
    [InlineData("ln(-x)", "sqrt(x)", false)]
    // Right for x > 1 only: undefined where the integrand is defined, for x < −1.
    [InlineData("2*ln(sqrt(x-1)+sqrt(x+1))", "1/sqrt(x^2-1)", false)]
    [InlineData("ln(abs(x+sqrt(x^2-1)))", "1/sqrt(x^2-1)", true)]
    // A call the evaluation does not know would read as 0 on both sides.
    [InlineData("g(x)", "2*g(x)", false)]
    public void AnAntiderivativeDifferentiatesBackAtFivePoints(string antiderivative, string integrand, bool expected) =>
        Assert.Equal(expected, NumericCheck.IsAntiderivative(P(antiderivative), P(integrand)));

    [Theory]
    [InlineData("x^2", 0, 1, 1.0 / 3)]
    [InlineData("sqrt(x)", 0, 4, 16.0 / 3)]
    [InlineData("1/x", -1, 1, double.NaN)]
    [InlineData("tan(x)", 0, 3, double.NaN)]
    [InlineData("g(x)", 0, 1, double.NaN)]
    public void QuadratureGivesTheValueOrNothingOverAPole(string f, double a, double b, double expected)
    {
        double? value = NumericCheck.Integrate(NumericCheck.Function(P(f)), a, b);
        if (double.IsNaN(expected))
        {
            Assert.Null(value);
        }
        else
        {
            Assert.Equal(expected, value!.Value, 8);
        }
    }

    /// <summary>Out to an infinite end: a value where the tail dies out, nothing where it does not or too slowly to tell.</summary>
    [Theory]
    [InlineData("e^(-x)", 0, double.PositiveInfinity, 1)]
    [InlineData("x^(-3/2)", 1, double.PositiveInfinity, 2)]
    [InlineData("1/(x^2+1)", double.NegativeInfinity, double.PositiveInfinity, Math.PI)]
    [InlineData("e^x", double.NegativeInfinity, 0, 1)]
    [InlineData("e^(-x)*sin(x)", 0, double.PositiveInfinity, 0.5)]
    // Oriented: from +∞ down to 0.
    [InlineData("e^(-x)", double.PositiveInfinity, 0, -1)]
    [InlineData("1/x", 1, double.PositiveInfinity, double.NaN)]
    [InlineData("sin(x)", 0, double.PositiveInfinity, double.NaN)]
    [InlineData("1/(x*ln(x))", 2, double.PositiveInfinity, double.NaN)]
    // Tiny at first, then growing without bound.
    [InlineData("e^(x-100)", 0, double.PositiveInfinity, double.NaN)]
    [InlineData("1/x^2", -1, double.PositiveInfinity, double.NaN)]
    public void ImproperQuadratureSeesTheTailDieOut(string f, double a, double b, double expected)
    {
        double? value = NumericCheck.IntegrateImproper(NumericCheck.Function(P(f)), a, b);
        if (double.IsNaN(expected))
        {
            Assert.Null(value);
        }
        else
        {
            Assert.Equal(expected, value!.Value, 7);
        }
    }
}
