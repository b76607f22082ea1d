using Microsoft.Xna.Framework.Audio;

namespace ZethEngine.MonoGame;

/// <summary>
/// Plays clips on the machine's sound device through OpenAL. Each clip becomes one sound buffer,
/// kept while it is being played and for a while after, so an effect played again and again is
/// uploaded once. Called on the main thread, like every <see cref="IAudioOutput"/>.
/// </summary>
public sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>A sound buffer nobody played for this long (output seconds) is let go.</summary>
    public const float KeepSeconds = 30f;

    /// <summary>The device's sample rates; a clip outside them is resampled to the nearest.</summary>
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 48000;

    private readonly List<Voice> _voices = [];
    private readonly Dictionary<AudioClip, Buffer> _buffers = new(ReferenceEqualityComparer.Instance);
    private double _clock;
    private bool _disposed;

    internal OpenAlAudioOutput()
    {
    }

    /// <summary>The voices still sounding, oldest first.</summary>
    public IReadOnlyList<IAudioVoice> Playing => _voices.Where(v => v.IsPlaying).ToArray<IAudioVoice>();

    /// <summary>Sound buffers held now (one per clip played lately).</summary>
    public int BufferCount => _buffers.Count;

    /// <summary>
    /// Opens the sound device now rather than at the game's first sound, so a machine without one is
    /// known at start-up. Throws what OpenAL throws (no device, no library).
    /// </summary>
    public static OpenAlAudioOutput Open()
    {
        using (new SoundEffect(new byte[4], MinSampleRate, AudioChannels.Mono))
        {
        }

        return new OpenAlAudioOutput();
    }

    /// <summary>
    /// The sound device, or, when it cannot be opened (no sound card, no OpenAL library), a silent
    /// output after one warning: the game goes on without sound.
    /// </summary>
    public static IAudioOutput OpenOrSilent(Func<IAudioOutput>? open = null)
    {
        try
        {
            return (open ?? Open)();
        }
        catch (Exception e)
        {
            var reason = e is TypeInitializationException { InnerException: { } inner } ? inner : e;
            Log.Warning($"No sound device ({reason.GetType().Name}: {reason.Message}); the game goes on without sound");
            return new SilentAudioOutput();
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.FrameCount == 0)
        {
            return Voice.Finished(clip, loop, volume);
        }

        var buffer = GetBuffer(clip);
        SoundEffectInstance instance;
        try
        {
            instance = buffer.Effect.CreateInstance();
        }
        catch (InstancePlayLimitException)
        {
            // Every voice of the device is busy: this one sound is lost, the others go on.
            Log.Warning($"Too many sounds at once; \"{clip.Name}\" was not played");
            return Voice.Finished(clip, loop, volume);
        }

        var voice = new Voice(clip, loop, instance, buffer) { Volume = volume };
        buffer.Voices++;
        buffer.LastUsed = _clock;
        _voices.Add(voice);
        try
        {
            voice.Start();
        }
        catch (InstancePlayLimitException)
        {
            Log.Warning($"Too many sounds at once; \"{clip.Name}\" was not played");
            voice.Stop();
        }

        return voice;
    }

    public void Update(float seconds)
    {
        if (_disposed)
        {
            return;
        }

        if (seconds > 0f)
        {
            _clock += seconds;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].IsPlaying)
            {
                _voices[i].Stop();
                _voices.RemoveAt(i);
            }
        }

        DropIdleBuffers(KeepSeconds);
    }

    public void StopAll()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }

        _voices.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        StopAll();
        DropIdleBuffers(-1);
        _disposed = true;
    }

    /// <summary>Resamples linearly to a rate the device takes; the clip's own samples are left alone.</summary>
    internal static (byte[] Pcm, int SampleRate) DevicePcm(AudioClip clip)
    {
        var rate = Math.Clamp(clip.SampleRate, MinSampleRate, MaxSampleRate);
        if (rate == clip.SampleRate)
        {
            return (clip.ToPcm16Bytes(), rate);
        }

        var channels = clip.Channels;
        var frames = Math.Max(1, (int)((long)clip.FrameCount * rate / clip.SampleRate));
        var step = (double)clip.SampleRate / rate;
        var pcm = new byte[frames * channels * 2];
        var source = clip.Samples;
        for (var frame = 0; frame < frames; frame++)
        {
            var at = frame * step;
            var left = Math.Min((int)at, clip.FrameCount - 1);
            var right = Math.Min(left + 1, clip.FrameCount - 1);
            var t = at - left;
            for (var c = 0; c < channels; c++)
            {
                var value = (short)Math.Round((source[(left * channels) + c] * (1 - t)) + (source[(right * channels) + c] * t));
                var index = ((frame * channels) + c) * 2;
                pcm[index] = (byte)value;
                pcm[index + 1] = (byte)(value >> 8);
            }
        }

        return (pcm, rate);
    }

    private Buffer GetBuffer(AudioClip clip)
    {
        if (!_buffers.TryGetValue(clip, out var buffer))
        {
            var (pcm, rate) = DevicePcm(clip);
            buffer = new Buffer(new SoundEffect(pcm, rate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono));
            _buffers.Add(clip, buffer);
        }

        return buffer;
    }

    private void DropIdleBuffers(double keepSeconds)
    {
        List<AudioClip>? idle = null;
        foreach (var (clip, buffer) in _buffers)
        {
            if (buffer.Voices > 0)
            {
                buffer.LastUsed = _clock;
            }
            else if (_clock - buffer.LastUsed > keepSeconds)
            {
                (idle ??= []).Add(clip);
            }
        }

        if (idle == null)
        {
            return;
        }

        foreach (var clip in idle)
        {
            _buffers[clip].Effect.Dispose();
            _buffers.Remove(clip);
        }
    }

    private sealed class Buffer(SoundEffect effect)
    {
        public SoundEffect Effect { get; } = effect;

        /// <summary>Voices made from this buffer and not yet stopped.</summary>
        public int Voices { get; set; }

        public double LastUsed { get; set; }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SoundEffectInstance? _instance;
        private readonly Buffer? _buffer;
        private float _volume = 1f;
        private bool _muted;
        private bool _stopped;

        public Voice(AudioClip clip, bool loop, SoundEffectInstance? instance, Buffer? buffer)
        {
            Clip = clip;
            Loop = loop;
            _instance = instance;
            _buffer = buffer;
            _stopped = instance == null;
        }

        public AudioClip Clip { get; }

        public bool Loop { get; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                Apply();
            }
        }

        public bool Muted
        {
            get => _muted;
            set
            {
                _muted = value;
                Apply();
            }
        }

        public bool IsPlaying => !_stopped && _instance!.State != SoundState.Stopped;

        /// <summary>A voice that never sounded (an empty clip, or no voice free on the device).</summary>
        public static Voice Finished(AudioClip clip, bool loop, float volume) => new(clip, loop, null, null) { Volume = volume };

        public void Start()
        {
            _instance!.IsLooped = Loop;
            Apply();
            _instance.Play();
        }

        public void Stop()
        {
            if (_stopped)
            {
                return;
            }

            _stopped = true;
            _instance!.Stop();
            _instance.Dispose();
            _buffer!.Voices--;
        }

        private void Apply()
        {
            if (!_stopped && _instance != null)
            {
                _instance.Volume = _muted ? 0f : _volume;
            }
        }
    }
}
