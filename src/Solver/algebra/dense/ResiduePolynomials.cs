/*
 * Computes with polynomials modulo a prime as plain coefficient arrays, with the coefficient
 * operations supplied by a type argument. The empty array is the zero polynomial, so a length test
 * is a zero test, and operations strip leading zeros where a leading coefficient can cancel.
 * Division is the base: Gcd, PowerMod and the Frobenius methods reduce through it. Factoring goes
 * from FactorSquareFree to FactorMonic, which passes each pair from DistinctDegreeFactor to
 * EqualDegreeFactor and sorts what comes back. Several operations return an argument itself when
 * nothing has to change, so callers must not write into results. The random source in GaloisTools
 * is the one mutable state used.
 */
using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// The integer operations the arithmetic of polynomials modulo a prime needs, for one representation of the
/// coefficients. A struct implements it, so that the generic code is compiled for each representation with these
/// calls inlined: the word path runs as if written on words.
/// </summary>
internal interface IResidueArithmetic<T>
{
    static abstract T Zero { get; }
    static abstract T One { get; }
    static abstract T FromInt(int a);
    /// <summary>
    /// Add, Subtract, Negate and Multiply do not reduce. The polynomial code adds up a whole
    /// coefficient and reduces it once, so a representation must hold the unreduced sum.
    /// </summary>
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Negate(T a);
    static abstract T Multiply(T a, T b);

    /// <summary>The remainder with the sign of the dividend (the % operator).</summary>
    static abstract T Remainder(T a, T m);

    /// <summary>The non-negative residue.</summary>
    static abstract T Mod(T a, T m);

    /// <summary>The inverse of the non-negative residue of c; 0 when there is none.</summary>
    static abstract T Inverse(T c, T m);

    static abstract bool IsZero(T a);
    static abstract bool IsOne(T a);
    /// <summary>
    /// Equal and Less compare stored values, not residue classes: modulo 5, -2 and 3 are different
    /// here, and -2 is less than 1.
    /// </summary>
    static abstract bool Equal(T a, T b);
    static abstract bool Less(T a, T b);

    /// <summary>Whether a product worth skipping when a factor is zero (true where a product allocates).</summary>
    static abstract bool SkipsZeroProducts { get; }
}

/// <summary>Coefficients in 64-bit words: exact while p stays below <see cref="SmallField.PrimeLimit"/> and |c| &lt; p.</summary>
internal readonly struct WordResidues : IResidueArithmetic<long>
{
    public static long Zero => 0;
    public static long One => 1;
    public static long FromInt(int a) => a;
    public static long Add(long a, long b) => a + b;
    public static long Subtract(long a, long b) => a - b;
    public static long Negate(long a) => -a;
    /// <summary>
    /// Products of reduced coefficients stay below 2^40, which leaves room in 64 bits for a sum of
    /// about 2^23 of them before a reduction is needed.
    /// </summary>
    public static long Multiply(long a, long b) => a * b;
    public static long Remainder(long a, long m) => a % m;
    public static long Mod(long a, long m) => SmallField.Mod(a, m);
    public static long Inverse(long c, long m) => SmallField.Inverse(c, m);
    public static bool IsZero(long a) => a == 0;
    public static bool IsOne(long a) => a == 1;
    public static bool Equal(long a, long b) => a == b;
    public static bool Less(long a, long b) => a < b;
    public static bool SkipsZeroProducts => false;
}

/// <summary>Coefficients in the fixed-capacity integer: any prime, any coefficient.</summary>
internal readonly struct ExactResidues : IResidueArithmetic<BigInteger>
{
    /// <summary>
    /// Converted from int once and kept, because the zero and one tests run inside the inner loops.
    /// </summary>
    private static readonly BigInteger ZeroValue = 0;
    private static readonly BigInteger OneValue = 1;

    public static BigInteger Zero => ZeroValue;
    public static BigInteger One => OneValue;
    public static BigInteger FromInt(int a) => a;
    public static BigInteger Add(BigInteger a, BigInteger b) => a + b;
    public static BigInteger Subtract(BigInteger a, BigInteger b) => a - b;
    public static BigInteger Negate(BigInteger a) => -a;
    public static BigInteger Multiply(BigInteger a, BigInteger b) => a * b;
    public static BigInteger Remainder(BigInteger a, BigInteger m) => a % m;
    public static BigInteger Mod(BigInteger a, BigInteger m) => NumberTools.Mod(a, m);
    /// <summary>
    /// c is reduced first because a leading coefficient left by Subtract can be negative: modulo 5,
    /// -2 becomes 3, whose inverse is 2.
    /// </summary>
    public static BigInteger Inverse(BigInteger c, BigInteger m) => NumberTools.ModInverse(NumberTools.Mod(c, m), m);
    public static bool IsZero(BigInteger a) => a == ZeroValue;
    public static bool IsOne(BigInteger a) => a == OneValue;
    public static bool Equal(BigInteger a, BigInteger b) => a == b;
    public static bool Less(BigInteger a, BigInteger b) => a < b;
    public static bool SkipsZeroProducts => true;
}

