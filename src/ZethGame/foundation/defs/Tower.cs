using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A challenge ladder: stages of battles with rewards, offered while its conditions hold.</summary>
[XmlRoot("tower")]
public class Tower : BasePojo
{
    [XmlAttribute("key")]
    public string? Key { get; set; }

    [XmlAttribute("desc")]
    public string? Desc { get; set; }

    /// <summary>The stages.</summary>
    [XmlElement("map")]
    public List<TowerMap> Maps { get; set; } = [];

    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];

    public override string PK => Key ?? "";
}
