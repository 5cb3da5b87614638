using Solver.Numbers;
using Words = Solver.Algebra.Dense.ResiduePolynomials<long, Solver.Algebra.Dense.WordResidues>;

namespace Solver.Algebra.Dense;

/// <summary>
/// Polynomials modulo a prime on 64-bit residues, for primes below 2^20 and coefficients of absolute value
/// below p: the word instance of <see cref="ResiduePolynomials{T, A}"/>, whose steps and draws from
/// <see cref="GaloisTools.Random"/> are those of <see cref="GaloisTools"/>, so the results are the same arrays;
/// only the cost of an integer operation differs (a fixed-capacity integer allocates, a word does not).
/// </summary>
internal static class SmallField
{
    /// <summary>Primes below this keep every intermediate sum of products far inside 63 bits.</summary>
    public const int PrimeLimit = 1 << 20;

    /// <summary>True when the fast path gives the same answer as the exact one: p small, |c| &lt; p.</summary>
    public static bool Fits(BigInteger[] f, int p)
    {
        if (p <= 1 || p >= PrimeLimit) return false;
        BigInteger m = p;
        BigInteger minus = -p;
        foreach (var c in f)
            if (c >= m || c <= minus) return false;
        return true;
    }

    public static long[] FromBig(BigInteger[] f)
    {
        var result = new long[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i].LongValue();
        return result;
    }

    public static BigInteger[] ToBig(long[] f)
    {
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = BigInteger.FromLong(f[i]);
        return result;
    }

    public static long Mod(long a, long m)
    {
        long r = a % m;
        return r < 0 ? r + m : r;
    }

    // NumberTools.ModInverse of the non-negative residue: 0 when there is no inverse.
    public static long Inverse(long c, long p)
    {
        long a = Mod(c, p), b = p;
        long x0 = 1, x1 = 0;
        while (b != 0)
        {
            long q = a / b;
            (a, b) = (b, a - q * b);
            (x0, x1) = (x1, x0 - q * x1);
        }
        return a != 1 ? 0 : Mod(x0, p);
    }

    public static long[] Reduce(long[] f, int p) => Words.Reduce(f, p);

    public static long[] Multiply(long[] f, long[] g, int p) => Words.Multiply(f, g, p);

    public static long[][] ExtendedGcd(long[] f, long[] g, int p) => Words.ExtendedGcd(f, g, p);
}
