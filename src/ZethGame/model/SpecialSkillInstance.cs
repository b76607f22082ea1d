using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A special technique a role owns; every value comes from its definition.</summary>
public class SpecialSkillInstance : SkillBox
{
    [XmlAttribute("name")]
    public string? name { get; set; }

    /// <summary>The definition, looked up at every access; null when the store has none.</summary>
    [XmlIgnore]
    public SpecialSkill? SpecialSkill => ResourceManager.Get<SpecialSkill>(name);

    public override string? Name => name;

    public override SkillType SkillType => SkillType.Special;
}
