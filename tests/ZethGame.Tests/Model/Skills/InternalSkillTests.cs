/*
 * Checks how an internal art scales its yin, yang, attack, defence and critical strength with
 * level, and how it earns experience, grants talents and describes itself. The constructor stores
 * one shared definition, and the tests attach it to a fresh role through LearnArt with a chosen
 * level and equipped state. That state matters because some talents count only while the art is in
 * use, and one of them feeds back into the art's own yang. Expected numbers are worked out by hand
 * from the shared definition, so changing an attribute there shifts results in several tests.
 */
namespace ZethGame.Tests.Model.Skills;

public sealed class InternalSkillTests : SkillStatics
{
    /// <summary>
    /// The unlock levels 3, 5, 9 and 15 sit around the levels the tests use, and both kinds of
    /// talent trigger occur, one bound to use and one not. The fractional hardness 2.7 shows where
    /// a result drops the fraction and where it keeps it.
    /// </summary>
    private const string Yang =
        "<internal_skill name=\"纯阳\" info=\"至阳内功\" yin=\"15\" yang=\"50\" attack=\"0.5\" critical=\"0.4\" defence=\"0.25\" hard=\"2.7\" icon=\"nei\">"
        + "<trigger name=\"attribute\" argvs=\"臂力,5\" lv=\"3\"/>"
        + "<trigger name=\"eq_talent\" argvs=\"至刚至阳\" lv=\"5\"/>"
        + "<trigger name=\"talent\" argvs=\"清心\" lv=\"5\"/>"
        + "<trigger name=\"talent\" argvs=\"清风\" lv=\"9\"/>"
        + "<trigger name=\"eq_talent\" argvs=\"金钟罩\" lv=\"15\"/>"
        + "<unique name=\"烈阳\" poweradd=\"100\" costball=\"2\" covertype=\"1\" coversize=\"1\" castsize=\"1\" cd=\"4\"/>"
        + "</internal_skill>";

    /// <summary>
    /// Runs after the base constructor has prepared clean state. xUnit creates a new instance for
    /// each test case, so the definition is stored anew before each one.
    /// </summary>
    public InternalSkillTests() => Define<InternalSkill>(Yang);

    /// <summary>
    /// The values are base × level / 10 with the fraction dropped: yin 15 at level 7 is 10.5, so
    /// 10. The talent adds three tenths to yang before the cut: 35 × 1.3 = 45.5, so 45. Growth does
    /// not stop at level 10, where level 20 doubles the base.
    /// </summary>
    [Theory]
    [InlineData(3, false, 4, 15)]
    [InlineData(7, false, 10, 35)]
    [InlineData(7, true, 10, 45)]
    [InlineData(0, true, 0, 0)]
    [InlineData(20, false, 30, 100)]
    public void Yin_and_yang_grow_a_tenth_a_level_truncated(int level, bool zhiyang, int yin, int yang)
    {
        // Not in use, so the art's own "至刚至阳" does not count; only the role's own talent does.
        var role = NewRole(zhiyang ? ["至刚至阳"] : []);
        var art = LearnArt(role, "纯阳", level, equipped: false);

        Assert.Equal((yin, yang), (art.Yin, art.Yang));
    }

    [Fact]
    public void Boosts_raise_attack_and_defence_but_not_the_critical_strength()
    {
        var role = NewRole();
        var art = LearnArt(role, "纯阳", 8, equipped: true);
        // Only the first entry counts; the others name another art or carry no number. Attack is
        // 0.5 × 0.8 × 1.2 = 0.48, power is 13 times attack, and defence is 0.25 × 0.8 × 1.2 =
        // 0.24. Critical strength stays at 0.4 × 0.8 = 0.32.
        GiveTriggers(role, ("powerup_internalskill", "纯阳,20"), ("powerup_internalskill", "别的,50"), ("powerup_internalskill", "纯阳,半"));

        Assert.Equal(0.48f, art.Attack, 6);
        Assert.Equal(6.24f, art.Power, 5);
        Assert.Equal(0.24f, art.Defence, 6);
        Assert.Equal(0.32f, art.Critical, 6);
    }

    /// <summary>
    /// Critical strength grows by a tenth of its base a level up to level 10 and then stands still,
    /// unlike attack and defence, which reach twice their base at level 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0.04f)]
    [InlineData(9, 0.36f)]
    [InlineData(10, 0.4f)]
    [InlineData(16, 0.4f)]
    public void Critical_strength_is_complete_from_level_10(int level, float critical)
    {
        var art = LearnArt(NewRole(), "纯阳", level, equipped: false);

        Assert.Equal(critical, art.Critical, 6);
    }

    [Fact]
    public void Attack_and_defence_keep_growing_past_level_10()
    {
        var art = LearnArt(NewRole(), "纯阳", 20, equipped: false);

        Assert.Equal((1f, 0.5f, 13f), (art.Attack, art.Defence, art.Power));
    }

    [Fact]
    public void An_art_answers_the_skill_interface_as_a_passive_art()
    {
        var art = LearnArt(NewRole(), "纯阳", 5, equipped: false);

        Assert.False(art.IsUsed);
        Assert.Equal((SkillType.Internal, 4, 0, 0, 0, 0), (art.SkillType, art.Type, art.Cd, art.CastSize, art.Size, art.CostBall));
        Assert.Null(art.Animation);
        Assert.Equal("", art.Audio);
        Assert.Equal((SkillCoverType.NORMAL, false, 0f), (art.CoverType, art.Tiaohe, art.Suit));
        Assert.Equal(("nei", 2.7f), (art.Icon, art.Hard));
        Assert.Equal(ZethEngine.Color.Magenta, art.Color);
        Assert.Empty(art.Buffs);

        // The hardness 2.7 counts as 2: 2 × 4 × level 5.
        Assert.Equal(40, art.CostMp);
    }

