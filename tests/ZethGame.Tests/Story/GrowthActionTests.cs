/*
 * Drives the story actions that change party members, one at a time, through the real map. Each
 * test calls GameOnMap first, since the hero is read from the game state it sets up, then sets the
 * hero's fields and hands an action to Play. Play wraps it in a one-action story, reads the line
 * if the dialogue panel opened, clicks it away and reports whether the story ended. The tests then
 * compare the spoken text with the fields of the party members, which stay in the shared state
 * between plays.
 */
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>The story actions that make party members grow, played by stories on the real map.</summary>
public sealed class GrowthActionTests : StoryStatics
{
    /// <summary>
    /// Looked up afresh on each use, so it follows changes to the party; with an empty party the
    /// index throws.
    /// </summary>
    private static Role Hero => State.Team[0];

    /// <summary>
    /// The free points are a member of their own on the role, while the other rows are read by name
    /// through Attributes.
    /// </summary>
    private static int Field(Role role, string field) => field == "leftpoint" ? role.leftpoint : role.Attributes[field];

    private static string HeroName => CommonSettings.getRoleName(RuntimeData.HeroKey);

    /// <summary>Plays one action; the line it shows (null when none) and whether the story went on.</summary>
    private static (string? Line, string? Speaker, bool Ended) Play(HeadlessHost host, string type, string value, string story = "成长故事")
    {
        // Set by the callback given to LoadStory, so it tells apart a story that ran through at
        // once from one still waiting on its line.
        var ended = false;
        Map.LoadStory(new ZethGame.Story { Name = story, Actions = [new StoryAction { type = type, value = value }] }, () => ended = true);
        // A closed panel straight after loading means the action said nothing. No click is made
        // then, and ended is returned as it stands for the caller to check.
        if (!Map.DialogPanel!.ActiveSelf)
        {
            return (null, null, ended);
        }

        // Text and speaker are taken before the click, because the click moves the story on.
        var line = DialogText;
        var speaker = DialogName;
        Assert.False(ended, "the story went on before the line was read");
        ClickAnywhere(host);
        Assert.True(ended, "the story did not go on after the line");
        return (line, speaker, ended);
    }

    /// <summary>
    /// Each row holds the action, the field it changes and the two openings of its line. The
    /// openings stop at 【 so that the test can add the number and the closing 】！ itself.
    /// </summary>
    public static TheoryData<string, string, string, string> AttributeRows => new()
    {
        { "UPGRADE.臂力", "bili", "臂力增加【", "臂力减少【" },
        { "UPGRADE.身法", "shenfa", "身法增加【", "身法减少【" },
        { "UPGRADE.悟性", "wuxing", "悟性增加【", "悟性减少【" },
        { "UPGRADE.根骨", "gengu", "根骨增加【", "根骨减少【" },
        { "UPGRADE.福缘", "fuyuan", "福缘增加【", "福缘减少【" },
        { "UPGRADE.定力", "dingli", "定力增加【", "定力减少【" },
        { "UPGRADE.拳掌", "quanzhang", "拳掌增加【", "拳掌减少【" },
        { "UPGRADE.剑法", "jianfa", "剑法增加【", "剑法减少【" },
        { "UPGRADE.刀法", "daofa", "刀法增加【", "刀法减少【" },
        { "UPGRADE.奇门", "qimen", "奇门增加【", "奇门减少【" },
        { "UPGRADE.MAXHP", "maxhp", "气血上限增加【", "气血上限减少【" },
        { "UPGRADE.MAXMP", "maxmp", "内力上限增加【", "内力上限减少【" },
        { "GET_POINT", "leftpoint", "属性分配点增加【", "属性分配点减少【" },
    };

