namespace Solver.Expressions;

/// <summary>
/// Raised when an expression is too deep to walk or too large to build; the screens
/// report it as a problem that is not supported instead of freezing.
/// </summary>
public sealed class ExpressionLimitException : InvalidOperationException
{
    public ExpressionLimitException(string message) : base(message)
    {
    }
}
