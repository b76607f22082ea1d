using System.Globalization;
using System.Reflection;
using ZethEngine;

namespace ZethGame;

/// <summary>The build's fixed settings: its version, whether diagnostic logging is on, and the clock's epoch.</summary>
public static class GameDefine
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>
    /// The build's version (Directory.Build.props), as the title, the log and "--version" show it: the
    /// version the game's assembly carries, without the build's source revision.
    /// </summary>
    public static readonly string InsideVersion = CarriedVersion();

    /// <summary>The project's own page, which the about page and the inn's notice board offer to open in the browser.</summary>
    public const string ProjectPage = "https://zethgame.example/";

    /// <summary>
    /// Diagnostic logging and its overlays. Off as built: players then see only errors, assertion
    /// failures and exceptions in the log. The program argument "--log" switches it on before the
    /// first scene.
    /// </summary>
    public static bool LogEnabled { get => Own.LogEnabled; set => Own.LogEnabled = value; }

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

    public const string AlreadyRunningTitle = "游戏已在运行";

    public const string AlreadyRunningText = "这个存档文件夹已有一个游戏正在运行。为免两边的存档互相覆盖，本窗口不会写入任何存档，请关闭它，回到正在运行的游戏。";

    /// <summary>Why a second copy writes nothing: the words a refused save shows.</summary>
    public const string AlreadyRunningReason = "游戏已在另一个窗口运行";

    /// <summary>
    /// Holds the player's data folder for this run. A second copy started on the same folder writes
    /// nothing at all (each copy would write its whole store over the other's saves) and its title tells
    /// the player so, with a button that closes it.
    /// </summary>
    public static void HoldDataFolder()
    {
        if (InstanceLock.TryHold(Platform.PersistentDataPath))
        {
            return;
        }

        Log.Error("Another copy of the game runs on " + Platform.PersistentDataPath + "; this one writes nothing");
        Preferences.RefuseWrites(AlreadyRunningReason);
        StartupNotices.Raise(AlreadyRunningTitle, AlreadyRunningText, quits: true);
    }

    public const string StoreLinkTitle = "存档文件找不到";

    /// <summary>What the title tells of a store that links to a missing target: {0} the link, {1} its target, {2} what the game started from.</summary>
    public const string StoreLinkText = "存档文件 {0} 是一个链接，它指向的 {1} 不存在（也许同步的文件夹还没有接上）。{2}要用链接那边的存档，请关闭游戏，等它接上后再打开；按“确认”继续，之后的存档写在存档文件夹里，链接改名留在旁边。";

    /// <summary>The same for a link to a folder, which holds no store: {0} the link, {1} the folder, {2} what the game started from.</summary>
    public const string StoreLinkFolderText = "存档文件 {0} 是一个链接，它指向的 {1} 是一个文件夹，不是存档文件。{2}要用链接那边的存档，请关闭游戏，把链接改指向存档文件后再打开；按“确认”继续，之后的存档写在存档文件夹里，链接改名留在旁边（那个文件夹原样不动）。";

    public const string StoreLinkBackupText = "本次读入的是存档文件夹里的备份 {0}。";

    public const string StoreLinkNoBackupText = "存档文件夹里没有备份，本次从空的存档开始。";

    /// <summary>
    /// The store is a link whose target is missing: the title names the two and what the game started
    /// from, and the store writes nothing until the player has closed the box.
    /// </summary>
    public static void TellMissingStoreTarget()
    {
        if (StoreLink.Missing is not { } missing)
        {
            return;
        }

        var from = missing.Backup is { } backup ? string.Format(CultureInfo.InvariantCulture, StoreLinkBackupText, backup) : StoreLinkNoBackupText;
        StartupNotices.Raise(StoreLinkTitle, string.Format(CultureInfo.InvariantCulture, missing.IsFolder ? StoreLinkFolderText : StoreLinkText, missing.Link, missing.Target, from), confirmed: StoreLink.Told);
    }

    /// <summary>Logging off again, as built. For tests.</summary>
    internal static void ResetForTests() => LogEnabled = false;

    /// <summary>Where diagnostic log files go, inside the player's data folder.</summary>
    public static string LogFolder => Platform.PersistentDataPath + "/Log/";

    /// <summary>The epoch of the whole-second clock that the first-open time and the advert pacing count in.</summary>
    public static readonly DateTime dt_1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static string CarriedVersion()
    {
        var carried = typeof(GameDefine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = carried.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? carried : carried[..plus];
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public bool LogEnabled;
    }
}
