/*
 * Plays the whack-a-mole game in its opened scene and checks its clock, its scoring, the items it
 * gives and what the score does to the first team member. The constructor opens the scene but
 * leaves the game waiting at its instructions, so most tests call Begin to start the clock. They
 * then force a chosen target to appear, tap it, and use EndAndRead to expire the clock and collect
 * the closing dialog. That dialog runs from the score through any items to the training line,
 * after which the game switches to the map.
 */
using ZethEngine;

namespace ZethGame.Tests.Minigames;

/// <summary>The whack-a-mole game through its real scene: taps, catches, the 30-second end, training and the closing lines.</summary>
public sealed class WhacAMoleTests : MinigameStatics
{
    public WhacAMoleTests()
    {
        NewGameOverThePack();
        Open(SceneNames.WhacAMole);
    }

    /// <summary>The 30 seconds wait while the line of how to play is read: they start a moment later, or at once with a click.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheClockStartsAfterTheLineOfHowToPlayIsReadOrOnAClick(bool click)
    {
        Assert.False(Game.started);
        Assert.Contains(WhacAMole.HintText, Host.VisibleTexts);
        Assert.Contains(Host.VisibleTexts, t => t.Contains("秒后开始", StringComparison.Ordinal));
        Assert.Contains("剩余：30秒", Host.VisibleTexts);
        // Stops one second short of the automatic start, so the first case needs only 1.1 s more
        // while the second shows that a click cuts the wait short.
        Host.RunSeconds(WhacAMole.ReadSeconds - 1);
        Assert.False(Game.started);
        Assert.Empty(Game.showPojo);
        Assert.Contains("剩余：30秒", Host.VisibleTexts);

        if (click)
        {
            Host.Click(new System.Numerics.Vector2(640, 360));
            Host.Step();
        }
        else
        {
            Host.RunSeconds(1.1f);
        }

        Assert.True(Game.started);
        Assert.DoesNotContain(Host.VisibleTexts, t => t.Contains("秒后开始", StringComparison.Ordinal));
        var began = Game.startTime;
        Assert.True(Host.RunUntil(() => !Game.flag, 60 * 31));
        // The time is measured from startTime, not from the opening of the scene, so the reading
        // time takes nothing off the 30 seconds.
        Assert.InRange(Time.TimeSinceStart - began, WhacAMole.GameSeconds, WhacAMole.GameSeconds + 0.1f);
    }

    private void Begin()
    {
        // Skips the reading time; the extra frame lets the started game run once before a test
        // acts on it.
        Game.Begin();
        Host.Step();
    }

    private WhacAMole Game => Host.Engine.FindFirst<WhacAMole>()!;

    private Role Hero => RuntimeData.Instance.Team[0];

    /// <summary>
    /// The same appearance can be tapped repeatedly, and each tap is worth a fixed amount: xi 4,
    /// dong -2, nan 2 and bei 3. Three taps on xi therefore make 12, five on dong make -10.
    /// </summary>
    [Theory]
    [InlineData("xi", 3, 12)]
    [InlineData("dong", 5, -10)]
    [InlineData("nan", 2, 4)]
    [InlineData("bei", 1, 3)]
    public void EveryTapOnAShownTargetCountsAgain(string name, int taps, int score)
    {
        Begin();
        var target = Only(name);
        for (var i = 0; i < taps; i++)
        {
            Tap(target);
        }

        Assert.Equal(score, Game.point);
        Assert.True(Game.bomb!.ActiveSelf);
        Host.RunSeconds(0.6f);
        Assert.False(Game.bomb.ActiveSelf);

        // With bili at 60, even the best case of 20 + 12 = 32 points is too few for an
        // improvement, so the score simply stays in biliPoint. A negative score is carried over
        // too: 20 - 10 = 10.
        Hero.bili = 60;
        RuntimeData.Instance.biliPoint = 20;
        var lines = EndAndRead();
        Assert.Equal(20 + score, RuntimeData.Instance.biliPoint);
        Assert.Equal([("白展堂", "时间到！你一共得了" + score + "分。"), (RuntimeData.Instance.maleName, "你练习了一会儿，对臂力功夫似乎有了一些心得...")], lines);
    }

