using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// Dense polynomials over the integers modulo an odd prime p, highest degree first, and their
/// factorisation into monic irreducible factors (distinct-degree, then random equal-degree splitting).
/// Canonical coefficients are the residues 0 .. p-1.
/// </summary>
public static class GaloisTools
{
    private static readonly BigInteger Zero = 0;
    private static readonly BigInteger One = 1;

    // Attempts at one random equal-degree split before giving up. A split succeeds with
    // probability about 1/2 per attempt, so reaching this means the input was not what it claims.
    private const int MaxSplitAttempts = 2000;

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
    public static BigInteger[] Reduce(BigInteger[] f, int p)
    {
        BigInteger m = p;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = NumberTools.Mod(f[i], m);
        return Strip(result);
    }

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
    public static BigInteger[] Add(BigInteger[] f, BigInteger[] g, int p)
    {
        if (f.Length == 0) return g;
        if (g.Length == 0) return f;
        BigInteger m = p;
        if (f.Length == g.Length)
        {
            var sum = new BigInteger[f.Length];
            for (int i = 0; i < f.Length; i++) sum[i] = (f[i] + g[i]) % m;
            return Strip(sum);
        }
        var (longer, shorter) = f.Length > g.Length ? (f, g) : (g, f);
        int k = longer.Length - shorter.Length;
        var result = new BigInteger[longer.Length];
        for (int i = 0; i < k; i++) result[i] = longer[i];
        for (int i = 0; i < shorter.Length; i++) result[k + i] = (longer[k + i] + shorter[i]) % m;
        return result;
    }

    /// <summary>
    /// f - g modulo p. The same-degree part keeps the sign of the remainder: (1, 1) - (3, 0) modulo 5 is (-2, 1).
    /// </summary>
    public static BigInteger[] Subtract(BigInteger[] f, BigInteger[] g, int p)
    {
        if (g.Length == 0) return f;
        if (f.Length == 0) return Negate(g, p);
        BigInteger m = p;
        if (f.Length == g.Length)
        {
            var difference = new BigInteger[f.Length];
            for (int i = 0; i < f.Length; i++) difference[i] = (f[i] - g[i]) % m;
            return Strip(difference);
        }
        var result = new BigInteger[Math.Max(f.Length, g.Length)];
        if (f.Length > g.Length)
        {
            int k = f.Length - g.Length;
            for (int i = 0; i < k; i++) result[i] = f[i];
            for (int i = 0; i < g.Length; i++) result[k + i] = (f[k + i] - g[i]) % m;
        }
        else
        {
            int k = g.Length - f.Length;
            for (int i = 0; i < k; i++) result[i] = NumberTools.Mod(-g[i], m);
            for (int i = 0; i < f.Length; i++) result[k + i] = (f[i] - g[k + i]) % m;
        }
        return result;
    }

    /// <summary>Every coefficient c replaced by the residue of -c: (1, 2) modulo 5 is (4, 3).</summary>
    public static BigInteger[] Negate(BigInteger[] f, int p)
    {
        BigInteger m = p;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = NumberTools.Mod(-f[i], m);
        return result;
    }

    /// <summary>f * g modulo p: (1, 1) * (1, 4) modulo 5 is (1, 0, 4).</summary>
    public static BigInteger[] Multiply(BigInteger[] f, BigInteger[] g, int p)
    {
        if (f.Length == 0 || g.Length == 0) return [];
        BigInteger m = p;
        int df = f.Length - 1, dg = g.Length - 1;
        var result = new BigInteger[df + dg + 1];
        for (int i = 0; i <= df + dg; i++)
        {
            BigInteger sum = Zero;
            int jmax = Math.Min(df, i);
            for (int j = Math.Max(0, i - dg); j <= jmax; j++)
            {
                var a = f[j];
                var b = g[i - j];
                if (a == Zero || b == Zero) continue;
                sum = sum + a * b;
            }
            result[i] = sum % m;
        }
        return Strip(result);
    }

    /// <summary>f * f modulo p with about half the products: (1, 1) squared modulo 5 is (1, 2, 1).</summary>
    public static BigInteger[] Square(BigInteger[] f, int p)
    {
        if (f.Length == 0) return [];
        BigInteger m = p;
        int d = f.Length - 1;
        var result = new BigInteger[2 * d + 1];
        for (int i = 0; i <= 2 * d; i++)
        {
            int jmin = Math.Max(0, i - d), jmax = Math.Min(i, d);
            int k = jmax - jmin + 1, half = k / 2;
            BigInteger sum = Zero;
            for (int j = jmin; j < jmin + half; j++)
            {
                var a = f[j];
                var b = f[i - j];
                if (a == Zero || b == Zero) continue;
                sum = sum + a * b;
            }
            sum = sum + sum;
            if (k % 2 == 1)
            {
                var middle = f[jmin + half];
                if (middle != Zero) sum = sum + middle * middle;
            }
            result[i] = sum % m;
        }
        return Strip(result);
    }

