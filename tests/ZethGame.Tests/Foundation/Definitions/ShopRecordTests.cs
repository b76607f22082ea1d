/*
 * Checks how a shop and its sales are read from XML and what they report when attributes are left
 * out. The ShopCases rows pair XML with assertions and run through Verify; the other tests query
 * two derived values, the counter key and the silver price of a sale.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class ShopRecordTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Shop>> ShopCases =>
    [
        new("bare shop counts under its name", "<shop name=\"杂货铺\"/>", s =>
        {
            Assert.Equal("杂货铺", s.PK);
            // keyValue holds what was stored; key substitutes the shop name when that is empty.
            Assert.Equal("", s.keyValue);
            Assert.Equal("杂货铺", s.key);
            Assert.Null(s.pic);
            Assert.Null(s.music);
            Assert.Empty(s.Sales);
        }),
        new(
            "every attribute and sale is read",
            "<shop name=\"杂货铺\" pic=\"地图.客栈\" music=\"音乐.店\" key=\"洛阳店\"><sale name=\"馒头\"/><sale name=\"倚天剑\" price=\"9000\" limit=\"1\"/><sale name=\"元宝货\" yuanbao=\"5\" limit=\"0\"/></shop>",
            s =>
            {
                Assert.Equal(("地图.客栈", "音乐.店", "洛阳店"), (s.pic, s.music, s.key));
                // Left-out numbers read as -1, which keeps limit="0" distinct from no limit at
                // all.
                Assert.Equal(
                    [("馒头", -1, -1, -1), ("倚天剑", 9000, 1, -1), ("元宝货", -1, 0, 5)],
                    s.Sales.Select(x => (x.name!, x.priceValue, x.limit, x.yuanbao)));
            }),
    ];

    [Theory]
    [MemberData(nameof(ShopCases))]
    public void Shop_reads_and_writes_back(RecordCase<Shop> row) => row.Verify();

    [Fact]
    public void Setting_the_counter_key_stores_it()
    {
        var shop = new Shop { Name = "a" };
        shop.key = "b";
        Assert.Equal("b", shop.key);

        shop.key = null;
        Assert.Equal("a", shop.key);
    }

    /// <summary>
    /// The item's 300 applies when the sale gives neither price nor yuanbao. A price of 0 or -7
    /// yields -1 instead of falling back to the item, and so does yuanbao alone; with both, the
    /// silver price stands.
    /// </summary>
    [Theory]
    [InlineData(null, null, 300)]
    [InlineData("50", null, 50)]
    [InlineData("0", null, -1)]
    [InlineData("-7", null, -1)]
    [InlineData(null, "5", -1)]
    [InlineData("50", "5", 50)]
    public void Silver_price_of_a_sale(string? price, string? yuanbao, int expected)
    {
        Store<Item>("<item name=\"馒头\" price=\"300\"/>");
        var xml = "<shop name=\"s\"><sale name=\"馒头\"" + (price == null ? "" : " price=\"" + price + "\"") + (yuanbao == null ? "" : " yuanbao=\"" + yuanbao + "\"") + "/></shop>";

        var sale = BasePojo.Create<Shop>(xml)!.Sales[0];

        Assert.Equal(expected, sale.price);
    }

    [Fact]
    public void A_sale_of_an_unknown_item_without_a_price_has_none()
    {
        var sale = new ShopSale { name = "没有的东西" };

        Assert.Equal(-1, sale.price);
        sale.price = 40;
        Assert.Equal((40, 40), (sale.priceValue, sale.price));
    }
}
