using Engine;
using Engine.Services;
using Solver.App.Data;
using Solver.App.Net;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>
/// The solving server's worker: loads the application data and the rule sets once, then every
/// 2 s (once the previous cycle ended) takes one waiting question from the server's table,
/// solves it and writes the answer back. A cycle still running 120 s after it started is
/// abandoned. It shows nothing and reads no input; the desktop runs its scene without a window.
/// </summary>
public sealed class MenuServer : Component
{
    public const string SceneName = "Server";
    public const float PollInterval = 2f;
    public const float WatchdogInterval = 120f;

    /// <summary>The resource holder's template, handed to <see cref="GameData.InitData"/>.</summary>
    public Template? dataTemplate;

    /// <summary>Seconds since the last cycle started or the watchdog fired.</summary>
    public float pollTimer;

    /// <summary>A cycle is running.</summary>
    public static bool busy;

    private static CancellationTokenSource stopping = new();

    /// <summary>Cancelled when the worker goes (Ctrl+C, the end of the run): a solve still running stops at once.</summary>
    public static CancellationToken Stopping => stopping.Token;

    // Questions are taken only once the rules are in: a worker that cannot solve would leave every row at "wait".
    private bool ready;

    /// <summary>The worker's scene: one object holding the worker.</summary>
    public static void BuildScene(Game game)
    {
        var worker = new ScreenObject(nameof(MenuServer)).AddComponent<MenuServer>();
        worker.dataTemplate = ObjData.CreateTemplate(game);
    }

    protected override void Start()
    {
        // The worker's loop has no window to lose focus, so frames go on in the background as they are.
        busy = false;
        if (stopping.IsCancellationRequested) stopping = new CancellationTokenSource();
        // A worker without its data or rules would take questions it cannot answer and leave them
        // at "wait" for good: it ends instead, with a failing exit status the operator sees.
        try
        {
            var template = dataTemplate ?? throw new InvalidOperationException("The worker has no resource template.");
            GameData.InitData(template);
            var data = GameData.objData ?? throw new InvalidOperationException("The application data did not load.");
            if (GameData.dataProblems.Count > 0)
            {
                Refuse(string.Join(" ", GameData.dataProblems));
                return;
            }
            RuleTexts.CreateBrain(data.ruleNormalInt.text, data.ruleComplexFactor.text, data.ruleFactor.text,
                data.ruleSplit.text, data.ruleEquation.text);
        }
        catch (Exception e)
        {
            Refuse(e.Message);
            return;
        }
        if (WebAdapter.serverUrl.Length == 0 || WebAdapter.sharedKey.Length == 0)
        {
            // Nothing to work for: say so once and end, rather than poll nowhere every 2 s.
            Game.Log.Error("Solving-server worker: set ServerAddress in settings.xml and the shared key in the environment variable ServerKeyVariable names.");
            Game.Quit(1);
            return;
        }
        if (WebAdapter.ConfigurationProblem() is { } problem)
        {
            Game.Log.Error("Solving-server worker: " + problem);
            Game.Quit(1);
            return;
        }
        ready = true;
        Game.Log.Info("Solving-server worker: ready.");
    }

    private void Refuse(string why)
    {
        Game.Log.Error("Solving-server worker: the application data or rule texts could not be read; it does not start. " + why);
        Game.Quit(1);
    }

    protected override void Update(float deltaTime) => Tick();

    protected override void OnDestroy() => stopping.Cancel();

    /// <summary>Starts a cycle when 2 s have passed and none runs; abandons one after 120 s.</summary>
    public void Tick()
    {
        if (!ready) return;
        pollTimer += Game.Time.Delta;
        if (pollTimer > PollInterval && !busy)
        {
            pollTimer = 0;
            busy = true;
            StartRoutine(MathWebAdapter.SolveQuestion());
        }
        else if (pollTimer > WatchdogInterval)
        {
            Game.Log.Warning("Solving-server worker: a cycle ran for 120 s and is abandoned.");
            StopAllRoutines();
            pollTimer = 0;
            busy = false;
        }
    }
}
