namespace ZethEngine;

/// <summary>
/// What a host needs of a game: the scenes and templates it registers before anything runs, and the
/// scene it opens first. The window, the tests and the benchmarks all start a game through one of these.
/// </summary>
public interface IGameSetup
{
    /// <summary>The scene shown first.</summary>
    string FirstScene { get; }

    /// <summary>Registers the game's scenes, templates and start-up hooks with a fresh engine.</summary>
    void Register(Engine engine);

    /// <summary>
    /// Work that needs no engine and makes the first scenes faster (serializers, caches), run by the host
    /// on a worker thread while the window opens; it must be safe to run beside the game. Nothing by default.
    /// </summary>
    void Prepare()
    {
    }
}
