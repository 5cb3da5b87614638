using Engine.Services;

namespace Desktop.Tests;

/// <summary>Font fallback, shaping and rasterising: all without a window.</summary>
public sealed class TextTests : IDisposable
{
    private readonly MemoryLog log = new();
    private readonly FontSet fonts;

    public TextTests() => fonts = new FontSet(new FolderResources(FolderResources.LocateDefault(), log), log);

    public void Dispose() => fonts.Dispose();

    [Theory]
    [InlineData("A", "fonts/LiberationSerif-Regular.ttf")]
    [InlineData("ế", "fonts/LiberationSerif-Regular.ttf")]
    [InlineData("Ж", "fonts/LiberationSerif-Regular.ttf")]
    [InlineData("⊗", "fonts/DejaVuSerif.ttf")]
    [InlineData("∮", "fonts/DejaVuSans.ttf")]
    [InlineData("ก", "fonts/Garuda.ttf")]
    [InlineData("ក", "fonts/KhmerOS.ttf")]
    [InlineData("方", "fonts/DroidSansFallbackFull.ttf")]
    [InlineData("を", "fonts/DroidSansFallbackFull.ttf")]
    // Droid has a few Hangul syllables; Korean text must not mix two fonts.
    [InlineData("각", "fonts/NanumSquareR.ttf")]
    [InlineData("한", "fonts/NanumSquareR.ttf")]
    public void Each_character_goes_to_the_first_font_that_has_it(string ch, string font)
    {
        Assert.Empty(log.Lines);
        Assert.Equal(font, fonts.FaceFor(char.ConvertToUtf32(ch, 0), false)?.Name);
    }

    [Fact]
    public void A_character_no_font_has_is_a_missing_glyph()
    {
        var glyphs = fonts.Shape("a\U0010FFFDb", false, 40);
        Assert.Equal([false, true, false], glyphs.Select(g => g.Face is null));
        Assert.Null(fonts.FaceFor(0x10FFFD, true));
    }

    [Fact]
    public void Bold_falls_back_to_the_regular_font_when_a_script_has_no_bold()
    {
        Assert.Equal("fonts/LiberationSerif-Bold.ttf", fonts.FaceFor('A', true)?.Name);
        Assert.Equal("fonts/KhmerOS.ttf", fonts.FaceFor('ក', true)?.Name);
    }

    [Fact]
    public void Khmer_is_shaped_not_drawn_codepoint_by_codepoint()
    {
        // "ស្រា": the coeng-ro goes before the base and the vowel follows; a subscript form replaces the nominal glyphs.
        const string text = "ស្រា";
        var face = fonts.FaceFor('ស', false)!;
        var shaped = face.Shape(text, 0, text.Length, plain: false);
        var nominal = text.Select(c => face.Shape(c.ToString(), 0, 1, plain: false)[0].Glyph).ToArray();
        Assert.NotEqual(nominal, shaped.Select(g => g.Glyph).ToArray());
        Assert.NotEqual(nominal[0], shaped[0].Glyph); // the pre-base form comes first, not the base
    }

    [Fact]
    public void Thai_marks_sit_on_their_consonant_with_no_advance()
    {
        var glyphs = fonts.Shape("ก้", false, 40);
        Assert.Equal(2, glyphs.Count);
        Assert.True(glyphs[0].Advance > 10);
        Assert.Equal(0, glyphs[1].Advance);
        Assert.False(glyphs[1].StartsCluster);
    }

    [Fact]
    public void Latin_advances_are_the_plain_advances_of_the_font()
    {
        // Kerning is off, so "AV" is as wide as "A" and "V" apart: the widths the typesetting measures.
        float Width(string s) => fonts.Shape(s, false, 64).Sum(g => g.Advance);
        Assert.Equal(Width("A") + Width("V"), Width("AV"), 3);
        Assert.Equal(16, Width(" "), 1); // a space is a quarter of the em in Liberation Serif
    }

    [Theory]
    [InlineData("ขั้นตอน", 5)]
    [InlineData("ដោះស្រាយ", 3)]
    [InlineData("微分 ab", 5)]
    public void The_layout_measures_the_clusters_the_window_draws(string text, int count)
    {
        var clusters = new WindowTextShaper(fonts).Shape(text, false, 27.328f);
        Assert.Equal(count, clusters.Count);
        Assert.Equal(text.Length, clusters.Sum(c => c.Length));
        Assert.Equal(fonts.Shape(text, false, 27.328f).Sum(g => g.Advance), clusters.Sum(c => c.Advance), 3);
    }

    [Fact]
    public void A_mark_without_its_base_is_drawn_bare_and_a_lone_surrogate_as_a_box()
    {
        // A Khmer vowel sign alone gets no dotted circle, and half a surrogate pair does not stop the drawing.
        var face = fonts.FaceFor('ក', false)!;
        uint circle = face.Shape("\u25CC", 0, 1, plain: false)[0].Glyph;
        Assert.DoesNotContain(face.Shape("\u17B6", 0, 1, plain: false), g => g.Glyph == circle);
        Assert.Contains(face.Shape("\u17B6", 0, 1, plain: false, markBroken: true), g => g.Glyph == circle);
        var glyphs = fonts.Shape("a\uD835b", false, 27.328f);
        Assert.Equal(3, glyphs.Count);
    }

    /// <summary>Each line as the first characters of its clusters (the whole text for scripts of one character per cluster).</summary>
    private static string[] LineTexts(TextLines.Result r) =>
        [.. r.Lines.Select(l => string.Concat(l.Items.Where(i => i.Glyph.StartsCluster || i.First == '-').Select(i => i.First)))];

