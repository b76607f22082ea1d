namespace ZethEngine;

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder would each write the whole
/// preference store from what they read at their start, and each write would drop what the other had
/// saved since; so the first copy holds a lock file in the folder while it runs and a second one finds it
/// taken. The lock is the operating system's lock on an open file: it ends with the process however the
/// process ends, a crash or a kill included, so no stale lock is ever left behind. On Linux and macOS a
/// file that is open can still be removed (a cleaner, a player tidying the folder), and a next copy would
/// then make and lock a new one; so there the copy also locks the data folder itself, which stays when
/// its lock file is removed. On Windows an open lock file cannot be removed. A folder
/// removed whole takes its lock with it: before each write <see cref="FolderHold"/> asks whether the
/// folder at the path is still the one held, and takes the lock of a folder standing there anew.
/// </summary>
public static class InstanceLock
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "running.lock";

    private static readonly object Gate = new();

    /// <summary>
    /// Takes the folder's lock for the rest of the process, or keeps the one already held there; false
    /// when another running copy holds it. A folder where no lock file can be made (read-only) is not
    /// locked: the game then runs as it would without the lock, and its writes fail there anyway.
    /// </summary>
    public static bool TryHold(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lock (Gate)
        {
            var full = Path.GetFullPath(folder);
            if (Own.Held != null && string.Equals(Own.HeldFolder, full, StringComparison.Ordinal))
            {
                return true;
            }

            return Take(full, retaking: false);
        }
    }

    /// <summary>
    /// The folder held and which folder the lock holds (its device and number), however its path was
    /// removed or replaced since; null when no folder itself is held (Windows, a folder the system would
    /// not lock, or none held yet).
    /// </summary>
    internal static (string Folder, (ulong Device, ulong Node) Identity)? HeldIdentity()
    {
        lock (Gate)
        {
            if (Own.FolderLock is not { } descriptor || Own.HeldFolder is not { } folder)
            {
                return null;
            }

            return PosixFiles.IdentityOf(descriptor) is { } identity ? (folder, identity) : null;
        }
    }

    /// <summary>
    /// Locks the folder that stands at the held path now, in place of the one held there before (removed
    /// or replaced): false when another running copy holds it, and the old lock is kept. The folder is not
    /// made when it is missing.
    /// </summary>
    internal static bool TryRetake()
    {
        lock (Gate)
        {
            return Own.HeldFolder is not { } full || (Directory.Exists(full) && Take(full, retaking: true));
        }
    }

    /// <summary>Locks the folder and its lock file, in place of what was held: false when another copy holds them.</summary>
    private static bool Take(string full, bool retaking)
    {
        PosixFiles.Descriptor? folderLock = null;
        try
        {
            if (!retaking)
            {
                Directory.CreateDirectory(full);
            }

            // The folder first: a second copy whose first copy lost its lock file leaves no new one behind.
            if (!TryLockFolder(full, out folderLock))
            {
                return false;
            }

            var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Release();
            Own.Held = stream;
            Own.HeldFolder = full;
            Own.FolderLock = folderLock;
            return true;
        }
        catch (IOException e) when (File.Exists(Path.Combine(full, FileName)) && !IsReadOnlyFolder(e))
        {
            folderLock?.Dispose();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            Log.Warning("The data folder " + full + " cannot be locked (" + e.Message + "); a second copy of the game would not be noticed");
            if (retaking)
            {
                // What is held is the folder that is gone: holding it on would ask again at every write.
                Release();
            }

            return true;
        }
    }

    /// <summary>
    /// Locks the folder itself on Linux and macOS: false when another copy holds it. A folder whose lock
    /// the system does not offer (some network folders) is left to the lock file alone.
    /// </summary>
    private static bool TryLockFolder(string folder, out PosixFiles.Descriptor? descriptor)
    {
        descriptor = null;
        if (!PosixFiles.Offered)
        {
            return true;
        }

        var opened = PosixFiles.OpenFolder(folder);
        if (opened == null)
        {
            Log.Warning("The data folder " + folder + " cannot be opened to lock it; only its lock file tells a second copy");
            return true;
        }

        var error = PosixFiles.TryLock(opened);
        if (error == 0)
        {
            descriptor = opened;
            return true;
        }

        opened.Dispose();
        if (PosixFiles.IsHeldElsewhere(error))
        {
            return false;
        }

        Log.Warning("The data folder " + folder + " cannot be locked (error " + error.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); only its lock file tells a second copy");
        return true;
    }

    /// <summary>Lets go of the lock held, as at the end of a process. For tests.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Release();
        }
    }

    private static void Release()
    {
        Own.Held?.Dispose();
        Own.Held = null;
        Own.HeldFolder = null;
        Own.FolderLock?.Dispose();
        Own.FolderLock = null;
    }

    // EROFS on Unix, ERROR_WRITE_PROTECT on Windows: the lock file exists, but nobody could write there.
    private static bool IsReadOnlyFolder(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 0x13 : e.HResult == 30;

    private sealed class PerSession : SessionSet<PerSession>
    {
        public FileStream? Held;
        public string? HeldFolder;
        public PosixFiles.Descriptor? FolderLock;
    }
}
