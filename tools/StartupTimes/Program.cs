using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;

// The waits a student meets in a fresh process, headless: the start screen's first frame (with the
// application data loaded), the first and the second opening of the solver screen, the first and a
// second solve. Run it as a new process each time (tools/startup-times.sh): the first times are the
// point, and they happen once per process.
string resources = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Engine.Services.FolderResources.LocateDefault();
// The window runs this while it opens (a few hundred milliseconds): timed apart, as it is off the road.
var warmWatch = Stopwatch.StartNew();
if (!args.Contains("--no-warm-up")) Solver.App.WarmUp.Run(resources);
double warm = warmWatch.Elapsed.TotalMilliseconds;
var clock = Stopwatch.StartNew();
var host = new TestHost(resourcesFolder: resources);
AppScenes.Register(host.Game);
host.LoadScene(StartScene.Name);
host.RunFrames(1);
double firstFrame = clock.Elapsed.TotalMilliseconds;

const string algebra = "Đại số\\nPhương trình, bất phương trình, hệ phương trình";
const string equation = "Phương trình\\nPhương trình";

double Time(Action action)
{
    var watch = Stopwatch.StartNew();
    action();
    return watch.Elapsed.TotalMilliseconds;
}

void Tap(string name)
{
    var shop = host.Game.FindComponent<MenuShop>() ?? throw new InvalidOperationException("No catalogue on screen.");
    int k = shop.listItem.FindIndex(p => GameData.listShopTank[p.index].Name == name);
    if (k < 0) throw new InvalidOperationException($"The catalogue shows no entry \"{name}\" among " + string.Join(" / ", shop.listItem.Select(p => GameData.listShopTank[p.index].Name)));
    shop.gridButtonShop!.items[k].Find("ButItem")!.GetComponent<Button>()!.Click();
    host.RunFrames(1);
    host.AdvanceTime(0.2);
}

void OpenSolver()
{
    Tap(algebra);
    Tap(equation);
    host.RunFrames(1);
    if (host.Game.ActiveScene != SolveScene.Name) throw new InvalidOperationException("The solver screen did not open.");
}

double Solve(string[] keys)
{
    host.ClickButton("ButInput1");
    foreach (var key in keys) host.ClickButton(key);
    host.ClickButton("ButClose");
    return Time(() =>
    {
        host.ClickButton("ButSolve");
        while (host.IsActive("MenuSolving")) host.AdvanceTime(0.05);
    });
}

host.ClickButton("ButVietnamese");
host.AdvanceTime(0.5);
double openFirst = Time(OpenSolver);
double solveFirst = Solve(["x", "^()", "2", "next", "-", "5", "x", "+", "6", "=", "0"]);
double solveSecond = Solve(["x", "^()", "2", "next", "-", "4", "=", "0"]);
host.PressBack();
host.AdvanceTime(0.5);
host.AdvanceTime(0.5);
host.PressBack();
host.AdvanceTime(0.5);
host.AdvanceTime(0.5);
double openSecond = Time(OpenSolver);

string F(double ms) => ms.ToString("F1", CultureInfo.InvariantCulture);
Console.WriteLine($"warm-up {F(warm)} ms; first frame {F(firstFrame)} ms; solver screen first {F(openFirst)} ms, second {F(openSecond)} ms; "
    + $"first solve {F(solveFirst)} ms, second {F(solveSecond)} ms");
