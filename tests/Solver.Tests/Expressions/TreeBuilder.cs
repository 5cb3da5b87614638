/*
 * Wraps the expression factories so that tests can write trees tersely through a static using.
 * Most helpers return what a factory gives back; Neg calls the node constructor directly, and
 * Normalized then brings such a tree to normal form.
 */
using Solver.Expressions;

namespace Solver.Tests.Expressions;

/// <summary>Short names for building trees with the normalising factories.</summary>
internal static class T
{
    public static ExpressionNeuron L(string text) => ExpressionNeuron.MakeLeaf(text);

    public static ExpressionNeuron Add(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Add(a, b);

    /// <summary>
    /// Folds from the left, so three terms become Add(Add(a, b), c). At least one term is required,
    /// and a single one comes back unchanged.
    /// </summary>
    public static ExpressionNeuron Add(params ExpressionNeuron[] terms)
    {
        var sum = terms[0];
        for (int i = 1; i < terms.Length; i++)
        {
            sum = ExpressionNeuron.Add(sum, terms[i]);
        }
        return sum;
    }

    public static ExpressionNeuron Sub(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Subtract(a, b);

    public static ExpressionNeuron Mul(params ExpressionNeuron[] factors)
    {
        var product = factors[0];
        for (int i = 1; i < factors.Length; i++)
        {
            product = ExpressionNeuron.Multiply(product, factors[i]);
        }
        return product;
    }

    public static ExpressionNeuron Div(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Divide(a, b);

    public static ExpressionNeuron Pow(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Power(a, b);

    public static ExpressionNeuron Pow(ExpressionNeuron a, string exponent) => ExpressionNeuron.Power(a, L(exponent));

    /// <summary>
    /// One argument takes the unary factory; any other count goes to the list factory with a fresh
    /// list.
    /// </summary>
    public static ExpressionNeuron Call(string name, params ExpressionNeuron[] arguments) =>
        arguments.Length == 1
            ? ExpressionNeuron.MakeFunction(arguments[0], name)
            : ExpressionNeuron.MakeFunctionN(arguments.ToList(), name);

    public static ExpressionNeuron Neg(ExpressionNeuron operand) =>
        new("PrefixExpression", TokenType.MINUS, operand);

    /// <summary>
    /// Normalises in place and returns the same object, so the call can stand inside an expression.
    /// </summary>
    public static ExpressionNeuron Normalized(ExpressionNeuron e)
    {
        e.Normalize();
        return e;
    }

    /// <summary>
    /// Each read calls the factory again instead of handing out a stored leaf.
    /// </summary>
    public static ExpressionNeuron X => L("x");

    public static ExpressionNeuron Y => L("y");

    public static ExpressionNeuron Z => L("z");
}
