using Solver.Expressions;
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

    /// <summary>Highest degree the factoriser takes on; beyond it the work is out of proportion to a homework problem.</summary>
    public const int MaxDegree = 200;

    // Subsets of lifted factors the recombination may try for one polynomial. Each costs a product of
    // residues (or of polynomials when the leading coefficient is not 1); past this the input splits into
    // too many factors modulo every prime tried, and the answer is "not supported" rather than a long wait.
    internal const int MaxSubsetTrials = 1 << 16;

    // How far the prime search may go past its usual bound when no usable prime was met before it.
    private const int PrimeSearchLimit = 20000;

    internal const string CapacityMessage = "The coefficients grow beyond the integer capacity; not supported.";

    /// <summary>
    /// The factorisation over the integers of a polynomial in x with rational coefficients, content and
    /// sign in front: x^2 - 1 gives (x - 1)(x + 1), 2x^2 - 2 gives 2(x - 1)(x + 1), (x + 1)^3 stays
    /// (x + 1)^3, x^4 + 1 stays x^4 + 1. Constants, zero and expressions that are not such polynomials
    /// (a*x^2 + 1, sin(x), x^(1/2)) come back as the argument itself.
    /// </summary>
    public static ExpressionNeuron Factor(ExpressionNeuron e)
    {
        var read = ReadDense(e);
        if (read is null) return e;
        var (f, content) = read.Value;
        if (f.Length <= 1) return e;
        string product = ProductText(FactorPrimitive(f));
        return ExpressionNeuron.Parse(content == "1" ? product : content + "*" + product);
    }

    // Runs a step of the pipeline and turns an overflow of the integer range into one clear error.
    private static T WithinCapacity<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (ArithmeticException error) when (IsCapacityOverflow(error))
        {
            throw new ArithmeticException(CapacityMessage, error);
        }
    }

    /// <summary>
    /// The primitive integer coefficient array of a polynomial in x with a positive leading coefficient:
    /// x^2/2 - 1/2 gives (1, 0, -1), -2x - 4 gives (1, 2), 5 gives (1). No result for zero, for symbolic or
    /// irrational coefficients (a*x^2 + 1, sqrt(2)*x) and for other terms in x (sin(x), 1/x).
    /// </summary>
    public static BigInteger[]? ToDense(ExpressionNeuron e) => ReadDense(e)?.Coefficients;

    /// <summary>
    /// The irreducible factors over the integers of a primitive, square-free f with a positive leading
    /// coefficient. x^2 - 1 gives (1, 1) and (1, -1); x^4 + 1 gives x^4 + 1 and the constant (1), the
    /// mark that the whole remaining set of modular factors was taken.
    /// </summary>
    public static BigInteger[][] FactorSquareFree(BigInteger[] f) => FactorSquareFree(f, MaxSubsetTrials);

    // FactorSquareFree with the cap on recombination trials as a parameter, so that tests can reach it.
    internal static BigInteger[][] FactorSquareFree(BigInteger[] f, int maxSubsetTrials, int maxDegree = MaxDegree)
    {
        int n = f.Length - 1;
        if (n <= 1) return [f];
        if (n > maxDegree)
            throw new NotSupportedException("Polynomials of degree above " + maxDegree + " are not supported.");
        var fc = DenseTools.TrailingCoefficient(f);
        var b = DenseTools.LeadingCoefficient(f);
        var K = CoefficientBound(f);
        var (p, modular, degreeSums) = ChoosePrimeWithDegrees(f, b, PrimeSearchBound(f));
        int l = LiftExponent(K, p);
        CheckLiftFitsCapacity(p, l, n);
        BigInteger pl = One;
        for (int i = 0; i < l; i++) pl = pl * p;

        // Lifting and recombination run on the runtime's integers (see WideLifting): same steps, same results.
        var symmetric = new long[modular.Length][];
        for (int i = 0; i < modular.Length; i++)
            symmetric[i] = SmallField.FromBig(GaloisTools.ToSymmetric(modular[i], p, true));
        var wideF = WideLifting.FromBig(f);
        var g = WideLifting.HenselLift(p, wideF, symmetric, l);
        var factors = WideLifting.Recombine(
            wideF, g, WideLifting.FromBig(fc), WideLifting.FromBig(K), WideLifting.FromBig(pl), maxSubsetTrials, degreeSums);
        var result = new BigInteger[factors.Length][];
        for (int i = 0; i < factors.Length; i++) result[i] = WideLifting.ToBig(factors[i]);
        return result;
    }

    /// <summary>
    /// The factors of f modulo p^l, lifted from its factors modulo p (in symmetric form) and in their
    /// order: x^4 + 1 with x^2 + x - 1, x^2 - x - 1 modulo 3 and l = 4 gives x^2 + 22x - 1, x^2 - 22x - 1.
    /// </summary>
    public static BigInteger[][] HenselLift(int p, BigInteger[] f, BigInteger[][] factors, int l)
    {
        if (p < SmallField.PrimeLimit && f.Length > 0 && factors.All(q => SmallField.Fits(q, p)))
        {
            var small = new long[factors.Length][];
            for (int i = 0; i < factors.Length; i++) small[i] = SmallField.FromBig(factors[i]);
            var lifted = WideLifting.HenselLift(p, WideLifting.FromBig(f), small, l);
            var result = new BigInteger[lifted.Length][];
            for (int i = 0; i < lifted.Length; i++) result[i] = WideLifting.ToBig(lifted[i]);
            return result;
        }
        return HenselLiftExact(p, f, factors, l);
    }

    // HenselLift on the fixed-capacity integers throughout, for primes beyond the word-sized path.
    internal static BigInteger[][] HenselLiftExact(int p, BigInteger[] f, BigInteger[][] factors, int l)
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
            HenselLiftExact(p, G, ArrayTools.SliceArrays(factors, 0, k), l),
            HenselLiftExact(p, H, ArrayTools.SliceArrays(factors, k, r), l));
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
    /// Each factor with the number of times it divides f, dividing out as it goes: (x + 1)^3 with the
    /// factor x + 1 gives (3, x + 1). Constant factors, the (1) that closes a recombination among them,
    /// are skipped. f is the primitive polynomial itself, not its square-free part.
    /// </summary>
    public static BigIntegerList[] Multiplicities(BigInteger[] f, BigInteger[][] factors)
    {
        var result = new List<BigIntegerList>();
        foreach (var q in factors)
        {
            // Dividing by a constant never lowers the degree, so it would divide forever.
            if (q.Length <= 1) continue;
            int count = 0;
            // Every exact division lowers the degree of f, so this ends after at most deg f passes; the
            // degree test also stops the zero polynomial, which every factor would divide forever.
            while (f.Length >= q.Length)
            {
                var qr = DenseTools.Divide(f, q);
                if (qr is null || qr[1].Length != 0) break;
                f = qr[0];
                count++;
            }
            result.Add(new BigIntegerList(count, q));
        }
        return result.ToArray();
    }

    /// <summary>
    /// The product expression of factors with multiplicities, every coefficient written out and the
    /// whole parsed (so simplified): (1, x - 1), (1, x + 1) is built from (1*x^1+-1*x^0)*(1*x^1+1*x^0);
    /// (3, x + 1) from (1*x^1+1*x^0)^3. An empty list is the number 1.
    /// </summary>
    public static ExpressionNeuron ToExpression(BigIntegerList[] list) => ExpressionNeuron.Parse(ProductText(list));

    /// <summary>
    /// The complete factorisation of a primitive polynomial with a positive leading coefficient:
    /// each irreducible factor with its multiplicity. (1, 3, 3, 1) gives (3, (1, 1)); a constant gives none.
    /// Coefficients that outgrow the integer range end in one clear error.
    /// </summary>
    internal static BigIntegerList[] FactorPrimitive(BigInteger[] f, int maxDegree = MaxDegree)
    {
        if (f.Length <= 1) return [];
        return WithinCapacity(() =>
        {
            if (CyclotomicFactors(f) is { } cyclotomic) return cyclotomic.Select(q => new BigIntegerList(1, q)).ToArray();
            var squareFree = SqfreeTools.SquareFreePart(f);
            var factors = FactorSquareFree(squareFree, MaxSubsetTrials, maxDegree);
            // A square-free f is its own square-free part: every factor divides it once, no division needed.
            if (ArrayTools.Equal(squareFree, f)) return factors.Where(q => q.Length > 1).Select(q => new BigIntegerList(1, q)).ToArray();
            return Multiplicities(f, factors);
        });
    }

    private static bool IsCapacityOverflow(ArithmeticException error) =>
        error.Message != CapacityMessage
        && (error is OverflowException || error.Message.Contains("overflow", StringComparison.OrdinalIgnoreCase));

    // The product text of ToExpression: one "(c*x^k+...)" per factor, "^m" for a multiplicity above 1.
    internal static string ProductText(BigIntegerList[] list)
    {
        if (list.Length == 0) return "1";
        var text = new System.Text.StringBuilder();
        foreach (var entry in list)
        {
            if (text.Length > 0) text.Append('*');
            text.Append('(');
            var q = entry.Items;
            for (int i = 0; i < q.Length; i++)
            {
                if (i > 0) text.Append('+');
                text.Append(q[i].ToString()).Append("*x^").Append(q.Length - 1 - i);
            }
            text.Append(')');
            if (entry.Count > 1) text.Append('^').Append(entry.Count);
        }
        return text.ToString();
    }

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
        var (p, factors, _) = ChoosePrimeWithDegrees(f, b, bound);
        return (p, factors);
    }

    // ChoosePrime, with the subset sums of the factor degrees modulo every prime tried: the degree of a factor
    // over the integers is such a sum modulo each of them (sums[d] is true when d is one).
    internal static (int Prime, BigInteger[][] Factors, List<bool[]> DegreeSums) ChoosePrimeWithDegrees(
        BigInteger[] f, BigInteger b, long bound)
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
        var degreeSums = new List<bool[]>(candidates.Count);
        foreach (var candidate in candidates)
        {
            var sums = new bool[f.Length];
            sums[0] = true;
            foreach (var q in (BigInteger[][])candidate[1])
            {
                int d = q.Length - 1;
                for (int k = sums.Length - 1; k >= d; k--) sums[k] |= sums[k - d];
            }
            degreeSums.Add(sums);
        }
        return ((int)best[0], (BigInteger[][])best[1], degreeSums);
    }

    // The non-empty subsets of s by size, each size in the generation order of ArrayTools.Subsets
    // (which within one size is the colexicographic order of positions), produced on demand.
    internal static IEnumerable<int[]> SubsetsBySizeLazily(int[] s)
    {
        for (int size = 1; size <= s.Length; size++)
        {
            foreach (var subset in WideLifting.Subsets(s, size)) yield return subset;
        }
    }

    // The lifting squares its modulus up to p^(2^d) >= p^l, and a step multiplies two residues of
    // that size over n + 1 terms; refuse up front when that cannot fit the integer capacity.
    private static void CheckLiftFitsCapacity(int p, int l, int n)
    {
        int d = (int)Math.Ceiling(Math.Log2(l));
        double modulusBits = Math.Pow(2, d) * Math.Log2(p);
        if (2 * modulusBits + Math.Log2(n + 1) + 8 >= BigInteger.MaxWords * 32 - 1)
            throw new ArithmeticException(CapacityMessage);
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
