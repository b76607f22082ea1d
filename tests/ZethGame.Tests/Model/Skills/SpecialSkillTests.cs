/*
 * Checks special skills, whose values are read from their definition while the owned instance adds
 * the name and cooldown. Each test registers a definition, teaches the skill to a new role and
 * reads the result, covering targeting, the rich text description and the fixed level. One test
 * leaves the definition out to pin the fallback values.
 */
namespace ZethGame.Tests.Model.Skills;

public sealed class SpecialSkillTests : SkillStatics
{
    /// <summary>
    /// The buff text reads as name, level, turns and hit chance: 恢复.2.3.100 is shown further down
    /// as level 2, 3 turns and a certain hit.
    /// </summary>
    private const string Heal =
        "<special_skill name=\"疗伤\" info=\"运功疗伤\" castsize=\"1\" coversize=\"0\" audio=\"音效.运功\" covertype=\"0\" animation=\"heal\" costMp=\"120\" cd=\"4\" costball=\"1\" hitself=\"1\" buff=\"恢复.2.3.100\" icon=\"sp\"/>";

    [Fact]
    public void Every_value_comes_from_the_definition()
    {
        Define<SpecialSkill>(Heal);
        var special = LearnSpecial(NewRole(), "疗伤");

        // A special skill has no weapon family, hence type -1, and stays at level 1 although its
        // cap reads 10.
        Assert.Equal(("疗伤", SkillType.Special, -1, 1, 10), (special.Name, special.SkillType, special.Type, special.Level, special.MaxLevel));
        Assert.Equal((120, 1, 4, 1, 0), (special.CostMp, special.CostBall, special.Cd, special.CastSize, special.Size));
        Assert.Equal((SkillCoverType.NORMAL, "heal", "音效.运功", "sp", true), (special.CoverType, special.Animation, special.Audio, special.Icon, special.HitSelf));
        Assert.Equal((0f, false), (special.Power, special.Tiaohe));
        Assert.Equal(new ZethEngine.Color(86, 149, 255), special.Color);
        Assert.Equal(["恢复"], special.Buffs.Select(b => b.Name));
        Assert.True(special.IsSpecial && special.IsUsed);
    }

    [Fact]
    public void A_special_skill_never_grows()
    {
        Define<SpecialSkill>(Heal);
        var special = LearnSpecial(NewRole(), "疗伤");

        Assert.False(special.TryAddExp(10000));
        Assert.Equal(1, special.Level);
    }

    /// <summary>
    /// With cast size 1 around (5,2) the four neighbours are offered. Only the value 1 adds the
    /// caster's own cell; -1 counts as unmarked, just like 0. The expected text also fixes the
    /// order, by first coordinate and then by second.
    /// </summary>
    [Theory]
    [InlineData("1", "(4,2) (5,1) (5,2) (5,3) (6,2)")]
    [InlineData("0", "(4,2) (5,1) (5,3) (6,2)")]
    [InlineData("-1", "(4,2) (5,1) (5,3) (6,2)")]
    public void Only_a_skill_marked_hitself_may_aim_at_its_caster(string hitself, string cells)
    {
        Define<SpecialSkill>($"<special_skill name=\"疗伤\" castsize=\"1\" hitself=\"{hitself}\"/>");

        Assert.Equal(cells, string.Join(" ", LearnSpecial(NewRole(), "疗伤").GetSkillCastBlocks(5, 2)));
    }

    [Fact]
    public void Description_lists_shape_cost_balls_cooldown_and_buffs()
    {
        Define<SpecialSkill>(Heal);
        var special = LearnSpecial(NewRole(), "疗伤");
        // Starts the cooldown at its full length, so the description shows 4/4 in red.
        special.CastCd();

        var expected = "运功疗伤\n"
            + "<color='black'>覆盖类型 点攻击</color>\n"
            + "<color='black'>覆盖范围 0</color>\n"
            + "<color='black'>施展范围 1</color>\n"
            + "<color='black'>打击范围 打1格内的一人</color>\n"
            + "<color='cyan'>消耗内力 120</color>\n"
            + "<color='yellow'>消耗集气 1</color>\n"
            + "<color='red'>技能CD 4/4</color>\n"
            + "<color='yellow'>特效:恢复(2)</color> <color='yellow'>持续3回合</color> <color='red'>必定命中</color>\n";
        Assert.Equal(expected, special.DescriptionInRichtext);
    }

    [Fact]
    public void A_special_skill_whose_definition_is_gone_reads_as_nothing()
    {
        // No definition is registered under this name, yet learning it and reading from it must
        // not throw. Numbers read 0, and with no cost or cooldown left the status is Ok.
        var special = LearnSpecial(NewRole(), "失传");

        Assert.Equal((0, 0, 0, SkillCoverType.NORMAL, false), (special.CostMp, special.Cd, special.CastSize, special.CoverType, special.HitSelf));
        Assert.Equal(SkillStatus.Ok, special.Status);
        // The leading line break is the empty info line; the shape lines follow as usual.
        Assert.StartsWith("\n<color='black'>覆盖类型 点攻击</color>\n", special.DescriptionInRichtext, StringComparison.Ordinal);
    }
}
