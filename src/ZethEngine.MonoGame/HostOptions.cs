using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>How the window host runs: its window, and optionally a frame to capture before it closes.</summary>
public sealed class HostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's title, as the desktop shows it in the title bar and the task bar.</summary>
    public string Title { get; init; } = "ZethGame";

    /// <summary>
    /// A picture file (PNG) the window shows as its icon in the title bar, the task bar and the switcher;
    /// null, or a file that does not read, leaves the window library's own.
    /// </summary>
    public string? IconPath { get; init; }

    /// <summary>Where to write the captured frame as PNG; null to write none (the pixels are still kept).</summary>
    public string? CapturePath { get; init; }

    /// <summary>When above 0, the host draws this many frames, captures the last one and closes.</summary>
    public int CaptureAfterFrames { get; init; }

    /// <summary>False to keep the game silent without asking for a sound device.</summary>
    public bool Sound { get; init; } = true;

    public bool Captures => CaptureAfterFrames > 0;

    /// <summary>
    /// When set, every window frame runs exactly one tick of this many seconds, whatever the real clock
    /// says: a run that must match the headless host frame by frame.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Runs before every tick; when set, it is the only source of input (the window's devices are not read).</summary>
    public Action<GameHost>? BeforeTick { get; init; }

    /// <summary>Runs after every frame is built, before it is drawn.</summary>
    public Action<GameHost>? AfterFrame { get; init; }

    /// <summary>
    /// Asked at the start of every window frame, before its tick. When it draws a frame of its own onto the
    /// window's buffer and says so, that frame is shown, and the game's tick and drawing wait for the next
    /// one: a timing tool's reference frames, shown in turn with the game's in the same window.
    /// </summary>
    public Func<GraphicsDevice, bool>? FrameInstead { get; init; }

    /// <summary>
    /// When set, every frame drawn only where it changed from the one before is checked against the same
    /// frame drawn in full, and a difference is logged as an error; at the end the window logs how many were
    /// checked. A check for tests and tools: it reads the screen back twice a frame.
    /// </summary>
    public bool ChecksChangedRegions { get; init; }

    /// <summary>
    /// Whether a frame that changed from the last only in a small part of the screen is drawn there alone,
    /// over the last, where the window system promises what the back buffer holds; off, every frame is drawn
    /// in full. The environment variable <see cref="RegionDrawingVariable"/> set to 0 switches it off too.
    /// </summary>
    public bool DrawsChangedRegions { get; init; } = true;

    /// <summary>The environment variable that switches the drawing of frames where they changed off when it is 0.</summary>
    public const string RegionDrawingVariable = "ZETHGAME_REGION_DRAWING";

    /// <summary>Whether the environment switches the drawing of frames where they changed off.</summary>
    internal static bool RegionDrawingSwitchedOff => Environment.GetEnvironmentVariable(RegionDrawingVariable)?.Trim() == "0";

    /// <summary>Opens the sound device; tests put a failing one here to see the game go on silently.</summary>
    internal Func<IAudioOutput>? OpenSound { get; init; }
}