/// <summary>
/// Dense polynomials modulo an odd prime p, highest degree first, on either coefficient representation: the one
/// implementation behind <see cref="GaloisTools"/> (fixed-capacity integers) and <see cref="SmallField"/> (words).
/// Canonical coefficients are the residues 0 .. p-1; where an operation uses the remainder operator (sign of the
/// dividend), it does so in both representations, so both give the same arrays.
/// </summary>
internal static class ResiduePolynomials<T, A> where A : struct, IResidueArithmetic<T>
{
    // Attempts at one random equal-degree split before giving up. A split succeeds with
    // probability about 1/2 per attempt, so reaching this means the input was not what it claims.
    private const int MaxSplitAttempts = 2000;

    public static T[] Reduce(T[] f, int p)
    {
        var m = A.FromInt(p);
        var result = new T[f.Length];
        // Residues are taken before stripping, since a leading multiple of p turns into zero only
        // here.
        for (int i = 0; i < f.Length; i++) result[i] = A.Mod(f[i], m);
        return Strip(result);
    }

    /// <summary>
    /// Returns f itself when its first coefficient is non-zero, and the empty array when all are
    /// zero. Only exact zeros are dropped, so coefficients must already be reduced.
    /// </summary>
    public static T[] Strip(T[] f)
    {
        int i = 0;
        while (i < f.Length && A.IsZero(f[i])) i++;
        if (i == 0) return f;
        if (i == f.Length) return [];
        return f[i..];
    }

    public static T[] Add(T[] f, T[] g, int p)
    {
        if (f.Length == 0) return g;
        if (g.Length == 0) return f;
        var m = A.FromInt(p);
        // Only operands of equal length can cancel at the top, so this branch strips. With
        // different lengths the leading coefficient is copied from the longer operand and stays
        // non-zero.
        if (f.Length == g.Length)
        {
            var sum = new T[f.Length];
            for (int i = 0; i < f.Length; i++) sum[i] = A.Remainder(A.Add(f[i], g[i]), m);
            return Strip(sum);
        }
        var (longer, shorter) = f.Length > g.Length ? (f, g) : (g, f);
        int k = longer.Length - shorter.Length;
        var result = new T[longer.Length];
        for (int i = 0; i < k; i++) result[i] = longer[i];
        // The offset k lines the two arrays up at their constant terms, which sit at the end.
        for (int i = 0; i < shorter.Length; i++) result[k + i] = A.Remainder(A.Add(longer[k + i], shorter[i]), m);
        return result;
    }

    public static T[] Subtract(T[] f, T[] g, int p)
    {
        if (g.Length == 0) return f;
        // Zero minus g goes through Negate and so gives non-negative residues, unlike the
        // equal-length branch below.
        if (f.Length == 0) return Negate(g, p);
        var m = A.FromInt(p);
        if (f.Length == g.Length)
        {
            var difference = new T[f.Length];
            for (int i = 0; i < f.Length; i++) difference[i] = A.Remainder(A.Subtract(f[i], g[i]), m);
            return Strip(difference);
        }
        var result = new T[Math.Max(f.Length, g.Length)];
        if (f.Length > g.Length)
        {
            int k = f.Length - g.Length;
            for (int i = 0; i < k; i++) result[i] = f[i];
            for (int i = 0; i < g.Length; i++) result[k + i] = A.Remainder(A.Subtract(f[k + i], g[i]), m);
        }
        else
        {
            int k = g.Length - f.Length;
            // The part where only g has terms is made non-negative, while the overlap keeps the
            // sign of the remainder: (1) - (2, 3) modulo 5 is (3, -2).
            for (int i = 0; i < k; i++) result[i] = A.Mod(A.Negate(g[i]), m);
            for (int i = 0; i < f.Length; i++) result[k + i] = A.Remainder(A.Subtract(f[i], g[k + i]), m);
        }
        return result;
    }

