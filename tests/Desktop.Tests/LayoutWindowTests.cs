using Engine;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;

namespace Desktop.Tests;

/// <summary>
/// Screens drawn by the real window with nothing laid over anything else: the training quiz's
/// later questions, the chemistry exercise with its hints, the pendulum lesson and a solved
/// inequality. Every text element and button of the frame gets a name of its own, so the saved
/// layout holds the boxes that are compared.
/// </summary>
public sealed class LayoutWindowTests
{
    private const int Width = 720, Height = 1280;

    /// <summary>Loads the application data as the start screen would, opens the entry with this name and shows the ad banner.</summary>
    private static void OpenEntry(Game game, string name)
    {
        AppScenes.Register(game);
        GameData.InitData(ObjData.CreateTemplate(game));
        GameData.language = "english";
        int index = GameData.listShopTank.FindIndex(r => r.Name == name);
        if (index < 0) throw new InvalidOperationException($"No catalogue entry \"{name}\".");
        GameData.selectedItem = index;
        if (GameData.adsController is null) GameData.objData?.adsTemplate?.Instantiate(localPosition: Vec3.Zero);
    }

    /// <summary>
    /// Runs its steps from the third frame on; a step returns how many frames to wait after it, or
    /// 0 to be tried again in the next frame (waiting for something).
    /// </summary>
    private sealed class Script : Component
    {
        public List<Func<int>> Steps = [];
        private int frame, next = 3, step;

        protected override void Update(float deltaTime)
        {
            if (++frame < next || step >= Steps.Count) return;
            int wait = Steps[step]();
            if (wait == 0) return;
            step++;
            next = frame + wait;
            if (step == Steps.Count) Game.Find("ShotProbe")?.GetComponent<Namer>()?.Arm();
        }
    }

    /// <summary>
    /// Once armed, gives every shown text and pressable button a name of its own the frame after
    /// (so the saved layout keeps each one's place and ink) and prints, per name, what it is and
    /// the scroll views' clip it shows through (canvas units), so parts hidden by them count not.
    /// </summary>
    private sealed class Namer : Component
    {
        private int armed = -1;

        public void Arm() => armed = 0;

        protected override void Update(float deltaTime)
        {
            if (armed < 0) return;
            // The frame after the naming is drawn, saved with the layout, and the window closes.
            if (++armed == 4) Game.Quit();
            if (armed != 2) return;
            var lines = new List<string>();
            int n = 0;
            void Visit(ScreenObject o, RectF? clip, int depth)
            {
                if (!o.ActiveSelf || o.IsDestroyed || depth > 200) return;
                var box = o.WorldTransform.Bounds(o.LocalRect);
                string c = clip is { } k ? FormattableString.Invariant($"{k.X:F1}\t{k.Y:F1}\t{k.Width:F1}\t{k.Height:F1}") : "-\t-\t-\t-";
                if (o.GetComponent<TextElement>() is { Enabled: true, Text.Length: > 0 } t && t.Color.A > 0.05f)
                {
                    o.Name = (t.Color.R + t.Color.G + t.Color.B < 1.5f ? "D" : "T") + n++;
                    lines.Add($"Box\t{o.Name}\t{t.PlainText.Replace('\n', ' ').Replace('\t', ' ')}\t{c}");
                }
                else if (o.GetComponent<Image>() is { Enabled: true, Sprite: not null, Multiply: false } picture && picture.Color.A > 0.5f)
                {
                    // An opaque picture: whatever of a text it covers is lost.
                    o.Name = "P" + n++;
                    lines.Add($"Box\t{o.Name}\t{picture.Sprite.Name}\t{c}");
                }
                else if (o.GetComponent<Button>() is { CanBePressed: true })
                {
                    string was = o.Name;
                    o.Name = "B" + n++;
                    lines.Add($"Box\t{o.Name}\t{was}\t{c}");
                }
                var inner = o.GetComponent<ScrollView>() is { Enabled: true } ? (clip is { } k2 ? box.Intersect(k2) : box) : clip;
                foreach (var ch in o.Children.ToArray()) Visit(ch, inner, depth + 1);
            }
            foreach (var root in Game.Roots.ToArray()) Visit(root, null, 0);
            foreach (var l in lines) Console.WriteLine(l);
            Console.WriteLine("Shot: boxes " + lines.Count);
        }
    }

    private static void Drive(Game game, List<Func<int>> steps)
    {
        var probe = new ScreenObject("ShotProbe");
        probe.MarkSurvivesSceneLoads();
        probe.AddComponent<Namer>();
        probe.AddComponent(new Script { Steps = steps });
    }

