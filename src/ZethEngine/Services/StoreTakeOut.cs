namespace ZethEngine;

/// <summary>
/// How the store reads a file of its own from before long entries had files of their own (every save
/// slot's text inside the one file): each long entry goes to its file as the file is read, so that the
/// first start on such a store costs what a start on a store of this game costs. Runs under
/// <see cref="Preferences.Gate"/>.
/// </summary>
internal static class StoreTakeOut
{
    private static Preferences.StoreState Own => Preferences.StoreState.InCurrentSession;

    /// <summary>
    /// What the read of a store's file that holds its long entries inside (one written before they had
    /// files of their own) does with each of them as it meets it: once the owner's check passes its text
    /// (told from its bytes alone where <see cref="Preferences.SoundBytes"/> can), the text goes into the
    /// entry's file, and the store holds the file, read at the entry's first use as any other's; so the
    /// first start on such a store never holds its slots' texts, let alone all of them together. The file
    /// it was read from stays as it is until the next write names the new files. An entry that does not
    /// pass (damaged, or unreadable here) is held as its text, for the rescue of the damaged entries; so
    /// is every entry without a check, or in a process that writes nothing.
    /// </summary>
    public static StoreJson.LongText? LongTextsOut(string path, List<(string Key, string Name, bool Written)> taken)
    {
        if (Own.EntryCheck is not { } check || Own.WritesRefused != null)
        {
            return null;
        }

        var folder = StoreEntryFiles.FolderOf(path);
        var soundBytes = Own.SoundBytes;
        return (key, utf8) =>
        {
            string? text = null;
            if (soundBytes?.Invoke(key, utf8) != true && check(key, text = System.Text.Encoding.UTF8.GetString(utf8)) != EntryVerdict.Sound)
            {
                return text;
            }

            try
            {
                var (name, digest, written) = StoreEntryFiles.PutBytes(folder, key, utf8);
                taken.Add((key, name, written));
                return new EntryFile(name, digest, null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held as its text: the next write puts it in its file, or says why it cannot.
                Log.Info($"The entry \"{key}\" of the preference store {path} stays in memory as read: {e.Message}");
                return text ?? System.Text.Encoding.UTF8.GetString(utf8);
            }
        };
    }

    /// <summary>
    /// After a read of the store's file: the entry files it names are held open, so that they still read
    /// once their names are gone. The files it put long entries in (<see cref="LongTextsOut"/>) are this
    /// run's own, which a later write may find superseded; those the store now holds (the read
    /// <paramref name="kept"/> its entries) are held open as named ones are, and what was written lasts
    /// before any write of the store's file names it.
    /// </summary>
    public static void HoldFiles(string folder, IEnumerable<string> named, List<(string Key, string Name, bool Written)> taken, bool kept)
    {
        foreach (var name in named)
        {
            Own.Files.Hold(folder, name);
        }

        foreach (var (key, name, _) in taken)
        {
            Own.SeenNamed.Add(name);
            if (kept)
            {
                Own.TakenOut.Add(key);
                Own.Files.Hold(folder, name);
            }
        }

        if (taken.Exists(t => t.Written))
        {
            StoreFiles.SyncFolder(folder);
        }
    }
}
