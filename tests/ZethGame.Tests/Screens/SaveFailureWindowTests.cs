using ZethEngine;
using ZethGame.Tests.Model.Saves;

namespace ZethGame.Tests.Screens;

/// <summary>
/// A save from the save panel that meets a full disk, drawn in a real window over the real map: the
/// panel's message box tells why, above the panel, and the row still shows the empty slot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SaveFailureWindowTests : Foundation.Startup.StartupStatics
{
    [SkippableFact]
    public void TheSavePanelTellsAFullDiskAboveItsRows()
    {
        FullDisk.SkipWithoutDevice();
        var shot = MapShot.Capture("save-failure.png", _ => { }, map =>
        {
            // The system panel, its save button, then the first slot: the write finds the disk full.
            var system = map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
            system.Show();
            system.Save();
            FullDisk.ForNextWrite();
            system.SavePanelObj!.GetComponentsInChildren<SavePanelItemUI>().First().OnClicked();
        });

        Assert.NotEmpty(WindowInk.AssertInked(shot, "TitleText", SaveManager.FailureTitle));
        WindowInk.AssertInked(shot, "Text", SaveManager.DiskFullReason);
        WindowInk.AssertInked(shot, "存档1");
        Assert.Equal("", SaveManager.GetSave("save0"));
    }

    /// <summary>A save from the panel that lands: the line that says where the game went stands over the panel once the writer wrote it.</summary>
    [SkippableFact]
    public void TheSavePanelSaysWhereTheGameWentOnceTheWriteLanded()
    {
        var shot = MapShot.Capture("save-landed.png", _ => { }, map =>
        {
            var system = map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
            system.Show();
            system.Save();
            system.SavePanelObj!.GetComponentsInChildren<SavePanelItemUI>().First().OnClicked();

            // The shot is a few frames later: the write lands first, whatever the machine's load.
            Preferences.WaitForWrites();
        });

        WindowInk.AssertInked(shot, "Text", SavePanelUI.SavedText("存档1"));
        Assert.NotEqual("", SaveManager.GetSave("save0"));
    }

    /// <summary>The data folder removed under the running game: the panel's box names it and says nothing was written, and nothing makes it again.</summary>
    [SkippableFact]
    public void TheSavePanelTellsADataFolderRemovedUnderTheGame()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Linux and macOS remove a folder in use");
        var folder = Preferences.Folder;
        Assert.True(InstanceLock.TryHold(folder));
        var shot = MapShot.Capture("save-folder-gone.png", _ => { }, map =>
        {
            var system = map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
            system.Show();
            system.Save();
            Directory.Delete(folder, recursive: true);
            system.SavePanelObj!.GetComponentsInChildren<SavePanelItemUI>().First().OnClicked();
        });

        WindowInk.AssertInked(shot, "TitleText", SaveManager.FailureTitle);
        WindowInk.AssertInked(shot, "Text", string.Format(System.Globalization.CultureInfo.InvariantCulture, DataFolderSaves.FolderGoneReason, folder));
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>A slot whose save opens but cannot be loaded (a hero of an impossible level): the load, once agreed to, says so over the load list, and the row is marked.</summary>
    [SkippableFact]
    public void TheLoadListTellsASaveThatCannotBeLoadedAndMarksItsRow()
    {
        var shot = MapShot.Capture(
            "load-failure.png",
            state =>
            {
                var record = BasePojo.Create<GameSave>(state.Save())!;
                record.Roles[0].level = int.MaxValue;
                Assert.True(SaveManager.SetSave("save0", Tools.SerializeXML(record)));
            },
            map =>
            {
                var system = map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
                var panel = system.SavePanelObj!.GetComponent<SavePanelUI>()!;
                panel.Show(SavePanelMode.LOAD);
                panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[2].GetComponent<SavePanelItemUI>()!.OnClicked();

                // The game on the map was never saved: the load asks first.
                panel.ConfirmPanelObj!.GetComponent<ConfirmPanel>()!.Confirm();
            });

        WindowInk.AssertInked(shot, "Text", SaveSlotSummary.LoadFailedText);
        WindowInk.AssertInked(shot, "确认");
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Text!.Contains("存档1", StringComparison.Ordinal) && c.Text.Contains(SaveSlotSummary.LoadFailedText, StringComparison.Ordinal));
    }
}
