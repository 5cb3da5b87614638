using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rulebook;

namespace Solver.Calculus;

/// <summary>
/// The series method of the limit entries: the point is moved to 0 (x → 1/x for θ, −1/x for ε, x + p otherwise), the
/// function expanded to order 9, and the value of the series at 0 read off.
/// <example>ExpandAtPoint((x−sin x)/(2x^3), 0) -> 1/12 − x^2/240 + …, whose value at 0 is 1/12.</example>
/// </summary>
public class GruntzTools
{
    /// <summary>The order of every expansion of the limit entries.</summary>
    public const int Order = 9;

    /// <summary>The series about 0 of the function with the point moved to 0, or null when it has none.</summary>
    public static ExpressionNeuron? ExpandAtPoint(ExpressionNeuron function, ExpressionNeuron point)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(point);
        return Expand(Moved(function, point.ToText()));
    }

    /// <summary>The same series written back in the variable of the input: about θ it is a series in 1/x.</summary>
    public static ExpressionNeuron? AsymptoticExpansion(ExpressionNeuron function, ExpressionNeuron point)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(point);
        string p = point.ToText();
        var series = Expand(Moved(function, p));
        if (series == null)
        {
            return null;
        }
        string back = p switch
        {
            Evalf.PlusInfinity => "1/x",
            Evalf.MinusInfinity => "-1/x",
            "0" => "x",
            _ => "x-(" + p + ")",
        };
        return Substituted(series, back);
    }

    /// <summary>
    /// The term that dominates as x grows: a later term t replaces the choice c when t/c tends to 0 at 0 from the
    /// right. A non-sum is its own dominant term. DominantTerm(1/x^2 + 3/x^3) -> 1/x^2.
    /// </summary>
    public static ExpressionNeuron DominantTerm(ExpressionNeuron series)
    {
        ArgumentNullException.ThrowIfNull(series);
        if (series.Kind != "Sum")
        {
            return series;
        }
        var choice = series.Children[0];
        for (int i = 1; i < series.Children.Count; i++)
        {
            var t = series.Children[i];
            var ratio = Evalf.ValueAtFromRight(ExpressionNeuron.Divide(t, choice), ExpressionNeuron.MakeLeaf("0"), "x");
            if (ratio?.ToText() == "0")
            {
                choice = t;
            }
        }
        return choice;
    }

    private static ExpressionNeuron Moved(ExpressionNeuron function, string p) => p switch
    {
        "0" => function,
        Evalf.PlusInfinity => Substituted(function, "1/x"),
        Evalf.MinusInfinity => Substituted(function, "-1/x"),
        _ => Substituted(function, "x+(" + p + ")"),
    };

    private static ExpressionNeuron Substituted(ExpressionNeuron e, string replacement) =>
        SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.Parse(replacement));

    /// <summary>The expansion, or null also when it would grow past the bounds of expansion.</summary>
    private static ExpressionNeuron? Expand(ExpressionNeuron e)
    {
        try
        {
            return SeriesTools.SeriesExpand(e, "x", Order);
        }
        catch (Exception ex) when (ex is ExpressionLimitException or OverflowException or DivideByZeroException or InvalidOperationException)
        {
            return null;
        }
    }
}
