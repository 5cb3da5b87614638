using Solver.Expressions;

namespace Solver.Tests.Expressions;

/// <summary>
/// A plain double evaluator over trees in x and y, used as the oracle of the property tests: raw operator
/// nodes by their operator, numbers by their exact form when they have one.
/// </summary>
internal static class TreeValue
{
    public static double At(ExpressionNeuron e, double x, double y)
    {
        switch (e.Kind)
        {
            case "Number":
                var v = e.GetValue()!;
                return v.Symbolic is { Kind: not "Identifier" and not "Function" } exact ? At(exact, x, y) : v.Approximation;
            case "Identifier":
                return e.GetName() == "x" ? x : y;
            case "Sum":
                return e.Children.Sum(c => At(c, x, y));
            case "Product":
                return e.Children.Aggregate(1.0, (p, c) => p * At(c, x, y));
            case "Power":
                return Math.Pow(At(e.Children[0], x, y), At(e.Children[1], x, y));
            case "Function":
                return Math.Sin(At(e.Children[0], x, y));
            case "FunctionPrefix" when e.Operator == TokenType.MINUS:
                return -At(e.Children[0], x, y);
            case null:
                double a = At(e.Children[0], x, y), b = At(e.Children[1], x, y);
                return e.Operator switch
                {
                    TokenType.PLUS => a + b,
                    TokenType.MINUS => a - b,
                    TokenType.ASTERISK => a * b,
                    TokenType.SLASH => a / b,
                    _ => Math.Pow(a, b),
                };
            default:
                throw new InvalidOperationException("Unexpected node " + e.Kind);
        }
    }
}
