using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A rectangle of the touch game's picture: x from x1 to x2, y from y2 to y1.</summary>
public class TouchZone
{
    [XmlAttribute("x1")]
    public int x1 { get; set; }

    [XmlAttribute("y1")]
    public int y1 { get; set; }

    [XmlAttribute("x2")]
    public int x2 { get; set; }

    [XmlAttribute("y2")]
    public int y2 { get; set; }
}
