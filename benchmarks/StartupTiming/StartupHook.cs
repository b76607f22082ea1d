#pragma warning disable CA1050 // The runtime looks for the start-up hook by this name, outside any namespace.

/// <summary>The runtime calls this before the game's Main when DOTNET_STARTUP_HOOKS names this assembly.</summary>
public static class StartupHook
{
    public static void Initialize() => StartupTiming.TitleProbe.Start();
}
