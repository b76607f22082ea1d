using System.Runtime.InteropServices;

namespace ZethEngine;

/// <summary>
/// The few POSIX calls on descriptors that .NET's file streams do not offer: a folder cannot be opened
/// as a stream, yet POSIX syncs a folder's entries and locks a folder through a descriptor of it.
/// Only for Linux and macOS; on Windows nothing here is called.
/// </summary>
internal static partial class PosixFiles
{
    private const int ReadOnly = 0;

    // Not inherited by a program the game starts (the browser): a child holding the folder's descriptor
    // would hold its lock after the game ended. The flag's value differs between the two systems.
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private const int ExclusiveLock = 2;
    private const int NoWait = 4;

    /// <summary>A descriptor of the folder opened for reading, or -1 when it cannot be opened.</summary>
    public static int OpenFolder(string folder) => Open(folder, ReadOnly | CloseOnExec);

    /// <summary>Syncs what the folder's entries are (a rename in it) to the disk; false when the system refused.</summary>
    public static bool Sync(int descriptor) => FileSync(descriptor) == 0;

    /// <summary>Takes the exclusive lock of the open file or folder without waiting; false when another holds it.</summary>
    public static bool TryLock(int descriptor) => Lock(descriptor, ExclusiveLock | NoWait) == 0;

    public static void CloseDescriptor(int descriptor) => _ = Close(descriptor);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Lock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
