using System.Text;
using Solver.Algebra;
using Solver.App;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rulebook;

/// <summary>
/// The sign table of f for one relation: the roots and real poles of f cut the line into intervals, each decided by f
/// at one test point (r0 − 10, the midpoints, the last point + 10) and then confirmed at samples across the interval.
/// A pole bounds an interval openly; with ≤ or ≥ a root bounds it closed, and a root that no solving interval touches
/// is written on its own line, x = r.
/// <example>f = (x − 1)/(x + 2) with "≥": x &lt; −2 and 1 ≤ x.</example>
/// </summary>
internal sealed class SignTable
{
    /// <summary>A cut of the line: a root of f, or a pole of f, where f is undefined.</summary>
    private readonly record struct Cut(ExpressionNeuron Point, double Value, bool IsPole);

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
            // With ≤ or ≥ a root between two intervals that both fail still solves the inequality.
            if (i < n && IsClosed && !cuts[i].IsPole && !verdicts[i] && !verdicts[i + 1])
            {
                text.Append("x=").Append(Math(cuts[i])).Append('\n');
            }
        }
        if (text.Length > 0 && text[^1] == '\n')
        {
            text.Length--;
        }
        return text.ToString();
    }

    /// <summary>The roots and the real poles of f in increasing order, each value once (a pole wins over a root).</summary>
    private List<Cut> Cuts(IReadOnlyList<ExpressionNeuron> roots)
    {
        var cuts = new List<Cut>();
        foreach (ExpressionNeuron root in roots)
        {
            double value = NumberOf(root);
            if (!double.IsFinite(value))
            {
                throw new NotSupportedException("A root of the inequality is not a real number; not supported.");
            }
            double residual = Value(value);
            double scale = System.Math.Max(1, System.Math.Max(Magnitude(Value(value - 1)), Magnitude(Value(value + 1))));
            if (!(System.Math.Abs(residual) <= 1e-6 * scale))
            {
                throw new NotSupportedException("A reported root does not solve the equation; not supported.");
            }
            Add(cuts, new Cut(root, value, false));
        }
        foreach (ExpressionNeuron pole in Poles())
        {
            Add(cuts, new Cut(pole, NumberOf(pole), true));
        }
        cuts.Sort((a, b) => a.Value.CompareTo(b.Value));
        return cuts;
    }

    private static void Add(List<Cut> cuts, Cut cut)
    {
        for (int i = 0; i < cuts.Count; i++)
        {
            if (System.Math.Abs(cuts[i].Value - cut.Value) <= 1e-12 * System.Math.Max(1, System.Math.Abs(cut.Value)))
            {
                if (cut.IsPole)
                {
                    cuts[i] = cut;
                }
                return;
            }
        }
        cuts.Add(cut);
    }

    /// <summary>The real roots of f's denominator; not supported when a denominator in x has roots that cannot be found.</summary>
    private List<ExpressionNeuron> Poles()
    {
        var poles = new List<ExpressionNeuron>();
        ExpressionNeuron denominator = Rational.Denominator(f);
        if (Structure.IsFreeOf(denominator, "x"))
        {
            return poles;
        }
        ExpressionNeuron? found = RootTools.DenominatorRoots(f)
            ?? throw new NotSupportedException("The poles of the inequality could not be found; not supported.");
        if (RootTools.HasNoRoots(found))
        {
            return poles;
        }
        foreach (ExpressionNeuron pole in found.Children)
        {
            double value = NumberOf(pole);
            if (double.IsFinite(value) && !Numbers.Complex.IsComplex(pole))
            {
                poles.Add(pole);
            }
            else if (!Numbers.Complex.IsComplex(pole))
            {
                throw new NotSupportedException("A pole of the inequality is not a real number; not supported.");
            }
        }
        return poles;
    }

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

    /// <summary>How the test point decides an interval: a negative value agrees with &lt; and ≤, a positive one with &gt; and ≥; 0 and NaN never.</summary>
    private bool Agrees(double v) => (v < 0 && relation is "<" or "≤") || (v > 0 && relation is ">" or "≥");

    /// <summary>Whether the inequality holds at a value: as <see cref="Agrees"/>, and 0 with ≤ or ≥.</summary>
    private bool Satisfies(double v) => Agrees(v) || (v == 0 && IsClosed);

    private string Bound(Cut cut) => IsClosed && !cut.IsPole ? "≤" : "<";

    private static string Math(Cut cut) => "<math>Simplify" + cut.Point.ToText() + "</math>";

    private static double NumberOf(ExpressionNeuron e) =>
        e.Kind == "Number" ? Evalf.NumberValue(e) : Evalf.Evaluate(e);
}