    private static void Press(Game game, string name, string? under = null)
    {
        var scope = under is null ? game.FindAll(name) : game.FindAll(under).SelectMany(u => u.GetComponentsInChildren<Button>().Select(b => b.Object)).Where(o => o.Name == name).ToList();
        var button = scope.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).First(b => b is not null)!;
        button.PointerDown();
        button.Click();
    }

    /// <summary>The training quiz after <paramref name="answered"/> right answers.</summary>
    private static void TrainingQuiz(Game game, int answered)
    {
        OpenEntry(game, @"Luyện tập\nTrắc nghiệm toán");
        TestScene.Build(game);
        MenuQuiz Quiz() => game.FindComponent<MenuExamination>()!.menuQuiz!;
        var steps = new List<Func<int>>();
        for (int i = 0; i < answered; i++)
        {
            steps.Add(() => { Press(game, "S" + (Quiz().quiz!.CorrectAnswer() + 1)); return 1; });
            steps.Add(() => { Press(game, "ButCheck"); return 45; });
        }
        // The student scrolled down a little to read the answers.
        steps.Add(() => 1);
        Drive(game, steps);
    }

    private static void SecondQuestion(Game game) => TrainingQuiz(game, 1);
    private static void ThirdQuestion(Game game) => TrainingQuiz(game, 2);

    private static void ChemistryHints(Game game)
    {
        OpenEntry(game, MenuSolveChemistry.ChemistryEntry);
        SolveChemicalScene.Build(game);
        var steps = new List<Func<int>> { () => { Press(game, "ButInput1"); return 2; } };
        foreach (char k in "5.6 ga") steps.Add(() => { Press(game, k.ToString(), "PageLetters"); return 1; });
        Drive(game, steps);
    }

    private static void PendulumLesson(Game game)
    {
        OpenEntry(game, @"Bài học\nCon lắc đơn");
        LearningScene.Build(game);
        Drive(game, [() => 10]);
    }

    private static void InequalitySolution(Game game)
    {
        OpenEntry(game, @"Bất phương trình\nBất phương trình");
        SolveScene.Build(game);
        var steps = new List<Func<int>> { () => { Press(game, "ButInput1"); return 2; } };
        foreach (var k in new[] { "x", "^()", "4", "next", "-", "5", "x", "^()", "2", "next", "+", "6", "symbol", ">", "0" })
            steps.Add(() => { Press(game, k, "MenuCalculator"); return 1; });
        steps.Add(() => { Press(game, "ButClose", "MenuCalculator"); return 2; });
        steps.Add(() => { Press(game, "ButSolve"); return 2; });
        // The solution is shown once the solving has ended.
        steps.Add(() => MenuSolve.currentProblem.Text.Length > 0 && game.Find("MenuSolving") is { ActiveSelf: false } ? 5 : 0);
        Drive(game, steps);
    }

    public static TheoryData<string> Scenes => new() { nameof(SecondQuestion), nameof(ThirdQuestion), nameof(ChemistryHints), nameof(PendulumLesson), nameof(InequalitySolution) };

    /// <summary>A text's ink or a button's face: as far as it shows, and whole with the clip it shows through.</summary>
    private sealed record Box(char Kind, string Text, RectF Rect, RectF Whole, string Clip, int Order)
    {
        public override string ToString() => FormattableString.Invariant($"{(Kind == 'B' ? "button" : Kind == 'P' ? "picture" : "text")} \"{Text}\" at ({Rect.X:F0}, {Rect.Y:F0}) {Rect.Width:F0} × {Rect.Height:F0}");
    }

    /// <summary>What a reader sees of each named object, in screen pixels: a text's ink, a button's face, cut to its clip.</summary>
    private static List<Box> Boxes(Screenshot shot, int width)
    {
        float s = width / 720f;
        var boxes = new List<Box>();
        foreach (var line in shot.Output.Split('\n'))
        {
            var p = line.TrimEnd('\r').Split('\t');
            if (p.Length != 7 || p[0] != "Box" || !shot.Layout.TryGetValue(p[1], out var e)) continue;
            RectF? box = p[1][0] is 'T' or 'D'
                ? e.Ink is [var x, var y, var w, var h] ? new RectF(x, y, w, h) : null
                : new RectF(e.X, e.Y, e.Width, e.Height);
            if (box is not { } r) continue;
            var whole = r;
            if (p[3] != "-")
            {
                // The clip in canvas units (y up) to screen pixels (y down).
                float cx = F(p[3]), cy = F(p[4]), cw = F(p[5]), ch = F(p[6]);
                var clip = new RectF(shot.Width / 2f + cx * s, shot.Height / 2f - (cy + ch) * s, cw * s, ch * s);
                r = r.Intersect(clip);
            }
            if (r.Width >= 1 && r.Height >= 1) boxes.Add(new Box(p[1][0], p[2], r, whole, string.Join(",", p[3..]), int.Parse(p[1][1..], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return boxes;
    }

    private static bool Dark(Screenshot shot, RectF r)
    {
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)MathF.Ceiling(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)MathF.Ceiling(r.X + r.Width)); x++)
            {
                var p = shot.Pixel(x, y);
                if (p.R + p.G + p.B < 360) return true;
            }
        return false;
    }

    private static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static float Area(RectF r) => Math.Max(0, r.Width) * Math.Max(0, r.Height);

    /// <summary>
    /// Pairs drawn over each other: two texts sharing more than a sliver, or a text or button
    /// partly over a button (a caption inside its own button is where it belongs).
    /// </summary>
    private static List<string> Overlaps(List<Box> boxes)
    {
        var found = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                // Two parts of one scrolled page move together: compared whole, what is scrolled out of view included.
                if (a.Clip == b.Clip && a.Clip != "-,-,-,-") { a = a with { Rect = a.Whole }; b = b with { Rect = b.Whole }; }
                var both = a.Rect.Intersect(b.Rect);
                float shared = Area(both);
                if (shared <= 0) continue;
                float smaller = Math.Min(Area(a.Rect), Area(b.Rect));
                bool aText = a.Kind is 'T' or 'D', bText = b.Kind is 'T' or 'D';
                if (a.Kind == 'P' || b.Kind == 'P')
                {
                    // A text on a picture is drawn over it; a picture drawn after a text hides what it covers of it.
                    var (picture, text) = a.Kind == 'P' ? (a, b) : (b, a);
                    if (text.Kind is 'T' or 'D' && picture.Order > text.Order && shared > 0.15f * Area(text.Rect))
                        found.Add($"{picture} over {text}");
                    continue;
                }
                if (aText && bText)
                {
                    // Neighbouring letters touch at their anti-aliased edges; one drawn over another covers a good part of it.
                    if (both.Width > 0.5f * Math.Min(a.Rect.Width, b.Rect.Width) && both.Height > 0.5f * Math.Min(a.Rect.Height, b.Rect.Height))
                        found.Add($"{a} and {b}");
                    continue;
                }
                // A box wholly (nearly) inside the other is its content.
                if (shared >= 0.9f * smaller) continue;
                if (shared > 0.05f * smaller) found.Add($"{a} and {b}");
            }
        return found;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NothingIsDrawnOverAnythingElse(string scene)
    {
        var build = (Action<Game>)Delegate.CreateDelegate(typeof(Action<Game>), typeof(LayoutWindowTests).GetMethod(scene, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!);
        // The scene closes the window itself once it is ready; the frame count is only a bound.
        var shot = WindowShot.Take("layout-" + scene, build, Width, Height, frames: 3000);
        Assert.Contains("Shot: boxes", shot.Output);
        var boxes = Boxes(shot, Width);
        Assert.True(boxes.Count(b => b.Kind != 'B') > 5, $"Only {boxes.Count} boxes on screen ({shot.Path}).");
        var overlaps = Overlaps(boxes);
        // A dark text that shows no dark pixel where its glyphs were drawn is covered by something drawn later.
        foreach (var b in boxes.Where(b => b.Kind == 'D' && b.Text.Trim().Length > 0))
            if (!Dark(shot, b.Rect)) overlaps.Add($"{b} is covered");
        Assert.True(overlaps.Count == 0, $"Drawn over each other ({shot.Path}):\n" + string.Join("\n", overlaps));
        if (scene is nameof(SecondQuestion) or nameof(ThirdQuestion))
        {
            // Each question opens at its top: its first line right under the header.
            var view = shot.Rect("ScrollQuiz");
            float first = boxes.Where(b => b.Kind != 'B' && b.Clip != "-,-,-,-").Min(b => b.Rect.Y);
            Assert.InRange(first, view.Y, view.Y + 100);
        }
        if (scene == nameof(PendulumLesson))
            foreach (var bar in new[] { "PotentialTrack", "KineticTrack" })
            {
                var r = shot.Rect(bar);
                Assert.True(r.X >= 0 && r.X + r.Width <= shot.Width, $"The energy bar {bar} at x {r.X} to {r.X + r.Width} leaves the {shot.Width}-pixel window ({shot.Path}).");
            }
    }
}
