using Solver.Presentation;

namespace Solver.Expressions.Typeset;

public sealed partial class ExpressionToken
{
    /// <summary>Token trees deeper than this are cut off rather than overflowing the stack.</summary>
    private const int MaxDrawDepth = 4000;

    /// <summary>
    /// Draws the group at the pen. Children are placed at pen + their origin; inside a small
    /// group (effective scale below 1) the offsets shrink to 0.75 across and 0.5 up.
    /// The effective scale is passed down rather than stored, so a tree can be drawn again.
    /// </summary>
    public void Draw(CharacterDraw surface, ExpressionPosition pen, float inheritedScale) =>
        Draw(surface, pen, inheritedScale, 0);

    private void Draw(CharacterDraw surface, ExpressionPosition pen, float inheritedScale, int depth)
    {
        if (depth > MaxDrawDepth) throw new InvalidOperationException("The formula is nested too deeply to draw.");
        float e = Scale * inheritedScale;
        float fx = e < 1 ? 0.75f : 1, fy = e < 1 ? 0.5f : 1;
        var font = TimesFont.instance;
        foreach (var c in Children)
        {
            var q = new ExpressionPosition(pen.X + fx * c.Origin.X, pen.Y + fy * c.Origin.Y);
            switch (c.Type)
            {
                case ExpressionTokenType.TextToken:
                    DrawText(surface, font, c.Text, q, e * c.Scale);
                    break;
                case ExpressionTokenType.LINE:
                    surface.DrawLine(e < 1 ? q.X - 10 * e : q.X, q.Y, e * c.Scale);
                    break;
                case ExpressionTokenType.SPRITE:
                    surface.DrawSprite(c.Sprite, q.X, q.Y, e * (c.Height * c.Scale));
                    break;
                case ExpressionTokenType.LIST:
                    c.Draw(surface, q, e, depth + 1);
                    break;
            }
        }
    }

    /// <summary>A name with "_" parts draws its first index 6 lower at size 22 and a second one 10 lower at size 18.</summary>
    private static void DrawText(CharacterDraw surface, TimesFont font, string text, ExpressionPosition q, float scale)
    {
        if (!text.Contains('_'))
        {
            surface.DrawText(text, q.X, q.Y, scale);
            return;
        }
        string[] parts = text.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            // "x_" has no index to lower: the name alone.
            if (parts.Length == 1) surface.DrawText(parts[0], q.X, q.Y, scale);
            return;
        }
        surface.DrawText(parts[0], q.X, q.Y, scale);
        float first = font.TextWidth(parts[0]);
        surface.DrawText("<size=22>" + parts[1] + "</size>", q.X + first, q.Y - 6, scale);
        if (parts.Length >= 3)
            surface.DrawText("<size=18>" + parts[2] + "</size>", q.X + first + font.TextWidth(parts[1]), q.Y - 10, scale);
    }
}
