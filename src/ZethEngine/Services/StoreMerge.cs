namespace ZethEngine;

/// <summary>
/// What the store writes when the file it is about to replace is not the one its memory was read from
/// (the data folder came back or was replaced under the game, a linked store's target came back): the
/// entries that file holds now, with this run's own changes on top, each judged against what this run
/// saw in its file when it last read or wrote it. An entry changed only there keeps the file's value, one
/// changed only here takes this run's, and one this run holds that the file lacks is kept (a folder put
/// back from an older copy lacks what this run saved since). An entry both changed keeps the file's
/// value: this run's change of it is dropped and named, so that its owner can tell the player.
/// </summary>
public static class StoreMerge
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>
    /// Runs after the store took in a file another copy may have written: what was read from the store
    /// before is stale. It may run on the store's writer (a write asked inside a slot's write), so it
    /// touches only what is safe from any thread; what the game's thread holds reads
    /// <see cref="TakenInSince"/> at its next use instead.
    /// </summary>
    public static Action? Merged { get => Own.Merged; set => Own.Merged = value; }

    /// <summary>
    /// Whether the store took in a file another copy may have written since <paramref name="seen"/> (which
    /// then moves up to now): asked by what keeps values read from the store, on its own thread, at its
    /// next use, so that it reads them again there and never from the thread that wrote.
    /// </summary>
    public static bool TakenInSince(ref int seen)
    {
        var now = Volatile.Read(ref Own.TakenIn);
        if (now == seen)
        {
            return false;
        }

        seen = now;
        return true;
    }

    /// <summary>The store took in a file another copy may have written: counted, then <see cref="Merged"/> runs.</summary>
    internal static void TookIn()
    {
        Interlocked.Increment(ref Own.TakenIn);
        Merged?.Invoke();
    }

    /// <summary>
    /// Puts this run's entries (<paramref name="mine"/>) over the file's (<paramref name="file"/>, changed
    /// in place), against what this run last saw there (<paramref name="seen"/>); returns the keys whose
    /// change here gave way to the file's own.
    /// </summary>
    public static List<string> Merge(Dictionary<string, object> file, IReadOnlyDictionary<string, object> seen, IReadOnlyDictionary<string, object> mine) =>
        Merge(file, seen, mine, null);

    /// <summary>
    /// The same; <paramref name="ownBefore"/> tells whether this run read or wrote that value of the key at
    /// some time before: a file that holds it (a folder put back from before this run's last writes) was
    /// not changed by another, and this run's change goes over it.
    /// </summary>
    public static List<string> Merge(Dictionary<string, object> file, IReadOnlyDictionary<string, object> seen, IReadOnlyDictionary<string, object> mine, Func<string, object, bool>? ownBefore)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(seen);
        ArgumentNullException.ThrowIfNull(mine);
        var dropped = new List<string>();
        foreach (var (key, value) in mine)
        {
            var had = seen.TryGetValue(key, out var before);
            if (had && Equals(before, value))
            {
                file.TryAdd(key, value);
            }
            else if (!file.TryGetValue(key, out var now) || Equals(now, value) || (had && Equals(now, before)) || ownBefore?.Invoke(key, now) == true)
            {
                file[key] = value;
            }
            else
            {
                dropped.Add(key);
                Log.Warning($"The entry \"{key}\" of the preference store was changed in its file too; the file's copy is kept, and this run's change is dropped");
            }
        }

        // Deleted here: gone from the file too, unless it was changed there since.
        foreach (var (key, before) in seen)
        {
            if (!mine.ContainsKey(key) && file.TryGetValue(key, out var now) && Equals(now, before))
            {
                file.Remove(key);
            }
        }

        return dropped;
    }

    /// <summary>Forgets the hook. For tests.</summary>
    internal static void ResetForTests()
    {
        Merged = null;
        Own.TakenIn = 0;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Action? Merged;

        // How many times the store took in such a file this session.
        public int TakenIn;
    }
}
