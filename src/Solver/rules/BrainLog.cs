namespace Solver.Rules;

/// <summary>
/// Where the search writes its diagnostic lines; they are part of no result. "Log" lines go to
/// the sink the application shell sets (the running game's log, see
/// <see cref="App.KernelLogs"/>), "console" lines to the console. The rule engine does not reach
/// up into the game itself. Tests and benchmarks may silence both.
/// </summary>
public static class BrainLog
{
    public static Action<string> Log { get; set; } = _ => { };

    public static Action<string> Console { get; set; } = System.Console.WriteLine;
}
