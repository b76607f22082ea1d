using Microsoft.Xna.Framework.Audio;
using ZethEngine.MonoGame;
using ZethEngine.UI;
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

    /// <summary>
    /// The window's start runs without collections while its first scene runs unpaced (a loading screen),
    /// unless it allocates past the limit (then the runtime collected and ended that itself); the first
    /// paced frame ends it.
    /// </summary>
    [SkippableFact]
    public void TheStartRunsWithoutCollectionsUntilTheFirstPacedFrame()
    {
        WindowSupport.SkipWithoutDisplay();
        var seen = new List<(bool Unpaced, bool Quiet, int Collections)>();
        var collections = GC.CollectionCount(0);
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Loading", _ => new SceneObject("Loader").AddComponent<LoadsForTwoFrames>()),
            "Loading",
            new HostOptions
            {
                CaptureAfterFrames = 5,
                Sound = false,
                AfterFrame = host => seen.Add((host.Engine.Time.Unpaced, System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion, GC.CollectionCount(0))),
            }));

        Assert.Contains(seen, s => s.Unpaced);
        Assert.All(seen.Where(s => s.Unpaced), s => Assert.True(s.Quiet || s.Collections > collections + 1, "an unpaced frame of the start ran with collections on"));
        Assert.All(seen.SkipWhile(s => s.Unpaced).Skip(1), s => Assert.False(s.Quiet));
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }

    /// <summary>
    /// What the quiet start let go is collected with the first screen's own garbage once that screen's
    /// second frame is shown (the first paced frame is drawn first, held up by no collection): a large block that
    /// only the start's first frame held is gone by the third paced tick, not left under the first
    /// screen's pictures for good.
    /// </summary>
    [SkippableFact]
    public void WhatTheQuietStartLetGoIsCollectedOnceTheFirstScreenIsShown()
    {
        WindowSupport.SkipWithoutDisplay();
        bool? goneAtThirdTick = null;
        var quietAtStart = false;
        var pacedTicks = 0;
        LoadsForTwoFrames? loader = null;
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Loading", _ => loader = new SceneObject("Loader").AddComponent<LoadsForTwoFrames>()),
            "Loading",
            new HostOptions
            {
                CaptureAfterFrames = 5,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                AfterFrame = host =>
                {
                    if (host.Engine.Time.Unpaced)
                    {
                        quietAtStart |= System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion;
                    }
                    else if (++pacedTicks == 3)
                    {
                        goneAtThirdTick = !loader!.Left!.IsAlive;
                    }
                },
            }));

        Assert.True(quietAtStart);
        Assert.True(goneAtThirdTick);
    }

    /// <summary>
    /// A preparation on the worker that made much (as the game's parsing of its definitions does) is
    /// collected as soon as it is done, while the loading screen still runs: its garbage does not wait
    /// under the loading screen's and the first screen's pictures for the first paced frame. Beside it,
    /// the test above's game with no preparation keeps its quiet start to the first paced frame.
    /// </summary>
    [SkippableFact]
    public void WhatALargePreparationLetGoIsCollectedWhileTheLoadingScreenRuns()
    {
        WindowSupport.SkipWithoutDisplay();
        var setup = new PreparesMuch();
        bool? goneWhileLoading = null;
        var quietWhileLoading = false;
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            setup,
            new HostOptions
            {
                CaptureAfterFrames = 300,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                AfterFrame = host =>
                {
                    // The collection runs on the worker once the preparation is over: a few frames later at most.
                    if (host.Engine.Time.Unpaced && host.Prepared!.IsCompleted && goneWhileLoading != true)
                    {
                        quietWhileLoading = System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion;
                        goneWhileLoading = !setup.Left!.IsAlive;
                    }
                },
            }));

        Assert.True(goneWhileLoading);
        Assert.False(quietWhileLoading);
    }

    /// <summary>
    /// At a change of screen, what building the new scene let go is collected once the new screen has
    /// settled, not in its first frames (the change and the first drawing are theirs): a still screen at the
    /// first frame that is its kept picture put back, a screen that changes all over in every frame half a
    /// second in. A large block that only the building held is gone then, and no full collection came
    /// before: the collection of a still screen in its third frame, of a changing one in its thirtieth.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, 3)]
    [InlineData(true, MonoGameHost.FramesBeforeCollectingAnyway)]
    public void WhatBuildingANewSceneLetGoIsCollectedOnceItHasSettled(bool changing, int collectedAtFrame)
    {
        WindowSupport.SkipWithoutDisplay();
        WeakReference? left = null;
        var seen = new List<(bool Alive, int FullCollections)>();
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine =>
            {
                engine.RegisterScene("Before", _ => new SceneObject("Leaver").AddComponent<LoadsAfterAfterTwentyFrames>());
                engine.RegisterScene("After", _ =>
                {
                    left = new WeakReference(new byte[8 << 20]);
                    var canvas = Widgets.Canvas();
                    var cover = Widgets.Panel("Cover", canvas.Owner, Color.Grey);
                    cover.Owner.GetRect().Stretch();
                    if (changing)
                    {
                        cover.Owner.AddComponent<Flickers>();
                    }
                });
            },
            "Before",
            new HostOptions
            {
                CaptureAfterFrames = 60,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                AfterFrame = host =>
                {
                    if (host.Engine.ActiveScene.Name == "After")
                    {
                        seen.Add((left!.IsAlive, GC.CollectionCount(2)));
                    }
                },
            }));

        // Seen after each frame's list, before it is drawn: what frame N's showing did is seen at N + 1.
        var collected = seen.FindIndex(s => !s.Alive);
        Assert.True(collected == collectedAtFrame, $"the block was gone at the new scene's frame {collected + 1}, not after its frame {collectedAtFrame}");
        Assert.Equal(seen[0].FullCollections, seen[collected - 1].FullCollections);
    }

    /// <summary>A full-screen panel whose colour changes every frame: no frame of it is still.</summary>
    private sealed class Flickers : Behaviour
    {
        private int _frames;

        protected internal override void OnFrame() =>
            Owner.GetComponent<Image>()!.Color = ++_frames % 2 == 0 ? Color.Grey : Color.White;
    }

    /// <summary>
    /// A loading screen's frames (unpaced) are drawn only as often as the screen can show them: a frame
    /// that comes within one refresh after the last frame shown runs its tick and builds its list but is
    /// not drawn, while the scene's first frame and the frame a capture waits for are. On a fixed frame
    /// time (a scripted run) every frame is drawn. The refresh here is a whole second, so that the frames
    /// between the first and the captured one all come within it.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnpacedFramesAreDrawnOnlyAsOftenAsTheScreenShowsThem(bool fixedFrameTime)
    {
        WindowSupport.SkipWithoutDisplay();
        var seen = new List<(long Frame, long Shown)>();
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Loading", _ => new SceneObject("Loader").AddComponent<LoadsAtOneFrameASecond>()),
            "Loading",
            new HostOptions
            {
                CaptureAfterFrames = 12,
                Sound = false,
                FixedFrameSeconds = fixedFrameTime ? 1f / 60f : null,
                AfterFrame = host => seen.Add((host.Engine.Time.FrameCount, MonoGameHost.LastFrameShown)),
            }));

        // What was on the screen when each frame had been built, before it was drawn (the window's first
        // update builds a frame that is never drawn, in both; before this run's first frame is shown, the
        // count is a window's before it).
        Assert.Equal(12, seen.Count);
        var firstShown = seen.First(s => s.Shown > 0 && s.Shown < s.Frame).Shown;
        var later = seen.Where(s => s.Frame > firstShown).ToList();
        Assert.True(later.Count >= 9, string.Join(", ", seen));
        if (fixedFrameTime)
        {
            Assert.All(later, s => Assert.Equal(s.Frame - 1, s.Shown));
        }
        else
        {
            Assert.All(later, s => Assert.Equal(firstShown, s.Shown));
        }

        // The captured frame was drawn: the last frame built.
        Assert.Equal(seen[^1].Frame, MonoGameHost.LastFrameShown);
    }

    /// <summary>
    /// The wait for the screen's refresh is off while a loading screen runs unpaced and on once the game
    /// is paced again (where the window's context can wait: a virtual screen's refuses), set on the
    /// context itself: the device is not reset for it (a reset sends every texture up again).
    /// </summary>
    [SkippableFact]
    public void TheEndOfALoadingScreenTurnsTheWaitForTheRefreshOnWithoutResettingTheDevice()
    {
        WindowSupport.SkipWithoutDisplay();
        var intervals = new List<int?>();
        bool? canWait = null;
        var resetsBefore = MonoGameHost.DeviceResets;
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Loading", _ => new SceneObject("Loader").AddComponent<LoadsForTwoFrames>()),
            "Loading",
            new HostOptions
            {
                CaptureAfterFrames = 6,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                AfterFrame = host =>
                {
                    intervals.Add(SwapInterval.Current);
                    if (!host.Engine.Time.Unpaced && canWait == null)
                    {
                        // Whether this context takes the wait at all (the host asks for it after this tick).
                        canWait = SwapInterval.TrySet(1);
                    }
                },
            }));

        // Each frame is looked at after its tick, before the pacing it left is followed.
        Assert.Equal(0, intervals[0]);
        Assert.Equal(canWait == true ? 1 : 0, intervals[^1]);
        Assert.Equal(resetsBefore, MonoGameHost.DeviceResets);
    }

    /// <summary>
    /// A frame the options draw instead of the game's is shown without a tick of the game's: the game pauses
    /// under it and goes on where it was, and its own frames are drawn as before.
    /// </summary>
    [SkippableFact]
    public void AFrameDrawnInsteadOfTheGamesPausesTheGameUnderIt()
    {
        WindowSupport.SkipWithoutDisplay();
        FrameWatcher? watcher = null;
        var asked = 0;
        var drawn = 0;
        var captured = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Watched", _ => watcher = new SceneObject("Watcher").AddComponent<FrameWatcher>()),
            "Watched",
            new HostOptions
            {
                CaptureAfterFrames = 6,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                FrameInstead = device =>
                {
                    // Every second frame is a red one of its own.
                    if (asked++ % 2 == 0)
                    {
                        return false;
                    }

                    device.Clear(Microsoft.Xna.Framework.Color.Red);
                    drawn++;
                    return true;
                },
            }));

        Assert.NotNull(watcher);
        Assert.True(drawn >= 5, drawn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(asked - drawn, watcher.Frames);
        // The capture is the game's own frame, drawn as ever.
        Assert.NotEqual(new byte[] { 255, 0, 0, 255 }, captured.Image.Pixels[..4]);
    }

    /// <summary>Mesa's software renderer draws the window with at most ten threads, however many processors there are.</summary>
    [SkippableFact]
    public void TheSoftwareRendererDrawsWithAtMostTenThreads()
    {
        WindowSupport.SkipWithoutDisplay();
        var threads = -1;
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Empty", _ => new SceneObject("Nothing")),
            "Empty",
            new HostOptions { CaptureAfterFrames = 3, Sound = false, AfterFrame = _ => threads = RendererThreadsRunning() }));

        var set = Environment.GetEnvironmentVariable(RendererThreads.Setting);
        Skip.If(set != null && set != RendererThreads.Most.ToString(System.Globalization.CultureInfo.InvariantCulture), "the tests were started with a thread count of their own");
        Assert.InRange(threads, 0, RendererThreads.Most);
    }

    /// <summary>This process's threads of the software renderer (none with a graphics card's driver).</summary>
    private static int RendererThreadsRunning() =>
        Directory.GetDirectories("/proc/self/task").Count(task => File.Exists(Path.Combine(task, "comm")) && File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));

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

    /// <summary>Runs its first two frames unpaced, as a loading screen does, then goes by the clock.</summary>
    private sealed class LoadsAtOneFrameASecond : Behaviour
    {
        protected internal override void OnCreated()
        {
            Time.Unpaced = true;
            Time.TargetFrameRate = 1;
        }
    }

    /// <summary>A game whose preparation makes 24 MB and lets it go, and whose first scene runs unpaced (a loading screen that never ends).</summary>
    private sealed class PreparesMuch : IGameSetup
    {
        public string FirstScene => "Loading";

        /// <summary>One block of what the preparation made, watched.</summary>
        public WeakReference? Left { get; private set; }

        public void Register(Engine engine) => engine.RegisterScene("Loading", _ => new SceneObject("Loader").AddComponent<StaysUnpaced>());

        public void Prepare()
        {
            var made = new List<byte[]>();
            for (var i = 0; i < 96; i++)
            {
                made.Add(new byte[256 << 10]);
            }

            Left = new WeakReference(made[0]);
        }
    }

    private sealed class StaysUnpaced : Behaviour
    {
        protected internal override void OnCreated() => Time.Unpaced = true;
    }

    private sealed class LoadsForTwoFrames : Behaviour
    {
        private int _frames;

        /// <summary>A large block the first frame made and let go at once, watched.</summary>
        public WeakReference? Left { get; private set; }

        protected internal override void OnCreated() => Time.Unpaced = true;

        protected internal override void OnFrame()
        {
            Left ??= new WeakReference(new byte[8 << 20]);
            if (++_frames == 2)
            {
                Time.Unpaced = false;
            }
        }
    }

    private sealed class LoadsAfterAfterTwentyFrames : Behaviour
    {
        private int _frames;

        protected internal override void OnFrame()
        {
            if (++_frames == 20)
            {
                Scenes.Load("After");
            }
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
