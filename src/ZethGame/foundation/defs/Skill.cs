using System.Globalization;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// An external martial art: its weapon class, affinity, power and how its area, reach and cooldown
/// grow with the level, with optional per-level entries that replace the formulas.
/// </summary>
[XmlRoot("skill")]
public class Skill : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>1: the art harmonises yin and yang.</summary>
    [XmlAttribute("tiaohe")]
    public int TiaoheValue { get; set; } = -1;

    /// <summary>Weapon class: 0 fist and palm, 1 sword, 2 blade, 3 unusual weapons.</summary>
    [XmlAttribute("type")]
    public int Type { get; set; }

    /// <summary>Affinity: above 0 yang, below 0 yin, 0 none.</summary>
    [XmlAttribute("suit")]
    public float Suit { get; set; }

    [XmlAttribute("hard")]
    public float Hard { get; set; }

    [XmlAttribute("info")]
    public string? Info { get; set; }

    [XmlAttribute("audio")]
    public string? Audio { get; set; }

    /// <summary>Power at level 1.</summary>
    [XmlAttribute("basepower")]
    public float BasePower { get; set; }

    /// <summary>Power gained per level.</summary>
    [XmlAttribute("step")]
    public float Step { get; set; }

    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    [XmlAttribute("cd")]
    public int Cd { get; set; }

    [XmlAttribute("icon")]
    public string icon { get; set; } = "";

    [XmlAttribute("buff")]
    public string? buff { get; set; }

    /// <summary>The area shape as the content gives it; -1 when it gives none.</summary>
    [XmlAttribute("covertype")]
    public int CoverTypeValue { get; set; } = -1;

    [XmlElement("level")]
    public List<SkillLevelInfo> Levels { get; set; } = [];

    /// <summary>Effects of the art, each active from its own level on.</summary>
    [XmlElement("trigger")]
    public List<Trigger> Triggers { get; set; } = [];

    [XmlElement("unique")]
    public List<UniqueSkill> UniqueSkills { get; set; } = [];

    public override string PK => Name ?? "";

    [XmlIgnore]
    public bool Tiaohe => TiaoheValue == 1;

    /// <summary>The area shape; an art that names none hits in the shape of its weapon class.</summary>
    [XmlIgnore]
    public int CoverType
    {
        get => CoverTypeValue == -1 ? (int)CommonSettings.GetDefaultCoverType(Type) : CoverTypeValue;
        set => CoverTypeValue = value;
    }

    /// <summary>The buffs of the art, parsed anew on every read.</summary>
    [XmlIgnore]
    public IEnumerable<Buff> Buffs => Buff.Parse(buff);

    /// <summary>The affinity as the panels name it: "阴阳调和", "无适性", "阳30%", "阴30%".</summary>
    [XmlIgnore]
    public string SuitInfo
    {
        get
        {
            if (TiaoheValue == 1)
            {
                return "阴阳调和";
            }

            if (Suit == 0)
            {
                return "无适性";
            }

            if (Suit > 0)
            {
                float yang = Suit * 100;
                return string.Format(CultureInfo.InvariantCulture, "阳{0}%", DisplayText.Number(yang));
            }

            if (Suit < 0)
            {
                float yin = -Suit * 100;
                return string.Format(CultureInfo.InvariantCulture, "阴{0}%", DisplayText.Number(yin));
            }

            return "错误适性";
        }
    }

    /// <summary>Registers the unique moves written in this art, so they can be found by name.</summary>
    public override void InitBind() => RegisterUniqueSkills(UniqueSkills, Name);

    /// <summary>The per-level entry of that level, the first one when several are given.</summary>
    public SkillLevelInfo? GetSkillLevelInfo(int level) => Levels.Find(l => l.Level == level);

    public float GetPower(int level)
    {
        var info = GetSkillLevelInfo(level);
        if (info != null)
        {
            return info.Power;
        }

        float growth = Step * (level - 1);
        return BasePower + growth;
    }

    public int GetCoverType(int level) => GetSkillLevelInfo(level)?.CoverType ?? CoverType;

    /// <summary>The area size: it grows with the level of the art's own shape up to level 10.</summary>
    public int GetCoverSize(int level)
    {
        var info = GetSkillLevelInfo(level);
        if (info != null)
        {
            return info.CoverSize;
        }

        var shape = new SkillCoverTypeHelper((SkillCoverType)CoverType);
        float size = shape.dSize * Math.Min(level, 10);
        size += 1;
        return (int)size;
    }

    /// <summary>The reach, by the shape of that level; it stops growing at level 10. Level entries never set a reach.</summary>
    public int GetCastSize(int level)
    {
        var shape = new SkillCoverTypeHelper((SkillCoverType)GetCoverType(level));
        float size = shape.dCastSize * Math.Min(level, 10);
        size += shape.baseCastSize;
        return (int)size;
    }

    public string? GetAnimationName(int level)
    {
        var info = GetSkillLevelInfo(level);
        return info != null ? info.Animation : Animation;
    }

    public int GetCooldown(int level) => GetSkillLevelInfo(level)?.Cd ?? Cd;

    /// <summary>The experience that completes a level: harder arts need more (level 1 at hardness 3 needs 30).</summary>
    public int GetLevelupExp(int currentLevel)
    {
        // Single precision, multiplied left to right, then truncated.
        float exp = currentLevel * 0.25f;
        exp *= Hard + 1;
        exp *= 0.25f;
        exp *= 15;
        exp *= 8;
        return (int)exp;
    }

    /// <summary>
    /// Puts the unique moves of a skill or an internal art into the store. A later move of the same
    /// name replaces an earlier one; internal arts load after skills, so theirs win.
    /// </summary>
    internal static void RegisterUniqueSkills(List<UniqueSkill> uniqueSkills, string? ownerName)
    {
        foreach (var unique in uniqueSkills)
        {
            if (string.IsNullOrEmpty(unique.Name))
            {
                Log.Warning("unique skill without a name in " + ownerName);
                continue;
            }

            ResourceManager.Add(unique.Name, unique);
        }
    }
}
