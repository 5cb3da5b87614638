/*
 * Drives the real application without a window to time one press of the solve button for a chosen
 * kind of problem. Setup starts the test host, loads the start scene and clicks through the
 * catalogue, first the group and then the entry, until the solver screen is open. SolveAndDraw
 * then presses the button on that same host each time and lets the fake clock run on. Because the
 * host and its screen live on between calls, the navigation is paid once per kind and stays out of
 * the measurement.
 */
using BenchmarkDotNet.Attributes;
using Engine.Testing;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Rules;

namespace Benchmarks.Screens;

/// <summary>
/// From "ButSolve" to the drawn solution on the solver screen, headless, for the catalogue
/// example of every kind that solves: the press, the busy indicator's 0.1 s of engine time
/// (frames of a fake clock), the engine, the layout and the glyph objects of the result.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SolveBenchmarks
{
    /// <summary>
    /// Verbatim strings: \n here is a backslash followed by the letter n, not a line break. The
    /// names are compared exactly with those of the catalogue, so they must keep this form.
    /// </summary>
    private const string Algebra = @"Đại số\nPhương trình, bất phương trình, hệ phương trình";
    private const string Calculus = @"Giải tích\nNguyên hàm, tích phân, đạo hàm, giới hạn";
    private const string Matrices = @"Ma trận\nMa trận";
    private const string Series = @"Chuỗi số\nDãy số và chuỗi số";
    private const string Odes = @"Phương trình vi phân\nPhương trình và hệ phương trình vi phân";

    /// <summary>The kinds measured: catalogue group and entry of each.</summary>
    private static readonly Dictionary<string, (string Group, string Entry)> Kinds = new()
    {
        ["Factorisation"] = (Algebra, @"Phân tích nhân tử\nPhân tích nhân tử"),
        ["Equation"] = (Algebra, @"Phương trình\nPhương trình"),
        ["Inequality"] = (Algebra, @"Bất phương trình\nBất phương trình"),
        ["System2"] = (Algebra, @"Hệ phương trình\nHệ phương trình 2 ẩn"),
        ["System5"] = (Algebra, @"Hệ phương trình\nHệ phương trình 5 ẩn"),
        ["Derivative"] = (Calculus, @"Đạo hàm\nĐạo hàm"),
        ["Antiderivative"] = (Calculus, @"Nguyên hàm\nTìm nguyên hàm của hàm số"),
        ["DefiniteIntegral"] = (Calculus, @"Tích phân\nTìm tích phân xác định có cận trên và cận dưới"),
        ["Area"] = (Calculus, @"Tích phân\nTính diện tích giới hạn bởi hai hàm số"),
        ["Volume"] = (Calculus, @"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số"),
        ["Limit"] = (Calculus, @"Giới hạn\nGiới hạn"),
        ["StudyOfAFunction"] = (Calculus, @"Vẽ đồ thị\nKhảo sát Hàm số"),
        ["SequenceLimit"] = (Series, @"Dãy số\nTính giới hạn dãy số"),
        ["SeriesConvergence"] = (Series, @"Chuỗi số\nĐánh giá hội tụ của chuỗi số"),
        ["SeriesSum"] = (Series, @"Chuỗi số\nTính chuỗi số"),
        ["Extremum"] = (Calculus, @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến"),
        ["DifferentialEquation"] = (Odes, @"Phương trình vi phân\nPhương trình vi phân"),
        ["DifferentialSystem2"] = (Odes, @"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm"),
        ["DifferentialSystem3"] = (Odes, @"Hệ phương trình vi phân\nHệ phương trình vi phân 3 hàm"),
        ["MatrixPair"] = (Matrices, @"Ma trận\nTính A+B, A*B, A/B"),
    };

    /// <summary>
    /// The keys serve as benchmark parameters, so an entry added to Kinds is measured without
    /// further changes.
    /// </summary>
    public static IEnumerable<string> KindNames => Kinds.Keys;

    [ParamsSource(nameof(KindNames))]
    public string Kind { get; set; } = "";

    /// <summary>
    /// Created in Setup and shared by all calls for one kind; it owns the game, the preferences and
    /// the fake clock.
    /// </summary>
    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Silences the engine's logging, which would otherwise count towards the measured time.
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        host = new TestHost(resourcesFolder: FindResources());
        // The scenes are registered before one is loaded by name, and the language is set before
        // the start scene is built.
        AppScenes.Register(host.Game);
        host.Preferences.SetString("language", "english");
        host.LoadScene(StartScene.Name);
        var (group, entry) = Kinds[Kind];
        // The order matters: the entry is looked up in the list that is shown once its group has
        // been opened.
        Open(group);
        Open(entry);
        // Stops here if the clicks led elsewhere, instead of letting the benchmark fail later on a
        // missing screen.
        if (host.Game.FindComponent<MenuSolve>() is null) throw new InvalidOperationException("The solver screen did not open.");
    }

    /// <summary>
    /// Clicks the catalogue button with the given name and lets the engine catch up. The menu is
    /// looked up anew on each call, since the click before may have changed what is shown.
    /// </summary>
    private void Open(string name)
    {
        var shop = host.Game.FindComponent<MenuShop>()!;
        // A shown item holds only an index into GameData.listShopTank, where its name is. The
        // position k in the shown list is also the position of its button in the grid, so the two
        // lists must run in step.
        int k = shop.listItem.FindIndex(p => GameData.listShopTank[p.index].Name == name);
        // FindIndex gives -1 when no name matches; the host's log lines go into the message to
        // help find out why.
        if (k < 0) throw new InvalidOperationException($"No catalogue entry \"{name}\": " + string.Join(" / ", host.LogLines));
        shop.gridButtonShop!.items[k].Find("ButItem")!.GetComponent<Button>()!.Click();
        // One frame and then 0.2 s of engine time pass, so that the click has taken effect before
        // the next lookup.
        host.RunFrames(1);
        host.AdvanceTime(0.2);
    }

    // The repository's resources folder, above the benchmark's build folder.
    private static string FindResources()
    {
        // Climbs from the build folder until a parent has a resources folder with the menus file
        // in it; a resources folder without that file is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, ObjData.Names.Menus))) return candidate;
        }
        throw new DirectoryNotFoundException("resources/" + ObjData.Names.Menus + " not found");
    }

    [Benchmark]
    public int SolveAndDraw()
    {
        host.ClickButton("ButSolve");
        // Engine time, not waiting: the fake clock is moved past the busy indicator's delay, and
        // the solving and drawing done in those frames is what is measured.
        host.AdvanceTime(0.1);
        var screen = host.Game.FindComponent<MenuSolve>()!;
        // A solving panel still showing or an empty problem means that no solution was drawn;
        // throwing keeps such a run from being reported as a fast one.
        if (screen.menuSolving!.ActiveSelf || MenuSolve.currentProblem.Text.Length == 0)
            throw new InvalidOperationException("The problem was not solved.");
        return screen.contentResult!.Children.Count;
    }
}
