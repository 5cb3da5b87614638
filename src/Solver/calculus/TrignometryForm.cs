using Solver.Expressions;

namespace Solver.Calculus;

/// <summary>Whether an expression is a sum of sines and cosines, each alone or times a number.</summary>
public static class TrignometryForm
{
    /// <summary>sin(u), cos(u), or a number times one of them.</summary>
    /// <example>3·cos(2x) is; sin(x)^2, sin(x)·cos(x) and tan(x) are not.</example>
    public static bool IsTrigTerm(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron f = e;
        if (e.Kind == "Product")
        {
            if (e.Children.Count != 2 || e.Children[0].Kind != "Number")
            {
                return false;
            }
            f = e.Children[1];
        }
        return f.Kind == "Function" && f.Head?.GetName() is "sin" or "cos";
    }

    /// <summary>Every term a trigonometric term, a leading number allowed.</summary>
    /// <example>1 + sin(x) + 2·cos(x) is.</example>
    public static bool IsTrigSum(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return IsTrigTerm(e);
        }
        return e.Children.Select((t, i) => (t, i)).All(p => (p.i == 0 && p.t.Kind == "Number") || IsTrigTerm(p.t));
    }

    /// <summary>Every term a trigonometric term, no number among them.</summary>
    /// <example>sin(x) + sin(3x) is; 1 + sin(x) is not.</example>
    public static bool IsPureTrigSum(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Kind != "Sum" ? IsTrigTerm(e) : e.Children.All(IsTrigTerm);
    }
}
