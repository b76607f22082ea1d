using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The ladders at 望江塔, entered from the map as a player does: each member fights one bout of the
/// tournament, so a party too small for its bouts is told so before the first; the puzzle ladder
/// offers the same fighter again at its next level.
/// </summary>
public sealed class LadderEntryTests : StoryStatics
{
    private static GameEngine Engine => State.gameEngine!;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheTournamentOpensOnlyForAPartyWithAFighterForEachBout(int members, bool opens)
    {
        var player = OnTheWorldMap();
        if (members > 1)
        {
            State.addTeamMember("叶听风");
        }

        Assert.Equal(members, State.Team.Count);
        Choose(player, "华山论剑");
        if (opens)
        {
            player.WaitForScene(SceneNames.BattleSelectRole);
            player.Host.Step(3);
            Assert.DoesNotContain(RoleSelectMenu.NobodyCanFightHint, player.Host.VisibleTexts);
            return;
        }

        // The lone hero hears why, before any bout, and stands on the map again.
        player.PlayOn();
        Assert.DoesNotContain(SceneNames.BattleSelectRole, player.ScenesSeen);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.Contains(("runtimestory", ""), Engine.SwitchHistory);
        Assert.Equal(string.Format(GameEngine.HuashanTooFewFormat, 2, 1), Engine.RuntimeStory!.Actions.Single().value);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
    }

    [Fact]
    public void AfterAPuzzleBattleTheSameLoneFighterIsOfferedAtTheNextLevel()
    {
        var player = OnTheWorldMap();
        var hero = State.Team[0];
        (hero.maxhp, hero.maxmp, hero.bili, hero.shenfa, hero.gengu, hero.dingli, hero.quanzhang) = (50000, 50000, 900, 900, 900, 900, 900);
        hero.Reset(true);
        for (var level = 0; level < 2; level++)
        {
            Choose(player, "珍珑棋局");
            player.WaitForScene(SceneNames.BattleSelectRole);
            player.Host.Step(3);
            Assert.DoesNotContain(RoleSelectMenu.NobodyCanFightHint, player.Host.VisibleTexts);
            Assert.DoesNotContain("不可出战", player.Host.VisibleTexts);
            player.PlayOn();
            Assert.Equal(("win", "珍珑棋局_战斗"), player.LastBattle);
            Assert.Equal(level + 1, GlobalData.ZhenlongqijuLevel);
        }
    }

    /// <summary>At 望江塔, the choice of what to take on answered with that caption.</summary>
    private static void Choose(ScriptedPlayer player, string caption)
    {
        player.Click(player.Marker("望江塔"));
        player.PlayOn(_ => -1);
        var row = Map.selectMenu!.selectContent!.Children.Single(c => c.ActiveSelf && ScriptedPlayer.Caption(c) == caption);
        player.Click(row);
        player.Host.Step(2);
    }

    /// <summary>A new game by input, the town's task done, the hero alone on the world map.</summary>
    private ScriptedPlayer OnTheWorldMap()
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(1);
        player.StartNewGame([0, 0, 0, 1, 0, 0, 0, 0], portrait: 1);
        player.PlayOn("不必了，这就出发");
        player.HearTheTownTaskAndLeave();
        return player;
    }
}