    private TextLines.Result Wrapped(string text, float width, bool bold = false, float size = 28) =>
        TextLines.Break(fonts, [new Engine.Widgets.TextRun(text, bold, size, Engine.Color.Black)], width, wrap: true);

    [Fact]
    public void A_title_whose_word_is_a_little_too_long_is_drawn_smaller_not_broken_inside_the_word()
    {
        // The catalogue tile: 230 units, bold 28; "Дифференциальные" alone is about 258 wide.
        var r = Wrapped("Дифференциальные уравнения", 230, bold: true);
        Assert.Equal(["Дифференциальные", "уравнения"], LineTexts(r));
        Assert.InRange(r.Fit, 0.85f, 0.95f);
        Assert.All(r.Lines, l => Assert.True(l.Width <= 230.01f, $"A line is {l.Width} wide."));
    }

    public static TheoryData<string, float, string[]> Breaks() => new()
    {
        // Everything fits at full size: breaks at spaces only.
        { "Equations and systems", 200, ["Equations and", "systems"] },
        // A word too long even at the smallest size breaks, at that size, as late as its hyphen fits.
        { "Дифференциальные", 120, ["Дифференци-", "альные"] },
        // Chinese breaks between clusters, without hyphens, and at its full size.
        { "微分方程与方程组", 60, ["微分", "方程", "与方", "程组"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_and_inside_a_word_only_when_it_cannot_fit(string text, float width, string[] lines)
    {
        var r = Wrapped(text, width, size: 27.328f);
        Assert.Equal(lines, LineTexts(r));
        Assert.All(r.Lines, l => Assert.True(l.Width <= width + 0.01f, $"A line is {l.Width} wide, past {width}."));
    }

    [Fact]
    public void Thai_without_spaces_breaks_between_clusters_and_keeps_its_marks()
    {
        const string text = "แก้สมการขั้นตอนผลลัพธ์ไม่มีคำตอบ";
        var r = Wrapped(text, 120, size: 27.328f);
        Assert.True(r.Lines.Count >= 3);
        Assert.Equal(1, r.Fit);
        // No line starts with a mark, no hyphen is added, and every glyph is there.
        Assert.All(r.Lines, l => Assert.True(l.Items[0].Glyph.StartsCluster && l.Items[0].Glyph.Advance > 0));
        Assert.DoesNotContain(r.Lines.SelectMany(l => l.Items), i => i.First == '-');
        Assert.Equal(fonts.Shape(text, false, 27.328f).Count, r.Lines.Sum(l => l.Items.Count));
    }

    [Fact]
    public void The_rasteriser_covers_a_square_exactly()
    {
        List<List<(float, float)>> square = [[(2, 2), (12, 2), (12, 12), (2, 12)]];
        var b = GlyphRasterizer.Rasterize(square, 1)!;
        int total = b.Coverage.Sum(c => c);
        Assert.InRange(total, 100 * 255 - 50, 100 * 255 + 50);
        // Inside full, outside empty: a pixel (column 5, row 5 from the bitmap's top) and the border.
        int Px(int x, int y) => b.Coverage[(b.Top - 1 - y) * b.Width + (x - b.Left)];
        Assert.Equal(255, Px(5, 5));
        Assert.Equal(0, Px(b.Left, 5));
    }

    [Fact]
    public void The_rasteriser_antialiases_a_half_covered_edge()
    {
        List<List<(float, float)>> square = [[(0.5f, 0), (4, 0), (4, 4), (0.5f, 4)]];
        var b = GlyphRasterizer.Rasterize(square, 1)!;
        int Px(int x, int y) => b.Coverage[(b.Top - 1 - y) * b.Width + (x - b.Left)];
        Assert.InRange(Px(0, 1), 120, 135);
        Assert.Equal(255, Px(2, 1));
    }

    /// <summary>The middle of a glyph's ink above the baseline, in pixels at 64 pixels to the em.</summary>
    private float InkMiddle(string ch)
    {
        var face = fonts.FaceFor(char.ConvertToUtf32(ch, 0), false)!;
        var glyph = face.Shape(ch, 0, ch.Length, plain: true)[0].Glyph;
        var b = GlyphRasterizer.Rasterize(face.Outline(glyph), 64f / face.UnitsPerEm)!;
        return b.Top - b.Height / 2f;
    }

    [Fact]
    public void The_multiplication_dot_sits_at_the_middle_of_a_letter_not_on_the_baseline()
    {
        // 6·2^x must not read as the decimal 6.2: the dot between factors is drawn at the height of the plus sign's
        // middle, well above the baseline where the full stop sits.
        float letter = InkMiddle("x"), plus = InkMiddle("+");
        float dot = InkMiddle(Solver.Expressions.OperatorExpression.MultiplicationDot), stop = InkMiddle(".");
        Assert.InRange(dot, plus - 3, plus + 3);
        Assert.True(dot > letter / 2, $"the dot's ink is centred {dot} px up, an x's {letter} px");
        Assert.True(stop < letter / 2, $"the full stop's ink is centred {stop} px up, an x's {letter} px");
    }

    [Fact]
    public void A_glyph_outline_rasterises_to_ink()
    {
        var face = fonts.FaceFor('方', false)!;
        var glyph = face.Shape("方", 0, 1, plain: true)[0].Glyph;
        var b = GlyphRasterizer.Rasterize(face.Outline(glyph), 32f / face.UnitsPerEm)!;
        Assert.InRange(b.Width, 20, 40);
        Assert.True(b.Coverage.Count(c => c > 128) > 80);
    }
}
