using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A described animation: named groups of image frames. Kept with the content; the battle draws from its own templates.</summary>
[XmlRoot("animation")]
public class AnimationNode : BasePojo
{
    [XmlAttribute("name")]
    public string? name { get; set; }

    [XmlElement("group")]
    public List<AnimationGroup> groups { get; set; } = [];

    public override string PK => name ?? "";

    public AnimationGroup? GetGroup(string name) => groups.Find(g => g.name == name);
}
