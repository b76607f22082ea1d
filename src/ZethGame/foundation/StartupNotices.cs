namespace ZethGame;

/// <summary>
/// What the game found that the player must read before playing on: a save setting that cannot be
/// used, a definition file that did not load, a global record that does not open. Each is logged where
/// it is found and queued here; the title, or the map once play is under way, shows the queue in its
/// message box, one after another. The same notice is queued once per run, however often its cause is
/// met again.
/// </summary>
public static class StartupNotices
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly object Gate = new();

    /// <summary>
    /// Queues a notice for the title, unless the same one was raised before in this run. A notice that
    /// <paramref name="quits"/> ends the game with its button: the game cannot go on past it. One with
    /// <paramref name="confirmed"/> runs it when the player closes it with its button.
    /// </summary>
    public static void Raise(string title, string text, bool quits = false, Action? confirmed = null)
    {
        var notice = new Notice(title ?? "", text ?? "", quits, confirmed);
        lock (Gate)
        {
            if (Own.Raised.Add(notice))
            {
                Own.Pending.Enqueue(notice);
            }
        }
    }

    /// <summary>Takes the oldest notice not yet shown; false when none waits.</summary>
    public static bool TryTake(out Notice notice)
    {
        lock (Gate)
        {
            return Own.Pending.TryDequeue(out notice!);
        }
    }

    /// <summary>
    /// A notice whose screen went before the player closed it (the title left in the frame it came up)
    /// waits again, ahead of the others, for the next screen that shows notices.
    /// </summary>
    public static void PutBack(Notice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (Gate)
        {
            var rest = Own.Pending.ToArray();
            Own.Pending.Clear();
            Own.Pending.Enqueue(notice);
            foreach (var waiting in rest)
            {
                Own.Pending.Enqueue(waiting);
            }
        }
    }

    /// <summary>The notices still waiting to be shown, oldest first.</summary>
    public static IReadOnlyList<Notice> Waiting
    {
        get
        {
            lock (Gate)
            {
                return [.. Own.Pending];
            }
        }
    }

    /// <summary>Forgets every notice, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Own.Pending.Clear();
            Own.Raised.Clear();
        }
    }

    /// <summary>One notice: the box's title and its text, whether its button ends the game, and what the button does besides closing it.</summary>
    public sealed record Notice(string Title, string Text, bool Quits, Action? Confirmed = null);

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        public readonly Queue<Notice> Pending = new();
        public readonly HashSet<Notice> Raised = [];
    }
}
