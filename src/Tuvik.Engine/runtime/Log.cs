namespace Tuvik.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log; <paramref name="exception"/> is set when it reports a callback that failed.</summary>
public readonly record struct LogEntry(LogLevel level, string message, Exception? exception = null);

/// <summary>The run's log.</summary>
public static class Log
{
    static readonly PerRun<Action<LogEntry>?> listeners_ = new(() => Runtime.current.options.log);

    public static event Action<LogEntry> written
    {
        add => listeners_.value += value;
        remove => listeners_.value -= value;
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message, Exception? exception = null) =>
        Write(new LogEntry(LogLevel.Error, message, exception));

    static void Write(LogEntry entry) => listeners_.value?.Invoke(entry);
}