    [Theory]
    [MemberData(nameof(AttributeRows))]
    public void EachAttributeRowChangesItsFieldAndSaysSo(string type, string field, string increase, string decrease)
    {
        var host = GameOnMap();
        // Starting values with room below them: the points run 10, 13, 13, 8 and the maxima 500,
        // 503, 503, 498, so neither the floor of zero nor that of 100 cuts a change short.
        Hero.leftpoint = 10;
        Hero.maxhp = 500;
        Hero.maxmp = 500;
        // Zero takes the wording for a decrease, and a loss is shown without its sign: -5 reads
        // 减少【5】.
        foreach (var (n, text) in new[] { (3, increase + "3"), (0, decrease + "0"), (-5, decrease + "5") })
        {
            // Read again on each pass, since the three changes add up on the same hero.
            var before = Field(Hero, field);
            var (line, speaker, _) = Play(host, type, RuntimeData.HeroKey + "#" + n);
            Assert.Equal(HeroName + text + "】！", line);
            Assert.Equal(HeroName, speaker);
            Assert.Equal(before + n, Field(Hero, field));
        }
    }

    // value → maxhp, hp after (the cap depends on the round)
    [Theory]
    [InlineData(-10000, 100)]
    [InlineData(2000000000, -1)]
    public void TheMaximaStayBetweenAHundredAndTheCapAndHpFollows(int n, int expected)
    {
        var host = GameOnMap();
        // Starting from 7 shows that hp is set to the new maximum, up as well as down; a mere
        // clamp would leave it at 7.
        Hero.hp = 7;
        Play(host, "UPGRADE.MAXHP", RuntimeData.HeroKey + "#" + n);
        // -1 stands for the cap, which is read while the test runs and so cannot be written in the
        // attribute.
        var want = expected == -1 ? CommonSettings.MAX_HPMP : expected;
        Assert.Equal(want, Hero.maxhp);
        Assert.Equal(want, Hero.hp);
    }

    [Fact]
    public void GetPointSpeaksForAnUnknownKeyAndFloorsAtZero()
    {
        var host = GameOnMap();
        // No party member has this key, yet the line is still shown, with the key itself as both
        // name and speaker.
        var (line, speaker, _) = Play(host, "GET_POINT", "无名氏#2");
        Assert.Equal("无名氏属性分配点增加【2】！", line);
        Assert.Equal("无名氏", speaker);
        // 3 - 10 would be -7; the points stop at 0.
        Hero.leftpoint = 3;
        Play(host, "GET_POINT", RuntimeData.HeroKey + "#-10");
        Assert.Equal(0, Hero.leftpoint);
    }

    [Fact]
    public void MinusMaxPointsHalvesOddValuesAndLeavesHp()
    {
        var host = GameOnMap();
        // The 5 means five tenths, and fractions are dropped: 301 gives 150, 21 gives 10 and 3
        // gives 1. Current hp is not touched, so it stays at 301, above the new maximum.
        Hero.maxhp = 301;
        Hero.hp = 301;
        Hero.bili = 21;
        Hero.leftpoint = 3;
        var (line, _, _) = Play(host, "MINUS_MAXPOINTS", RuntimeData.HeroKey + "#5");
        Assert.Equal(HeroName + "气血、内力、全属性降为【5成】！", line);
        Assert.Equal((150, 301, 10, 1), (Hero.maxhp, Hero.hp, Hero.bili, Hero.leftpoint));

        // The factor is taken in single precision: 0.7f × 100 is just under 70 and still truncates to 70.
        Hero.maxhp = 100;
        Play(host, "MINUS_MAXPOINTS", RuntimeData.HeroKey + "#7");
        // The product has to stay in float, where 69.999999 rounds to 70 before the cast. Carried
        // out in double it would stay below 70 and be cut to 69. The next assertion pins the
        // number itself.
        Assert.Equal((int)(100 * (7 * 0.1f)), Hero.maxhp);
        Assert.Equal(70, Hero.maxhp);
    }

