namespace ZethEngine;

/// <summary>
/// Asked before every write into the data folder: is the folder at its path still the one this copy
/// holds locked (<see cref="InstanceLock"/>)? A folder removed under the running game (a tidy-up, a sync
/// tool) takes its lock with it, so a copy started then finds no lock and plays; a write of this copy that
/// made the folder again would put its view of the store over what the other one saved. So nothing is
/// written into a folder that is not the one held: a missing folder is refused until it is back; a folder
/// standing in its place is locked first, refused while another copy holds it, and once held the store
/// reads what that folder holds before it writes. Only Linux and macOS can tell which folder a path is;
/// on Windows a folder in use cannot be removed, and every write goes ahead.
/// </summary>
public static class FolderHold
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Null when a write into <paramref name="path"/> (the data folder, or a file or folder inside it) may go ahead; else why not.</summary>
    public static FolderMovedException? BeforeWrite(string path) => Check(path);

    /// <summary>
    /// The same for the store's write into its folder. <paramref name="readAgain"/> tells that the folder
    /// was taken anew since the store last wrote: what memory holds was read from the folder that went.
    /// </summary>
    public static FolderMovedException? BeforeStoreWrite(string folder, out bool readAgain)
    {
        var refused = Check(folder);
        readAgain = refused == null && Own.StoreBehind;
        if (readAgain)
        {
            Own.StoreBehind = false;
        }

        return refused;
    }

    private static FolderMovedException? Check(string path)
    {
        if (InstanceLock.HeldIdentity() is not { } held || !Inside(Path.GetFullPath(path), held.Folder))
        {
            return null;
        }

        var now = PosixFiles.IdentityOf(held.Folder);
        if (now == held.Identity)
        {
            return null;
        }

        // A file standing at the folder's path is no folder to write into either.
        if (now == null || !Directory.Exists(held.Folder))
        {
            Log.Error("The data folder " + held.Folder + " was removed under the game; nothing is written until it is back");
            return new FolderMovedException(held.Folder, gone: true);
        }

        if (!InstanceLock.TryRetake())
        {
            Log.Error("The data folder " + held.Folder + " was replaced, and another copy of the game holds the new one; nothing is written there");
            return new FolderMovedException(held.Folder, gone: false);
        }

        Log.Warning("The data folder " + held.Folder + " was replaced under the game; this copy holds the new one, and the store reads it before it writes");
        Own.StoreBehind = true;
        return null;
    }

    private static bool Inside(string path, string folder) =>
        string.Equals(path.TrimEnd(Path.DirectorySeparatorChar), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)
        || path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Forgets a folder taken anew. For tests.</summary>
    internal static void ResetForTests() => Own.StoreBehind = false;

    private sealed class PerSession : SessionSet<PerSession>
    {
        // Set when the folder was taken anew until the store's next write reads it again.
        public bool StoreBehind;
    }
}

/// <summary>A write refused because the data folder held is no longer at its path.</summary>
public sealed class FolderMovedException(string folder, bool gone)
    : IOException(gone
        ? "the data folder " + folder + " was removed under the game"
        : "the data folder " + folder + " was replaced, and another copy of the game holds the new one")
{
    /// <summary>The data folder's path.</summary>
    public string Folder { get; } = folder;

    /// <summary>True when nothing stands at the path; false when another copy holds the folder there.</summary>
    public bool Gone { get; } = gone;
}
