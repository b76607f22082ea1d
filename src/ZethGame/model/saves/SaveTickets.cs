using ZethEngine;

namespace ZethGame;

/// <summary>
/// The slot writes the game asked and has not answered yet, each with what the game does once it ended
/// (the line that says the save was made, or the box that says why it was not). The writes end on the
/// store's writer; their answers run on the game's thread, in the order the writes were asked, when a
/// frame settles them.
/// </summary>
public static class SaveTickets
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Whether a write was asked and its answer has not run yet.</summary>
    public static bool Waiting
    {
        get
        {
            lock (Own.Watched)
            {
                return Own.Watched.Count > 0;
            }
        }
    }

    /// <summary>Runs <paramref name="ended"/> on the game's thread, at the first frame that settles after the write ended.</summary>
    public static void Watch(System.Threading.Tasks.Task<SaveOutcome> write, Action<SaveOutcome> ended)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(ended);
        lock (Own.Watched)
        {
            Own.Watched.Add((write, ended));
        }
    }

    /// <summary>Runs the answers of the writes that ended, in the order they were asked, up to the first still under way.</summary>
    public static void Settle()
    {
        while (Next() is { } due)
        {
            SaveOutcome outcome;
            try
            {
                outcome = due.Write.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                outcome = new SaveOutcome(SaveManager.WriteFailedReason, null);
            }

            due.Ended(outcome);
        }
    }

    /// <summary>
    /// Keeps why a save was not written for the screen the player is on to tell (the map, on its next frame
    /// with no other box open), when the screen that asked for it is gone.
    /// </summary>
    public static void TellFailure(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lock (Own.Watched)
        {
            Own.Failure = reason;
        }
    }

    /// <summary>The failure kept to be told, once: null when there is none.</summary>
    public static string? TakeFailure()
    {
        lock (Own.Watched)
        {
            var reason = Own.Failure;
            Own.Failure = null;
            return reason;
        }
    }

    /// <summary>Waits for every write of the store and then runs every answer (the game leaving for its title, or ending).</summary>
    public static void WaitAndSettle()
    {
        Preferences.WaitForWrites();
        Settle();
    }

    /// <summary>Forgets every write watched and the failure kept. For tests.</summary>
    internal static void ResetForTests()
    {
        lock (Own.Watched)
        {
            Own.Watched.Clear();
            Own.Failure = null;
        }
    }

    private static (System.Threading.Tasks.Task<SaveOutcome> Write, Action<SaveOutcome> Ended)? Next()
    {
        lock (Own.Watched)
        {
            if (Own.Watched.Count == 0 || !Own.Watched[0].Write.IsCompleted)
            {
                return null;
            }

            var due = Own.Watched[0];
            Own.Watched.RemoveAt(0);
            return due;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly List<(System.Threading.Tasks.Task<SaveOutcome> Write, Action<SaveOutcome> Ended)> Watched = [];
        public string? Failure;
    }
}
