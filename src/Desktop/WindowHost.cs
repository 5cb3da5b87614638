using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Raylib_cs;

namespace Desktop;

/// <summary>How the window runs: its size, which scene, and, for tests, how many frames and what to save.</summary>
public sealed record WindowOptions
{
    public string Scene { get; init; } = Solver.App.Screens.AppScenes.First;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Frames to run before closing by itself; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>PNG file the last frame is saved to.</summary>
    public string? Screenshot { get; init; }
    /// <summary>JSON file with the screen rectangle of every named object after the last frame.</summary>
    public string? Layout { get; init; }
    public string? Resources { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>Keep preferences in memory instead of the user's file (test runs).</summary>
    public bool MemoryPreferences { get; init; }
    /// <summary>Seconds every frame lasts in engine time; 0 takes the real frame time. Test runs fix it so they repeat.</summary>
    public float FixedFrameTime { get; init; }
    public string Title { get; init; } = Solver.AppInfo.Title;
    /// <summary>Run the scene without a window (the solving-server worker).</summary>
    public bool Headless { get; init; }
}

/// <summary>Where a named object landed on screen, and how many of its characters no font had.</summary>
public sealed record LayoutEntry(int X, int Y, int Width, int Height, int MissingGlyphs);

/// <summary>
/// Opens the window, builds the scenes, runs the frame loop (input, engine frame, drawing) and
/// closes everything when the window is closed or the game quits.
/// </summary>
public static class WindowHost
{
    /// <summary>Runs the window; the exit code is 0 after a clean close.</summary>
    public static int Run(WindowOptions o, Action<Game> registerScenes)
    {
        var log = new ConsoleLog();
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("The window could not be opened: " + problem);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (o.Frames == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        string resourcesFolder = o.Resources ?? FolderResources.LocateDefault();
        // Opening the window takes a few hundred milliseconds of the display's time; the first
        // screens' one-time work runs meanwhile.
        var warmUp = Task.Run(() => Solver.App.WarmUp.Run(resourcesFolder));
        Raylib.InitWindow(o.Width, o.Height, o.Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is a display available? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ").");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit
        if (o.Frames == 0) Raylib.SetTargetFPS(60);
        if (o.Audio) Raylib.InitAudioDevice();

        int code = 0;
        var resources = new FolderResources(resourcesFolder, log);
        Game? game = null;
        using (var audio = new RaylibAudio(log))
        using (var http = new HttpClientTransport())
        using (var fonts = new FontSet(resources, log))
        using (var renderer = new Renderer(fonts, log))
        {
            IPreferences prefs = o.MemoryPreferences ? new MemoryPreferences() : new FilePreferences(PreferencesFile(), log);
            game = new Game(new GameServices
            {
                Log = log,
                Random = new SeededRandom(o.FixedFrameTime > 0 ? 1 : Environment.TickCount),
                Preferences = prefs,
                Resources = resources,
                Audio = audio,
                Urls = new SystemUrlOpener(log),
                Http = new HttpService(http),
                Advertising = new DesktopAdvertising(a => game!.Post(a)),
            });
            var input = new InputMapper(renderer);
            try
            {
                warmUp.Wait();
                registerScenes(game);
                if (!game.Scenes.Contains(o.Scene))
                    throw new InvalidOperationException($"Scene \"{o.Scene}\" is not registered.");
                game.LoadSceneNow(o.Scene);
                for (int frame = 1; !Raylib.WindowShouldClose() && !game.QuitRequested; frame++)
                {
                    renderer.FitTo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    input.Poll(game.Input);
                    // Frames last at least a little and at most a third of a second, so a stall is not a leap.
                    float dt = o.FixedFrameTime > 0 ? o.FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 1f / 3f);
                    game.RunFrame(dt);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(60, 60, 60, 255));
                    renderer.Draw(game);
                    // A game that asks to quit has its last frame drawn and saved too.
                    bool last = (o.Frames > 0 && frame >= o.Frames) || game.QuitRequested;
                    if (last && o.Screenshot is not null) SaveScreenshot(o.Screenshot);
                    Raylib.EndDrawing();
                    if (frame == 1 && StartupTimes) Console.Error.WriteLine(FormattableString.Invariant(
                        $"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after launch"));
                    if (last)
                    {
                        if (o.Layout is not null) WriteLayout(o.Layout, game, renderer);
                        break;
                    }
                }
            }
            catch (Exception ex)
            {
                log.Error($"The window stopped: {ex.Message}", ex);
                code = 1;
            }
            // Objects go first, so that their last hooks still see the services.
            game.Shutdown();
            if (o.Audio && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Set by the start-up benchmark (tools/startup-times.sh): the first frame's time after launch goes to the error stream.</summary>
    private static readonly bool StartupTimes = Environment.GetEnvironmentVariable("HOMEWORK_SOLVER_STARTUP_TIMES") == "1";

    internal static string PreferencesFile() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "HomeworkSolver", "preferences.json");

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"The screenshot could not be saved to {path}.");
        Raylib.UnloadImage(image);
    }

    /// <summary>Screen rectangles (pixels, top-left origin) of the named objects active on screen.</summary>
    private static void WriteLayout(string path, Game game, Renderer renderer)
    {
        var rects = new Dictionary<string, LayoutEntry>(StringComparer.Ordinal);
        void Walk(ScreenObject obj, int depth)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed || depth > 200) return;
            var b = obj.WorldTransform.Bounds(obj.LocalRect);
            var tl = renderer.ToScreen(new Vec2(b.X, b.Top));
            var br = renderer.ToScreen(new Vec2(b.Right, b.Y));
            int missing = obj.GetComponent<TextElement>() is { } t ? renderer.MissingGlyphs(t) : 0;
            rects.TryAdd(obj.Name, new LayoutEntry((int)tl.X, (int)tl.Y, (int)(br.X - tl.X), (int)(br.Y - tl.Y), missing));
            foreach (var c in obj.Children) Walk(c, depth + 1);
        }
        foreach (var root in game.Roots) Walk(root, 0);
        File.WriteAllText(path, JsonSerializer.Serialize(rects));
    }
}
