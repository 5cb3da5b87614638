using Solver.Expressions.Typeset;

namespace Solver.Expressions;

/// <summary>A relation: left side, the sign, right side; every sign advances by the width of "=".</summary>
public partial class AssignExpression
{
    public override ExpressionToken? Typeset(ExpressionToken? parent, ExpressionPosition position, float scale, bool parenthesise)
    {
        using var _ = DepthGuard.Enter();
        var t = Frame(position, scale);
        string sign = TokenTypeCharacter.ToChar(Operator).ToString();
        if (Left is null)
        {
            Finish(t, Write(t, ToText(), new ExpressionPosition(0, 0)));
            return t;
        }
        var left = Place(t, Left, new ExpressionPosition(0, 0));
        t.AddText(sign, left.End);
        var pen = Move(left.End, W("="));
        // A condition of one operand (x > 0 written as the operand and the sign) reads against 0.
        var right = Right is not null ? Place(t, Right, pen).End : Write(t, "0", pen);
        Finish(t, right);
        return t;
    }
}
