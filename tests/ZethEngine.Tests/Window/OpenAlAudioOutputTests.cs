/*
 * Checks the sound output at three levels: what opening falls back to when the device fails, how
 * voices play, end, loop and stream on an opened device, and how samples are converted before they
 * reach it. Tests that need a device get it from OpenDevice, which skips them when it can't be
 * opened, while the failure, empty clip and resampling tests run without one. Time passes for
 * real, so the playing tests poll a voice under a time limit, and call Update before they look at
 * the list of playing voices. Clips are generated sine tones, so no sound files are needed.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// Sound through the real OpenAL device. Machines without a sound card have one only with
/// ALSOFT_DRIVERS=null (OpenAL's null device, which plays in real time into nothing), as CI runs.
/// </summary>
[Collection("Statics")]
public class OpenAlAudioOutputTests : CleanProcessTest
{
    /// <summary>
    /// Each name selects the exception that the opening delegate throws; the last one falls to the
    /// default arm, a type initializer's failure wrapping its cause. All three must end alike: a
    /// silent output, one warning and nothing logged as an error or exception.
    /// </summary>
    [Theory]
    [InlineData("no sound card")]
    [InlineData("no OpenAL library")]
    [InlineData("OpenAL failed to start")]
    public void AFailingDeviceGivesASilentOutputAndOneWarning(string failure)
    {
        Exception cause = failure switch
        {
            "no sound card" => new NoAudioHardwareException("OpenAL device could not be initialized"),
            "no OpenAL library" => new DllNotFoundException("libopenal.so.1"),
            _ => new TypeInitializationException("OpenALSoundController", new InvalidOperationException("alcOpenDevice failed")),
        };
        // Capturing starts before the output is opened, since the warning is expected during that
        // call.
        using var log = new LogCapture();

        var output = OpenAlAudioOutput.OpenOrSilent(() => throw cause);

        var silent = Assert.IsType<SilentAudioOutput>(output);
        var warning = Assert.Single(log.OfKind(LogKind.Warning));
        Assert.Contains("without sound", warning.Message);
        Assert.Empty(log.OfKind(LogKind.Error));
        Assert.Empty(log.OfKind(LogKind.Exception));

        // And the game's sounds go on being accounted for.
        Assert.True(silent.Play(Tone("hit", 0.1f)).IsPlaying);
    }

    [SkippableFact]
    public void AGeneratedClipPlaysOnTheDeviceUntilStopped()
    {
        using var device = OpenDevice();
        // A full second, so that the clip does not run out by itself while the checks before Stop
        // are made.
        var clip = Tone("theme", 1f);

        var voice = device.Play(clip, volume: 0.8f);

        Assert.True(voice.IsPlaying);
        Assert.Same(clip, voice.Clip);
        voice.Volume = 0.3f;
        voice.Muted = true;
        voice.Muted = false;
        device.Update(1f / 60f);
        Assert.True(voice.IsPlaying);
        Assert.Contains(voice, device.Playing);

        voice.Stop();
        // Stopping a voice that has already ended must do no harm.
        voice.Stop();
        device.Update(1f / 60f);

        Assert.False(voice.IsPlaying);
        Assert.Empty(device.Playing);
    }

    [SkippableFact]
    public void AShortClipEndsByItselfWhileALoopGoesOn()
    {
        using var device = OpenDevice();
        var once = device.Play(Tone("click", 0.03f));
        var loop = device.Play(Tone("rain", 0.03f), loop: true);

        // The null device plays in real time: a 30 ms clip is over well within this bound.
        var clock = Stopwatch.StartNew();
        // The loop makes no call to Update, so IsPlaying has to turn false without one. The limit
        // only keeps a voice that never ends from hanging the run.
        while (once.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(10);
        }

        device.Update(0.1f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal([loop], device.Playing);

        device.StopAll();
        Assert.False(loop.IsPlaying);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void MusicGoesToTheDeviceAPieceAtATimeAndEndsOrGoesRound(bool loop)
    {
        using var device = OpenDevice();
        // Below the clip's 0.6 seconds, so the clip is streamed in pieces; it must be set before
        // Play.
        device.StreamFromSeconds = 0.5f;

        var voice = device.Play(Tone("theme", 0.6f), volume: 0.8f, loop: loop);

        // No whole buffer of it: a few pieces queued ahead, never more.
        Assert.True(voice.IsPlaying);
        Assert.Equal(0, device.BufferCount);
        Assert.InRange(device.QueuedPieces, 1, OpenAlAudioOutput.StreamPiecesAhead);
        voice.Volume = 0.3f;
        voice.Muted = true;
        voice.Muted = false;

        // Played a frame at a time in real time on the null device, for well over its length.
        var clock = Stopwatch.StartNew();
        // A loop never ends by itself, so it runs for a fixed 1.5 seconds, two and a half times
        // round the 0.6 second clip. The other case runs until its voice ends, 5 seconds at most.
        while (clock.Elapsed < TimeSpan.FromSeconds(loop ? 1.5 : 5) && (loop || voice.IsPlaying))
        {
            Thread.Sleep(15);
            device.Update(1f / 60f);
            // Zero is allowed here, unlike just after Play, because a clip that plays once runs
            // out of pieces at its end.
            Assert.InRange(device.QueuedPieces, 0, OpenAlAudioOutput.StreamPiecesAhead);
        }

        Assert.Equal(loop, voice.IsPlaying);
        Assert.Equal(loop ? [voice] : [], device.Playing);
        Assert.Equal(0, device.BufferCount);
        if (loop)
        {
            // Gone round: still pieces ahead of what plays.
            Assert.InRange(device.QueuedPieces, 1, OpenAlAudioOutput.StreamPiecesAhead);
        }

        voice.Stop();
        device.Update(1f / 60f);
        Assert.False(voice.IsPlaying);
        Assert.Empty(device.Playing);
        Assert.Equal(0, device.QueuedPieces);
    }

    [SkippableFact]
    public void TheGamesAudioPlaysThroughTheDeviceWhenItIsTheOutput()
    {
        using var device = OpenDevice();
        try
        {
            Audio.Output = device;

            var voice = Audio.Play(Tone("step", 0.5f, channels: 2, sampleRate: 96000));

            Assert.NotNull(voice);
            Assert.True(voice.IsPlaying);
            Assert.Same(device, Audio.Output);
        }
        finally
        {
            // Audio.Output is static, so it is reset even when an assertion fails, and before the
            // device is disposed on leaving the method.
            Audio.ResetForTests();
        }
    }

    [Fact]
    public void AnEmptyClipMakesAVoiceThatHasAlreadyEnded()
    {
        // No device is needed: nothing is sent to it.
        using var output = new OpenAlAudioOutput();

        var voice = output.Play(AudioClip.FromSamples("nothing", [], 1, 22050));

        Assert.False(voice.IsPlaying);
        Assert.Empty(output.Playing);
    }

    [Theory]
    [InlineData(96000, 48000, 2)]
    [InlineData(4000, 8000, 1)]
    [InlineData(44100, 44100, 2)]
    public void ClipsOutsideTheDevicesRatesAreResampledKeepingTheirChannels(int clipRate, int deviceRate, int channels)
    {
        // A tenth of a second: 96000 Hz stereo gives 9600 frames in, and 4800 frames or 9600
        // values are expected out at 48000 Hz.
        var frames = clipRate / 10;
        var samples = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            // Each channel holds one constant value, so resampling must return it exactly, while
            // mixing or swapping the channels would show.
            samples[i * channels] = 1000;
            if (channels == 2)
            {
                samples[(i * channels) + 1] = -1000;
            }
        }

        var (pcm, rate) = OpenAlAudioOutput.DevicePcm(AudioClip.FromSamples("tone", samples, channels, clipRate));

        Assert.Equal(deviceRate, rate);
        var values = Enumerable.Range(0, pcm.Length / 2).Select(i => BitConverter.ToInt16(pcm, 2 * i)).ToArray();
        Assert.Equal(deviceRate / 10 * channels, values.Length);
        Assert.All(values.Where((_, i) => i % channels == 0), v => Assert.Equal(1000, v));
        // With one channel the remainder is never 1, so this check has no values to look at.
        Assert.All(values.Where((_, i) => i % channels == 1), v => Assert.Equal(channels == 2 ? -1000 : 1000, v));
    }

    /// <summary>The real device, or a skip when this machine has none and was not given the null one.</summary>
    private static OpenAlAudioOutput OpenDevice()
    {
        try
        {
            return OpenAlAudioOutput.Open();
        }
        catch (Exception e) when (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null")
        {
            // Reached only when ALSOFT_DRIVERS is not "null"; with the null device asked for, the
            // filter lets the exception through and the test fails instead of being skipped.
            throw new SkipException($"no sound device ({e.GetType().Name}); run with ALSOFT_DRIVERS=null to use OpenAL's null device");
        }
    }

    private static AudioClip Tone(string name, float seconds, int channels = 1, int sampleRate = 22050)
    {
        // The cast drops a part frame: 0.03 seconds at 22050 Hz is 661 frames.
        var frames = (int)(seconds * sampleRate);
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Integer division turns the sample index into its frame, so all channels of a frame
            // get the same value: in stereo, samples 6 and 7 are both frame 3.
            samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * (i / channels) / sampleRate));
        }

        return AudioClip.FromSamples(name, samples, channels, sampleRate);
    }
}
