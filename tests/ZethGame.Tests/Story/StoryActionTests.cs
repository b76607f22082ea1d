/*
 * Feeds small stories, built in code, to the map screen of a headless game and checks the text
 * shown, the changed state and the way the story continues. Each test starts with GameOnMap() and
 * then works on shared statics such as State, Map, Dialog and Controller, so the game has to be
 * set up before any of them is read. Stories enter through Map.LoadStory or
 * Controller.SwitchGameScene and advance by pointer clicks, held keys or direct calls to the
 * dialogue box. A story ends in the callback given to it or in one of its Results, which picks the
 * next scene.
 */
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>Every story action of the world and the dialogues: what it changes, what it shows, how the story goes on.</summary>
public sealed class StoryActionTests : StoryStatics
{
    // keyword, value, how the story goes on (line / box / once / select / name / scene:X), the text shown, the journal entry
    public static TheoryData<string, string, string, string, string> Actions => new()
    {
        { "DIALOG", "林雪鸢#[[yellow:小心]]身后", "line", "<color='yellow'>小心</color>身后", "" },
        { "SELECT", "主角#去哪里？#东#西", "select", "去哪里？", "" },
        { "SUGGEST", "先歇一歇#不会显示", "box", "先歇一歇", "" },
        { "CHANGE_FEMALE_NAME", "", "name", "铃兰", "" },
        { "BATTLE", "山道_战斗", "scene:BattleSelectRole", "", "" },
        { "TOUCH", "镜湖摸鱼#其余不用", "scene:Loading", "", "" },
        { "SHOP", "临溪镇回春堂", "scene:Shop", "", "" },
        { "SELECT_MENPAI", "", "scene:Loading", "", "" },
        { "JOIN", "叶听风", "line", "【叶听风】加入队伍。", "【叶听风】加入队伍。" },
        { "LEAVE", "林雪鸢", "line", "【林雪鸢】离开队伍。", "【林雪鸢】离开。" },
        { "LEAVE_ALL", "", "line", "全体队友离开队伍。", "【全体队友离开队伍。" },
        { "FOLLOW", "白小蝶", "box", "【白小蝶】随队行动（非战斗角色）。", "【白小蝶】随队行动（非战斗角色）。" },
        { "LEAVE_FOLLOW", "白小蝶", "box", "【白小蝶】离开队伍。（非战斗角色）", "【白小蝶】离开（非战斗角色）。" },
        { "ITEM", "大还丹", "line", "得到 大还丹 x 1", "" },
        { "COST_ITEM", "大还丹#2", "line", "失去 大还丹 x 2", "" },
        { "GET_MONEY", "50", "line", "得到 50 两银子。", "" },
        { "COST_MONEY", "500", "line", "失去 500 两银子。", "" },
        { "YUANBAO", "0", "line", "失去元宝0", "" },
        { "DAODE", "0", "line", "道德值降低0点", "" },
        { "HAOGAN", "主角#-3", "once", "", "" },
        { "NICK", "山道豪客", "line", "获得称号：【山道豪客】！", "" },
        { "MENPAI", "霹雳堂", "once", "", "加入霹雳堂。" },
        { "LOG", "a#b", "once", "", "a#b" },
        { "NEWBIE", "新手任务_临溪", "once", "", "接到新手任务：去临溪镇找林雪鸢，她似乎有话要对你说。" },
        { "COST_DAY", "2", "line", "一共用了2天...", "" },
        { "COST_HOUR", "3", "line", "过了3个时辰...", "" },
        { "SET_TIME_KEY", "约定#5", "once", "", "" },
        { "CLEAR_TIME_KEY", "约定", "once", "", "" },
        { "SET_FLAG", "下雨", "once", "", "" },
        { "CLEAR_FLAG", "下雨", "once", "", "" },
        { "SET_MAP", "临溪镇", "once", "", "" },
        { "MUSIC", "音乐.开场", "once", "", "" },
        { "EFFECT", "音效.点击", "once", "", "" },
        { "BACKGROUND", "地图.镜湖", "once", "", "" },
        { "SHAKE", "", "once", "", "" },
        { "URL", "https://example.invalid/", "once", "", "" },
    };

