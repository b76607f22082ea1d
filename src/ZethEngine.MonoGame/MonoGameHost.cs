using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// The game's real window over the shared frame loop (<see cref="GameHost"/>): it opens the window,
/// feeds the engine the keyboard, the mouse, typed text and focus changes, paces the loop by the real
/// clock and draws each frame's <see cref="DrawList"/>. It can capture a frame into a PNG (and then
/// close, for checks).
/// </summary>
public sealed class MonoGameHost : Game
{
    /// <summary>
    /// What the start-up may allocate before the first collection. The workers that prepare the game
    /// fill the young generation fast (parsed records, decoded pictures and music), and each collection
    /// stops the window's thread too; the loading screen is better off without any.
    /// </summary>
    private const long StartWithoutCollections = 200L << 20;

    /// <summary>What the game's preparation must have allocated for its end to collect it (<see cref="CollectThePreparation"/>).</summary>
    private const long PreparationWorthCollecting = 8L << 20;

    /// <summary>The quiet start is ended by the window's thread or the preparation's worker, one at a time.</summary>
    private static readonly object QuietStart = new();

    /// <summary>The first screen after the start is collected once it has shown this many frames (<see cref="CollectAtSceneChange"/>).</summary>
    private const int FirstScreenFramesBeforeCollecting = 2;

    /// <summary>A later screen that has drawn much in every frame since it came is collected after this many (half a second).</summary>
    internal const int FramesBeforeCollectingAnyway = 30;

    private static long _lastFrameShown = -1;

    private static int _deviceResets;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowLoop _loop;
    private readonly WindowInput _input = new();
    private readonly Task<TextDrawer> _textAhead;
    private readonly Task<IAudioOutput>? _soundAhead;
    private TextDrawer? _text;
    private DrawListRenderer? _renderer;
    private RenderTarget2D? _captureTarget;
    private OpenAlAudioOutput? _sound;
    private SdlButtonWatch? _buttons;

    // The window opens without waiting for the screen's refresh, and the first paced frame turns the
    // wait on: a game that starts with its loading screen (unpaced) then changes the setting only once,
    // at its first paced frame, instead of at its first frame as well.
    private bool _vsyncOff = true;
    private bool _refreshRefused;

    // The dim's shader is compiled at the first screen's third paced frame: before any panel can open
    // over it, and after the start, which does not need it.
    private int _pacedFramesBeforeDimWarmUp = 3;

    /// <summary>The last scene collected once it had settled (<see cref="CollectAtSceneChange"/>).</summary>
    private Scene? _pacedScene;

    /// <summary>The scene shown since its change of screen, not yet collected, and its paced frames shown (<see cref="CollectAtSceneChange"/>).</summary>
    private Scene? _settlingScene;
    private int _settlingFrames;

    /// <summary>The scene of the last frame shown, and whether it ran unpaced (<see cref="LetLoadingPicturesGo"/>).</summary>
    private (Scene? Scene, bool Unpaced) _shown;

    /// <summary>Whether this frame is one the options drew instead of the game's (<see cref="HostOptions.FrameInstead"/>).</summary>
    private bool _frameInstead;
    private long _shownAt;

    // Before any window of the process opens: the software renderer reads its thread count then.
    static MonoGameHost() => RendererThreads.Limit();

    /// <param name="setup">The game: its scenes, templates and first scene.</param>
    public MonoGameHost(IGameSetup setup, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Options = options ?? new HostOptions();
        StartQuietly();

        // Made first, so that the game's preparation runs on its worker while the window opens.
        _loop = new WindowLoop(setup, Options, OpenSound)
        {
            BeforeTick = Options.BeforeTick,
            AfterFrame = Options.AfterFrame,
        };
        _loop.Prepared?.ContinueWith(_ => CollectThePreparation(), TaskScheduler.Default);
        if (Options.BeforeTick == null)
        {
            _loop.BetweenTicks = _ => ApplyWindowInput();
        }
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Options.Width,
            PreferredBackBufferHeight = Options.Height,
            SynchronizeWithVerticalRetrace = false,
        };

