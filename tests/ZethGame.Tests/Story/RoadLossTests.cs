using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// A fight of the main road lost is not the end of the game: the loss paper says why, a line leads back to
/// the world map, the journal names the place again and the same fight waits there to be fought again;
/// the road goes on only once it is won.
/// </summary>
public sealed class RoadLossTests : StoryStatics
{
    private const int Tries = 3;

    // Made in the constructor, in the test's session; a field initialiser would run before it began.
    private readonly LogCapture _log;

    public RoadLossTests()
    {
        _log = new LogCapture();
    }

    protected override void Dispose(bool disposing)
    {
        _log.Dispose();
        base.Dispose(disposing);
    }

    // The last answer of the questionnaire is the setting: 0 for 简单, 1 for 进阶, whose road has foes of its own.
    [Theory]
    [InlineData("山道_山贼", "山道_山贼落败", 0)]
    [InlineData("mainStory_帐篷1", "mainStory_帐篷落败", 0)]
    [InlineData("mainStory_神秘剑客1", "mainStory_神秘剑客落败", 0)]
    [InlineData("mainStory_试炼1", "mainStory_试炼落败", 0)]
    [InlineData("mainStory_擂台1", "mainStory_擂台落败", 0)]
    [InlineData("mainStory_登塔1", "mainStory_登塔落败", 0)]
    [InlineData("mainStory_会盟1", "mainStory_会盟落败", 0)]
    [InlineData("山道_山贼", "山道_山贼落败", 1)]
    [InlineData("mainStory_试炼1", "mainStory_试炼落败", 1)]
    [InlineData("mainStory_会盟1", "mainStory_会盟落败", 1)]
    public void ALostFightOfTheRoadLeadsBackToTheMapAndIsFoughtAgainUntilWon(string story, string lost, int setting)
    {
        var (player, step) = ToTheRoadsStep(story, setting);
        var road = WorldRoadTests.MainRoad;
        var place = road[step].Place;
        LoseOnTime(player, place);
        LedBack(place, lost);
        Assert.Equal(story, Map.LocationMarkers.Single(m => m.locationName == place).evt?.value);
        Assert.DoesNotContain(Map.LocationMarkers, m => m.evt?.value == road[step + 1].Story);

        // Fought again, on auto, until won: every further loss leads back the same way.
        for (var tries = 1; ; tries++)
        {
            player.Click(player.Marker(place));
            player.PlayOn("拔剑相助");
            if (player.LastBattle.Result == "win")
            {
                break;
            }

            Assert.True(tries < Tries, "lost " + tries + " times on auto: " + player.LastBattleLog);
            LedBack(place, lost);
        }

        Assert.DoesNotContain(Map.LocationMarkers, m => m.evt?.value == story);
        var next = Map.LocationMarkers.Single(m => m.evt?.value == road[step + 1].Story);
        Assert.True(next.Owner.Find("StoryTag")!.ActiveSelf, next.locationName + " leads on without its \"!\"");
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// The raid at home lost once leads back too, and home calls again with its "!"; the second try is
    /// named as a fight to the death before it begins, and lost it ends the game.
    /// </summary>
    [Fact]
    public void TheRaidAtHomeLostOnceIsFoughtAgainAndTheSecondTryIsToTheDeath()
    {
        var (player, _) = ToTheRoadsStep("mainStory_紧急1");
        LoseOnTime(player, "南贤居");
        LedBack("南贤居", "mainStory_紧急落败");
        var home = Map.LocationMarkers.Single(m => m.locationName == "南贤居");
        Assert.Equal("mainStory_紧急再战", home.evt?.value);
        Assert.True(home.Owner.Find("StoryTag")!.ActiveSelf, "home calls again without its \"!\"");
        Assert.Single(Map.LocationMarkers, m => m.Owner.Find("StoryTag")!.ActiveSelf);

        // The warning is said before the fight, which the story hands to the setting's own battle.
        var again = ResourceManager.Get<Story>("mainStory_紧急再战")!;
        Assert.Contains(again.Actions, a => a.type == "DIALOG" && a.value!.Contains("再输", StringComparison.Ordinal));
        Assert.DoesNotContain(again.Actions, a => a.type == "BATTLE");
        Assert.All(again.Results, r => Assert.Equal("BATTLE", ResourceManager.Get<Story>(r.value!)!.Actions[0].type));
        LoseOnTime(player, "南贤居");
        player.WaitForScene(SceneNames.GameOver);
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>A new game on that setting played on auto along the main road up to the step of that story, standing on the world map before it.</summary>
    private static (ScriptedPlayer Player, int Step) ToTheRoadsStep(string story, int setting = 0)
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(1);
        player.StartNewGame([0, 0, 0, 1, 0, 0, 0, setting], portrait: 1);
        player.PlayOn("不必了，这就出发");
        player.HearTheTownTaskAndLeave();
        var step = Array.FindIndex(WorldRoadTests.MainRoad, s => s.Story == story);
        foreach (var (at, _) in WorldRoadTests.MainRoad.Take(step))
        {
            player.Click(player.Marker(at));
            player.PlayOn("拔剑相助");

            // A fight lost on the way is fought again, as a player would; the lake pavilion's road goes on either way.
            for (var tries = 1; player.LastBattle.Result == "lose" && at != "镜湖亭"; tries++)
            {
                Assert.True(tries < Tries, "lost " + at + " " + tries + " times on auto: " + player.LastBattleLog);
                player.Click(player.Marker(at));
                player.PlayOn("拔剑相助");
            }
        }

        return (player, step);
    }

    /// <summary>Back on the world map after the loss's own story, whose journal line names the place to go again.</summary>
    private static void LedBack(string place, string lost)
    {
        Assert.Equal(("大地图", lost), (Map.CurrentMap?.Name, State.PrevStory));
        var newest = State.Log.Split("\r\n", StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.True(newest.Contains(place, StringComparison.Ordinal), "after the loss the journal's newest line names not " + place + ": " + newest);
    }

    /// <summary>
    /// At the marker of that place, the fight lost on time: the clock stands at its limit as the fight
    /// begins and the party is left to the computer; the loss paper says the time ran out, and its
    /// confirmation plays the story on to the map.
    /// </summary>
    private static void LoseOnTime(ScriptedPlayer player, string place)
    {
        player.Click(player.Marker(place));
        player.FightsByHand = true;
        player.PlayOn("拔剑相助");
        player.FightsByHand = false;
        Assert.Equal(SceneNames.Battle, Scenes.ActiveName);
        player.WaitFor(() => State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 600);
        var field = State.battleFieldUI!;
        field._battleTimestamp = CommonSettings.DEFAULT_MAX_GAME_SPTIME;
        if (!Configer.IsAutoBattle)
        {
            player.Click(player.Host.Engine.FindAll<Toggle>().First(t => t.Owner.Name == "AutoBattleToggle").Owner);
        }

        var end = field.resultUI!;
        player.WaitFor(() => end.battleResultObj!.ActiveInHierarchy, "the loss at the time limit", 6000);
        var paper = end.battleResultObj!;
        Assert.Equal(
            (BattleResultUI.LoseText, BattleResultUI.TimeUpText),
            (PanelKit.LabelOf(paper, "ResultText")?.Text, PanelKit.LabelOf(paper, "DetailText")?.Text));
        Assert.Contains(BattleResultUI.TimeUpText, player.Host.VisibleTexts);
        player.Click(paper.Find("ConfirmButton")!);
        player.WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
        player.PlayOn();
    }
}
