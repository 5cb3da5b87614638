using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Solver.Expressions;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Rulebook;

/// <summary>
/// The tests' own arithmetic for the generated-problem batches: whole-number polynomials with their text as a student
/// types it, real roots by Durand–Kerner, numeric derivatives, and a complex evaluator of shown answers in any letters.
/// Nothing here calls the solver's own algebra.
/// </summary>
internal static partial class GeneratedOracle
{
    public static string N(double c) => c.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A signed whole number as a factor, bracketed when negative: "(-3)".</summary>
    public static string S(long c) => c < 0 ? "(" + c.ToString(CultureInfo.InvariantCulture) + ")" : c.ToString(CultureInfo.InvariantCulture);

    /// <summary>A term c·rest after another, as typed: "+3*x", "-x", "" for c = 0; an empty rest is the number itself.</summary>
    public static string Signed(long c, string rest)
    {
        if (c == 0) return "";
        string sign = c < 0 ? "-" : "+";
        long a = Math.Abs(c);
        string number = a.ToString(CultureInfo.InvariantCulture);
        return sign + (rest.Length == 0 ? number : a == 1 ? rest : number + "*" + rest);
    }

    /// <summary>The product of two polynomials given low to high.</summary>
    public static long[] Mul(long[] a, long[] b)
    {
        var r = new long[a.Length + b.Length - 1];
        for (int i = 0; i < a.Length; i++)
            for (int j = 0; j < b.Length; j++)
                r[i + j] += a[i] * b[j];
        return r;
    }

    public static long[] Add(long[] a, long[] b, long scaleB = 1)
    {
        var r = new long[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < r.Length; i++)
            r[i] = (i < a.Length ? a[i] : 0) + scaleB * (i < b.Length ? b[i] : 0);
        return r;
    }

    public static long[] Pow(long[] a, int n)
    {
        long[] r = [1];
        for (int i = 0; i < n; i++) r = Mul(r, a);
        return r;
    }

    public static double Eval(long[] p, double x)
    {
        double s = 0;
        for (int k = p.Length - 1; k >= 0; k--) s = s * x + p[k];
        return s;
    }

    public static int Degree(long[] p)
    {
        int n = p.Length - 1;
        while (n > 0 && p[n] == 0) n--;
        return n;
    }

    /// <summary>A polynomial in a letter as typed: "3*x^2-x+4"; the zero polynomial is "0".</summary>
    public static string Text(long[] p, string letter = "x")
    {
        var s = new StringBuilder();
        for (int k = p.Length - 1; k >= 0; k--)
        {
            long c = p[k];
            if (c == 0) continue;
            if (s.Length > 0 || c < 0) s.Append(c < 0 ? '-' : '+');
            if (s.Length == 1 && s[0] == '+') s.Clear();
            long a = Math.Abs(c);
            string power = k == 0 ? "" : k == 1 ? letter : letter + "^" + k.ToString(CultureInfo.InvariantCulture);
            if (k == 0) s.Append(a.ToString(CultureInfo.InvariantCulture));
            else if (a == 1) s.Append(power);
            else s.Append(a.ToString(CultureInfo.InvariantCulture)).Append('*').Append(power);
        }
        return s.Length == 0 ? "0" : s.ToString();
    }

    /// <summary>
    /// The distinct real roots of Σ p_k·x^k: the rational ones exactly (every p/q with p | p₀ and q | pₙ, divided out
    /// as often as they divide), the rest by Durand–Kerner iteration on what remains.
    /// </summary>
    public static List<double> RealRoots(long[] p)
    {
        var rest = p.Take(Degree(p) + 1).Select(c => (System.Numerics.BigInteger)c).ToList();
        var roots = new List<double>();
        while (rest.Count > 1 && rest[0] == 0)
        {
            rest.RemoveAt(0);
            roots.Add(0);
        }
        if (rest.Count > 1 && Math.Abs((double)rest[0]) < 1e12 && Math.Abs((double)rest[^1]) < 1e12)
        {
            long a0 = (long)System.Numerics.BigInteger.Abs(rest[0]), an = (long)System.Numerics.BigInteger.Abs(rest[^1]);
            foreach (long num in Divisors(a0))
                foreach (long den in Divisors(an))
                    foreach (long sign in new long[] { 1, -1 })
                    {
                        if (Gcd(num, den) != 1) continue;
                        while (rest.Count > 1 && DivideRoot(rest, sign * num, den) is { } quotient)
                        {
                            rest = quotient;
                            roots.Add((double)(sign * num) / den);
                        }
                    }
        }
        roots.AddRange(RealRoots(rest.Select(c => (double)c).ToArray()));
        var distinct = new List<double>();
        foreach (double v in roots.OrderBy(v => v))
            if (distinct.Count == 0 || Math.Abs(distinct[^1] - v) > 1e-9 * Math.Max(1, Math.Abs(v))) distinct.Add(v);
        return distinct;
    }

