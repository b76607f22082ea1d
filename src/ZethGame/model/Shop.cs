using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A shop and what it sells. Purchases are counted per playthrough under the shop's <see cref="key"/>.</summary>
[XmlRoot("shop")]
public class Shop : BasePojo
{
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
}
