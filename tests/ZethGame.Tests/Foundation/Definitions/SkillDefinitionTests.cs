/*
 * Pins down how skills, unique moves, internal arts and special skills are read from XML, and how
 * a skill turns its stored fields into values for a given level. The RecordCase tables feed
 * theories that just call Verify, while the other tests build an object and query it. Level
 * lookups follow one pattern: an entry for exactly that level supplies the values, otherwise the
 * skill's own fields and growth formulas do. Creating an art also registers its unique moves in
 * ResourceManager, which is reached through static calls, so the registration tests depend on what
 * it already holds.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class SkillDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Skill>> SkillCases =>
    [
        new("bare skill takes every default", "<skill name=\"太祖长拳\"/>", s =>
        {
            Assert.Equal("太祖长拳", s.Name);
            Assert.Equal("太祖长拳", s.PK);
            // A missing tiaohe is stored as -1, and the boolean Tiaohe reads that as false.
            Assert.Equal(-1, s.TiaoheValue);
            Assert.False(s.Tiaohe);
            Assert.Equal(0, s.Type);
            Assert.Equal(0f, s.Suit);
            Assert.Equal(0f, s.Hard);
            Assert.Null(s.Info);
            Assert.Null(s.Audio);
            Assert.Null(s.Animation);
            Assert.Null(s.buff);
            Assert.Equal("", s.icon);
            Assert.Equal(0, s.Cd);
            // The stored shape stays -1 when the attribute is missing; CoverType works out the
            // shape from Type at read time, and type 0 gives NORMAL.
            Assert.Equal(-1, s.CoverTypeValue);
            Assert.Equal((int)SkillCoverType.NORMAL, s.CoverType);
            Assert.Empty(s.Levels);
            Assert.Empty(s.Triggers);
            Assert.Empty(s.UniqueSkills);
            Assert.Empty(s.Buffs);
            Assert.Equal("无适性", s.SuitInfo);
        }),
        new(
            "every attribute and child is read",
            "<skill name=\"玄铁剑法\" tiaohe=\"1\" type=\"1\" suit=\"0.5\" hard=\"6.5\" info=\"重剑无锋\" audio=\"音效.剑\" basepower=\"120.5\" step=\"12\" animation=\"jian1\" cd=\"2\" icon=\"jian\" buff=\"晕眩.1.2.50\" covertype=\"4\">"
            + "<level level=\"20\" covertype=\"6\" coversize=\"3\" power=\"999.5\" animation=\"jian9\" cd=\"4\"/>"
            + "<trigger name=\"attribute\" argvs=\"臂力,10\" lv=\"5\"/>"
            + "<unique name=\"玄铁剑意\" requirelv=\"15\" poweradd=\"50\"/>"
            + "</skill>",
            s =>
            {
                Assert.Equal(1, s.TiaoheValue);
                Assert.True(s.Tiaohe);
                Assert.Equal(1, s.Type);
                Assert.Equal(0.5f, s.Suit);
                Assert.Equal(6.5f, s.Hard);
                Assert.Equal("重剑无锋", s.Info);
                Assert.Equal("音效.剑", s.Audio);
                Assert.Equal(120.5f, s.BasePower);
                Assert.Equal(12f, s.Step);
                Assert.Equal("jian1", s.Animation);
                Assert.Equal(2, s.Cd);
                Assert.Equal("jian", s.icon);
                Assert.Equal("晕眩.1.2.50", s.buff);
                Assert.Equal(4, s.CoverType);
                var level = Assert.Single(s.Levels);
                Assert.Equal((20, 6, 3, 999.5f, "jian9", 4), (level.Level, level.CoverType, level.CoverSize, level.Power, level.Animation, level.Cd));
                var trigger = Assert.Single(s.Triggers);
                Assert.Equal(("attribute", "臂力,10", 5), (trigger.Name, trigger.ArgvsString, trigger.Level));
                var unique = Assert.Single(s.UniqueSkills);
                Assert.Equal(("玄铁剑意", 15, 50f), (unique.Name, unique.RequireLevel, unique.PowerAdd));
                // Suit is 0.5, which alone would read 阳50%, but tiaohe="1" takes precedence over
                // the affinity number.
                Assert.Equal("阴阳调和", s.SuitInfo);
            }),
        new("a level entry that leaves values out has 0 and none there", "<skill name=\"x\" cd=\"3\" animation=\"a\"><level level=\"2\"/></skill>", s =>
        {
            var level = Assert.Single(s.Levels);
            Assert.Equal((0, 0, 0f, null, 0), (level.CoverType, level.CoverSize, level.Power, level.Animation, level.Cd));
            // An entry hides the skill's own values even where it leaves them out: the cooldown is
            // 0 and not 3, and the animation is null and not "a".
            Assert.Equal(0, s.GetCooldown(2));
            Assert.Null(s.GetAnimationName(2));
        }),
        new("a blade art without a shape keeps -1 stored and hits in front", "<skill name=\"x\" type=\"2\"/>", s =>
        {
            Assert.Equal(-1, s.CoverTypeValue);
            Assert.Equal((int)SkillCoverType.FRONT, s.CoverType);
        }),
    ];

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void Skill_reads_and_writes_back(RecordCase<Skill> row) => row.Verify();

    /// <summary>
    /// Without covertype the weapon class picks the shape, and the two number ranges differ: type 1
    /// gives LINE, while covertype 1 is a cross. An explicit "0" counts as set, so type 1 with
    /// covertype 0 is NORMAL and does not fall back to LINE.
    /// </summary>
    [Theory]
    [InlineData(0, null, SkillCoverType.NORMAL)]
    [InlineData(1, null, SkillCoverType.LINE)]
    [InlineData(2, null, SkillCoverType.FRONT)]
    [InlineData(3, null, SkillCoverType.CROSS)]
    [InlineData(4, null, SkillCoverType.NORMAL)]
    [InlineData(2, "5", SkillCoverType.FAN)]
    [InlineData(1, "0", SkillCoverType.NORMAL)]
    public void Cover_shape_falls_back_to_the_weapon_class(int type, string? coverType, SkillCoverType expected)
    {
        var attribute = coverType == null ? "" : " covertype=\"" + coverType + "\"";
        var skill = BasePojo.Create<Skill>("<skill name=\"x\" type=\"" + type + "\"" + attribute + "/>")!;

        Assert.Equal((int)expected, skill.CoverType);
        // With no level entries, the lookup for a level has to end at the same skill-wide shape; 7
        // is just a level that has no entry.
        Assert.Equal((int)expected, skill.GetCoverType(7));
    }

    [Fact]
    public void Setting_the_cover_shape_stores_it()
    {
        // Type 2 alone would resolve to FRONT, so reading back 6 proves that the stored shape
        // beats the weapon class.
        var skill = new Skill { Type = 2 };
        skill.CoverType = 6;

        Assert.Equal(6, skill.CoverTypeValue);
        Assert.Equal(6, skill.CoverType);
    }

    // basepower 100, step 10, cd 3, animation "a", cross shape; an entry for level 10 without "cd".
    private const string LevelledSkill =
        "<skill name=\"x\" basepower=\"100\" step=\"10\" cd=\"3\" animation=\"a\" covertype=\"1\">"
        + "<level level=\"10\" power=\"500\" covertype=\"4\" coversize=\"7\" animation=\"big\"/>"
        + "<level level=\"10\" power=\"1\"/>"
        + "</skill>";

    /// <summary>
    /// Without an entry, power is basepower + step * (level - 1): level 5 gives 100 + 10 * 4 = 140.
    /// Cover size for the cross is 1 + 0.15 * level, cut to a whole number: level 5 gives 1.75, so
    /// 1, and level 9 gives 2.35, so 2. Level 10 reads its entry, where the missing cd becomes 0.
    /// Level 11 returns to the formulas with power 200, so an entry does not carry over to later
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 3, "a", 1, 1)]
    [InlineData(5, 140f, 3, "a", 1, 1)]
    [InlineData(9, 180f, 3, "a", 1, 2)]
    [InlineData(10, 500f, 0, "big", 4, 7)]
    [InlineData(11, 200f, 3, "a", 1, 2)]
    public void Level_entries_replace_the_growth_formulas(int level, float power, int cd, string animation, int coverType, int coverSize)
    {
        var skill = BasePojo.Create<Skill>(LevelledSkill)!;

        Assert.Equal(power, skill.GetPower(level));
        Assert.Equal(cd, skill.GetCooldown(level));
        Assert.Equal(animation, skill.GetAnimationName(level));
        Assert.Equal(coverType, skill.GetCoverType(level));
        Assert.Equal(coverSize, skill.GetCoverSize(level));
    }

    [Fact]
    public void The_first_entry_of_a_level_wins_and_without_entries_power_grows_by_step()
    {
        var skill = BasePojo.Create<Skill>(LevelledSkill)!;
        var plain = BasePojo.Create<Skill>("<skill name=\"y\" basepower=\"100\" step=\"10\"/>")!;

        // Two entries share level 10, with power 500 and 1, so their order in the XML decides the
        // result.
        Assert.Equal(500f, skill.GetSkillLevelInfo(10)!.Power);
        // An entry matches its own level exactly; level 9 gets null, not the nearest entry.
        Assert.Null(skill.GetSkillLevelInfo(9));
        // Growth starts from level 1, so level 10 adds nine steps: 100 + 9 * 10 = 190.
        Assert.Equal(190f, plain.GetPower(10));
    }

    /// <summary>
    /// Both sizes are a base plus a per-level growth, with the level capped at 10 and the sum cut
    /// to a whole number. For type 0 (NORMAL) at level 4, cover is 1 + 0.12 * 4 = 1.48, so 1, and
    /// reach is 1 + 0.25 * 4 = 2. Level 20 counts as 10: cover 2.2 gives 2 and reach 3.5 gives 3.
    /// The growth numbers per shape are those checked in Shape_constants.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1)]
    [InlineData(0, 4, 1, 2)]
    [InlineData(0, 10, 2, 3)]
    [InlineData(0, 20, 2, 3)]
    [InlineData(1, 5, 2, 2)]
    [InlineData(1, 10, 3, 3)]
    [InlineData(1, 15, 3, 3)]
    [InlineData(3, 10, 2, 0)]
    public void Cover_size_and_reach_stop_growing_after_level_10(int type, int level, int coverSize, int castSize)
    {
        var skill = BasePojo.Create<Skill>("<skill name=\"x\" type=\"" + type + "\"/>")!;

        Assert.Equal(coverSize, skill.GetCoverSize(level));
        Assert.Equal(castSize, skill.GetCastSize(level));
    }

    /// <summary>
    /// Reach has to be computed from the shape resolved for the level. If it used the skill-wide
    /// CoverType, level 10 would still be a cross and return 0.
    /// </summary>
    [Fact]
    public void Reach_follows_the_shape_of_the_level_entry()
    {
        // Level 10 turns the cross (no reach growth) into a line (reach 1 + 0.2 per level).
        var skill = BasePojo.Create<Skill>("<skill name=\"x\" covertype=\"1\"><level level=\"10\" covertype=\"3\"/></skill>")!;

        Assert.Equal(0, skill.GetCastSize(9));
        Assert.Equal(3, skill.GetCastSize(10));
    }

    /// <summary>
    /// The rows fit 7.5 * (hard + 1) * level, cut to a whole number. Hardness 1.5 at level 3 gives
    /// 7.5 * 2.5 * 3 = 56.25, so 56; hardness 0 at level 1 gives 7.5, so 7. The cap at level 10
    /// used for cover size does not apply here: level 20 with hardness 9 gives 75 * 20 = 1500.
    /// </summary>
    [Theory]
    [InlineData(3f, 1, 30)]
    [InlineData(0f, 1, 7)]
    [InlineData(3f, 5, 150)]
    [InlineData(1.5f, 3, 56)]
    [InlineData(9f, 20, 1500)]
    public void Levelup_experience_grows_with_hardness(float hard, int level, int exp)
    {
        var skill = new Skill { Hard = hard };

        Assert.Equal(exp, skill.GetLevelupExp(level));
    }

    /// <summary>
    /// The order of the checks matters. Tiaohe 1 wins whatever Suit is; then zero, negative and
    /// positive each have their own text, with the sign shown as 阴 or 阳 and the size as a
    /// percentage, so -0.3 reads 阴30%. NaN fails each comparison with zero and needs the error text
    /// as a last case.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f, "阴阳调和")]
    [InlineData(1, 0f, "阴阳调和")]
    [InlineData(-1, 0f, "无适性")]
    [InlineData(-1, -0.3f, "阴30%")]
    [InlineData(0, 0.25f, "阳25%")]
    [InlineData(-1, 0.123f, "阳12.3%")]
    [InlineData(-1, float.NaN, "错误适性")]
    public void Affinity_text(int tiaohe, float suit, string expected)
    {
        var skill = new Skill { TiaoheValue = tiaohe, Suit = suit };

        Assert.Equal(expected, skill.SuitInfo);
    }

    /// <summary>
    /// In the buff text, "#" separates buffs and "." separates name, level and round. Parts left
    /// out take defaults: "恢复" alone becomes level 1, round 3, property -1.
    /// </summary>
    [Fact]
    public void Buffs_are_parsed_anew_on_every_read()
    {
        var skill = BasePojo.Create<Skill>("<skill name=\"x\" buff=\"中毒.2.3#恢复\"/>")!;

        var buffs = skill.Buffs.ToList();
        Assert.Equal(2, buffs.Count);
        Assert.Equal(("中毒", 2, 3, -1), (buffs[0].Name, buffs[0].Level, buffs[0].Round, buffs[0].Property));
        Assert.Equal(("恢复", 1, 3, -1), (buffs[1].Name, buffs[1].Level, buffs[1].Round, buffs[1].Property));

        // Changing a parsed buff touches just that copy. The next read parses the text again and
        // still finds level 2, so callers cannot alter a skill through its Buffs.
        buffs[0].Level = 9;
        Assert.Equal(2, skill.Buffs.First().Level);
    }

    public static TheoryData<RecordCase<UniqueSkill>> UniqueCases =>
    [
        new("bare unique move", "<unique name=\"u\"/>", u =>
        {
            Assert.Equal("u", u.PK);
            // A missing covertype is 0 here, unlike on Skill, where it is stored as -1 and
            // resolved from the weapon class.
            Assert.Equal(("", 0, 0, 0, 0f, 0, 0, 0, 0f), (u.icon, u.CoverType, u.CoverSize, u.CastSize, u.PowerAdd, u.RequireLevel, u.CastCd, u.CostBall, u.Hard));
            Assert.Null(u.Info);
            Assert.Null(u.Audio);
            Assert.Null(u.Animation);
            Assert.Empty(u.Buffs);
        }),
        new(
            "every attribute of a unique move",
            "<unique name=\"u\" info=\"i\" hard=\"2.5\" covertype=\"2\" coversize=\"3\" castsize=\"4\" poweradd=\"55.5\" requirelv=\"10\" animation=\"an\" cd=\"5\" costball=\"2\" audio=\"au\" buff=\"致盲.2\" icon=\"ic\"/>",
            u =>
            {
                Assert.Equal(("i", 2.5f, 2, 3, 4, 55.5f, 10), (u.Info, u.Hard, u.CoverType, u.CoverSize, u.CastSize, u.PowerAdd, u.RequireLevel));
                Assert.Equal(("an", 5, 2, "au", "致盲.2", "ic"), (u.Animation, u.CastCd, u.CostBall, u.Audio, u.BuffsValue, u.icon));
                var buff = Assert.Single(u.Buffs);
                // The text "致盲.2" stops after the level, so the round takes its default of 3.
                Assert.Equal(("致盲", 2, 3), (buff.Name, buff.Level, buff.Round));
            }),
    ];

    [Theory]
    [MemberData(nameof(UniqueCases))]
    public void UniqueSkill_reads_and_writes_back(RecordCase<UniqueSkill> row) => row.Verify();

    public static TheoryData<RecordCase<InternalSkill>> InternalCases =>
    [
        new("bare internal art", "<internal_skill name=\"n\"/>", s =>
        {
            Assert.Equal("n", s.PK);
            Assert.Equal((0, 0, 0f, 0f, 0f, 0f, ""), (s.Yin, s.Yang, s.Attack, s.Critical, s.Defence, s.Hard, s.icon));
            Assert.Null(s.Info);
            Assert.Empty(s.Triggers);
            Assert.Empty(s.UniqueSkills);
        }),
        new(
            "every attribute of an internal art",
            "<internal_skill name=\"n\" info=\"i\" yin=\"15\" yang=\"50\" attack=\"0.5\" critical=\"0.25\" defence=\"0.75\" hard=\"4\" icon=\"ic\">"
            + "<trigger name=\"eq_talent\" argvs=\"至刚至阳\" lv=\"10\"/><unique name=\"u\" requirelv=\"20\"/></internal_skill>",
            s =>
            {
                Assert.Equal(("i", 15, 50, 0.5f, 0.25f, 0.75f, 4f, "ic"), (s.Info, s.Yin, s.Yang, s.Attack, s.Critical, s.Defence, s.Hard, s.icon));
                // The trigger and unique children take the same attributes here as they do under a
                // skill.
                Assert.Equal(("eq_talent", 10), (s.Triggers[0].Name, s.Triggers[0].Level));
                Assert.Equal(20, Assert.Single(s.UniqueSkills).RequireLevel);
            }),
    ];

    [Theory]
    [MemberData(nameof(InternalCases))]
    public void InternalSkill_reads_and_writes_back(RecordCase<InternalSkill> row) => row.Verify();

    public static TheoryData<RecordCase<SpecialSkill>> SpecialCases =>
    [
        new("bare special skill", "<special_skill name=\"s\"/>", s =>
        {
            Assert.Equal("s", s.PK);
            // The raw value keeps -1 for a missing attribute. HitSelf is true for 1, while -1 and
            // 0 both read as false.
            Assert.Equal(-1, s.HitSelfValue);
            Assert.False(s.HitSelf);
            Assert.Equal((0, 0, 0, 0, 0, 0, ""), (s.CastSize, s.CoverSize, s.CoverType, s.CostMp, s.Cd, s.CostBall, s.icon));
            Assert.Empty(s.Buffs);
        }),
        new(
            "every attribute of a special skill",
            "<special_skill name=\"s\" info=\"i\" castsize=\"2\" coversize=\"1\" audio=\"au\" covertype=\"0\" animation=\"an\" costMp=\"300\" cd=\"3\" costball=\"1\" hitself=\"1\" buff=\"恢复.3.2\" icon=\"ic\"/>",
            s =>
            {
                Assert.Equal(("i", 2, 1, "au", 0, "an"), (s.Info, s.CastSize, s.CoverSize, s.Audio, s.CoverType, s.Animation));
                Assert.Equal((300, 3, 1, 1, "恢复.3.2", "ic"), (s.CostMp, s.Cd, s.CostBall, s.HitSelfValue, s.BuffValue, s.icon));
                Assert.True(s.HitSelf);
                Assert.Equal(("恢复", 3, 2), (s.Buffs.Single().Name, s.Buffs.Single().Level, s.Buffs.Single().Round));
            }),
        new("hitself other than 1 does not hit the caster", "<special_skill name=\"s\" hitself=\"0\"/>", s => Assert.False(s.HitSelf)),
    ];

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void SpecialSkill_reads_and_writes_back(RecordCase<SpecialSkill> row) => row.Verify();

    /// <summary>
    /// The first art registers both moves under their names. The internal art then loads a move
    /// with the shared name, which replaces the earlier one, so its Hard goes from 1 to 3.
    /// </summary>
    [Fact]
    public void Loading_an_art_registers_its_unique_moves_and_internal_arts_win_a_shared_name()
    {
        BasePojo.Create<Skill>("<skill name=\"a\"><unique name=\"共名\" hard=\"1\"/><unique name=\"剑意\" hard=\"2\"/></skill>");
        Assert.Equal(1f, ResourceManager.Get<UniqueSkill>("共名")!.Hard);
        Assert.Equal(2f, ResourceManager.Get<UniqueSkill>("剑意")!.Hard);

        BasePojo.Create<InternalSkill>("<internal_skill name=\"b\"><unique name=\"共名\" hard=\"3\"/></internal_skill>");
        Assert.Equal(3f, ResourceManager.Get<UniqueSkill>("共名")!.Hard);
        // Two, not three: the shared name was overwritten, not added. This holds only if no unique
        // move was registered before the test started.
        Assert.Equal(2, ResourceManager.GetAll<UniqueSkill>()!.Count);
    }

    [Fact]
    public void A_nameless_unique_move_is_skipped_and_the_art_still_loads()
    {
        var skill = BasePojo.Create<Skill>("<skill name=\"a\"><unique hard=\"1\"/><unique name=\"u\"/></skill>");

        Assert.NotNull(skill);
        // The nameless move stays in the skill's own list, so that list can be longer than what
        // was registered.
        Assert.Equal(2, skill.UniqueSkills.Count);
        Assert.Equal("u", Assert.Single(ResourceManager.GetAll<UniqueSkill>()!).Name);
    }

    /// <summary>
    /// dSize is the growth of cover size per level; baseCastSize and dCastSize are the start and
    /// growth of reach. GetCoverSize and GetCastSize depend on these numbers, so changing one also
    /// shifts the expected sizes in the level tests. The value 9 gets an empty name and zeros, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(SkillCoverType.NORMAL, "点攻击", 0.12f, 1, 0.25f)]
    [InlineData(SkillCoverType.CROSS, "十字攻击", 0.15f, 0, 0f)]
    [InlineData(SkillCoverType.STAR, "米字攻击", 0.10f, 0, 0f)]
    [InlineData(SkillCoverType.LINE, "直线攻击", 0.20f, 1, 0.2f)]
    [InlineData(SkillCoverType.FACE, "面攻击", 0.30f, 1, 0f)]
    [InlineData(SkillCoverType.FAN, "扇形攻击", 0.23f, 1, 0f)]
    [InlineData(SkillCoverType.RING, "环状攻击", 0.20f, 0, 0f)]
    [InlineData(SkillCoverType.X, "对角线攻击", 0.30f, 0, 0f)]
    [InlineData(SkillCoverType.FRONT, "身前攻击", 0f, 1, 0f)]
    [InlineData((SkillCoverType)9, "", 0f, 0, 0f)]
    public void Shape_constants(SkillCoverType type, string name, float dSize, int baseCastSize, float dCastSize)
    {
        var helper = new SkillCoverTypeHelper(type);

        Assert.Equal((int)type, helper._typeCode);
        Assert.Equal(name, helper.CoverTypeInfo);
        Assert.Equal(name, SkillCoverTypeHelper.GetSkillTypeChinese((int)type));
        Assert.Equal(dSize, helper.dSize);
        Assert.Equal(baseCastSize, helper.baseCastSize);
        Assert.Equal(dCastSize, helper.dCastSize);
    }

    /// <summary>
    /// Zero growth leaves the base cover of 1 + 0 * 10 = 1, while reach has no base of its own and
    /// stays 0. An unknown number in the data therefore still gives a usable size.
    /// </summary>
    [Fact]
    public void A_skill_of_an_unknown_shape_grows_no_area()
    {
        var skill = BasePojo.Create<Skill>("<skill name=\"x\" covertype=\"12\"/>")!;

        Assert.Equal(1, skill.GetCoverSize(10));
        Assert.Equal(0, skill.GetCastSize(10));
    }
}
