using ZethEngine;
using ZethGame.Tests.StoryTests;

namespace ZethGame.Tests.Screens;

/// <summary>The sect browser as the temple opens it: a player who only came to look can leave it.</summary>
public sealed class SectBrowserTests : StoryStatics
{
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("right click")]
    public void LeavingTheBrowserJoinsNothingAndGoesBackToTheMapAsItWas(string how)
    {
        var player = new ScriptedPlayer(GameOnMap());
        player.Click(player.Marker("青云寺"));
        player.PlayOn("投入一派门下");
        player.WaitForScene(SceneNames.Menpai);
        player.Host.Step(2);
        var before = Snapshot();
        var date = State.Date;
        var switches = Controller.SwitchHistory.Count;

        switch (how)
        {
            case "button":
                player.ClickCaption(MenpaiSelectUI.BackText);
                break;
            case "escape":
                player.Press(Key.Escape);
                break;
            default:
                player.Host.Click(new System.Numerics.Vector2(640, 360), PointerButton.Right);
                break;
        }

        UntilMap(player.Host);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        Assert.Null(Map.CurrentStory);
        Assert.Equal(before, Snapshot());
        Assert.Equal("", State.Menpai);
        Assert.Equal(date, State.Date);
        Assert.DoesNotContain(Controller.SwitchHistory.Skip(switches), s => s.Type == "story");
    }
}
