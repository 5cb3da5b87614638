using System.Text;

namespace Solver.Expressions;

/// <summary>
/// A relation or assignment: left op right (Kind "Undefined", Name the printed left side),
/// or the one-operand form "operand op 0" that rule conditions use (Kind "Assign").
/// </summary>
public partial class AssignExpression : ExpressionNeuron
{
    public ExpressionNeuron? Left;

    public ExpressionNeuron? Right;

    /// <summary>x = 1, x^2 ≤ 4 ...</summary>
    public AssignExpression(ExpressionNeuron left, TokenType op, ExpressionNeuron right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        Left = left;
        left.Parent = this;
        Operator = op;
        Right = right;
        right.Parent = this;
        Name = left.ToText();
        Children = new List<ExpressionNeuron> { right };
        Kind = "Undefined";
    }

    /// <summary>The operand compared with 0 by LESS, HIGH, DIFF or ASSIGN.</summary>
    public AssignExpression(ExpressionNeuron operand, TokenType op)
    {
        ArgumentNullException.ThrowIfNull(operand);
        Operator = op;
        Children = new List<ExpressionNeuron> { operand };
        Kind = "Assign";
    }

    /// <summary>
    /// A copy owns its sides: the right side is its copied child and the left side, which is no
    /// child, is copied too.
    /// </summary>
    private protected override void TakeCopiedOperands(ExpressionNeuron original)
    {
        Right = CopiedOperand(original, Right);
        if (Left != null)
        {
            Left = Left.Clone();
            Left.SetParent(this);
        }
    }

    /// <summary>Normalises both sides once; the one-operand form is left as it is.</summary>
    public override void Normalize()
    {
        if (Normalized)
        {
            return;
        }
        using var _ = DepthGuard.Enter();
        Normalized = true;
        if (Left != null)
        {
            Left = NormalizedOperand(Left, this);
        }
        if (Right != null)
        {
            Right = NormalizedOperand(Right, this);
        }
        // Each side is a whole expression and takes the form a parse of it would.
        if (Left != null)
        {
            Left = TopForm(Left);
        }
        if (Right != null)
        {
            Right = TopForm(Right);
            Children[0] = Right;
        }
    }

    /// <summary>Without parentheses: <c>x = 1</c>, <c>(x ^ 2) ≤ 4</c>; not-equal prints "#".</summary>
    public override void WriteText(StringBuilder builder)
    {
        using var _ = DepthGuard.Enter();
        char op = TokenTypeCharacter.ToChar(Operator);
        if (Left == null || Right == null)
        {
            // The one-operand condition reads as its comparison with zero: x < 0.
            if (Children.Count > 0)
            {
                Children[0].WriteText(builder);
            }
            builder.Append(' ').Append(op).Append(" 0");
            return;
        }
        WriteOperand(Left, builder);
        builder.Append(' ').Append(op).Append(' ');
        WriteOperand(Right, builder);
    }
}
