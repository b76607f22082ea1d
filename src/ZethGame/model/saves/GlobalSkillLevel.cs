using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One stored level cap of the global record: the skill's name and its cap.</summary>
public class GlobalSkillLevel
{
    [XmlAttribute("k")]
    public string? k { get; set; }

    [XmlAttribute("v")]
    public int v { get; set; }
}
