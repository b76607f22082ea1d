using System.Xml.Serialization;

namespace ZethGame;

/// <summary>The set-up of one touch game: its picture and the zones where touch points appear.</summary>
[XmlRoot("touch")]
public class ZETHTouch : BasePojo
{
    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>The picture's resource key.</summary>
    [XmlAttribute("pic")]
    public string? Pic { get; set; }

    [XmlElement("zone")]
    public List<TouchZone> zones { get; set; } = [];

    public override string PK => Key ?? "";
}
