using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

/// <summary>The numeric witness of a limit on its own, without the arithmetic that proposes values.</summary>
public sealed class NumericLimitTests
{
    [Theory]
    // Wrong values that samples at φ·10^k alone let through: the probes near kπ and kπ + π/2 catch them.
    [InlineData("tan(x)", "θ", "θ", false)]
    [InlineData("x*sin(x)^(-1)", "θ", "θ", false)]
    [InlineData("x^(-1)*sin(x)^(-1)", "θ", "0", false)]
    [InlineData("x*(1+sin(x))", "θ", "θ", false)]
    [InlineData("x*sin(x^(-1))^(-1)", "0", "0", false)]
    [InlineData("sin(x)", "θ", "1", false)]
    [InlineData("cos(3*x+1)*x^(1/2)", "θ", "θ", false)]
    // Right values stay supported.
    [InlineData("sin(x)/x", "θ", "0", true)]
    [InlineData("x+sin(x)", "θ", "θ", true)]
    [InlineData("(2+sin(x))*x", "θ", "θ", true)]
    [InlineData("-(2+cos(x))*x", "θ", "ε", true)]
    [InlineData("x^2*sin(x^(-1))", "0", "0", true)]
    [InlineData("x*sin(x^(-1))", "θ", "1", true)]
    [InlineData("(5^x-2^x)/(5^x+1)", "θ", "1", true)]   // sampled through scaled sums where 5^x overflows
    public void TheSamplesDecide(string f, string point, string value, bool supported) =>
        Assert.Equal(supported, NumericLimit.Supports(ExpressionNeuron.Parse(f), ExpressionNeuron.Parse(point), ExpressionNeuron.Parse(value)));
}
