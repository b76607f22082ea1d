using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// A second copy of the game started on the data folder of one already running: it writes nothing (its
/// writes would put its own stale view of the store over the first copy's saves), and its title says so
/// with a button that closes it. The first copy's end, a crash included, frees the folder.
/// </summary>
public sealed class SecondCopyTests : StartupStatics
{
    [Fact]
    public void ASecondCopyWritesNothingAndItsTitleSaysTheGameRunsAndCloses()
    {
        var host = GameHost();
        var folder = Preferences.Folder;
        var store = Path.Combine(folder, Preferences.FileName);
        Assert.True(SaveManager.SetSave("save2", "<gamesave name=\"first\" />"));
        var before = File.ReadAllText(store);

        // The first copy, as the operating system sees it: the lock file held open.
        using (new FileStream(Path.Combine(folder, InstanceLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            GameDefine.HoldDataFolder();
            StartupTests.StartToTitle(host);

            Assert.Equal(GameDefine.AlreadyRunningReason, SaveManager.TrySetSave("save3", "<gamesave name=\"second\" />"));
            GlobalData.Yuanbao = 9;
            Configer.IsAutoSave = !Configer.IsAutoSave;
            Assert.Equal(before, File.ReadAllText(store));
            Assert.False(File.Exists(store + Preferences.BackupSuffix));

            Assert.Contains(GameDefine.AlreadyRunningText, host.VisibleTexts);
            Assert.Contains("退出", host.VisibleTexts);
            Assert.False(host.Engine.QuitRequested);

            // The box stands over the title: its buttons cannot be reached past it.
            host.Click("Canvas/Buttons/Load");
            host.Step();
            Assert.False(host.Engine.FindFirst<MainMenu>()!.savePanelObj!.ActiveSelf);
            Assert.True(host.Click("Notices/NoticeBox/Button"));
            Assert.True(host.Engine.QuitRequested);
        }

        // The first copy has ended, however it ended: the next copy holds the folder.
        InstanceLock.ResetForTests();
        Assert.True(InstanceLock.TryHold(folder));
    }

    [Fact]
    public void TheCopyThatHoldsTheFolderKeepsItAndWritesAsBefore()
    {
        var folder = Preferences.Folder;
        Assert.True(InstanceLock.TryHold(folder));
        Assert.True(InstanceLock.TryHold(folder));
        GameDefine.HoldDataFolder();

        Assert.Null(Preferences.WritesRefused);
        Assert.Empty(StartupNotices.Waiting);
        Assert.Throws<IOException>(() => new FileStream(Path.Combine(folder, InstanceLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"first\" />"));
    }
}
