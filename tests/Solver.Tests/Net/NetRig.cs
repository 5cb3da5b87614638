using System.Collections;
using Engine;
using Engine.Services;
using Solver.App.Net;
using Solver.App.Screens;
using SolvingServer;

namespace Solver.Tests.Net;

/// <summary>
/// Posts through a real HTTP client and lets a frame start only once every post in flight has
/// its answer, so the fake clock does not run ahead of the loopback server.
/// </summary>
public sealed class SettlingTransport : IHttpTransport, IDisposable
{
    private readonly HttpClientTransport inner = new(TimeSpan.FromSeconds(10));
    private readonly List<Task> pending = new();

    public int Posts { get; private set; }

    public Task<HttpResult> PostFormAsync(FormPost post, CancellationToken cancel)
    {
        Posts++;
        var task = inner.PostFormAsync(post, cancel);
        pending.Add(task);
        return task;
    }

    public void Settle()
    {
        if (!Task.WaitAll(pending.ToArray(), TimeSpan.FromSeconds(15)))
            throw new TimeoutException("A post to the loopback server got no answer.");
        pending.Clear();
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>A component that only hosts routines.</summary>
public sealed class RoutineHost : Component;

/// <summary>
/// A game wired to a loopback solving server of our own: the client's address and key point
/// at it, frames run on a fake clock, and the statics of the client are put back afterwards.
/// </summary>
public sealed class NetRig : IDisposable
{
    public const string Key = "5f4dcc3b5aa765d61d8327deb882cf99";
    public const float Step = 1f / 60f;

    private readonly SettlingTransport? settling;
    private readonly Func<string, string, string?> solver = MathWebAdapter.solveProblem;

    public NetRig(string? resourcesFolder = null, IHttpTransport? transport = null)
    {
        Server = new LoopbackServer(Key);
        if (transport is null) transport = settling = new SettlingTransport();
        Log = new MemoryLog();
        Preferences = new MemoryPreferences();
        Game = new Game(new GameServices
        {
            Log = Log,
            Random = new SeededRandom(1),
            Preferences = Preferences,
            Resources = resourcesFolder is null ? new MemoryResources(Log) : new FolderResources(resourcesFolder, Log),
            Audio = new RecordingAudio(),
            Urls = new RecordingUrlOpener(),
            Http = new HttpService(transport),
            Advertising = new DesktopAdvertising(),
        });
        WebAdapter.serverUrl = Server.EndpointUrl;
        WebAdapter.sharedKey = Key;
        MathWebAdapter.lastPostTime = 0;
        MenuServer.busy = false;
        var host = new ScreenObject("Host");
        host.MarkSurvivesSceneLoads();
        Host = host.AddComponent<RoutineHost>();
        Frames(1);
    }

    public LoopbackServer Server { get; }
    public Game Game { get; }
    public MemoryLog Log { get; }
    public MemoryPreferences Preferences { get; }
    public RoutineHost Host { get; }
    public int Posts => settling?.Posts ?? 0;

    public void Frames(int count)
    {
        Game.Current = Game;
        for (int i = 0; i < count; i++)
        {
            settling?.Settle();
            // A solve runs off the frame loop; like a post, it has ended before the next frame.
            if (!Game.WaitForBackgroundWork(TimeSpan.FromSeconds(60)))
                throw new TimeoutException("A solve did not end.");
            Game.RunFrame(Step);
        }
    }

    public void Advance(double seconds) => Frames((int)Math.Ceiling(seconds / Step));

    /// <summary>Runs the routine on the host to its end (at most a minute of engine time).</summary>
    public void Run(IEnumerator body)
    {
        Game.Current = Game;
        var routine = Host.StartRoutine(body);
        for (int i = 0; i < 3600 && !routine.IsDone; i++) Frames(1);
        Assert.True(routine.IsDone, "The routine did not end.");
        Assert.False(routine.IsStopped, "The routine was stopped.");
    }

    public string Answer(string kind)
    {
        var target = new ReturnWeb();
        Run(MathWebAdapter.LoadAnswer(target, kind));
        return target.result ?? throw new InvalidOperationException("No answer was delivered.");
    }

    /// <summary>Neither the client's log nor the server's holds the key.</summary>
    public void AssertNoKeyLogged()
    {
        Assert.DoesNotContain(Log.Lines, l => l.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Server.Log, l => l.Contains(Key, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Game.Shutdown();
        Server.Dispose();
        settling?.Dispose();
        WebAdapter.UseSettings();
        MathWebAdapter.solveProblem = solver;
        MathWebAdapter.lastPostTime = 0;
        MenuServer.busy = false;
    }
}
