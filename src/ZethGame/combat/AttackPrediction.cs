using System.Globalization;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>The damage prediction: what one skill of one fighter would do to another, changing nothing but the random source.</summary>
internal static class AttackPrediction
{
    /// <summary>
    /// Predicts one skill of <paramref name="source"/> on <paramref name="target"/>: damage or heal,
    /// inner force and anger taken, the critical flag, the effects that land and the speech that goes
    /// with it. Null when the skill's weapon family is none of the five (broken skill data).
    /// </summary>
    public static AttackResult? GetAttackResult(SkillBox skill, IFighter source, IFighter target, IBattleGrid bf)
    {
        var result = new AttackResult();
        if (source.Role == null || target.Role == null)
        {
            // A fighter without a role stands for nobody; nothing can happen to it.
            return result;
        }

        var a = new FighterSheet(source, source.Role);
        var t = new FighterSheet(target, target.Role);
        var draws = bf.Draws;
        if (skill.IsSpecial)
        {
            SpecialSkillResult(result, skill, a, t, draws);
            return result;
        }

        var familyKey = FamilyAttribute(skill.Type);
        if (familyKey == null)
        {
            ZethEngine.Log.Error("error, skillType = " + skill.Type.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var name = skill.Name ?? "";
        TalentRows.FamilySpeech(result, skill, a);

        var familyValue = a.Final(familyKey);
        var fuyuan = a.Final("fuyuan");
        var damage = BaseQuantities(skill, a, t, familyValue, fuyuan, bf.Context);

        TalentRows.BeforeRoll(result, skill, name, a, t, bf, ref damage);
        RollSkillEffects(result, skill, fuyuan, t, draws);

        var m = TriggersBuffsAndMode(skill, a, t, bf.Context, ref damage);
        var reduction = AttackLogic.defenceDescAttack(damage.D);
        var crit = draws.ProbabilityTest(damage.C);
        if (source.HasBuff("魔神降临"))
        {
            Say(result, source, 0.2f, "尝尝魔神的威力！", "嘿嘿嘿嘿嘿！");
            m += 0.25;
            crit = true;
        }

        if (name == "一刀两断")
        {
            crit = false;
        }

        var roll = draws.GetRandom(damage.L, damage.H);
        result.Hp = crit ? (int)((1 - reduction) * (m * roll)) : (int)((1 - reduction) * roll);

        TalentRows.CappingDamage(result, t, draws);
        if (target.Team != source.Team)
        {
            Spare(result, target, "溜须拍马", "好汉饶命啊！ (溜须拍马生效)");
            Spare(result, target, "易容", "改面易容，伺机而动！ (易容生效)");
        }

        TalentRows.AfterRoll(result, a, t, draws);
        result.Hp = Math.Max(result.Hp, 0);
        result.Critical = crit;

        SameSideAndTaper(result, skill, a, t);
        return result;
    }

    /// <summary>
    /// The quantities before the talent rows: the ends of the roll from the skill's power, its fit with
    /// the attacker's art and the family attribute; the critical chance; the defender's defence; and the
    /// playthrough's strength on the enemy side.
    /// </summary>
    private static DamageQuantities BaseQuantities(SkillBox skill, FighterSheet a, FighterSheet t, int familyValue, int fuyuan, BattleContext context)
    {
        // How well the skill suits the yin and yang of the attacker's art.
        float w;
        if (skill.Tiaohe)
        {
            w = Math.Max(a.Yin, a.Yang) / 100f;
        }
        else
        {
            var suit = skill.Suit;
            w = suit > 0 ? suit * a.Yang / 100f : suit < 0 ? -suit * a.Yin / 100f : 0f;
        }

        var k = (familyValue / 200.0) + 2;
        var damage = new DamageQuantities
        {
            L = (1 + w) * k * skill.Power * 2.5 * ((a.Final("bili") / 120.0) + 4),
        };
        damage.H = damage.L * (1 + a.ArtAttack);
        damage.C = ((1 + w) * (fuyuan / 50.0 / 20.0) * (1 + a.ArtCritical)) + a.Role.CriticalProbabilityAdd;
        damage.D = (((t.Final("dingli") / 40.0) + 10 + (t.Final("gengu") / 70.0)) * 8 * (1 + t.ArtDefence)) + 150;

        // Later playthroughs strengthen the enemy side, whichever number its slots carry.
        if (a.Fighter.Team != 1)
        {
            var factor = AttackLogic.ZhoumuAttackFactor(context);
            damage.L *= factor;
            damage.H *= factor;
        }

        if (t.Fighter.Team != 1)
        {
            damage.D *= AttackLogic.ZhoumuDefenceFactor(context);
        }

        return damage;
    }

    /// <summary>
    /// The effects, the weapon, the buffs and the game mode on the quantities, after the talent rows and
    /// the effect rolls; returns the factor of a critical blow.
    /// </summary>
    private static double TriggersBuffsAndMode(SkillBox skill, FighterSheet a, FighterSheet t, BattleContext context, ref DamageQuantities damage)
    {
        var attacker = new AttackerTriggers(skill.Type, damage);
        a.Role.VisitTriggers(ref attacker);
        damage = attacker.Q;
        var m = attacker.M;

        if (WeaponMismatch(skill.Type, a))
        {
            damage.Scale(CommonSettings.WEAPON_ATTACK_FIX);
        }

        var defender = new DefenderTriggers(damage);
        t.Role.VisitTriggers(ref defender);
        damage = defender.Q;

        ApplyBuffs(a.Fighter, t.Fighter, ref damage);

        if (context.GameMode() == "normal")
        {
            // The easy mode: the player's side hits twice as hard, the enemies half as hard.
            damage.Scale(a.Fighter.Team == 1 ? 2 : 0.5);
        }

        var guard = t.Fighter.GetBuff("防御强化");
        if (guard != null)
        {
            damage.D += (20 * guard.Level) + 20;
        }

        return m;
    }

    /// <summary>The same side's blow is spared or quartered, and every blow is tapered by the defender's maximum hp.</summary>
    private static void SameSideAndTaper(AttackResult result, SkillBox skill, FighterSheet a, FighterSheet t)
    {
        if (a.Fighter.Team == t.Fighter.Team)
        {
            if (skill.IsAoyi || a.Has("灵心慧质"))
            {
                // A combination move and a "灵心慧质" holder never hurt their own side.
                result.Hp = 0;
                result.Debuff.Clear();
                result.Mp = 0;
            }
            else
            {
                if (result.Hp < 1)
                {
                    return;
                }

                result.Hp /= 4;
            }
        }

        if (result.Hp >= 1)
        {
            // A blow of the whole maximum hp or more keeps 60 %; small blows are barely touched.
            var maxhp = t.Role.maxhp;
            result.Hp = (int)((1 - (0.4 * Math.Min((double)result.Hp / maxhp, 1))) * result.Hp);
        }
    }

    /// <summary>The attacker's final attribute that drives a weapon family, or null for a family outside 0 to 4.</summary>
    private static string? FamilyAttribute(int type) => type switch
    {
        0 => "quanzhang",
        1 => "jianfa",
        2 => "daofa",
        3 => "qimen",
        4 => "gengu",
        _ => null,
    };

    private static void RollSkillEffects(AttackResult result, SkillBox skill, int fuyuan, FighterSheet t, RandomSource draws)
    {
        foreach (var buff in skill.Buffs)
        {
            // Landing chances are whole quotients: a chance value of 1 to 99 never lands, 100 to 199
            // always does, and a buff without one needs a fuyuan of 300.
            if (buff.IsDebuff)
            {
                var chance = buff.Property == -1
                    ? Math.Max((fuyuan / 100.0) - (0.5 * t.Final("dingli") / 100), 0.1)
                    : buff.Property / 100;
                if (draws.ProbabilityTest(chance))
                {
                    result.Debuff.Add(buff);
                }
            }
            else if (draws.ProbabilityTest(buff.Property == -1 ? fuyuan / 300 : buff.Property / 100))
            {
                result.Buff.Add(buff);
            }
        }
    }

    /// <summary>A weapon of the wrong family weakens the blow; an internal art never mismatches. Only the first weapon counts.</summary>
    private static bool WeaponMismatch(int type, FighterSheet a)
    {
        if (a.Role.GetEquipment(ItemType.Weapon) == null)
        {
            return false;
        }

        return type != 4
            && ((a.Has("拳系装备") && type != 0)
                || (a.Has("剑系装备") && type != 1)
                || (a.Has("刀系装备") && type != 2)
                || (a.Has("奇门装备") && type != 3));
    }

    private static void ApplyBuffs(IFighter source, IFighter target, ref DamageQuantities damage)
    {
        var strong = source.GetBuff("攻击强化");
        if (strong != null)
        {
            damage.Scale(1 + (strong.Level / 10.0));
        }

        var weak = source.GetBuff("攻击弱化");
        if (weak != null)
        {
            damage.Scale(1 - (weak.Level / 10.0));
        }

        var deeper = target.GetBuff("伤害加深");
        if (deeper != null)
        {
            damage.Scale(Math.Pow(1.15, deeper.Level));
        }
    }

    /// <summary>A defender that flatters or hides behind a disguise is spared by its foe: no damage, and the foe gains nothing.</summary>
    private static void Spare(AttackResult result, IFighter target, string buff, string line)
    {
        if (!target.HasBuff(buff))
        {
            return;
        }

        result.Hp = 0;
        result.Mp = 0;
        result.Buff.Clear();
        Say(result, target, 1f, line);
    }

    private static void SpecialSkillResult(AttackResult result, SkillBox skill, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        result.Critical = true;
        foreach (var buff in skill.Buffs)
        {
            if (buff.IsDebuff)
            {
                if (draws.ProbabilityTest(buff.Property == -1 ? 2 - (t.Final("dingli") / 200.0) : buff.Property / 100))
                {
                    result.Debuff.Add(buff);
                }
            }
            else if (draws.ProbabilityTest(buff.Property == -1 ? 1.8 + (t.Final("fuyuan") / 200.0) : buff.Property / 100))
            {
                result.Buff.Add(buff);
            }
        }

        NamedArts.SpecialOf(skill.Name)?.Invoke(result, a, t, draws);
    }

    /// <summary>The attacker's effects on the roll: "attack" widens it, the family boosts scale it, "critical" strengthens critical blows.</summary>
    private struct AttackerTriggers(int family, DamageQuantities damage) : Role.ITriggerVisitor
    {
        public DamageQuantities Q = damage;

        public double M { get; private set; } = 1.5;

        public bool Visit(Trigger trigger)
        {
            switch (trigger.Name)
            {
                case "attack":
                    var bonus = ArgDouble(trigger, 0);
                    Q.L += 0.5 * bonus;
                    Q.H += bonus;
                    break;
                case "powerup_quanzhang" when family == 0:
                case "powerup_jianfa" when family == 1:
                case "powerup_daofa" when family == 2:
                case "powerup_qimen" when family == 3:
                    Q.Scale(1 + (ArgInt(trigger, 0) / 100.0));
                    break;
                case "critical":
                    M += ArgInt(trigger, 0) / 100.0;
                    break;
            }

            return true;
        }
    }

    /// <summary>The defender's "defence" effects: more defence, and less chance of a critical blow.</summary>
    private struct DefenderTriggers(DamageQuantities damage) : Role.ITriggerVisitor
    {
        public DamageQuantities Q = damage;

        public bool Visit(Trigger trigger)
        {
            if (trigger.Name == "defence")
            {
                Q.D += ArgDouble(trigger, 0);
                Q.C = Math.Max(Q.C - (ArgDouble(trigger, 1) / 100), 0);
            }

            return true;
        }
    }
}
