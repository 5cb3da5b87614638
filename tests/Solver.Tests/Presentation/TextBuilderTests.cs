/*
 * Checks where TextBuilder places the tokens of a tagged text: line breaks, justified gaps,
 * overflow and alignment. Build reads the shared font, then lays the text out with FakeFormula as
 * the formula parser, so a formula's size comes from the test text and not from real typesetting.
 * Positions turns the placed tokens into one string to compare; other tests read tokens, cursor,
 * height or overflow directly.
 */
using System.Globalization;
using Solver.Expressions.Typeset;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

[Collection(FontCollection.Name)]
public class TextBuilderTests
{
    /// <summary>
    /// One line at the default scale. In the rows of PlacesTokens a formula h lines tall lowers its
    /// own line by (h - 1) * L / 4, so 14.518 for h = 2, and puts the next line at L * (1 + 0.6 *
    /// (h - 1)), so 92.915.
    /// </summary>
    private const float L = 58.072f;

    /// <summary>
    /// Formulas of a given size: "#w" or "#wxh" is a formula w wide and h lines tall; "!" fails
    /// as a parse error would; anything else is its own text.
    /// </summary>
    internal static ExpressionToken FakeFormula(string formula, bool simplify)
    {
        // Trimmed first because the builder cuts only the word "Simplify" and leaves the space
        // after it, which would hide a leading "#" or "!".
        formula = formula.Trim();
        if (formula.StartsWith('!')) throw new FormatException("Could not parse \"" + formula + "\"");
        if (!formula.StartsWith('#')) return TextBuilder.FormulaAsText(formula);
        string[] size = formula[1..].Split('x');
        // "#50x2" gives End.X = 50 and Height = 2; "#700" has no second part and is one line tall.
        return new ExpressionToken
        {
            End = new ExpressionPosition(float.Parse(size[0], CultureInfo.InvariantCulture), 0),
            Height = size.Length > 1 ? float.Parse(size[1], CultureInfo.InvariantCulture) : 1,
        };
    }

