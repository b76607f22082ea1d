using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;
using ZethGame.Tests.Model.Saves;

namespace ZethGame.Tests.Screens;

/// <summary>
/// A save from the save panel that meets a full disk, drawn in a real window over the real map: the
/// panel's message box tells why, above the panel, and the row still shows the empty slot.
/// </summary>
[Collection("Statics")]
public sealed class SaveFailureWindowTests : StartupStatics
{
    private const string SceneName = "SaveFailureShot";

    [SkippableFact]
    public void TheSavePanelTellsAFullDiskAboveItsRows()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        FullDisk.SkipWithoutDevice();
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.MapsBundle);
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        var state = RuntimeData.Instance;
        state.Init();
        state.gameEngine!.CurrentSceneType = "map";
        state.gameEngine.CurrentSceneValue = "大地图";
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);

        var shot = WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, scene =>
                    {
                        var map = MapScene.Build();
                        map.Owner.AddComponent<Saver>().Map = map;
                    });
                },
                SceneName,
                16,
                Path.Combine(StartupWindowTests.CaptureFolder, "save-failure.png")),
            TimeSpan.FromSeconds(90));

        var box = WindowInk.AssertInked(shot, "TitleText", SaveManager.FailureTitle);
        Assert.NotEmpty(box);
        WindowInk.AssertInked(shot, "Text", SaveManager.DiskFullReason);
        WindowInk.AssertInked(shot, "存档1");
        Assert.Equal("", SaveManager.GetSave("save0"));
    }

    /// <summary>A few frames after the map started: the system panel, its save button, the full disk and the first slot, as the player's clicks would.</summary>
    private sealed class Saver : Behaviour
    {
        private int _frames;

        public MapUI? Map { get; set; }

        protected override void OnFrame()
        {
            if (++_frames != 6 || Map?.SystemPanelObj?.GetComponent<SystemPanelUI>() is not { } system)
            {
                return;
            }

            system.Show();
            system.Save();
            FullDisk.ForNextWrite();
            system.SavePanelObj!.GetComponentsInChildren<SavePanelItemUI>().First().OnClicked();
        }
    }
}
