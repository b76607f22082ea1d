using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>What a role can do in a fight: its usable skills, the equipped internal art, worn equipment, recovery, and the ratings the panels show.</summary>
public partial class Role
{
    /// <summary>
    /// The skill chosen for battle: the first usable skill named by <see cref="currentSkillName"/>
    /// (with no name, the first usable external skill), else the first usable skill; null only when
    /// the role can use nothing. Setting it remembers the skill's name.
    /// </summary>
    [XmlIgnore]
    public SkillBox? CurrentSkill
    {
        get
        {
            SkillBox? first = null;
            var noChoice = string.IsNullOrEmpty(currentSkillName);
            foreach (var skill in GetAvaliableSkills())
            {
                first ??= skill;
                if ((noChoice && skill.SkillType == SkillType.Normal) || skill.Name == currentSkillName)
                {
                    return skill;
                }
            }

            return first;
        }

        set => currentSkillName = value?.Name ?? "";
    }

    /// <summary>
    /// The attack rating of the character panels: strength and the best weapon skill, the equipped
    /// art's attack, "attack" effects, and the expected gain of critical hits, all times the power of
    /// the strongest external skill (or, for a role without any, the strongest move of its art).
    /// </summary>
    [XmlIgnore]
    public double Attack
    {
        get
        {
            var art = GetEquippedInternalSkill();
            var artAttack = (double)(art?.Attack ?? 0f);
            var artCritical = (double)(art?.Critical ?? 0f);

            var d = ((AttributesFinal["bili"] / 120.0) + 4) * ((GetMaxSkillTypeValue() / 200.0) + 2) * (artAttack + 1);
            foreach (var trigger in GetTriggers("attack"))
            {
                if (TryParseDouble(trigger.Argvs[0], out var bonus))
                {
                    d += bonus / 35;
                }
            }

            var h = (AttributesFinal["fuyuan"] / 50.0 / 20.0 * (artCritical + 1)) + CriticalProbabilityAdd;
            h = Math.Min(h, 1);

            var s = 0;
            foreach (var trigger in GetTriggers("critical"))
            {
                if (TryParseInt(trigger.Argvs[0], out var critical))
                {
                    s += critical;
                }
            }

            d *= (h * ((s / 100.0) + 1.5)) + 1;
            return d * StrongestPower(art);
        }
    }

    /// <summary>
    /// The defence rating of the character panels: the hp a foe must take away, given the share of
    /// damage that concentration, constitution, the equipped art and "defence" effects remove.
    /// </summary>
    [XmlIgnore]
    public double Defence
    {
        get
        {
            var artDefence = (double)(GetEquippedInternalSkill()?.Defence ?? 0f);
            var d = (((AttributesFinal["dingli"] / 40.0) + 10 + (AttributesFinal["gengu"] / 70.0)) * 8 * (artDefence + 1)) + 150;
            foreach (var trigger in GetTriggers("defence"))
            {
                if (TryParseDouble(trigger.Argvs[0], out var bonus))
                {
                    d += bonus;
                }
            }

            var removed = DefenceRule.ShareTaken(d);
            return maxhp / (1 - removed) / 30;
        }
    }

    /// <summary>
    /// The critical chance that effects add, as a fraction: "criticalp" gives its percent, an "attack"
    /// effect its second argument in percent. Not capped here; the attack rules cap the total.
    /// </summary>
    [XmlIgnore]
    public float CriticalProbabilityAdd
    {
        get
        {
            // Every "criticalp" first, then every "attack", summed in single precision in that order.
            var summer = new CriticalSummer("criticalp", 0);
            VisitTriggers(ref summer);
            summer = new CriticalSummer("attack", 1, summer.Sum);
            VisitTriggers(ref summer);
            return summer.Sum;
        }
    }

    /// <summary>The first internal art in use, or null.</summary>
    public InternalSkillInstance? GetEquippedInternalSkill() => InternalSkills.Find(s => s.IsUsed);

    /// <summary>Puts the given art in use and every other art of the role out of use.</summary>
    public void SetEquippedInternalSkill(InternalSkillInstance skill)
    {
        foreach (var art in InternalSkills)
        {
            art.equipped = 0;
        }

        skill.equipped = 1;
    }

