namespace ZethEngine;

/// <summary>
/// How the preference store deals with what it finds damaged: an entry's file that does not read as it was
/// written (at the entry's first use), entries that fail their owner's check, a store file that does not
/// read at all. Nothing the store held is dropped without a copy: a damaged file is kept beside the store,
/// a damaged entry gives way to the backup's sound copy once its own text is kept aside, and a write never
/// pushes a sound copy out of the backup (<see cref="Rotate"/>, on the store's writer). The rest runs under
/// <see cref="Preferences.Gate"/>.
/// </summary>
internal static class StoreRescue
{
    private static Preferences.StoreState Own => Preferences.StoreState.InCurrentSession;

    /// <summary>
    /// The text of a long entry at its first use: its file when it reads as the store wrote it (sound
    /// whatever the owner's check, until changed), else its previous file (the entry then stands in, and
    /// the next write names that file as its own), else the backup's sound copy. Null when none reads:
    /// the entry is then gone from memory as a damaged entry of the store's file is, and the store's file
    /// that names it is kept aside first.
    /// </summary>
    public static string? Resolve(string key, EntryFile entry)
    {
        var path = Preferences.StorePath(Own.LoadedFolder!);
        var folder = StoreEntryFiles.FolderOf(path);
        var text = ReadFile(folder, key, entry, remember: true, out var fault);
        if (text != null)
        {
            Own.Entries[key] = Own.Verified[key] = Own.PassedCheck[key] = text;

            // The file did not read, and its previous one stands in: the next write names that one as the entry's own.
            if (fault != null)
            {
                Own.StoodIn[key] = (text, EntryStandIn.PreviousFile);
                Log.Warning($"The entry \"{key}\" of the preference store {path}: {fault}; the entry's previous file {entry.Previous} is used");
                Own.Dirty = true;
            }

            return text;
        }

        Log.Warning($"The entry \"{key}\" of the preference store {path}: {fault}");
        Own.Entries.Remove(key);
        Own.Skipped.Add(key);
        if (!Own.DamageKept)
        {
            Own.DamageKept = true;
            Log.Error($"The preference store {path} names an entry file that does not read; a copy is kept as {KeepDamagedCopy(path)}");
        }

        RescueDamagedEntries(path);
        return Own.Entries.TryGetValue(key, out var rescued) ? rescued as string : null;
    }

    /// <summary>
    /// An entry's file when its bytes match its digest, else its previous file (with why the file did not
    /// read in <paramref name="fault"/>); null when neither reads.
    /// </summary>
    private static string? ReadFile(string folder, string key, EntryFile entry, bool remember, out string? fault)
    {
        var text = Own.Files.Read(folder, key, entry.Name, entry.Digest, remember, out fault);
        if (text != null)
        {
            if (remember && entry.PreviousFile is { } previous)
            {
                Own.Files.RememberPrevious(key, previous.Name, previous.Digest);
            }

            return text;
        }

        return entry.PreviousFile is { } before ? Own.Files.Read(folder, key, before.Name, before.Digest, remember, out _) : null;
    }

