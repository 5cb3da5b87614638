using System.Text;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;

namespace Solver.Rulebook;

/// <summary>
/// The sign table of f for one relation: the roots, the real poles of f and the edges of its domain (where the radicand
/// of an even root or the argument of a logarithm is 0) cut the line into intervals, each decided by f at one test
/// point (r0 − 10, the midpoints, the last point + 10) and then confirmed at samples across the interval. A pole
/// bounds an interval openly; with ≤ or ≥ a root bounds it closed; an edge is closed when the inequality holds there.
/// A root or an edge that no solving interval touches, where the inequality holds, is written on its own line, x = r.
/// <example>f = (x − 1)/(x + 2) with "≥": x &lt; −2 and 1 ≤ x; f = √(x − 1) − 2 with "&lt;": 1 ≤ x &lt; 5.</example>
/// </summary>
internal sealed class SignTable
{
    private enum CutKind
    {
        Root,
        Edge,
        Pole,
    }

    /// <summary>A cut of the line: a root of f, an edge of its domain, or a pole, where f is undefined.</summary>
    private readonly record struct Cut(ExpressionNeuron Point, double Value, CutKind Kind)
    {
        public bool IsPole => Kind == CutKind.Pole;
    }

    private readonly ExpressionNeuron f;

    private readonly string relation;

    public SignTable(ExpressionNeuron f, string relation)
    {
        this.f = f;
        this.relation = relation;
    }

    private bool IsClosed => relation is "≤" or "≥";

    /// <summary>The table's lines, without a final line feed.</summary>
    public string Write(IReadOnlyList<ExpressionNeuron> roots)
    {
        List<Cut> cuts = Cuts(roots);
        var text = new StringBuilder();
        if (cuts.Count == 0)
        {
            bool always = Agrees(Value(100));
            Confirm(double.NegativeInfinity, double.PositiveInfinity, always);
            return L.Translate(always ? "Bất phương trình luôn luôn đúng" : "Bất phương trình luôn luôn sai");
        }

        int n = cuts.Count;
        var verdicts = new bool[n + 1];
        for (int i = 0; i <= n; i++)
        {
            double test = i == 0 ? cuts[0].Value - 10
                : i == n ? cuts[n - 1].Value + 10
                : (cuts[i - 1].Value + cuts[i].Value) * 0.5;
            verdicts[i] = Agrees(Value(test));
            Confirm(i == 0 ? double.NegativeInfinity : cuts[i - 1].Value, i == n ? double.PositiveInfinity : cuts[i].Value, verdicts[i]);
        }

        for (int i = 0; i <= n; i++)
        {
            if (verdicts[i])
            {
                if (i == 0)
                {
                    text.Append('x').Append(Bound(cuts[0])).Append(Math(cuts[0])).Append('\n');
                }
                else if (i == n)
                {
                    text.Append(Math(cuts[n - 1])).Append(Bound(cuts[n - 1])).Append("x\n");
                }
                else
                {
                    text.Append(Math(cuts[i - 1])).Append(Bound(cuts[i - 1])).Append('x').Append(Bound(cuts[i]))
                        .Append(Math(cuts[i])).Append('\n');
                }
            }
            // A point where the inequality holds between two intervals that both fail still solves it.
            if (i < n && HoldsAt(cuts[i]) && !verdicts[i] && !verdicts[i + 1])
            {
                text.Append("x=").Append(Math(cuts[i])).Append('\n');
            }
        }
        if (text.Length > 0 && text[^1] == '\n')
        {
            text.Length--;
        }
        // Roots where f only touches 0 with < or >: no point solves the inequality.
        return text.Length == 0 && relation.Length > 0 ? L.Translate("Bất phương trình luôn luôn sai") : text.ToString();
    }

    /// <summary>The roots and the real poles of f in increasing order, each value once (a pole wins over a root).</summary>
    private List<Cut> Cuts(IReadOnlyList<ExpressionNeuron> roots)
    {
        var cuts = new List<Cut>();
        foreach (ExpressionNeuron root in roots)
        {
            double value = NumberOf(root);
            if (!double.IsFinite(value) || RootTools.IsApproximate(root))
            {
                throw new NotSupportedException("A root of the inequality is not a real number; not supported.");
            }
            double residual = Value(value);
            double scale = System.Math.Max(1, System.Math.Max(Magnitude(Value(value - 1)), Magnitude(Value(value + 1))));
            if (!(System.Math.Abs(residual) <= 1e-6 * scale))
            {
                throw new NotSupportedException("A reported root does not solve the equation; not supported.");
            }
            Add(cuts, new Cut(root, value, CutKind.Root));
        }
        var poles = new List<ExpressionNeuron>();
        var edges = new List<ExpressionNeuron>();
        CollectBounds(f, poles, edges);
        foreach (ExpressionNeuron edge in edges)
        {
            foreach (ExpressionNeuron point in RealRoots(edge))
            {
                Add(cuts, new Cut(point, NumberOf(point), CutKind.Edge));
            }
        }
        foreach (ExpressionNeuron pole in poles)
        {
            foreach (ExpressionNeuron point in RealRoots(pole))
            {
                Add(cuts, new Cut(point, NumberOf(point), CutKind.Pole));
            }
        }
        cuts.Sort((a, b) => a.Value.CompareTo(b.Value));
        return cuts;
    }

    /// <summary>Keeps one cut per value: a pole wins over the others, a root over an edge.</summary>
    private static void Add(List<Cut> cuts, Cut cut)
    {
        for (int i = 0; i < cuts.Count; i++)
        {
            if (System.Math.Abs(cuts[i].Value - cut.Value) <= 1e-12 * System.Math.Max(1, System.Math.Abs(cut.Value)))
            {
                if (cut.Kind == CutKind.Pole || (cut.Kind == CutKind.Root && cuts[i].Kind == CutKind.Edge))
                {
                    cuts[i] = cut;
                }
                return;
            }
        }
        cuts.Add(cut);
    }

