/*
 * Pins down how far a skill reaches, how large its cover is and which cells it offers as targets.
 * Tests define a special skill in XML, teach it to a role with chosen talents and, where effects
 * matter, put that role into battle before asking for the result. Reach and cover size are checked
 * alone first; the later tests check the cells derived from them. Expected cells are compared as
 * joined text in places, so their order is part of the contract there.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Skills;

/// <summary>Reach, cover size and the cells a skill may be aimed at, after blindness and talents.</summary>
public sealed class CastRangeTests : SkillStatics
{
    /// <summary>
    /// Columns are the reason, the defined reach, the effect with its level, the talents and the
    /// expected reach. A null effect leaves the role outside battle. Blindness cannot push a
    /// positive reach below 1, but a reach of 0 is not lifted to 1.
    /// </summary>
    public static TheoryData<string, int, string?, string[], int> Reaches => new()
    {
        { "outside battle", 4, null, [], 4 },
        { "blindness 1 takes one cell", 4, "致盲.1", [], 3 },
        { "blindness 2 takes three cells", 4, "致盲.2", [], 1 },
        { "blindness 3 would take all, one stays", 4, "致盲.3", [], 1 },
        { "no reach stays no reach", 0, "致盲.2", [], 0 },
        { "the inner eye sees through blindness", 4, "致盲.2", ["心眼通明"], 4 },
        { "another effect changes nothing", 4, "缓速.3", [], 4 },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void Reach_shrinks_with_blindness(string why, int castSize, string? buff, string[] talents, int expected)
    {
        Define<SpecialSkill>($"<special_skill name=\"远击\" castsize=\"{castSize}\"/>");
        var role = NewRole(talents);
        var skill = LearnSpecial(role, "远击");
        if (buff != null)
        {
            InBattle(role, buff);
        }

        Assert.True(expected == skill.GetCastSize(), why);
    }

    /// <summary>
    /// The talent is added before blindness is taken off: 2 + 3 - 3 = 2 in the second row, where
    /// blinding first would stop at 1 and end at 4. The first row shows that the talent also works
    /// outside battle, and the third that it does nothing for a skill of another name.
    /// </summary>
    [Theory]
    [InlineData("太玄神功", "吴钩霜雪", 2, null, 5)]
    [InlineData("太玄神功", "吴钩霜雪", 2, "致盲.2", 2)]
    [InlineData("远击", "吴钩霜雪", 2, null, 2)]
    [InlineData("日月神鞭", "金刚伏魔圈", 0, "致盲.3", 10)]
    [InlineData("日月神鞭", "", 0, null, 0)]
    public void Two_talents_lengthen_the_reach_of_their_own_skill(string name, string talent, int castSize, string? buff, int expected)
    {
        Define<SpecialSkill>($"<special_skill name=\"{name}\" castsize=\"{castSize}\"/>");
        var role = NewRole(talent);
        var skill = LearnSpecial(role, name);
        if (buff != null)
        {
            InBattle(role, buff);
        }

        Assert.Equal(expected, skill.GetCastSize());
    }

    /// <summary>
    /// Here null means outside battle, and an empty text means in battle without effects. The two
    /// differ because the long weapon only counts in battle. It is added after the lower limit of
    /// blindness applies: 3 falls to 1, then grows to 2.
    /// </summary>
    public static TheoryData<string, int, string?, string[], int> Sizes => new()
    {
        { "in battle without effects", 3, "", [], 3 },
        { "blindness 1 takes one", 3, "致盲.1", [], 2 },
        { "blindness 2 would take all, one stays", 3, "致盲.2", [], 1 },
        { "size 1 blinded stays 1", 1, "致盲.1", [], 1 },
        { "size 0 blinded stays 0", 0, "致盲.1", [], 0 },
        { "a long weapon adds one", 0, "", ["寸长寸强"], 1 },
        { "blindness first, then the long weapon", 3, "致盲.2", ["寸长寸强"], 2 },
        { "the inner eye sees through blindness", 3, "致盲.2", ["心眼通明"], 3 },
        { "outside battle nothing changes the size", 3, null, ["寸长寸强"], 3 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Cover_size_shrinks_with_blindness_and_grows_with_a_long_weapon(string why, int coverSize, string? buff, string[] talents, int expected)
    {
        Define<SpecialSkill>($"<special_skill name=\"广击\" coversize=\"{coverSize}\"/>");
        var role = NewRole(talents);
        var skill = LearnSpecial(role, "广击");
        if (buff != null)
        {
            // An empty text has to become an empty list, so that the role enters battle without
            // any effect being parsed.
            InBattle(role, buff.Length == 0 ? [] : [buff]);
        }

        Assert.True(expected == skill.GetSize(), why);
    }

    [Fact]
    public void Cover_size_without_battle_is_logged_as_information()
    {
        Define<SpecialSkill>("<special_skill name=\"广击\" coversize=\"2\"/>");
        // Built directly instead of through LearnSpecial, so the skill has no owner and GetSize
        // falls back to the defined size of 2.
        var skill = new SpecialSkillInstance { name = "广击" };
        // The message is of kind Info, so the threshold is set to that level before the size is
        // read.
        Log.MinimumKind = LogKind.Info;
        using var log = new LogCapture();

        Assert.Equal(2, skill.GetSize());
        Assert.True(log.Has(LogKind.Info, "error, skill owner or owner.sprite ==null"));
    }

    /// <summary>
    /// Columns after the reason are cover type, reach, hitself and the expected cells for a caster
    /// at (5,2). Types 3, 5 and 8 (line, fan, front) need a direction, so they offer the four
    /// neighbours whatever the reach, and hitself does not add the caster. Types 1 and 6 (cross,
    /// ring) include the caster without hitself; type 0 (point) needs hitself for that.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Aims => new()
    {
        { "point attack without reach aims nowhere", 0, 0, -1, "" },
        { "point attack that hits itself aims at the caster", 0, 0, 1, "(5,2)" },
        { "point attack of reach 1 aims round the caster", 0, 1, -1, "(4,2) (5,1) (5,3) (6,2)" },
        { "healing of reach 1 includes the caster", 0, 1, 1, "(4,2) (5,1) (5,2) (5,3) (6,2)" },
        { "cross without reach aims at the caster", 1, 0, -1, "(5,2)" },
        { "ring of reach 1 includes the caster", 6, 1, -1, "(4,2) (5,1) (5,2) (5,3) (6,2)" },
        { "line of any reach starts beside the caster", 3, 4, -1, "(6,2) (5,3) (4,2) (5,1)" },
        { "fan of no reach starts beside the caster", 5, 0, -1, "(6,2) (5,3) (4,2) (5,1)" },
        { "front starts beside the caster", 8, 3, 1, "(6,2) (5,3) (4,2) (5,1)" },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Skills_are_aimed_within_their_reach(string why, int coverType, int castSize, int hitSelf, string expected)
    {
        Define<SpecialSkill>($"<special_skill name=\"瞄准\" covertype=\"{coverType}\" castsize=\"{castSize}\" hitself=\"{hitSelf}\"/>");
        var skill = LearnSpecial(NewRole(), "瞄准");

        Assert.True(expected == string.Join(" ", skill.GetSkillCastBlocks(5, 2)), why + ": " + string.Join(" ", skill.GetSkillCastBlocks(5, 2)));
    }

    /// <summary>
    /// Cells count by steps along rows and columns: reach 2 gives 4 cells at one step and 8 at two,
    /// 12 in all without the caster. (2,1) is three steps away and stays out, while (-2,0) is kept
    /// although it lies off the grid.
    /// </summary>
    [Fact]
    public void Reach_2_is_a_diamond_not_clipped_to_the_grid()
    {
        Define<SpecialSkill>("<special_skill name=\"瞄准\" castsize=\"2\"/>");
        var skill = LearnSpecial(NewRole(), "瞄准");

        var cells = skill.GetSkillCastBlocks(0, 0);

        Assert.Equal(12, cells.Count);
        Assert.Contains(new LocationBlock(-2, 0), cells);
        Assert.Contains(new LocationBlock(1, -1), cells);
        Assert.DoesNotContain(new LocationBlock(0, 0), cells);
        Assert.DoesNotContain(new LocationBlock(2, 1), cells);
    }

    [Fact]
    public void Blindness_narrows_the_aim_and_the_cover()
    {
        Define<SpecialSkill>("<special_skill name=\"瞄准\" covertype=\"1\" castsize=\"3\" coversize=\"2\"/>");
        var role = NewRole();
        var skill = LearnSpecial(role, "瞄准");
        InBattle(role, "致盲.1");

        Assert.Equal(2, skill.GetCastSize());
        // Reach 2 gives the 12 cells of the diamond plus the caster, which a cross may aim at.
        Assert.Equal(13, skill.GetSkillCastBlocks(5, 2).Count);
        // The cover size also drops from 2 to 1, leaving the target and one cell on each arm: 5
        // cells instead of 9.
        Assert.Equal("(5,2) (6,2) (4,2) (5,3) (5,1)", string.Join(" ", skill.GetSkillCoverBlocks(5, 2, 3, 2)));
    }
}
