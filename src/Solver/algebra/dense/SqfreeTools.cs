using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>The square-free part of a dense integer polynomial.</summary>
public static class SqfreeTools
{
    // Primes tried for the quick proof that f is already square-free.
    private static readonly int[] QuickPrimes = [3, 5, 7];

    /// <summary>
    /// The primitive square-free part with a positive leading coefficient: (x + 1)^2 (x - 2) gives
    /// x^2 - x - 2; -2x^2 + 2 gives x^2 - 1; a constant gives (1).
    /// </summary>
    public static BigInteger[] SquareFreePart(BigInteger[] f)
    {
        if (f.Length == 0) return f;
        if (f[0] < DenseTools.Zero) f = DenseTools.Negate(f);
        if (f.Length > 2 && IsSquareFreeModuloSomePrime(f)) return DenseTools.PrimitivePart(f);
        var g = EuclidTools.Gcd(f, DenseTools.Derivative(f, 1));
        return DenseTools.PrimitivePart(DenseTools.Quotient(f, g));
    }

    // A square factor a^2 of f over the integers stays one modulo every prime that does not divide the leading
    // coefficient (a keeps its degree there), so f square-free modulo such a prime is square-free: its gcd with
    // f' is then its content, and the answer is its primitive part, without the gcd over the integers.
    private static bool IsSquareFreeModuloSomePrime(BigInteger[] f)
    {
        foreach (int p in QuickPrimes)
        {
            if (f[0] % p == DenseTools.Zero) continue;
            if (GaloisTools.IsSquareFree(GaloisTools.Reduce(f, p), p)) return true;
        }
        return false;
    }
}