    /// <summary>
    /// Runs one row of Actions as a story with a single action. The third column picks the branch
    /// that checks the screen and answers it; rows that stay on the map then meet the shared checks
    /// at the end. For example, JOIN must show its line with the callback not yet called, and one
    /// click must end the story and leave the journal entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void EveryActionShowsWhatItShouldAndGoesOn(string type, string value, string way, string shown, string journal)
    {
        var host = GameOnMap();
        // The URL row would otherwise hand its address to the launcher, so the launcher is
        // replaced by one that does nothing.
        Browser.Launcher = _ => { };
        // TOUCH and SELECT_MENPAI leave for other scenes; empty ones are registered where the
        // engine has none under these names.
        RegisterEmpty(host, SceneNames.Touch, SceneNames.Menpai);
        // A counter and not a flag, so that a callback called twice fails the test as well as one
        // never called.
        var ended = 0;
        // The journal as it stood before the story; its length later marks where the newly added
        // text begins.
        var log = State.Log;

        Map.LoadStory(new ZethGame.Story { Name = "测试故事", Actions = [new StoryAction { type = type, value = value }] }, () => ended++);

        switch (way)
        {
            // A line holds the story back: the callback must still be uncalled while the text
            // stands, and the click releases it.
            case "line":
                Assert.True(Map.DialogPanel!.ActiveSelf);
                Assert.Equal(shown, DialogText);
                Assert.Equal(0, ended);
                ClickAnywhere(host);
                break;
            // A message box is closed through its own button, where a dialogue line takes a click
            // anywhere.
            case "box":
                Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
                Assert.Equal(shown, LabelText(Map.MessageBoxUIObj.Find("Text")));
                Assert.Equal("提示", LabelText(Map.MessageBoxUIObj.Find("TitleText")));
                Assert.Equal(0, ended);
                Assert.True(host.Click(Map.MessageBoxUIObj.Find("Button")!.Path));
                break;
            case "select":
                Assert.Equal(shown, LabelText(Map.SelectPanel!.Find("TitleText")));
                // The picked number comes back as text in StoryResult, the form that the ret of a
                // story result is compared with.
                PickOption(host, 1);
                Assert.Equal("1", Map.StoryResult);
                break;
            case "name":
                Assert.Equal(shown, Map.nameInputPanel!.Input!.Text);
                Assert.Equal(NameInputPanel.HeroineNameTitle, LabelText(Map.NameInputPanel!.Find("TitleText")));
                // The name offered is confirmed unchanged, so the stored name must equal the one
                // the panel was filled with.
                Map.nameInputPanel.ConfirmButtonClicked();
                Assert.Equal("铃兰", State.femaleName);
                break;
            // Nothing to answer here: the action has already run through inside LoadStory, and the
            // shared checks below expect the callback to have been called.
            case "once":
                break;
            // The scene name is what follows the prefix, so "scene:Shop" expects Shop. The story
            // is still waiting on the other scene, so the callback count is 0 and the method
            // returns before the end checks; the journal column is not compared for these rows.
            default:
                Assert.Equal(way["scene:".Length..], Scenes.ActiveName);
                Assert.Equal(0, ended);
                return;
        }

        Assert.Equal(1, ended);
        // Compares only what the story appended, cut from its first full-width comma, because the
        // text before that comma is not part of the expected column. An expected "加入霹雳堂。" becomes
        // "，加入霹雳堂。\r\n". An empty column demands that nothing was appended at all.
        Assert.Equal(journal.Length == 0 ? "" : "，" + journal + "\r\n", State.Log[log.Length..].Length == 0 ? "" : State.Log[log.Length..][State.Log[log.Length..].IndexOf('，')..]);
    }

