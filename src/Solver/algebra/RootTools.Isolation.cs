using Solver.Algebra.Matrix;
using Wide = System.Numerics.BigInteger;

namespace Solver.Algebra;

/// <summary>
/// The real roots of a square-free integer polynomial without rational roots (an irreducible factor of degree 2 or
/// more): counted and separated exactly by a Sturm sequence and bisection on rational points, then brought to full
/// double precision by Newton–Raphson inside each separating interval. Nothing is missed: the Sturm count is the
/// number of distinct real roots.
/// </summary>
internal static class RootIsolation
{
    // Halvings of the Cauchy interval allowed while separating roots: a bound on the recursion, far beyond the
    // separation of roots of the polynomials the solvers meet.
    private const int MaxSplitDepth = 160;

    // Width, in halvings of the starting interval, to which a root is bracketed exactly before Newton's iteration.
    private const int BracketHalvings = 40;

    /// <summary>
    /// The real roots ascending, or null when the degree or the coefficients are out of range, or the roots could
    /// not be separated within the bounds. f has its highest coefficient first.
    /// </summary>
    public static List<double>? RealRoots(Wide[] f, int maxDegree)
    {
        if (f.Length < 3 || f.Length - 1 > maxDegree || f[0].IsZero) return null;
        var sturm = SturmSequence(f);
        // Every root lies inside (-B, B) with B = 1 + max |a_i| / |a_n| rounded up: the Cauchy bound.
        Wide max = Wide.Zero;
        for (int i = 1; i < f.Length; i++) max = Wide.Max(max, Wide.Abs(f[i]));
        Wide bound = Wide.One + Wide.Divide(max + Wide.Abs(f[0]) - 1, Wide.Abs(f[0]));
        var lower = new Point(-bound, 0);
        var upper = new Point(bound, 0);

        int total = Variations(sturm, lower) - Variations(sturm, upper);
        var intervals = new List<(Point Low, Point High)>();
        if (!Separate(sturm, lower, upper, total, 0, intervals)) return null;

        var roots = new List<double>(intervals.Count);
        foreach (var (low, high) in intervals)
        {
            double? root = Refine(f, low, high);
            if (root is null) return null;
            roots.Add(root.Value);
        }
        return roots;
    }

    /// <summary>The sign of f at x (highest coefficient first), exactly.</summary>
    public static int SignAt(Wide[] f, Point x) => Evaluate(f, x).Sign;

    // f, f', then the negated remainders, each made primitive (a positive factor keeps every sign).
    private static List<Wide[]> SturmSequence(Wide[] f)
    {
        var sequence = new List<Wide[]> { f, Derivative(f) };
        while (sequence[^1].Length > 1)
        {
            var a = sequence[^2];
            var b = sequence[^1];
            var r = PseudoRemainder(a, b);
            if (r.Length == 0) break;
            for (int i = 0; i < r.Length; i++) r[i] = -r[i];
            sequence.Add(Primitive(r));
        }
        return sequence;
    }

    // The remainder of |lc b|^(deg a - deg b + 1) * a by b: the true remainder times a positive number.
    private static Wide[] PseudoRemainder(Wide[] a, Wide[] b)
    {
        var r = (Wide[])a.Clone();
        var lc = b[0];
        var scale = Wide.Abs(lc);
        int steps = a.Length - b.Length + 1;
        int start = 0;
        for (int s = 0; s < steps; s++)
        {
            // r <- |lc| * r - sign(lc) * r[start] * x^k * b, which removes the leading term at position start.
            var c = r[start];
            for (int i = start; i < r.Length; i++) r[i] *= scale;
            if (!c.IsZero)
            {
                var factor = lc.Sign > 0 ? c : -c;
                for (int i = 0; i < b.Length; i++) r[start + i] -= factor * b[i];
            }
            start++;
        }
        int first = start;
        while (first < r.Length && r[first].IsZero) first++;
        return r[first..];
    }

