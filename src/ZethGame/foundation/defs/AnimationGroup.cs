using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One named group of frames of an animation.</summary>
public class AnimationGroup
{
    [XmlAttribute("name")]
    public string? name { get; set; }

    [XmlElement("image")]
    public List<AnimationImage> images { get; set; } = [];
}
