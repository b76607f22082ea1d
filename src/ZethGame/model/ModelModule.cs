using ZethEngine;

namespace ZethGame;

/// <summary>
/// The playthrough's registrations: the guard of the save slots, the check of their setting and what is
/// read again when the store takes in another copy's folder; the game state is handed down to the sound
/// and the options as the game's code loads.
/// </summary>
public sealed class ModelModule : IGameModule
{
    // Before any code of the game runs, so a sound or an option used before any host registered the game's
    // modules (a test's, a tool's) reaches the game state as the program's does.
    [System.Runtime.CompilerServices.ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The game's own code, loaded only by its program, tests and tools; it only hands down a reader.")]
    internal static void HandDownTheGameState() => GameState.HandDown(() => RuntimeData.Instance);

    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Before the store is first read: a save slot damaged on disk then gives way to its backup.
        SlotVerdicts.GuardSlots();
        DataFolderSaves.ReadAgainWhenMerged();

        // Read now, so that a pass phrase setting that cannot be used is told at the first title.
        _ = SavePassPhrase.PassPhraseFault;
    }
}
