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
}
