using ZethGame.Tests.Model.Saves;

namespace ZethGame.Tests.Screens;

/// <summary>
/// A save from the save panel that meets a full disk, drawn in a real window over the real map: the
/// panel's message box tells why, above the panel, and the row still shows the empty slot.
/// </summary>
[Collection("Statics")]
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
}
