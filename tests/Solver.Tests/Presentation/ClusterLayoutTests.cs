using System.Globalization;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

/// <summary>
/// Text in the scripts that combine characters, and words longer than the line: a cluster is
/// measured, wrapped and drawn as one unit, and a word breaks only when it cannot fit whole.
/// </summary>
[Collection(FontCollection.Name)]
public sealed class ClusterLayoutTests : IDisposable
{
    /// <summary>The fallback font's width while a language other than English and Vietnamese is in use.</summary>
    private const float Fallback = 16;

    private readonly Func<float>? fallback = TimesFont.fallbackGlyphWidth;
    private readonly ITextShaper? shaper = TimesFont.shaper;
    private readonly Action<string> sink = PresentationLog.Sink;
    private readonly List<string> log = [];

    public ClusterLayoutTests()
    {
        _ = FontSetup.Font;
        TimesFont.fallbackGlyphWidth = () => Fallback;
        TimesFont.shaper = null;
        PresentationLog.Sink = log.Add;
    }

    public void Dispose()
    {
        TimesFont.fallbackGlyphWidth = fallback;
        TimesFont.shaper = shaper;
        PresentationLog.Sink = sink;
    }

    private static TextBuilder Build(string text, float width = 600) => TextBuilderTests.Build(text, width: width);

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The drawn tokens as text@x, one "|" between lines.</summary>
    private static string Placed(TextBuilder b) => string.Join(" | ", Lines(b).Select(l => string.Join(" ", l.Select(t => $"{t.text}@{F(t.position!.Value.X)}"))));

    private static List<List<TextToken>> Lines(TextBuilder b) =>
        [.. b.tokens.Where(t => t.position is not null).GroupBy(t => t.position!.Value.Y).Select(g => g.ToList())];

    /// <summary>Each line's text, its trailing break space dropped.</summary>
    private static string[] LineTexts(TextBuilder b) => [.. Lines(b).Select(l => string.Concat(l.Select(t => t.text)).TrimEnd(' '))];

    [Theory]
    // Thai vowels and tone marks above and below their consonant: no advance of their own.
    [InlineData("ขั้นตอน", "ขั้@0 น@16 ต@32 อ@48 น@64")]
    [InlineData("ผลลัพธ์", "ผ@0 ล@16 ลั@32 พ@48 ธ์@64")]
    // A Khmer syllable with its subscript consonant and its vowel sign is one unit.
    [InlineData("ដោះស្រាយ", "ដោះ@0 ស្រា@16 យ@32")]
    // Marks join only a base of their own style.
    [InlineData("<b>ก</b>้a", "<b>ก</b>@0 ้@16 a@16")]
    // A code point above U+FFFF is one unit, not two halves.
    [InlineData("a\U0001D465b", "a@0 \U0001D465@11.956 b@27.956")]
    // Chinese and Latin have one character per cluster.
    [InlineData("方程 ab", "方@0 程@16  @32 a@38.832 b@50.788")]
    public void CharactersOfOneClusterAreOneToken(string text, string expected)
    {
        // Bold is written out so that a joined token is told apart from two.
        string placed = Placed(Build(text)).Replace("<b>", "").Replace("</b>", "");
        Assert.Equal(expected.Replace("<b>", "").Replace("</b>", ""), placed);
        Assert.Equal(text.Replace("<b>", "").Replace("</b>", ""), string.Concat(Build(text).tokens.Select(t => t.text)));
    }

