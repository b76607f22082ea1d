using ZethEngine;

namespace ZethGame.Tests.Foundation.Content;

/// <summary>
/// The pack's items and shops as the game reads them: they load cleanly, every shop sells only real
/// items at a price the shop screen can charge, and every gear piece the puzzle ladder hands out exists
/// as an item of its kind that random affixes can roll on.
/// </summary>
public sealed class PackRecordsTests : FoundationStatics
{
    private static readonly string[] Files = ["items", "shops", "skills", "internal_skills", "item_triggers"];

    private readonly LogCapture _log;

    public PackRecordsTests()
    {
        // Made here, after the base has reset the log (a field initialiser would run before it).
        _log = new LogCapture();
        MemoryAssetSource.OpenXml([.. Files.Select(name => (name, PackText(name)))]);
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<Item>("items.xml", "root/item");
        ResourceManager.LoadResource<ItemTrigger>("item_triggers.xml", "root/item_trigger");
        ResourceManager.LoadResource<Shop>("shops.xml", "root/shop");
    }

    public static TheoryData<string, ItemType> PuzzleGear
    {
        get
        {
            var rows = new TheoryData<string, ItemType>();
            foreach (var name in ZhenlongqijuLogic.randomWuqiName)
            {
                rows.Add(name, ItemType.Weapon);
            }

            foreach (var name in ZhenlongqijuLogic.randomFangju)
            {
                rows.Add(name, ItemType.Armor);
            }

            foreach (var name in ZhenlongqijuLogic.randomShipin)
            {
                rows.Add(name, ItemType.Accessories);
            }

            return rows;
        }
    }

    private static IReadOnlyList<Shop> Shops => ResourceManager.GetAllOrEmpty<Shop>();

    [Fact]
    public void Items_and_shops_load_without_a_fault_or_a_doubled_key()
    {
        Assert.DoesNotContain(_log.Entries, e =>
            e.Message.StartsWith("xml载入错误:", StringComparison.Ordinal) || e.Message.StartsWith("重复key:", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
        Assert.InRange(Shops.Count, 3, 10);
        Assert.All(Shops, shop => Assert.NotEmpty(shop.Sales));
    }

    [Fact]
    public void Every_sale_names_an_existing_item_once_per_shop()
    {
        foreach (var shop in Shops)
        {
            foreach (var sale in shop.Sales)
            {
                Assert.True(Item.GetItem(sale.name) != null, shop.Name + " sells the unknown item " + sale.name);
            }

            // The screen lists a shop's goods keyed by item, so a second sale of a name would never show.
            var doubled = shop.Sales.GroupBy(s => s.name).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.Empty(doubled);
        }
    }

    [Fact]
    public void Every_sale_is_offered_at_a_price_the_shop_can_charge()
    {
        foreach (var sale in Shops.SelectMany(shop => shop.Sales))
        {
            // A sale naming both currencies is charged in yuanbao and would show a silver price it never takes.
            Assert.False(sale.priceValue != -1 && sale.yuanbao != -1, sale.name + " names both a silver and a yuanbao price");
            Assert.True(sale.PaidInYuanbao ? sale.yuanbao > 0 : sale.price > 0, sale.name + " would be free");

            // A limit of 0 never lists the sale at all.
            Assert.True(sale.limit == -1 || sale.limit > 0, sale.name + " has the limit " + sale.limit);
        }
    }

    [Fact]
    public void The_shops_offer_silver_and_yuanbao_sales_with_and_without_limits()
    {
        var sales = Shops.SelectMany(shop => shop.Sales).ToList();

        Assert.Contains(sales, s => s.priceValue == -1 && s.yuanbao == -1);
        Assert.Contains(sales, s => s.priceValue > 0);
        Assert.Contains(sales, s => s.yuanbao > 0 && s.limit > 0);
        Assert.Contains(sales, s => s.yuanbao > 0 && s.limit == -1);
        Assert.Contains(sales, s => s.priceValue > 0 && s.limit > 0);

        // Shops that share a key share their limits; each such pair is meant to be one merchant.
        Assert.Contains(Shops.GroupBy(shop => shop.key), g => g.Count() > 1);
    }

    [Theory]
    [MemberData(nameof(PuzzleGear))]
    public void Every_puzzle_gear_piece_is_an_item_of_its_kind(string name, ItemType kind)
    {
        var item = Item.GetItem(name);

        Assert.True(item != null, name + " is not in the pack");
        Assert.Equal((int)kind, item.type);
        Assert.False(string.IsNullOrEmpty(item.desc), name + " has no text");
        Assert.StartsWith("物品.", item.pic, StringComparison.Ordinal);
        Assert.True(item.price > 0, name + " has no price");

        // The ladder asks for four affixes on every piece, so a level pool must serve it.
        Assert.Contains(ResourceManager.GetAllOrEmpty<ItemTrigger>(), pool => pool.MinLevel <= item.level && item.level <= pool.MaxLevel);
        Assert.InRange(item.level, 8, 12);
    }

    [Theory]
    [MemberData(nameof(PuzzleGear))]
    public void Puzzle_gear_boosts_only_arts_of_the_pack(string name, ItemType kind)
    {
        var item = Item.GetItem(name);
        Assert.True(item != null && item.type == (int)kind, name);

        foreach (var trigger in item.Triggers)
        {
            var target = trigger.Argvs[0];
            var known = trigger.Name switch
            {
                "powerup_skill" => ResourceManager.Get<Skill>(target) != null,
                "powerup_internalskill" => ResourceManager.Get<InternalSkill>(target) != null,
                "powerup_uniqueskill" => ResourceManager.Get<UniqueSkill>(target) != null,
                _ => true,
            };
            Assert.True(known, name + " boosts the unknown art " + target);
        }
    }

    protected override void Dispose(bool disposing)
    {
        _log.Dispose();
        base.Dispose(disposing);
    }

    // The repository's own content folder when the tests run from a checkout, so an edit counts
    // without a rebuild; else the xml bundle the build packed beside the tests.
    private static string PackText(string name)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "content", "xml", name + ".xml");
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }

        var bundlePath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var opened = ContentBundle.Open(bundlePath);
        Assert.True(opened.Bundle != null, "neither the content folder nor the xml bundle is there: " + bundlePath);
        var text = opened.Bundle.GetText(name);
        Assert.True(text != null, name + " is missing from the xml bundle");
        return text;
    }
}
