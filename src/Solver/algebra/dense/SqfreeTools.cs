using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>The square-free part of a dense integer polynomial.</summary>
public static class SqfreeTools
{
    /// <summary>
    /// The primitive square-free part with a positive leading coefficient: (x + 1)^2 (x - 2) gives
    /// x^2 - x - 2; -2x^2 + 2 gives x^2 - 1; a constant gives (1).
    /// </summary>
    public static BigInteger[] SquareFreePart(BigInteger[] f)
    {
        if (f.Length == 0) return f;
        if (f[0] < DenseTools.Zero) f = DenseTools.Negate(f);
        var g = EuclidTools.Gcd(f, DenseTools.Derivative(f, 1));
        return DenseTools.PrimitivePart(DenseTools.Quotient(f, g));
    }
}
