using System.Text;

namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>
    /// Plain text of leaves and calls: <c>x</c>, <c>(1/2)</c>, <c>(-3)</c>, <c>(-x)</c>,
    /// <c>(x!)</c>, <c>log(2, 8)</c>, <c>f()</c>. Other kinds write nothing.
    /// </summary>
    public virtual void WriteText(StringBuilder builder)
    {
        using var _ = DepthGuard.Enter();
        switch (Kind)
        {
            case "Number":
            case "Identifier":
                if (name.Contains('/') || name.Contains('-'))
                {
                    builder.Append('(').Append(name).Append(')');
                }
                else
                {
                    builder.Append(name);
                }
                break;
            case "FunctionPrefix":
                builder.Append('(').Append(TokenTypeCharacter.ToChar(Operator));
                WriteOperand(Children[0], builder);
                builder.Append(')');
                break;
            case "FunctionPostfix":
                builder.Append('(');
                WriteOperand(Children[0], builder);
                builder.Append(TokenTypeCharacter.ToChar(Operator)).Append(')');
                break;
            case "Function":
            case "FunctionN":
                Head?.WriteText(builder);
                builder.Append('(');
                for (int i = 0; i < Children.Count; i++)
                {
                    if (i > 0)
                    {
                        builder.Append(", ");
                    }
                    Children[i].WriteText(builder);
                }
                builder.Append(')');
                break;
        }
    }

    /// <summary>
    /// An operand of arithmetic or of a relation: a relation there keeps its brackets, so that
    /// (x = 1)^2 prints ((x = 1) ^ 2) and reads back as itself, not as x = 1^2.
    /// </summary>
    internal static void WriteOperand(ExpressionNeuron operand, StringBuilder builder)
    {
        if (operand is AssignExpression)
        {
            builder.Append('(');
            operand.WriteText(builder);
            builder.Append(')');
            return;
        }
        operand.WriteText(builder);
    }

    /// <summary>True for the kinds that the leaf and call printers handle.</summary>
    internal static bool IsLeafOrCallKind(string? kind) =>
        kind is "Number" or "Identifier" or "FunctionPrefix" or "FunctionPostfix" or "Function" or "FunctionN";
}
