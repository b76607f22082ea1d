/*
 * Checks how roles grow: through AddExp, which raises the level and trains from the worn manual,
 * through the talent budget, and through the extra levels and talents given to foes. Most tests
 * store a growth template or the books, read a Novice from XML, make one call and look at the
 * role. The playthrough and game mode are shared state in RuntimeData and have to be set before
 * the call that depends on them. The random talent draws use the shared random source, which is
 * seeded first where the drawn result matters.
 */
namespace ZethGame.Tests.Model.Roles;

/// <summary>Experience and level-ups, training from a worn manual, the talent budget, and what enemies get by mode and playthrough.</summary>
public sealed class GrowthTests : RoleStatics
{
    /// <summary>
    /// The extra text goes into the role's own tag as attributes, and the children text goes
    /// between its tags.
    /// </summary>
    private static Role Novice(int level = 1, string extra = "", string children = "") =>
        Read($"<role key=\"k\" level=\"{level}\" maxhp=\"500\" maxmp=\"200\" {extra}>{children}</role>");

    /// <summary>
    /// A role read at a level starts with the experience where that level begins, so level 2 starts
    /// at 20. Adding 42 gives 62, which only reaches the boundary; 43 passes it, and the surplus is
    /// cut back to 62. At level 30 nothing accumulates. A level gained brings two free points.
    /// </summary>
    [Theory]
    [InlineData(1, 20, false, 1, 20)] // level 1 ends at 20: reaching it is not enough
    [InlineData(1, 21, true, 2, 20)] // level 2 starts at 20; what lies beyond is dropped
    [InlineData(1, 1000, true, 2, 20)] // two boundaries crossed, one level gained
    [InlineData(2, 42, false, 2, 62)]
    [InlineData(2, 43, true, 3, 62)]
    [InlineData(29, 1, false, 29, 23881)]
    [InlineData(29, 100000, true, 30, 26848)]
    [InlineData(30, 5, false, 30, 0)]
    public void Experience_raises_at_most_one_level(int level, int add, bool levelled, int expectedLevel, int expectedExp)
    {
        StoreDefaultTemplate();
        var role = Novice(level);

        Assert.Equal(levelled, role.AddExp(add));

        Assert.Equal((expectedLevel, expectedExp), (role.Level, role.exp));
        Assert.Equal(levelled ? 2 : 0, role.leftpoint);
    }

    /// <summary>
    /// The role names its own template, which is used in place of the default one that is also
    /// stored. Only the maxima grow: hp stays at 7 and mp at 200, so a level-up does not heal.
    /// wuxue follows the level, 20 + 2 × 3 = 26.
    /// </summary>
    [Fact]
    public void A_level_up_grows_maxima_and_attributes_by_the_template()
    {
        Store<RoleGrowTemplate>(
            "<grow_template name=\"刀客\" hp=\"40\" mp=\"15\" bili=\"5\" fuyuan=\"1\" gengu=\"4\" dingli=\"2\" shenfa=\"3\" wuxing=\"1\" quanzhang=\"2\" jianfa=\"0\" daofa=\"6\" qimen=\"1\" wuxue=\"3\"/>");
        StoreDefaultTemplate();
        var role = Novice(1, "grow_template=\"刀客\" bili=\"10\" fuyuan=\"10\" gengu=\"10\" dingli=\"10\" shenfa=\"10\" wuxing=\"10\" quanzhang=\"10\" jianfa=\"10\" daofa=\"10\" qimen=\"10\"");
        role.hp = 7;

        role.AddExp(30);

        Assert.Equal((540, 215, 7, 200), (role.maxhp, role.maxmp, role.hp, role.mp));
        Assert.Equal(
            [15, 11, 14, 12, 13, 11, 12, 10, 16, 11],
            new[] { role.bili, role.fuyuan, role.gengu, role.dingli, role.shenfa, role.wuxing, role.quanzhang, role.jianfa, role.daofa, role.qimen });
        Assert.Equal(26, role.wuxue);
    }

    /// <summary>
    /// The limit of 200 is tested on the value before the growth, so 199 + 3 becomes 202, while 200
    /// gets nothing. The limit of 300 is applied to the result, so 199 + 150 = 349 becomes 300, and
    /// it applies even where no growth was added.
    /// </summary>
    [Theory]
    [InlineData(199, 3, 202)] // still below 200: the full growth, even past it
    [InlineData(200, 3, 200)]
    [InlineData(250, 3, 250)]
    [InlineData(199, 150, 300)] // never past 300
    [InlineData(350, 3, 300)] // content above 300 is brought down at the first level-up
    public void Growth_stops_at_200_and_nothing_ends_above_300(int start, int growth, int expected)
    {
        StoreDefaultTemplate(each: growth);
        var role = Novice(1, $"bili=\"{start}\" qimen=\"{start}\"");

        role.AddExp(21);

        Assert.Equal((expected, expected), (role.bili, role.qimen));
    }

