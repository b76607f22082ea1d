namespace ZethGame;

/// <summary>
/// The playthrough's state as the services of the start-up see it: the audio player sets it up when it is
/// first asked for, and the options rescale the map screen registered on it. The state itself lies above,
/// with the model, which hands it down as the game's code loads (<see cref="GameState.HandDown"/>).
/// </summary>
public interface IGameState
{
    /// <summary>True once the playthrough has been set up (a new game, a load or a first use).</summary>
    bool IsInited { get; }

    /// <summary>Sets the playthrough up afresh.</summary>
    void Init();

    /// <summary>Rescales the world map of the registered map screen to the current option at once; nothing without one.</summary>
    void OnMapScaleChanged();
}

/// <summary>The game state handed down by the model as the game's code loads.</summary>
public static class GameState
{
    // The same reader in every process and session: it asks for the state of the session current at the
    // call, so a test's reset must not take it away from another test running beside it.
    [ZethEngine.ResetExempt("handed down once as the game's code loads; it reads the current session's state")]
    private static Func<IGameState>? source;

    /// <summary>The game state now; null only before the model has handed it down.</summary>
    public static IGameState? Current => source?.Invoke();

    /// <summary>Hands down how to reach the game state now (it is made afresh after a reset).</summary>
    public static void HandDown(Func<IGameState> state) => source = state;
}
