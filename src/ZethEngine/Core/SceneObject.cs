using System.Numerics;

namespace ZethEngine;

/// <summary>
/// One object of a scene: a name, a place in the object tree, a 2D transform and its components.
/// An object made without a parent becomes a root of the scene being built or shown.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name, SceneObject? parent = null)
        : this(name, parent, Engine.Current)
    {
    }

    internal SceneObject(string name, SceneObject? parent, Engine engine)
    {
        Name = name;
        Engine = engine;
        if (parent != null)
        {
            _parent = parent;
            Scene = parent.Scene;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            Scene = engine.SceneForNewRoots;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public Engine Engine { get; }

    /// <summary>The scene this object belongs to (the kept scene for objects kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector2 LocalPosition { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Rotation relative to the parent, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Position in the world (parents' scales and positions applied; rotation is not inherited).</summary>
    public Vector2 Position
    {
        get => _parent == null ? LocalPosition : _parent.Position + (LocalPosition * _parent.WorldScale);
        set => LocalPosition = _parent == null ? value : (value - _parent.Position) / NonZero(_parent.WorldScale);
    }

    public Vector2 WorldScale => _parent == null ? LocalScale : _parent.WorldScale * LocalScale;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Scene.IndexOfRoot(this);

    /// <summary>The path from the root, names joined by "/".</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves this object under another parent (null: a root of its scene), at the end or at an index.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException("an object cannot be put under itself");
        }

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        _parent = parent;
        if (parent != null)
        {
            InsertAt(parent._children, index);
            MoveToScene(parent.Scene);
        }
        else
        {
            Scene.AddRoot(this, index);
        }

        RefreshActive();
    }

    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => MoveSibling(0);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("cannot add a component to a destroyed object");
        }

        component.Attach(this);
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && !component.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>()
        where T : class
    {
        // By index over the live list, not over a copy of it: a component added meanwhile is seen; when the
        // one just given is removed, the next one has moved down into its place.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component is T found && !component.IsDestroyed)
            {
                yield return found;
                if (i >= _components.Count || _components[i] != component)
                {
                    i--;
                }
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var found in GetComponentsInChildren<T>(includeInactive))
        {
            return found;
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var obj in SelfAndDescendants(includeInactive))
        {
            foreach (var found in obj.GetComponents<T>())
            {
                yield return found;
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var obj = this; obj != null; obj = obj._parent)
        {
            var found = obj.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object and everything below it, depth first in child order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            yield break;
        }

        yield return this;

        // One walk with its own stack instead of an iterator per object, over the live child lists rather
        // than copies of them. Each level remembers the child it gave last: when that child was moved or
        // removed meanwhile, the walk goes on from where the list now stands.
        var path = new Stack<(SceneObject Obj, int Next, SceneObject? Last)>();
        path.Push((this, 0, null));
        while (path.Count > 0)
        {
            var (obj, next, last) = path.Pop();
            var children = obj._children;
            if (last != null && (next > children.Count || children[next - 1] != last))
            {
                var moved = children.IndexOf(last);
                next = moved >= 0 ? moved + 1 : Math.Min(next - 1, children.Count);
            }

            if (next >= children.Count)
            {
                continue;
            }

            var child = children[next];
            path.Push((obj, next + 1, child));
            if (child.IsDestroyed || (!includeInactive && !child.ActiveInHierarchy))
            {
                continue;
            }

            yield return child;
            path.Push((child, 0, null));
        }
    }

    /// <summary>Finds a descendant by a relative path of names ("Dialog/Text"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(name);
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var obj = _parent; obj != null; obj = obj._parent)
        {
            if (obj == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys this object and everything below it at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Keeps this root object (and its children) alive when another scene loads.</summary>
    public void KeepAcrossScenes() => Engine.KeepAcrossScenes(this);

    /// <summary>Destroys every child of this object at the end of the frame.</summary>
    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray())
        {
            child.Destroy();
        }
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromTree()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        foreach (var obj in SelfAndDescendants())
        {
            obj.Scene = scene;
        }
    }

    private void RefreshActive()
    {
        var active = _activeSelf && (_parent == null || _parent.ActiveInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        Engine.ActiveChanged(this, active);
        foreach (var child in _children.ToArray())
        {
            child.RefreshActive();
        }
    }

    private void MoveSibling(int index)
    {
        var list = _parent?._children;
        if (list == null)
        {
            Scene.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        InsertAt(list, index);
    }

    private void InsertAt(List<SceneObject> list, int index)
    {
        if (index < 0 || index >= list.Count)
        {
            list.Add(this);
        }
        else
        {
            list.Insert(index, this);
        }
    }

    private static Vector2 NonZero(Vector2 v) => new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y);
}
