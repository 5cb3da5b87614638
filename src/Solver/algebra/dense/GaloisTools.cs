using Solver.Numbers;
using Exact = Solver.Algebra.Dense.ResiduePolynomials<Solver.Numbers.BigInteger, Solver.Algebra.Dense.ExactResidues>;
using Words = Solver.Algebra.Dense.ResiduePolynomials<long, Solver.Algebra.Dense.WordResidues>;

namespace Solver.Algebra.Dense;

/// <summary>
/// Dense polynomials over the integers modulo an odd prime p, highest degree first, and their
/// factorisation into monic irreducible factors (distinct-degree, then random equal-degree splitting).
/// Canonical coefficients are the residues 0 .. p-1. The arithmetic is that of <see cref="ResiduePolynomials{T, A}"/>
/// on the fixed-capacity integers; the factorisation runs on words whenever they hold every value on the way.
/// </summary>
public static class GaloisTools
{
    // One source per thread: the generator is not safe to share, and a seeded source put in by one
    // caller (a test, a benchmark) must not leak into a computation running beside it.
    [ThreadStatic]
    private static IRandomSource? random;

    /// <summary>
    /// The source of the random polynomials of the equal-degree split on the current thread; unseeded
    /// unless a caller puts a seeded one here. The factors found do not depend on it, only the time.
    /// </summary>
    public static IRandomSource Random
    {
        get => random ??= new RandomSource();
        set => random = value;
    }

    /// <summary>Every coefficient as its non-negative residue, stripped: (-7, 3) modulo 5 is (3, 3); (5, 10) is zero.</summary>
    public static BigInteger[] Reduce(BigInteger[] f, int p) => Exact.Reduce(f, p);

    /// <summary>f without leading zeros.</summary>
    public static BigInteger[] Strip(BigInteger[] f) => DenseTools.Strip(f);

    /// <summary>The symmetric form of a residue: modulo 5, 2 stays 2 and 3 becomes -2.</summary>
    public static BigInteger SymmetricResidue(BigInteger a, int p)
    {
        BigInteger half = p / 2;
        return a <= half ? a : a - p;
    }

    /// <summary>Every coefficient in symmetric form when flag is set, else f itself: (1, 4) modulo 5 is (1, -1).</summary>
    public static BigInteger[] ToSymmetric(BigInteger[] f, int p, bool flag)
    {
        if (!flag) return f;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = SymmetricResidue(f[i], p);
        return result;
    }

    /// <summary>f + g modulo p: (1, 4) + (1, 1) modulo 5 is (2, 0).</summary>
    public static BigInteger[] Add(BigInteger[] f, BigInteger[] g, int p) => Exact.Add(f, g, p);

    /// <summary>
    /// f - g modulo p. The same-degree part keeps the sign of the remainder: (1, 1) - (3, 0) modulo 5 is (-2, 1).
    /// </summary>
    public static BigInteger[] Subtract(BigInteger[] f, BigInteger[] g, int p) => Exact.Subtract(f, g, p);

    /// <summary>Every coefficient c replaced by the residue of -c: (1, 2) modulo 5 is (4, 3).</summary>
    public static BigInteger[] Negate(BigInteger[] f, int p) => Exact.Negate(f, p);

    /// <summary>f * g modulo p: (1, 1) * (1, 4) modulo 5 is (1, 0, 4).</summary>
    public static BigInteger[] Multiply(BigInteger[] f, BigInteger[] g, int p) => Exact.Multiply(f, g, p);

    /// <summary>f * f modulo p with about half the products: (1, 1) squared modulo 5 is (1, 2, 1).</summary>
    public static BigInteger[] Square(BigInteger[] f, int p) => Exact.Square(f, p);

    /// <summary>Every coefficient times c as a non-negative residue, not stripped: (1, 2) times 3 modulo 5 is (3, 1).</summary>
    public static BigInteger[] MultiplyScalar(BigInteger[] f, BigInteger c, int p) => Exact.MultiplyScalar(f, c, p);

    /// <summary>f times the inverse of c modulo p: (2, 4) divided by 2 modulo 5 is (1, 2).</summary>
    public static BigInteger[] DivideScalar(BigInteger[] f, BigInteger c, int p) => Exact.MultiplyScalar(f, Exact.Inverse(c, p), p);

    /// <summary>f divided by its leading coefficient: (2, 4) modulo 5 is (1, 2); f itself when already monic.</summary>
    public static BigInteger[]? Monic(BigInteger[]? f, int p) => Exact.Monic(f, p);

    /// <summary>[quotient, remainder] modulo p: (1, 0, 4) by (1, 1) modulo 5 is [(1, 4), zero].</summary>
    public static BigInteger[][] Divide(BigInteger[] f, BigInteger[] g, int p) => Exact.Divide(f, g, p);

    /// <summary>The quotient alone: (1, 0, 4) by (1, 1) modulo 5 is (1, 4); no result for a zero divisor.</summary>
    public static BigInteger[]? Quotient(BigInteger[] f, BigInteger[] g, int p) => Exact.Quotient(f, g, p);

    /// <summary>The remainder of <see cref="Divide"/>: (1, 0, 0) by (1, 1) modulo 5 is (1).</summary>
    public static BigInteger[] Remainder(BigInteger[] f, BigInteger[] g, int p) => Exact.Remainder(f, g, p);

