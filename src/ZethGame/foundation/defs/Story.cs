using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A story: actions played one after another, then the results that name the next scene.</summary>
[XmlRoot("story")]
public class Story : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlElement("action")]
    public List<StoryAction> Actions { get; set; } = [];

    [XmlElement("result")]
    public List<StoryResult> Results { get; set; } = [];

    public override string PK => Name ?? "";
}
