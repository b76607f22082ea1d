/*
 * Covers the Role record: its defaults, its XML form, its clones, its skill lists and the numbers
 * it derives from level and growth template. Table rows go through RecordCase.Verify. Reading a
 * role also links its skills back to it as Owner and builds their unique moves from the
 * definitions in ResourceManager, so such tests store the skill definitions before creating the
 * role. Clone starts again from the source text, which is why changes to a live role do not reach
 * its copies.
 */
using System.Xml.Linq;

namespace ZethGame.Tests.Foundation.Definitions;

public sealed class RoleRecordTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Role>> RoleCases =>
    [
        new("bare role takes every default", "<role key=\"路人\"/>", r =>
        {
            Assert.Equal("路人", r.PK);
            Assert.Null(r.Name);
            Assert.Null(r.Animation);
            Assert.Null(r.Head);
            Assert.Equal("", r.currentSkillName);
            Assert.Equal("default", r.GrowTemplateValue);
            Assert.Equal((0, 0, 0, 0, 0, 0), (r.level, r.Level, r.exp, r.leftpoint, r.FemaleValue, r.balls));
            Assert.Null(r.ArenaValue);
            // The role is allowed in the arena when the attribute is missing; the value "no" turns
            // it off in the next case.
            Assert.True(r.Arena);
            Assert.False(r.Female);
            Assert.False(r.Animal);
            Assert.Empty(r.Talents);
            Assert.Equal("", r.TalentValue);
            Assert.Empty(r.Skills);
            Assert.Empty(r.InternalSkills);
            Assert.Empty(r.SpecialSkills);
            Assert.Empty(r.Equipment);
            Assert.Null(r.Sprite);
        }),
        new(
            "every attribute is read and hp and mp start full",
            "<role key=\"k\" animation=\"an\" name=\"n\" head=\"头像.n\" hp=\"10\" maxhp=\"500\" mp=\"1\" maxmp=\"300\" wuxing=\"1\" shenfa=\"2\" bili=\"3\" gengu=\"4\" fuyuan=\"5\" dingli=\"6\" quanzhang=\"7\" jianfa=\"8\" daofa=\"9\" qimen=\"10\""
            + " currentSkillName=\"太祖长拳\" level=\"3\" arena=\"no\" female=\"1\" talent=\"神力#铁骨\" leftpoint=\"4\" grow_template=\"武者\"/>",
            r =>
            {
                Assert.Equal(("k", "an", "n", "头像.n"), (r.Key, r.Animation, r.Name, r.Head));
                // The text says hp 10 and mp 1, but both are raised to their maximum as the role
                // is read, so current values in the XML do not survive.
                Assert.Equal((500, 500, 300, 300), (r.hp, r.maxhp, r.mp, r.maxmp));
                Assert.Equal((1, 2, 3, 4, 5, 6, 7, 8, 9, 10), (r.wuxing, r.shenfa, r.bili, r.gengu, r.fuyuan, r.dingli, r.quanzhang, r.jianfa, r.daofa, r.qimen));
                Assert.Equal(("太祖长拳", 3, 4, "武者"), (r.currentSkillName, r.level, r.leftpoint, r.GrowTemplateValue));
                Assert.False(r.Arena);
                Assert.True(r.Female);
                Assert.Equal(["神力", "铁骨"], r.Talents);
            }),
        new("an exp before the level is replaced by the start of that level", "<role key=\"k\" exp=\"999\" level=\"3\"/>", r =>
        {
            Assert.Equal(3, r.Level);
            // Attributes are applied in the order they stand in the text, and setting the level
            // moves exp to the start of that level. The 999 read first is therefore replaced by
            // 62, and level 3 runs from 62 to 128. In the next case exp follows the level and the
            // 100 is kept, which also means the written form must put level before exp.
            Assert.Equal(62, r.exp);
            Assert.Equal(62, r.PrevLevelupExp);
            Assert.Equal(128, r.LevelupExp);
        }),
        new("an exp after the level is kept", "<role key=\"k\" level=\"3\" exp=\"100\"/>", r => Assert.Equal(100, r.Exp)),
        new("a role of level 1 starts at experience 0", "<role key=\"k\" level=\"1\"/>", r => Assert.Equal(0, r.exp)),
        new("empty talent pieces are dropped", "<role key=\"k\" talent=\"神力##铁骨#\"/>", r =>
        {
            Assert.Equal(["神力", "铁骨"], r.Talents);
            // TalentValue is rebuilt from the list, so the empty pieces are gone from it too.
            Assert.Equal("神力#铁骨", r.TalentValue);
        }),
        new("a talent held twice is written twice", "<role key=\"k\" talent=\"神力#神力\"/>", r => Assert.Equal("神力#神力", r.TalentValue)),
        new("an animal", "<role key=\"k\" female=\"-1\"/>", r =>
        {
            // The female attribute has three meanings: 1 is female, -1 is an animal, and the
            // default 0 is neither.
            Assert.True(r.Animal);
            Assert.False(r.Female);
        }),
        new(
            "skills, arts, special skills and worn items",
            "<role key=\"k\"><skills><skill name=\"s1\" level=\"5\" Exp=\"12\"/><skill name=\"s2\" equipped=\"0\"/></skills>"
            + "<internal_skills><internal_skill name=\"i1\" level=\"2\" Exp=\"3\" equipped=\"1\"/><internal_skill name=\"i2\"/></internal_skills>"
            + "<special_skills><skill name=\"sp\"/></special_skills>"
            + "<items><item name=\"铁剑\"><addition_trigger name=\"attack\" argvs=\"10,1\"/></item></items></role>",
            r =>
            {
                Assert.Equal(("s1", 5, 12, 1), (r.Skills[0].name, r.Skills[0].level, r.Skills[0].Exp, r.Skills[0].equipped));
                // The defaults differ by kind: a skill without a level has level 0, and
                // equipped="0" is needed to switch it off, since s1 comes out as 1 without the
                // attribute. An internal skill starts at 0 and has to be equipped explicitly.
                Assert.Equal(("s2", 0, 0, 0), (r.Skills[1].name, r.Skills[1].level, r.Skills[1].Exp, r.Skills[1].equipped));
                Assert.Equal(("i1", 2, 3, 1), (r.InternalSkills[0].name, r.InternalSkills[0].level, r.InternalSkills[0].Exp, r.InternalSkills[0].equipped));
                Assert.Equal(0, r.InternalSkills[1].equipped);
                Assert.Equal(("sp", 1), (r.SpecialSkills[0].name, r.SpecialSkills[0].equipped));
                var item = Assert.Single(r.Equipment);
                Assert.Equal("铁剑", item.Name);
                Assert.Equal("attack_10,1_-1", Assert.Single(item.AdditionTriggers).PK);
                // Owner is not in the XML; it is set after reading and must point to this very
                // role and not to a copy.
                Assert.All(r.Skills, s => Assert.Same(r, s.Owner));
                Assert.All(r.InternalSkills, s => Assert.Same(r, s.Owner));
                Assert.All(r.SpecialSkills, s => Assert.Same(r, s.Owner));
            }),
    ];

    [Theory]
    [MemberData(nameof(RoleCases))]
    public void Role_reads_and_writes_back(RecordCase<Role> row) => row.Verify();

    [Fact]
    public void Skill_instances_write_only_their_own_attributes()
    {
        var role = BasePojo.Create<Role>("<role key=\"k\"><skills><skill name=\"s1\" level=\"5\"/></skills><internal_skills><internal_skill name=\"i\"/></internal_skills><special_skills><skill name=\"sp\"/></special_skills></role>")!;
        // These two values belong to the running game. They are set so that the comparison below
        // fails if either one leaks into the saved XML.
        role.Skills[0].CurrentCd = 3;
        role.Skills[0].ScreenEffect = "fx";

        var written = XElement.Parse(Tools.SerializeXML(role));

        // The attributes are listed in document order, so this fixes their order as well as their
        // names. Exp is written even when it is 0.
        Assert.Equal(
            ["equipped=1", "name=s1", "level=5", "Exp=0"],
            AttributesOf(written.Element("skills")!.Element("skill")!));
        Assert.Equal(
            ["equipped=0", "name=i", "level=0", "Exp=0"],
            AttributesOf(written.Element("internal_skills")!.Element("internal_skill")!));
        // A special skill has neither level nor Exp in its written form.
        Assert.Equal(["equipped=1", "name=sp"], AttributesOf(written.Element("special_skills")!.Element("skill")!));
        Assert.DoesNotContain(written.Attributes(), a => a.Name == "balls");
    }

    private static List<string> AttributesOf(XElement element) =>
        [.. element.Attributes().Select(a => a.Name + "=" + a.Value)];

    [Fact]
    public void Unique_moves_are_rebuilt_with_the_role_as_owner()
    {
        // The role's own XML names the skills but not their unique moves, so these definitions
        // must be stored before the role is created.
        Store<Skill>("<skill name=\"s1\"><unique name=\"u1\" requirelv=\"5\"/><unique name=\"u2\"/></skill>");
        Store<InternalSkill>("<internal_skill name=\"i1\"><unique name=\"u3\"/></internal_skill>");

        var role = BasePojo.Create<Role>("<role key=\"k\"><skills><skill name=\"s1\" level=\"7\"/><skill name=\"missing\"/></skills><internal_skills><internal_skill name=\"i1\" level=\"4\"/></internal_skills></role>")!;

        var skill = role.Skills[0];
        Assert.Equal(["u1", "u2"], skill.UniqueSkills.Select(u => u.Name));
        Assert.All(skill.UniqueSkills, u => Assert.Same(role, u.Owner));
        Assert.All(skill.UniqueSkills, u => Assert.Same(skill, u.Parent));
        // The move takes its level from its parent skill, here 7, while the required level 5 comes
        // from the definition.
        Assert.Equal(7, skill.UniqueSkills[0].Level);
        Assert.Equal(5, skill.UniqueSkills[0].RequireLevel);
        // A skill with no stored definition gets an empty list instead of null or an error.
        Assert.Empty(role.Skills[1].UniqueSkills);
        var art = Assert.Single(role.InternalSkills[0].UniqueSkills);
        Assert.Equal(("u3", 4, SkillType.Unique), (art.Name, art.Level, art.SkillType));
        Assert.Same(role, art.Owner);
    }

    [Fact]
    public void A_clone_is_a_fresh_copy_of_the_definition()
    {
        var definition = Store<Role>("<role key=\"k\" maxhp=\"500\" level=\"3\"><skills><skill name=\"s1\" level=\"2\"/></skills></role>");

        var first = definition.Clone()!;
        first.hp = 1;
        first.level = 9;
        first.Skills[0].level = 10;
        // Cloning the altered role still gives hp 500, level 3 and skill level 2: the copy is
        // built from the source text, not from current values. Anything that must outlast a clone
        // has to be copied separately.
        var second = first.Clone()!;

        Assert.NotSame(definition, first);
        Assert.Equal((500, 3, 2), (second.hp, second.level, second.Skills[0].level));
        Assert.Equal((500, 3, 2), (definition.hp, definition.level, definition.Skills[0].level));
        Assert.Same(second, second.Skills[0].Owner);
        Assert.Equal(definition.Xml, second.Xml);
    }

    /// <summary>
    /// A role built in code has no source text, so Clone returns null and the caller has to check
    /// for it. Battle writes itself out as XML in the same situation.
    /// </summary>
    [Fact]
    public void A_role_without_its_text_cannot_be_cloned()
    {
        Assert.Null(new Role { Key = "k" }.Clone());
    }

    /// <summary>
    /// Keys are case-sensitive, so "Bili" is unknown and gives -1, as does "attack". The -1 for
    /// "female" is different: it is the value set on this role. A result of -1 alone therefore does
    /// not prove that a key is missing.
    /// </summary>
    [Theory]
    [InlineData("hp", 11)]
    [InlineData("maxhp", 12)]
    [InlineData("mp", 13)]
    [InlineData("maxmp", 14)]
    [InlineData("gengu", 4)]
    [InlineData("bili", 3)]
    [InlineData("fuyuan", 5)]
    [InlineData("shenfa", 2)]
    [InlineData("dingli", 6)]
    [InlineData("wuxing", 1)]
    [InlineData("quanzhang", 7)]
    [InlineData("jianfa", 8)]
    [InlineData("daofa", 9)]
    [InlineData("qimen", 10)]
    [InlineData("female", -1)]
    [InlineData("wuxue", 35)]
    [InlineData("Bili", -1)]
    [InlineData("attack", -1)]
    public void Raw_attributes_of_a_role_by_key(string key, int expected)
    {
        // The wuxue row needs this template, because a new role uses the one named "default". At
        // level 3 it gives 20 + 3 × 5 = 35.
        Store<RoleGrowTemplate>("<grow_template name=\"default\" wuxue=\"5\"/>");
        var role = new Role
        {
            hp = 11,
            maxhp = 12,
            mp = 13,
            maxmp = 14,
            wuxing = 1,
            shenfa = 2,
            bili = 3,
            gengu = 4,
            fuyuan = 5,
            dingli = 6,
            quanzhang = 7,
            jianfa = 8,
            daofa = 9,
            qimen = 10,
            FemaleValue = -1,
            level = 3,
        };

        Assert.Equal(expected, role.Attributes[key]);
    }

    /// <summary>
    /// The budget is 20 plus level times the template's wuxue: 武者 at level 3 gives 20 + 3 × 14 =
    /// 62. An unknown template name falls back to "default" and gives 20 + 3 × 5 = 35, and level 0
    /// leaves the base of 20.
    /// </summary>
    [Theory]
    [InlineData("武者", 3, 62)]
    [InlineData("不存在", 3, 35)]
    [InlineData("default", 0, 20)]
    public void Talent_budget_grows_by_the_template_and_falls_back_to_default(string template, int level, int wuxue)
    {
        Store<RoleGrowTemplate>("<grow_template name=\"default\" wuxue=\"5\"/>");
        Store<RoleGrowTemplate>("<grow_template name=\"武者\" wuxue=\"14\"/>");
        var role = new Role { GrowTemplateValue = template, level = level };

        Assert.Equal(wuxue, role.wuxue);
    }
}
