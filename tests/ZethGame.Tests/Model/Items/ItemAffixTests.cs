/*
 * Checks how random affixes are rolled onto generated equipment, by AddRandomTriggers, which fills
 * the item's AdditionTriggers, and GenerateRandomTrigger, which returns one candidate or null
 * without adding it. A test stores its pools and definitions as XML, makes a bare item, rolls, and
 * reads the affixes back. The pools live in a store shared through ItemStatics, so they must be in
 * place before the roll, and Seed fixes the random source wherever the outcome could vary. Where
 * the order of the rolls is random, names are sorted before they are compared.
 */
namespace ZethGame.Tests.Model.Items;

/// <summary>Rolling random affixes: which pools serve an item, weights, no repeats, and giving up on thin content.</summary>
public sealed class ItemAffixTests : ItemStatics
{
    /// <summary>
    /// Rolling finds pools in the store by item level or item name, so callers here ignore the
    /// returned object and only need the side effect.
    /// </summary>
    private static ItemTrigger Pool(string xml) => Store<ItemTrigger>(xml);

    /// <summary>
    /// Generate(false) leaves the item without affixes, so whatever a test later finds in
    /// AdditionTriggers came from its own rolls or additions. Name and level matter because they
    /// select the pools; the default type 1 is a weapon.
    /// </summary>
    private static ItemInstance Equipment(string name, int level, int type = 1) =>
        Store<Item>($"<item name=\"{name}\" type=\"{type}\" level=\"{level}\"/>").Generate(false);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Only_weapons_armour_and_accessories_get_affixes(int type)
    {
        // The pool serves level 3 and has two usable templates, so the item's kind is the only
        // thing that can keep the result empty.
        Seed(1);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"attack\"/><trigger name=\"criticalp\"/></item_trigger>");
        var item = Equipment("物", 3, type);

        item.AddRandomTriggers(4);

        // Both entry points are checked: the kind rule has to hold for a single roll as well as
        // for a batch.
        Assert.Empty(item.AdditionTriggers);
        Assert.Null(item.GenerateRandomTrigger());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Armour_and_accessories_roll_like_weapons(int type)
    {
        Seed(2);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"attack\"/><trigger name=\"criticalp\"/></item_trigger>");
        var item = Equipment("物", 3, type);

        // The first call uses up both templates. The zero and negative counts must then return
        // without throwing and leave the list as it is.
        item.AddRandomTriggers(2);
        item.AddRandomTriggers(0);
        item.AddRandomTriggers(-3);

        Assert.Equal(["attack", "criticalp"], item.AdditionTriggers.Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Both ends of a range are inclusive: level 3 still gets "low" and level 4 already gets
    /// "high", while 0 and 7 fall just outside and get nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "low" })]
    [InlineData(3, new[] { "low" })]
    [InlineData(4, new[] { "high" })]
    [InlineData(6, new[] { "high" })]
    [InlineData(7, new string[0])]
    public void A_pool_serves_the_levels_of_its_range(int level, string[] names)
    {
        Seed(level);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"3\"><trigger name=\"low\"/></item_trigger>");
        Pool("<item_trigger minlevel=\"4\" maxlevel=\"6\"><trigger name=\"high\"/></item_trigger>");
        // A pool with neither a level range nor a name must serve none of the tested levels, not
        // even level 0, which a missing bound read as zero would match.
        Pool("<item_trigger><trigger name=\"nowhere\"/></item_trigger>");
        var item = Equipment("剑", level);

        // Three affixes are asked for but one at most arrives, because the only template in range
        // may not repeat its name.
        item.AddRandomTriggers(3);

        Assert.Equal(names, item.AdditionTriggers.Select(t => t.Name));
    }

    /// <summary>
    /// At level 2 the item draws from the level pool and from its own; at level 30 the level pool
    /// drops out and only "own" is left.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "low", "own" })]
    [InlineData(30, new[] { "own" })]
    public void A_pool_named_after_an_item_serves_it_at_any_level_beside_the_level_pools(int level, string[] names)
    {
        Seed(5);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"3\"><trigger name=\"low\"/></item_trigger>");
        Pool("<item_trigger name=\"古剑\"><trigger name=\"own\"/></item_trigger>");
        var item = Equipment("古剑", level);
        // Same level 30 but another name: this shows that the named pool is tied to its item and
        // is not a pool for high levels.
        var other = Store<Item>("<item name=\"凡剑\" type=\"1\" level=\"30\"/>").Generate(false);