    /// <summary>All complex roots of Σ p_k·x^k by Durand–Kerner iteration.</summary>
    public static NComplex[] ComplexRoots(long[] p) => DurandKerner([.. p.Select(c => (double)c)], Degree(p), 5000);

    /// <summary>
    /// A factor of degree 1 to n/2 over the integers of a square-free whole-number polynomial, if there is one: for every
    /// set of at most n/2 of its roots and every divisor a of the leading coefficient, a·Π(x − r) with whole coefficients.
    /// </summary>
    public static long[]? SomeFactor(long[] p)
    {
        int n = Degree(p);
        if (n < 2 || n > 10) return null;
        var roots = ComplexRoots(p);
        long lead = Math.Abs(p[n]);
        var divisors = Divisors(lead).ToList();
        for (int size = 1; size <= n / 2; size++)
        {
            foreach (var subset in Subsets(n, size))
            {
                var q = new NComplex[] { 1 };
                foreach (int i in subset)
                {
                    var next = new NComplex[q.Length + 1];
                    for (int k = 0; k < q.Length; k++)
                    {
                        next[k + 1] += q[k];
                        next[k] -= q[k] * roots[i];
                    }
                    q = next;
                }
                foreach (long a in divisors)
                {
                    if (q.All(c => Math.Abs(c.Imaginary * a) < 1e-6 && Math.Abs(c.Real * a - Math.Round(c.Real * a)) < 1e-6))
                        return q.Select(c => (long)Math.Round(c.Real * a)).ToArray();
                }
            }
        }
        return null;
    }

    private static IEnumerable<int[]> Subsets(int n, int size)
    {
        var index = Enumerable.Range(0, size).ToArray();
        while (true)
        {
            yield return (int[])index.Clone();
            int i = size - 1;
            while (i >= 0 && index[i] == n - size + i) i--;
            if (i < 0) yield break;
            index[i]++;
            for (int j = i + 1; j < size; j++) index[j] = index[j - 1] + 1;
        }
    }

    /// <summary>Whether the whole-number polynomial has a rational root.</summary>
    public static bool HasRationalRoot(long[] p)
    {
        var a = p.Take(Degree(p) + 1).Select(c => (System.Numerics.BigInteger)c).ToList();
        if (a.Count < 2) return false;
        if (a[0] == 0) return true;
        long a0 = (long)System.Numerics.BigInteger.Abs(a[0]), an = (long)System.Numerics.BigInteger.Abs(a[^1]);
        foreach (long num in Divisors(a0))
            foreach (long den in Divisors(an))
                if (DivideRoot(a, num, den) != null || DivideRoot(a, -num, den) != null) return true;
        return false;
    }