    internal static TextBuilder Build(string text, int mode = 1, float width = 600)
    {
        // The value is dropped: the property is read only so that the font is ready before the
        // builder measures.
        _ = FontSetup.Font;
        return new TextBuilder(text, mode, width, FakeFormula);
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Every placed token as text@x,y; line breaks as "|".</summary>
    internal static string Positions(TextBuilder b) =>
        string.Join(" ", b.tokens.Select(t => t.position is { } p ? $"{t.text.Replace(" ", "_")}@{F(p.X)},{F(p.Y)}" : "|"));

    [Fact]
    public void EmptyText()
    {
        var b = Build("");
        Assert.Empty(b.tokens);
        Assert.Equal((0f, 0f), (b.height, b.overflow));
    }

    // x is 13.664 wide, a space 6.832, a line 58.072.
    [Theory]
    [InlineData("xx x", "x@0,0 x@13.664,0 _@27.328,0 x@34.16,0")]
    [InlineData("x\nx", "x@0,0 | x@0,-58.072")]
    [InlineData("<small>x</small>x<sup>x</sup>x", "x@0,0 x@10.248,0 x@23.912,0 x@34.16,0")]
    [InlineData("x<math>#50x2</math>x\nx", "x@0,-14.518 #50x2@13.664,-14.518 x@63.664,-14.518 | x@0,-92.915")]
    [InlineData("x<math>#50x3</math>\nx", "x@0,-29.036 #50x3@13.664,-29.036 _@63.664,-29.036 | x@0,-127.758")]
    [InlineData("<u text=1>x</u>\nx", "x@0,0 | x@0,-116.144")]
    [InlineData("<u text=1>x</u><math>#5x2</math>\nx", "x@0,-14.518 #5x2@13.664,-14.518 _@18.664,-14.518 | x@0,-92.915")]
    [InlineData("<u>x</u>\nx", "x@0,0 | x@0,-58.072")]
    [InlineData("x<image w=300 h=200>p</image>\nx", "x@0,0 p@13.664,0 x@0,-265")]
    [InlineData("x<sprite>1</sprite>\nx", "x@0,0 1@13.664,0 x@0,-58.072")]
    [InlineData("<sprite>99</sprite>\nx", "99@0,0 x@0,-58.072")]
    [InlineData("<chereact>xx</chereact>x", "xx@0,0 x@27,0")]
    public void PlacesTokens(string text, string expected) => Assert.Equal(expected, Positions(Build(text)));

    [Fact]
    public void WrapsAtTheLastSpaceAndJustifiesTheLine()
    {
        // Eight words of 68.32 with spaces: the eighth space passes 600, so the line breaks at the
        // seventh space and its six inner spaces widen by (600 - 519.232 - 6.832) / 6 each.
        var b = Build(string.Join(" ", Enumerable.Repeat("xxxxx", 10)));
        var starts = b.tokens.Where((t, i) => t.text == "x" && (i == 0 || b.tokens[i - 1].text == " "))
            .Select(t => $"{F(t.position!.Value.X)},{F(t.position!.Value.Y)}");
        // A justified step is 68.32 + 6.832 + 12.323 = 87.475. The second line is the last one and
        // is not stretched, so its words stay 75.152 apart.
        Assert.Equal("0,0 87.475,0 174.949,0 262.424,0 349.899,0 437.373,0 524.848,0 0,-58.072 75.152,-58.072 150.304,-58.072",
            string.Join(" ", starts));

        // Each word takes six tokens with its space, so token 40 is the last letter of the seventh
        // word and token 41 the space at the break.
        var lastOfLine = b.tokens[40];
        Assert.Equal(600 - 6.832f - 13.664f, lastOfLine.position!.Value.X, 3);
        Assert.Equal(519.232f, b.tokens[41].position!.Value.X, 3); // the break space stays
        Assert.Equal(-58.072f, b.height, 3);
    }

    [Fact]
    public void WideGapsLeaveTheLineRagged()
    {
        // Two words, then one that is too long: a single gap of 30 or more is not applied.
        var b = Build("x x " + new string('x', 44));
        // The gap would have to grow by 600 - 34.16 - 6.832 = 559.008, far above 30, so the second
        // word keeps its natural place at 20.496.
        Assert.StartsWith("x@0,0 _@13.664,0 x@20.496,0 _@34.16,0 x@0,-58.072", Positions(b));
        Assert.Equal(-58.072f, b.tokens[4].position!.Value.Y, 3);
    }

    [Fact]
    public void AWrappedLineWithANoteGetsRoomForIt()
    {
        var b = Build("<u text=1>xxxxx</u> " + string.Join(" ", Enumerable.Repeat("xxxxx", 9)));
        // Ten words wrap once, which alone would put the last token at -L; the note under the
        // first line takes one line more.
        Assert.Equal(-2 * L, b.tokens[^1].position!.Value.Y, 3);
    }

    /// <summary>
    /// Overflow belongs to the last wide formula, not to the widest: 650 - 600 = 50 replaces the
    /// earlier 100. The space after a formula is not counted, so a formula of exactly 600 gives 0.
    /// </summary>
    [Theory]
    [InlineData("<math>#700</math> ", 100f)]
    [InlineData("<math>#700</math> <math>#650</math> ", 50f)]
    [InlineData("<math>#600</math> ", 0f)]
    public void WideFormulasOverflowWithoutWrapping(string text, float overflow)
    {
        var b = Build(text);
        Assert.Equal(overflow, b.overflow, 3);
        Assert.All(b.tokens.Where(t => t.type == TextTokenType.MATH_EXPRESSION), t => Assert.Equal(0f, t.position!.Value.X));
    }

    [Fact]
    public void AlignModeThreeEndsTheLastLineAtZero()
    {
        // The line is 13.664 + 236.336 = 250 wide. Its tokens move left by that much so that it
        // ends at 0, while the cursor keeps the unshifted 250. The width of 6000 rules out a wrap.
        var b = Build("x<math>#236.336</math>", mode: 3, width: 6000);
        Assert.Equal(250f, b.cursor.X, 3);
        Assert.Equal(-250f, b.tokens[0].position!.Value.X, 3);
        Assert.Equal(13.664f - 250f, b.tokens[1].position!.Value.X, 3);
    }

    [Fact]
    public void AFormulaThatDoesNotParseIsShownAsTextAndTheRestStays()
    {
        // FakeFormula throws on the "!", so the builder has to catch the exception and make a
        // token from the raw text. The four tokens are the "a", the formula, the space and the
        // "b".
        var b = Build("a<math>!x+</math> b");
        Assert.Equal(4, b.tokens.Count);
        var shown = b.tokens[1].expression!;
        Assert.Equal("!x+", string.Concat(shown.Children.Select(c => c.Text)));
        // The space must start well to the right of the formula, which shows that the replacement
        // text has a measured width.
        Assert.True(b.tokens[2].position!.Value.X > b.tokens[1].position!.Value.X + 20);
    }

    [Fact]
    public void SimplifyIsRemovedFromTheFormulaAndAsked()
    {
        // Starts as null so that a parser that is not called fails the comparison.
        string? seen = null;
        bool asked = false;
        _ = FontSetup.Font;
        _ = new TextBuilder("<math>Simplify x+x</math> ", 1, 600, (f, s) => { seen = f; asked = s; return new ExpressionToken(); });
        Assert.Equal((" x+x", true), (seen, asked));
    }
}
