namespace ZethGame;

/// <summary>
/// What shows a turn's beats as the run reads them (the battle screen); a battle fought unseen has none,
/// and its turns are read through at once.
/// </summary>
public interface ITurnView
{
    /// <summary>
    /// Shows one beat. True when the turn holds on it (a wait, a walk, a screen effect, the turn's clip,
    /// the player's choice): the reading stops until the view takes it up (<see cref="TurnReading.Release"/>,
    /// or <see cref="TurnReading.TurnClipOver"/> for the turn's clip), which may also come back at once,
    /// inside this call; false for a beat shown at once.
    /// </summary>
    bool Show(TurnBeat beat, TurnReading reading);
}
