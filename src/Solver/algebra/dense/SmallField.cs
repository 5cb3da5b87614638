using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// The factoring pipeline of <see cref="GaloisTools"/> on 64-bit residues, for primes below 2^20 and
/// coefficients of absolute value below p. Every step is the same as there, with the same remainder
/// operator (sign of the dividend) where GaloisTools uses it and the same draws from
/// <see cref="GaloisTools.Random"/>, so the results are the same arrays; only the cost of an integer
/// operation differs (a fixed-capacity integer allocates, a word does not).
/// </summary>
internal static class SmallField
{
    /// <summary>Primes below this keep every intermediate sum of products far inside 63 bits.</summary>
    public const int PrimeLimit = 1 << 20;

    private const int MaxSplitAttempts = 2000;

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

    public static long[] Reduce(long[] f, int p)
    {
        var result = new long[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = Mod(f[i], p);
        return Strip(result);
    }

    public static long[] Strip(long[] f)
    {
        int i = 0;
        while (i < f.Length && f[i] == 0) i++;
        if (i == 0) return f;
        if (i == f.Length) return [];
        return f[i..];
    }

    public static long[] Add(long[] f, long[] g, int p)
    {
        if (f.Length == 0) return g;
        if (g.Length == 0) return f;
        if (f.Length == g.Length)
        {
            var sum = new long[f.Length];
            for (int i = 0; i < f.Length; i++) sum[i] = (f[i] + g[i]) % p;
            return Strip(sum);
        }
        var (longer, shorter) = f.Length > g.Length ? (f, g) : (g, f);
        int k = longer.Length - shorter.Length;
        var result = new long[longer.Length];
        for (int i = 0; i < k; i++) result[i] = longer[i];
        for (int i = 0; i < shorter.Length; i++) result[k + i] = (longer[k + i] + shorter[i]) % p;
        return result;
    }

    public static long[] Subtract(long[] f, long[] g, int p)
    {
        if (g.Length == 0) return f;
        if (f.Length == 0) return Negate(g, p);
        if (f.Length == g.Length)
        {
            var difference = new long[f.Length];
            for (int i = 0; i < f.Length; i++) difference[i] = (f[i] - g[i]) % p;
            return Strip(difference);
        }
        var result = new long[Math.Max(f.Length, g.Length)];
        if (f.Length > g.Length)
        {
            int k = f.Length - g.Length;
            for (int i = 0; i < k; i++) result[i] = f[i];
            for (int i = 0; i < g.Length; i++) result[k + i] = (f[k + i] - g[i]) % p;
        }
        else
        {
            int k = g.Length - f.Length;
            for (int i = 0; i < k; i++) result[i] = Mod(-g[i], p);
            for (int i = 0; i < f.Length; i++) result[k + i] = (f[i] - g[k + i]) % p;
        }
        return result;
    }

    public static long[] Negate(long[] f, int p)
    {
        var result = new long[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = Mod(-f[i], p);
        return result;
    }

    public static long[] Multiply(long[] f, long[] g, int p)
    {
        if (f.Length == 0 || g.Length == 0) return [];
        int df = f.Length - 1, dg = g.Length - 1;
        var result = new long[df + dg + 1];
        for (int i = 0; i <= df + dg; i++)
        {
            long sum = 0;
            int jmax = Math.Min(df, i);
            for (int j = Math.Max(0, i - dg); j <= jmax; j++) sum += f[j] * g[i - j];
            result[i] = sum % p;
        }
        return Strip(result);
    }

    public static long[] Square(long[] f, int p)
    {
        if (f.Length == 0) return [];
        int d = f.Length - 1;
        var result = new long[2 * d + 1];
        for (int i = 0; i <= 2 * d; i++)
        {
            int jmin = Math.Max(0, i - d), jmax = Math.Min(i, d);
            int k = jmax - jmin + 1, half = k / 2;
            long sum = 0;
            for (int j = jmin; j < jmin + half; j++) sum += f[j] * f[i - j];
            sum += sum;
            if (k % 2 == 1) sum += f[jmin + half] * f[jmin + half];
            result[i] = sum % p;
        }
        return Strip(result);
    }

    public static long[] MultiplyScalar(long[] f, long c, int p)
    {
        if (c == 0) return [];
        var result = new long[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = Mod(f[i] * c, p);
        return result;
    }

    public static long[]? Monic(long[]? f, int p)
    {
        if (f is null) return null;
        if (f[0] == 1) return f;
        return MultiplyScalar(f, Inverse(f[0], p), p);
    }

    public static long[][] Divide(long[] f, long[] g, int p)
    {
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [[], f];
        long inv = Inverse(g[0], p);
        var h = (long[])f.Clone();
        int dq = df - dg, dr = dg - 1;
        for (int i = 0; i <= df; i++)
        {
            long coeff = h[i];
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++) coeff -= h[i + j - dg] * g[dg - j];
            // Reducing before the product by the inverse leaves the non-negative residue unchanged.
            if (i <= dq) coeff = coeff % p * inv;
            h[i] = Mod(coeff, p);
        }
        return [h[..(dq + 1)], Strip(h[(dq + 1)..])];
    }

    public static long[]? Quotient(long[] f, long[] g, int p)
    {
        if (g.Length == 0) return null;
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [];
        long inv = Inverse(g[0], p);
        var h = (long[])f.Clone();
        int dq = df - dg, dr = dg - 1;
        for (int i = 0; i <= dq; i++)
        {
            long coeff = h[i];
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++) coeff -= h[i + j - dg] * g[dg - j];
            h[i] = Mod(coeff % p * inv, p);
        }
        return h[..(dq + 1)];
    }

    public static long[] Remainder(long[] f, long[] g, int p) => Divide(f, g, p)[1];

    public static long[] SubtractScalar(long[] f, long a, int p)
    {
        long c = f.Length == 0 ? Mod(-a, p) : Mod(f[^1] - a, p);
        if (f.Length > 1)
        {
            var result = (long[])f.Clone();
            result[^1] = c;
            return result;
        }
        return c == 0 ? [] : [c];
    }

    public static long[] ShiftLeft(long[] f, int n)
    {
        if (f.Length == 0) return f;
        var result = new long[f.Length + n];
        f.CopyTo(result, 0);
        return result;
    }

    public static long[] Derivative(long[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        var result = new long[n];
        for (int j = 0; j < n; j++) result[j] = f[j] * (n - j) % p;
        return Strip(result);
    }

    public static long[] Gcd(long[] f, long[] g, int p)
    {
        while (g.Length != 0)
            (f, g) = (g, Remainder(f, g, p));
        return Monic(f, p)!;
    }

    public static long[][] ExtendedGcd(long[] f, long[] g, int p)
    {
        var r0 = Monic(f, p)!;
        var r1 = Monic(g, p)!;
        long[] s0 = [Inverse(f[0], p)], s1 = [];
        long[] t0 = [], t1 = [Inverse(g[0], p)];
        var qr = Divide(r0, r1, p);
        while (qr[1].Length != 0)
        {
            var remainder = qr[1];
            long lc = remainder[0];
            r0 = r1;
            r1 = Monic(remainder, p)!;
            long inv = Inverse(lc, p);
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

    public static long[] PowerMod(long[] f, long n, long[] g, int p)
    {
        if (n == 0) return [1];
        if (n == 1) return Remainder(f, g, p);
        if (n == 2) return Remainder(Square(f, p), g, p);
        long[] h = [1];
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

    public static long[][] FrobeniusBase(long[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        var b = new long[n][];
        b[0] = [1];
        if (p < n)
        {
            for (int i = 1; i < n; i++) b[i] = Remainder(ShiftLeft(b[i - 1], p), f, p);
        }
        else if (n > 1)
        {
            b[1] = PowerMod([1, 0], p, f, p);
            for (int i = 2; i < n; i++) b[i] = Remainder(Multiply(b[i - 1], b[1], p), f, p);
        }
        return b;
    }

    public static long[] FrobeniusMap(long[] g, long[] f, long[][] b, int p)
    {
        if (g.Length - 1 >= f.Length - 1) g = Remainder(g, f, p);
        if (g.Length == 0) return [];
        int n = g.Length - 1;
        long[] result = [g[n]];
        for (int i = 1; i <= n; i++) result = Add(result, MultiplyScalar(b[i], g[n - i], p), p);
        return result;
    }

    public static long[] PowerHalfOrder(long[] r, int n, long[] f, long[][] b, int p)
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

    public static long[] RandomMonic(int n, int p)
    {
        var result = new long[n + 1];
        result[0] = 1;
        var random = GaloisTools.Random;
        for (int i = 1; i <= n; i++) result[i] = random.Next(0, p);
        return result;
    }

    public static bool IsSquareFree(long[] f, int p)
    {
        var m = Monic(f, p);
        if (m is null) return true;
        var g = Gcd(m, Derivative(m, p), p);
        return g.Length == 1 && g[0] == 1;
    }

    public static long[][] FactorSquareFree(long[] f, int p)
    {
        var m = Monic(f, p)!;
        if (m.Length - 1 <= 0) return [];
        return FactorMonic(m, p);
    }

    public static long[][] FactorMonic(long[] f, int p)
    {
        var factors = new List<long[]>();
        foreach (var (g, d) in DistinctDegreeFactor(f, p))
            factors.AddRange(EqualDegreeFactor(g, d, p));
        return SortFactors(factors);
    }

    public static List<(long[] Product, int Degree)> DistinctDegreeFactor(long[] f, int p)
    {
        int i = 1;
        long[] x = [1, 0];
        var g = x;
        var b = FrobeniusBase(f, p);
        var pairs = new List<(long[], int)>();
        while (2 * i <= f.Length - 1)
        {
            g = FrobeniusMap(g, f, b, p);
            var h = Gcd(f, Subtract(g, x, p), p);
            if (!IsOne(h))
            {
                pairs.Add((h, i));
                f = Quotient(f, h, p)!;
                g = Remainder(g, f, p);
                b = FrobeniusBase(f, p);
            }
            i++;
        }
        if (!IsOne(f)) pairs.Add((f, f.Length - 1));
        return pairs;
    }

    public static long[][] EqualDegreeFactor(long[] f, int d, int p)
    {
        var factors = new List<long[]> { f };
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
            var g = Gcd(f, SubtractScalar(h, 1, p), p);
            if (!IsOne(g) && !f.AsSpan().SequenceEqual(g))
                factors = [.. EqualDegreeFactor(g, d, p), .. EqualDegreeFactor(Quotient(f, g, p)!, d, p)];
        }
        return SortFactors(factors);
    }

    // GaloisTools.SortFactors with ArrayTools.Precedes on words.
    public static long[][] SortFactors(List<long[]> list)
    {
        var work = new List<long[]>(list);
        var result = new long[work.Count][];
        int k = 0;
        while (work.Count > 0)
        {
            int candidate = 0;
            for (int i = 0; i < work.Count; i++)
                if (Precedes(work[i], work[candidate])) candidate = i;
            result[k++] = work[candidate];
            work.RemoveAt(candidate);
        }
        return result;
    }

    private static bool Precedes(long[] a, long[] b)
    {
        if (a.Length < b.Length) return true;
        if (a.Length > b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] < b[i]) return true;
        return false;
    }

    private static bool IsOne(long[] f) => f.Length == 1 && f[0] == 1;
}
