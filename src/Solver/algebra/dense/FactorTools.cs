using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// Factorisation of integer polynomials into irreducible factors: square-free part, factors modulo a
/// well-chosen prime, Hensel lifting, recombination of the lifted factors, multiplicities by division.
/// </summary>
public static partial class FactorTools
{
    private static readonly BigInteger Zero = 0;
    private static readonly BigInteger One = 1;

    // Recombination tries subsets of the lifted factors; these caps keep it from running away on
    // polynomials that split into very many factors modulo every prime.
    internal const int MaxModularFactors = 16;
    internal const int MaxSubsetTrials = 1 << 17;

    // How far the prime search may go past its usual bound when no usable prime was met before it.
    private const int PrimeSearchLimit = 20000;

    /// <summary>
    /// The irreducible factors over the integers of a primitive, square-free f with a positive leading
    /// coefficient. x^2 - 1 gives (1, 1) and (1, -1); x^4 + 1 gives x^4 + 1 and the constant (1).
    /// </summary>
    public static BigInteger[][] FactorSquareFree(BigInteger[] f)
    {
        int n = f.Length - 1;
        if (n <= 1) return [f];
        var fc = DenseTools.TrailingCoefficient(f);
        var b = DenseTools.LeadingCoefficient(f);
        var K = CoefficientBound(f);
        var (p, modular) = ChoosePrime(f, b, PrimeSearchBound(f));
        int l = LiftExponent(K, p);
        BigInteger pl = One;
        for (int i = 0; i < l; i++) pl = pl * p;

        if (modular.Length > MaxModularFactors)
            throw new NotSupportedException("Polynomial splits into too many factors modulo every prime tried; not supported.");
        var symmetric = new BigInteger[modular.Length][];
        for (int i = 0; i < modular.Length; i++) symmetric[i] = GaloisTools.ToSymmetric(modular[i], p, true);
        var g = HenselLift(p, f, symmetric, l);

        return Recombine(f, g, fc, K, pl);
    }

    /// <summary>
    /// The factors of f modulo p^l, lifted from its factors modulo p (in symmetric form) and in their
    /// order: x^4 + 1 with x^2 + x - 1, x^2 - x - 1 modulo 3 and l = 4 gives x^2 + 22x - 1, x^2 - 22x - 1.
    /// </summary>
    public static BigInteger[][] HenselLift(int p, BigInteger[] f, BigInteger[][] factors, int l)
    {
        int r = factors.Length;
        var lc = DenseTools.LeadingCoefficient(f);
        BigInteger pl = One;
        for (int i = 0; i < l; i++) pl = pl * p;
        if (r == 1)
        {
            var x = NumberTools.ExtendedGcd(lc, pl)[1];
            return [DenseTools.SymmetricMod(DenseTools.MultiplyScalar(f, x), pl)];
        }

        int d = (int)Math.Ceiling(Math.Log2(l));
        int k = r / 2;
        var G = GaloisTools.Reduce([lc], p);
        for (int i = 0; i < k; i++) G = GaloisTools.Multiply(G, GaloisTools.Reduce(factors[i], p), p);
        var H = GaloisTools.Reduce(factors[k], p);
        for (int i = k + 1; i < r; i++) H = GaloisTools.Multiply(H, GaloisTools.Reduce(factors[i], p), p);

        var st = GaloisTools.ExtendedGcd(G, H, p);
        var S = GaloisTools.ToSymmetric(st[0], p, true);
        var T = GaloisTools.ToSymmetric(st[1], p, true);
        G = GaloisTools.ToSymmetric(G, p, true);
        H = GaloisTools.ToSymmetric(H, p, true);

        BigInteger m = p;
        for (int i = 0; i < d; i++)
        {
            var step = HenselStep(m, f, G, H, S, T);
            (G, H, S, T) = (step[0], step[1], step[2], step[3]);
            m = m * m;
        }
        return ArrayTools.ConcatArrays(
            HenselLift(p, G, ArrayTools.SliceArrays(factors, 0, k), l),
            HenselLift(p, H, ArrayTools.SliceArrays(factors, k, r), l));
    }

