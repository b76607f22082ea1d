using ZethEngine;

namespace ZethGame;

/// <summary>The build's fixed settings: its version, whether diagnostic logging is on, and the clock's epoch.</summary>
public static class GameDefine
{
    public const string InsideVersion = "1.0.0";

    /// <summary>The project's own page, which the about page and the inn's notice board offer to open in the browser.</summary>
    public const string ProjectPage = "https://zethgame.example/";

    /// <summary>
    /// Diagnostic logging and its overlays. Off as built: players then see only errors, assertion
    /// failures and exceptions in the log. The program argument "--log" switches it on before the
    /// first scene.
    /// </summary>
    public static bool LogEnabled { get; set; }

    /// <summary>Switches diagnostic logging ("--log") and the mod-editor mode ("--mod-editor") on from program arguments.</summary>
    public static void ApplyArguments(IEnumerable<string> args)
    {
        foreach (var arg in args)
        {
            switch (arg)
            {
                case "--log":
                    LogEnabled = true;
                    break;
                case "--mod-editor":
                    CommonSettings.MOD_EDITOR_MODE = true;
                    break;
            }
        }
    }

    /// <summary>Logging off again, as built. For tests.</summary>
    internal static void ResetForTests() => LogEnabled = false;

    /// <summary>Where diagnostic log files go, inside the player's data folder.</summary>
    public static string LogFolder => Platform.PersistentDataPath + "/Log/";

    /// <summary>The epoch of the whole-second clock that the first-open time and the advert pacing count in.</summary>
    public static readonly DateTime dt_1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
}
