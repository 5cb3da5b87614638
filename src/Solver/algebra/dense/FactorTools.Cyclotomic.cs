using Solver.Numbers;
using Wide = System.Numerics.BigInteger;

namespace Solver.Algebra.Dense;

public static partial class FactorTools
{
    /// <summary>
    /// The irreducible factors of x^n - 1 or x^n + 1 (n of 1 or more, highest coefficient first), or null for any
    /// other f: x^n - 1 is the product of the cyclotomic polynomials of the divisors d of n, x^n + 1 that of the
    /// divisors of 2n that do not divide n, and each cyclotomic polynomial is irreducible. x^4 - 1 gives x - 1,
    /// x + 1, x^2 + 1. These split into very many factors modulo every prime, which the recombination would try
    /// in vain by the ten thousand.
    /// </summary>
    internal static BigInteger[][]? CyclotomicFactors(BigInteger[] f)
    {
        int n = f.Length - 1;
        if (n < 1 || f[0] != One) return null;
        for (int i = 1; i < n; i++)
            if (f[i] != Zero) return null;
        bool minus = f[n] == -One;
        if (!minus && f[n] != One) return null;

        var phi = new Dictionary<int, Wide[]>();
        var result = new List<BigInteger[]>();
        int m = minus ? n : 2 * n;
        for (int d = 1; d <= m; d++)
        {
            if (m % d != 0) continue;
            if (!minus && n % d == 0) continue;
            result.Add(WideLifting.ToBig(Cyclotomic(d, phi)));
        }
        return result.ToArray();
    }

    // The d-th cyclotomic polynomial: x^d - 1 divided by those of the proper divisors of d.
    private static Wide[] Cyclotomic(int d, Dictionary<int, Wide[]> known)
    {
        if (known.TryGetValue(d, out var cached)) return cached;
        var q = new Wide[d + 1];
        q[0] = Wide.One;
        q[d] = Wide.MinusOne;
        for (int e = 1; e < d; e++)
            if (d % e == 0) q = DivideMonic(q, Cyclotomic(e, known));
        known[d] = q;
        return q;
    }

    // The exact quotient of a by a monic divisor (highest coefficient first).
    private static Wide[] DivideMonic(Wide[] a, Wide[] h)
    {
        var work = (Wide[])a.Clone();
        int steps = a.Length - h.Length + 1;
        var q = new Wide[steps];
        for (int i = 0; i < steps; i++)
        {
            var c = work[i];
            q[i] = c;
            if (c.IsZero) continue;
            for (int k = 1; k < h.Length; k++) work[i + k] -= c * h[k];
        }
        return q;
    }
}