    /// <summary>
    /// One lifting step from modulus m to m^2: given f = g*h and s*g + t*h = 1 modulo m, returns
    /// [G, H, S, T] with the same relations modulo m^2.
    /// </summary>
    public static BigInteger[][] HenselStep(BigInteger m, BigInteger[] f, BigInteger[] g, BigInteger[] h, BigInteger[] s, BigInteger[] t)
    {
        var M = m * m;
        var e = DenseTools.SymmetricMod(DenseTools.Subtract(f, DenseTools.Multiply(g, h)), M);
        var qr = DivideModulo(DenseTools.Multiply(s, e), h, M);
        var q = DenseTools.SymmetricMod(qr[0], M);
        var r = DenseTools.SymmetricMod(qr[1], M);
        var u = DenseTools.Add(DenseTools.Multiply(t, e), DenseTools.Multiply(q, g));
        var G = DenseTools.SymmetricMod(DenseTools.Add(g, u), M);
        var H = DenseTools.SymmetricMod(DenseTools.Add(h, r), M);

        u = DenseTools.Add(DenseTools.Multiply(s, G), DenseTools.Multiply(t, H));
        var b = DenseTools.SymmetricMod(DenseTools.Subtract(u, [One]), M);
        var cd = DivideModulo(DenseTools.Multiply(s, b), H, M);
        var c = DenseTools.SymmetricMod(cd[0], M);
        var d = DenseTools.SymmetricMod(cd[1], M);
        u = DenseTools.Add(DenseTools.Multiply(t, b), DenseTools.Multiply(c, G));
        var S = DenseTools.SymmetricMod(DenseTools.Subtract(s, d), M);
        var T = DenseTools.SymmetricMod(DenseTools.Subtract(t, u), M);
        return [G, H, S, T];
    }

    /// <summary>
    /// Whether q (a residue modulo pl) may be the constant term of a factor of a polynomial with
    /// constant term fc: fc = 6, q = 7, pl = 9 reads q as -2 and answers true; q = 4 answers false.
    /// </summary>
    public static bool ConstantTest(BigInteger fc, BigInteger q, BigInteger pl)
    {
        if (q > pl / 2) q = q - pl;
        if (q == Zero) return true;
        return fc % q == Zero;
    }

    /// <summary>
    /// The factors of the primitive f with their multiplicities, by repeated exact division:
    /// (x + 1)^3 with the factor x + 1 gives (3, x + 1). Constant factors are skipped.
    /// </summary>
    internal static List<(int Count, BigInteger[] Factor)> CountMultiplicities(BigInteger[] f, BigInteger[][] factors)
    {
        var result = new List<(int, BigInteger[])>();
        foreach (var q in factors)
        {
            // Dividing by a constant never lowers the degree; (1) is the recombination's end marker.
            if (q.Length <= 1) continue;
            int count = 0;
            while (true)
            {
                var qr = DenseTools.Divide(f, q);
                if (qr is null || qr[1].Length != 0) break;
                f = qr[0];
                count++;
            }
            result.Add((count, q));
        }
        return result;
    }

    /// <summary>
    /// The complete factorisation of a primitive polynomial with a positive leading coefficient:
    /// each irreducible factor with its multiplicity. (1, 3, 3, 1) gives (3, (1, 1)).
    /// </summary>
    internal static List<(int Count, BigInteger[] Factor)> FactorPrimitive(BigInteger[] f) =>
        CountMultiplicities(f, FactorSquareFree(SqfreeTools.SquareFreePart(f)));

    // K = 2^n * isqrt(n + 1) * max|coefficient| * leading coefficient bounds the coefficients of every factor.
    internal static BigInteger CoefficientBound(BigInteger[] f)
    {
        int n = f.Length - 1;
        return (One << n) * NumberTools.Sqrt(BigInteger.FromInt(n + 1)) * DenseTools.MaxNorm(f) * DenseTools.LeadingCoefficient(f);
    }

    // How far the search for a good prime goes: 2 * gamma * ln(gamma), from the degree and the largest coefficient.
    internal static long PrimeSearchBound(BigInteger[] f)
    {
        int n = f.Length - 1;
        double gammaValue = 2 * (2 * n * Math.Log2(n + 1) + (2 * n - 1) * Log2(DenseTools.MaxNorm(f)));
        long gamma = (long)gammaValue;
        return gamma > 1 ? (long)(2 * gamma * (Math.Log(gamma) / Math.Log(2.71828))) : 0;
    }

    // The exponent l with p^l > 2K + 1, so that every factor's coefficients are seen in symmetric form.
    internal static int LiftExponent(BigInteger K, int p) => (int)Math.Ceiling(Log2(2 * K + 1) / Math.Log2(p));

