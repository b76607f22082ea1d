using System.Xml.Serialization;

namespace ZethGame;

/// <summary>Where a story leads: the scene to switch to when the story's result is <see cref="ret"/> and the conditions hold.</summary>
public class StoryResult
{
    /// <summary>The result text to match; none given counts as "0".</summary>
    [XmlAttribute("ret")]
    public string? ret { get; set; }

    [XmlAttribute("type")]
    public string? type { get; set; }

    [XmlAttribute("value")]
    public string? value { get; set; }

    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];
}
