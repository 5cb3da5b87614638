namespace Solver.Presentation;

/// <summary>Where the presentation writes its diagnostic lines (the console until the engine's log is wired in).</summary>
public static class PresentationLog
{
    public static Action<string> Sink { get; set; } = Console.WriteLine;

    public static void Write(string line) => Sink(line);
}
