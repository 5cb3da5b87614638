using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;

namespace Desktop.Tests;

/// <summary>
/// The application in the real window under the X display, driven by synthetic pointer input:
/// language, catalogue entries, the keyboard's keys, close, solve. The solved
/// equation is saved as a screenshot per language.
/// </summary>
[Collection(PointerWindowCollection.Name)]
public sealed class SolveRoadWindowTests
{
    private const int Width = 540, Height = 960;
    private const float Scale = Width / 720f;

    /// <summary>The application's first scene with a probe that reports where the buttons are.</summary>
    private static void RoadScene(Game game)
    {
        AppScenes.Register(game);
        StartScene.Build(game);
        var probe = new ScreenObject("RoadProbe");
        probe.MarkSurvivesSceneLoads();
        probe.AddComponent<RoadProbe>();
    }

    /// <summary>
    /// Prints the canvas centre of every pressable button every few frames (catalogue entries under
    /// their Vietnamese names), and once a problem is solved names the drawn result glyphs and ends the run.
    /// </summary>
    private sealed class RoadProbe : Component
    {
        private int solvedFrames = -1;

        protected override void Update(float deltaTime)
        {
            long frame = Game.Time.FrameCount;
            if (frame == 3) Console.WriteLine("Probe: running");
            if (frame % 4 == 0) Console.WriteLine("Probe: buttons " + ButtonMap() + "\u001e" + State());
            var solving = Game.Find("MenuSolving");
            if (solvedFrames < 0 && MenuSolve.currentProblem.Text.Length > 0 && solving is { ActiveSelf: false })
                solvedFrames = 0;
            if (solvedFrames >= 0 && ++solvedFrames == 20)
            {
                var area = Game.Find("ContentResult");
                if (area is not null)
                    for (int i = 0; i < area.Children.Count; i++) area.Children[i].Name = "ResultGlyph_" + i;
                Console.WriteLine("Probe: solved " + MenuSolve.currentProblem.Title);
                Game.Quit();
            }
        }

        /// <summary>What a key or a button changes: the keyboard's display text and the first row's text.</summary>
        private string State()
        {
            var keyboard = Game.FindComponent<MenuCalculator>();
            string display = keyboard is { Object.ActiveSelf: true, root: { } root } ? root.ToDisplayText() : "";
            string row = Game.FindComponent<MenuSolve>()?.txtInput[1]?.Text ?? "";
            return display + "\u001e" + row;
        }

        private string ButtonMap()
        {
            var b = new StringBuilder();
            var shop = Game.FindComponent<MenuShop>();
            foreach (var root in Game.Roots.ToArray())
                foreach (var button in root.GetComponentsInChildren<Button>())
                {
                    if (!button.CanBePressed) continue;
                    string name = button.Object.Name;
                    if (name == "ButItem" && shop is not null && int.TryParse(button.Object.Parent?.Name, out int k) && k < shop.listItem.Count)
                        name = "entry:" + GameData.listShopTank[shop.listItem[k].index].Name;
                    var r = button.Object.WorldTransform.Bounds(button.Object.LocalRect);
                    b.Append(CultureInfo.InvariantCulture, $"{name}\t{r.X + r.Width / 2:F1}\t{r.Y + r.Height / 2:F1}\u001f");
                }
            return b.ToString();
        }
    }

    /// <summary>The button maps the probe printed, the latest last; a line still being written is left out.</summary>
    private static List<Dictionary<string, (float X, float Y)>> ButtonMaps(string printed, int count)
    {
        var maps = new List<Dictionary<string, (float X, float Y)>>();
        int end = printed.Length;
        while (maps.Count < count)
        {
            int at = printed.LastIndexOf("Probe: buttons ", end - 1 < 0 ? 0 : end - 1, StringComparison.Ordinal);
            if (at < 0) break;
            int lineEnd = printed.IndexOf('\n', at);
            if (lineEnd >= 0 && lineEnd <= end) maps.Insert(0, ParseMap(printed[(at + 15)..lineEnd].Split('\u001e')[0]));
            end = at;
            if (end == 0) break;
        }
        return maps;
    }

