/*
 * Drives the sect-choosing scene through a scripted player and checks which ways out of it change
 * the game. Both tests take the same road in: the 青云寺 marker on the map, the story choice 投入一派门下,
 * then the Menpai scene and two frames for it to settle. Each notes the length of
 * Controller.SwitchHistory once there, so that later checks read only the entries added
 * afterwards. The first test leaves without joining and compares the state with the one on
 * arrival; the second answers the join question and separates taking it back from confirming it.
 */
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
        // Taken only after the browser has opened, so whatever the story on the way in changed is
        // already part of the baseline.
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
        // Skip drops the entries made on the way in, which belong to the story that led here; a
        // story entry left after that would mean that leaving had played one.
        Assert.DoesNotContain(Controller.SwitchHistory.Skip(switches), s => s.Type == "story");
    }

    /// <summary>
    /// Joining is for good, so "拜入此派" first asks; "取消", Escape or a right click take back the question
    /// alone and the browser stays; "确定" plays the shown sect's story.
    /// </summary>
    [Theory]
    [InlineData("取消")]
    [InlineData("escape")]
    [InlineData("right click")]
    [InlineData("确定")]
    public void JoiningAsksFirstAndOnlyTheConfirmJoins(string answer)
    {
        var player = new ScriptedPlayer(GameOnMap());
        player.Click(player.Marker("青云寺"));
        player.PlayOn("投入一派门下");
        player.WaitForScene(SceneNames.Menpai);
        player.Host.Step(2);
        var browser = player.Host.Engine.FindFirst<MenpaiSelectUI>()!;
        // Read before the question opens, so the name in the question and the story at the end are
        // both checked against the sect shown at that moment.
        var sect = browser.Current!;
        var switches = Controller.SwitchHistory.Count;

        player.ClickCaption("拜入此派");
        player.Host.Step();
        var question = browser.ConfirmPanelObj!;
        Assert.True(question.ActiveSelf, "no question before joining");
        Assert.Equal("确定拜入" + sect.Name + "吗？", PanelKit.LabelOf(question, "Text")!.Text);
        Assert.Equal(["确定", "取消"], new[] { "ConfirmButton", "CancelButton" }.Select(b => PanelKit.LabelOf(question, b + "/Text")!.Text));
        // Asking must not switch anything yet; only the answer may.
        Assert.Equal(switches, Controller.SwitchHistory.Count);

        switch (answer)
        {
            case "escape":
                player.Press(Key.Escape);
                break;
            case "right click":
                player.Host.Click(new System.Numerics.Vector2(640, 360), PointerButton.Right);
                break;
            // Serves both "取消" and "确定", whose test value is also the caption on the button.
            default:
                player.ClickCaption(answer);
                break;
        }

        player.Host.Step(2);
        // The three ways of taking the question back end here with the browser still open; only
        // "确定" reaches the last assertion.
        if (answer != "确定")
        {
            Assert.False(question.ActiveSelf);
            Assert.Equal(SceneNames.Menpai, Scenes.ActiveName);
            Assert.Equal(switches, Controller.SwitchHistory.Count);
            Assert.Equal("", State.Menpai);
            return;
        }

        Assert.Contains(Controller.SwitchHistory.Skip(switches), s => s.Type == "story" && s.Value == sect.story);
    }
}
