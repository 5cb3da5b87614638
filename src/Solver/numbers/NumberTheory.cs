namespace Solver.Numbers;

/// <summary>Gcd, least common multiple and divisor lists.</summary>
public static class NumberTheory
{
    /// <summary>Euclid's gcd without normalising the sign: (4, −6) gives −2, (−4, 6) gives 2, (a, 0) gives a.</summary>
    public static BigInteger Gcd(BigInteger a, BigInteger b)
    {
        while (!b.IsZero)
        {
            (a, b) = (b, a % b);
        }
        return a;
    }

    /// <summary>(a × b) / gcd(a, b); both zero divide by zero.</summary>
    /// <example><c>Lcm(4, 6)</c> is 12.</example>
    public static BigInteger Lcm(BigInteger a, BigInteger b) => a * b / Gcd(a, b);

    /// <summary>Euclid's gcd without normalising the sign.</summary>
    public static int GcdInt(int a, int b) => NumberTools.GcdInt(a, b);

    /// <summary>Every d with 1 ≤ d ≤ n dividing n, ascending; empty below 1. n must be below 2^31.</summary>
    /// <example><c>Divisors(12)</c> is [1, 2, 3, 4, 6, 12].</example>
    public static List<BigInteger> Divisors(BigInteger n)
    {
        var divisors = new List<BigInteger>();
        if (n < 1)
        {
            return divisors;
        }
        if (n > int.MaxValue)
        {
            throw new ArgumentException("Divisors needs a value below 2^31.");
        }
        long value = n.LongValue();
        // Divisors pair up as d and n / d around √n.
        var upper = new List<BigInteger>();
        for (long d = 1; d * d <= value; d++)
        {
            if (value % d == 0)
            {
                divisors.Add(d);
                if (d * d != value)
                {
                    upper.Add(value / d);
                }
            }
        }
        upper.Reverse();
        divisors.AddRange(upper);
        return divisors;
    }
}
