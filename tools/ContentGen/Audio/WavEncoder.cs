/*
 * Turns a finished Sound into the bytes of a WAV file in memory: a 44-byte header, then each
 * sample as a little-endian 16-bit integer.
 */
using System.Buffers.Binary;

namespace ContentGen.Audio;

/// <summary>RIFF WAVE, PCM, 16-bit, mono.</summary>
public static class WavEncoder
{
    public static byte[] Encode(Sound sound)
    {
        const int channels = 1;
        const int bits = 16;
        // Two bytes per sample, since there is one 16-bit channel.
        int dataBytes = sound.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of the tag and of this field: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < sound.Length; i++)
        {
            // Samples beyond ±1 are clipped, because the cast to short could not hold them. 0.5
            // becomes 16383.5 and rounds to 16384.
            double v = Math.Clamp(sound.Samples[i], -1.0, 1.0);
            short s = (short)Math.Round(v * 32767.0, MidpointRounding.AwayFromZero);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], s);
        }
        return bytes;
    }
}
