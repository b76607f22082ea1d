/*
 * Checks which status a skill reports when a cast is asked for, and the labels shown for statuses
 * and skill kinds. The constructor registers one external skill with a unique move and one special
 * skill; each test then teaches them to a fresh role and sets the balls, cooldown and inner force
 * that the status is computed from. The table rows fix the precedence between reasons: missing
 * balls come before the cooldown, and the cooldown before missing inner force. Seals are tried
 * only on a role placed in battle.
 */
namespace ZethGame.Tests.Model.Skills;

public sealed class SkillStatusTests : SkillStatics
{
    public SkillStatusTests()
    {
        // A point attack of power 10 costs 160 inner force; its unique move two anger balls.
        Define<Skill>("<skill name=\"试拳\" type=\"0\" basepower=\"10\" cd=\"2\">"
            + "<unique name=\"试拳绝技\" costball=\"2\" cd=\"3\" requirelv=\"1\"/></skill>");
        Define<SpecialSkill>("<special_skill name=\"试特技\" costMp=\"100\" costball=\"1\" cd=\"2\"/>");
    }

    /// <summary>
    /// The columns are reason, kind, balls, cooldown, inner force, effects and expected status.
    /// Null effects keep the role out of battle, while an empty string puts it in battle with none.
    /// Costs are tested at their edge: 159 fails and 160 passes for the skill, and 99 fails for the
    /// special skill costing 100.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string?, SkillStatus> Cases => new()
    {
        { "ready outside battle", "skill", 0, 0, 1000, null, SkillStatus.Ok },
        { "cooling down", "skill", 0, 1, 1000, null, SkillStatus.NoCd },
        { "one point of inner force short", "skill", 0, 0, 159, null, SkillStatus.NoMp },
        { "exactly enough inner force", "skill", 0, 0, 160, null, SkillStatus.Ok },
        { "in battle without effects", "skill", 0, 0, 1000, "", SkillStatus.Ok },
        { "full seal", "skill", 0, 0, 1000, "诸般封印", SkillStatus.Seal },
        { "seal of its own family", "skill", 0, 0, 1000, "拳掌封印", SkillStatus.Seal },
        { "seal of another family", "skill", 0, 0, 1000, "剑封印#刀封印#奇门封印", SkillStatus.Ok },
        { "no balls wins over the cooldown", "unique", 1, 1, 1000, null, SkillStatus.NoBalls },
        { "cooldown wins over the inner force", "unique", 2, 1, 0, null, SkillStatus.NoCd },
        { "unique move ignores the full seal", "unique", 2, 0, 1000, "诸般封印", SkillStatus.Ok },
        { "unique move takes its parent's family seal", "unique", 2, 0, 1000, "诸般封印#拳掌封印", SkillStatus.Seal },
        { "special skill needs its balls", "special", 0, 0, 1000, null, SkillStatus.NoBalls },
        { "special skill needs its inner force", "special", 1, 0, 99, null, SkillStatus.NoMp },
        { "special skill is never sealed", "special", 1, 0, 1000, "诸般封印#拳掌封印#剑封印#刀封印#奇门封印", SkillStatus.Ok },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Status_gives_the_first_reason_that_stops_a_cast(string why, string kind, int balls, int cd, int mp, string? buffs, SkillStatus expected)
    {
        var role = NewRole();
        var skill = Learn(role, "试拳", 1);
        var special = LearnSpecial(role, "试特技");
        // The unique move is taken from the learned skill, so it shares that skill's owner and
        // family; any other kind falls to the special skill.
        SkillBox cast = kind switch
        {
            "skill" => skill,
            "unique" => skill.UniqueSkills[0],
            _ => special,
        };
        role.balls = balls;
        role.mp = mp;
        cast.CurrentCd = cd;
        if (buffs != null)
        {
            // Dropping empty entries turns "" into no effects at all instead of one effect with an
            // empty name.
            InBattle(role, buffs.Split('#', StringSplitOptions.RemoveEmptyEntries));
            // Set again so that the row's inner force holds whatever entering battle does to the
            // role.
            role.mp = mp;
        }

        Assert.True(expected == cast.Status, why);
    }

    [Fact]
    public void A_skill_without_owner_is_an_error()
    {
        // Built directly instead of through Learn, so no role owns it.
        var skill = new SkillInstance { name = "试拳", level = 1 };

        Assert.Equal(SkillStatus.Error, skill.Status);
        Assert.Equal("内部错误", skill.GetStatusString());
    }

    [Theory]
    [InlineData(0, 0, "正常")]
    [InlineData(0, 1, "冷却中")]
    [InlineData(100, 0, "内力不足")]
    public void Status_has_a_label(int mp, int cd, string label)
    {
        var role = NewRole();
        var skill = Learn(role, "试拳", 1);
        // A zero in the row stands for plenty, 1000, so that inner force cannot be the reason; 100
        // is below the cost of 160.
        role.mp = mp == 0 ? 1000 : mp;
        skill.CurrentCd = cd;

        Assert.Equal(label, skill.GetStatusString());
    }

    [Fact]
    public void Kinds_have_labels()
    {
        var role = NewRole();
        var skill = Learn(role, "试拳", 1);

        Assert.Equal("外功", skill.GetSkillTypeChinese());
        Assert.Equal("绝技", skill.UniqueSkills[0].GetSkillTypeChinese());
        Assert.Equal("特殊技能", LearnSpecial(role, "试特技").GetSkillTypeChinese());
        Assert.Equal("内功", new InternalSkillInstance().GetSkillTypeChinese());
        Assert.True(skill.UniqueSkills[0].IsUnique);
        Assert.False(skill.IsUnique || skill.IsAoyi || skill.IsInternal || skill.IsSpecial);
    }
}
