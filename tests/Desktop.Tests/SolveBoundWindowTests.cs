using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;

namespace Desktop.Tests;

/// <summary>
/// Problems whose single steps once took tens of seconds (power towers, a limit whose solution is slow to lay out),
/// solved on the solver screen in the real window with the solve's bound cut to one second: each ends within the
/// bound plus one second as not supported, the window keeps drawing while the engine works, and closing the window
/// in the middle of a solve ends the run at once.
/// </summary>
[Collection(PointerWindowCollection.Name)]
public sealed partial class SolveBoundWindowTests
{
    private const double Limit = 1;

    private static string Tower(int letters) => string.Join("^", Enumerable.Repeat("x", letters));

    /// <summary>Catalogue entry and rows per kind.</summary>
    private static readonly (string Entry, string[] Rows)[] Problems =
    [
        (@"Nguyên hàm\nTìm nguyên hàm của hàm số", [Tower(64)]),
        (@"Phương trình\nPhương trình", [Tower(64) + "=2"]),
        (@"Cực trị hàm số\nCực trị hàm một biến, nhiều biến", [Tower(64)]),
        (@"Đạo hàm\nĐạo hàm", [Tower(48)]),
        (@"Giới hạn\nGiới hạn", ["(7-8*x-5*x^2)/((3*x-4)*(2*x-9*x^2))", "π"]),
    ];

    private static void BoundScene(Game game)
    {
        typeof(MenuSolve).GetProperty(nameof(MenuSolve.SolveTime))!.SetValue(null, TimeSpan.FromSeconds(Limit));
        AppScenes.Register(game);
        GameData.InitData(ObjData.CreateTemplate(game));
        GameData.language = "english";
        var driver = new ScreenObject("BoundDriver");
        driver.MarkSurvivesSceneLoads();
        driver.AddComponent<Driver>();
    }

    /// <summary>Opens each entry, types its rows, solves, and prints how long the solve took and the longest frame meanwhile.</summary>
    private sealed class Driver : Component
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private int problem = -1, wait;
        private double last, pressed, longest;
        private bool solving, quitting;

        protected override void Update(float deltaTime)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool busy = Game.Find("MenuSolving") is { ActiveSelf: true };
            // Frames from the press on (the frame of the press itself also loaded the screen).
            if (solving && busy && last >= pressed) longest = Math.Max(longest, now - last);
            last = now;
            if (wait > 0)
            {
                wait--;
                return;
            }
            if (quitting)
            {
                Console.WriteLine("Bound: closed while solving");
                Game.Quit();
                return;
            }
            if (solving)
            {
                if (busy || now - pressed < 0.2) return;
                solving = false;
                Console.WriteLine(FormattableString.Invariant(
                    $"Bound: {problem} ended {now - pressed:F2} s longest frame {longest * 1000:F0} ms shown \"{MenuSolve.currentProblem.Text}\""));
            }
            if (problem + 1 > Problems.Length)
                return;
            if (++problem == Problems.Length)
            {
                // The last solve gets far more time than the run waits: closing must not wait for it.
                typeof(MenuSolve).GetProperty(nameof(MenuSolve.SolveTime))!.SetValue(null, TimeSpan.FromSeconds(60));
                Press("ButSolve");
                quitting = true;
                wait = 20;
                return;
            }
            GameData.selectedItem = GameData.listShopTank.FindIndex(r => r.Name == Problems[problem].Entry);
            Game.LoadScene(SolveScene.Name);
            Game.Post(() =>
            {
                var screen = Game.FindComponent<MenuSolve>()!;
                var rows = Problems[problem].Rows;
                for (int n = 1; n <= rows.Length; n++) screen.txtInput[n]!.Text = rows[n - 1];
                Press("ButSolve");
                pressed = clock.Elapsed.TotalSeconds;
                longest = 0;
                solving = true;
            });
        }

        private void Press(string name)
        {
            var button = Game.FindAll(name).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).First(b => b is not null)!;
            button.PointerDown();
            button.Click();
        }
    }

    [GeneratedRegex(@"Bound: (\d+) ended ([\d.]+) s longest frame (\d+) ms shown ""(.*)""")]
    private static partial Regex Ended();

    [Fact]
    public void EveryKindEndsWithinItsBoundWhileTheWindowKeepsDrawing()
    {
        WindowShot.RequireDisplay();
        var run = Stopwatch.StartNew();
        var (exit, output) = WindowShot.RunChild(
        [
            typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeof(SolveBoundWindowTests).AssemblyQualifiedName!, nameof(BoundScene),
            "--size", "540x960", "--no-audio", "--memory-preferences",
        ]);
        run.Stop();

        Assert.True(exit == 0, $"The window run failed (exit code {exit}).\n{output}");
        var ended = Ended().Matches(output).ToList();
        Assert.True(ended.Count == Problems.Length, $"{ended.Count} of {Problems.Length} solves ended.\n{output}");
        foreach (Match m in ended)
        {
            int k = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double seconds = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            int frame = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            string what = Problems[k].Entry.Split(@"\n")[0];
            Assert.True(seconds <= Limit + 1, $"{what}: the solve took {seconds} s, past its {Limit} s and one second.");
            Assert.True(frame < 100, $"{what}: a frame took {frame} ms while the engine worked.");
            Assert.True(m.Groups[4].Value.Length == 0, $"{what}: a solution was shown: {m.Groups[4].Value}");
        }
        Assert.Contains("Bound: closed while solving", output, StringComparison.Ordinal);
        // Closing did not wait for the 60 s solve that was running.
        Assert.True(run.Elapsed < TimeSpan.FromSeconds(40), $"The window took {run.Elapsed.TotalSeconds:F0} s to close.\n{output}");
    }
}
