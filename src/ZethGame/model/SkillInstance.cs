using System.Xml.Serialization;

namespace ZethGame;

/// <summary>An external martial art a role has learned: the name of its definition, its level and the experience inside that level.</summary>
public class SkillInstance : SkillBox
{
    private string? _name;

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
    public Skill? Skill => ResourceManager.Get<Skill>(name);

    public override string? Name => name;

    public override SkillType SkillType => SkillType.Normal;

    public override int Level => level;

    /// <summary>Replaces the unique moves with fresh ones of the definition, in its order; they take this art's owner as it is now.</summary>
    public void RefreshUniquSkills()
    {
        UniqueSkills.Clear();
        foreach (var unique in Skill?.UniqueSkills ?? [])
        {
            UniqueSkills.Add(new UniqueSkillInstance(unique, this));
        }
    }
}
