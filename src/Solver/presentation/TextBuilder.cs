using Solver.Expressions.Typeset;

namespace Solver.Presentation;

/// <summary>Turns the text of one formula into its typeset token tree (whether to simplify it first).</summary>
internal delegate ExpressionToken FormulaTypesetter(string formula, bool simplify);

/// <summary>
/// Lays out one mark-up text: reads it into tokens and gives each a position, x to the right
/// and y upward from the start of the first line, so later lines have negative y. Lines wrap
/// at the last space before the line width and are justified; a word longer than the whole line
/// is broken between its clusters, with a hyphen in the scripts that use one. Formulas are
/// typeset as trees.
/// </summary>
public sealed partial class TextBuilder
{
    public string text;
    /// <summary>After layout: x is the end of the last line, y the top of the line below the text.</summary>
    public ExpressionPosition cursor;
    public List<TextToken> tokens = new();
    /// <summary>1: flow text; 3: as 1, then shifted left so that the last line ends at x = 0.</summary>
    public int alignMode;
    /// <summary>The final cursor y (0 or negative); callers use its negation as the text's height.</summary>
    public float height;
    public float width;
    /// <summary>How far the last formula wider than the line went past it; 0 when none did.</summary>
    public float overflow;

    private readonly FormulaTypesetter typesetFormula;

    // State of the line being laid out.
    private readonly List<TextToken> line = new();
    private int lineStart, breakIndex, spaceCount;
    private float lineExtra;
    private bool noteLine, wrapBlocked;
    private float lineHeight;

    /// <summary>The line-height factor of this text: 1.7, or 1.35 for the subjects set in smaller lines.</summary>
    public readonly float lineScale;

    public TextBuilder(string text, int alignMode, float width = 600, float lineScale = TimesFont.DefaultLineScale)
        : this(text, alignMode, width, DefaultTypesetter, lineScale)
    {
    }

    internal TextBuilder(string text, int alignMode, float width, FormulaTypesetter typesetFormula,
        float lineScale = TimesFont.DefaultLineScale)
    {
        this.text = text;
        this.alignMode = alignMode;
        this.width = width;
        this.typesetFormula = typesetFormula;
        this.lineScale = lineScale;
        cursor = new ExpressionPosition(0, 0);
        tokens.AddRange(JoinClusters(MarkupReader.Read(text)));
        Layout();
    }

    private void Layout()
    {
        var font = TimesFont.instance;
        lineHeight = font.LineHeight(lineScale);

        // Each wrap moves the break point forward, so this ends; the cap only guards against a
        // fault turning into a frozen screen.
        long steps = 0, maxSteps = 64L * (tokens.Count + 1) * (tokens.Count + 1);
        for (int i = 0; i < tokens.Count; i++)
        {
            if (++steps > maxSteps) throw new InvalidOperationException("The text is too long to lay out.");
            var token = tokens[i];
            line.Add(token);
            switch (token.type)
            {
                case TextTokenType.MATH_EXPRESSION:
                    PlaceFormula(token);
                    break;
                case TextTokenType.ENTER:
                    cursor.X = 0;
                    cursor.Y -= lineHeight;
                    if (lineExtra != 0) cursor.Y += lineExtra * (-0.35f * lineHeight);
                    else if (noteLine) cursor.Y -= lineHeight;
                    BeginLine(i + 1);
                    break;
                case TextTokenType.SPRITE:
                    token.position = cursor;
                    cursor.X = 0;
                    cursor.Y -= lineHeight * SpriteCatalogue.HeightOf(token.text);
                    BeginLine(i + 1);
                    break;
                case TextTokenType.IMAGE:
                case TextTokenType.PLOT:
                    token.position = cursor;
                    cursor.X = 0;
                    cursor.Y += -65 - token.height;
                    break;
                case TextTokenType.CHE_REACT:
                    token.position = cursor;
                    token.width = (int)font.TextWidth(token.text);
                    cursor.X += token.width;
                    break;
                case TextTokenType.CHARACTER:
                    if (PlaceCharacter(token, i, font)) i = lineStart - 1; // again from the token after the break
                    break;
            }
        }

        height = cursor.Y;
        if (alignMode == 3)
        {
            foreach (var token in tokens)
                if (token.position is { } p) token.position = new ExpressionPosition(p.X - cursor.X, p.Y);
        }
    }

    private void BeginLine(int index)
    {
        line.Clear();
        lineStart = index;
        breakIndex = index;
        noteLine = false;
        lineExtra = 0;
        spaceCount = 0;
    }

    private void PlaceFormula(TextToken token)
    {
        var start = cursor;
        token.position = start;
        // A wrap lays the formula out again at its new place; its typeset form does not change.
        token.expression ??= Typeset(token.text);
        cursor.X += token.expression.End.X;

        float extra = token.expression.Height - 1;
        if (lineExtra < extra)
        {
            cursor.Y += -0.25f * lineHeight * (extra - lineExtra);
            foreach (var placed in line)
                if (placed.position is { } p) placed.position = new ExpressionPosition(p.X, cursor.Y);
            lineExtra = extra;
        }

        if (cursor.X - start.X > width) overflow = cursor.X - start.X - width;
    }

