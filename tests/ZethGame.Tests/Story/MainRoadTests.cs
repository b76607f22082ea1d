using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The first hour of play, headless through the real scenes: the short opening in the dialogue box,
/// the heroine's name, the world map with the newbie task, the town's story that ends it, the first
/// battle through the battle stand-in, the auto-save and the global story it unlocks.
/// </summary>
public sealed class MainRoadTests : StoryStatics
{
    [Fact]
    public void TheOpeningLeadsToTheMapTheTaskAndTheFirstWonBattle()
    {
        var host = GameAtTitle();
        Configer.IsAutoSave = true;
        Assert.True(host.Click("Canvas/Buttons/NewGame"));
        Assert.Equal(SceneNames.Loading, Scenes.ActiveName);
        CreateHero(host, "萧远");
        Assert.Equal(SceneNames.Loading, Scenes.ActiveName);
        UntilMap(host);
        Assert.Equal("新手村_出生", Map.CurrentStory?.Name);
        Assert.True(Map.DialogPanel!.ActiveSelf);
        Assert.Equal("萧远", DialogName);
        Assert.StartsWith("天刚蒙蒙亮，山里的雾还没散。我叫萧远", DialogText, StringComparison.Ordinal);
        Assert.Equal("南贤居", State.GetLocation("大地图"));
        Assert.Equal("0", State.KeyValues["original_主角之家.开场"]);

        // A click advances one line; so does a Space press and release.
        ClickAnywhere(host);
        Assert.Contains("<color='red'>行走江湖，先学做人。</color>", DialogText, StringComparison.Ordinal);
        host.Press(Key.Space);
        Assert.StartsWith("喂，你就这么走了", DialogText, StringComparison.Ordinal);

        // The name entry offers the default name; the next line speaks it.
        host.Press(Key.Space);
        Assert.True(Map.NameInputPanel!.ActiveSelf);
        Assert.Equal("铃兰", Map.nameInputPanel!.Input!.Text);
        Assert.True(host.Click(Map.NameInputPanel.Find("ConfirmButton")!.Path));
        Assert.Equal("铃兰", State.femaleName);
        Assert.Equal("记好了，我叫铃兰。下次见面可别再叫错。", DialogText);
        ClickAnywhere(host);
        ClickAnywhere(host);

        // The task is taken and the choice shown; the second option goes straight to the big map.
        Assert.Equal("新手任务_临溪", State.NewbieTask);
        Assert.Equal(["先听听江湖规矩", "不必了，这就出发"], Options().Select(o => LabelText(o.Find("Text"))));
        PickOption(host, 1);
        host.Step(4);
        Assert.Equal("大地图:南贤居", LabelText(Map.LocationInfoText));
        var home = Marker("南贤居");
        Assert.True(home.Owner.Find("MapPointer")!.ActiveSelf);
        Assert.All(Map.LocationMarkers.Where(m => m != home), m => Assert.False(m.Owner.Find("MapPointer")!.ActiveSelf));
        AssertAlpha(0.3f, home.LocationImage!);
        Assert.Equal(MapLocationUI.TaskBlockedStory, home.evt!.value);
        AssertAlpha(1f, Marker("临溪镇").LocationImage!);

        // The town, its heroine and the story that ends the task; the task's own story follows.
        var before = State.Date;
        var town = Marker("临溪镇");
        Assert.True(host.Click(town.Owner.Path));
        host.Step(4);
        Assert.Equal(before.AddHours(town.TimeCost), State.Date);
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        Assert.True(host.Click(RoleMarker("林雪鸢").Owner.Path));
        host.Step();
        Assert.Equal("临溪镇_拜师", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        Assert.Equal("", State.NewbieTask);
        Assert.Equal("0", State.KeyValues["新手任务_完成"]);
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        Assert.Equal("初出茅庐", State.CurrentNick);

        // Back on the big map the mountain road costs its distance; its battle is won.
        Assert.True(host.Click(RoleMarker("出镇").Owner.Path));
        host.Step(4);
        var road = Marker("山道");
        AssertAlpha(1f, road.LocationImage!);
        Assert.Equal(33, road.TimeCost);
        before = State.Date;
        Assert.True(host.Click(road.Owner.Path));
        Assert.Equal(before.AddHours(33), State.Date);
        host.Step();
        ClickThroughLines(host);
        PickAndConfirm(host);
        var field = UntilBattle(host);
        Assert.Equal(["山贼喽啰", "山贼喽啰"], field.Run.Roster.Where(s => s.Team == 2).Select(s => s.Role!.Name));
        Assert.Equal(State.Team[0], field.Run.Roster.First(s => s.Team == 1).Role);
        Finish(field, "win");
        host.Step();
        Assert.Equal(SceneNames.Loading, Scenes.ActiveName);
        UntilMap(host);
        Assert.True(SaveManager.ExistSave(MapUI.AutoSaveSlot));

        // The bandit's last words, then the global story of the first win plays once, and the map comes
        // back without the road's story.
        Assert.Equal("山道_山贼得胜", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        host.Step(4);
        Assert.Equal("江湖_传闻", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        host.Step(4);
        Assert.Equal("win", State.KeyValues["山道_山贼_开打"]);
        Assert.Equal("山道_空寂", Marker("山道").evt!.value);
        Assert.Equal("大地图", State.CurrentBigMap);
    }

    /// <summary>The reload names the save it read on the map it leads to.</summary>
    [Fact]
    public void TheGameOverButtonReloadsTheLastManualSaveOrTheAutoSave()
    {
        var host = GameOnMap();
        State.Money = 4321;
        SaveManager.SetSave("save2", State.Save());
        GlobalData.SetParam(GlobalData.LAST_SAVE_INDEX, 3);
        State.Money = 5;
        Controller.SwitchGameScene("gameOver", "");
        host.Step(2);
        Assert.True(host.Click("GameOverCanvas/ReloadButton"));
        Assert.Equal(4321, State.Money);
        UntilMap(host);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        Assert.Equal(SavePanelUI.LoadedText("存档3", BasePojo.Create<GameSave>(SaveManager.GetSave("save2"))!.CreateTime), Map.QuickSaveLine!.Text);

        // With auto-save on, the auto-save slot is the one; when it is empty the button opens the title.
        Configer.IsAutoSave = true;
        Controller.SwitchGameScene("gameOver", "");
        host.Step(2);
        Assert.Contains("您在这个世界已经累计死亡了2次", host.VisibleTexts);
        SaveManager.DeleteSave(MapUI.AutoSaveSlot);
        Assert.True(host.Click("GameOverCanvas/ReloadButton"));
        host.Step();
        Assert.Equal(SceneNames.MainMenu, Scenes.ActiveName);
    }

    /// <summary>The slot the last save went to was deleted from the save panel, or holds a damaged save: the button still leads out.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("不是存档")]
    public void TheGameOverButtonWithoutAReadableSaveInItsSlotOpensTheTitle(string slotText)
    {
        var host = GameOnMap();
        State.Money = 4321;
        SaveManager.SetSave("save3", State.Save());
        GlobalData.SetParam(GlobalData.LAST_SAVE_INDEX, 4);
        SaveManager.DeleteSave("save3");
        if (slotText.Length > 0)
        {
            Preferences.SetString("save3", slotText);
        }

        State.Money = 5;
        Controller.SwitchGameScene("gameOver", "");
        host.Step(2);
        Log.MinimumKind = LogKind.Info;
        using var log = new LogCapture();

        Assert.True(host.Click("GameOverCanvas/ReloadButton"));
        host.Step();

        Assert.Equal(SceneNames.MainMenu, Scenes.ActiveName);
        Assert.True(log.Has(LogKind.Warning, GameOverUI.NoSaveLog + "save3"));
        Assert.Equal(5, State.Money);
    }

    [Fact]
    public void TheMapOpenedFirstLoadsTheFirstReadableSlot()
    {
        var host = GameAtTitle();
        State.Money = 222;
        SaveManager.SetSave("save2", State.Save());
        State.Money = 555;
        SaveManager.SetSave("save5", State.Save());
        Preferences.SetString("save1", "不是存档");
        RuntimeData.ResetForTests();

        Scenes.Load(SceneNames.Map);
        host.Step(3);

        Assert.True(State.IsInited);
        Assert.Equal(222, State.Money);
        Assert.Same(Map, host.Engine.FindFirst<MapUI>());
    }

    /// <summary>Hero creation with scripted answers: the first answer to every question, the typed name, the first portrait.</summary>
    private static void CreateHero(HeadlessHost host, string name)
    {
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.RollRole, 120), "hero creation never opened");
        host.Step(2);
        const string answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";
        for (var i = 0; i < 10 && !host.Engine.Find("Canvas/NameInputPanel")!.ActiveInHierarchy; i++)
        {
            host.Click(UISystem.ScreenBoundsOf(host.Engine.Find(answers)!.Children[0])!.Value.Center);
            host.Step();
        }

        var field = host.Engine.Find("Canvas/NameInputPanel/NameInputField")!.GetComponent<TextInput>()!;
        Assert.True(host.Click("Canvas/NameInputPanel/NameInputField"));
        field.SetTextWithoutNotify("");
        host.Type(name);
        Assert.True(host.Click("Canvas/NameInputPanel/ConfirmButton"));
        Assert.True(host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        host.Click(UISystem.ScreenBoundsOf(host.Engine.Find(answers)!.Children[0])!.Value.Center);
        host.Step(2);
        Assert.True(host.Click(host.Engine.FindFirst<RollRoleUI>()!.RoleConfirmButtonObj!.Path), "no confirmation on the hero sheet");
    }

    [Fact]
    public void ALostBattleCountsTheDeathAndItsButtonWithoutASaveOpensTheTitle()
    {
        // The brawl at the road's end is named deadly before it begins: lost, it ends the game.
        var host = GameOnMap("story", "山道_乱战");
        ClickThroughLines(host);
        PickAndConfirm(host);
        Finish(UntilBattle(host), "lose");
        host.Step(2);

        Assert.Equal(SceneNames.GameOver, Scenes.ActiveName);
        Assert.Contains("您在这个世界已经累计死亡了1次", host.VisibleTexts);
        Assert.Equal(1, GlobalData.GetParam(GlobalData.DEAD_KEY));
        Assert.Equal(GameOverUI.Music, AudioManager.Instance.currentMusicKey);
        Assert.True(host.Click("GameOverCanvas/ReloadButton"));
        host.Step();
        Assert.Equal(SceneNames.MainMenu, Scenes.ActiveName);
    }
}
