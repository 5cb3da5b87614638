/*
 * Lays a conditional out on one line by threading a pen through it: each part is placed where the
 * last mark ended, and the mark that follows it is written at that part's end.
 */
using Solver.Expressions.Typeset;

namespace Solver.Expressions;

/// <summary>The conditional as (condition ? then : else).</summary>
public partial class ConditionalExpression
{
    public override ExpressionToken? Typeset(ExpressionToken? parent, ExpressionPosition position, float scale, bool parenthesise)
    {
        using var _ = DepthGuard.Enter();
        var t = Frame(position, scale);
        var pen = Write(t, "(", new ExpressionPosition(0, 0));
        foreach (var (part, mark) in new[] { (Condition, "?"), (Then, ":"), (Else, ")") })
        {
            var end = Place(t, part, pen).End;
            pen = Write(t, mark, end);
        }
        Finish(t, pen);
        return t;
    }
}
