using System.Numerics;

namespace ZethEngine;

/// <summary>
/// Runs the engine without a window, on a fixed clock, with scripted input and no drawing: the host of
/// the tests. Making one sets its engine as the current engine, gives it its own temporary player data
/// folder and a silent sound output.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private static PerSession Own => PerSession.InCurrentSession;

    // The data folders of one process's headless runs live together and go when the process ends.
    private static readonly Lazy<string> RunFolder = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "run-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
        return folder;
    });

    /// <summary>A host without a game: the caller registers and starts its scenes.</summary>
    public HeadlessHost(int width = 1280, int height = 720, float frameSeconds = 1f / 60f)
        : this(null, width, height, frameSeconds)
    {
    }

    /// <summary>
    /// A host of the game: its scenes and templates are registered at once; <see cref="Start"/> opens
    /// its first scene.
    /// </summary>
    public HeadlessHost(IGameSetup? setup, int width = 1280, int height = 720, float frameSeconds = 1f / 60f)
        : base(setup, width, height, Path.Combine(RunFolder.Value, Guid.NewGuid().ToString("N")), openSound: null)
    {
        FrameSeconds = frameSeconds;

        // Tests never need a sound device: what plays is recorded by the silent output.
        UseSound();
        Setup?.Register(Engine);
    }

    /// <summary>Finds where an object is on screen, for clicks by path; the UI layer installs it.</summary>
    public static Func<SceneObject, RectF?>? ScreenBoundsOf { get => Own.ScreenBoundsOf; set => Own.ScreenBoundsOf = value; }

    /// <summary>Forgets the UI layer's finder; the next canvas made installs it again.</summary>
    internal static void ResetForTests() => ScreenBoundsOf = null;

    /// <summary>The temporary player data folder of this run (the preference store lives here).</summary>
    public new string DataFolder => base.DataFolder!;

    public SilentAudioOutput Sound => Audio.Silent ?? Audio.UseSilent();

    /// <summary>Real seconds each frame lasts on the fixed clock.</summary>
    public float FrameSeconds { get; set; }

    public IReadOnlyList<string> VisibleTexts => Frame.VisibleTexts().ToList();

    /// <summary>Opens the game's first scene (the host must have been made with a game).</summary>
    public void Start()
    {
        var setup = Setup ?? throw new InvalidOperationException("this host runs no game: start a scene of the engine instead");
        Engine.Start(setup.FirstScene);
    }

    /// <summary>
    /// Runs frames on the fixed clock; with <paramref name="ticksPerFrame"/> above 1 each frame catches
    /// up several ticks before it is built, as the window does when it falls behind.
    /// </summary>
    public void Step(int frames = 1, int ticksPerFrame = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerFrame, 1);
        for (var i = 0; i < frames; i++)
        {
            RunFrame(ticksPerFrame, FrameSeconds);
        }
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs as many frames as make the given real seconds.</summary>
    public void RunSeconds(float seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-4));

    public void MovePointer(Vector2 position)
    {
        Input.PointerPosition = position;
        Step();
    }

    /// <summary>Presses and releases the left button at a screen position, over two frames.</summary>
    public void Click(Vector2 position, PointerButton button = PointerButton.Left)
    {
        Input.PointerPosition = position;
        Input.SetButton(button, true);
        Step();
        Input.SetButton(button, false);
        Step();
    }

    /// <summary>Clicks the centre of the object at that path; false when it is missing or not on screen.</summary>
    public bool Click(string path)
    {
        var obj = Engine.Find(path);
        var bounds = obj == null ? null : ScreenBoundsOf?.Invoke(obj);
        if (bounds == null)
        {
            return false;
        }

        Click(bounds.Value.Center);
        return true;
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Types text into whatever has the keyboard focus, in one frame.</summary>
    public void Type(string text)
    {
        Input.AddTypedText(text);
        Step();
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Func<SceneObject, RectF?>? ScreenBoundsOf;
    }
}
