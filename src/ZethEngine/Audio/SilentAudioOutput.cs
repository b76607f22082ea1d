namespace ZethEngine;

/// <summary>
/// An output that makes no sound but keeps account of it: which clips were started (<see cref="History"/>)
/// and which voices are still playing on its own clock, advanced by <see cref="Update"/>. A clip that
/// does not loop stops once the clock has passed its length. Used headless and without a sound device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>
    /// How many names the history keeps: on a machine without a sound device the game runs on this
    /// output for hours, so the oldest names give way.
    /// </summary>
    public const int HistoryLimit = 4096;

    private readonly object _gate = new();
    private readonly List<string> _history = [];
    private readonly List<Voice> _voices = [];

    /// <summary>The names of the clips started (the last <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<string> History
    {
        get
        {
            lock (_gate)
            {
                return _history.ToArray();
            }
        }
    }

    /// <summary>The voices still playing, oldest first.</summary>
    public IReadOnlyList<IAudioVoice> Playing
    {
        get
        {
            lock (_gate)
            {
                return _voices.Where(v => v.IsPlaying).ToArray<IAudioVoice>();
            }
        }
    }

    /// <summary>Seconds passed on this output's clock.</summary>
    public double Clock { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip, loop) { Volume = volume };
        lock (_gate)
        {
            if (_history.Count >= HistoryLimit)
            {
                _history.RemoveRange(0, _history.Count - HistoryLimit + 1);
            }

            _history.Add(clip.Name);
            _voices.Add(voice);
        }

        return voice;
    }

    public void Update(float seconds)
    {
        if (!(seconds >= 0f))
        {
            return;
        }

        lock (_gate)
        {
            Clock += seconds;
            foreach (var voice in _voices)
            {
                voice.Advance(seconds);
            }

            _voices.RemoveAll(v => !v.IsPlaying);
        }
    }

    public void StopAll()
    {
        lock (_gate)
        {
            foreach (var voice in _voices)
            {
                voice.Stop();
            }

            _voices.Clear();
        }
    }

    /// <summary>True when a voice of a clip with that name is playing.</summary>
    public bool IsPlaying(string clipName)
    {
        lock (_gate)
        {
            return _voices.Any(v => v.IsPlaying && v.Clip.Name == clipName);
        }
    }

    public void ClearHistory()
    {
        lock (_gate)
        {
            _history.Clear();
        }
    }

    private sealed class Voice(AudioClip clip, bool loop) : IAudioVoice
    {
        private float _volume = 1f;
        private bool _stopped;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume
        {
            get => _volume;
            set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }

        public bool Muted { get; set; }

        /// <summary>Seconds this voice has been sounding.</summary>
        public double Elapsed { get; private set; }

        public bool IsPlaying => !_stopped;

        public void Stop() => _stopped = true;

        public void Advance(float seconds)
        {
            if (_stopped)
            {
                return;
            }

            Elapsed += seconds;
            if (!Loop && Elapsed >= Clip.Length)
            {
                _stopped = true;
            }
        }
    }
}
