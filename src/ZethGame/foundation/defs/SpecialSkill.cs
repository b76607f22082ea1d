using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A special technique outside the weapon families; it may cost anger balls and may target its caster.</summary>
[XmlRoot("special_skill")]
public class SpecialSkill : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("info")]
    public string? Info { get; set; }

    [XmlAttribute("castsize")]
    public int CastSize { get; set; }

    [XmlAttribute("coversize")]
    public int CoverSize { get; set; }

    [XmlAttribute("audio")]
    public string? Audio { get; set; }

    [XmlAttribute("covertype")]
    public int CoverType { get; set; }

    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    /// <summary>Inner force spent.</summary>
    [XmlAttribute("costMp")]
    public int CostMp { get; set; }

    [XmlAttribute("cd")]
    public int Cd { get; set; }

    /// <summary>Anger balls spent.</summary>
    [XmlAttribute("costball")]
    public int CostBall { get; set; }

    /// <summary>1: the skill can be aimed at its caster's own cell.</summary>
    [XmlAttribute("hitself")]
    public int HitSelfValue { get; set; } = -1;

    [XmlAttribute("buff")]
    public string? BuffValue { get; set; }

    [XmlAttribute("icon")]
    public string icon { get; set; } = "";

    public override string PK => Name ?? "";

    [XmlIgnore]
    public bool HitSelf => HitSelfValue == 1;

    /// <summary>The buffs of the skill, parsed anew on every read.</summary>
    [XmlIgnore]
    public IEnumerable<Buff> Buffs => Buff.Parse(BuffValue);
}
