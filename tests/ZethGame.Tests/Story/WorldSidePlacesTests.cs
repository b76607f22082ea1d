/*
 * Plays side places of the world through a headless host: each test opens a map or story with
 * GameOnMap or Controller.SwitchGameScene, clicks markers, reads dialogue away and picks options
 * by index. What follows is judged from shared static state, such as Map, State, Controller and
 * Preferences, so that state has to be prepared before the click or scene switch that reads it.
 * Host steps between inputs let the scenes advance before the next input or check. Fights are
 * ended with a chosen result instead of being played out.
 */
using System.Diagnostics;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The world's side places played headless through the real map screen: the inn's back yard and notice
/// board, the tower master's two requests, the mirror at home, and the about page's link and autosave.
/// </summary>
public sealed class WorldSidePlacesTests : StoryStatics
{
    /// <summary>
    /// With 石敢当 in the team, the first option leads to a battle; without him it leads to a story
    /// that ends back in the inn, which the null battle stands for.
    /// </summary>
    [Theory]
    [InlineData(true, "同福客栈_演武", "测试战斗")]
    [InlineData(false, "同福客栈_演武缺人", null)]
    public void TheBackYardsExhibitionWaitsForItsFighterAndEndsBackInTheInn(bool withFighter, string story, string? battle)
    {
        var host = GameOnMap("map", "同福客栈");
        // Removed first, so that withFighter alone decides whether he is in the team.
        State.Team.RemoveAll(r => r.Key == "石敢当");
        if (withFighter)
        {
            State.addTeamMember("石敢当");
        }

        Assert.True(host.Click(RoleMarker("后院").Owner.Path));
        host.Step(2);
        ClickThroughLines(host);
        PickOption(host, 0);
        host.Step();
        Assert.Equal(story, Map.CurrentStory?.Name);
        ClickThroughLines(host);
        if (battle != null)
        {
            PickAndConfirm(host);
            var field = UntilBattle(host);
            Assert.Equal(battle, Controller.BattleSelectRole_GeneratedBattle?.Key);
            // A loss is the telling case: the checks below need it to lead back to the inn without
            // passing through the gameOver scene.
            Finish(field, "lose");
            UntilMap(host);
        }

        host.Step(4);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        Assert.DoesNotContain(("gameOver", ""), Controller.SwitchHistory);
    }

