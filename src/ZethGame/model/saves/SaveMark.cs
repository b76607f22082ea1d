using System.Text.RegularExpressions;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The game as it was last written into a slot or read from one, to tell whether loading another save
/// would throw anything away. It keeps the save text itself, its time stamp left out, and compares the
/// game's save text of the moment with it: whatever a save holds that changed since, the texts differ,
/// so it never says "unchanged" of a game that changed (what a save does not hold, a load does not lose).
/// Before any save or load of this run, and after the slot it stood for was deleted, the game counts as
/// changed.
/// </summary>
public static class SaveMark
{
    // Every save text carries the moment it was written as its one "ctime" pair; two writes of the same
    // game differ in it alone.
    private static readonly Regex Stamp = new("<k k=\"ctime\" v=\"[^\"]*\"\\s*/>", RegexOptions.CultureInvariant);

    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The save text was written into a slot: the game stands saved as it is.</summary>
    public static void Saved(string saveText) => Own.Text = WithoutStamp(saveText ?? "");

    /// <summary>The same, of a snapshot whose text the store's writer made (and left out its stamp).</summary>
    public static void Saved(SaveSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Own.Text = snapshot.Unstamped;
    }

    /// <summary>A save was read into the game: the game stands as that save holds it.</summary>
    public static void Loaded(RuntimeData state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Saved(state.Save());
    }

    /// <summary>The save the game stood for may be gone (a slot was deleted): nothing vouches for the game any more.</summary>
    public static void Forget() => Own.Text = null;

    /// <summary>Whether the game holds anything its last save or load does not.</summary>
    public static bool ChangedSince(RuntimeData state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Own.Text is not { } mark || !string.Equals(WithoutStamp(state.Save()), mark, StringComparison.Ordinal);
    }

    internal static void ResetForTests() => Own.Text = null;

    internal static string WithoutStamp(string saveText) => Stamp.Replace(saveText, "");


    private sealed class PerSession : SessionSet<PerSession>
    {
        public string? Text;
    }
}
