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
