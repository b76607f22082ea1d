/*
 * Plays the touch minigame in its opened scene and checks how taps are judged, where circles are
 * placed, how rounds follow one another and how the result leaves the game. The constructor stores
 * a one-zone setup, selects it through the static touchKey and points touchCallBack at a list, so
 * a test that wants another setup changes these statics before it calls Open. After that the host
 * advances frames, and the tests either play in engine time or set currentRound and finalScore
 * directly to reach the end quickly. The result travels from the last finishARound to a result
 * line, and from there to the callback once a click or Space takes it.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Minigames;

/// <summary>The touch game through its real scene: timing judgements, five rounds, the result handed back once.</summary>
public sealed class TouchGameTests : MinigameStatics
{
    private readonly List<string> _results = [];

    public TouchGameTests()
    {
        NewGameOverThePack();
        // The zone runs from its upper left corner (x1, y1) to its lower right corner (x2, y2)
        // with y pointing up, so y1 is the larger number.
        Store<ZETHTouch>("<touch key=\"试场\" pic=\"背景.同福客栈夜\"><zone x1=\"-500\" y1=\"250\" x2=\"500\" y2=\"-250\"/></touch>");
        GameEngine.touchKey = "试场";
        // Collecting into a list rather than a single variable lets a test see both an early
        // report, while the list should be empty, and a repeated one.
        GameEngine.touchCallBack = _results.Add;
    }

    /// <summary>
    /// Read afresh on each use because the instance belongs to the opened scene; a test has to call
    /// Open before it touches this.
    /// </summary>
    private TouchUI Game => RuntimeData.Instance.touchUI!;

    /// <summary>
    /// The argument is the seconds left until the ideal moment, negative once it has passed. Less
    /// than 0.2 away on either side is perfect and less than 0.4 is good. Beyond that the sides
    /// differ: an early tap is bad only up to about 0.6, while a late one stays bad until the
    /// circle misses.
    /// </summary>
    [Theory]
    [InlineData(0.61f, null, 0)] // too early: ignored, the circle stays live
    [InlineData(0.59f, "bad", 3)]
    [InlineData(0.4f, "bad", 3)] // the windows are strict
    [InlineData(0.39f, "good", 5)]
    [InlineData(0.2f, "good", 5)]
    [InlineData(0.19f, "perfect", 7)]
    [InlineData(0f, "perfect", 7)]
    [InlineData(-0.2f, "good", 5)]
    [InlineData(-0.4f, "bad", 3)]
    [InlineData(-1.4f, "bad", 3)] // every late tap before the miss
    public void ATapIsJudgedByItsDistanceFromTheIdealMoment(float early, string? judgement, int points)
    {
        var judged = TouchPoint.Judge(early);
        Assert.Equal(judgement, judged?.Judgement);
        // An ignored tap yields null rather than a judgement worth zero, hence the fallback to 0
        // points.
        Assert.Equal(points, judged?.Points ?? 0);
    }

    [Fact]
    public void TheGameOpensWithItsLineOfHowToPlay()
    {
        Open(SceneNames.Touch);
        Host.Step(2);
        Assert.Contains(TouchScene.HintText, Host.VisibleTexts);
    }

    /// <summary>
    /// On the lantern festival, whose upper zone reaches the top of the picture, no circle's disc nor its
    /// judgement is drawn over the line of how to play, nor one judgement over another; the score bar says
    /// what it is and counts the points.
    /// </summary>
    [Fact]
    public void TheCirclesKeepClearOfTheLineOfHowToPlayAndTheScoreBarIsLabelled()
    {
        // This replaces the constructor's key and must come before Open, since the scene is built
        // from the key it finds.
        GameEngine.touchKey = "七夕灯会";
        Open(SceneNames.Touch);
        var hint = UISystem.ScreenBoundsOf(Host.Engine.Find("TouchUI/Canvas/Hint")!)!.Value;
        // Forty seeds give forty repeatable layouts. Setting the round back to 1 on every pass
        // keeps finishARound from treating the loop as a game that has used up its five rounds.
        for (var round = 0; round < 40; round++)
        {
            Tools.Seed(round);
            Game.finishARound();
            Game.currentRound = 1;
            Game.startNewRound();
            Host.Step();
            Assert.All(Game.pointObjs, o => Assert.False(UISystem.ScreenBoundsOf(o.FindChild("circleBG")!)!.Value.Overlaps(hint), $"a circle at {MiniGameLayout.WorldOf(o)} covers the line of how to play"));

            // Missed, every circle says so in words, clear of the line of how to play and of one another.
            // (The plates are taken at their full size, which their pop grows them to.)
            Game.points.ForEach(p => p.playEffect("miss"));
            Host.Step();
            // Only the centre of the growing plate is taken from the screen; FullSize supplies the
            // final extent around it, so the check does not depend on how far the animation has
            // come.
            var words = Game.points.Select(p => FullSize(UISystem.ScreenBoundsOf(p.ScoreEffect!)!.Value.Center)).ToList();
            Assert.All(Game.points, p => Assert.Equal("未中", PanelKit.LabelOf(p.ScoreEffect!, "Text")!.Text));
            Assert.All(words, w => Assert.False(w.Overlaps(hint), $"a judgement at {w} covers the line of how to play"));
            // Each plate overlaps itself, so exactly one match means that it touches no other
            // plate.
            Assert.All(words, w => Assert.Single(words, o => o.Overlaps(w)));
        }

        Assert.Contains(TouchScene.ScoreCaption, Host.VisibleTexts);
        // The score is still 0 here because playEffect("miss") shows the judgement without adding
        // points. The two calls below then add up to 7 + 5 = 12, and the text follows at once,
        // without a frame in between.
        Assert.Equal("0", Game.ScoreText!.Text);
        Game.addScore(7);
        Game.addScore(5);
        Assert.Equal("12", Game.ScoreText.Text);
    }

    /// <summary>
    /// Turns a centre into a rectangle by moving its corner back half the width and half the
    /// height.
    /// </summary>
    private static RectF FullSize(System.Numerics.Vector2 center) =>
        new(center.X - (TouchScene.JudgementWidth / 2), center.Y - (TouchScene.JudgementHeight / 2), TouchScene.JudgementWidth, TouchScene.JudgementHeight);

    [Fact]
    public void TapsOnTheRealCirclesAreJudgedByEngineTime()
    {
        Open(SceneNames.Touch);
        Assert.Same(RuntimeData.Instance.touchUI, Host.Engine.FindFirst<TouchUI>());
        // The circles exist and can be tapped only once the opening phase is over, so the checks
        // on the round wait for InGame, for 400 frames at most.
        Assert.True(Host.RunUntil(() => Game.status == TouchUI.TouchGameStatus.InGame, 400));
        Assert.Equal("第1轮", Game.RoundText!.Text);
        Assert.Equal(8, Game.points.Count);
        var first = Game.points[0];
        // Circles go live one after another, and the time of a tap counts from the circle's own
        // startTime, not from the start of the round.
        Assert.True(Host.RunUntil(() => first.started, 120));

        // 0.7 s early: ignored and still live; then on the ideal moment: perfect.
        RunTo(first, 0.8f);
        Tap(first.Owner);
        Assert.False(first.overed);
        // The ideal moment is 1.5 s after the start. RunTo may stop one frame short of its target,
        // so the tap falls between about 1.473 and 1.49 s, well inside the 0.2 s window for
        // perfect.
        RunTo(first, 1.49f);
        Tap(first.Owner);
        Assert.Equal(("perfect", 7), (first.Judgement, first.score));
        Assert.Equal(7, Game.score);
        // A judged circle is over: tapping it again must not add another 7.
        Tap(first.Owner);
        Assert.Equal(7, Game.score);

        var second = Game.points[1];
        Assert.True(Host.RunUntil(() => second.started, 120));
        // About 2.2 s is 0.7 s past the ideal moment. The same distance on the early side was
        // ignored above, but on the late side it earns the 3 points of a bad.
        RunTo(second, 2.2f);
        Tap(second.Owner);
        Assert.Equal(("bad", 3), (second.Judgement, second.score));

        // The untapped circles miss 3 s after they started and add nothing.
        var third = Game.points[2];
        Assert.True(Host.RunUntil(() => third.started, 120));
        RunTo(third, 2.97f);
        Assert.False(third.overed);
        // RunTo can stop as early as about 2.953 s. Four more frames of 1/60 s reach about 3.02 s,
        // just enough to cross the limit of 3 s.
        Assert.True(Host.RunUntil(() => third.overed, 4));
        Assert.Equal("miss", third.Judgement);
        // The total is 7 for the perfect and 3 for the bad; the miss leaves it unchanged.
        Assert.Equal(10, Game.score);
    }

    [Fact]
    public void FiveRoundsOfMissesLoseOnceAndNoSixthRoundStarts()
    {
        using var log = new LogCapture();
        Open(SceneNames.Touch);
        var rounds = new List<string>();
        Assert.True(Host.RunUntil(
            () =>
            {
                // The condition runs on every frame, so it doubles as a recorder: it notes a round
                // title only when it differs from the last one noted, and skips the empty text
                // shown before the first round. The limit of 3600 frames is a minute of play.
                var text = Game.RoundText!.Text;
                if (text.Length > 0 && (rounds.Count == 0 || rounds[^1] != text))
                {
                    rounds.Add(text);
                }

                return Game.status == TouchUI.TouchGameStatus.Fin;
            },
            60 * 60));
        // The pause also takes the game past the short time after its end in which a click is not
        // accepted.
        Host.RunSeconds(3);

        Assert.Equal(["第1轮", "第2轮", "第3轮", "第4轮", "第5轮"], rounds);
        // Reaching the end reports nothing yet; the callback waits until the player has taken the
        // result line.
        Assert.Empty(_results);
        Assert.Contains("5轮过后，你一共得了0分！（点一下继续）", Host.VisibleTexts);
        ClickOn();
        Assert.Equal(["lose"], _results);
        Assert.Equal(0, Game.finalScore);
        Assert.Empty(Game.pointObjs);
        Assert.True(log.Has(LogKind.Info, "game final score:0"));
        Assert.True(log.Has(LogKind.Info, "touch lose"));
    }

    /// <summary>
    /// The win needs 100 points in total: 93 + 7 = 100 wins, 92 + 7 = 99 loses.
    /// </summary>
    [Theory]
    [InlineData(93, "win")]
    [InlineData(92, "lose")]
    public void TheLastRoundDecidesByTheTotal(int before, string result)
    {
        Open(SceneNames.Touch);
        // Being in round 5 with a total already on the books replaces four played rounds; addScore
        // supplies the points of the last one, and finishARound then ends the game instead of
        // leading to another round.
        Game.currentRound = 5;
        Game.finalScore = before;
        Game.addScore(7);

        Game.finishARound();
        Game.updateLogic();
        Host.Step();

        // The game ends on its result line; the last taps of the game do not skip it.
        Assert.Equal(TouchUI.TouchGameStatus.Fin, Game.status);
        Assert.Contains("5轮过后，你一共得了" + (before + 7) + "分！（点一下继续）", Host.VisibleTexts);
        // This click comes right after the end, as a late tap on a circle would, and must be
        // swallowed. The same click a second later is accepted.
        ClickOn();
        Assert.Empty(_results);

        Host.RunSeconds(1);
        ClickOn();
        Assert.Equal([result], _results);
        Assert.Equal(1, Game.ResultsReported);
        // Further input after the report, by mouse or by key, must not call the handler again.
        ClickOn();
        Host.Press(Key.Space);
        Assert.Equal(1, Game.ResultsReported);
    }

    [Fact]
    public void SpaceTakesTheResultLineAsAClickDoes()
    {
        Open(SceneNames.Touch);
        // No points are added, so the total of 0 makes the expected result a loss.
        Game.currentRound = 5;
        Game.finishARound();
        Host.RunSeconds(1);

        Host.Press(Key.Space);

        Assert.Equal(["lose"], _results);
    }

    [Fact]
    public void WithoutAResultHandlerTheGameReturnsToTheBigMap()
    {
        // With no handler to take the result, the game itself has to leave the scene, and the last
        // entry of SwitchHistory shows where it went.
        GameEngine.touchCallBack = null;
        Open(SceneNames.Touch);
        Game.currentRound = 5;
        Game.finishARound();
        Host.RunSeconds(1);
        ClickOn();
        Assert.Equal(("map", RuntimeData.Instance.CurrentBigMap), GameEngine.SwitchHistory[^1]);
    }

    [Fact]
    public void APraiseTextShowsOnceWhenItsThresholdIsCrossed()
    {
        Open(SceneNames.Touch);
        var desc1 = Host.Engine.Find("TouchUI/Canvas/scoreDialogs/desc1")!;
        var animator = desc1.GetComponent<SpriteAnimator>()!;
        // Starting at 28, one perfect tap brings the total to 35 and crosses the first praise
        // threshold. The text hides itself within two seconds, and the next 7 points, already past
        // the threshold, must not bring it back.
        Game.finalScore = 28;

        Game.addScore(7);
        Assert.True(desc1.ActiveSelf);
        Assert.Equal("descAnim", animator.State);
        Host.RunSeconds(2);
        Assert.False(desc1.ActiveSelf);

        Game.addScore(7);
        Assert.False(desc1.ActiveSelf);
        Assert.Equal(35, Host.Engine.Find("TouchUI/Canvas/scoreFrame/scoreBar")!.GetComponent<ZethEngine.UI.UIRect>()!.SizeDelta.Y / 2);
    }

    [Fact]
    public void AMissingTouchKeyLogsAnErrorAndSpreadsTheCirclesOverTheField()
    {
        GameEngine.touchKey = "没有这个";
        using var log = new LogCapture();
        Open(SceneNames.Touch);
        Assert.True(Host.RunUntil(() => Game.status == TouchUI.TouchGameStatus.InGame, 400));
        // The error has to name the missing key, and it must be the only one: the game carries on
        // with the whole field as its zone.
        Assert.Single(log.OfKind(LogKind.Error), e => e.Message.Contains("没有这个", StringComparison.Ordinal));
        Assert.Equal(8, Game.pointObjs.Count);
        Assert.All(Game.pointObjs, o =>
        {
            var at = MiniGameLayout.WorldOf(o);
            Assert.InRange(at.X, TouchUI.WholeField.x1, TouchUI.WholeField.x2);
            // y2 is passed first because it is the lower edge; InRange expects the smaller bound
            // before the larger.
            Assert.InRange(at.Y, TouchUI.WholeField.y2, TouchUI.WholeField.y1);
        });
    }

    [Fact]
    public void ZonesTooSmallForEightSpotsStopSearchingAndOverlapWithAWarning()
    {
        // Spots need 80 units between them on at least one axis. A zone 100 wide and 10 high has
        // room for two at most, so a search for eight free ones could not end by itself.
        Store<ZETHTouch>("<touch key=\"窄\" pic=\"背景.同福客栈夜\"><zone x1=\"0\" y1=\"10\" x2=\"100\" y2=\"0\"/></touch>");
        GameEngine.touchKey = "窄";
        using var log = new LogCapture();
        Open(SceneNames.Touch);
        Assert.True(Host.RunUntil(() => Game.status == TouchUI.TouchGameStatus.InGame, 400));
        Assert.Equal(8, Game.pointObjs.Count);
        Assert.Contains(log.OfKind(LogKind.Warning), e => e.Message.StartsWith("touch zones hold no free spot", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("背景.同福客栈夜", "cg_inn_night")]
    [InlineData("地图.同福客栈", "map_inn")]
    public void TheBackgroundIsTheSetUpsPicture(string pic, string picture)
    {
        // One case shows a CG and the other a map picture, so both bundles are put in use before
        // the scene loads its background.
        ShippedPack.UseBundle(AssetBundleManager.CgsBundle);
        ShippedPack.UseBundle(AssetBundleManager.MapsBundle);
        Store<ZETHTouch>($"<touch key=\"画\" pic=\"{pic}\"><zone x1=\"-500\" y1=\"250\" x2=\"500\" y2=\"-250\"/></touch>");
        GameEngine.touchKey = "画";
        Open(SceneNames.Touch);
        Assert.Equal(picture, Game.BackgroundObj!.GetComponent<ZethEngine.UI.Image>()!.Picture?.Name);
    }

    [Fact]
    public void SpotsOfOneRoundKeepTheirDistanceAndStayAboveTheFloor()
    {
        // The zone reaches down to -400 on purpose, so that the limit on the height of a spot has
        // something to cut off.
        Store<ZETHTouch>("<touch key=\"低\" pic=\"背景.同福客栈夜\"><zone x1=\"-600\" y1=\"-100\" x2=\"600\" y2=\"-400\"/></touch>");
        GameEngine.touchKey = "低";
        Open(SceneNames.Touch);
        Assert.True(Host.RunUntil(() => Game.status == TouchUI.TouchGameStatus.InGame, 400));
        var spots = Game.pointObjs.Select(MiniGameLayout.WorldOf).ToList();
        Assert.All(spots, s => Assert.True(s.Y >= TouchUI.LowestSpotY));
        for (var i = 0; i < spots.Count; i++)
        {
            for (var j = i + 1; j < spots.Count; j++)
            {
                // Two spots are too close only when both axes are under 80 apart: offsets of 90
                // and 10 are fine, 70 and 70 are not. The inner loop starts at i + 1, so each pair
                // is compared once.
                Assert.False(Math.Abs(spots[i].X - spots[j].X) < 80 && Math.Abs(spots[i].Y - spots[j].Y) < 80);
            }
        }
    }

    /// <summary>Runs frames until the circle has been live for <paramref name="seconds"/>.</summary>
    private void RunTo(TouchPoint point, float seconds) =>
        Assert.True(Host.RunUntil(() => Time.TimeSinceStart - point.startTime >= seconds - (1f / 60f), 600));

    /// <summary>One click in the middle of the field, where the circles were.</summary>
    private void ClickOn() => Host.Click(new System.Numerics.Vector2(640, 360));
}
