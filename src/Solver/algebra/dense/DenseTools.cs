using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Dense;

/// <summary>
/// Arithmetic on univariate integer polynomials held as dense coefficient arrays, highest degree
/// first: (3, 0, -2) is 3x^2 - 2 and the empty array is the zero polynomial. No operation writes into
/// an argument; one may return an argument itself when nothing changes.
/// </summary>
public static partial class DenseTools
{
    internal static readonly BigInteger Zero = 0;
    internal static readonly BigInteger One = 1;
    internal static readonly BigInteger MinusOne = -1;

    // The longer operand's length at which the product switches to the Karatsuba split.
    private const int KaratsubaThreshold = 100;

    /// <summary>f without leading zeros: (0, 0, 5, 1) gives (5, 1), (0, 0) gives the zero polynomial.</summary>
    public static BigInteger[] Strip(BigInteger[] f)
    {
        int i = 0;
        while (i < f.Length && f[i] == Zero) i++;
        if (i == 0) return f;
        if (i == f.Length) return [];
        return ArrayTools.Slice(f, i, f.Length);
    }

    /// <summary>The first coefficient: 3 for 3x^2 - 2. The zero polynomial has none (index error).</summary>
    public static BigInteger LeadingCoefficient(BigInteger[] f) => f[0];

    /// <summary>The constant term: -2 for 3x^2 - 2; 0 for the zero polynomial.</summary>
    public static BigInteger TrailingCoefficient(BigInteger[] f) => f.Length == 0 ? Zero : f[^1];

    /// <summary>Every coefficient negated: -(x - 2) is (-1, 2).</summary>
    public static BigInteger[] Negate(BigInteger[] f)
    {
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = -f[i];
        return result;
    }

    /// <summary>f + g: (1, 2) + (1, -2) is (2, 0); (1, 0, 0) + (1) is (1, 0, 1).</summary>
    public static BigInteger[] Add(BigInteger[] f, BigInteger[] g)
    {
        if (f.Length == 0) return g;
        if (g.Length == 0) return f;
        if (f.Length == g.Length)
        {
            var sum = new BigInteger[f.Length];
            for (int i = 0; i < f.Length; i++) sum[i] = f[i] + g[i];
            return Strip(sum);
        }
        var (longer, shorter) = f.Length > g.Length ? (f, g) : (g, f);
        int k = longer.Length - shorter.Length;
        var result = new BigInteger[longer.Length];
        for (int i = 0; i < k; i++) result[i] = longer[i];
        for (int i = 0; i < shorter.Length; i++) result[k + i] = longer[k + i] + shorter[i];
        return result;
    }

    /// <summary>f - g: (1, 0, -1) - (1, -1) is (1, -1, 0); (1) - (1, 0) is (-1, 1).</summary>
    public static BigInteger[] Subtract(BigInteger[] f, BigInteger[] g)
    {
        if (f.Length == 0) return Negate(g);
        if (g.Length == 0) return f;
        if (f.Length == g.Length)
        {
            var difference = new BigInteger[f.Length];
            for (int i = 0; i < f.Length; i++) difference[i] = f[i] - g[i];
            return Strip(difference);
        }
        var result = new BigInteger[Math.Max(f.Length, g.Length)];
        if (f.Length > g.Length)
        {
            int k = f.Length - g.Length;
            for (int i = 0; i < k; i++) result[i] = f[i];
            for (int i = 0; i < g.Length; i++) result[k + i] = f[k + i] - g[i];
        }
        else
        {
            int k = g.Length - f.Length;
            for (int i = 0; i < k; i++) result[i] = -g[i];
            for (int i = 0; i < f.Length; i++) result[k + i] = f[i] - g[k + i];
        }
        return result;
    }

