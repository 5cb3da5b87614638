/*
 * Runs Polynomial on expressions parsed from short texts, with x as the variable. Results are
 * compared through ToText, so the expected strings fix the order of terms and the brackets as well
 * as the value. Operations that give several expressions are joined into one string by Texts, in
 * the order in which they are returned. Two tests instead put quotient and remainder back together
 * and compare the expanded sides. The last ones fix which exception bad or oversized input raises
 * and show that inputs are not changed.
 */
using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Tests.Algebra;

public class PolynomialTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// One joined string checks the number of results, their order and their form at once.
    /// </summary>
    private static string Texts(IEnumerable<ExpressionNeuron> list) => string.Join(" | ", list.Select(e => e.ToText()));

    /// <summary>
    /// Coefficients may hold anything free of x, such as sin(y), but x itself must stand in whole
    /// non-negative powers of an expanded sum. Hence (x + 1)^2 is refused although it equals a
    /// polynomial.
    /// </summary>
    [Theory]
    [InlineData("2*x^2 + 3*x + 1", true)]
    [InlineData("a*x + b", true)]
    [InlineData("y^3", true)]
    [InlineData("sin(y)*x^2", true)]
    [InlineData("5", true)]
    [InlineData("(x + 1)*(x + 2)", false)]
    [InlineData("(x + 1)^2", false)]
    [InlineData("x^(1/2)", false)]
    [InlineData("1/x", false)]
    [InlineData("sin(x)", false)]
    [InlineData("x^y", false)]
    public void RecognisesExpandedPolynomials(string text, bool expected) =>
        Assert.Equal(expected, Polynomial.IsPolynomial(P(text), "x"));

    /// <summary>
    /// Degree does not demand a polynomial: parts it cannot count, such as x^-1 or sin(x), add 0.
    /// Factored forms are counted without a written expansion: (x^2 + 1)^3*x gives 2·3 + 1 = 7. The
    /// huge exponent on y is no obstacle, because only powers of x matter.
    /// </summary>
    [Theory]
    [InlineData("5", 0)]
    [InlineData("y", 0)]
    [InlineData("x^-1", 0)]
    [InlineData("x^(1/2)", 0)]
    [InlineData("(x + 1)^3", 3)]
    [InlineData("x*(x + 1)", 2)]
    [InlineData("x^2 + sin(x)", 2)]
    [InlineData("3*x^7 + x", 7)]
    [InlineData("(x^2 + 1)^3*x", 7)]
    [InlineData("x^2 + y^1000000000000", 2)]
    public void DegreeCountsFactoredForms(string text, int expected) =>
        Assert.Equal(expected, Polynomial.Degree(P(text), "x"));

    [Fact]
    public void HugeDegreesAreRefusedNotTruncated() =>
        Assert.Throws<ExpressionLimitException>(() => Polynomial.Degree(P("x^100000000"), "x"));

    /// <summary>
    /// A null coefficient marks a term that is not a monomial in x. The degree beside it is 0, as
    /// for a constant, so the coefficient must be looked at first.
    /// </summary>
    [Theory]
    [InlineData("x", "1", 1)]
    [InlineData("7", "7", 0)]
    [InlineData("x^5", "1", 5)]
    [InlineData("3*a*x^2", "(3 * a)", 2)]
    [InlineData("sin(y)", "sin(y)", 0)]
    [InlineData("sin(x)", null, 0)]
    [InlineData("x*sin(x)", null, 0)]
    public void TermCoefficientAndDegree(string text, string? coefficient, int degree)
    {
        var pair = Polynomial.TermCoeffDegree(P(text), "x");
        Assert.Equal(coefficient, pair.Coefficient?.ToText());
        Assert.Equal(degree, pair.Degree);
    }

    /// <summary>
    /// Like powers are added, so 2*x^2 + a*x^2 leads with 2 + a. Terms that are no monomial are
    /// passed over beside a higher power, yet sin(x) + 1 gives null and not the constant 1.
    /// </summary>
    [Theory]
    [InlineData("2*x^2 + a*x^2 + x", "(2 + a)", 2)]
    [InlineData("5 + 3*x", "3", 1)]
    [InlineData("y + 1", "(1 + y)", 0)]
    [InlineData("x^3 + sin(x)", "1", 3)]
    [InlineData("x*sin(x) + 4*x^2", "4", 2)]
    [InlineData("sin(x) + 1", null, 0)]
    public void LeadingCoefficientAddsEveryTermOfTopDegree(string text, string? coefficient, int degree)
    {
        var pair = Polynomial.LeadingCoeffDegree(P(text), "x");
        Assert.Equal(coefficient, pair.Coefficient?.ToText());
        Assert.Equal(degree, pair.Degree);
    }

    /// <summary>
    /// The array has n + 1 entries, entry i belonging to x^i, with 0 for absent powers: x with n =
    /// 3 gives 0, 1, 0, 0.
    /// </summary>
    [Theory]
    [InlineData("3*x^2 + 5", 2, "5 | 0 | 3")]
    [InlineData("(x + 1)^3", 3, "1 | 3 | 3 | 1")]
    [InlineData("a*x^2 + x*y + b", 2, "b | y | a")]
    [InlineData("x", 3, "0 | 1 | 0 | 0")]
    public void CoefficientArrayIsInAscendingPowers(string text, int n, string expected) =>
        Assert.Equal(expected, Texts(Polynomial.CoefficientArray(P(text), n, "x")));

    [Theory]
    [InlineData("x^3", 2)]
    [InlineData("x^(1/2) + 1", 2)]
    public void CoefficientArrayRefusesPowersItCannotHold(string text, int n) =>
        Assert.Throws<ArgumentException>(() => Polynomial.CoefficientArray(P(text), n, "x"));

    /// <summary>
    /// The quotient comes first, then the remainder: 2*x^2 + 1 = (x - 1/2)*(2*x + 1) + 3/2. A
    /// divisor of higher degree gives quotient 0 and leaves the dividend as remainder.
    /// </summary>
    [Theory]
    [InlineData("x^2 + 3*x + 2", "x + 1", "(2 + x) | 0")]
    [InlineData("x^3 - 1", "x - 1", "(1 + x + (x ^ 2)) | 0")]
    [InlineData("x^2 + 1", "x - 1", "(1 + x) | 2")]
    [InlineData("2*x^2 + 1", "2*x + 1", "((-1/2) + x) | (3/2)")]
    [InlineData("4*x^2 + 2", "2", "(1 + (2 * (x ^ 2))) | 0")]
    [InlineData("x + 1", "x^2", "0 | (1 + x)")]
    [InlineData("(x + 1)^3", "x + 1", "(1 + (2 * x) + (x ^ 2)) | 0")]
    [InlineData("x^2 - a^2", "x - a", "(a + x) | 0")]
    public void DividesWithRemainder(string f, string g, string expected) =>
        Assert.Equal(expected, Texts(Polynomial.Divide(P(f), P(g), "x")));

    [Fact]
    public void QuotientAndRemainderCheckOut()
    {
        // f = q·g + r for a divisor with symbolic coefficients.
        var f = P("a*x^3 + b*x + c");
        var g = P("x^2 + r");
        var q = Polynomial.Quotient(f, g, "x");
        var rem = Polynomial.Remainder(f, g, "x");
        // Both sides are expanded before the comparison, since ToText compares form and not value.
        var back = Algebraic.Expand(ExpressionNeuron.Add(ExpressionNeuron.Multiply(q, g), rem));
        Assert.Equal(Algebraic.Expand(f).ToText(), back.ToText());
        // The identity alone would also hold for q = 0 and rem = f; the degree bound rules that
        // out.
        Assert.True(Polynomial.Degree(rem, "x") < 2);
    }

    /// <summary>
    /// The results are q, r and a factor s with s·f = q·g + r, which keeps fractions out. For x^2 +
    /// 1 by 2*x + 1, s is 2^2 = 4, and (2*x - 1)*(2*x + 1) + 5 = 4*x^2 + 4.
    /// </summary>
    [Theory]
    [InlineData("x^2 + 1", "2*x + 1", "((-1) + (2 * x)) | 5 | 4")]
    [InlineData("x^3 + x", "3*x^2 + 1", "(3 * x) | (6 * x) | 9")]
    [InlineData("x^2", "5", "(x ^ 2) | 0 | 5")]
    [InlineData("x + 1", "3*x^2 + 1", "0 | (1 + x) | 1")]
    public void PseudoDividesWithoutFractions(string f, string g, string expected) =>
        Assert.Equal(expected, Texts(Polynomial.PseudoDivide(P(f), P(g), "x")));

    [Theory]
    [InlineData("a*x^3 + 1", "b*x + c")]
    [InlineData("2*x^4 + 3*x - 7", "3*x^2 + x")]
    public void PseudoDivisionSatisfiesItsIdentity(string f, string g)
    {
        var result = Polynomial.PseudoDivide(P(f), P(g), "x");
        var left = Algebraic.Expand(ExpressionNeuron.Multiply(result[2], P(f)));
        var right = Algebraic.Expand(ExpressionNeuron.Add(ExpressionNeuron.Multiply(result[0], P(g)), result[1]));
        Assert.Equal(left.ToText(), right.ToText());
    }

    /// <summary>
    /// The leading coefficient is made 1, so 4 and 6 have gcd 1, not 2. With one zero operand the
    /// other is returned in monic form, and only two zeros give 0.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("2*x + 2", "x^2 - 1", "(1 + x)")]
    [InlineData("x^2 + 1", "x + 1", "1")]
    [InlineData("x^4 - 1", "x^6 - 1", "((-1) + (x ^ 2))")]
    [InlineData("0", "3*x + 6", "(2 + x)")]
    [InlineData("4", "6", "1")]
    [InlineData("x^2 - a^2", "x - a", "(((-1) * a) + x)")]
    [InlineData("(x + 1)^2", "x^2 - 1", "(1 + x)")]
    public void GcdIsMonic(string a, string b, string expected) =>
        Assert.Equal(expected, Polynomial.Gcd(P(a), P(b), "x").ToText());

    [Fact]
    public void OperationsLeaveTheirInputsAlone()
    {
        var f = P("x^3 + 2*x + 1");
        var g = P("x + 1");
        // The same f and g go through all four operations, so a change made by any of them shows
        // in the final text.
        string before = f.ToText() + g.ToText();
        Polynomial.Divide(f, g, "x");
        Polynomial.PseudoDivide(f, g, "x");
        Polynomial.Gcd(f, g, "x");
        Polynomial.CoefficientArray(f, 3, "x");
        Assert.Equal(before, f.ToText() + g.ToText());
    }

    [Fact]
    public void BadInputIsAClearError()
    {
        // Assert.Throws accepts the exact exception type only, so a zero divisor must be told
        // apart from an expression that is not a polynomial.
        Assert.Throws<ArgumentException>(() => Polynomial.Divide(P("sin(x) + x^2"), P("x + 1"), "x"));
        Assert.Throws<ArgumentException>(() => Polynomial.Gcd(P("x^(1/2)"), P("x + 1"), "x"));
        Assert.Throws<ArgumentException>(() => Polynomial.PseudoDivide(P("1/x + x^2"), P("x + 1"), "x"));
        Assert.Throws<DivideByZeroException>(() => Polynomial.Divide(P("x"), P("0"), "x"));
    }

    [Fact]
    public void OversizedInputEndsAsNotSupported()
    {
        // The input has two terms, but its quotient by x + 1 would have 5000, so the limit must
        // stop the work.
        Assert.Throws<ExpressionLimitException>(() => Polynomial.Divide(P("x^5000 + 1"), P("x + 1"), "x"));
        Assert.Throws<ExpressionLimitException>(() => Polynomial.Gcd(P("x^5000 - 1"), P("x^2500 - 1"), "x"));
        // Coefficients beyond the integer capacity raise the arithmetic error of the numbers.
        string big = "1" + new string('0', 300);
        Assert.Throws<ArithmeticException>(() => Polynomial.PseudoDivide(P(big + "*x^3 + 1"), P(big + "*x + 1"), "x"));
    }

    [Fact]
    public void IrrationalCoefficientsDivide()
    {
        // Here sqrt(2)*x^2 + 1 = (sqrt(2)*x + sqrt(2))*(x - 1) + 1 + sqrt(2). The expected values
        // are parsed too, so both sides are printed by the same rules.
        var result = Polynomial.Divide(P("sqrt(2)*x^2 + 1"), P("x - 1"), "x");
        Assert.Equal(P("sqrt(2) + sqrt(2)*x").ToText(), result[0].ToText());
        Assert.Equal(P("1 + sqrt(2)").ToText(), result[1].ToText());
    }
}
