using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// An internal art a role cultivates rather than casts. While it is the role's art in use it adds
/// attack, defence and critical strength, gives the yin and yang that the attack rules weigh against
/// an external skill's affinity and grants talents as it grows. Its values scale with its level:
/// a tenth of the definition's per level.
/// </summary>
public class InternalSkillInstance : LearnedSkillBox
{
    public InternalSkillInstance()
    {
        // An art does nothing until the role takes it up.
        equipped = 0;
    }

    /// <summary>The definition, looked up at every access; null when the store has none.</summary>
    [XmlIgnore]
    public InternalSkill? InternalSkill => ResourceManager.Get<InternalSkill>(name);

    public override Color Color => Color.Magenta;

    public override SkillType SkillType => SkillType.Internal;

    public override string? Icon => InternalSkill?.icon;

    /// <summary>The hardness counts in whole steps: it is truncated before it is multiplied.</summary>
    public override int CostMp => (int)Hard * 4 * Level;

    public override int Cd => 0;

    public override int Type => 4;

    public override int CastSize => 0;

    public override SkillCoverType CoverType => SkillCoverType.NORMAL;

    public override int Size => 0;

    public override string? Animation => null;

    public override float Power
    {
        get
        {
            float power = Attack * 13;
            return power;
        }
    }

    [XmlIgnore]
    public float Hard => InternalSkill?.Hard ?? 0f;

    [XmlIgnore]
    public int Yin => (InternalSkill?.Yin ?? 0) * Level / 10;

    /// <summary>The art's yang; the talent "至刚至阳" makes it three tenths stronger.</summary>
    [XmlIgnore]
    public int Yang
    {
        get
        {
            var yang = (InternalSkill?.Yang ?? 0) * Level / 10;
            if (Owner != null && Owner.HasTalent("至刚至阳"))
            {
                yang = (int)(yang * 1.3);
            }

            return yang;
        }
    }

    /// <summary>The attack bonus as a fraction (0.5 is +50 %), raised by "powerup_internalskill" boosts.</summary>
    [XmlIgnore]
    public float Attack
    {
        get
        {
            float scaled = LevelFraction * (InternalSkill?.Attack ?? 0f);
            return Boost * scaled;
        }
    }

    /// <summary>The defence bonus as a fraction, raised by the same boosts as the attack.</summary>
    [XmlIgnore]
    public float Defence
    {
        get
        {
            float scaled = LevelFraction * (InternalSkill?.Defence ?? 0f);
            return Boost * scaled;
        }
    }

    /// <summary>The critical strength as a fraction; it is complete from level 10 on and takes no boosts.</summary>
    [XmlIgnore]
    public float Critical
    {
        get
        {
            var critical = InternalSkill?.Critical ?? 0f;
            if (Level > 9)
            {
                return critical;
            }

            float scaled = LevelFraction * critical;
            return scaled;
        }
    }

    /// <summary>The experience that completes the current level.</summary>
    [XmlIgnore]
    public override int LevelupExp => GetLevelupExp(Level);

    /// <summary>The talents the art grants now, in the order of its definition's effects.</summary>
    [XmlIgnore]
    public IEnumerable<string> Talents
    {
        get
        {
            var definition = InternalSkill;
            if (definition == null)
            {
                yield break;
            }

            foreach (var trigger in definition.Triggers)
            {
                // "eq_talent" works only while the art is in use; "talent" as soon as the level is reached.
                var granted = trigger.Name switch
                {
                    "eq_talent" => Level >= trigger.Level && IsUsed,
                    "talent" => Level >= trigger.Level,
                    _ => false,
                };
                if (granted)
                {
                    yield return trigger.Argvs[0];
                }
            }
        }
    }

    public override string DescriptionInRichtext
    {
        get
        {
            var definition = InternalSkill;
            var text = new StringBuilder();
            text.Append(definition?.Info).Append('\n');
            text.Append(SkillText.Line("<color='black'>等级 {0}/{1}</color>\n", Level, MaxLevel));
            text.Append(SkillText.Line("<color='black'>经验 {0}/{1}</color>\n", Exp, GetLevelupExp(Level)));
            float attack = Attack * 100;
            float defence = Defence * 100;
            float critical = Critical * 100;
            text.Append(SkillText.Line("<color='red'>+攻击 {0}%</color>\n", attack));
            text.Append(SkillText.Line("<color='green'>+防御 {0}%</color>\n", defence));
            text.Append(SkillText.Line("<color='yellow'>+爆发 {0}%</color>\n", critical));
            text.Append(SkillText.Line("<color='cyan'>阴适性 {0}</color>\n", Yin));
            text.Append(SkillText.Line("<color='yellow'>阳适性 {0}</color>\n", Yang));
            if (definition != null && definition.Triggers.Count > 0)
            {
                text.Append("\n 被动增益：\n");
                SkillText.AppendTriggerEntries(text, definition.Triggers, Level, MaxLevel);
            }

            return text.ToString();
        }
    }

    private float LevelFraction
    {
        get
        {
            float fraction = Level / 10f;
            return fraction;
        }
    }

    // Every boost is a whole percentage of the art's strength; a boost that is not a whole number adds nothing.
    private float Boost => Owner?.GetPowerups("powerup_internalskill", InternalSkill?.Name).Factor ?? 1f;

    /// <summary>The experience that completes a level; harder arts need more (hardness 1 at level 1 needs 62).</summary>
    public int GetLevelupExp(int currentLevel)
    {
        // Single precision, multiplied left to right, then truncated.
        float exp = (currentLevel + 4) * 0.25f;
        exp *= Hard + 4;
        exp *= 0.25f;
        exp *= 40;
        return (int)exp;
    }

    /// <summary>
    /// Adds experience with the owner's understanding as a bonus. An art takes in twice what an
    /// external skill does (three times with "武学奇才"); true when a level was gained.
    /// </summary>
    public override bool TryAddExp(int exp)
    {
        var owner = Owner;
        if (owner == null || InternalSkill == null)
        {
            // Without a definition the art has no hardness to grow against.
            return false;
        }

        var gain = exp + (owner.AttributesFinal["wuxing"] / 30);
        return Grow(owner.HasTalent("武学奇才") ? gain + (2 * gain) : gain + gain);
    }

    /// <summary>Whether the art grants that talent now.</summary>
    public bool HasTalent(string talent) => Talents.Contains(talent);

    protected override IEnumerable<UniqueSkill> DefinitionUniqueSkills => InternalSkill?.UniqueSkills ?? [];
}