    // Steps 5 and 6 of the choice of prime: the usable primes up to the bound, stopping at the first
    // with fewer than 15 factors or at the fifth; the one with the fewest factors, earliest on ties.
    internal static (int Prime, BigInteger[][] Factors) ChoosePrime(BigInteger[] f, BigInteger b, long bound)
    {
        var candidates = new List<List<object>>();
        for (int w = 3; ; w++)
        {
            // Past the bound the search goes on only while nothing usable has been found.
            if (w > bound && (candidates.Count > 0 || w > PrimeSearchLimit)) break;
            if (!NumberTools.IsPrimeInt(w)) continue;
            if (b % w == Zero) continue;
            var F = GaloisTools.Reduce(f, w);
            if (!GaloisTools.IsSquareFree(F, w)) continue;
            var factors = GaloisTools.FactorSquareFree(F, w);
            candidates.Add(ArrayTools.Pair(w, factors));
            if (factors.Length < 15 || candidates.Count > 4) break;
        }
        if (candidates.Count == 0)
            throw new NotSupportedException("No suitable prime found for the factorisation; not supported.");
        var best = candidates[0];
        foreach (var candidate in candidates)
            if (((BigInteger[][])candidate[1]).Length < ((BigInteger[][])best[1]).Length) best = candidate;
        return ((int)best[0], (BigInteger[][])best[1]);
    }

    // Step 9: subsets of the lifted factors, smallest first, whose product (times the leading
    // coefficient) passes the constant-term and the norm tests become factors over the integers.
    private static BigInteger[][] Recombine(BigInteger[] f, BigInteger[][] g, BigInteger fc, BigInteger K, BigInteger pl)
    {
        var b = DenseTools.LeadingCoefficient(f);
        var T = new int[g.Length];
        for (int i = 0; i < T.Length; i++) T[i] = i;
        var factors = new List<BigInteger[]>();
        int trials = 0;

        while (T.Length >= 2)
        {
            bool accepted = false;
            foreach (var S in ArrayTools.SubsetsBySize(T))
            {
                if (++trials > MaxSubsetTrials)
                    throw new NotSupportedException("Recombination of the modular factors is too long; not supported.");
                BigInteger[]? G = null;
                if (b == One)
                {
                    BigInteger q = One;
                    foreach (int i in S) q = NumberTools.Mod(q * DenseTools.TrailingCoefficient(g[i]), pl);
                    if (!ConstantTest(fc, q, pl)) continue;
                }
                else
                {
                    G = DenseTools.PrimitivePart(ProductModulo(b, g, S, pl));
                    var q = DenseTools.TrailingCoefficient(G);
                    if (q != Zero && fc % q != Zero) continue;
                }

                var rest = ArrayTools.Difference(T, S);
                if (b == One) G = ProductModulo(b, g, S, pl);
                var H = ProductModulo(b, g, rest, pl);

                if (DenseTools.L1Norm(G!) * DenseTools.L1Norm(H) <= K)
                {
                    factors.Add(DenseTools.PrimitivePart(G!));
                    f = DenseTools.PrimitivePart(H);
                    b = DenseTools.LeadingCoefficient(f);
                    T = rest;
                    accepted = true;
                    break;
                }
            }
            if (!accepted) break;
        }
        factors.Add(f);
        return factors.ToArray();
    }

    // (b) times the lifted factors of the subset, in symmetric form modulo pl. Reducing after every
    // product gives the same residue as reducing once and keeps the intermediate values small.
    private static BigInteger[] ProductModulo(BigInteger b, BigInteger[][] g, int[] subset, BigInteger pl)
    {
        BigInteger[] product = [b];
        foreach (int i in subset) product = DenseTools.SymmetricMod(DenseTools.Multiply(product, g[i]), pl);
        return DenseTools.SymmetricMod(product, pl);
    }

    // Division by a monic divisor, reducing the running remainder modulo M at every step. The
    // result modulo M is the same as that of the exact division, but the quotient's coefficients
    // no longer grow with the degree (which would leave the integer range on long inputs).
    private static BigInteger[][] DivideModulo(BigInteger[] a, BigInteger[] h, BigInteger M)
    {
        if (h.Length == 0 || h[0] != One) return DenseTools.Divide(a, h)!;
        int dh = h.Length - 1;
        var r = DenseTools.SymmetricMod(a, M);
        BigInteger[] q = [];
        // Every step removes the leading term of r, so this runs at most deg a - deg h + 1 times.
        while (r.Length - 1 >= dh)
        {
            var c = r[0];
            int j = r.Length - 1 - dh;
            q = DenseTools.AddTerm(q, c, j);
            r = DenseTools.SymmetricMod(DenseTools.Subtract(r, DenseTools.MultiplyTerm(h, c, j)), M);
        }
        return [DenseTools.SymmetricMod(q, M), r];
    }

    // log2 of a positive integer of any size, good to double precision.
    internal static double Log2(BigInteger v)
    {
        int bits = (int)v.BitCount();
        if (bits <= 62) return Math.Log2(v.LongValue());
        int shift = bits - 62;
        return Math.Log2((v >> shift).LongValue()) + shift;
    }
}
