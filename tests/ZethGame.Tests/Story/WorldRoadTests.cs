using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road of the world, headless through the real scenes and by the pointer and keys only:
/// from the title through hero creation, the opening, the town, a purchase, the first battle, the inn's
/// lantern game, a save and its load, the storyteller at the lake pavilion, the hatted swordsman at the
/// temple and the raid on 南贤居 five days later, to the ending the player's favour, morality and sect
/// choose. Every battle runs on auto.
/// </summary>
[Collection("Statics")]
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
        player.ClickCaption("新的游戏");

        // The seed answers the seven questions of origin and taste too (so the hero's looks and gifts differ); the difficulty is the first.
        var answers = new Random(seed);
        player.CreateHero("萧远", [.. Enumerable.Range(0, 7).Select(_ => answers.Next(6)), 0], portrait: seed);
        player.WaitForScene(SceneNames.Map);
        player.PlayOn("不必了，这就出发");
        player.Enter("临溪镇");
        player.Click(player.Character("林雪鸢"));
        player.PlayOn();
        player.Click(player.Character("出镇"));
        player.PlayOn();
        player.Click(player.Marker("山道"));
        player.PlayOn();
        Assert.True(player.LastBattle.Result == "win", player.LastBattle.Key + " " + player.LastBattleLog);
        Ending(player, "拔剑相助", joinSect: false, "mainStory_结局_侠侣");
        Assert.Equal(["山道_战斗", "mainStory_黑暗的阴影_战斗", "mainStory_神秘剑客_战斗", "mainStory_紧急_战斗"], player.Battles.Select(b => b.Key));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// The main road as a newcomer walks it: at every step the next main story waits behind a marker
    /// that shows its "!", and where the road waits for a
    /// date the journal's newest line names the place to pass the time, whose row offers a rest, and
    /// resting there brings the raid.
    /// </summary>
    [Fact]
    public void AtEveryStepOfTheMainRoadTheNextStepIsShownOrNamedByTheJournal()
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(1);
        player.ClickCaption("新的游戏");
        player.CreateHero("萧远", [0, 0, 0, 1, 0, 0, 0, 0], portrait: 1);
        player.WaitForScene(SceneNames.Map);
        player.PlayOn("不必了，这就出发");
        ShowsTheNextStep(player, "临溪镇");
        player.Enter("临溪镇");
        player.Click(player.Character("林雪鸢"));
        player.PlayOn();
        player.Click(player.Character("出镇"));
        player.PlayOn();
        ShowsTheNextStep(player, "山道_山贼");
        player.Click(player.Marker("山道"));
        player.PlayOn();
        ShowsTheNextStep(player, "mainStory_黑暗的阴影1");
        player.Click(player.Marker("镜湖亭"));
        player.PlayOn("拔剑相助");
        ShowsTheNextStep(player, "mainStory_神秘剑客1");
        player.Click(player.Marker("青云寺"));
        player.PlayOn();

        // The mountain road's ambush shows its "!" before the wandering merchant there.
        ShowsTheNextStep(player, "山道_伏兵");

        // The road waits for the raid: no marker holds it; the journal says where to wait.
        Assert.DoesNotContain(Map.LocationMarkers, m => m.evt?.value == "mainStory_紧急1");
        var newest = State.Log.Split("\r\n", StringSplitOptions.RemoveEmptyEntries)[^1];
        var place = Map.LocationMarkers.Select(m => m.locationName).SingleOrDefault(n => newest.Contains(n!, StringComparison.Ordinal));
        Assert.True(place != null, "the journal's newest line names no place: " + newest);
        player.Enter(place!);
        var rest = Map.RoleMarkers.FirstOrDefault(r => Rests(r.Event?.value));
        Assert.True(rest != null, place + " offers no rest: " + string.Join(", ", Map.RoleMarkers.Select(r => r.mapRoleName)));
        var row = rest!.mapRoleName;
        for (var night = 0; night < 8 && Map.CurrentStory?.Name != "mainStory_结局_侠侣"; night++)
        {
            player.Click(player.Character(row!));
            player.PlayOn(captions => captions.ToList().FindIndex(c => ScriptedPlayer.Plain(c).Contains("住店", StringComparison.Ordinal)) is var i and >= 0
                ? i
                : captions.Contains(ScriptedPlayer.NextRoundCaption) ? -1 : 0);
        }

        Assert.True(Map.CurrentStory?.Name == "mainStory_结局_侠侣", player.LastBattle + " " + player.LastBattleLog);
        Assert.Equal(("win", "mainStory_紧急_战斗"), player.LastBattle);
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// On the world map: the marker whose event is the next step (a story, or the town of the task)
    /// shows its "!".
    /// </summary>
    private static void ShowsTheNextStep(ScriptedPlayer player, string next)
    {
        player.Host.Step(2);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        var marker = Map.LocationMarkers.SingleOrDefault(m => m.evt?.value == next);
        Assert.True(marker != null, "no marker leads to " + next);
        Assert.True(marker!.Owner.Find("StoryTag")!.ActiveSelf, marker.locationName + " leads to " + next + " without its \"!\"");
    }

    /// <summary>True when the story, or one it goes on to by a choice, passes game time.</summary>
    private static bool Rests(string? story)
    {
        var seen = new HashSet<string>();
        var todo = new Queue<string>([story ?? ""]);
        while (todo.TryDequeue(out var name))
        {
            if (seen.Add(name) && ResourceManager.Get<ZethGame.Story>(name) is { } found)
            {
                if (found.Actions.Any(a => a.type is "COST_DAY" or "COST_HOUR"))
                {
                    return true;
                }

                foreach (var next in found.Results.Where(r => r.type == "story"))
                {
                    todo.Enqueue(next.value ?? "");
                }
            }
        }

        return false;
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
        player.ClickCaption("新的游戏");
        player.CreateHero("萧远", [0, 0, 0, 1, 0, 0, 0, 0], portrait: seed);
        player.WaitForScene(SceneNames.Map);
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
        Assert.True(State.KeyValues["山道_山贼"] == "win", player.LastBattleLog);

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

        // A save in the first slot; money spent after it comes back with its load.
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
        player.WaitForScene(SceneNames.Map);
        player.PlayOn();
        Assert.Equal(money, State.Money);
        return player;
    }

    /// <summary>
    /// From the world map before the storyteller: the sect first when asked, the storyteller's choice,
    /// the temple, days on the road until the raid, and the raid's battle, to the ending's choice.
    /// </summary>
    private void Ending(ScriptedPlayer player, string storytellerChoice, bool joinSect, string ending)
    {
        if (joinSect)
        {
            player.Click(player.Marker("青云寺"));
            player.PlayOn("投入一派门下");
            player.WaitForScene(SceneNames.Menpai);
            player.ClickCaption("拜入此派");
            player.PlayOn();
            Assert.NotEqual("", State.Menpai);
        }

        player.Click(player.Marker("镜湖亭"));
        player.PlayOn(storytellerChoice);
        Assert.True(State.KeyValues.ContainsKey("mainStory_黑暗的阴影1"));
        Assert.True(player.LastBattle.Result == "win", player.LastBattle.Key + " " + player.LastBattleLog);
        player.Click(player.Marker("青云寺"));
        player.PlayOn();
        Assert.True(State.InTeam("墨栗"), player.LastBattle.Key + " " + player.LastBattleLog);

        // The raid comes on the first return to the map five days on: walks between home and the tower pass them.
        for (var walk = 0; walk < 12 && Map.CurrentStory?.Name != ending; walk++)
        {
            player.Click(player.Marker(walk % 2 == 0 ? "望江塔" : "南贤居"));
            player.PlayOn("下次再来");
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
