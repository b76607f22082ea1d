using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One item stack of a save (inventory "i", box "XiangziItems", equipment "e"): the item's name, its count and its random affixes.</summary>
public class GameSaveItem
{
    [XmlAttribute("n")]
    public string? n { get; set; }

    /// <summary>The count of the stack; 1 for a worn item.</summary>
    [XmlAttribute("c")]
    public int c { get; set; }

    /// <summary>The random affixes in the order they were rolled.</summary>
    [XmlElement("t")]
    public List<Trigger> t { get; set; } = [];

    public static GameSaveItem Create(ItemInstance item, int count)
    {
        var record = new GameSaveItem { n = SaveText.Clean(item.Name), c = count };
        foreach (var trigger in item.AdditionTriggers)
        {
            record.t.Add(new Trigger
            {
                Name = SaveText.Clean(trigger.Name),
                ArgvsString = SaveText.Clean(trigger.ArgvsString),
                Level = trigger.Level,
            });
        }

        return record;
    }

    /// <summary>A new owned item of that name (the definition is looked up by the name) with the saved affixes.</summary>
    public ItemInstance Generate()
    {
        var item = new ItemInstance { Name = n, AdditionTriggers = [.. t] };
        item.InitBind();
        return item;
    }

    /// <summary>True when the item's definition exists (a fragment's always does).</summary>
    internal bool HasDefinition => Item.GetItem(n) != null;
}
