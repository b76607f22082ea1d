using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One item a shop sells, with its price in silver or yuanbao and its limit per playthrough.</summary>
public class ShopSale
{
    [XmlAttribute("name")]
    public string? name { get; set; }

    /// <summary>The silver price as the content gives it; -1 when it gives none.</summary>
    [XmlAttribute("price")]
    public int priceValue { get; set; } = -1;

    /// <summary>How many may be bought in one playthrough; -1 unlimited.</summary>
    [XmlAttribute("limit")]
    public int limit { get; set; } = -1;

    /// <summary>The yuanbao price; -1 means the sale is paid in silver.</summary>
    [XmlAttribute("yuanbao")]
    public int yuanbao { get; set; } = -1;

    /// <summary>
    /// The silver price: a sale that names neither price sells at the item's own price; otherwise the
    /// given price when it is positive, else -1 (not sold for silver). A sale of an item that has no
    /// definition has no price either.
    /// </summary>
    [XmlIgnore]
    public int price
    {
        get
        {
            if (priceValue == -1 && yuanbao == -1)
            {
                return Item.GetItem(name)?.price ?? -1;
            }

            return priceValue > 0 ? priceValue : -1;
        }

        set => priceValue = value;
    }

    /// <summary>Whether the shop takes yuanbao for this sale; any yuanbao price wins over a silver price.</summary>
    [XmlIgnore]
    public bool PaidInYuanbao => yuanbao != -1;

    /// <summary>
    /// What one piece costs in the currency of <see cref="PaidInYuanbao"/>. A price that comes out at
    /// zero or below makes the piece free: a purchase never hands money to the buyer.
    /// </summary>
    [XmlIgnore]
    public int Cost => Math.Max(0, PaidInYuanbao ? yuanbao : price);

    /// <summary>What the shop's row of this sale says it costs: the cost and its currency.</summary>
    [XmlIgnore]
    public string PriceTag => Cost > 0
        ? Cost.ToString(CultureInfo.InvariantCulture) + (PaidInYuanbao ? " 元宝" : " 银两")
        : "免费";

    /// <summary>
    /// The price line of the shop screen. A sale that names both prices is charged in yuanbao, so it
    /// is described in yuanbao too.
    /// </summary>
    public string GetPriceInfo()
    {
        var text = name + ",价格:";
        if (PaidInYuanbao)
        {
            return yuanbao > 0 ? text + " <color='yellow'>元宝" + yuanbao.ToString(CultureInfo.InvariantCulture) + "</color>" : text;
        }

        var silver = price;
        return silver > 0 ? text + " 银两 " + silver.ToString(CultureInfo.InvariantCulture) : text;
    }
}
