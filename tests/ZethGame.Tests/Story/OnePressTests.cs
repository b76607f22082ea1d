using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>A press does one thing: what moves a line on reaches nothing else, and what answers a box over a line leaves the line.</summary>
public sealed class OnePressTests : StoryStatics
{
    [Fact]
    public void ThePressesThatMoveTheLinesOnOverAMarkerNeverOpenIt()
    {
        var host = GameOnMap("map", "临溪镇");
        var smith = UISystem.ScreenBoundsOf(RoleMarker("铁匠铺").Owner)!.Value.Center;
        Assert.True(host.Click(RoleMarker("林雪鸢").Owner.Path));
        host.Step(2);
        Assert.True(Map.DialogPanel!.ActiveSelf);
        var switches = Controller.SwitchHistory.Count;

        // A player's press lasts a few frames; the last one closes the story's last line over the smithy.
        for (var i = 0; i < 10 && Map.DialogPanel!.ActiveSelf; i++)
        {
            host.Input.PointerPosition = smith;
            host.Input.SetButton(PointerButton.Left, true);
            host.Step(3);
            host.Input.SetButton(PointerButton.Left, false);
            host.Step(2);
        }

        Assert.False(Map.DialogPanel!.ActiveSelf);
        host.Step(30);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        Assert.DoesNotContain(Controller.SwitchHistory.Skip(switches), s => s.Type == "shop");
    }

    /// <summary>
    /// Clicking through the lines of the storyteller's thanks at a brisk pace: the click after the last
    /// line, on the same spot over the tent, is still the dialogue's and starts no journey, and one a
    /// moment later goes to the tent; a click aimed at the tent from elsewhere goes there at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheClickAfterTheLastLineOfAClickThroughIsTheDialoguesAndStartsNoJourney(bool onTheTent)
    {
        var host = GameOnMap("map", "大地图");
        host.FrameSeconds = 1f / 60f;
        State.StoryFinish("mainStory_黑暗的阴影1", "0");
        Map.LoadStory("mainStory_黑暗的阴影3");
        host.Step(3);
        var tent = UISystem.ScreenBoundsOf(Marker("帐篷").Owner)!.Value.Center;
        var switches = Controller.SwitchHistory.Count;
        bool Travelled() => Controller.SwitchHistory.Skip(switches).Any(s => s.Value == "mainStory_帐篷1");
        void BriskClick(System.Numerics.Vector2 at)
        {
            host.Input.PointerPosition = at;
            host.Input.SetButton(PointerButton.Left, true);
            host.Step(4);
            host.Input.SetButton(PointerButton.Left, false);
            host.Step(8);
        }

        for (var i = 0; i < 12 && Map.DialogPanel!.ActiveSelf; i++)
        {
            BriskClick(onTheTent ? tent : new System.Numerics.Vector2(300, 650));
        }

        Assert.False(Map.DialogPanel!.ActiveSelf);
        BriskClick(tent);
        Assert.Equal(!onTheTent, Travelled());
        host.Step(20);
        BriskClick(tent);
        Assert.True(Travelled());
    }

    [Fact]
    public void APressOnAMessageBoxOverALineAnswersTheBoxAndLeavesTheLine()
    {
        var host = GameOnMap("map", "临溪镇");
        Assert.True(host.Click(RoleMarker("林雪鸢").Owner.Path));
        host.Step(2);
        var line = DialogText;

        // A save that fails while a line is up is told over it.
        Map.ShowSaveFailure("存档写入失败");
        host.Step();
        Assert.True(host.Click(Map.MessageBoxUIObj!.Find("Button")!.Path));
        host.Step();

        Assert.False(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.True(Map.DialogPanel!.ActiveSelf);
        Assert.Equal(line, DialogText);
        ClickAnywhere(host);
        Assert.NotEqual(line, DialogText);
    }
}
