using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A story that the map plays as soon as its conditions hold, once per playthrough.</summary>
[XmlRoot("trigger")]
public class GlobalTrigger : BasePojo
{
    // No two global triggers share a key, even when they play the same story.
    private readonly string _pk = Guid.NewGuid().ToString();

    [XmlAttribute("story")]
    public string? story { get; set; }

    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];

    public override string PK => _pk;
}
