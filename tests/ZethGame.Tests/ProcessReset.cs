namespace ZethTests;

/// <summary>The one reset of process state these tests use: the game's, which resets the engine's too.</summary>
internal static class ProcessReset
{
    public static void All() => ZethGame.ProcessState.Reset();
}
