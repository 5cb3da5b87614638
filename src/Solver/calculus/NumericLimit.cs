using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// A numeric witness for a limit: the function is sampled at p ± c·10^(−k) (or at ±c·10^k for an infinite point) and
/// must approach the claimed value from every side where it is defined. A value that the samples do not support is
/// not shown, and neither is a two-sided limit whose sides differ (1/x at 0).
/// </summary>
public static class NumericLimit
{
    private static readonly HashSet<string> KnownFunctions = new(StringComparer.Ordinal)
    {
        "sin", "cos", "tan", "cot", "arcsin", "arccos", "arctan", "arccot", "abs", "ln", "sinh", "cosh",
    };

    /// <summary>True when every node of e has a double value for a value of x (no free name, no unknown function).</summary>
    public static bool CanEvaluate(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Number":
                return e.Value != null;
            case "Identifier":
                return e.GetName() is "x" or "e" or "π";
            case "Sum":
            case "Product":
            case "Power":
            case "FunctionPrefix":
                return e.Children.Count > 0 && e.Children.All(CanEvaluate);
            case "Function":
                return e.Head != null && KnownFunctions.Contains(e.Head.ToText()) && e.Children.All(CanEvaluate);
            case "FunctionN":
                return e.Head?.ToText() == "log" && e.Children.Count == 2 && e.Children.All(CanEvaluate);
            default:
                return false;
        }
    }

    /// <summary>
    /// The samples are not at round numbers: cos(πx) at 10^k, or cos(2π/x) at 10^(−k), is 1 every time and would pass
    /// for a limit.
    /// </summary>
    private const double Offset = 1.6180339887498949;

    /// <summary>f at x in double arithmetic (NaN outside its domain).</summary>
    public static double At(ExpressionNeuron f, double x) => Evalf.EvaluateAt(f, x, "x");

    /// <summary>
    /// f at x = n in doubles; where a factor overflows and another underflows (5^η·10^(−η) at 1000 is
    /// ∞·0), products and powers are taken through their logarithms.
    /// </summary>
    public static double AtScaled(ExpressionNeuron f, double n)
    {
        ArgumentNullException.ThrowIfNull(f);
        double direct = Evalf.EvaluateAt(f, n, "x");
        if (!double.IsNaN(direct))
        {
            return direct;
        }
        var (sign, log) = LogAt(f, n, 0);
        double v = sign * Math.Exp(log);
        return double.IsFinite(v) || double.IsInfinity(v) ? v : double.NaN;
    }

    /// <summary>Sign and natural logarithm of the size of e at x = n; (NaN, NaN) where that is not known.</summary>
    private static (double Sign, double Log) LogAt(ExpressionNeuron e, double n, int depth)
    {
        if (depth > 100)
        {
            return (double.NaN, double.NaN);
        }
        if (e.Kind == "Product")
        {
            double sign = 1;
            double log = 0;
            foreach (var factor in e.Children)
            {
                var (s, l) = LogAt(factor, n, depth + 1);
                sign *= s;
                log += l;
            }
            return (sign, log);
        }
        if (e.Kind == "Power" && e.Children.Count == 2)
        {
            double w = Evalf.EvaluateAt(e.Children[1], n, "x");
            var (s, l) = LogAt(e.Children[0], n, depth + 1);
            if (!double.IsFinite(w))
            {
                return (double.NaN, double.NaN);
            }
            if (s < 0)
            {
                // A negative base needs a whole exponent.
                if (Math.Abs(w - Math.Round(w)) > 1e-9)
                {
                    return (double.NaN, double.NaN);
                }
                s = Math.Abs(Math.Round(w)) % 2 == 0 ? 1 : -1;
            }
            return (s, w * l);
        }
        double v = Evalf.EvaluateAt(e, n, "x");
        if (e.Kind == "Sum" && !double.IsFinite(v))
        {
            // Terms scaled by the largest before they are added.
            var terms = e.Children.Select(c => LogAt(c, n, depth + 1)).ToList();
            double top = terms.Max(t => t.Log);
            double scaled = terms.Sum(t => t.Sign * Math.Exp(t.Log - top));
            return double.IsFinite(top) && double.IsFinite(scaled) && scaled != 0 ? (Math.Sign(scaled), top + Math.Log(Math.Abs(scaled))) : (double.NaN, double.NaN);
        }
        return double.IsNaN(v) ? (double.NaN, double.NaN) : (Math.Sign(v), Math.Log(Math.Abs(v)));
    }

    /// <summary>e with each name bound to its value, in double arithmetic (NaN for a free name).</summary>
    public static double At(ExpressionNeuron e, IReadOnlyList<string> names, double[] values)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Identifier":
            {
                string name = e.GetName();
                for (int i = 0; i < names.Count; i++)
                {
                    if (names[i] == name)
                    {
                        return values[i];
                    }
                }
                return Evalf.Evaluate(e);
            }
            case "Sum":
                return e.Children.Sum(c => At(c, names, values));
            case "Product":
                return e.Children.Aggregate(1.0, (p, c) => p * At(c, names, values));
            case "Power" when e.Children.Count == 2:
                return Math.Pow(At(e.Children[0], names, values), At(e.Children[1], names, values));
            case "FunctionPrefix" when e.Children.Count == 1 && e.Operator == TokenType.MINUS:
                return -At(e.Children[0], names, values);
            case "Function" when e.Children.Count == 1 && e.Head != null && KnownFunctions.Contains(e.Head.ToText()):
            {
                var call = ExpressionNeuron.MakeFunction(ExpressionNeuron.MakeLeaf("x"), e.Head.ToText());
                return Evalf.EvaluateAt(call, At(e.Children[0], names, values), "x");
            }
            case "Number":
                return Evalf.NumberValue(e);
            default:
                return double.NaN;
        }
    }

    /// <summary>
    /// Whether the text as typed has the values of its normal form at the points (null where a point is not to be
    /// looked at). Normalisation may widen the domain (sqrt(x)^2 becomes x, with values for negative x that the typed
    /// function has not): what is read off the normal form there is wrong. A text whose typed tree cannot be evaluated
    /// here is not judged.
    /// </summary>
    public static bool TypedAgrees(string text, ExpressionNeuron normal, IReadOnlyList<string> names, IEnumerable<double[]> points)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(normal);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(points);
        if (TypedTree(text) is not { } raw)
        {
            return true;
        }
        foreach (var point in points)
        {
            if (TypedValue.OrNull(raw, names, point, realOddRoots: false) is not double typed)
            {
                return true;
            }
            double value = At(normal, names, point);
            if (double.IsFinite(typed) != double.IsFinite(value) ||
                (double.IsFinite(typed) && Math.Abs(typed - value) > 1e-6 * Math.Max(1, Math.Max(Math.Abs(typed), Math.Abs(value)))))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The tree of the text as typed, before normalisation; null when it does not parse.</summary>
    private static ExpressionNeuron? TypedTree(string text)
    {
        try
        {
            return new MathParser(ExpressionParser.Preprocess(text)).Parse(false);
        }
        catch (Exception e) when (e is Solver.Expressions.Parser.ParseException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The text as typed, not normalised, as a function of x (NaN outside its domain); null when its tree holds a node
    /// this cannot evaluate. The normal form of (sin x/x)^(1/x^2) has no values left of 0 and that of sqrt(x)^2 has
    /// values there: a limit must agree with these samples too.
    /// </summary>
    public static Func<double, double>? TypedSamples(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (TypedTree(text) is not { } raw)
        {
            return null;
        }
        string[] names = ["x"];
        if (TypedValue.OrNull(raw, names, [Offset], realOddRoots: false) == null)
        {
            return null;
        }
        return x => TypedValue.OrNull(raw, names, [x], realOddRoots: false) ?? double.NaN;
    }

    /// <summary>Whether the samples of f near the point (a tree, or θ, ε) support the value (a number, θ or ε).</summary>
    public static bool Supports(ExpressionNeuron f, ExpressionNeuron point, ExpressionNeuron value)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(point);
        ArgumentNullException.ThrowIfNull(value);
        // Scaled sums and products: (5^x − 2^x)/(5^x + 1) still has a value where 5^x overflows.
        return CanEvaluate(f) && Supports(x => AtScaled(f, x), point, value) && ProbesSupport(f, point, value);
    }

    /// <summary>Probe points are taken where a periodic argument lies between these sizes: far out, yet resolved by doubles.</summary>
    private const double ProbeFrom = 20;

    private const double ProbeTo = 1e9;

    /// <summary>
    /// Offsets of the probes from the zeros, poles and turning points of the periodic factors: on them, and at
    /// irregular distances either side, so that neither a round sample nor a lucky phase hides a swing.
    /// </summary>
    private static readonly double[] ProbeOffsets = [0, 7.071e-4, -0.3183];

    /// <summary>
    /// Samples of f where the argument u of a sine, cosine or tangent that grows near the point lies at jπ/2 (plus the
    /// offsets), over four successive j: a zero and a pole of tan u, both extremes of sin u and cos u. The geometric
    /// samples may all fall where sin is positive (sin x at φ·10^k), and a factor 1/sin x or 1 + sin x that reaches 0
    /// there would pass unseen. A finite value must hold at the probes of the last two scales, an infinite one must
    /// have every probe of the last three on its side and growing from scale to scale.
    /// </summary>
    private static bool ProbesSupport(ExpressionNeuron f, ExpressionNeuron point, ExpressionNeuron value)
    {
        var arguments = new List<ExpressionNeuron>();
        PeriodicArguments(f, arguments, 0);
        if (arguments.Count == 0)
        {
            return true;
        }
        string p = point.ToText();
        string v = value.ToText();
        bool infinite = p is Evalf.PlusInfinity or Evalf.MinusInfinity;
        double a = infinite ? 0 : Evalf.Evaluate(point);
        double scale = Math.Max(1, Math.Abs(a));
        double target = v is Evalf.PlusInfinity or Evalf.MinusInfinity ? double.NaN : Evalf.Evaluate(value);
        double[] sides = infinite ? [p == Evalf.PlusInfinity ? 1 : -1] : [1, -1];
        foreach (double side in sides)
        {
            var byScale = new List<List<double>>();
            for (int k = 1; k <= 15; k++)
            {
                double x0 = infinite ? side * Offset * Math.Pow(10, k) : a + side * scale * Offset * Math.Pow(10, -k);
                var ys = new List<double>();
                foreach (var u in arguments)
                {
                    foreach (double x in ProbePoints(u, x0, infinite ? Math.Abs(x0) : Math.Abs(x0 - a)))
                    {
                        double y = At(f, x);
                        if (!double.IsNaN(y))
                        {
                            ys.Add(y);
                        }
                    }
                }
                if (ys.Count > 0)
                {
                    byScale.Add(ys);
                }
            }
            if (byScale.Count == 0)
            {
                continue;
            }
            if (!ProbesAgree(byScale, v, target))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ProbesAgree(List<List<double>> byScale, string v, double target)
    {
        if (v is Evalf.PlusInfinity or Evalf.MinusInfinity)
        {
            double s = v == Evalf.PlusInfinity ? 1 : -1;
            // A pole's swing to the other side, seen nearer by (tan x/x − x claimed ε).
            if (byScale.Count < 3 || byScale.Any(ys => ys.Any(y => s * y < -1e6)))
            {
                return false;
            }
            double previous = double.NegativeInfinity;
            foreach (var ys in byScale.Skip(byScale.Count - 3))
            {
                double low = ys.Min(y => s * y);
                if (!(low > 0) || !(low > previous))
                {
                    return false;
                }
                previous = low;
            }
            return previous > 10;
        }
        double tolerance = 1e-4 * Math.Max(1, Math.Abs(target));
        // Far out a probe gets no closer to a pole than the spacing of doubles there allows, so a pole's swing
        // (x^(-2)·tan x) shows only nearer by: no probe may be off by a million times the value's size anywhere.
        return byScale.All(ys => ys.All(y => Math.Abs(y - target) <= 1e6 * Math.Max(1, Math.Abs(target)))) &&
            byScale.Skip(Math.Max(0, byScale.Count - 2)).All(ys => ys.All(y => Math.Abs(y - target) <= tolerance));
    }

    /// <summary>The arguments that hold x of every sin, cos, tan and cot in e.</summary>
    private static void PeriodicArguments(ExpressionNeuron e, List<ExpressionNeuron> found, int depth)
    {
        if (depth > 200 || found.Count > 8)
        {
            return;
        }
        if (e.Kind == "Function" && e.Head?.ToText() is "sin" or "cos" or "tan" or "cot" && e.Children.Count == 1 && HoldsX(e.Children[0]) &&
            !found.Any(u => u.ToText() == e.Children[0].ToText()))
        {
            found.Add(e.Children[0]);
        }
        foreach (var child in e.Children)
        {
            PeriodicArguments(child, found, depth + 1);
        }
    }

    private static bool HoldsX(ExpressionNeuron e) => (e.Kind == "Identifier" && e.GetName() == "x") || e.Children.Any(HoldsX);

    /// <summary>
    /// Points near x0 (on the same side of the point, at a distance d from it) where u(x) = jπ/2 + offset, found by
    /// Newton's method from x0; none where u is small, too large for doubles, or flat there.
    /// </summary>
    private static IEnumerable<double> ProbePoints(ExpressionNeuron u, double x0, double d)
    {
        double u0 = At(u, x0);
        if (!double.IsFinite(u0) || Math.Abs(u0) < ProbeFrom || Math.Abs(u0) > ProbeTo)
        {
            yield break;
        }
        double h = d * 1e-7;
        long j0 = (long)Math.Round(u0 / (Math.PI / 2));
        for (long j = j0 + 1; j <= j0 + 4; j++)
        {
            foreach (double offset in ProbeOffsets)
            {
                double t = j * (Math.PI / 2) + offset;
                double x = x0;
                bool found = false;
                // Once close, two more steps take the probe as close as doubles allow: a pole's swing is seen only there.
                int polish = 2;
                for (int i = 0; i < 30; i++)
                {
                    double ux = At(u, x);
                    double slope = (At(u, x + h) - At(u, x - h)) / (2 * h);
                    if (!double.IsFinite(ux) || !double.IsFinite(slope) || slope == 0)
                    {
                        break;
                    }
                    if (Math.Abs(ux - t) <= 1e-6)
                    {
                        found = true;
                        if (polish-- == 0 || ux == t)
                        {
                            break;
                        }
                    }
                    x -= (ux - t) / slope;
                }
                // Newton may run off; a probe counts only near x0, on its side of the point.
                if (found && Math.Abs(x - x0) <= 0.5 * d)
                {
                    yield return x;
                    if (offset == 0)
                    {
                        // Either side of a pole, which jπ/2 in doubles only approximates.
                        foreach (double r in new[] { 1e-12, -1e-12, 1e-10, -1e-10 })
                        {
                            yield return x + r * Math.Max(1, Math.Abs(x));
                        }
                    }
                }
            }
        }
    }

    /// <summary>As <see cref="Supports(ExpressionNeuron, ExpressionNeuron, ExpressionNeuron)"/>, for a function given by its samples.</summary>
    public static bool Supports(Func<double, double> f, ExpressionNeuron point, ExpressionNeuron value)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(point);
        ArgumentNullException.ThrowIfNull(value);
        string v = value.ToText();
        double target = double.NaN;
        if (v is not (Evalf.PlusInfinity or Evalf.MinusInfinity))
        {
            if (!CanEvaluate(value))
            {
                return false;
            }
            target = Evalf.Evaluate(value);
            if (!double.IsFinite(target))
            {
                return false;
            }
        }
        string p = point.ToText();
        if (p == Evalf.PlusInfinity || p == Evalf.MinusInfinity)
        {
            double sign = p == Evalf.PlusInfinity ? 1 : -1;
            var xs = Enumerable.Range(1, 12).Select(k => sign * Offset * Math.Pow(10, k)).ToArray();
            return SideSupports(f, xs, xs.Length, v, target) == true;
        }
        if (!CanEvaluate(point))
        {
            return false;
        }
        double a = Evalf.Evaluate(point);
        if (!double.IsFinite(a))
        {
            return false;
        }
        double scale = Math.Max(1, Math.Abs(a));
        // A finite value is looked for down to 10^−12 (√x at 0 gets there slowly); growth is judged down to 10^−8,
        // before rounding spoils the differences of nearly equal terms.
        var right = Enumerable.Range(1, 12).Select(k => a + scale * Offset * Math.Pow(10, -k)).ToArray();
        var left = Enumerable.Range(1, 12).Select(k => a - scale * Offset * Math.Pow(10, -k)).ToArray();
        int growth = v is Evalf.PlusInfinity or Evalf.MinusInfinity ? 8 : 12;
        bool? r = SideSupports(f, right, growth, v, target);
        bool? l = SideSupports(f, left, growth, v, target);
        // A side where f has no values (ln x left of 0) does not count; one where it has must agree.
        return r != false && l != false && (r == true || l == true);
    }

    /// <summary>True or false for a side where f is defined near the point, null where it is not.</summary>
    private static bool? SideSupports(Func<double, double> f, double[] xs, int count, string v, double target)
    {
        // Samples end at the first that has no value: outside the domain that is all of them (ln x left of 0), close
        // to the point it is rounding (0/0 once x − sin x is 0 in doubles), and what came before still counts.
        var ys = xs.Take(count).Select(f).TakeWhile(y => !double.IsNaN(y)).ToArray();
        int tail = 4;
        if (ys.Length < tail)
        {
            return null;
        }
        if (v == Evalf.PlusInfinity || v == Evalf.MinusInfinity)
        {
            double s = v == Evalf.PlusInfinity ? 1 : -1;
            var last = ys.Skip(ys.Length - tail).Select(y => s * y).ToArray();
            if (last.Any(y => double.IsNegativeInfinity(y)))
            {
                return false;
            }
            if (double.IsPositiveInfinity(last[^1]))
            {
                // Overflow, or a difference that rounding took to zero (x − sin x at 10^−8): the finite samples
                // before it must already grow the right way.
                var finite = ys.Select(y => s * y).TakeWhile(double.IsFinite).ToArray();
                if (finite.Length == 0 || finite.Any(y => y <= 0))
                {
                    return false;
                }
                for (int i = 1; i < finite.Length; i++)
                {
                    if (!(finite[i] > finite[i - 1]))
                    {
                        return false;
                    }
                }
                return finite[^1] > 10;
            }
            for (int i = 1; i < last.Length; i++)
            {
                if (!(last[i] > last[i - 1]))
                {
                    return false;
                }
            }
            // Still growing at the same pace or faster, and large: not a finite value approached ever more slowly.
            double before = last[^2] - last[^3];
            double after = last[^1] - last[^2];
            return last[^1] > 10 && after >= 0.5 * before;
        }
        // The first two samples that settle decide: both at the value, or both at another (a plateau whose step is
        // tiny beside its distance from the value). Close to the point rounding may bring samples anywhere (the
        // samples of (1 − cos x)^10/x^20 sit at 1/1024 and fall to 0 at 10^−8), so what comes later does not count.
        double tolerance = 1e-4 * Math.Max(1, Math.Abs(target));
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            double off = Math.Abs(ys[i] - target);
            if (off <= tolerance && Math.Abs(ys[i + 1] - target) <= tolerance)
            {
                return true;
            }
            if (double.IsFinite(ys[i]) && off > tolerance && Math.Abs(ys[i + 1] - ys[i]) <= 0.01 * off)
            {
                return false;
            }
        }
        return false;
    }
}
