using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// What a save says when the data folder is not as the running game holds it (removed, or another in its
/// place, see <see cref="FolderHold"/>) or the store is a link whose target is missing (<see cref="StoreLink"/>),
/// and what the game reads again when the store took in a folder another copy wrote.
/// </summary>
public static class DataFolderSaves
{
    /// <summary>Why a save failed when the data folder was removed under the game; {0} is the folder.</summary>
    public const string FolderGoneReason = "存档文件夹 {0} 已被移走或删除，本次没有写入。文件夹回到原处后，可以再存一次。";

    /// <summary>Why a save failed when another folder stands where the data folder was, and another copy of the game holds it.</summary>
    public const string FolderTakenReason = "存档文件夹被换成了另一个，另一个游戏窗口正在使用它，本次没有写入。关掉那个窗口后，可以再存一次。";

    /// <summary>
    /// Why a save failed when the data folder was replaced under the game and the folder taken anew holds
    /// another save in the slot (a sync tool, a backup put back, or another copy of the game wrote it): the
    /// game cannot tell which, so it names them all.
    /// </summary>
    public const string SlotTakenReason = "存档文件夹在游戏运行时被换过（同步工具、备份还原或另一个游戏窗口），新文件夹里这个存档位是另一份存档：它已读入并保留，本次没有覆盖。再存一次就会覆盖它。";

    /// <summary>Why a save failed while the store is a link to a missing target and the player was not told yet; {0} is the target.</summary>
    public const string LinkMissingReason = "存档文件链接到的 {0} 不存在，看过标题画面的提示之前不写入。";

    /// <summary>The same while the store is a link to a folder; {0} is the folder.</summary>
    public const string LinkFolderReason = "存档文件链接到的 {0} 是一个文件夹，看过标题画面的提示之前不写入。";

    /// <summary>
    /// From now on, when the store takes in what another copy of the game left in the data folder, the
    /// opened slots are read again from it at their next use, so that their next write keeps what that
    /// copy saved. (The global record and the options see it themselves at their next use, on the game's
    /// thread, through <see cref="StoreMerge.TakenInSince"/>: the store may take it in on its writer.)
    /// </summary>
    public static void ReadAgainWhenMerged() => StoreMerge.Merged = SaveManager.Forget;

    /// <summary>Why a write refused for the data folder or the store's link failed, in the player's words.</summary>
    internal static string ReasonOf(Exception? fault) => fault switch
    {
        FolderMovedException { Gone: true } moved => string.Format(CultureInfo.InvariantCulture, FolderGoneReason, moved.Folder),
        FolderMovedException => FolderTakenReason,
        StoreLinkException link => string.Format(CultureInfo.InvariantCulture, link.Missing.IsFolder ? LinkFolderReason : LinkMissingReason, link.Missing.Target),
        _ => SaveManager.WriteFailedReason,
    };
}