        item.AddRandomTriggers(4);
        other.AddRandomTriggers(4);

        Assert.Equal(names, item.AdditionTriggers.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.Empty(other.AdditionTriggers);
    }

    [Fact]
    public void Affixes_never_repeat_a_name_from_a_template_without_a_pool()
    {
        Seed(9);
        // The numeric range on "defence" could give a hundred different values, yet it does not
        // make the template repeatable: a second "defence" with another number still counts as a
        // repeat. Four requests therefore end with two affixes.
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"attack\"/><trigger name=\"defence\"><param min=\"1\" max=\"100\"/></trigger></item_trigger>");
        var item = Equipment("剑", 5);

        item.AddRandomTriggers(4);

        Assert.Equal(["attack", "defence"], item.AdditionTriggers.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.Null(item.GenerateRandomTrigger());
    }

    [Fact]
    public void A_template_with_a_pool_repeats_only_with_the_same_first_argument()
    {
        // The template's argument is drawn from a list of three, which allows the same affix name
        // again as long as the first argument is new.
        Seed(10);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"talent\"><param pool=\"甲,乙,丙\"/></trigger></item_trigger>");
        var item = Equipment("佩", 5, 3);
        // Taking 乙 beforehand leaves only 甲 and 丙, so five requests add two affixes.
        item.AdditionTriggers.Add(new Trigger("talent", "乙"));

        item.AddRandomTriggers(5);

