using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// A unique move unlocked by the level of its parent art. It lives only inside its parent's list
/// and is rebuilt whenever that list is refreshed, so it has no saved form. Its level, family,
/// affinity and inner-force cost are its parent's; its shape, reach and cooldown are its own.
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

    public override Color Color => Color.Red;

    public override SkillType SkillType => SkillType.Unique;

    public override string? Icon => _parent.Icon;

    public override int CostBall => _skill.CostBall;

    public override int CostMp => _parent.CostMp;

    public override int Cd => _skill.CastCd;

    public override int Type => _parent.Type;

    public override int CastSize => _skill.CastSize;

    public override SkillCoverType CoverType => (SkillCoverType)_skill.CoverType;

    public override int Size => _skill.CoverSize;

    public override string? Animation => _skill.Animation;

    public override int Level => _parent.Level;

    /// <summary>The move's own sound, or its parent's when it has none.</summary>
    public override string? Audio => string.IsNullOrEmpty(_skill.Audio) ? _parent.Audio : _skill.Audio;

    public override IEnumerable<Buff> Buffs => _skill.Buffs;

    public override bool Tiaohe => _parent.Tiaohe;

    public override float Suit => _parent.Suit;

    /// <summary>The parent's power plus the move's own, raised by the owner's "powerup_uniqueskill" boosts; not rounded.</summary>
    public override float Power
    {
        get
        {
            var boost = SkillText.PowerupSum(Owner, "powerup_uniqueskill", Name);
            float sum = _parent.Power + _skill.PowerAdd;
            return (float)(((boost / 100.0) + 1) * sum);
        }
    }

    public override string DescriptionInRichtext
    {
        get
        {
            var text = new StringBuilder();
            text.Append(SkillText.Line("<color='white'>所属武学</color> <color='red'>{0}</color>\n", _parent.Name));
            text.Append(SkillText.Line("<color='white'>绝技解锁等级</color> <color='red'>{0}</color>\n\n", _skill.RequireLevel));
            text.Append(_skill.Info).Append('\n');

            // The panel shows the move's power before the owner's boosts.
            float power = _skill.PowerAdd + _parent.Power;
            text.Append(SkillText.Line("<color='red'>威力 {0}</color>\n", power));
            SkillText.AppendMoveLines(text, this);
            return text.ToString();
        }
    }

    /// <summary>Experience of a unique move trains the art it belongs to.</summary>
    public override bool TryAddExp(int exp) => _parent.TryAddExp(exp);
}
