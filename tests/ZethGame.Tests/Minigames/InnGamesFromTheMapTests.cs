/*
 * Plays the inn's three mini-games as part of the whole game, entering from a map and ending back
 * in the inn. GameOnMap starts a host on the wanted map, a marker or character opens the story or
 * game, and the test steers it through its live component. MinigameInput reads the result dialog,
 * then UntilMap waits for the map to return. What the player gained is checked in State, which the
 * map, the stories and the mini-games share. Presets to State therefore come after GameOnMap and
 * before the game opens.
 */
using ZethEngine;
using ZethGame.Tests.StoryTests;

namespace ZethGame.Tests.Minigames;

/// <summary>
/// The inn's three games as a player reaches them: from the world map into "同福客栈", through the
/// marker or character that opens the game, the real scene, and back into the story or the inn.
/// </summary>
public sealed class InnGamesFromTheMapTests : StoryStatics
{
    private static Role Hero => State.Team[0];

    [Fact]
    public void TheWorldMapLeadsToTheInnAndTheInnBack()
    {
        var host = GameOnMap();
        var inn = Marker("同福客栈");
        Assert.Equal("Towns/inn", inn.image?.Name);
        Assert.True(host.Click(inn.Owner.Path));
        host.Step(4);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        // Comparing sequences also fixes the order of the markers, not just which ones are there.
        Assert.Equal(["大堂", "佟湘玉", "白展堂", "后院", "告示", "出门"], Map.RoleMarkers.Select(m => m.mapRoleName));

        Assert.True(host.Click(RoleMarker("出门").Owner.Path));
        host.Step(4);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
    }

