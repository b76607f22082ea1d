using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A unique move unlocked by the level of its parent art. It lives only inside its parent's list
/// and is rebuilt whenever that list is refreshed, so it has no saved form.
/// </summary>
public class UniqueSkillInstance : SkillBox
{
    private readonly SkillBox _parent;
    private readonly UniqueSkill _skill;

    public UniqueSkillInstance(UniqueSkill skill, SkillBox parent)
    {
        _skill = skill;
        _parent = parent;
        Owner = parent.Owner;
    }

    /// <summary>The external skill or internal art the move belongs to.</summary>
    [XmlIgnore]
    public SkillBox Parent => _parent;

    [XmlIgnore]
    public UniqueSkill UniqueSkill => _skill;

    /// <summary>The parent level from which the move can be used.</summary>
    [XmlIgnore]
    public int RequireLevel => _skill.RequireLevel;

    public override string? Name => _skill.Name;

    public override SkillType SkillType => SkillType.Unique;

    public override int Level => _parent.Level;
}
