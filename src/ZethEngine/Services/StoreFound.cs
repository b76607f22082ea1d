using System.Security.Cryptography;

namespace ZethEngine;

/// <summary>
/// The long entries' files a copy of the game from before entries had files of their own left behind: it
/// read the store, took such entries for damaged ones and dropped them at its next write, so their files
/// are named by the backup alone (under an entry the store's file no longer has) or by no store at all.
/// They are found as the store is read and offered to <see cref="Preferences.TakeInUnnamed"/>; one taken
/// in is an entry not read yet, named by the next write. None is ever removed: a write removes only the
/// files this run saw named and no longer names (<see cref="Preferences"/>). Runs under <see cref="Preferences.Gate"/>.
/// </summary>
internal static class StoreFound
{
    private static Preferences.StoreState Own => Preferences.StoreState.InCurrentSession;

    /// <summary>Takes in the files the store at <paramref name="path"/> dropped, the latest first, each under the key the owner gives.</summary>
    public static void TakeIn(string path)
    {
        // The backup's names are seen whether or not anything is taken in: a write may find them superseded.
        var backupFiles = BackupFiles(path + Preferences.BackupSuffix);
        var folder = StoreEntryFiles.FolderOf(path);
        if (Own.TakeInUnnamed is not { } takeIn || !Directory.Exists(folder))
        {
            return;
        }

        var held = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Own.Entries.Values.OfType<EntryFile>())
        {
            held.Add(file.Name);
            if (file.Previous != null)
            {
                held.Add(file.Previous);
            }
        }

        // What the backup names under an entry the store's file lacks: the entry was dropped, not written over.
        var dropped = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, file) in backupFiles.Where(e => !Own.Entries.ContainsKey(e.Key)))
        {
            foreach (var name in (string?[])[file.Name, file.Previous])
            {
                if (name != null)
                {
                    dropped.TryAdd(name, key);
                }
            }
        }

        List<FileInfo> files;
        try
        {
            files = new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => StoreEntryFiles.IsEntryName(f.Name) && !held.Contains(f.Name) && (dropped.ContainsKey(f.Name) || Unnamed(f.Name)))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The entry files of the preference store in " + folder + " cannot be listed: " + e.Message);
            return;
        }

        foreach (var file in files)
        {
            var key = dropped.GetValueOrDefault(file.Name) ?? file.Name[..file.Name.IndexOf('.', StringComparison.Ordinal)];
            if (takeIn(key, Own.Entries.ContainsKey) is not { } entry || Own.Entries.ContainsKey(entry))
            {
                continue;
            }

            string digest;
            try
            {
                digest = Convert.ToHexStringLower(SHA256.HashData(StoreFiles.ReadAllBytes(file.FullName)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The entry file {file.FullName} is named by no store and cannot be read ({e.Message}); it stays as it is");
                continue;
            }

            Own.Entries[entry] = new EntryFile(file.Name, digest, null, null);
            Own.SeenNamed.Add(file.Name);
            Log.Warning($"The entry file {file.FullName} of \"{key}\" is named by no store any more (a copy of the game that could not read it dropped it); it is taken in as the entry \"{entry}\"");
        }
    }

    /// <summary>
    /// Whether a file no store names was dropped with its entry: its entry is gone from the store, or is a
    /// text inside the store's file now (held so, or put in a file of its own as the store was read). A file
    /// of an entry the store still keeps in a file is a write killed before the store's file that named it
    /// landed (that entry's last save stands): it is left as it is.
    /// </summary>
    private static bool Unnamed(string name) =>
        !Own.SeenNamed.Contains(name) && name[..name.IndexOf('.', StringComparison.Ordinal)] is var key
        && (Own.Entries.GetValueOrDefault(key) is not EntryFile || Own.TakenOut.Contains(key));

    /// <summary>The long entries of the backup and the files it names for them; none when it does not read.</summary>
    private static IEnumerable<KeyValuePair<string, EntryFile>> BackupFiles(string backup)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(backup))
            {
                var found = new StoreJson.Found();
                StoreJson.Read(backup, entries, out _, null, found, texts: false);
                Own.SeenNamed.UnionWith(found.Named);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the preference store's backup {backup}: {e.Message}");
        }

        return entries.Where(e => e.Value is EntryFile).Select(e => new KeyValuePair<string, EntryFile>(e.Key, (EntryFile)e.Value)).ToList();
    }
}
