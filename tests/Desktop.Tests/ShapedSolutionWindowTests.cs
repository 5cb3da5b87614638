using System.Globalization;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Language;
using Solver.Presentation;
using Solver.Rulebook;

namespace Desktop.Tests;

/// <summary>
/// A worked solution in Thai, Khmer and Chinese, the language picked in the start screen's
/// chooser, drawn by the real window: every cluster whole and on its base, every glyph as far
/// from the next as the shaping engine puts them, and a line of the language drawn glyph by glyph
/// looking like the same line shaped and drawn by the engine as one run.
/// </summary>
public sealed class ShapedSolutionWindowTests : IDisposable
{
    private const float RowA = -470, RowB = -520, Left = -300;

    private readonly MemoryLog log = new();
    private readonly FontSet fonts;

    public ShapedSolutionWindowTests()
    {
        fonts = new FontSet(new FolderResources(FolderResources.LocateDefault(), log), log);
        if (!TimesFont.IsLoaded)
            _ = new TimesFont(File.ReadAllText(Path.Combine(FolderResources.LocateDefault(), "fonts", "LiberationSerif-64.fnt")));
    }

    public void Dispose() => fonts.Dispose();

    private static void ThaiScene(Game game) => Build(game, "ButThai");
    private static void KhmerScene(Game game) => Build(game, "ButKhmer");
    private static void ChineseScene(Game game) => Build(game, "ButChinese");

    /// <summary>The start screen; on its second frame the language is chosen, an equation solved and its solution shown over the catalogue.</summary>
    private static void Build(Game game, string languageButton)
    {
        AppScenes.Register(game);
        StartScene.Build(game);
        new ScreenObject("Driver").AddComponent(new Driver { Button = languageButton });
    }

    private sealed class Driver : Component
    {
        public string Button = "";
        private int frame;

        protected override void Update(float deltaTime)
        {
            if (++frame != 2) return;
            Game.FindComponent<MenuShop>()!.ClickButton(Button);
            Solver.Rules.RuleTexts.CreateBrainFromFolder(FolderResources.LocateDefault());
            string solution = new EquationSolver().SolveText("x^2-1=0").Text;
            // One line of the language's words: its glyphs and, below, the engine's own run of it. The
            // words run together, as these scripts write them: a space is measured with the
            // metric file's width, which the engine's run would take from the script's own font.
            string line = L.Translate("Giải phương trình") + L.Translate("bước") + L.Translate("kết quả") + L.Translate("vô nghiệm");

            var root = new ScreenObject("ShotRoot") { Size = new Vec2(720, 1280) };
            root.AddComponent<Image>().Color = Color.White;
            var area = new ScreenObject("SolutionArea", root) { LocalPosition = new Vec3(Left, 600, 0) };
            TextBuilderDisplay.Show("math", solution, area, 600, 0);
            var glyphs = new ScreenObject("LineGlyphs", root) { LocalPosition = new Vec3(Left, RowA, 0) };
            TextBuilderDisplay.Show("math", line, glyphs, 600, 0);
            var run = new ScreenObject("LineRun", root) { Size = new Vec2(640, 40), Pivot = new Vec2(0, 0.5f), LocalPosition = new Vec3(Left - 20, RowB, 0) };
            var text = run.AddComponent<TextElement>();
            text.Text = line;
            text.FontSize = TextTemplates.GlyphFontSize;
            text.Alignment = TextAlign.MiddleLeft;
            text.Color = Color.Black;

            // Every drawn text under its own name, with its text and its layout place printed for the test.
            for (int i = 0; i < area.Children.Count; i++)
            {
                var o = area.Children[i];
                o.Name += "_" + i;
                if (o.GetComponent<TextElement>() is { } t)
                    Console.WriteLine(FormattableString.Invariant($"Drawn\t{o.Name}\t{o.LocalPosition.X}\t{o.LocalPosition.Y}\t{o.Size.X}\t{t.Text.Replace("\n", "\\n")}"));
            }
            Console.WriteLine("Solution: " + solution.Replace("\n", "\\n"));
        }
    }

    /// <summary>A glyph object of the solution: its name, where its text starts (layout units), its rich text.</summary>
    private sealed record Drawn(string Name, float X, float Y, string Text);

