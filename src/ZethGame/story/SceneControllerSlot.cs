using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace ZethGame;

/// <summary>
/// The story's scene controller as the playthrough state holds it: the state makes a fresh one with every
/// new game through the maker the story hands down as the game's code loads, so that the state, below
/// the story, never names it; the story reads it back as its own type.
/// </summary>
public static class SceneControllerSlot
{
    // Handed down before any code of the game runs, so a new game made before any host registered the
    // game's modules (a test's, a tool's) has its controller as the program's has.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The game's own code, loaded only by its program, tests and tools; it only hands down a maker.")]
    internal static void HandDownTheMaker() => RuntimeData.SceneControllerMaker = () => new GameEngine();

    extension(RuntimeData state)
    {
        /// <summary>The scene controller; a fresh one comes with every <see cref="RuntimeData.Init"/>, a load keeps it.</summary>
        public GameEngine? gameEngine
        {
            get => (GameEngine?)state.Scenes;
            set => state.Scenes = value;
        }
    }
}
