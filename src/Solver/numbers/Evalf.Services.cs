using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// The few services of the simplifier and the rational-function code that evaluation leans on,
/// kept here in their least form.
/// </summary>
public static partial class Evalf
{
    /// <summary>For a Number with a symbolic value, that value simplified; any other tree itself.</summary>
    private static ExpressionNeuron SimplifyNumberValue(ExpressionNeuron e) =>
        e.Kind == "Number" && e.Value is { Symbolic: { } symbolic } ? SimplifySymbolic(symbolic) : e;

    /// <summary>Rebuilds a symbolic value through the normalising factories; e^ln(a) gives a.</summary>
    private static ExpressionNeuron SimplifySymbolic(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Value != null)
        {
            return e;
        }
        switch (e.Kind)
        {
            case "Sum":
            {
                var sum = ExpressionNeuron.MakeLeaf("0");
                foreach (var child in e.Children)
                {
                    sum = ExpressionNeuron.Add(sum, SimplifySymbolic(child));
                }
                return sum;
            }
            case "Product":
            {
                var product = ExpressionNeuron.MakeLeaf("1");
                foreach (var child in e.Children)
                {
                    product = ExpressionNeuron.Multiply(product, SimplifySymbolic(child));
                }
                return product;
            }
            case "Power" when e.Children.Count == 2:
            {
                var exponent = e.Children[1];
                if (e.Children[0].ToText() == "e" && exponent.Kind == "Function" && exponent.Head?.ToText() == "ln")
                {
                    return exponent.Children[0];
                }
                return ExpressionNeuron.Power(SimplifySymbolic(e.Children[0]), SimplifySymbolic(exponent));
            }
            case "Function" when e.Children.Count == 1 && e.Head != null:
            {
                var copy = e.Clone();
                copy.Children[0] = SimplifySymbolic(e.Children[0]);
                copy.Children[0].Parent = copy;
                return RevertFunction.ExactValue(copy.Head!.ToText(), copy.Children[0]) ?? copy;
            }
            default:
                return e;
        }
    }

    /// <summary>The factors of a product with no negative number exponent: 3x(x+1)^(-2) gives 3x.</summary>
    private static ExpressionNeuron NumeratorOf(ExpressionNeuron e)
    {
        if (e.Kind == "Power" && HasNegativeNumberExponent(e))
        {
            return ExpressionNeuron.MakeLeaf("1");
        }
        if (e.Kind != "Product")
        {
            return e;
        }
        var product = ExpressionNeuron.MakeLeaf("1");
        foreach (var factor in e.Children)
        {
            product = ExpressionNeuron.Multiply(product, NumeratorOf(factor));
        }
        return product;
    }

    /// <summary>The bases of the negative number exponents, raised to their size: 3x(x+1)^(-2) gives (x+1)^2.</summary>
    private static ExpressionNeuron DenominatorOf(ExpressionNeuron e)
    {
        if (e.Kind == "Power" && HasNegativeNumberExponent(e))
        {
            var size = e.Children[1].Value!.Clone();
            size.MakeAbsolute();
            return ExpressionNeuron.PowerNumber(e.Children[0], size);
        }
        if (e.Kind != "Product")
        {
            return ExpressionNeuron.MakeLeaf("1");
        }
        var product = ExpressionNeuron.MakeLeaf("1");
        foreach (var factor in e.Children)
        {
            product = ExpressionNeuron.Multiply(product, DenominatorOf(factor));
        }
        return product;
    }

    private static bool HasNegativeNumberExponent(ExpressionNeuron power) =>
        power.Children.Count == 2 && power.Children[1] is { Kind: "Number", Value: { } exponent }
        && exponent.IsRational() && exponent.IsNegative();
}
