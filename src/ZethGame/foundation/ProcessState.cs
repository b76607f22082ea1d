using ZethEngine;

namespace ZethGame;

/// <summary>
/// Puts every state of the game and of the engine back to what a fresh process has: the definition store,
/// the game state and global record, the options, the bundles, the audio manager, the random source, the
/// advert service, the preference store, the log's listeners... They live in a <see cref="Session"/>: the
/// session begun on this flow of work lets go of what it holds (every <c>ResetForTests</c> the game's classes
/// declare, then the engine's, so a manager added with its own <c>ResetForTests</c> is reset with no list to
/// edit) and a fresh session begins (<see cref="EngineState.Reset(System.Reflection.Assembly[])"/>).
/// </summary>
internal static class ProcessState
{
    public static void Reset() => EngineState.Reset(typeof(ProcessState).Assembly);
}
