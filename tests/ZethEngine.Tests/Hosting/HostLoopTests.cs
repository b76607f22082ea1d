using System.Globalization;

namespace ZethEngine.Tests.Hosting;

/// <summary>The frame loop both hosts share: ticks due by the clock, catch-up, unpaced frames, focus and pause, the game's set-up.</summary>
[Collection("Statics")]
public sealed class HostLoopTests
{
    private const float Tick = 1f / 60f;

    /// <summary>
    /// Real seconds passed per window frame (in sixtieths of a second) against the ticks each frame runs:
    /// whole ticks only, the rest carried to the next frame, at most five ticks to catch up, and time
    /// owed beyond those dropped rather than run later.
    /// </summary>
    [Theory]
    [InlineData(60, "1", "1")]
    [InlineData(60, "0.5 0.5 0.5 0.5", "0 1 0 1")]
    [InlineData(60, "2.5 0.5", "2 1")]
    [InlineData(60, "3 0.25 0.75", "3 0 1")]
    [InlineData(60, "12 1", "5 1")]
    [InlineData(60, "0 0 1", "0 0 1")]
    [InlineData(30, "1 1 2", "0 1 1")]
    public void TicksFollowTheRealClockAndCatchUpAtMostFiveAtATime(int frameRate, string sixtieths, string expected)
    {
        var host = new ClockHost();
        host.Engine.Time.TargetFrameRate = frameRate;
        var ticks = new List<long>();
        var frames = new List<int>();
        foreach (var passed in Numbers(sixtieths))
        {
            var before = host.TicksRun;
            var drawn = host.FramesDrawn;
            var built = host.AdvanceBy(passed / 60.0);
            ticks.Add(host.TicksRun - before);
            frames.Add(host.FramesDrawn - drawn);
            Assert.Equal(built, host.FramesDrawn > drawn);
        }

        Assert.Equal(Numbers(expected).Select(n => (long)n), ticks);
        Assert.Equal(ticks.Select(t => t > 0 ? 1 : 0), frames);
        if (host.TicksRun > 0)
        {
            Assert.Equal(1f / frameRate, host.Engine.Time.UnscaledDeltaTime, 5);
        }
    }

    [Fact]
    public void AnUnpacedGameRunsOneTickOfTheRealTimeAtOnceAndThenWaitsForTheClockAgain()
    {
        var host = new ClockHost();
        host.Engine.Time.Unpaced = true;
        Assert.Equal(0, host.SecondsToNextTick);

        Assert.True(host.AdvanceBy(0.004));
        Assert.True(host.AdvanceBy(0.030));
        Assert.Equal(2, host.TicksRun);
        Assert.Equal(0.030f, host.Engine.Time.UnscaledDeltaTime, 5);

        // Back on the clock, the time that passed while unpaced is not owed.
        host.Engine.Time.Unpaced = false;
        Assert.False(host.AdvanceBy(Tick / 2));
        Assert.Equal(Tick / 2, host.SecondsToNextTick, 4);
        Assert.True(host.AdvanceBy(Tick / 2));
        Assert.Equal(3, host.TicksRun);
    }

    [Fact]
    public void EachFrameRunsItsTicksThenBuildsItsListOnceWithTheHooksAroundThem()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("S", _ =>
        {
            new SceneObject("Counter").AddComponent(new Counter(journal));
        });
        host.Engine.Start("S");
        host.BeforeTick = h => journal.Add("before " + h.TicksRun.ToString(CultureInfo.InvariantCulture));
        host.AfterFrame = h => journal.Add("after " + h.FramesDrawn.ToString(CultureInfo.InvariantCulture));

        host.Step(2, ticksPerFrame: 3);