    private static Dictionary<string, (float X, float Y)> ParseMap(string line)
    {
        var map = new Dictionary<string, (float, float)>(StringComparer.Ordinal);
        foreach (var entry in line.Split('\u001f', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = entry.Split('\t');
            if (p.Length == 3) map.TryAdd(p[0], (float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture)));
        }
        return map;
    }

    private static readonly string[] AlgebraRoad =
    [
        @"entry:Đại số\nPhương trình, bất phương trình, hệ phương trình", @"entry:Phương trình\nPhương trình",
        "ButInput1", "x", "^()", "2", "next", "-", "1", "=", "0", "ButClose", "ButSolve",
    ];

    [Theory]
    [InlineData("vietnamese", "ButVietnamese")]
    [InlineData("english", "ButEnglish")]
    public void ASolvedProblemIsDrawnLegiblyInTheWindow(string language, string languageButton)
    {
        WindowShot.RequireDisplay();
        Directory.CreateDirectory(WindowShot.OutputFolder);
        string png = Path.Combine(WindowShot.OutputFolder, "solved-" + language + ".png");
        string layout = Path.Combine(WindowShot.OutputFolder, "solved-" + language + ".layout.json");
        File.Delete(png);
        File.Delete(layout);
        var title = "Road test " + Guid.NewGuid().ToString("N");
        using var x11 = new X11Window();
        string? failure = null;
        var (exit, output) = WindowShot.RunChild(
            [typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeof(SolveRoadWindowTests).AssemblyQualifiedName!, nameof(RoadScene),
             "--title", title, "--no-audio", "--memory-preferences", "--size", $"{Width}x{Height}", "--screenshot", png, "--layout", layout],
            (p, printed) =>
            {
                if (!x11.WaitFor(title, TimeSpan.FromSeconds(30), () => p.HasExited)) { failure = "The window never appeared."; x11.RequestClose(title); return; }
                foreach (var target in new[] { languageButton }.Concat(AlgebraRoad))
                {
                    var until = DateTime.UtcNow.AddSeconds(20);
                    (float X, float Y) at = default;
                    bool found = false;
                    // The button must stand still over two reports: a list that glides is not clicked.
                    // The whole screen must have settled too (a keyboard hooks its keys a frame after it appears).
                    while (!p.HasExited && DateTime.UtcNow < until
                        && !(found = StandsStill(ButtonMaps(printed(), 2), target, out at) && Settled(printed())))
                        Thread.Sleep(50);
                    if (!found) { failure = $"No button \"{target}\" on screen."; x11.RequestClose(title); return; }
                    // Each step of the click waits for the next report, so that every step lands in frames of its own
                    // even when the machine is slow.
                    void NextReport()
                    {
                        int seen = Reports(printed());
                        var limit = DateTime.UtcNow.AddSeconds(10);
                        while (!p.HasExited && DateTime.UtcNow < limit && Reports(printed()) < seen + 2) Thread.Sleep(20);
                    }
                    // A click that a slow frame lost changes nothing on screen: it is given again.
                    string before = Signature(printed());
                    for (int attempt = 0; attempt < 3; attempt++)
                    {
                        x11.Click(title, (int)MathF.Round(Width / 2f + at.X * Scale), (int)MathF.Round(Height / 2f - at.Y * Scale), NextReport);
                        for (int wait = 0; wait < 6 && Signature(printed()) == before; wait++) NextReport();
                        if (Signature(printed()) != before) break;
                    }
                }
                var end = DateTime.UtcNow.AddSeconds(20);
                while (!p.HasExited && DateTime.UtcNow < end) Thread.Sleep(50);
                if (!p.HasExited) { failure = "The problem was not solved: " + Signature(printed()); x11.RequestClose(title); }
            });
        Assert.True(failure is null, failure + "\n" + Tail(output));
        Assert.Equal(0, exit);
        Assert.Equal("Probe: solved Solve equation x^(2)-1=0", output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith("Probe: solved", StringComparison.Ordinal)));
        var shot = WindowShot.Load(png, layout, output);

