namespace ZethEngine;

/// <summary>
/// A kind of engine work that runs every frame beside the behaviours (tweens, pointer events, physics,
/// animation). Made on first use with <see cref="Engine.System{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    private Engine? _engine;

    public Engine Engine => _engine ?? throw new InvalidOperationException("the system is not attached");

    /// <summary>Systems run in rising order within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Before the fixed steps and the behaviours' frame calls (input handling goes here).</summary>
    public virtual void EarlyFrame()
    {
    }

    /// <summary>After each fixed step of the behaviours.</summary>
    public virtual void FixedStep()
    {
    }

    /// <summary>After the behaviours' frame calls, routines and delayed calls.</summary>
    public virtual void Frame()
    {
    }

    internal void Attach(Engine engine) => _engine = engine;
}
