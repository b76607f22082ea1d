using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road of the world, headless through the real scenes and by the pointer and keys only:
/// from the title through hero creation, the opening, the town, a purchase, the first battle, the inn's
/// lantern game, a save and its load, the storyteller at the lake pavilion, the hatted swordsman at the
/// temple, the trial ground, the arena bout and the tower's first floor at 望江塔, the sects at the inn and
/// the raid on 南贤居, to the ending the player's favour, morality and sect choose. Every battle runs on auto.
/// </summary>
public sealed class WorldRoadTests : StoryStatics
{
    private const string SaveSlotRow = "存档1";

    private readonly LogCapture _log;

    public WorldRoadTests()
    {
        _log = new LogCapture();
    }

    protected override void Dispose(bool disposing)
    {
        _log.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void TheMainRoadByInputReachesTheHeroesEndingAndTheClosingScreen()
    {
        var player = ToTheLakePavilion(seed: 1);

        // Helping the storyteller keeps her favour: the pair's ending.
        Ending(player, "拔剑相助", joinSect: false, "mainStory_结局_侠侣");
        player.ClickCaption("就此收剑");
        player.WaitForScene(SceneNames.GameFin);
        Assert.Contains(ClosingScenes.FarewellTitle, player.Host.VisibleTexts);
        player.ClickCaption(ClosingScenes.BackToTitle);
        player.WaitForScene(SceneNames.MainMenu);
        Assert.All(player.Battles, b => Assert.Equal("win", b.Result));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Theory]
    [InlineData(false, "mainStory_结局_浪子", "再入江湖（下一周目）")]
    [InlineData(true, "mainStory_结局_掌门", "从头来过")]
    public void EachOtherEndingComesByItsOwnRoadFromTheSaveBeforeTheBranch(bool joinSect, string ending, string closing)
    {
        var player = ToTheLakePavilion(seed: 2);
        player.ClickCaption("系统");
        player.ClickCaption("返回标题");
        player.ClickCaption("确认");
        player.WaitForScene(SceneNames.MainMenu);

        // From the title, the save made before the lake pavilion.
        player.ClickCaption("载入进度");
        player.ClickCaption(SaveSlotRow);
        player.WaitForScene(SceneNames.Map);
        player.PlayOn();
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        Assert.False(State.KeyValues.ContainsKey("mainStory_黑暗的阴影1"));

        Ending(player, "明哲保身", joinSect, ending);
        var round = State.Round;
        player.ClickCaption(closing);
        player.WaitForScene(SceneNames.RollRole);
        if (closing == ScriptedPlayer.NextRoundCaption)
        {
            // The next round's roll: two difficulties and a companion beside the hero.
            Assert.Equal(round + 1, State.Round);
            var offered = player.CreateHero("萧远", [0, 0, 0, 0, 0, 0, 0, 1], portrait: 2);
            // The greeting, seven questions, then the difficulty.
            Assert.True(offered[8] == 2, string.Join(",", offered));
            Assert.Equal(2, State.Team.Count);
            Assert.Contains(State.Team[1].Key!, HeroRoll.CompanionsOf(State.Round));
            player.WaitForScene(SceneNames.Map);
        }
        else
        {
            Assert.Equal(round, State.Round);
        }

        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    public static TheoryData<int> FirstTwentySeeds() => [.. Enumerable.Range(0, 20)];

    [Theory]
    [MemberData(nameof(FirstTwentySeeds))]
    public void AutoBattleWinsEveryBattleOfTheMainRoad(int seed)
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(seed);

        // The seed answers the seven questions of origin and taste too (so the hero's looks and gifts differ); the difficulty is the first.
        var answers = new Random(seed);
        player.StartNewGame([.. Enumerable.Range(0, 7).Select(_ => answers.Next(6)), 0], portrait: seed);
        player.PlayOn("不必了，这就出发");
        player.HearTheTownTaskAndLeave();
        player.Click(player.Marker("山道"));
        player.PlayOn();
        Assert.True(player.LastBattle.Result == "win", player.LastBattle.Key + " " + player.LastBattleLog);
        Ending(player, "拔剑相助", joinSect: false, "mainStory_结局_侠侣");
        Assert.Equal(RoadBattles, player.Battles.Select(b => b.Key));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// The main road as a newcomer walks it: at every step the next main story waits behind a marker
    /// that shows its "!", and from the first town on the journal's newest line names that marker's place.
    /// </summary>
    [Fact]
    public void AtEveryStepOfTheMainRoadTheNextStepIsShownAndNamedByTheJournal()
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(1);
        player.StartNewGame([0, 0, 0, 1, 0, 0, 0, 0], portrait: 1);
        player.PlayOn("不必了，这就出发");
        ShowsTheNextStep(player, "临溪镇");
        player.HearTheTownTaskAndLeave();
        foreach (var (place, story) in MainRoad)
        {
            ShowsTheNextStep(player, story);
            var newest = State.Log.Split("\r\n", StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.True(newest.Contains(place, StringComparison.Ordinal), "before " + story + " the journal's newest line names not " + place + ": " + newest);
            player.Click(player.Marker(place));
            player.PlayOn("拔剑相助");
        }

        Assert.True(Map.CurrentStory?.Name == "mainStory_结局_侠侣", player.LastBattle + " " + player.LastBattleLog);
        Assert.Equal(("win", "mainStory_紧急_战斗"), player.LastBattle);
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>The battles of the main road, in the order it fights them.</summary>
    private static readonly string[] RoadBattles =
        ["山道_战斗", "mainStory_黑暗的阴影_战斗", "mainStory_帐篷_战斗", "mainStory_神秘剑客_战斗", "mainStory_试炼_战斗", "mainStory_擂台_战斗", "望江塔一层", "mainStory_会盟_战斗", "mainStory_紧急_战斗"];

    /// <summary>
    /// Each place of the road fights on its own ground, drawn for it: no two of the road's battles share
    /// a ground, and none stands on the bamboo grove the pack falls back to.
    /// </summary>
    [Fact]
    public void EachFightOfTheMainRoadStandsOnAGroundOfItsOwn()
    {
        GameAtTitle();
        var grounds = RoadBattles.Select(key => (Key: key, Ground: ResourceManager.Get<Battle>(key)!.MapKey)).ToList();

        Assert.All(grounds, g => Assert.False(string.IsNullOrEmpty(g.Ground) || g.Ground == "zhulin", g.Key + " on " + g.Ground));
        var shared = grounds.GroupBy(g => g.Ground).Where(g => g.Count() > 1).Select(g => g.Key + ": " + string.Join(", ", g.Select(b => b.Key)));
        Assert.True(!shared.Any(), "grounds shared along the road: " + string.Join("; ", shared));
    }

    /// <summary>The main road after the first town: each step's place on the world map and the story waiting there.</summary>
    internal static readonly (string Place, string Story)[] MainRoad =
    [
        ("山道", "山道_山贼"), ("镜湖亭", "mainStory_黑暗的阴影1"), ("帐篷", "mainStory_帐篷1"), ("青云寺", "mainStory_神秘剑客1"),
        ("试炼之地", "mainStory_试炼1"), ("望江塔", "mainStory_擂台1"), ("望江塔", "mainStory_登塔1"),
        ("同福客栈", "mainStory_会盟1"), ("同福客栈", "mainStory_夜宿"),
        ("南贤居", "mainStory_紧急1"),
    ];

    /// <summary>
    /// On the world map: the marker whose event is the next step (a story, or the town of the task)
    /// shows its "!", and no other marker does: a side event never reads as the road's next step.
    /// </summary>
    private static void ShowsTheNextStep(ScriptedPlayer player, string next)
    {
        player.Host.Step(2);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        var marker = Map.LocationMarkers.SingleOrDefault(m => m.evt?.value == next);
        Assert.True(marker != null, "no marker leads to " + next);
        Assert.True(marker!.Owner.Find("StoryTag")!.ActiveSelf, marker.locationName + " leads to " + next + " without its \"!\"");
        var others = Map.LocationMarkers.Where(m => m != marker && m.Owner.Find("StoryTag")!.ActiveSelf).Select(m => m.locationName + " (" + m.evt?.value + ")");
        Assert.True(!others.Any(), "before " + next + " a \"!\" stands elsewhere too: " + string.Join(", ", others));
    }

    /// <summary>
    /// A new game by input to the world map after the first battle: the town's task, a purchase at the
    /// smith's, the mountain road's battle, the lantern game at the inn, then a save in the first slot and
    /// its load. The player stands on the world map before the storyteller's tale.
    /// </summary>
    private ScriptedPlayer ToTheLakePavilion(int seed)
    {
        var host = GameAtTitle();
        var player = new ScriptedPlayer(host);
        Tools.Seed(seed);
        player.StartNewGame([0, 0, 0, 1, 0, 0, 0, 0], portrait: seed);
        Assert.Equal("新手村_出生", Map.CurrentStory?.Name);
        player.PlayOn("不必了，这就出发");
        Assert.Equal("大地图", Map.CurrentMap?.Name);

        // The town: the task's end with the swordswoman, then the smith's shop.
        player.Enter("临溪镇");
        player.Click(player.Character("林雪鸢"));
        player.PlayOn();
        Assert.Equal("", State.NewbieTask);
        player.Click(player.Character("铁匠铺"));
        player.PlayOn();
        player.WaitForScene(SceneNames.Shop);
        Buy(player);
        player.ClickCaption("离开");
        player.WaitForScene(SceneNames.Map);
        player.PlayOn();
        player.Click(player.Character("出镇"));
        player.PlayOn();

        // The mountain road's bandits, on auto.
        player.Click(player.Marker("山道"));
        player.PlayOn();
        Assert.True(State.KeyValues["山道_山贼_开打"] == "win", player.LastBattleLog);

        // The inn's lantern game: every lantern that lights is tapped.
        player.Enter("同福客栈");
        player.Click(player.Character("大堂"));
        player.PlayOn();
        Assert.Equal(SceneNames.Touch, Scenes.ActiveName);
        PlayTouchGame(player);
        player.PlayOn();
        player.Click(player.Character("出门"));
        player.PlayOn();
        Assert.Equal("大地图", Map.CurrentMap?.Name);

        // A save in the first slot; money spent after it comes back with its load, which asks first.
        player.ClickCaption("系统");
        player.ClickCaption("保存进度");
        player.ClickCaption(SaveSlotRow);
        player.Host.Step();
        var money = State.Money;
        State.Money = 1;
        player.ClickCaption("关闭");
        player.ClickCaption("系统");
        player.ClickCaption("读取进度");
        player.ClickCaption(SaveSlotRow);
        player.ClickCaption("确认");
        player.WaitForScene(SceneNames.Map);
        player.PlayOn();
        Assert.Equal(money, State.Money);
        return player;
    }

    /// <summary>
    /// From the world map before the storyteller: the sect first when asked, the storyteller's choice,
    /// then every marked step of the road to the raid's battle and the ending's choice.
    /// </summary>
    private void Ending(ScriptedPlayer player, string storytellerChoice, bool joinSect, string ending)
    {
        if (joinSect)
        {
            player.Click(player.Marker("青云寺"));
            player.PlayOn("投入一派门下");
            player.WaitForScene(SceneNames.Menpai);
            player.ClickCaption("拜入此派");
            player.ClickCaption("确定");
            player.PlayOn();
            Assert.NotEqual("", State.Menpai);
        }

        // The road from the storyteller on, one marked place after another, to the raid at home.
        foreach (var (place, story) in MainRoad.Skip(1))
        {
            player.Click(player.Marker(place));
            player.PlayOn(storytellerChoice);
            Assert.True(State.KeyValues.ContainsKey(story), story + " was not played; " + player.LastBattle.Key + " " + player.LastBattleLog);
            Assert.True(player.LastBattle.Result == "win", player.LastBattle.Key + " " + player.LastBattleLog);
        }

        Assert.True(ending == Map.CurrentStory?.Name, player.LastBattle.Key + " " + player.LastBattleLog);
        Assert.Equal("破鸦之人", State.CurrentNick);
        Assert.Equal(("win", "mainStory_紧急_战斗"), player.LastBattle);
    }

    private static void Buy(ScriptedPlayer player)
    {
        player.Host.Step(3);
        var shop = player.Host.Engine.FindFirst<ShopUI>()!;
        var rows = shop.ItemMenuObj!.GetComponent<ItemMenu>()!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        var before = State.Money;
        player.Click(rows[0]);
        player.Host.Step();
        player.Click(shop.ItemDetailPanelObj!.Find("ConfirmButton")!);
        player.Host.Step();
        Assert.True(State.Money < before, "nothing was bought");
    }

    private static void PlayTouchGame(ScriptedPlayer player)
    {
        var game = State.touchUI!;
        player.WaitFor(
            () =>
            {
                foreach (var point in player.Host.Engine.FindAll<TouchPoint>().ToList())
                {
                    // Tapped as its ring closes on the disc.
                    if (point is { started: true, overed: false, RingScale: <= 1.15f } && UISystem.ScreenBoundsOf(point.Owner) != null)
                    {
                        player.Click(point.Owner);
                    }
                }

                return game.status == TouchUI.TouchGameStatus.Fin;
            },
            "the end of the lantern game");

        // The game ends on its result line, which the player reads and clicks away.
        player.WaitFor(() => game.ResultTakesInput, "the lantern game's result line");
        player.Press(Key.Space);
        player.WaitForScene(SceneNames.Map);
    }
}
