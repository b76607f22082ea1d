using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// An art a role has learned and grows by use, external or internal: the name of its definition, its
/// level and the experience inside that level, which is all a save keeps of it, and the unique moves of
/// its definition. The art itself says how much experience completes a level and what an owner gains.
/// </summary>
public abstract class LearnedSkillBox : SkillBox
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

    public override string? Name => name;

    public override int CostBall => 0;

    public override int Level => level;

    /// <summary>The experience that completes the current level.</summary>
    [XmlIgnore]
    public abstract int LevelupExp { get; }

    /// <summary>The unique moves the definition lists; none without a definition.</summary>
    protected abstract IEnumerable<UniqueSkill> DefinitionUniqueSkills { get; }

    /// <summary>Replaces the unique moves with fresh ones of the definition, in its order; they take this art's owner as it is now.</summary>
    public void RefreshUniquSkills()
    {
        UniqueSkills.Clear();
        foreach (var unique in DefinitionUniqueSkills)
        {
            UniqueSkills.Add(new UniqueSkillInstance(unique, this));
        }
    }

    /// <summary>
    /// Adds the experience and climbs a level while the threshold is reached; true when a level was
    /// gained. At the cap the experience stays exactly at the threshold.
    /// </summary>
    protected bool Grow(int gain)
    {
        Exp += gain;
        var levelled = false;
        while (Exp >= LevelupExp)
        {
            if (Level >= MaxLevel)
            {
                Exp = LevelupExp;
                break;
            }

            Exp -= LevelupExp;
            level = Math.Min(level + 1, CommonSettings.MAX_SKILL_LEVEL);
            levelled = true;
        }

        return levelled;
    }
}
