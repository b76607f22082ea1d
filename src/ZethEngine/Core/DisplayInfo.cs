namespace ZethEngine;

/// <summary>The size of the window (or the headless host's virtual screen) in pixels.</summary>
public sealed class DisplayInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Whether the screen may dim while the game runs (the game keeps it awake).</summary>
    public bool NeverSleep { get; set; }
}
