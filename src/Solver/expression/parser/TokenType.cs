using Tree = Solver.Expressions;

namespace Solver.Expressions.Parser;

/// <summary>The kinds of token the lexer produces; the names appear in "Expected token" messages.</summary>
public enum TokenType
{
    LEFT_PAREN,
    RIGHT_PAREN,
    COMMA,
    ASSIGN,
    PLUS,
    MINUS,
    ASTERISK,
    SLASH,
    CARET,
    TILDE,
    BANG,
    QUESTION,
    COLON,
    NAME,
    LESS,
    HIGH,
    LESS_EQUAL,
    HIGH_EQUAL,
    EOF,
}

/// <summary>The punctuation character of each token type.</summary>
public static class TokenTypeCharacter
{
    /// <summary>The character of a punctuation token; " " for NAME, EOF and anything else.</summary>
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
        _ => ' ',
    };

    /// <summary>The same operator in the expression tree's vocabulary; EOF maps to the tree's EOF.</summary>
    public static Tree.TokenType ToMathTokenType(TokenType type) =>
        type < TokenType.EOF ? (Tree.TokenType)(int)type : Tree.TokenType.EOF;
}

/// <summary>Binding strengths of the grammar, loosest first.</summary>
public static class Precedence
{
    public const int ASSIGNMENT = 1;
    public const int CONDITIONAL = 2;
    public const int SUM = 3;
    public const int PRODUCT = 4;
    public const int EXPONENT = 5;
    public const int PREFIX = 6;
    public const int POSTFIX = 7;
    public const int CALL = 8;
}
