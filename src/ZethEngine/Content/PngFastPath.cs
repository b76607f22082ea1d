using System.Buffers.Binary;
using System.IO.Compression;

namespace ZethEngine;

/// <summary>
/// Decodes the PNGs the content is made of (8-bit truecolour, with or without alpha, not interlaced)
/// with the runtime's native inflater, several times faster than the general decoder; a full-screen
/// backdrop then decodes in a fraction of a loading frame. Anything else (palettes, grey, 16-bit,
/// interlacing, a transparent colour key, damaged data) is left to the general decoder, which
/// decides what to make of it.
/// </summary>
internal static class PngFastPath
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The pixels as RGBA8, or null when this path does not take the file.</summary>
    public static byte[]? TryDecode(byte[] data, out int width, out int height) =>
        TryDecode(data, outside: false, out width, out height).Array;

    /// <summary>
    /// The same, the pixels of a large picture held outside the managed heap when <paramref name="outside"/>
    /// (see <see cref="NativePixels"/>); none when this path does not take the file.
    /// </summary>
    public static HeldPixels TryDecode(byte[] data, bool outside, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            return Decode(data, outside, out width, out height);
        }
        catch (InvalidDataException)
        {
            // A damaged stream: the general decoder reports it in its own words.
            return default;
        }
    }

    /// <summary>
    /// The size and channels of a PNG this path takes, from its chunks alone (nothing is inflated): a
    /// large picture can then be decoded only when it goes up to the device, a band of rows at a time.
    /// </summary>
    public static bool TryReadLayout(ReadOnlySpan<byte> data, out int width, out int height, out int channels) =>
        Walk(data, out width, out height, out channels, parts: null);

    /// <summary>
    /// Decodes a PNG this path takes into <paramref name="band"/> a band of whole rows at a time, handing
    /// each band to <paramref name="bandDone"/> (its top row and its count of rows) before the next is
    /// written over it: the whole picture is never held. False when this path does not take the file,
    /// it is not <paramref name="width"/> × <paramref name="height"/>, or its data ends or breaks on the
    /// way (bands handed on by then stand). <paramref name="opaque"/> says whether every alpha was 255.
    /// </summary>
    public static bool TryDecodeInBands(ReadOnlyMemory<byte> data, int width, int height, byte[] band, Action<int, int> bandDone, out bool opaque)
    {
        opaque = false;
        var parts = new List<(int Start, int Length)>();
        if (!Walk(data.Span, out var w, out var h, out var channels, parts) || w != width || h != height || band.Length < 4 * width)
        {
            return false;
        }

        try
        {
            using var compressed = new PartsStream(data, parts);
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            var sink = new BandSink(band, width, height, channels, bandDone);
            if (!Unfilter(inflater, width, height, channels, sink))
            {
                return false;
            }

            opaque = sink.Opaque;
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static HeldPixels Decode(byte[] data, bool outside, out int width, out int height)
    {
        var parts = new List<(int Start, int Length)>();
        if (!Walk(data, out width, out height, out var channels, parts))
        {
            return default;
        }

        using var compressed = new PartsStream(data, parts);
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        return Unfilter(inflater, width, height, channels, outside);
    }

    /// <summary>
    /// Walks the chunks of a PNG this path takes: its header's size and channels, and (when
    /// <paramref name="parts"/> is given) where its image data lies; false for anything else.
    /// </summary>
    private static bool Walk(ReadOnlySpan<byte> data, out int width, out int height, out int channels, List<(int Start, int Length)>? parts)
    {
        width = 0;
        height = 0;
        channels = 0;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            return false;
        }

        var position = Signature.Length;
        var first = true;
        var found = false;
        while (true)
        {
            if (data.Length - position < 12)
            {
                return false;
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[position..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(data[(position + 4)..]);
            if (length > (uint)(data.Length - position - 12))
            {
                return false;
            }

            var body = data.Slice(position + 8, (int)length);
            switch (type)
            {
                case 0x49484452 when first: // IHDR
                    if (!ReadHeader(body, out width, out height, out channels))
                    {
                        return false;
                    }

                    break;
                case 0x49444154 when !first: // IDAT
                    parts?.Add((position + 8, (int)length));
                    found = true;
                    break;
                case 0x49454E44 when !first: // IEND
                    return found;
                case 0x74524E53: // tRNS: a colour key makes one colour transparent
                    return false;
                default:
                    if (first)
                    {
                        return false;
                    }

                    break;
            }

            first = false;
            position += 12 + (int)length;
        }
    }

    private static bool ReadHeader(ReadOnlySpan<byte> header, out int width, out int height, out int channels)
    {
        width = 0;
        height = 0;
        channels = 0;
        if (header.Length != 13)
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(header);
        var h = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        var depth = header[8];
        var colour = header[9];
        if (w == 0 || h == 0 || w > Picture.MaxSide || h > Picture.MaxSide || depth != 8
            || (colour != 2 && colour != 6) || header[10] != 0 || header[11] != 0 || header[12] != 0)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        channels = colour == 6 ? 4 : 3;
        return true;
    }

    /// <summary>Undoes each row's filter against the row above and writes the row out as RGBA.</summary>
    private static HeldPixels Unfilter(Stream rows, int width, int height, int channels, bool outside)
    {
        var held = HeldPixels.Allocate(4 * width * height, outside);
        var done = false;
        try
        {
            done = Unfilter(rows, width, height, channels, new PictureSink(held, width));
            return done ? held : default;
        }
        finally
        {
            if (!done)
            {
                held.Native?.Dispose();
            }
        }
    }

    private static bool Unfilter(Stream rows, int width, int height, int channels, RowSink sink)
    {
        var stride = width * channels;
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = rows.ReadByte();
            if (filter < 0 || rows.ReadAtLeast(current, stride, throwOnEndOfStream: false) < stride)
            {
                return false;
            }

            if (!UndoFilter(filter, current, previous, channels))
            {
                return false;
            }

            WriteRgba(current, sink.Row(y), channels);
            sink.Written(y);
            (previous, current) = (current, previous);
        }

        return true;
    }

    /// <summary>Undoes one row's filter against the row above; false for a filter type that does not exist.</summary>
    private static bool UndoFilter(int filter, byte[] current, byte[] previous, int channels)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = channels; i < current.Length; i++)
                {
                    current[i] += current[i - channels];
                }

                break;
            case 2:
                for (var i = 0; i < current.Length; i++)
                {
                    current[i] += previous[i];
                }

                break;
            case 3:
                for (var i = 0; i < channels; i++)
                {
                    current[i] += (byte)(previous[i] >> 1);
                }

                for (var i = channels; i < current.Length; i++)
                {
                    current[i] += (byte)((current[i - channels] + previous[i]) >> 1);
                }

                break;
            case 4:
                for (var i = 0; i < channels; i++)
                {
                    current[i] += previous[i];
                }

                for (var i = channels; i < current.Length; i++)
                {
                    current[i] += Paeth(current[i - channels], previous[i], previous[i - channels]);
                }

                break;
            default:
                return false;
        }

        return true;
    }

    /// <summary>Writes a decoded row out as RGBA; a row without alpha is opaque.</summary>
    private static void WriteRgba(byte[] current, Span<byte> row, int channels)
    {
        if (channels == 4)
        {
            current.AsSpan().CopyTo(row);
        }
        else
        {
            for (int i = 0, o = 0; i < current.Length; i += 3, o += 4)
            {
                row[o] = current[i];
                row[o + 1] = current[i + 1];
                row[o + 2] = current[i + 2];
                row[o + 3] = 255;
            }
        }
    }

    /// <summary>
    /// The neighbour nearest to left + up - upLeft (ties go left, then up). Without branches: on the
    /// noisy rows of a painted backdrop, branches here are mispredicted about every other byte, which
    /// made this filter the slowest part of the decode.
    /// </summary>
    private static byte Paeth(byte left, byte up, byte upLeft)
    {
        var toLeft = Abs(up - upLeft);
        var toUp = Abs(left - upLeft);
        var toUpLeft = Abs(left + up - (2 * upLeft));
        var upOrCorner = toUp <= toUpLeft ? up : upLeft;
        return (toLeft <= toUp) & (toLeft <= toUpLeft) ? left : upOrCorner;
    }

    private static int Abs(int value)
    {
        var sign = value >> 31;
        return (value ^ sign) - sign;
    }

    /// <summary>Where the decoded rows go, each as RGBA.</summary>
    private abstract class RowSink
    {
        /// <summary>The room for row <paramref name="y"/>'s RGBA pixels.</summary>
        public abstract Span<byte> Row(int y);

        /// <summary>Row <paramref name="y"/> has been written.</summary>
        public virtual void Written(int y)
        {
        }
    }

    /// <summary>The whole picture's pixels, row under row.</summary>
    private sealed class PictureSink(HeldPixels pixels, int width) : RowSink
    {
        public override Span<byte> Row(int y) => pixels.Span.Slice(4 * width * y, 4 * width);
    }

    /// <summary>A band of rows at a time, handed on whenever it is full or the picture ends.</summary>
    private sealed class BandSink(byte[] band, int width, int height, int channels, Action<int, int> bandDone) : RowSink
    {
        private readonly int _rows = band.Length / (4 * width);

        public bool Opaque { get; private set; } = true;

        public override Span<byte> Row(int y) => band.AsSpan(4 * width * (y % _rows), 4 * width);

        public override void Written(int y)
        {
            // Rows without alpha are opaque as written.
            var row = Row(y);
            for (var i = 3; channels == 4 && Opaque && i < row.Length; i += 4)
            {
                Opaque = row[i] == 255;
            }

            if ((y + 1) % _rows == 0 || y == height - 1)
            {
                var top = y - (y % _rows);
                bandDone(top, y + 1 - top);
            }
        }
    }

    /// <summary>The image data of all the data chunks read as one stream, in place, without a copy.</summary>
    private sealed class PartsStream(ReadOnlyMemory<byte> data, List<(int Start, int Length)> parts) : Stream
    {
        private int _part;
        private int _offset;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_part < parts.Count && buffer.Length > 0)
            {
                var (start, length) = parts[_part];
                var left = length - _offset;
                if (left == 0)
                {
                    _part++;
                    _offset = 0;
                    continue;
                }

                var count = Math.Min(left, buffer.Length);
                data.Span.Slice(start + _offset, count).CopyTo(buffer);
                _offset += count;
                return count;
            }

            return 0;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
