namespace Solver.Rules;

/// <summary>A rule text that cannot be compiled; the message names the line.</summary>
public class RuleTextException : Exception
{
    public RuleTextException(string message, Exception inner) : base(message, inner)
    {
    }
}