    public static T[] Negate(T[] f, int p)
    {
        var m = A.FromInt(p);
        var result = new T[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = A.Mod(A.Negate(f[i]), m);
        return result;
    }

    public static T[] Multiply(T[] f, T[] g, int p)
    {
        if (f.Length == 0 || g.Length == 0) return [];
        var m = A.FromInt(p);
        int df = f.Length - 1, dg = g.Length - 1;
        var result = new T[df + dg + 1];
        for (int i = 0; i <= df + dg; i++)
        {
            var sum = A.Zero;
            int jmax = Math.Min(df, i);
            // The bounds keep both j and i - j inside their arrays. Since both inputs run from the
            // highest degree down, index i of the product collects exactly the pairs whose indices
            // add up to i.
            for (int j = Math.Max(0, i - dg); j <= jmax; j++)
            {
                var a = f[j];
                var b = g[i - j];
                if (A.SkipsZeroProducts && (A.IsZero(a) || A.IsZero(b))) continue;
                sum = A.Add(sum, A.Multiply(a, b));
            }
            // The coefficient is reduced once, after all its products are added. The result takes
            // the sign of the sum, so negative inputs can give negative coefficients.
            result[i] = A.Remainder(sum, m);
        }
        return Strip(result);
    }

    public static T[] Square(T[] f, int p)
    {
        if (f.Length == 0) return [];
        var m = A.FromInt(p);
        int d = f.Length - 1;
        var result = new T[2 * d + 1];
        for (int i = 0; i <= 2 * d; i++)
        {
            int jmin = Math.Max(0, i - d), jmax = Math.Min(i, d);
            // The k products f[j] * f[i - j] are symmetric about the middle, so the first half is
            // added and doubled, and an odd k leaves one square over. For (1, 2, 3) and i = 2, k
            // is 3: 1 * 3 doubled is 6, plus 2 * 2 gives 10.
            int k = jmax - jmin + 1, half = k / 2;
            var sum = A.Zero;
            for (int j = jmin; j < jmin + half; j++)
            {
                var a = f[j];
                var b = f[i - j];
                if (A.SkipsZeroProducts && (A.IsZero(a) || A.IsZero(b))) continue;
                sum = A.Add(sum, A.Multiply(a, b));
            }
            sum = A.Add(sum, sum);
            if (k % 2 == 1)
            {
                var middle = f[jmin + half];
                if (!A.SkipsZeroProducts || !A.IsZero(middle)) sum = A.Add(sum, A.Multiply(middle, middle));
            }
            result[i] = A.Remainder(sum, m);
        }
        return Strip(result);
    }

    public static T[] MultiplyScalar(T[] f, T c, int p)
    {
        // A zero factor must give the empty array, not an array of zeros, because the result is
        // not stripped.
        if (A.IsZero(c)) return [];
        var m = A.FromInt(p);
        var result = new T[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = A.Mod(A.Multiply(f[i], c), m);
        return result;
    }

    public static T Inverse(T c, int p) => A.Inverse(c, A.FromInt(p));

    /// <summary>
    /// f must be non-empty with a leading coefficient that is not a multiple of p. A negative one
    /// works: (-2, 1) modulo 5 is multiplied by 2 and gives (1, 2).
    /// </summary>
    public static T[]? Monic(T[]? f, int p)
    {
        if (f is null) return null;
        if (A.IsOne(f[0])) return f;
        return MultiplyScalar(f, Inverse(f[0], p), p);
    }

    /// <summary>
    /// Long division in one working array; g must be non-zero. When f has the lower degree it comes
    /// back unchanged as the remainder, without its coefficients being reduced.
    /// </summary>
    public static T[][] Divide(T[] f, T[] g, int p)
    {
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [[], f];
        var m = A.FromInt(p);
        var inv = Inverse(g[0], p);
        var h = (T[])f.Clone();
        // dq is the last index of the quotient in h, and dr is the highest power of g below its
        // leading term.
        int dq = df - dg, dr = dg - 1;
        for (int i = 0; i <= df; i++)
        {
            var coeff = h[i];
            // The limit df - i stops the sum at quotient entries, so remainder entries already
            // written are never used as quotient digits.
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++) coeff = A.Subtract(coeff, A.Multiply(h[i + j - dg], g[dg - j]));
            // Reducing before the product by the inverse leaves the non-negative residue unchanged and keeps
            // words from overflowing.
            if (i <= dq) coeff = A.Multiply(A.Remainder(coeff, m), inv);
            // Overwriting h[i] is what lets later steps read the quotient so far. For (1, 0, 4) by
            // (1, 1) modulo 5, h becomes 1, then 0 - 1 = 4, then 4 - 4 = 0: quotient (1, 4),
            // remainder zero.
            h[i] = A.Mod(coeff, m);
        }
        return [h[..(dq + 1)], Strip(h[(dq + 1)..])];
    }

    public static T[]? Quotient(T[] f, T[] g, int p)
    {
        if (g.Length == 0) return null;
        int df = f.Length - 1, dg = g.Length - 1;
        if (df < dg) return [];
        var m = A.FromInt(p);
        var inv = Inverse(g[0], p);
        var h = (T[])f.Clone();
        int dq = df - dg, dr = dg - 1;
        // The same recurrence as in Divide, stopped after the last quotient entry, so no work goes
        // into the remainder.
        for (int i = 0; i <= dq; i++)
        {
            var coeff = h[i];
            int jmax = Math.Min(df - i, dr);
            for (int j = Math.Max(0, dg - i); j <= jmax; j++) coeff = A.Subtract(coeff, A.Multiply(h[i + j - dg], g[dg - j]));
            h[i] = A.Mod(A.Multiply(A.Remainder(coeff, m), inv), m);
        }
        return h[..(dq + 1)];
    }

    public static T[] Remainder(T[] f, T[] g, int p) => Divide(f, g, p)[1];

    public static T[] SubtractScalar(T[] f, T a, int p)
    {
        var m = A.FromInt(p);
        var c = f.Length == 0 ? A.Mod(A.Negate(a), m) : A.Mod(A.Subtract(f[^1], a), m);
        if (f.Length > 1)
        {
            var result = (T[])f.Clone();
            result[^1] = c;
            return result;
        }
        // A constant or zero f is handled apart because the result may vanish, and zero has to be
        // the empty array.
        return A.IsZero(c) ? [] : [c];
    }

    public static T[] ShiftLeft(T[] f, int n)
    {
        // Zero stays empty; appended zeros would make it look like a polynomial of positive
        // length.
        if (f.Length == 0) return f;
        var result = new T[f.Length + n];
        f.CopyTo(result, 0);
        for (int j = f.Length; j < result.Length; j++) result[j] = A.Zero;
        return result;
    }

    public static T[] Derivative(T[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        var m = A.FromInt(p);
        var result = new T[n];
        // f[j] is the coefficient of x^(n - j). The product vanishes when p divides that exponent,
        // even at the top, hence the strip.
        for (int j = 0; j < n; j++) result[j] = A.Remainder(A.Multiply(f[j], A.FromInt(n - j)), m);
        return Strip(result);
    }

    public static T[] Gcd(T[] f, T[] g, int p)
    {
        // Each pass lowers the degree of g, so the loop ends after at most deg g passes.
        while (g.Length != 0)
            (f, g) = (g, Remainder(f, g, p));
        // The inputs must not both be zero, since Monic reads the leading coefficient.
        return Monic(f, p)!;
    }

    public static T[][] ExtendedGcd(T[] f, T[] g, int p)
    {
        var r0 = Monic(f, p)!;
        var r1 = Monic(g, p)!;
        // The loop keeps s0*f + t0*g = r0 and s1*f + t1*g = r1 modulo p. Making r0 and r1 monic
        // divides by the leading coefficients, so the starting cofactors are their inverses.
        T[] s0 = [Inverse(f[0], p)], s1 = [];
        T[] t0 = [], t1 = [Inverse(g[0], p)];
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
            // The new remainder was made monic, so its cofactors need the same scaling or the
            // identity breaks. For x + 1 and x + 2 modulo 5 the remainder is 4 with inverse 4,
            // giving s = 4 and t = 1: 4(x + 1) + (x + 2) is 1.
            s1 = MultiplyScalar(s, inv, p);
            t0 = t1;
            t1 = MultiplyScalar(t, inv, p);
            qr = Divide(r0, r1, p);
        }
        return [s1, t1, r1];
    }

    public static T[] PowerMod(T[] f, long n, T[] g, int p)
    {
        if (n == 0) return [A.One];
        if (n == 1) return Remainder(f, g, p);
        if (n == 2) return Remainder(Square(f, p), g, p);
        // h times f^n stays the same modulo g throughout, with n expected to be non-negative. For
        // x^5 modulo x^2 + 1 over 3, h becomes x, f runs through 2 and 1 while n falls to 1, and
        // the last product leaves h = x.
        T[] h = [A.One];
        while (true)
        {
            if (n % 2 == 1)
            {
                h = Remainder(Multiply(h, f, p), g, p);
                n--;
            }
            // Leaving here saves a squaring whose result would not be used.
            if (n == 0) break;
            f = Remainder(Square(f, p), g, p);
            n /= 2;
        }
        return h;
    }

    public static T[][] FrobeniusBase(T[] f, int p)
    {
        int n = f.Length - 1;
        if (n <= 0) return [];
        var b = new T[n][];
        b[0] = [A.One];
        // When p is below the degree, multiplying by x^p is a short shift followed by one
        // division. Otherwise x^p is computed once by repeated squaring and each row is the
        // previous one times it.
        if (p < n)
        {
            for (int i = 1; i < n; i++) b[i] = Remainder(ShiftLeft(b[i - 1], p), f, p);
        }
        else if (n > 1)
        {
            b[1] = PowerMod([A.One, A.Zero], p, f, p);
            for (int i = 2; i < n; i++) b[i] = Remainder(Multiply(b[i - 1], b[1], p), f, p);
        }
        return b;
    }

    // The sum of g_i·x^(ip) over the base, the residues added up in one array and reduced once at the end: the
    // same stripped residues as adding the scaled rows one by one (all of them non-negative), without an array per
    // row. Words hold the sum: at most deg f products below p^2 < 2^40 each.
    public static T[] FrobeniusMap(T[] g, T[] f, T[][] b, int p)
    {
        // Works because the p-th power is additive modulo p and leaves the coefficients unchanged.
        // g must have lower degree than f so that each of its terms has a row in b, and b must be
        // the base of this same f.
        if (g.Length - 1 >= f.Length - 1) g = Remainder(g, f, p);
        if (g.Length == 0) return [];
        int n = g.Length - 1;
        int length = 1;
        for (int i = 1; i <= n; i++) length = Math.Max(length, b[i].Length);
        var sum = new T[length];
        for (int j = 0; j < length; j++) sum[j] = A.Zero;
        // The constant term of g belongs to row 0, which is 1, so it is placed directly and the
        // loop starts at row 1.
        sum[length - 1] = g[n];
        for (int i = 1; i <= n; i++)
        {
            var c = g[n - i];
            if (A.IsZero(c)) continue;
            var row = b[i];
            // Rows are stripped and differ in length, so each is aligned at its constant term.
            // With f = x^2 + 1 and p = 3, row 1 is (2, 0), and g = (1, 1) gives (2, 1).
            int offset = length - row.Length;
            for (int j = 0; j < row.Length; j++) sum[offset + j] = A.Add(sum[offset + j], A.Multiply(row[j], c));
        }
        var m = A.FromInt(p);
        for (int j = 0; j < length; j++) sum[j] = A.Mod(sum[j], m);
        return Strip(sum);
    }

    /// <summary>
    /// Uses (p^n - 1)/2 = (1 + p + ... + p^(n-1)) * (p - 1)/2. In the loop h is r^(p^i) and s
    /// gathers the product of these powers; one small power finishes. For p = 5 and n = 2, s is r^6
    /// and its square is r^12.
    /// </summary>
    public static T[] PowerHalfOrder(T[] r, int n, T[] f, T[][] b, int p)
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

    public static T[] RandomMonic(int n, int p)
    {
        var result = new T[n + 1];
        result[0] = A.One;
        // Both representations draw from the same per-thread source in the same order, so the same
        // seed gives the same polynomials on either.
        var random = GaloisTools.Random;
        for (int i = 1; i <= n; i++) result[i] = A.FromInt(random.Next(0, p));
        return result;
    }

    public static bool IsSquareFree(T[] f, int p)
    {
        var m = Monic(f, p);
        if (m is null) return true;
        // A repeated factor of m also divides its derivative, so m is square-free exactly when the
        // gcd is 1. A zero derivative, as for x^p, makes the gcd m itself and the answer false.
        var g = Gcd(m, Derivative(m, p), p);
        return g.Length == 1 && A.IsOne(g[0]);
    }

    public static T[][] FactorSquareFree(T[] f, int p)
    {
        var m = Monic(f, p)!;
        // A non-zero constant has no irreducible factors.
        if (m.Length - 1 <= 0) return [];
        return FactorMonic(m, p);
    }

    /// <summary>
    /// f must be monic and square-free: the equal-degree step counts on distinct factors and could
    /// not separate repeated ones.
    /// </summary>
    public static T[][] FactorMonic(T[] f, int p)
    {
        var factors = new List<T[]>();
        foreach (var (g, d) in DistinctDegreeFactor(f, p))
            factors.AddRange(EqualDegreeFactor(g, d, p));
        return SortFactors(factors);
    }

    public static List<(T[] Product, int Degree)> DistinctDegreeFactor(T[] f, int p)
    {
        int i = 1;
        T[] x = [A.One, A.Zero];
        var g = x;
        var b = FrobeniusBase(f, p);
        var pairs = new List<(T[], int)>();
        // Each pass raises i, and i is bounded by half the degree of f.
        while (2 * i <= f.Length - 1)
        {
            // g is now x^(p^i) modulo f. The polynomial x^(p^i) - x is the product of the monic
            // irreducibles whose degree divides i; those of smaller degree have already left f, so
            // the gcd holds just those of degree i.
            g = FrobeniusMap(g, f, b, p);
            var h = Gcd(f, Subtract(g, x, p), p);
            if (!IsOne(h))
            {
                pairs.Add((h, i));
                f = Quotient(f, h, p)!;
                // g and the base are tied to the modulus, so both must be renewed for the smaller
                // f before the next Frobenius step.
                g = Remainder(g, f, p);
                b = FrobeniusBase(f, p);
            }
            i++;
        }
        // All remaining factors have degree at least i while f has degree below 2i, so what is
        // left is a single irreducible. For (x + 1)(x^2 + 2) modulo 5, x + 1 leaves at i = 1 and
        // x^2 + 2 is added here with degree 2.
        if (!IsOne(f)) pairs.Add((f, f.Length - 1));
        return pairs;
    }

    public static T[][] EqualDegreeFactor(T[] f, int d, int p)
    {
        var factors = new List<T[]> { f };
        if (d >= f.Length - 1) return factors.ToArray();
        // f must be a product of distinct irreducibles of degree d, so this is the number of
        // factors to find.
        int n = (f.Length - 1) / d;
        var b = FrobeniusBase(f, p);
        int attempts = 0;
        while (factors.Count < n)
        {
            if (++attempts > MaxSplitAttempts)
                throw new NotSupportedException("Factorisation modulo a prime did not split; not supported.");
            var r = RandomMonic(2 * d - 1, p);
            // Modulo each factor of f, h is 1, -1 or 0. The gcd with h - 1 collects the factors
            // where it is 1, a random subset of them.
            var h = PowerHalfOrder(r, d, f, b, p);
            var g = Gcd(f, SubtractScalar(h, A.One, p), p);
            // A gcd of 1 or f separates nothing and leads to another draw. Otherwise the recursion
            // factors both parts completely, which brings the count to n and ends the loop. For
            // x^2 - 1 modulo 5 and r = x + 2, h is 4x and the gcd with 4x - 1 is x + 1, leaving x
            // - 1.
            if (!IsOne(g) && !Equal(g, f))
                factors = [.. EqualDegreeFactor(g, d, p), .. EqualDegreeFactor(Quotient(f, g, p)!, d, p)];
        }
        return SortFactors(factors);
    }

    /// <summary>The factors reordered by repeatedly taking the first one that no later one precedes.</summary>
    public static T[][] SortFactors(IEnumerable<T[]> list)
    {
        // A copy, because chosen entries are removed from it. Precedes is not a consistent
        // ordering: (1, 4, 1) and (1, 3, 2) each precede the other. A library sort therefore
        // cannot replace this selection.
        var work = new List<T[]>(list);
        var result = new T[work.Count][];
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

    // ArrayTools.Precedes: shorter first; of equal length, true at the first position where a is below b.
    private static bool Precedes(T[] a, T[] b)
    {
        if (a.Length < b.Length) return true;
        if (a.Length > b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (A.Less(a[i], b[i])) return true;
        return false;
    }

    /// <summary>
    /// Compares coefficient by coefficient without reducing, which suits the split test, where f
    /// and the gcd are both monic.
    /// </summary>
    private static bool Equal(T[] a, T[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!A.Equal(a[i], b[i])) return false;
        return true;
    }

    private static bool IsOne(T[] f) => f.Length == 1 && A.IsOne(f[0]);
}
