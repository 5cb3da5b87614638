using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>
/// Decompositions of terms and products (coefficient and rest, bases and exponents), the sign tests
/// that the printers use, and the numbering of the variables x, y, z, v, w.
/// </summary>
public static class UlityExpression
{
    /// <summary>The children of e when e has the given kind, else [e]: the terms of a sum, the factors of a product.</summary>
    public static List<ExpressionNeuron> OperandsOf(ExpressionNeuron e, string kind) =>
        e.Kind == kind ? new List<ExpressionNeuron>(e.Children) : new List<ExpressionNeuron> { e };

    /// <summary>3 for 3xy, 5 for 5, 1 for xy. The first two are the tree's own value objects.</summary>
    public static BigRational CoefficientOf(ExpressionNeuron e)
    {
        if (e.Kind == "Number" && e.Value != null)
            return e.Value;
        if (e.Kind == "Product" && e.Children.Count > 0 && e.Children[0] is { Kind: "Number", Value: { } first })
            return first;
        return new BigRational(1, 1, false);
    }

    /// <summary>3xy → [3, xy]; xy → [1, xy]; 5 → null.</summary>
    public static List<ExpressionNeuron>? SplitCoefficient(ExpressionNeuron e)
    {
        if (e.Kind == "Number")
            return null;
        if (e.Kind == "Product" && e.Children.Count >= 2 && e.Children[0].Kind == "Number")
        {
            if (e.Children.Count == 2)
                return new List<ExpressionNeuron> { e.Children[0], e.Children[1] };
            ExpressionNeuron rest = ExpressionNeuron.MakeLeaf("1");
            for (int i = 1; i < e.Children.Count; i++)
                rest = ExpressionNeuron.Multiply(rest, e.Children[i]);
            return new List<ExpressionNeuron> { e.Children[0], rest };
        }
        return new List<ExpressionNeuron> { ExpressionNeuron.MakeLeaf("1"), e };
    }

    /// <summary>x²·y^(−3) → [(x, 2), (y, 3)]: each factor's base with the size of its whole exponent (no sign).</summary>
    public static List<TupleExpression> FactorPowers(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        var result = new List<TupleExpression>();
        if (e.Kind == "Product")
        {
            foreach (ExpressionNeuron factor in e.Children)
                result.AddRange(FactorPowers(factor));
        }
        else if (e.Kind == "Power" && e.Children.Count == 2
                 && e.Children[1] is { Kind: "Number", Value: { } exponent } && exponent.IsInteger())
        {
            result.Add(new TupleExpression(exponent.GetNumerator().IntValue(), e.Children[0]));
        }
        else
        {
            result.Add(new TupleExpression(1, e));
        }
        return result;
    }

    /// <summary>x·y^(−2): true; the printers write such a product as a fraction.</summary>
    public static bool HasNegativePowerFactor(ExpressionNeuron e)
    {
        if (e.Kind != "Product")
            return false;
        foreach (ExpressionNeuron factor in e.Children)
        {
            if (factor.Kind == "Power" && factor.Children.Count == 2
                && factor.Children[1] is { Kind: "Number", Value: { } exponent } && exponent.IsNegative())
                return true;
        }
        return false;
    }

    /// <summary>−3, −x, −2xy: true; −1/2·x and x: false. Such a term prints its own minus sign.</summary>
    public static bool HasNegativeCoefficient(ExpressionNeuron e)
    {
        ExpressionNeuron first = e.Kind == "Product" ? (e.Children.Count > 0 ? e.Children[0] : e) : e;
        return first is { Kind: "Number", Value: { } value } && value.IsNegative() && value.IsRational() && value.IsInteger();
    }

    /// <summary>2(x+1), (x+1)^9 and (x+1)^(−3): true; (x+1)^10: false (too large to expand).</summary>
    public static bool NeedsExpansion(ExpressionNeuron e)
    {
        if (e.Kind == "Product")
        {
            foreach (ExpressionNeuron factor in e.Children)
            {
                if (factor.Kind == "Sum" || IsSmallPowerOfSum(factor))
                    return true;
            }
            return false;
        }
        return IsSmallPowerOfSum(e);
    }

    private static bool IsSmallPowerOfSum(ExpressionNeuron e) =>
        e.Kind == "Power" && e.Children.Count == 2 && e.Children[0].Kind == "Sum"
        && e.Children[1] is { Kind: "Number", Value: { } exponent } && exponent.IsInteger()
        && exponent.GetNumerator() < BigInteger.FromInt(10);

    /// <summary>The elements at positions from to to − 1, in order; empty when from ≥ to.</summary>
    public static List<T> Slice<T>(List<T> list, int from, int to)
    {
        var result = new List<T>(Math.Max(0, to - from));
        for (int i = from; i < to; i++)
            result.Add(list[i]);
        return result;
    }

    /// <summary>2 → "y", 3 → "z", 4 → "v", 5 → "w", anything else → "x".</summary>
    public static string VariableName(int index) => index switch
    {
        2 => "y",
        3 => "z",
        4 => "v",
        5 => "w",
        _ => "x",
    };

    /// <summary>"x" → 1, "y" → 2, "z" → 3, "v" → 4, "w" → 5, anything else → 1.</summary>
    public static int VariableIndex(string name) => name switch
    {
        "y" => 2,
        "z" => 3,
        "v" => 4,
        "w" => 5,
        _ => 1,
    };
}
