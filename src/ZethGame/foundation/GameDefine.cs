using ZethEngine;

namespace ZethGame;

/// <summary>The build's fixed settings: its version, whether diagnostic logging is on, and the clock's epoch.</summary>
public static class GameDefine
{
    public const string InsideVersion = "1.0.0";

    /// <summary>
    /// Diagnostic logging and its overlays. Off in every shipped build: players then see only errors,
    /// assertion failures and exceptions in the log.
    /// </summary>
    public static readonly bool LogEnabled;

    /// <summary>Where diagnostic log files go, inside the player's data folder.</summary>
    public static string LogFolder => Platform.PersistentDataPath + "/Log/";

    /// <summary>The epoch of the whole-second clock that the first-open time and the advert pacing count in.</summary>
    public static readonly DateTime dt_1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
}
