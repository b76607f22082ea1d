namespace ZethEngine;

/// <summary>
/// Built-in object templates by path ("UI/BattleSpritePrefab", "Animations/hero"): code that builds an
/// object tree, registered once and instantiated as often as needed.
/// </summary>
public sealed class Templates
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> _builders = new(StringComparer.Ordinal);

    internal Templates(Engine engine)
    {
        _engine = engine;
    }

    public IReadOnlyCollection<string> Paths => _builders.Keys;

    /// <summary>Registers a builder that makes the template's object under the given parent (null: a root).</summary>
    public void Register(string path, Func<SceneObject?, SceneObject> build) => _builders[path] = build;

    public bool Exists(string path) => _builders.ContainsKey(path);

    /// <summary>Makes a new copy of a template; null (and a logged error) when no template has that path.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        if (!_builders.TryGetValue(path, out var build))
        {
            Log.Error("no built-in template " + path);
            return null;
        }

        try
        {
            return build(parent);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    public override string ToString() => $"{_builders.Count} templates on {_engine.ActiveScene.Name}";
}