    [Fact]
    public void TheHealersSparringIsFoughtByThePlayersPicksAndHealedAfter()
    {
        using var log = new LogCapture();
        var host = GameOnMap("map", "同福客栈");
        Assert.True(host.Click(RoleMarker("后院").Owner.Path));
        host.Step(2);
        ClickThroughLines(host);
        PickOption(host, 1);
        ClickThroughLines(host);
        PickAndConfirm(host);
        var field = UntilBattle(host);
        Assert.Equal("药王谷_切磋", Controller.BattleSelectRole_GeneratedBattle?.Key);
        Finish(field, "win");
        UntilMap(host);
        Assert.Equal("同福客栈_切磋之后", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        host.Step(4);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        // Comparing the messages rather than a count makes a failure print the logged errors.
        Assert.Empty(log.OfKind(LogKind.Error).Select(e => e.Message));
    }

    [Fact]
    public void TheNoticeBoardOpensTheProjectsPageAndStaysInTheInn()
    {
        var opened = new List<ProcessStartInfo>();
        // The launcher is replaced before the click, so the page request lands in the list instead
        // of starting a browser.
        Browser.Launcher = opened.Add;
        var host = GameOnMap("map", "同福客栈");
        Assert.True(host.Click(RoleMarker("告示").Owner.Path));
        host.Step(2);
        ClickThroughLines(host);
        PickOption(host, 0);
        host.Step();
        ClickThroughLines(host);
        host.Step(4);
        // Single throws unless the launch has exactly one argument, and the one-element list also
        // rules out a second launch.
        Assert.Equal([GameDefine.ProjectPage], opened.Select(o => o.ArgumentList.Single()));
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
    }

    [Theory]
    [InlineData(1, "url", GameDefine.ProjectPage)]
    [InlineData(2, "clear", CommonSettings.AutoSaveKey)]
    public void TheAboutPagesLinkAndAutosaveGoOnlyAfterTheSecondQuestion(int option, string keyword, string value)
    {
        var opened = new List<ProcessStartInfo>();
        Browser.Launcher = opened.Add;
        var host = GameOnMap("story", "aboutus_main");
        Preferences.SetString(CommonSettings.AutoSaveKey, "saved");
        Preferences.SetString("save0", "kept");
        host.Step(2);
        // Clicks the opening lines away until the box closes; the cap of 10 keeps a box that never
        // closes from hanging the test.
        for (var i = 0; i < 10 && Map.MessageBoxUIObj!.ActiveSelf; i++)
        {
            Assert.True(host.Click(Map.MessageBoxUIObj.Find("Button")!.Path));
            host.Step();
        }

        PickOption(host, option);
        host.Step();
        // The first pick alone must change nothing: no page opened and the autosave still there.
        Assert.Empty(opened);
        Assert.True(Preferences.HasKey(CommonSettings.AutoSaveKey));
        PickOption(host, 1);
        host.Step(4);

        Assert.Contains((keyword, value), Controller.SwitchHistory);
        // Each row also checks the other's effect: "url" must keep the autosave, and "clear" must
        // remove it without one page being opened.
        Assert.Equal(keyword == "url", opened.Count == 1);
        Assert.Equal(keyword == "clear", !Preferences.HasKey(CommonSettings.AutoSaveKey));
        Assert.Equal("kept", Preferences.GetString("save0", ""));
    }

    [Fact]
    public void ALostPuzzleMayStartTheLadderAgainAndTheTowerMasterRaisesTheRoundOnlyWhenAskedTwice()
    {
        GlobalData.ZhenlongqijuLevel = 4;
        var host = GameOnMap();
        var round = State.Round;
        // The order matters, since the level carries over: choice 0 leaves it at 4, then choice 1
        // drops it to 0. Of the tower master's runs, [1, 0] declines the second question and [1,
        // 1] accepts it, so the round ends one higher, not two.
        foreach (var (story, choices) in new[]
                 {
                     ("珍珑棋局_失败", new[] { 0 }), ("珍珑棋局_失败", [1]), ("望江塔_教头", [1, 0]), ("望江塔_教头", [1, 1]),
                 })
        {
            Controller.SwitchGameScene("story", story);
            host.Step(2);
            foreach (var choice in choices)
            {
                ClickThroughLines(host);
                PickOption(host, choice);
                host.Step();
            }

            ClickThroughLines(host);
            host.Step(4);
            if (story == "珍珑棋局_失败")
            {
                Assert.Equal(choices[0] == 1 ? 0 : 4, GlobalData.ZhenlongqijuLevel);
            }
        }

        Assert.Equal(round + 1, State.Round);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
    }

    [Fact]
    public void ThePavilionsSealedLetterIsPickedUpOnceAfterTheSwordsman()
    {
        // Every chance draw misses, so the travelling merchant stays away.
        Tools.ScriptForTests(() => 0.99);
        var host = GameOnMap();
        // Progress is written straight into the flags, so the pavilion's marker can be tested
        // without playing the road up to it.
        State.KeyValues["山道_山贼"] = "win";
        State.KeyValues["mainStory_黑暗的阴影1"] = "0";
        State.KeyValues["mainStory_神秘剑客1"] = "win";
        State.KeyValues["mainStory_神秘剑客2"] = "0";
        State.KeyValues["江湖_传闻"] = "0";
        for (var visit = 0; visit < 2; visit++)
        {
            // Entering the map again makes the marker's event be chosen anew: the letter on visit
            // 0, the tea story on visit 1.
            Controller.SwitchGameScene("map", "大地图");
            host.Step(4);
            Assert.Equal(visit == 0 ? "item 密函" : "story 镜湖亭_品茶", Marker("镜湖亭").evt!.type + " " + Marker("镜湖亭").evt!.value);
            Assert.True(host.Click(Marker("镜湖亭").Owner.Path));
            host.Step(4);
            ClickThroughLines(host);
        }

        // Summing the stack counts catches a second letter whether it joins the first stack or
        // forms its own.
        Assert.Equal(1, State.Items.Where(p => p.Key.Name == "密函").Sum(p => p.Value));
    }

    [Fact]
    public void TheMirrorAtHomeOffersANewHeroWhileTheFirstTaskRuns()
    {
        var host = GameOnMap();
        State.setTask("新手任务_临溪");
        Controller.SwitchGameScene("story", "南贤居_家书");
        host.Step(2);
        ClickThroughLines(host);
        host.Step();
        // With the task set, the letter story has moved on to this one, whose second option leads
        // to hero creation.
        Assert.Equal("家书_新手任务", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        PickOption(host, 1);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.RollRole, 300), "hero creation never opened; now " + Scenes.ActiveName);
    }
}