    /// <summary>
    /// The cap is 10000 in the first playthrough and 1000 more in each of the next two. The second
    /// row passes 10000 freely, and the third is cut from 11020 to 11000. Maximum mp obeys the same
    /// cap.
    /// </summary>
    [Theory]
    [InlineData(1, 9990, 10000)]
    [InlineData(2, 9990, 10020)]
    [InlineData(2, 10990, 11000)]
    [InlineData(3, 11995, 12000)]
    public void The_hp_cap_grows_with_the_playthrough(int round, int maxhp, int expected)
    {
        RuntimeData.Instance.Round = round;
        StoreDefaultTemplate(hp: 30, mp: 30);
        var role = Novice();
        role.maxhp = maxhp;
        role.maxmp = maxhp;

        role.AddExp(21);

        Assert.Equal((expected, expected), (role.maxhp, role.maxmp));
    }

    [Fact]
    public void The_top_level_is_thirty_in_every_playthrough()
    {
        RuntimeData.Instance.Round = 4;
        StoreDefaultTemplate();
        var role = Novice(30);

        Assert.False(role.AddExp(1_000_000));
        Assert.Equal((30, 0), (role.Level, role.exp));
    }

    [Theory]
    [InlineData(5, 5, true)] // the manual teaches up to and including its level
    [InlineData(6, 5, false)]
    [InlineData(1, 1, true)]
    public void A_worn_manual_trains_its_skill_up_to_its_level(int skillLevel, int bookLevel, bool trained)
    {
        StoreBooks(bookLevel);
        var role = Novice(children: $"<skills><skill name=\"落英剑\" level=\"{skillLevel}\"/></skills><items><item name=\"落英剑谱\"/></items>");

        role.AddExp(10);

        Assert.Equal(trained ? 10 : 0, role.Skills[0].Exp);
    }

    /// <summary>
    /// A role has room for five arts, so the fifth can still be learned and a sixth cannot. The new
    /// art starts out of use.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_manual_of_an_art_the_role_lacks_teaches_it_while_there_is_room(int held, bool learned)
    {
        StoreBooks(3);
        var arts = string.Concat(Enumerable.Range(0, held).Select(i => $"<internal_skill name=\"杂学{i}\" level=\"1\"/>"));
        var role = Novice(children: $"<internal_skills>{arts}</internal_skills><items><item name=\"紫霞秘笈\"/></items>");

        role.AddExp(10);

        Assert.Equal(learned ? held + 1 : held, role.InternalSkills.Count);
        if (learned)
        {
            var art = role.InternalSkills[^1];
            // Adding 10 experience leaves 20 on the art, whereas a skill learned from its manual
            // ends at 10.
            Assert.Equal(("紫霞功", 1, 0, 20), (art.Name, art.level, art.equipped, art.Exp));
            Assert.Same(role, art.Owner);
            // The move needs level 2 and the art has level 1, yet it is already there and belongs
            // to the role: moves are created with the art, and the level only decides whether they
            // are unlocked.
            Assert.Same(role, Assert.Single(art.UniqueSkills).Owner);
        }
    }

    /// <summary>
    /// Skills have room for ten, twice as many as arts, and unlike an art a newly learned skill is
    /// in use at once.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void A_manual_of_a_skill_the_role_lacks_teaches_it_while_there_is_room(int held, bool learned)
    {
        StoreBooks(3);
        var skills = string.Concat(Enumerable.Range(0, held).Select(i => $"<skill name=\"杂学{i}\" level=\"1\"/>"));
        var role = Novice(children: $"<skills>{skills}</skills><items><item name=\"落英剑谱\"/></items>");

        role.AddExp(10);

        Assert.Equal(learned ? held + 1 : held, role.Skills.Count);
        if (learned)
        {
            var skill = role.Skills[^1];
            Assert.Equal(("落英剑", 1, 1, 10), (skill.Name, skill.level, skill.equipped, skill.Exp));
            Assert.Same(role, skill.Owner);
        }
    }

    /// <summary>
    /// The return value reports only a level gained, so false does not mean that the experience had
    /// no effect. Training must not be skipped when the level is at its maximum.
    /// </summary>
    [Fact]
    public void At_the_top_level_the_manual_still_trains()
    {
        StoreBooks(5);
        var role = Novice(30, children: "<skills><skill name=\"落英剑\" level=\"2\"/></skills><items><item name=\"落英剑谱\"/></items>");

        Assert.False(role.AddExp(10));

        Assert.Equal(10, role.Skills[0].Exp);
        Assert.Equal(0, role.exp);
    }

