using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// Every move a character can use and every martial art the character screens show: a view over a
/// definition record plus the owner's live state. The kinds differ in where their values come from.
/// </summary>
public abstract class SkillBox
{
    /// <summary>1 while the skill is in use, else 0; saved with the role.</summary>
    [XmlAttribute("equipped")]
    public int equipped { get; set; } = 1;

    /// <summary>Rounds of cooldown left; 0 is ready. Lives only through a battle.</summary>
    [XmlIgnore]
    public int CurrentCd { get; set; }

    /// <summary>The full-screen effect the battle plays before the cast; only combination moves have one.</summary>
    [XmlIgnore]
    public string? ScreenEffect { get; set; }

    [XmlIgnore]
    public bool IsScreenEffectFollowSprite { get; set; }

    [XmlIgnore]
    public Role? Owner { get; set; }

    [XmlIgnore]
    public virtual bool IsUsed => equipped == 1;

    [XmlIgnore]
    public abstract string? Name { get; }

    [XmlIgnore]
    public abstract SkillType SkillType { get; }

    [XmlIgnore]
    public virtual int Level => 1;

    [XmlIgnore]
    public bool IsAoyi => SkillType == SkillType.Aoyi;

    [XmlIgnore]
    public bool IsUnique => SkillType == SkillType.Unique;

    [XmlIgnore]
    public bool IsInternal => SkillType == SkillType.Internal;

    [XmlIgnore]
    public bool IsSpecial => SkillType == SkillType.Special;
}
