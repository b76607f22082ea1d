namespace ZethEngine;

/// <summary>
/// The process-wide sound output. It is silent until the host assigns a device; when the device fails
/// (no sound card) playing falls back to a silent output and the game goes on.
/// </summary>
public static class Audio
{
    private static PerSession Own => PerSession.InCurrentSession;

    public static IAudioOutput Output
    {
        get => Volatile.Read(ref Own.Output);
        set => Volatile.Write(ref Own.Output, value ?? new SilentAudioOutput());
    }

    /// <summary>The output as a silent one, when it is (for tests asking what played).</summary>
    public static SilentAudioOutput? Silent => Output as SilentAudioOutput;

    /// <summary>
    /// Plays a clip on the current output; null for a null clip. When the output throws, a warning is
    /// logged, the output becomes silent and the clip "plays" there.
    /// </summary>
    public static IAudioVoice? Play(AudioClip? clip, float volume = 1f, bool loop = false)
    {
        if (clip == null)
        {
            return null;
        }

        var output = Output;
        try
        {
            return output.Play(clip, volume, loop);
        }
        catch (Exception ex) when (output is not SilentAudioOutput)
        {
            Log.Warning($"Sound output failed ({ex.GetType().Name}: {ex.Message}); the game goes on without sound");
            var silent = UseSilent();
            return silent.Play(clip, volume, loop);
        }
    }

    /// <summary>Replaces the output with a fresh silent one and returns it.</summary>
    public static SilentAudioOutput UseSilent()
    {
        var silent = new SilentAudioOutput();
        Output = silent;
        return silent;
    }

    public static void ResetForTests() => UseSilent();

    private sealed class PerSession : SessionSet<PerSession>
    {
        public IAudioOutput Output = new SilentAudioOutput();
    }
}
