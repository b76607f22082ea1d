using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ZethEngine;

/// <summary>
/// The few POSIX calls on descriptors that .NET's file streams do not offer: a folder cannot be opened
/// as a stream, yet POSIX syncs a folder's entries and locks a folder through a descriptor of it.
/// Only for Linux and macOS; on Windows nothing here is called.
/// </summary>
internal static partial class PosixFiles
{
    private const int ReadOnly = 0;

    private const int ExclusiveLock = 2;
    private const int NoWait = 4;

    /// <summary>Whether this system is one of the two these calls serve.</summary>
    public static bool Offered => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // Not inherited by a program the game starts (the browser): a child holding the folder's descriptor
    // would hold its lock after the game ended. The flag's value differs between the two systems.
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>A descriptor of the folder opened for reading, or null when it cannot be opened.</summary>
    public static Descriptor? OpenFolder(string folder)
    {
        // The system's descriptor is an int: -1 when the folder did not open.
        var opened = Open(folder, ReadOnly | CloseOnExec);
        return opened < 0 ? null : new Descriptor(opened);
    }

    /// <summary>Syncs what the folder's entries are (a rename in it) to the disk; false when the system refused.</summary>
    public static bool Sync(Descriptor descriptor) => FileSync(descriptor) == 0;

    /// <summary>
    /// Takes the exclusive lock of the open file or folder without waiting: 0 when it is held now, else
    /// the system's error number (<see cref="IsHeldElsewhere"/> tells the lock held by another).
    /// </summary>
    public static int TryLock(Descriptor descriptor) => Lock(descriptor, ExclusiveLock | NoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>
    /// Takes a shared lock of the open file without waiting, as .NET's own file streams do on these systems
    /// when they open a file to read: a writer that holds it alone (its exclusive lock) keeps it from being
    /// read half-written. 0 when held now, else the system's error number.
    /// </summary>
    public static int TryShareLock(Descriptor descriptor) => Lock(descriptor, SharedLock | NoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();

    private const int SharedLock = 1;

    /// <summary>Whether a lock's error number says that another open descriptor holds the lock (EWOULDBLOCK).</summary>
    public static bool IsHeldElsewhere(int error) => error == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>
    /// Which file or folder a path names now: its device and its number there (inode), following links;
    /// null when nothing is there or the system does not say.
    /// </summary>
    public static (ulong Device, ulong Node)? IdentityOf(string path) => Identity(PathStatus(path));

    /// <summary>The device and number of what an open descriptor holds, however its path was renamed or removed since; null when the system does not say.</summary>
    public static (ulong Device, ulong Node)? IdentityOf(Descriptor descriptor) =>
        Identity(Status(status => Wide ? StatusOfWide(descriptor, ref status[0]) : StatusOf(descriptor, ref status[0])));

    /// <summary>
    /// Whether a path names a device, a pipe or a socket rather than a file or a folder, following links;
    /// false when nothing is there or the system does not say.
    /// </summary>
    public static bool IsSpecial(string path) => PathStatus(path) is { } status && KindOf(status) is not (RegularKind or FolderKind or 0);

    /// <summary>
    /// Opens a file for reading without waiting on it: a pipe with no writer, or a device, would hold an
    /// open for ever, and with O_NONBLOCK the open returns at once, so what it opened can be asked what it
    /// is (<see cref="IsRegular"/>). Null, with the system's error number, when it did not open.
    /// </summary>
    public static Descriptor? OpenForReading(string path, out int error)
    {
        var opened = Open(path, ReadOnly | NoBlock | CloseOnExec);
        error = opened < 0 ? Marshal.GetLastPInvokeError() : 0;
        return opened < 0 ? null : new Descriptor(opened);
    }

    /// <summary>Whether an open descriptor holds a regular file (not a pipe, a device, a socket or a folder); false when the system does not say.</summary>
    public static bool IsRegular(Descriptor descriptor) =>
        Status(status => Wide ? StatusOfWide(descriptor, ref status[0]) : StatusOf(descriptor, ref status[0])) is { } status && KindOf(status) == RegularKind;

    /// <summary>The error number of a path that names nothing (ENOENT), the same on both systems.</summary>
    public const int NotFound = 2;

    /// <summary>The error number of a path the player may not read (EACCES), the same on both systems.</summary>
    public const int NotPermitted = 13;

    private const int RegularKind = 0x8000;
    private const int FolderKind = 0x4000;

    // O_NONBLOCK: its value differs between the two systems.
    private static int NoBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    // The kind is the high bits of the mode: 16 bits at 4 on macOS; on Linux 32 bits after the link
    // count on 64-bit Intel (24), before it on 64-bit Arm (16).
    private static uint KindOf(byte[] status) =>
        (OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(status, 4)
            : BitConverter.ToUInt32(status, RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 16 : 24)) & 0xF000;

    // On Intel Macs the plain names keep the old 32-bit numbers; the "$INODE64" ones give the record read.
    private static bool Wide => OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    // The two fields read lie at the head of the status record on both systems and every processor they
    // run on: the device (64 bits on Linux, 32 on macOS) at 0, the number (64 bits) at 8. The record is
    // at most 144 bytes; the buffer leaves room.
    private const int StatusSize = 256;

    private static byte[]? PathStatus(string path) => Status(status => Wide ? StatusOfPathWide(path, ref status[0]) : StatusOfPath(path, ref status[0]));

    /// <summary>The status record a call fills, or null when it fails or the C library lacks it.</summary>
    private static byte[]? Status(Func<byte[], int> call)
    {
        var status = new byte[StatusSize];
        try
        {
            return call(status) == 0 ? status : null;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than these names (glibc before 2.33): nothing can be asked.
            return null;
        }
    }

    private static (ulong Device, ulong Node)? Identity(byte[]? status)
    {
        if (status == null)
        {
            return null;
        }

        var device = OperatingSystem.IsMacOS() ? BitConverter.ToUInt32(status, 0) : BitConverter.ToUInt64(status, 0);
        return (device, BitConverter.ToUInt64(status, 8));
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatusOfPath(string path, ref byte status);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int StatusOf(Descriptor descriptor, ref byte status);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatusOfPathWide(string path, ref byte status);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int StatusOfWide(Descriptor descriptor, ref byte status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(Descriptor descriptor);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Lock(Descriptor descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    /// <summary>An open descriptor, closed once when let go (a lock taken through it ends with it).</summary>
    public sealed class Descriptor : SafeHandleMinusOneIsInvalid
    {
        public Descriptor(int descriptor)
            : base(ownsHandle: true) => SetHandle(descriptor);

        // No descriptor at all: letting it go closes nothing.
        private Descriptor()
            : this(-1)
        {
        }

        protected override bool ReleaseHandle() => PosixFiles.Close((int)handle) == 0;
    }
}
