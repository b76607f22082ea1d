using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// An internal art: its yin and yang, and the attack, critical and defence it gives at full
/// cultivation (the owned art scales them by its level).
/// </summary>
[XmlRoot("internal_skill")]
public class InternalSkill : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("info")]
    public string? Info { get; set; }

    [XmlAttribute("yin")]
    public int Yin { get; set; }

    [XmlAttribute("yang")]
    public int Yang { get; set; }

    [XmlAttribute("attack")]
    public float Attack { get; set; }

    [XmlAttribute("critical")]
    public float Critical { get; set; }

    [XmlAttribute("defence")]
    public float Defence { get; set; }

    [XmlAttribute("hard")]
    public float Hard { get; set; }

    [XmlAttribute("icon")]
    public string icon { get; set; } = "";

    /// <summary>Effects and talents of the art, each from its own level on.</summary>
    [XmlElement("trigger")]
    public List<Trigger> Triggers { get; set; } = [];

    [XmlElement("unique")]
    public List<UniqueSkill> UniqueSkills { get; set; } = [];

    public override string PK => Name ?? "";

    /// <summary>Registers the unique moves written in this art, so they can be found by name.</summary>
    public override void InitBind() => Skill.RegisterUniqueSkills(UniqueSkills, Name);
}
