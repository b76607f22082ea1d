using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>
/// The map's hero corner and the party panel drawn in a real window over the real map, with a party of
/// four and a sword worn, written to PNGs for a look by eye.
/// </summary>
[Collection("Statics")]
public sealed class TeamPanelWindowTests : StartupStatics
{
    private const string SceneName = "TeamShot";

    [SkippableFact]
    public void TheHeroCornerShowsThePortraitTitleAndDifficulty()
    {
        var shot = Capture("map-corner.png", map => map.RoleStatePanelObj!.Find("HardIcon")!.GetComponent<HardIconScript>()!.ShowSuggestInfo());
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Heads/hero", StringComparison.Ordinal));
        WindowInk.AssertInked(shot, "UIStatePanelNickText", "望江塔主");
        WindowInk.AssertInked(shot, "NickText", "望江塔主");
        var mode = WindowInk.AssertInked(shot, "ZhoumuText", "进阶:周目3");
        Assert.Contains(mode, p => p.R > 200 && p.G > 180 && p.B < 90);
    }

    [SkippableFact]
    public void ThePartyPanelShowsEveryMemberWithPortraitFiguresAndSlots()
    {
        var shot = Capture("team-panel.png", map => map.ShowTeam());
        foreach (var name in new[] { "萧远", "林雪鸢", "石敢当", "柳如烟" })
        {
            WindowInk.AssertInked(shot, "NameText", name);
        }

        Assert.Equal(4, shot.Commands.VisibleTexts().Count(t => t.StartsWith("等级:", StringComparison.Ordinal)));
        var heads = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "HeadImage" && c.Picture != null).ToList();
        Assert.Equal(4, heads.Count);
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "ItemWuqi" && c.Picture != null);
    }

    private static CapturedFrame Capture(string file, Action<MapUI> open)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.MapsBundle);
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        var state = RuntimeData.Instance;
        state.Init();
        state.maleName = "萧远";
        state.Team[0].Name = state.maleName;
        state.GameMode = "hard";
        state.Round = 3;
        state.CurrentNick = "望江塔主";
        foreach (var key in new[] { "林雪鸢", "石敢当", "柳如烟" })
        {
            state.Team.Add(ResourceManager.Get<Role>(key)!.Clone()!);
        }

        state.Team[0].Equipment.Add(ItemInstance.Generate("青竹剑", false)!);
        state.gameEngine!.CurrentSceneType = "map";
        state.gameEngine.CurrentSceneValue = "大地图";
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);
        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, scene =>
                    {
                        var map = MapScene.Build();
                        map.Owner.AddComponent<FrameOpener>().Open = () => open(map);
                    });
                },
                SceneName,
                16,
                Path.Combine(StartupWindowTests.CaptureFolder, file)),
            TimeSpan.FromSeconds(90));
    }
}
