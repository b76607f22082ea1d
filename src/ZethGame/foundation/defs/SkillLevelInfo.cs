using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// The values of a skill at one level, in place of the growth formulas. An entry gives all of them:
/// a value it leaves out is 0 (or none) at that level, not the skill's own.
/// </summary>
public class SkillLevelInfo
{
    [XmlAttribute("level")]
    public int Level { get; set; }

    [XmlAttribute("covertype")]
    public int CoverType { get; set; }

    [XmlAttribute("coversize")]
    public int CoverSize { get; set; }

    [XmlAttribute("power")]
    public float Power { get; set; }

    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    [XmlAttribute("cd")]
    public int Cd { get; set; }
}
