/*
 * Checks three ways of rewriting an expression around a target subexpression: general
 * substitution, a change of variable for an equation, and direct replacement. P parses the typed
 * inputs, and results are compared as ToText prints them, so an expected string must follow the
 * printed order and brackets rather than the order typed. No brain is set up first, since the
 * static methods are called directly.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rulebook;

namespace Solver.Tests.Rulebook;

/// <summary>Substitution by printed text, with powers of the target read as powers of the replacement.</summary>
public class SubstituteNeuronTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// A bare x counts as x^1: target x^(1/2) gives 1/(1/2) = 2, hence t^2, while x^(2/3) would
    /// give 3/2 and leaves x alone.
    /// </summary>
    [Theory]
    [InlineData("x^2+2*x", "x", "t", "((2 * t) + (t ^ 2))")]
    [InlineData("x^2-1", "x", "0", "(-1)")]
    [InlineData("x^6", "x^2", "t", "(t ^ 3)")]
    // At the top the quotient of the exponents is taken whole or not; inside a sum only a whole one.
    [InlineData("x^3", "x^2", "t", "(t ^ (3/2))")]
    [InlineData("x^3+1", "x^2", "t", "(1 + (x ^ 3))")]
    [InlineData("x", "x^(1/2)", "t", "(t ^ 2)")]
    [InlineData("x", "x^(-1/2)", "t", "(t ^ (-2))")]
    [InlineData("x", "x^(2/3)", "t", "x")]
    [InlineData("e^(4*x)", "e^(2*x)", "t", "(t ^ 2)")]
    [InlineData("e^(3*x)", "e^(2*x)", "t", "(e ^ (3 * x))")]
    [InlineData("x+y+1", "x+1", "t", "(1 + x + y)")]
    [InlineData("sin(x)^2+sin(x)+cos(x)", "sin(x)", "y", "(y + (y ^ 2) + cos(x))")]
    public void Substitute_Table(string e, string target, string replacement, string expected)
    {
        ExpressionNeuron input = P(e);
        // Kept to show afterwards that Substitute leaves its input tree unchanged.
        string before = input.ToText();
        Assert.Equal(expected, SubstituteNeuron.Substitute(input, P(target), P(replacement)).ToText());
        Assert.Equal(before, input.ToText());
    }

    /// <summary>
    /// Different bases are brought to the target's: 4^x is (2^x)^2 and 2^(x+1) is 2·2^x. 3 is no
    /// rational power of 2, so 3^x stays.
    /// </summary>
    [Theory]
    [InlineData("4^x+2^x", "2^x", "t", "(t + (t ^ 2))")]
    [InlineData("2^(x+1)", "2^x", "t", "(2 * t)")]
    // log 8 / log 2 is not exactly 3 in doubles; the exact test finds it.
    [InlineData("8^x", "2^x", "t", "(t ^ 3)")]
    [InlineData("(1/4)^x", "2^x", "t", "(t ^ (-2))")]
    [InlineData("3^x", "2^x", "t", "(3 ^ x)")]
    [InlineData("x", "x^(-1/2)", "t", "(t ^ (-2))")]
    [InlineData("e^(4*x)+e^(2*x)", "e^(2*x)", "t", "(t + (t ^ 2))")]
    public void ToNewVariable_Table(string e, string target, string t, string expected)
    {
        Assert.Equal(expected, EquationSubstituteNeuron.ToNewVariable(P(e), P(target), P(t)).ToText());
    }

    /// <summary>
    /// The old variable may survive beside the new one, as in the second and fourth rows.
    /// </summary>
    [Theory]
    [InlineData("sin(x)^2+sin(x)", "sin(x)", "y", "(y + (y ^ 2))")]
    [InlineData("x^(2/3)+x^(1/3)", "x^(1/3)", "y", "((x ^ (2/3)) + y)")]
    [InlineData("x^4", "x^2", "y", "(y ^ 2)")]
    [InlineData("ln(x)*ln(x+1)+ln(x)", "ln(x)", "y", "(y + (y * ln((1 + x))))")]
    public void ReplaceExpression_Table(string e, string target, string r, string expected)
    {
        Assert.Equal(expected, EquationSubstituteNeuron.ReplaceExpression(P(e), P(target), P(r)).ToText());
    }

    [Fact]
    public void Contains_LooksAtThePrintedText()
    {
        Assert.True(SubstituteNeuron.Contains(P("sin(x)+1"), "x"));
        Assert.False(SubstituteNeuron.Contains(P("y+1"), "x"));
    }
}
