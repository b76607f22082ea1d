/*
 * Checks Condition.IsTrue and TriggerLogic.judge against one fixed playthrough that the
 * constructor builds anew for each test case. The Cases table pairs keyword, value and number with
 * the expected answer, mostly one value on the boundary and one just past it. Keywords lists what
 * must be covered, and one test holds the table to that list while another feeds malformed values
 * to every keyword. The remaining tests change the state first, for cases the fixed playthrough
 * cannot show, such as shared keys, random draws and the first game day.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>Every condition keyword against one fixed playthrough, with its equality rules and its unreadable values.</summary>
public sealed class ConditionTableTests : RulesStatics
{
    /// <summary>Every keyword the conditions of the content may use.</summary>
    public static readonly string[] Keywords =
    [
        "in_team", "not_in_team", "key_in_team", "key_not_in_team", "should_finish", "should_not_finish",
        "follow_story", "has_time_key", "not_has_time_key", "in_time", "not_in_time", "in_month", "not_in_month",
        "have_money", "have_yuanbao", "have_item", "not_have_item", "game_mode", "exceed_day", "not_exceed_day",
        "in_menpai", "not_in_menpai", "has_menpai", "in_round", "not_in_round", "probability", "daode_more_than",
        "daode_less_than", "haogan_more_than", "haogan_less_than", "skill_more_than", "skill_less_than",
        "level_greater_than", "level_less_than", "dingli_greater_than", "dingli_less_than", "wuxing_greater_than",
        "wuxing_less_than", "shenfa_greater_than", "quanzhang_less_than", "jianfa_less_than", "daofa_less_than",
        "qimen_less_than", "friendCount", "zhoumu_greater_than", "in_newbie_task", "rank",
    ];

    /// <summary>
    /// The expected answers in Cases depend on the exact numbers set here, so changing one means
    /// recalculating its rows. What is left alone counts too: daode is not set and its rows expect
    /// the starting value 50.
    /// </summary>
    public ConditionTableTests()
    {
        // The hero "阿青": level 10, raw attributes below, 太祖长拳 at 5 and 吐纳心法 at 3.
        JoinTeam("<role key=\"主角\" name=\"阿青\" level=\"10\" dingli=\"40\" wuxing=\"60\" shenfa=\"55\" quanzhang=\"30\" jianfa=\"20\" daofa=\"15\" qimen=\"10\">"
            + "<skills><skill name=\"太祖长拳\" level=\"5\"/></skills>"
            + "<internal_skills><internal_skill name=\"吐纳心法\" level=\"3\"/></internal_skills></role>");
        // This is the second and last real team member, so friendCount holds for 2 and fails for
        // 3; the follower added below is not counted.
        JoinTeam("<role key=\"林雪鸢\" name=\"林雪鸢\" level=\"20\"/>");

        // A follower travels with the party but is no team member.
        Store<Role>("<role key=\"赵铁山\" name=\"赵铁山\" level=\"25\" dingli=\"90\"/>");
        // The follower satisfies in_team and key_in_team, yet level, skill and attribute
        // conditions do not find him: dingli_greater_than with 赵铁山#1 fails although his dingli is
        // 90.
        State.addFollowMember("赵铁山");

        // Two stacks of the same item with different affixes, and one item only in the box.
        Store<Item>("<item name=\"令牌\" type=\"5\"/>");
        Store<Item>("<item name=\"玉佩\" type=\"5\"/>");
        // have_item adds up stacks whatever their affixes: 2 here and 3 marked ones below make 5,
        // so a number of 5 holds and 6 fails. A number of 0 or -1 still asks for at least one
        // piece.
        State.addItem(new ItemInstance { Name = "令牌" }, 2);
        var marked = new ItemInstance { Name = "令牌" };
        marked.AdditionTriggers.Add(new Trigger("mark", "1"));
        State.addItem(marked, 3);
        // Items in the box do not count as held, so have_item fails for 玉佩 and not_have_item
        // holds.
        State.xiangziAddItem(new ItemInstance { Name = "玉佩" }, 1);

        // 31 days of January, 28 of February and 10 full days of March give day 69. exceed_day is
        // strict, so 68 is exceeded and 69 is not.
        State.Date = new DateTime(1, 3, 11, 15, 30, 0);
        State.StoryFinish("序章", "0");
        State.PrevStory = "序章";
        State.AddTimeKeyStory("复仇", 5, "复仇记");
        State.Money = 500;
        State.Yuanbao = 20;
        State.GameMode = "hard";
        State.Menpai = "华山";
        // Both in_round and zhoumu_greater_than read this value; the latter includes equality, so
        // 2 holds and 3 fails.
        State.Round = 2;
        // Favour starts at 50, so this makes 70. A haogan value without a name, such as 70, asks
        // about 女主; the form name#number asks about someone else.
        State.addHaogan(20, "女主");
        State.setTask("寻剑");
        // The rank condition holds when the rank is at or below the value: 3 passes for 3 and 5
        // but not for 2.
        State.Rank = 3;
    }

    // The clock stands at 0001-03-11 15:30: day 69 (days since the first day), month 3, period 未.
    public static TheoryData<string, string?, int, bool> Cases => new()
    {
        { "in_team", "阿青", -1, true },
        { "in_team", "赵铁山", -1, true },
        { "in_team", "无名", -1, false },
        { "not_in_team", "无名", -1, true },
        { "not_in_team", "赵铁山", -1, false },
        { "key_in_team", "主角", -1, true },
        { "key_in_team", "赵铁山", -1, true },
        { "key_in_team", "阿青", -1, false },
        { "key_not_in_team", "无名", -1, true },
        { "key_not_in_team", "林雪鸢", -1, false },
        { "should_finish", "序章", -1, true },
        { "should_finish", "终章", -1, false },
        { "should_not_finish", "终章", -1, true },
        { "should_not_finish", "序章", -1, false },
        { "follow_story", "序章", -1, true },
        { "follow_story", "终章", -1, false },
        { "has_time_key", "复仇", -1, true },
        { "has_time_key", "报恩", -1, false },
        { "not_has_time_key", "报恩", -1, true },
        { "not_has_time_key", "复仇", -1, false },
        { "in_time", "未", -1, true },
        { "in_time", "子#未时", -1, true },
        { "in_time", "子#丑", -1, false },
        { "in_time", "", -1, false },
        { "not_in_time", "子#丑", -1, true },
        { "not_in_time", "午#未", -1, false },
        { "in_month", "3", -1, true },
        { "in_month", "1#3", -1, true },
        { "in_month", "4", -1, false },
        { "in_month", "3#三", -1, false },
        { "not_in_month", "4#5", -1, true },
        { "not_in_month", "3", -1, false },
        { "not_in_month", "x", -1, false },
        { "have_money", "500", -1, true },
        { "have_money", "501", -1, false },
        { "have_money", "-5", -1, true },
        { "have_money", "五百", -1, false },
        { "have_yuanbao", "20", -1, true },
        { "have_yuanbao", "21", -1, false },
        { "have_item", "令牌", -1, true },
        { "have_item", "令牌", 5, true },
        { "have_item", "令牌", 6, false },
        { "have_item", "令牌", 0, true },
        { "have_item", "玉佩", -1, false },
        { "have_item", "玉佩", 0, false },
        { "have_item", "无此物", -1, false },
        { "not_have_item", "玉佩", -1, true },
        { "not_have_item", "令牌", -1, false },
        { "game_mode", "hard", -1, true },
        { "game_mode", "normal", -1, false },
        { "exceed_day", "68", -1, true },
        { "exceed_day", "69", -1, false },
        { "exceed_day", "", -1, false },
        { "not_exceed_day", "69", -1, true },
        { "not_exceed_day", "68", -1, false },
        { "in_menpai", "华山", -1, true },
        { "in_menpai", "少林", -1, false },
        { "not_in_menpai", "少林", -1, true },
        { "not_in_menpai", "华山", -1, false },
        { "has_menpai", null, -1, true },
        { "in_round", "2", -1, true },
        { "in_round", "1", -1, false },
        { "not_in_round", "1", -1, true },
        { "not_in_round", "2", -1, false },
        { "not_in_round", "二", -1, false },
        { "probability", "100", -1, true },
        { "probability", "0", -1, false },
        { "probability", "多", -1, false },
        { "daode_more_than", "50", -1, true },
        { "daode_more_than", "51", -1, false },
        { "daode_less_than", "50", -1, false },
        { "daode_less_than", "51", -1, true },
        { "haogan_more_than", "70", -1, true },
        { "haogan_more_than", "71", -1, false },
        { "haogan_less_than", "70", -1, false },
        { "haogan_less_than", "71", -1, true },
        { "haogan_more_than", "林雪鸢#50", -1, true },
        { "haogan_more_than", "林雪鸢#51", -1, false },
        { "haogan_less_than", "林雪鸢#51", -1, true },
        { "haogan_more_than", "女主#很多", -1, false },
        { "skill_more_than", "主角#太祖长拳#5", -1, true },
        { "skill_more_than", "主角#太祖长拳#6", -1, false },
        { "skill_more_than", "主角#吐纳心法#3", -1, true },
        { "skill_more_than", "主角#吐纳心法#4", -1, false },
        { "skill_more_than", "林雪鸢#太祖长拳#1", -1, false },
        { "skill_more_than", "主角#太祖长拳", -1, false },
        { "skill_less_than", "主角#太祖长拳#6", -1, true },
        { "skill_less_than", "主角#太祖长拳#5", -1, false },
        { "skill_less_than", "主角#吐纳心法#4", -1, true },
        { "skill_less_than", "主角#独孤九剑#1", -1, true },
        { "skill_less_than", "无名#独孤九剑#1", -1, false },
        { "skill_less_than", "赵铁山#独孤九剑#1", -1, false },
        { "skill_less_than", "主角#独孤九剑#一", -1, false },
        { "level_greater_than", "主角#10", -1, true },
        { "level_greater_than", "主角#11", -1, false },
        { "level_greater_than", "赵铁山#1", -1, false },
        { "level_greater_than", "主角", -1, false },
        { "level_less_than", "主角#11", -1, true },
        { "level_less_than", "主角#10", -1, false },
        { "level_less_than", "无名#99", -1, false },
        { "dingli_greater_than", "主角#40", -1, true },
        { "dingli_greater_than", "主角#41", -1, false },
        { "dingli_greater_than", "赵铁山#1", -1, false },
        { "dingli_less_than", "主角#41", -1, true },
        { "dingli_less_than", "主角#40", -1, false },
        { "wuxing_greater_than", "主角#60", -1, true },
        { "wuxing_greater_than", "主角#61", -1, false },
        { "wuxing_less_than", "主角#61", -1, true },
        { "wuxing_less_than", "主角#60", -1, false },
        { "shenfa_greater_than", "主角#55", -1, true },
        { "shenfa_greater_than", "主角#56", -1, false },
        { "quanzhang_less_than", "主角#31", -1, true },
        { "quanzhang_less_than", "主角#30", -1, false },
        { "jianfa_less_than", "主角#21", -1, true },
        { "jianfa_less_than", "主角#20", -1, false },
        { "daofa_less_than", "主角#16", -1, true },
        { "daofa_less_than", "主角#15", -1, false },
        { "qimen_less_than", "主角#11", -1, true },
        { "qimen_less_than", "主角#10", -1, false },
        { "qimen_less_than", "主角#", -1, false },
        { "friendCount", "2", -1, true },
        { "friendCount", "3", -1, false },
        { "zhoumu_greater_than", "2", -1, true },
        { "zhoumu_greater_than", "3", -1, false },
        { "in_newbie_task", "寻剑", -1, true },
        { "in_newbie_task", "别的任务", -1, false },
        { "rank", "3", -1, true },
        { "rank", "5", -1, true },
        { "rank", "2", -1, false },
        { "no_such_keyword", "anything", -1, true },
    };

    /// <summary>
    /// In the rows, the more_than and greater_than keywords include equality while less_than does
    /// not: with dingli 40, greater_than holds at 40 and fails at 41, less_than holds at 41 and
    /// fails at 40. A negated keyword is not simply the opposite on bad input, since in_month and
    /// not_in_month both fail when a part of the value is no number. An unknown keyword holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_condition_holds_as_its_keyword_says(string type, string? value, int number, bool holds)
    {
        var condition = new Condition { type = type, value = value, number = number };

        Assert.Equal(holds, condition.IsTrue);
        // Both entry points must give the same answer. Asking twice does no harm to the
        // probability rows, because 100 and 0 do not depend on the draw.
        Assert.Equal(holds, TriggerLogic.judge(condition));
    }

    [Fact]
    public void The_table_names_every_keyword()
    {
        // The fixed count makes a change to the list deliberate; the check below then demands at
        // least one row for a new keyword. It works in one direction, so the row for
        // no_such_keyword does not have to be listed.
        Assert.Equal(47, Keywords.Length);
        var tested = Cases.Select(row => (string)row[0]).ToHashSet();

        Assert.All(Keywords, keyword => Assert.Contains(keyword, tested));
    }

    /// <summary>
    /// The values cover a missing text, an empty one, a lone separator, missing parts, too many
    /// parts and a number above the int maximum of 2147483647. Only the absence of an exception is
    /// checked, not which answer comes back.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("主角#")]
    [InlineData("主角#太祖长拳#")]
    [InlineData("a#b#c#d#e")]
    [InlineData("99999999999")]
    public void An_unreadable_value_gives_a_plain_answer_for_every_keyword(string? value)
    {
        foreach (var keyword in Keywords)
        {
            var condition = new Condition { type = keyword, value = value };

            // Record.Exception returns the exception instead of letting it end the loop's test
            // run, so the failure message can name the keyword and value.
            var answer = Record.Exception(() => condition.IsTrue);

            Assert.True(answer == null, keyword + " with \"" + value + "\" threw " + answer);
        }
    }

    [Fact]
    public void Without_a_task_no_task_key_holds_not_even_the_empty_one()
    {
        // With no task set, an empty value must not match the absent task as if the two were
        // equal.
        State.removeTask("寻剑");

        Assert.False(new Condition { type = "in_newbie_task", value = "" }.IsTrue);
        Assert.False(new Condition { type = "in_newbie_task", value = "寻剑" }.IsTrue);
    }

    [Fact]
    public void A_cleared_rank_satisfies_no_rank_condition()
    {
        // -1 stands for no rank. A plain at-or-below comparison would accept it, since -1 is less
        // than 0 and 999, so it has to be ruled out separately.
        State.Rank = -1;

        Assert.False(new Condition { type = "rank", value = "0" }.IsTrue);
        Assert.False(new Condition { type = "rank", value = "999" }.IsTrue);
    }

    [Fact]
    public void A_favour_never_given_is_fifty()
    {
        // Nobody has changed the favour of 赵铁山. At least 50 and below 51 together pin it to
        // exactly 50.
        Assert.True(new Condition { type = "haogan_more_than", value = "赵铁山#50" }.IsTrue);
        Assert.True(new Condition { type = "haogan_less_than", value = "赵铁山#51" }.IsTrue);
    }

    [Fact]
    public void The_first_game_day_is_day_zero()
    {
        // The hour does not matter: 14:00 on the first day is still day 0, and the midnight that
        // begins the second day is already day 1.
        State.Date = new DateTime(1, 1, 1, 14, 0, 0);

        Assert.True(new Condition { type = "not_exceed_day", value = "0" }.IsTrue);
        Assert.False(new Condition { type = "exceed_day", value = "0" }.IsTrue);

        State.Date = new DateTime(1, 1, 2, 0, 0, 0);
        Assert.True(new Condition { type = "exceed_day", value = "0" }.IsTrue);
    }

    [Fact]
    public void Members_sharing_a_key_are_asked_in_turn_until_one_satisfies_the_test()
    {
        // Two copies of one role: the first has the art at 9, the second at 2.
        var first = State.GetTeamRole("林雪鸢")!;
        first.Skills.Add(new SkillInstance { name = "太祖长拳", level = 9 });
        // Adding the same key again puts a second, independent copy at the end of the team, where
        // Team[^1] picks it up.
        State.addTeamMember("林雪鸢");
        var second = State.Team[^1];
        second.level = 3;
        second.Skills.Add(new SkillInstance { name = "太祖长拳", level = 2 });

        // The first copy fails with 9, the second passes with 2, so the search must not end at the
        // first match of the key. The next line is met by the first copy's 9, the level checks by
        // the second's 3 and the first's 20.
        Assert.True(new Condition { type = "skill_less_than", value = "林雪鸢#太祖长拳#5" }.IsTrue);
        Assert.True(new Condition { type = "skill_more_than", value = "林雪鸢#太祖长拳#9" }.IsTrue);
        Assert.True(new Condition { type = "level_less_than", value = "林雪鸢#4" }.IsTrue);
        Assert.True(new Condition { type = "level_greater_than", value = "林雪鸢#20" }.IsTrue);

        // The role was defined without skills, so index 0 is the art added above. With 9 and 7
        // neither copy is below 5.
        second.Skills[0].level = 7;
        Assert.False(new Condition { type = "skill_less_than", value = "林雪鸢#太祖长拳#5" }.IsTrue);
    }

    [Fact]
    public void An_art_below_the_level_under_either_kind_is_below()
    {
        // The same name as an external skill at 8 and as an internal art at 2.
        var hero = State.GetTeamRole("主角")!;
        hero.Skills.Add(new SkillInstance { name = "双修功", level = 8 });
        hero.InternalSkills.Add(new InternalSkillInstance { name = "双修功", level = 2 });

        // The internal art at 2 is enough for below 5, and the external skill at 8 is enough for
        // at least 5. The two keywords are therefore not opposites and can both hold.
        Assert.True(new Condition { type = "skill_less_than", value = "主角#双修功#5" }.IsTrue);
        Assert.True(new Condition { type = "skill_more_than", value = "主角#双修功#5" }.IsTrue);
    }

    [Fact]
    public void A_list_stops_at_the_first_condition_that_fails()
    {
        // The game mode is hard, so this fails without using the random source. It must stand
        // first in the list, or the probability would be drawn before the failure.
        var fails = new Condition { type = "game_mode", value = "crazy" };
        var draws = new Condition { type = "probability", value = "50" };
        Tools.Seed(11);
        var twin = new Random(11);

        Assert.False(Condition.AllTrue([fails, draws]));

        // The probability was never asked, so the random source is where the seed left it.
        Assert.Equal(twin.NextDouble(), Tools.GetRandom(0, 1));
    }

    [Fact]
    public void A_half_chance_comes_true_about_half_of_the_time()
    {
        // The seed makes the count repeatable.
        Tools.Seed(5);
        var condition = new Condition { type = "probability", value = "50" };

        // Each read of IsTrue draws again, so the same condition object can give different
        // answers.
        var held = Enumerable.Range(0, 2000).Count(_ => condition.IsTrue);

        // 1000 hits are expected with a standard deviation of about 22, so the range allows more
        // than four deviations either way.
        Assert.InRange(held, 900, 1100);
    }
}
