using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Every move a character can use and every martial art the character screens show: a view over a
/// definition record plus the owner's live state (level, experience, cooldown, equipped flag) and
/// the owner's modifiers (talents, power-up triggers, blindness and seals in battle). The kinds
/// differ in where their values come from; the shared rules of casting live here.
/// </summary>
public abstract class SkillBox
{
    /// <summary>1 while the skill is in use, else 0; saved with the role.</summary>
    [XmlAttribute("equipped")]
    public int equipped { get; set; } = 1;

    /// <summary>Rounds of cooldown left; 0 is ready. Lives only through a battle.</summary>
    [XmlIgnore]
    public int CurrentCd { get; set; }

    /// <summary>The full-screen effect the battle plays before the cast; only combination moves have one.</summary>
    [XmlIgnore]
    public string? ScreenEffect { get; set; }

    /// <summary>Whether the screen effect follows the caster's sprite.</summary>
    [XmlIgnore]
    public bool IsScreenEffectFollowSprite { get; set; }

    [XmlIgnore]
    public Role? Owner { get; set; }

    [XmlIgnore]
    public virtual bool IsUsed => equipped == 1;

    [XmlIgnore]
    public abstract string? Name { get; }

    /// <summary>The colour of the skill's name in lists and floating texts.</summary>
    [XmlIgnore]
    public abstract Color Color { get; }

    [XmlIgnore]
    public abstract SkillType SkillType { get; }

    [XmlIgnore]
    public abstract string? Icon { get; }

    /// <summary>Anger balls a cast spends.</summary>
    [XmlIgnore]
    public abstract int CostBall { get; }

    /// <summary>Inner force a cast spends.</summary>
    [XmlIgnore]
    public abstract int CostMp { get; }

    /// <summary>Rounds of cooldown a cast starts.</summary>
    [XmlIgnore]
    public abstract int Cd { get; }

    /// <summary>The weapon family (<see cref="SkillCode"/>), 4 for internal arts, -1 for special skills.</summary>
    [XmlIgnore]
    public abstract int Type { get; }

    /// <summary>The reach before the owner's modifiers.</summary>
    [XmlIgnore]
    public abstract int CastSize { get; }

    [XmlIgnore]
    public abstract SkillCoverType CoverType { get; }

    /// <summary>The cover size before the owner's modifiers.</summary>
    [XmlIgnore]
    public abstract int Size { get; }

    [XmlIgnore]
    public abstract string? Animation { get; }

    [XmlIgnore]
    public virtual int Level => 1;

    /// <summary>
    /// The level the skill may grow to: the cap of its name in the global record (raised by stories and
    /// fragments, plus a level every second playthrough), at most
    /// <see cref="CommonSettings.MAX_SKILL_LEVEL"/>, but never below a level already reached.
    /// </summary>
    [XmlIgnore]
    public virtual int MaxLevel =>
        Math.Min(CommonSettings.MAX_SKILL_LEVEL, Math.Max(Level, GlobalData.GetSkillMaxLevel(Name ?? "")));

    /// <summary>Whether the caster's own cell may be aimed at.</summary>
    [XmlIgnore]
    public virtual bool HitSelf => false;

    [XmlIgnore]
    public virtual string? Audio => "";

    [XmlIgnore]
    public virtual IEnumerable<Buff> Buffs => [];

    /// <summary>The skill harmonises yin and yang, so it suits any internal art.</summary>
    [XmlIgnore]
    public virtual bool Tiaohe => false;

    /// <summary>Affinity: above 0 yang, below 0 yin.</summary>
    [XmlIgnore]
    public virtual float Suit => 0f;

    [XmlIgnore]
    public virtual float Power => 0f;

    /// <summary>Whether the skill can be cast now; the first reason that stops it wins.</summary>
    [XmlIgnore]
    public virtual SkillStatus Status
    {
        get
        {
            var owner = Owner;
            if (owner == null)
            {
                return SkillStatus.Error;
            }

            if (owner.balls < CostBall)
            {
                return SkillStatus.NoBalls;
            }

            if (CurrentCd > 0)
            {
                return SkillStatus.NoCd;
            }

            if (owner.mp < CostMp)
            {
                return SkillStatus.NoMp;
            }

            var sprite = owner.Sprite;
            if (sprite == null || SkillType == SkillType.Special)
            {
                // Seals are battle effects, and special skills are beyond their reach.
                return SkillStatus.Ok;
            }

            // The full seal leaves unique moves free; only the seal of their family stops them.
            if (sprite.GetBuff("诸般封印") != null && SkillType != SkillType.Unique)
            {
                return SkillStatus.Seal;
            }

            return IsFamilySealed(sprite) ? SkillStatus.Seal : SkillStatus.Ok;
        }
    }

    [XmlIgnore]
    public virtual string DescriptionInRichtext => "";

    /// <summary>The icon picture, or null when the built-in icons have none of that name.</summary>
    [XmlIgnore]
    public Picture? IconSprite => Resource.GetIcon(Icon ?? "");

    [XmlIgnore]
    public bool IsAoyi => SkillType == SkillType.Aoyi;

    [XmlIgnore]
    public bool IsUnique => SkillType == SkillType.Unique;

    [XmlIgnore]
    public bool IsInternal => SkillType == SkillType.Internal;

    [XmlIgnore]
    public bool IsSpecial => SkillType == SkillType.Special;

    /// <summary>The description for dark panels.</summary>
    [XmlIgnore]
    public string DescriptionInRichtextBlackBg => DescriptionInRichtext.Replace("black", "white", StringComparison.Ordinal);

