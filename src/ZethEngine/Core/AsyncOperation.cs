namespace ZethEngine;

/// <summary>
/// Work that finishes over several frames (a scene load, a bundle opening, a web request).
/// A step routine can yield one to wait until it is done.
/// </summary>
public abstract class AsyncOperation
{
    /// <summary>True once the work is over, whether it succeeded or not.</summary>
    public bool IsDone { get; protected set; }

    /// <summary>How far the work has come, from 0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Called by the engine once per frame while someone waits; override to advance stepped work.</summary>
    public virtual void Poll()
    {
    }
}
