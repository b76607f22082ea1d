using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The arena and tower choice on the shipped content: the lists, the difficulty, and seeded tower runs whose
/// stages are fought as real battles, picked in preparation and ended through the result panel.
/// </summary>
public sealed class ArenaTowerTests : StoryStatics
{
    private static SceneSelectUI Screen => Scenes.Active.Roots.Select(r => r.GetComponent<SceneSelectUI>()).Single(s => s != null)!;

    private static void PickRow(string label)
    {
        var rows = Screen.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        rows.Single(r => PanelKit.LabelOf(r, "Text")?.Text == label).GetComponent<Button>()!.Clicked.Invoke();
    }

    private static void Open(HeadlessHost host, string type)
    {
        Controller.SwitchGameScene(type, "");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectScene, 60));
        host.Step(2);
    }

    [Fact]
    public void AnArenaBattleIsListedByItsNameAndTheFourthLevelDrawsItsBand()
    {
        var host = GameOnMap();
        Open(host, "arena");
        Assert.Contains("望江擂台", Screen.RowLabels);
        Assert.DoesNotContain(Screen.RowLabels, l => l.StartsWith("arena", StringComparison.Ordinal));
        PickRow("望江擂台");
        Assert.Equal("arena_望江擂台", Controller.CurrentSceneValue);
        Assert.Equal(Screen.levelList, Screen.RowLabels);
        PickRow("威震四方");
        Assert.Equal(4, Controller.ArenaHardLevel);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 30));
        var battle = BattlePreparation.Build(ResourceManager.Get<Battle>("arena_望江擂台")!, [RuntimeData.HeroKey])!;
        Assert.All(battle.Roles.Where(r => r.Team != 1), r => Assert.InRange(r.role!.level, 16, 20));
    }

    /// <summary>The list of towers or of arena battles is left with the player's "back" as with its "返回": back on the map.</summary>
    [Theory]
    [InlineData("tower", false)]
    [InlineData("arena", true)]
    public void TheGestureLeavesTheListForTheMap(string type, bool right)
    {
        var host = GameOnMap();
        Open(host, type);
        host.Back(right, new System.Numerics.Vector2(640, 360));
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120), "the gesture left the player on " + Scenes.ActiveName);
    }

    /// <summary>In the preparation of a tower's stage or an arena battle, Escape is its "返回": back on the map.</summary>
    [Theory]
    [InlineData("tower", "望江天关")]
    [InlineData("arena", "望江擂台")]
    public void EscapeInTheTowersAndTheArenasPreparationIsItsWayBack(string type, string row)
    {
        var host = GameOnMap();
        Open(host, type);
        PickRow(row);
        if (type == "arena")
        {
            PickRow(Screen.levelList[0]);
        }

        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 60), "no preparation; now " + Scenes.ActiveName);
        host.Step(2);
        Assert.True(host.Engine.Find("Canvas/RoleSelectMenu/CancelButton")!.ActiveInHierarchy);
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120), "Escape left the player on " + Scenes.ActiveName);
        UntilMap(host);
        Assert.Equal(State.CurrentBigMap, Map.CurrentMap?.Name);
    }

    [Fact]
    public void OnlyOpenTowersAreListed()
    {
        var host = GameOnMap();
        Open(host, "tower");
        Assert.Equal(["望江天关"], Screen.RowLabels);

        // The dark title band carries its title.
        var band = host.Frame.Commands.Single(c => c.Origin?.Name == "TitleGround").Rect;
        var title = host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "TitleText").ToList();
        Assert.Equal(SceneSelectUI.TowerTitle, string.Concat(title.Select(c => c.Text)));
        Assert.All(title, c => Assert.True(band.Contains(c.Rect.Center), $"the title at {c.Rect} is off its band {band}"));
        Assert.False(SceneSelectUI.JudgeToOpenTower("金顶天关"));
        Assert.False(SceneSelectUI.JudgeToOpenTower(GameEngine.HuashanTowerKey));
    }

    /// <summary>
    /// Fights the stage for real: in battle preparation the member is clicked and the battle confirmed; the
    /// battle opens through the loading scene and ends with that result as the player would end it.
    /// </summary>
    private static void Fight(HeadlessHost host, string result, string fighter)
    {
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 60), "no battle preparation; now " + Scenes.ActiveName);
        PickAndConfirm(host, fighter);
        var field = UntilBattle(host);
        Assert.Equal([fighter], field.Run.Roster.Where(s => s.Team == 1).Select(s => s.Role!.Key));

        // The draws of the reward follow the battle's end alone, however many turns the fight took.
        Tools.Seed(11);
        Finish(field, result);
        UntilMap(host);
    }

    private static List<string> ReadLines(HeadlessHost host)
    {
        var lines = new List<string>();
        for (var i = 0; i < 30 && Map.DialogPanel!.ActiveSelf; i++)
        {
            lines.Add(DialogText);
            ClickAnywhere(host);
        }

        return lines;
    }

    private static HeadlessHost TowerRun(int partySize)
    {
        var host = GameOnMap();
        Tools.Seed(11);
        while (State.Team.Count > partySize)
        {
            State.Team.RemoveAt(State.Team.Count - 1);
        }

        while (State.Team.Count < partySize)
        {
            State.Team.Add(ResourceManager.Get<Role>(new[] { "林雪鸢", "石敢当", "柳如烟" }[State.Team.Count - 1])!.Clone()!);
        }

        State.Items.Clear();
        Open(host, "tower");
        PickRow("望江天关");
        return host;
    }

    [Fact]
    public void ThreeStagesGoingOnGrantThreeRewardsToldStageByStage()
    {
        var host = TowerRun(3);
        var yuanbao = State.Yuanbao;
        Fight(host, "win", "主角");
        var lines = ReadLines(host);
        Assert.Matches("^截止目前，你的奖励有：【[^】]+】！$", lines[1]);
        PickOption(host, 0);
        Fight(host, "win", "林雪鸢");
        lines = ReadLines(host);
        Assert.Matches("^截止目前，你的奖励有：【[^】]+】、【[^】]+】！$", lines[1]);
        PickOption(host, 0);
        Fight(host, "win", "石敢当");
        lines = ReadLines(host);
        Assert.Equal("恭喜你挑战天关【望江天关】成功！", lines[1]);
        Assert.Equal(["这是你在第【1】关【望江塔一层】所获得的奖励！", "这是你在第【2】关【望江塔二层】所获得的奖励！", "这是你在第【3】关【望江塔三层】所获得的奖励！"],
            lines.Where(l => l.StartsWith("这是你在", StringComparison.Ordinal)));
        var granted = lines.Where(l => l.StartsWith("获得【", StringComparison.Ordinal)).Select(l => l[3..^2]).ToList();

        // Under this seed the first and last stages give a yuanbao each and the second the limited sword.
        Assert.Equal(["元宝", "寒江剑", "元宝"], granted);
        Assert.Equal([("寒江剑", 1)], State.Items.Select(p => (p.Key.Name, p.Value)));
        Assert.Equal(yuanbao + 2, State.Yuanbao);
        Assert.Equal("1", State.KeyValues["bonus_寒江剑"]);
        Assert.Contains("望江塔主", GlobalData.Nicks);
    }

    [Fact]
    public void AnExhaustedLimitedRewardInsideAFullRunFallsBackAndIsGranted()
    {
        var host = TowerRun(3);

        // The second stage offers only the limited sword, already won once in this playthrough.
        ResourceManager.Get<Tower>("望江天关")!.Maps[1].Items = [new TowerItem { Key = "寒江剑", Number = 1 }];
        State.KeyValues["bonus_寒江剑"] = "1";
        Fight(host, "win", "主角");
        ReadLines(host);
        PickOption(host, 0);
        Fight(host, "win", "林雪鸢");
        var lines = ReadLines(host);
        Assert.Equal("恭喜你取得了胜利！你本场战斗的奖励为【黑玉断续膏】！", lines[0]);
        PickOption(host, 0);
        Fight(host, "win", "石敢当");
        lines = ReadLines(host);
        var granted = lines.Where(l => l.StartsWith("获得【", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, granted.Count);
        Assert.Equal("获得【黑玉断续膏】。", granted[1]);
        Assert.Contains(State.Items, p => p.Key.Name == "黑玉断续膏");
        Assert.Equal("1", State.KeyValues["bonus_寒江剑"]);
    }

    [Fact]
    public void LeavingAfterTheFirstStageGrantsOneAndLosingTheSecondGrantsNothing()
    {
        var host = TowerRun(3);
        Fight(host, "win", "主角");
        ReadLines(host);
        PickOption(host, 1);
        var lines = ReadLines(host);
        Assert.Equal("知难而退，也是一种勇气！", lines[0]);
        Assert.Single(lines, l => l.StartsWith("获得【", StringComparison.Ordinal));

        State.Items.Clear();
        var yuanbao = State.Yuanbao;
        Open(host, "tower");
        var picker = Screen;
        PickRow("望江天关");
        Fight(host, "win", "主角");
        ReadLines(host);
        PickOption(host, 0);
        Assert.Single(picker.bonuses);
        Fight(host, "lose", "林雪鸢");
        lines = ReadLines(host);
        Assert.Equal(["哦！你挂了。于是你毛都没有得到。", "......"], lines);
        Assert.Empty(State.Items);
        Assert.Equal(yuanbao, State.Yuanbao);
        Assert.Empty(picker.bonuses);
    }

    [Fact]
    public void WithTwoMembersWhoHaveFoughtGoingOnEndsTheRunByForce()
    {
        var host = TowerRun(2);
        Fight(host, "win", "主角");
        ReadLines(host);
        PickOption(host, 0);
        Fight(host, "win", "林雪鸢");
        ReadLines(host);
        PickOption(host, 0);
        var lines = ReadLines(host);
        Assert.Equal("你已经无人可以应战了，我只能强制结束本次天关挑战了！", lines[0]);
        Assert.Equal(2, lines.Count(l => l.StartsWith("获得【", StringComparison.Ordinal)));

        // The run's closing words are a story of no name: nothing of them lands in the state a save keeps.
        host.Step(5);
        Assert.DoesNotContain(State.KeyValues.Keys, k => k == "天关");
    }

    [Fact]
    public void AnExhaustedLimitedRewardFallsBackAndYuanbaoRaisesTheBalance()
    {
        GameOnMap();
        var ui = new SceneObject("Picker").AddComponent<SceneSelectUI>();
        var tower = new Tower
        {
            Key = "试关",
            Maps =
            [
                new TowerMap { Key = "望江塔一层", Index = 0, Items = [new TowerItem { Key = "寒江剑", Number = 1 }] },
                new TowerMap { Key = "望江塔二层", Index = 1, Items = [new TowerItem { Key = "元宝" }] },
            ],
        };
        var engine = State.gameEngine ??= new GameEngine();
        engine.currentTower = tower;
        engine.CurrentTowerIndex = 0;
        Assert.Equal("寒江剑", ui.towerGetBonusItem());
        Assert.Equal("1", State.KeyValues["bonus_寒江剑"]);
        engine.CurrentTowerIndex = 1;
        Assert.Equal("元宝", ui.towerGetBonusItem());
        var yuanbao = State.Yuanbao;
        State.Items.Clear();
        Assert.Equal(4, ui.towerGetBonusStory().Count);
        Assert.Equal(yuanbao + 1, State.Yuanbao);
        Assert.Contains(State.Items, p => p.Key.Name == "寒江剑");

        // The limited sword was won once: the next run's first stage has nothing left but the fallback.
        ui.bonuses.Clear();
        engine.CurrentTowerIndex = 0;
        Assert.Equal("黑玉断续膏", ui.towerGetBonusItem());
        Assert.Equal("1", State.KeyValues["bonus_寒江剑"]);

        // Granting walks the rewards won, never past them, when the stage index runs ahead.
        engine.CurrentTowerIndex = 1;
        Assert.Equal(2, ui.towerGetBonusStory().Count);
    }
}