    private static Wide[] Primitive(Wide[] f)
    {
        Wide g = Wide.Zero;
        foreach (var c in f) g = Wide.GreatestCommonDivisor(g, c);
        if (g.IsZero || g.IsOne) return f;
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] / g;
        return result;
    }

    private static Wide[] Derivative(Wide[] f)
    {
        int n = f.Length - 1;
        var d = new Wide[n];
        for (int i = 0; i < n; i++) d[i] = f[i] * (n - i);
        return d;
    }

    // Sign changes along the sequence at x, zeros skipped.
    private static int Variations(List<Wide[]> sequence, Point x)
    {
        int count = 0;
        int last = 0;
        foreach (var s in sequence)
        {
            int sign = Evaluate(s, x).Sign;
            if (sign == 0) continue;
            if (last != 0 && sign != last) count++;
            last = sign;
        }
        return count;
    }

    private static bool Separate(List<Wide[]> sturm, Point low, Point high, int count, int depth, List<(Point, Point)> found)
    {
        if (count == 0) return true;
        if (count == 1)
        {
            found.Add((low, high));
            return true;
        }
        if (depth >= MaxSplitDepth) return false;
        var mid = Point.Middle(low, high);
        int inLow = Variations(sturm, low) - Variations(sturm, mid);
        return Separate(sturm, low, mid, inLow, depth + 1, found)
            && Separate(sturm, mid, high, count - inLow, depth + 1, found);
    }

    // The one root in (low, high]: bracketed exactly, then Newton's iteration from the middle of the bracket; where
    // that leaves the bracket, exact bisection goes on to double precision instead.
    private static double? Refine(Wide[] f, Point low, Point high)
    {
        int sLow = SignAt(f, low);
        if (sLow == 0) return low.ToDouble();
        for (int i = 0; i < BracketHalvings; i++)
        {
            var mid = Point.Middle(low, high);
            int s = SignAt(f, mid);
            if (s == 0) return mid.ToDouble();
            if (s == sLow) low = mid;
            else high = mid;
        }
        double a = low.ToDouble();
        double b = high.ToDouble();
        var coefficients = new double[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            coefficients[i] = (double)f[i];
            if (!double.IsFinite(coefficients[i])) return null;
        }
        double Value(double x)
        {
            double v = 0;
            foreach (double c in coefficients) v = v * x + c;
            return v;
        }
        double Slope(double x)
        {
            double v = 0;
            int n = coefficients.Length - 1;
            for (int i = 0; i < n; i++) v = v * x + coefficients[i] * (n - i);
            return v;
        }
        if (NewtonRaphson.TryFindRoot(Value, Slope, (a + b) / 2, a, b, 1e-15 * Math.Max(1, Math.Abs(a)), 60, out double root)
            && root >= a && root <= b)
        {
            return root;
        }
        for (int i = 0; i < 80 && high.ToDouble() - low.ToDouble() > 0; i++)
        {
            var mid = Point.Middle(low, high);
            double m = mid.ToDouble();
            if (m <= low.ToDouble() || m >= high.ToDouble()) break;
            int s = SignAt(f, mid);
            if (s == 0) return m;
            if (s == sLow) low = mid;
            else high = mid;
        }
        return (low.ToDouble() + high.ToDouble()) / 2;
    }

    // f at n / 2^k, times 2^(k * deg f): the same sign as f there.
    private static Wide Evaluate(Wide[] f, Point x)
    {
        Wide value = Wide.Zero;
        Wide denominatorPower = Wide.One;
        // Horner on the homogenised form: sum of f_i * n^(d-i) * 2^(k*i).
        for (int i = 0; i < f.Length; i++)
        {
            value = value * x.Numerator + f[i] * denominatorPower;
            denominatorPower <<= x.Shift;
        }
        // The loop multiplies the power of two one step ahead; the sign is all that is read.
        return value;
    }

    /// <summary>A dyadic rational n / 2^k.</summary>
    public readonly record struct Point(Wide Numerator, int Shift)
    {
        public static Point Middle(Point a, Point b)
        {
            // (a + b) / 2 over the larger power of two, times one more 2 below.
            int shift = Math.Max(a.Shift, b.Shift);
            return new Point((a.Numerator << (shift - a.Shift)) + (b.Numerator << (shift - b.Shift)), shift + 1).Reduced();
        }

        private Point Reduced()
        {
            var n = Numerator;
            int k = Shift;
            while (k > 0 && n.IsEven)
            {
                n >>= 1;
                k--;
            }
            return new Point(n, k);
        }

        public double ToDouble() => Shift == 0 ? (double)Numerator : Math.ScaleB((double)Numerator, -Shift);
    }
}