    private static List<Drawn> DrawnTexts(Screenshot shot) =>
        [.. shot.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("Drawn\t", StringComparison.Ordinal)).Select(l =>
        {
            var p = l.Split('\t', 6);
            float x = float.Parse(p[2], CultureInfo.InvariantCulture), width = float.Parse(p[4], CultureInfo.InvariantCulture);
            // A glyph box's text starts at its left edge.
            return new Drawn(p[1], x - width / 2, float.Parse(p[3], CultureInfo.InvariantCulture), p[5].Replace("\\n", "\n"));
        })];

    public static TheoryData<string, string> Languages() => new()
    {
        { "thai", nameof(ThaiScene) },
        { "khmer", nameof(KhmerScene) },
        { "chinese", nameof(ChineseScene) },
    };

    private static readonly Dictionary<string, Screenshot> Shots = new();

    private static Screenshot Shot(string language, string scene)
    {
        lock (Shots)
        {
            if (!Shots.TryGetValue(language, out var shot))
            {
                var build = typeof(ShapedSolutionWindowTests).GetMethod(scene, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.CreateDelegate<Action<Game>>();
                Shots[language] = shot = WindowShot.Take("solution-" + language, build, 720, 1280, frames: 6);
            }
            return shot;
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryClusterIsDrawnWholeAndAsFarFromTheNextAsItIsShaped(string language, string scene)
    {
        var shot = Shot(language, scene);
        var drawn = DrawnTexts(shot);
        Assert.True(drawn.Count > 40, $"Only {drawn.Count} texts drawn ({shot.Path}).");
        Assert.All(drawn, d => Assert.Equal(0, shot.Rect(d.Name).MissingGlyphs));
        // The script under test is on screen: the solution was written in the chosen language.
        Assert.Contains(drawn, d => d.Text.Any(c => !TimesFont.instance.characters.ContainsKey(c.ToString()) && c > 0x2E80 || c is >= '\u0E00' and <= '\u17FF'));

        foreach (var d in drawn)
        {
            var runs = RichText.Parse(d.Text, TextTemplates.GlyphFontSize, Color.Black);
            foreach (var run in runs)
            {
                // No mark stands alone with an advance of its own.
                Assert.False(char.GetUnicodeCategory(run.Text[0]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark,
                    $"\"{run.Text}\" starts with a mark, drawn apart from its base ({shot.Path}).");
                // Shaped on its own, the text is whole clusters: the engine needs no dotted circle for a lost base.
                var face = fonts.FaceFor(char.ConvertToUtf32(run.Text, 0), run.Bold);
                if (face is null || !face.HasGlyph(0x25CC)) continue;
                uint circle = face.Shape("\u25CC", 0, 1, plain: false)[0].Glyph;
                var shaped = face.Shape(run.Text, 0, run.Text.Length, plain: false, markBroken: true);
                Assert.DoesNotContain(shaped, g => g.Glyph == circle && !run.Text.Contains('\u25CC'));
            }
        }

        // Along each line, the next text starts no earlier than this one's shaped advance ends:
        // the glyph boxes overlap no more than the shaping engine lets them.
        var font = TimesFont.instance;
        foreach (var line in drawn.GroupBy(d => d.Y))
        {
            var ordered = line.OrderBy(d => d.X).ToList();
            for (int k = 0; k + 1 < ordered.Count; k++)
            {
                var runs = RichText.Parse(ordered[k].Text, TextTemplates.GlyphFontSize, Color.Black);
                if (runs.Count != 1 || runs[0].Size != TextTemplates.GlyphFontSize) continue;
                string t = runs[0].Text;
                // Latin text keeps the metric file's widths (its own test checks them); the scripts the file lacks are shaped.
                if (t.All(c => font.characters.ContainsKey(c.ToString()))) continue;
                float advance = fonts.Shape(t, runs[0].Bold, runs[0].Size).Sum(g => g.Advance);
                float room = ordered[k + 1].X - ordered[k].X;
                Assert.True(room >= advance - 0.5f, $"\"{t}\" is {advance:F2} wide but the next text starts {room:F2} after it, at y {line.Key} ({shot.Path}).");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ALineDrawnClusterByClusterLooksLikeTheEnginesOwnRun(string language, string scene)
    {
        var shot = Shot(language, scene);
        var line = shot.CompareLines("LineRun", (int)(RowA - RowB));
        var (ink, unmatched, firstA, lastA, firstB, lastB) = line;
        string where = $"{line} ({shot.Path})";
        Assert.True(ink > 500, "The line shows too little text: " + where);
        // Clusters measured too narrow would overprint and end the glyphs' line early; marks
        // drawn apart, or dotted circles, would show as ink the engine's run does not have.
        Assert.True(Math.Abs(firstA - firstB) <= 1, where);
        Assert.True(Math.Abs(lastA - lastB) <= 2, where);
        Assert.True(unmatched < ink / 20, where);
    }

    private static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 3 * 128;
}