        // The window's buffer keeps what is drawn on it while the game draws into its own pictures (the
        // outlined labels' atlas, kept scaled pictures) between, so that what is drawn ahead of a frame is
        // still there when the frame goes on over it (see DrawListRenderer.DrawStartAhead). Every frame
        // covers the whole buffer, so nothing of an older frame ever shows. And the wait for the refresh
        // follows the pacing (see FollowPacing) also when the settings are applied.
        _graphics.PreparingDeviceSettings += (_, e) =>
        {
            var parameters = e.GraphicsDeviceInformation.PresentationParameters;
            parameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
            parameters.PresentationInterval = _vsyncOff ? PresentInterval.Immediate : PresentInterval.One;
        };

        // The shared loop paces the ticks itself: the window only reports how much real time passed.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        if (Options.BeforeTick == null)
        {
            // Presses and releases as the window reports them, so that a click or a key tap shorter than a
            // frame still counts. A scripted run takes its input from the script alone.
            Window.KeyDown += (_, e) => _input.KeyChanged(e.Key, true);
            Window.KeyUp += (_, e) => _input.KeyChanged(e.Key, false);
            _input.FollowKeyEvents();
        }

        // A window uncovered is painted whole at the next frame, scripted or not: a frame shown by a copy
        // of where it changed would leave what the other window covered unpainted.
        _buttons = SdlButtonWatch.TryStart(Options.BeforeTick == null ? _input.ButtonChanged : null, () => _renderer?.WindowExposed());
        if (_buttons != null && Options.BeforeTick == null)
        {
            _input.FollowButtonEvents();
        }

        Activated += (_, _) => _loop.SetFocus(true);
        Deactivated += (_, _) => _loop.SetFocus(false);

