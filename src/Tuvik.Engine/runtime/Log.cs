using System.Runtime.CompilerServices;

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

    public static void Info(string message)
    {
        if (infoWanted)
            Write(new LogEntry(LogLevel.Info, message));
    }

    /// <summary>A line of information, put together only when such lines are written.</summary>
    public static void Info(ref InfoLine line)
    {
        if (line.wanted)
            Write(new LogEntry(LogLevel.Info, line.Text()));
    }

    /// <summary>Whether lines of information reach the log in this run.</summary>
    public static bool infoWanted => Runtime.current.options.logsInfo;

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message, Exception? exception = null) =>
        Write(new LogEntry(LogLevel.Error, message, exception));

    static void Write(LogEntry entry) => listeners_.value?.Invoke(entry);
}

/// <summary>The text of a line of information, formatted only if the run writes such lines: else it costs nothing.</summary>
[InterpolatedStringHandler]
public ref struct InfoLine
{
    DefaultInterpolatedStringHandler text_;

    public readonly bool wanted;

    public InfoLine(int literalLength, int formattedCount, out bool wanted)
    {
        this.wanted = wanted = Log.infoWanted;
        text_ = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string text) => text_.AppendLiteral(text);

    public void AppendFormatted<T>(T value) => text_.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => text_.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment, string? format = null) => text_.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => text_.AppendFormatted(value);

    public void AppendFormatted(string? value) => text_.AppendFormatted(value);

    internal string Text() => text_.ToStringAndClear();
}
