namespace ZethEngine;

/// <summary>What the owner of a text entry of the <see cref="Preferences"/> store makes of it (<see cref="Preferences.EntryCheck"/>).</summary>
public enum EntryVerdict
{
    /// <summary>The entry reads as its owner wrote it.</summary>
    Sound,

    /// <summary>
    /// The entry's bytes were changed after it was written: the backup's sound copy takes its place, and
    /// the damaged text is kept beside the store.
    /// </summary>
    Damaged,

    /// <summary>
    /// The entry does not read here but may be whole (sealed under a key this run does not have): it is
    /// kept as it is, never swapped for the backup's copy, and the backup's sound copy stays as well.
    /// </summary>
    Unreadable,
}

/// <summary>Which copy of a text entry memory holds, when the entry's own did not read (<see cref="Preferences.StandInOf"/>).</summary>
public enum EntryStandIn
{
    /// <summary>The entry's own text, as the store's file names it.</summary>
    None,

    /// <summary>The entry's previous file: its own file no longer read as it was written, or was gone.</summary>
    PreviousFile,

    /// <summary>The copy in the store's backup, of the write before: the entry read damaged, or not at all.</summary>
    Backup,
}

/// <summary>
/// Whether a text entry, given as its UTF-8 bytes, surely passes its owner's check (<see cref="Preferences.SoundBytes"/>):
/// true only when <see cref="Preferences.EntryCheck"/> would find the text sound; false leaves it to that check.
/// </summary>
public delegate bool EntryBytesCheck(string key, ReadOnlySpan<byte> utf8);

/// <summary>What is made from a text entry given as its UTF-8 bytes (<see cref="Preferences.ReadUnkept"/>); null when it cannot be made so.</summary>
public delegate T? EntryBytesReader<T>(ReadOnlySpan<byte> utf8)
    where T : class;
