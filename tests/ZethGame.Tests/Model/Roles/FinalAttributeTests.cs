/*
 * Checks how a role's final attributes arise from its raw values, its triggers and its talents,
 * and which sources those triggers and talents come from. The constructor stores gear, an art and
 * a skill whose effects meet in Swordsman, so one role exercises the whole chain. Amounts from
 * triggers are added first, a genius talent doubles that sum, and the talent factors then multiply
 * one after another. Later tests take the sources apart, covering level limits, use of an art,
 * malformed arguments and duplicate talents.
 */
namespace ZethGame.Tests.Model.Roles;

/// <summary>Final attributes: raw value, plus equipment and skill effects, then the talent factors; and where a role's talents come from.</summary>
public sealed class FinalAttributeTests : RoleStatics
{
    /// <summary>
    /// Runs before each test case, so a test can store further templates on top without affecting
    /// the next. The trigger levels are set around Swordsman's levels, 3 for the skill and 10 for
    /// the art, so that some effects lie just out of reach.
    /// </summary>
    public FinalAttributeTests()
    {
        // A sword that adds sword skill, and an armour whose own talent makes a swordsman.
        Store<Item>(
            "<item name=\"青锋剑\" type=\"1\"><trigger name=\"attribute\" argvs=\"使剑技巧,10\"/><trigger name=\"attack\" argvs=\"35,5\"/>"
            + "<trigger name=\"critical\" argvs=\"20\"/></item>");
        Store<Item>("<item name=\"软猬甲\" type=\"2\" talent=\"浪子剑客\"><trigger name=\"attribute\" argvs=\"根骨,14\"/><trigger name=\"defence\" argvs=\"50\"/></item>");

        // The art gives strength at once and the sword talent only while in use; its last effect is out of reach.
        Store<InternalSkill>(
            "<internal_skill name=\"紫霞功\" attack=\"0.5\" defence=\"0.25\" critical=\"0.5\">"
            + "<trigger name=\"attribute\" argvs=\"臂力,12\" lv=\"1\"/><trigger name=\"eq_talent\" argvs=\"剑法增益\" lv=\"5\"/>"
            + "<trigger name=\"attribute\" argvs=\"定力,-5\" lv=\"15\"/></internal_skill>");

        // Put aside, yet its effect counts once its level is reached.
        Store<Skill>(
            "<skill name=\"落英剑\" type=\"1\" basepower=\"4\" step=\"1\">"
            + "<trigger name=\"attribute\" argvs=\"使剑技巧,5\" lv=\"3\"/><trigger name=\"attribute\" argvs=\"使剑技巧,100\" lv=\"4\"/></skill>");
    }

    /// <summary>A swordsman with a weapon, an armour and an equipped internal art.</summary>
    private static Role Swordsman(string talents = "") => Read(
        "<role key=\"剑客\" maxhp=\"900\" maxmp=\"300\" bili=\"120\" fuyuan=\"50\" dingli=\"40\" gengu=\"70\" quanzhang=\"60\" jianfa=\"100\""
        + $" daofa=\"10\" qimen=\"10\" shenfa=\"33\" wuxing=\"20\" talent=\"{talents}\">"
        + "<skills><skill name=\"落英剑\" level=\"3\" equipped=\"0\"/></skills>"
        + "<internal_skills><internal_skill name=\"紫霞功\" level=\"10\" equipped=\"1\"/></internal_skills>"
        + "<items><item name=\"青锋剑\"/><item name=\"软猬甲\"/></items></role>");