        // The affix added by hand must stay first, so it is compared in place and only the rolled
        // ones are sorted. The PK is name, arguments and level joined by underscores, with level
        // -1 when none was given.
        Assert.Equal(["talent_乙_-1", "talent_丙_-1", "talent_甲_-1"], [item.AdditionTriggers[0].PK, .. item.AdditionTriggers.Skip(1).Select(t => t.PK).Order(StringComparer.Ordinal)]);
    }

    [Fact]
    public void The_power_up_templates_draw_definitions_so_a_second_one_of_a_name_is_a_repeat()
    {
        Seed(11);
        // Six skills of difficulty 3 give the level 3 item plenty of different arguments to draw,
        // so only the repeat rule for the name can stop the second and third affix.
        for (var i = 0; i < 6; i++)
        {
            Store<Skill>($"<skill name=\"剑法{i}\" hard=\"3\"/>");
        }

        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"powerup_skill\"/></item_trigger>");
        var item = Equipment("剑", 3);

        item.AddRandomTriggers(3);

        Assert.Single(item.AdditionTriggers);
    }

    [Fact]
    public void Templates_early_in_the_list_are_picked_more_often_than_their_share()
    {
        // Equal weights of 100 out of 200: the first wins its roll half the time, and the second
        // only gets its turn when the first failed, so the first comes out two times in three.
        Seed(12);
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"first\"/><trigger name=\"second\"/></item_trigger>");
        var item = Equipment("剑", 5);

        // GenerateRandomTrigger does not add its result to the item, so the 3000 rolls start from
        // the same empty list and no template runs out.
        var firsts = Enumerable.Range(0, 3000).Count(_ => item.GenerateRandomTrigger()!.Name == "first");

        // The expected share is 0.5 / (0.5 + 0.25) ≈ 0.667. With 3000 rolls the standard deviation
        // is about 0.009, so the band leaves roughly four deviations on either side and still
        // excludes the plain weight share of 0.5.
        Assert.InRange(firsts / 3000.0, 0.63, 0.70);
    }

    [Fact]
    public void Heavier_templates_are_picked_more_often()
    {
        // Weights 100 and 300 out of 400: the heavy one, second in the list, wins three in four of its
        // own rolls after the first fails in three of four: 0.5625 / (0.25 + 0.5625) ≈ 0.69.
        Seed(13);
        // A template without w weighs 100.
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"light\"/><trigger name=\"heavy\" w=\"300\"/></item_trigger>");
        var item = Equipment("剑", 5);

        var heavy = Enumerable.Range(0, 3000).Count(_ => item.GenerateRandomTrigger()!.Name == "heavy");

        // The upper bound of 0.73 matters: a single draw in proportion to weight would give 300 /
        // 400 = 0.75 and fail.
        Assert.InRange(heavy / 3000.0, 0.66, 0.73);
    }

    /// <summary>
    /// The first string is the reason shown on failure, the second the pool. The last two cases
    /// depend on the affixes the test puts on the item. In the final one the first argument can
    /// only be 3 or 4 and both are held, so even the unused pair "3,乙" is a repeat.
    /// </summary>
    public static TheoryData<string, string> ThinContent => new()
    {
        { "no pool serves the item", "<item_trigger minlevel=\"20\" maxlevel=\"30\"><trigger name=\"attack\"/></item_trigger>" },
        { "the pool is empty", "<item_trigger minlevel=\"1\" maxlevel=\"9\"/>" },
        { "no weight is positive", "<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"attack\" w=\"0\"/><trigger name=\"defence\" w=\"-5\"/></item_trigger>" },
        { "no skill fits the level", "<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"powerup_skill\"/><trigger name=\"powerup_uniqueskill\"/><trigger name=\"powerup_aoyi\"/></item_trigger>" },
        { "every affix would repeat", "<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"attack\"/><trigger name=\"talent\"><param pool=\"甲,乙\"/></trigger></item_trigger>" },
        { "a range is used up", "<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"xi\"><param min=\"3\" max=\"4\"/><param pool=\"甲,乙\"/></trigger></item_trigger>" },
    };

    [Theory]
    [MemberData(nameof(ThinContent))]
    public void Thin_content_gives_no_affix_instead_of_hanging(string why, string pool)
    {
        Seed(14);
        // Definitions for the power-up templates do exist, but at difficulty 30 they are out of
        // reach of the level 5 item, so that case tests the level filter and not an empty store.
        Store<Skill>("<skill name=\"难剑\" hard=\"30\"><unique name=\"难招\" hard=\"30\"/></skill>");
        Store<Aoyi>("<aoyi name=\"难奥义\" start=\"难剑\"/>");
        Pool(pool);
        var item = Equipment("剑", 5);
        // These held affixes block "attack", both values of the "talent" pool and both numbers of
        // the "xi" range. A roll that kept retrying until it found something new would never end
        // here.
        item.AdditionTriggers.AddRange([new Trigger("attack", "1,1"), new Trigger("talent", "甲"), new Trigger("talent", "乙")]);
        item.AdditionTriggers.AddRange([new Trigger("xi", "3,甲"), new Trigger("xi", "4,乙")]);

        Assert.True(item.GenerateRandomTrigger() == null, why);
    }

    [Fact]
    public void Without_any_pool_loaded_nothing_is_rolled()
    {
        // No pool is stored first, so this depends on the store holding none left over from
        // another test.
        var item = Equipment("剑", 5);

        item.AddRandomTriggers(3);

        Assert.Empty(item.AdditionTriggers);
    }

    [Fact]
    public void Making_an_item_with_affixes_rolls_one_to_four()
    {
        Seed(16);
        // Five templates can always supply four different names, so the number of affixes reflects
        // the count that was drawn and is never cut short by a lack of templates.
        Pool("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"a\"/><trigger name=\"b\"/><trigger name=\"c\"/><trigger name=\"d\"/><trigger name=\"e\"/></item_trigger>");
        var sword = Store<Item>("<item name=\"剑\" type=\"1\" level=\"3\"/>");

        var counts = Enumerable.Range(0, 2000).Select(_ => sword.Generate(true).AdditionTriggers.Count).ToList();

        Assert.All(counts, c => Assert.InRange(c, 1, 4));
        // The count is not drawn evenly: out of 2000 swords, 140 to 260 may have four affixes, but
        // 780 to 940 must have just one.
        Assert.InRange(counts.Count(c => c == 4) / 2000.0, 0.07, 0.13);
        Assert.InRange(counts.Count(c => c == 1) / 2000.0, 0.39, 0.47);
    }
}