    [Fact]
    public void LearningKeepsTheHigherLevelAndOnlyANewArtRefillsHpAndMp()
    {
        var host = GameOnMap();
        // Held at 8 and taught at 5: the line names the taught level, while the skill keeps its 8.
        Hero.Skills.Single(s => s.name == "开山掌").level = 8;
        var (line, _, _) = Play(host, "LEARN.SKILL", RuntimeData.HeroKey + "#开山掌#5");
        Assert.Equal(HeroName + "掌握了武功【开山掌】5级！", line);
        Assert.Equal(8, Hero.Skills.Single(s => s.name == "开山掌").level);

        // At 1 a refill cannot be missed. Learning a skill leaves both values there; learning the
        // internal art below brings them to their maxima.
        Hero.hp = 1;
        Hero.mp = 1;
        Play(host, "LEARN.SKILL", RuntimeData.HeroKey + "#伏虎拳#2");
        Assert.Equal((1, 1), (Hero.hp, Hero.mp));
        Assert.Equal(2, Hero.Skills.Single(s => s.name == "伏虎拳").level);

        (line, _, _) = Play(host, "LEARN.INTERNALSKILL", RuntimeData.HeroKey + "#纯阳真气#3");
        Assert.Equal(HeroName + "掌握了内功【纯阳真气】3级！", line);
        Assert.Equal(Hero.maxhp, Hero.hp);
        Assert.Equal(Hero.maxmp, Hero.mp);
        // A newly learned internal art is not put to use by learning it.
        Assert.False(Hero.InternalSkills.Single(s => s.name == "纯阳真气").IsUsed);
    }

    // held level, the skill's cap, raise → level after, line
    [Theory]
    [InlineData(18, 20, 5, 20, "的武功【开山掌】提升了5级！")]
    [InlineData(8, 10, 5, 13, "的武功【开山掌】提升了5级！")]
    [InlineData(10, 10, 5, 10, "的武功【开山掌】已经到达等级上限（10级)，无法再提升了！")]
    public void UpgradeSkillMayPassTheCapButNotTwenty(int held, int cap, int n, int after, string line)
    {
        // The skill's cap decides whether a raise is allowed, not where it ends: 8 under a cap of
        // 10 goes to 13, while 10 at that cap is refused. Twenty is the hard stop, so 18 + 5 ends
        // at 20, though the line still says 5.
        var host = GameOnMap();
        State.Round = 1;
        GlobalData.SkillMaxLevels["开山掌"] = cap;
        Hero.Skills.Single(s => s.name == "开山掌").level = held;
        Assert.Equal(HeroName + line, Play(host, "UPGRADE.SKILL", RuntimeData.HeroKey + "#开山掌#" + n).Line);
        Assert.Equal(after, Hero.Skills.Single(s => s.name == "开山掌").level);
    }

    [Fact]
    public void TwoMembersOfOneKeyBothLearnButOnlyTheFirstIsUpgraded()
    {
        var host = GameOnMap();
        // A second member with the hero's key, added at the end so that Hero still means the
        // first.
        var twin = ResourceManager.Get<Role>(RuntimeData.HeroKey)!.Clone()!;
        State.Team.Add(twin);
        Play(host, "UPGRADE.剑法", RuntimeData.HeroKey + "#4");
        // Compared between the two members, not with a starting value: it holds when both began
        // level and both took the 4 points.
        Assert.Equal(twin.jianfa, Hero.jianfa);
        Play(host, "LEARN.TALENT", RuntimeData.HeroKey + "#飘然");
        Assert.All(State.Team.Where(r => r.Key == RuntimeData.HeroKey), r => Assert.Contains("飘然", r.Talents));
        // Unlike the talent actions around it, which reach each member with the key, this one
        // stops at the first: the hero ends up with the art and the twin does not.
        Play(host, "UPGRADE.SKILL", RuntimeData.HeroKey + "#伏虎拳#3");
        Assert.Contains(Hero.Skills, s => s.name == "伏虎拳");
        Assert.DoesNotContain(twin.Skills, s => s.name == "伏虎拳");
        var (line, _, _) = Play(host, "REMOVE.TALENT", RuntimeData.HeroKey + "#飘然");
        Assert.Equal(HeroName + "移除了天赋【飘然】", line);
        Assert.All(State.Team.Where(r => r.Key == RuntimeData.HeroKey), r => Assert.DoesNotContain("飘然", r.Talents));
    }

