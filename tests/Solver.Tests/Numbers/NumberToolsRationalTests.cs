/*
 * Checks two number tools on exact rationals: binomial coefficients with a rational upper
 * argument, and Bernoulli numbers. Results are compared as printed fractions, so they must also
 * come out reduced.
 */
using Solver.Numbers;

namespace Solver.Tests.Numbers;

public class NumberToolsRationalTests
{
    /// <summary>
    /// The value is r(r - 1)…(r - n + 1) / n!: for r = 1/2 and n = 3 that is (1/2)(-1/2)(-3/2) / 6
    /// = 1/16. For r = 5 and n = 7 a factor is zero.
    /// </summary>
    [Theory]
    [InlineData("1/2", 2, "-1/8")]
    [InlineData("1/2", 3, "1/16")]
    [InlineData("-1/3", 1, "-1/3")]
    [InlineData("7/5", 0, "7/5")]
    [InlineData("5", 3, "10")]
    [InlineData("5", 5, "1")]
    [InlineData("5", 7, "0")]
    [InlineData("-1", 4, "1")]
    [InlineData("-2", 3, "-4")]
    [InlineData("0", 1000, "0")]
    public void BinomialOfARational(string r, int n, string expected) =>
        Assert.Equal(expected, NumberTools.Binomial(new BigRational(r), n).ToText());

    [Fact]
    public void BinomialEndsOnHugeOrders()
    {
        // Integer r: the product turns zero and stays zero, so the loop stops early.
        Assert.Equal("0", NumberTools.Binomial(new BigRational("3"), 10_000).ToText());
        // A fractional r outgrows the fixed capacity long before the bound.
        Assert.ThrowsAny<ArithmeticException>(() => NumberTools.Binomial(new BigRational("1/999999937"), 5_000));
        // For r = -1 the values alternate between 1 and -1, so neither a zero nor an overflow
        // would end the loop; the order itself has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberTools.Binomial(new BigRational("-1"), int.MaxValue));
    }

    /// <summary>
    /// The first Bernoulli number is taken as +1/2, and orders outside 0 to 20 give 1 instead of an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "1/2")]
    [InlineData(2, "1/6")]
    [InlineData(3, "0")]
    [InlineData(4, "-1/30")]
    [InlineData(8, "-1/30")]
    [InlineData(10, "5/66")]
    [InlineData(12, "-691/2730")]
    [InlineData(14, "7/6")]
    [InlineData(18, "43867/798")]
    [InlineData(19, "0")]
    [InlineData(20, "-174611/330")]
    [InlineData(21, "1")]
    [InlineData(-1, "1")]
    public void BernoulliNumbersFromTheTable(int n, string expected)
    {
        BigRational b = NumberTools.Bernoulli(n);
        Assert.Equal(expected, b.ToText());
        // A BigRational can be changed after it is made, so each call must hand out its own
        // object.
        Assert.NotSame(b, NumberTools.Bernoulli(n));
    }
}
