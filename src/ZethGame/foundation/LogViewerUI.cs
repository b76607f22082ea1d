using System.Collections.Concurrent;
using System.Text;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The diagnostic mode's log viewer: the last 200 lines of the log stream, errors in red, with a clear
/// and a close button; a small tab brings it back after closing. Lines arrive from any thread and are
/// taken in at the next frame.
/// </summary>
public sealed class LogViewerUI : Behaviour
{
    public const int MaxLines = 200;

    private readonly ConcurrentQueue<LogEntry> _incoming = new();
    private readonly LinkedList<LogEntry> _lines = new();
    private bool _dirty;
    private bool _listening;

    /// <summary>The text of all kept lines.</summary>
    public Label? content;

    /// <summary>The scrolling list of the lines, kept at its newest line.</summary>
    public ScrollView? scroll;

    /// <summary>The panel with the lines and its buttons.</summary>
    public SceneObject? panel;

    /// <summary>The tab that opens the panel again.</summary>
    public SceneObject? openTab;

    public IReadOnlyCollection<LogEntry> Lines => _lines;

    public void Clear()
    {
        _lines.Clear();
        _dirty = true;
    }

    public void Close()
    {
        panel?.SetActive(false);
        openTab?.SetActive(true);
    }

    public void Open()
    {
        panel?.SetActive(true);
        openTab?.SetActive(false);
        _dirty = true;
    }

    /// <summary>One kept line as the viewer shows it: errors red, markup in messages shown as it stands.</summary>
    public static string Format(LogEntry entry)
    {
        var text = entry.Message.Replace("<", "‹", StringComparison.Ordinal);
        return entry.Kind switch
        {
            >= LogKind.Error => "<color='red'>" + text + "</color>",
            LogKind.Warning => "<color='yellow'>" + text + "</color>",
            _ => text,
        };
    }

    protected override void OnCreated()
    {
        Owner.KeepAcrossScenes();
        Log.Received += OnReceived;
        _listening = true;
    }

    protected override void OnFrame()
    {
        while (_incoming.TryDequeue(out var entry))
        {
            _lines.AddLast(entry);
            if (_lines.Count > MaxLines)
            {
                _lines.RemoveFirst();
            }

            _dirty = true;
        }

        if (_dirty && content != null && content.Owner.ActiveInHierarchy)
        {
            _dirty = false;
            var text = new StringBuilder();
            foreach (var line in _lines)
            {
                text.Append(Format(line)).Append('\n');
            }

            content.Text = text.ToString();
            scroll?.ScrollToBottom();
        }
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            Log.Received -= OnReceived;
            _listening = false;
        }
    }

    private void OnReceived(LogEntry entry) => _incoming.Enqueue(entry);
}
