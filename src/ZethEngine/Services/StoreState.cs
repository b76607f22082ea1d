namespace ZethEngine;

/// <summary>
/// What the preference store holds in memory for the session: its entries (a long text entry not read
/// yet as its <see cref="EntryFile"/>), what its file held when last read or written, what passed its
/// owner's check, and its writer. Read and changed under <see cref="Preferences.Gate"/>.
/// </summary>
internal sealed class StoreState : SessionSet<StoreState>
{
    public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    public string? LoadedFolder;
    public bool Dirty;
    public Dictionary<string, object>? OnDisk;
    public Func<string, string, EntryVerdict>? EntryCheck;
    public readonly Dictionary<string, string> ToldUnreadable = new(StringComparer.Ordinal);

    // The entries of the file that were skipped when it was read, being of no kind the store holds (an
    // object, an array, true, a fraction, a number beyond an integer): damaged, like a text entry that
    // fails its check, and taken from the backup when the backup holds a sound copy.
    public readonly HashSet<string> Skipped = new(StringComparer.Ordinal);

    // The text entries that passed the check, by key, as the very text that passed: a write checks only
    // the texts that changed since (a save slot's check deciphers the whole slot).
    public readonly Dictionary<string, string> PassedCheck = new(StringComparer.Ordinal);
    public bool Wiped;
    public string? WritesRefused;
    public Action<string>? BeforeReplace;
    public readonly StoreWriter Writer = new();
    public readonly StoreEntryFiles Files = new();

    // The write handed to the writer last: what a save with nothing new to write waits for.
    public Task<Exception?> LastWrite = Task.FromResult<Exception?>(null);

    // The entries read from their own files as the store wrote them: sound whatever the check, until changed.
    public readonly Dictionary<string, string> Verified = new(StringComparer.Ordinal);

    // The entry files the store's file names, as it was read or last written; null before either.
    public HashSet<string>? DiskNamed;

    // Whether the store's file, as this run read it, was kept aside as damaged: an entry file found
    // missing or changed at the entry's first use keeps one copy of the file that names it.
    public bool DamageKept;
}
