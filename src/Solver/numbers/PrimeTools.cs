using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>Factorisation of an integer over a table of the first 1000 primes (2 … 7919).</summary>
public static class PrimeTools
{
    private const int TableSize = 1000;

    private static int[]? _primes;

    /// <summary>
    /// (prime, exponent) pairs for the table primes that divide n, ascending. A cofactor whose prime factors all exceed 7919
    /// is not reported; zero, one and negative values give an empty list.
    /// </summary>
    /// <example><c>Factor(360)</c> is [(2, 3), (3, 2), (5, 1)]; <c>Factor(2 · 7927)</c> is [(2, 1)].</example>
    public static List<PairBigInteger> Factor(BigInteger n)
    {
        ArgumentNullException.ThrowIfNull(n);
        int[] primes = EnsurePrimes();
        var result = new List<PairBigInteger>();
        BigInteger rest = n;
        foreach (int prime in primes)
        {
            BigInteger p = prime;
            if (p > rest || rest <= 1)
            {
                break;
            }
            if (!(rest % p).IsZero)
            {
                continue;
            }
            var pair = new PairBigInteger { First = p };
            while ((rest % p).IsZero)
            {
                rest /= p;
                pair.Second = pair.Second + 1;
            }
            result.Add(pair);
        }
        return result;
    }

    /// <summary>The first 1000 primes, built once by trial division against the primes already found.</summary>
    private static int[] EnsurePrimes()
    {
        if (_primes != null)
        {
            return _primes;
        }
        var primes = new int[TableSize];
        int count = 0;
        for (int candidate = 2; count < TableSize; candidate++)
        {
            bool isPrime = true;
            for (int i = 0; i < count && primes[i] * primes[i] <= candidate; i++)
            {
                if (candidate % primes[i] == 0)
                {
                    isPrime = false;
                    break;
                }
            }
            if (isPrime)
            {
                primes[count++] = candidate;
            }
        }
        _primes = primes;
        return primes;
    }
}
