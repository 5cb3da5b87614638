/*
 * Rewrites fractions with Rational and Fractional and compares the outcome, mostly as exact text.
 * A quotient is held as a negative power, so 1/x prints as (x ^ (-1)), and the expected strings
 * depend on the tree's order of terms. Partial fractions are checked by text, by value at a point,
 * and by the input coming back when it cannot be split. Together goes the opposite way and gathers
 * a sum over one denominator.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Algebra;

/// <summary>Numerators, denominators, partial fractions and common denominators.</summary>
public class RationalTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Factors with a negative exponent go to the denominator with the sign turned. The last case
    /// is a sum, not a product, so it is its own numerator over 1.
    /// </summary>
    [Theory]
    [InlineData("3*x*(x+1)^(-2)", "(3 * x)", "((1 + x) ^ 2)")]
    [InlineData("5", "5", "1")]
    [InlineData("(x+1)^(-1/2)", "1", "((1 + x) ^ (1/2))")]
    [InlineData("x+1/x", "((x ^ (-1)) + x)", "1")]
    public void NumeratorAndDenominator(string e, string numerator, string denominator)
    {
        Assert.Equal(numerator, Rational.Numerator(P(e)).ToText());
        Assert.Equal(denominator, Rational.Denominator(P(e)).ToText());
    }

    /// <summary>
    /// A numerator whose degree is not below the denominator's leaves a polynomial part:
    /// (x^2+1)/(x^2-1) = 1 + 1/(x-1) - 1/(x+1). A repeated factor such as (x+1)^2 gets a term for
    /// each of its powers.
    /// </summary>
    [Theory]
    [InlineData("1/((x-1)*(x+2))", "(((1/3) * (((-1) + x) ^ (-1))) + ((-1/3) * ((2 + x) ^ (-1))))")]
    [InlineData("(x^2+1)/((x-1)*(x+1))", "(1 + (((-1) + x) ^ (-1)) + ((-1) * ((1 + x) ^ (-1))))")]
    [InlineData("1/((x+1)^2*(x^2+1))",
        "(((1/2) * ((1 + x) ^ (-2))) + ((1/2) * ((1 + x) ^ (-1))) + ((-1/2) * x * ((1 + (x ^ 2)) ^ (-1))))")]
    [InlineData("1/(x*(x-1))", "(((-1) * (x ^ (-1))) + (((-1) + x) ^ (-1)))")]
    [InlineData("(x^3+1)/(x*(x+1))", "((-1) + (x ^ (-1)) + x)")]
    // A parameter: the coefficients hold it, nothing throws.
    [InlineData("1/((x-a)*(x+a))", "(((-1/2) * (a ^ (-1)) * ((a + x) ^ (-1))) + ((1/2) * (a ^ (-1)) * ((((-1) * a) + x) ^ (-1))))")]
    [InlineData("1/((x-a)*(x-b))",
        "((((a + ((-1) * b)) ^ (-1)) * ((((-1) * a) + x) ^ (-1))) + ((-1) * ((a + ((-1) * b)) ^ (-1)) * ((((-1) * b) + x) ^ (-1))))")]
    [InlineData("1/(2*(x-1)*(x+1))", "(((1/4) * (((-1) + x) ^ (-1))) + ((-1/4) * ((1 + x) ^ (-1))))")]
    [InlineData("(x+b)/((x-1)*(x+1))",
        "(((-1) * (((-1) * b) + ((1/2) * ((-1) + b))) * (((-1) + x) ^ (-1))) + ((-1/2) * ((-1) + b) * ((1 + x) ^ (-1))))")]
    public void PartialFractions_Table(string e, string expected)
    {
        Assert.Equal(expected, Rational.PartialFractions(P(e), "x").ToText());
    }

    /// <summary>
    /// The sample points lie away from the zeros of the denominators, where neither form has a
    /// value.
    /// </summary>
    [Theory]
    [InlineData("1/((x-1)*(x+2))", 0.3)]
    [InlineData("(x^2+1)/((x-1)*(x+1))", 2.5)]
    [InlineData("1/((x+1)^2*(x^2+1))", -0.7)]
    [InlineData("(2*x^2+3)/((x-2)^2*(x+3))", 1.25)]
    [InlineData("(x^4+x+1)/((x-1)*(x^2+x+1))", 3.5)]
    public void PartialFractions_HaveTheValueOfTheFraction(string e, double at)
    {
        ExpressionNeuron input = P(e);
        ExpressionNeuron decomposed = Rational.PartialFractions(input, "x");
        // An input handed back unchanged would pass the comparison of values, so the text must
        // differ.
        Assert.NotEqual(input.ToText(), decomposed.ToText());
        Assert.Equal(Evalf.EvaluateAt(input, at, "x"), Evalf.EvaluateAt(decomposed, at, "x"), 9);
    }

    [Theory]
    // A cubic irreducible factor, a denominator beyond degree 7, and a cube root stay as they are.
    [InlineData("1/((x-1)*(x^3+2))")]
    [InlineData("1/((x-1)*(x+1)*(x^7+1))")]
    [InlineData("1/((x-1)*(x+2^(1/3)))")]
    [InlineData("x+1")]
    [InlineData("x/(x^200-1)")]
    public void PartialFractions_LeaveWhatTheyCannotDecompose(string e)
    {
        // The input is printed from its parsed tree, because parsing already reorders terms; only
        // a change made by PartialFractions shows.
        Assert.Equal(P(e).ToText(), Rational.PartialFractions(P(e), "x").ToText());
    }

    /// <summary>
    /// Fractional powers take part as well: 1/sqrt(x) + 1/(x+1) becomes (1 + sqrt(x) + x) over
    /// sqrt(x)*(x+1).
    /// </summary>
    [Theory]
    [InlineData("1/(x-1)+1/(x+1)", "(2 * x * (((-1) + x) ^ (-1)) * ((1 + x) ^ (-1)))")]
    // The gcd x - 1 is taken once: the denominator is (x + 1)(x - 1), not the product of both.
    [InlineData("1/(x^2-1)+1/(x-1)", "((((-1) + x) ^ (-1)) * ((1 + x) ^ (-1)) * (2 + x))")]
    [InlineData("sqrt(x)/x+1/(x+1)", "((x ^ (-1/2)) * ((1 + x) ^ (-1)) * (1 + (x ^ (1/2)) + x))")]
    [InlineData("x+1", "(1 + x)")]
    [InlineData("sin(x)", "sin(x)")]
    // Factor by factor; the tree then cancels the common 1 + x.
    [InlineData("(1/x+1)*(1/(x+1)+1)", "((x ^ (-1)) * (2 + x))")]
    public void Together_Table(string e, string expected)
    {
        Assert.Equal(expected, Fractional.Together(P(e), "x").ToText());
    }

    [Fact]
    public void TogetherVariants()
    {
        // The number 1/2 stays a coefficient in the numerator; only the power of x is taken out.
        Assert.Equal("((x ^ (-1)) * (1 + ((1/2) * x)))", Fractional.TogetherPlain(P("1/2+1/x")).ToText());
        ExpressionNeuron withE = P("e^x+1/x");
        Assert.Same(withE, Fractional.TogetherExpanded(withE, "x"));
        ExpressionNeuron parts = P("x^(1/2)*((x+1)*(x+2)+1)");
        // ExpandParts works in place: it returns the object it was given, and that object's text
        // now holds (x+1)*(x+2)+1 as 3 + 3*x + x^2. A caller that still needs the old form must
        // keep its own.
        Assert.Same(parts, Fractional.ExpandParts(parts, "x"));
        Assert.Contains("(3 + (3 * x) + (x ^ 2))", parts.ToText());
        ExpressionNeuron plain = P("sin(x)*(x+1)");
        Assert.Same(plain, Fractional.ExpandParts(plain, "x"));
    }
}
