/*
 * Runs the real application in a child process on a private X server and drives it only through
 * its window, with clicks and keys. A probe added to the application's scene prints its state as
 * text lines; the tests parse these lines to learn where buttons are and what the screens show.
 * Drive starts the server, the window and the child, hands a Road to the test's steps, and checks
 * the exit code afterwards. Each step in Road waits for a fitting report before the next input is
 * sent, since the two processes share nothing but the window and the printed output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;
using Solver.Language;

namespace Desktop.Tests;

/// <summary>A virtual X screen of a given size of its own, for a window test that needs that size.</summary>
internal sealed class VirtualScreen : IDisposable
{
    /// <summary>
    /// Started by the constructor and owned by this object; Dispose ends it, so the display is
    /// usable only until then.
    /// </summary>
    private readonly Process xvfb;
    public string Display { get; }

    /// <summary>
    /// Returns only once the server has announced its display, so a client can connect straight
    /// afterwards. A missing program and a server that stays silent both end as a test failure with
    /// its own message.
    /// </summary>
    public VirtualScreen(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, so screens running side by side do not collide. The 24 after width and
        // height is the colour depth.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        try { xvfb = Process.Start(psi) ?? throw new InvalidOperationException(); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            throw new Xunit.Sdk.XunitException("Xvfb could not be started (install the package xvfb): " + ex.Message);
        }
        // The error text is read and thrown away: standard error is redirected, and a pipe that
        // nobody empties could fill up and block the server.
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections.
        var line = xvfb.StandardOutput.ReadLineAsync();
        // Fails after 15 seconds of silence, and also when the server ends early: the line is then
        // null and does not parse. NumberStyles.None admits digits only, so "99" gives display
        // ":99".
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            // The caller gets no object when the constructor throws, so its using would never end
            // the process; it has to be ended here.
            Dispose();
            throw new Xunit.Sdk.XunitException("Xvfb gave no display number.");
        }
        Display = ":" + n;
    }

    public void Dispose()
    {
        // Waits up to five seconds for the killed server to be gone before the process handle is
        // released.
        try { if (!xvfb.HasExited) xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

/// <summary>
/// The application as a student meets it on a laptop: the window opens by itself on a 1280 × 800
/// and a 1366 × 768 screen, fits the screen, and takes the physical keyboard: typed problems,
/// Enter, a calculator expression and the chemistry exercise's hints.
/// </summary>
[Collection(PointerWindowCollection.Name)]
public sealed class LaptopScreenWindowTests
{
    /// <summary>The application's first scene with a probe that reports the buttons and what the screens show.</summary>
    private static void ProbedStart(Game game)
    {
        AppScenes.Register(game);
        StartScene.Build(game);
        var probe = new ScreenObject("LaptopProbe");
        // The tests move through several screens; without this mark the probe would go with the
        // first scene and the reports would stop.
        probe.MarkSurvivesSceneLoads();
        probe.AddComponent<Probe>();
    }

    /// <summary>
    /// Prints one line per report: "Probe: ", then five fields separated by U+001E: buttons,
    /// keyboard, input row, solution, shown text. Within the first field each button ends with
    /// U+001F and holds name, x and y separated by tabs. Reports splits the line by the same signs,
    /// so both must change together.
    /// </summary>
    private sealed class Probe : Component
    {
        protected override void Update(float deltaTime)
        {
            // Reports on every fourth frame only, which keeps the output small while a waiting
            // test still gets fresh lines quickly.
            if (Game.Time.FrameCount % 4 != 0) return;
            var b = new StringBuilder("Probe: ");
            var shop = Game.FindComponent<MenuShop>();
            foreach (var root in Game.Roots.ToArray())
                foreach (var button in root.GetComponentsInChildren<Button>())
                {
                    // Only buttons that can be pressed now are reported, so waiting for a button's
                    // name also waits until it takes a click.
                    if (!button.CanBePressed) continue;
                    string name = button.Object.Name;
                    // Catalogue buttons are all named "ButItem". The parent's name is the position
                    // in the shop's current list, and that item's index leads to the entry's name,
                    // which tells them apart.
                    if (name == "ButItem" && shop is not null && int.TryParse(button.Object.Parent?.Name, out int k) && k < shop.listItem.Count)
                        name = "entry:" + GameData.listShopTank[shop.listItem[k].index].Name;
                    // Hint buttons share one name as well; the text of the "Answer" beside the
                    // button makes the name, as in "hint:gam".
                    if (name == "ButHint") name = "hint:" + button.Object.Parent?.Find("Answer")?.GetComponent<TextElement>()?.Text;
                    // The centre of the drawn rectangle is reported, in canvas units; Road turns
                    // it into window pixels.
                    var r = button.Object.WorldTransform.Bounds(button.Object.LocalRect);
                    b.Append(CultureInfo.InvariantCulture, $"{name}\t{r.X + r.Width / 2:F1}\t{r.Y + r.Height / 2:F1}\u001f");
                }
            var keyboard = KeyTable.OpenKeyboard(Game);
            string row = Game.FindComponent<MenuSolve>()?.txtInput[1]?.Text ?? Game.FindComponent<MenuSolveChemistry>()?.txtInput[1]?.Text ?? "";
            // While the solving screen is active the solution field stays empty, so a test waiting
            // for a non-empty solution does not take the text too early.
            bool solving = Game.Find("MenuSolving") is { ActiveSelf: true };
            // Line breaks become spaces because a report has to stay on one output line.
            string solution = solving ? "" : L.ToPlainText(MenuSolve.currentProblem.Text).Replace('\n', ' ');
            string shown = keyboard?.areaMath is { } area ? string.Concat(area.GetComponentsInChildren<TextElement>().Select(t => t.Text)) : "";
            b.Append('\u001e').Append(keyboard is null ? "closed" : "open:" + keyboard.text);
            b.Append('\u001e').Append(row).Append('\u001e').Append(solution).Append('\u001e').Append(shown);
            Console.WriteLine(b.ToString());
        }
    }

    /// <summary>
    /// Line keeps the raw text for comparing two reports: record equality would compare the Buttons
    /// dictionaries by reference and never find two parsed reports equal.
    /// </summary>
    private sealed record Report(Dictionary<string, (float X, float Y)> Buttons, string Keyboard, string Row, string Solution, string Shown, string Line);

    /// <summary>
    /// Parses the whole output so far on each call, oldest report first; other lines and reports
    /// without exactly five fields are skipped.
    /// </summary>
    private static List<Report> Reports(string printed)
    {
        var list = new List<Report>();
        var lines = printed.Split('\n');
        // The last line may still be being written.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            if (!lines[i].StartsWith("Probe: ", StringComparison.Ordinal)) continue;
            var parts = lines[i][7..].TrimEnd('\r').Split('\u001e');
            if (parts.Length != 5) continue;
            var map = new Dictionary<string, (float, float)>(StringComparer.Ordinal);
            foreach (var entry in parts[0].Split('\u001f', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = entry.Split('\t');
                // When several buttons share a name, the first one reported keeps it, so a click
                // by that name goes there.
                if (p.Length == 3) map.TryAdd(p[0], (float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture)));
            }
            list.Add(new Report(map, parts[1], parts[2], parts[3], parts[4], lines[i]));
        }
        return list;
    }

    /// <summary>Drives the window: clicks buttons where they are drawn, types keys, waits for what the screen shows.</summary>
    private sealed class Road(X11Window x11, string title, Process process, Func<string> printed)
    {
        /// <summary>
        /// Set by Drive after the first report has arrived; Click needs it, because scale and
        /// centre are computed from it.
        /// </summary>
        public (int X, int Y, int Width, int Height) Window;

        /// <summary>
        /// The canvas is 720 × 1280 with its origin in the middle and y pointing up. In a 450 × 800
        /// window the scale is 0.625, so canvas point (0, 400) lies at pixel (225, 150).
        /// </summary>
        private float Scale => MathF.Min(Window.Width / 720f, Window.Height / 1280f);

        public Report Latest => Reports(printed()).LastOrDefault() ?? throw new Xunit.Sdk.XunitException("The window reports nothing.");

        /// <summary>Waits for two more reports, so that what was sent has been taken in by a frame.</summary>
        public void NextReports(int count = 2)
        {
            // Counts from the reports present now. When the process ends or ten seconds pass, it
            // returns without an error and leaves the verdict to the caller's next check.
            int seen = Reports(printed()).Count;
            var limit = DateTime.UtcNow.AddSeconds(10);
            while (!process.HasExited && DateTime.UtcNow < limit && Reports(printed()).Count < seen + count) Thread.Sleep(15);
        }

        /// <summary>
        /// Returns the newest report that meets the condition once the screen is at rest; comparing
        /// whole lines includes button positions, so a button still moving keeps it waiting. On a
        /// timeout or an ended process it throws with the last report's content.
        /// </summary>
        public Report WaitFor(Func<Report, bool> condition, string what, int seconds = 20)
        {
            var limit = DateTime.UtcNow.AddSeconds(seconds);
            while (!process.HasExited && DateTime.UtcNow < limit)
            {
                var all = Reports(printed());
                // Settled: the last two reports agree.
                if (all.Count >= 2 && all[^1].Line == all[^2].Line && condition(all[^1])) return all[^1];
                Thread.Sleep(30);
            }
            var last = Reports(printed()).LastOrDefault();
            throw new Xunit.Sdk.XunitException($"The window never showed {what}. Last report: keyboard \"{last?.Keyboard}\", row \"{last?.Row}\", shown \"{last?.Shown}\", solution \"{last?.Solution}\", buttons {(last is null ? "" : string.Join(", ", last.Buttons.Keys))}");
        }

        /// <summary>The window point (pixels from its top-left corner) of a canvas point.</summary>
        public (int X, int Y) ToWindow((float X, float Y) canvas) =>
            ((int)MathF.Round(Window.Width / 2f + canvas.X * Scale), (int)MathF.Round(Window.Height / 2f - canvas.Y * Scale));

        public void Click(string button)
        {
            var report = WaitFor(r => r.Buttons.ContainsKey(button), $"the button \"{button}\"");
            var at = ToWindow(report.Buttons[button]);
            Assert.InRange(at.X, 0, Window.Width - 1);
            Assert.InRange(at.Y, 0, Window.Height - 1);
            // The settled report is the yardstick: any difference in a later line, be it a button,
            // the keyboard or a text, counts as the click's effect. If three attempts change
            // nothing, the method simply returns and the next wait shows the result.
            string before = report.Line;
            // A click that a slow frame lost changes nothing on screen: it is given again.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                x11.Click(title, at.X, at.Y, () => NextReports(1));
                for (int wait = 0; wait < 6 && Latest.Line == before; wait++) NextReports(1);
                if (Latest.Line != before) return;
            }
        }

        public void Type(string keys) => x11.Type(title, keys, () => NextReports(1));

        public void WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(20))) throw new Xunit.Sdk.XunitException("The application did not end.");
        }
    }

    /// <summary>
    /// Runs the application on a screen of its own; with <paramref name="dataHome"/> its preferences
    /// file lives there (and stays for the next run), otherwise preferences are kept in memory.
    /// </summary>
    private static string Drive(int screenWidth, int screenHeight, Action<Road> steps, string? dataHome = null)
    {
        using var screen = new VirtualScreen(screenWidth, screenHeight);
        using var x11 = new X11Window(screen.Display);
        // The random part makes the title unique, since the window is found, clicked and typed
        // into by its title.
        var title = "Laptop test " + Guid.NewGuid().ToString("N");
        // Holds an exception from the steps until the child has ended, so it can be thrown
        // together with the child's output.
        Exception? failure = null;
        var args = new List<string>
        {
            typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeof(LaptopScreenWindowTests).AssemblyQualifiedName!, nameof(ProbedStart),
            "--title", title, "--no-audio",
        };
        if (dataHome is null) args.Add("--memory-preferences");
        var (exit, output) = WindowShot.RunChild(
            args,
            (p, printed) =>
            {
                try
                {
                    Assert.True(x11.WaitFor(title, TimeSpan.FromSeconds(30), () => p.HasExited), "The window never appeared.");
                    var road = new Road(x11, title, p, printed);
                    road.WaitFor(r => r.Buttons.Count > 0, "its buttons");
                    road.Window = x11.Rect(title) ?? throw new Xunit.Sdk.XunitException("The window has no place on the screen.");
                    steps(road);
                }
                catch (Exception ex) { failure = ex; }
                finally { if (!p.HasExited) x11.RequestClose(title); }
            },
            screen.Display,
            dataHome is null ? null : new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome });
        // Checked before the exit code, so a failed step is reported with its own message and the
        // last 3000 characters of output, not as a bad exit code.
        if (failure is not null) throw new Xunit.Sdk.XunitException(failure.Message + "\n" + (output.Length > 3000 ? output[^3000..] : output));
        Assert.Equal(0, exit);
        return output;
    }

    /// <summary>
    /// In these verbatim strings \n is a backslash and the letter n, as in the catalogue's names; a
    /// real line break would split the report line.
    /// </summary>
    private const string AlgebraGroup = @"entry:Đại số\nPhương trình, bất phương trình, hệ phương trình";
    private const string EquationEntry = @"entry:Phương trình\nPhương trình";

    [Theory]
    [InlineData(1280, 800, true)]
    [InlineData(1366, 768, true)]
    [InlineData(1280, 800, false)]
    public void TheWindowFitsTheScreenAndATypedEquationIsSolved(int screenWidth, int screenHeight, bool clickOk)
    {
        string output = Drive(screenWidth, screenHeight, road =>
        {
            var w = road.Window;
            // The whole window on the screen, upright 9:16, as large as the screen leaves room for.
            Assert.True(w.X >= 0 && w.Y >= 0 && w.X + w.Width <= screenWidth && w.Y + w.Height <= screenHeight, $"The window {w} leaves the {screenWidth} × {screenHeight} screen.");
            // Up to 100 pixels of the screen's height may stay free. The next check allows one
            // pixel of width: at height 768 the width must be 431 to 433.
            Assert.InRange(w.Height, screenHeight - 100, screenHeight);
            Assert.InRange(w.Width * 16, w.Height * 9 - 16, w.Height * 9 + 16);

            road.Click("ButEnglish");
            road.Click(AlgebraGroup);
            road.Click(EquationEntry);
            road.Click("ButInput1");
            road.WaitFor(r => r.Keyboard.StartsWith("open", StringComparison.Ordinal), "the keyboard");
            road.Type("x^2-5x+6=0");
            road.WaitFor(r => r.Keyboard == "open:x^(2)-5*x+6=0", "the typed equation");
            // Either way two presses are needed, OK and then solve. With the click, one Enter is
            // left for the solve button; otherwise the first Enter closes the keyboard and the
            // second solves.
            if (clickOk)
            {
                road.Click("ButClose");
                road.WaitFor(r => r.Keyboard == "closed", "the keyboard closed by its OK key");
                road.Type("\n");
            }
            else road.Type("\n\n");
            var solved = road.WaitFor(r => r.Solution.Length > 0, "a solution");
            Assert.Equal("x^(2)-5*x+6=0", solved.Row);
            Assert.True(solved.Solution.Contains("Result : x=3 x=2", StringComparison.Ordinal), solved.Solution);
        });
        // A quiet process: keys and the solve leave no traces on the terminal unless debug lines are asked for.
        var noise = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith("Probe: ", StringComparison.Ordinal)).ToList();
        Assert.True(noise.Count == 0, "The window printed:\n" + string.Join("\n", noise.Take(20)));
    }

    [Fact]
    public void EscapeAtTheRootEndsTheApplicationAndTheNextStartOpensWhereItWas()
    {
        // Both runs use this folder as their data home, so the second start reads the preferences
        // the first one wrote.
        var dataHome = Path.Combine(Path.GetTempPath(), "hs-laptop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataHome);
        try
        {
            (int X, int Y, int Width, int Height) first = default;
            Drive(1280, 800, road =>
            {
                first = road.Window;
                road.Click("ButEnglish");
                road.Click(AlgebraGroup);
                road.WaitFor(r => r.Buttons.ContainsKey(EquationEntry), "the algebra group");
                // The catalogue takes no second tap within a tenth of a second of the first.
                Thread.Sleep(200);
                // Escape goes back to the root first, then ends the application.
                road.Type("\u001b");
                road.WaitFor(r => r.Buttons.ContainsKey(@"entry:Máy tính\nMáy tính"), "the root of the catalogue");
                road.Type("\u001b");
                road.WaitForExit();
            }, dataHome);
            // Read only after the first run has ended, as the application must have stored its
            // language and window place by then.
            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataHome, "HomeworkSolver", "preferences.json")));
            var texts = stored.RootElement.GetProperty("Texts");
            Assert.Equal("english", texts.GetProperty("language").GetString());
            Assert.Equal($"{first.X},{first.Y},{first.Width},{first.Height}", texts.GetProperty(WindowPlacement.PreferenceName).GetString());

            Drive(1280, 800, road =>
            {
                Assert.Equal(first, road.Window);
                // The language chosen before is kept: no chooser this time.
                Assert.False(road.Latest.Buttons.ContainsKey("ButEnglish"));
            }, dataHome);
        }
        finally { Directory.Delete(dataHome, recursive: true); }
    }

    [Fact]
    public void TheCalculatorAndTheChemistryHintsTakeTypedKeys()
    {
        Drive(1280, 800, road =>
        {
            road.Click("ButEnglish");
            road.Click(@"entry:Máy tính\nMáy tính");
            road.WaitFor(r => r.Keyboard.StartsWith("open", StringComparison.Ordinal), "the calculator");
            road.Type("2+3*4-1\b\b");
            road.Type("\n");
            // Both Backspaces arrived: 2+3*4- would be an error, 2+3*4-1 would be 13.
            road.WaitFor(r => r.Shown.Contains("14", StringComparison.Ordinal), "the value 14");
            // Escape closes the calculator; a key typed afterwards reaches no keyboard.
            road.Type("\u001b");

            road.WaitFor(r => r.Keyboard == "closed", "the calculator closed");
            road.Click(@"entry:Hoá học\nHoá học và vật lý");
            road.Click("entry:" + MenuSolveChemistry.ChemistryEntry);
            road.Click("ButInput1");
            road.WaitFor(r => r.Keyboard.StartsWith("open", StringComparison.Ordinal), "the letter keyboard");
            road.Type("5.6 ga");
            // The typed "ga" is unfinished, and the hint must complete it: a row such as "5.6
            // gagam" would not pass the last wait.
            var hinted = road.WaitFor(r => r.Buttons.ContainsKey("hint:gam"), "the hint \"gam\"");
            Assert.Equal("5.6 ga", hinted.Row);
            road.Click("hint:gam");
            road.WaitFor(r => r.Row.StartsWith("5.6 gam", StringComparison.Ordinal), "the hint in the row");
        });
    }
}