    /// <summary>
    /// The text entries read from the file that fail <see cref="Preferences.EntryCheck"/> are logged, each once. A
    /// damaged one is replaced by the backup's copy when that one passes, once its own text is kept beside
    /// the store; the next write then mends the file. An unreadable one stays as it is.
    /// </summary>
    internal static void RescueDamagedEntries(string path)
    {
        var failing = FailingEntries(Own.Entries);
        var backup = path + Preferences.BackupSuffix;
        foreach (var (key, _) in failing.Where(f => f.Verdict == EntryVerdict.Unreadable))
        {
            var text = (string)Own.Entries[key];
            if (!Own.ToldUnreadable.TryGetValue(key, out var told) || told != text)
            {
                Own.ToldUnreadable[key] = text;
                Log.Warning($"The entry \"{key}\" of the preference store {path} does not open in this run; it is kept as it is, beside the previous write's copy in {backup}");
            }
        }

        var damaged = failing.Where(f => f.Verdict == EntryVerdict.Damaged).Select(f => f.Key).ToList();

        // A skipped entry no write has set since is damaged too; the copy of the file kept as it was read holds it.
        damaged.AddRange(Own.Skipped.Where(key => !Own.Entries.ContainsKey(key)));
        if (damaged.Count == 0)
        {
            return;
        }

        var sound = SoundBackupEntries(backup, damaged);
        var replaced = damaged.Where(key => sound.ContainsKey(key) && Own.Entries.ContainsKey(key)).ToDictionary(key => key, key => Own.Entries[key], StringComparer.Ordinal);
        // A process that writes nothing drops nothing either: the file keeps the damaged text as it is.
        var writes = Own.WritesRefused == null;
        var keptAs = replaced.Count == 0 || !writes ? null : KeepReplacedEntries(path, replaced);
        foreach (var key in damaged)
        {
            if (!sound.TryGetValue(key, out var copy))
            {
                Log.Warning($"The entry \"{key}\" of the preference store {path} is damaged, and the previous write holds no sound copy of it");
            }
            else if (replaced.ContainsKey(key) && keptAs == null && writes)
            {
                // What cannot be kept aside stays in the store, where no write drops it.
                Log.Warning($"The entry \"{key}\" of the preference store {path} is damaged; it stays as it is, since it could not be kept aside");
            }
            else
            {
                Own.Entries[key] = copy;
                if (copy is string stoodIn)
                {
                    Own.StoodIn[key] = (stoodIn, EntryStandIn.Backup);
                }

                Own.Dirty = true;
                var kept = replaced.ContainsKey(key) && keptAs != null ? $"; its text is kept in {keptAs}" : "";
                Log.Warning($"The entry \"{key}\" of the preference store {path} is damaged; the previous write's copy in {backup} is used{kept}");
            }
        }
    }

