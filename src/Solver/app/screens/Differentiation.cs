using Solver.Expressions;

namespace Solver.App.Screens;

/// <summary>
/// Derivatives for the keyboard's "diff" keys and the derivative kind. Until the calculus
/// engine offers differentiation, every call fails, which the callers turn into their own
/// failure (the keyboard leaves its areas as they are, the solver screen says "not supported").
/// </summary>
internal static class Differentiation
{
    /// <summary>The derivative of f by the variable.</summary>
    public static ExpressionNeuron Of(ExpressionNeuron f, string variable) =>
        throw new NotSupportedException("Differentiation is not available.");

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
