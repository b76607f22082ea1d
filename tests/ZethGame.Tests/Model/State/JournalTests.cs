/*
 * Checks the parts of the game state that depend on time and progress: the journal, story timers,
 * flags, finished stories and the newbie task. Timers and flags are plain entries in the shared
 * keyed store, told apart by a prefix, so the order of that store decides which due timer comes
 * first. Tests set a timer, move the game date and ask for due stories, which consumes the timers
 * handed out. The last tests let a scene switch run into a task that is ready to finish.
 */
namespace ZethGame.Tests.Model.State;

public class JournalTests : StateStatics
{
    /// <summary>
    /// Equals the date a new state starts with, as the stamps checked below show.
    /// </summary>
    private static readonly DateTime FirstAfternoon = new(1, 1, 1, 14, 0, 0);

    [Fact]
    public void AJournalLineCarriesTheGameDateInChineseNumerals()
    {
        State.AddLog("接到新手任务：去南贤居");
        State.Date = new DateTime(2, 12, 23, 8, 0, 0);
        State.AddLog("拜入青城");

        // The time of day is left out, and each entry ends with a carriage return and a line feed.
        Assert.Equal("江湖一年一月一日，接到新手任务：去南贤居\r\n江湖二年十二月二十三日，拜入青城\r\n", State.Log);
    }

    [Fact]
    public void ATimerStampIsTheGeneralFormOfTheGameCulture()
    {
        State.AddTimeKeyStory("visit", 3, "original_来访");
        State.AddFlag("met");

        // The fields are the moment of setting, the number of days and the story, separated by #.
        // A flag stores the moment alone.
        Assert.Equal("1/1/0001 2:00:00 PM#3#original_来访", State.KeyValues["TIMEKEY_visit"]);
        Assert.Equal("1/1/0001 2:00:00 PM", State.KeyValues["FLAG_met"]);
    }

    /// <summary>
    /// The time passed must be strictly greater than the days given: exactly 3 days is not due, one
    /// minute more is. With -1 day, midnight lies 14 hours before the stamp, and -14 hours is
    /// greater than -24, so the timer is due.
    /// </summary>
    [Theory]
    [InlineData(3, "0001-01-04 14:00:00", false)]
    [InlineData(3, "0001-01-04 14:01:00", true)]
    [InlineData(0, "0001-01-01 14:00:00", false)]
    [InlineData(0, "0001-01-01 14:00:01", true)]
    [InlineData(-1, "0001-01-01 00:00:00", true)]
    [InlineData(1, "0001-01-01 13:00:00", false)]
    public void ATimerFallsDueOnceMoreThanItsDaysHavePassed(int days, string now, bool due)
    {
        State.Date = FirstAfternoon;
        State.AddTimeKeyStory("t", days, "original_到期");
        // Writes the date as stored text, so the rows also cover reading the date back from the
        // store.
        State.KeyValues["date"] = now;

        Assert.Equal(due ? "original_到期" : "", State.CheckTimeFlags());
        Assert.Equal(!due, State.KeyValues.ContainsKey("TIMEKEY_t"));
    }

    [Fact]
    public void DueTimersComeOnePerReturnLastInStoreOrderFirst()
    {
        State.AddTimeKeyStory("a", 1, "story_a");
        State.AddTimeKeyStory("b", 1, "story_b");
        State.AddTimeKeyStory("c", 9, "story_c");
        State.AddTimeKeyStory("d", 1, "story_d");
        State.RemoveTimeKey("b");
        State.AddTimeKeyStory("e", 1, "story_e");
        // Now 3 days and 10 hours have passed: the timers of 1 day are due, while c with 9 days
        // must remain.
        State.Date = new DateTime(1, 1, 5, 0, 0, 0);

        // "e" took the place "b" freed, so the order is a, e, c, d.
        Assert.Equal("story_d", State.CheckTimeFlags());
        Assert.Equal("story_e", State.CheckTimeFlags());
        Assert.Equal("story_a", State.CheckTimeFlags());
        Assert.Equal("", State.CheckTimeFlags());
        Assert.True(State.KeyValues.ContainsKey("TIMEKEY_c"));
    }

    [Fact]
    public void ADueTimerWithAnEmptyStoryIsConsumedAndGivesNothing()
    {
        // Due after any time at all, but with no story to open. An empty return therefore does not
        // prove that nothing was consumed.
        State.AddTimeKeyStory("quiet", 0, "");
        State.AddTimeKeyStory("loud", 5, "story_loud");
        State.Date = FirstAfternoon.AddHours(1);

        Assert.Equal("", State.CheckTimeFlags());
        Assert.False(State.KeyValues.ContainsKey("TIMEKEY_quiet"));
        Assert.True(State.KeyValues.ContainsKey("TIMEKEY_loud"));
    }

    [Fact]
    public void ADueValueWithoutAStoryFieldIsDroppedAndTheCandidateStillComes()
    {
        // Only a stamp and a day count, with no third field. Such entries stand before and after
        // the real candidate and use two date formats, and one call must drop both and still
        // return the story.
        State.KeyValues["TIMEKEY_old"] = "1/1/0001 2:00:00 PM#0";
        State.AddTimeKeyStory("new", 0, "story_new");
        State.KeyValues["TIMEKEY_exact"] = "0001-01-01 14:00:00#0";
        State.Date = FirstAfternoon.AddDays(1);

        Assert.Equal("story_new", State.CheckTimeFlags());
        Assert.False(State.KeyValues.ContainsKey("TIMEKEY_old"));
        Assert.False(State.KeyValues.ContainsKey("TIMEKEY_exact"));
    }

