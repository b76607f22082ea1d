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
}
