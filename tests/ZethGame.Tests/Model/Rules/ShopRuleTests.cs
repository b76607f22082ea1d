/*
 * Checks the shop's list, its price line and its purchases against one stocked shop and a few
 * built for a single test. BuyItem only raises the counter kept in State.KeyValues, while Purchase
 * checks availability and funds, charges, hands over a piece and counts it. Tests that need a
 * certain amount bought therefore call BuyItem directly with no money in hand. GetAvaliableSales
 * works out what is left from the sale's limit and that counter.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>What a shop still sells, how it prices it and what one purchase takes and gives.</summary>
public sealed class ShopRuleTests : RulesStatics
{
    private readonly Shop _shop;

    public ShopRuleTests()
    {
        Store<Item>("<item name=\"馒头\" type=\"0\" price=\"30\"/>");
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\" price=\"300\"/>");
        Store<Item>("<item name=\"秘籍\" type=\"4\" price=\"900\"/>");
        Store<Item>("<item name=\"灵药\" type=\"0\" price=\"0\"/>");
        // Each row stands for one case: no limit, a price that replaces the item's 300, a price in
        // yuanbao, a limit of 0 that is never for sale, and a second sale of an item already
        // listed.
        _shop = Store<Shop>("<shop name=\"杂货铺\">"
            + "<sale name=\"馒头\"/>"
            + "<sale name=\"铁剑\" price=\"250\" limit=\"3\"/>"
            + "<sale name=\"秘籍\" yuanbao=\"5\" limit=\"1\"/>"
            + "<sale name=\"灵药\" limit=\"0\"/>"
            + "<sale name=\"馒头\" price=\"1\"/>"
            + "</shop>");
    }

    private static ItemInstance Piece(string name) => ItemInstance.Generate(name, false)!;

    private Dictionary<string, int> Listed() => _shop.GetAvaliableSales().ToDictionary(p => p.Key.Name!, p => p.Value);

    [Fact]
    public void The_list_shows_what_is_left_in_sale_order_and_each_item_once()
    {
        _shop.BuyItem("铁剑", 2);

        var sales = _shop.GetAvaliableSales();

        // -1 means no limit. The sword shows 3 - 2 = 1, the sale with limit 0 is left out and the
        // repeated 馒头 appears once, at its first place.
        Assert.Equal([("馒头", -1), ("铁剑", 1), ("秘籍", 1)], sales.Select(p => (p.Key.Name!, p.Value)));
        Assert.All(sales.Keys, item => Assert.Empty(item.AdditionTriggers));
    }

    [Fact]
    public void A_limited_sale_leaves_the_list_when_its_last_piece_is_bought()
    {
        _shop.BuyItem("铁剑", 2);
        Assert.Equal(1, Listed()["铁剑"]);

        _shop.BuyItem("铁剑", 1);

        Assert.DoesNotContain("铁剑", Listed().Keys);
        // The counter is stored as text under the prefix, the shop's key or else its name, and the
        // item's name. It stays after the sale has left the list.
        Assert.Equal("3", State.KeyValues["shopBuyKey_杂货铺铁剑"]);
    }

    [Fact]
    public void An_unlimited_sale_stays_listed_while_its_counter_grows()
    {
        for (var i = 0; i < 5; i++)
        {
            _shop.BuyItem("馒头", 1);
        }

        Assert.Equal(-1, Listed()["馒头"]);
        Assert.Equal(5, _shop.GetBoughtCount("馒头"));
    }

    [Fact]
    public void Shops_with_one_key_share_their_counters_and_a_shop_without_one_counts_under_its_name()
    {
        var east = Store<Shop>("<shop name=\"东市\" key=\"洛阳\"><sale name=\"铁剑\" limit=\"2\"/></shop>");
        var west = Store<Shop>("<shop name=\"西市\" key=\"洛阳\"><sale name=\"铁剑\" limit=\"2\"/></shop>");

        east.BuyItem("铁剑", 1);
        _shop.BuyItem("铁剑", 2);

        // One piece bought in the east shop leaves 2 - 1 = 1 in the west one, while the two bought
        // from _shop count elsewhere.
        Assert.Equal(1, west.GetAvaliableSales().Single().Value);
        Assert.Equal(1, west.GetBoughtCount("铁剑"));
        Assert.True(State.KeyValues.ContainsKey("shopBuyKey_洛阳铁剑"));
        Assert.Equal(2, _shop.GetBoughtCount("铁剑"));
    }

    [Fact]
    public void A_counter_that_no_longer_reads_as_a_number_counts_from_zero()
    {
        // Text that is no number reads as 0, so all 3 pieces are left and the next purchase
        // overwrites it with 1.
        State.KeyValues["shopBuyKey_杂货铺铁剑"] = "很多";

        Assert.Equal(3, Listed()["铁剑"]);
        _shop.BuyItem("铁剑", 1);
        Assert.Equal("1", State.KeyValues["shopBuyKey_杂货铺铁剑"]);
    }

    [Fact]
    public void The_sale_of_an_item_is_its_first_sale()
    {
        // -1 marks a sale without a price of its own. The later sale of the same item has price 1,
        // so this shows that the first was returned.
        Assert.Equal(-1, _shop.GetSale(Piece("馒头"))!.priceValue);
        Assert.Null(_shop.GetSale(new ItemInstance { Name = "没有的东西" }));
    }

    /// <summary>
    /// A sale without a price falls back on the item's 30. A yuanbao value takes precedence over
    /// any price, even when it is 0, and an amount of 0 or less names no currency.
    /// </summary>
    [Theory]
    [InlineData(null, null, "馒头,价格: 银两 30")]
    [InlineData("80", null, "馒头,价格: 银两 80")]
    [InlineData("0", null, "馒头,价格:")]
    [InlineData("-3", null, "馒头,价格:")]
    [InlineData(null, "5", "馒头,价格: <color='yellow'>元宝5</color>")]
    [InlineData("80", "5", "馒头,价格: <color='yellow'>元宝5</color>")]
    [InlineData("80", "0", "馒头,价格:")]
    public void The_price_line_names_the_currency_the_sale_is_charged_in(string? price, string? yuanbao, string line)
    {
        var sale = Sale(price, yuanbao);

        Assert.Equal(line, sale.GetPriceInfo());
    }

    /// <summary>
    /// The columns after the prices are the silver and yuanbao held, the result, and both amounts
    /// afterwards. Having exactly the price is enough. With both prices set only yuanbao is
    /// charged, so 6 becomes 1 and the silver stays at 100. A negative price charges nothing
    /// instead of adding money.
    /// </summary>
    [Theory]
    [InlineData(null, null, 100, 0, ShopBuyResult.Bought, 70, 0)]
    [InlineData(null, null, 29, 0, ShopBuyResult.NotEnoughMoney, 29, 0)]
    [InlineData("80", null, 80, 0, ShopBuyResult.Bought, 0, 0)]
    [InlineData("0", null, 10, 0, ShopBuyResult.Bought, 10, 0)]
    [InlineData("-50", null, 10, 0, ShopBuyResult.Bought, 10, 0)]
    [InlineData(null, "5", 100, 5, ShopBuyResult.Bought, 100, 0)]
    [InlineData(null, "5", 100, 4, ShopBuyResult.NotEnoughYuanbao, 100, 4)]
    [InlineData("80", "5", 100, 6, ShopBuyResult.Bought, 100, 1)]
    [InlineData("80", "5", 100, 0, ShopBuyResult.NotEnoughYuanbao, 100, 0)]
    [InlineData(null, "-4", 100, 2, ShopBuyResult.Bought, 100, 2)]
    public void A_purchase_charges_the_sales_currency_and_never_pays_the_buyer(string? price, string? yuanbao, int money, int held, ShopBuyResult result, int moneyAfter, int heldAfter)
    {
        var sale = Sale(price, yuanbao);
        var shop = new Shop { Name = "小摊", Sales = [sale] };
        ResourceManager.Add(shop.PK, shop);
        State.Money = money;
        State.Yuanbao = held;

        Assert.Equal(result, shop.Purchase(Piece("馒头")));

        Assert.Equal((moneyAfter, heldAfter), (State.Money, State.Yuanbao));
        // A refused purchase must leave neither a piece nor a count behind.
        var bought = result == ShopBuyResult.Bought ? 1 : 0;
        Assert.Equal(bought, State.Items.TryGetValue(Piece("馒头"), out var count) ? count : 0);
        Assert.Equal(bought, shop.GetBoughtCount("馒头"));
    }

    [Fact]
    public void A_purchase_puts_a_piece_of_its_own_into_the_inventory_and_counts_it()
    {
        State.Money = 1000;
        // The same list entry is bought twice, so it must stay usable after the first purchase and
        // must not itself become the inventory's key.
        var row = _shop.GetAvaliableSales().Keys.Single(i => i.Name == "铁剑");

        Assert.Equal(ShopBuyResult.Bought, _shop.Purchase(row));
        Assert.Equal(ShopBuyResult.Bought, _shop.Purchase(row));

        // Two swords at the sale price of 250 cost 500; the item's own price of 300 would have
        // left 400.
        Assert.Equal(500, State.Money);
        Assert.True(State.Items.TryGetStoredKey(row, out var stored));
        Assert.NotSame(row, stored);
        Assert.Equal(2, State.Items[row]);
        Assert.Equal(1, Listed()["铁剑"]);
    }

    [Fact]
    public void A_sold_out_or_unsold_item_cannot_be_bought()
    {
        // There is enough of both currencies, so a refusal can only come from availability: sold
        // out, limit 0, or no such sale.
        State.Money = 1000;
        State.Yuanbao = 10;
        _shop.BuyItem("秘籍", 1);

        Assert.Equal(ShopBuyResult.NotForSale, _shop.Purchase(Piece("秘籍")));
        Assert.Equal(ShopBuyResult.NotForSale, _shop.Purchase(Piece("灵药")));
        Assert.Equal(ShopBuyResult.NotForSale, _shop.Purchase(new ItemInstance { Name = "没有的东西" }));

        Assert.Equal((1000, 10), (State.Money, State.Yuanbao));
        Assert.Empty(State.Items);
    }

    /// <summary>
    /// Builds the sale by parsing XML. Null leaves the attribute out, which is a different case
    /// from 0: without a price the item's own applies, with 0 the sale is free.
    /// </summary>
    private static ShopSale Sale(string? price, string? yuanbao)
    {
        var xml = "<shop name=\"s\"><sale name=\"馒头\""
            + (price == null ? "" : " price=\"" + price + "\"")
            + (yuanbao == null ? "" : " yuanbao=\"" + yuanbao + "\"")
            + "/></shop>";
        return BasePojo.Create<Shop>(xml)!.Sales[0];
    }
}