    [Fact]
    public void TheGameEndsAtTheFirstFrameAfterThirtySecondsAndLaterTapsCountForNothing()
    {
        Begin();
        var start = Game.startTime;
        Assert.True(Host.RunUntil(() => !Game.flag, 60 * 31));
        var now = Time.TimeSinceStart;
        Assert.True(now - start > WhacAMole.GameSeconds);
        // One frame earlier the limit was not yet exceeded, which together with the line above
        // pins the end to the first possible frame.
        Assert.True(now - Host.FrameSeconds - start <= WhacAMole.GameSeconds);
        Assert.Empty(Game.showPojo);
        Assert.All(new[] { Game.dong, Game.xi, Game.nan, Game.bei, Game.wu }, t => Assert.False(t!.ActiveSelf));

        var score = Game.point;
        // The targets are hidden by now, so Hit is called directly to reach the scoring without a
        // visible target.
        Game.Hit(Game.xi!);
        Assert.Equal(score, Game.point);
        Assert.True(Host.Engine.Find("Canvas/DialogPanel")!.ActiveSelf);
    }

    [Fact]
    public void ACarrierCaughtTwiceOverTwoAppearancesGivesOneLineWithTheCount()
    {
        Begin();
        Catch("血刀");
        // A carrier gives its item once per appearance, so unlike the scoring targets a second tap
        // adds nothing.
        Tap(Game.wu!);
        Assert.Equal(1, Game.items.Single().Value);
        // The carrier has to leave before it is shown again; only then does the next catch belong
        // to a new appearance and raise the count to 2.
        Assert.True(Host.RunUntil(() => !Game.showPojo.Contains(Game.wu!), 120));
        Catch("血刀");

        var lines = EndAndRead();
        Assert.Equal(("白展堂", "获得血刀 x 2"), lines[1]);
        Assert.Equal(2, RuntimeData.Instance.Items.Where(p => p.Key.Name == "血刀").Sum(p => p.Value));
        Assert.Equal(("map", DodgeUI.HomeMap), GameEngine.SwitchHistory[^1]);
    }

    [Fact]
    public void ACaughtOnceOnlyRewardIsNeverOfferedAgainByEitherGame()
    {
        Begin();
        Catch("柳叶刀");
        // The reward is recorded at the catch, before the game has ended, and both games consult
        // that record when they draw.
        Assert.True(MiniGameRewards.WasGiven("柳叶刀"));
        // The draws are random, so the exclusion is checked by repetition: 200 draws here and 100
        // in the other game.
        for (var i = 0; i < 200; i++)
        {
            Assert.NotEqual("柳叶刀", WhacAMole.MolePojo.RandomItem(WhacAMole.MolePojo.items));
        }

        var dodge = new SceneObject("Dodge").AddComponent<DodgeUI>();
        for (var i = 0; i < 100; i++)
        {
            Assert.NotEqual("柳叶刀", dodge.RandomItem(DodgeUI.Brackets[0].Items)!.Name);
        }
    }

    /// <summary>
    /// At 70 nothing more can be gained and the stored points drop to 0. At 40, 35 + 5 = 40 points
    /// buy five bili and are used up, while 30 + 5 = 35 are not enough and are kept.
    /// </summary>
    [Theory]
    [InlineData(70, 20, 0, 70, 0, "貌似现在练这个已经没法提高臂力了。。")]
    [InlineData(40, 35, 5, 45, 0, "你的臂力进步了！臂力从【40】提高至【45】！")]
    [InlineData(40, 30, 5, 40, 35, "你练习了一会儿，对臂力功夫似乎有了一些心得...")]
    public void TrainingOnTheFirstMembersBili(int bili, int points, int score, int newBili, int newPoints, string line)
    {
        Begin();
        Hero.bili = bili;
        RuntimeData.Instance.biliPoint = points;
        Game.point = score;

        var lines = EndAndRead();

        Assert.Equal((RuntimeData.Instance.maleName, line), lines[^1]);
        Assert.Equal(newBili, Hero.bili);
        Assert.Equal(newPoints, RuntimeData.Instance.biliPoint);
        Assert.Equal(("map", DodgeUI.HomeMap), GameEngine.SwitchHistory[^1]);
    }

    private SceneObject Only(string name) => MinigameInput.ShowOnly(Host, Game, name);

    /// <summary>Lets the carrier show the item and taps it.</summary>
    private void Catch(string item)
    {
        var carrier = Only("wu");
        // Set after the carrier has appeared, replacing whatever it was carrying, so the catch
        // does not depend on a random draw.
        Game.pojos[carrier].Item = item;
        Tap(carrier);
        Assert.Contains(Game.items, p => p.Key == item);
    }

    /// <summary>Runs the clock out and reads every closing line to the end.</summary>
    private List<(string Name, string Text)> EndAndRead()
    {
        // Moves the start back by the full playing time. The end needs more than 30 seconds to
        // have passed, so it comes within the next few frames rather than at once.
        Game.startTime = Time.TimeSinceStart - WhacAMole.GameSeconds;
        Assert.True(Host.RunUntil(() => !Game.flag, 10));
        return ReadDialogToTheEnd();
    }
}