    [Fact]
    public void TheWindowsShapingMeasuresAndCutsTheText()
    {
        // A shaper that, as a font might, draws the Thai word as two clusters of its own widths.
        TimesFont.shaper = new FixedShaper(text => text switch
        {
            "ขั้นตอน" => [new(0, 4, 31.5f), new(4, 3, 40)],
            "ขั้น" => [new(0, 4, 31.5f)],
            "ตอน" => [new(0, 3, 40)],
            _ => null,
        });
        Assert.Equal("ขั้น@0 ตอน@31.5", Placed(Build("ขั้นตอน")));
        Assert.Equal(71.5f, FontSetup.Font.TextWidth("ขั้นตอน"), 3);
        // Characters the metric file has keep their file widths: the shaper is not asked.
        Assert.Equal("a@0 b@11.956", Placed(Build("ab")));
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("leaves a gap")]
    [InlineData("overlaps")]
    public void TextTheShapingCannotHandleIsLaidOutUnshaped(string fault)
    {
        TimesFont.shaper = new FixedShaper(text => fault switch
        {
            "throws" => throw new InvalidOperationException("no font"),
            "leaves a gap" => [new(0, 2, 10), new(3, text.Length - 3, 10)],
            _ => [new(0, 3, 10), new(2, text.Length - 2, 10)],
        });
        var b = Build("ขั้นตอน");
        // Grapheme clusters at the fallback width instead: every character is still there.
        Assert.Equal("ขั้@0 น@16 ต@32 อ@48 น@64", Placed(b));
        if (fault == "throws") Assert.Contains(log, l => l.Contains("no font"));
    }

    [Fact]
    public void WithoutTheFallbackFontMissingCharactersMeasureNothing()
    {
        // English and Vietnamese: the characters the metric file lacks take no room, as before.
        TimesFont.fallbackGlyphWidth = () => 0;
        TimesFont.shaper = new FixedShaper(_ => throw new InvalidOperationException("not asked"));
        Assert.Equal("ขั้@0 น@0", Placed(Build("ขั้น")));
        Assert.Empty(log);
    }

    public static TheoryData<string, float, string[]> Breaks() => new()
    {
        // Both words fit a line of their own: the break is at the space, never inside a word.
        { "Дифференциальные уравнения", 300, ["Дифференциальные", "уравнения"] },
        { "<h1>Дифференциальные уравнения</h1> :", 300, ["Дифференциальные", "уравнения :"] },
        // A word longer than the line breaks as late as a hyphen fits after it.
        { new string('x', 50), 600, [new string('x', 43) + "-", new string('x', 7)] },
        { "ab Дифференциальные", 120, ["ab", "Диффере-", "нциальн-", "ые"] },
        // Scripts without hyphens break between clusters, never between a consonant and its marks.
        { "ขั้นตอนขั้นตอน", 60, ["ขั้นต", "อนขั้", "นตอ", "น"] },
        { "微分方程与方程组", 60, ["微分方", "程与方", "程组"] },
        // A word that fits exactly, its space past the end: the line breaks at that space.
        { "xxxx xx", 4 * 13.664f, ["xxxx", "xx"] },
        // A cluster wider than the whole line stays alone on its line.
        { "xxx", 10, ["x-", "x-", "x"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void LinesBreakAtSpacesAndInsideAWordOnlyWhenItIsLongerThanTheLine(string text, float width, string[] lines)
    {
        var b = Build(text, width);
        Assert.Equal(lines, LineTexts(b).Select(l => l.Replace("<b>", "")).ToArray());
        foreach (var line in Lines(b))
        {
            var last = line.Last(t => t.text != " ");
            float end = last.position!.Value.X + FontSetup.Font.TextWidth(last.text);
            bool firstFits = FontSetup.Font.TextWidth(line[0].text) <= width;
            if (firstFits) Assert.True(end <= width + 0.001f, $"A line ends at {end}, past {width}.");
            Assert.False(TextClusters.IsMark(line[0].text[0]), "A line starts with a mark.");
        }
    }

    private sealed class FixedShaper(Func<string, ShapedCluster[]?> clusters) : ITextShaper
    {
        public IReadOnlyList<ShapedCluster> Shape(string text, bool bold, float size) =>
            clusters(text) ?? [.. text.Select((c, i) => new ShapedCluster(i, 1, 10))];
    }
}
