namespace Engine.Services;

/// <summary>How much a line matters; debug lines are traces for developers, off unless asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where diagnostic lines go.</summary>
public interface ILog
{
    void Write(LogLevel level, string message, Exception? exception = null);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message, Exception? exception = null) => log.Write(LogLevel.Error, message, exception);
}

/// <summary>Keeps every line; for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        lock (gate) lines.Add(level is LogLevel.Info or LogLevel.Debug ? message : $"{level}: {message}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>
/// Writes lines to the console; warnings and errors (with their stack) to standard error, debug
/// lines only when <paramref name="debug"/> is set.
/// </summary>
public sealed class ConsoleLog(bool debug = false) : ILog
{
    /// <summary>The environment variable that turns the debug lines on when set to "debug".</summary>
    public const string LevelVariable = "HOMEWORK_SOLVER_LOG";

    public bool ShowsDebug => debug;

    /// <summary>Whether the environment asks for debug lines.</summary>
    public static bool DebugFromEnvironment() =>
        string.Equals(Environment.GetEnvironmentVariable(LevelVariable)?.Trim(), "debug", StringComparison.OrdinalIgnoreCase);

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (level == LogLevel.Debug) { if (debug) Console.Out.WriteLine("Debug: " + message); }
        else if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(exception is null ? $"{level}: {message}" : $"{level}: {message}\n{exception}");
    }
}
