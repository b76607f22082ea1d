using System.Runtime.CompilerServices;

namespace ZethTests;

/// <summary>
/// Before any test runs, the player data and settings folders of this test process move to a temporary
/// folder, so no test (even one that resets the stores to their defaults) can read or write a real
/// player's data or read a real player's settings.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void MoveAway()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "xdg-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(folder, "config"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
