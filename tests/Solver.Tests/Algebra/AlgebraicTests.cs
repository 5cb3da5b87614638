/*
 * Pins the behaviour of Algebraic with small hand-built or parsed expressions. Results are
 * compared as canonical text, so the order of terms and the brackets matter as well as the value.
 * Other tests check object identity, because input with nothing to expand is mostly handed back as
 * it is, and the limits that stop oversized expansions with an ExpressionLimitException. The
 * Expansions table feeds ExpandMultipliesOut by label, and each entry builds its tree only when
 * its case runs.
 */
using System.Globalization;
using Solver.Algebra;
using Solver.Expressions;
using static Solver.Tests.Expressions.T;

namespace Solver.Tests.Algebra;

public class AlgebraicTests
{
    /// <summary>
    /// Labels must differ: with this initialiser form, a repeated key replaces the earlier entry
    /// without an error and its case disappears.
    /// </summary>
    private static readonly Dictionary<string, (Func<ExpressionNeuron> Build, string Text)> Expansions = new()
    {
        ["(x+1)^2"] = (() => Pow(Add(X, L("1")), "2"), "(1 + (2 * x) + (x ^ 2))"),
        ["(x+1)(x-1)"] = (() => Mul(Add(X, L("1")), Sub(X, L("1"))), "((-1) + (x ^ 2))"),
        ["(x+1)^3"] = (() => Pow(Add(X, L("1")), "3"), "(1 + (3 * x) + (3 * (x ^ 2)) + (x ^ 3))"),
        ["(x+y)^2"] = (() => Pow(Add(X, Y), "2"), "((x ^ 2) + (2 * x * y) + (y ^ 2))"),
        ["(x-y)(x+y)"] = (() => Mul(Sub(X, Y), Add(X, Y)), "((x ^ 2) + ((-1) * (y ^ 2)))"),
        ["2(x+1)^3(y+2)"] = (() => Mul(L("2"), Pow(Add(X, L("1")), "3"), Add(Y, L("2"))),
            "(4 + (12 * x) + (12 * (x ^ 2)) + (4 * (x ^ 3)) + (2 * y) + (6 * x * y) + (6 * (x ^ 2) * y) + (2 * (x ^ 3) * y))"),
        ["x(x+1) + 1"] = (() => Add(Mul(X, Add(X, L("1"))), L("1")), "(1 + x + (x ^ 2))"),
        // s·s merges into the sum x + 1, and the product it stands in is multiplied out again
        ["(sqrt(x+1)+1)^3"] = (() => Pow(Add(Pow(Add(X, L("1")), "1/2"), L("1")), "3"), "(4 + (3 * x) + (4 * ((1 + x) ^ (1/2))) + (x * ((1 + x) ^ (1/2))))"),
        ["(x+1)^0"] = (() => new OperatorExpression(TokenType.CARET,
            new List<ExpressionNeuron> { Add(X, L("1")), L("0") }), "1"),
    };

    /// <summary>
    /// Passes only the labels, plain strings that xUnit can list as separate cases; the builders
    /// are looked up inside the test.
    /// </summary>
    public static TheoryData<string> ExpansionLabels => new(Expansions.Keys);

    [Theory]
    [MemberData(nameof(ExpansionLabels))]
    public void ExpandMultipliesOut(string label)
    {
        var (build, text) = Expansions[label];
        // In (x-y)(x+y), for example, the partial products x*y and -x*y must cancel completely,
        // leaving two terms.
        Assert.Equal(text, Algebraic.Expand(build()).ToText());
    }

    [Fact]
    public void ExpandLeavesItsInputUnchanged()
    {
        var product = Mul(Add(X, L("1")), Add(X, L("2")));
        string before = product.ToText();
        Algebraic.Expand(product);
        Assert.Equal(before, product.ToText());
    }

    [Fact]
    public void WhatCannotBeExpandedComesBackAsTheSameObject()
    {
        // Each entry has a different reason to stay: a lone variable, a function whose argument is
        // not entered, exponents that are not non-negative integers (1/2, -2, n, π), and x^5000,
        // whose single-term base needs no multiplying and so meets no size limit.
        foreach (var e in new[]
        {
            X, Call("sin", Pow(Add(X, L("1")), "2")), Pow(Add(X, L("1")), "1/2"),
            Pow(Add(X, L("1")), "-2"), Pow(Add(X, L("1")), L("n")), Pow(X, "5000"), Pow(Add(X, L("1")), L("π")),
        })
        {
            Assert.Same(e, Algebraic.Expand(e));
            Assert.False(Algebraic.NeedsExpansion(e));
        }
        // A sum is the exception: Expand builds a new object for it even if no term changes, so
        // callers cannot use identity to tell that nothing was expanded.
        var sum = Add(Pow(X, "2"), L("1"));
        var rebuilt = Algebraic.Expand(sum);
        Assert.NotSame(sum, rebuilt);
        Assert.Equal(sum.ToText(), rebuilt.ToText());
    }

