namespace ZethEngine;

/// <summary>One clip sounding on an <see cref="IAudioOutput"/>: what a play call hands back, to stop it or change its volume later.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    bool Loop { get; }

    /// <summary>0 (silent) to 1 (full); values outside are clamped.</summary>
    float Volume { get; set; }

    /// <summary>A muted voice keeps running (and its time passes) but makes no sound.</summary>
    bool Muted { get; set; }

    /// <summary>True until the voice is stopped or, when not looping, its clip has run out.</summary>
    bool IsPlaying { get; }

    /// <summary>Stops the voice for good; stopping twice is harmless.</summary>
    void Stop();
}
