namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road of the world, headless through the real map screen: the storyteller at the lake
/// pavilion, the hatted swordsman at the temple, the timer that brings the raid on 南贤居, and the
/// ending the player's favour, morality and sect choose, closing on the choice of the next round.
/// </summary>
[Collection("Statics")]
public sealed class WorldRoadTests : StoryStatics
{
    [Theory]
    [InlineData(0, "", "mainStory_结局_侠侣", 0, "nextZhoumu")]
    [InlineData(1, "苍云剑派", "mainStory_结局_掌门", 1, "restart")]
    [InlineData(1, "", "mainStory_结局_浪子", 2, "gameFin")]
    public void TheMainRoadEndsInTheEndingItsChoicesEarnAndCloses(int firstChoice, string sect, string ending, int closing, string keyword)
    {
        var host = GameOnMap();
        State.KeyValues["山道_山贼"] = "win";
        State.KeyValues["江湖_传闻"] = "0";
        State.Menpai = sect;
        Controller.SwitchGameScene("map", "大地图");
        host.Step(4);

        // The storyteller's tale; helping him is a battle, looking on costs her favour.
        Assert.True(host.Click(Marker("镜湖亭").Owner.Path));
        host.Step();
        Assert.Equal("mainStory_黑暗的阴影1", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        PickOption(host, firstChoice);
        ClickThroughLines(host);
        if (firstChoice == 0)
        {
            PickAndConfirm(host);
            Finish(UntilBattle(host), "win");
            UntilMap(host);
            ClickThroughLines(host);
            Assert.True(State.KeyValues.ContainsKey("mainStory_黑暗的阴影3"));
        }
        else
        {
            host.Step(4);
            Assert.True(State.getHaogan("女主") < 50);
            Assert.False(State.KeyValues.ContainsKey("mainStory_黑暗的阴影3"));
        }

        // The temple: the swordsman is fought, the girl joins, the doctor sets the raid's timer.
        Controller.SwitchGameScene("map", "大地图");
        host.Step(4);
        Assert.True(host.Click(Marker("青云寺").Owner.Path));
        host.Step();
        Assert.Equal("mainStory_神秘剑客1", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        PickAndConfirm(host);
        Finish(UntilBattle(host), "win");
        UntilMap(host);
        ClickThroughLines(host);
        host.Step(4);
        Assert.True(State.InTeam("墨栗"));

        // Five days on, the raid plays on the next return to the map.
        State.Date = State.Date.AddDays(6);
        Controller.SwitchGameScene("map", "大地图");
        host.Step(4);
        Assert.Equal("mainStory_紧急1", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        PickAndConfirm(host);
        Finish(UntilBattle(host), "win");
        UntilMap(host);
        for (var i = 0; i < 10 && !Map.SelectPanel!.ActiveSelf; i++)
        {
            ClickThroughLines(host);
            host.Step();
        }

        Assert.Equal(ending, Map.CurrentStory?.Name);
        Assert.Equal("破鸦之人", State.CurrentNick);
        Assert.Equal(3, Options().Count);
        PickOption(host, closing);
        host.Step(2);
        Assert.Contains((keyword, ""), Controller.SwitchHistory);
    }
}
