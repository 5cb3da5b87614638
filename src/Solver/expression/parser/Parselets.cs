namespace Solver.Expressions.Parser;

/// <summary>How an operand that starts with a given token is read.</summary>
public interface PrefixParselet
{
    Expression Parse(Parser parser, Token token);
}

/// <summary>How an operand is continued by a given token, and how tightly that continuation binds.</summary>
public interface InfixParselet
{
    Expression Parse(Parser parser, Expression left, Token token);

    int GetPrecedence();
}

/// <summary>A name or number token becomes a leaf.</summary>
public sealed class NameParselet : PrefixParselet
{
    public Expression Parse(Parser parser, Token token) => new NameExpression(token.Text);
}

/// <summary>"( e )": parentheses only group, they leave no node.</summary>
public sealed class GroupParselet : PrefixParselet
{
    public Expression Parse(Parser parser, Token token)
    {
        Expression inner = parser.ParseExpression();
        parser.Expect(TokenType.RIGHT_PAREN);
        return inner;
    }
}

/// <summary>"-x", "+x", "~x", "!x": the operand reaches up to the next operator of this level or looser.</summary>
public sealed class PrefixOperatorParselet(int level) : PrefixParselet
{
    public int Level { get; } = level;

    public Expression Parse(Parser parser, Token token) =>
        new PrefixExpression(token.Type, parser.ParseExpression(Level));
}

/// <summary>Relations; right-associative and looser than everything else: "a=b=c" is a=(b=c).</summary>
public sealed class AssignParselet : InfixParselet
{
    public Expression Parse(Parser parser, Expression left, Token token) =>
        new AssignExpression(left, token.Type, parser.ParseExpression(Precedence.ASSIGNMENT - 1));

    public int GetPrecedence() => Precedence.ASSIGNMENT;
}

/// <summary>"c ? a : b"; the else-arm is read above the relations, so chains nest to the right.</summary>
public sealed class ConditionalParselet : InfixParselet
{
    public Expression Parse(Parser parser, Expression left, Token token)
    {
        Expression then = parser.ParseExpression();
        parser.Expect(TokenType.COLON);
        Expression @else = parser.ParseExpression(Precedence.CONDITIONAL - 1);
        return new ConditionalExpression(left, then, @else);
    }

    public int GetPrecedence() => Precedence.CONDITIONAL;
}

/// <summary>"f(a, b)", "f()": a call of whatever operand stands before the parenthesis.</summary>
public sealed class CallParselet : InfixParselet
{
    public Expression Parse(Parser parser, Expression left, Token token)
    {
        var arguments = new List<Expression>();
        if (!parser.Match(TokenType.RIGHT_PAREN))
        {
            do
            {
                arguments.Add(parser.ParseExpression());
            } while (parser.Match(TokenType.COMMA));
            parser.Expect(TokenType.RIGHT_PAREN);
        }
        return new CallExpression(left, arguments);
    }

    public int GetPrecedence() => Precedence.CALL;
}

/// <summary>"x!".</summary>
public sealed class PostfixOperatorParselet(int level) : InfixParselet
{
    public int Level { get; } = level;

    public Expression Parse(Parser parser, Expression left, Token token) =>
        new PostfixExpression(left, token.Type);

    public int GetPrecedence() => Level;
}

/// <summary>"a + b", "a * b", "a ^ b"; a right-associative operator reads its right side one level looser.</summary>
public sealed class BinaryOperatorParselet(int level, bool isRight) : InfixParselet
{
    public int Level { get; } = level;

    public bool IsRight { get; } = isRight;

    public Expression Parse(Parser parser, Expression left, Token token)
    {
        Expression right = parser.ParseExpression(Level - (IsRight ? 1 : 0));
        return new OperatorExpression(left, token.Type, right);
    }

    public int GetPrecedence() => Level;
}