    /// <summary>Every coefficient times c as a non-negative residue, not stripped: (1, 2) times 3 modulo 5 is (3, 1).</summary>
    public static BigInteger[] MultiplyScalar(BigInteger[] f, BigInteger c, int p)
    {
        if (c == Zero) return [];
        BigInteger m = p;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = NumberTools.Mod(f[i] * c, m);
        return result;
    }

    /// <summary>f times the inverse of c modulo p: (2, 4) divided by 2 modulo 5 is (1, 2).</summary>
    public static BigInteger[] DivideScalar(BigInteger[] f, BigInteger c, int p) => MultiplyScalar(f, Inverse(c, p), p);

    /// <summary>f divided by its leading coefficient: (2, 4) modulo 5 is (1, 2); f itself when already monic.</summary>
    public static BigInteger[]? Monic(BigInteger[]? f, int p)
    {
        if (f is null) return null;
        if (f[0] == One) return f;
        return DivideScalar(f, f[0], p);
    }

    /// <summary>[quotient, remainder] modulo p: (1, 0, 4) by (1, 1) modulo 5 is [(1, 4), zero].</summary>
    public static BigInteger[][] Divide(BigInteger[] f, BigInteger[] g, int p)
    {
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [[], f];
        BigInteger m = p;
        var inv = Inverse(g[0], p);
        var h = (BigInteger[])f.Clone();
        int dq = df - dg, dr = dg - 1;
        for (int i = 0; i <= df; i++)
        {
            var coeff = h[i];
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++)
                coeff = coeff - h[i + j - dg] * g[dg - j];
            if (i <= dq) coeff = coeff * inv;
            h[i] = NumberTools.Mod(coeff, m);
        }
        return [ArrayTools.Slice(h, 0, dq + 1), Strip(ArrayTools.Slice(h, dq + 1, h.Length))];
    }

    /// <summary>The quotient alone: (1, 0, 4) by (1, 1) modulo 5 is (1, 4); no result for a zero divisor.</summary>
    public static BigInteger[]? Quotient(BigInteger[] f, BigInteger[] g, int p)
    {
        if (g.Length == 0) return null;
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [];
        BigInteger m = p;
        var inv = Inverse(g[0], p);
        var h = (BigInteger[])f.Clone();
        int dq = df - dg, dr = dg - 1;
        for (int i = 0; i <= dq; i++)
        {
            var coeff = h[i];
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++)
                coeff = coeff - h[i + j - dg] * g[dg - j];
            h[i] = NumberTools.Mod(coeff * inv, m);
        }
        return ArrayTools.Slice(h, 0, dq + 1);
    }

    /// <summary>The remainder of <see cref="Divide"/>: (1, 0, 0) by (1, 1) modulo 5 is (1).</summary>
    public static BigInteger[] Remainder(BigInteger[] f, BigInteger[] g, int p) => Divide(f, g, p)[1];

    /// <summary>f - a modulo p: (1, 1) minus 1 modulo 5 is (1, 0); (1) minus 1 is zero.</summary>
    public static BigInteger[] SubtractScalar(BigInteger[] f, BigInteger a, int p)
    {
        BigInteger m = p;
        var c = f.Length == 0 ? NumberTools.Mod(-a, m) : NumberTools.Mod(f[^1] - a, m);
        if (f.Length > 1)
        {
            var result = (BigInteger[])f.Clone();
            result[^1] = c;
            return result;
        }
        return c == Zero ? [] : [c];
    }

    /// <summary>f followed by n zeros: (1, 2) shifted by 1 is (1, 2, 0).</summary>
    public static BigInteger[]? ShiftLeft(BigInteger[]? f, int n)
    {
        if (f is null) return null;
        return DenseTools.ShiftLeft(f, n);
    }

    /// <summary>The formal derivative modulo p: x^3 + 2x modulo 3 gives 3x^2 + 2, that is (2).</summary>
    public static BigInteger[] Derivative(BigInteger[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        BigInteger m = p;
        var result = new BigInteger[n];
        for (int j = 0; j < n; j++) result[j] = f[j] * (n - j) % m;
        return Strip(result);
    }

    /// <summary>The monic gcd: of x^2 - 1 and x + 1 modulo 5 it is (1, 1).</summary>
    public static BigInteger[] Gcd(BigInteger[] f, BigInteger[] g, int p)
    {
        while (g.Length != 0)
            (f, g) = (g, Remainder(f, g, p));
        return Monic(f, p)!;
    }

    /// <summary>
    /// [s, t, r] with s*f + t*g = r, r the monic gcd of two non-zero polynomials: for x + 1 and x + 2
    /// modulo 5, r is (1).
    /// </summary>
    public static BigInteger[][] ExtendedGcd(BigInteger[] f, BigInteger[] g, int p)
    {
        var r0 = Monic(f, p)!;
        var r1 = Monic(g, p)!;
        BigInteger[] s0 = [Inverse(f[0], p)], s1 = [];
        BigInteger[] t0 = [], t1 = [Inverse(g[0], p)];
        var qr = Divide(r0, r1, p);
        // Each pass lowers the degree of the remainder, so the loop ends after at most deg g passes.
        while (qr[1].Length != 0)
        {
            var remainder = qr[1];
            var lc = remainder[0];
            r0 = r1;
            r1 = Monic(remainder, p)!;
            var inv = Inverse(lc, p);
            var s = Subtract(s0, Multiply(s1, qr[0], p), p);
            var t = Subtract(t0, Multiply(t1, qr[0], p), p);
            s0 = s1;
            s1 = MultiplyScalar(s, inv, p);
            t0 = t1;
            t1 = MultiplyScalar(t, inv, p);
            qr = Divide(r0, r1, p);
        }
        return [s1, t1, r1];
    }

    /// <summary>f^n modulo g by repeated squaring: x^5 modulo x^2 + 1 over 3 is x, that is (1, 0).</summary>
    public static BigInteger[] PowerMod(BigInteger[] f, long n, BigInteger[] g, int p)
    {
        if (n == 0) return [One];
        if (n == 1) return Remainder(f, g, p);
        if (n == 2) return Remainder(Square(f, p), g, p);
        BigInteger[] h = [One];
        while (true)
        {
            if (n % 2 == 1)
            {
                h = Remainder(Multiply(h, f, p), g, p);
                n--;
            }
            if (n == 0) break;
            f = Remainder(Square(f, p), g, p);
            n /= 2;
        }
        return h;
    }

    /// <summary>The residues of x^(i*p) modulo f for i = 0 .. deg f - 1; x^p of the Frobenius map in matrix form.</summary>
    public static BigInteger[][] FrobeniusBase(BigInteger[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        var b = new BigInteger[n][];
        b[0] = [One];
        if (p < n)
        {
            for (int i = 1; i < n; i++) b[i] = Remainder(ShiftLeft(b[i - 1], p)!, f, p);
        }
        else if (n > 1)
        {
            b[1] = PowerMod([One, Zero], p, f, p);
            for (int i = 2; i < n; i++) b[i] = Remainder(Multiply(b[i - 1], b[1], p), f, p);
        }
        return b;
    }

    /// <summary>g^p modulo f through the Frobenius base of f.</summary>
    public static BigInteger[] FrobeniusMap(BigInteger[] g, BigInteger[] f, BigInteger[][] b, int p)
    {
        if (g.Length - 1 >= f.Length - 1) g = Remainder(g, f, p);
        if (g.Length == 0) return [];
        int n = g.Length - 1;
        BigInteger[] result = [g[n]];
        for (int i = 1; i <= n; i++)
            result = Add(result, MultiplyScalar(b[i], g[n - i], p), p);
        return result;
    }

    /// <summary>r^((p^n - 1)/2) modulo f, the test power of the equal-degree split.</summary>
    public static BigInteger[] PowerHalfOrder(BigInteger[] r, int n, BigInteger[] f, BigInteger[][] b, int p)
    {
        r = Remainder(r, f, p);
        var h = r;
        var s = r;
        for (int i = 1; i < n; i++)
        {
            h = FrobeniusMap(h, f, b, p);
            s = Remainder(Multiply(s, h, p), f, p);
        }
        return PowerMod(s, (p - 1) / 2, f, p);
    }

    /// <summary>A monic polynomial of degree n whose other coefficients are uniformly random residues.</summary>
    public static BigInteger[] RandomMonic(int n, int p)
    {
        var result = new BigInteger[n + 1];
        result[0] = One;
        for (int i = 1; i <= n; i++) result[i] = Random.Next(0, p);
        return result;
    }

    /// <summary>True when f has no repeated factor modulo p: x^2 + 2x + 1 modulo 3 is not, x^2 + 1 is.</summary>
    public static bool IsSquareFree(BigInteger[] f, int p)
    {
        if (SmallField.Fits(f, p)) return SmallField.IsSquareFree(SmallField.FromBig(f), p);
        var m = Monic(f, p);
        if (m is null) return true;
        var g = Gcd(m, Derivative(m, p), p);
        return g.Length == 1 && g[0] == One;
    }

    /// <summary>The monic irreducible factors of a square-free f: x^2 - 1 = (1, 0, 4) modulo 5 gives (1, 1), (1, 4).</summary>
    public static BigInteger[][] FactorSquareFree(BigInteger[] f, int p)
    {
        // The same steps on machine words whenever they can hold every value on the way.
        if (SmallField.Fits(f, p))
        {
            var small = SmallField.FactorSquareFree(SmallField.FromBig(f), p);
            var factors = new BigInteger[small.Length][];
            for (int i = 0; i < small.Length; i++) factors[i] = SmallField.ToBig(small[i]);
            return factors;
        }
        var m = Monic(f, p)!;
        if (m.Length - 1 <= 0) return [];
        return FactorMonic(m, p);
    }

    /// <summary>Factors of a monic square-free f: distinct-degree split, equal-degree split of each part, sorted.</summary>
    public static BigInteger[][] FactorMonic(BigInteger[] f, int p)
    {
        var factors = new List<BigInteger[]>();
        foreach (var pair in DistinctDegreeFactor(f, p))
            factors.AddRange(EqualDegreeFactor((BigInteger[])pair[0], (int)pair[1], p));
        return SortFactors(factors);
    }

    /// <summary>
    /// Pairs (product of all irreducible factors of degree d, d): x^3 - x modulo 5 gives the single
    /// pair (x^3 - x, 1); (x + 1)(x^2 + 2) modulo 5 gives (x + 1, 1) and (x^2 + 2, 2).
    /// </summary>
    public static List<List<object>> DistinctDegreeFactor(BigInteger[] f, int p)
    {
        int i = 1;
        BigInteger[] x = [One, Zero];
        var g = x;
        var b = FrobeniusBase(f, p);
        var pairs = new List<List<object>>();
        // Each pass raises i, and i is bounded by half the degree of f.
        while (2 * i <= f.Length - 1)
        {
            g = FrobeniusMap(g, f, b, p);
            var h = Gcd(f, Subtract(g, x, p), p);
            if (!IsOne(h))
            {
                pairs.Add(ArrayTools.Pair(h, i));
                f = Quotient(f, h, p)!;
                g = Remainder(g, f, p);
                b = FrobeniusBase(f, p);
            }
            i++;
        }
        if (!IsOne(f)) pairs.Add(ArrayTools.Pair(f, f.Length - 1));
        return pairs;
    }

    /// <summary>
    /// The irreducible factors of f when all have degree d, found by random splitting:
    /// x^2 - 1 modulo 5 with d = 1 gives (1, 1) and (1, 4).
    /// </summary>
    public static BigInteger[][] EqualDegreeFactor(BigInteger[] f, int d, int p)
    {
        var factors = new List<BigInteger[]> { f };
        if (d >= f.Length - 1) return factors.ToArray();
        int n = (f.Length - 1) / d;
        var b = FrobeniusBase(f, p);
        int attempts = 0;
        while (factors.Count < n)
        {
            if (++attempts > MaxSplitAttempts)
                throw new NotSupportedException("Factorisation modulo a prime did not split; not supported.");
            var r = RandomMonic(2 * d - 1, p);
            var h = PowerHalfOrder(r, d, f, b, p);
            var g = Gcd(f, SubtractScalar(h, One, p), p);
            if (!IsOne(g) && !ArrayTools.Equal(g, f))
            {
                factors = [.. EqualDegreeFactor(g, d, p), .. EqualDegreeFactor(Quotient(f, g, p)!, d, p)];
            }
        }
        return SortFactors(factors);
    }

    /// <summary>The factors reordered by repeatedly taking the first one that no later one precedes.</summary>
    public static BigInteger[][] SortFactors(IEnumerable<BigInteger[]> list)
    {
        var work = new List<BigInteger[]>(list);
        var result = new BigInteger[work.Count][];
        int k = 0;
        while (work.Count > 0)
        {
            int candidate = 0;
            for (int i = 0; i < work.Count; i++)
                if (ArrayTools.Precedes(work[i], work[candidate])) candidate = i;
            result[k++] = work[candidate];
            work.RemoveAt(candidate);
        }
        return result;
    }

    private static bool IsOne(BigInteger[] f) => f.Length == 1 && f[0] == One;

    // The inverse of any representative of a residue (negative ones included), 0 when none exists.
    private static BigInteger Inverse(BigInteger c, int p)
    {
        BigInteger m = p;
        return NumberTools.ModInverse(NumberTools.Mod(c, m), m);
    }
}
