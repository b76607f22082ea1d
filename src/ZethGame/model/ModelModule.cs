using ZethEngine;

namespace ZethGame;

/// <summary>The playthrough's registrations: the guard of the save slots.</summary>
public sealed class ModelModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Before the store is first read: a save slot damaged on disk then gives way to its backup.
        SaveManager.GuardSlots();
    }
}
