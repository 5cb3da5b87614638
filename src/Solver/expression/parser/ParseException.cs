namespace Solver.Expressions.Parser;

/// <summary>A text that the grammar cannot read; the message is the one shown to the user.</summary>
public sealed class ParseException : Exception
{
    public ParseException(string message) : base(message)
    {
    }

    /// <summary>"Could not parse \"x\"." for a token that cannot start an operand.</summary>
    public static ParseException CouldNotParse(Token token) =>
        new("Could not parse \"" + token.Text + "\".");

    /// <summary>"Expected token RIGHT_PAREN and found EOF."</summary>
    public static ParseException ExpectedToken(TokenType expected, TokenType found) =>
        new("Expected token " + expected + " and found " + found);
}
