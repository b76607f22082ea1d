using System.Buffers;
using System.Runtime.InteropServices;

namespace ZethEngine;

/// <summary>
/// The decoded pixels of a large picture, held outside the managed heap: they live until the window has
/// made a texture of them and are given back to the system the moment they are let go, instead of
/// staying in the collector's memory until its next full collection (a backdrop decoded while the start
/// runs without collections, or on a screen that allocates little, would stay there for good). A large
/// picture's encoded file read again to be decoded as it goes up is held the same way.
/// </summary>
internal sealed unsafe partial class NativePixels : IDisposable
{
    /// <summary>Pictures of at least this many bytes of pixels (a 512 × 512 picture) are held this way.</summary>
    public const int From = 1 << 20;

    private byte* _memory;

    public NativePixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        _memory = Allocate((nuint)length);
    }

    ~NativePixels() => Free();

    public int Length { get; }

    public Span<byte> Span => _memory == null ? throw new ObjectDisposedException(nameof(NativePixels)) : new Span<byte>(_memory, Length);

    /// <summary>The same bytes as memory that a stream can read from (valid until they are let go).</summary>
    public Memory<byte> Memory => new Held(this).Memory;

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Gives the whole pages of the first <paramref name="length"/> bytes back to the system at once (on
    /// Linux; elsewhere they go with the rest): for pixels that are being read for the last time, so that
    /// what has been read no longer counts. They must not be read again.
    /// </summary>
    public void Discard(int length)
    {
        const int pageSize = 4096;
        const int dontNeed = 4;
        var pages = (nuint)(Math.Clamp(length, 0, Length) / pageSize * pageSize);
        if (_memory != null && pages > 0 && OperatingSystem.IsLinux())
        {
            _ = Advise((nint)_memory, pages, dontNeed);
        }
    }

    private void Free()
    {
        if (_memory == null)
        {
            return;
        }

        Release(_memory, (nuint)Length);
        _memory = null;
    }

    /// <summary>
    /// On Linux a mapping of its own, so that letting it go gives the pages back at once (the C library's
    /// heap keeps a freed block of this size once it has seen one, and the memory stays with the process);
    /// elsewhere the system's allocator, which maps blocks this large by itself.
    /// </summary>
    private static byte* Allocate(nuint length)
    {
        if (!OperatingSystem.IsLinux())
        {
            return (byte*)NativeMemory.Alloc(length);
        }

        const int readWrite = 0x1 | 0x2;
        const int privateAnonymous = 0x02 | 0x20;
        var memory = Map(0, length, readWrite, privateAnonymous, -1, 0);
        return memory == -1 ? throw new OutOfMemoryException($"{length} bytes of pixels could not be mapped") : (byte*)memory;
    }

    private static void Release(byte* memory, nuint length)
    {
        if (!OperatingSystem.IsLinux())
        {
            NativeMemory.Free(memory);
            return;
        }

        _ = Unmap((nint)memory, length);
    }

    /// <summary>The held bytes seen as memory.</summary>
    private sealed class Held(NativePixels owner) : MemoryManager<byte>
    {
        public override Span<byte> GetSpan() => owner.Span;

        public override MemoryHandle Pin(int elementIndex = 0) => new(owner._memory + elementIndex);

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint Map(nint address, nuint length, int protection, int flags, int descriptor, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Unmap(nint address, nuint length);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(nint address, nuint length, int advice);
}

/// <summary>Decoded RGBA8 pixels: in a managed array, or, for a large picture, outside the managed heap.</summary>
internal readonly struct HeldPixels
{
    public HeldPixels(byte[] array) => Array = array;

    public HeldPixels(NativePixels native) => Native = native;

    public byte[]? Array { get; }

    public NativePixels? Native { get; }

    public bool IsNone => Array == null && Native == null;

    public Span<byte> Span => Array ?? (Native == null ? default : Native.Span);

    /// <summary>Room for <paramref name="length"/> bytes of pixels, outside the managed heap when it may be and they are many.</summary>
    public static HeldPixels Allocate(int length, bool outside) =>
        outside && length >= NativePixels.From ? new HeldPixels(new NativePixels(length)) : new HeldPixels(new byte[length]);

    /// <summary>The pixels as a managed array: this one's, or a copy of those held outside, which are let go.</summary>
    public byte[] TakeArray()
    {
        if (Array != null)
        {
            return Array;
        }

        var copy = Span.ToArray();
        Native?.Dispose();
        return copy;
    }
}
