using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// An external martial art a role has learned: the name of its definition, its level and the
/// experience inside that level. Everything else is read from the definition at every access; an
/// art whose definition is missing (content changed under an old save) reads as a powerless point
/// attack rather than failing.
/// </summary>
public class SkillInstance : LearnedSkillBox
{
    /// <summary>The definition, looked up at every access; null when the store has none.</summary>
    [XmlIgnore]
    public Skill? Skill => ResourceManager.Get<Skill>(name);

    public override Color Color => Color.White;

    public override SkillType SkillType => SkillType.Normal;

    public override string? Icon => Skill?.icon;

    /// <summary>The price of the cover shape, by the boosted power and the plain cover size.</summary>
    public override int CostMp => new SkillCoverTypeHelper(CoverType).CostMp(Power, Size);

    public override int Cd => Skill?.GetCooldown(level) ?? 0;

    public override int Type => Skill?.Type ?? 0;

    public override int CastSize => Skill?.GetCastSize(level) ?? 0;

    public override SkillCoverType CoverType => (SkillCoverType)(Skill?.GetCoverType(level) ?? 0);

    public override int Size => Skill?.GetCoverSize(level) ?? 0;

    public override string? Animation => Skill?.GetAnimationName(level);

    public override string? Audio => Skill?.Audio;

    public override IEnumerable<Buff> Buffs => Skill?.Buffs ?? [];

    public override bool Tiaohe => Skill?.TiaoheValue == 1;

    public override float Suit => Skill?.Suit ?? 0f;

    /// <summary>
    /// The level's power raised by the owner's "powerup_skill" boosts (percent), rounded to two
    /// decimals (ties to even) so the panels and the attack rules see the same figure.
    /// </summary>
    public override float Power
    {
        get
        {
            var skill = Skill;
            if (skill == null)
            {
                return 0f;
            }

            var boost = SkillText.PowerupSum(Owner, "powerup_skill", Name);
            float basePower = skill.GetPower(level);
            var power = ((boost / 100.0) + 1) * basePower;
            return (float)Math.Round(power, 2, MidpointRounding.ToEven);
        }
    }

    /// <summary>The experience that completes the current level.</summary>
    [XmlIgnore]
    public override int LevelupExp => Skill?.GetLevelupExp(level) ?? 0;

    /// <summary>The experience that completed the level before.</summary>
    [XmlIgnore]
    public int PreLevelupExp => Skill?.GetLevelupExp(level - 1) ?? 0;

    public override string DescriptionInRichtext
    {
        get
        {
            var skill = Skill;
            var text = new StringBuilder();
            text.Append(skill?.Info).Append('\n');
            text.Append(SkillText.Line("<color='black'>等级 {0}/{1}</color>\n", Level, MaxLevel));
            text.Append(SkillText.Line("<color='black'>经验 {0}/{1}</color>\n", Exp, LevelupExp));
            text.Append(SkillText.Line("<color='red'>威力 {0}</color>\n", Power));
            text.Append(SkillText.Line("<color='black'>覆盖类型 {0}</color>\n", GetSkillCoverTypeChinese()));
            text.Append(SkillText.Line("<color='black'>覆盖范围 {0}</color>\n", Size));
            text.Append(SkillText.Line("<color='black'>施展范围 {0}</color>\n", CastSize));
            text.Append(SkillText.ReachLine(CoverType, CastSize, Size));
            text.Append(SkillText.Line("<color='cyan'>消耗内力 {0}</color>\n", CostMp));
            text.Append(SkillText.CostGrowthLine(CostMp, CostAt(MaxLevel), MaxLevel));
            text.Append(SkillText.CooldownLine(CurrentCd, Cd));
            text.Append(SuitLine(skill));
            text.Append(GetBuffsString());
            if (skill != null && skill.Triggers.Count > 0)
            {
                text.Append("\n\n 被动增益：\n");
                SkillText.AppendTriggerEntries(text, skill.Triggers, Level, MaxLevel);
            }

            return text.ToString();
        }
    }

    /// <summary>What a cast would cost at another level of the same art, for the same owner.</summary>
    public int CostAt(int otherLevel) => otherLevel == level ? CostMp : new SkillInstance { name = name, level = otherLevel, Owner = Owner }.CostMp;

    /// <summary>
    /// Adds experience from a cast or a reward, with the owner's understanding ("wuxing") as a bonus;
    /// true when a level was gained.
    /// </summary>
    public override bool TryAddExp(int exp)
    {
        var owner = Owner;
        if (owner == null || Skill == null)
        {
            // Without a definition there is no threshold to grow against.
            return false;
        }

        var gain = exp + (owner.AttributesFinal["wuxing"] / 30);
        if (owner.HasTalent("武学奇才"))
        {
            gain *= 2;
        }

        return Grow(gain);
    }

    protected override IEnumerable<UniqueSkill> DefinitionUniqueSkills => Skill?.UniqueSkills ?? [];

    private string SuitLine(Skill? skill)
    {
        if (Tiaohe)
        {
            return "<color='green'>适性:阴阳调和</color>\n";
        }

        var suit = skill?.Suit ?? 0f;
        if (suit > 0)
        {
            float yang = suit * 100;
            return SkillText.Line("<color='yellow'>适性:阳{0}%</color>\n", yang);
        }

        if (suit < 0)
        {
            float yin = -suit * 100;
            return SkillText.Line("<color='cyan'>适性:阴{0}%</color>\n", yin);
        }

        return "<color='black'>适性:无</color>\n";
    }
}
