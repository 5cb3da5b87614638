namespace Solver.Expressions.Parser;

/// <summary>
/// Cuts a problem text into tokens. Names are a letter followed by letters, digits, "_" or "’";
/// numbers are a digit followed by digits and points; every other unknown character is skipped.
/// </summary>
public sealed class Lexer
{
    public Lexer(string text)
    {
        Text = text;
        foreach (TokenType type in Enum.GetValues<TokenType>())
        {
            char c = TokenTypeCharacter.ToChar(type);
            if (c != ' ')
                Punctuators.Add(c, type);
        }
    }

    public Dictionary<char, TokenType> Punctuators { get; } = new();

    public string Text { get; }

    public int Position { get; private set; }

    /// <summary>The next token; an EOF token with empty text once the text is used up, again and again.</summary>
    public Token Next()
    {
        while (Position < Text.Length)
        {
            char c = Text[Position++];
            if (Punctuators.TryGetValue(c, out TokenType type))
                return new Token(type, c.ToString());

            if (char.IsLetter(c))
                return ReadRun(Position - 1, IsNameCharacter);

            if (char.IsDigit(c))
                return ReadRun(Position - 1, ch => char.IsDigit(ch) || ch == '.');
        }
        return new Token(TokenType.EOF, "");
    }

    /// <summary>What may follow the first letter of a name.</summary>
    private static bool IsNameCharacter(char c) =>
        char.IsLetter(c) || char.IsDigit(c) || c == '_' || c == '\u2019';

    private Token ReadRun(int start, Func<char, bool> continues)
    {
        while (Position < Text.Length && continues(Text[Position]))
            Position++;
        return new Token(TokenType.NAME, Text.Substring(start, Position - start));
    }
}
