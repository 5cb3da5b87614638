using Solver.Calculus;
using Solver.Expressions;

namespace Solver.App.Screens;

/// <summary>
/// Derivatives for the keyboard's "diff" keys and the derivative kind. A function the calculus
/// cannot differentiate fails, which the callers turn into their own failure (the keyboard
/// leaves its areas as they are, the solver screen says "not supported").
/// </summary>
internal static class Differentiation
{
    /// <summary>The derivative of f by the variable.</summary>
    public static ExpressionNeuron Of(ExpressionNeuron f, string variable) =>
        DifferentiateNeuron.Differentiate(f, variable)
        ?? throw new NotSupportedException("The derivative of this function is not supported.");

    /// <summary>diff(f, x, ..., x): f differentiated by x once per "x" argument.</summary>
    public static ExpressionNeuron Repeat(ExpressionNeuron call)
    {
        var operands = call.Children;
        if (operands.Count < 2) throw new NotSupportedException("A derivative needs a function and a variable.");
        var d = Of(operands[0], "x");
        for (int i = 2; i < operands.Count; i++) d = Of(d, "x");
        return d;
    }
}
