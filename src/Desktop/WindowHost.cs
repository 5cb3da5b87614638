using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Raylib_cs;
using Solver.Presentation;

namespace Desktop;

/// <summary>How the window runs: its size, which scene, and, for tests, how many frames and what to save.</summary>
public sealed record WindowOptions
{
    public string Scene { get; init; } = Solver.App.Screens.AppScenes.First;
    /// <summary>Window size in pixels; 0 opens it at the last size, or at the largest 9:16 size that fits the screen.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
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
    /// <summary>Debug lines (key and search traces) on the console.</summary>
    public bool Debug { get; init; }
}

/// <summary>
/// Where a named object landed on screen, how many of its characters no font had, and for a
/// text where its glyphs' ink lies (x, y, width, height; null for no ink).
/// </summary>
public sealed record LayoutEntry(int X, int Y, int Width, int Height, int MissingGlyphs, int[]? Ink = null);

/// <summary>
/// Opens the window, builds the scenes, runs the frame loop (input, engine frame, drawing) and
/// closes everything when the window is closed or the game quits.
/// </summary>
public static class WindowHost
{
    /// <summary>Frames drawn per second at most; a still screen is drawn far less often.</summary>
    public const int FrameRate = 60;
    /// <summary>A still screen is drawn again after this many frames all the same (a window uncovered shows no stale picture for long).</summary>
    public const int StillRedrawFrames = 120;

