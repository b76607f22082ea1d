namespace ZethEngine;

/// <summary>How serious a log line is; the filter lets a line through when its kind is at least the minimum.</summary>
public enum LogKind
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Assert = 3,
    Exception = 4,
}

/// <summary>One line of the log stream as listeners receive it.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace);

/// <summary>
/// The process-wide log stream. Lines below <see cref="MinimumKind"/> are dropped; the rest go to
/// every listener of <see cref="Received"/>, on whatever thread wrote the line, and to the console
/// sink when one is set. Listeners must therefore be thread-safe.
/// </summary>
public static class Log
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly object Gate = new();

    /// <summary>The least serious kind that passes the filter.</summary>
    public static LogKind MinimumKind { get => Own.MinimumKind; set => Own.MinimumKind = value; }

    /// <summary>Where passing lines are also echoed (standard error by default; null for none).</summary>
    public static TextWriter? Echo { get => Own.Echo; set => Own.Echo = value; }

    /// <summary>Raised for every line that passes the filter; may be raised from any thread.</summary>
    public static event Action<LogEntry> Received
    {
        add { lock (Gate) { Own.Received += value; } }
        remove { lock (Gate) { Own.Received -= value; } }
    }

    /// <summary>No listeners, the default filter and the echo to standard error, as in a fresh process.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Own.Received = null;
        }

        MinimumKind = LogKind.Info;
        Echo = Console.Error;
    }

    public static void Info(string message) => Write(LogKind.Info, message);

    public static void Warning(string message) => Write(LogKind.Warning, message);

    public static void Error(string message) => Write(LogKind.Error, message);

    public static void Assert(string message) => Write(LogKind.Assert, message);

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? "");

    public static void Write(LogKind kind, string message, string? stackTrace = null)
    {
        if (kind < MinimumKind)
        {
            return;
        }

        var entry = new LogEntry(kind, message ?? "", stackTrace ?? (kind >= LogKind.Error ? Environment.StackTrace : ""));
        Action<LogEntry>? listeners;
        lock (Gate)
        {
            listeners = Own.Received;
        }

        var echo = Echo;
        if (echo != null)
        {
            lock (echo)
            {
                echo.WriteLine($"[{kind}] {entry.Message}");
            }
        }

        listeners?.Invoke(entry);
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Action<LogEntry>? Received;
        public LogKind MinimumKind = LogKind.Info;
        public TextWriter? Echo = Console.Error;
    }
}