    [Fact]
    public void A_new_art_is_not_in_use()
    {
        Assert.Equal(0, new InternalSkillInstance().equipped);
    }

    /// <summary>
    /// The rows fit (level + 4) × (hard + 4) × 2.5, cut to a whole number: 9 × 6.7 × 2.5 = 150.75
    /// gives 150. Hardness keeps its fraction here, while the inner force cost uses it truncated.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 62)]
    [InlineData(4f, 10, 280)]
    [InlineData(2.7f, 5, 150)]
    public void Level_up_threshold_grows_with_level_and_hardness(float hard, int level, int threshold)
    {
        Define<InternalSkill>(FormattableString.Invariant($"<internal_skill name=\"试功\" hard=\"{hard}\"/>"));
        var art = LearnArt(NewRole(), "试功", level, equipped: true);

        Assert.Equal(threshold, art.LevelupExp);
        Assert.Equal(threshold, art.GetLevelupExp(level));
    }

    /// <summary>
    /// The gain is exp + wuxing / 30, then doubled, or tripled with the talent: (10 + 2) × 2 = 24
    /// and × 3 = 36. A gain of 50 counts as 100, pays the 83 of level 1 and carries 17.
    /// </summary>
    public static TheoryData<string, int, int, int, string[], int, int, bool> Growth => new()
    {
        { "the gain counts twice", 1, 60, 10, [], 1, 24, false },
        { "three times for a martial genius", 1, 60, 10, ["武学奇才"], 1, 36, false },
        { "one level and the rest carried", 1, 0, 50, [], 2, 17, true },
        { "at the cap the experience stops at the threshold", 10, 0, 1000, [], 10, 234, false },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Experience_counts_double_for_an_art(string why, int level, int wuxing, int exp, string[] talents, int newLevel, int newExp, bool levelled)
    {
        // Hardness 2.7: level 1 needs 83, level 2 needs 100, level 10 needs 234.
        var role = NewRole(talents);
        role.wuxing = wuxing;
        var art = LearnArt(role, "纯阳", level, equipped: true);

        var result = art.TryAddExp(exp);

        Assert.True((newLevel, newExp, levelled) == (art.level, art.Exp, result), why + $": level {art.level}, exp {art.Exp}, {result}");
    }

    /// <summary>
    /// Level 4 has already unlocked the attribute trigger of level 3, yet the list stays empty,
    /// since only talent triggers count. At level 12 the unequipped art lacks the talent bound to
    /// use, and the expected order is that of the definition.
    /// </summary>
    public static TheoryData<int, bool, string[]> Grants => new()
    {
        { 4, true, [] },
        { 5, false, ["清心"] },
        { 5, true, ["至刚至阳", "清心"] },
        { 12, false, ["清心", "清风"] },
        { 15, true, ["至刚至阳", "清心", "清风", "金钟罩"] },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Talents_come_with_the_level_and_equip_talents_only_in_use(int level, bool equipped, string[] talents)
    {
        var art = LearnArt(NewRole(), "纯阳", level, equipped);

        Assert.Equal(talents, art.Talents);
        Assert.Equal(talents.Contains("至刚至阳"), art.HasTalent("至刚至阳"));
        Assert.False(art.HasTalent("攻击"));
    }

    [Fact]
    public void Unique_moves_of_an_art_take_the_arts_level_and_cost()
    {
        var art = LearnArt(NewRole(), "纯阳", 6, equipped: true);
        var move = Assert.Single(art.UniqueSkills);

        // The move has no level of its own and takes 6 from the art; its cost 48 is 2 × 4 × 6, the
        // same product as the art's. Its power is the art's 13 × 0.3 = 3.9 plus the 100 of its own
        // poweradd.
        Assert.Equal((6, 4, 48), (move.Level, move.Type, move.CostMp));
        Assert.Equal(13f * 0.3f + 100f, move.Power, 4);
    }

    [Fact]
    public void Description_lists_the_cultivated_values_and_unlocks()
    {
        // In use at level 5 the art grants "至刚至阳" to its owner, which raises its own yang 25 to 32.
        var art = LearnArt(NewRole(), "纯阳", 5, equipped: true);
        art.Exp = 7;

        // Percentages are half the base values at level 5, so defence 0.25 prints as 12.5%. Yin
        // 7.5 is cut to 7 and yang 25 × 1.3 = 32.5 to 32. The trigger of level 9 is locked but
        // named, while that of level 15 is masked.
        var expected = "至阳内功\n"
            + "<color='black'>等级 5/10</color>\n"
            + "<color='black'>经验 7/150</color>\n"
            + "<color='red'>+攻击 25%</color>\n"
            + "<color='green'>+防御 12.5%</color>\n"
            + "<color='yellow'>+爆发 20%</color>\n"
            + "<color='cyan'>阴适性 7</color>\n"
            + "<color='yellow'>阳适性 32</color>\n"
            + "\n 被动增益：\n"
            + "<color='green'>(√)(3级解锁)attribute 臂力,5</color>\n"
            + "<color='green'>(√)(5级解锁)天赋 至刚至阳(装备生效)\n</color>\n"
            + "<color='green'>(√)(5级解锁)天赋 清心(被动生效)\n</color>\n"
            + "<color='red'>(×)(9级解锁)天赋 清风(被动生效)\n</color>\n"
            + "<color='red'>(×)(15级解锁)???</color>\n";
        Assert.Equal(expected, art.DescriptionInRichtext);
    }
}
