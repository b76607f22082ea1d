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

    private static HeldPixels Decode(byte[] data, bool outside, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return default;
        }

        var position = Signature.Length;
        var channels = 0;
        var parts = new List<(int Start, int Length)>();
        var first = true;
        var ended = false;
        while (!ended)
        {
            if (data.Length - position < 12)
            {
                return default;
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(position));
            var type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(position + 4));
            if (length > (uint)(data.Length - position - 12))
            {
                return default;
            }

            var body = data.AsSpan(position + 8, (int)length);
            switch (type)
            {
                case 0x49484452 when first: // IHDR
                    if (!ReadHeader(body, out width, out height, out channels))
                    {
                        return default;
                    }

                    break;
                case 0x49444154 when !first: // IDAT
                    parts.Add((position + 8, (int)length));
                    break;
                case 0x49454E44 when !first: // IEND
                    ended = true;
                    break;
                case 0x74524E53: // tRNS: a colour key makes one colour transparent
                    return default;
                default:
                    if (first)
                    {
                        return default;
                    }

                    break;
            }

            first = false;
            position += 12 + (int)length;
        }

        if (parts.Count == 0)
        {
            return default;
        }

        using var compressed = Joined(data, parts);
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        return Unfilter(inflater, width, height, channels, outside);
    }

    /// <summary>The image data of all the data chunks in one stream; read in place when there is one chunk, as an encoder mostly writes.</summary>
    private static MemoryStream Joined(byte[] data, List<(int Start, int Length)> parts)
    {
        if (parts.Count == 1)
        {
            return new MemoryStream(data, parts[0].Start, parts[0].Length, writable: false);
        }

        var joined = new MemoryStream(parts.Sum(p => p.Length));
        foreach (var (start, length) in parts)
        {
            joined.Write(data, start, length);
        }

        joined.Position = 0;
        return joined;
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
            done = Unfilter(rows, width, height, channels, held.Span);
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

    private static bool Unfilter(Stream rows, int width, int height, int channels, Span<byte> pixels)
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

            WriteRgba(current, pixels.Slice(4 * width * y, 4 * width), channels);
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
}