    /// <summary>
    /// Parses and typesets a formula. One that cannot be read is shown as its text, so that the
    /// rest of the solution still shows.
    /// </summary>
    private ExpressionToken Typeset(string formula)
    {
        bool simplify = formula.Contains("Simplify", StringComparison.Ordinal);
        string source = simplify ? formula.Replace("Simplify", "") : formula;
        try
        {
            return typesetFormula(source, simplify);
        }
        catch (Exception e) when (e is not OutOfMemoryException && !Solver.Rules.Brain.PastBound)
        {
            // (Past the solve's bound the layout ends with the solve: every later formula would fail the same way.)
            PresentationLog.Write($"Formula \"{source}\" shown as text: {e.Message}");
            return FormulaAsText(source.Trim());
        }
    }

    /// <summary>A formula's text as a row of characters, measured like the text around it.</summary>
    internal static ExpressionToken FormulaAsText(string formula)
    {
        var font = TimesFont.instance;
        var row = new ExpressionToken();
        float x = 0;
        foreach (char c in formula)
        {
            string s = c.ToString();
            row.AddText(s, new ExpressionPosition(x, 0));
            x += font.TextWidth(s);
        }
        row.End = new ExpressionPosition(x, 0);
        return row;
    }

    /// <summary>Places a character; true when the line was wrapped and layout goes back to the break.</summary>
    private bool PlaceCharacter(TextToken token, int i, TimesFont font)
    {
        token.position = cursor;
        float factor = token.small || token.sup ? 0.75f : 1f;
        if (token.underline && token.underlineText.Length > 0) noteLine = true;
        cursor.X += factor * font.TextWidth(token.text, DrawnBold(token));

        if (cursor.X > width && spaceCount == 0 && token.text != " ")
        {
            if (BreakInWord(i, font)) return true;
            // A first cluster wider than the line stays on it; the next one breaks the word after it.
            if (i == lineStart && IsGlyph(token)) return false;
        }
        // A space past the width ends a word that fits: the line breaks there, at the next glyph.
        if (cursor.X > width && !wrapBlocked && !(spaceCount == 0 && token.text == " "))
        {
            NextLine();
            Justify(font);
            BeginLine(breakIndex + 1);
            wrapBlocked = true;
            return true;
        }

        if (token.text == " ")
        {
            breakIndex = i;
            spaceCount++;
            wrapBlocked = false;
        }
        return false;
    }

    /// <summary>The cursor to the start of the next line, below the notes and tall formulas of this one.</summary>
    private void NextLine()
    {
        cursor.X = 0;
        cursor.Y -= lineHeight;
        if (lineExtra > 0) cursor.Y += lineExtra * (-0.35f * lineHeight);
        if (noteLine) cursor.Y -= lineHeight;
    }

    /// <summary>
    /// A line without a space has run past the width: the word is longer than the whole line, so
    /// it is broken between two of its clusters, as late as the line allows, with a hyphen at the
    /// end of the line where the script uses one. False when the line has no such place (it
    /// starts with the overflowing token, or with a formula right before it).
    /// </summary>
    private bool BreakInWord(int i, TimesFont font)
    {
        int chosen = -1, earliest = -1;
        for (int b = i; b > lineStart; b--)
        {
            TextToken before = tokens[b - 1], after = tokens[b];
            if (!IsGlyph(before) || !IsGlyph(after) || after.position is not { } at) continue;
            earliest = b;
            if (at.X + (NeedsHyphen(before, after) ? HyphenWidth(before, font) : 0) <= width)
            {
                chosen = b;
                break;
            }
        }
        // When not even the first cluster fits with its hyphen, it stays alone on the line, so the text moves on.
        if (chosen < 0) chosen = earliest;
        if (chosen < 0) return false;

        if (NeedsHyphen(tokens[chosen - 1], tokens[chosen]))
        {
            var before = tokens[chosen - 1];
            var mark = StyledLike(before, "-");
            mark.position = tokens[chosen].position;
            tokens.Insert(chosen, mark);
            chosen++;
        }
        NextLine();
        BeginLine(chosen);
        wrapBlocked = true;
        return true;
    }

    private static bool NeedsHyphen(TextToken before, TextToken after) => TextClusters.Hyphenates(before.text) && TextClusters.Hyphenates(after.text);

    private static float HyphenWidth(TextToken style, TimesFont font) =>
        (style.small || style.sup ? 0.75f : 1f) * font.TextWidth("-");

    /// <summary>
    /// Widens the spaces of the line that ends at the break so that its last word ends one space
    /// short of the line width; a line that would need gaps of 30 or more stays ragged.
    /// </summary>
    private void Justify(TimesFont font)
    {
        var breakToken = tokens[breakIndex];
        if (breakToken.position is not { } breakAt) return;
        int divisor = spaceCount > 1 ? spaceCount - 1 : spaceCount;
        float gap = (width - breakAt.X - font.TextWidth(breakToken.text)) / divisor;
        if (!(gap < 30)) return;

        int k = 0;
        for (int j = lineStart; j < breakIndex; j++)
        {
            var token = tokens[j];
            if (token.position is { } p) token.position = new ExpressionPosition(p.X + gap * k, p.Y);
            if (token.text == " ") k++;
        }
    }
}
