namespace ZethGame;

/// <summary>The scene controller's slot in the playthrough state, kept beside the scene controller it names.</summary>
public sealed partial class RuntimeData
{
    /// <summary>The scene controller; a fresh one comes with every <see cref="Init"/>, a load keeps it.</summary>
    public GameEngine? gameEngine
    {
        get => (GameEngine?)Scenes;
        set => Scenes = value;
    }

    private partial ISceneController NewSceneController() => new GameEngine();
}
