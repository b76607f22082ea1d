using System.Globalization;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The store kept as a link into a synced folder that is not there (not mounted yet): the game starts
/// from the data folder's own backup beside the link, the title names the link and its missing target,
/// and nothing is written until the player has closed that box; then the link is kept aside and the store
/// is written in the data folder. Should the target come back first, the write goes through the link and
/// keeps what the target holds.
/// </summary>
public sealed class StoreLinkTests : StartupStatics
{
    private readonly string _synced = Path.Combine(Path.GetTempPath(), "zethgame-tests", "synced-" + Guid.NewGuid().ToString("N"));

    private string Link => Path.Combine(Preferences.Folder, Preferences.FileName);

    private string Target => Path.Combine(_synced, "store.json");

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (Directory.Exists(_synced))
        {
            Directory.Delete(_synced, recursive: true);
        }
    }

    [Fact]
    public void The_title_names_the_link_and_its_target_and_the_store_writes_only_once_the_player_read_it()
    {
        var host = GameHost();
        LinkWithTheSaveInTheBackup();
        var backup = File.ReadAllText(Link + Preferences.BackupSuffix);

        StartupTests.StartToTitle(host);
        Assert.Contains(host.VisibleTexts, t => t.Contains(Link, StringComparison.Ordinal) && t.Contains(Target, StringComparison.Ordinal) && t.Contains(Link + Preferences.BackupSuffix, StringComparison.Ordinal));
        Assert.Equal("A1", SaveManager.GetSave("save1"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, DataFolderSaves.LinkMissingReason, Target), SaveManager.TrySetSave("save2", "A2"));
        Assert.Equal(Target, new FileInfo(Link).LinkTarget);
        Assert.Equal(backup, File.ReadAllText(Link + Preferences.BackupSuffix));

        Assert.True(host.Click("Notices/NoticeBox/Button"));
        Assert.Null(SaveManager.TrySetSave("save2", "A2"));
        Assert.Null(new FileInfo(Link).LinkTarget);
        Assert.Equal(Target, new FileInfo(Link + ".bad").LinkTarget);
        Assert.False(Directory.Exists(_synced));
        Restart(Preferences.Folder);
        Assert.Equal(("A1", "A2"), (SaveManager.GetSave("save1"), SaveManager.GetSave("save2")));
    }

    /// <summary>A store linked to a folder holds no store either: the same box, naming the folder, and the folder stays as it is.</summary>
    [Fact]
    public void A_store_linked_to_a_folder_gets_the_same_box_and_its_folder_is_left_alone()
    {
        var host = GameHost();
        Assert.True(SaveManager.SetSave("save1", "A1"));
        File.Move(Link, Link + Preferences.BackupSuffix);
        Directory.CreateDirectory(_synced);
        File.WriteAllText(Path.Combine(_synced, "theirs.txt"), "kept");
        File.CreateSymbolicLink(Link, _synced);
        Restart(Preferences.Folder);

        StartupTests.StartToTitle(host);
        Assert.Contains(host.VisibleTexts, t => t.Contains(Link, StringComparison.Ordinal) && t.Contains(_synced, StringComparison.Ordinal) && t.Contains("是一个文件夹", StringComparison.Ordinal));
        Assert.Equal("A1", SaveManager.GetSave("save1"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, DataFolderSaves.LinkFolderReason, _synced), SaveManager.TrySetSave("save2", "A2"));

        Assert.True(host.Click("Notices/NoticeBox/Button"));
        Assert.Null(SaveManager.TrySetSave("save2", "A2"));
        Assert.Equal(_synced, new FileInfo(Link + ".bad").LinkTarget);
        Assert.Equal(["theirs.txt"], Directory.GetFiles(_synced).Select(Path.GetFileName));
        Restart(Preferences.Folder);
        Assert.Equal(("A1", "A2"), (SaveManager.GetSave("save1"), SaveManager.GetSave("save2")));
    }

    [Fact]
    public void A_target_that_comes_back_is_read_again_and_written_through_the_link()
    {
        LinkWithTheSaveInTheBackup();
        Assert.Equal("A1", SaveManager.GetSave("save1"));
        Directory.CreateDirectory(_synced);
        File.WriteAllText(Target, $$"""{"save3": "{{SaveManager.crcjm("B3")}}"}""");

        Assert.Null(SaveManager.TrySetSave("save2", "A2"));

        Assert.Equal(Target, new FileInfo(Link).LinkTarget);
        Restart(Preferences.Folder);
        Assert.Equal(["A1", "A2", "B3"], ((string[])["save1", "save2", "save3"]).Select(SaveManager.GetSave));
    }

    /// <summary>The data folder's backup holds the save "save1"; the store is a link to a target in a folder that is not there.</summary>
    private void LinkWithTheSaveInTheBackup()
    {
        Assert.True(SaveManager.SetSave("save1", "A1"));
        File.Move(Link, Link + Preferences.BackupSuffix);
        File.CreateSymbolicLink(Link, Target);
        Restart(Preferences.Folder);
    }
}
