namespace ZethEngine;

/// <summary>Collects the log lines written while it is alive (for tests); lines the <see cref="Log.MinimumKind"/> filter drops are not seen.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];
    private bool _disposed;

    public LogCapture()
    {
        Log.Received += OnReceived;
    }

    /// <summary>The lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<LogEntry> OfKind(LogKind kind) => Entries.Where(e => e.Kind == kind).ToArray();

    /// <summary>True when a line of that kind contains the text.</summary>
    public bool Has(LogKind kind, string text) => Entries.Any(e => e.Kind == kind && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Log.Received -= OnReceived;
        }
    }

    private void OnReceived(LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }
}
