using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using NVorbis;

namespace ZethEngine;

/// <summary>
/// A decoded sound: interleaved 16-bit PCM samples (left, right, left, ... for stereo). Clips are
/// shared by the bundles and built-in resources that cache them: treat the samples as read-only.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Longer sounds are refused: a broken or hostile file must not exhaust memory (no music track comes near it).</summary>
    public const int MaxSeconds = 15 * 60;

    private AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved 16-bit samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A clip made in code from interleaved 16-bit samples (the array is copied).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames", nameof(samples));
        }

        return new AudioClip(name ?? "", (short[])samples.Clone(), channels, sampleRate);
    }

    /// <summary>Decodes WAV or Ogg Vorbis, told apart by their first bytes; null and a warning for anything else or broken data.</summary>
    public static AudioClip? Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return FromWav(name, data);
        }

        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return FromOgg(name, data);
        }

        Log.Warning($"Audio \"{name}\" is neither WAV nor Ogg Vorbis");
        return null;
    }

    /// <summary>Decodes a PCM WAV file of 8 or 16 bits, mono or stereo; other formats give null and a warning.</summary>
    public static AudioClip? FromWav(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12 || !data.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return Refuse(name, "not a WAV file");
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        var dataStart = -1;
        var dataLength = 0;
        var position = 12;
        while (position + 8 <= data.Length)
        {
            var id = data.AsSpan(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(position + 4, 4));
            var body = position + 8;
            // A chunk may claim more than the file holds (a stream that was never finished): take what is there.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2, 2));
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body + 4, 4)), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // An extensible header carries the real format in the first two bytes of its sub-format.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8) && dataStart < 0)
            {
                dataStart = body;
                dataLength = available;
            }

            position = (int)Math.Min(body + size + (size & 1), data.Length);
        }

        if (!haveFormat || dataStart < 0)
        {
            return Refuse(name, haveFormat ? "WAV without sound data" : "WAV without a format chunk");
        }

        if (format != 1 || (bits != 8 && bits != 16) || channels is < 1 or > 2 || sampleRate <= 0)
        {
            return Refuse(name, $"unsupported WAV (format {format}, {bits} bits, {channels} channels, {sampleRate} Hz): only 8 or 16-bit PCM, mono or stereo");
        }

        var bytesPerSample = bits / 8;
        var frames = dataLength / (bytesPerSample * channels);
        if (frames > (long)MaxSeconds * sampleRate)
        {
            return Refuse(name, "too long");
        }

        var samples = new short[frames * channels];
        var source = data.AsSpan(dataStart, samples.Length * bytesPerSample);
        for (var i = 0; i < samples.Length; i++)
        {
            // 8-bit WAV is unsigned around 128.
            samples[i] = bits == 8
                ? (short)((source[i] - 128) << 8)
                : BinaryPrimitives.ReadInt16LittleEndian(source.Slice(2 * i, 2));
        }

        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>Decodes Ogg Vorbis (mono or stereo) through NVorbis; broken data gives null and a warning.</summary>
    public static AudioClip? FromOgg(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var sampleRate = reader.SampleRate;
            if (channels is < 1 or > 2 || sampleRate <= 0)
            {
                return Refuse(name, $"unsupported Ogg Vorbis ({channels} channels, {sampleRate} Hz): only mono or stereo");
            }

            var limit = (long)MaxSeconds * sampleRate * channels;

            // The stream tells its length: the samples go straight into one array of that size (a piece
            // of music is tens of megabytes), grown only when the stream runs longer than it said.
            var samples = new short[(int)Math.Clamp(reader.TotalSamples * channels, 0, Math.Min(limit, 1 << 24))];
            var count = 0;
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (count + (long)read > limit)
                {
                    return Refuse(name, "too long");
                }

                if (count + read > samples.Length)
                {
                    Array.Resize(ref samples, (int)Math.Min(limit, Math.Max(count + read, 2L * samples.Length)));
                }

                for (var i = 0; i < read; i++)
                {
                    samples[count++] = (short)Math.Clamp((int)MathF.Round(buffer[i] * short.MaxValue), short.MinValue, short.MaxValue);
                }
            }

            // A last frame cut short keeps only whole frames.
            count -= count % channels;
            if (count != samples.Length)
            {
                Array.Resize(ref samples, count);
            }

            return new AudioClip(name, samples, channels, sampleRate);
        }
        catch (Exception ex)
        {
            return Refuse(name, "broken Ogg Vorbis: " + ex.Message);
        }
    }

    /// <summary>The samples as little-endian 16-bit bytes, the layout sound devices take.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[Samples.Length * 2];
        if (BitConverter.IsLittleEndian)
        {
            // The samples in memory are already 16-bit little-endian PCM: one copy (a piece of music is
            // millions of them).
            MemoryMarshal.AsBytes(Samples.AsSpan()).CopyTo(bytes);
            return bytes;
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i, 2), Samples[i]);
        }

        return bytes;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s)");

    private static AudioClip? Refuse(string name, string reason)
    {
        Log.Warning($"Audio \"{name}\" could not be decoded: {reason}");
        return null;
    }
}
