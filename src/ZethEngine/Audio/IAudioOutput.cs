namespace ZethEngine;

/// <summary>
/// Where sound goes: the window host supplies a real device, headless runs and machines without a
/// sound device use <see cref="SilentAudioOutput"/>. Called on the main thread. Play through
/// <see cref="Audio.Play"/>, which falls back to silence when a device fails.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip at a volume (0 to 1), once or looping, and returns its voice.</summary>
    IAudioVoice Play(AudioClip clip, float volume = 1f, bool loop = false);

    /// <summary>Called by the host once a frame with the unscaled time passed, to retire finished voices.</summary>
    void Update(float seconds);

    /// <summary>Stops every voice.</summary>
    void StopAll();
}