    /// <summary>
    /// The count after the # is optional and defaults to 1. Its sign chooses the wording and the
    /// sound: 1 gives the gain line with "levelup", -2 the loss line with a positive 2 and "equip".
    /// Zero falls on the loss side and leaves the count as it was.
    /// </summary>
    [Theory]
    [InlineData("大还丹", 1, "得到 大还丹 x 1", "levelup")]
    [InlineData("大还丹#-2", -2, "失去 大还丹 x 2", "equip")]
    [InlineData("大还丹#0", 0, "失去 大还丹 x 0", "equip")]
    public void ItemsComeAndGoWithTheirLineAndSound(string value, int change, string line, string clip)
    {
        var host = GameOnMap();
        var before = Count("大还丹");
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = "ITEM", value = value }] }, () => { });
        Assert.Equal(line, DialogText);
        Assert.Equal(before + change, Count("大还丹"));
        // The last clip in the history is the one the action played, so nothing may sound between
        // LoadStory and this check.
        Assert.Equal(clip, host.Sound.History[^1]);
    }

    /// <summary>
    /// Plays eleven actions in one story and checks the totals afterwards. Costs are not stopped at
    /// zero: 100 minus 300 leaves -200. HAOGAN without a name applies to 女主, with a name to that
    /// character, so the expected 55 and 47 both come from a starting value of 50.
    /// </summary>
    [Fact]
    public void WorldStateActionsChangeWhatTheySayWithoutBounds()
    {
        var host = GameOnMap();
        State.Money = 100;
        // Taken out beforehand, so that LEAVE meets someone who is not in the team; the journal
        // entry is still expected.
        State.removeTeamMember("叶听风");
        var daode = State.Daode;
        Run(host,
            ("COST_MONEY", "300"), ("COST_ITEM", "九花玉露丸#1"), ("LEAVE", "叶听风"), ("HAOGAN", "5"), ("HAOGAN", "主角#-3"),
            ("SET_TIME_KEY", "约定#5"), ("SET_FLAG", "下雨"), ("DAODE", "-4"), ("COST_HOUR", "3"), ("SET_MAP", "临溪镇"), ("NICK", "山道豪客"));

        Assert.Equal(-200, State.Money);
        Assert.Equal(55, State.getHaogan("女主"));
        Assert.Equal(47, State.getHaogan("主角"));
        // Only the end of the stored value is compared: the part before "#5#" is left open here.
        Assert.EndsWith("#5#", State.KeyValues[RuntimeData.TIMEKEY_PREF + "约定"], StringComparison.Ordinal);
        Assert.True(State.HasFlag("下雨"));
        Assert.Equal(daode - 4, State.Daode);
        Assert.Equal("临溪镇", State.CurrentBigMap);
        Assert.Equal("山道豪客", State.CurrentNick);
        Assert.Contains("山道豪客", GlobalData.Nicks);
        Assert.Equal("山道豪客", LabelText(Map.UIStatePanelNickText));
        Assert.Contains("【叶听风】离开。", State.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// A skip drops dialogue lines but still runs the actions between them. From the first line it
    /// passes the second to the fifth, pays the money and stops at the line the payment shows; the
    /// two lines after it then need a click each.
    /// </summary>
    [Fact]
    public void ASkipPassesFiveLinesRunsTheRewardAndShowsTheTwoLinesAfterIt()
    {
        var host = GameOnMap();
        var actions = Enumerable.Range(1, 5).Select(i => Line("第" + i + "句")).ToList();
        actions.Add(new StoryAction { type = "GET_MONEY", value = "10" });
        actions.Add(Line("第六句"));
        actions.Add(Line("第七句"));
        Map.LoadStory(new ZethGame.Story { Name = "跳过测试", Actions = actions }, null);
        Assert.Equal("第1句", DialogText);

        Assert.True(host.Click(Map.DialogPanel!.Find("JumpButton")!.Path));
        Assert.Equal("得到 10 两银子。", DialogText);
        ClickAnywhere(host);
        Assert.Equal("第六句", DialogText);
        ClickAnywhere(host);
        Assert.Equal("第七句", DialogText);
    }

    /// <summary>
    /// Eight lines are loaded and only six are reached, so an advance too many would show up as a
    /// wrong line and not be hidden by the end of the story.
    /// </summary>
    [Fact]
    public void HeldSpaceAdvancesOneLineEveryThreeTenthsAndItsReleaseOneMore()
    {
        var host = GameOnMap();
        Map.LoadStory(new ZethGame.Story { Actions = Enumerable.Range(1, 8).Select(i => Line("第" + i + "句")).ToList() }, null);
        host.Input.SetKey(Key.Space, true);
        // Advances at 0.3, 0.6 and 0.9 seconds fit into one second, which takes the first line to
        // the fourth; the release below then brings the fifth.
        host.RunSeconds(1.0f);
        Assert.Equal("第4句", DialogText);
        host.Input.SetKey(Key.Space, false);
        host.Step();
        Assert.Equal("第5句", DialogText);

        // A click continues once: the press itself, never also its release or the new line's own frame.
        host.Input.SetButton(PointerButton.Left, true);
        // Two frames with the button down: the second would reveal a held button that keeps
        // advancing the story.
        host.Step();
        host.Step();
        host.Input.SetButton(PointerButton.Left, false);
        host.Step();
        Assert.Equal("第6句", DialogText);
    }

    /// <summary>
    /// Both results ask for "2". The first fails its condition on money, so the search goes on to
    /// the second and the story 山道_空寂 becomes the current scene. The picked value is stored under
    /// the story's name before that.
    /// </summary>
    [Fact]
    public void ResultsMatchInFileOrderAndAFailingConditionIsPassedOver()
    {
        var host = GameOnMap();
        var story = new ZethGame.Story
        {
            Name = "结果测试",
            Actions = [new StoryAction { type = "SELECT", value = "主角#选#一#二#三" }],
            Results =
            [
                new StoryResult { ret = "2", type = "map", value = "临溪镇", Conditions = [new Condition { type = "have_money", value = "99999999" }] },
                new StoryResult { ret = "2", type = "story", value = "山道_空寂" },
            ],
        };
        Map.LoadStory(story, null);
        PickOption(host, 2);
        Assert.Equal("2", State.KeyValues["结果测试"]);
        Assert.Equal(("story", "山道_空寂"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));

        // Without actions a story finishes at once with "0"; a result without ret matches it.
        Map.LoadStory(new ZethGame.Story { Name = "空故事", Results = [new StoryResult { type = "map", value = "临溪镇" }] }, null);
        host.Step(3);
        Assert.Equal("0", State.KeyValues["空故事"]);
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
    }

    /// <summary>
    /// The battle is not fought: its result is handed straight to the callback that the preparation
    /// scene would use. As the story has no Results, "lose" leads to the game over screen and "win"
    /// to the map.
    /// </summary>
    [Theory]
    [InlineData("lose", SceneNames.GameOver)]
    [InlineData("win", SceneNames.Map)]
    public void ABattleResultWithoutAnEntryEndsInGameOverOrTheMap(string result, string scene)
    {
        var host = GameOnMap();
        Map.LoadStory(new ZethGame.Story { Name = "打一架", Actions = [new StoryAction { type = "BATTLE", value = "山道_战斗" }] }, null);
        Assert.Equal(SceneNames.BattleSelectRole, Scenes.ActiveName);
        Assert.Equal(("battle", "山道_战斗"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        // No cancel callback is set for a battle that a story starts.
        Assert.Null(Controller.BattleSelectRole_CurrentCancelCallback);
        Controller.BattleSelectRole_BattleCallback!(result);
        host.Step(2);
        Assert.Equal(result, State.KeyValues["打一架"]);
        // The way to the map goes through the loading screen, which may still be up after two
        // frames, so Loading counts as Map here. A lost battle has to show GameOver itself.
        Assert.Equal(scene, Scenes.ActiveName == SceneNames.Loading ? SceneNames.Map : Scenes.ActiveName);
    }

    /// <summary>
    /// A runtime story is handed over through two static fields, which must be set before the
    /// switch to "runtimestory". Its callback has to survive two lines and the change of scene into
    /// the battle, and a lost battle calls it too.
    /// </summary>
    [Fact]
    public void ARuntimeStoryKeepsItsContinuationThroughLinesMessagesAndABattle()
    {
        var host = GameOnMap();
        var ended = 0;
        Controller.RuntimeStory = new ZethGame.Story
        {
            Actions = [Line("开打之前"), new StoryAction { type = "GET_MONEY", value = "5" }, new StoryAction { type = "BATTLE", value = "山道_战斗" }],
        };
        Controller.RuntimeCallback = () => ended++;
        Controller.SwitchGameScene("runtimestory", "");
        ClickAnywhere(host);
        Assert.Equal("得到 5 两银子。", DialogText);
        ClickAnywhere(host);
        PickAndConfirm(host);
        host.Step();
        Assert.Equal((SceneNames.Loading, SceneNames.Battle), (Scenes.ActiveName, LoadingUI.LoadingLevel));
        // Counted just before the battle reports back: this story has no name, and its end must
        // add no entry to the stored results.
        var keys = State.KeyValues.Count;
        Controller.BattleSelectRole_BattleCallback!("lose");
        Assert.Equal(1, ended);
        Assert.Equal(keys, State.KeyValues.Count);
    }

    /// <summary>
    /// Opening the shop already finishes the story with "0", before anything is bought, so the
    /// result that asks for "1" is not taken. An unknown shop name leaves the player on the map
    /// with its buttons shown.
    /// </summary>
    [Fact]
    public void TheShopRecordsTheStoryAtOnceAndAnUnknownShopGoesBackToTheMap()
    {
        var host = GameOnMap();
        Map.LoadStory(new ZethGame.Story { Name = "买东西", Actions = [new StoryAction { type = "SHOP", value = "临溪镇回春堂" }], Results = [new StoryResult { ret = "1", type = "gameOver" }] }, null);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        Assert.Equal("0", State.KeyValues["买东西"]);
        Assert.Equal("临溪镇回春堂", ShopUI.CurrentShop?.Name);

        // Back to the world map first, so that the second story is loaded into a live map screen
        // and not behind the shop.
        Controller.SwitchGameScene("map", "大地图");
        UntilMap(host);
        Map.LoadStory(new ZethGame.Story { Name = "没有的店", Actions = [new StoryAction { type = "SHOP", value = "不存在" }] }, null);
        host.Step(3);
        Assert.Equal(("map", "大地图"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        Assert.True(Map.ButtonPanel!.ActiveSelf);
    }

    /// <summary>
    /// A result whose type changes state names no scene to go to, so the item is given and the map
    /// is loaded again, with its buttons and markers.
    /// </summary>
    [Fact]
    public void AStoryEndingInAStateKeywordGoesBackToTheMap()
    {
        var host = GameOnMap();
        Map.LoadStory(new ZethGame.Story { Name = "给东西", Actions = [Line("拿着")], Results = [new StoryResult { type = "item", value = "小还丹#1" }] }, null);
        // Counting after LoadStory still gives the old number, because the result is applied only
        // once the line has been clicked away.
        var before = Count("小还丹");
        ClickAnywhere(host);
        host.Step(3);
        Assert.Equal(before + 1, Count("小还丹"));
        Assert.Equal(("map", "大地图"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        Assert.True(Map.ButtonPanel!.ActiveSelf);
        Assert.NotEmpty(Map.LocationMarkers);
    }

    /// <summary>
    /// A bad action is logged as an error and passed over, and the next line shows within the same
    /// LoadStory call. The message quotes the whole value, except for SET_TIME_KEY, which quotes
    /// just the part that is not a number. COST_ITEM needs its count, unlike ITEM, where it may be
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("FOO", "x", "invalid story action type:FOO")]
    [InlineData("GET_MONEY", "很多", "bad story action GET_MONEY: 很多")]
    [InlineData("ITEM", "不存在的宝贝", "bad story action ITEM: 不存在的宝贝")]
    [InlineData("NEWBIE", "不存在的任务", "bad story action NEWBIE: 不存在的任务")]
    [InlineData("JOIN", "不存在的人", "bad story action JOIN: 不存在的人")]
    [InlineData("SELECT", "主角#没有选项", "bad story action SELECT: 主角#没有选项")]
    [InlineData("COST_ITEM", "大还丹", "bad story action COST_ITEM: 大还丹")]
    [InlineData("SET_TIME_KEY", "约定#几天", "bad story action SET_TIME_KEY: 几天")]
    public void BadStoryDataIsLoggedChangesNothingAndGoesOn(string type, string value, string logLine)
    {
        GameOnMap();
        var before = Snapshot();
        using var log = new LogCapture();
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = type, value = value }, Line("然后")] }, null);
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message == logLine);
        Assert.Equal("然后", DialogText);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The extreme int values overshoot the range of the date and are held at its last or first
    /// hour. The row with -14 lands on the first hour exactly, so it gives the same date without a
    /// clamp warning. The line shown repeats the requested amount, not the time that really passed.
    /// </summary>
    [Theory]
    [InlineData("COST_DAY", "2147483647", "一共用了2147483647天...", "9999-12-31 23:00:00")]
    [InlineData("COST_DAY", "-2147483648", "一共用了-2147483648天...", "0001-01-01 00:00:00")]
    [InlineData("COST_HOUR", "2147483647", "过了2147483647个时辰...", "9999-12-31 23:00:00")]
    [InlineData("COST_HOUR", "-2147483648", "过了-2147483648个时辰...", "0001-01-01 00:00:00")]
    [InlineData("COST_HOUR", "-14", "过了-14个时辰...", "0001-01-01 00:00:00")]
    public void TheClockStopsAtTheFirstOrLastHourItCanHoldAndTheStoryGoesOn(string type, string value, string line, string date)
    {
        var host = GameOnMap();
        // The clamp is reported as a warning, so the log must let that kind through to the
        // capture.
        Log.MinimumKind = LogKind.Info;
        using var log = new LogCapture();
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = type, value = value }, Line("然后")] }, null);

        Assert.Equal(line, DialogText);
        Assert.Equal(date, State.Date.ToString(RuntimeData.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        // A warning is expected in the rows that overshoot and must be absent in the one that
        // fits.
        Assert.Equal(value != "-14", log.Entries.Any(e => e.Kind == LogKind.Warning && e.Message.StartsWith(MapUI.ClockClampLog, StringComparison.Ordinal)));
        ClickAnywhere(host);
        Assert.Equal("然后", DialogText);

        // The clamped date is one the game shows in its journal and stores in a save.
        State.AddLog("到头");
        Assert.True(RuntimeData.Instance.Load(State.Save()));
        Assert.Equal(date, State.Date.ToString(RuntimeData.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AnActionThatThrowsIsLoggedWithItsKeywordAndValueAndTheStoryGoesOn()
    {
        var host = GameOnMap();

        // A party member that is not there at all (as an edited save could leave): the leader's head cannot be set.
        State.Team.Insert(0, null!);
        using var log = new LogCapture();
        var ended = 0;
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = "HEAD", value = "头像.主角" }, new StoryAction { type = "LOG", value = "过去了" }] }, () => ended++);
        // Both actions have already run inside LoadStory, so the null member can go now, before
        // the map is loaded again with this team.
        State.Team.RemoveAt(0);

        var entry = Assert.Single(log.Entries, e => e.Kind >= LogKind.Error);
        // The message carries the keyword, the value and the exception's type, which lets a reader
        // find the action in the story data.
        Assert.StartsWith(MapUI.FailedActionLog + "HEAD: 头像.主角 (NullReferenceException", entry.Message, StringComparison.Ordinal);
        Assert.EndsWith("，过去了\r\n", State.Log, StringComparison.Ordinal);
        Assert.Equal(1, ended);
        Controller.SwitchGameScene("map", "大地图");
        host.Step(3);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.True(Map.ButtonPanel!.ActiveSelf);
    }

    /// <summary>
    /// Two stories without any line to wait for start each other until the limit per frame is
    /// reached. The chain is then cut with one error that names the ring, the current story is
    /// dropped and the map shown before comes back.
    /// </summary>
    [Fact]
    public void StoriesThatStartEachOtherWithoutWaitingAreStoppedAndTheMapComesBack()
    {
        var host = GameOnMap();

        // Each raises a favour and hands over to the other while it is below 2000: some two thousand
        // starts in one frame, far past any real chain, yet an end, so that without a bound the test
        // still ends (without the error).
        foreach (var (name, other) in new[] { ("环甲", "环乙"), ("环乙", "环甲") })
        {
            var story = new ZethGame.Story
            {
                Name = name,
                Actions = [new StoryAction { type = "HAOGAN", value = "1" }],
                Results = [new StoryResult { ret = "0", type = "story", value = other, Conditions = [new Condition { type = "haogan_less_than", value = "2000" }] }],
            };
            ResourceManager.Add(story.PK, story);
        }

        // Sets the map that the stopped chain must return to; a town is used, so a return to the
        // world map would be noticed.
        Controller.SwitchGameScene("map", "临溪镇");
        UntilMap(host);
        var favour = State.getHaogan("女主");
        using var log = new LogCapture();
        Controller.SwitchGameScene("story", "环乙");

        var entry = Assert.Single(log.Entries, e => e.Kind >= LogKind.Error);
        Assert.Equal(MapUI.StoryRingLog + "环乙,环甲", entry.Message);
        // Each start raises the favour by exactly 1, so the increase counts the stories that ran
        // and must match the limit.
        Assert.Equal(favour + MapUI.MaxStoriesPerFrame, State.getHaogan("女主"));
        Assert.Null(Map.CurrentStory);
        Assert.Equal(("map", "临溪镇"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        host.Step(3);
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        Assert.True(Map.ButtonPanel!.ActiveSelf);
        Assert.True(Map.MapPanel!.ActiveSelf);

        // The next frame starts stories again.
        Map.LoadStory(new ZethGame.Story { Actions = [Line("又能说话了")] }, null);
        Assert.Equal("又能说话了", DialogText);
    }

    /// <summary>
    /// Without a # there is no speaker to split off: the name stays empty and the whole value is
    /// the text. The second line checks the placeholders; the level is shown one higher than it is
    /// stored, so 4 reads as 5.
    /// </summary>
    [Fact]
    public void ADialogueValueWithoutItsSpeakerShowsTheWholeValue()
    {
        GameOnMap();
        State.femaleName = "阿九";
        GlobalData.ZhenlongqijuLevel = 4;
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = "DIALOG", value = "没有说话的人" }, Line("$FEMALE$说第$ZHENLONG_LEVEL$局")] }, null);
        Assert.Equal("没有说话的人", DialogText);
        Assert.Equal("", DialogName);
        Dialog.OnClicked();
        Assert.Equal("阿九说第5局", DialogText);
    }

    /// <summary>The dialogue box hands the story on to whichever map screen is registered, not only to the scene's own.</summary>
    [Theory]
    [InlineData(false, "next")]
    [InlineData(true, "skip")]
    public void TheDialogueBoxContinuesThroughTheRegisteredMapScreen(bool skip, string expected)
    {
        GameOnMap();
        CommonSettings.VoidCallBack continuation = () => { };
        var dialog = Dialog;
        dialog.Show("主角", "一句话", continuation);
        var screen = new RecordingMapScreen();
        // Swapped only after the line is shown, so the box has to look up the registered screen
        // when it is clicked and cannot keep the earlier one.
        State.mapUI = screen;

        if (skip)
        {
            dialog.OnJump();
        }
        else
        {
            dialog.OnClicked();
        }

        Assert.Equal([expected], screen.Calls);
        // The very same delegate must arrive, since the screen calls it to end the story.
        Assert.Same(continuation, screen.Continuation);
    }

    /// <summary>
    /// One skip has to pass 5000 lines and run 5001 actions before it returns. If each step called
    /// the next, the calls would nest thousands deep, and a stack overflow ends the whole test
    /// process instead of failing one test.
    /// </summary>
    [Fact]
    public void FiveThousandSkippedLinesAndAtOnceActionsRunInALoopNotInDeepCalls()
    {
        GameOnMap();
        var actions = new List<StoryAction> { Line("开头") };
        actions.AddRange(Enumerable.Range(0, 5000).Select(i => Line("第" + i + "句")));
        actions.AddRange(Enumerable.Range(0, 5000).Select(i => new StoryAction { type = "SET_FLAG", value = "旗" + i }));
        actions.Add(new StoryAction { type = "LOG", value = "到头了" });
        var ended = false;
        Map.LoadStory(new ZethGame.Story { Actions = actions }, () => ended = true);
        Assert.Equal("开头", DialogText);

        Dialog.OnJump();

        Assert.True(ended);
        Assert.True(State.HasFlag("旗4999"));
        Assert.EndsWith("，到头了\r\n", State.Log, StringComparison.Ordinal);
        Assert.False(Map.DialogPanel!.ActiveSelf);
    }

    /// <summary>
    /// Samples the canvas offset over 20 frames and keeps the largest distance from rest. It must
    /// be clearly visible yet within the strength, with 0.01 allowed for rounding, and after
    /// another half second the offset must be exactly zero.
    /// </summary>
    [Fact]
    public void TheShakeMovesTheMapsCanvasTenPixelsAtMostAndPutsItBack()
    {
        var host = GameOnMap();
        var stage = Map.ShakeTarget!;
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = "SHAKE", value = "" }, Line("好大的动静")] }, null);
        var reach = 0f;
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            reach = Math.Max(reach, stage.LocalPosition.Length());
            moved |= stage.LocalPosition != System.Numerics.Vector2.Zero;
        }

        Assert.True(moved);
        Assert.InRange(reach, 0.5f, MapUI.ShakeStrength + 0.01f);
        host.RunSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector2.Zero, stage.LocalPosition);
        Assert.Equal("好大的动静", DialogText);
    }

    /// <summary>
    /// Puts the speaker 主角 in front, so Line("拿着") has the value "主角#拿着" and the box shows only
    /// "拿着".
    /// </summary>
    private static StoryAction Line(string text) => new() { type = "DIALOG", value = "主角#" + text };

    /// <summary>
    /// Adds up the entries whose item has this name, so an item held under several keys is counted
    /// in full and a missing one gives 0.
    /// </summary>
    private static int Count(string item) => State.Items.Where(p => p.Key.Name == item).Sum(p => p.Value);

    private static void RegisterEmpty(HeadlessHost host, params string[] names)
    {
        foreach (var name in names)
        {
            // Names the engine already knows are left alone, so a real scene is not replaced by an
            // empty one.
            if (!host.Engine.HasScene(name))
            {
                host.Engine.RegisterScene(name, _ => new SceneObject(name));
            }
        }
    }

    /// <summary>Plays the actions as one story, clicking through every line and box they show.</summary>
    private static void Run(HeadlessHost host, params (string Type, string Value)[] actions)
    {
        var ended = false;
        Map.LoadStory(new ZethGame.Story { Actions = actions.Select(a => new StoryAction { type = a.Type, value = a.Value }).ToList() }, () => ended = true);
        // Stops after 40 clicks, so a story that hangs fails at the assertion below and does not
        // loop forever. A story with more than 40 lines and boxes would need a higher limit.
        for (var i = 0; i < 40 && !ended; i++)
        {
            // The box is asked about first: while it is open, it is the one that has to be
            // confirmed for the story to go on.
            if (Map.MessageBoxUIObj!.ActiveSelf)
            {
                Map.messageBox!.OnConfirmed();
            }
            else
            {
                Dialog.OnClicked();
            }
        }

        Assert.True(ended);
        _ = host;
    }

    /// <summary>
    /// Writes down which method the dialogue box calls and does nothing else, so no story advances.
    /// The callback is kept only by ExecuteNextStoryAction and JumpDialogs, the two ways a line can
    /// be left.
    /// </summary>
    private sealed class RecordingMapScreen : IMapScreen
    {
        public List<string> Calls { get; } = [];

        public CommonSettings.VoidCallBack? Continuation { get; private set; }

        public Map? CurrentMap => null;

        public void OnMapScaleChanged() => Calls.Add("scale");

        public void LoadMap(string mapName) => Calls.Add("map");

        public void LoadStory(string storyKey) => Calls.Add("story");

        public void LoadStory(ZethGame.Story? story, CommonSettings.VoidCallBack? callback) => Calls.Add("story");

        public void ShowXilian() => Calls.Add("xilian");

        public void ExecuteNextStoryAction(CommonSettings.VoidCallBack? callback)
        {
            Calls.Add("next");
            Continuation = callback;
        }

        public void JumpDialogs(CommonSettings.VoidCallBack? callback)
        {
            Calls.Add("skip");
            Continuation = callback;
        }

        public void LoadSelection(StoryAction action, CommonSettings.IntCallBack callback) => Calls.Add("select");
    }
}
