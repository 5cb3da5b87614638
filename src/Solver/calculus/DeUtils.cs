using Solver.Expressions;

namespace Solver.Calculus;

/// <summary>The order of a differential equation: the highest derivative diff(y, x, …) that occurs in it.</summary>
public class DeUtils
{
    /// <summary>
    /// The highest derivative order in e, 0 without a derivative. diff(y,x,x) is of order 2; only sums and products
    /// are looked through, so sin(diff(y,x)) and diff(y,x)^2 are of order 0.
    /// </summary>
    /// <example>diff(y,x,x)+y gives 2; y·diff(y,x)+x gives 1; x^2+y gives 0.</example>
    public static int Order(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Function" or "FunctionN":
                return e.Head?.ToText() == "diff" ? Math.Max(0, e.Children.Count - 1) : 0;
            case "Sum" or "Product":
            {
                int order = 0;
                foreach (ExpressionNeuron child in e.Children)
                {
                    order = Math.Max(order, Order(child));
                }
                return order;
            }
            default:
                return 0;
        }
    }
}
