using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A unit of a map: a role or a place, with the events it may offer in priority order. Its shown name
/// and the events on offer now are read against the roles and the live state by the model.
/// </summary>
[XmlType("maprole")]
public class MapRole
{
    /// <summary>A role key or a place name.</summary>
    [XmlAttribute("name")]
    public string? name { get; set; }

    /// <summary>The picture's resource key; "无" or empty for none.</summary>
    [XmlAttribute("pic")]
    public string? pic { get; set; }

    /// <summary>The tooltip or confirmation text.</summary>
    [XmlAttribute("description")]
    public string? description { get; set; }

    [XmlElement("event")]
    public List<MapEvent> Events { get; set; } = [];

    [XmlIgnore]
    public string? roleKey => name;
}