    public static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return Math.Abs(a);
    }

    private static IEnumerable<long> Divisors(long n)
    {
        for (long d = 1; d <= n && d < 100000; d++)
            if (n % d == 0) yield return d;
    }

    /// <summary>The quotient of the polynomial (low to high) by q·x − p when p/q is a root, else null.</summary>
    private static List<System.Numerics.BigInteger>? DivideRoot(List<System.Numerics.BigInteger> a, long p, long q)
    {
        // Synthetic division by (x − p/q) scaled: a = (q·x − p)·b exactly when the remainder vanishes.
        int n = a.Count - 1;
        var b = new System.Numerics.BigInteger[n];
        System.Numerics.BigInteger carry = 0;
        for (int k = n; k >= 1; k--)
        {
            // a_k = q·b_{k−1} − p·b_k
            System.Numerics.BigInteger t = a[k] + p * carry;
            if (t % q != 0) return null;
            b[k - 1] = t / q;
            carry = b[k - 1];
        }
        return a[0] + p * carry == 0 ? b.ToList() : null;
    }

    /// <summary>The n complex roots of Σ q_k·x^k (q_n ≠ 0), iterated at most <paramref name="iterations"/> times.</summary>
    private static NComplex[] DurandKerner(double[] q, int n, int iterations)
    {
        var z = Enumerable.Range(0, n).Select(k => NComplex.Pow(new NComplex(0.4, 0.9), k)).ToArray();
        NComplex Value(NComplex x)
        {
            NComplex s = 0;
            for (int k = n; k >= 0; k--) s = s * x + q[k];
            return s / q[n];
        }
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            double change = 0;
            for (int i = 0; i < n; i++)
            {
                NComplex d = 1;
                for (int j = 0; j < n; j++)
                    if (j != i) d *= z[i] - z[j];
                if (d == NComplex.Zero) d = 1e-12;
                var step = Value(z[i]) / d;
                z[i] -= step;
                change = Math.Max(change, step.Magnitude);
            }
            if (change < 1e-15) break;
        }
        return z;
    }

    public static List<double> RealRoots(double[] q)
    {
        int n = q.Length - 1;
        while (n > 0 && q[n] == 0) n--;
        if (n == 0) return [];
        var z = DurandKerner(q, n, 2000);
        double scale = 1 + z.Max(w => w.Magnitude);
        var roots = new List<double>();
        // Multiple roots come out as clusters with small imaginary parts: accept those and merge the cluster.
        foreach (var w in z.Where(w => Math.Abs(w.Imaginary) < 1e-5 * scale).OrderBy(w => w.Real))
        {
            double x = w.Real;
            if (roots.Count > 0 && Math.Abs(roots[^1] - x) < 1e-5 * scale) continue;
            roots.Add(x);
        }
        // A pair that is really complex but close to the axis would show as a real root: keep only true zeros.
        return roots.Where(x => Math.Abs(Eval(q, x)) <= 1e-6 * q.Select((c, k) => Math.Abs(c) * Math.Pow(Math.Abs(x), k)).Sum() + 1e-12).ToList();
    }

    private static double Eval(double[] p, double x)
    {
        double s = 0;
        for (int k = p.Length - 1; k >= 0; k--) s = s * x + p[k];
        return s;
    }

    /// <summary>f′(x) by central differences with one Richardson step; NaN when f is not finite around x.</summary>
    public static double Derivative(Func<double, double> f, double x, double h = 1e-3)
    {
        double D(double s) => (f(x + s) - f(x - s)) / (2 * s);
        double a = D(h), b = D(h / 2);
        return double.IsFinite(a) && double.IsFinite(b) ? (4 * b - a) / 3 : double.NaN;
    }

    /// <summary>f″(x) by central second differences with one Richardson step.</summary>
    public static double SecondDerivative(Func<double, double> f, double x, double h = 1e-2)
    {
        double f0 = f(x);
        double D(double s) => (f(x + s) - 2 * f0 + f(x - s)) / (s * s);
        double a = D(h), b = D(h / 2);
        return double.IsFinite(a) && double.IsFinite(b) ? (4 * b - a) / 3 : double.NaN;
    }

    public static bool Close(double a, double b, double relative, double scale = 1) =>
        Math.Abs(a - b) <= relative * Math.Max(scale, Math.Max(Math.Abs(a), Math.Abs(b)));

    /// <summary>A shown expression's complex value with letters bound by <paramref name="env"/> (e and π known).</summary>
    public static NComplex At(ExpressionNeuron e, IReadOnlyDictionary<string, NComplex> env)
    {
        switch (e.Kind)
        {
            case "Number":
                if (e.Value!.Symbolic is { } symbolic)
                {
                    return symbolic.Kind == "Identifier" || symbolic.Kind == "Number" && symbolic.Value?.Symbolic == null
                        ? Constant(symbolic.Name, e.Value.Approximation, env)
                        : At(symbolic, env);
                }
                return Constant(e.Name, e.Value.Approximation, env);
            case "Identifier":
                return Constant(e.Name, double.NaN, env);
            case "Sum":
                var sum = NComplex.Zero;
                foreach (var c in e.Children) sum += At(c, env);
                return sum;
            case "Product":
                var product = NComplex.One;
                foreach (var c in e.Children) product *= At(c, env);
                return product;
            case "Power":
                var b = At(e.Children[0], env);
                var n = At(e.Children[1], env);
                if (n.Imaginary == 0 && n.Real == Math.Round(n.Real) && Math.Abs(n.Real) < 64)
                {
                    var r = NComplex.One;
                    for (int i = 0; i < Math.Abs((int)n.Real); i++) r *= b;
                    return n.Real < 0 ? 1 / r : r;
                }
                return NComplex.Pow(b, n);
            case "FunctionPrefix" when e.Operator == TokenType.MINUS:
                return -At(e.Children[0], env);
            case "Function" or "FunctionN" when e.Head != null:
                var args = e.Children.Select(c => At(c, env)).ToArray();
                if (e.Head.Name == "log" && args.Length == 2) return NComplex.Log(args[1]) / NComplex.Log(args[0]);
                if (args.Length != 1) return double.NaN;
                var a = args[0];
                return e.Head.Name switch
                {
                    "sin" => NComplex.Sin(a),
                    "cos" => NComplex.Cos(a),
                    "tan" => NComplex.Tan(a),
                    "cot" => 1 / NComplex.Tan(a),
                    "sec" => 1 / NComplex.Cos(a),
                    "csc" => 1 / NComplex.Sin(a),
                    "sinh" => NComplex.Sinh(a),
                    "cosh" => NComplex.Cosh(a),
                    "tanh" => NComplex.Tanh(a),
                    "ln" => NComplex.Log(a),
                    "log" => NComplex.Log10(a),
                    "exp" => NComplex.Exp(a),
                    "abs" => NComplex.Abs(a),
                    "arctan" or "artan" => NComplex.Atan(a),
                    "arcsin" or "arsin" => NComplex.Asin(a),
                    "arccos" or "arcos" => NComplex.Acos(a),
                    "sqrt" => NComplex.Sqrt(a),
                    _ => double.NaN,
                };
            default:
                return double.NaN;
        }
    }

    private static NComplex Constant(string name, double approximation, IReadOnlyDictionary<string, NComplex> env) =>
        env.TryGetValue(name, out var v) ? v : name switch
        {
            "e" => Math.E,
            "π" => Math.PI,
            _ => approximation,
        };

    /// <summary>The real value of a shown expression, NaN when it is not real.</summary>
    public static double Real(ExpressionNeuron e, IReadOnlyDictionary<string, NComplex> env)
    {
        var v = At(e, env);
        return Math.Abs(v.Imaginary) < 1e-9 * Math.Max(1, Math.Abs(v.Real)) ? v.Real : double.NaN;
    }

    public static double Real(ExpressionNeuron e, double x) => Real(e, new Dictionary<string, NComplex> { ["x"] = x });

    public static double Constant(string text) => Real(ExpressionNeuron.Parse(text), new Dictionary<string, NComplex>());

    /// <summary>The lines of a solution's last "Kết quả" section, up to its closing separator.</summary>
    public static List<string> ResultLines(string text)
    {
        int at = text.LastIndexOf("Kết quả :\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "no result section");
        var lines = new List<string>();
        foreach (string line in text[(at + "Kết quả :\n".Length)..].Split('\n'))
        {
            if (line.StartsWith("<sprite>", StringComparison.Ordinal)) break;
            lines.Add(line);
        }
        return lines;
    }

    [GeneratedRegex(@"^<math>Simplify ?(.*)</math>$")]
    public static partial Regex MathLine();

    /// <summary>The formula of a "&lt;math&gt;Simplify …&lt;/math&gt;" piece.</summary>
    public static string Formula(string piece)
    {
        var m = MathLine().Match(piece.Trim());
        Assert.True(m.Success, "not a formula: " + piece);
        return m.Groups[1].Value;
    }
}
