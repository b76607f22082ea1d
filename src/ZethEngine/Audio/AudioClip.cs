using System.Buffers.Binary;
using System.Globalization;
using NVorbis;

namespace ZethEngine;

/// <summary>
/// A sound: interleaved 16-bit PCM samples (left, right, left, ... for stereo), kept as the little-endian
/// bytes a sound device takes. A long Ogg Vorbis clip (a piece of music) keeps its file instead and is
/// decoded as it plays (<see cref="OpenReader"/>): its samples would be tens of times the file. Clips are
/// shared by the bundles and built-in resources that cache them, and a WAV clip reads its samples from the
/// file's own bytes: treat both as read-only.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Longer sounds are refused: a broken or hostile file must not exhaust memory (no music track comes near it).</summary>
    public const int MaxSeconds = 15 * 60;

    /// <summary>
    /// A clip this long or longer is music rather than an effect: an Ogg file of it stays encoded, and the
    /// device is given it piece by piece as it plays rather than as one whole buffer.
    /// </summary>
    public const float LongSeconds = 10f;

    /// <summary>The samples of a decoded clip (empty for a clip kept encoded).</summary>
    private readonly ReadOnlyMemory<byte> _pcm;

    /// <summary>The Ogg Vorbis file of a long clip, decoded as it is read; null for a decoded clip.</summary>
    private readonly byte[]? _ogg;

    /// <summary>
    /// The stream opened when the clip was read (its headers and code books set up), at its first frame,
    /// until the clip's first reader takes it: a clip read ahead on a worker starts on the game's thread
    /// without setting the stream up again.
    /// </summary>
    private VorbisReader? _opened;

    private AudioClip(string name, ReadOnlyMemory<byte> pcm, byte[]? ogg, int frameCount, int channels, int sampleRate)
    {
        Name = name;
        _pcm = pcm;
        _ogg = ogg;
        FrameCount = frameCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True for music: at least <see cref="LongSeconds"/> long.</summary>
    public bool IsLong => Length >= LongSeconds;

    /// <summary>True when the clip keeps its encoded file and decodes it as it is read.</summary>
    public bool IsEncoded => _ogg != null;

    /// <summary>
    /// The samples as little-endian 16-bit bytes, the layout sound devices take: the clip's own bytes of a
    /// decoded clip (no copy), freshly decoded ones of a clip kept encoded.
    /// </summary>
    internal ReadOnlyMemory<byte> Pcm16 => _ogg == null ? _pcm : ToPcm16Bytes();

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

        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i, 2), samples[i]);
        }

        return new AudioClip(name ?? "", bytes, null, samples.Length / channels, channels, sampleRate);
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

        return FromPcm(name, data, dataStart, dataLength, bits, channels, sampleRate);
    }

    /// <summary>The clip of a WAV file's PCM data chunk of 8 or 16 bits; too long a clip gives null and a warning.</summary>
    private static AudioClip? FromPcm(string name, byte[] data, int dataStart, int dataLength, int bits, int channels, int sampleRate)
    {
        var bytesPerSample = bits / 8;
        var frames = dataLength / (bytesPerSample * channels);
        if (frames > (long)MaxSeconds * sampleRate)
        {
            return Refuse(name, "too long");
        }

        var count = frames * channels;
        if (bits == 16)
        {
            // The file's data chunk already is 16-bit little-endian PCM: the clip reads it where it lies.
            return new AudioClip(name, data.AsMemory(dataStart, count * 2), null, frames, channels, sampleRate);
        }

        // 8-bit WAV is unsigned around 128.
        var pcm = new byte[count * 2];
        var source = data.AsSpan(dataStart, count);
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i, 2), (short)((source[i] - 128) << 8));
        }

        return new AudioClip(name, pcm, null, frames, channels, sampleRate);
    }

    /// <summary>
    /// Decodes Ogg Vorbis (mono or stereo) through NVorbis; broken data gives null and a warning. A stream
    /// that says it is long (music) is only opened here, to read its format and length, and then kept as
    /// its file, decoded as it plays (a fault further in ends it there, with a warning); a short one is
    /// decoded whole.
    /// </summary>
    public static AudioClip? FromOgg(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        VorbisReader? reader = null;
        try
        {
            reader = OpenVorbis(data);
            var channels = reader.Channels;
            var sampleRate = reader.SampleRate;
            if (channels is < 1 or > 2 || sampleRate <= 0)
            {
                return Refuse(name, $"unsupported Ogg Vorbis ({channels} channels, {sampleRate} Hz): only mono or stereo");
            }

            var limit = (long)MaxSeconds * sampleRate * channels;
            if (reader.TotalSamples >= LongSeconds * sampleRate)
            {
                if (reader.TotalSamples * channels > limit)
                {
                    return Refuse(name, "too long");
                }

                // The stream stays open, at its first frame, for the clip's first reader.
                var clip = new AudioClip(name, ReadOnlyMemory<byte>.Empty, data, (int)reader.TotalSamples, channels, sampleRate) { _opened = reader };
                reader = null;
                return clip;
            }

            // The stream tells its length: the samples go straight into one array of that size, grown
            // only when the stream runs longer than it said.
            var pcm = DecodeAll(name, reader, limit, reader.TotalSamples * channels);
            return pcm == null ? null : new AudioClip(name, pcm, null, pcm.Length / 2 / channels, channels, sampleRate);
        }
        catch (Exception ex)
        {
            return Refuse(name, "broken Ogg Vorbis: " + ex.Message);
        }
        finally
        {
            reader?.Dispose();
        }
    }

    /// <summary>All the samples, interleaved, as a new array (a clip kept encoded is decoded for it).</summary>
    public short[] ReadSamples()
    {
        var bytes = ToPcm16Bytes();
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i, 2));
        }

        return samples;
    }

    /// <summary>The samples as little-endian 16-bit bytes, the layout sound devices take (a new array; a clip kept encoded is decoded for it).</summary>
    public byte[] ToPcm16Bytes()
    {
        if (_ogg == null)
        {
            return _pcm.ToArray();
        }

        using var reader = OpenVorbis(_ogg);
        return DecodeAll(Name, reader, (long)MaxSeconds * SampleRate * Channels, (long)FrameCount * Channels) ?? [];
    }

    /// <summary>Reads the clip from its start as 16-bit little-endian bytes, decoding as it goes when it is kept encoded.</summary>
    public Reader OpenReader() => new(this);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s)");

    private static VorbisReader OpenVorbis(byte[] data) => new(new MemoryStream(data, writable: false), closeOnDispose: true);

    /// <summary>
    /// A stream's samples as 16-bit little-endian bytes, into an array of the size it says, grown when it
    /// runs longer; null and a warning when it runs beyond the limit. A last frame cut short is dropped.
    /// </summary>
    private static byte[]? DecodeAll(string name, VorbisReader reader, long limit, long said)
    {
        var channels = reader.Channels;
        var pcm = new byte[2 * Math.Clamp(said, 0, Math.Min(limit, 1 << 24))];
        var count = 0L;
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (count + read > limit)
            {
                Refuse(name, "too long");
                return null;
            }

            if (2 * (count + read) > pcm.Length)
            {
                Array.Resize(ref pcm, 2 * (int)Math.Min(Math.Min(limit, int.MaxValue / 2), Math.Max(count + read, pcm.Length)));
            }

            ToPcm16(buffer.AsSpan(0, read), pcm.AsSpan(2 * (int)count));
            count += read;
        }

        count -= count % channels;
        if (2 * count != pcm.Length)
        {
            Array.Resize(ref pcm, 2 * (int)count);
        }

        return pcm;
    }

    /// <summary>Decoded floats to 16-bit little-endian bytes, clamped.</summary>
    private static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> into)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(into.Slice(2 * i, 2), value);
        }
    }

    private static AudioClip? Refuse(string name, string reason)
    {
        Log.Warning($"Audio \"{name}\" could not be decoded: {reason}");
        return null;
    }

    /// <summary>
    /// A clip read from its start in whole frames of 16-bit little-endian bytes, as a device is fed
    /// while it plays. A clip kept encoded is decoded a piece at a time.
    /// </summary>
    public sealed class Reader : IDisposable
    {
        private readonly AudioClip _clip;
        private VorbisReader? _vorbis;
        private float[] _floats = [];
        private long _at;
        private bool _broken;

        internal Reader(AudioClip clip)
        {
            _clip = clip;
        }

        /// <summary>The size of one frame in bytes.</summary>
        public int FrameBytes => _clip.Channels * 2;

        /// <summary>Fills as many whole frames as fit; 0 once the clip is over.</summary>
        public int Read(Span<byte> into)
        {
            var room = into.Length - (into.Length % FrameBytes);
            if (_clip._ogg == null)
            {
                var length = (int)Math.Min(room, _clip._pcm.Length - _at);
                _clip._pcm.Span.Slice((int)_at, length).CopyTo(into);
                _at += length;
                return length;
            }

            // An encoded clip plays as far as its stream goes (which may differ a little from the length
            // its last page tells), never beyond the longest sound a clip may be.
            var samples = (int)Math.Min(room / 2, Math.Max(0, ((long)MaxSeconds * _clip.SampleRate * _clip.Channels) - (_at / 2)));
            if (samples == 0 || _broken)
            {
                return 0;
            }

            if (_floats.Length < samples)
            {
                _floats = new float[samples];
            }

            var read = 0;
            try
            {
                _vorbis ??= Interlocked.Exchange(ref _clip._opened, null) ?? OpenVorbis(_clip._ogg);
                int got;
                while (read < samples && (got = _vorbis.ReadSamples(_floats, read, samples - read)) > 0)
                {
                    read += got;
                }
            }
            catch (Exception ex)
            {
                // It plays up to the fault, and not again.
                _broken = true;
                Log.Warning($"Audio \"{_clip.Name}\" broke off as it played: {ex.Message}");
            }

            read -= read % _clip.Channels;
            ToPcm16(_floats.AsSpan(0, read), into);
            _at += 2 * read;
            return 2 * read;
        }

        /// <summary>Back to the clip's first frame (a looping piece goes round).</summary>
        public void Rewind()
        {
            _vorbis?.Dispose();
            _vorbis = null;
            _at = 0;
        }

        public void Dispose() => Rewind();
    }

}
