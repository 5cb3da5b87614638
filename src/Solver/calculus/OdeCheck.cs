using System.Globalization;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Substitution checks of differential-equation answers in floating point: an explicit y(x) put into its equation
/// with random values for its constants, an implicit H(x, y) = 0 through y′ = −H_x/H_y at points of the plane, and
/// a vector Y(x) put into Y′ = M·Y + F. An answer passes only when the residual vanishes (to rounding) at enough
/// points where everything is defined.
/// </summary>
public static class OdeCheck
{
    private static readonly double[] Points = { 0.37, 0.71, 1.13, 1.61, -0.53, 2.27, -1.29, 0.19, 2.93, -2.11, 0.053, 3.71 };

    private static readonly double[] Heights = { 0.43, 1.27, -0.61, 0.89, 2.3, -1.7 };

    /// <summary>
    /// Values given in turn to the constants C, C_1, C_2, …: two rounds must pass, so that no lucky value hides a
    /// fault; a set whose solution is defined at too few points (√(C − x²) for C &lt; 0) gives way to the next.
    /// </summary>
    private static readonly double[][] Rounds =
    {
        new[] { 0.83, -1.27, 0.41, 1.9, -0.66, 1.13, -0.29, 0.57, 1.41 },
        new[] { -0.47, 0.62, 1.35, -0.91, 0.24, -1.58, 0.77, 1.06, -0.38 },
        new[] { 2.61, 1.72, -0.53, 0.36, 1.47, 0.95, -1.21, 0.68, 1.83 },
        new[] { 7.3, 0.29, 0.88, -1.36, 0.51, 1.64, 0.33, -0.72, 1.18 },
        new[] { -3.9, 1.53, -0.74, 0.47, -1.12, 0.86, 1.29, 0.21, -0.95 },
    };

    private enum Outcome
    {
        Holds,
        Fails,
        TooFewPoints,
    }

    /// <summary>Points at which a residual must vanish.</summary>
    public const int Needed = 4;

    private const double Tolerance = 1e-6;