    /// <summary>Runs the window; the exit code is 0 after a clean close.</summary>
    public static int Run(WindowOptions o, Action<Game> registerScenes)
    {
        var log = new ConsoleLog(o.Debug || ConsoleLog.DebugFromEnvironment());
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("The window could not be opened: " + problem);
            return 1;
        }
        var workArea = DisplayCheck.WorkArea();
        IPreferences prefs = o.MemoryPreferences ? new MemoryPreferences() : new FilePreferences(PreferencesFile(), log);
        Raylib.SetTraceLogLevel(o.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        bool chooseSize = o.Width == 0 || o.Height == 0;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (o.Frames == 0) flags |= ConfigFlags.VSyncHint;
        // Sized and placed before it is shown, so it never flashes at another size.
        if (chooseSize) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        string resourcesFolder = o.Resources ?? FolderResources.LocateDefault();
        // Opening the window takes a few hundred milliseconds of the display's time; the first
        // screens' one-time work runs meanwhile.
        var warmUp = Task.Run(() => Solver.App.WarmUp.Run(resourcesFolder));
        // A size asked for below the minimum gets the minimum, as a window made smaller by hand does.
        Raylib.InitWindow(Math.Max(WindowPlacement.MinWidth, o.Width), Math.Max(WindowPlacement.MinHeight, o.Height), o.Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is a display available? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ").");
            return 1;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (chooseSize)
        {
            var place = WindowPlacement.Choose(ScreenArea(workArea), prefs.GetString(WindowPlacement.PreferenceName, ""));
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit
        if (o.Audio) Raylib.InitAudioDevice();

        int code = 0;
        var resources = new FolderResources(resourcesFolder, log);
        Game? game = null;
        using (var audio = new RaylibAudio(log))
        using (var http = new HttpClientTransport())
        using (var fonts = new FontSet(resources, log))
        using (var renderer = new Renderer(fonts, log))
        {
            // The text layout measures what the window's fonts draw, cluster by cluster.
            TimesFont.shaper = new WindowTextShaper(fonts);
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
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double lastFrame = 0;
            try
            {
                warmUp.Wait();
                registerScenes(game);
                if (!game.Scenes.Contains(o.Scene))
                    throw new InvalidOperationException($"Scene \"{o.Scene}\" is not registered.");
                game.LoadSceneNow(o.Scene);
                lastFrame = clock.Elapsed.TotalSeconds;
                long drawn = 0;
                int still = 0;
                (int W, int H) size = default;
                for (int frame = 1; !Raylib.WindowShouldClose() && !game.QuitRequested; frame++)
                {
                    var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    renderer.FitTo(now.Item1, now.Item2);
                    input.Poll(game);
                    // Frames last at least a little and at most a third of a second, so a stall is not a leap.
                    double t = clock.Elapsed.TotalSeconds;
                    float dt = o.FixedFrameTime > 0 ? o.FixedFrameTime : Math.Clamp((float)(t - lastFrame), 1e-4f, 1f / 3f);
                    lastFrame = t;
                    game.RunFrame(dt);
                    // A game that asks to quit has its last frame drawn and saved too.
                    bool last = (o.Frames > 0 && frame >= o.Frames) || game.QuitRequested;
                    long signature = renderer.Prepare(game);
                    bool drew = false;
                    if (o.Frames > 0 || last || signature != drawn || now != size || ++still >= StillRedrawFrames)
                    {
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(new Raylib_cs.Color(60, 60, 60, 255));
                        renderer.DrawPrepared();
                        if (last && o.Screenshot is not null) SaveScreenshot(o.Screenshot);
                        Raylib.EndDrawing();
                        drawn = signature;
                        size = now;
                        still = 0;
                        drew = true;
                    }
                    if (frame == 1 && StartupTimes) Console.Error.WriteLine(FormattableString.Invariant(
                        $"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after launch"));
                    if (last)
                    {
                        if (o.Layout is not null) WriteLayout(o.Layout, game, renderer);
                        break;
                    }
                    // The frame's drawing waits for the display (vsync) when it can; the cap holds without it too.
                    double wait = 1.0 / FrameRate - (clock.Elapsed.TotalSeconds - t);
                    if (o.Frames == 0 && wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                    // Drawing takes in the window's events; a frame not drawn takes them here.
                    if (!drew) Raylib.PollInputEvents();
                }
            }
            catch (Exception ex)
            {
                log.Error($"The window stopped: {ex.Message}", ex);
                code = 1;
            }
            if (chooseSize) KeepPlacement(prefs, log);
            // Objects go first, so that their last hooks still see the services.
            game.Shutdown();
            TimesFont.shaper = null;
            if (o.Audio && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>The monitor the window is on, cut to the desktop's work area when the window manager publishes one.</summary>
    private static ScreenRect ScreenArea(ScreenRect? workArea)
    {
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var monitor = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) monitor = new ScreenRect(0, 0, 1280, 800);
        if (workArea is not { } w) return monitor;
        int x = Math.Max(monitor.X, w.X), y = Math.Max(monitor.Y, w.Y);
        int right = Math.Min(monitor.Right, w.Right), bottom = Math.Min(monitor.Bottom, w.Bottom);
        return right - x >= WindowPlacement.MinWidth && bottom - y >= WindowPlacement.MinHeight ? new ScreenRect(x, y, right - x, bottom - y) : monitor;
    }

    /// <summary>Keeps the window's size and place for the next start (not while minimised or maximised).</summary>
    private static void KeepPlacement(IPreferences prefs, ILog log)
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen()) return;
        var at = Raylib.GetWindowPosition();
        var place = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try { prefs.SetString(WindowPlacement.PreferenceName, WindowPlacement.Format(place)); }
        catch (Exception ex) { log.Warning($"The window's place could not be kept: {ex.Message}"); }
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
            var text = obj.GetComponent<TextElement>();
            int missing = text is null ? 0 : renderer.MissingGlyphs(text);
            int[]? ink = null;
            if (text is not null && renderer.InkBounds(text) is { } local)
            {
                var box = obj.WorldTransform.Bounds(local);
                var a = renderer.ToScreen(new Vec2(box.X, box.Top));
                var c = renderer.ToScreen(new Vec2(box.Right, box.Y));
                ink = [(int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(c.X - a.X), (int)MathF.Ceiling(c.Y - a.Y)];
            }
            rects.TryAdd(obj.Name, new LayoutEntry((int)tl.X, (int)tl.Y, (int)(br.X - tl.X), (int)(br.Y - tl.Y), missing, ink));
            foreach (var c in obj.Children) Walk(c, depth + 1);
        }
        foreach (var root in game.Roots) Walk(root, 0);
        File.WriteAllText(path, JsonSerializer.Serialize(rects));
    }
}
