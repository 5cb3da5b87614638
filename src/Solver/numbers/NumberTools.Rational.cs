namespace Solver.Numbers;

public static partial class NumberTools
{
    /// <summary>Largest n the binomial coefficient accepts; the series code needs a handful of terms.</summary>
    private const int BinomialLimit = 10_000;

    private static readonly (int Numerator, int Denominator)[] BernoulliTable =
    {
        (1, 1), (1, 2), (1, 6), (0, 1), (-1, 30), (0, 1), (1, 42), (0, 1), (-1, 30), (0, 1), (5, 66),
        (0, 1), (-691, 2730), (0, 1), (7, 6), (0, 1), (-3617, 510), (0, 1), (43867, 798), (0, 1), (-174611, 330),
    };

    /// <summary>
    /// The binomial coefficient C(r, n) = r(r − 1)…(r − n + 1)/n! of a rational r, for the
    /// terms of (1 + x)^r: Binomial(1/2, 2) = −1/8, Binomial(5, 3) = 10; n ≤ 1 gives r itself.
    /// </summary>
    public static BigRational Binomial(BigRational r, int n)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (n > BinomialLimit)
        {
            throw new ArgumentOutOfRangeException(nameof(n), "The binomial coefficient is limited to n ≤ " + BinomialLimit + ".");
        }
        var product = new BigRational(1, 1, false);
        for (int i = 2; i <= n; i++)
        {
            if (product.IsRational() && product.Numerator.IsZeroValue())
            {
                break; // a factor r − (i − 1) was zero: every further product stays zero
            }
            BigRational factor = BigRational.Add(r, new BigRational(i - 1, 1, true));
            product = BigRational.Multiply(product, BigRational.Multiply(factor, new BigRational(1, i, false)));
        }
        return BigRational.Multiply(product, r);
    }

    /// <summary>The Bernoulli number B_n (B_1 = +1/2) for 0 ≤ n ≤ 20; any other n gives 1.</summary>
    public static BigRational Bernoulli(int n)
    {
        if (n < 0 || n >= BernoulliTable.Length)
        {
            return new BigRational(1, 1, false);
        }
        (int numerator, int denominator) = BernoulliTable[n];
        return new BigRational(Math.Abs(numerator), denominator, numerator < 0);
    }
}
