namespace Solver.Expressions;

/// <summary>Binding strength of the operators of expression nodes, weakest first.</summary>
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

    /// <summary>PLUS and MINUS -> SUM, ASTERISK and SLASH -> PRODUCT, CARET -> EXPONENT, anything else 0.</summary>
    public static int Of(TokenType type) => type switch
    {
        TokenType.PLUS or TokenType.MINUS => SUM,
        TokenType.ASTERISK or TokenType.SLASH => PRODUCT,
        TokenType.CARET => EXPONENT,
        _ => 0,
    };
}