    /// <summary>f * g: (1, 1) * (1, -1) is (1, 0, -1). Equal operands are squared.</summary>
    public static BigInteger[] Multiply(BigInteger[] f, BigInteger[] g)
    {
        if (ArrayTools.Equal(f, g)) return Square(f);
        if (f.Length == 0 || g.Length == 0) return [];
        int df = f.Length - 1, dg = g.Length - 1;
        int n = Math.Max(df, dg) + 1;
        if (n < KaratsubaThreshold)
        {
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
                result[i] = sum;
            }
            return Strip(result);
        }
        int h = n / 2;
        var fl = SliceTerms(f, 0, h);
        var gl = SliceTerms(g, 0, h);
        var fh = ShiftRight(SliceTerms(f, h, n), h);
        var gh = ShiftRight(SliceTerms(g, h, n), h);
        var lo = Multiply(fl, gl);
        var hi = Multiply(fh, gh);
        var mid = Subtract(Multiply(Add(fl, fh), Add(gl, gh)), Add(lo, hi));
        return Strip(Add(Add(lo, ShiftLeft(mid, h)), ShiftLeft(hi, 2 * h)));
    }

    /// <summary>f * f with about half the coefficient products: (1, 1) squared is (1, 2, 1).</summary>
    public static BigInteger[] Square(BigInteger[] f)
    {
        if (f.Length == 0) return [];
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
            result[i] = sum;
        }
        return Strip(result);
    }

    /// <summary>Every coefficient times c: (1, -2) times 3 is (3, -6); times 0 it is the zero polynomial.</summary>
    public static BigInteger[] MultiplyScalar(BigInteger[] f, BigInteger c)
    {
        if (c == Zero || f.Length == 0) return [];
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] * c;
        return result;
    }

    /// <summary>Every coefficient divided by c, truncating: (4, -6) by 2 is (2, -3); no result for c = 0.</summary>
    public static BigInteger[]? DivideScalar(BigInteger[] f, BigInteger c)
    {
        if (c == Zero) return null;
        if (f.Length == 0) return f;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] / c;
        return result;
    }

    /// <summary>f + c*x^i: (1, 2) plus 3x^3 is (3, 0, 1, 2).</summary>
    public static BigInteger[] AddTerm(BigInteger[] f, BigInteger c, int i)
    {
        if (c == Zero) return f;
        int n = f.Length;
        if (i == n - 1)
        {
            var result = (BigInteger[])f.Clone();
            result[0] = f[0] + c;
            return Strip(result);
        }
        if (i < n - 1)
        {
            var result = (BigInteger[])f.Clone();
            result[n - i - 1] = f[n - i - 1] + c;
            return result;
        }
        var longer = new BigInteger[i + 1];
        longer[0] = c;
        for (int j = 1; j <= i - n; j++) longer[j] = Zero;
        for (int j = 0; j < n; j++) longer[i - n + 1 + j] = f[j];
        return longer;
    }

    /// <summary>f * c*x^i: (1, 1) times 2x^2 is (2, 2, 0, 0).</summary>
    public static BigInteger[] MultiplyTerm(BigInteger[] f, BigInteger c, int i)
    {
        if (c == Zero || f.Length == 0) return [];
        var result = new BigInteger[f.Length + i];
        for (int j = 0; j < f.Length; j++) result[j] = f[j] * c;
        for (int j = f.Length; j < result.Length; j++) result[j] = Zero;
        return result;
    }

    /// <summary>f * x^n: (1, 1) shifted by 2 is (1, 1, 0, 0).</summary>
    public static BigInteger[] ShiftLeft(BigInteger[] f, int n)
    {
        if (f.Length == 0) return f;
        var result = new BigInteger[f.Length + n];
        f.CopyTo(result, 0);
        for (int j = f.Length; j < result.Length; j++) result[j] = Zero;
        return result;
    }

    /// <summary>f divided by x^n, remainder dropped: (1, 2, 3) shifted right by 1 is (1, 2).</summary>
    public static BigInteger[] ShiftRight(BigInteger[] f, int n)
    {
        if (f.Length == 0) return [];
        return ArrayTools.Slice(f, 0, f.Length - n);
    }

    /// <summary>
    /// The terms of degrees m to n-1, kept at their degrees: (1, 2, 3, 4) with m = 1, n = 3 is (2, 3, 0).
    /// The result may have leading zeros.
    /// </summary>
    public static BigInteger[] SliceTerms(BigInteger[] f, int m, int n)
    {
        int k = f.Length;
        int start = k < n ? 0 : k - n;
        int end = k < m ? 0 : k - m;
        if (start >= end) return [];
        var result = new BigInteger[end - start + m];
        Array.Copy(f, start, result, 0, end - start);
        for (int j = end - start; j < result.Length; j++) result[j] = Zero;
        return result;
    }

    /// <summary>The m-th derivative: (3, 0, -2, 5) with m = 1 is (9, 0, -2); of a constant it is zero.</summary>
    public static BigInteger[] Derivative(BigInteger[] f, int m)
    {
        if (m <= 0) return f;
        int n = f.Length - 1;
        if (n < m) return [];
        var result = new BigInteger[n - m + 1];
        for (int j = 0; j <= n - m; j++)
        {
            long k = n - j;
            BigInteger factor = One;
            for (long t = k; t > k - m; t--) factor = factor * BigInteger.FromLong(t);
            result[j] = f[j] * factor;
        }
        return Strip(result);
    }

    /// <summary>
    /// Division with remainder over the integers: [quotient, remainder]. (1, 0, -1) by (1, -1) gives
    /// (1, 1) and zero; (2, 0, 1) by (2, 1) stops at the partial remainder (-1, 1) with quotient (1, 0).
    /// No result for a zero divisor or when a step fails to lower the degree.
    /// </summary>
    public static BigInteger[][]? Divide(BigInteger[] f, BigInteger[] g)
    {
        if (g.Length == 0) return null;
        int dg = g.Length - 1;
        var r = (BigInteger[])f.Clone();
        int dr = r.Length - 1;
        BigInteger[] q = [];
        if (dr < dg) return [q, r];
        var lg = g[0];
        while (true)
        {
            var lr = r[0];
            if (lr % lg != Zero) break;
            var c = lr / lg;
            int j = dr - dg;
            q = AddTerm(q, c, j);
            r = Subtract(r, MultiplyTerm(g, c, j));
            int next = r.Length - 1;
            if (next < dg) break;
            if (next >= dr) return null;
            dr = next;
        }
        return [q, r];
    }

    /// <summary>The quotient of <see cref="Divide"/>: (1, 0, -1) by (1, -1) is (1, 1).</summary>
    public static BigInteger[] Quotient(BigInteger[] f, BigInteger[] g) => Divide(f, g)![0];

    /// <summary>The non-negative gcd of all coefficients: 2 for (-4, 6); 0 for the zero polynomial.</summary>
    public static BigInteger Content(BigInteger[] f)
    {
        BigInteger c = Zero;
        foreach (var coefficient in f)
        {
            c = NumberTools.Gcd(c, coefficient);
            if (c == One) break;
        }
        return c;
    }

    /// <summary>f divided by its content, sign kept: (-4, 6) gives (-2, 3).</summary>
    public static BigInteger[] PrimitivePart(BigInteger[] f)
    {
        if (f.Length == 0) return f;
        var c = Content(f);
        if (c == One) return f;
        return DivideScalar(f, c)!;
    }

    /// <summary>Absolute value of one coefficient.</summary>
    public static BigInteger Abs(BigInteger a) => a < Zero ? -a : a;

    /// <summary>The largest absolute value of a coefficient: 6 for (-4, 6). The zero polynomial has none.</summary>
    public static BigInteger MaxNorm(BigInteger[] f)
    {
        var norm = Abs(f[0]);
        for (int i = 1; i < f.Length; i++)
        {
            var a = Abs(f[i]);
            if (a > norm) norm = a;
        }
        return norm;
    }

    /// <summary>The sum of the absolute values of the coefficients: 10 for (-4, 6).</summary>
    public static BigInteger L1Norm(BigInteger[] f)
    {
        BigInteger sum = Zero;
        foreach (var c in f) sum = sum + Abs(c);
        return sum;
    }

    /// <summary>f(a) by Horner's rule: (1, 0, -1) at 3 is 8.</summary>
    public static BigInteger Evaluate(BigInteger[] f, BigInteger a)
    {
        if (a == Zero) return TrailingCoefficient(f);
        BigInteger result = Zero;
        foreach (var c in f) result = result * a + c;
        return result;
    }

    /// <summary>
    /// Every coefficient reduced into the symmetric range modulo m, then stripped: (7, 3) modulo 5 is
    /// (2, -2); modulo 4 the residue 2 stays 2.
    /// </summary>
    public static BigInteger[] SymmetricMod(BigInteger[] f, BigInteger m)
    {
        var half = m / 2;
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            var r = NumberTools.Mod(f[i], m);
            result[i] = r > half ? r - m : r;
        }
        return Strip(result);
    }

    /// <summary>
    /// c = gcd(content f, content g) with f / c and g / c: (4, 6) and (2, 8) give 2, (2, 3), (1, 4).
    /// When c is 1 the two lists are f and g themselves.
    /// </summary>
    public static NumberListList ExtractContent(BigInteger[] f, BigInteger[] g)
    {
        var (c, first, second) = SplitContent(f, g);
        return new NumberListList(c, first, second);
    }

    // ExtractContent as a tuple, for the callers inside the dense kernels.
    internal static (BigInteger Value, BigInteger[] First, BigInteger[] Second) SplitContent(BigInteger[] f, BigInteger[] g)
    {
        var c = NumberTools.Gcd(Content(f), Content(g));
        if (c == One) return (c, f, g);
        return (c, DivideScalar(f, c)!, DivideScalar(g, c)!);
    }
}
