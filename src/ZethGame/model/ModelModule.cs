using ZethEngine;

namespace ZethGame;

/// <summary>
/// The playthrough's registrations: the game state handed down to the sound and the options, the guard of
/// the save slots and the check of their setting.
/// </summary>
public sealed class ModelModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameState.HandDown(() => RuntimeData.Instance);

        // Before the store is first read: a save slot damaged on disk then gives way to its backup.
        SaveManager.GuardSlots();

        // Read now, so that a pass phrase setting that cannot be used is told at the first title.
        _ = SaveManager.PassPhraseFault;
    }
}
