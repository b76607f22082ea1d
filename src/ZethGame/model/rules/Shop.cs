using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A shop and what it sells. Purchases are counted per playthrough under the shop's <see cref="key"/>.</summary>
[XmlRoot("shop")]
public class Shop : BasePojo
{
    /// <summary>The prefix of the purchase counters in the playthrough's store, followed by the shop key and the item name.</summary>
    public const string BuyKeyPrefix = "shopBuyKey_";

    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("pic")]
    public string? pic { get; set; }

    [XmlAttribute("music")]
    public string? music { get; set; }

    /// <summary>The counter key as the content gives it; empty lets the shop count under its name.</summary>
    [XmlAttribute("key")]
    public string keyValue { get; set; } = "";

    [XmlElement("sale")]
    public List<ShopSale> Sales { get; set; } = [];

    /// <summary>
    /// The key the purchase counters are kept under: shops that give the same key share their
    /// limits; a shop without one counts under its own name.
    /// </summary>
    [XmlIgnore]
    public string? key
    {
        get => string.IsNullOrEmpty(keyValue) ? Name : keyValue;
        set => keyValue = value ?? "";
    }

    public override string PK => Name ?? "";

    /// <summary>
    /// What is still for sale, in the order of the sales, each with the pieces left: -1 for a sale
    /// without a limit. Sold-out sales (and limits of 0 or below) are left out; an item the content
    /// lists twice is offered once, by its first sale.
    /// </summary>
    public OrderedStore<ItemInstance, int> GetAvaliableSales()
    {
        var result = new OrderedStore<ItemInstance, int>();
        foreach (var sale in Sales)
        {
            var left = PiecesLeft(sale);
            if (left != 0)
            {
                result.TryAdd(new ItemInstance { Name = sale.name }, left);
            }
        }

        return result;
    }

    /// <summary>The first sale of the item's name, or null when the shop does not sell it.</summary>
    public ShopSale? GetSale(ItemInstance item) => Sales.Find(sale => sale.name == item.Name);

    /// <summary>Adds to the number of pieces of an item bought in this shop (and every shop sharing its key).</summary>
    public void BuyItem(string itemName, int count)
    {
        var bought = GetBoughtCount(itemName) + count;
        RuntimeData.Instance.KeyValues[CounterKey(itemName)] = bought.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>How many pieces of an item were bought under this shop's key in this playthrough; 0 when none.</summary>
    public int GetBoughtCount(string? itemName)
    {
        // A counter that no longer reads as a number (an edited save) counts from zero again.
        return RuntimeData.Instance.KeyValues.TryGetValue(CounterKey(itemName), out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bought)
                ? bought
                : 0;
    }

    /// <summary>
    /// Buys one piece of a listed item: checks that it is still for sale, charges its price (yuanbao
    /// when the sale names a yuanbao price, else silver), puts a fresh piece into the inventory and
    /// counts the purchase. Nothing changes unless the result is <see cref="ShopBuyResult.Bought"/>.
    /// </summary>
    public ShopBuyResult Purchase(ItemInstance item)
    {
        var sale = GetSale(item);
        if (sale == null || PiecesLeft(sale) == 0)
        {
            return ShopBuyResult.NotForSale;
        }

        var state = RuntimeData.Instance;
        var cost = sale.Cost;
        if (sale.PaidInYuanbao)
        {
            if (state.Yuanbao < cost)
            {
                return ShopBuyResult.NotEnoughYuanbao;
            }

            if (cost > 0)
            {
                state.Yuanbao -= cost;
            }
        }
        else
        {
            if (state.Money < cost)
            {
                return ShopBuyResult.NotEnoughMoney;
            }

            state.Money -= cost;
        }

        // A piece of its own, so the row the screen listed never becomes the inventory's key.
        state.addItem(ItemInstance.Generate(sale.name ?? "", false) ?? new ItemInstance { Name = sale.name }, 1);
        BuyItem(sale.name ?? "", 1);
        return ShopBuyResult.Bought;
    }

    private string CounterKey(string? itemName) => BuyKeyPrefix + key + itemName;

    // -1 for no limit, 0 for nothing left, else the pieces that may still be bought.
    private int PiecesLeft(ShopSale sale)
    {
        if (sale.limit == -1)
        {
            return -1;
        }

        var bought = GetBoughtCount(sale.name);
        return bought < sale.limit ? sale.limit - bought : 0;
    }
}
