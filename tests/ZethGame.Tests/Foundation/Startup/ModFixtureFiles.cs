namespace ZethGame.Tests.Foundation.Startup;

/// <summary>Tiny picture and sound files written byte by byte for the mod-folder tests.</summary>
internal static class ModFixtureFiles
{
    /// <summary>A PNG of one colour, <paramref name="width"/> × 1 pixels.</summary>
    public static byte[] Png(int width, byte r, byte g, byte b) =>
        ZethTests.TinyPng.Encode(width, 1, [.. Enumerable.Range(0, width).SelectMany(_ => new byte[] { r, g, b, 255 })]);

    /// <summary>A mono 16-bit WAV of silence, <paramref name="samples"/> long.</summary>
    public static byte[] Wav(int samples)
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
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
}
