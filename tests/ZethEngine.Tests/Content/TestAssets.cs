using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ZethEngine.Tests.Content;

/// <summary>Small pictures, sounds and bundles made byte by byte, so the tests need no fixture files.</summary>
public static class TestAssets
{
    /// <summary>An 8-bit RGBA PNG of the given pixels (row by row from the top).</summary>
    public static byte[] Png(int width, int height, byte[] rgba) => ZethTests.TinyPng.Encode(width, height, rgba);

    /// <summary>A 2 × 1 PNG: a red pixel, then a half-transparent blue one.</summary>
    public static byte[] RedBluePng() => Png(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);

    /// <summary>A WAV file with a format chunk and the given sample bytes; format 1 is PCM.</summary>
    public static byte[] Wav(int channels, int sampleRate, int bits, byte[] sampleBytes, int format = 1, byte[]? extraChunkBefore = null)
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(0), (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        WriteRiffChunk(body, "fmt ", fmt);
        if (extraChunkBefore != null)
        {
            body.Write(extraChunkBefore);
        }

        WriteRiffChunk(body, "data", sampleBytes);
        return Riff(body.ToArray());
    }

    /// <summary>16-bit WAV of the given samples.</summary>
    public static byte[] Wav16(int channels, int sampleRate, params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        }

        return Wav(channels, sampleRate, 16, bytes);
    }

    public static byte[] Riff(byte[] body)
    {
        var file = new MemoryStream();
        file.Write("RIFF"u8);
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        file.Write(size);
        file.Write(body);
        return file.ToArray();
    }

    public static void WriteRiffChunk(Stream stream, string id, byte[] data)
    {
        stream.Write(Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, data.Length);
        stream.Write(size);
        stream.Write(data);
        if (data.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    /// <summary>Writes a zip with the given entries (entry path → bytes); a path ending in "/" is a folder entry.</summary>
    public static void Zip(string path, params (string Entry, byte[] Data)[] entries)
    {
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, data) in entries)
        {
            var zipEntry = archive.CreateEntry(entry);
            if (!entry.EndsWith('/'))
            {
                using var stream = zipEntry.Open();
                stream.Write(data);
            }
        }
    }

    public static byte[] Utf8WithBom(string text) => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)];

}