    /// <summary>
    /// Writes the damaged entries that are about to give way to the backup's copies into a file beside the
    /// store (a store of their own, named as a damaged file's copy is), unless such a copy already holds
    /// exactly them; returns its name, or null when it could not be written.
    /// </summary>
    internal static string? KeepReplacedEntries(string path, Dictionary<string, object> replaced)
    {
        var bytes = StoreJson.WriteEntryFilesAndSerialize(replaced);
        try
        {
            foreach (var copy in StoreFiles.KeptNames(path))
            {
                if (File.Exists(copy) && new FileInfo(copy).Length == bytes.Length && StoreFiles.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
                {
                    return copy;
                }

                if (File.Exists(copy) || Directory.Exists(copy))
                {
                    continue;
                }

                using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                return copy;
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the damaged entries of the preference store {path} aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>The keys of the text entries that fail <see cref="Preferences.EntryCheck"/>, with what it found; none without a check.</summary>
    internal static List<(string Key, EntryVerdict Verdict)> FailingEntries(Dictionary<string, object> entries)
    {
        var failing = new List<(string Key, EntryVerdict Verdict)>();
        if (Own.EntryCheck is { } check)
        {
            foreach (var (key, value) in entries)
            {
                if (value is not string text || (Own.PassedCheck.TryGetValue(key, out var passed) && ReferenceEquals(passed, text)))
                {
                    continue;
                }

                var verdict = check(key, text);
                if (verdict == EntryVerdict.Sound)
                {
                    Own.PassedCheck[key] = text;
                }
                else
                {
                    failing.Add((key, verdict));
                }
            }
        }

        return failing;
    }

    /// <summary>
    /// Of the given keys, those whose entry in the backup file is sound, with that entry: a text entry
    /// that passes the check (any text without one), or an integer entry.
    /// </summary>
    internal static Dictionary<string, object> SoundBackupEntries(string backup, List<string> keys)
    {
        var sound = new Dictionary<string, object>(StringComparer.Ordinal);
        var check = Own.EntryCheck;
        if (keys.Count == 0 || !File.Exists(backup))
        {
            return sound;
        }

        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            StoreJson.Read(backup, entries, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the preference store's backup {backup}: {ex.Message}");
        }

        var folder = StoreEntryFiles.FolderOf(backup);
        foreach (var key in keys)
        {
            if (entries.TryGetValue(key, out var kept) && kept is EntryFile file)
            {
                entries[key] = ReadFile(folder, key, file, remember: false, out _) ?? (object)file;
            }

            if (entries.TryGetValue(key, out var value) && (value is int || (value is string text && (check == null || check(key, text) == EntryVerdict.Sound))))
            {
                sound[key] = value;
            }
        }

        return sound;
    }


    /// <summary>Fills the entries from the backup of the previous write, when it reads whole; returns what the store starts from.</summary>
    internal static string LoadBackup(string backup)
    {
        Own.Entries.Clear();
        string? fault;
        try
        {
            if (!File.Exists(backup))
            {
                return "starting empty";
            }

            fault = StoreJson.Read(backup, Own.Entries, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = ex.Message;
        }

        if (fault == null)
        {
            return $"starting from the previous write, kept as {backup}";
        }

        Own.Entries.Clear();
        return $"the previous write {backup} is damaged too ({fault}); starting empty";
    }

    /// <summary>
    /// Puts the written temporary file in place of the store, and the store's file (the previous write)
    /// in place of the backup; an entry of the previous write that fails the check (damaged, or unreadable
    /// in this run) while the backup's copy is sound keeps the backup's copy, so the backup never loses a
    /// sound entry to one that does not read. Returns the entry files the backup now names. The check runs
    /// outside the store's lock (a slot's check deciphers it), so the game's thread never waits on it.
    /// </summary>
    internal static HashSet<string> Rotate(string temp, string path)
    {
        var backup = path + Preferences.BackupSuffix;
        var folder = Path.GetDirectoryName(path)!;
        Dictionary<string, object> onDisk;
        HashSet<string> backupNamed;
        Func<string, string, EntryVerdict>? check;
        List<(string Key, string Text)> toCheck;
        lock (Preferences.Gate)
        {
            onDisk = Own.OnDisk!;
            backupNamed = Own.DiskNamed ?? [];
            check = Own.EntryCheck;
            toCheck = check == null ? [] : onDisk.Where(e => e.Value is string text && !(Own.PassedCheck.TryGetValue(e.Key, out var passed) && ReferenceEquals(passed, text)))
                .Select(e => (e.Key, (string)e.Value)).ToList();
        }

        var failing = new List<string>();
        foreach (var (key, text) in toCheck)
        {
            if (check!(key, text) != EntryVerdict.Sound)
            {
                failing.Add(key);
            }
            else
            {
                lock (Preferences.Gate)
                {
                    Own.PassedCheck[key] = text;
                }
            }
        }

        Dictionary<string, object> keep;
        lock (Preferences.Gate)
        {
            keep = SoundBackupEntries(backup, failing);
        }

        if (keep.Count == 0)
        {
            File.Replace(temp, path, backup);
            StoreFiles.SyncFolder(folder);
            return backupNamed;
        }

        var entries = new Dictionary<string, object>(onDisk, StringComparer.Ordinal);
        foreach (var (key, value) in keep)
        {
            entries[key] = value;
        }

        var backupTemp = backup + ".tmp";
        backupNamed = new HashSet<string>(StringComparer.Ordinal);
        Preferences.WriteFile(backupTemp, StoreJson.WriteEntryFilesAndSerialize(entries, path, Own.Files, backupNamed, current: false));
        File.Move(backupTemp, backup, overwrite: true);
        StoreFiles.SyncFolder(folder);
        File.Move(temp, path, overwrite: true);
        StoreFiles.SyncFolder(folder);
        return backupNamed;
    }

    /// <summary>Copies a damaged store file beside itself under a name no earlier copy uses; returns that name.</summary>
    internal static string KeepDamagedCopy(string path)
    {
        if (Own.WritesRefused != null)
        {
            // The folder is another process's to write: that one keeps the copy when it reads the file.
            return "(no copy: " + Own.WritesRefused + ")";
        }

        var copy = StoreFiles.FreeName(path);
        try
        {
            // Copied through a handle that refuses what is no file: a pipe's copy would wait for ever.
            using (var source = StoreFiles.OpenRead(path))
            using (var target = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }

            return copy;
        }
        catch (Exception ex)
        {
            Log.Error($"Could not keep a copy of the damaged preference store {path}: {ex.Message}");
            return "(no copy)";
        }
    }
}
