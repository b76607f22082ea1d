namespace ZethEngine;

/// <summary>
/// The frame loop every host runs. It makes the engine and sets it as the current one, registers the
/// game and opens its first scene, runs ticks and then builds the frame's draw list (several ticks for
/// one drawn frame when real time has run ahead), passes focus and pause on, and chooses where the
/// player's data lives and where sound goes. The window host adds a window, drawing and real input;
/// the headless host a fixed clock, scripted input and no drawing.
/// </summary>
public abstract class GameHost
{
    /// <summary>
    /// Most ticks one drawn frame catches up. Time owed beyond them is dropped, so after a stall the game
    /// goes on from where it was instead of racing through the missed seconds.
    /// </summary>
    public const int MaxCatchUpTicks = 5;

    private readonly Func<IAudioOutput>? _openSound;
    private Task? _startingAhead;
    private bool _builtAhead;
    private double _owed;
    private bool? _hasFocus;
    private bool _paused;

    /// <param name="setup">The game; null for a host whose caller registers and starts scenes itself.</param>
    /// <param name="dataFolder">The player's data folder; null keeps the one the platform chose.</param>
    /// <param name="openSound">Opens the sound output; null for a silent one.</param>
    protected GameHost(IGameSetup? setup, int width, int height, string? dataFolder, Func<IAudioOutput>? openSound)
    {
        Setup = setup;
        _openSound = openSound;
        Session = Session.Current;
        Engine = new Engine();
        Engine.Display.Width = width;
        Engine.Display.Height = height;
        Engine.Current = Engine;
        if (dataFolder != null)
        {
            Directory.CreateDirectory(dataFolder);
            Preferences.UseFolder(dataFolder);
            Platform.PersistentDataPath = dataFolder;
        }

        DataFolder = dataFolder;
        if (setup != null)
        {
            // Whatever the game can make ready without the engine (serializers, caches) is made on a worker
            // thread while the host opens its window.
            Prepared = Task.Run(() => PrepareQuietly(setup));
        }
    }

    public Engine Engine { get; }

    /// <summary>
    /// The session this host's game lives in: the one current where the host was made (a test's own, or the
    /// process's in the shipped program). Its engine is that session's current one.
    /// </summary>
    public Session Session { get; }

    /// <summary>The game this host runs; null when the caller registers its own scenes.</summary>
    public IGameSetup? Setup { get; }

    /// <summary>The player data folder this host chose; null when it kept the platform's own.</summary>
    public string? DataFolder { get; }

    /// <summary>The game's preparation on the worker thread, done or not; null without a game.</summary>
    public Task? Prepared { get; }

    /// <summary>
    /// What the process allocated while the preparation ran (its own work, mostly: the window's thread is
    /// opening its device meanwhile), once <see cref="Prepared"/> is done; 0 before.
    /// </summary>
    public long PreparationAllocated { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Engine ticks run so far.</summary>
    public long TicksRun { get; private set; }

    /// <summary>Frames built for drawing so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Runs before every tick: scripted input is set here.</summary>
    public Action<GameHost>? BeforeTick { get; set; }

    /// <summary>
    /// Called on the host's own thread before each tick after the first of a frame that catches up with
    /// several: a window hands over the input that arrived for that tick, so a press and its release
    /// inside one frame are still a press in one tick and a release in the next.
    /// </summary>
    public Action<GameHost>? BetweenTicks { get; set; }

    /// <summary>Runs after every frame's draw list is built, before it is drawn.</summary>
    public Action<GameHost>? AfterFrame { get; set; }

    public InputState Input => Engine.Input;

    public bool HasFocus => _hasFocus ?? true;

    public bool IsPaused => _paused;

    /// <summary>Real seconds one tick lasts at the frame rate the game asks for.</summary>
    public float TickSeconds => 1f / Math.Max(1, Engine.Time.TargetFrameRate);

    /// <summary>Real seconds until the next tick is due (0 when one is due now or the game runs unpaced).</summary>
    public double SecondsToNextTick => Engine.Time.Unpaced ? 0 : Math.Max(0, TickSeconds - _owed);

    /// <summary>Tells the game that the host gained or lost the focus; a repeat of the same news is dropped.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus)
        {
            return;
        }

        _hasFocus = hasFocus;
        Engine.NotifyFocus(hasFocus);
    }