    /// <summary>
    /// 根骨 gets 14 from the armour (70 to 84) and 臂力 12 from the art (120 to 132). 定力 stays at 40
    /// because the art's -5 needs level 15. The XML gives no hp, female or wuxue, so these rows
    /// show what a role has without them: hp equal to maxhp, 0 and 20.
    /// </summary>
    [Theory]
    [InlineData("jianfa", 144)] // 100 + 10 + 5 = 115, ×1.2 → 138, ×1.05 → 144
    [InlineData("gengu", 84)]
    [InlineData("bili", 132)]
    [InlineData("dingli", 40)]
    [InlineData("quanzhang", 60)]
    [InlineData("shenfa", 33)]
    [InlineData("maxhp", 900)]
    [InlineData("hp", 900)]
    [InlineData("female", 0)]
    [InlineData("wuxue", 20)]
    public void Final_value_of_a_fully_equipped_role(string key, int expected)
    {
        Assert.Equal(expected, Swordsman().AttributesFinal[key]);
    }

    /// <summary>
    /// The eq_talent trigger works only while the art is in use, so the last step, 138 × 1.05,
    /// falls away. The attribute trigger depends on the art's level alone and keeps giving its 12.
    /// </summary>
    [Fact]
    public void Taking_the_art_out_of_use_drops_its_talent_but_not_its_strength()
    {
        var role = Swordsman();
        role.InternalSkills[0].equipped = 0;

        Assert.Equal(138, role.AttributesFinal["jianfa"]);
        Assert.Equal(132, role.AttributesFinal["bili"]);
    }

    /// <summary>
    /// The doubling covers the sum of the effects, not the raw value: (10 + 5) × 2 = 30 for the
    /// sword and 12 × 2 = 24 for strength. GetAdditionAttribute already returns the doubled amount.
    /// </summary>
    [Fact]
    public void A_born_genius_doubles_every_effect_before_the_factors()
    {
        var role = Swordsman("武学奇才");

        Assert.Equal(30, role.GetAdditionAttribute("jianfa"));
        Assert.Equal(163, role.AttributesFinal["jianfa"]); // 130 → 156 → 163
        Assert.Equal(144, role.AttributesFinal["bili"]);
    }

    /// <summary>
    /// The order of the factors is fixed and does not follow the talent list, as the first two rows
    /// show. The larger factor comes first, 1.2 for the sword and 1.1 for the fist, then 1.05. Each
    /// talent touches only its own weapon skill, so strength stays at 100 with all of them held.
    /// </summary>
    [Theory]
    [InlineData("jianfa", "浪子剑客#剑法增益", 126)]
    [InlineData("jianfa", "剑法增益#浪子剑客", 126)]
    [InlineData("jianfa", "剑法增益", 105)]
    [InlineData("quanzhang", "神拳无敌#拳掌增益", 115)] // 110, then 115.5
    [InlineData("quanzhang", "拳掌增益", 105)]
    [InlineData("daofa", "刀法增益", 105)]
    [InlineData("qimen", "奇门增益", 105)]
    [InlineData("qimen", "刀法增益#剑法增益#拳掌增益", 100)]
    [InlineData("bili", "浪子剑客#神拳无敌#拳掌增益#剑法增益#刀法增益#奇门增益", 100)]
    public void Talent_factors_apply_in_order_and_truncate_at_each_step(string key, string talents, int expected)
    {
        var role = Read($"<role key=\"k\" bili=\"100\" quanzhang=\"100\" jianfa=\"100\" daofa=\"100\" qimen=\"100\" talent=\"{talents}\"/>");

        Assert.Equal(expected, role.AttributesFinal[key]);
    }

    [Fact]
    public void An_effect_and_a_genius_add_before_the_factors()
    {
        Store<Item>("<item name=\"剑穗\" type=\"3\"><trigger name=\"attribute\" argvs=\"使剑技巧,10\"/></item>");
        var role = Read("<role key=\"k\" jianfa=\"100\" talent=\"浪子剑客#剑法增益#武学奇才\"><items><item name=\"剑穗\"/></items></role>");

        Assert.Equal(151, role.AttributesFinal["jianfa"]); // 120 → 144 → 151
    }

    /// <summary>
    /// The two indexers treat an unknown key differently: AttributesFinal throws with the key in
    /// its message, while Attributes answers -1.
    /// </summary>
    [Fact]
    public void Only_the_sixteen_keys_have_a_final_value()
    {
        var role = Swordsman();

        var fault = Assert.Throws<ArgumentException>(() => role.AttributesFinal["attack"]);
        Assert.Equal("invalid attribute attack", fault.Message);
        Assert.Equal(-1, role.Attributes["attack"]);
    }