    public string GetSkillTypeChinese() => SkillType switch
    {
        SkillType.Normal => "外功",
        SkillType.Internal => "内功",
        SkillType.Unique => "绝技",
        SkillType.Special => "特殊技能",
        SkillType.Aoyi => "奥义",
        _ => "错误类型",
    };

    public string GetStatusString() => Status switch
    {
        SkillStatus.Ok => "正常",
        SkillStatus.NoBalls => "怒气不足",
        SkillStatus.NoCd => "冷却中",
        SkillStatus.NoMp => "内力不足",
        SkillStatus.Seal => "被封印",
        _ => "内部错误",
    };

    public string GetSkillCoverTypeChinese() => SkillCoverTypeHelper.GetSkillTypeChinese((int)CoverType);

    /// <summary>The buff lines of the description: name and strength, duration, and the chance to land.</summary>
    public string GetBuffsString()
    {
        var text = new StringBuilder();
        foreach (var buff in Buffs)
        {
            text.Append(SkillText.Line("<color='yellow'>特效:{0}({1})</color>", buff.Name, buff.Level));
            if (buff.Round > 0)
            {
                text.Append(SkillText.Line(" <color='yellow'>持续{0}回合</color>", buff.Round));
            }

            if (buff.Property == 100)
            {
                text.Append(" <color='red'>必定命中</color>");
            }
            else if (buff.Property > 0)
            {
                text.Append(SkillText.Line(" <color='yellow'>命中概率:{0}%</color>", buff.Property));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Starts the cooldown of one cast.</summary>
    public virtual void CastCd() => CurrentCd += Cd;

    /// <summary>
    /// The reach after the owner's talents and blindness. Blindness shortens the reach by one and a
    /// half cells per level but never to nothing, unless the skill had no reach to begin with.
    /// </summary>
    public int GetCastSize()
    {
        var range = CastSize;
        var owner = Owner;
        if (owner == null)
        {
            return range;
        }

        if (owner.HasTalent("吴钩霜雪") && Name == "太玄神功")
        {
            range += 3;
        }

        if (owner.HasTalent("金刚伏魔圈") && Name == "日月神鞭")
        {
            return 10;
        }

        if (range == 0)
        {
            return 0;
        }

        var blindness = BlindnessOf(owner);
        if (blindness != null)
        {
            range -= (int)(blindness.Level * 1.5);
            return Math.Max(range, 1);
        }

        return range;
    }

    /// <summary>
    /// The cover size after blindness and talents. Outside a battle there is nothing to modify by, so
    /// the plain size is given (and the character panels, which ask outside battles, see that).
    /// </summary>
    public int GetSize()
    {
        var size = Size;
        var owner = Owner;
        if (owner?.Sprite == null)
        {
            Log.Info("error, skill owner or owner.sprite ==null");
            return size;
        }

        var blindness = BlindnessOf(owner);
        if (blindness != null)
        {
            var shrunk = size - (int)(blindness.Level * 1.5);
            size = shrunk > 0 ? shrunk : size > 0 ? 1 : 0;
        }

        return owner.HasTalent("寸长寸强") ? size + 1 : size;
    }

    /// <summary>
    /// The cells the skill may be aimed at from the caster's cell, not clipped to the grid. Line, fan
    /// and front shapes start beside the caster whatever their reach; the others reach a diamond.
    /// </summary>
    public virtual List<LocationBlock> GetSkillCastBlocks(int x, int y)
    {
        var cells = new List<LocationBlock>();
        var shape = CoverType;
        if (shape is SkillCoverType.LINE or SkillCoverType.FAN or SkillCoverType.FRONT)
        {
            cells.Add(new LocationBlock(x + 1, y));
            cells.Add(new LocationBlock(x, y + 1));
            cells.Add(new LocationBlock(x - 1, y));
            cells.Add(new LocationBlock(x, y - 1));
            return cells;
        }

        var reach = GetCastSize();
        for (var i = -reach; i <= reach; i++)
        {
            for (var j = -reach; j <= reach; j++)
            {
                if (Math.Abs(i) + Math.Abs(j) > reach)
                {
                    continue;
                }

                // A point attack only aims at its caster when it is meant to (healing, focusing).
                if (i == 0 && j == 0 && shape == SkillCoverType.NORMAL && !HitSelf)
                {
                    continue;
                }

                cells.Add(new LocationBlock(x + i, y + j));
            }
        }

        return cells;
    }

    /// <summary>The cells a cast at (x, y) from the caster's cell (spx, spy) hits, with the modified cover size.</summary>
    public virtual List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy) =>
        new SkillCoverTypeHelper(CoverType).GetSkillCoverBlocks(x, y, spx, spy, GetSize());

    /// <summary>Gives the skill experience; true when it gained a level. Kinds that do not grow keep nothing.</summary>
    public virtual bool TryAddExp(int exp) => false;

    // Blindness counts only in battle, and the talent "心眼通明" sees through it.
    private static BuffInstance? BlindnessOf(Role owner)
    {
        var blindness = owner.Sprite?.GetBuff("致盲");
        return blindness != null && !owner.HasTalent("心眼通明") ? blindness : null;
    }

    private bool IsFamilySealed(IFighter sprite) => Type switch
    {
        (int)SkillCode.Quanzhang => sprite.GetBuff("拳掌封印") != null,
        (int)SkillCode.Jianfa => sprite.GetBuff("剑封印") != null,
        (int)SkillCode.Daofa => sprite.GetBuff("刀封印") != null,
        (int)SkillCode.Qimen => sprite.GetBuff("奇门封印") != null,
        _ => false,
    };
}
