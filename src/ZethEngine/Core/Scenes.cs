/*
 * Forwards to whichever engine is current at the moment of the call and keeps nothing itself, so
 * the same call can answer differently once another engine becomes current.
 */
namespace ZethEngine;

/// <summary>Scene loading of the running engine, for game code.</summary>
public static class Scenes
{
    public static Scene Active => Engine.Current.ActiveScene;

    public static string ActiveName => Engine.Current.ActiveScene.Name;

    public static void Load(string name) => Engine.Current.LoadScene(name);

    public static SceneLoadOperation LoadAsync(string name) => Engine.Current.LoadSceneAsync(name);

    public static SceneObject? Find(string path) => Engine.Current.Find(path);

    public static T? FindFirst<T>()
        where T : class => Engine.Current.FindFirst<T>();
}