    /// <summary>
    /// The first worn manual is chosen before anyone looks at whether it teaches something, so the
    /// blank one hides the sword manual behind it.
    /// </summary>
    [Fact]
    public void Only_the_first_worn_manual_trains_and_a_manual_without_a_lesson_trains_nothing()
    {
        StoreBooks(5);
        Store<Item>("<item name=\"无字天书\" type=\"4\"/>");
        var role = Novice(children: "<skills><skill name=\"落英剑\" level=\"2\"/></skills><items><item name=\"无字天书\"/><item name=\"落英剑谱\"/></items>");

        role.AddExp(10);

        Assert.Equal(0, role.Skills[0].Exp);
        Assert.Single(role.Skills);
    }

    /// <summary>
    /// The price is the number before "#" in the talent's resource text. With no growth the budget
    /// is 20, so 10 + 10 just fits and 10 + 11 does not. The price is reported in both cases, and
    /// asking does not add the talent.
    /// </summary>
    [Theory]
    [InlineData("", "神力", true, 10)]
    [InlineData("神力", "铁骨", true, 10)] // 10 + 10 ≤ 20
    [InlineData("神力", "博学", false, 11)]
    [InlineData("神力#神力", "无名", true, 0)] // a talent held twice costs twice; one without a text is free
    [InlineData("神力#神力", "铁骨", false, 10)]
    public void A_talent_is_learned_within_the_budget(string owned, string wanted, bool can, int cost)
    {
        StoreDefaultTemplate(wuxue: 0);
        StoreResource("天赋.神力", "10#力大无穷");
        StoreResource("天赋.铁骨", "10#筋骨如铁");
        StoreResource("天赋.博学", "11#博览群书");
        var role = Novice(extra: $"talent=\"{owned}\"");

        Assert.Equal(can, role.CanLearnTalent(wanted, out var need));
        Assert.Equal(cost, need);
        Assert.Equal(owned, role.TalentValue);
    }

    /// <summary>
    /// The budget is 20 + 5 × 3 = 35. The role's own talents cost 15 + 10 = 25, and the copy of 神力
    /// from the gear is not charged. Owning a talent does not prevent learning it again: another 神力
    /// comes to 35 and fits, another 铁骨 to 40 and does not.
    /// </summary>
    [Fact]
    public void The_budget_grows_with_the_level_and_gear_talents_are_free()
    {
        StoreDefaultTemplate(wuxue: 3);
        StoreResource("天赋.神力", "10#力大无穷");
        StoreResource("天赋.铁骨", "15#筋骨如铁");
        Store<Item>("<item name=\"护心镜\" type=\"3\" talent=\"神力\"/>");
        var role = Novice(5, "talent=\"铁骨#神力\"", "<items><item name=\"护心镜\"/></items>");

        Assert.Equal(35, role.wuxue);
        Assert.Equal(35, role.Attributes["wuxue"]);
        Assert.Equal(25, role.GetTotalWuxueCost());
        Assert.True(role.CanLearnTalent("神力", out _));
        Assert.False(role.CanLearnTalent("铁骨", out _));
    }

    /// <summary>
    /// The rows fit a gain of half the playthrough number, rounded down, with 20 as the ceiling:
    /// round 5 adds 2, and 19 + 3 ends at 20 in round 6. The skill that is put aside is raised too.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 19)]
    [InlineData(2, 2, 20)]
    [InlineData(3, 2, 20)]
    [InlineData(4, 3, 20)]
    [InlineData(5, 3, 20)]
    [InlineData(6, 4, 20)]
    public void Later_playthroughs_raise_every_skill_level(int round, int low, int high)
    {
        RuntimeData.Instance.Round = round;
        var role = Novice(children: "<skills><skill name=\"a\" level=\"1\"/><skill name=\"b\" level=\"19\" equipped=\"0\"/></skills>"
            + "<internal_skills><internal_skill name=\"c\" level=\"1\"/><internal_skill name=\"d\" level=\"19\"/></internal_skills>");

        role.addRoundSkillLevel();

        Assert.Equal([low, high], role.Skills.Select(s => s.level));
        Assert.Equal([low, high], role.InternalSkills.Select(s => s.level));
    }