    /// <summary>
    /// The two rows stand on either side of the pass mark: 100 takes the winning branch and gives
    /// the 大蟠桃, while 99 takes the other and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(100, "哎呦，点得又快又准，额服了！这盘桂花糕算额请你的。", 1)]
    [InlineData(99, "差一点点！灯会年年都有，明年再来。", 0)]
    public void TheLanternStorysTouchGameGoesOnInTheBranchOfItsResult(int score, string branchLine, int peaches)
    {
        using var log = new LogCapture();
        var host = GameOnMap("map", "同福客栈");
        Assert.True(host.Click(RoleMarker("大堂").Owner.Path));
        host.Step(2);
        Assert.Equal("同福客栈_七夕灯会", Map.CurrentStory?.Name);
        ClickThroughLines(host);

        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Touch, 600), "the touch game never opened; now " + Scenes.ActiveName);
        // The game registers itself in State.touchUI; checking it against the scene's own
        // component makes sure the score below is set on the game being played.
        var game = State.touchUI!;
        Assert.Same(game, host.Engine.FindFirst<TouchUI>());
        // The score is set only once play has begun, so the opening of the game cannot replace it.
        Assert.True(host.RunUntil(() => game.status == TouchUI.TouchGameStatus.InGame, 400));

        // Every circle is left to miss, so the total stays the one set here through the five rounds.
        game.finalScore = score;
        Assert.True(host.RunUntil(() => game.status == TouchUI.TouchGameStatus.Fin, 60 * 60));
        // The result line holds against input at first, so a click sent too early would be lost
        // and the story would never go on.
        Assert.True(host.RunUntil(() => game.ResultTakesInput, 120));
        host.Click(new System.Numerics.Vector2(640, 360));
        Assert.Equal(1, game.ResultsReported);

        // ResultsReported of 1 means the story was told once; the branch line then shows that the
        // interrupted story resumed with this result.
        UntilMap(host);
        Assert.Equal(("佟湘玉", branchLine), (DialogName, DialogText));
        ClickThroughLines(host);
        host.Step(4);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        Assert.Equal(peaches, State.Items.Where(p => p.Key.Name == "大蟠桃").Sum(p => p.Value));
        Assert.Empty(log.OfKind(LogKind.Error).Select(e => e.Message));
    }

    [Fact]
    public void TheInnkeepersDodgeGameTrainsShenfaGivesItsPrizeAndReturnsToTheInn()
    {
        var host = GameOnMap("map", "同福客栈");
        // 12 seconds add 24 points to the 10 stored here. The sum of 34 reaches shenfa 30, so it
        // rises to 35 and the points return to 0.
        Hero.shenfa = 30;
        State.DodgePoint = 10;
        OpenThroughTheCharacter(host, "佟湘玉", SceneNames.Dodge);

        var dodge = host.Engine.FindAll<DodgeUI>().Single(d => d.type == 0);
        MinigameInput.Tap(host, host.Engine.Find("Canvas/StartButton")!);
        Assert.True(dodge.flag);
        DodgeUI.StartTime = Time.TimeSinceStart - 12;
        Assert.True(host.RunUntil(
            () =>
            {
                if (!dodge.IsOver)
                {
                    host.MovePointer(Camera2D.Main!.WorldToScreen(dodge.bei!.Owner.Position));
                }

                return dodge.IsOver;
            },
            30));

        var lines = MinigameInput.ReadDialogToTheEnd(host);
        Assert.Equal(("佟湘玉", "你坚持了12秒！"), lines[0]);
        // Assert.Single with a condition returns the one matching line, so this both proves there
        // was one prize and yields its name. Twelve seconds fall in the bracket from 10, which
        // ends before 14.
        var prize = Assert.Single(lines, l => l.Text.StartsWith("获得", StringComparison.Ordinal)).Text["获得".Length..^" x 1".Length];
        Assert.Contains(prize, DodgeUI.Brackets.Single(b => b.From == 10).Items);
        Assert.Equal("你的身法进步了！身法从【30】提高至【35】！", lines[^1].Text);

        UntilMap(host);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        Assert.Equal(35, Hero.shenfa);
        Assert.Equal(0, State.DodgePoint);
        Assert.Equal(1, State.Items.Where(p => p.Key.Name == prize).Sum(p => p.Value));
    }

    [Fact]
    public void TheWaitersWhackAMoleGameTrainsBiliGivesTheCaughtItemAndReturnsToTheInn()
    {
        var host = GameOnMap("map", "同福客栈");
        Hero.bili = 40;
        // The 32 stored points and the 8 scored below are enough to reach bili 40, which raises it
        // to 45 and clears the points.
        State.biliPoint = 32;
        OpenThroughTheCharacter(host, "白展堂", SceneNames.WhacAMole);

        var game = host.Engine.FindFirst<WhacAMole>()!;
        game.Begin();
        // ShowOnly hides the other targets, so the tap cannot land on a neighbour. The item is put
        // on the target before the tap, which makes the prize known instead of drawn.
        var carrier = MinigameInput.ShowOnly(host, game, "wu");
        game.pojos[carrier].Item = "血刀";
        MinigameInput.Tap(host, carrier);
        // Asking for a second target puts the first one away for good. Both taps on xi count, and
        // with the one on wu they make 8 points.
        var xi = MinigameInput.ShowOnly(host, game, "xi");
        MinigameInput.Tap(host, xi);
        MinigameInput.Tap(host, xi);
        Assert.Equal(8, game.point);
        // Moving the start back by the full playing time lets the game end by its own clock check,
        // so the closing dialog opens as it does for a player.
        game.startTime = Time.TimeSinceStart - WhacAMole.GameSeconds;
        Assert.True(host.RunUntil(() => !game.flag, 10));

        var lines = MinigameInput.ReadDialogToTheEnd(host);
        Assert.Equal([("白展堂", "时间到！你一共得了8分。"), ("白展堂", "获得血刀 x 1")], lines[..2]);
        Assert.Equal((State.maleName, "你的臂力进步了！臂力从【40】提高至【45】！"), lines[^1]);

        UntilMap(host);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        Assert.Equal(45, Hero.bili);
        Assert.Equal(0, State.biliPoint);
        Assert.Equal(1, State.Items.Where(p => p.Key.Name == "血刀").Sum(p => p.Value));
    }

    /// <summary>
    /// A game opens with its line of how to play and closes on its result, which holds against the taps
    /// still meant for the game; then a tap anywhere or Space goes on, and back in the inn Space still
    /// moves a line on.
    /// </summary>
    [Theory]
    [InlineData("佟湘玉", SceneNames.Dodge, DodgeScene.HintText, "你坚持了0秒！")]
    [InlineData("白展堂", SceneNames.WhacAMole, WhacAMole.HintText, "时间到！你一共得了0分。")]
    public void AGameSaysHowToPlayHoldsItsResultAndHandsTheKeysBack(string character, string scene, string hint, string result)
    {
        var host = GameOnMap("map", "同福客栈");
        OpenThroughTheCharacter(host, character, scene);
        Assert.Contains(hint, host.VisibleTexts);

        // Both branches reach the poorest result, 0 seconds or 0 points. The dodge clock is left
        // alone here, since the ball is met before a whole second has passed.
        if (scene == SceneNames.Dodge)
        {
            var dodge = host.Engine.FindAll<DodgeUI>().Single(d => d.type == 0);
            MinigameInput.Tap(host, host.Engine.Find("Canvas/StartButton")!);
            Assert.True(host.RunUntil(
                () =>
                {
                    host.MovePointer(Camera2D.Main!.WorldToScreen(dodge.bei!.Owner.Position));
                    return dodge.IsOver;
                },
                30));
        }
        else
        {
            var game = host.Engine.FindFirst<WhacAMole>()!;
            game.Begin();
            game.startTime = Time.TimeSinceStart - WhacAMole.GameSeconds;
            Assert.True(host.RunUntil(() => !game.flag, 10));
        }

        var panel = host.Engine.Find("Canvas/DialogPanel")!;
        var box = panel.GetComponent<DodgeUI>()!;
        Assert.Equal(result, MinigameInput.DialogText(host, "ContentText"));

        // Above the band, where the game was: the tap of a player still playing leaves the result up.
        var field = new System.Numerics.Vector2(640, 200);
        // This click comes during the hold and must change nothing; the same click after
        // TakesInput moves on. The panel stays open then because a training line follows the
        // result.
        host.Click(field);
        Assert.Equal(result, MinigameInput.DialogText(host, "ContentText"));
        Assert.True(host.RunUntil(() => box.TakesInput, 120));
        host.Click(field);
        Assert.True(panel.ActiveSelf);
        Assert.NotEqual(result, MinigameInput.DialogText(host, "ContentText"));

        // Space reads the remaining lines; the limit of ten keeps a box that never closes from
        // hanging the test.
        for (var i = 0; i < 10 && panel.ActiveSelf; i++)
        {
            host.Press(Key.Space);
        }

        Assert.False(panel.ActiveSelf);
        UntilMap(host);
        Assert.Equal("同福客栈", Map.CurrentMap?.Name);
        // The mini-game used Space for its own dialog. A line of the inn moving on with the same
        // key shows that the map has the keys again.
        Assert.True(host.Click(RoleMarker("告示").Owner.Path));
        host.Step(2);
        var notice = DialogText;
        host.Press(Key.Space);
        host.Step();
        Assert.NotEqual(notice, DialogText);
    }

    /// <summary>Clicks a character of the inn's row and runs until the game it offers has opened.</summary>
    private static void OpenThroughTheCharacter(HeadlessHost host, string character, string scene)
    {
        Assert.True(host.Click(RoleMarker(character).Owner.Path));
        // The character may speak before the game opens, so this waits for the scene's name, then
        // runs two more frames before callers look up its objects.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene, 600), scene + " never opened; now " + Scenes.ActiveName);
        host.Step(2);
    }
}