    /// <summary>
    /// A trigger with a word for its amount, or with no amount, is skipped without stopping the
    /// sum, so the valid 7 after them still counts: 10 + 7 = 17.
    /// </summary>
    [Fact]
    public void An_amount_that_is_no_whole_number_adds_nothing()
    {
        Store<Item>(
            "<item name=\"残破护符\" type=\"3\"><trigger name=\"attribute\" argvs=\"身法,很多\"/><trigger name=\"attribute\" argvs=\"身法\"/>"
            + "<trigger name=\"attribute\" argvs=\"身法,7\"/></item>");
        var role = Read("<role key=\"k\" shenfa=\"10\"><items><item name=\"残破护符\"/></items></role>");

        Assert.Equal(17, role.AttributesFinal["shenfa"]);
    }

    /// <summary>
    /// Inside each source the order is that of the lists and of the templates. The skill's level 4
    /// effect and the art's level 15 effect are missing because the role has levels 3 and 10. Being
    /// put aside does not silence the skill.
    /// </summary>
    [Fact]
    public void Triggers_come_from_items_then_skills_then_arts_up_to_their_levels()
    {
        var role = Swordsman();

        Assert.Equal(
            ["attribute 使剑技巧,10", "attack 35,5", "critical 20", "attribute 根骨,14", "defence 50", "attribute 使剑技巧,5", "attribute 臂力,12", "eq_talent 剑法增益"],
            role.GetAllTriggers().Select(t => t.Name + " " + t.ArgvsString));
        Assert.Equal(["使剑技巧,10", "根骨,14", "使剑技巧,5", "臂力,12"], role.GetTriggers("attribute").Select(t => t.ArgvsString));

        // The sequences are walked anew: one taken before a change shows the change.
        var attributes = role.GetTriggers("attribute");
        var all = role.GetAllTriggers();
        // Both sequences were taken before the changes below and are first walked after them, so
        // they only pass if they are evaluated lazily. Copying them into lists inside the role
        // would break this.
        role.Skills[0].level = 4;
        Assert.Contains(attributes, t => t.ArgvsString == "使剑技巧,100");

        role.Equipment.RemoveAt(0);
        Assert.DoesNotContain(all, t => t.Name == "attack");
    }

    /// <summary>
    /// Talents from triggers come first, items before arts, then those from the items' talent
    /// lists. 金钟罩 occurs in both and keeps its earlier place, and 清心 is left out because the art is
    /// at level 3 and not 9.
    /// </summary>
    [Fact]
    public void Equipment_talents_name_each_talent_once_triggers_first()
    {
        Store<Item>("<item name=\"护心镜\" type=\"3\" talent=\"铁骨#金钟罩\"><trigger name=\"talent\" argvs=\"金钟罩\"/></item>");
        Store<InternalSkill>("<internal_skill name=\"龟息功\"><trigger name=\"talent\" argvs=\"真气护体\" lv=\"2\"/><trigger name=\"talent\" argvs=\"清心\" lv=\"9\"/></internal_skill>");
        var role = Read(
            "<role key=\"k\"><internal_skills><internal_skill name=\"龟息功\" level=\"3\"/></internal_skills>"
            + "<items><item name=\"护心镜\"/><item name=\"软猬甲\"/></items></role>");

        Assert.Equal(["金钟罩", "真气护体", "铁骨", "浪子剑客"], role.EquipmentTalents);
    }

