using Solver.Algebra;
using System.Text;
using System.Text.RegularExpressions;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Rulebook;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>
/// The entries of the limit, sequence, series-convergence and series-sum kinds. A limit is searched by the rule engine
/// (L'Hôpital's rule) and, failing that, read off the power series at the point. No value is shown that the function's
/// own samples near the point do not bear out; such a problem ends as not supported.
/// <example>LimitOfFunction("(x-sin(x))/(2*x^3)", "0") shows the L'Hôpital steps and the result 1/12.</example>
/// </summary>
public partial class LimitSolver
{
    private const string Separator = "<sprite>2</sprite>\n";

    /// <summary>The time one entry may take over its searches and expansions before it ends as not supported.</summary>
    public static readonly TimeSpan EntryTime = TimeSpan.FromSeconds(5);

    /// <summary>The limit of the function of x at the point as typed ("+∞" and "-∞" accepted).</summary>
    /// <exception cref="NotSupportedException">Neither the search nor the series gives a value the samples confirm.</exception>
    public static string LimitOfFunction(string function, string point)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(point);
        return Bounded(() => FunctionLimit(function, point));
    }

    /// <summary>
    /// The entry's work within <see cref="EntryTime"/>, where arithmetic that breaks (a point 1/0, a zero term) or a bound
    /// of the expression code ends as not supported; errors of the student's text still go back as they are.
    /// </summary>
    private static string Bounded(Func<string> entry)
    {
        try
        {
            using var time = Brain.TimeLimit(EntryTime);
            return entry();
        }
        catch (Exception e) when (e is ArithmeticException or ExpressionLimitException)
        {
            throw new NotSupportedException("The problem is not supported: " + e.Message, e);
        }
    }

    private static string FunctionLimit(string function, string point)
    {
        var p = ParsePoint(point);
        var f = ExpressionNeuron.Parse(function);
        // Normalisation may change the function's domain (sqrt(x)^2 is x): the value must hold as typed too.
        var typed = NumericLimit.TypedSamples(function);
        bool TypedHolds(ExpressionNeuron value) => typed == null || NumericLimit.Supports(typed, p, value) || TypedOverflows(function, f, p, typed);
        var limit = HopitalLimRuleNeuron.Lim(p, f);
        var text = new StringBuilder("<sprite>1</sprite>\n")
            .Append(L.Translate("Đề bài")).Append(" :\n")
            .Append("    <math>Simplify ").Append(limit.ToText()).Append("</math>\n");

        var root = Search(limit);
        if (root?.Result is { } result && Decided(result) && NumericLimit.Supports(f, p, result) && TypedHolds(result))
        {
            text.Append(SolveMath.WriteSolution(root, "lim").Text)
                .Append(L.Translate("Kết quả")).Append(" :\n")
                .Append("<math>Simplify ").Append(result.ToText()).Append("</math>\n")
                .Append("<sprite>1</sprite>");
            return text.ToString();
        }
        // A value beyond the range of doubles (e^(e^(e^e))) can be checked no better by the series, whose coefficients
        // grow with every nested exponential.
        if (root?.Result is { } large && Decided(large) && large.ToText() is not (Evalf.PlusInfinity or Evalf.MinusInfinity) &&
            !double.IsFinite(Evalf.Evaluate(large)))
        {
            throw new NotSupportedException("The limit is not supported: its value is too large to be checked.");
        }

        if (p.ToText() == Evalf.PlusInfinity && DominantQuotient(f) is { } divided &&
            NumericLimit.Supports(f, p, divided.Value) && TypedHolds(divided.Value))
        {
            text.Append(Separator).Append(L.Translate("Rút hệ số cao nhất ra ngoài")).Append(" :\n")
                .Append("<math>Simplify ").Append(limit.ToText()).Append("</math>=<math>Simplify ")
                .Append(HopitalLimRuleNeuron.Lim(p, divided.Divided).ToText()).Append("</math>\n")
                .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
                .Append("<math>Simplify ").Append(divided.Value.ToText()).Append("</math>\n")
                .Append("<sprite>1</sprite>");
            return text.ToString();
        }

        var series = GruntzTools.ExpandAtPoint(f, p);
        var value = series == null ? null : Evalf.ValueAtFromRight(series, ExpressionNeuron.MakeLeaf("0"), "x");
        if (series == null || value == null || !Decided(value) || !NumericLimit.Supports(f, p, value) || !TypedHolds(value) || !ExpansionAgrees(f, p, series))
        {
            throw new NotSupportedException("The limit is not supported: its value could not be decided.");
        }
        text.Append(Separator).Append(L.Translate("Khai triển biểu thức")).Append(" :\n")
            .Append("<math>Simplify ").Append(series.ToText()).Append("</math>+o(<math>x^9</math>)\n")
            .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
            .Append("<math>Simplify ").Append(value.ToText()).Append("</math>\n")
            .Append("<sprite>1</sprite>");
        return text.ToString();
    }

    /// <summary>
    /// Whether the typed text, which has no value far out only because its exponentials overflow there in doubles
    /// (4·4^(x+2)/(2·4^x) is ∞/∞ at 10^3, and 32), has the values of the normal form nearer by; the normal form's own
    /// samples are taken through scaled sums and products and decide the limit.
    /// </summary>
    private static bool TypedOverflows(string function, ExpressionNeuron f, ExpressionNeuron point, Func<double, double> typed)
    {
        if (point.ToText() != Evalf.PlusInfinity)
        {
            return false;
        }
        bool overflows = Enumerable.Range(1, 12).Select(k => 1.6180339887498949 * Math.Pow(10, k))
            .Any(x => double.IsNaN(typed(x)) && !double.IsNaN(NumericLimit.AtScaled(f, x)));
        return overflows &&
            NumericLimit.TypedAgrees(function, f, ["x"], new[] { 1.0, 2.0, 3.7, 11.3, 25.9, 61.7, 97.1 }.Select(v => new[] { v }));
    }

    /// <summary>The limit of a sequence in η at θ; the mathematics is shown in η.</summary>
    public static string LimitOfSequence(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ShowIndex(LimitOfFunction(text.Replace("η", "x", StringComparison.Ordinal), Evalf.PlusInfinity));
    }

    /// <summary>
    /// True when some factor of the term is a power with a number exponent below −1 (the first such power decides);
    /// a term without one does not converge.
    /// </summary>
    public static bool ConvergesByPowerTest(ExpressionNeuron term)
    {
        ArgumentNullException.ThrowIfNull(term);
        foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
        {
            if (factor.Kind == "Power" && factor.Children[1].Kind == "Number")
            {
                return Evalf.NumberValue(factor.Children[1]) < -1;
            }
        }
        return false;
    }

    /// <summary>
    /// "x" written "η" in every mathematics section of a solution text; titles and names such as "exp" keep their
    /// letters.
    /// </summary>
    public static string ShowIndex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return MathSection.Replace(text, m => m.Groups[1].Value + LoneX.Replace(m.Groups[2].Value, "η") + m.Groups[3].Value);
    }

    private static readonly Regex MathSection = new("(<math>)(.*?)(</math>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private static readonly Regex LoneX = new(@"(?<![\p{L}\p{Nd}_])x(?![\p{L}\p{Nd}_])", RegexOptions.CultureInvariant);

    /// <summary>"+∞" → θ, "-∞" → ε, else the parsed point, which must be a number.</summary>
    private static ExpressionNeuron ParsePoint(string point)
    {
        string p = point.Trim() switch
        {
            "+∞" or "∞" or "+θ" => Evalf.PlusInfinity,
            "-∞" or "-θ" => Evalf.MinusInfinity,
            var other => other,
        };
        var parsed = ExpressionNeuron.Parse(p);
        string t = parsed.ToText();
        if (t is Evalf.PlusInfinity or Evalf.MinusInfinity)
        {
            return ExpressionNeuron.MakeLeaf(t);
        }
        if (!NumericLimit.CanEvaluate(parsed) || ContainsX(parsed) || !double.IsFinite(Evalf.Evaluate(parsed)))
        {
            throw new NotSupportedException("The limit is not supported: the point is not a number.");
        }
        return parsed;
    }

    /// <summary>
    /// Whether the shown series about the point (in h, the point moved to 0: x = p + h, or x = ±1/h at θ and ε) agrees
    /// with f close to it. Its remainder is of order h^10 there, far below the tolerance, while a wrong term of low
    /// order is not.
    /// </summary>
    private static bool ExpansionAgrees(ExpressionNeuron f, ExpressionNeuron point, ExpressionNeuron series)
    {
        string p = point.ToText();
        double a = p is Evalf.PlusInfinity or Evalf.MinusInfinity ? 0 : Evalf.Evaluate(point);
        foreach (double h in new[] { 1e-2, 1e-3 })
        {
            double x = p == Evalf.PlusInfinity ? 1 / h : p == Evalf.MinusInfinity ? -1 / h : a + h;
            double want = NumericLimit.At(f, x);
            double got = NumericLimit.At(series, h);
            if (!double.IsFinite(want) || !double.IsFinite(got) || Math.Abs(want - got) > 1e-6 * Math.Max(1, Math.Abs(want)))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ContainsX(ExpressionNeuron e) =>
        (e.Kind == "Identifier" && e.GetName() == "x") || e.Children.Any(ContainsX);

    /// <summary>The limit search, or null when it breaks on a bound.</summary>
    private static TreeNeuron? Search(ExpressionNeuron limit)
    {
        var brain = Brain.InstanceOrNull ?? new Brain();
        try
        {
            return brain.SolveLimit(limit);
        }
        catch (Exception e) when (e is ExpressionLimitException or ArithmeticException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A value, θ or ε; not the undetermined leaf nor a tree that still holds x.</summary>
    private static bool Decided(ExpressionNeuron value) =>
        value.ToText() != Evalf.Undetermined && !ContainsX(value) &&
        (value.ToText() is Evalf.PlusInfinity or Evalf.MinusInfinity || NumericLimit.CanEvaluate(value));

    /// <summary>The growth of a term c·b^(aη)·η^k at θ: ln of its exponential base a·ln b, then its power k.</summary>
    private sealed record Growth(double LogBase, double Power, ExpressionNeuron Coefficient, ExpressionNeuron Term);

    /// <summary>
    /// A quotient of sums of terms c·b^(aη+d)·η^k (b &gt; 0) at θ, one of them exponential, divided through by the
    /// term of the denominator that grows fastest: every other term over it tends to 0, so the limit is the sum of
    /// the coefficient ratios of the numerator's terms that grow as fast, or ±∞ when one grows faster.
    /// <example>(5^η − 2^η)/(5^η + 1) → ((1 − (2/5)^η)/(1 + 5^(−η))) → 1.</example>
    /// Null for any other shape, or when two terms of the denominator grow alike.
    /// </summary>
    private static (ExpressionNeuron Divided, ExpressionNeuron Value)? DominantQuotient(ExpressionNeuron f)
    {
        var numerator = Rational.Numerator(f);
        var denominator = Rational.Denominator(f);
        var top = Growths(numerator);
        var bottom = Growths(denominator);
        if (top == null || bottom == null)
        {
            return null;
        }
        var lead = Fastest(bottom);
        if (lead == null)
        {
            return null;
        }
        var faster = top.Where(g => Compare(g, lead) > 0).ToList();
        ExpressionNeuron value;
        if (faster.Count > 0)
        {
            var first = Fastest(faster);
            if (first == null)
            {
                return null;
            }
            double sign = Evalf.Evaluate(ExpressionNeuron.Divide(first.Coefficient, lead.Coefficient));
            if (!double.IsFinite(sign) || sign == 0)
            {
                return null;
            }
            value = ExpressionNeuron.MakeLeaf(sign > 0 ? Evalf.PlusInfinity : Evalf.MinusInfinity);
        }
        else
        {
            value = ExpressionNeuron.MakeLeaf("0");
            foreach (var g in top.Where(g => Compare(g, lead) == 0))
            {
                value = ExpressionNeuron.Add(value, ExpressionNeuron.Divide(g.Coefficient, lead.Coefficient));
            }
        }
        var divided = ExpressionNeuron.Multiply(
            Algebraic.Expand(ExpressionNeuron.Divide(numerator, lead.Term)),
            ExpressionNeuron.Power(Algebraic.Expand(ExpressionNeuron.Divide(denominator, lead.Term)), ExpressionNeuron.MakeLeaf("-1")));
        return (divided, value);
    }

    /// <summary>The one fastest-growing term; null when two grow alike.</summary>
    private static Growth? Fastest(List<Growth> terms)
    {
        var best = terms[0];
        foreach (var g in terms.Skip(1))
        {
            if (Compare(g, best) > 0)
            {
                best = g;
            }
        }
        return terms.Count(g => Compare(g, best) == 0) == 1 ? best : null;
    }

    private static int Compare(Growth a, Growth b)
    {
        double scale = Math.Max(1, Math.Max(Math.Abs(a.LogBase), Math.Abs(b.LogBase)));
        if (Math.Abs(a.LogBase - b.LogBase) > 1e-12 * scale)
        {
            return a.LogBase > b.LogBase ? 1 : -1;
        }
        return Math.Abs(a.Power - b.Power) < 1e-12 ? 0 : a.Power > b.Power ? 1 : -1;
    }

    /// <summary>The growth of every term of an expanded sum, at most 12 of them; null when one has another shape.</summary>
    private static List<Growth>? Growths(ExpressionNeuron e)
    {
        var terms = UlityExpression.OperandsOf(Algebraic.Expand(e), "Sum");
        if (terms.Count > 12)
        {
            return null;
        }
        var growths = new List<Growth>();
        foreach (var term in terms)
        {
            var g = GrowthOf(term);
            if (g == null)
            {
                return null;
            }
            // Terms that grow alike are one term: 4^(η+1)·η² and η²·4^η are 5·4^η·η².
            int same = growths.FindIndex(h => Compare(h, g) == 0);
            if (same < 0)
            {
                growths.Add(g);
                continue;
            }
            var h = growths[same];
            growths[same] = h with { Coefficient = ExpressionNeuron.Add(h.Coefficient, g.Coefficient), Term = ExpressionNeuron.Add(h.Term, g.Term) };
        }
        // Terms that cancel exactly are gone; a sum of them that is not a number cannot be told from 0.
        foreach (var g in growths.ToList())
        {
            if (g.Coefficient.ToText() == "0")
            {
                growths.Remove(g);
            }
            else if (g.Coefficient.Kind == "Sum" || !(Math.Abs(Evalf.Evaluate(g.Coefficient)) > 1e-9))
            {
                return null;
            }
        }
        return growths.Count == 0 ? null : growths;
    }

    private static Growth? GrowthOf(ExpressionNeuron term)
    {
        ExpressionNeuron c = ExpressionNeuron.MakeLeaf("1");
        double logBase = 0;
        double power = 0;
        foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
        {
            if (!ContainsX(factor))
            {
                if (!NumericLimit.CanEvaluate(factor) || !double.IsFinite(Evalf.Evaluate(factor)))
                {
                    return null;
                }
                c = ExpressionNeuron.Multiply(c, factor);
                continue;
            }
            if (factor.ToText() == "x")
            {
                power += 1;
                continue;
            }
            if (factor.Kind != "Power" || factor.Children.Count != 2)
            {
                return null;
            }
            var b = factor.Children[0];
            var w = factor.Children[1];
            if (b.ToText() == "x" && w.Kind == "Number")
            {
                power += Evalf.NumberValue(w);
                continue;
            }
            double bv = ContainsX(b) || !NumericLimit.CanEvaluate(b) ? double.NaN : Evalf.Evaluate(b);
            var exponent = Algebraic.Expand(w);
            // A base of one sign only: a negative base alternates.
            if (!(bv > 0) || !double.IsFinite(bv) || !Polynomial.IsPolynomial(exponent, "x") || Polynomial.Degree(exponent, "x") > 1)
            {
                return null;
            }
            var a = Polynomial.CoefficientArray(exponent, 1, "x");
            if (a[0].Kind != "Number" || a[1].Kind != "Number")
            {
                return null;
            }
            c = ExpressionNeuron.Multiply(c, ExpressionNeuron.Power(b, a[0]));
            logBase += Evalf.NumberValue(a[1]) * Math.Log(bv);
        }
        return double.IsFinite(logBase) && double.IsFinite(power) ? new Growth(logBase, power, c, term) : null;
    }
}