    [Fact]
    public void ExpansionTests()
    {
        Assert.True(Algebraic.NeedsExpansion(Mul(X, Add(X, L("1")))));
        // The expandable power sits inside a sum, so the check has to look into the terms.
        Assert.True(Algebraic.NeedsExpansion(Add(Y, Pow(Add(X, L("1")), "2"))));
        // An integer exponent is not enough; the base must be a sum as well.
        Assert.False(Algebraic.NeedsExpansion(Add(Y, Pow(X, "2"))));
        Assert.True(Algebraic.IsExpandablePower(Pow(Add(X, L("1")), "2")));
        Assert.False(Algebraic.IsExpandablePower(Pow(Add(X, L("1")), "1/2")));
        // The product is found one level down, inside the outer sum. A power of a sum, on the next
        // line, does not count as a sum factor.
        Assert.True(Algebraic.HasSumFactor(Add(L("2"), Mul(X, Add(Y, L("1"))))));
        Assert.False(Algebraic.HasSumFactor(Pow(Add(X, L("1")), "2")));
        var plain = Add(Y, Pow(X, "2"));
        // Returns the very same sum, where Expand would have rebuilt it.
        Assert.Same(plain, Algebraic.ExpandIfNeeded(plain));
        Assert.Equal("(1 + (2 * x) + (x ^ 2))", Algebraic.ExpandIfNeeded(Pow(Add(X, L("1")), "2")).ToText());
    }

    [Fact]
    public void ExpandProductsLeavesPowersAlone()
    {
        Assert.Equal("(2 + (3 * x) + (x ^ 2))", Algebraic.ExpandProducts(Mul(Add(X, L("1")), Add(X, L("2")))).ToText());
        var power = Pow(Add(X, L("1")), "2");
        // The same power under Expand would become three terms; here even the object is kept.
        Assert.Same(power, Algebraic.ExpandProducts(power));
    }

    [Fact]
    public void DistributeMultipliesBothSides()
    {
        // Four partial products are formed, x*y, 2*x, y and 2, and none of them combine.
        Assert.Equal("(2 + (2 * x) + y + (x * y))",
            Algebraic.Distribute(Add(X, L("1")), Add(Y, L("2"))).ToText());
        // With no sum on either side, the result is the single product.
        Assert.Equal("(x * y)", Algebraic.Distribute(X, Y).ToText());
    }

    [Fact]
    public void TooLargeExpansionsAreRefusedQuickly()
    {
        var huge = Pow(Add(X, L("1")), "100000");
        // Must be refused from the exponent, before 100 000 factors are multiplied.
        var error = Assert.Throws<ExpressionLimitException>(() => Algebraic.Expand(huge));
        Assert.Equal("The exponent is too large to expand.", error.Message);
        // Gathered fully, this would still have 201 * 202 / 2 = 20 301 distinct terms.
        Assert.Throws<ExpressionLimitException>(() => Algebraic.Expand(Pow(Add(X, Y, Z), "200")));
        // Two sums of 450 terms: 202 500 partial products, over the cap of 200 000.
        ExpressionNeuron Powers(ExpressionNeuron v) => new OperatorExpression(TokenType.PLUS,
            Enumerable.Range(1, 450).Select(k => k == 1 ? v : Pow(v, k.ToString(CultureInfo.InvariantCulture))).ToList());
        // The products x^i * y^j are all different, so gathering like terms cannot shrink the
        // result. No exponent here belongs to a sum, so the other message, about the whole
        // expression, is expected.
        var wide = new OperatorExpression(TokenType.ASTERISK, new List<ExpressionNeuron> { Powers(X), Powers(Y) });
        var many = Assert.Throws<ExpressionLimitException>(() => Algebraic.Expand(wide));
        Assert.Equal("The expression is too large to expand.", many.Message);
        // After a refused expansion the next one starts with a fresh budget.
        Assert.Equal("((-1) + (x ^ 2))", Algebraic.Expand(Mul(Add(X, L("1")), Sub(X, L("1")))).ToText());
    }

    /// <summary>Truncated expansion drops the product terms of degree above n in x as they are formed.</summary>
    [Theory]
    [InlineData("(1+x+x^2)^2", 2, "(1 + (2 * x) + (3 * (x ^ 2)))")]
    [InlineData("(1+x)^5", 1, "(1 + (5 * x))")]
    [InlineData("(1+x)*(1-x)", 0, "1")]
    [InlineData("(x+1)*(x^3+e^x)", 2, "((e ^ x) + ((e ^ x) * x))")]
    [InlineData("(x+1)*(x^3+2^x)", 1, "((2 ^ x) + ((2 ^ x) * x))")]
    [InlineData("(x+y)*(x^2+ln(x))", 1, "((x * ln(x)) + (y * ln(x)))")]
    [InlineData("(1+y)^2", 0, "(1 + (2 * y) + (y ^ 2))")]
    [InlineData("x^3", 1, "(x ^ 3)")]
    public void ExpandTruncatedDropsHighDegreeTerms(string text, int n, string expected) =>
        Assert.Equal(expected, Algebraic.ExpandTruncated(ExpressionNeuron.Parse(text), n).ToText());

    [Fact]
    public void TruncatedExpansionHasTheSameSizeCap()
    {
        // Only four terms, of degree 0 to 3, would remain after truncation, yet the exponent is
        // refused just as in a full expansion.
        Assert.Throws<ExpressionLimitException>(() => Algebraic.ExpandTruncated(Pow(Add(X, L("1")), "100000"), 3));
        var power = Pow(Add(X, L("1")), "1/2");
        // A fractional power is not expandable, so the degree bound is not applied and the object
        // comes back as it is.
        Assert.Same(power, Algebraic.ExpandPowerTruncated(power, 3));
    }
}
