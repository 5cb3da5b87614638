namespace Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where diagnostic lines go.</summary>
public interface ILog
{
    void Write(LogLevel level, string message, Exception? exception = null);
}

public static class LogExtensions
{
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
        lock (gate) lines.Add(level == LogLevel.Info ? message : $"{level}: {message}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Writes lines to the console; errors with their stack to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(exception is null ? $"{level}: {message}" : $"{level}: {message}\n{exception}");
    }
}
