using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A combination move: a cast of its start skill (at least at <see cref="level"/>) can turn into it
/// in battle, with more power, its own buffs and a screen effect.
/// </summary>
[XmlRoot("aoyi")]
public class Aoyi : BasePojo
{
    // Several moves may share a name and every one of them stays; none is fetched by key.
    private readonly string _pk = Guid.NewGuid().ToString();

    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>The skill or unique move whose cast can turn into this move.</summary>
    [XmlAttribute("start")]
    public string? start { get; set; }

    /// <summary>The least level of the start skill.</summary>
    [XmlAttribute("level")]
    public int level { get; set; }

    /// <summary>Base chance, scaled by the caster in battle.</summary>
    [XmlAttribute("probability")]
    public float probability { get; set; }

    [XmlAttribute("buff")]
    public string? buff { get; set; }

    /// <summary>The screen effect of the move.</summary>
    [XmlAttribute("animation")]
    public string? animation { get; set; }

    /// <summary>Power added to the start skill's.</summary>
    [XmlAttribute("addPower")]
    public float addPower { get; set; }

    [XmlElement("condition")]
    public List<AoyiCondition> Conditions { get; set; } = [];

    public override string PK => _pk;

    /// <summary>The buffs of the move, parsed anew on every read.</summary>
    [XmlIgnore]
    public IEnumerable<Buff> Buffs => Buff.Parse(buff);

    /// <summary>The hardness of the start skill, or of the unique move of that name; 100 when neither exists.</summary>
    public float GetStartSkillHard()
    {
        var skill = ResourceManager.Get<Skill>(start);
        if (skill != null)
        {
            return skill.Hard;
        }

        return ResourceManager.Get<UniqueSkill>(start)?.Hard ?? 100;
    }
}
