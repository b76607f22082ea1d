/*
 * Covers what an owned item does apart from rolling and describing: identity and stacking, its XML
 * form, equipment requirements, use as a consumable, what a manual teaches, talents, and rarity
 * labels and colours. An instance holds only a name and its affixes and finds everything else
 * through the definition of that name, so tests store a definition first and then call Generate.
 * Affixes are added by hand, which keeps the outcomes free of chance. TryUse only computes a
 * result and leaves the role unchanged.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Items;

/// <summary>An owned item: identity, requirements, use as a consumable, manuals, labels and colours.</summary>
public sealed class ItemInstanceTests : ItemStatics
{
    /// <summary>
    /// Two attribute requirements and one talent requirement, shared by the tests on requirements
    /// and on the XML form.
    /// </summary>
    private const string Sword =
        "<item name=\"寒江剑\" desc=\"剑\" pic=\"物品.剑\" type=\"1\" level=\"4\" price=\"1500\">"
        + "<require name=\"jianfa\" argvs=\"60\"/><require name=\"bili\" argvs=\"30\"/><require name=\"talent\" argvs=\"左手剑\"/>"
        + "<trigger name=\"attack\" argvs=\"60,3\"/></item>";

    /// <summary>
    /// Affixes are written as name|arguments|level, with a bar because the arguments contain
    /// commas. The last two cases hold the same affixes in swapped order and must yield different
    /// identities.
    /// </summary>
    [Theory]
    [InlineData("<item name=\"丹\" type=\"0\"/>", new string[0], "0_丹")]
    [InlineData("<item name=\"剑\" type=\"1\"/>", new[] { "attack|120,3|-1" }, "1_剑_attack_120,3_-1")]
    [InlineData("<item name=\"甲\" type=\"2\"/>", new[] { "defence|20|-1", "attribute|根骨,5|2" }, "2_甲_defence_20_-1_attribute_根骨,5_2")]
    [InlineData("<item name=\"甲\" type=\"2\"/>", new[] { "attribute|根骨,5|2", "defence|20|-1" }, "2_甲_attribute_根骨,5_2_defence_20_-1")]
    public void The_identity_is_kind_name_and_every_affix_in_order(string definition, string[] affixes, string pk)
    {
        var item = Store<Item>(definition).Generate(false);
        foreach (var affix in affixes)
        {
            var parts = affix.Split('|');
            item.AdditionTriggers.Add(new Trigger(parts[0], parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(pk, item.PK);
        // The hash is the sum of the character codes of the PK: "0_丹" gives 48 + 95 + 20025 =
        // 20168. The two swapped cases above share a hash for this reason, and only the comparison
        // of the PK tells them apart.
        Assert.Equal(pk.Sum(c => c), item.GetHashCode());
    }

    [Fact]
    public void Items_of_equal_identity_are_equal_and_stack_while_other_affixes_make_another_item()
    {
        Store<Item>("<item name=\"剑\" type=\"1\"/>");
        var plain = ItemInstance.Generate("剑", false)!;
        var samePlain = ItemInstance.Generate("剑", false)!;
        var affixed = ItemInstance.Generate("剑", false)!;
        // Added before the item becomes a key: affixes are part of the hash, so changing them
        // later would make the entry impossible to find.
        affixed.AdditionTriggers.Add(new Trigger("attack", "120,3"));
        var stacks = new Dictionary<ItemInstance, int> { [plain] = 1 };

        // Finds the entry made under plain, since both have the PK "1_剑", and raises it to 2.
        stacks[samePlain] += 1;
        stacks[affixed] = 1;

        Assert.Equal(plain, samePlain);
        Assert.NotEqual(plain, affixed);
        Assert.False(plain.Equals("0_剑"));
        Assert.Equal([2, 1], stacks.Values);
    }

    [Fact]
    public void An_item_without_a_definition_reads_as_an_empty_consumable()
    {
        // With no definition of that name, the derived members must fall back to empty values
        // instead of throwing. The kind falls back to 0, which is why the PK starts with "0_".
        var item = new ItemInstance { Name = "无名之物" };

        Assert.Null(item.item);
        Assert.Equal("0_无名之物", item.PK);
        Assert.Equal((ItemType.Costa, "", "", 0, 0), (item.Type, item.desc, item.pic, item.level, item.Cooldown));
        Assert.Empty(item.Triggers);
        Assert.Empty(item.Requires);
        Assert.Empty(item.Talents);
        Assert.Null(item.GetItemSkill());
        Assert.Equal(0, item.TryUse(MakeRole(), MakeRole()).Hp);
        Assert.True(item.CanEquip(MakeRole()));
        Assert.Equal("无名之物\n\n", item.ToString());
    }

    [Fact]
    public void A_fragment_is_made_on_the_spot_and_kept()
    {
        // No definition is stored: the suffix 残章 is enough to make one, and the rest of the name
        // is the skill. Asking for affixes with true has no effect on a fragment.
        var item = ItemInstance.Generate("落雁剑法残章", true)!;

        // The definition is made once and then kept, so a second read must return the same object
        // and not an equal one.
        Assert.Same(item.item, item.item);
        Assert.Equal((ItemType.Canzhang, "落雁剑法", "10_落雁剑法残章"), (item.Type, item.CanzhangSkill, item.PK));
        Assert.Empty(item.AdditionTriggers);
    }

    [Fact]
    public void The_xml_form_holds_the_name_and_the_affixes_only()
    {
        Store<Item>(Sword);
        var item = ItemInstance.Generate("寒江剑", false)!;
        item.AdditionTriggers.Add(new Trigger("attack", "120,3"));
        item.AdditionTriggers.Add(new Trigger("attribute", "臂力,10", 2));

        var xml = Tools.SerializeXML(item);
        // Reading back relies on the definition still being in the store, because the XML carries
        // only its name. The order of the affixes has to survive too, or the PK would change.
        var read = BasePojo.Create<ItemInstance>(xml)!;

        Assert.Equal(
            "<item name=\"寒江剑\"><addition_trigger name=\"attack\" argvs=\"120,3\" lv=\"-1\" />"
            + "<addition_trigger name=\"attribute\" argvs=\"臂力,10\" lv=\"2\" /></item>",
            xml);
        Assert.Equal(item.PK, read.PK);
        Assert.Same(item.item, read.item);
    }

    /// <summary>
    /// The columns are jianfa, bili, has the talent, and the expected answer. Exactly 60 and 30 is
    /// enough, one point less in either fails, and high attributes do not make up for a missing
    /// talent.
    /// </summary>
    public static TheoryData<int, int, bool, bool> EquipCases => new()
    {
        { 60, 30, true, true },
        { 59, 30, true, false },
        { 60, 29, true, false },
        { 200, 200, false, false },
        { 61, 31, true, true },
    };

    [Theory]
    [MemberData(nameof(EquipCases))]
    public void CanEquip_asks_every_attribute_at_least_and_every_talent(int jianfa, int bili, bool leftHanded, bool expected)
    {
        Store<Item>(Sword);
        var role = MakeRole(talents: leftHanded ? ["左手剑"] : []);
        role.jianfa = jianfa;
        role.bili = bili;

        Assert.Equal(expected, ItemInstance.Generate("寒江剑", false)!.CanEquip(role));
    }

    [Fact]
    public void An_item_that_asks_nothing_suits_everyone()
    {
        Store<Item>("<item name=\"布衣\" type=\"2\"/>");
        var item = ItemInstance.Generate("布衣", false)!;

        Assert.True(item.CanEquip(new Role()));
        Assert.Equal("", item.EquipCase);
    }

    [Fact]
    public void EquipCase_lists_attributes_in_file_order_then_talents()
    {
        Store<Item>(Sword);

        // The text shows ">" although a role with exactly the stated value may equip the item.
        Assert.Equal("使剑技巧>60 臂力>30 具有天赋【左手剑】", ItemInstance.Generate("寒江剑", false)!.EquipCase);
    }

    [Fact]
    public void A_requirement_that_is_no_whole_number_or_no_attribute_asks_nothing()
    {
        // "很多" cannot be read as a number and "level" is not a role attribute. Both drop out of
        // the check and of the text, which leaves only dingli, met exactly at 10.
        Store<Item>(
            "<item name=\"怪剑\" type=\"1\"><require name=\"bili\" argvs=\"很多\"/><require name=\"level\" argvs=\"5\"/>"
            + "<require name=\"dingli\" argvs=\"10\"/></item>");
        var item = ItemInstance.Generate("怪剑", false)!;
        var role = MakeRole(dingli: 10);

        Assert.True(item.CanEquip(role));
        Assert.Equal("定力>10", item.EquipCase);
    }

    /// <summary>
    /// Percentages are taken from the target's maximum and rounded down: 33% of 999 is 329.67,
    /// giving 329. Effects on current health add up, as in 10% of 1000 plus 5 = 105, but for
    /// AddMaxHp the last one wins, so 100 then 40 gives 40. A missing duration or an unreadable
    /// number counts as 0.
    /// </summary>
    public static TheoryData<string, int, int, (int Hp, int Mp, int MaxHp, int MaxMp, int Balls, int Level, int Duration)> UseCases => new()
    {
        { "<trigger name=\"RecoverHp\" argvs=\"30\"/>", 1000, 500, (300, 0, 0, 0, 0, 0, 0) },
        { "<trigger name=\"RecoverHp\" argvs=\"33\"/>", 999, 500, (329, 0, 0, 0, 0, 0, 0) },
        { "<trigger name=\"RecoverMp\" argvs=\"25\"/>", 1000, 333, (0, 83, 0, 0, 0, 0, 0) },
        { "<trigger name=\"AddHp\" argvs=\"100\"/><trigger name=\"AddHp\" argvs=\"50\"/>", 1000, 500, (150, 0, 0, 0, 0, 0, 0) },
        { "<trigger name=\"RecoverHp\" argvs=\"10\"/><trigger name=\"AddHp\" argvs=\"5\"/>", 1000, 500, (105, 0, 0, 0, 0, 0, 0) },
        { "<trigger name=\"AddMp\" argvs=\"70\"/>", 1000, 500, (0, 70, 0, 0, 0, 0, 0) },
        { "<trigger name=\"AddMaxHp\" argvs=\"100\"/><trigger name=\"AddMaxHp\" argvs=\"40\"/>", 1000, 500, (0, 0, 40, 0, 0, 0, 0) },
        { "<trigger name=\"AddMaxMp\" argvs=\"60\"/>", 1000, 500, (0, 0, 0, 60, 0, 0, 0) },
        { "<trigger name=\"Balls\" argvs=\"2\"/>", 1000, 500, (0, 0, 0, 0, 2, 0, 0) },
        { "<trigger name=\"解毒\" argvs=\"3,5\"/>", 1000, 500, (0, 0, 0, 0, 0, 3, 5) },
        { "<trigger name=\"解毒\" argvs=\"3\"/>", 1000, 500, (0, 0, 0, 0, 0, 3, 0) },
        { "<trigger name=\"AddHp\" argvs=\"很多\"/>", 1000, 500, (0, 0, 0, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void TryUse_adds_up_the_definitions_effects_for_the_target(
        string triggers, int maxhp, int maxmp, (int Hp, int Mp, int MaxHp, int MaxMp, int Balls, int Level, int Duration) expected)
    {
        Store<Item>("<item name=\"药\" type=\"0\">" + triggers + "</item>");
        var item = ItemInstance.Generate("药", false)!;
        // With maxima of 1 the user would yield almost nothing, so the expected amounts can only
        // come from the target.
        var user = MakeRole(maxhp: 1, maxmp: 1);
        var target = MakeRole(maxhp: maxhp, maxmp: maxmp);
        target.hp = 1;

        var result = item.TryUse(user, target);

        Assert.Equal(expected, (result.Hp, result.Mp, result.MaxHp, result.MaxMp, result.Balls, result.DescPoisonLevel, result.DescPoisonDuration));
        Assert.Empty(result.Buffs);
        // The target is untouched: applying the result is left to the caller.
        Assert.Equal((1, maxhp, maxmp), (target.hp, target.maxhp, target.maxmp));
    }

    [Fact]
    public void TryUse_takes_buffs_from_the_text_and_ignores_affixes()
    {
        // Buffs are separated by "#" and their name, level and rounds by dots. 恢复.1 gives no
        // rounds and gets 3.
        Store<Item>("<item name=\"散\" type=\"0\"><trigger name=\"AddBuff\" argvs=\"防御强化.2.3#恢复.1\"/></item>");
        var item = ItemInstance.Generate("散", false)!;
        // If affixes counted when an item is used, Hp would be 999 instead of 0.
        item.AdditionTriggers.Add(new Trigger("AddHp", "999"));

        var result = item.TryUse(MakeRole(), MakeRole());

        Assert.Equal(0, result.Hp);
        Assert.Equal(["防御强化.2.3", "恢复.1.3"], result.Buffs.Select(b => $"{b.Name}.{b.Level}.{b.Round}"));
    }

    [Fact]
    public void TryUse_logs_an_unknown_effect_and_goes_on()
    {
        // The unknown effect stands first, so the 20 health also prove that processing continues
        // past it.
        Store<Item>("<item name=\"怪药\" type=\"0\"><trigger name=\"飞天\" argvs=\"1\"/><trigger name=\"AddHp\" argvs=\"20\"/></item>");
        using var log = new LogCapture();

        var result = ItemInstance.Generate("怪药", false)!.TryUse(MakeRole(), MakeRole());

        Assert.Equal(20, result.Hp);
        Assert.True(log.Has(LogKind.Info, "error item trigger 飞天"));
    }

    /// <summary>
    /// Effects that teach nothing are skipped and the first that does wins, so the last case gives
    /// 甲 and not 乙. Where no level is stated, the maximum is 1.
    /// </summary>
    [Theory]
    [InlineData("<trigger name=\"skill\" argvs=\"落雁剑法,5\"/>", false, "落雁剑法", 5)]
    [InlineData("<trigger name=\"internalskill\" argvs=\"归元功,10\"/>", true, "归元功", 10)]
    [InlineData("<trigger name=\"specialskill\" argvs=\"疾风步\"/>", false, "疾风步", 1)]
    [InlineData("<trigger name=\"talent\" argvs=\"清心\"/>", false, "清心", 1)]
    [InlineData("<trigger name=\"AddHp\" argvs=\"3\"/><trigger name=\"skill\" argvs=\"甲,2\"/><trigger name=\"skill\" argvs=\"乙,3\"/>", false, "甲", 2)]
    public void A_manual_teaches_its_first_teaching_effect(string triggers, bool internalArt, string name, int maxLevel)
    {
        Store<Item>("<item name=\"书\" type=\"4\">" + triggers + "</item>");

        var taught = ItemInstance.Generate("书", false)!.GetItemSkill();

        Assert.NotNull(taught);
        Assert.Equal((internalArt, name, maxLevel), (taught.IsInternal, taught.SkillName, taught.MaxLevel));
    }

    [Fact]
    public void An_item_without_a_teaching_effect_teaches_nothing()
    {
        // Effect names are case-sensitive: "Skill" is not "skill".
        Store<Item>("<item name=\"书\" type=\"4\"><trigger name=\"Skill\" argvs=\"甲,2\"/></item>");

        Assert.Null(ItemInstance.Generate("书", false)!.GetItemSkill());
    }

    [Fact]
    public void HasTalent_looks_at_the_talent_text_the_talent_effects_and_the_affixes()
    {
        Store<Item>("<item name=\"佩\" type=\"3\" talent=\"甲#乙\"><trigger name=\"talent\" argvs=\"丙\"/><trigger name=\"eq_talent\" argvs=\"戊\"/></item>");
        var item = ItemInstance.Generate("佩", false)!;
        item.AdditionTriggers.Add(new Trigger("talent", "丁"));

        // The talent text is split at "#", so its parts match but the unsplit string does not. 戊
        // fails because an eq_talent effect does not count as having the talent.
        Assert.Equal(
            [true, true, true, true, false, false],
            new[] { "甲", "乙", "丙", "丁", "戊", "甲#乙" }.Select(item.HasTalent));
    }

    /// <summary>
    /// The columns are kind, number of affixes, rarity and colour. One or more affixes decide the
    /// colour whatever the kind, and four or more share the top colour. Without affixes the kind
    /// decides, as for 7 and 8. The rarity label exists only for kinds 1 to 3.
    /// </summary>
    public static TheoryData<int, int, string, string> ColourCases => new()
    {
        { 1, 0, "【普通】", "#FFFFFFFF" },
        { 1, 1, "【高级】", "#0000FFFF" },
        { 2, 2, "【稀有】", "#00FF00FF" },
        { 3, 3, "【神器】", "#FFEB04FF" },
        { 1, 4, "【史诗】", "#FF00FFFF" },
        { 2, 6, "【史诗】", "#FF00FFFF" },
        { 0, 3, "", "#FFEB04FF" },
        { 4, 2, "", "#00FF00FF" },
        { 8, 0, "", "#FF0000FF" },
        { 7, 0, "", "#FF00FFFF" },
        { 9, 0, "", "#FFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void Rarity_and_colour_follow_the_affix_count_then_the_kind(int type, int affixes, string rarity, string colour)
    {
        Store<Item>($"<item name=\"物\" type=\"{type}\"/>");
        var item = ItemInstance.Generate("物", false)!;
        for (var i = 0; i < affixes; i++)
        {
            // Direct additions bypass the rules for rolling, so six affixes of one name are
            // possible here.
            item.AdditionTriggers.Add(new Trigger("defence", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(rarity, item.GetLevelStr());
        Assert.Equal(colour, item.GetColor().ToString());
    }

    [Fact]
    public void A_fragment_shows_blue()
    {
        Assert.Equal(Color.Blue, ItemInstance.Generate("某剑法残章", false)!.GetColor());
        // The yellow channels are 235 and 4 out of 255, the EB and 04 in "#FFEB04FF", so this is
        // not pure yellow.
        Assert.Equal(0.92156863f, Color.Yellow.G / 255f, 6);
        Assert.Equal(0.015686275f, Color.Yellow.B / 255f, 6);
    }

    /// <summary>
    /// The kind is a plain number in the XML, so values outside the known ones can occur; 11 and -1
    /// must give an empty label and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "战场消耗品")]
    [InlineData(1, "装备：武器")]
    [InlineData(2, "装备：防具")]
    [InlineData(3, "装备：饰品")]
    [InlineData(4, "武学经书")]
    [InlineData(5, "任务物品")]
    [InlineData(6, "消耗品：特技书")]
    [InlineData(7, "消耗品：天赋书")]
    [InlineData(8, "消耗品：永久增强性物品")]
    [InlineData(9, "特殊物品")]
    [InlineData(10, "武学残章")]
    [InlineData(11, "")]
    [InlineData(-1, "")]
    public void GetTypeStr_names_the_kind(int type, string label)
    {
        Store<Item>($"<item name=\"物\" type=\"{type}\"/>");

        Assert.Equal(label, ItemInstance.Generate("物", false)!.GetTypeStr());
    }
}
