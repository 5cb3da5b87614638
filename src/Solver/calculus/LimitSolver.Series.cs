using Solver.Algebra;
using System.Text;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Rulebook;

namespace Solver.Calculus;

public partial class LimitSolver
{
    /// <summary>
    /// The convergence of Σ a(η) for η from 1: the term test (a term that does not tend to 0 diverges), the ratio test
    /// (a ratio limit below or above 1 decides), and the power test on the dominant term of the expansion at θ, used
    /// only when the term is shown to behave like that dominant term. Mathematics is shown in η.
    /// </summary>
    /// <exception cref="NotSupportedException">No test decides the series.</exception>
    public static string SeriesConvergence(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Bounded(() => Convergence(text));
    }

    private static string Convergence(string text)
    {
        var f = ExpressionNeuron.Parse(text.Replace("η", "x", StringComparison.Ordinal));
        var infinity = ExpressionNeuron.MakeLeaf(Evalf.PlusInfinity);
        var limit = HopitalLimRuleNeuron.Lim(infinity, f);
        var head = new StringBuilder("<sprite>1</sprite>\n")
            .Append(L.Translate("Đề bài")).Append(" :\n")
            .Append("    <math>Simplify ").Append(limit.ToText()).Append("</math>\n");

        // The term test.
        var termLimit = TermLimit(f);
        if (termLimit != null && termLimit.ToText() != "0")
        {
            head.Append(Separator).Append(L.Translate("Số hạng tổng quát không dần về 0")).Append(" :\n")
                .Append("<math>Simplify ").Append(limit.ToText()).Append("</math>=<math>Simplify ").Append(termLimit.ToText()).Append("</math>\n")
                .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
                .Append(L.Translate("Phân kỳ")).Append('\n').Append("<sprite>1</sprite>");
            return ShowIndex(head.ToString());
        }
        // The power test, where the term is shown to behave like its dominant term.
        var expansion = termLimit == null ? null : GruntzTools.AsymptoticExpansion(f, infinity);
        if (expansion != null)
        {
            var dominant = GruntzTools.DominantTerm(expansion);
            if (IsPowerTerm(dominant) && NumericLimit.Supports(ExpressionNeuron.Divide(f, dominant), infinity, ExpressionNeuron.MakeLeaf("1")) &&
                ExpansionAgrees(f, infinity, SubstituteNeuron.Substitute(expansion, ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.Parse("1/x"))))
            {
                head.Append(Separator).Append(L.Translate("Khai triển biểu thức")).Append(" :\n")
                    .Append("<math>Simplify ").Append(expansion.ToText()).Append("</math>+o(<math>1/η^9</math>)\n")
                    .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
                    .Append("<math>Simplify ").Append(dominant.ToText()).Append("</math>\n")
                    .Append(Separator).Append(ConvergesByPowerTest(dominant) ? L.Translate("Hội tụ") : L.Translate("Phân kỳ")).Append('\n')
                    .Append("<sprite>1</sprite>");
                return ShowIndex(head.ToString());
            }
        }

        // The ratio test; it needs no limit of the term, whose factorials cancel in the ratio.
        var ratio = HasFactorial(f) ? FactorialRatio(f)
            : ExpressionNeuron.Divide(SubstituteNeuron.Substitute(f, ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.Parse("x+1")), f);
        var rho = ratio == null || (HasFactorial(f) && !RatioAgrees(f, ratio)) ? null : RatioLimit(ratio);
        if (rho != null && ratio != null)
        {
            head.Append(Separator).Append(L.Translate("Tiêu chuẩn tỷ số")).Append(" :\n")
                .Append("<math>Simplify ").Append(HopitalLimRuleNeuron.Lim(infinity, ratio).ToText()).Append("</math>=<math>Simplify ")
                .Append(rho.Value.Limit.ToText()).Append("</math>\n")
                .Append(Separator).Append(L.Translate("Kết quả")).Append(" :\n")
                .Append(rho.Value.Converges ? L.Translate("Hội tụ") : L.Translate("Phân kỳ")).Append('\n').Append("<sprite>1</sprite>");
            return ShowIndex(head.ToString());
        }
        throw new NotSupportedException(termLimit == null ? "The series is not supported: the limit of its term is not known." : "The series is not supported: no test decides it.");
    }

    /// <summary>Largest step of a factorial's argument from one index to the next ((2η)! steps by 2).</summary>
    private const int MaxFactorialStep = 8;

    private static bool IsFactorial(ExpressionNeuron e) => e.Kind == "FunctionPostfix" && e.Children.Count == 1;

    private static bool HasFactorial(ExpressionNeuron e) => IsFactorial(e) || e.Children.Any(HasFactorial);

