namespace ZethEngine;

/// <summary>
/// A channel that plays one clip at a time on the process's sound output: play, stop, loop, volume and
/// mute. A muted source keeps playing silently, so unmuting resumes where the music is.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private bool _mute;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null)
            {
                _voice.Volume = _volume;
            }
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null)
            {
                _voice.Muted = value;
            }
        }
    }

    public bool IsPlaying => _voice?.IsPlaying == true;

    /// <summary>Starts the clip from the beginning, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            return;
        }

        Engine.Current.System<AudioClock>();
        _voice = Audio.Play(Clip, _volume, Loop);
        if (_voice != null)
        {
            _voice.Muted = _mute;
        }
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnDestroyed() => Stop();

    /// <summary>Lets the sound output retire finished voices once a frame.</summary>
    private sealed class AudioClock : EngineSystem
    {
        public override void Frame() => Audio.Output.Update(Engine.Time.UnscaledDeltaTime);
    }
}
