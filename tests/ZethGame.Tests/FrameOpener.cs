using ZethEngine;

namespace ZethGame.Tests;

/// <summary>Runs an action once, a few frames after its scene started, as the player's click or hover would.</summary>
internal sealed class FrameOpener : Behaviour
{
    private int _frames;

    public Action? Open { get; set; }

    /// <summary>The frame of the scene in which <see cref="Open"/> runs.</summary>
    public int AtFrame { get; set; } = 6;

    protected override void OnFrame()
    {
        if (++_frames == AtFrame)
        {
            Open?.Invoke();
        }
    }
}
