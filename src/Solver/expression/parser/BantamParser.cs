/*
 * Fills the two tables of the base parser, which runs the parse: an operand's first token is
 * looked up among the prefix parselets, the tokens after it among the infix ones. PLUS, MINUS,
 * BANG and LEFT_PAREN can therefore stand in both with different meanings. Registering a type
 * twice in one table throws.
 */
namespace Solver.Expressions.Parser;

/// <summary>The parser with the system's grammar registered: relations, conditional, calls, arithmetic.</summary>
public class BantamParser : Parser
{
    public BantamParser(Lexer lexer) : base(lexer)
    {
        RegisterPrefix(TokenType.NAME, new NameParselet());
        RegisterInfix(TokenType.ASSIGN, new AssignParselet());
        RegisterInfix(TokenType.LESS, new AssignParselet());
        RegisterInfix(TokenType.HIGH, new AssignParselet());
        RegisterInfix(TokenType.LESS_EQUAL, new AssignParselet());
        RegisterInfix(TokenType.HIGH_EQUAL, new AssignParselet());
        RegisterInfix(TokenType.QUESTION, new ConditionalParselet());
        // RIGHT_PAREN, COMMA and COLON get no infix entry, so their precedence is 0: they end the
        // running expression and stay unread for the parselet that expects them.
        RegisterPrefix(TokenType.LEFT_PAREN, new GroupParselet());
        RegisterInfix(TokenType.LEFT_PAREN, new CallParselet());

        // A sign takes in powers, as in school mathematics: "-2^2" is −(2²) = −4 and "-x^2" is −(x²).
        // It still binds tighter than "*" and "/", so "-2*x" is (−2)·x.
        Prefix(TokenType.PLUS, Precedence.PRODUCT);
        Prefix(TokenType.MINUS, Precedence.PRODUCT);
        Prefix(TokenType.TILDE, Precedence.PREFIX);
        Prefix(TokenType.BANG, Precedence.PREFIX);

        Postfix(TokenType.BANG, Precedence.POSTFIX);

        InfixLeft(TokenType.PLUS, Precedence.SUM);
        InfixLeft(TokenType.MINUS, Precedence.SUM);
        InfixLeft(TokenType.ASTERISK, Precedence.PRODUCT);
        InfixLeft(TokenType.SLASH, Precedence.PRODUCT);
        // The right side is read one level looser, so "2^3^2" is 2^(3^2) = 512, not 64.
        InfixRight(TokenType.CARET, Precedence.EXPONENT);
    }

    public void Prefix(TokenType type, int precedence) =>
        RegisterPrefix(type, new PrefixOperatorParselet(precedence));

    /// <summary>
    /// Goes into the infix table because it continues an operand already read.
    /// </summary>
    public void Postfix(TokenType type, int precedence) =>
        RegisterInfix(type, new PostfixOperatorParselet(precedence));

    public void InfixLeft(TokenType type, int precedence) =>
        RegisterInfix(type, new BinaryOperatorParselet(precedence, false));

    public void InfixRight(TokenType type, int precedence) =>
        RegisterInfix(type, new BinaryOperatorParselet(precedence, true));
}
