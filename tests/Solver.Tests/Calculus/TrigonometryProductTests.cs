using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

/// <summary>The trigonometric rewritings that the polynomial-like factoriser asks for, and its exponential kernels.</summary>
public class TrigonometryProductTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("tan(x)", "sincos", "((cos(x) ^ (-1)) * sin(x))")]
    [InlineData("cot(x)+1", "sincos", "(1 + (cos(x) * (sin(x) ^ (-1))))")]
    [InlineData("sin(2*x)", "sincos", "(2 * cos(x) * sin(x))")]
    [InlineData("cos(2*x)+sin(3*x)", "sincos", "(1 + (3 * sin(x)) + ((-2) * (sin(x) ^ 2)) + ((-4) * (sin(x) ^ 3)))")]
    [InlineData("cos(4*x)", "sincos", "(1 + ((-8) * (sin(x) ^ 2)) + (8 * (sin(x) ^ 4)))")]
    [InlineData("sin(x)^2+sin(x)", "sincos", "(sin(x) + (sin(x) ^ 2))")]
    [InlineData("cos(x)^4", "sin", "((1 + ((-1) * (sin(x) ^ 2))) ^ 2)")]
    [InlineData("cos(x)^3", "sin", "(cos(x) * (1 + ((-1) * (sin(x) ^ 2))))")]
    [InlineData("cos(x)^(-3)", "sin", "((cos(x) ^ (-1)) * ((1 + ((-1) * (sin(x) ^ 2))) ^ (-1)))")]
    [InlineData("cos(x)", "sin", "cos(x)")]
    [InlineData("sin(x)^2+cos(x)", "cos", "(1 + cos(x) + ((-1) * (cos(x) ^ 2)))")]
    [InlineData("sin(π+x)", "sinπ", "((-1) * sin(x))")]
    [InlineData("cos(π/2+x)", "sinπ", "((-1) * sin(x))")]
    public void Rewrite_Table(string input, string command, string expected)
    {
        ExpressionNeuron e = P(input);
        string before = e.ToText();
        Assert.Equal(expected, TrigonometryProduct.Rewrite(e, command).ToText());
        Assert.Equal(before, e.ToText());
    }

    [Fact]
    public void TanCotToSinCos_OnlyTouchesTangentsAndCotangents()
    {
        Assert.Equal("(x + ((cos(x) ^ (-1)) * sin(x)))", TrigonometryProduct.TanCotToSinCos(P("tan(x)+x")).ToText());
        ExpressionNeuron plain = P("sin(x)+x");
        Assert.Same(plain, TrigonometryProduct.TanCotToSinCos(plain));
    }

    [Fact]
    public void ExponentialBases_AreFourAndNineToTheX()
    {
        Assert.Equal(new[] { "(4 ^ x)", "(9 ^ x)" }, ExpProduct.ExponentialBases([]).Select(k => k.ToText()));
    }
}
