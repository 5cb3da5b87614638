using System.Globalization;
using System.Text;
using Solver.Expressions;
using Solver.Expressions.Typeset;
using Solver.Tests.Presentation;

namespace Solver.Tests.Typeset;

/// <summary>Typesets formulas and prints token trees as one line of text for golden tables.</summary>
internal static class TokenPrinter
{
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string At(ExpressionPosition p) => $"{F(p.X)},{F(p.Y)}";

    /// <summary>
    /// A group prints as "[@origin children]>end", with "h" and "s" when its height or scale is not 1;
    /// a text as "'text'@origin", a sprite as "#index@origin", a bar as "-@origin*length".
    /// </summary>
    public static string Print(ExpressionToken t)
    {
        var b = new StringBuilder();
        Write(t, b);
        return b.ToString();
    }

    private static void Write(ExpressionToken t, StringBuilder b)
    {
        switch (t.Type)
        {
            case ExpressionTokenType.TextToken:
                b.Append('\'').Append(t.Text).Append("'@").Append(At(t.Origin));
                if (t.Scale != 1) b.Append(" s").Append(F(t.Scale));
                return;
            case ExpressionTokenType.SPRITE:
                b.Append('#').Append(t.Sprite).Append('@').Append(At(t.Origin));
                if (t.Height != 1) b.Append(" h").Append(F(t.Height));
                return;
            case ExpressionTokenType.LINE:
                b.Append("-@").Append(At(t.Origin)).Append('*').Append(F(t.Scale));
                return;
        }
        b.Append("[@").Append(At(t.Origin));
        if (t.Height != 1) b.Append(" h").Append(F(t.Height));
        if (t.Depth != 0) b.Append(" d").Append(F(t.Depth));
        if (t.Scale != 1) b.Append(" s").Append(F(t.Scale));
        foreach (var c in t.Children)
        {
            b.Append(' ');
            Write(c, b);
        }
        b.Append("]>").Append(At(t.End));
    }

    /// <summary>The formula parsed as the layout does (normalised when asked) and typeset at (0, 0).</summary>
    public static ExpressionToken Typeset(string formula, bool normalise)
    {
        _ = FontSetup.Font;
        var tree = new MathParser(ExpressionParser.Preprocess(formula)).Parse(normalise);
        return tree.Typeset(null, new ExpressionPosition(0, 0), 1, true)!;
    }

    public static string Layout(string formula, bool normalise) => Print(Typeset(formula, normalise));
}
