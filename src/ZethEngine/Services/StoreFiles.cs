using System.Globalization;

namespace ZethEngine;

/// <summary>
/// How a file of the player's data is put in place, for every file that holds saves: the write goes
/// through a symbolic link to its target (a player who keeps the store in a synced folder keeps the
/// link), a folder standing where a file goes is moved aside instead of refusing every write, and the
/// folder is synced after a rename, so that a power cut cannot undo the rename the write ended with.
/// </summary>
public static class StoreFiles
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Test hook: runs after a folder was synced, with the folder.</summary>
    internal static Action<string>? FolderSynced { get => Own.FolderSynced; set => Own.FolderSynced = value; }

    /// <summary>
    /// The file a write of <paramref name="path"/> replaces: the final target of a symbolic link (its
    /// temporary and its backup then stand beside the target), else the path itself. A link that leads
    /// nowhere readable (a loop) is written as the path, and so is a link to a folder: a folder outside
    /// the data folder is never moved aside, the link in its place is (<see cref="MoveAsideFolder"/>).
    /// A link to a device, a pipe or a socket is written as the path too: the store's temporary file and
    /// its rename never go into the device's folder.
    /// </summary>
    public static string WriteTarget(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return path;
            }

            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
            return target == null || Directory.Exists(target) || (PosixFiles.Offered && PosixFiles.IsSpecial(target)) ? path : target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The link {path} leads nowhere ({e.Message}); it is written as a file");
            return path;
        }
    }

    /// <summary>
    /// A folder standing where the file <paramref name="path"/> goes would refuse every write: it is
    /// moved aside under a free name, kept with what it holds. When it cannot be moved, the write fails
    /// with a <see cref="FolderInPlaceException"/> that names it.
    /// </summary>
    public static void MoveAsideFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            return;
        }

        var aside = FreeName(path);
        try
        {
            Directory.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FolderInPlaceException(path, e);
        }

        var what = new FileInfo(aside).LinkTarget is { } target ? "A link to the folder " + target : "A folder";
        Log.Warning($"{what} stood in place of the file {path}; it is kept as {aside}");
    }

    /// <summary>
    /// Makes the renames just done in the folder last: POSIX writes a folder's entries to the disk when
    /// a descriptor of the folder is synced. Windows has no such call for a folder (its file system logs
    /// renames itself), so there nothing is done. True when the folder was synced.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!PosixFiles.Offered)
        {
            return false;
        }

        bool synced;
        using (var descriptor = PosixFiles.OpenFolder(folder))
        {
            if (descriptor == null)
            {
                Log.Info("The folder " + folder + " cannot be opened to sync it");
                return false;
            }

            synced = PosixFiles.Sync(descriptor);
        }

        if (!synced)
        {
            // The rename is done; only its lasting through a power cut is not promised.
            Log.Info("The folder " + folder + " could not be synced");
            return false;
        }

        FolderSynced?.Invoke(folder);
        return true;
    }

    /// <summary>
    /// Opens a file of the player's data for reading (the store, its backup, an entry file, a settings
    /// file), through links or not, and refuses what is not a regular file: a pipe, a device or a socket
    /// there would hold the game at its start for ever. On Linux and macOS the file is opened without
    /// waiting and its kind asked of the opened handle, so nothing put there between a look at the path
    /// and the open slips by; Windows opens no pipe by a file's path. A refusal is an
    /// <see cref="NotRegularFileException"/>, an <see cref="IOException"/> as any unreadable file's.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!PosixFiles.Offered)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        var descriptor = PosixFiles.OpenForReading(path, out var error);
        if (descriptor == null)
        {
            throw error switch
            {
                PosixFiles.NotFound => new FileNotFoundException("no file " + path, path),
                PosixFiles.NotPermitted => new UnauthorizedAccessException("the file " + path + " may not be read"),
                _ => new IOException("the file " + path + " cannot be opened (error " + error.ToString(CultureInfo.InvariantCulture) + ")"),
            };
        }

        if (!PosixFiles.IsRegular(descriptor))
        {
            descriptor.Dispose();
            throw new NotRegularFileException(path);
        }

        if (PosixFiles.TryShareLock(descriptor) is var locked && PosixFiles.IsHeldElsewhere(locked))
        {
            descriptor.Dispose();
            throw new IOException("the file " + path + " is being written by another program");
        }

        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(descriptor.DangerousGetHandle(), ownsHandle: true);
        descriptor.SetHandleAsInvalid();
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>The whole of a file read as <see cref="OpenRead"/> opens it.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>A file's text (UTF-8, a byte-order mark dropped) read as <see cref="OpenRead"/> opens it.</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(OpenRead(path), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A name beside <paramref name="path"/> for a kept copy (".bad", ".1.bad", ...) that nothing there uses yet; the last of them when all are taken.</summary>
    public static string FreeName(string path)
    {
        var copy = path + ".bad";
        foreach (var name in KeptNames(path))
        {
            copy = name;
            if (!File.Exists(copy) && !Directory.Exists(copy))
            {
                break;
            }
        }

        return copy;
    }

    /// <summary>The names a kept copy of <paramref name="path"/> may take, in the order they are tried: ".bad", then ".1.bad" to ".999.bad".</summary>
    public static IEnumerable<string> KeptNames(string path)
    {
        yield return path + ".bad";
        for (var i = 1; i < 1000; i++)
        {
            yield return path + "." + i.ToString(CultureInfo.InvariantCulture) + ".bad";
        }
    }

    /// <summary>Forgets the test hook. For tests.</summary>
    internal static void ResetForTests() => FolderSynced = null;

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Action<string>? FolderSynced;
    }
}

/// <summary>A file the game reads is no regular file (a pipe, a device, a socket): it is read as a file that cannot be read.</summary>
public sealed class NotRegularFileException(string path)
    : IOException("the file " + path + " is no regular file (a pipe, a device or a socket), so it is not read")
{
    /// <summary>The path read.</summary>
    public string Path { get; } = path;
}

/// <summary>A write failed because a folder stands where its file goes and cannot be moved aside.</summary>
public sealed class FolderInPlaceException(string place, Exception inner)
    : IOException("a folder stands in place of " + place + " and cannot be moved aside (" + inner.Message + ")", inner)
{
    /// <summary>Where the folder stands.</summary>
    public string Place { get; } = place;
}
