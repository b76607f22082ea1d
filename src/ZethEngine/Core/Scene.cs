/*
 * Holds the ordered root list that SceneObject edits when a root is made, reparented, reordered or
 * detached. Adding a root also moves its tree into this scene. Find and AllObjects start from this
 * list and leave destroyed roots out.
 */
namespace ZethEngine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Finds an object by its path from a root ("Canvas/Dialog/Text"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
            {
                continue;
            }

            // For "Canvas/Dialog/Text", rootName is "Canvas" and root.Find gets "Dialog/Text"; on
            // a miss the next root of the same name is tried.
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        // By index, because a foreach would throw if the caller added a root between two items.
        for (var i = 0; i < _roots.Count; i++)
        {
            foreach (var obj in _roots[i].SelfAndDescendants(includeInactive))
            {
                yield return obj;
            }
        }
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root, int index = -1)
    {
        root.MoveToScene(this);
        if (index < 0 || index >= _roots.Count)
        {
            _roots.Add(root);
        }
        else
        {
            _roots.Insert(index, root);
        }
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        // The index counts after this removal: with roots A, B, C, moving A to 1 gives B, A, C,
        // and to 2 gives B, C, A.
        _roots.Remove(root);
        AddRoot(root, index);
    }
}
