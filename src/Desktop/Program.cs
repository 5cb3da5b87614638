using System.Globalization;
using Engine;
using Solver.App.Screens;

namespace Desktop;

/// <summary>
/// The application's window, opening on the start screen. Options: --scene NAME ("Demo" for the
/// engine's demonstration scene), --size WxH, --frames N (run N frames, then
/// close), --screenshot FILE (the last frame), --layout FILE (screen rectangles of the named
/// objects), --resources DIR, --no-audio, --memory-preferences, --title TEXT, --debug (debug lines
/// on the console, as the environment variable HOMEWORK_SOLVER_LOG=debug does); --worker runs the
/// solving server's worker without a window instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowOptions options;
        try { options = Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        return options.Headless ? HeadlessHost.Run(options, RegisterScenes) : WindowHost.Run(options, RegisterScenes);
    }

    /// <summary>The application's scenes, the worker's, and the engine's demonstration scene behind "--scene Demo".</summary>
    public static void RegisterScenes(Game game)
    {
        Solver.App.KernelLogs.SendTo(game);
        AppScenes.Register(game);
        DemoScene.Register(game);
        game.Scenes.Register(MenuServer.SceneName, MenuServer.BuildScene);
    }

    public static WindowOptions Parse(string[] args)
    {
        var o = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"Option {args[i]} needs a value.");
            switch (args[i])
            {
                case "--scene": o = o with { Scene = Next() }; break;
                case "--frames":
                    o = o with
                    {
                        Frames = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n
                            : throw new ArgumentException("--frames needs a positive whole number."),
                        FixedFrameTime = 1f / 60,
                        MemoryPreferences = true,
                    };
                    break;
                case "--size":
                    var parts = Next().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 100 || h < 100 || w > 8192 || h > 8192)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each from 100 to 8192.");
                    o = o with { Width = w, Height = h };
                    break;
                case "--screenshot": o = o with { Screenshot = Next() }; break;
                case "--layout": o = o with { Layout = Next() }; break;
                case "--resources": o = o with { Resources = Next() }; break;
                case "--no-audio": o = o with { Audio = false }; break;
                case "--memory-preferences": o = o with { MemoryPreferences = true }; break;
                case "--title": o = o with { Title = Next() }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--worker": o = o with { Headless = true, Scene = MenuServer.SceneName }; break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        return o;
    }
}
