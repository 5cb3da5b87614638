using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// Folds the symbolic value of a number again through the normalising factories, so that a
/// substituted text such as e^ln(2) reads as 2.
/// </summary>
public static class Simplify
{
    /// <summary>For a Number with a symbolic value, that value simplified; any other tree itself.</summary>
    public static ExpressionNeuron SimplifyNumberValue(ExpressionNeuron e) =>
        e.Kind == "Number" && e.Value is { Symbolic: { } symbolic } ? SimplifySymbolic(symbolic) : e;

    /// <summary>Rebuilds a symbolic value through the normalising factories; e^ln(a) gives a.</summary>
    public static ExpressionNeuron SimplifySymbolic(ExpressionNeuron e)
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
}
