namespace ZethEngine;

public enum TweenStatus
{
    Playing,
    Paused,

    /// <summary>Reached its end; its completion callbacks ran.</summary>
    Completed,

    /// <summary>Stopped before its end (by a stop call or because its object was destroyed); no callbacks ran.</summary>
    Stopped,
}
