/*
 * Checks the audio output that plays nothing audible but keeps time, and the static Audio class
 * that falls back to it. Time moves only through Update(seconds), so the tests decide exactly when
 * a clip ends. Playing lists the voices still running, while History keeps the names of started
 * clips after they stop.
 */
using ZethTests;

namespace ZethEngine.Tests.AudioTests;

[Collection("Statics")]
public sealed class SilentAudioOutputTests : CleanProcessTest
{
    /// <summary>
    /// 800 mono samples at 8000 Hz last 0.1 seconds.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new short[800], 1, 8000);
    /// <summary>
    /// 16000 samples over two channels are 8000 frames, which last 1 second.
    /// </summary>
    private static readonly AudioClip Theme = AudioClip.FromSamples("音乐.开场", new short[16000], 2, 8000);

    [Fact]
    public void It_records_what_played_and_a_clip_stops_after_its_length_unless_it_loops()
    {
        var output = new SilentAudioOutput();
        var click = output.Play(Click, 0.5f);
        var theme = output.Play(Theme, 1f, loop: true);

        Assert.Equal(["click", "音乐.开场"], output.History);
        Assert.True(output.IsPlaying("click"));

        output.Update(0.05f);
        Assert.True(click.IsPlaying);
        // The two updates add up to 0.11 seconds, just past the click's 0.1.
        output.Update(0.06f);
        Assert.False(click.IsPlaying);
        Assert.False(output.IsPlaying("click"));

        // Ten times the theme's length goes by, so only looping can keep it playing.
        output.Update(10f);
        Assert.True(theme.IsPlaying);
        Assert.Same(theme, Assert.Single(output.Playing));

        theme.Stop();
        Assert.False(theme.IsPlaying);
        Assert.Empty(output.Playing);
        Assert.Equal(2, output.History.Count);
    }

    [Fact]
    public void The_history_keeps_the_latest_names_when_a_long_run_plays_many_effects()
    {
        var output = new SilentAudioOutput();
        // With the theme that follows, HistoryLimit + 11 names are played, so the oldest must drop
        // out for the count to stay at the limit.
        for (var i = 0; i < SilentAudioOutput.HistoryLimit + 10; i++)
        {
            output.Play(Click);
        }

        output.Play(Theme);

        Assert.Equal(SilentAudioOutput.HistoryLimit, output.History.Count);
        Assert.Equal("音乐.开场", output.History[^1]);
    }

    [Fact]
    public void Volume_is_kept_between_0_and_1_and_a_muted_voice_keeps_playing()
    {
        var output = new SilentAudioOutput();
        var voice = output.Play(Theme, 3f, loop: true);
        Assert.Equal(1f, voice.Volume);
        voice.Volume = -2f;
        Assert.Equal(0f, voice.Volume);
        // NaN compares false with both bounds, so a plain clamp would let it through. The volume
        // must still read 0.
        voice.Volume = float.NaN;
        Assert.Equal(0f, voice.Volume);

        voice.Muted = true;
        // Muting doesn't stop the clock or the voice: after a full theme length the loop goes on,
        // and it takes StopAll to end it.
        output.Update(1f);
        Assert.True(voice.IsPlaying);
        output.StopAll();
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Fails only when asked to play, as a machine without sound hardware might. The other methods
    /// do nothing, so Play is the one source of the failure.
    /// </summary>
    private sealed class NoDeviceOutput : IAudioOutput
    {
        public IAudioVoice Play(AudioClip clip, float volume = 1, bool loop = false) => throw new InvalidOperationException("no audio hardware");

        public void Update(float seconds)
        {
        }

        public void StopAll()
        {
        }
    }

    [Fact]
    public void A_failing_device_falls_back_to_silence_and_the_game_goes_on()
    {
        Audio.Output = new NoDeviceOutput();

        using var log = new LogCapture();
        // Audio.Play has to survive the exception, log its message, put a SilentAudioOutput in
        // place of the failed output and start the same clip there. The caller still gets a
        // playing voice, and the history shows the clip once.
        var voice = Audio.Play(Theme, loop: true);

        Assert.NotNull(voice);
        Assert.True(voice.IsPlaying);
        var silent = Assert.IsType<SilentAudioOutput>(Audio.Output);
        Assert.Equal(["音乐.开场"], silent.History);
        Assert.True(log.Has(LogKind.Warning, "no audio hardware"));
        Assert.Null(Audio.Play(null));
    }
}
