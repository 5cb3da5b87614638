using System.Diagnostics;
using Engine;
using Engine.Services;

namespace Desktop;

/// <summary>
/// Runs a scene without a window: the engine's frame loop on the real clock, about 30 frames a
/// second, until the game quits, Ctrl+C (or SIGTERM) arrives or the given number of frames ran.
/// The solving-server worker runs this way.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 30f;

    public static int Run(WindowOptions o, Action<Game> registerScenes)
    {
        var log = new ConsoleLog(o.Debug || ConsoleLog.DebugFromEnvironment());
        var resources = new FolderResources(o.Resources ?? FolderResources.LocateDefault(), log);
        using var http = new HttpClientTransport();
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });

        IPreferences prefs = o.MemoryPreferences ? new MemoryPreferences() : new FilePreferences(WindowHost.PreferencesFile(), log);
        Game? game = null;
        game = new Game(new GameServices
        {
            Log = log,
            Random = new SeededRandom(o.FixedFrameTime > 0 ? 1 : Environment.TickCount),
            Preferences = prefs,
            Resources = resources,
            Audio = new RecordingAudio(),
            Urls = new SystemUrlOpener(log),
            Http = new HttpService(http),
            Advertising = new DesktopAdvertising(a => game!.Post(a)),
        });
        int code = 0;
        try
        {
            registerScenes(game);
            if (!game.Scenes.Contains(o.Scene))
                throw new InvalidOperationException($"Scene \"{o.Scene}\" is not registered.");
            game.LoadSceneNow(o.Scene);
            var clock = Stopwatch.StartNew();
            double last = 0;
            for (int frame = 1; !game.QuitRequested && !stop.IsCancellationRequested; frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                // A stall (a slow solve) counts as at most a third of a second, as in the window.
                float dt = o.FixedFrameTime > 0 ? o.FixedFrameTime : (float)Math.Clamp(now - last, 1e-4, 1.0 / 3);
                last = now;
                game.RunFrame(dt);
                if (o.Frames > 0 && frame >= o.Frames) break;
                double spare = FrameTime - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0) stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(spare));
            }
        }
        catch (Exception ex)
        {
            log.Error($"The headless run stopped: {ex.Message}", ex);
            code = 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        game.Shutdown();
        return code != 0 ? code : game.ExitCode;
    }
}
