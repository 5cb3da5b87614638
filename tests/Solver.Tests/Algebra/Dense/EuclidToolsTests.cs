/*
 * Covers greatest common divisors of integer polynomials and the square-free part. The gcd tests
 * check the cofactors as well, so that h times a cofactor gives back its operand. Interpolation is
 * tested alone: it turns an integer value at a point back into coefficients. The remaining cases
 * fix the answers for zero operands, bad bases and values too large for the integer type.
 */
using Solver.Algebra.Dense;
using static Solver.Tests.Algebra.Dense.DenseText;

namespace Solver.Tests.Algebra.Dense;

public class EuclidToolsTests
{
    /// <summary>
    /// The gcd includes the common content and has a positive lead: 6x^2 - 6 and 4x + 4 share 2x +
    /// 2, with cofactors 3x - 3 and 2. A zero operand gives the other one with its sign made
    /// positive, which is why -x - 1 has cofactor -1.
    /// </summary>
    [Theory]
    [InlineData("1 0 -1", "1 -1", "1 -1", "1 1", "1")]
    [InlineData("2 2", "4", "2", "1 1", "2")]
    [InlineData("", "-1 -1", "1 1", "", "-1")]
    [InlineData("3 3", "", "3 3", "1", "")]
    [InlineData("", "", "", "", "")]
    [InlineData("1 2 1", "1 3 2", "1 1", "1 1", "1 2")]
    [InlineData("6 0 -6", "4 4", "2 2", "3 -3", "2")]
    [InlineData("1 0 1", "1 1", "1", "1 0 1", "1 1")]
    public void Gcd_with_cofactors(string f, string g, string h, string cff, string cfg)
    {
        var result = EuclidTools.GcdWithCofactors(P(f), P(g))!;
        Assert.Equal(h, T(result[0]));
        Assert.Equal(cff, T(result[1]));
        Assert.Equal(cfg, T(result[2]));
    }

    /// <summary>
    /// Digits are balanced, not 0 to 9: 17 leaves 7, which is read as -3, and (17 + 3) / 10 = 2 is
    /// the next digit, giving 2x - 3.
    /// </summary>
    [Theory]
    [InlineData(3, "3")]
    [InlineData(7, "1 -3")]
    [InlineData(17, "2 -3")]
    [InlineData(-7, "-7")]
    [InlineData(0, "")]
    [InlineData(1234, "1 2 3 4")]
    public void Interpolate_reads_balanced_digits(long v, string expected) =>
        Assert.Equal(expected, T(EuclidTools.Interpolate(v, 10)));

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Interpolate_refuses_a_base_that_would_never_end(long x) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => EuclidTools.Interpolate(5, x));

    [Fact]
    public void Trivial_gcd_only_answers_for_a_zero_operand()
    {
        // Null means that neither operand is zero and the full algorithm has to run.
        Assert.Null(EuclidTools.TrivialGcd(P("1 1"), P("1")));
        Assert.Equal("1 1 |  | -1", T(EuclidTools.TrivialGcd(P(""), P("-1 -1"))!));
    }

    [Fact]
    public void Gcd_that_overflows_the_capacity_fails_with_an_error()
    {
        // The first evaluation point is about 2 * 10^400, whose square leaves the integer range.
        var big = new Solver.Numbers.BigInteger("1" + new string('0', 400), 10);
        Solver.Numbers.BigInteger[] f = [1, 0, big];
        Solver.Numbers.BigInteger[] g = [1, 0, big + big + 1];
        Assert.ThrowsAny<ArithmeticException>(() => EuclidTools.Gcd(f, g));
    }

    /// <summary>
    /// Repeated factors are kept once, and content and sign are dropped: x^3 - 3x - 2 = (x + 1)^2
    /// (x - 2) becomes x^2 - x - 2, and -2x^2 + 2 becomes x^2 - 1.
    /// </summary>
    [Theory]
    [InlineData("1 0 -3 -2", "1 -1 -2")]
    [InlineData("-2 0 2", "1 0 -1")]
    [InlineData("5", "1")]
    [InlineData("", "")]
    [InlineData("1 3 3 1", "1 1")]
    [InlineData("4 -12 9", "2 -3")]
    [InlineData("1 0 0 0 0 0 0", "1 0")]
    [InlineData("6 12 -18", "1 2 -3")]
    [InlineData("15015 0 1", "15015 0 1")]
    [InlineData("-4 0 0 0 4", "1 0 0 0 -1")]
    public void SquareFreePart(string f, string expected) =>
        Assert.Equal(expected, T(SqfreeTools.SquareFreePart(P(f))));
}
