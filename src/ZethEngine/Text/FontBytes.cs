using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace ZethEngine.Text;

/// <summary>
/// A font file's bytes where they never move, for the face's readers to point into: the file mapped
/// read-only where it can be (only the parts of it the game reads, the tables and the glyphs it draws,
/// then take memory; the rest of a large CJK face stays on disk), else a pinned copy.
/// </summary>
internal sealed unsafe class FontBytes
{
    private readonly byte[]? _pinned;
    private MemoryMappedFile? _file;
    private MemoryMappedViewAccessor? _view;

    private FontBytes(byte[] pinned)
    {
        _pinned = pinned;
        fixed (byte* start = pinned)
        {
            // The array is on the pinned heap: the address stays valid as long as the array lives.
            Pointer = start;
        }

        Length = pinned.Length;
    }

    private FontBytes(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        _file = file;
        _view = view;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        Pointer = start + view.PointerOffset;
        Length = checked((int)length);
    }

    ~FontBytes() => Unmap();

    public byte* Pointer { get; }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => new(Pointer, Length);

    /// <summary>A pinned copy of <paramref name="data"/>.</summary>
    public static FontBytes Copy(ReadOnlySpan<byte> data)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(data.Length, pinned: true);
        data.CopyTo(pinned);
        return new FontBytes(pinned);
    }

    /// <summary>The file at <paramref name="path"/>, mapped; an empty file (which cannot be mapped) as an empty copy.</summary>
    public static FontBytes Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length == 0)
        {
            return Copy([]);
        }

        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            return new FontBytes(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// True when the table directory and every table it lists lie inside <paramref name="data"/>: the
    /// face's reader follows the directory without checking, and a file cut short would have it read
    /// past the file's end.
    /// </summary>
    public static bool TablesInside(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12L + (16L * tables) > data.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (16 * i), 16);
            if ((long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]) > data.Length)
            {
                return false;
            }
        }

        return true;
    }

    private void Unmap()
    {
        if (_view == null)
        {
            return;
        }

        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file!.Dispose();
        _view = null;
        _file = null;
    }
}
