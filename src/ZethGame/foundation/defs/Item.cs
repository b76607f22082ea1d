using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// An item definition: kind, level, price, picture and text, the talents it grants, its
/// requirements and effects. Owned copies, made by the model, read everything from here.
/// </summary>
[XmlRoot("item")]
public class Item : BasePojo
{
    /// <summary>The name ending of a skill fragment; fragments are made on the spot, never stored.</summary>
    public const string CanzhangSuffix = "残章";

    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("desc")]
    public string? desc { get; set; }

    /// <summary>The picture's resource key.</summary>
    [XmlAttribute("pic")]
    public string? pic { get; set; }

    /// <summary>The <see cref="ItemType"/> value.</summary>
    [XmlAttribute("type")]
    public int type { get; set; }

    [XmlAttribute("level")]
    public int level { get; set; }

    /// <summary>Price in silver.</summary>
    [XmlAttribute("price")]
    public int price { get; set; }

    /// <summary>The item can drop as a battle reward.</summary>
    [XmlAttribute("drop")]
    public bool drop { get; set; }

    /// <summary>Talents granted, separated by "#".</summary>
    [XmlAttribute("talent")]
    public string talent { get; set; } = "";

    /// <summary>The skill whose level cap a fragment raises.</summary>
    [XmlAttribute("CanzhangSkill")]
    public string? CanzhangSkill { get; set; }

    /// <summary>Rounds between two uses in battle.</summary>
    [XmlAttribute("cd")]
    public int Cooldown { get; set; }

    /// <summary>What a role needs to use the item; an item that names none can be used by anyone.</summary>
    [XmlElement("require")]
    public List<Require> Requires { get; set; } = [];

    [XmlElement("trigger")]
    public List<Trigger> Triggers { get; set; } = [];

    public override string PK => Name ?? "";

    /// <summary>The talents of <see cref="talent"/>, empty pieces dropped.</summary>
    [XmlIgnore]
    public List<string> Talents => [.. (talent ?? "").Split('#', StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>
    /// The one way to resolve an item name: the stored definition, or for a name ending in "残章" a
    /// fresh fragment of that skill, made on every call and never stored. Null for an unknown name.
    /// </summary>
    public static Item? GetItem(string? name)
    {
        if (name == null)
        {
            return null;
        }

        if (!name.EndsWith(CanzhangSuffix, StringComparison.Ordinal))
        {
            return ResourceManager.Get<Item>(name);
        }

        var skill = name.Replace(CanzhangSuffix, "", StringComparison.Ordinal);
        return new Item
        {
            Name = name,
            type = (int)ItemType.Canzhang,
            pic = "物品.剑谱",
            CanzhangSkill = skill,
            desc = "【稀有】神秘的武学残章，能够永久提高" + skill + "的等级上限1级。\n注：本物品将被自动使用，提高全存档的该项武学等级上限。",
            price = 200,
        };
    }

    /// <summary>
    /// How many affixes a new item gets: four, three, two and one with chances 0.1, 0.18, 0.288 and
    /// 0.432, drawn as three rolls in a row.
    /// </summary>
    internal static int RandomTriggerCount()
    {
        if (Tools.ProbabilityTest(0.1))
        {
            return 4;
        }

        if (Tools.ProbabilityTest(0.2))
        {
            return 3;
        }

        return Tools.ProbabilityTest(0.4) ? 2 : 1;
    }
}
