/*
 * Builds whole PNG and WAV files in memory and returns their bytes. The picture path compresses
 * one pixel row and frames each part as a checksummed chunk, while the sound path writes header
 * and samples straight through. PNG numbers are big-endian and WAV numbers little-endian, hence
 * the different writers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ZethGame.Tests.Startup;

/// <summary>Tiny picture and sound files written byte by byte for the mod-folder tests.</summary>
internal static class ModFixtureFiles
{
    /// <summary>A PNG of one colour, <paramref name="width"/> × 1 pixels.</summary>
    public static byte[] Png(int width, byte r, byte g, byte b)
    {
        var rows = new MemoryStream();
        // Each PNG row opens with a filter byte, 0 for unfiltered, so a width of 2 gives 1 + 2 × 4
        // = 9 bytes.
        rows.WriteByte(0);
        for (var x = 0; x < width; x++)
        {
            rows.Write([r, g, b, 255]);
        }

        var packed = new MemoryStream();
        // Disposal writes the end of the zlib stream, so this block must close before the packed
        // bytes are read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(rows.ToArray());
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 1);
        // Eight bits per channel and colour type 6, RGBA, must match the four bytes written per
        // pixel.
        header[8] = 8;
        header[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A mono 16-bit WAV of silence, <paramref name="samples"/> long.</summary>
    public static byte[] Wav(int samples)
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        // The RIFF size omits the file's first 8 bytes: 100 samples give 236 in a 244-byte file.
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        writer.Write(22050 * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        writer.Flush();
        return file.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers type and data but not the length, so these two are joined first.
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
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave from the low end, which is why the polynomial is in its reflected
                // form.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
