namespace Solver.Expressions.Parser;

/// <summary>A node of the parse tree that the parselets build.</summary>
public interface Expression
{
    /// <summary>Levels of nodes from this one down to its deepest leaf (a leaf is 1); the parser bounds it.</summary>
    int Depth { get; }
}

/// <summary>A name or a number literal: "x", "sin", "2.5".</summary>
public sealed class NameExpression(string name) : Expression
{
    public string Name { get; } = name;

    public int Depth => 1;
}

/// <summary>A relation "a = b", "a &lt; b", "a ≤ b" …; it takes everything to its right.</summary>
public sealed class AssignExpression(Expression left, TokenType @operator, Expression right) : Expression
{
    public Expression Left { get; } = left;

    public TokenType Operator { get; } = @operator;

    public Expression Right { get; } = right;

    public int Depth { get; } = 1 + Math.Max(left.Depth, right.Depth);
}

/// <summary>"c ? a : b".</summary>
public sealed class ConditionalExpression(Expression condition, Expression then, Expression @else) : Expression
{
    public Expression Condition { get; } = condition;

    public Expression Then { get; } = then;

    public Expression Else { get; } = @else;

    public int Depth { get; } = 1 + Math.Max(condition.Depth, Math.Max(then.Depth, @else.Depth));
}

/// <summary>A call of any operand on an argument list, possibly empty: "f(x, y)", "2(x+1)".</summary>
public sealed class CallExpression(Expression function, List<Expression> arguments) : Expression
{
    public Expression Function { get; } = function;

    public List<Expression> Arguments { get; } = arguments;

    public int Depth { get; } = 1 + Math.Max(function.Depth, arguments.Count == 0 ? 0 : arguments.Max(a => a.Depth));
}

/// <summary>A two-operand operator: "a + b", "a ^ b".</summary>
public sealed class OperatorExpression(Expression left, TokenType @operator, Expression right) : Expression
{
    public Expression Left { get; } = left;

    public TokenType Operator { get; } = @operator;

    public Expression Right { get; } = right;

    public int Depth { get; } = 1 + Math.Max(left.Depth, right.Depth);
}

/// <summary>A prefix operator: "-x", "~x", "!x".</summary>
public sealed class PrefixExpression(TokenType @operator, Expression operand) : Expression
{
    public TokenType Operator { get; } = @operator;

    public Expression Operand { get; } = operand;

    public int Depth { get; } = 1 + operand.Depth;
}

/// <summary>A postfix operator: "x!".</summary>
public sealed class PostfixExpression(Expression operand, TokenType @operator) : Expression
{
    public Expression Operand { get; } = operand;

    public TokenType Operator { get; } = @operator;

    public int Depth { get; } = 1 + operand.Depth;
}
