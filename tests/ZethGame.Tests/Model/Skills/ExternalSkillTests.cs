/*
 * Checks how a learnt external skill turns its XML definition, its level and its owner's boosts
 * into power, shape, cost, cooldown, experience and rich text. A typical test stores a definition
 * with Define, builds a role with NewRole, attaches the skill through Learn and then compares
 * computed properties with hand-worked numbers. Definitions, round and stored level caps live in
 * shared state that the base class resets around a test, so a test must set up what it needs
 * before reading the skill. Learn sets the owner before building the unique moves, and one test
 * shows what happens when that order is reversed.
 */
namespace ZethGame.Tests.Model.Skills;

public sealed class ExternalSkillTests : SkillStatics
{
    /// <summary>
    /// Base power 100 and step 10 give 100 + 10 × (level − 1), so level 5 yields 140. The row for
    /// level 10 overrides power, shape, animation and cooldown at that level alone, which is why
    /// tests probe levels 10 and 11 side by side.
    /// </summary>
    private const string Sword =
        "<skill name=\"试剑\" type=\"1\" hard=\"3\" basepower=\"100\" step=\"10\" cd=\"1\" animation=\"jian\" icon=\"sword\" audio=\"音效.剑\" suit=\"-0.3\">"
        + "<level level=\"10\" covertype=\"4\" coversize=\"3\" power=\"999.5\" animation=\"jian10\" cd=\"4\"/>"
        + "</skill>";

