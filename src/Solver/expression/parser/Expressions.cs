using Tree = Solver.Expressions;

namespace Solver.Expressions.Parser;

/// <summary>A node of the parse tree that the parselets build.</summary>
public interface Expression
{
    /// <summary>Levels of nodes from this one down to its deepest leaf (a leaf is 1); the parser bounds it.</summary>
    int Depth { get; }

    /// <summary>The expression-tree node of this subtree, children converted first; not normalised.</summary>
    ExpressionNeuron ToNeuron();
}

/// <summary>A name or a number literal: "x", "sin", "2.5".</summary>
public sealed class NameExpression(string name) : Expression
{
    public string Name { get; } = name;

    public int Depth => 1;

    /// <summary>A Number leaf for a rational literal ("2", "1.5"), an Identifier otherwise ("x", "1.5.2").</summary>
    public ExpressionNeuron ToNeuron() => new("NameExpression", Name);
}

/// <summary>A relation "a = b", "a &lt; b", "a ≤ b" …; it takes everything to its right.</summary>
public sealed class AssignExpression(Expression left, TokenType @operator, Expression right) : Expression
{
    public Expression Left { get; } = left;

    public TokenType Operator { get; } = @operator;

    public Expression Right { get; } = right;

    public int Depth { get; } = 1 + Math.Max(left.Depth, right.Depth);

    public ExpressionNeuron ToNeuron() =>
        new Tree.AssignExpression(Left.ToNeuron(), TokenTypeCharacter.ToMathTokenType(Operator), Right.ToNeuron());
}

/// <summary>"c ? a : b".</summary>
public sealed class ConditionalExpression(Expression condition, Expression then, Expression @else) : Expression
{
    public Expression Condition { get; } = condition;

    public Expression Then { get; } = then;

    public Expression Else { get; } = @else;

    public int Depth { get; } = 1 + Math.Max(condition.Depth, Math.Max(then.Depth, @else.Depth));

    public ExpressionNeuron ToNeuron() =>
        new Tree.ConditionalExpression(Condition.ToNeuron(), Then.ToNeuron(), Else.ToNeuron());
}

/// <summary>A call of any operand on an argument list, possibly empty: "f(x, y)", "2(x+1)".</summary>
public sealed class CallExpression(Expression function, List<Expression> arguments) : Expression
{
    public Expression Function { get; } = function;

    public List<Expression> Arguments { get; } = arguments;

    public int Depth { get; } = 1 + Math.Max(function.Depth, arguments.Count == 0 ? 0 : arguments.Max(a => a.Depth));

    /// <summary>"sqrt(u)" becomes the power u^(1/2) (further arguments dropped); any other call a call node.</summary>
    public ExpressionNeuron ToNeuron()
    {
        if (Function is NameExpression { Name: "sqrt" })
        {
            if (Arguments.Count == 0)
                throw new ParseException("Could not parse \"sqrt()\".");
            return new Tree.OperatorExpression(Arguments[0].ToNeuron(), Tree.TokenType.CARET, ExpressionNeuron.MakeLeaf("1/2"));
        }

        var arguments = new List<ExpressionNeuron>(Arguments.Count);
        foreach (Expression argument in Arguments)
            arguments.Add(argument.ToNeuron());
        return new ExpressionNeuron("CallExpression", Function.ToNeuron(), arguments);
    }
}

/// <summary>A two-operand operator: "a + b", "a ^ b".</summary>
public sealed class OperatorExpression(Expression left, TokenType @operator, Expression right) : Expression
{
    public Expression Left { get; } = left;

    public TokenType Operator { get; } = @operator;

    public Expression Right { get; } = right;

    public int Depth { get; } = 1 + Math.Max(left.Depth, right.Depth);

    public ExpressionNeuron ToNeuron() =>
        new Tree.OperatorExpression(Left.ToNeuron(), TokenTypeCharacter.ToMathTokenType(Operator), Right.ToNeuron());
}

/// <summary>A prefix operator: "-x", "~x", "!x".</summary>
public sealed class PrefixExpression(TokenType @operator, Expression operand) : Expression
{
    public TokenType Operator { get; } = @operator;

    public Expression Operand { get; } = operand;

    public int Depth { get; } = 1 + operand.Depth;

    /// <summary>
    /// A prefix node; a minus over a power (also a square root, which is one) becomes the product
    /// (−1)·power, the same tree as the preprocessed "-1*x^2", so that "-2^2" normalises to the
    /// Number −4 and the printed "(-(x ^ 2))" or "-sqrt(6)" reads back like its preprocessed form.
    /// </summary>
    public ExpressionNeuron ToNeuron()
    {
        ExpressionNeuron operand = Operand.ToNeuron();
        if (Operator == TokenType.MINUS && operand is Tree.OperatorExpression { Operator: Tree.TokenType.CARET, Kind: null })
            return new Tree.OperatorExpression(ExpressionNeuron.MakeLeaf("-1"), Tree.TokenType.ASTERISK, operand);
        return new ExpressionNeuron("PrefixExpression", TokenTypeCharacter.ToMathTokenType(Operator), operand);
    }
}

/// <summary>A postfix operator: "x!".</summary>
public sealed class PostfixExpression(Expression operand, TokenType @operator) : Expression
{
    public Expression Operand { get; } = operand;

    public TokenType Operator { get; } = @operator;

    public int Depth { get; } = 1 + operand.Depth;

    public ExpressionNeuron ToNeuron() =>
        new("PostfixExpression", TokenTypeCharacter.ToMathTokenType(Operator), Operand.ToNeuron());
}