    /// <summary>
    /// The expressions in x whose zeros bound where f is defined, in every term and argument of f: the bases of
    /// negative powers (poles; a denominator that cancels in f still excludes its zeros), and the radicands of even
    /// roots and the arguments of logarithms (edges of the domain).
    /// </summary>
    private static void CollectBounds(ExpressionNeuron e, List<ExpressionNeuron> poles, List<ExpressionNeuron> edges)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].GetValue() is { } p
            && e.Children[1].Kind == "Number" && !Structure.IsFreeOf(e.Children[0], "x"))
        {
            if (p.IsNegative())
            {
                AddOnce(poles, e.Children[0]);
            }
            if (p.IsRational() && !p.IsInteger() && (p.Denominator % 2).IsZeroValue())
            {
                AddOnce(edges, e.Children[0]);
            }
        }
        if (e.Kind == "Function" && e.Head?.GetName() is "ln" or "log" && e.Children.Count > 0
            && !Structure.IsFreeOf(e.Children[^1], "x"))
        {
            AddOnce(edges, e.Children[^1]);
        }
        foreach (ExpressionNeuron child in e.Children)
        {
            CollectBounds(child, poles, edges);
        }
    }

    private static void AddOnce(List<ExpressionNeuron> list, ExpressionNeuron e)
    {
        string text = e.ToText();
        if (!list.Any(x => x.ToText() == text))
        {
            list.Add(e);
        }
    }

    /// <summary>The real zeros of an expression in x; not supported when they cannot be found.</summary>
    private static List<ExpressionNeuron> RealRoots(ExpressionNeuron e)
    {
        ExpressionNeuron found = RootTools.DenominatorRoots(ExpressionNeuron.PowerInt(e, -1))
            ?? throw new NotSupportedException("Where the inequality is defined could not be found; not supported.");
        var real = new List<ExpressionNeuron>();
        if (RootTools.HasNoRoots(found))
        {
            return real;
        }
        foreach (ExpressionNeuron point in found.Children)
        {
            if (Numbers.Complex.IsComplex(point))
            {
                continue;
            }
            // A decimal approximation would be written as an exact bound.
            if (!double.IsFinite(NumberOf(point)) || RootTools.IsApproximate(point))
            {
                throw new NotSupportedException("A bound of the inequality is not an exact real number; not supported.");
            }
            real.Add(point);
        }
        return real;
    }

    /// <summary>Whether the inequality holds at the cut itself: at a root with ≤ or ≥, at an edge where f there agrees.</summary>
    private bool HoldsAt(Cut cut) => cut.Kind switch
    {
        CutKind.Root => IsClosed,
        CutKind.Edge => Satisfies(Value(cut.Value)),
        _ => false,
    };

    /// <summary>
    /// Samples the interval (a, b) and fails unless f solves the inequality at every sample exactly when the interval
    /// was decided to (the test point alone cannot see a root or a pole that the solver missed).
    /// </summary>
    private void Confirm(double a, double b, bool verdict)
    {
        foreach (double t in Samples(a, b))
        {
            if (Satisfies(Value(t)) != verdict)
            {
                throw new NotSupportedException("The sign of the function could not be decided on an interval; not supported.");
            }
        }
    }

    private static readonly double[] Reaches = [1e-4, 0.01, 0.1, 0.5, 1, 2, 3, 5, 7, 10, 15, 20, 30, 50, 75, 100];

    private static IEnumerable<double> Samples(double a, double b)
    {
        if (double.IsNegativeInfinity(a) && double.IsPositiveInfinity(b))
        {
            for (int k = -20; k <= 20; k++)
            {
                yield return k * 0.5 + 0.01;
            }
            foreach (double r in Reaches)
            {
                yield return -r - 10;
                yield return r + 10;
            }
            yield break;
        }
        if (double.IsNegativeInfinity(a))
        {
            foreach (double r in Reaches)
            {
                yield return b - r;
            }
            yield break;
        }
        if (double.IsPositiveInfinity(b))
        {
            foreach (double r in Reaches)
            {
                yield return a + r;
            }
            yield break;
        }
        const int pieces = 24;
        double width = b - a;
        yield return a + width * 1e-4;
        for (int k = 1; k < pieces; k++)
        {
            yield return a + width * k / pieces;
        }
        yield return b - width * 1e-4;
    }

    private double Value(double t) => Evalf.EvaluateAt(f, t, "x");

    private static double Magnitude(double v) => double.IsFinite(v) ? System.Math.Abs(v) : 0;

    /// <summary>
    /// How the test point decides an interval: a negative value agrees with &lt; and ≤, a positive one with &gt; and ≥;
    /// 0 never, nor a value that is not a number or infinite (ln x at 0 is undefined, not below every number).
    /// </summary>
    private bool Agrees(double v) => double.IsFinite(v) && ((v < 0 && relation is "<" or "≤") || (v > 0 && relation is ">" or "≥"));

    /// <summary>Whether the inequality holds at a value: as <see cref="Agrees"/>, and 0 with ≤ or ≥.</summary>
    private bool Satisfies(double v) => Agrees(v) || (v == 0 && IsClosed);

    private string Bound(Cut cut) => HoldsAt(cut) ? "≤" : "<";

    private static string Math(Cut cut) => "<math>Simplify" + cut.Point.ToText() + "</math>";

    private static double NumberOf(ExpressionNeuron e) =>
        e.Kind == "Number" ? Evalf.NumberValue(e) : Evalf.Evaluate(e);
}
