using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A further requirement of a combination move: a skill, an internal art or a talent of the caster.</summary>
public class AoyiCondition
{
    /// <summary>"skill", "internalskill" or "talent".</summary>
    [XmlAttribute("type")]
    public string? type { get; set; }

    /// <summary>The name of the skill, art or talent.</summary>
    [XmlAttribute("value")]
    public string? value { get; set; }

    [XmlAttribute("levelValue")]
    public string? levelValue { get; set; }

    /// <summary>The least level; 0 when none is given (or it is not a whole number).</summary>
    [XmlIgnore]
    public int level =>
        int.TryParse(levelValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
}
