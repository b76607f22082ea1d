namespace ZethTests;

/// <summary>The one reset of process state these tests use: the engine's.</summary>
internal static class ProcessReset
{
    public static void All() => ZethEngine.EngineState.Reset();
}
