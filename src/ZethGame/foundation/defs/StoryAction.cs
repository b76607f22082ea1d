using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One step of a story: an action keyword and its argument text, parts separated by "#".</summary>
public class StoryAction
{
    [XmlAttribute("type")]
    public string? type { get; set; }

    [XmlAttribute("value")]
    public string? value { get; set; }
}
