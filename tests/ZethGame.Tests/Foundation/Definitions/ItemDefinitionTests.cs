/*
 * Covers item definitions, the skill fragments that GetItem makes from a name alone, and
 * ItemInstance, the owned copy of an item with its extra affixes. An instance holds only a name
 * and its affixes and takes its type and base triggers from the stored Item, so those tests store
 * the definitions first. Identity runs through the PK string: equality, hashing and stacking in a
 * dictionary follow it. The affix draw uses the shared Tools random source, which is seeded to
 * make the result repeatable.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class ItemDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Item>> ItemCases =>
    [
        new("bare item takes every default", "<item name=\"馒头\"/>", i =>
        {
            Assert.Equal("馒头", i.PK);
            Assert.Equal((0, 0, 0, false, 0), (i.type, i.level, i.price, i.drop, i.Cooldown));
            // A missing talent reads as an empty string, unlike desc and pic, which stay null.
            Assert.Equal("", i.talent);
            Assert.Null(i.desc);
            Assert.Null(i.pic);
            Assert.Null(i.CanzhangSkill);
            Assert.Empty(i.Talents);
            Assert.Empty(i.Requires);
            Assert.Empty(i.Triggers);
        }),
        new(
            "every attribute and child is read",
            "<item name=\"倚天剑\" desc=\"d\" pic=\"物品.倚天剑\" type=\"1\" level=\"8\" price=\"5000\" drop=\"true\" talent=\"神兵\" CanzhangSkill=\"c\" cd=\"2\">"
            + "<require name=\"bili\" argvs=\"80\"/><require name=\"talent\" argvs=\"剑痴\"/>"
            + "<trigger name=\"attack\" argvs=\"120,3\"/></item>",
            i =>
            {
                Assert.Equal(("d", "物品.倚天剑", 1, 8, 5000, true), (i.desc, i.pic, i.type, i.level, i.price, i.drop));
                Assert.Equal(("神兵", "c", 2), (i.talent, i.CanzhangSkill, i.Cooldown));
                // The PK of a requirement is its name directly followed by its argument, with no
                // separator: bili and 80 become "bili80".
                Assert.Equal(["bili80", "talent剑痴"], i.Requires.Select(r => r.PK));
                // The PK of a trigger joins name, argument and lv with underscores; lv is -1 when
                // the attribute is absent.
                Assert.Equal("attack_120,3_-1", Assert.Single(i.Triggers).PK);
                Assert.Equal(["神兵"], i.Talents);
            }),
        new("empty talent pieces are dropped", "<item name=\"x\" talent=\"#a##b#\"/>", i => Assert.Equal(["a", "b"], i.Talents)),
    ];

    [Theory]
    [MemberData(nameof(ItemCases))]
    public void Item_reads_and_writes_back(RecordCase<Item> row) => row.Verify();

    /// <summary>
    /// Both an unknown name and a null name return null, so callers have to handle a missing item.
    /// </summary>
    [Fact]
    public void GetItem_finds_stored_items_only()
    {
        var stored = Store<Item>("<item name=\"馒头\" price=\"5\"/>");

        Assert.Same(stored, Item.GetItem("馒头"));
        Assert.Null(Item.GetItem("没有的东西"));
        Assert.Null(Item.GetItem(null));
    }

    [Fact]
    public void A_fragment_name_makes_a_new_fragment_on_every_call()
    {
        var first = Item.GetItem("独孤九剑残章")!;
        var second = Item.GetItem("独孤九剑残章")!;

        Assert.NotSame(first, second);
        // The two fragments are separate objects, so their contents are compared through their
        // XML.
        Assert.Equal(Tools.SerializeXML(first), Tools.SerializeXML(second));
        Assert.Equal("独孤九剑残章", first.Name);
        Assert.Equal((int)ItemType.Canzhang, first.type);
        Assert.Equal("物品.剑谱", first.pic);
        Assert.Equal("独孤九剑", first.CanzhangSkill);
        Assert.Equal(200, first.price);
        Assert.Equal(
            "【稀有】神秘的武学残章，能够永久提高独孤九剑的等级上限1级。\n注：本物品将被自动使用，提高全存档的该项武学等级上限。",
            first.desc);
        Assert.Equal((0, false, "", 0), (first.level, first.drop, first.talent, first.Cooldown));
        Assert.Empty(first.Requires);
        Assert.Empty(first.Triggers);
        // Making a fragment does not register it: GetAll still returns null because no item has
        // been stored.
        Assert.Null(ResourceManager.GetAll<Item>());
    }

    /// <summary>
    /// The skill name is what is left once all occurrences of 残章 are removed, not just the last
    /// one: "残章剑法残章" gives 剑法. A name made up of nothing else gives an empty skill name and still
    /// produces an item.
    /// </summary>
    [Theory]
    [InlineData("残章", "")]
    [InlineData("残章残章", "")]
    [InlineData("残章剑法残章", "剑法")]
    public void A_fragment_names_its_skill_without_any_fragment_word(string name, string skill)
    {
        Assert.Equal(skill, Item.GetItem(name)!.CanzhangSkill);
    }

    [Fact]
    public void A_fragment_name_is_a_fragment_even_when_an_item_of_that_name_is_stored()
    {
        Store<Item>("<item name=\"剑法残章\" price=\"5\"/>");

        // The price is 200 and not the stored 5, so the fragment rule is applied before the store
        // is consulted. A definition stored under such a name cannot be reached through GetItem.
        Assert.Equal(200, Item.GetItem("剑法残章")!.price);
    }

    [Fact]
    public void Generate_makes_an_owned_copy_of_the_very_definition()
    {
        var sword = Store<Item>("<item name=\"铁剑\" type=\"1\"/>");
        var fragment = Item.GetItem("剑法残章")!;

        var owned = sword.Generate(false);
        var ownedFragment = fragment.Generate(false);

        Assert.Equal("铁剑", owned.Name);
        Assert.Same(sword, owned.item);
        Assert.Empty(owned.AdditionTriggers);
        // The instance keeps the very object it was generated from. That matters for fragments,
        // which are not in the store and would come back as a new object if looked up by name.
        Assert.Same(fragment, ownedFragment.item);
        // The PK starts with the numeric item type: 10 for a fragment, 1 for the sword.
        Assert.Equal("10_剑法残章", ownedFragment.PK);
        Assert.Equal("1_铁剑", ItemInstance.Generate("铁剑", true)!.PK);
        Assert.Null(ItemInstance.Generate("没有的东西", false));
    }

    [Fact]
    public void A_new_item_gets_four_three_two_or_one_affixes_by_the_stated_chances()
    {
        // A fixed seed makes the draws repeatable. The bands are centred on 0.10, 0.18, 0.288 and
        // 0.432, which add up to 1. With 100,000 draws the standard deviation is at most about
        // 0.0016, so a margin of 0.005 is over three deviations wide. The array has slots 0 to 4,
        // so a count above 4 would throw.
        Tools.Seed(20240601);
        var counts = new int[5];
        const int draws = 100_000;
        for (var i = 0; i < draws; i++)
        {
            counts[Item.RandomTriggerCount()]++;
        }

        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[4] / (double)draws, 0.095, 0.105);
        Assert.InRange(counts[3] / (double)draws, 0.175, 0.185);
        Assert.InRange(counts[2] / (double)draws, 0.283, 0.293);
        Assert.InRange(counts[1] / (double)draws, 0.427, 0.437);
    }

    public static TheoryData<RecordCase<ItemInstance>> OwnedItemCases =>
    [
        new("an owned item without affixes", "<item name=\"馒头\"/>", i =>
        {
            Assert.Equal("馒头", i.Name);
            Assert.Empty(i.AdditionTriggers);
            Assert.Equal("0_馒头", i.PK);
        }),
        new(
            "affixes keep their order in the identity",
            "<item name=\"铁剑\"><addition_trigger name=\"attack\" argvs=\"120,3\" lv=\"-1\"/><addition_trigger name=\"criticalp\" argvs=\"1.5\"/></item>",
            i =>
            {
                Assert.Equal(ItemType.Weapon, i.Type);
                // The PK is the type, the name, then name, argument and lv for each affix in
                // order. The second affix has no lv attribute and still contributes -1.
                Assert.Equal("1_铁剑_attack_120,3_-1_criticalp_1.5_-1", i.PK);
                // Triggers from the definition come first and the instance's own affixes follow.
                Assert.Equal(["attribute", "attack", "criticalp"], i.AllTriggers.Select(t => t.Name));
            }),
    ];

    [Theory]
    [MemberData(nameof(OwnedItemCases))]
    public void ItemInstance_reads_and_writes_back(RecordCase<ItemInstance> row)
    {
        // Both definitions must be stored before the row is verified, because the checks read the
        // type and the base triggers through them.
        Store<Item>("<item name=\"馒头\"/>");
        Store<Item>("<item name=\"铁剑\" type=\"1\"><trigger name=\"attribute\" argvs=\"臂力,5\"/></item>");

        row.Verify();
    }

    [Fact]
    public void Owned_items_are_equal_exactly_when_their_identities_are()
    {
        Store<Item>("<item name=\"铁剑\" type=\"1\"/>");
        var plain = BasePojo.Create<ItemInstance>("<item name=\"铁剑\"/>")!;
        var plainToo = BasePojo.Create<ItemInstance>("<item name=\"铁剑\"/>")!;
        var ab = BasePojo.Create<ItemInstance>("<item name=\"铁剑\"><addition_trigger name=\"a\" argvs=\"1\"/><addition_trigger name=\"b\" argvs=\"2\"/></item>")!;
        var ba = BasePojo.Create<ItemInstance>("<item name=\"铁剑\"><addition_trigger name=\"b\" argvs=\"2\"/><addition_trigger name=\"a\" argvs=\"1\"/></item>")!;

        Assert.Equal(plain, plainToo);
        Assert.Equal(plain.GetHashCode(), plainToo.GetHashCode());
        Assert.NotEqual(plain, ab);
        // The same two affixes in another order make a different PK, so the items are not equal
        // and would not stack.
        Assert.NotEqual(ab, ba);
        Assert.False(plain.Equals("1_铁剑"));
        // The hash is the sum of the characters of the PK. A sum ignores order, so ab and ba share
        // a hash although they are unequal, and Equals has to separate them.
        Assert.Equal("1_铁剑".Sum(c => c), plain.GetHashCode());

        var stacks = new Dictionary<ItemInstance, int> { [plain] = 1 };
        // The second instance finds the entry of the first, so the count rises to 2 instead of the
        // lookup failing on a missing key.
        stacks[plainToo] += 1;
        Assert.Equal(2, Assert.Single(stacks).Value);
    }
}
