namespace Solver.Expressions;

/// <summary>Whether an expression depends on a variable.</summary>
public static class Structure
{
    /// <summary>
    /// sin(y) + 2 is free of x; x·y is not. Only sums, products, powers and calls are looked into (the
    /// head of a call is not); prefix and postfix nodes, relations and nodes without kind count as
    /// not free, since nothing is known of them.
    /// </summary>
    public static bool IsFreeOf(ExpressionNeuron e, string name)
    {
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Identifier":
                return e.GetName() != name;
            case "Number":
                return true;
            case "Sum" or "Product" or "Power" or "Function" or "FunctionN":
                foreach (ExpressionNeuron child in e.Children)
                {
                    if (!IsFreeOf(child, name))
                        return false;
                }
                return true;
            default:
                return false;
        }
    }
}
