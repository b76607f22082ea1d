using System.Xml.Serialization;

namespace ZethGame;

/// <summary>An internal art a role cultivates; one of a role's arts is in use at a time.</summary>
public class InternalSkillInstance : SkillBox
{
    private string? _name;

    public InternalSkillInstance()
    {
        // An art does nothing until the role takes it up.
        equipped = 0;
    }

    [XmlAttribute("name")]
    public string? name
    {
        get => _name;
        set => _name = value;
    }

    [XmlAttribute("level")]
    public int level { get; set; }

    /// <summary>Experience gathered inside the current level, not since level 1.</summary>
    [XmlAttribute("Exp")]
    public int Exp { get; set; }

    /// <summary>The unique moves of this art, rebuilt by <see cref="RefreshUniquSkills"/>; never saved.</summary>
    [XmlIgnore]
    public List<UniqueSkillInstance> UniqueSkills { get; } = [];

    /// <summary>The definition, looked up at every access; null when the store has none.</summary>
    [XmlIgnore]
    public InternalSkill? InternalSkill => ResourceManager.Get<InternalSkill>(name);

    public override string? Name => name;

    public override SkillType SkillType => SkillType.Internal;

    public override int Level => level;

    /// <summary>Replaces the unique moves with fresh ones of the definition, in its order; they take this art's owner as it is now.</summary>
    public void RefreshUniquSkills()
    {
        UniqueSkills.Clear();
        foreach (var unique in InternalSkill?.UniqueSkills ?? [])
        {
            UniqueSkills.Add(new UniqueSkillInstance(unique, this));
        }
    }
}
