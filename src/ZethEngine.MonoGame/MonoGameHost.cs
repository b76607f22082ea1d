using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// The game's real window: makes the engine, feeds it the keyboard, the mouse, typed text and focus
/// changes, runs one engine frame per window frame at a fixed 60 frames a second, and draws each
/// frame's <see cref="DrawList"/>. It can capture a frame into a PNG (and then close, for checks).
/// </summary>
public sealed class MonoGameHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Action<Engine> _setup;
    private readonly string _firstScene;
    private readonly WindowInput _input = new();
    private TextDrawer? _text;
    private DrawListRenderer? _renderer;
    private RenderTarget2D? _captureTarget;
    private OpenAlAudioOutput? _sound;
    private int _frameRate;
    private bool? _hasFocus;

    /// <param name="setup">Registers the game's scenes (and anything else it needs before the first one).</param>
    /// <param name="firstScene">The scene shown first.</param>
    public MonoGameHost(Action<Engine> setup, string firstScene, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(firstScene);
        _setup = setup;
        _firstScene = firstScene;
        Options = options ?? new HostOptions();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Options.Width,
            PreferredBackBufferHeight = Options.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        SetFrameRate(60);
        IsMouseVisible = true;
        Window.Title = Options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);

        Engine = new Engine();
        Engine.Display.Width = Options.Width;
        Engine.Display.Height = Options.Height;
        Engine.Current = Engine;
    }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>What the last frame drew.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The frame captured in capture mode (or by the last <see cref="CaptureFrame"/>).</summary>
    public Picture? LastCapture { get; private set; }

    /// <summary>
    /// Opens a window, runs the game for <paramref name="frames"/> frames, captures the last one (into a
    /// PNG at <paramref name="pngPath"/> when given) and closes. Needs a display.
    /// </summary>
    public static CapturedFrame RunFramesAndCapture(Action<Engine> setup, string firstScene, int frames, string? pngPath = null, bool sound = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        return RunFramesAndCapture(setup, firstScene, new HostOptions { CaptureAfterFrames = frames, CapturePath = pngPath, Sound = sound });
    }

    /// <summary>The same with every option given; <see cref="HostOptions.CaptureAfterFrames"/> must be set.</summary>
    public static CapturedFrame RunFramesAndCapture(Action<Engine> setup, string firstScene, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Captures)
        {
            throw new ArgumentException("say after how many frames to capture", nameof(options));
        }

        using var host = new MonoGameHost(setup, firstScene, options);
        host.Run();
        var image = host.LastCapture ?? throw new InvalidOperationException("the window closed before the frame was captured");
        return new CapturedFrame(image, host.Frame, options.CapturePath);
    }

    /// <summary>
    /// Whether a window can be opened here: opens a small bare one, draws one frame and closes it.
    /// Null when it worked, else why not (no display named, or the display refused the window).
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "no display: DISPLAY is not set";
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
        _text = TextDrawer.Create();
        _renderer = new DrawListRenderer(GraphicsDevice, _text);
        UpdateDisplay();
        if (Options.Sound)
        {
            var output = OpenAlAudioOutput.OpenOrSilent(Options.OpenSound);
            _sound = output as OpenAlAudioOutput;
            Audio.Output = output;
        }

        _setup(Engine);
        Engine.Start(_firstScene);
    }

    protected override void Update(GameTime gameTime)
    {
        UpdateDisplay();
        _input.Apply(Engine.Input, Keyboard.GetState(), Mouse.GetState());

        var seconds = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // The sound output's clock is advanced inside the frame by the engine's audio sources.
        Engine.Tick(seconds);
        SetFrameRate(Engine.Time.TargetFrameRate);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Engine.BuildDrawList(Frame);
        FramesDrawn++;
        if (Options.Captures && LastCapture == null && FramesDrawn >= Options.CaptureAfterFrames)
        {
            CaptureFrame(Options.CapturePath);
            if (Options.CapturePath != null)
            {
                Log.Info("Frame " + FramesDrawn + " written to " + Path.GetFullPath(Options.CapturePath));
            }

            Exit();
        }

        _renderer?.Render(Frame, Background());
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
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
            _renderer?.Dispose();
            _text?.Dispose();
            _graphics.Dispose();
            ReleasedContexts.Delete();
        }

        base.Dispose(disposing);
    }


    private static Color Background() => Camera2D.Main?.Background ?? Color.Black;

    private void SetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond <= 0 || framesPerSecond == _frameRate)
        {
            return;
        }

        _frameRate = framesPerSecond;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / framesPerSecond);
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

        if (GraphicsDevice != null)
        {
            UpdateDisplay();
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.Type(e.Character);

    private void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus)
        {
            return;
        }

        _hasFocus = hasFocus;
        Engine.NotifyFocus(hasFocus);
    }
}
