using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A nickname a tower stage awards.</summary>
public class TowerNick
{
    [XmlAttribute("name")]
    public string? Name { get; set; }
}
