/*
 * Computes the numeric value of an expression tree by recursion. At branches on the node kind,
 * leaves named constants to Constant and multiplies out small whole powers with IntegerPower.
 * RealAt narrows its result to a real number, and Close compares two complex values. A node that
 * cannot be evaluated, such as an unknown function or a free name other than x, gives NaN rather
 * than an exception.
 */
using Solver.Expressions;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Rules;

/// <summary>
/// Evaluates a tree in complex floating point with x bound to a value: the oracle of the rule
/// tests, independent of the system's own evaluation.
/// </summary>
internal static class ComplexValue
{
    public static NComplex At(ExpressionNeuron e, NComplex x)
    {
        switch (e.Kind)
        {
            case "Number":
                // A number may carry a symbolic form. A single name or plain number goes through
                // Constant, which gives e and π at full double precision and otherwise the stored
                // approximation; a compound form is evaluated as a tree.
                if (e.Value!.Symbolic is { } symbolic)
                {
                    return symbolic.Kind == "Identifier" || symbolic.Kind == "Number" && symbolic.Value?.Symbolic == null
                        ? Constant(symbolic.Name, e.Value.Approximation)
                        : At(symbolic, x);
                }
                return Constant(e.Name, e.Value.Approximation);
            case "Identifier":
                return e.Name == "x" ? x : Constant(e.Name, double.NaN);
            case "Sum":
                var sum = NComplex.Zero;
                foreach (var c in e.Children) sum += At(c, x);
                return sum;
            case "Product":
                var product = NComplex.One;
                foreach (var c in e.Children) product *= At(c, x);
                return product;
            case "Power":
                var b = At(e.Children[0], x);
                var n = At(e.Children[1], x);
                // Complex.Pow works in polar form and can leave a stray imaginary part. Repeated
                // multiplication gives exactly -8 for (-2)^3.
                if (n.Imaginary == 0 && n.Real == Math.Round(n.Real) && Math.Abs(n.Real) < 64)
                {
                    return IntegerPower(b, (int)n.Real);
                }
                return NComplex.Pow(b, n);
            case "FunctionPrefix" when e.Operator == TokenType.MINUS:
                return -At(e.Children[0], x);
            case "Function":
                var a = At(e.Children[0], x);
                return e.Head!.Name switch
                {
                    "sin" => NComplex.Sin(a),
                    "cos" => NComplex.Cos(a),
                    "tan" => NComplex.Tan(a),
                    "cot" => 1 / NComplex.Tan(a),
                    "sec" => 1 / NComplex.Cos(a),
                    "sinh" => NComplex.Sinh(a),
                    "cosh" => NComplex.Cosh(a),
                    "tanh" => NComplex.Tanh(a),
                    "csc" => 1 / NComplex.Sin(a),
                    "ln" => NComplex.Log(a),
                    "abs" => NComplex.Abs(a),
                    "arctan" => NComplex.Atan(a),
                    "arcsin" => NComplex.Asin(a),
                    "arccos" => NComplex.Acos(a),
                    "sqrt" => NComplex.Sqrt(a),
                    _ => new NComplex(double.NaN, 0),
                };
            default:
                return new NComplex(double.NaN, 0);
        }
    }

    public static double RealAt(ExpressionNeuron e, double x)
    {
        var v = At(e, x);
        // An imaginary part below one billionth of the real part, or below 1e-9 when the real part
        // is under 1, counts as rounding. Anything larger gives NaN.
        return Math.Abs(v.Imaginary) < 1e-9 * Math.Max(1, Math.Abs(v.Real)) ? v.Real : double.NaN;
    }

    private static NComplex Constant(string name, double approximation) => name switch
    {
        "e" => Math.E,
        "π" => Math.PI,
        _ => approximation,
    };

    private static NComplex IntegerPower(NComplex b, int n)
    {
        // A negative power is the reciprocal of the positive one; n = 0 skips the loop and gives
        // 1, even for b = 0.
        if (n < 0) return 1 / IntegerPower(b, -n);
        var r = NComplex.One;
        for (int i = 0; i < n; i++) r *= b;
        return r;
    }

    /// <summary>
    /// The error is relative above magnitude 1 and absolute below it: near 1e6 the default allows a
    /// gap of 0.1. NaN on either side gives false.
    /// </summary>
    public static bool Close(NComplex a, NComplex b, double tolerance = 1e-7) =>
        NComplex.Abs(a - b) <= tolerance * Math.Max(1, Math.Max(NComplex.Abs(a), NComplex.Abs(b)));
}
