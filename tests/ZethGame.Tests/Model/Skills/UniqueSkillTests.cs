/*
 * Checks how a unique move combines its own definition with that of the skill it belongs to. Moves
 * are reached through the learned parent's list in definition order, so the index used in a test
 * matches the order in the constructor's XML. Family, level, icon and inner force cost come from
 * the parent, shape, cooldown and ball cost from the move. Power adds both, and experience goes to
 * the parent.
 */
namespace ZethGame.Tests.Model.Skills;

public sealed class UniqueSkillTests : SkillStatics
{
    public UniqueSkillTests()
    {
        // Parent: a yin sword line of power 140 at level 5; the move: a face of its own.
        Define<Skill>("<skill name=\"寒江\" type=\"1\" hard=\"3\" basepower=\"100\" step=\"10\" cd=\"1\" suit=\"-0.3\" tiaohe=\"1\" icon=\"sword\" audio=\"音效.剑\" animation=\"jian\">"
            + "<unique name=\"独钓\" info=\"一线寒光\" covertype=\"4\" coversize=\"3\" castsize=\"2\" poweradd=\"30\" requirelv=\"4\" animation=\"diao\" cd=\"5\" costball=\"2\" audio=\"音效.水\" buff=\"缓速.1.2.50\"/>"
            + "<unique name=\"无声\" poweradd=\"0.125\" audio=\"\"/>"
            + "<unique name=\"无音\" poweradd=\"0\"/>"
            + "</skill>");
    }

    [Fact]
    public void A_unique_move_answers_with_its_parents_family_level_and_cost_and_its_own_shape()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        var move = skill.UniqueSkills[0];

        Assert.Equal(("独钓", SkillType.Unique, ZethEngine.Color.Red), (move.Name, move.SkillType, move.Color));
        // None of these is set on the move itself; level 5 is the one the parent was learned at.
        Assert.Equal(("sword", 1, 5, -0.3f, true), (move.Icon, move.Type, move.Level, move.Suit, move.Tiaohe));
        Assert.Equal(skill.CostMp, move.CostMp);
        Assert.Equal((SkillCoverType.FACE, 3, 2, "diao", 5, 2), (move.CoverType, move.Size, move.CastSize, move.Animation, move.Cd, move.CostBall));
        Assert.Equal(("音效.水", 4), (move.Audio, move.RequireLevel));
        Assert.Equal(["缓速"], move.Buffs.Select(b => b.Name));
        Assert.Same(skill, move.Parent);
        Assert.True(move.IsUsed);
    }

    [Fact]
    public void A_move_without_a_sound_of_its_own_plays_its_parents()
    {
        // The second move has an empty audio attribute and the third has none; both fall back to
        // the parent's sound.
        var skill = Learn(NewRole(), "寒江", 5);

        Assert.Equal("音效.剑", skill.UniqueSkills[1].Audio);
        Assert.Equal("音效.剑", skill.UniqueSkills[2].Audio);
    }

    /// <summary>
    /// The parent gives 100 + 4 × 10 = 140 at level 5, and the move adds 30, making 170. A 10%
    /// boost under the move's own name gives 187. Under this trigger the parent's name has no
    /// effect, and an unreadable amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 170f)]
    [InlineData("独钓,10", 187f)]
    [InlineData("寒江,10", 170f)]
    [InlineData("独钓,x", 170f)]
    public void Power_adds_the_moves_own_to_its_parents_and_takes_its_own_boosts(string? boost, float expected)
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        if (boost != null)
        {
            GiveTriggers(role, ("powerup_uniqueskill", boost));
        }

        Assert.Equal(expected, skill.UniqueSkills[0].Power);
    }

    [Fact]
    public void Power_is_not_rounded_and_the_parents_boost_counts_inside()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        // The parent's boost applies before the move's share is added, 140 × 1.5 = 210, and the
        // move's boost then multiplies the sum.
        GiveTriggers(role, ("powerup_uniqueskill", "无声,10"), ("powerup_skill", "寒江,50"));

        // (210 + 0.125) × 1.1; an external skill would have shown 231.14.
        Assert.Equal(231.1375f, skill.UniqueSkills[1].Power);
    }

    [Fact]
    public void Level_cap_is_read_under_the_moves_own_name_at_its_parents_level()
    {
        // The cap is stored for the move alone. The parent, learned at level 12, reports 12 as its
        // cap, so the two values must be looked up under different names.
        StoreCap("独钓", 16);
        var skill = Learn(NewRole(), "寒江", 12);

        Assert.Equal((12, 16), (skill.MaxLevel, skill.UniqueSkills[0].MaxLevel));
    }

    [Fact]
    public void Experience_of_a_move_trains_its_parent()
    {
        var skill = Learn(NewRole(), "寒江", 1);

        // Going from level 1 to 2 uses up 30 of the 40 points, and the remaining 10 stay on the
        // parent.
        Assert.True(skill.UniqueSkills[0].TryAddExp(40));

        Assert.Equal((2, 10), (skill.level, skill.Exp));
    }

    [Fact]
    public void Description_names_the_parent_the_unlock_level_and_the_unboosted_power()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);
        // The boost would raise the move's power to 187, but the description must go on showing
        // 170.
        GiveTriggers(role, ("powerup_uniqueskill", "独钓,10"));
        var move = skill.UniqueSkills[0];

        // The cooldown was not started, so it reads 0/5 in green. The effect 缓速.1.2.50 appears as
        // level 1, 2 turns and a 50% chance.
        var expected = "<color='white'>所属武学</color> <color='red'>寒江</color>\n"
            + "<color='white'>绝技解锁等级</color> <color='red'>4</color>\n\n"
            + "一线寒光\n"
            + "<color='red'>威力 170</color>\n"
            + "<color='black'>覆盖类型 面攻击</color>\n"
            + "<color='black'>覆盖范围 3</color>\n"
            + "<color='black'>施展范围 2</color>\n"
            + "<color='black'>打击范围 打2格内一处，连同周围3×3的一片</color>\n"
            + "<color='cyan'>消耗内力 1344</color>\n"
            + "<color='yellow'>消耗集气 2</color>\n"
            + "<color='green'>技能CD 0/5</color>\n"
            + "<color='yellow'>特效:缓速(1)</color> <color='yellow'>持续2回合</color> <color='yellow'>命中概率:50%</color>\n";
        Assert.Equal(expected, move.DescriptionInRichtext);
    }
}
