using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A unique move, unlocked by the level of the external skill or internal art it is written in.
/// It enters the store when its owner loads.
/// </summary>
[XmlRoot("unique")]
public class UniqueSkill : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("info")]
    public string? Info { get; set; }

    [XmlAttribute("hard")]
    public float Hard { get; set; }

    [XmlAttribute("covertype")]
    public int CoverType { get; set; }

    [XmlAttribute("coversize")]
    public int CoverSize { get; set; }

    [XmlAttribute("castsize")]
    public int CastSize { get; set; }

    /// <summary>Power added to the parent art's.</summary>
    [XmlAttribute("poweradd")]
    public float PowerAdd { get; set; }

    /// <summary>The parent art's level that unlocks the move.</summary>
    [XmlAttribute("requirelv")]
    public int RequireLevel { get; set; }

    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    [XmlAttribute("cd")]
    public int CastCd { get; set; }

    /// <summary>Anger balls the move spends.</summary>
    [XmlAttribute("costball")]
    public int CostBall { get; set; }

    [XmlAttribute("audio")]
    public string? Audio { get; set; }

    [XmlAttribute("buff")]
    public string? BuffsValue { get; set; }

    [XmlAttribute("icon")]
    public string icon { get; set; } = "";

    /// <summary>The buffs of the move, parsed anew on every read.</summary>
    [XmlIgnore]
    public IEnumerable<Buff> Buffs => Buff.Parse(BuffsValue);

    public override string PK => Name ?? "";
}
