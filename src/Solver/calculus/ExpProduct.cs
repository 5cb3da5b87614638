using Solver.Expressions;

namespace Solver.Calculus;

/// <summary>Exponential rewritings; for now the kernels that the polynomial-like factoriser substitutes for.</summary>
public static class ExpProduct
{
    /// <summary>The parses of "4^x" and "9^x", in this order; the argument is not read.</summary>
    public static List<ExpressionNeuron> ExponentialKernels(List<ExpressionNeuron> expressions) =>
        [ExpressionNeuron.Parse("4^x"), ExpressionNeuron.Parse("9^x")];
}
