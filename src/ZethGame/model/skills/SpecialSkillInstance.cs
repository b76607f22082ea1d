using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// A special technique a role owns, outside the four weapon families: every value comes from its
/// definition, it has no level or experience of its own, it may cost anger balls as well as inner
/// force and seals never stop it.
/// </summary>
public class SpecialSkillInstance : SkillBox
{
    private static readonly Color SpecialBlue = Color.FromFloats(0.337f, 0.584f, 1f, 1f);

    [XmlAttribute("name")]
    public string? name { get; set; }

    /// <summary>The definition, looked up at every access; null when the store has none.</summary>
    [XmlIgnore]
    public SpecialSkill? SpecialSkill => ResourceManager.Get<SpecialSkill>(name);

    public override string? Name => name;

    public override Color Color => SpecialBlue;

    public override SkillType SkillType => SkillType.Special;

    public override string? Icon => SpecialSkill?.icon;

    public override int CostBall => SpecialSkill?.CostBall ?? 0;

    public override int CostMp => SpecialSkill?.CostMp ?? 0;

    public override int Cd => SpecialSkill?.Cd ?? 0;

    public override int Type => -1;

    public override int CastSize => SpecialSkill?.CastSize ?? 0;

    public override SkillCoverType CoverType => (SkillCoverType)(SpecialSkill?.CoverType ?? 0);

    public override int Size => SpecialSkill?.CoverSize ?? 0;

    public override string? Animation => SpecialSkill?.Animation;

    public override bool HitSelf => SpecialSkill?.HitSelf ?? false;

    public override string? Audio => SpecialSkill?.Audio;

    public override IEnumerable<Buff> Buffs => SpecialSkill?.Buffs ?? [];

    public override string DescriptionInRichtext
    {
        get
        {
            var text = new StringBuilder();
            text.Append(SpecialSkill?.Info).Append('\n');
            SkillText.AppendMoveLines(text, this);
            return text.ToString();
        }
    }
}
