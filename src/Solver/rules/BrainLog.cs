using Engine;
using Engine.Services;

namespace Solver.Rules;

/// <summary>
/// Where the search writes its diagnostic lines; they are part of no result. "Log" lines go to the
/// running game's log, "console" lines to the console. Tests and benchmarks may silence both.
/// </summary>
public static class BrainLog
{
    public static Action<string> Log { get; set; } = WriteToGame;

    public static Action<string> Console { get; set; } = System.Console.WriteLine;

    private static void WriteToGame(string line)
    {
        if (Game.Current is { } game)
        {
            game.Log.Info(line);
        }
    }
}
