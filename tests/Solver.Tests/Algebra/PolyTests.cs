/*
 * Pins the printed form and the arithmetic of Poly, PolyTerm and Monomial. Nearly every test
 * parses text through P, applies one operation and compares ToText, so the expected strings also
 * fix the term order: ascending, with the leading term last. Coefficients are printed even when
 * they are 1, which tells a Poly's text apart from that of an expression tree.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Algebra;

/// <summary>Sparse polynomials in x, y, z, v, w: conversion, printing, order and term arithmetic.</summary>
public class PolyTests
{
    private static Poly P(string text) => Poly.FromExpression(ExpressionNeuron.Parse(text));

    [Theory]
    [InlineData("0", "0")]
    [InlineData("2*x*y^2", "2*x*y^2")]
    [InlineData("x", "1*x")]
    [InlineData("x+y-3", "(-3)+1*x+1*y")]
    [InlineData("(-3/2)*x^2*y-1", "(-1)+(-3/2)*x^2*y")]
    [InlineData("x^2*w^3+y", "1*y+1*x^2*w^3")]
    // The tree orders v and w before x; the terms are sorted so that the last one leads.
    [InlineData("v+x", "1*x+1*v")]
    [InlineData("w+v+z+y+x+1", "1+1*x+1*y+1*z+1*v+1*w")]
    [InlineData("x^5+y", "1*x^5+1*y")]
    // Names outside the five are read as x, and like monomials then combine.
    [InlineData("a*y", "1*x*y")]
    [InlineData("a*y+x*y", "2*x*y")]
    [InlineData("-x+1", "1+(-1)*x")]
    public void FromExpression_SortsTermsAndPrints(string input, string expected)
    {
        Assert.Equal(expected, P(input).ToText());
    }

    [Fact]
    public void FromExpression_ReadsCoefficientAndExponents()
    {
        // Exponents stand in the order x, y, z, v, w, so x*y^2 is 1, 2, 0, 0, 0.
        Poly p = P("2*x*y^2");
        PolyTerm term = Assert.Single(p.Terms);
        Assert.Equal("2", term.Coefficient.ToText());
        Assert.Equal(new[] { 1, 2, 0, 0, 0 }, term.Powers.Exponents);
        // Zero parsed from text is one term with coefficient 0 and the empty monomial, not an
        // empty term list.
        PolyTerm zero = Assert.Single(P("0").Terms);
        Assert.Equal("0", zero.Coefficient.ToText());
        Assert.Equal("1", zero.Powers.ToText());
    }

    /// <summary>
    /// The inputs fail for different reasons: a fractional exponent, a negative exponent and an
    /// irrational coefficient.
    /// </summary>
    [Theory]
    [InlineData("x^(1/2)+1")]
    [InlineData("x^(-1)+y")]
    [InlineData("2^(1/2)*x+1")]
    public void FromExpression_RefusesWhatIsNotAPolynomialOverTheRationals(string input)
    {
        Assert.Throws<ArgumentException>(() => P(input));
    }

    /// <summary>
    /// The highest variable whose exponents differ decides, whatever the total degree:
    /// x^9*y^9*z^9*v^9 still precedes w. The order is strict, so equal monomials do not precede
    /// each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, 0, 0, 0 }, new[] { 0, 1, 0, 0, 0 }, true)]
    [InlineData(new[] { 0, 1, 0, 0, 0 }, new[] { 1, 1, 0, 0, 0 }, true)]
    [InlineData(new[] { 1, 1, 0, 0, 0 }, new[] { 0, 1, 0, 0, 0 }, false)]
    [InlineData(new[] { 9, 9, 9, 9, 0 }, new[] { 0, 0, 0, 0, 1 }, true)]
    [InlineData(new[] { 1, 2, 0, 0, 3 }, new[] { 1, 2, 0, 0, 3 }, false)]
    public void MonomialOrder_IsLexicographicWithWHighest(int[] a, int[] b, bool precedes)
    {
        var m = new Monomial { Exponents = a };
        var n = new Monomial { Exponents = b };
        Assert.Equal(precedes, Monomial.Precedes(m, n));
        Assert.Equal(a.SequenceEqual(b), Monomial.Equals(m, n));
    }

    [Fact]
    public void MonomialText_AndNames()
    {
        Assert.Equal("x*y^2*w^3", new Monomial { Exponents = [1, 2, 0, 0, 3] }.ToText());
        Assert.Equal("1", new Monomial().ToText());
        Assert.Equal(3, Monomial.IndexOf("v"));
        // An unknown name falls back to index 0, that of x, which is why a*y is read as x*y.
        Assert.Equal(0, Monomial.IndexOf("t"));
        Assert.Equal("w", Monomial.NameAt(4));
    }

    [Theory]
    [InlineData("1+x", "y", "1+1*x+1*y", "1+1*x+(-1)*y")]
    [InlineData("1+y", "x", "1+1*x+1*y", "1+(-1)*x+1*y")]
    [InlineData("x", "x", "2*x", "0")]
    // A sum keeps a cancelled term as 0; a difference drops it.
    [InlineData("x^2+2*x+1", "x^2-1", "0+2*x+2*x^2", "2+2*x")]
    [InlineData("0", "y", "0+1*y", "(-1)*y")]
    public void AddAndSubtract_KeepAscendingOrder(string p, string q, string sum, string difference)
    {
        // In (x^2+2*x+1) + (x^2-1) the constants cancel yet stay as a leading 0. In the difference
        // they give 1 - (-1) = 2, and the cancelled x^2 disappears.
        Assert.Equal(sum, Poly.Add(P(p), P(q)).ToText());
        Assert.Equal(difference, Poly.Subtract(P(p), P(q)).ToText());
    }

    [Fact]
    public void TermProductsAndLeadingQuotient_LeaveTheArgumentsAlone()
    {
        Poly p = P("x+y");
        Poly g = P("3*x*y");
        // The single term of g multiplies each term of p: 3*x*y times x gives 3*x^2*y, and times y
        // gives 3*x*y^2.
        Assert.Equal("3*x^2*y+3*x*y^2", Poly.MultiplyTerm(p, g).ToText());
        Assert.Equal("1*x^2*z+1*x*y*z", Poly.MultiplyMonomial(p, new Monomial { Exponents = [1, 0, 1, 0, 0] }).ToText());
        // Coefficients divide and exponents subtract: 2/3 for the numbers, x^(1-1) and y^(2-1) for
        // the variables.
        Assert.Equal("2/3*y", Poly.DivideLeading(P("2*x*y^2"), g).ToText());
        Assert.Equal("1*x+1*y", p.ToText());
        Assert.Equal("3*x*y", g.ToText());
        var copy = new Poly(p);
        // Changing a term of the copy must not reach p, so the copy constructor has to duplicate
        // the terms and not just the list.
        copy.Terms[0].Coefficient = new BigRational(5, 1, false);
        Assert.Equal("1*x+1*y", p.ToText());
    }

    [Fact]
    public void DivideLeading_ByAZeroCoefficient_IsTheDivisionError()
    {
        // Built by hand to get a leading coefficient of 0. ThrowsAny also accepts subclasses of
        // ArithmeticException, so the message is what identifies the error.
        var zero = new Poly { Terms = { new PolyTerm(new BigRational(0, 1, false), new Monomial()) } };
        Assert.Equal("Division by zero.", Assert.ThrowsAny<ArithmeticException>(() => Poly.DivideLeading(P("x"), zero)).Message);
        // A polynomial without terms has nothing to multiply by and is rejected, unlike the
        // explicit zero term.
        Assert.Throws<ArgumentException>(() => Poly.MultiplyTerm(P("x"), new Poly()));
    }

    [Fact]
    public void ToExpressions_ParsesEachText()
    {
        // Parsing drops the printed factor 1, so 1*x becomes x, and a polynomial without terms
        // becomes the tree 0.
        var trees = Poly.ToExpressions([P("x-1"), P("(-3/2)*x^2*y"), new Poly()]);
        Assert.Equal(new[] { "((-1) + x)", "((-3/2) * (x ^ 2) * y)", "0" }, trees.Select(t => t.ToText()));
    }
}
