using System.Text;

namespace Solver.Expressions;

/// <summary>The conditional c ? a : b; normalises like a call, through its children.</summary>
public partial class ConditionalExpression : ExpressionNeuron
{
    public ExpressionNeuron Condition;

    public ExpressionNeuron Then;

    public ExpressionNeuron Else;

    public ConditionalExpression(ExpressionNeuron condition, ExpressionNeuron then, ExpressionNeuron otherwise)
    {
        Condition = condition;
        Then = then;
        Else = otherwise;
        condition.Parent = this;
        then.Parent = this;
        otherwise.Parent = this;
        Children = new List<ExpressionNeuron> { condition, then, otherwise };
        Kind = "Undefined";
    }

    /// <summary>A copy's three parts are its own copied children.</summary>
    private protected override void TakeCopiedOperands(ExpressionNeuron original)
    {
        Condition = CopiedOperand(original, Condition)!;
        Then = CopiedOperand(original, Then)!;
        Else = CopiedOperand(original, Else)!;
    }

    /// <summary>
    /// Each part is a whole expression and takes the form a parse of it alone gives, as the sides
    /// of a relation do: c ? -(-(x + 1)) : y holds the sum itself.
    /// </summary>
    internal void TakeWholeForms()
    {
        // The children may have been replaced while they were normalised.
        Condition = TopForm(Children[0]);
        Then = TopForm(Children[1]);
        Else = TopForm(Children[2]);
        Children[0] = Condition;
        Children[1] = Then;
        Children[2] = Else;
    }

    /// <summary><c>(c ? a : b)</c>; a relation as a part is bracketed: <c>((x > 0) ? 1 : 2)</c>.</summary>
    public override void WriteText(StringBuilder builder)
    {
        using var _ = DepthGuard.Enter();
        // A relation among the parts keeps its brackets: "x > 0 ? 1 : 2" would read as x > (0 ? 1 : 2).
        builder.Append('(');
        WriteOperand(Condition, builder);
        builder.Append(" ? ");
        WriteOperand(Then, builder);
        builder.Append(" : ");
        WriteOperand(Else, builder);
        builder.Append(')');
    }
}
