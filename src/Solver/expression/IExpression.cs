using System.Text;
using Solver.Expressions.Typeset;

namespace Solver.Expressions;

/// <summary>The operations every expression node offers to the rest of the system.</summary>
public interface IExpression
{
    /// <summary>Appends the plain-text form, e.g. <c>(1 + x)</c>.</summary>
    void WriteText(StringBuilder builder);

    /// <summary>Lays the node out for display under <paramref name="parent"/>, starting at <paramref name="position"/>.</summary>
    ExpressionToken? Typeset(ExpressionToken? parent, ExpressionPosition position, float scale, bool parenthesise);

    /// <summary>Brings the node into normal form, in place.</summary>
    void Normalize();

    ExpressionNeuron? GetParent();

    void SetParent(ExpressionNeuron? parent);
}
