using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One music clip of a map's pool.</summary>
public class Music
{
    /// <summary>The clip's resource key.</summary>
    [XmlAttribute("name")]
    public string? Name { get; set; }
}
