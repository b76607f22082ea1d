using System.Globalization;
using System.Text;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One concrete item in an equipment slot, the inventory or the storage box: the name of its
/// definition plus the random affixes rolled for this copy. Two items are the same item (and stack)
/// exactly when their identity texts <see cref="PK"/> are equal.
/// </summary>
[XmlRoot("item")]
public class ItemInstance : BasePojo
{
    private string? _name;
    private Item? _item;

    /// <summary>The definition's name; setting it also looks the definition up (fragments are made on the spot).</summary>
    [XmlAttribute("name")]
    public string? Name
    {
        get => _name;
        set
        {
            _name = value;
            _item = Item.GetItem(value);
        }
    }

    /// <summary>The definition, held once found.</summary>
    [XmlIgnore]
    public Item? item
    {
        get => _item ??= Item.GetItem(_name);
        set => _item = value;
    }

    /// <summary>The rolled affixes in the order they were added.</summary>
    [XmlElement("addition_trigger")]
    public List<Trigger> AdditionTriggers { get; set; } = [];

    /// <summary>The definition's kind; an item whose definition is missing counts as a plain consumable.</summary>
    [XmlIgnore]
    public ItemType Type => (ItemType)(item?.type ?? 0);

    [XmlIgnore]
    public int type => item?.type ?? 0;

    /// <summary>The definition's fixed effects followed by the affixes; walked anew each time.</summary>
    [XmlIgnore]
    public IEnumerable<Trigger> AllTriggers
    {
        get
        {
            foreach (var trigger in item?.Triggers ?? [])
            {
                yield return trigger;
            }

            foreach (var trigger in AdditionTriggers)
            {
                yield return trigger;
            }
        }
    }

    /// <summary>Kind, name and every affix's key, e.g. "1_N_attack_120,3_-1"; rebuilt at every call since affixes can be re-rolled.</summary>
    public override string PK
    {
        get
        {
            var text = new StringBuilder();
            text.Append(type.ToString(CultureInfo.InvariantCulture)).Append('_').Append(Name);
            foreach (var trigger in AdditionTriggers)
            {
                text.Append('_').Append(trigger.PK);
            }

            return text.ToString();
        }
    }

    public static ItemInstance? Generate(string name, bool setRandomTrigger) =>
        Item.GetItem(name)?.Generate(setRandomTrigger);

    /// <summary>Rolls affixes onto a weapon, an armour or an accessory; other kinds never carry any.</summary>
    public void AddRandomTriggers(int number)
    {
        if (Type is not (ItemType.Weapon or ItemType.Armor or ItemType.Accessories))
        {
            return;
        }

        for (var i = 0; i < number; i++)
        {
            AddRandomTrigger();
        }
    }

    public void AddRandomTrigger()
    {
        var trigger = GenerateRandomTrigger();
        if (trigger != null)
        {
            AdditionTriggers.Add(trigger);
        }
    }

    /// <summary>
    /// One new affix drawn from the pools of "item_triggers.xml" for this item. The pools are read
    /// and kept already; the draw joins with the random-affix rules, until then no affix comes.
    /// </summary>
    public Trigger? GenerateRandomTrigger() => null;

    public override bool Equals(object? obj) => obj is ItemInstance other && string.Equals(PK, other.PK, StringComparison.Ordinal);

    /// <summary>The sum of the identity's UTF-16 code units, wrapping.</summary>
    public override int GetHashCode() => Tools.StringHashtoInt(PK);
}
