using System.Text;
using System.Text.RegularExpressions;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>
/// The extremum entry: the derivative (or every partial derivative) set to 0 and solved by the rule engine, each
/// critical point listed with the value of the function there and its kind, told by the second derivative (the first
/// one that does not vanish) or by the Hessian. Points are shown only when each makes every derivative 0 and, for up
/// to three variables, a numeric search finds no critical point beside them.
/// <example>x^3−3x: derivative 3x^2−3, points −1 (value 2, maximum) and 1 (value −2, minimum).</example>
/// </summary>
public class ExtremumSolver
{
    /// <summary>The variables a function may hold, in the order of their index.</summary>
    private static readonly string[] Candidates = ["x", "y", "z", "v", "w"];

    /// <summary>Highest derivative tried when the second one vanishes at a point of one variable.</summary>
    private const int MaxOrder = 8;

    /// <summary>The whole solution text.</summary>
    /// <exception cref="NotSupportedException">The function cannot be differentiated, the critical points cannot be found, or
    /// they do not check out.</exception>
    public static string FindExtremum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var typed = ExpressionNeuron.Parse(text);
        var variables = Candidates.Where(v => Mentions(typed, v)).ToList();
        if (variables.Count == 0)
        {
            throw new NotSupportedException("The extremum is not supported: the function has no variable to vary.");
        }
        if (!NumericLimit.CanEvaluate(AllAsX(typed, variables)))
        {
            throw new NotSupportedException("The extremum is not supported: the function holds a parameter or an unknown function.");
        }
        // sqrt(x*x) is x once normalised, and sqrt(x)^2 is x for negative x too: extrema read off that form are wrong.
        if (!NumericLimit.TypedAgrees(text, typed, variables, SpreadPoints(variables.Count)))
        {
            throw new NotSupportedException("The extremum is not supported: the function's normal form differs from it as typed.");
        }
        // The engine solves in x, y, z, … by index: the variables are renamed to the first names and back for display.
        var f = Renamed(typed, variables);
        var names = Candidates.Take(variables.Count).ToList();
        var gradient = names.Select(v => DifferentiateNeuron.Differentiate(f, v)).ToList();
        if (gradient.Any(d => d == null))
        {
            throw new NotSupportedException("The extremum is not supported: the function cannot be differentiated.");
        }
        var d = gradient.Select(g => g!).ToList();
        try
        {
            return variables.Count == 1 ? OneVariable(f, d[0], variables) : SeveralVariables(f, d, names, variables);
        }
        catch (Exception e) when (e is ArithmeticException or ExpressionLimitException)
        {
            throw new NotSupportedException("The extremum is not supported: " + e.Message, e);
        }
    }

    /// <summary>Points of a grid over [−5, 5] in each variable, away from round numbers.</summary>
    private static IEnumerable<double[]> SpreadPoints(int count)
    {
        double[] steps = [-4.71, -2.17, -0.63, -0.081, 0.093, 0.57, 1.93, 4.37];
        var points = new List<double[]> { Array.Empty<double>() };
        for (int v = 0; v < Math.Min(count, 3); v++)
        {
            points = points.SelectMany(p => steps.Select(s => p.Append(s).ToArray())).ToList();
        }
        return points.Where(p => p.Length == count);
    }

    private static string OneVariable(ExpressionNeuron f, ExpressionNeuron d, List<string> variables)
    {
        var root = (Brain.InstanceOrNull ?? new Brain()).SolveEquation(d);
        if (root.Result == null)
        {
            throw new NotSupportedException("The extremum is not supported: the critical points were not found.");
        }
        EquationSolver.Verify(root.Result, d);
        RefuseWhereOnlyTheDerivativeIsUndefined(f, d);
        var points = RootTools.HasNoRoots(root.Result) ? new List<ExpressionNeuron>() : root.Result.Children.ToList();
        var lines = new StringBuilder();
        var values = new List<double[]>();
        foreach (var r in points)
        {
            double at = Evalf.Evaluate(r);
            if (!double.IsFinite(at))
            {
                throw new NotSupportedException("The extremum is not supported: a critical point has no value.");
            }
            values.Add([at]);
            var value = SubstituteNeuron.Substitute(f, ExpressionNeuron.MakeLeaf("x"), r);
            lines.Append("<math>Simplify ").Append(r.ToText()).Append("</math> : <math>Simplify ").Append(value.ToText())
                .Append("</math> : ").Append(Kind(ClassifyOne(f, r))).Append('\n');
        }
        if (MissedCriticalPoint([d], ["x"], values))
        {
            throw new NotSupportedException("The extremum is not supported: the solved equation misses a critical point.");
        }
        return Written(Head(f, d), root, root.Result, "equation", lines, variables, wholeText: true);
    }

    /// <summary>
    /// A point where f is defined and its derivative is not (√x + 1 at 0) may be an extremum that f' = 0 does not
    /// find: not supported when the zeros of a denominator or a radicand of f' include one, or cannot be found.
    /// </summary>
    private static void RefuseWhereOnlyTheDerivativeIsUndefined(ExpressionNeuron f, ExpressionNeuron d)
    {
        var bases = new List<ExpressionNeuron>();
        void Collect(ExpressionNeuron e)
        {
            if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1] is { Kind: "Number" } p && p.GetValue() is { } value
                && (value.IsNegative() || !value.IsInteger()) && Mentions(e.Children[0], "x"))
            {
                bases.Add(e.Children[0]);
            }
            foreach (ExpressionNeuron child in e.Children)
            {
                Collect(child);
            }
        }
        Collect(d);
        foreach (ExpressionNeuron b in bases)
        {
            ExpressionNeuron? zeros = RootTools.DenominatorRoots(ExpressionNeuron.PowerInt(b, -1));
            if (zeros == null)
            {
                throw new NotSupportedException("The extremum is not supported: where the derivative is undefined was not found.");
            }
            if (!RootTools.HasNoRoots(zeros) && zeros.Children.Any(z => !Complex.IsComplex(z)
                    && double.IsFinite(Evalf.EvaluateAt(f, Evalf.Evaluate(z), "x"))))
            {
                throw new NotSupportedException("The extremum is not supported: the derivative is undefined where the function is not.");
            }
        }
    }

    private static string SeveralVariables(ExpressionNeuron f, List<ExpressionNeuron> d, List<string> names, List<string> variables)
    {
        var system = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), d.Select(e => e.Clone()).ToList());
        var root = (Brain.InstanceOrNull ?? new Brain()).SolveEquationOrSystem(system);
        if (root.Result == null || !RootCheck.IsRootSet(root.Result))
        {
            throw new NotSupportedException("The extremum is not supported: the critical points were not found.");
        }
        bool empty = RootTools.HasNoRoots(root.Result);
        var points = new List<double[]>();
        var lines = new StringBuilder();
        foreach (var s in empty ? new List<ExpressionNeuron>() : root.Result.Children.ToList())
        {
            if (s.Children.Count != names.Count)
            {
                throw new NotSupportedException("The extremum is not supported: a solution does not give every variable.");
            }
            var value = f;
            var point = new double[names.Count];
            for (int j = 0; j < names.Count; j++)
            {
                point[j] = Evalf.Evaluate(s.Children[j]);
                value = SubstituteNeuron.Substitute(value, ExpressionNeuron.MakeLeaf(names[j]), s.Children[j]);
            }
            if (point.Any(p => !double.IsFinite(p)) || d.Any(g => Math.Abs(At(g, names, point)) > 1e-7))
            {
                throw new NotSupportedException("The extremum is not supported: a point does not make the derivatives 0.");
            }
            points.Add(point);
            lines.Append("<math>Simplify ").Append(s.ToText()).Append("</math> : <math>Simplify ").Append(value.ToText())
                .Append("</math> : ").Append(Kind(ClassifyByHessian(f, names, point))).Append('\n');
        }
        if (MissedCriticalPoint(d, names, points))
        {
            throw new NotSupportedException("The extremum is not supported: the solved system misses a critical point.");
        }
        return Written(Head(f, system), root, root.Result, "setofequation", lines, variables, wholeText: false);
    }

    /// <summary>The head, the steps of the solved critical-point equations, their roots and the lines of each point.</summary>
    private static string Written(string head, TreeNeuron root, ExpressionNeuron roots, string kind, StringBuilder lines, List<string> variables, bool wholeText)
    {
        var text = new StringBuilder(head)
            .Append(SolveMath.WriteSolution(root, kind).Text)
            .Append(L.Translate("Kết quả")).Append(" :\n")
            .Append(RootTools.RootsToMarkup(roots)).Append('\n')
            .Append("<sprite>2</sprite>\n")
            .Append(lines)
            .Append("<sprite>1</sprite>");
        return Back(text.ToString(), variables, wholeText);
    }

    private static string Head(ExpressionNeuron f, ExpressionNeuron d) =>
        "<sprite>1</sprite>\n" + L.Translate("Đề bài") + " :\n" + "<math>Simplify " + f.ToText() + "</math>\n" + "<sprite>2</sprite>\n" +
        L.Translate("Đạo hàm") + " = 0 :\n" + "<math>Simplify " + d.ToText() + "</math>\n";

    private enum PointKind
    {
        Minimum,
        Maximum,
        Saddle,
        NoExtremum,
        Undecided,
    }

    private static string Kind(PointKind kind) => kind switch
    {
        PointKind.Minimum => L.Translate("Cực tiểu"),
        PointKind.Maximum => L.Translate("Cực đại"),
        PointKind.Saddle => L.Translate("Điểm yên ngựa"),
        PointKind.NoExtremum => L.Translate("Không phải cực trị"),
        _ => L.Translate("Chưa xác định"),
    };

    /// <summary>The first derivative of order 2 or more that does not vanish at r: even order by its sign, odd order no extremum.</summary>
    private static PointKind ClassifyOne(ExpressionNeuron f, ExpressionNeuron r)
    {
        var derivative = DifferentiateNeuron.Differentiate(f, "x");
        for (int order = 2; order <= MaxOrder && derivative != null; order++)
        {
            derivative = DifferentiateNeuron.Differentiate(derivative, "x");
            if (derivative == null)
            {
                break;
            }
            var at = SubstituteNeuron.Substitute(derivative, ExpressionNeuron.MakeLeaf("x"), r);
            if (at.ToText() == "0")
            {
                continue;
            }
            double v = Evalf.Evaluate(at);
            if (!double.IsFinite(v) || Math.Abs(v) < 1e-9)
            {
                return PointKind.Undecided;
            }
            if (order % 2 == 1)
            {
                return PointKind.NoExtremum;
            }
            return v > 0 ? PointKind.Minimum : PointKind.Maximum;
        }
        return PointKind.Undecided;
    }

    /// <summary>Sylvester's test on the Hessian: minimum, maximum, saddle, or undecided where it is singular.</summary>
    private static PointKind ClassifyByHessian(ExpressionNeuron f, List<string> names, double[] point)
    {
        int n = names.Count;
        var h = new double[n, n];
        for (int i = 0; i < n; i++)
        {
            var di = DifferentiateNeuron.Differentiate(f, names[i]);
            for (int j = 0; j < n; j++)
            {
                var dij = di == null ? null : DifferentiateNeuron.Differentiate(di, names[j]);
                if (dij == null)
                {
                    return PointKind.Undecided;
                }
                h[i, j] = At(dij, names, point);
                if (!double.IsFinite(h[i, j]))
                {
                    return PointKind.Undecided;
                }
            }
        }
        double scale = 1;
        foreach (double e in h)
        {
            scale = Math.Max(scale, Math.Abs(e));
        }
        if (Math.Abs(Determinant(h, n)) <= 1e-9 * Math.Pow(scale, n))
        {
            return PointKind.Undecided;
        }
        bool positive = true;
        bool negative = true;
        for (int k = 1; k <= n; k++)
        {
            double det = Determinant(h, k);
            positive &= det > 0;
            negative &= (k % 2 == 1) ? det < 0 : det > 0;
        }
        // A non-singular Hessian that is neither positive nor negative definite is indefinite.
        return positive ? PointKind.Minimum : negative ? PointKind.Maximum : PointKind.Saddle;
    }

    /// <summary>The determinant of the leading k×k block, by elimination with partial pivoting.</summary>
    private static double Determinant(double[,] h, int k)
    {
        var a = new double[k, k];
        for (int i = 0; i < k; i++)
        {
            for (int j = 0; j < k; j++)
            {
                a[i, j] = h[i, j];
            }
        }
        double det = 1;
        for (int c = 0; c < k; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < k; r++)
            {
                if (Math.Abs(a[r, c]) > Math.Abs(a[pivot, c]))
                {
                    pivot = r;
                }
            }
            if (a[pivot, c] == 0)
            {
                return 0;
            }
            if (pivot != c)
            {
                det = -det;
                for (int j = 0; j < k; j++)
                {
                    (a[c, j], a[pivot, j]) = (a[pivot, j], a[c, j]);
                }
            }
            det *= a[c, c];
            for (int r = c + 1; r < k; r++)
            {
                double m = a[r, c] / a[c, c];
                for (int j = c; j < k; j++)
                {
                    a[r, j] -= m * a[c, j];
                }
            }
        }
        return det;
    }

    /// <summary>
    /// Newton's method on the gradient from a grid of starts (in [−8, 8] for one variable, [−4, 4]^n for two or three;
    /// more are not searched): a critical point it reaches that is not listed means the list is incomplete.
    /// </summary>
    internal static bool MissedCriticalPoint(List<ExpressionNeuron> d, List<string> names, List<double[]> listed)
    {
        int n = names.Count;
        if (n > 3)
        {
            return false;
        }
        var jacobian = new ExpressionNeuron[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var dij = DifferentiateNeuron.Differentiate(d[i], names[j]);
                if (dij == null || !NumericLimit.CanEvaluate(AllAsX(dij, names)))
                {
                    return false;
                }
                jacobian[i, j] = dij;
            }
        }
        foreach (var start in Starts(n))
        {
            var p = (double[])start.Clone();
            for (int it = 0; it < 40; it++)
            {
                var g = new double[n];
                var a = new double[n, n];
                for (int i = 0; i < n; i++)
                {
                    g[i] = At(d[i], names, p);
                    for (int j = 0; j < n; j++)
                    {
                        a[i, j] = At(jacobian[i, j], names, p);
                    }
                }
                var step = Solve(a, g);
                if (step == null)
                {
                    break;
                }
                double moved = 0;
                for (int i = 0; i < n; i++)
                {
                    p[i] -= step[i];
                    moved += Math.Abs(step[i]);
                }
                if (p.Any(c => !double.IsFinite(c) || Math.Abs(c) > 1e6))
                {
                    break;
                }
                if (moved < 1e-12)
                {
                    bool critical = d.All(e => Math.Abs(At(e, names, p)) < 1e-8);
                    if (critical && !listed.Any(q => q.Zip(p, (u, v) => Math.Abs(u - v)).Sum() < 1e-5))
                    {
                        return true;
                    }
                    break;
                }
            }
        }
        return false;
    }

    /// <summary>The starts of the search, off the grid lines so that symmetric points are not hit by chance.</summary>
    private static IEnumerable<double[]> Starts(int n)
    {
        var shifts = new[] { 0.13, -0.07, 0.05 };
        double step = n == 1 ? 0.25 : n == 2 ? 1 : 2;
        double reach = n == 1 ? 8 : 4;
        var axis = new List<double>();
        for (double s = -reach; s <= reach; s += step)
        {
            axis.Add(s);
        }
        IEnumerable<double[]> points = [[]];
        for (int k = 0; k < n; k++)
        {
            int index = k;
            points = points.SelectMany(q => axis.Select(s => q.Append(s + shifts[index]).ToArray()));
        }
        return points;
    }

    /// <summary>x with a·x = b by elimination with partial pivoting; null when a is singular or not finite.</summary>
    private static double[]? Solve(double[,] a, double[] b)
    {
        int n = b.Length;
        var m = (double[,])a.Clone();
        var r = (double[])b.Clone();
        for (int c = 0; c < n; c++)
        {
            int pivot = c;
            for (int i = c + 1; i < n; i++)
            {
                if (Math.Abs(m[i, c]) > Math.Abs(m[pivot, c]))
                {
                    pivot = i;
                }
            }
            if (!double.IsFinite(m[pivot, c]) || Math.Abs(m[pivot, c]) < 1e-14)
            {
                return null;
            }
            for (int j = 0; j < n; j++)
            {
                (m[c, j], m[pivot, j]) = (m[pivot, j], m[c, j]);
            }
            (r[c], r[pivot]) = (r[pivot], r[c]);
            for (int i = c + 1; i < n; i++)
            {
                double f = m[i, c] / m[c, c];
                for (int j = c; j < n; j++)
                {
                    m[i, j] -= f * m[c, j];
                }
                r[i] -= f * r[c];
            }
        }
        var x = new double[n];
        for (int i = n - 1; i >= 0; i--)
        {
            double s = r[i];
            for (int j = i + 1; j < n; j++)
            {
                s -= m[i, j] * x[j];
            }
            x[i] = s / m[i, i];
        }
        return x.All(double.IsFinite) ? x : null;
    }

    /// <summary>e at a point of its variables, in double arithmetic.</summary>
    private static double At(ExpressionNeuron e, List<string> names, double[] point) => NumericLimit.At(e, names, point);

    private static bool Mentions(ExpressionNeuron e, string name) =>
        (e.Kind == "Identifier" && e.GetName() == name) || e.Children.Any(c => Mentions(c, name));

    /// <summary>The variables renamed in order to x, y, z, …; each new name is free when it is given (the order is kept).</summary>
    private static ExpressionNeuron Renamed(ExpressionNeuron e, List<string> variables)
    {
        var r = e;
        for (int i = 0; i < variables.Count; i++)
        {
            if (variables[i] != Candidates[i])
            {
                r = SubstituteNeuron.Substitute(r, ExpressionNeuron.MakeLeaf(variables[i]), ExpressionNeuron.MakeLeaf(Candidates[i]));
            }
        }
        return r;
    }

    /// <summary>e with every variable written x: what remains must be numbers, x and known functions to be evaluated.</summary>
    private static ExpressionNeuron AllAsX(ExpressionNeuron e, List<string> names)
    {
        var r = e;
        foreach (var name in names.Where(n => n != "x"))
        {
            r = SubstituteNeuron.Substitute(r, ExpressionNeuron.MakeLeaf(name), ExpressionNeuron.MakeLeaf("x"));
        }
        return r;
    }

    /// <summary>The renamed variables written back with their own letters inside the mathematics (and in "x=" lines).</summary>
    private static string Back(string text, List<string> variables, bool wholeText)
    {
        if (variables.SequenceEqual(Candidates.Take(variables.Count)))
        {
            return text;
        }
        string Swap(string s)
        {
            // Letters move down the list only (z to y, never y to z), so going back from the last one up is safe.
            for (int i = variables.Count - 1; i >= 0; i--)
            {
                if (variables[i] != Candidates[i])
                {
                    s = Regex.Replace(s, @"(?<![\p{L}\p{Nd}_])" + Candidates[i] + @"(?![\p{L}\p{Nd}_])", variables[i]);
                }
            }
            return s;
        }
        var math = new Regex("(<math>)(.*?)(</math>)", RegexOptions.Singleline);
        text = math.Replace(text, m => m.Groups[1].Value + Swap(m.Groups[2].Value) + m.Groups[3].Value);
        return wholeText ? Regex.Replace(text, @"(?m)^x=<math>", variables[0] + "=<math>") : text;
    }
}
