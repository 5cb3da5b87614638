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
