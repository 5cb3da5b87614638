/*
 * Turns the laid-out token list into calls on the drawing surface, choosing the call by token
 * type. Positions must already be set, since a token without one is passed over. Character tokens
 * share one UnderlineRun, which carries state from glyph to glyph: Before settles the open run
 * against the new glyph, then DrawGlyph extends it. Other token types leave the run alone, so a
 * formula between underlined glyphs of one line does not break the bar.
 */
using System.Globalization;
using Solver.Expressions.Typeset;

namespace Solver.Presentation;

public sealed partial class TextBuilder
{
    /// <summary>Draws every laid-out token through the drawing surface, in order.</summary>
    public void Draw(CharacterDraw draw)
    {
        var font = TimesFont.instance;
        float lineHeight = font.LineHeight(lineScale);
        var run = new UnderlineRun();
        foreach (var token in tokens)
        {
            if (token.position is not { } at) continue;
            switch (token.type)
            {
                case TextTokenType.MATH_EXPRESSION:
                    token.expression?.Draw(draw, at, 1);
                    break;
                case TextTokenType.SPRITE:
                    draw.DrawSprite(SpriteNumber(token.text), at.X, at.Y, token.scale);
                    break;
                case TextTokenType.IMAGE:
                    draw.DrawImage(token.width, token.height, token.text, at.X, at.Y, token.scale);
                    break;
                case TextTokenType.PLOT:
                    draw.DrawPlot(token.width, token.height, token.text, at.X, at.Y, token.scale);
                    break;
                case TextTokenType.CHE_REACT:
                    DrawReaction(draw, font, token, at);
                    break;
                case TextTokenType.CHARACTER:
                    // Must precede DrawGlyph: its Extend would otherwise stretch a run left open
                    // on the previous line to this line's x.
                    run.Before(draw, token, at, lineHeight);
                    DrawGlyph(draw, font, token, at, run);
                    break;
            }
        }
        // A run still open at the end of the text is drawn as at the end of a line.
        run.CloseAtLineEnd(draw);
    }

    /// <summary>
    /// Unreadable text gives -1, an index that SpriteCatalogue.Contains rejects.
    /// </summary>
    private static int SpriteNumber(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index) ? index : -1;

    /// <summary>The label drawn small above the line, the shaft under it and the arrow head at its end.</summary>
    private static void DrawReaction(CharacterDraw draw, TimesFont font, TextToken token, ExpressionPosition at)
    {
        // Running width of the label at its 0.8 scale; it places each next character and finally
        // the arrow head.
        float a = 0;
        foreach (char c in token.text)
        {
            string s = c.ToString();
            draw.DrawText(s, at.X + a, at.Y + 10, 0.8f);
            a += font.TextWidth(s) * 0.8f;
        }
        draw.DrawArrowShaft(at.X + token.width * 0.5f - 20, at.Y - 0.5f, token.width);
        draw.DrawText("→", at.X + a - 10, at.Y, 1);
    }

    /// <summary>
    /// Each style wraps the string built so far, so later tags enclose earlier ones. With both
    /// small and sup set, the offset of sup (10) replaces that of small (-6).
    /// </summary>
    private static void DrawGlyph(CharacterDraw draw, TimesFont font, TextToken token, ExpressionPosition at, UnderlineRun run)
    {
        string s = token.text;
        float offset = 0;
        if (token.bold) s = "<b>" + s + "</b>";
        if (token.underline)
        {
            s = "<b>" + s + "</b>";
            // Measures the bare token text, because s already holds tags, and in bold, as
            // underlined glyphs are drawn.
            run.Extend(token, at, font.TextWidth(token.text, bold: true));
        }
        if (token.small)
        {
            s = "<size=22>" + s + "</size>";
            offset = -6;
        }
        if (token.sup)
        {
            s = "<size=22>" + s + "</size>";
            offset = 10;
        }
        if (token.h1) s = "<color=#007667><b>" + s + "</b></color>";
        if (token.h2) s = "<color=red><b>" + s + "</b></color>";
        if (token.h3) s = "<color=blue><b>" + s + "</b></color>";
        draw.DrawText(s, at.X, at.Y + offset, 1);
    }

    /// <summary>Consecutive underlined glyphs of one line, drawn as one bar when the run ends.</summary>
    private sealed class UnderlineRun
    {
        private bool open;
        private float start, end, y;
        private string note = "";

        public void Before(CharacterDraw draw, TextToken token, ExpressionPosition at, float lineHeight)
        {
            if (!open) return;
            // Exact comparison works because y is a copy of the first glyph's Y; glyphs of one
            // line must share the identical value.
            if (at.Y != y)
            {
                CloseAtLineEnd(draw);
            }
            else if (!token.underline)
            {
                // The bar reaches the next glyph's left edge: start 100 and at.X 160 give length
                // 60, drawn at x 130 - 20 = 110.
                draw.DrawLine((start + at.X) * 0.5f - 20, y - 15, at.X - start);
                if (note.Length > 0) draw.DrawText(note, (start + at.X) * 0.5f - 10, y - lineHeight, 1);
                // The note may stay set, as Extend overwrites it when the next run opens.
                open = false;
            }
        }

        /// <summary>The line ended: the bar reaches the last glyph's right edge; the note is not written.</summary>
        public void CloseAtLineEnd(CharacterDraw draw)
        {
            if (!open) return;
            draw.DrawLine((end + start) * 0.5f - 20, y - 15, end - start);
            open = false;
            note = "";
        }

        public void Extend(TextToken token, ExpressionPosition at, float glyphWidth)
        {
            // The first glyph fixes start, line and note; later ones move only the end.
            if (!open)
            {
                open = true;
                start = at.X;
                y = at.Y;
                note = token.underlineText;
            }
            end = at.X + glyphWidth;
        }
    }
}