        Assert.Equal(
            ["before 0", "frame", "before 1", "frame", "before 2", "frame", "draw", "after 1",
             "before 3", "frame", "before 4", "frame", "before 5", "frame", "draw", "after 2"],
            journal);
        Assert.Equal((6L, 2), (host.TicksRun, host.FramesDrawn));
        Assert.Equal(6, host.Engine.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(1, ticksPerFrame: 0));
    }

    /// <summary>
    /// A frame that catches up with several ticks asks for the window's input again before each tick after
    /// its first (the first tick's input was given before the frame); a frame of one tick never asks.
    /// </summary>
    [Fact]
    public void AFrameOfSeveralTicksAsksForInputBetweenThem()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("S", _ => new SceneObject("Counter").AddComponent(new Counter(journal)));
        host.Engine.Start("S");
        host.BetweenTicks = h => journal.Add("between " + h.TicksRun.ToString(CultureInfo.InvariantCulture));

        host.Step(1, ticksPerFrame: 3);
        host.Step(1, ticksPerFrame: 1);

        Assert.Equal(["frame", "between 1", "frame", "between 2", "frame", "draw", "frame", "draw"], journal);
    }

    [Fact]
    public void FocusAndPauseReachTheGameOnceForEachChange()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("S", _ => new SceneObject("Listener").AddComponent(new Counter(journal)));
        host.Engine.Start("S");
        host.Step();
        journal.Clear();

        host.SetFocus(false);
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], journal);
        Assert.True(host.HasFocus);
        Assert.False(host.IsPaused);
    }

    [Fact]
    public async Task AHostOfAGameRegistersItPreparesItAsideAndOpensItsFirstSceneOnStart()
    {
        var setup = new RecordingSetup();
        var host = new HeadlessHost(setup);

        Assert.Equal(1, setup.Registered);
        Assert.Same(host.Engine, Engine.Current);
        Assert.NotNull(host.Prepared);
        await host.Prepared.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(Environment.CurrentManagedThreadId, setup.PreparedOnThread);

        host.Start();
        host.Step();
        Assert.Equal("First", Scenes.ActiveName);

        // A host without a game has nothing of its own to start.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost().Start());
        Assert.Null(new HeadlessHost().Prepared);
    }

    [Fact]
    public async Task APreparationThatFailsCostsOnlyItsTime()
    {
        var host = new HeadlessHost(new RecordingSetup { FailPreparing = true });

        await host.Prepared!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(host.Prepared.IsCompletedSuccessfully);
        host.Start();
        host.Step();
        Assert.Equal("First", Scenes.ActiveName);
    }

    [Fact]
    public void AGameStartedAheadOnAWorkerIsWaitedForAtTheStartAndItsFaultSurfacesThere()
    {
        var setup = new RecordingSetup { RegisterDelay = TimeSpan.FromMilliseconds(50) };
        var host = new AheadHost(setup);
        host.StartAhead();
        host.StartAhead();

        host.Start();

        Assert.Equal(1, setup.Registered);
        Assert.NotEqual(Environment.CurrentManagedThreadId, setup.RegisteredOnThread);
        Assert.Equal("First", Scenes.ActiveName);

        var failing = new AheadHost(new RecordingSetup { FailRegistering = true });
        failing.StartAhead();
        Assert.Throws<InvalidOperationException>(failing.Start);

        // A host closed before its start waits for the worker and drops its fault.
        var closed = new AheadHost(new RecordingSetup { FailRegistering = true, RegisterDelay = TimeSpan.FromMilliseconds(20) });
        closed.StartAhead();
        closed.Settle();
    }

    /// <summary>
    /// A first frame made ahead with the start (its tick and its list, on the worker) is taken over by the
    /// host's first frame, which runs no tick and builds no list of its own; from then on the frames run
    /// as they would have: the same ticks, lists, frames and tick times as a host that made every frame
    /// itself. A first frame that may run no tick is left to the clock.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.25f)]
    public void AFirstTickRunAheadIsTheFirstFramesTick(bool unpaced, float fixedSeconds)
    {
        var journals = new List<List<string>>();
        var testThread = Environment.CurrentManagedThreadId;
        foreach (var ahead in new[] { false, true })
        {
            var journal = new List<string>();
            journals.Add(journal);
            var setup = new RecordingSetup { FirstSceneBuild = () => new SceneObject("Counter").AddComponent(new TickJournal(journal, unpaced, testThread)) };
            var host = new AheadHost(setup) { BeforeTick = h => journal.Add("before " + h.TicksRun.ToString(CultureInfo.InvariantCulture)) };
            host.AfterFrame = h => journal.Add("frame " + h.FramesDrawn.ToString(CultureInfo.InvariantCulture));
            var handedOver = 0;
            host.StartAhead(ahead ? () => unpaced ? 0f : fixedSeconds : null, list => handedOver += list.Commands.Count);
            host.Start();
            for (var i = 0; i < 3; i++)
            {
                if (unpaced)
                {
                    host.AdvanceBy(i * 0.01);
                }
                else
                {
                    host.RunOne(fixedSeconds);
                }
            }

            Assert.Equal((3L, 3), (host.TicksRun, host.FramesDrawn));
            Assert.Equal(ahead ? 1 : 0, handedOver);
        }

        Assert.Equal(journals[0].Select(Untagged), journals[1].Select(Untagged));
        Assert.Equal(["tick 0", "draw 0"], journals[1].Where(e => e.EndsWith("worker", StringComparison.Ordinal)).Select(e => e[..6]));
        Assert.DoesNotContain(journals[0], e => e.EndsWith("worker", StringComparison.Ordinal));

        // Asked, but with nothing sure about the first frame, the worker runs no tick.
        var clocked = new AheadHost(new RecordingSetup());
        clocked.StartAhead(() => null);
        clocked.Start();
        Assert.Equal(0, clocked.TicksRun);
        Assert.False(clocked.AdvanceBy(0));
        Assert.Equal(0, clocked.TicksRun);

        static string Untagged(string entry) => entry.Replace(" worker", "", StringComparison.Ordinal);
    }

    [Fact]
    public void ASceneLoadedInTheBackgroundIsDrawnFirstWithWhatItsStartShows()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Loading", _ => new SceneObject("Loader").AddComponent<BackgroundLoader>());
        host.Engine.RegisterScene("Title", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<PaintedLabel>().Text = "title";
            canvas.SetActive(false);
            new SceneObject("Menu").AddComponent<RevealOnStart>().Target = canvas;
        });
        host.Engine.Start("Loading");

        var frames = new List<string>();
        host.AfterFrame = h => frames.Add(Scenes.ActiveName + ":" + string.Join(",", h.Frame.VisibleTexts()));
        host.RunUntil(() => Scenes.ActiveName == "Title", maxFrames: 20);

        Assert.Equal("Title:title", frames[^1]);
        Assert.DoesNotContain("Title:", frames);
    }

    private static double[] Numbers(string text) =>
        text.Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The shared loop driven by a test's clock.</summary>
    private sealed class ClockHost() : GameHost(null, 1280, 720, dataFolder: null, openSound: null)
    {
        public bool AdvanceBy(double seconds) => Advance(seconds);
    }

    private sealed class Counter(List<string> journal) : Behaviour, IDrawSource
    {
        public DrawLayer Layer => DrawLayer.Screen;

        public int SortOrder => 0;

        public void Draw(DrawList list) => journal.Add("draw");

        protected internal override void OnFrame() => journal.Add("frame");

        protected internal override void OnFocusChanged(bool hasFocus) => journal.Add("focus " + hasFocus);

        protected internal override void OnPauseChanged(bool paused) => journal.Add("pause " + paused);
    }

    /// <summary>Journals each tick with its number, its time and whether a worker ran it.</summary>
    private sealed class TickJournal(List<string> journal, bool unpaced, int hostThread) : Behaviour, IDrawSource
    {
        private int _ticks;
        private int _draws;

        public DrawLayer Layer => DrawLayer.Screen;

        public int SortOrder => 0;

        public void Draw(DrawList list)
        {
            list.Picture(null, new RectF(0, 0, 10, 10), Color.White);
            journal.Add(string.Create(CultureInfo.InvariantCulture, $"draw {_draws++}{Where()}"));
        }

        protected internal override void OnCreated() => Time.Unpaced = unpaced;

        protected internal override void OnFrame() =>
            journal.Add(string.Create(CultureInfo.InvariantCulture, $"tick {_ticks++} {Time.UnscaledDeltaTime:F3}{Where()}"));

        private string Where() => Environment.CurrentManagedThreadId == hostThread ? "" : " worker";
    }

    /// <summary>A host that starts its game ahead, as the window does while its device opens.</summary>
    private sealed class AheadHost(IGameSetup setup) : GameHost(setup, 1280, 720, dataFolder: null, openSound: null)
    {
        public void StartAhead(Func<float?>? firstTickSeconds = null, Action<DrawList>? builtAhead = null) =>
            StartGameAhead(firstTickSeconds, builtAhead);

        public bool AdvanceBy(double seconds) => Advance(seconds);

        public void RunOne(float seconds) => RunFrame(1, seconds);

        public void Start() => StartGame();

        public void Settle() => SettleStartAhead();
    }

    private sealed class RecordingSetup : IGameSetup
    {
        public int Registered { get; private set; }

        public int RegisteredOnThread { get; private set; }

        public bool FailRegistering { get; init; }

        public TimeSpan RegisterDelay { get; init; }

        public int PreparedOnThread { get; private set; }

        public bool FailPreparing { get; init; }

        /// <summary>What the first scene holds; nothing when not set.</summary>
        public Action? FirstSceneBuild { get; init; }

        public string FirstScene => "First";

        public void Register(Engine engine)
        {
            Thread.Sleep(RegisterDelay);
            RegisteredOnThread = Environment.CurrentManagedThreadId;
            if (FailRegistering)
            {
                throw new InvalidOperationException("no scenes");
            }

            Registered++;
            engine.RegisterScene("First", _ => FirstSceneBuild?.Invoke());
        }

        public void Prepare()
        {
            PreparedOnThread = Environment.CurrentManagedThreadId;
            if (FailPreparing)
            {
                throw new InvalidOperationException("nothing to prepare");
            }
        }
    }

    private sealed class BackgroundLoader : Behaviour
    {
        protected internal override void OnSceneStart() => Scenes.LoadAsync("Title");
    }

    private sealed class RevealOnStart : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected internal override void OnSceneStart() => Target?.SetActive(true);
    }

    private sealed class PaintedLabel : Behaviour, IDrawSource
    {
        public string Text { get; set; } = "";

        public DrawLayer Layer => DrawLayer.Screen;

        public int SortOrder => 0;

        public void Draw(DrawList list) => list.Label(Text, new RectF(0, 0, 100, 20), Color.White, Owner);
    }
}