    /// <summary>
    /// The role already holds all the talents in the three lists, so whatever is drawn must be a
    /// duplicate, and three more entries prove that holding one does not exclude it. They are
    /// appended in the order attack, defence, other.
    /// </summary>
    [Fact]
    public void Crazy_foes_get_one_talent_of_each_list_held_or_not()
    {
        RuntimeData.Instance.GameMode = "crazy";
        var all = CommonSettings.EnemyRandomTalentListCrazyAttack
            .Concat(CommonSettings.EnemyRandomTalentListCrazyDefence)
            .Concat(CommonSettings.EnemyRandomTalentListCrazyOther);
        var role = Novice(extra: $"talent=\"{string.Join("#", all)}\"");
        var before = role.Talents.Count;
        Tools.Seed(7);

        role.addRandomTalentAndWeapons();

        Assert.Equal(before + 3, role.Talents.Count);
        Assert.Contains(role.Talents[^3], CommonSettings.EnemyRandomTalentListCrazyAttack);
        Assert.Contains(role.Talents[^2], CommonSettings.EnemyRandomTalentListCrazyDefence);
        Assert.Contains(role.Talents[^1], CommonSettings.EnemyRandomTalentListCrazyOther);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Hard_foes_get_one_talent_they_lack_that_fits_their_sex(int seed, bool female)
    {
        RuntimeData.Instance.GameMode = "hard";
        var unfit = female ? "好色" : "大小姐";
        var pool = CommonSettings.EnemyRandomTalentsList.Where(t => t != unfit).ToList();
        // The role holds the whole fitting pool except this one, so the draw has a single possible
        // outcome under any seed. The index reaches 21, so the pool must keep at least 22 talents.
        var lacking = pool[seed * 7];
        var role = Novice(extra: $"female=\"{(female ? 1 : 0)}\" talent=\"{string.Join("#", pool.Where(t => t != lacking))}\"");
        Tools.Seed(seed);

        role.addRandomTalentAndWeapons();

        Assert.Equal(lacking, role.Talents[^1]);
        Assert.Equal(pool.Count, role.Talents.Count);
    }

    [Fact]
    public void Hard_foes_draw_among_the_talents_they_lack()
    {
        RuntimeData.Instance.GameMode = "hard";
        var drawn = new HashSet<string>();
        // Enough fixed seeds to make each remaining talent turn up at least once while staying
        // repeatable. The three missing from the count are the two already held and the one that
        // does not fit a man; a much longer list would need more seeds.
        for (var seed = 0; seed < 200; seed++)
        {
            var role = Novice(extra: "talent=\"飘然#斗魂\"");
            Tools.Seed(seed);
            role.addRandomTalentAndWeapons();
            drawn.Add(role.Talents[^1]);
        }

        Assert.DoesNotContain("飘然", drawn);
        Assert.DoesNotContain("斗魂", drawn);
        Assert.DoesNotContain("大小姐", drawn);
        Assert.Equal(CommonSettings.EnemyRandomTalentsList.Count - 3, drawn.Count);
    }

    /// <summary>
    /// The talents are split between the role and an item, so gear has to count as held. Only the
    /// one that does not fit a woman is left out, which leaves nothing to draw; a loop that kept
    /// drawing until something fitted would hang here.
    /// </summary>
    [Fact]
    public void A_hard_foe_that_has_every_talent_gets_none_and_the_draw_ends()
    {
        RuntimeData.Instance.GameMode = "hard";
        Store<Item>("<item name=\"百宝囊\" type=\"3\" talent=\"" + string.Join("#", CommonSettings.EnemyRandomTalentsList.Skip(10)) + "\"/>");
        var role = Novice(extra: "female=\"1\" talent=\"" + string.Join("#", CommonSettings.EnemyRandomTalentsList.Take(10).Where(t => t != "好色")) + "\"",
            children: "<items><item name=\"百宝囊\"/></items>");
        var before = role.TalentValue;

        role.addRandomTalentAndWeapons();

        Assert.Equal(before, role.TalentValue);
    }

    /// <summary>
    /// No mode is set here, so this also pins down that a fresh state starts as normal.
    /// </summary>
    [Fact]
    public void Normal_foes_get_nothing()
    {
        var role = Novice();

        role.addRandomTalentAndWeapons();

        Assert.Empty(role.Talents);
        Assert.Equal("normal", RuntimeData.Instance.GameMode);
    }

    /// <summary>A sword manual and an internal-art manual, both teaching up to the given level.</summary>
    private static void StoreBooks(int level)
    {
        StoreDefaultTemplate();
        Store<Skill>("<skill name=\"落英剑\" type=\"1\" hard=\"3\" basepower=\"4\" step=\"1\"/>");
        Store<InternalSkill>("<internal_skill name=\"紫霞功\" hard=\"1\"><unique name=\"紫气东来\" requirelv=\"2\"/></internal_skill>");
        Store<Item>($"<item name=\"落英剑谱\" type=\"4\"><trigger name=\"skill\" argvs=\"落英剑,{level}\"/></item>");
        Store<Item>($"<item name=\"紫霞秘笈\" type=\"4\"><trigger name=\"internalskill\" argvs=\"紫霞功,{level}\"/></item>");
    }
}
