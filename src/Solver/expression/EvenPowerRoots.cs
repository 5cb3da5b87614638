using Solver.Expressions.Parser;

namespace Solver.Expressions;

/// <summary>
/// Finds the typed powers whose normal form changes their value. Normalisation multiplies the exponents of
/// a power of a power, so sqrt(x^2) becomes x and (x^4)^(3/4) becomes x^3, where the true values are |x|
/// and |x|^3: any answer built on them is wrong for negative x.
/// </summary>
internal static class EvenPowerRoots
{
    private const int MaxDepth = 200;

    /// <summary>True when the tree as parsed, before normalisation, holds such a power of a letter.</summary>
    public static bool LosesSign(ExpressionNeuron raw) => Walk(raw, 0);

    private static bool Walk(ExpressionNeuron e, int depth)
    {
        if (depth > MaxDepth) return false;
        if (IsPower(e) && Chain(e, new List<double>(), depth)) return true;
        foreach (var child in Parts(e))
        {
            if (Walk(child, depth + 1)) return true;
        }
        return false;
    }

    /// <summary>The operands of a node, the sides of a relation and the branches of a conditional included.</summary>
    private static IEnumerable<ExpressionNeuron> Parts(ExpressionNeuron e)
    {
        foreach (var child in e.Children) yield return child;
        if (e is AssignExpression assign)
        {
            if (assign.Left != null) yield return assign.Left;
            if (assign.Right != null) yield return assign.Right;
        }
        if (e is ConditionalExpression conditional)
        {
            yield return conditional.Condition;
            yield return conditional.Then;
            yield return conditional.Else;
        }
    }

    /// <summary>
    /// Follows powers of powers (and the factors of a product under a power) down to a base, with the exponents
    /// collected innermost first.
    /// </summary>
    private static bool Chain(ExpressionNeuron e, List<double> outer, int depth)
    {
        if (depth > MaxDepth) return false;
        if (IsPower(e) && NumberOf(e.Children[1]) is double r)
        {
            var exponents = new List<double>(outer.Count + 1) { r };
            exponents.AddRange(outer);
            return Chain(e.Children[0], exponents, depth + 1);
        }
        if (outer.Count > 0 && e.Children.Count == 2 && e.Operator is TokenType.ASTERISK or TokenType.SLASH)
        {
            return Chain(e.Children[0], outer, depth + 1) || Chain(e.Children[1], outer, depth + 1);
        }
        return outer.Count > 1 && HoldsLetter(e, depth) && SignLost(outer);
    }

    /// <summary>
    /// The value turns non-negative once a product of the inner exponents is an even whole number; the
    /// normal form keeps the sign of the base when the whole exponent has an odd numerator.
    /// </summary>
    private static bool SignLost(List<double> exponents)
    {
        double product = 1;
        bool even = false;
        for (int k = 0; k < exponents.Count - 1; k++)
        {
            product *= exponents[k];
            even |= IsEvenWhole(product);
        }
        product *= exponents[^1];
        return even && OddNumerator(product);
    }

    private static bool IsEvenWhole(double v) => Math.Abs(v / 2 - Math.Round(v / 2)) < 1e-9;

    private static bool OddNumerator(double v)
    {
        for (int q = 1; q <= 1000; q++)
        {
            double p = v * q;
            if (Math.Abs(p - Math.Round(p)) < 1e-9) return Math.Abs(Math.Round(p)) % 2 == 1;
        }
        return false;
    }

    private static bool IsPower(ExpressionNeuron e) => e.Children.Count == 2 && e.Operator == TokenType.CARET;

    /// <summary>The value of an exponent made of numbers only, else null.</summary>
    private static double? NumberOf(ExpressionNeuron e)
    {
        if (HoldsName(e, 0)) return null;
        var value = ExpressionNeuron.Parse(e.ToText());
        if (value.Kind != "Number" || value.Value == null || !value.Value.IsRational()) return null;
        return value.Value.Approximation;
    }

    private static bool HoldsLetter(ExpressionNeuron e, int depth) => HoldsName(e, depth, constantsToo: false);

    private static bool HoldsName(ExpressionNeuron e, int depth, bool constantsToo = true)
    {
        if (depth > MaxDepth) return true;
        if (e.Kind == "Identifier")
        {
            return constantsToo || e.GetName() is not ("e" or "π");
        }
        if (e.Head != null && HoldsName(e.Head, depth + 1, constantsToo)) return true;
        foreach (var child in Parts(e))
        {
            if (HoldsName(child, depth + 1, constantsToo)) return true;
        }
        return false;
    }
}
