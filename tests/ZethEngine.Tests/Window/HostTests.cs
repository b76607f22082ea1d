using Microsoft.Xna.Framework.Audio;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>What the window host gives the engine: its size, its clock, its scene, its sound.</summary>
[Collection("Statics")]
public class HostTests : CleanProcessTest
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void TheEngineRunsTheFirstSceneAtSixtyFramesASecondInAWindowOfItsSize(int width, int height)
    {
        WindowSupport.SkipWithoutDisplay();
        FrameWatcher? watcher = null;

        var captured = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Watched", _ => watcher = new SceneObject("Watcher").AddComponent<FrameWatcher>()),
            "Watched",
            new HostOptions { Width = width, Height = height, CaptureAfterFrames = 5, Sound = false }));

        Assert.NotNull(watcher);
        Assert.Equal((width, height), (captured.Image.Width, captured.Image.Height));
        Assert.Equal((width, height), watcher.ScreenSize);
        // A slow first frame may be followed by catch-up updates, never by fewer.
        Assert.True(watcher.Frames >= 5, watcher.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1f / 60f, watcher.LastDelta, 4);
        Assert.True(watcher.SceneStarted);
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheGameGoesOnSilentlyAfterOneWarning()
    {
        WindowSupport.SkipWithoutDisplay();
        using var log = new LogCapture();
        Audio.Output = new OpenAlAudioOutput();
        try
        {
            var captured = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
                engine => engine.RegisterScene("Quiet", _ => { }),
                "Quiet",
                new HostOptions { CaptureAfterFrames = 3, OpenSound = () => throw new NoAudioHardwareException("no card") }));

            Assert.NotNull(captured.Image);
            Assert.IsType<SilentAudioOutput>(Audio.Output);
            Assert.Single(log.OfKind(LogKind.Warning), w => w.Message.Contains("without sound"));
            Assert.Empty(log.OfKind(LogKind.Error));
            Assert.Empty(log.OfKind(LogKind.Exception));
        }
        finally
        {
            Audio.ResetForTests();
        }
    }

    private sealed class FrameWatcher : Behaviour
    {
        public int Frames { get; private set; }

        public float LastDelta { get; private set; }

        public (int, int) ScreenSize { get; private set; }

        public bool SceneStarted { get; private set; }

        protected internal override void OnSceneStart() => SceneStarted = true;

        protected internal override void OnFrame()
        {
            Frames++;
            LastDelta = Time.UnscaledDeltaTime;
            ScreenSize = (Screen.Width, Screen.Height);
        }
    }
}