    /// <summary>
    /// What the role can cast, built anew at each walk: the special skills in use, each external skill
    /// in use followed by its unlocked unique moves, then the unlocked unique moves of the equipped art.
    /// </summary>
    public IEnumerable<SkillBox> GetAvaliableSkills()
    {
        foreach (var special in SpecialSkills)
        {
            if (special.IsUsed)
            {
                yield return special;
            }
        }

        foreach (var skill in Skills)
        {
            if (!skill.IsUsed)
            {
                continue;
            }

            yield return skill;
            foreach (var unique in skill.UniqueSkills)
            {
                if (unique.RequireLevel <= skill.level)
                {
                    yield return unique;
                }
            }
        }

        var art = GetEquippedInternalSkill();
        if (art == null)
        {
            yield break;
        }

        foreach (var unique in art.UniqueSkills)
        {
            if (unique.RequireLevel <= art.level)
            {
                yield return unique;
            }
        }
    }

    /// <summary>The first worn item of a kind, or null.</summary>
    public ItemInstance? GetEquipment(ItemType type) => Equipment.Find(i => i.Type == type);

    /// <summary>The first worn item of a kind given by its number, or null.</summary>
    public ItemInstance? GetEquipment(int type) => Equipment.Find(i => i.type == type);

    /// <summary>The battle model: the one the first "animation" effect names (an art may change the figure), else the role's own.</summary>
    public string? GetAnimation()
    {
        foreach (var trigger in GetTriggers("animation"))
        {
            var args = trigger.Argvs;
            return args.Count > 1 ? args[1] : Animation;
        }

        return Animation;
    }

    /// <summary>
    /// Makes the role ready for the next fight. With <paramref name="recover"/> hp and mp are full;
    /// without, a fallen role gets back up at 1 hp. Anger and every cooldown start afresh either way.
    /// </summary>
    public void Reset(bool recover)
    {
        if (recover)
        {
            hp = Attributes["maxhp"];
            mp = Attributes["maxmp"];
        }
        else
        {
            if (hp <= 0)
            {
                hp = 1;
            }

            if (mp <= 0)
            {
                mp = 0;
            }
        }

        balls = 0;
        SkillCdRecover();
    }

    /// <summary>Every move ready again: external skills and their unique moves, the internal arts' unique moves and the special skills.</summary>
    public void SkillCdRecover()
    {
        foreach (var skill in Skills)
        {
            skill.CurrentCd = 0;
            foreach (var unique in skill.UniqueSkills)
            {
                unique.CurrentCd = 0;
            }
        }

        foreach (var skill in InternalSkills)
        {
            foreach (var unique in skill.UniqueSkills)
            {
                unique.CurrentCd = 0;
            }
        }

        foreach (var skill in SpecialSkills)
        {
            skill.CurrentCd = 0;
        }
    }

    /// <summary>The best of the four weapon skills (final values).</summary>
    public int GetMaxSkillTypeValue() => Math.Max(
        Math.Max(AttributesFinal["quanzhang"], AttributesFinal["jianfa"]),
        Math.Max(AttributesFinal["daofa"], AttributesFinal["qimen"]));

    /// <summary>The sum of the four weapon skills (final values).</summary>
    public int GetSkillTypeValue() =>
        AttributesFinal["quanzhang"] + AttributesFinal["jianfa"] + AttributesFinal["daofa"] + AttributesFinal["qimen"];

    /// <summary>An attribute as the character sheet shows it, raw value and what effects add: "52(+10)".</summary>
    public string GetAttributeString(string key) => string.Format(
        CultureInfo.InvariantCulture, "{0}(+{1})", Attributes[key], GetAdditionAttribute(key));

    /// <summary>
    /// The power that scales the attack rating: the strongest external skill, in use or not; for a role
    /// with no powered external skill, the strongest unique move of its equipped art.
    /// </summary>
    private double StrongestPower(InternalSkillInstance? art)
    {
        var power = 0f;
        foreach (var skill in Skills)
        {
            power = Math.Max(power, skill.Power);
        }

        if (power == 0 && art != null)
        {
            foreach (var unique in art.UniqueSkills)
            {
                power = Math.Max(power, unique.Power);
            }
        }

        return power;
    }

    private struct CriticalSummer(string name, int index, float sum = 0f) : ITriggerVisitor
    {
        public float Sum { get; private set; } = sum;

        // A percent that is no number adds nothing; "criticalp" takes any number, "attack" a whole one.
        public bool Visit(Trigger trigger)
        {
            if (trigger.Name != name || !TriggerArgs.TryGet(trigger.ArgvsString, index, out var argument))
            {
                return true;
            }

            if (index == 0)
            {
                if (float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent))
                {
                    Sum += percent / 100;
                }
            }
            else if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            {
                Sum += whole / 100f;
            }

            return true;
        }
    }
}