    [Fact]
    public void MaxLevelRaisesOncePerStoryAndSoundsBothTimes()
    {
        var host = GameOnMap();
        State.Round = 1;
        var before = GlobalData.GetSkillMaxLevel("开山掌");
        // Both plays must use the same story name, as the raise is granted once for it. The second
        // play shows no line and leaves the cap alone, but the story goes on.
        var (line, speaker, _) = Play(host, "MAXLEVEL", "开山掌#2", "精通故事");
        Assert.Equal($"解锁技能精通！开山掌的等级上限提升至{before + 2}", line);
        Assert.Equal(HeroName, speaker);
        Assert.Equal("levelup", host.Sound.History[^1]);
        // Cleared so that the sound found after the second play cannot be the one from the first.
        host.Sound.ClearHistory();
        var again = Play(host, "MAXLEVEL", "开山掌#2", "精通故事");
        Assert.Null(again.Line);
        Assert.True(again.Ended);
        Assert.Equal("levelup", host.Sound.History[^1]);
        Assert.Equal(before + 2, GlobalData.GetSkillMaxLevel("开山掌"));
    }

    [Fact]
    public void HeadAnimationAndGrowTemplateChangeWithoutALine()
    {
        var host = GameOnMap();
        // The value is just the picture's key, with no role in front. The hero's head and the
        // picture in the map's corner panel both change.
        Assert.True(Play(host, "HEAD", "头像.林雪鸢").Ended);
        Assert.Equal("头像.林雪鸢", Hero.Head);
        var corner = Map.RoleStatePanelObj!.GetComponent<RoleStatePanelUI>()!;
        Assert.Same(Resource.GetImage("头像.林雪鸢"), corner.RoleHeadObj!.GetComponent<ZethEngine.UI.Image>()!.Picture);

        State.maleName = "阿飞";
        Hero.Name = "阿飞";
        Assert.True(Play(host, "ANIMATION", RuntimeData.HeroKey + "#monk").Ended);
        Assert.Equal("monk", Hero.Animation);

        var template = Hero.GrowTemplateValue;
        // A third field makes the action leave the template as it was, silently, and the story
        // still ends. With exactly two fields the template is set.
        Assert.True(Play(host, "GROWTEMPLATE", RuntimeData.HeroKey + "#剑客#多余").Ended);
        Assert.Equal(template, Hero.GrowTemplateValue);
        Play(host, "GROWTEMPLATE", RuntimeData.HeroKey + "#剑客");
        Assert.Equal("剑客", Hero.GrowTemplateValue);
    }

    [Fact]
    public void HeadWithAnEmptyPartyDoesNothing()
    {
        var host = GameOnMap();
        // Nobody is left to take the picture; the story must still run to its end.
        State.Team.Clear();
        Assert.True(Play(host, "HEAD", "头像.林雪鸢").Ended);
    }

    // keyword, value: missing fields, numbers that do not parse, skills the store lacks
    [Theory]
    [InlineData("UPGRADE.臂力", "主角")]
    [InlineData("UPGRADE.臂力", "主角#三")]
    [InlineData("LEARN.SKILL", "主角#没有的武功#3")]
    [InlineData("LEARN.INTERNALSKILL", "主角#开山掌#3")]
    [InlineData("LEARN.SPECIALSKILL", "主角#没有的绝招")]
    [InlineData("UPGRADE.SKILL", "主角#开山掌")]
    [InlineData("MAXLEVEL", "没有的武功#2")]
    [InlineData("MINUS_MAXPOINTS", "主角#")]
    public void BadValuesAreLoggedAndChangeNothing(string type, string value)
    {
        var host = GameOnMap();
        var logged = new List<LogEntry>();
        Action<LogEntry> collect = logged.Add;
        // Subscribed after the map is up, so messages from starting the game are not collected.
        Log.Received += collect;

        // A save carries the time it was made: the clock stands still, so two saves a second apart compare.
        var now = ToolsHelper.UtcNow();
        ToolsHelper.UtcNow = () => now;
        // The whole save is compared before and after, which catches a change to any saved value
        // and not just to the field the action names.
        var before = State.Save();
        try
        {
            var (line, _, ended) = Play(host, type, value);
            Assert.Null(line);
            Assert.True(ended);
        }
        finally
        {
            // Log.Received is shared by the process, so the handler is removed even when an
            // assertion fails.
            Log.Received -= collect;
        }

        Assert.Contains(logged, e => e.Kind == LogKind.Error && e.Message == "invalid story action value:" + type + "#" + value);
        Assert.Equal(before, State.Save());
    }
}
