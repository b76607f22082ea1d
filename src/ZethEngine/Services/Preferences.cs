namespace ZethEngine;

/// <summary>
/// The player's key-value store: integer and text entries, kept in memory and written to one JSON file
/// in the player's data folder by <see cref="Save()"/> (<see cref="StoreJson"/>); a long text entry, a save
/// slot, is a file of its own beside it, named by the store's file (<see cref="StoreEntryFiles"/>), so a
/// write costs what changed. Writes run in order on the store's writer (<see cref="StoreWriter"/>), off the
/// game's thread, from a copy of the entries taken when the write was asked. The file is replaced
/// atomically (temporary file, flush, rename), so a crash mid-write leaves the previous file intact. Save slots live here, so a damaged file is kept aside, never lost,
/// and each write keeps the file it replaces (when that one was sound) as <see cref="BackupSuffix"/>:
/// a file damaged later (a disk fault, a cut copy) gives way to the previous write's entries. A file that
/// is missing or cannot be read gives way to the backup the same way, and the backup is left alone until
/// a write of the rescued entries has landed. Damage inside a text entry that keeps the file valid JSON
/// (one changed character of a save slot) only the game can see: it sets <see cref="EntryCheck"/>, and
/// such an entry is taken from the backup when the backup's copy passes (its own text kept beside the
/// store first), and never pushes a sound copy out of the backup. An entry the game cannot read but that
/// may be whole (sealed under another key) is kept as it is, and the backup keeps its sound copy too.
/// </summary>
public static class Preferences
{
    private static StoreState Own => StoreState.InCurrentSession;

    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Added to the store's file name for the copy of the last sound file a write replaced.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>The lock of the store's memory (<see cref="StoreState"/>).</summary>
    internal static readonly object Gate = new();

    // The entries of the file on disk when it read cleanly (or was written by us), null otherwise: only
    // such a file becomes the backup, so a damaged file never pushes out the sound copy it is being
    // rescued from. Kept to see, before a write, which of its entries would enter the backup damaged.

    // Set by DeleteAll until a write lands: that write keeps no backup, since the backup would hold the
    // very entries the player wiped and a later damaged file would bring them back.

    // Why this process may not write the store (another copy of the game runs on the folder); null when it may.

    /// <summary>Why this process writes nothing to the store, or null when it does (<see cref="RefuseWrites"/>).</summary>
    public static string? WritesRefused
    {
        get
        {
            lock (Gate)
            {
                return Own.WritesRefused;
            }
        }
    }

    /// <summary>
    /// From now on every write fails with the reason, and the file on disk stays as another process left
    /// it: what this process would write is its own stale view of the store.
    /// </summary>
    public static void RefuseWrites(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lock (Gate)
        {
            Own.WritesRefused = reason;
        }
    }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal static Action<string>? BeforeReplace { get => Own.BeforeReplace; set => Own.BeforeReplace = value; }

    /// <summary>
    /// Tells whether a text entry (key, value) is sound, for entries whose damage only their owner can
    /// see. A damaged entry is logged once, when it is read from the file, and taken from the backup
    /// when the backup's copy is sound; an unreadable one is logged once and kept. Setting it checks the
    /// entries already loaded.
    /// </summary>
    public static Func<string, string, EntryVerdict>? EntryCheck
    {
        get
        {
            lock (Gate)
            {
                return Own.EntryCheck;
            }
        }

        set
        {
            lock (Gate)
            {
                if (Equals(Own.EntryCheck, value))
                {
                    return;
                }

                Own.EntryCheck = value;
                Own.PassedCheck.Clear();
                foreach (var (key, text) in Own.Verified)
                {
                    Own.PassedCheck[key] = text;
                }

                if (Own.LoadedFolder != null && (Own.OnDisk != null || Own.Skipped.Count > 0))
                {
                    StoreRescue.RescueDamagedEntries(StorePath(Own.LoadedFolder));
                }
            }
        }
    }

    /// <summary>
    /// Tells from a text entry's bytes, without making its text, that it passes <see cref="EntryCheck"/>:
    /// a long entry the store's file holds inside then goes to its file as it is read without its text
    /// ever being made (a long playthrough's slot is megabytes of text). An entry it does not pass is
    /// judged by <see cref="EntryCheck"/>.
    /// </summary>
    public static EntryBytesCheck? SoundBytes
    {
        get
        {
            lock (Gate)
            {
                return Own.SoundBytes;
            }
        }

        set
        {
            lock (Gate)
            {
                Own.SoundBytes = value;
            }
        }
    }