        var glyphs = shot.Layout.Where(kv => kv.Key.StartsWith("ResultGlyph_", StringComparison.Ordinal)).Select(kv => kv.Value).ToList();
        Assert.True(glyphs.Count > 20, $"Only {glyphs.Count} objects drawn for the solution ({png}).");
        Assert.All(glyphs, g => Assert.Equal(0, g.MissingGlyphs));
        // The solution lies below the solve row and within the window, and shows ink.
        var solveRow = shot.Rect("ButSolve");
        var row = shot.Rect("ButInput1");
        Assert.True(solveRow.Y >= row.Y + row.Height, "The solve button overlaps the input row.");
        Assert.All(glyphs, g => Assert.True(g.Y >= solveRow.Y + solveRow.Height - 1, $"A result glyph at y {g.Y} overlaps the solve row ending at {solveRow.Y + solveRow.Height}."));
        int top = glyphs.Min(g => g.Y), bottom = Math.Min(Height, glyphs.Max(g => g.Y + g.Height));
        int ink = shot.InkIn(new LayoutEntry(0, top, Width, bottom - top, 0));
        Assert.True(ink > 1500, $"The solution shows too little ink ({ink} pixels; {png}).");
        // The row shows what was typed, the header the entry's label.
        Assert.True(shot.InkPixels("TxtInput1") > 100);
    }

    /// <summary>The buttons on screen by name and the state of the latest report: what any press changes.</summary>
    private static string Signature(string printed)
    {
        int at = printed.LastIndexOf("Probe: buttons ", StringComparison.Ordinal);
        if (at < 0) return "";
        int end = printed.IndexOf('\n', at);
        if (end < 0)
        {
            at = printed.LastIndexOf("Probe: buttons ", Math.Max(0, at - 1), StringComparison.Ordinal);
            if (at < 0) return "";
            end = printed.IndexOf('\n', at);
        }
        var parts = printed[(at + 15)..end].Split('\u001e');
        var names = ParseMap(parts[0]).Keys.Order(StringComparer.Ordinal);
        return string.Join(",", names) + "|" + string.Join("|", parts.Skip(1));
    }

    /// <summary>Whether the last two complete reports are the same, positions and state included.</summary>
    private static bool Settled(string printed)
    {
        var lines = printed.Split('\n').Where(l => l.StartsWith("Probe: buttons ", StringComparison.Ordinal)).TakeLast(3).ToList();
        // The last line may still be being written.
        if (!printed.EndsWith('\n') && lines.Count > 0) lines.RemoveAt(lines.Count - 1);
        return lines.Count >= 2 && lines[^1] == lines[^2];
    }

    private static int Reports(string printed)
    {
        int n = 0;
        for (int i = printed.IndexOf("Probe: buttons ", StringComparison.Ordinal); i >= 0; i = printed.IndexOf("Probe: buttons ", i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static bool StandsStill(List<Dictionary<string, (float X, float Y)>> maps, string target, out (float X, float Y) at)
    {
        at = default;
        if (maps.Count < 2 || !maps[0].TryGetValue(target, out var before) || !maps[1].TryGetValue(target, out at)) return false;
        return Math.Abs(before.X - at.X) < 0.5f && Math.Abs(before.Y - at.Y) < 0.5f;
    }

    private static string Tail(string output) => output.Length > 4000 ? output[^4000..] : output;
}

/// <summary>
/// Window runs that click with the X pointer. They run alone, after the parallel tests: another
/// test's window on top of theirs would take the clicks.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerWindowCollection
{
    public const string Name = "Pointer window";
}
