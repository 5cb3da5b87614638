namespace Solver.Expressions;

/// <summary>The character that prints each operator of an expression node.</summary>
public static class TokenTypeCharacter
{
    /// <summary>PLUS -> '+', LESS_EQUAL -> '≤', DIFF -> '#'; names and the end mark print as a space.</summary>
    public static char ToChar(TokenType type) => type switch
    {
        TokenType.LEFT_PAREN => '(',
        TokenType.RIGHT_PAREN => ')',
        TokenType.COMMA => ',',
        TokenType.ASSIGN => '=',
        TokenType.PLUS => '+',
        TokenType.MINUS => '-',
        TokenType.ASTERISK => '*',
        TokenType.SLASH => '/',
        TokenType.CARET => '^',
        TokenType.TILDE => '~',
        TokenType.BANG => '!',
        TokenType.QUESTION => '?',
        TokenType.COLON => ':',
        TokenType.LESS => '<',
        TokenType.HIGH => '>',
        TokenType.LESS_EQUAL => '\u2264',
        TokenType.HIGH_EQUAL => '\u2265',
        TokenType.DIFF => '#',
        _ => ' ',
    };
}
