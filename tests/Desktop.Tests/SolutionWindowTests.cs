using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.Presentation;

namespace Desktop.Tests;

/// <summary>
/// A worked solution laid out by the presentation and drawn by the real window: the widths the
/// layout measures must be the widths the window draws, or glyphs would overlap or leave gaps.
/// </summary>
public sealed class SolutionWindowTests : IDisposable
{
    /// <summary>The solution of the headless golden test, with every shape of formula.</summary>
    private static readonly Lazy<string> Solution = new(() => File.ReadAllText(RepositoryFile("tests", "Solver.Tests", "Presentation", "WorkedSolution.txt")));

    /// <summary>One line, shorter than the line width, shown twice: as the layout's glyph objects, and as one run of text drawn by the window itself.</summary>
    private const string Line = "Quick foxes jump (0123456789) <math>12345678901234+x</math> ";

    /// <summary>The same line as the window's own run of text.</summary>
    private const string LineText = "Quick foxes jump (0123456789) 12345678901234+x";

    private const float RowA = -560, RowB = -610, Left = -300;

    // A 720 × 1280 window draws the 720 × 1280 canvas at scale 1: one unit is one pixel.
    private static readonly Lazy<Screenshot> Shot = new(() => WindowShot.Take("solution", Build, 720, 1280));

    private readonly MemoryLog log = new();
    private readonly FontSet fonts;

    public SolutionWindowTests()
    {
        LoadMetrics();
        fonts = new FontSet(new FolderResources(FolderResources.LocateDefault(), log), log);
    }

    public void Dispose() => fonts.Dispose();

    private static string RepositoryFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine([dir.FullName, .. parts]);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(string.Join('/', parts));
    }

    private static void LoadMetrics()
    {
        if (!TimesFont.IsLoaded)
            _ = new TimesFont(File.ReadAllText(Path.Combine(FolderResources.LocateDefault(), "fonts", "LiberationSerif-64.fnt")));
        TimesFont.instance.lineScale = 1.7f;
    }

    /// <summary>The scene of the window run: the solution from the top of the canvas, and the line twice below it.</summary>
    private static void Build(Game game)
    {
        LoadMetrics();
        var root = new ScreenObject("SolutionRoot") { Size = new Vec2(720, 1280) };
        root.AddComponent<Image>().Color = Color.White;

        var area = new ScreenObject("SolutionArea", root) { LocalPosition = new Vec3(Left, 600, 0) };
        TextBuilderDisplay.Show("math", Solution.Value, area, 600, 0);
        // Every drawn object under its own name, so that the window reports each one's place.
        for (int i = 0; i < area.Children.Count; i++) area.Children[i].Name += "_" + i;

        var glyphs = new ScreenObject("LineGlyphs", root) { LocalPosition = new Vec3(Left, RowA, 0) };
        TextBuilderDisplay.Show("math", Line, glyphs, 600, 0);

        // Glyphs stand 20 units right of their box's left edge; the run starts at that edge too.
        var run = new ScreenObject("LineRun", root) { Size = new Vec2(640, 40), Pivot = new Vec2(0, 0.5f), LocalPosition = new Vec3(Left - 20, RowB, 0) };
        var text = run.AddComponent<TextElement>();
        text.Text = LineText;
        text.FontSize = TextTemplates.GlyphFontSize;
        text.Alignment = TextAlign.MiddleLeft;
        text.Color = Color.Black;
    }

    public static TheoryData<char, bool> DrawnCharacters()
    {
        var data = new TheoryData<char, bool>();
        foreach (char c in (Solution.Value + LineText).Where(c => char.IsLetterOrDigit(c) || "+-=().,:|".Contains(c)).Distinct().Order())
            data.Add(c, false);
        foreach (char c in "Simplify")
            if (!data.Any(row => (char)row[0] == c && (bool)row[1])) data.Add(c, true);
        data.Add('−', false);
        return data;
    }

    [Theory]
    [MemberData(nameof(DrawnCharacters))]
    public void EveryCharacterIsDrawnAsWideAsItIsMeasured(char c, bool bold)
    {
        float drawn = fonts.Shape(c.ToString(), bold, TextTemplates.GlyphFontSize).Sum(g => g.Advance);
        float measured = TimesFont.instance.TextWidth(c.ToString());
        // The layout measures bold text with the regular advances; a bold glyph may be a little
        // wider, but each glyph is drawn at its own place, so the difference never adds up.
        if (bold) Assert.InRange(drawn, measured * 0.85f, measured * 1.15f);
        // The metric file keeps whole pixels of advance at 64 px: half a pixel, times 0.427, at most.
        else Assert.Equal(measured, drawn, 0.5f * 0.427f + 0.001f);
    }

    [Fact]
    public void TheSolutionIsDrawnWithRealGlyphs()
    {
        var shot = Shot.Value;
        var glyphs = shot.Layout.Where(e => e.Key.StartsWith("Glyph_", StringComparison.Ordinal)).ToList();
        Assert.True(glyphs.Count > 150, $"Only {glyphs.Count} glyphs on screen ({shot.Path}).");
        Assert.All(glyphs, g => Assert.Equal(0, g.Value.MissingGlyphs));
        Assert.DoesNotContain("missing", shot.Output, StringComparison.OrdinalIgnoreCase);
        // The separators, the radical sign, the brace and the brackets are on screen with ink.
        foreach (string prefix in new[] { "Separator_", "StepSeparator_", "Radical_", "Brace_", "MatrixOpen_", "MatrixClose_", "Bar_" })
        {
            var drawn = shot.Layout.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(drawn);
            Assert.All(drawn, k => Assert.True(Shows(shot, k), $"{k} shows nothing ({shot.Path})."));
        }
    }

    [Fact]
    public void GlyphsPlacedOneByOneLookLikeTheRunOfText()
    {
        var shot = Shot.Value;
        // The glyphs' line lies (RowA - RowB) pixels above the run.
        var line = shot.CompareLines("LineRun", (int)(RowA - RowB));
        var (ink, unmatched, firstA, lastA, firstB, lastB) = line;
        string where = $"{line} ({shot.Path})";
        Assert.True(ink > 1000, "The line shows too little text: " + where);
        // Widths that drifted would shift the later words and end the two lines apart.
        Assert.InRange(firstA - firstB, -1, 1);
        Assert.True(Math.Abs(lastA - lastB) <= 2, where);
        Assert.True(unmatched < ink / 20, where);
    }

    /// <summary>A picture has ink on its background; a bar, two pixels thin, is ink through and through.</summary>
    private static bool Shows(Screenshot shot, string name)
    {
        var r = shot.Rect(name);
        return name.StartsWith("Bar_", StringComparison.Ordinal)
            ? Enumerable.Range(r.Y - 1, r.Height + 3).Any(y => Dark(shot.Pixel(r.X + r.Width / 2, y)))
            : shot.InkPixels(name, threshold: 60) > 0;
    }

    private static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 3 * 128;
}
