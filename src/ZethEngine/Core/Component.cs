namespace ZethEngine;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Plain components (a camera,
/// a rectangle) receive no calls; <see cref="Behaviour"/> adds the engine's calls.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("the component is not attached to an object");

    /// <summary>True once the component or its object was destroyed (or before it was attached).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is attached and not destroyed.</summary>
    public bool IsAlive => _owner != null && !IsDestroyed;

    public string Name => Owner.Name;

    internal bool Awoken { get; set; }

    internal long Serial { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Runs when the component becomes part of a live object (used by plain components too).</summary>
    internal virtual void AwakeInternal()
    {
    }

    /// <summary>Runs when the component is removed for good.</summary>
    internal virtual void DestroyInternal()
    {
    }

    public override string ToString() => GetType().Name + " on " + (_owner?.Path ?? "(detached)");
}
