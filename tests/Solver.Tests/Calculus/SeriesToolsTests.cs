/*
 * Checks truncated power series both by value and by exact text, then the helpers that read them.
 * SeriesExpand is compared with Evalf at points near zero, and its printed form is pinned for
 * several orders. TaylorTerm supplies single terms, DominantTerm picks the leading term of a
 * series, and ValueAtFromRight gives the one-sided value at a point. Null means that no expansion
 * exists, whereas coefficients that grow too long raise an exception.
 */
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Calculus;

public class SeriesToolsTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Theory]
    [InlineData("sin(x)")]
    [InlineData("cos(x)")]
    [InlineData("tan(x)")]
    [InlineData("e^x")]
    [InlineData("ln(1+x)")]
    [InlineData("ln(2+x)")]
    [InlineData("arcsin(x)")]
    [InlineData("arccos(x)")]
    [InlineData("arctan(x)")]
    [InlineData("sinh(x)")]
    [InlineData("cosh(x)")]
    [InlineData("(1+x)^(1/2)")]
    [InlineData("1/(1-x)")]
    [InlineData("(1+x)^x")]
    [InlineData("sin(1+x)")]
    [InlineData("e^(sin(x))")]
    [InlineData("(x-sin(x))/(2*x^3)")]
    [InlineData("x*cot(x)")]
    [InlineData("cos(x)^2+x*ln(1+x)")]
    // The evaluator has no tanh, arsinh or artanh: they are evaluated through equal forms.
    [InlineData("tanh(x)", "sinh(x)/cosh(x)")]
    [InlineData("arsinh(x)", "ln(x+sqrt(x^2+1))")]
    [InlineData("artanh(x)", "ln((1+x)/(1-x))/2")]
    public void TheExpansionToOrderNineAgreesWithTheFunctionUpToXToTheTenth(string text, string? evaluatedAs = null)
    {
        var f = P(evaluatedAs ?? text);
        // The expansion is taken from the original text even when evaluatedAs is given; only the
        // reference value comes from the equal form.
        var series = SeriesTools.SeriesExpand(P(text), "x", 9);
        Assert.NotNull(series);
        // Zero is left out because rows such as x*cot(x) divide by zero there. The negative point
        // catches a wrong sign on odd powers, which positive points alone could hide among small
        // errors.
        foreach (double x in new[] { 0.05, -0.05, 0.1 })
        {
            double error = Math.Abs(Evalf.EvaluateAt(f, x, "x") - Evalf.EvaluateAt(series, x, "x"));
            // Order 9 leaves an error of size x^10: at 0.1 the limit is about 5e-10. At 0.05 the
            // first part is only about 4.9e-13, so the added 1e-13 leaves room for rounding.
            Assert.True(error <= 5 * Math.Pow(Math.Abs(x), 10) + 1e-13, text + " at " + x + " is off by " + error);
        }
    }

    /// <summary>
    /// The order is the highest power kept: tan to order 5 ends at 2/15*x^5, and cos to order 0 is
    /// just 1. Constants stay exact, as in ln(2), and a negative power such as x^(-2) passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("sin(x)", 9, "(x + ((-1/6) * (x ^ 3)) + ((1/120) * (x ^ 5)) + ((-1/5040) * (x ^ 7)) + ((1/362880) * (x ^ 9)))")]
    [InlineData("tan(x)", 5, "(x + ((1/3) * (x ^ 3)) + ((2/15) * (x ^ 5)))")]
    [InlineData("cos(x)", 0, "1")]
    [InlineData("(1+x)^(1/2)", 2, "(1 + ((1/2) * x) + ((-1/8) * (x ^ 2)))")]
    [InlineData("ln(2+x)", 2, "(ln(2) + ((1/2) * x) + ((-1/8) * (x ^ 2)))")]
    [InlineData("x^(-2)", 9, "(x ^ (-2))")]
    public void ExpansionsHaveTheirExactTexts(string text, int order, string expected) =>
        Assert.Equal(expected, SeriesTools.SeriesExpand(P(text), "x", order)?.ToText());

    [Theory]
    [InlineData("abs(x)")]    // no table
    [InlineData("a*x")]       // a letter other than the variable
    [InlineData("ln(x)")]     // ln x itself is the series' own term, but ln of a number has none
    public void WhatHasNoTableHasNoExpansion(string text)
    {
        var s = SeriesTools.SeriesExpand(P(text), "x", 9);
        // The ln(x) row differs from the others in this theory: the expansion succeeds and is
        // ln(x) itself, so it is checked by text and the null check uses another input.
        if (text == "ln(x)")
        {
            Assert.Equal("ln(x)", s?.ToText());
            Assert.Null(SeriesTools.SeriesExpand(P("ln(2)+x^(1/3)*a"), "x", 9));
        }
        else
        {
            Assert.Null(s);
        }
    }

    /// <summary>
    /// Runaway growth ends in an exception rather than null, so callers must handle it separately
    /// from "no table".
    /// </summary>
    [Fact]
    public void NestedExponentialsStopOnceTheirCoefficientsGrowTooLong() =>
        Assert.Throws<Solver.Expressions.ExpressionLimitException>(() => SeriesTools.SeriesExpand(P("e^(e^(e^(e^(e^x))))"), "x", 9));

    [Fact]
    public void TheTablesStartWhereThePartsSay()
    {
        // The second argument is the index of the term: term 0 of arccos is π/2. An index below
        // zero gives the expression 0, while a function without a table gives null.
        Assert.Equal("(((1/2) * π))", SeriesTools.TaylorTerm(P("arccos(x)"), 0)?.ToText());
        Assert.Equal("0", SeriesTools.TaylorTerm(P("e^x"), -1)?.ToText());
        Assert.Equal("0", SeriesTools.TaylorTerm(P("(1+x)^(1/2)"), -2)?.ToText());
        Assert.Null(SeriesTools.TaylorTerm(P("abs(x)"), 1));
    }

    /// <summary>
    /// Growth is judged for large x, so the highest exponent wins whatever its coefficient: x^(-2)
    /// beats 3*x^(-3), and a constant beats both.
    /// </summary>
    [Theory]
    [InlineData("x^(-2)+3*x^(-3)", "(x ^ (-2))")]
    [InlineData("1+2*x^(-3)", "1")]
    [InlineData("x^(-8)+(-1)*x^(-5)+x^(-2)", "(x ^ (-2))")]
    public void TheDominantTermIsTheOneThatGrowsFastest(string series, string expected) =>
        Assert.Equal(expected, GruntzTools.DominantTerm(P(series)).ToText());

    /// <summary>
    /// Approaching 0 from the right, x^(-3) and the exponent 1/x both grow without bound, and the
    /// factor 2 does not change the result, printed as θ.
    /// </summary>
    [Theory]
    [InlineData("x^(-3)")]
    [InlineData("e^(1/x)")]
    [InlineData("2*x^(-3)")]
    public void FactorsThatGrowStayInfiniteFromTheRight(string text) =>
        Assert.Equal("θ", Evalf.ValueAtFromRight(P(text), P("0"), "x")?.ToText());
}