    /// <summary>
    /// Boosts are "skill,percent" texts whose percentages are summed before they are applied: 10
    /// and 5 give 140 × 1.15 = 161, where compounding would give 161.7. At level 2 a boost of 33
    /// gives 110 × 1.33 = 146.3. Entries with another name, without a number or without a comma
    /// leave the formula untouched.
    /// </summary>
    public static TheoryData<string, int, string[], float> Powers => new()
    {
        { "formula at level 5", 5, [], 140f },
        { "boosted by 15 percent", 5, ["试剑,15"], 161f },
        { "two boosts add up", 5, ["试剑,10", "试剑,5"], 161f },
        { "a boost of another skill counts nothing", 5, ["别的剑,50"], 140f },
        { "a boost that is not a number counts nothing", 5, ["试剑,abc", "试剑"], 140f },
        { "the level row replaces the formula", 10, [], 999.5f },
        { "the formula again past the row", 11, [], 200f },
        { "rounded to two decimals", 2, ["试剑,33"], 146.3f },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void Power_follows_the_level_and_the_owners_boosts(string why, int level, string[] boosts, float expected)
    {
        Define<Skill>(Sword);
        var role = NewRole();
        var skill = Learn(role, "试剑", level);
        // The boosts arrive through a second, helper skill that the same role learns, because
        // triggers are gathered from the owner and not from the boosted skill itself.
        GiveTriggers(role, [.. boosts.Select(b => ("powerup_skill", b))]);

        // Compares floats exactly, so the expected values must already be rounded to two decimals;
        // the message carries the case name and the actual power.
        Assert.True(expected == skill.Power, why + ": " + skill.Power);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: they go to the even digits 0.12
    /// and 0.38, whereas rounding away from zero would turn the first into 0.13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(33.333f, 33.33f)]
    public void Power_rounds_ties_to_even(float basePower, float expected)
    {
        // Invariant formatting keeps the decimal point a point; a culture that writes a comma
        // would put a different text into the attribute.
        Define<Skill>(FormattableString.Invariant($"<skill name=\"微力\" basepower=\"{basePower}\"/>"));

        Assert.Equal(expected, Learn(NewRole(), "微力", 1).Power);
    }

    [Fact]
    public void A_level_row_replaces_cooldown_animation_and_shape_and_the_next_level_falls_back()
    {
        Define<Skill>(Sword);
        var role = NewRole();
        var skill = Learn(role, "试剑", 10);

        Assert.Equal((4, "jian10", SkillCoverType.FACE, 3), (skill.Cd, skill.Animation, skill.CoverType, skill.Size));
        Assert.Equal(1, skill.CastSize);

        // Only the level changes, with no refresh in between, so these properties must be worked
        // out from the current level on reading and not kept from the time of learning.
        skill.level = 11;
        Assert.Equal((1, "jian", SkillCoverType.LINE, 3), (skill.Cd, skill.Animation, skill.CoverType, skill.Size));
        Assert.Equal(3, skill.CastSize);
    }

    [Fact]
    public void Values_come_from_the_definition()
    {
        Define<Skill>(Sword);
        var skill = Learn(NewRole(), "试剑", 5);

        Assert.Equal(("sword", "音效.剑", 1, -0.3f, false, 0), (skill.Icon, skill.Audio, skill.Type, skill.Suit, skill.Tiaohe, skill.CostBall));
        Assert.Equal(ZethEngine.Color.White, skill.Color);
        Assert.True(skill.IsUsed);

        // A line of size 2 at power 140: 2 × 140 × 0.6 × 8.
        Assert.Equal(1344, skill.CostMp);
    }

    [Fact]
    public void Inner_force_cost_uses_the_boosted_power_and_the_plain_size()
    {
        // The boost lifts power from 50 to 55 and the cost follows it: 880 is 55 × 16, while the
        // unboosted power would give 800. The talent and the battle effect are present to show
        // that neither changes the size used for the cost.
        Define<Skill>("<skill name=\"试拳\" basepower=\"50\"/>");
        var role = NewRole("寸长寸强");
        var skill = Learn(role, "试拳", 1);
        GiveTriggers(role, ("powerup_skill", "试拳,10"));
        InBattle(role, "致盲.3");

        Assert.Equal(880, skill.CostMp);
    }

    /// <summary>
    /// The rows fit level × (hard + 1) × 7.5 with the fraction dropped: hardness 1.5 gives 375 at
    /// level 20 and 356.25, so 356, at level 19. The previous threshold is that of the level below,
    /// and 0 at level 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 5, 150, 120)]
    [InlineData(3f, 1, 30, 0)]
    [InlineData(0f, 1, 7, 0)]
    [InlineData(1.5f, 20, 375, 356)]
    public void Level_up_threshold_grows_with_level_and_hardness(float hard, int level, int threshold, int previous)
    {
        Define<Skill>(FormattableString.Invariant($"<skill name=\"难学\" hard=\"{hard}\"/>"));
        var skill = Learn(NewRole(), "难学", level);

        Assert.Equal((threshold, previous), (skill.LevelupExp, skill.PreLevelupExp));
    }

    /// <summary>
    /// The cap starts at 10 or at the stored value, and a later round raises it: round 4 gives 12.
    /// A level already above that lifts the cap to itself, as with 15, but 20 is the ceiling even
    /// for level 25 or for a stored 18 in round 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null, 10)]
    [InlineData(1, 4, null, 12)]
    [InlineData(15, 1, null, 15)]
    [InlineData(1, 1, 14, 14)]
    [InlineData(1, 5, 18, 20)]
    [InlineData(25, 1, null, 20)]
    public void Level_cap_comes_from_the_playthrough_and_never_lowers_a_reached_level(int level, int round, int? stored, int cap)
    {
        Define<Skill>("<skill name=\"试拳\"/>");
        RuntimeData.Instance.Round = round;
        // A low cap stored under another name must not leak into this skill; caps are looked up by
        // skill name.
        StoreCap("别的拳", 3);
        if (stored != null)
        {
            StoreCap("试拳", stored.Value);
        }

        Assert.Equal(cap, Learn(NewRole(), "试拳", level).MaxLevel);
    }

    /// <summary>
    /// With hardness 3 a level costs 30 × level. Understanding adds wuxing / 30 to the gain, so 28
    /// + 60 / 30 reaches 30. A gain of 190 pays 30, 60 and 90 and leaves 10 at level 4. At the cap
    /// of 10 the surplus is cut to the threshold 300, and the result is true only if a level was
    /// gained.
    /// </summary>
    public static TheoryData<string, int, int, int, string[], int, int, bool> Growth => new()
    {
        { "a little experience", 1, 0, 10, [], 1, 10, false },
        { "exactly one level", 1, 0, 30, [], 2, 0, true },
        { "understanding adds a thirtieth", 1, 60, 28, [], 2, 0, true },
        { "a martial genius doubles the gain", 1, 0, 15, ["武学奇才"], 2, 0, true },
        { "a large gain raises several levels", 1, 0, 190, [], 4, 10, true },
        { "at the cap the experience stops at the threshold", 10, 0, 1000, [], 10, 300, false },
        { "reaching the cap on the way", 9, 0, 800, [], 10, 300, true },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Experience_raises_levels_up_to_the_cap(string why, int level, int wuxing, int exp, string[] talents, int newLevel, int newExp, bool levelled)
    {
        Define<Skill>("<skill name=\"试拳\" hard=\"3\"/>");
        var role = NewRole(talents);
        role.wuxing = wuxing;
        var skill = Learn(role, "试拳", level);

        var result = skill.TryAddExp(exp);

        Assert.True((newLevel, newExp, levelled) == (skill.level, skill.Exp, result), why + $": level {skill.level}, exp {skill.Exp}, {result}");
    }

    [Fact]
    public void Experience_never_raises_a_skill_beyond_level_20()
    {
        Define<Skill>("<skill name=\"试拳\" hard=\"3\"/>");
        // The stored cap lets level 19 rise once more; the huge remainder is then cut to the
        // threshold of level 20, which is 30 × 20 = 600.
        StoreCap("试拳", 20);
        var skill = Learn(NewRole(), "试拳", 19);

        Assert.True(skill.TryAddExp(100000));
        Assert.Equal((20, 600), (skill.level, skill.Exp));
    }

    [Fact]
    public void A_skill_without_owner_or_definition_gains_nothing_and_reads_as_nothing()
    {
        // Both the owner and the definition are absent here, and reading must still give zeros and
        // empty lists instead of throwing. The second half supplies an owner, so there the missing
        // definition alone stops the growth.
        var lost = new SkillInstance { name = "失传武学", level = 3 };

        Assert.False(lost.TryAddExp(100));
        Assert.Equal((0f, 0, 0, SkillCoverType.NORMAL, 0), (lost.Power, lost.Cd, lost.CostMp, lost.CoverType, lost.LevelupExp));
        Assert.Empty(lost.Buffs);

        // Content that lost the art under an old save: it keeps its level and grows no further.
        var learned = Learn(NewRole(), "失传武学", 3);
        Assert.False(learned.TryAddExp(1));
        Assert.Equal((3, 0), (learned.level, learned.Exp));
        Assert.Empty(learned.UniqueSkills);
    }

    [Fact]
    public void Casting_starts_the_cooldown_of_the_level()
    {
        Define<Skill>(Sword);
        var skill = Learn(NewRole(), "试剑", 10);

        // A cast adds the cooldown to what is still running instead of resetting it: two casts at
        // 4 give 8. The 4 comes from the level 10 row; the skill's own cooldown is 1.
        skill.CastCd();
        skill.CastCd();

        Assert.Equal(8, skill.CurrentCd);
    }

    [Fact]
    public void Unique_moves_are_rebuilt_in_definition_order_and_lose_their_cooldowns()
    {
        Define<Skill>("<skill name=\"试拳\"><unique name=\"一式\" requirelv=\"3\"/><unique name=\"二式\" requirelv=\"6\"/></skill>");
        var role = NewRole();
        var skill = Learn(role, "试拳", 1);
        var first = skill.UniqueSkills[0];
        // A running cooldown marks the old object. After the refresh the move at the same index is
        // a new instance with cooldown 0, so a caller holding the old reference no longer acts on
        // the skill's list.
        first.CurrentCd = 3;

        skill.RefreshUniquSkills();

        Assert.Equal(["一式", "二式"], skill.UniqueSkills.Select(u => u.Name));
        Assert.Equal([3, 6], skill.UniqueSkills.Select(u => u.RequireLevel));
        Assert.NotSame(first, skill.UniqueSkills[0]);
        Assert.Equal(0, skill.UniqueSkills[0].CurrentCd);
        Assert.All(skill.UniqueSkills, u => Assert.Same(role, u.Owner));
    }

    [Fact]
    public void Unique_moves_made_before_the_owner_is_known_have_none()
    {
        Define<Skill>("<skill name=\"试拳\"><unique name=\"一式\"/></skill>");
        var skill = new SkillInstance { name = "试拳", level = 1 };
        // The moves take the owner at the moment they are built. Setting the owner afterwards does
        // not reach them, and a move without an owner reports the status Error, so the owner must
        // come first.
        skill.RefreshUniquSkills();
        skill.Owner = NewRole();

        Assert.Null(skill.UniqueSkills[0].Owner);
        Assert.Equal(SkillStatus.Error, skill.UniqueSkills[0].Status);
    }

    [Fact]
    public void Description_lists_level_power_shape_cost_cooldown_affinity_buffs_and_unlocks()
    {
        // The buff text holds name, level, rounds and hit chance, with # between entries. Zero
        // rounds drops the duration from the line, and a chance of 100 reads as a certain hit. The
        // three triggers lie at, just above and far above level 5, to give an unlocked, a locked
        // but named and a hidden line.
        Define<Skill>("<skill name=\"寒江\" type=\"1\" hard=\"3\" basepower=\"100\" step=\"10\" cd=\"2\" suit=\"-0.3\" info=\"江上剑法\" buff=\"缓速.2.3.50#晕眩.1.0.100\">"
            + "<trigger name=\"talent\" argvs=\"剑法增益\" lv=\"5\"/>"
            + "<trigger name=\"talent\" argvs=\"浪子剑客\" lv=\"8\"/>"
            + "<trigger name=\"talent\" argvs=\"清风\" lv=\"15\"/>"
            + "</skill>");
        var skill = Learn(NewRole(), "寒江", 5);
        skill.Exp = 12;
        skill.CurrentCd = 1;

        // Cost at level 5 is 140 × 2 × 0.6 × 8 = 1344. The preview for level 10 has power 190 and
        // a line of size 3, hence 190 × 3 × 0.6 × 8 = 2736. Line breaks count too, including those
        // inside the colour tags of the talents.
        var expected = "江上剑法\n"
            + "<color='black'>等级 5/10</color>\n"
            + "<color='black'>经验 12/150</color>\n"
            + "<color='red'>威力 140</color>\n"
            + "<color='black'>覆盖类型 直线攻击</color>\n"
            + "<color='black'>覆盖范围 2</color>\n"
            + "<color='black'>施展范围 2</color>\n"
            + "<color='black'>打击范围 打2格内一处，再沿出手方向向后贯穿2格</color>\n"
            + "<color='cyan'>消耗内力 1344</color>\n"
            + "<color='cyan'>（随等级增长，10级时消耗内力 2736）</color>\n"
            + "<color='red'>技能CD 1/2</color>\n"
            + "<color='cyan'>适性:阴30%</color>\n"
            + "<color='yellow'>特效:缓速(2)</color> <color='yellow'>持续3回合</color> <color='yellow'>命中概率:50%</color>\n"
            + "<color='yellow'>特效:晕眩(1)</color> <color='red'>必定命中</color>\n"
            + "\n\n 被动增益：\n"
            + "<color='green'>(√)(5级解锁)天赋 剑法增益(被动生效)\n</color>\n"
            + "<color='red'>(×)(8级解锁)天赋 浪子剑客(被动生效)\n</color>\n"
            + "<color='red'>(×)(15级解锁)???</color>\n";
        Assert.Equal(expected, skill.DescriptionInRichtext);
        // The version for dark backgrounds differs only in that black becomes white, so a change
        // of wording needs no second expected text.
        Assert.Equal(expected.Replace("black", "white", StringComparison.Ordinal), skill.DescriptionInRichtextBlackBg);
    }

    /// <summary>
    /// Size does not mean the same distance for these shapes: the ring and the cross use it
    /// directly, a square of size 4 reaches two cells around its centre (5×5), and the diagonals of
    /// size 3 reach two cells.
    /// </summary>
    [Theory]
    [InlineData(SkillCoverType.RING, 0, 2, "只打身外恰好2格的一圈，贴身与更远的都打不着")]
    [InlineData(SkillCoverType.NORMAL, 1, 1, "打1格内的一人")]
    [InlineData(SkillCoverType.CROSS, 0, 1, "以自身为中心，连同前后左右各1格")]
    [InlineData(SkillCoverType.FACE, 2, 4, "打2格内一处，连同周围5×5的一片")]
    [InlineData(SkillCoverType.X, 0, 3, "以自身为中心，连同四条斜线各2格")]
    public void The_reach_line_says_whom_a_cast_can_aim_at_and_which_cells_it_strikes(SkillCoverType shape, int castSize, int size, string words) =>
        Assert.Equal("<color='black'>打击范围 " + words + "</color>\n", SkillText.ReachLine(shape, castSize, size));

    [Fact]
    public void An_art_at_its_cap_or_of_a_steady_cost_says_nothing_of_growth()
    {
        // The growth note needs both a level below the cap and a cost that will differ there. The
        // first skill fails the first condition at level 10, the second fails the other through
        // its step of 0, and the last check shows the note when both hold.
        Define<Skill>("<skill name=\"寒江\" type=\"1\" basepower=\"100\" step=\"10\"/>");
        Define<Skill>("<skill name=\"定拳\" type=\"0\" basepower=\"3\" step=\"0\"/>");
        Assert.DoesNotContain("随等级增长", Learn(NewRole(), "寒江", 10).DescriptionInRichtext, StringComparison.Ordinal);
        Assert.DoesNotContain("随等级增长", Learn(NewRole(), "定拳", 1).DescriptionInRichtext, StringComparison.Ordinal);
        Assert.Contains("（随等级增长，10级时消耗内力 2736）", Learn(NewRole(), "寒江", 1).DescriptionInRichtext, StringComparison.Ordinal);
    }

    /// <summary>
    /// Harmony wins over the suit value, so 0.4 is not printed in the first row. A positive suit
    /// reads as yang, the percentage keeps a needed decimal (12.5%), and a definition without
    /// either attribute reads as none.
    /// </summary>
    [Theory]
    [InlineData("tiaohe=\"1\" suit=\"0.4\"", "<color='green'>适性:阴阳调和</color>")]
    [InlineData("suit=\"0.3\"", "<color='yellow'>适性:阳30%</color>")]
    [InlineData("suit=\"0.125\"", "<color='yellow'>适性:阳12.5%</color>")]
    [InlineData("", "<color='black'>适性:无</color>")]
    public void Affinity_line_names_yin_yang_or_harmony(string attributes, string line)
    {
        Define<Skill>($"<skill name=\"试拳\" {attributes}/>");
        var skill = Learn(NewRole(), "试拳", 1);

        Assert.Contains(line + "\n", skill.DescriptionInRichtext, StringComparison.Ordinal);
        Assert.Contains("<color='green'>技能CD 0/0</color>\n", skill.DescriptionInRichtext, StringComparison.Ordinal);
    }
}
