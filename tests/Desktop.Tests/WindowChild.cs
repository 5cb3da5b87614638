using System.Reflection;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Entry point of the test assembly when <see cref="WindowShot"/> starts it as a child process:
/// "--window-child TYPE METHOD [window options]" opens the real window on a scene built by that
/// static method, so a hanging or crashing window never takes the test run with it.
/// </summary>
public static class WindowChild
{
    public const string Flag = "--window-child";
    public const string SceneName = "Shot";

    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != Flag)
        {
            Console.Error.WriteLine($"Usage: {Flag} TYPE METHOD [window options]");
            return 2;
        }
        var build = FindBuilder(args[1], args[2]);
        if (build is null)
        {
            Console.Error.WriteLine($"No static method {args[2]}(Game) on {args[1]}.");
            return 2;
        }
        WindowOptions options;
        try { options = Program.Parse(args[3..]) with { Scene = SceneName }; }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        return WindowHost.Run(options, game => game.Scenes.Register(SceneName, build));
    }

    private static Action<Game>? FindBuilder(string typeName, string method)
    {
        var type = Type.GetType(typeName, throwOnError: false);
        var m = type?.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(Game)]);
        return m is null || m.ReturnType != typeof(void) ? null : m.CreateDelegate<Action<Game>>();
    }
}
