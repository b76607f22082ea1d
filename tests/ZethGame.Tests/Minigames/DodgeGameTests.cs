/*
 * Plays the dodge game on a headless host, in its real scene over the shipped definitions, and
 * checks what a run pays out. The constructor makes the state and opens the scene; a test then
 * presets hero or points, starts the game and moves DodgeUI.StartTime back instead of waiting.
 * PlayAndRead does a whole run: start, clock, pointer onto a ball, dialog read to its end. Results
 * are read from RuntimeData, the dialog lines and GameEngine.SwitchHistory. Much of this state is
 * static, so presets come after the constructor's new game and before the start.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Minigames;

/// <summary>The dodge game through its real scene with the pointer: rewards by seconds, training, the ending and the dialog box.</summary>
public sealed class DodgeGameTests : MinigameStatics
{
    public DodgeGameTests()
    {
        // The state comes first, then the scene that plays on it. xUnit builds a new instance for
        // each test case, so a theory's rows do not inherit points or items from one another.
        NewGameOverThePack();
        Open(SceneNames.Dodge);
    }

    /// <summary>
    /// DodgeUI also serves as the dialog box on Canvas/DialogPanel, so the component that runs the
    /// game is picked out by type 0.
    /// </summary>
    private DodgeUI Controller => Host.Engine.FindAll<DodgeUI>().Single(d => d.type == 0);

    private Role Hero => RuntimeData.Instance.Team[0];

    /// <summary>
    /// From is a bracket's lower bound in whole seconds. Single throws unless exactly one bracket
    /// starts there, so a moved bound fails the tests that name it.
    /// </summary>
    private static string Praise(int from) => DodgeUI.Brackets.Single(b => b.From == from).Line;

    private static string[] Items(int from) => DodgeUI.Brackets.Single(b => b.From == from).Items;

    /// <summary>
    /// The rows sit on the edges of the brackets: 4.9 drops its fraction and earns nothing, 13
    /// still pays the bracket from 10, and 14 opens the next. The row of 100 shows that the bracket
    /// from 23 has no nearby upper end.
    /// </summary>
    public static TheoryData<float, int, string?, string[]> Seconds => new()
    {
        { 4.9f, 4, null, [] },
        { 5, 5, "干得不错，奖你一点小礼物。", ["特制鸡腿"] },
        { 9, 9, "干得不错，奖你一点小礼物。", ["特制鸡腿"] },
        { 10, 10, Praise(10), Items(10) },
        { 13, 13, Praise(10), Items(10) },
        { 14, 14, Praise(14), Items(14) },
        { 16, 16, Praise(14), Items(14) },
        { 17, 17, Praise(17), Items(17) },
        { 19, 19, Praise(17), Items(17) },
        { 20, 20, Praise(20), Items(20) },
        { 22, 22, Praise(20), Items(20) },
        { 23, 23, Praise(23), Items(23) },
        { 100, 100, Praise(23), Items(23) },
    };

    [Theory]
    [MemberData(nameof(Seconds))]
    public void TheWholeSecondsSurvivedChooseTheReward(float survived, int shown, string? praise, string[] offered)
    {
        var lines = PlayAndRead(survived);

        Assert.Equal(("佟湘玉", "你坚持了" + shown + "秒！"), lines[0]);
        if (praise == null)
        {
            // Below five seconds the host says nothing but the closing line; a training line may
            // still follow, spoken by someone else.
            Assert.DoesNotContain(lines, l => l.Name == "佟湘玉" && l.Text != lines[0].Text);
            Assert.DoesNotContain(lines, l => l.Text.StartsWith("获得", StringComparison.Ordinal));
            return;
        }

        Assert.Equal(("佟湘玉", praise), lines[1]);
        var gain = lines[2].Text;
        Assert.Equal(RuntimeData.Instance.maleName, lines[2].Name);
        Assert.Matches("^获得.+ x 1$", gain);
        // Cuts the prefix and the count off the line, so "获得特制鸡腿 x 1" leaves "特制鸡腿", the name
        // looked up in the bag below.
        var item = gain["获得".Length..^" x 1".Length];
        Assert.Contains(item, offered);
        Assert.Equal(1, RuntimeData.Instance.Items.Where(p => p.Key.Name == item).Sum(p => p.Value));
        Assert.Equal(("map", DodgeUI.HomeMap), GameEngine.SwitchHistory[^1]);
    }

    /// <summary>
    /// A run adds two points per whole second. At shenfa 30, 10 + 2 × 12 = 34 reaches 30, so shenfa
    /// becomes 35 and the points drop to 0, the 4 left over included. At 50, 0 + 6 falls short and
    /// is kept. At 68, 62 + 6 just reaches it and gives 73: the limit of 70 stops further training
    /// but does not cap the rise itself.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 12, 35, 0, "你的身法进步了！身法从【30】提高至【35】！")]
    [InlineData(70, 10, 12, 70, 34, "貌似练这个已经没什么长进了...")]
    [InlineData(68, 62, 3, 73, 0, "你的身法进步了！身法从【68】提高至【73】！")]
    [InlineData(50, 0, 3, 50, 6, "你练习了一会儿，对轻身功夫似乎有了一些心得...")]
    public void TrainingRaisesShenfaByFiveOnceThePointsReachIt(int shenfa, int points, int seconds, int newShenfa, int newPoints, string line)
    {
        Hero.shenfa = shenfa;
        RuntimeData.Instance.DodgePoint = points;

        var lines = PlayAndRead(seconds);

        Assert.Equal(line, lines[^1].Text);
        Assert.Equal(newShenfa, Hero.shenfa);
        Assert.Equal(newPoints, RuntimeData.Instance.DodgePoint);
    }

    [Fact]
    public void OnceOnlyRewardsGivenByEitherGameAreNeverOfferedAgain()
    {
        // Given rewards are stored as one string, with a # before each name. The draws below must
        // leave these names out of both brackets.
        RuntimeData.Instance.KeyValues[MiniGameRewards.GivenKey] = "#君子剑#淑女剑#柳叶刀#金丝道袍#乌蚕衣";
        var drawn = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            drawn.Add(Controller.RandomItem(Items(17))!.Name!);
            drawn.Add(Controller.RandomItem(Items(10))!.Name!);
        }

        // Assert.Subset takes the allowed set first: the drawn names must lie within it, but need
        // not cover it.
        Assert.Subset(new HashSet<string> { "生生造化丹", "黑玉断续膏", "冬虫夏草", "阔剑", "精钢拳套", "金刚杵" }, drawn);
        Assert.DoesNotContain("柳叶刀", drawn);
        Assert.DoesNotContain("金丝道袍", drawn);

        // A once-only reward drawn here is recorded at once.
        RuntimeData.Instance.KeyValues[MiniGameRewards.GivenKey] = "";
        // The draw is the loop's condition, so the body stays empty. However many 特制鸡腿 come first,
        // the record ends as "#阔剑" alone: a repeatable reward leaves no mark.
        while (Controller.RandomItem(["阔剑", "特制鸡腿"])!.Name != "阔剑")
        {
        }

        Assert.Equal("#阔剑", MiniGameRewards.Given);
        Assert.True(MiniGameRewards.WasGiven("阔剑"));
    }

    [Fact]
    public void ARewardWithoutAnItemDefinitionIsLoggedAndNeverOffered()
    {
        using var log = new LogCapture();
        // 仙丹 has no definition in the shipped pack, so Candidates drops it and logs an error
        // ending in its name. With no candidates left, Draw gives null instead of throwing.
        var candidates = MiniGameRewards.Candidates(["生生造化丹", "仙丹"], DodgeUI.uniqueItems);
        Assert.Equal(["生生造化丹"], candidates);
        Assert.Contains(log.OfKind(LogKind.Error), e => e.Message.EndsWith("仙丹", StringComparison.Ordinal));
        Assert.Null(MiniGameRewards.Draw([]));
    }

    [Fact]
    public void BallsBeforeTheStartClickCountForNothing()
    {
        // The pointer goes straight onto a ball, which would end a started game; before the start,
        // neither the game nor the dialog may react.
        MovePointerTo(Controller.dong!.Owner.Position);
        Host.Step(5);
        Assert.False(Controller.IsOver);
        Assert.False(Host.Engine.Find("Canvas/DialogPanel")!.ActiveSelf);
    }

    [Fact]
    public void TwoBallsInOneStepEndTheGameOnce()
    {
        StartWithPointerAt(new Vector2(0, -110));
        // Two more balls are put on the figure, so several hits fall in the same frame. Six
        // seconds give 2 × 6 = 12 points and one 特制鸡腿; ending twice would show as 24 points or a
        // second item.
        var at = Controller.zhu!.Owner.Position;
        Controller.dong!.Owner.Position = at;
        Controller.xi!.Owner.Position = at;
        DodgeUI.StartTime = Time.TimeSinceStart - 6;
        Host.Step(3);

        Assert.True(Controller.IsOver);
        Assert.Equal(12, RuntimeData.Instance.DodgePoint);
        Assert.Equal(1, RuntimeData.Instance.Items.Where(p => p.Key.Name == "特制鸡腿").Sum(p => p.Value));
        Assert.False(Controller.zhu.Owner.ActiveSelf);
        Assert.All(DodgeUI.DodgePojo.Values(), p => Assert.False(p.Renderer.Owner.ActiveSelf));
    }

    [Fact]
    public void AFastBallNeverLeavesTheField()
    {
        // With the figure hidden no ball can end the run, and setting flag directly starts play
        // without the button or the pointer.
        Controller.zhu!.Owner.SetActive(false);
        Controller.flag = true;
        foreach (var pojo in DodgeUI.DodgePojo.Values())
        {
            // Only the speed is scaled, so a ball crosses much of the field in one frame and the
            // bounce has to bring it back within that frame. For the last check, a speed of 5 × 50
            // = 250 raised fifty times by 1 % is about 411, above the bound of 375.
            pojo.Vect *= 50;
        }

        var field = Controller.field;
        for (var frame = 0; frame < 600; frame++)
        {
            Host.Step();
            Assert.All(DodgeUI.DodgePojo.Values(), p =>
            {
                var at = p.Renderer.Owner.Position;
                Assert.InRange(at.X, field.X, field.Right);
                Assert.InRange(at.Y, field.Y, field.Bottom);
            });
        }

        // Ten seconds of speed-ups by 1 % every 0.2 s: about 1.6 times faster again.
        Assert.All(DodgeUI.DodgePojo.Values(), p => Assert.True(p.Vect.Length() > 5 * 50 * 1.5));
    }

    [Fact]
    public void TheDialogBoxFillsInNamesAndColoursAndSkipAdvancesOneLine()
    {
        // A queued line is "speaker|text". $MALE$ and $FEMALE$ become the names in RuntimeData,
        // also inside a [[colour:text]] span, which turns into a color tag.
        var box = Host.Engine.Find("Canvas/DialogPanel")!.GetComponent<DodgeUI>()!;
        var done = 0;
        box.ShowDialog(new Queue<string>(["白展堂|$MALE$，[[red:葵花点穴手]]！", "佟湘玉|额滴神呀，[[yellow:$FEMALE$]]"]), () => done++);
        Host.Step();
        Assert.Equal("白展堂", Label("NameText"));
        Assert.Equal(RuntimeData.Instance.maleName + "，<color='red'>葵花点穴手</color>！", Label("ContentText"));
        Assert.NotNull(Host.Engine.Find("Canvas/DialogPanel/HeadImage")!.GetComponent<Image>()!.Picture);

        // The box refuses input for a while after it opens, so the click on JumpButton has to wait
        // for TakesInput.
        Assert.True(Host.RunUntil(() => box.TakesInput, 120));
        Assert.True(Host.Click("Canvas/DialogPanel/JumpButton"));
        Assert.Equal("佟湘玉", Label("NameText"));
        Assert.Equal("额滴神呀，<color='yellow'>" + RuntimeData.Instance.femaleName + "</color>", Label("ContentText"));
        Assert.Equal(0, done);

        // The second line is the last, so this click closes the box and runs the callback, once.
        // No wait is needed here: the hold applies to the first line.
        Assert.True(Host.Click("Canvas/DialogPanel"));
        Assert.Equal(1, done);
        Assert.False(Host.Engine.Find("Canvas/DialogPanel")!.ActiveSelf);
    }

    /// <summary>Before 开始 the game is left for the inn with 返回, Escape or the right button, nothing played; once started, neither gesture ends it.</summary>
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("right")]
    public void BeforeTheStartTheGameCanBeLeftForTheInn(string way)
    {
        var back = Host.Engine.Find("Canvas/BackButton")!;
        Assert.True(back.ActiveInHierarchy);
        Assert.Contains(DodgeScene.BackText, Host.VisibleTexts);
        var points = RuntimeData.Instance.DodgePoint;
        Leave(way);
        Assert.Equal(("map", DodgeUI.HomeMap), GameEngine.SwitchHistory[^1]);
        Assert.Equal(points, RuntimeData.Instance.DodgePoint);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("right")]
    public void OnceStartedTheGestureLeavesNothing(string way)
    {
        StartWithPointerAt(new Vector2(0, -110));
        Assert.False(Host.Engine.Find("Canvas/BackButton")!.ActiveInHierarchy);
        // Counting the switches catches a move to the very map that is already last in the
        // history, which comparing entries would miss.
        var switches = GameEngine.SwitchHistory.Count;
        Leave(way);
        Assert.Equal(switches, GameEngine.SwitchHistory.Count);
        Assert.False(Controller.IsOver);
    }

    private void Leave(string way)
    {
        switch (way)
        {
            case "button":
                Tap(Host.Engine.Find("Canvas/BackButton")!);
                break;
            default:
                // Back runs its own frame, hence the return past the Step below. Escape ignores
                // the spot; the right click lands in a corner, away from the start button's place.
                Host.Back(way == "right", new Vector2(1270, 10));
                return;
        }

        Host.Step();
    }

    private string Label(string child) => DialogText(child);

    /// <summary>
    /// Ball positions are in world units and the pointer is in screen pixels, so the camera
    /// converts between them.
    /// </summary>
    private void MovePointerTo(Vector2 world) => Host.MovePointer(Camera2D.Main!.WorldToScreen(world));

    private void StartWithPointerAt(Vector2 world)
    {
        Tap(Host.Engine.Find("Canvas/StartButton")!);
        Assert.True(Controller.flag);
        MovePointerTo(world);
    }

    /// <summary>Starts, lets <paramref name="survived"/> seconds pass, steers into a ball, then reads every dialog line to the end.</summary>
    private List<(string Name, string Text)> PlayAndRead(float survived)
    {
        Tap(Host.Engine.Find("Canvas/StartButton")!);
        Assert.True(Controller.flag);
        // Set only after the start tap, so the running game counts from this moment. The clock
        // goes on until the hit: at 4.9 the ball must be met within a tenth of a second to still
        // read 4.
        DodgeUI.StartTime = Time.TimeSinceStart - survived;
        Assert.True(Host.RunUntil(
            () =>
            {
                // The ball moves, so the pointer is put on it again at every check until the game
                // is over.
                if (!Controller.IsOver)
                {
                    MovePointerTo(Controller.bei!.Owner.Position);
                }

                return Controller.IsOver;
            },
            30));

        var lines = ReadDialogToTheEnd();
        Assert.Equal(("map", DodgeUI.HomeMap), GameEngine.SwitchHistory[^1]);
        return lines;
    }
}
