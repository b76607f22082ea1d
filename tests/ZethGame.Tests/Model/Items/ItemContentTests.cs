/*
 * Loads the shipped XML definitions into the resource store and checks them by using them:
 * consumables are tried on a role, manuals are asked what they teach, and equipment is rolled for
 * affixes. The constructor does the loading for each test, under a log capture that stays open
 * until Dispose, so tests can inspect messages from both loading and use. Checks loop over the
 * definitions and name the offending item where a message is given, so new content is covered
 * without changing the code.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Items;

/// <summary>The shipped items and affix pools load cleanly and work with the shipped skills.</summary>
public sealed class ItemContentTests : ItemStatics
{
    /// <summary>
    /// Open during the load and the test body alike: one test reads the load messages from it,
    /// another the messages from using items.
    /// </summary>
    private readonly LogCapture _log;

    public ItemContentTests()
    {
        // Made here, after the base has reset the log (a field initialiser would run before it).
        _log = new LogCapture();
        // Selects the shipped bundle, so it has to come before the loads that read from it.
        ShippedPack.UseXmlBundle();
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<SpecialSkill>("special_skills.xml", "root/special_skill");
        ResourceManager.LoadResource<Aoyi>("aoyis.xml", "root/aoyi");
        ResourceManager.LoadResource<Item>("items.xml", "root/item");
        ResourceManager.LoadResource<ItemTrigger>("item_triggers.xml", "root/item_trigger");
    }

    /// <summary>
    /// Reads the store on each access and gives an empty list when nothing was loaded, so a failed
    /// load shows up as a failed count and not as a null reference.
    /// </summary>
    private static IReadOnlyList<Item> Items => ResourceManager.GetAllOrEmpty<Item>();

    /// <summary>
    /// Tears down in the reverse of the set-up order: the capture was opened after the base was
    /// ready, so it is closed before the base is.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        _log.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void Items_and_pools_load_without_an_error()
    {
        // The comparison relies on LogKind being ordered by severity, so it covers warnings and
        // whatever ranks above them.
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Warning);
        Assert.True(Items.Count >= 40);
        Assert.True(ResourceManager.GetAllOrEmpty<ItemTrigger>().Count >= 3);
        // The range ends before Canzhang, the fragment kind: fragments are made from their name
        // and need no entry among the definitions.
        Assert.All(Items, i => Assert.InRange(i.type, (int)ItemType.Costa, (int)ItemType.Special));
        Assert.All(Items, i => Assert.False(string.IsNullOrEmpty(i.desc), i.Name + " has no text"));
        Assert.All(Items, i => Assert.StartsWith("物品.", i.pic, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ItemType.Costa, 5)]
    [InlineData(ItemType.Weapon, 3)]
    [InlineData(ItemType.Armor, 3)]
    [InlineData(ItemType.Accessories, 3)]
    [InlineData(ItemType.Book, 5)]
    [InlineData(ItemType.SpeicalSkillBook, 1)]
    [InlineData(ItemType.TalentBook, 1)]
    [InlineData(ItemType.Upgrade, 1)]
    [InlineData(ItemType.Mission, 1)]
    [InlineData(ItemType.Special, 1)]
    public void The_pack_has_items_of_every_kind(ItemType type, int least)
    {
        // The numbers are lower limits, so adding items never breaks this test, while losing a
        // whole kind does.
        Assert.True(Items.Count(i => i.type == (int)type) >= least, "too few items of kind " + type);
    }

    [Fact]
    public void The_two_healing_pills_heal()
    {
        // The maxima are large because percentage healing is rounded down to whole points; on a
        // tiny maximum a working pill could come out as zero.
        var target = MakeRole(maxhp: 1000, maxmp: 500);

        var small = ItemInstance.Generate("小还丹", false)!.TryUse(target, target);
        var big = ItemInstance.Generate("大还丹", false)!.TryUse(target, target);

        Assert.Equal(ItemType.Costa, ItemInstance.Generate("小还丹", false)!.Type);
        Assert.True(small.Hp > 0);
        Assert.True(big.Hp > small.Hp && big.Mp > 0);
    }

    [Fact]
    public void Every_consumable_and_upgrade_uses_only_effects_the_game_knows()
    {
        var target = MakeRole(maxhp: 1000, maxmp: 500);

        foreach (var item in Items.Where(i => i.type is (int)ItemType.Costa or (int)ItemType.Upgrade))
        {
            var result = item.Generate(false).TryUse(target, target);
            // One positive effect of any sort is enough, and a buff counts as one. An item that
            // only adds a buff therefore passes with a sum of 1.
            var gives = result.Hp + result.Mp + result.MaxHp + result.MaxMp + result.Balls + result.DescPoisonLevel + result.Buffs.Count();
            Assert.True(gives > 0, item.Name + " does nothing");
        }

        // An unknown effect is logged at Info level and skipped. The warning check on loading
        // cannot see it, and the sum above would hide it whenever the same item has another effect
        // that works.
        Assert.False(_log.Has(LogKind.Info, "error item trigger"));
    }

    /// <summary>
    /// The battle's item list shows every consumable side by side by its picture: two that restore or
    /// give different things (气血 against 内力, a cure, rage, a strengthening) never look alike, down to
    /// the picture file the resource table names. What each gives is read off what it does to a fighter.
    /// </summary>
    [Fact]
    public void Consumables_that_do_different_things_never_share_a_picture()
    {
        // Loaded only here, because this test alone follows a picture key to the file behind it.
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        var target = MakeRole(maxhp: 1000, maxmp: 500);
        target.hp = 1;
        target.mp = 1;
        // Describes an item by the kinds of its effects and not their size: pills restoring 100
        // and 300 health both give "气血", while one restoring health and inner force gives "气血+内力".
        // Buffs are reduced to their names and sorted, so neither their level nor their order in
        // the definition makes a difference.
        string Gives(Item item)
        {
            var result = item.Generate(false).TryUse(target, target);
            var gives = new List<string>();
            if (result.Hp > 0)
            {
                gives.Add("气血");
            }

            if (result.Mp > 0)
            {
                gives.Add("内力");
            }

            if (result.Balls > 0)
            {
                gives.Add("怒气");
            }

            if (result.DescPoisonLevel > 0)
            {
                gives.Add("解毒");
            }

            gives.AddRange(result.Buffs.Select(b => b.Name ?? "").Order(StringComparer.Ordinal));
            return string.Join("+", gives);
        }

        // Grouping by the resolved file also catches two different keys that name the same
        // picture. A key missing from the resource table stands for itself.
        var byPicture = Items.Where(i => i.type == (int)ItemType.Costa)
            .GroupBy(i => ResourceManager.Get<Resource>(i.pic)?.Value ?? i.pic)
            .Select(g => (Picture: g.Key, Gives: g.Select(i => (i.Name, Gives: Gives(i))).ToList()))
            .ToList();

        // Without a picture shared by at least two consumables, the check below would pass without
        // comparing anything.
        Assert.Contains(byPicture, g => g.Gives.Count > 1);
        Assert.All(byPicture, g => Assert.True(
            g.Gives.Select(i => i.Gives).Distinct().Count() == 1,
            g.Picture + " is shared by " + string.Join(", ", g.Gives.Select(i => i.Name + "(" + i.Gives + ")"))));
        // A named pair as a fixed point: the pill for inner force and the one for health must
        // differ in file, not just in key.
        Assert.NotEqual(
            ResourceManager.Get<Resource>(ResourceManager.Get<Item>("回气丸")!.pic)!.Value,
            ResourceManager.Get<Resource>(ResourceManager.Get<Item>("小还丹")!.pic)!.Value);
    }

    [Fact]
    public void Every_manual_teaches_a_skill_art_or_talent_of_the_pack()
    {
        var manuals = Items.Where(i => i.type is (int)ItemType.Book or (int)ItemType.SpeicalSkillBook or (int)ItemType.TalentBook).ToList();

        foreach (var manual in manuals)
        {
            var taught = manual.Generate(false).GetItemSkill();
            Assert.True(taught?.SkillName != null, manual.Name + " teaches nothing");
            // Looks up the teaching effect straight from the definition, following the same
            // first-match rule as GetItemSkill, so the answer above can be checked against the
            // XML.
            var teacher = manual.Triggers.First(t => t.Name is "skill" or "internalskill" or "specialskill" or "talent");
            // The effect name decides which store must know the skill. Talents have no definitions
            // loaded here, so a name that is not empty has to do.
            var known = teacher.Name switch
            {
                "skill" => ResourceManager.Get<Skill>(taught.SkillName) != null,
                "internalskill" => ResourceManager.Get<InternalSkill>(taught.SkillName) != null,
                "specialskill" => ResourceManager.Get<SpecialSkill>(taught.SkillName) != null,
                _ => taught.SkillName.Length > 0,
            };
            Assert.True(known, manual.Name + " teaches the unknown " + taught.SkillName);
            Assert.Equal(teacher.Name == "internalskill", taught.IsInternal);
            // An effect that states no level teaches up to level 1, so 1 is the lowest valid
            // value.
            Assert.InRange(taught.MaxLevel, 1, CommonSettings.MAX_SKILL_LEVEL);
        }
    }

    [Fact]
    public void Requirements_name_attributes_or_talents_with_whole_numbers()
    {
        foreach (var require in Items.SelectMany(i => i.Requires))
        {
            // A talent requirement carries a talent name in its arguments, so the number check
            // does not apply to it.
            if (require.Name == "talent")
            {
                Assert.False(string.IsNullOrEmpty(require.ArgvsString));
                continue;
            }

            // CanEquip silently ignores an unknown attribute or a value that is no whole number. A
            // typo in the content would make the item wearable by anyone, and it is caught only
            // here.
            Assert.Contains(require.Name, CommonSettings.RoleAttributeList);
            Assert.True(int.TryParse(require.ArgvsString, out _), require.PK);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_piece_of_equipment_rolls_four_different_affixes(int round)
    {
        Seed(round);
        RuntimeData.Instance.Round = round;
        var equipment = Items.Where(i => i.type is (int)ItemType.Weapon or (int)ItemType.Armor or (int)ItemType.Accessories).ToList();

        foreach (var definition in equipment)
        {
            // Rolls are random, so ten copies of each definition give a thin pool more chances to
            // show itself.
            for (var copy = 0; copy < 10; copy++)
            {
                var item = definition.Generate(false);
                item.AddRandomTriggers(4);

                // AddRandomTriggers stops early without an error when it finds nothing new, so a
                // short count is the only sign that the pools are too small for this item.
                Assert.True(item.AdditionTriggers.Count == 4, definition.Name + " rolled " + item.AdditionTriggers.Count);
                // Compared by PK and not by name, because a template with a value pool may appear
                // twice with different first arguments.
                Assert.Equal(4, item.AdditionTriggers.Select(t => t.PK).Distinct().Count());
                Assert.Equal("【史诗】", item.GetLevelStr());
            }
        }
    }
}
