namespace Tuvik;

/// <summary>The kinds of log line that the overlay tells apart, numbered as they are written to its dump.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>One line of the run's log as the overlay keeps it.</summary>
public sealed class LogInfo(string msg, string stack, LogType type)
{
    public readonly string msg = (msg ?? "").TrimEnd();
    public readonly string stack = (stack ?? "").TrimEnd();
    public readonly LogType type = type;
}

/// <summary>What the item picker was opened for.</summary>
public enum ItemPickAction { None = 0, Add = 1, Remove = 2 }

/// <summary>A marker that scenes may carry; it does nothing in play.</summary>
public sealed class ScaleCircleGizmoDrawer : Component { }
