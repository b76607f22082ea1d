using ZethEngine;

namespace ZethGame;

/// <summary>
/// Puts every process-wide state of the game and of the engine back to what a fresh process has: the
/// definition store, the game state and global record, the options, the bundles, the audio manager, the
/// random source, the advert service, the preference store, the log's listeners... It calls every
/// <c>ResetForTests</c> the game's classes declare, then the engine's (<see cref="EngineState"/>), so a
/// manager added with its own <c>ResetForTests</c> is reset with no list to edit.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        EngineState.ResetAssembly(typeof(ProcessState).Assembly);
        EngineState.Reset();
    }
}
