using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A map location that belongs to a task.</summary>
public class TaskLocation
{
    [XmlAttribute("name")]
    public string? name { get; set; }
}