        // Opening the graphics device takes a good part of the start; what needs none of it is done
        // meanwhile on workers: the sound device, the game's scenes and first scene, and the font read for
        // drawing.
        _textAhead = Task.Run(() => TextDrawer.Create());
        _soundAhead = Options.Sound ? Task.Run(() => OpenAlAudioOutput.OpenOrSilent(Options.OpenSound)) : null;
        _loop.StartAhead(FirstTickSeconds, RasterizeFirstGlyphs);
    }

    /// <param name="setup">Registers the game's scenes (and anything else it needs before the first one).</param>
    /// <param name="firstScene">The scene shown first.</param>
    public MonoGameHost(Action<Engine> setup, string firstScene, HostOptions? options = null)
        : this(new SceneSetup(setup, firstScene), options)
    {
    }

    public HostOptions Options { get; }

    /// <summary>The shared frame loop this window runs.</summary>
    public GameHost Loop => _loop;

    public Engine Engine => _loop.Engine;

    /// <summary>What the last frame drew.</summary>
    public DrawList Frame => _loop.Frame;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => _loop.FramesDrawn;

    /// <summary>Glyph bitmaps made ahead that the atlas took over, and those still waiting, so far.</summary>
    internal (int Copied, int Waiting) AheadGlyphs => _text?.AheadGlyphs ?? default;

    /// <summary>The frame captured in capture mode (or by the last <see cref="CaptureFrame"/>).</summary>
    public Picture? LastCapture { get; private set; }

    /// <summary>
    /// Opens a window, runs the game for <paramref name="frames"/> frames, captures the last one (into a
    /// PNG at <paramref name="pngPath"/> when given) and closes. Needs a display.
    /// </summary>
    public static CapturedFrame RunFramesAndCapture(IGameSetup setup, int frames, string? pngPath = null, bool sound = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        return RunFramesAndCapture(setup, new HostOptions { CaptureAfterFrames = frames, CapturePath = pngPath, Sound = sound });
    }

    /// <summary>The same with every option given; <see cref="HostOptions.CaptureAfterFrames"/> must be set.</summary>
    public static CapturedFrame RunFramesAndCapture(IGameSetup setup, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Captures)
        {
            throw new ArgumentException("say after how many frames to capture", nameof(options));
        }

        using var host = new MonoGameHost(setup, options);
        host.Run();
        var image = host.LastCapture ?? throw new InvalidOperationException("the window closed before the frame was captured");
        return new CapturedFrame(image, host.Frame, options.CapturePath);
    }

    /// <summary>The same for a scene set up in place, without a game.</summary>
    public static CapturedFrame RunFramesAndCapture(Action<Engine> setup, string firstScene, int frames, string? pngPath = null, bool sound = false) =>
        RunFramesAndCapture(new SceneSetup(setup, firstScene), frames, pngPath, sound);

    /// <summary>The same for a scene set up in place, with every option given.</summary>
    public static CapturedFrame RunFramesAndCapture(Action<Engine> setup, string firstScene, HostOptions options) =>
        RunFramesAndCapture(new SceneSetup(setup, firstScene), options);

    /// <summary>The title the window system has for this window, read back from it (null when it cannot say).</summary>
    public string? ShownTitle => WindowSystem.TitleOf(Window.Handle);

    /// <summary>Whether the window shows the icon of <see cref="HostOptions.IconPath"/>.</summary>
    public bool ShowsIcon { get; private set; }

    /// <summary>
    /// Whether a window can be opened here: opens a small bare one, draws one frame and closes it.
    /// Null when it worked, else why not (no display, or the display refused the window).
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (WindowSystem.WhyNoDisplay() is { } none)
        {
            return none;
        }

        try
        {
            using var probe = new BareWindow();
            probe.Run();
            return probe.Drawn ? null : "no display: the window closed before it drew";
        }
        catch (Exception e)
        {
            return $"no display: a window could not be opened ({e.GetType().Name}: {e.Message})";
        }
    }

    /// <summary>
    /// Draws the last built frame again into an off-screen target of the window's size and returns its
    /// pixels; with a path, also writes them as PNG. Call it on the game's thread once the window runs.
    /// </summary>
    public Picture CaptureFrame(string? pngPath = null)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not running yet");
        var size = GraphicsDevice.PresentationParameters;
        var width = size.BackBufferWidth;
        var height = size.BackBufferHeight;
        if (_captureTarget == null || _captureTarget.Width != width || _captureTarget.Height != height)
        {
            _captureTarget?.Dispose();
            _captureTarget = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        GraphicsDevice.SetRenderTarget(_captureTarget);
        try
        {
            renderer.Render(Frame, Background());
        }
        finally
        {
            GraphicsDevice.SetRenderTarget(null);
        }

        var pixels = new XnaColor[width * height];
        _captureTarget.GetData(pixels);
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[4 * i] = pixels[i].R;
            rgba[(4 * i) + 1] = pixels[i].G;
            rgba[(4 * i) + 2] = pixels[i].B;
            rgba[(4 * i) + 3] = pixels[i].A;
        }

        if (pngPath != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = File.Create(pngPath);
            _captureTarget.SaveAsPng(file, width, height);
        }

        LastCapture = Picture.FromPixels("frame " + FramesDrawn, width, height, rgba);
        return LastCapture;
    }

    protected override void LoadContent()
    {
        base.LoadContent();

        // The window the desktop shows is made as the game initialises (the one before is a stand-in).
        ShowIcon();

        // The window is made at a default 800 × 480 and only then given its size; a software driver keeps
        // the buffer of the size it first saw until a frame is shown. One black frame, shown before the
        // game's first, lets the first real frame fill the whole window instead of a cut-off corner.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        _text = _textAhead.GetAwaiter().GetResult();
        _renderer = new DrawListRenderer(GraphicsDevice, _text)
        {
            ChecksChangedRegions = Options.ChecksChangedRegions,
            DrawsChangedRegions = Options.DrawsChangedRegions && !HostOptions.RegionDrawingSwitchedOff,
        };
        GraphicsDevice.DeviceReset += (_, _) => Interlocked.Increment(ref _deviceResets);

        // What the first frame would compile and make first is made while the game may still be starting
        // on its worker.
        _renderer.WarmUp();
        _loop.Start();
        Engine.WindowHolds = _renderer.HoldsTexture;
        UpdateDisplay();
    }

    protected override void Update(GameTime gameTime)
    {
        _frameInstead = Options.FrameInstead?.Invoke(GraphicsDevice) == true;
        if (_frameInstead)
        {
            // A frame of its own has covered the game's last on the window's buffer.
            _renderer?.ForgetShownFrame();
            base.Update(gameTime);
            return;
        }

        UpdateDisplay();
        if (!Engine.Time.Unpaced && !_shown.Unpaced)
        {
            // What the last frame started from (its backdrop, the still screen's or the kept scene's
            // picture) is most likely where this one starts: it is copied while the tick runs.
            _renderer?.DrawStartAhead();
        }

        if (Options.BeforeTick == null)
        {
            // A scripted run takes its input from the script alone, never from whoever touches the window.
            ApplyWindowInput();
        }

        // The sound output's clock is advanced inside the frame by the engine's audio sources.
        bool built;
        if (Options.FixedFrameSeconds is { } fixedSeconds)
        {
            _loop.RunOneFrame(fixedSeconds);
            built = true;
        }
        else
        {
            built = _loop.AdvanceBy(gameTime.ElapsedGameTime.TotalSeconds);
        }

        FollowPacing();
        if (built && Unseen())
        {
            // Its tick ran and its list is built; what it asked to make ready waits for the next drawn frame.
            SuppressDraw();
        }
        else if (!built)
        {
            SuppressDraw();
            var wait = _loop.SecondsToNextTick;
            if (wait > 0.002)
            {
                // Sleeps a little short of the tick: waking is less precise than the clock.
                Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            }
        }

        if (Engine.QuitRequested)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// The window's input for the coming tick. Looks made before the same tick count as one, so a key or
    /// button changes at most once a tick, also when a frame catches up with several ticks.
    /// </summary>
    private void ApplyWindowInput() => _input.Apply(Engine.Input, Keyboard.GetState(), Mouse.GetState(), _loop.TicksRun);

    protected override void Draw(GameTime gameTime)
    {
        if (_frameInstead)
        {
            base.Draw(gameTime);
            return;
        }

        if (Options.Captures && LastCapture == null && FramesDrawn >= Options.CaptureAfterFrames)
        {
            CaptureFrame(Options.CapturePath);
            if (Options.CapturePath != null)
            {
                Log.Info("Frame " + FramesDrawn + " written to " + Path.GetFullPath(Options.CapturePath));
            }

            Exit();
        }

        if (IsFirstFrameAfterLoading() || Frame.LetsOtherPicturesGo)
        {
            // The screen after a loading screen draws its first frame with the loading screen's pictures
            // and those of the screen before it gone: its own go up where they were. A loading screen that
            // sends up the next screen's pictures asks the same before the first goes up.
            _renderer?.LetGoPicturesNotIn(Frame);
        }

        _renderer?.Render(Frame, Background());
        if (_pacedFramesBeforeDimWarmUp > 0 && !Engine.Time.Unpaced && --_pacedFramesBeforeDimWarmUp == 0)
        {
            _renderer?.WarmUpDim();
        }

        base.Draw(gameTime);
    }

    /// <summary>
    /// The engine's frame count of the last frame a window put on the screen (-1 before any): a tool that
    /// times the game from outside (the start-up timing) sees from it when a frame it waited for is shown.
    /// </summary>
    public static long LastFrameShown => Interlocked.Read(ref _lastFrameShown);

    /// <summary>How many times a window's graphics device was reset (each time every texture goes and is sent up again).</summary>
    internal static int DeviceResets => Volatile.Read(ref _deviceResets);

    /// <summary>No frame shown yet and no device reset, as in a fresh process.</summary>
    internal static void ResetForTests()
    {
        Interlocked.Exchange(ref _lastFrameShown, -1);
        Interlocked.Exchange(ref _deviceResets, 0);
    }

    /// <summary>
    /// Whether this frame would never be seen: an unpaced frame (a loading screen's, which runs as fast as
    /// its steps of work) that comes within one refresh of the screen after the last frame shown. Its
    /// drawing is left out, so a loading screen is drawn as often as a screen can show it, not once per
    /// step, and the steps go on at once. A screen's first frame is always drawn, and so is every frame
    /// of a run on a fixed frame time (a scripted run, a test) and the frame a capture waits for.
    /// </summary>
    private bool Unseen() =>
        Engine.Time.Unpaced
        && Options.FixedFrameSeconds == null
        && !(Options.Captures && FramesDrawn >= Options.CaptureAfterFrames)
        && ReferenceEquals(Engine.ActiveScene, _shown.Scene)
        && Stopwatch.GetElapsedTime(_shownAt).TotalSeconds < 1.0 / Math.Max(1, Engine.Time.TargetFrameRate);

    protected override void EndDraw()
    {
        if (_frameInstead || _renderer == null)
        {
            base.EndDraw();
            return;
        }

        // The renderer shows a frame it drew where it changed by copying that onto the window where the window
        // system can, the back buffer left as drawn; else the frame is swapped.
        _renderer.Present(() => base.EndDraw());

        _shownAt = Stopwatch.GetTimestamp();
        Interlocked.Exchange(ref _lastFrameShown, Engine.Time.FrameCount);
        LetLoadingPicturesGo();
        CollectAtSceneChange();
    }

    /// <summary>
    /// Once the first frame of the screen after a loading screen is shown, the textures of what that frame
    /// did not draw go at once (the loading screen's background, a scene before it), not after the usual
    /// ten seconds unseen: a loading screen stands between screens that share little, and its background
    /// is a new pick each time.
    /// </summary>
    private void LetLoadingPicturesGo()
    {
        if (IsFirstFrameAfterLoading())
        {
            _renderer?.LetGoUndrawnPictures();
        }

        _shown = (Engine.ActiveScene, Engine.Time.Unpaced);
    }

    /// <summary>Whether the frame being drawn is the first of a paced screen after a loading screen's frames.</summary>
    private bool IsFirstFrameAfterLoading() =>
        !ReferenceEquals(Engine.ActiveScene, _shown.Scene) && _shown.Unpaced && !Engine.Time.Unpaced;

    /// <summary>
    /// Once a new scene has settled, one full collection that compacts the heap and gives the memory it no
    /// longer needs back to the system: what the scene before left behind and what building the new one let
    /// go would otherwise hold the process's memory high under the new scene's textures until the
    /// collector's next full collection, which a quiet screen may never bring (the young generation's
    /// budget stays as large as the quiet start made it). It runs after a frame of the new scene is shown,
    /// the first that drew little (the still screen put back, or only a small part of it drawn again), so
    /// it takes the time that frame left over instead of lengthening the screen's first frame, which has the
    /// change of screen and its first drawing to do; a scene that never settles is collected after
    /// <see cref="FramesBeforeCollectingAnyway"/> frames. Never on a loading screen (unpaced, it runs as fast
    /// as it can) nor while the start runs without collections; the first screen after the start is
    /// collected once its second frame is shown (what building it let go, and the start's own garbage with
    /// it, see <see cref="EndQuietStart"/>), so nothing that watches for its first frame is held up by a
    /// collection. Called once a frame is shown.
    /// </summary>
    private void CollectAtSceneChange()
    {
        var scene = Engine.ActiveScene;
        if (ReferenceEquals(scene, _pacedScene) || Engine.Time.Unpaced || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return;
        }

        if (!ReferenceEquals(scene, _settlingScene))
        {
            (_settlingScene, _settlingFrames) = (scene, 0);
        }

        var frames = ++_settlingFrames;
        var due = _pacedScene == null
            ? frames >= FirstScreenFramesBeforeCollecting
            : frames >= FramesBeforeCollectingAnyway || (frames > 1 && DrewLittle());
        if (!due)
        {
            return;
        }

        _pacedScene = scene;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Whether the frame just shown was the still screen put back or only a small part of it drawn again.</summary>
    private bool DrewLittle() => _renderer is { } renderer && (renderer.StillFrame || renderer.ChangedArea != null);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _loop.Settle();
            EndQuietStart();
            _buttons?.Dispose();
            _buttons = null;

            // A device opened ahead for a window closed before its start is closed with it.
            _sound ??= _soundAhead?.GetAwaiter().GetResult() as OpenAlAudioOutput;
            if (_sound != null)
            {
                // Whatever plays after the window is gone goes nowhere instead of to a closed device.
                if (ReferenceEquals(Audio.Output, _sound))
                {
                    Audio.UseSilent();
                }

                _sound.Dispose();
                _sound = null;
            }

            _captureTarget?.Dispose();
            if (Options.ChecksChangedRegions && _renderer != null)
            {
                var (drawn, faults) = _renderer.ChangedRegionsChecked;
                var promise = BackBufferPromise.OfProcess;
                var kept = !promise.Any
                    ? " (the window system promises nothing of the back buffer: every frame drawn in full)"
                    : $" (the window system: {promise.Names})";
                Log.Info($"{drawn} frames drawn where they changed, {faults} of them not the frame drawn in full{kept}");
            }

            _renderer?.Dispose();
            (_text ?? SettledText())?.Dispose();
            _graphics.Dispose();
            ReleasedContexts.Delete();
        }

        base.Dispose(disposing);
    }

    /// <summary>The text drawer made ahead for a window closed before it used it; null when it is still not made.</summary>
    private TextDrawer? SettledText()
    {
        try
        {
            _textAhead.Wait();
            return _textAhead.Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    /// <summary>The window's icon, from the picture file the options name; a file that does not read is logged and leaves the library's own.</summary>
    private void ShowIcon()
    {
        if (Options.IconPath is not { } path)
        {
            return;
        }

        try
        {
            var icon = Picture.Decode(Path.GetFileName(path), File.ReadAllBytes(path));
            ShowsIcon = icon != null && WindowSystem.SetIcon(Window.Handle, icon);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's icon {path} cannot be read ({e.Message})");
        }
    }

    private static Color Background() => Camera2D.Main?.Background ?? Color.Black;

    private IAudioOutput OpenSound()
    {
        if (!Options.Sound)
        {
            return Audio.UseSilent();
        }

        var output = _soundAhead?.GetAwaiter().GetResult() ?? OpenAlAudioOutput.OpenOrSilent(Options.OpenSound);
        _sound = output as OpenAlAudioOutput;
        return output;
    }

    /// <summary>
    /// The tick of the window's first frame, which MonoGame runs with no time passed before the first
    /// draw: a tick of the fixed frame time when one is set, else one of no time when the first scene
    /// runs unpaced (the loading scene); a paced scene waits for the clock instead.
    /// </summary>
    private float? FirstTickSeconds() =>
        Options.FixedFrameSeconds is { } fixedSeconds ? fixedSeconds : Engine.Time.Unpaced ? 0f : null;

    /// <summary>
    /// The glyphs the first frame asks for (a loading screen names every status line it will show) are
    /// rasterised on the start-up's worker that made the frame, while the window still opens: the first
    /// frame then only copies them into the atlas.
    /// </summary>
    private void RasterizeFirstGlyphs(DrawList frame)
    {
        if (frame.GlyphsToPrepare.Count == 0)
        {
            return;
        }

        try
        {
            _textAhead.GetAwaiter().GetResult().RasterizeAhead(frame.GlyphsToPrepare);
        }
        catch (Exception e)
        {
            // Only time is lost: the first frame rasterises the glyphs itself.
            Log.Warning("The first frame's glyphs could not be made ahead (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Waiting for the screen's refresh would hold every unpaced frame to the refresh rate, so it is
    /// off while the game runs unpaced (loading) and back on afterwards. It is set on the window's context
    /// itself: through the graphics settings the change would reset the device, and every texture would
    /// go and be sent up again at each end and start of a loading screen (6 to 12 ms before the title's
    /// first frame). Only without SDL's own call are the settings applied, before the frame is drawn,
    /// where the screen changes anyway; a context that refuses the wait (a virtual screen's) shows frames
    /// as they are drawn, as MonoGame's settings would leave it.
    /// </summary>
    private void FollowPacing()
    {
        var unpaced = Engine.Time.Unpaced;
        if (unpaced == _vsyncOff)
        {
            return;
        }

        _vsyncOff = unpaced;
        if (!SwapInterval.IsAvailable)
        {
            _graphics.SynchronizeWithVerticalRetrace = !unpaced;
            _graphics.ApplyChanges();
        }
        else if (!SwapInterval.TrySet(unpaced ? 0 : 1) && !unpaced && !_refreshRefused)
        {
            // The graphics settings would ask the context the same and reset the device for nothing.
            _refreshRefused = true;
            Log.Info("The window cannot wait for the screen's refresh: frames are shown as they are drawn");
        }

        EndQuietStart();
    }

    /// <summary>
    /// The start-up (until the first paced frame, the end of the loading) runs without collections as
    /// long as it allocates less than <see cref="StartWithoutCollections"/>; beyond that the runtime
    /// collects as usual. Nothing when another window's start is still quiet.
    /// </summary>
    private static void StartQuietly()
    {
        try
        {
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            {
                GC.TryStartNoGCRegion(StartWithoutCollections);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose young generation cannot hold that much: the start collects as usual.
        }
        catch (InvalidOperationException)
        {
            // A quiet start the runtime still holds (another thread of the process began it): this start goes on under it.
        }
    }

    /// <summary>
    /// Once the game's preparation on its worker is done: a preparation that made at least
    /// <see cref="PreparationWorthCollecting"/> (the definition files parsed by reflection, the pictures
    /// and music read ahead: most of it garbage once the records are made) ends the quiet start there and
    /// collects it, compacted and given back to the system, on the worker, while the window's thread is
    /// mostly in the graphics driver opening its device or drawing the first loading frames; the rest of
    /// the start then collects its young garbage as usual. Otherwise that garbage stood under the loading
    /// screen's and the title's first pictures until the title's second frame. A preparation that made
    /// little (a test's game) leaves the quiet start to the first paced frame, as before.
    /// </summary>
    private void CollectThePreparation()
    {
        lock (QuietStart)
        {
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion || _loop.PreparationAllocated < PreparationWorthCollecting)
            {
                return;
            }

            EndQuietStart();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>
    /// Ends the quiet start. The start's garbage (the files read, the pictures decoded and let go once
    /// uploaded, the parsing's and the serializers' work: some 20 MB beside 6 MB that live on) goes at the
    /// preparation's end when it made that much (<see cref="CollectThePreparation"/>), and what is left with
    /// the first screen's collection once its second frame is shown (<see cref="CollectAtSceneChange"/>),
    /// compacted and given back to the system in the same pass as what building that screen let go; until
    /// then the young generation's own collections take what they find.
    /// </summary>
    private static void EndQuietStart()
    {
        lock (QuietStart)
        {
            try
            {
                if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                {
                    GC.EndNoGCRegion();
                }
            }
            catch (InvalidOperationException)
            {
                // The start allocated past the limit: the runtime had ended the quiet start itself.
            }
        }
    }

    /// <summary>
    /// The engine sees the back buffer's size; a minimised window (no pixels at all) keeps the last
    /// real size, so nothing divides by a zero-sized screen.
    /// </summary>
    private void UpdateDisplay()
    {
        var size = GraphicsDevice.PresentationParameters;
        if (size.BackBufferWidth > 0 && size.BackBufferHeight > 0)
        {
            Engine.Display.Width = size.BackBufferWidth;
            Engine.Display.Height = size.BackBufferHeight;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            // Kept, so a later change of graphics settings does not shrink the window back.
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
        }

        // While the game starts on its worker the engine is the worker's; the first frame reads the size.
        if (GraphicsDevice != null && _renderer != null)
        {
            UpdateDisplay();
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.Type(e.Character);

    /// <summary>The shared loop as the window drives it.</summary>
    private sealed class WindowLoop(IGameSetup setup, HostOptions options, Func<IAudioOutput> openSound)
        : GameHost(setup, options.Width, options.Height, dataFolder: null, openSound)
    {
        public void Start() => StartGame();

        public void StartAhead(Func<float?> firstTickSeconds, Action<DrawList> builtAhead) => StartGameAhead(firstTickSeconds, builtAhead);

        public void Settle() => SettleStartAhead();

        public bool AdvanceBy(double realSeconds) => Advance(realSeconds);

        public void RunOneFrame(float seconds) => RunFrame(1, seconds);
    }
}
