using System.Collections;

namespace ZethEngine;

/// <summary>
/// A component the engine calls. The order of calls:
/// <list type="number">
/// <item><see cref="OnCreated"/> when the behaviour is added to an active object (or, on an inactive
/// object, when the object first becomes active); all the behaviours a scene builds are created before any
/// of them gets its scene start.</item>
/// <item><see cref="OnEnabled"/> right after creation, and whenever it or its object becomes enabled again.</item>
/// <item><see cref="OnSceneStart"/> once, before its first <see cref="OnFrame"/>: at the start of the next frame for
/// a behaviour made between frames (the first scene's build), later in the same frame, after the frame calls, for a
/// behaviour made during a frame, and right after the build for a scene loaded at a frame's end, before that
/// frame is drawn.</item>
/// <item>Every frame: fixed steps (<see cref="OnFixedStep"/>, zero or more), scene starts, <see cref="OnFrame"/>,
/// then step routines and delayed calls, tweens, then <see cref="OnLateFrame"/>; behaviours are called in the
/// order they were created.</item>
/// <item><see cref="OnDisabled"/> when it or its object is switched off, and before destruction.</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Step routines and delayed calls belong to the behaviour: they stop when its object is destroyed or
/// becomes inactive.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the engine calls this behaviour; switching it fires <see cref="OnEnabled"/> or <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!Awoken || IsDestroyed || !Owner.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Engine.Current.EnableBehaviour(this);
            }
            else
            {
                Engine.Current.DisableBehaviour(this);
            }
        }
    }

    /// <summary>True when enabled on an active object that is not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnSceneStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The window lost (false) or regained (true) the focus.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus)
    {
    }

    /// <summary>The program was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>Starts a step routine; its first step runs at once, before this call returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this behaviour named <paramref name="methodName"/> after a delay in game seconds.</summary>
    public void CallLater(string methodName, float delaySeconds) =>
        Engine.Current.Calls.Schedule(this, methodName, DelayedCalls.ResolveMethod(this, methodName), delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after a delay in game seconds; the name lets it be cancelled.</summary>
    public void CallLater(Action action, float delaySeconds, string? name = null) =>
        Engine.Current.Calls.Schedule(this, name ?? "", action, delaySeconds, -1f);

    /// <summary>Calls the named method after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>.</summary>
    public void CallRepeating(string methodName, float delaySeconds, float intervalSeconds) =>
        Engine.Current.Calls.Schedule(this, methodName, DelayedCalls.ResolveMethod(this, methodName), delaySeconds, Math.Max(intervalSeconds, 0.0001f));

    public void CallRepeating(Action action, float delaySeconds, float intervalSeconds, string? name = null) =>
        Engine.Current.Calls.Schedule(this, name ?? "", action, delaySeconds, Math.Max(intervalSeconds, 0.0001f));

    /// <summary>Cancels the pending calls of this behaviour with that name (all of them when null).</summary>
    public void CancelCalls(string? name = null) => Engine.Current.Calls.Cancel(this, name);

    public bool IsCallPending(string? name = null) => Engine.Current.Calls.IsPending(this, name);
}
