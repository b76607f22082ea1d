namespace ZethEngine;

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder would each write the whole
/// preference store from what they read at their start, and each write would drop what the other had
/// saved since; so the first copy holds a lock file in the folder while it runs and a second one finds it
/// taken. The lock is the operating system's lock on an open file: it ends with the process however the
/// process ends, a crash or a kill included, so no stale lock is ever left behind.
/// </summary>
public static class InstanceLock
{
    private static readonly SessionSlot<PerSession> PerSessionSlot = new();

    /// <summary>This class's values in the current session.</summary>
    private static PerSession Own => PerSessionSlot.Value;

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

            try
            {
                Directory.CreateDirectory(full);
                var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                Release();
                Own.Held = stream;
                Own.HeldFolder = full;
                return true;
            }
            catch (IOException e) when (File.Exists(Path.Combine(full, FileName)) && !IsReadOnlyFolder(e))
            {
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The data folder " + full + " cannot be locked (" + e.Message + "); a second copy of the game would not be noticed");
                return true;
            }
        }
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
    }

    // EROFS on Unix, ERROR_WRITE_PROTECT on Windows: the lock file exists, but nobody could write there.
    private static bool IsReadOnlyFolder(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 0x13 : e.HResult == 30;

    /// <summary>What one session holds of this class, as a fresh process has it.</summary>
    private sealed class PerSession
    {
        public FileStream? Held;
        public string? HeldFolder;
    }
}