    /// <summary>True when y = solution satisfies e = 0 (e in y, diff(y,x), diff(y,x,x), …) for two sets of constants.</summary>
    public static bool IsSolution(ExpressionNeuron e, ExpressionNeuron solution)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(solution);
        int order = DeUtils.Order(e);
        var terms = UlityExpression.OperandsOf(e, "Sum");
        return Passes(values =>
        {
            var y = WithConstants(solution, values);
            var derivatives = new List<ExpressionNeuron> { y };
            for (int k = 1; k <= order; k++)
            {
                var d = Derivative(derivatives[k - 1], "x");
                if (d is null)
                {
                    return Outcome.Fails;
                }
                derivatives.Add(d);
            }
            var substituted = terms.Select(t => Substitute(t, "y", derivatives)).ToList();
            return Vanishes(substituted, Points.Select(x => (x, (double?)null)));
        });
    }

    /// <summary>
    /// True when y = solution, which holds an unevaluated antiderivative int(g), satisfies the first-order e = 0: the
    /// integral stands for a function I with I′ = g, and its value at the points is given in turn like a constant.
    /// </summary>
    public static bool IsSolutionWithIntegral(ExpressionNeuron e, ExpressionNeuron solution)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(solution);
        if (DeUtils.Order(e) != 1 || FindIntegral(solution) is not { Children.Count: 1 } integral)
        {
            return false;
        }
        var y = ExpressionNeuron.Parse(solution.ToText().Replace(integral.ToText(), Held, StringComparison.Ordinal));
        var dx = Derivative(y, "x");
        var di = Derivative(y, Held);
        if (FindIntegral(y) != null || dx is null || di is null)
        {
            return false;
        }
        // y′ = ∂y/∂x + ∂y/∂I · g.
        var slope = ExpressionNeuron.Add(dx, ExpressionNeuron.Multiply(di, integral.Children[0]));
        var terms = UlityExpression.OperandsOf(e, "Sum");
        return Passes(values =>
        {
            ExpressionNeuron Valued(ExpressionNeuron v) =>
                ExpressionNeuron.Parse(Evalf.ReplaceIdentifier(WithConstants(v, values).ToText(), Held, Number(values[1])));
            var substituted = terms.Select(t => Substitute(t, "y", [Valued(y), Valued(slope)])).ToList();
            return Vanishes(substituted, Points.Select(x => (x, (double?)null)));
        });
    }

    /// <summary>The letter that stands for an unevaluated antiderivative in <see cref="IsSolutionWithIntegral"/>.</summary>
    private const string Held = "K_1";

    private static ExpressionNeuron? FindIntegral(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Function" && e.Head?.ToText() == "int")
        {
            return e;
        }
        foreach (var child in e.Children)
        {
            if (FindIntegral(child) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>True when two sets of constants pass and none fails.</summary>
    private static bool Passes(Func<double[], Outcome> round)
    {
        int passed = 0;
        foreach (var values in Rounds)
        {
            switch (round(values))
            {
                case Outcome.Fails:
                    return false;
                case Outcome.Holds when ++passed == 2:
                    return true;
            }
        }
        return false;
    }

    /// <summary>True when H(x, y) = 0 defines solutions of the first-order e = 0: e holds with y′ = −H_x/H_y.</summary>
    public static bool IsImplicitSolution(ExpressionNeuron e, ExpressionNeuron h)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(h);
        var hx = Derivative(h, "x");
        var hy = Derivative(h, "y");
        if (hx is null || hy is null || DeUtils.Order(e) != 1)
        {
            return false;
        }
        var slope = ExpressionNeuron.Parse("(-1)*(" + hx.ToText() + ")/(" + hy.ToText() + ")");
        var terms = UlityExpression.OperandsOf(e, "Sum").Select(t => Substitute(t, "y", [N("y"), slope], keepY: true)).ToList();
        var points = Points.Take(5).SelectMany(x => Heights.Select(y => (x, (double?)y)));
        return Vanishes(terms, points) == Outcome.Holds;
    }

    /// <summary>Initial points (x₀, y₀) that a general solution of a first-order equation must reach, on both sides of y = 0.</summary>
    private static readonly (double X, double Y)[] InitialPoints =
    {
        (0.61, 0.74), (0.61, -0.58), (1.37, 1.91), (1.37, -1.63), (-0.83, 0.47), (-0.83, -1.22), (2.2, -0.36), (2.2, 2.8),
    };

    /// <summary>Initial points at which the equation gives a slope that must be looked at before an answer counts as complete.</summary>
    private const int NeededInitialPoints = 3;

    /// <summary>
    /// The values tried for the constant C: 0 and ±10^(k/32) from 10^−3 to 10^9, in increasing order; close enough that
    /// a root of y(x₀) − y₀ seldom shares its interval with a pole (which would hide its sign change).
    /// </summary>
    private static readonly double[] ConstantGrid = BuildConstantGrid();

    private static double[] BuildConstantGrid()
    {
        var grid = new List<double> { 0 };
        for (int k = -96; k <= 288; k++)
        {
            double c = Math.Pow(10, k / 32.0);
            grid.Add(c);
            grid.Add(-c);
        }
        grid.Sort();
        return [.. grid];
    }

    /// <summary>
    /// True when the first-order answer reaches every initial value: for each initial point (x₀, y₀) at which e gives y′ a
    /// finite value, some C makes y(x₀) = y₀ (explicit y) or H(x₀, y₀) = 0 (implicit H = 0, <paramref name="implicitForm"/>).
    /// An explicit y that no C defines at x₀ (ln(x) at x₀ &lt; 0) leaves x₀ out; at least <see cref="NeededInitialPoints"/>
    /// points must be looked at. An answer that keeps one branch of a root (√(2x² + C) for y′ = 2x/y) fails at y₀ &lt; 0.
    /// An unevaluated int(g) is taken as 0 there: it only shifts C.
    /// </summary>
    public static bool ReachesInitialValues(ExpressionNeuron e, ExpressionNeuron solution, bool implicitForm)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(solution);
        if (DeUtils.Order(e) != 1)
        {
            return false;
        }
        string shape = solution.ToText();
        while (FindIntegral(ExpressionNeuron.Parse(shape)) is { } integral)
        {
            shape = shape.Replace(integral.ToText(), "0", StringComparison.Ordinal);
        }
        if (!Evaluable(ExpressionNeuron.Parse(shape)))
        {
            return false;
        }
        string slopeless = e.ToText().Replace(ExpressionNeuron.Parse("diff(y,x)").ToText(), "P_0", StringComparison.Ordinal);
        int looked = 0;
        foreach (var (x0, y0) in InitialPoints)
        {
            if (!HasSlope(slopeless, x0, y0))
            {
                continue;
            }
            string at = Evalf.ReplaceIdentifier(shape, "x", Number(x0));
            double target = 0;
            if (implicitForm)
            {
                at = Evalf.ReplaceIdentifier(at, "y", Number(y0));
            }
            else
            {
                target = y0;
            }
            var g = ExpressionNeuron.Parse(at);
            double Gap(double c) => Evalf.EvaluateAt(g, c, "C") - target;
            if (!implicitForm && !Array.Exists(ConstantGrid, c => double.IsFinite(Gap(c))))
            {
                continue;
            }
            if (!HasRootInC(Gap, Math.Max(1, Math.Abs(target))))
            {
                return false;
            }
            looked++;
        }
        return looked >= NeededInitialPoints;
    }

    /// <summary>True when a·y′ + b, the equation with y′ held as P_0, gives y′ = −b/a a finite value at (x₀, y₀).</summary>
    private static bool HasSlope(string slopeless, double x0, double y0)
    {
        var at = ExpressionNeuron.Parse(Evalf.ReplaceIdentifier(Evalf.ReplaceIdentifier(slopeless, "y", Number(y0)), "x", Number(x0)));
        double b = Evalf.EvaluateAt(at, 0, "P_0");
        double a = Evalf.EvaluateAt(at, 1, "P_0") - b;
        return double.IsFinite(a) && double.IsFinite(b) && Math.Abs(a) > 1e-9 * Math.Max(1, Math.Abs(b));
    }

    /// <summary>
    /// True when gap(C) = 0 for some C of the grid or between two neighbours where it changes sign, found by bisection
    /// and confirmed small there (a sign change across a pole is no root).
    /// </summary>
    private static bool HasRootInC(Func<double, double> gap, double scale)
    {
        double tolerance = 1e-7 * scale;
        double previousC = double.NaN, previous = double.NaN;
        foreach (double c in ConstantGrid)
        {
            double v = gap(c);
            if (!double.IsFinite(v))
            {
                previous = double.NaN;
                continue;
            }
            if (Math.Abs(v) <= tolerance)
            {
                return true;
            }
            if (double.IsFinite(previous) && Math.Sign(previous) != Math.Sign(v) && Bisected(gap, previousC, c, previous, tolerance))
            {
                return true;
            }
            previousC = c;
            previous = v;
        }
        return false;
    }

    private static bool Bisected(Func<double, double> gap, double lo, double hi, double atLo, double tolerance)
    {
        for (int i = 0; i < 200; i++)
        {
            double mid = 0.5 * (lo + hi);
            double v = gap(mid);
            if (!double.IsFinite(v))
            {
                return false;
            }
            if (Math.Abs(v) <= tolerance)
            {
                return true;
            }
            if (mid == lo || mid == hi)
            {
                return false;
            }
            if (Math.Sign(v) == Math.Sign(atLo))
            {
                lo = mid;
                atLo = v;
            }
            else
            {
                hi = mid;
            }
        }
        return false;
    }

    /// <summary>
    /// True when the vector y (one entry per function) satisfies y′ = M·y + f entry by entry, for two sets of
    /// values of its constants.
    /// </summary>
    public static bool IsSystemSolution(ExpressionNeuron[,] m, ExpressionNeuron[] f, ExpressionNeuron[] y)
    {
        ArgumentNullException.ThrowIfNull(m);
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(y);
        int n = y.Length;
        return Passes(values =>
        {
            var ys = y.Select(entry => WithConstants(entry, values)).ToArray();
            for (int i = 0; i < n; i++)
            {
                var d = Derivative(ys[i], "x");
                if (d is null)
                {
                    return Outcome.Fails;
                }
                // y_i′ − Σ m_ij·y_j − f_i, term by term for the scale.
                var terms = new List<ExpressionNeuron> { d, ExpressionNeuron.Multiply(N("-1"), f[i]) };
                for (int j = 0; j < n; j++)
                {
                    terms.Add(ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(N("-1"), m[i, j]), ys[j]));
                }
                var outcome = Vanishes(terms, Points.Select(x => (x, (double?)null)));
                if (outcome != Outcome.Holds)
                {
                    return outcome;
                }
            }
            return Outcome.Holds;
        });
    }

    /// <summary>
    /// d/d(variable) of e, abs(u) included: the logarithms of antiderivatives hold |u|, which the differentiation
    /// rules leave out, and d|u| = u′·u/|u|. Each outermost abs(u) is held as a letter A_k for the rules, and its
    /// share ∂e/∂A_k·d|u| added. Null when a derivative is not found.
    /// </summary>
    internal static ExpressionNeuron? Derivative(ExpressionNeuron e, string variable)
    {
        using var _ = DepthGuard.Enter();
        var absolutes = new List<ExpressionNeuron>();
        CollectAbsolutes(e, absolutes);
        if (absolutes.Count == 0)
        {
            return DifferentiateNeuron.Differentiate(e, variable);
        }
        // The longest first, so that no printed abs is cut inside another.
        absolutes.Sort((a, b) => b.ToText().Length.CompareTo(a.ToText().Length));
        string text = e.ToText();
        var letters = new List<string>();
        for (int k = 0; k < absolutes.Count; k++)
        {
            letters.Add("A_" + (k + 1).ToString(CultureInfo.InvariantCulture));
            text = text.Replace(absolutes[k].ToText(), letters[k], StringComparison.Ordinal);
        }
        var held = ExpressionNeuron.Parse(text);
        var d = DifferentiateNeuron.Differentiate(held, variable);
        for (int k = 0; k < absolutes.Count && d != null; k++)
        {
            var u = absolutes[k].Children[0];
            var share = DifferentiateNeuron.Differentiate(held, letters[k]);
            var du = Derivative(u, variable);
            if (share is null || du is null)
            {
                return null;
            }
            d = ExpressionNeuron.Add(d, ExpressionNeuron.Multiply(share, ExpressionNeuron.Multiply(du, ExpressionNeuron.Divide(u, absolutes[k]))));
        }
        if (d is null)
        {
            return null;
        }
        string back = d.ToText();
        for (int k = 0; k < absolutes.Count; k++)
        {
            back = Evalf.ReplaceIdentifier(back, letters[k], "(" + absolutes[k].ToText() + ")");
        }
        return ExpressionNeuron.Parse(back);
    }

    /// <summary>The distinct abs(u) of e that no other abs holds.</summary>
    private static void CollectAbsolutes(ExpressionNeuron e, List<ExpressionNeuron> found)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Function" && e.Head?.ToText() == "abs" && e.Children.Count == 1)
        {
            if (!found.Exists(a => a.ToText() == e.ToText()))
            {
                found.Add(e);
            }
            return;
        }
        foreach (var child in e.Children)
        {
            CollectAbsolutes(child, found);
        }
    }

    /// <summary>The constants C and C_k of e given the values of a round (C is the first).</summary>
    private static ExpressionNeuron WithConstants(ExpressionNeuron e, double[] values)
    {
        string text = e.ToText();
        text = Evalf.ReplaceIdentifier(text, "C", Number(values[0]));
        for (int k = 1; k < values.Length; k++)
        {
            text = Evalf.ReplaceIdentifier(text, "C_" + k.ToString(CultureInfo.InvariantCulture), Number(values[k]));
        }
        return ExpressionNeuron.Parse(text);
    }

    /// <summary>
    /// The term t with its derivatives diff(y,x,…) replaced by derivatives[k] and y by derivatives[0] (kept as the
    /// letter y itself when <paramref name="keepY"/>, for the implicit check).
    /// </summary>
    private static ExpressionNeuron Substitute(ExpressionNeuron t, string y, List<ExpressionNeuron> derivatives, bool keepY = false)
    {
        string text = t.ToText();
        for (int k = derivatives.Count - 1; k >= 1; k--)
        {
            string printed = ExpressionNeuron.Parse("diff(" + y + string.Concat(Enumerable.Repeat(",x", k)) + ")").ToText();
            text = text.Replace(printed, "(" + derivatives[k].ToText() + ")", StringComparison.Ordinal);
        }
        if (!keepY)
        {
            text = Evalf.ReplaceIdentifier(text, y, "(" + derivatives[0].ToText() + ")");
        }
        return ExpressionNeuron.Parse(text);
    }

    /// <summary>
    /// Whether Σ terms is 0 relative to the size of its terms at <see cref="Needed"/> of the points where every
    /// term is finite, and at every such point looked at; a point's second coordinate, when given, is y.
    /// </summary>
    private static Outcome Vanishes(List<ExpressionNeuron> terms, IEnumerable<(double X, double? Y)> points)
    {
        if (!terms.TrueForAll(Evaluable))
        {
            return Outcome.Fails;
        }
        int agreed = 0;
        foreach (var (x, y) in points)
        {
            double sum = 0, scale = 1;
            bool finite = true;
            foreach (var term in terms)
            {
                var at = y is { } height ? ExpressionNeuron.Parse(Evalf.ReplaceIdentifier(term.ToText(), "y", Number(height))) : term;
                double v = Evalf.EvaluateAt(at, x, "x");
                if (!double.IsFinite(v))
                {
                    finite = false;
                    break;
                }
                sum += v;
                scale = Math.Max(scale, Math.Abs(v));
            }
            if (!finite)
            {
                continue;
            }
            if (Math.Abs(sum) > Tolerance * scale)
            {
                return Outcome.Fails;
            }
            if (++agreed == Needed)
            {
                return Outcome.Holds;
            }
        }
        return Outcome.TooFewPoints;
    }

    private static readonly HashSet<string> Known =
        ["sin", "cos", "tan", "cot", "sec", "csc", "arcsin", "arccos", "arctan", "arccot", "abs", "ln", "sinh", "cosh", "tanh"];

    /// <summary>False when e holds a call the evaluator would count as 0 (an unevaluated integral, a leftover derivative).</summary>
    private static bool Evaluable(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        string? head = e.Kind is "Function" or "FunctionN" ? e.Head?.ToText() : null;
        if (e.Kind == "Function" && !Known.Contains(head ?? "") || e.Kind == "FunctionN" && !(head == "log" && e.Children.Count == 2))
        {
            return false;
        }
        return e.Children.TrueForAll(Evaluable) && (e.Value?.Symbolic is not { } symbolic || Evaluable(symbolic));
    }

    private static string Number(double v) => "(" + v.ToString("R", CultureInfo.InvariantCulture) + ")";

    private static ExpressionNeuron N(string text) => ExpressionNeuron.Parse(text);
}