    /// <summary>
    /// A talent trigger works from any art whose level is reached, but an eq_talent trigger only
    /// from the one in use. Hence 真气护体 is held from the start, while switching arts gains 清心 and
    /// loses 剑法增益. Names must match whole, so 神 does not match 神力.
    /// </summary>
    [Fact]
    public void A_talent_is_held_by_the_role_by_its_gear_or_by_its_art_in_use()
    {
        Store<InternalSkill>(
            "<internal_skill name=\"龟息功\"><trigger name=\"talent\" argvs=\"真气护体\" lv=\"2\"/><trigger name=\"eq_talent\" argvs=\"清心\" lv=\"2\"/></internal_skill>");
        var role = Read(
            "<role key=\"k\" talent=\"神力\"><internal_skills><internal_skill name=\"紫霞功\" level=\"10\" equipped=\"1\"/>"
            + "<internal_skill name=\"龟息功\" level=\"3\"/></internal_skills><items><item name=\"软猬甲\"/></items></role>");

        Assert.True(role.HasTalent("神力"));
        Assert.True(role.HasTalent("浪子剑客"));
        Assert.True(role.HasTalent("剑法增益"));
        Assert.True(role.HasTalent("真气护体"));
        Assert.False(role.HasTalent("清心"));
        Assert.False(role.HasTalent("神"));

        role.SetEquippedInternalSkill(role.InternalSkills[1]);
        Assert.True(role.HasTalent("清心"));
        Assert.False(role.HasTalent("剑法增益"));
    }

    /// <summary>
    /// The list is split at "#" and empty pieces are dropped, so stray separators do no harm and
    /// the empty name is never held. HasTalent and EquipmentTalents must agree on this.
    /// </summary>
    [Theory]
    [InlineData("#铁骨##金钟罩#", "铁骨", true)]
    [InlineData("#铁骨##金钟罩#", "金钟罩", true)]
    [InlineData("#铁骨##金钟罩#", "", false)]
    [InlineData("铁骨金钟罩", "铁骨", false)]
    [InlineData("", "铁骨", false)]
    public void An_item_talent_list_is_read_by_whole_pieces(string list, string talent, bool held)
    {
        Store<Item>($"<item name=\"护符\" type=\"3\" talent=\"{list}\"/>");
        var role = Read("<role key=\"k\"><items><item name=\"护符\"/></items></role>");

        Assert.Equal(held, role.HasTalent(talent));
        Assert.Equal(held, role.EquipmentTalents.Contains(talent));
    }

    /// <summary>
    /// The amount may have a space before it and further arguments after it are ignored, but the
    /// label must match exactly, so "身法 ,7" adds nothing. A fraction is refused, not truncated.
    /// </summary>
    [Theory]
    [InlineData("身法,7", 7)]
    [InlineData("身法,-3", -3)]
    [InlineData("身法, 7", 7)]
    [InlineData("身法,7,9", 7)]
    [InlineData("身法,7.5", 0)]
    [InlineData("身法,", 0)]
    [InlineData("身法", 0)]
    [InlineData(",7", 0)]
    [InlineData("身法 ,7", 0)]
    [InlineData("", 0)]
    public void An_attribute_effect_names_its_label_and_a_whole_amount(string argvs, int added)
    {
        Store<Item>($"<item name=\"护符\" type=\"3\"><trigger name=\"attribute\" argvs=\"{argvs}\"/></item>");
        var role = Read("<role key=\"k\"><items><item name=\"护符\"/></items></role>");

        Assert.Equal(added, role.GetAdditionAttribute("shenfa"));
    }

    /// <summary>
    /// The talents are a list and not a set: adding does not look for duplicates, and removing
    /// takes out one copy and reports whether there was one. Code that wants a talent gone entirely
    /// has to repeat the call until it returns false.
    /// </summary>
    [Fact]
    public void Talents_are_added_twice_and_removed_once()
    {
        var role = Read("<role key=\"k\"/>");

        role.AddTalent("神力");
        role.AddTalent("神力");
        Assert.Equal("神力#神力", role.TalentValue);

        Assert.True(role.RemoveTalent("神力"));
        Assert.True(role.HasTalent("神力"));
        Assert.True(role.RemoveTalent("神力"));
        Assert.False(role.RemoveTalent("神力"));
        Assert.False(role.HasTalent("神力"));
    }
}