    /// <summary>f - a modulo p: (1, 1) minus 1 modulo 5 is (1, 0); (1) minus 1 is zero.</summary>
    public static BigInteger[] SubtractScalar(BigInteger[] f, BigInteger a, int p) => Exact.SubtractScalar(f, a, p);

    /// <summary>f followed by n zeros: (1, 2) shifted by 1 is (1, 2, 0).</summary>
    public static BigInteger[]? ShiftLeft(BigInteger[]? f, int n) => f is null ? null : Exact.ShiftLeft(f, n);

    /// <summary>The formal derivative modulo p: x^3 + 2x modulo 3 gives 3x^2 + 2, that is (2).</summary>
    public static BigInteger[] Derivative(BigInteger[] f, int p) => Exact.Derivative(f, p);

    /// <summary>The monic gcd: of x^2 - 1 and x + 1 modulo 5 it is (1, 1).</summary>
    public static BigInteger[] Gcd(BigInteger[] f, BigInteger[] g, int p) => Exact.Gcd(f, g, p);

    /// <summary>
    /// [s, t, r] with s*f + t*g = r, r the monic gcd of two non-zero polynomials: for x + 1 and x + 2
    /// modulo 5, r is (1).
    /// </summary>
    public static BigInteger[][] ExtendedGcd(BigInteger[] f, BigInteger[] g, int p) => Exact.ExtendedGcd(f, g, p);

    /// <summary>f^n modulo g by repeated squaring: x^5 modulo x^2 + 1 over 3 is x, that is (1, 0).</summary>
    public static BigInteger[] PowerMod(BigInteger[] f, long n, BigInteger[] g, int p) => Exact.PowerMod(f, n, g, p);

    /// <summary>The residues of x^(i*p) modulo f for i = 0 .. deg f - 1; x^p of the Frobenius map in matrix form.</summary>
    public static BigInteger[][] FrobeniusBase(BigInteger[] f, int p) => Exact.FrobeniusBase(f, p);

    /// <summary>g^p modulo f through the Frobenius base of f.</summary>
    public static BigInteger[] FrobeniusMap(BigInteger[] g, BigInteger[] f, BigInteger[][] b, int p) => Exact.FrobeniusMap(g, f, b, p);

    /// <summary>r^((p^n - 1)/2) modulo f, the test power of the equal-degree split.</summary>
    public static BigInteger[] PowerHalfOrder(BigInteger[] r, int n, BigInteger[] f, BigInteger[][] b, int p) => Exact.PowerHalfOrder(r, n, f, b, p);

    /// <summary>A monic polynomial of degree n whose other coefficients are uniformly random residues.</summary>
    public static BigInteger[] RandomMonic(int n, int p) => Exact.RandomMonic(n, p);

    /// <summary>True when f has no repeated factor modulo p: x^2 + 2x + 1 modulo 3 is not, x^2 + 1 is.</summary>
    public static bool IsSquareFree(BigInteger[] f, int p) =>
        SmallField.Fits(f, p) ? Words.IsSquareFree(SmallField.FromBig(f), p) : Exact.IsSquareFree(f, p);

    /// <summary>The monic irreducible factors of a square-free f: x^2 - 1 = (1, 0, 4) modulo 5 gives (1, 1), (1, 4).</summary>
    public static BigInteger[][] FactorSquareFree(BigInteger[] f, int p)
    {
        // The same steps on machine words whenever they can hold every value on the way.
        if (SmallField.Fits(f, p))
        {
            var small = Words.FactorSquareFree(SmallField.FromBig(f), p);
            var factors = new BigInteger[small.Length][];
            for (int i = 0; i < small.Length; i++) factors[i] = SmallField.ToBig(small[i]);
            return factors;
        }
        return Exact.FactorSquareFree(f, p);
    }

    /// <summary>Factors of a monic square-free f: distinct-degree split, equal-degree split of each part, sorted.</summary>
    public static BigInteger[][] FactorMonic(BigInteger[] f, int p) => Exact.FactorMonic(f, p);

    /// <summary>
    /// Pairs (product of all irreducible factors of degree d, d): x^3 - x modulo 5 gives the single
    /// pair (x^3 - x, 1); (x + 1)(x^2 + 2) modulo 5 gives (x + 1, 1) and (x^2 + 2, 2).
    /// </summary>
    public static List<List<object>> DistinctDegreeFactor(BigInteger[] f, int p) =>
        Exact.DistinctDegreeFactor(f, p).ConvertAll(pair => ArrayTools.Pair(pair.Product, pair.Degree));

    /// <summary>
    /// The irreducible factors of f when all have degree d, found by random splitting:
    /// x^2 - 1 modulo 5 with d = 1 gives (1, 1) and (1, 4).
    /// </summary>
    public static BigInteger[][] EqualDegreeFactor(BigInteger[] f, int d, int p) => Exact.EqualDegreeFactor(f, d, p);

    /// <summary>The factors reordered by repeatedly taking the first one that no later one precedes.</summary>
    public static BigInteger[][] SortFactors(IEnumerable<BigInteger[]> list) => Exact.SortFactors(list);
}