    [Theory]
    [InlineData("someday#3#story")]
    [InlineData("1/1/0001 2:00:00 PM#three#story")]
    [InlineData("nothing")]
    public void AnUnreadableTimerNeverFallsDueAndNeverFails(string value)
    {
        State.KeyValues["TIMEKEY_bad"] = value;
        // Years later any readable timer would be due, so an empty result means that the value was
        // skipped. It also stays in the store unchanged.
        State.Date = new DateTime(9, 1, 1);

        Assert.Equal("", State.CheckTimeFlags());
        Assert.Equal(value, State.KeyValues["TIMEKEY_bad"]);
    }

    [Fact]
    public void SettingATimerAgainReplacesIt()
    {
        State.AddTimeKeyStory("k", 1, "first");
        State.Date = FirstAfternoon.AddDays(10);
        // Setting the timer again restarts its stamp. Had the old one been kept, 10 days would
        // already have passed and the check below would return a story.
        State.AddTimeKeyStory("k", 1, "second");

        Assert.Single(State.KeyValues.Keys, k => k.StartsWith("TIMEKEY_", StringComparison.Ordinal));
        Assert.Equal("", State.CheckTimeFlags());
        State.Date = FirstAfternoon.AddDays(12);
        Assert.Equal("second", State.CheckTimeFlags());
    }

    [Fact]
    public void FlagsComeAndGo()
    {
        State.AddFlag("NO_GLOBAL_EVENT");
        Assert.True(State.HasFlag("NO_GLOBAL_EVENT"));

        State.RemoveFlag("NO_GLOBAL_EVENT");
        // Removing a flag that was never set must do nothing.
        State.RemoveFlag("never");

        Assert.False(State.HasFlag("NO_GLOBAL_EVENT"));
    }

    /// <summary>
    /// The result text does not matter, and even an empty one counts as finished. An empty or null
    /// story name stores nothing, so the store stays empty.
    /// </summary>
    [Theory]
    [InlineData("original_开场", "", true)]
    [InlineData("original_开场", "win", true)]
    [InlineData("", "0", false)]
    [InlineData(null, "0", false)]
    public void AFinishedStoryIsRememberedByItsName(string? story, string result, bool finished)
    {
        State.StoryFinish(story, result);

        Assert.Equal(finished, State.IsStoryFinished(story));
        Assert.Equal(finished ? 1 : 0, State.KeyValues.Count);
    }

    [Fact]
    public void TheTaskIsSetAndClearedWhateverIsNamed()
    {
        Assert.False(State.hasTask());
        State.setTask("新手任务一");
        Assert.True(State.hasTask());

        // The name given is not compared with the current task, which is cleared all the same.
        State.removeTask("另一个");

        Assert.False(State.hasTask());
        Assert.Equal("", State.NewbieTask);
    }

    [Fact]
    public void TaskLocationsComeFromItsDefinition()
    {
        LoadContent();

        Assert.False(State.isLocationInTask("南贤居"));
        State.setTask("新手任务一");
        Assert.True(State.isLocationInTask("后山"));
        Assert.False(State.isLocationInTask("大地图"));
        // A task without a definition can still be set; it then has no locations and does not
        // finish.
        State.setTask("没有的任务");
        Assert.False(State.isLocationInTask("南贤居"));
        Assert.False(State.judgeFinishTask());
    }

    [Fact]
    public void TheTaskFinishesOnItsSecondClauseAndOpensItsResultWithoutTheTask()
    {
        LoadContent();
        State.Init();
        var engine = State.gameEngine!;
        // Gives the engine a story to come from, so that the history and PrevStory can be checked
        // after the task's result opens.
        engine.SwitchGameScene("story", "original_上一个");
        State.setTask("新手任务一");

        Assert.True(State.judgeFinishTask());

        // The task is cleared before its result scene opens; otherwise the switch would finish it again.
        Assert.Equal("", State.NewbieTask);
        Assert.Equal([("story", "original_上一个"), ("story", "original_新手任务完成")], engine.SwitchHistory);
        Assert.Equal("original_上一个", State.PrevStory);
        // With the task cleared there is nothing left to finish, so a second call returns false.
        Assert.False(State.judgeFinishTask());
    }

    [Fact]
    public void ASceneSwitchGivesWayToAFinishingTask()
    {
        LoadContent();
        State.Init();
        var engine = State.gameEngine!;
        State.setTask("新手任务二");
        // This switch goes through as asked because the second task does not finish on it.
        engine.SwitchGameScene("map", "大地图");
        State.setTask("新手任务一");

        // The first task is ready to finish, so its result story opens in place of the battle,
        // which does not appear in the history.
        engine.SwitchGameScene("battle", "某场战斗");

        Assert.Equal([("map", "大地图"), ("story", "original_新手任务完成")], engine.SwitchHistory);
        Assert.Equal("story", engine.CurrentSceneType);
        Assert.Equal("", State.NewbieTask);
    }
}
