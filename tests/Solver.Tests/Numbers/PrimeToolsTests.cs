/*
 * Pins how PrimeTools.Factor splits a value into prime and exponent pairs, in ascending order of
 * the primes. One test compares the pairs as text, and the other multiplies them back together to
 * show that the tabled part is recovered completely.
 */
using Solver.Numbers;
using Solver.Expressions;

namespace Solver.Tests.Numbers;

/// <summary>Factorisation over the table of the first 1000 primes.</summary>
public class PrimeToolsTests
{
    private static string Pairs(BigInteger n) =>
        string.Join(" ", PrimeTools.Factor(n).Select(pair => $"{pair.First}^{pair.Second}"));

    /// <summary>
    /// 7919 is the last tabled prime, so 7927 yields no pair and 15854 = 2 * 7927 reports just the
    /// 2. An empty result therefore does not mean that the input was 1.
    /// </summary>
    [Theory]
    [InlineData("360", "2^3 3^2 5^1")]
    [InlineData("7919", "7919^1")]
    [InlineData("1", "")]
    [InlineData("0", "")]
    [InlineData("-12", "")]
    [InlineData("7927", "")]
    [InlineData("15854", "2^1")]
    [InlineData("2", "2^1")]
    [InlineData("1024", "2^10")]
    [InlineData("62710561", "7919^2")]
    [InlineData("62615533", "7907^1 7919^1")]
    [InlineData("1000000000000000000000000000000", "2^30 5^30")]
    public void Factor_Table(string n, string expected)
    {
        Assert.Equal(expected, Pairs(new BigInteger(n, 10)));
    }

    [Fact]
    public void Factor_PairsTimesTheUntabledCofactorGiveTheValueBack()
    {
        // 7927 and 7933 are the first primes past the table: they stay in the cofactor, every table prime is taken out.
        BigInteger untabled = BigInteger.FromInt(7927) * 7933;
        BigInteger tabled = BigInteger.FromInt(2 * 2 * 2) * 3 * 7919 * 7919 * 101;
        List<PairBigInteger> pairs = PrimeTools.Factor(tabled * untabled);
        Assert.Equal("2 3 101 7919", string.Join(" ", pairs.Select(pair => pair.First)));
        BigInteger product = 1;
        foreach (PairBigInteger pair in pairs)
        {
            Assert.True(pair.First.isProbablePrime());
            for (BigInteger k = 0; k < pair.Second; k += 1)
            {
                product *= pair.First;
            }
        }
        // Comparing with the tabled part alone proves both the exponents and the omission of 7927
        // * 7933.
        Assert.Equal(tabled, product);
    }
}
