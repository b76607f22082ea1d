/*
 * Checks what a role can cast, what it wears and how strongly it rates, by reading roles from XML
 * and comparing the results with values worked out by hand. The constructor stores the skill and
 * art templates that the roles refer to by name, and Fighter builds the common role for the
 * casting tests. Tests that need gear store the items first and read the role afterwards. The
 * rating tests go through Attack and Defence as a whole, while the last two call AttackLogic
 * directly for the damage share and the playthrough factors.
 */
namespace ZethGame.Tests.Model.Roles;

/// <summary>What a role can cast, its worn gear and model, recovery, and the attack and defence ratings.</summary>
public sealed class CombatRatingTests : RoleStatics
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these templates are stored again before
    /// each one. The required levels matter: with Fighter's levels, one move of 落英剑 and one of 紫霞功
    /// are unlocked and the other of each stays locked.
    /// </summary>
    public CombatRatingTests()
    {
        Store<Skill>("<skill name=\"落英剑\" type=\"1\" basepower=\"4\" step=\"1\"><unique name=\"落英缤纷\" requirelv=\"5\"/><unique name=\"落英点点\" requirelv=\"3\"/></skill>");
        Store<Skill>("<skill name=\"碎石掌\" type=\"0\" basepower=\"9\" step=\"0\"><unique name=\"开碑\" requirelv=\"1\"/></skill>");
        Store<InternalSkill>(
            "<internal_skill name=\"紫霞功\" attack=\"0.5\" defence=\"0.25\" critical=\"0.5\"><unique name=\"紫气东来\" requirelv=\"2\" poweradd=\"3\"/>"
            + "<unique name=\"紫电\" requirelv=\"12\" poweradd=\"50\"/></internal_skill>");
        Store<InternalSkill>("<internal_skill name=\"龟息功\"><unique name=\"龟缩\" requirelv=\"1\"/></internal_skill>");
        Store<SpecialSkill>("<special_skill name=\"回春术\"/>");
        Store<SpecialSkill>("<special_skill name=\"闭气\"/>");
    }

    /// <summary>
    /// Each list opens with an entry that is not in use, so a result that merely took the first
    /// element would show. 落英剑 and 闭气 carry no equipped attribute and still count as in use,
    /// whereas the arts need an explicit 1.
    /// </summary>
    private static Role Fighter(string current = "") => Read(
        $"<role key=\"k\" currentSkillName=\"{current}\">"
        + "<skills><skill name=\"碎石掌\" level=\"2\" equipped=\"0\"/><skill name=\"落英剑\" level=\"4\"/></skills>"
        + "<internal_skills><internal_skill name=\"龟息功\" level=\"5\"/><internal_skill name=\"紫霞功\" level=\"10\" equipped=\"1\"/></internal_skills>"
        + "<special_skills><skill name=\"回春术\" equipped=\"0\"/><skill name=\"闭气\"/></special_skills></role>");

    /// <summary>
    /// 落英剑 at level 4 unlocks 落英点点 (3) but not 落英缤纷 (5), and the art at level 10 unlocks 紫气东来 (2)
    /// but not 紫电 (12). The art itself is not castable, only its moves, and these vanish when it is
    /// taken out of use.
    /// </summary>
    [Fact]
    public void Available_skills_are_specials_then_skills_with_their_moves_then_the_art_moves()
    {
        var role = Fighter();

        Assert.Equal(["闭气", "落英剑", "落英点点", "紫气东来"], role.GetAvaliableSkills().Select(s => s.Name));

        role.InternalSkills[1].equipped = 0;
        Assert.Equal(["闭气", "落英剑", "落英点点"], role.GetAvaliableSkills().Select(s => s.Name));
        Assert.Null(role.GetEquippedInternalSkill());
    }

    [Fact]
    public void Only_one_art_is_in_use()
    {
        var role = Fighter();
        Assert.Same(role.InternalSkills[1], role.GetEquippedInternalSkill());

        // Setting the field directly leaves two arts marked, and the earlier one in the list wins.
        // SetEquippedInternalSkill restores the single mark by clearing the others.
        role.InternalSkills[0].equipped = 1;
        Assert.Same(role.InternalSkills[0], role.GetEquippedInternalSkill());

        role.SetEquippedInternalSkill(role.InternalSkills[1]);
        Assert.Equal([0, 1], role.InternalSkills.Select(s => s.equipped));
    }

    [Theory]
    [InlineData("", "落英剑")] // no choice: the first external skill, not the special skill before it
    [InlineData("落英点点", "落英点点")]
    [InlineData("紫气东来", "紫气东来")]
    [InlineData("闭气", "闭气")]
    [InlineData("碎石掌", "闭气")] // put aside: the first available skill
    [InlineData("无此武功", "闭气")]
    public void The_current_skill_is_the_chosen_one_or_falls_back(string chosen, string expected)
    {
        var role = Fighter(chosen);

        Assert.Equal(expected, role.CurrentSkill?.Name);
        // Falling back does not rewrite the stored choice, so a name that cannot be cast now is
        // kept.
        Assert.Equal(chosen, role.currentSkillName);
    }

    [Fact]
    public void A_role_with_only_special_skills_casts_its_first_one_in_use()
    {
        var role = Read("<role key=\"k\"><special_skills><skill name=\"回春术\" equipped=\"0\"/><skill name=\"闭气\"/></special_skills></role>");

        Assert.Equal("闭气", role.CurrentSkill?.Name);

        // With nothing left to cast the getter gives null, which callers have to expect.
        role.SpecialSkills[1].equipped = 0;
        Assert.Null(role.CurrentSkill);
    }

    [Fact]
    public void Choosing_a_skill_remembers_its_name()
    {
        var role = Fighter();

        // UniqueSkills also holds locked moves, so index 1 is 落英点点, the second move in the
        // template. The setter keeps just the name, and the getter finds the same instance again
        // by it.
        role.CurrentSkill = role.Skills[1].UniqueSkills[1];

        Assert.Equal("落英点点", role.currentSkillName);
        Assert.Same(role.Skills[1].UniqueSkills[1], role.CurrentSkill);
    }

    /// <summary>
    /// Two weapons are worn here, and the first in worn order is returned. A kind that is not worn
    /// gives null.
    /// </summary>
    [Fact]
    public void Equipment_is_found_by_kind()
    {
        Store<Item>("<item name=\"铁剑\" type=\"1\"/>");
        Store<Item>("<item name=\"木剑\" type=\"1\"/>");
        Store<Item>("<item name=\"布衣\" type=\"2\"/>");
        var role = Read("<role key=\"k\"><items><item name=\"布衣\"/><item name=\"铁剑\"/><item name=\"木剑\"/></items></role>");

        Assert.Equal("铁剑", role.GetEquipment(ItemType.Weapon)?.Name);
        Assert.Equal("布衣", role.GetEquipment(2)?.Name);
        Assert.Null(role.GetEquipment(ItemType.Accessories));
        Assert.Null(role.GetEquipment(ItemType.Book));
    }

    /// <summary>
    /// The model is the second argument of the trigger, so "0,laoseng" gives laoseng, while a lone
    /// "laoseng" is passed over and the role's own model stays.
    /// </summary>
    [Theory]
    [InlineData("", "jianke")]
    [InlineData("<trigger name=\"animation\" argvs=\"0,laoseng\"/><trigger name=\"animation\" argvs=\"0,mingjiao\"/>", "laoseng")]
    [InlineData("<trigger name=\"animation\" argvs=\"laoseng\"/>", "jianke")]
    public void The_battle_model_is_the_first_animation_effect_or_the_role_own(string triggers, string expected)
    {
        Store<Item>($"<item name=\"面具\" type=\"3\">{triggers}</item>");
        var role = Read("<role key=\"k\" animation=\"jianke\"><items><item name=\"面具\"/></items></role>");

        Assert.Equal(expected, role.GetAnimation());
    }

    /// <summary>
    /// With true, hp and mp go to their maxima whatever they were. With false they are only lifted
    /// to at least 1 and 0, so 30 and 10 stay as they are. Both ways empty the balls and clear the
    /// cooldowns, including those of skills put aside.
    /// </summary>
    [Theory]
    [InlineData(true, -20, -5, 500, 300)]
    [InlineData(true, 30, 10, 500, 300)]
    [InlineData(false, -20, -5, 1, 0)]
    [InlineData(false, 0, 0, 1, 0)]
    [InlineData(false, 30, 10, 30, 10)]
    public void Reset_recovers_or_gets_a_fallen_role_back_up(bool recover, int hp, int mp, int expectedHp, int expectedMp)
    {
        var role = Fighter();
        role.maxhp = 500;
        role.maxmp = 300;
        role.hp = hp;
        role.mp = mp;
        role.balls = 4;
        role.Skills.ForEach(s => s.CurrentCd = 2);
        role.Skills.ForEach(s => s.UniqueSkills.ForEach(u => u.CurrentCd = 2));
        role.InternalSkills.ForEach(s => s.UniqueSkills.ForEach(u => u.CurrentCd = 2));
        role.SpecialSkills.ForEach(s => s.CurrentCd = 2);

        role.Reset(recover);

        Assert.Equal((expectedHp, expectedMp, 0), (role.hp, role.mp, role.balls));
        Assert.All(role.Skills, s => Assert.Equal(0, s.CurrentCd));
        Assert.All(role.Skills.SelectMany(s => s.UniqueSkills), u => Assert.Equal(0, u.CurrentCd));
        Assert.All(role.InternalSkills.SelectMany(s => s.UniqueSkills), u => Assert.Equal(0, u.CurrentCd));
        Assert.All(role.SpecialSkills, s => Assert.Equal(0, s.CurrentCd));
    }

    [Fact]
    public void Ratings_of_a_swordsman_with_weapon_armour_and_art()
    {
        Store<Item>(
            "<item name=\"青锋剑\" type=\"1\"><trigger name=\"attribute\" argvs=\"使剑技巧,10\"/><trigger name=\"attack\" argvs=\"35,5\"/>"
            + "<trigger name=\"critical\" argvs=\"20\"/></item>");
        Store<Item>("<item name=\"软猬甲\" type=\"2\" talent=\"浪子剑客#剑法增益\"><trigger name=\"attribute\" argvs=\"根骨,14\"/><trigger name=\"defence\" argvs=\"50\"/></item>");
        var role = Read(
            "<role key=\"剑客\" maxhp=\"900\" bili=\"132\" fuyuan=\"50\" dingli=\"40\" gengu=\"70\" quanzhang=\"60\" jianfa=\"105\" daofa=\"10\" qimen=\"10\">"
            + "<skills><skill name=\"落英剑\" level=\"3\" equipped=\"0\"/></skills>"
            + "<internal_skills><internal_skill name=\"紫霞功\" level=\"10\" equipped=\"1\"/></internal_skills>"
            + "<items><item name=\"青锋剑\"/><item name=\"软猬甲\"/></items></role>");

        // Sword 115 → 138 → 144; strength 132, luck 50; art +50 % attack and critical, +25 % defence.
        // d = (1.1 + 4) × (0.72 + 2) × 1.5 + 35 / 35 = 21.808; critical chance 0.075 + 0.05, critical bonus 20 %;
        // 21.808 × (0.125 × 1.7 + 1) × power 6 of the put-aside sword skill.
        Assert.Equal(144, role.GetMaxSkillTypeValue());
        // All four weapon skills summed at their final values: 60 + 144 + 10 + 10 = 224.
        Assert.Equal(224, role.GetSkillTypeValue());
        // This comes from the second argument of the attack trigger, 5 percent. The critical
        // trigger's 20 raises the critical bonus instead, from 1.5 to 1.7.
        Assert.Equal(0.05f, role.CriticalProbabilityAdd);
        Assert.Equal(158.6532, role.Attack, 3);

        // D = (1 + 10 + 84 / 70) × 8 × 1.25 + 150 + 50 = 322, which takes away 44.34 % of the damage.
        Assert.Equal(53.8958, role.Defence, 3);
    }

    /// <summary>
    /// A powered external skill takes precedence even when it is weaker: adding 碎石掌 drops the power
    /// from 56.5 to 9, and the rating from 847.5 to 135. Zero luck keeps criticals out of the sum.
    /// </summary>
    [Fact]
    public void Without_a_powered_external_skill_the_art_moves_give_the_power()
    {
        var role = Read(
            "<role key=\"k\" bili=\"120\" fuyuan=\"0\"><internal_skills><internal_skill name=\"紫霞功\" level=\"10\" equipped=\"1\"/></internal_skills></role>");

        // The art's strongest move, locked or not: the art's own power 0.5 × 13 plus 50.
        var expected = (1 + 4) * 2 * 1.5 * 56.5;
        Assert.Equal(expected, role.Attack, 3);

        role.Skills.Add(new SkillInstance { name = "碎石掌", level = 1, Owner = role });
        Assert.Equal((1 + 4) * 2 * 1.5 * 9, role.Attack, 3);
    }

    [Fact]
    public void Ratings_of_a_role_without_an_art_count_it_as_giving_nothing()
    {
        var role = Read("<role key=\"k\" maxhp=\"300\" bili=\"0\" dingli=\"0\" gengu=\"0\"><skills><skill name=\"碎石掌\" level=\"1\"/></skills></role>");

        Assert.Equal(4 * 2 * 9, role.Attack, 6);
        // D is 80 + 150 = 230 here; the last 50 is the offset inside defenceDescAttack, not a
        // bonus from gear. In the swordsman's sum above, by contrast, the 50 is the armour's.
        var removed = 0.9 - Math.Pow(0.9, (80 + 150 + 50) * 0.02);
        Assert.Equal(300 / (1 - removed) / 30, role.Defence, 6);
    }

    /// <summary>
    /// The two criticalp triggers and the attack trigger's second argument add up to 0.8 + 0.705 +
    /// 0.2 = 1.705. Inside Attack the chance counts as 1, so the critical factor is 1 × 1.5 + 1 and
    /// the rating 180.
    /// </summary>
    [Fact]
    public void Critical_chance_is_capped_inside_the_attack_but_not_in_its_own_sum()
    {
        Store<Item>("<item name=\"鹰眼\" type=\"3\"><trigger name=\"criticalp\" argvs=\"80\"/><trigger name=\"criticalp\" argvs=\"70.5\"/><trigger name=\"attack\" argvs=\"0,20\"/></item>");
        var role = Read(
            "<role key=\"k\" fuyuan=\"1000\"><skills><skill name=\"碎石掌\" level=\"1\"/></skills><items><item name=\"鹰眼\"/></items></role>");

        Assert.Equal(1.705f, role.CriticalProbabilityAdd, 5);
        Assert.Equal(4 * 2 * (1.5 + 1) * 9, role.Attack, 3);
    }

    [Fact]
    public void The_sheet_shows_raw_value_and_what_effects_add()
    {
        Store<Item>("<item name=\"靴\" type=\"2\"><trigger name=\"attribute\" argvs=\"身法,10\"/></item>");
        var role = Read("<role key=\"k\" shenfa=\"52\"><items><item name=\"靴\"/></items></role>");

        Assert.Equal("52(+10)", role.GetAttributeString("shenfa"));
        Assert.Equal("0(+0)", role.GetAttributeString("bili"));
    }

    /// <summary>
    /// The share is 0.9 - 0.9^((defence + 50) × 0.02). At 0 the power is 0.9 and nothing is
    /// removed, at 150 it is 0.9^4 = 0.6561, leaving 0.2439, and a negative defence makes the
    /// damage grow.
    /// </summary>
    [Theory]
    [InlineData(-50, -0.1)]
    [InlineData(0, 0)]
    [InlineData(150, 0.2439)]
    [InlineData(1000, 0.7906)]
    [InlineData(100000, 0.9)]
    public void Defence_takes_away_a_share_of_the_damage_below_ninety_percent(double defence, double expected)
    {
        Assert.Equal(expected, AttackLogic.defenceDescAttack(defence), 4);
    }

    [Theory]
    [InlineData(1, BattleType.Common, 1.0, 1.0)]
    [InlineData(3, BattleType.Common, 1.2, 1.16)]
    [InlineData(3, BattleType.Tower, 1.2, 1.16)]
    [InlineData(3, BattleType.Zhenlongqiju, 1.0, 1.0)]
    public void Foes_grow_stronger_in_later_playthroughs_except_on_the_puzzle_ladder(int round, BattleType type, double attack, double defence)
    {
        // The playthrough and battle type go into the shared state before Live is called, since
        // the test hands the factors nothing but that context.
        RuntimeData.Instance.Round = round;
        RuntimeData.Instance.gameEngine = new GameEngine { battleType = type };

        var context = GameBattleContext.Live();
        Assert.Equal(attack, AttackLogic.ZhoumuAttackFactor(context), 10);
        Assert.Equal(defence, AttackLogic.ZhoumuDefenceFactor(context), 10);
    }
}
