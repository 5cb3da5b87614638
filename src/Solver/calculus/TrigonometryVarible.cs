using Solver.Algebra;
using Solver.Expressions;
using Solver.Rulebook;

namespace Solver.Calculus;

/// <summary>
/// The arguments of the sines, cosines, tangents and cotangents of an expression: their signs made positive, the
/// distinct arguments listed, the terms of a sum grouped by argument, and every argument rewritten as a whole multiple
/// of a unit, so that a rule can put a new variable for the unit.
/// </summary>
public static class TrigonometryVarible
{
    private static readonly string[] Names = ["sin", "cos", "tan", "cot"];

    /// <summary>Negative-led arguments of sums' and products' sines, cosines, tangents and cotangents made positive.</summary>
    /// <example>sin(−2x) + cos(−x) + tan(−x) gives −sin(2x) + cos(x) − tan(x); sin(−x)^2 stays (powers are not entered).</example>
    public static ExpressionNeuron NormaliseArgumentSigns(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum" or "Product":
                return ExpressionNeuron.RebuildTerms(e, NormaliseArgumentSigns);
            case "Function" when e.Head != null && e.Children.Count == 1 && e.Children[0] is { Kind: "Product" } a
                                 && a.Children.Count > 0 && a.Children[0] is { Kind: "Number", Value: { } k } && k.IsNegative():
            {
                ExpressionNeuron positive = ExpressionNeuron.Multiply(a, ExpressionNeuron.Parse("-1"));
                string name = e.Head.GetName();
                return name switch
                {
                    "cos" => ExpressionNeuron.MakeFunction(positive, "cos"),
                    "sin" or "tan" or "cot" => ExpressionNeuron.Multiply(ExpressionNeuron.Parse("-1"), ExpressionNeuron.MakeFunction(positive, name)),
                    _ => e,
                };
            }
            default:
                return e;
        }
    }

    /// <summary>The distinct arguments of the sines, cosines, tangents and cotangents, in order of first appearance.</summary>
    /// <example>sin(x)^2 + 3·sin(x)·cos(2x) + ln(sin(3x)) gives [x, 2x]: ln is not entered.</example>
    public static List<ExpressionNeuron> TrigArguments(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        var list = new List<ExpressionNeuron>();
        switch (e.Kind)
        {
            case "Sum" or "Product":
                foreach (ExpressionNeuron child in e.Children)
                {
                    foreach (ExpressionNeuron a in TrigArguments(child))
                    {
                        if (!ContainsText(list, a))
                        {
                            list.Add(a);
                        }
                    }
                }
                break;
            case "Power" when e.Children.Count == 2 && e.Children[1].Kind == "Number":
                foreach (ExpressionNeuron a in TrigArguments(e.Children[0]))
                {
                    if (!ContainsText(list, a))
                    {
                        list.Add(a);
                    }
                }
                break;
            case "Function" when IsTrigCall(e):
                list.Add(e.Children[0]);
                break;
        }
        return list;
    }

    /// <summary>
    /// One pair per argument, in the given order: the argument and the sum of the terms whose only trigonometric
    /// argument it is; null when the expression is not a sum.
    /// </summary>
    /// <example>sin(x) + cos(x) + sin(2x)·cos(x) with [x, 2x] gives (x, sin(x) + cos(x)) and (2x, 0).</example>
    public static List<PairExpression>? GroupByArgument(ExpressionNeuron e, List<ExpressionNeuron> arguments)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(arguments);
        var pairs = arguments.Select(a => new PairExpression(a, ExpressionNeuron.MakeLeaf("0"))).ToList();
        if (e.Kind != "Sum")
        {
            return null;
        }
        foreach (ExpressionNeuron t in e.Children)
        {
            List<ExpressionNeuron> a = TrigArguments(t);
            if (a.Count == 1 && HasKey(pairs, a[0]))
            {
                AddToGroup(pairs, a[0], t);
            }
        }
        return pairs;
    }

    /// <summary>
    /// Every trigonometric argument, a polynomial in x, written as k·x where k = argument/unit is a whole number;
    /// null when some argument is no whole multiple of the unit.
    /// </summary>
    /// <example>sin(4x) + cos(2x) with unit 2x gives sin(2x) + cos(x); with unit 3x, null.</example>
    public static ExpressionNeuron? RescaleArguments(ExpressionNeuron e, ExpressionNeuron unit)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(unit);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum":
            {
                ExpressionNeuron r = ExpressionNeuron.Parse("0");
                foreach (ExpressionNeuron t in e.Children)
                {
                    if (RescaleArguments(t, unit) is not { } s)
                    {
                        return null;
                    }
                    r = ExpressionNeuron.Add(r, s);
                }
                return r;
            }
            case "Product":
            {
                ExpressionNeuron r = ExpressionNeuron.Parse("1");
                foreach (ExpressionNeuron f in e.Children)
                {
                    if (RescaleArguments(f, unit) is not { } s)
                    {
                        return null;
                    }
                    r = ExpressionNeuron.Multiply(r, s);
                }
                return r;
            }
            case "Function" when e.Head != null && e.Children.Count == 1:
            {
                ExpressionNeuron a = e.Children[0];
                if (Polynomial.IsPolynomial(a, "x"))
                {
                    if (!IsTrigCall(e))
                    {
                        return null;
                    }
                    ExpressionNeuron k = ExpressionNeuron.Divide(a, unit);
                    return k is { Kind: "Number", Value: { } value } && value.IsRational() && value.IsInteger()
                        ? SubstituteNeuron.Substitute(e, a, ExpressionNeuron.Parse(k.ToText() + "*x"))
                        : null;
                }
                return RescaleArguments(a, unit) is { } r ? ExpressionNeuron.MakeFunction(r, e.Head.GetName()) : null;
            }
            case "Power" when e.Children.Count == 2 && e.Children[1].Kind == "Number":
                return RescaleArguments(e.Children[0], unit) is { } b ? ExpressionNeuron.Power(b, e.Children[1]) : null;
            default:
                return e;
        }
    }

    /// <summary>True when an element of the list prints like the expression.</summary>
    public static bool ContainsText(List<ExpressionNeuron> list, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(e);
        string text = e.ToText();
        return list.Any(x => x.ToText() == text);
    }

    /// <summary>True when a pair's first member prints like the expression.</summary>
    public static bool HasKey(List<PairExpression> pairs, ExpressionNeuron key)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        ArgumentNullException.ThrowIfNull(key);
        string text = key.ToText();
        return pairs.Any(p => p.First?.ToText() == text);
    }

    /// <summary>Adds the term to the second member of every pair whose first member prints like the key.</summary>
    public static void AddToGroup(List<PairExpression> pairs, ExpressionNeuron key, ExpressionNeuron term)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(term);
        string text = key.ToText();
        foreach (PairExpression p in pairs.Where(p => p.First?.ToText() == text))
        {
            p.Second = ExpressionNeuron.Add(p.Second ?? ExpressionNeuron.MakeLeaf("0"), term);
        }
    }

    private static bool IsTrigCall(ExpressionNeuron e) =>
        e.Kind == "Function" && e.Head != null && e.Children.Count == 1 && Names.Contains(e.Head.GetName());
}
