/*
 * Turns raw 8-bit samples into the bytes of a PNG held in memory. Encode hands RGBA pixels to
 * EncodeFiltered with filter 0 for each row; EncodeFiltered filters the rows, compresses them with
 * zlib and writes signature, header, extra chunks, image data and end chunk in that order.
 * WriteChunk frames each chunk and takes its checksum from Crc32, which looks bytes up in a table
 * built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ZethTests;

/// <summary>Writes small PNG files byte by byte, so tests need no picture fixtures.</summary>
internal static class TinyPng
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An 8-bit RGBA PNG of the given pixels (row by row from the top).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba) => EncodeFiltered(width, height, rgba, 4, _ => 0);

    /// <summary>
    /// An 8-bit PNG of <paramref name="channels"/> samples a pixel (1 grey, 3 RGB, 4 RGBA), each row
    /// filtered by <paramref name="filterOf"/>(row) (0 none, 1 sub, 2 up, 3 average, 4 Paeth), with extra
    /// chunks (name, data) written before the image data.
    /// </summary>
    public static byte[] EncodeFiltered(int width, int height, byte[] samples, int channels, Func<int, int> filterOf, params (string Type, byte[] Data)[] extraChunks)
    {
        var stride = width * channels;
        var raw = new MemoryStream();
        // Holds the unfiltered samples of the row above, because filters predict from real values;
        // it starts as zeros, which is what the top row must see.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // The samples must hold at least height * stride bytes, or this slice throws.
            var row = samples.AsSpan(y * stride, stride);
            var filter = filterOf(y);
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256: sample 10 with prediction 250 is stored as 16,
                // and a decoder gets 250 + 16 = 266, which is 10 again.
                raw.WriteByte((byte)(row[i] - predicted));
            }

            row.CopyTo(previous);
        }

        var compressed = new MemoryStream();
        // Disposing the zlib stream writes out its last data and checksum, so this block must
        // close before the compressed bytes are read.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = channels switch { 1 => 0, 3 => 2, _ => 6 };

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        foreach (var (type, data) in extraChunks)
        {
            WriteChunk(png, type, data);
        }

        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to left + up - upLeft, with ties going to left, then up, as
    /// decoders do. For 10, 20 and 15 the estimate is 15, so upLeft wins.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return left;
        }

        return toUp <= toUpLeft ? up : upLeft;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers the type and the data but not the length, hence the joined array.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
