namespace Solver.Expressions.Parser;

/// <summary>One lexed token: its type and the characters it was read from ("" for EOF).</summary>
public sealed class Token
{
    public Token(TokenType type, string text)
    {
        Type = type;
        Text = text;
    }

    public TokenType Type { get; }

    public string Text { get; }

    public override string ToString() => Text;
}
