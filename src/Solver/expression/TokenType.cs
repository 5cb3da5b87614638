namespace Solver.Expressions;

/// <summary>
/// Operator and punctuation kinds of expression nodes. The values match the
/// parser's own enumeration, with <see cref="DIFF"/> (not-equal) added before <see cref="EOF"/>.
/// </summary>
public enum TokenType
{
    LEFT_PAREN = 0,
    RIGHT_PAREN = 1,
    COMMA = 2,
    ASSIGN = 3,
    PLUS = 4,
    MINUS = 5,
    ASTERISK = 6,
    SLASH = 7,
    CARET = 8,
    TILDE = 9,
    BANG = 10,
    QUESTION = 11,
    COLON = 12,
    NAME = 13,
    LESS = 14,
    HIGH = 15,
    LESS_EQUAL = 16,
    HIGH_EQUAL = 17,
    DIFF = 18,
    EOF = 19,
}