    /// <summary>
    /// What a long entry's file that neither the store's file nor its backup names is taken in as (a copy
    /// of the game from before entries had files of their own read the store and dropped the entries it
    /// could not read, leaving their files): given the key its file was written for and whether a key is
    /// taken, the key it is offered under, or null to leave the file as it is. Such a file is never
    /// removed; taken in, it is an entry like any other, named by the next write. Setting it takes in the
    /// files of the store already read.
    /// </summary>
    public static Func<string, Func<string, bool>, string?>? TakeInUnnamed
    {
        get
        {
            lock (Gate)
            {
                return Own.TakeInUnnamed;
            }
        }

        set
        {
            lock (Gate)
            {
                Own.TakeInUnnamed = value;
                if (Own.LoadedFolder != null)
                {
                    StoreFound.TakeIn(StorePath(Own.LoadedFolder));
                }
            }
        }
    }

    /// <summary>The folder the store reads and writes (loads the store on first use).</summary>
    public static string Folder
    {
        get
        {
            lock (Gate)
            {
                EnsureLoaded();
                return Own.LoadedFolder!;
            }
        }
    }

    /// <summary>The full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>True when memory holds changes that <see cref="Save()"/> has not written yet.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (Gate)
            {
                return Own.Dirty;
            }
        }
    }

    public static int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.TryGetValue(key, out var value) && value is int number ? number : fallback;
        }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Own.Entries.TryGetValue(key, out var old) && old is int number && number == value)
            {
                return;
            }

            Own.Entries[key] = value;
            Own.Dirty = true;
        }
    }

    public static string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.TryGetValue(key, out var value) ? value switch
            {
                string text => text,

                // A long entry's file is read at its first use.
                EntryFile file => StoreRescue.Resolve(key, file) ?? fallback,
                _ => fallback,
            } : fallback;
        }
    }

    /// <summary>
    /// The same, but a long entry whose file was not read yet is read for this caller alone and stays
    /// unread in memory: for what is made from an entry once (a save slot's summary), so that a store of
    /// many long slots does not hold them all. A file that does not read as written goes the way of
    /// <see cref="GetString"/>.
    /// </summary>
    public static string GetStringUnkept(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Own.Entries.TryGetValue(key, out var value) && value is EntryFile file
                && Own.Files.Read(StoreEntryFiles.FolderOf(StorePath(Own.LoadedFolder!)), key, file.Name, file.Digest, remember: false, out _) is { } text)
            {
                return text;
            }
        }

        return GetString(key, fallback);
    }

    /// <summary>
    /// What <paramref name="read"/> makes of a long entry not read yet, from its file's UTF-8 bytes, read
    /// for this caller alone: no text is made and nothing is kept, so that what is made from an entry once
    /// (a save slot's summary) costs no more than its file's bytes. Null when the entry is no such file, or
    /// its file does not read as written, or <paramref name="read"/> gives null: the caller then goes the
    /// way of <see cref="GetStringUnkept"/>. The bytes are read under the store's lock, and made into what
    /// they give outside it.
    /// </summary>
    public static T? ReadUnkept<T>(string key, EntryBytesReader<T> read)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(read);
        byte[]? bytes = null;
        var length = 0;
        lock (Gate)
        {
            EnsureLoaded();
            if (Own.Entries.TryGetValue(key, out var value) && value is EntryFile file)
            {
                bytes = Own.Files.RentBytes(StoreEntryFiles.FolderOf(StorePath(Own.LoadedFolder!)), file.Name, file.Digest, out length);
            }
        }

        if (bytes == null)
        {
            return null;
        }

        try
        {
            return read(bytes.AsSpan(0, length));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Stores a text entry; a null value is stored as the empty text.</summary>
    public static void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            EnsureLoaded();
            if (Own.Entries.TryGetValue(key, out var old) && old is string text && text == value)
            {
                return;
            }

            // A long entry written over before it was read: its file stays named as the entry's previous one.
            if (old is EntryFile file)
            {
                Own.Files.RememberPrevious(key, file.Name, file.Digest);
            }

            Own.Entries[key] = value;
            Own.Dirty = true;
        }
    }

    /// <summary>
    /// Stores a text entry its owner has just made and knows to be sound (a slot it sealed itself), so the
    /// check of <see cref="EntryCheck"/> need not read it again before the next write.
    /// </summary>
    public static void SetCheckedString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetString(key, value);
        lock (Gate)
        {
            if (Own.Entries.TryGetValue(key, out var stored) && stored is string text)
            {
                Own.PassedCheck[key] = text;
            }
        }
    }

    /// <summary>
    /// Which copy of a text entry memory holds now: a stand-in (its previous file, or the backup's copy)
    /// when its own text did not read, until the entry is set anew; <see cref="EntryStandIn.None"/> else.
    /// What was loaded from such an entry says so.
    /// </summary>
    public static EntryStandIn StandInOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Own.Entries.GetValueOrDefault(key) is string text && Own.StoodIn.TryGetValue(key, out var stood) && ReferenceEquals(stood.Text, text)
                ? stood.From : EntryStandIn.None;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.ContainsKey(key);
        }
    }

    /// <summary>
    /// An entry as memory holds it (a long entry not read yet stays unread), to be put back as it was by
    /// <see cref="PutBack"/> when what replaced it could not be written; null when there is none.
    /// </summary>
    public static object? Held(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.GetValueOrDefault(key);
        }
    }

    /// <summary>Puts an entry back as <see cref="Held"/> gave it; null removes it.</summary>
    public static void PutBack(string key, object? held)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (held is not (null or int or string or EntryFile))
        {
            throw new ArgumentException("not an entry the store holds", nameof(held));
        }

        lock (Gate)
        {
            EnsureLoaded();
            if (held == null ? Own.Entries.Remove(key) : !Equals(Own.Entries.GetValueOrDefault(key), held))
            {
                if (held != null)
                {
                    Own.Entries[key] = held;
                }

                Own.Dirty = true;
            }
        }
    }

    /// <summary>
    /// The SHA-256 digest (lower-case hex) of a text entry's UTF-8 bytes, without reading a long entry's
    /// file (the store's file names its digest): what tells whether something made from the entry still
    /// stands for it. Null for no text entry.
    /// </summary>
    public static string? EntryDigest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.TryGetValue(key, out var value) ? value switch
            {
                EntryFile file => file.Digest,
                string text => Own.Files.DigestOf(key, text),
                _ => null,
            } : null;
        }
    }

    /// <summary>The keys of every entry, as memory holds them now (a copy: the store may change while it is read).</summary>
    public static IReadOnlyList<string> Keys()
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Own.Entries.Keys.ToList();
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Own.Entries.Remove(key))
            {
                Own.Dirty = true;
            }
        }
    }

    /// <summary>Removes every entry; the next <see cref="Save()"/> writes the emptied store and removes the backup of the entries it replaces.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Own.Entries.Clear();
            Own.Wiped = true;
            Own.Dirty = true;
        }
    }

    /// <summary>
    /// Writes the store when it changed since the last write, and waits for the write; cheap to call often.
    /// Returns true when the file now matches memory. A failed write logs an error, keeps the old file and
    /// keeps the changes pending, so the next call tries again.
    /// </summary>
    public static bool Save() => Save(out _);

    /// <summary>The same, giving the reason of a failed write (null when the file matches memory).</summary>
    public static bool Save(out Exception? failure)
    {
        failure = SaveLater().GetAwaiter().GetResult();
        return failure == null;
    }

    /// <summary>
    /// Takes what memory holds now and hands its write to the store's writer, off the caller's thread, after
    /// every write asked before it; the task ends with null once the file matches what was taken, or with the
    /// reason of a failed write (logged; the changes then stay pending for the next write). With nothing
    /// changed, the task is the last write's, so it still tells when the file matches memory.
    /// </summary>
    public static Task<Exception?> SaveLater()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (!Own.Dirty)
            {
                // Inside a write of the line, every write asked before it has ended: one not ended yet was
                // asked after it, and waiting for it there would wait for ever.
                return StoreWriter.InWrite && !Own.LastWrite.IsCompleted ? Task.FromResult<Exception?>(null) : Own.LastWrite;
            }

            if (Own.WritesRefused != null)
            {
                Log.Error("The preference store is not written: " + Own.WritesRefused);
                return Task.FromResult<Exception?>(new IOException(Own.WritesRefused));
            }

            // The checks before a write (the data folder still the one held, the store's link) may read the
            // store again, so the entries are taken after them.
            var folder = Own.LoadedFolder!;
            if (StoreGuards.BeforeWrite(folder, () => ReadAgain(folder)) is { } refused)
            {
                return Task.FromResult<Exception?>(refused);
            }

            var taken = new Dictionary<string, object>(Own.Entries, StringComparer.Ordinal);
            var wiped = Own.Wiped;
            Own.Dirty = false;
            Own.Wiped = false;
            Own.LastWrite = Own.Writer.Enqueue(() => Write(folder, taken, wiped));
            return Own.LastWrite;
        }
    }

    /// <summary>The store's writer, which also runs the slot store's writes, in one line with the store's own.</summary>
    public static StoreWriter Writer
    {
        get
        {
            lock (Gate)
            {
                return Own.Writer;
            }
        }
    }

    /// <summary>Waits until every write asked so far has ended (the game quitting, its window closing, its title coming back).</summary>
    public static void WaitForWrites() => Writer.WaitForWrites();

    /// <summary>
    /// Writes the entries taken from memory as the store's file in <paramref name="folder"/>: where every
    /// write of the store begins, on the writer's line. Null when the file now holds them, else why not; a
    /// failed write puts the changes back as pending.
    /// </summary>
    private static Exception? Write(string folder, Dictionary<string, object> taken, bool wiped)
    {
        var path = StorePath(folder);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var place in (string[])[path, temp, path + BackupSuffix, path + BackupSuffix + ".tmp"])
            {
                StoreFiles.MoveAsideFolder(place);
            }

            var named = new HashSet<string>(StringComparer.Ordinal);
            WriteFile(temp, StoreJson.WriteEntryFilesAndSerialize(taken, path, Own.Files, named));

            // This run's own files, even should the store's file that names them not land: a later write supersedes them.
            lock (Gate)
            {
                Own.SeenNamed.UnionWith(named);
            }

            BeforeReplace?.Invoke(temp);
            HashSet<string>? backupNamed;
            if (wiped)
            {
                // The backup goes first: should the rename then fail, the old file stays whole and
                // the wipe stays pending for the next write.
                File.Delete(path + BackupSuffix);
                File.Move(temp, path, overwrite: true);
                StoreFiles.SyncFolder(Path.GetDirectoryName(path)!);
                backupNamed = [];
            }
            else if (OnDisk() != null && File.Exists(path))
            {
                backupNamed = StoreRescue.Rotate(temp, path);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
                StoreFiles.SyncFolder(Path.GetDirectoryName(path)!);
                backupNamed = BackupNamed(path);
            }

            Landed(path, taken, named, backupNamed);
            return null;
        }
        catch (Exception ex)
        {
            Log.Error($"Could not write the preference store {path}: {ex.Message}");
            TryDelete(temp);
            TryDelete(path + BackupSuffix + ".tmp");
            lock (Gate)
            {
                Own.Dirty = true;
                Own.Wiped |= wiped;
            }

            return ex;
        }
    }

    /// <summary>
    /// After a write landed: memory knows what the file holds now, and the entry files this run saw named
    /// that neither the file nor its backup names any more go (<paramref name="backupNamed"/> null: the
    /// backup's names are unknown, and none goes).
    /// </summary>
    private static void Landed(string path, Dictionary<string, object> taken, HashSet<string> named, HashSet<string>? backupNamed)
    {
        HashSet<string> superseded;
        lock (Gate)
        {
            NoteSeen(taken, Own.OnDisk);
            Own.OnDisk = taken;
            Own.DiskNamed = named;
            Own.SeenNamed.UnionWith(named);
            Own.SeenNamed.UnionWith(backupNamed ?? []);
            superseded = new HashSet<string>(Own.SeenNamed, StringComparer.Ordinal);
        }

        if (backupNamed != null)
        {
            // Only what this run saw named and its own writes no longer name goes: a file no store it
            // read ever named is another's (an older copy of the game dropped its entry), and stays.
            var kept = new HashSet<string>(named.Concat(backupNamed), StringComparer.Ordinal);
            superseded.ExceptWith(kept);
            StoreEntryFiles.Clean(StoreEntryFiles.FolderOf(path), superseded);
            Own.Files.ReleaseExcept(kept);
            lock (Gate)
            {
                Own.SeenNamed.ExceptWith(superseded);
            }
        }
    }

    private static Dictionary<string, object>? OnDisk()
    {
        lock (Gate)
        {
            return Own.OnDisk;
        }
    }

    /// <summary>The entry files the backup names, read from its JSON alone.</summary>
    private static HashSet<string>? BackupNamed(string path)
    {
        try
        {
            return File.Exists(path + BackupSuffix) ? StoreJson.Names(path + BackupSuffix) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unknown names keep every entry file: none is removed this time.
            Log.Warning($"Could not read the preference store's backup {path + BackupSuffix}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Points the store (and <see cref="Platform.PersistentDataPath"/>) at another folder and loads it from there; unsaved changes are dropped.</summary>
    public static void UseFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);

        // A write under way finishes in the folder it was asked for.
        WaitForWrites();
        lock (Gate)
        {
            Platform.PersistentDataPath = folder;
            Load(Platform.PersistentDataPath);
        }
    }

    /// <summary>Drops what memory holds; the next use loads again from <see cref="Platform.PersistentDataPath"/>.</summary>
    public static void ResetForTests()
    {
        WaitForWrites();
        lock (Gate)
        {
            BeginLoad(null);
            Own.LastWrite = Task.FromResult<Exception?>(null);
            Own.EntryCheck = null;
            Own.SoundBytes = null;
            Own.TakeInUnnamed = null;
            Own.WritesRefused = null;
            BeforeReplace = null;
        }
    }

    private static void EnsureLoaded()
    {
        if (Own.LoadedFolder == null)
        {
            Load(Platform.PersistentDataPath);
        }
    }

    /// <summary>The store starts reading a folder afresh: nothing of the last read or write is known.</summary>
    private static void BeginLoad(string? folder)
    {
        // The files held open stay while the same folder is read again: entries of this run may still name them.
        if (folder != Own.LoadedFolder)
        {
            Own.Files.Release();
            Own.SeenNamed.Clear();
            Own.Seen.Clear();
        }

        Own.Files.Forget();
        Own.Verified.Clear();
        Own.DiskNamed = null;
        Own.Entries.Clear();
        Own.PassedCheck.Clear();
        Own.ToldUnreadable.Clear();
        Own.StoodIn.Clear();
        Own.Skipped.Clear();
        Own.TakenOut.Clear();
        Own.LoadedFolder = folder;
        Own.Dirty = false;
        Own.OnDisk = null;
        Own.Wiped = false;
        Own.DamageKept = false;
    }

    private static void Load(string folder)
    {
        LoadFile(folder);
        var path = StorePath(folder);
        Own.SeenNamed.UnionWith(Own.DiskNamed ?? []);
        StoreFound.TakeIn(path);
    }

    private static void LoadFile(string folder)
    {
        BeginLoad(folder);

        // A link to a missing target (a synced folder not mounted yet) is no store: the data folder's own backup is.
        var link = Path.Combine(folder, FileName);
        if (StoreLink.TargetMissing(link) is { } target)
        {
            var what = Directory.Exists(target) ? "a folder" : "missing";
            Log.Warning($"The preference store {link} is a link to {target}, which is {what}; {StoreRescue.LoadBackup(link + BackupSuffix)}; nothing is written until the player is told");
            StoreLink.Found(link, target, Own.Entries.Count > 0 ? link + BackupSuffix : null);
            return;
        }

        var path = StorePath(folder);
        var backup = path + BackupSuffix;
        var found = new StoreJson.Found();
        var takenOut = new List<(string Key, string Name, bool Written)>();
        string? fault;
        var unreadable = true;
        try
        {
            if (!File.Exists(path))
            {
                // The first start has neither file; a store that has a backup but no file lost its file
                // (deleted, or a folder put in its place), and the previous write still holds the entries.
                if (File.Exists(backup))
                {
                    var what = Directory.Exists(path) ? "is a folder, not a file" : "is missing";
                    Log.Warning($"The preference store {path} {what}; {StoreRescue.LoadBackup(backup)}");
                }

                return;
            }

            fault = StoreJson.Read(path, Own.Entries, out unreadable, Own.Skipped, found, StoreTakeOut.LongTextsOut(path, takenOut));
        }
        catch (Exception ex)
        {
            fault = ex.Message;
        }

        Own.DiskNamed = found.Named;
        StoreTakeOut.HoldFiles(StoreEntryFiles.FolderOf(path), found.Named, takenOut, fault == null || !unreadable);
        if (fault == null)
        {
            Own.OnDisk = new Dictionary<string, object>(Own.Entries, StringComparer.Ordinal);
            NoteSeen(Own.OnDisk, null);
            StoreRescue.RescueDamagedEntries(path);
            return;
        }

        var copy = StoreRescue.KeepDamagedCopy(path);
        if (!unreadable)
        {
            // The sound entries were kept; only the bad ones are lost, and the copy holds them.
            Log.Error($"The preference store {path} is damaged ({fault}); a copy is kept as {copy}");
            StoreRescue.RescueDamagedEntries(path);
            return;
        }

        Log.Error($"The preference store {path} is damaged ({fault}); a copy is kept as {copy}; {StoreRescue.LoadBackup(backup)}");
    }

    /// <summary>Takes note of the values of the entries as the store's file holds them now (read, or written by this run).</summary>
    private static void NoteSeen(Dictionary<string, object> entries, Dictionary<string, object>? before)
    {
        foreach (var (key, value) in entries)
        {
            if (before != null && before.TryGetValue(key, out var old) && (ReferenceEquals(old, value) || Equals(old, value)))
            {
                continue;
            }

            if (ValueMark(key, value) is { } mark)
            {
                if (!Own.Seen.TryGetValue(key, out var seen))
                {
                    Own.Seen[key] = seen = new HashSet<string>(StringComparer.Ordinal);
                }

                seen.Add(mark);
            }
        }
    }

    // What tells an entry's value apart, whether it is held as a text or as its file: the digest of a
    // text's bytes (as its file is named), an integer's decimal.
    private static string? ValueMark(string key, object value) => value switch
    {
        int number => "#" + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        string text => Own.Files.DigestOf(key, text),
        EntryFile file => file.Digest,
        _ => null,
    };

    /// <summary>Reads the store's file again, keeping this run's own changes since its last read or write on top (<see cref="StoreMerge"/>).</summary>
    private static void ReadAgain(string folder)
    {
        var mine = new Dictionary<string, object>(Own.Entries, StringComparer.Ordinal);
        var seen = Own.OnDisk ?? new Dictionary<string, object>(StringComparer.Ordinal);
        var wiped = Own.Wiped;
        // What this run saw before this read: the read itself takes note of what the file holds now.
        var seenBefore = Own.Seen.ToDictionary(e => e.Key, e => new HashSet<string>(e.Value, StringComparer.Ordinal), StringComparer.Ordinal);
        Load(folder);
        StoreMerge.Merge(Own.Entries, seen, mine, (key, value) => seenBefore.TryGetValue(key, out var marks) && ValueMark(key, value) is { } mark && marks.Contains(mark));
        Own.Wiped = wiped;
        Own.Dirty = true;
    }

    /// <summary>
    /// The store's file in a folder, as it is read and written: a store that is a symbolic link (to a
    /// synced folder) is the link's target, and its backup and temporary stand beside the target, so
    /// the link stays a link.
    /// </summary>
    internal static string StorePath(string folder) => StoreFiles.WriteTarget(Path.Combine(folder, FileName));

    internal static void WriteFile(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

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
        public EntryBytesCheck? SoundBytes;
        public readonly Dictionary<string, string> ToldUnreadable = new(StringComparer.Ordinal);

        // The entries whose text in memory stands in for their own, with that very text and where it came from.
        public readonly Dictionary<string, (string Text, EntryStandIn From)> StoodIn = new(StringComparer.Ordinal);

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

        // The marks (Preferences.ValueMark) of every value each entry had in the store's file when this run
        // read or wrote it, in this folder: a file put back from before holds one of them, and is no other's.
        public readonly Dictionary<string, HashSet<string>> Seen = new(StringComparer.Ordinal);

        // The entry files this run saw named (by the store's file or its backup as read, by its own writes,
        // or taken in unnamed): the only ones a write may find superseded and remove.
        public readonly HashSet<string> SeenNamed = new(StringComparer.Ordinal);

        // What an entry file no store names is taken in as (Preferences.TakeInUnnamed).
        public Func<string, Func<string, bool>, string?>? TakeInUnnamed;

        // The entry files the store's file names, as it was read or last written; null before either.
        public HashSet<string>? DiskNamed;

        // The long entries the store's file held inside when it was read, put in files of their own then.
        public readonly HashSet<string> TakenOut = new(StringComparer.Ordinal);

        // Whether the store's file, as this run read it, was kept aside as damaged: an entry file found
        // missing or changed at the entry's first use keeps one copy of the file that names it.
        public bool DamageKept;
    }
}
