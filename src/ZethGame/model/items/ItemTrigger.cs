using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A pool of random affix templates for the items of a level range, or for one named item whatever
/// its level.
/// </summary>
[XmlRoot("item_trigger")]
public class ItemTrigger : BasePojo
{
    // Pools are never looked up by key; each one is its own record.
    private readonly string _pk = Guid.NewGuid().ToString();

    /// <summary>The item this pool serves regardless of level; none for a pool of a level range.</summary>
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("minlevel")]
    public int MinLevel { get; set; } = -1;

    [XmlAttribute("maxlevel")]
    public int MaxLevel { get; set; } = -1;

    [XmlElement("trigger")]
    public List<ITTrigger> Triggers { get; set; } = [];

    public override string PK => _pk;
}
