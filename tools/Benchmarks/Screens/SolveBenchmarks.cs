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
    private const string Algebra = @"Đại số\nPhương trình, bất phương trình, hệ phương trình";
    private const string Calculus = @"Giải tích\nNguyên hàm, tích phân, đạo hàm, giới hạn";
    private const string Matrices = @"Ma trận\nMa trận";

    /// <summary>The kinds measured: catalogue group and entry of each.</summary>
    private static readonly Dictionary<string, (string Group, string Entry)> Kinds = new()
    {
        ["Factorisation"] = (Algebra, @"Phân tích nhân tử\nPhân tích nhân tử"),
        ["Derivative"] = (Calculus, @"Đạo hàm\nĐạo hàm"),
        ["MatrixPair"] = (Matrices, @"Ma trận\nTính A+B, A*B, A/B"),
    };

    public static IEnumerable<string> KindNames => Kinds.Keys;

    [ParamsSource(nameof(KindNames))]
    public string Kind { get; set; } = "";

    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        host = new TestHost(resourcesFolder: FindResources());
        AppScenes.Register(host.Game);
        host.Preferences.SetString("language", "english");
        host.LoadScene(StartScene.Name);
        var (group, entry) = Kinds[Kind];
        Open(group);
        Open(entry);
        if (host.Game.FindComponent<MenuSolve>() is null) throw new InvalidOperationException("The solver screen did not open.");
    }

    private void Open(string name)
    {
        var shop = host.Game.FindComponent<MenuShop>()!;
        int k = shop.listItem.FindIndex(p => GameData.listShopTank[p.index].Name == name);
        if (k < 0) throw new InvalidOperationException($"No catalogue entry \"{name}\": " + string.Join(" / ", host.LogLines));
        shop.gridButtonShop!.items[k].Find("ButItem")!.GetComponent<Button>()!.Click();
        host.RunFrames(1);
        host.AdvanceTime(0.2);
    }

    // The repository's resources folder, above the benchmark's build folder.
    private static string FindResources()
    {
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
        host.AdvanceTime(0.1);
        var screen = host.Game.FindComponent<MenuSolve>()!;
        if (screen.menuSolving!.ActiveSelf || MenuSolve.currentProblem.Text.Length == 0)
            throw new InvalidOperationException("The problem was not solved.");
        return screen.contentResult!.Children.Count;
    }
}
