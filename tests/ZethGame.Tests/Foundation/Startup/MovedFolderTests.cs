using System.Globalization;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The data folder removed or replaced under the running game: nothing is written into a folder this
/// copy does not hold, the save is refused in the player's words, and once the folder is back and held
/// again the store reads it before it writes, so neither this copy's saves nor what another copy left
/// there are lost. Only Linux and macOS let a folder in use be removed.
/// </summary>
public sealed class MovedFolderTests : StartupStatics
{
    [SkippableFact]
    public void A_removed_folder_takes_no_write_until_it_is_back_and_then_the_store_loses_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Linux and macOS remove a folder in use");
        var folder = Preferences.Folder;
        Assert.True(InstanceLock.TryHold(folder));
        Assert.True(SaveManager.SetSave("save1", "A1"));
        Directory.Delete(folder, recursive: true);

        Assert.Equal(string.Format(CultureInfo.InvariantCulture, DataFolderSaves.FolderGoneReason, folder), SaveManager.TrySetSave("save2", "A2"));

        Assert.False(Directory.Exists(folder));

        // A file in its place is no folder either.
        File.WriteAllText(folder, "");
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, DataFolderSaves.FolderGoneReason, folder), SaveManager.TrySetSave("save2", "A2"));
        File.Delete(folder);

        // Put back empty, as a player makes it again by hand: held again, and the whole store written.
        Directory.CreateDirectory(folder);
        Assert.Null(SaveManager.TrySetSave("save2", "A2"));

        Assert.Throws<IOException>(() => new FileStream(Path.Combine(folder, InstanceLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        Restart(folder);
        Assert.Equal(("A1", "A2"), (SaveManager.GetSave("save1"), SaveManager.GetSave("save2")));
    }

    /// <summary>
    /// The data folder moved away and a copy of it put in its place (a backup restored, a sync tool), then
    /// the original put back: no other copy of the game ran, so each save goes ahead in the folder that
    /// stands there, and the last one is what the original holds.
    /// </summary>
    [SkippableFact]
    public void A_folder_replaced_and_then_put_back_takes_every_save_once_the_original_is_back()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Linux and macOS remove a folder in use");
        var folder = Preferences.Folder;
        Assert.True(InstanceLock.TryHold(folder));
        Assert.True(SaveManager.SetSave("save1", "A1"));
        var away = folder + ".away";
        Directory.Move(folder, away);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, DataFolderSaves.FolderGoneReason, folder), SaveManager.TrySetSave("save1", "A2"));

        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(away).Where(f => Path.GetFileName(f) != InstanceLock.FileName))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        Assert.Null(SaveManager.TrySetSave("save1", "A2"));

        Directory.Delete(folder, recursive: true);
        Directory.Move(away, folder);
        Assert.Null(SaveManager.TrySetSave("save1", "A3"));
        Assert.Null(SaveManager.TrySetSave("save2", "B3"));

        Restart(folder);
        Assert.Equal(("A3", "B3"), (SaveManager.GetSave("save1"), SaveManager.GetSave("save2")));
    }

    /// <summary>
    /// Another copy's folder put in place of this one's (a sync tool bringing its own): what it changed
    /// there and this copy did not stays, a slot both wrote keeps the other's and the save says so, and
    /// the global record is read again, on the game's thread, before this copy writes it.
    /// </summary>
    [SkippableFact]
    public void A_folder_put_in_its_place_is_read_again_and_keeps_what_the_other_copy_saved()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Linux and macOS remove a folder in use");
        var folder = Preferences.Folder;
        Assert.True(InstanceLock.TryHold(folder));
        DataFolderSaves.ReadAgainWhenMerged();
        GlobalData.Yuanbao = 9;
        var theirGlobal = Preferences.GetString(GlobalData.StorageKey);
        GlobalData.Yuanbao = 5;
        Assert.True(SaveManager.SetSave("save1", "A1"));
        Assert.True(SaveManager.SetSave("save2", "A2"));

        var other = folder + ".other";
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, Preferences.FileName), $$"""
            {"save1": "{{SaveManager.crcjm("B1")}}", "save2": "{{SaveManager.crcjm("B2")}}", "save3": "{{SaveManager.crcjm("B3")}}", "global": "{{theirGlobal}}"}
            """);
        Directory.Delete(folder, recursive: true);
        Directory.Move(other, folder);

        var held = GlobalData.KeyValues;
        Assert.Equal(DataFolderSaves.SlotTakenReason, SaveManager.TrySetSave("save2", "A2 again"));

        // The store took the folder in on its writer, inside the slot's write: the record the game's thread
        // holds was left alone there, and is read again at its next use, here.
        Assert.True(held.TryGetValue(GlobalData.YUANBAO_KEY, out var before) && before == "5");
        Assert.Equal(9, GlobalData.Yuanbao);
        GlobalData.Yuanbao += 1;
        Assert.Null(SaveManager.TrySetSave("save4", "A4"));

        Restart(folder);
        Assert.Equal(["B1", "B2", "B3", "A4"], ((string[])["save1", "save2", "save3", "save4"]).Select(SaveManager.GetSave));
        Assert.Equal(10, GlobalData.Yuanbao);
    }
}
