namespace ZethEngine;

/// <summary>How a repeated tween plays its next round.</summary>
public enum LoopMode
{
    /// <summary>Every round starts again from the start values.</summary>
    Restart,

    /// <summary>Rounds alternate forward and back, so an even count ends where it started.</summary>
    PingPong,
}
