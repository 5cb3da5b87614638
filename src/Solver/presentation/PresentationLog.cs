using Engine;
using Engine.Services;

namespace Solver.Presentation;

/// <summary>Where the presentation writes its diagnostic lines: the running game's log, else the console.</summary>
public static class PresentationLog
{
    public static Action<string> Sink { get; set; } = WriteToGameOrConsole;

    public static void Write(string line) => Sink(line);

    private static void WriteToGameOrConsole(string line)
    {
        if (Game.Current is { } game) game.Log.Warning(line);
        else Console.WriteLine(line);
    }
}
