namespace ZethEngine;

/// <summary>A set-up made in place: registers what the caller gives and opens the named scene (engine tests and tools).</summary>
public sealed class SceneSetup : IGameSetup
{
    private readonly Action<Engine> _register;

    public SceneSetup(Action<Engine> register, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(register);
        ArgumentNullException.ThrowIfNull(firstScene);
        _register = register;
        FirstScene = firstScene;
    }

    public string FirstScene { get; }

    public void Register(Engine engine) => _register(engine);
}
