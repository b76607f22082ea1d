/*
 * Checks which values a combination move takes from its parent, which from its own data and which
 * are fixed. The constructor defines the external skill 寒江 with the unique move 独钓, and xUnit runs
 * it afresh before each test. A test learns the skill for a role, then builds an AoyiInstance from
 * either the skill or its unique move, plus the data made by Move. Boosts must be given to the
 * owner before Power is read.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Skills;

/// <summary>A combination move answers the skill interface from the skill whose cast it became.</summary>
public sealed class AoyiInstanceTests : SkillStatics
{
    public AoyiInstanceTests()
    {
        Define<Skill>("<skill name=\"寒江\" type=\"1\" hard=\"3\" basepower=\"100\" step=\"10\" cd=\"2\" suit=\"0.2\" icon=\"sword\" audio=\"音效.剑\" animation=\"jian\">"
            + "<unique name=\"独钓\" covertype=\"4\" coversize=\"3\" castsize=\"2\" poweradd=\"20\" animation=\"diao\" cd=\"5\" costball=\"2\" audio=\"音效.水\"/>"
            + "</skill>");
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point of addPower a dot, whatever the culture of the
    /// machine running the tests.
    /// </summary>
    private static Aoyi Move(string name = "孤舟", float addPower = 30) => BasePojo.Create<Aoyi>(
        FormattableString.Invariant($"<aoyi name=\"{name}\" start=\"独钓\" level=\"3\" probability=\"0.1\" buff=\"缓速.2.2.80\" animation=\"screen_river\" addPower=\"{addPower}\"/>"))!;

    [Fact]
    public void Made_from_a_unique_move_it_reports_the_moves_cover_range_and_cost_and_the_parent_arts_level()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        var move = skill.UniqueSkills[0];

        var aoyi = new AoyiInstance(move, Move());

        Assert.Equal(("孤舟", SkillType.Aoyi, Color.Magenta), (aoyi.Name, aoyi.SkillType, aoyi.Color));
        Assert.Equal((SkillCoverType.FACE, 3, 2, "diao"), (aoyi.CoverType, aoyi.Size, aoyi.CastSize, aoyi.Animation));
        Assert.Equal((move.CostMp, 5, 1, "sword", "音效.水"), (aoyi.CostMp, aoyi.Level, aoyi.Type, aoyi.Icon, aoyi.Audio));
        // The unique move's own cd of 5 and costball of 2 do not carry over, while the suit of 0.2
        // comes from the external skill.
        Assert.Equal((0, 0, 0.2f, false), (aoyi.Cd, aoyi.CostBall, aoyi.Suit, aoyi.Tiaohe));
        Assert.Equal(move.MaxLevel, aoyi.MaxLevel);
        Assert.Equal(["缓速"], aoyi.Buffs.Select(b => b.Name));
        Assert.Equal("screen_river", aoyi.ScreenEffect);
        Assert.False(aoyi.IsScreenEffectFollowSprite);
        Assert.Same(role, aoyi.Owner);
        Assert.Equal("", aoyi.DescriptionInRichtext);
        Assert.Same(move, aoyi.Parent);
    }

    [Fact]
    public void Made_from_an_external_skill_it_reports_that_skills_values()
    {
        var skill = Learn(NewRole(), "寒江", 5);

        var aoyi = new AoyiInstance(skill, Move());

        // The cost follows the parent's power of 140, not the raised 170: 140 × size 2 × 4.8 for a
        // line = 1344.
        Assert.Equal((SkillCoverType.LINE, 2, 2, "jian", 1344), (aoyi.CoverType, aoyi.Size, aoyi.CastSize, aoyi.Animation, aoyi.CostMp));
        Assert.Equal(170f, aoyi.Power);
    }

    /// <summary>
    /// Boosts are percentages that add up before they multiply, and count only under the move's own
    /// name. In the last row 10 + 10 gives 170 × 1.2 = 204; the 50 for 别的 and the third field of
    /// the last boost have no effect.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 170f)]
    [InlineData(new[] { "孤舟,10" }, 187f)]
    [InlineData(new[] { "孤舟,10", "别的,50", "孤舟,10,50" }, 204f)]
    public void Power_adds_the_bonus_to_the_parents_and_takes_its_boosts(string[] boosts, float expected)
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        GiveTriggers(role, [.. boosts.Select(b => ("powerup_aoyi", b))]);

        // Parent: the unique move, 140 + 20; the combination move adds 10 more.
        Assert.Equal(expected, new AoyiInstance(skill.UniqueSkills[0], Move(addPower: 10)).Power);
    }

    [Fact]
    public void A_malformed_boost_is_logged_and_ends_the_sum()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        // The order matters: the 10 before the bad entry still counts, giving 170 × 1.1 = 187, and
        // the valid 50 after it is no longer reached.
        GiveTriggers(role, ("powerup_aoyi", "孤舟,10"), ("powerup_aoyi", "孤舟,十"), ("powerup_aoyi", "孤舟,50"));
        using var log = new LogCapture();

        var power = new AoyiInstance(skill, Move()).Power;

        Assert.Equal(187f, power);
        Assert.True(log.Has(LogKind.Error, "奥义数据错误:孤舟,孤舟,十"));
    }

    [Fact]
    public void Its_cast_starts_no_cooldown_and_its_experience_trains_the_parent()
    {
        var skill = Learn(NewRole(), "寒江", 1);
        var aoyi = new AoyiInstance(skill, Move());

        // The parent defines a cooldown of 2, so a zero on both sides shows that the cast reached
        // neither counter.
        aoyi.CastCd();
        Assert.True(aoyi.TryAddExp(30));

        Assert.Equal((0, 0), (aoyi.CurrentCd, skill.CurrentCd));
        Assert.Equal((2, 2), (skill.level, aoyi.Level));
    }
}