    /// <summary>
    /// a(η+1)/a(η) factor by factor, a factorial (aη+b)! giving the product (aη+b+1)…(aη+b+a) of what it gains;
    /// null when a factorial's argument is not of that form or stands anywhere but as a factor or a power of one.
    /// </summary>
    private static ExpressionNeuron? FactorialRatio(ExpressionNeuron f)
    {
        var x = ExpressionNeuron.MakeLeaf("x");
        var next = ExpressionNeuron.Parse("x+1");
        ExpressionNeuron ratio = ExpressionNeuron.MakeLeaf("1");
        foreach (var factor in UlityExpression.OperandsOf(f, "Product"))
        {
            var (body, power) = factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[1].Kind == "Number"
                ? (factor.Children[0], factor.Children[1])
                : (factor, ExpressionNeuron.MakeLeaf("1"));
            if (!IsFactorial(body))
            {
                if (HasFactorial(factor))
                {
                    return null;
                }
                ratio = ExpressionNeuron.Multiply(ratio, ExpressionNeuron.Divide(SubstituteNeuron.Substitute(factor, x, next), factor));
                continue;
            }
            var argument = Algebraic.Expand(body.Children[0]);
            if (!Polynomial.IsPolynomial(argument, "x") || Polynomial.Degree(argument, "x") != 1)
            {
                return null;
            }
            var a = Polynomial.CoefficientArray(argument, 1, "x");
            if (a[1] is not { Kind: "Number", Value: { } step } || !step.IsRational() || !step.IsInteger() ||
                Evalf.NumberValue(a[1]) is < 1 or > MaxFactorialStep || a[0].Kind != "Number")
            {
                return null;
            }
            ExpressionNeuron gained = ExpressionNeuron.MakeLeaf("1");
            for (int j = 1; j <= (int)Evalf.NumberValue(a[1]); j++)
            {
                gained = ExpressionNeuron.Multiply(gained, ExpressionNeuron.Add(argument, ExpressionNeuron.MakeLeaf(j.ToString(System.Globalization.CultureInfo.InvariantCulture))));
            }
            ratio = ExpressionNeuron.Multiply(ratio, ExpressionNeuron.Power(gained, power));
        }
        return ratio;
    }

    /// <summary>The ratio without factorials has the values a(η+1)/a(η) of the term, factorials counted out.</summary>
    private static bool RatioAgrees(ExpressionNeuron f, ExpressionNeuron ratio)
    {
        for (int n = 1; n <= 8; n++)
        {
            double want = WithFactorials(f, n + 1) / WithFactorials(f, n);
            double got = NumericLimit.At(ratio, n);
            if (!double.IsFinite(want) || !double.IsFinite(got) || Math.Abs(want - got) > 1e-9 * Math.Max(1, Math.Abs(want)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>e at x in doubles, a factorial of a whole number up to 170 multiplied out; NaN for anything else.</summary>
    private static double WithFactorials(ExpressionNeuron e, double x)
    {
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum":
                return e.Children.Sum(c => WithFactorials(c, x));
            case "Product":
                return e.Children.Aggregate(1.0, (p, c) => p * WithFactorials(c, x));
            case "Power" when e.Children.Count == 2:
                return Math.Pow(WithFactorials(e.Children[0], x), WithFactorials(e.Children[1], x));
            case "FunctionPostfix" when IsFactorial(e):
            {
                double n = WithFactorials(e.Children[0], x);
                if (!(n >= 0) || n > 170 || n != Math.Floor(n))
                {
                    return double.NaN;
                }
                double p = 1;
                for (int i = 2; i <= (int)n; i++)
                {
                    p *= i;
                }
                return p;
            }
            default:
                return HasFactorial(e) || !NumericLimit.CanEvaluate(e) ? double.NaN : NumericLimit.At(e, x);
        }
    }

    /// <summary>The limit of the term at θ where its samples confirm it, else null.</summary>
    private static ExpressionNeuron? TermLimit(ExpressionNeuron f)
    {
        var infinity = ExpressionNeuron.MakeLeaf(Evalf.PlusInfinity);
        foreach (var candidate in new[] { SearchValue(f, infinity), SeriesValue(f, infinity) })
        {
            if (candidate != null && Decided(candidate) && NumericLimit.Supports(f, infinity, candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The ratio limit ρ of |a(η+1)/a(η)| when it is confirmed and not 1.</summary>
    private static (ExpressionNeuron Limit, bool Converges)? RatioLimit(ExpressionNeuron ratio)
    {
        var infinity = ExpressionNeuron.MakeLeaf(Evalf.PlusInfinity);
        var rho = TermLimit(ratio);
        if (rho == null)
        {
            return null;
        }
        string t = rho.ToText();
        if (t == Evalf.PlusInfinity || t == Evalf.MinusInfinity)
        {
            return (rho, false);
        }
        double v = Math.Abs(Evalf.Evaluate(rho));
        if (!double.IsFinite(v) || Math.Abs(v - 1) < 1e-12)
        {
            return null;
        }
        return (rho, v < 1);
    }

    /// <summary>c·x^k with c a number and k a number: the shape the power test reads.</summary>
    private static bool IsPowerTerm(ExpressionNeuron t)
    {
        var factors = UlityExpression.OperandsOf(t, "Product");
        int powers = 0;
        foreach (var factor in factors)
        {
            if (factor.Kind == "Number")
            {
                continue;
            }
            if (factor.Kind == "Power" && factor.Children[0].ToText() == "x" && factor.Children[1].Kind == "Number")
            {
                powers++;
                continue;
            }
            if (factor.ToText() == "x")
            {
                powers++;
                continue;
            }
            return false;
        }
        return powers <= 1;
    }

    private static ExpressionNeuron? SearchValue(ExpressionNeuron f, ExpressionNeuron point) =>
        Search(HopitalLimRuleNeuron.Lim(point, f))?.Result;

    private static ExpressionNeuron? SeriesValue(ExpressionNeuron f, ExpressionNeuron point)
    {
        var series = GruntzTools.ExpandAtPoint(f, point);
        return series == null ? null : Evalf.ValueAtFromRight(series, ExpressionNeuron.MakeLeaf("0"), "x");
    }
}
