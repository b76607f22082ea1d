using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One skill of a saved role: an external skill ("sk"), an internal art ("i") or a special skill ("sp").</summary>
public class GameSaveRoleSkill
{
    [XmlAttribute("equipped")]
    public int equipped { get; set; }

    /// <summary>The skill's level; special skills have none and carry 0.</summary>
    [XmlAttribute("level")]
    public int level { get; set; }

    /// <summary>Experience inside the level; 0 for special skills.</summary>
    [XmlAttribute("exp")]
    public int exp { get; set; }

    [XmlAttribute("name")]
    public string? name { get; set; }

    public static GameSaveRoleSkill Create(SkillInstance skill) => new()
    {
        equipped = skill.equipped,
        level = skill.level,
        exp = skill.Exp,
        name = SaveText.Clean(skill.name),
    };

    public static GameSaveRoleSkill Create(InternalSkillInstance skill) => new()
    {
        equipped = skill.equipped,
        level = skill.level,
        exp = skill.Exp,
        name = SaveText.Clean(skill.name),
    };

    public static GameSaveRoleSkill Create(SpecialSkillInstance skill) => new()
    {
        equipped = skill.equipped,
        name = SaveText.Clean(skill.name),
    };

    public SkillInstance GenerateSkill()
    {
        var skill = new SkillInstance { equipped = equipped, level = level, Exp = exp, name = name };
        skill.RefreshUniquSkills();
        return skill;
    }

    public InternalSkillInstance GenerateInternalSkill()
    {
        var skill = new InternalSkillInstance { equipped = equipped, level = level, Exp = exp, name = name };
        skill.RefreshUniquSkills();
        return skill;
    }

    public SpecialSkillInstance GenerateSpecialSkill() => new() { equipped = equipped, name = name };
}
