using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace ZethEngine.MonoGame;

/// <summary>
/// Plays clips on the machine's sound device through OpenAL. Each effect becomes one sound buffer,
/// kept while it is being played and for a while after, so an effect played again and again is
/// uploaded once. Music (a long clip) is handed to the device a quarter of a second at a time, a few
/// pieces ahead of what it plays, and holds nothing once it stops: a whole piece is megabytes. Called on
/// the main thread, like every <see cref="IAudioOutput"/>.
/// </summary>
public sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>A sound buffer nobody played for this long (output seconds) is let go.</summary>
    public const float KeepSeconds = 30f;

    /// <summary>The device's sample rates; a clip outside them is resampled to the nearest.</summary>
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 48000;

    /// <summary>The length of one piece of a long clip handed to the device.</summary>
    public const float StreamPieceSeconds = 0.25f;

    /// <summary>
    /// Pieces of a long clip queued on the device ahead of what it plays: two seconds, so a frame that
    /// stalls (a scene being built) does not leave the music silent.
    /// </summary>
    public const int StreamPiecesAhead = 8;

    /// <summary>
    /// Pieces decoded at most in one frame: a piece starting (the title's first frame) fills its queue
    /// over a few frames instead of decoding two seconds of it at once.
    /// </summary>
    public const int StreamPiecesAFrame = 2;

    private readonly List<DeviceVoice> _voices = [];
    private readonly Dictionary<AudioClip, Buffer> _buffers = new(ReferenceEqualityComparer.Instance);
    private double _clock;
    private bool _disposed;

    internal OpenAlAudioOutput()
    {
    }

    /// <summary>The voices still sounding, oldest first.</summary>
    public IReadOnlyList<IAudioVoice> Playing => _voices.Where(v => v.IsPlaying).ToArray<IAudioVoice>();

    /// <summary>Pieces of long clips queued on the device now.</summary>
    public int QueuedPieces => _voices.OfType<StreamVoice>().Sum(v => v.Queued);

    /// <summary>Clips at least this long are handed to the device a piece at a time (a test shortens it).</summary>
    internal float StreamFromSeconds { get; set; } = AudioClip.LongSeconds;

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

        if (clip.Length >= StreamFromSeconds && clip.SampleRate is >= MinSampleRate and <= MaxSampleRate)
        {
            return Stream(clip, volume, loop);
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
            return Lost(clip, loop, volume);
        }

        var voice = new Voice(clip, loop, instance, buffer) { Volume = volume };
        buffer.Voices++;
        buffer.LastUsed = _clock;
        _voices.Add(voice);
        Start(voice);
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

        if (_voices.Count > 0)
        {
            // Lets the device hand back the pieces it has played (the window's own tick does this too).
            FrameworkDispatcher.Update();
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.IsPlaying)
            {
                voice.Stop();
                _voices.RemoveAt(i);
            }
            else
            {
                TopUp(voice);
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
            // The clip's own bytes when they are a whole array (a clip made in code or decoded from Ogg),
            // else a copy of just the samples (a WAV file's bytes hold its header too).
            var own = clip.Pcm16;
            return (MemoryMarshal.TryGetArray(own, out var whole) && whole.Offset == 0 && whole.Count == whole.Array!.Length ? whole.Array : own.ToArray(), rate);
        }

        var channels = clip.Channels;
        var frames = Math.Max(1, (int)((long)clip.FrameCount * rate / clip.SampleRate));
        var step = (double)clip.SampleRate / rate;
        var pcm = new byte[frames * channels * 2];
        var source = clip.ReadSamples();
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

    private static IAudioVoice Lost(AudioClip clip, bool loop, float volume)
    {
        WarnTooMany(clip);
        return Voice.Finished(clip, loop, volume);
    }

    private static void WarnTooMany(AudioClip clip) => Log.Warning($"Too many sounds at once; \"{clip.Name}\" was not played");

    private static void Start(DeviceVoice voice)
    {
        try
        {
            voice.Start();
        }
        catch (InstancePlayLimitException)
        {
            WarnTooMany(voice.Clip);
            voice.Stop();
        }
    }

    /// <summary>Feeds a voice; a device that refuses the next piece ends that one piece of music, not the game.</summary>
    private static void TopUp(DeviceVoice voice)
    {
        try
        {
            voice.TopUp();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NoAudioHardwareException)
        {
            Log.Warning($"The sound device stopped taking \"{voice.Clip.Name}\" ({e.GetType().Name}: {e.Message}); it is not played further");
            voice.Stop();
        }
    }

    private IAudioVoice Stream(AudioClip clip, float volume, bool loop)
    {
        DynamicSoundEffectInstance instance;
        try
        {
            instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch (InstancePlayLimitException)
        {
            return Lost(clip, loop, volume);
        }

        var voice = new StreamVoice(clip, loop, instance) { Volume = volume };
        _voices.Add(voice);
        Start(voice);
        return voice;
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

    /// <summary>A voice this output looks after once a frame: its clip, loop, volume and mute.</summary>
    private abstract class DeviceVoice(AudioClip clip, bool loop) : IAudioVoice
    {
        private float _volume = 1f;
        private bool _muted;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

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

        public abstract bool IsPlaying { get; }

        public abstract void Start();

        /// <summary>Gives the device what it is about to play (nothing to do for a whole buffer).</summary>
        public virtual void TopUp()
        {
        }

        public abstract void Stop();

        /// <summary>Sets the device's volume of a voice still sounding.</summary>
        protected abstract void SetVolume(float volume);

        protected void Apply() => SetVolume(_muted ? 0f : _volume);
    }

    private sealed class Voice(AudioClip clip, bool loop, SoundEffectInstance? instance, Buffer? buffer) : DeviceVoice(clip, loop)
    {
        private bool _stopped = instance == null;

        public override bool IsPlaying => !_stopped && instance!.State != SoundState.Stopped;

        /// <summary>A voice that never sounded (an empty clip, or no voice free on the device).</summary>
        public static Voice Finished(AudioClip clip, bool loop, float volume) => new(clip, loop, null, null) { Volume = volume };

        public override void Start()
        {
            instance!.IsLooped = Loop;
            Apply();
            instance.Play();
        }

        public override void Stop()
        {
            if (_stopped)
            {
                return;
            }

            _stopped = true;
            instance!.Stop();
            instance.Dispose();
            buffer!.Voices--;
        }

        protected override void SetVolume(float volume)
        {
            if (!_stopped && instance != null)
            {
                instance.Volume = volume;
            }
        }
    }

    /// <summary>
    /// A long clip played a piece at a time: its reader decodes the next pieces as the device needs them
    /// (going round to the first frame for a loop), and the device holds only the pieces queued ahead.
    /// </summary>
    private sealed class StreamVoice : DeviceVoice
    {
        private readonly DynamicSoundEffectInstance _instance;
        private readonly AudioClip.Reader _reader;
        private readonly byte[] _piece;
        private bool _ended;
        private bool _stopped;

        public StreamVoice(AudioClip clip, bool loop, DynamicSoundEffectInstance instance)
            : base(clip, loop)
        {
            _instance = instance;
            _reader = clip.OpenReader();
            var frames = Math.Max(1, (int)(clip.SampleRate * StreamPieceSeconds));
            _piece = new byte[frames * _reader.FrameBytes];
        }

        /// <summary>Pieces handed to the device and not yet played.</summary>
        public int Queued => _stopped ? 0 : _instance.PendingBufferCount;

        public override bool IsPlaying => !_stopped && !(_ended && _instance.PendingBufferCount == 0) && _instance.State != SoundState.Stopped;

        public override void Start()
        {
            Apply();
            TopUp();
            _instance.Play();
        }

        public override void TopUp()
        {
            for (var pieces = 0; pieces < StreamPiecesAFrame && !_stopped && !_ended && _instance.PendingBufferCount < StreamPiecesAhead; pieces++)
            {
                var length = Fill();
                if (length == 0)
                {
                    _ended = true;
                    return;
                }

                // The device copies the piece, so the one array serves every piece.
                _instance.SubmitBuffer(_piece, 0, length);
            }
        }

        public override void Stop()
        {
            if (_stopped)
            {
                return;
            }

            _stopped = true;
            _instance.Stop();
            _instance.Dispose();
            _reader.Dispose();
        }

        protected override void SetVolume(float volume)
        {
            if (!_stopped)
            {
                _instance.Volume = volume;
            }
        }

        /// <summary>The next piece: up to its length of the clip, a loop carrying on from its first frame.</summary>
        private int Fill()
        {
            var length = 0;
            var rewound = false;
            while (length < _piece.Length)
            {
                var read = _reader.Read(_piece.AsSpan(length));
                if (read > 0)
                {
                    length += read;
                    rewound = false;
                    continue;
                }

                // A clip that gives nothing even from its start would go round for ever.
                if (!Loop || rewound)
                {
                    break;
                }

                _reader.Rewind();
                rewound = true;
            }

            return length;
        }
    }
}