    /// <summary>Tells the game that it was paused (sent away) or resumed; a repeat of the same news is dropped.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        Engine.NotifyPause(paused);
    }

    /// <summary>
    /// Registers the game, opens the sound output and opens the game's first scene; without a game only
    /// the sound is set up (the caller registers and starts its scenes).
    /// </summary>
    protected void StartGame()
    {
        if (_startingAhead is { } ahead)
        {
            // A start that failed on the worker fails here, on the host's thread, as it would have there.
            _startingAhead = null;
            ahead.GetAwaiter().GetResult();
            return;
        }

        StartGameHere();
    }

    private void StartGameHere()
    {
        // Registering plays nothing, so it runs while the sound device may still be opening; the first
        // scene starts with the sound in place.
        Setup?.Register(Engine);
        UseSound();
        if (Setup != null)
        {
            Engine.Start(Setup.FirstScene);
        }
    }

    /// <summary>
    /// Does what <see cref="StartGame"/> does on a worker thread, for a host with slow work of its own
    /// meanwhile that needs none of it (a window opening its graphics device); the host's
    /// <see cref="StartGame"/> then waits for it. The engine belongs to the worker until then: the host
    /// touches nothing of it in between.
    /// </summary>
    /// <param name="firstTickSeconds">
    /// Asked on the worker once the first scene has started: the time the host's first frame will give
    /// its tick, when that frame surely runs one. That frame's tick and its list are then made on the
    /// worker as well, and the host's first frame only takes them over. Null (or no question) when the
    /// first frame may run no tick.
    /// </param>
    /// <param name="builtAhead">Runs on the worker after a first frame made there, with its list.</param>
    protected void StartGameAhead(Func<float?>? firstTickSeconds = null, Action<DrawList>? builtAhead = null)
    {
        if (_startingAhead != null)
        {
            return;
        }

        // A thread of its own: the start never waits in the pool's queue, nor runs inline on the host's
        // thread when the host comes to wait for it early.
        _startingAhead = Task.Factory.StartNew(
            () =>
            {
                StartGameHere();
                if (firstTickSeconds?.Invoke() is { } seconds)
                {
                    RunTick(seconds);
                    Engine.BuildDrawList(Frame);
                    _builtAhead = true;
                    builtAhead?.Invoke(Frame);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Waits for a start begun ahead that no <see cref="StartGame"/> took over (a host closed before its
    /// first frame), so that nothing of it runs on once the host is gone; its fault goes with the host.
    /// </summary>
    protected void SettleStartAhead()
    {
        var ahead = _startingAhead;
        _startingAhead = null;
        try
        {
            ahead?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>Makes the sound output current: the opened one, or a silent one.</summary>
    protected IAudioOutput UseSound()
    {
        var output = _openSound?.Invoke() ?? Audio.UseSilent();
        Audio.Output = output;
        return output;
    }

    /// <summary>
    /// Advances by <paramref name="realSeconds"/> of real time: runs the ticks that are due at the game's
    /// frame rate (at most <see cref="MaxCatchUpTicks"/>) and builds the frame. While the game runs
    /// unpaced, one tick of exactly that time runs at once. False when no tick was due: nothing to draw.
    /// </summary>
    protected bool Advance(double realSeconds)
    {
        if (Engine.Time.Unpaced || _builtAhead)
        {
            _owed = 0;
            RunFrame(1, (float)realSeconds);
            return true;
        }

        _owed += Math.Max(0, realSeconds);
        var tick = TickSeconds;

        // A hair of tolerance: a frame the clock measured a tick long runs its tick, not the next time.
        var due = (int)Math.Floor((_owed / tick) + 1e-3);
        if (due == 0)
        {
            return false;
        }

        if (due > MaxCatchUpTicks)
        {
            due = MaxCatchUpTicks;
            _owed = 0;
        }
        else
        {
            _owed = Math.Max(0, _owed - (due * tick));
        }

        RunFrame(due, tick);
        return true;
    }

    /// <summary>Runs <paramref name="ticks"/> ticks of <paramref name="tickSeconds"/> each, then builds the frame.</summary>
    protected void RunFrame(int ticks, float tickSeconds)
    {
        // The first frame's tick and list may have been made already, with the start on the worker.
        var ahead = _builtAhead;
        _builtAhead = false;
        for (var i = ahead ? 1 : 0; i < ticks; i++)
        {
            if (i > 0)
            {
                BetweenTicks?.Invoke(this);
            }

            RunTick(tickSeconds);
        }

        if (!ahead || ticks > 1)
        {
            Engine.BuildDrawList(Frame);
        }

        FramesDrawn++;
        AfterFrame?.Invoke(this);
    }

    private void RunTick(float seconds)
    {
        BeforeTick?.Invoke(this);
        Engine.Tick(seconds);
        TicksRun++;
    }

    // A preparation that fails is only lost time: the same work is done again, on the game's thread,
    // where its fault is reported.
    private void PrepareQuietly(IGameSetup setup)
    {
        var before = GC.GetTotalAllocatedBytes();
        try
        {
            setup.Prepare();
        }
        catch (Exception)
        {
        }

        PreparationAllocated = GC.GetTotalAllocatedBytes() - before;
    }
}
