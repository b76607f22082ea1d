/*
 * Settles what a blow brings besides its own damage, by changing the fighters' Hp, Mp, Sp, Balls
 * and Buffs directly and adding texts, spoken lines and notes to hit.Result. The public steps
 * share one AttackHit and do not call each other, so their order is the caller's to keep, and
 * running a step twice applies it twice. LifeSteal and ExtraHits work from result.Hp as it stands
 * when they run, so a later change to that figure does not reach them. Both effect steps end in
 * Merge, which keeps a repeated effect from stacking. The steps expect fighters that have a Role.
 */
using ZethEngine;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// What follows a blow: life steal, drains of inner force and the gauge cut, the result's inner force
/// and anger, the effects for both sides, the target's anger and the extra blows.
/// </summary>
internal static class HitAftermath
{
    /// <summary>
    /// Sums a rate from the skill, the attacker's talents and its triggers, then heals the attacker
    /// by that share of result.Hp. The target loses nothing further here.
    /// </summary>
    public static void LifeSteal(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        var role = source.Role!;
        var rate = 0f;
        var drain = NamedArts.DrainOf(hit.Skill.Name);
        // The two talents inside this block strengthen a skill that already drains; with any other
        // skill they add nothing.
        if (drain > 0 && result.Hp > 0)
        {
            rate = drain;
            if (role.HasTalent("血海魔功"))
            {
                Say(result, source, 0.3f, "嘿嘿嘿，吸光你们！");
                rate += 0.2f;
            }

            if (role.HasTalent("血魔刀法"))
            {
                Say(result, source, 0.3f, "血...");
                rate += 0.15f;
            }
        }

        if (role.HasTalent("嗜血狂魔"))
        {
            Say(result, source, 0.3f, "看我血刀门的厉害！");
            // Level 30 adds 0.05 + 0.05 = 0.10, level 60 adds 0.15.
            rate += (role.Level * 0.05f / 30) + 0.05f;
        }

        foreach (var trigger in role.GetTriggers("xi"))
        {
            // The trigger's argument is in percent: 5 adds 0.05.
            rate += ArgInt(trigger, 0) / 100f;
        }

        if (rate <= 0 || result.Hp <= 0)
        {
            return;
        }

        // The cast drops the fraction, and so does the halving: a rate of 0.25 on a hit of 430
        // gives 107, or 53 under 重伤.
        var gain = (int)(rate * result.Hp);
        if (source.HasBuff("重伤"))
        {
            gain /= 2;
            Log(hit.Field, source, "由于重伤效果，回复减半");
        }

        Text(result, source, "吸血" + Number(gain), Color.Red);
        source.Hp += gain;
        Log(hit.Field, source, "吸血", gain);
    }

    /// <summary>
    /// The talents that drain the target's inner force, and the gauge cut. They read the attacker's
    /// equipped art; a role without one has nothing to drain with.
    /// </summary>
    public static void EnergyDrains(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var role = source.Role!;
        var art = role.GetEquippedInternalSkill();
        if (art == null)
        {
            return;
        }

        // Gengu times art level is the base of the drains, in whole numbers. With gengu 80, art
        // level 10 and a target of dingli 120, g * n / 5 is 160 and k is 1, so 北冥神功 asks for 160
        // to 240 before the cap in Transfer.
        var g = role.gengu;
        var n = art.Level;
        // A target of dingli 200 and more is beyond the drain; from 300 on the force flows back.
        var k = 2 - (target.Role!.dingli / 100);
        // The drains run one after another on the live Mp, so one that empties the target shuts
        // out those after it. CanDrain stands before the probability test, so no draw is spent on
        // a talent that cannot act.
        if (CanDrain(role, "北冥神功", source, target))
        {
            Transfer(hit, "北冥神功", (int)(hit.Draws.GetRandom(1, 1.5) * (k * (g * n / 5))));
        }

        if (CanDrain(role, "鲲跃北溟", source, target) && hit.Draws.ProbabilityTest(0.5))
        {
            Transfer(hit, "鲲跃北溟", k * (g * n / 10));
        }

        if (CanDrain(role, "化功大法", source, target) && hit.Draws.ProbabilityTest(0.5))
        {
            // This force is destroyed, not moved: the attacker gains none. The division comes
            // before k, so gengu 33 and level 5 give 16, then 3 * 32 = 96 against a k of 2, capped
            // at what the target has.
            var amount = Math.Min(target.Mp, 3 * (g * n / 10 * k));
            Text(result, target, "-内力" + Number(amount), Color.Blue);
            target.Mp -= amount;
            Log(hit.Field, source, "天赋【化功大法】发动，化去内力", amount);
        }

        if (CanDrain(role, "吸星大法", source, target))
        {
            Transfer(hit, "吸星大法", (int)(hit.Draws.GetRandom(1, 2) * (k * (g * n / 5))));
            // Guards against a second 封穴 on the same target; one already there keeps its state.
            if (!target.HasBuff("封穴"))
            {
                target.Buffs.Add(NewInstance("封穴", 0, 3, source));
            }

            Text(result, target, "穴位被封！", Color.Red);
            Log(hit.Field, target, "被吸星大法封穴");
            hit.Result.AddAnimation(hit.Skill, target.X, target.Y);
            hit.Result.Relabel(target);
        }

        // Cuts the gauge, not inner force, so it skips CanDrain and works on a target with no Mp
        // left. It needs this very art equipped.
        if (role.HasTalent("玄门罡气") && art.Name == "九阴真经")
        {
            var cut = hit.Draws.GetRandomInt(10, 40);
            Log(hit.Field, source, "天赋【玄门罡气】发动。", target, "减少集气", cut);
            target.Sp -= cut;
            Text(result, target, "-集气 " + Number(cut), Color.Yellow);
        }
    }

    /// <summary>
    /// The self check matters because a cast may land on its own caster, where a transfer would
    /// only add and remove the same amount.
    /// </summary>
    private static bool CanDrain(Role role, string talent, IFighter s, IFighter t) =>
        t.Mp > 0 && t != s && role.HasTalent(talent);

    /// <summary>
    /// The cap keeps a drain from taking more than the target has. A negative value passes through
    /// Math.Min unchanged and turns the flow round: -40 costs the attacker 40 and gives the target
    /// 40.
    /// </summary>
    private static void Transfer(AttackHit hit, string talent, int value)
    {
        var amount = Math.Min(hit.Target.Mp, value);
        Text(hit.Result, hit.Source, "吸内" + Number(amount), Color.Blue);
        hit.Source.Mp += amount;
        hit.Target.Mp -= amount;
        Log(hit.Field, hit.Source, "天赋【", talent, "】发动，吸取内力", amount);
    }

    /// <summary>
    /// Both figures are losses, so subtracting a negative one gives: Mp of -50 raises the target's
    /// Mp by 50. The sign also picks the wording.
    /// </summary>
    public static void ResultMpAndRage(AttackHit hit)
    {
        var target = hit.Target;
        var result = hit.Result;
        if (result.Mp != 0)
        {
            // A gift of inner force shows its number only beside a heal.
            var words = result.Mp > 0 ? "-" + Number(result.Mp) + "内力" : result.Hp < 0 ? "+" + Number(-result.Mp) + "内力" : "";
            Text(result, target, words, Color.Blue);
            target.Mp -= result.Mp;
        }

        if (result.costBall != 0)
        {
            var words = result.costBall > 0 ? "-" + Number(result.costBall) + "怒气" : result.Hp < 0 ? "+" + Number(-result.costBall) + "怒气" : "";
            Text(result, target, words, Color.Cyan);
            target.Balls -= result.costBall;
        }
    }

    /// <summary>
    /// The buff records belong to the skill, so the fighter gets a new BuffInstance whose level and
    /// rounds can change without touching the skill.
    /// </summary>
    public static void BuffsForAttacker(AttackHit hit)
    {
        var source = hit.Source;
        foreach (var buff in hit.Result.Buff)
        {
            Merge(source, new BuffInstance { buff = buff, Owner = source, Level = buff.Level, LeftRound = buff.Round });
            hit.Result.ShowAtOnce(source, buff.Name + "(" + Number(buff.Level) + ")", Color.Yellow);
            Log(hit.Field, source, "获得增益状态【", buff.Name, "】，等级", buff.Level);
        }
    }

    public static void DebuffsForTarget(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        // Tested before any draw, so a protected target uses up no random numbers here.
        if (target.HasBuff("圣战"))
        {
            Log(hit.Field, target, "圣战状态，不受一切减益效果影响");
            return;
        }

        var resist = 0.0;
        foreach (var trigger in target.Role!.GetTriggers("anti_debuff"))
        {
            // Resistances add up in percent: triggers of 20 and 30 make 0.5, which is then tested
            // separately for every debuff.
            resist += ArgInt(trigger, 0) / 100.0;
        }

        var attacker = source.Role!;
        foreach (var buff in result.Debuff)
        {
            if (hit.Draws.ProbabilityTest(resist))
            {
                continue;
            }

            // The talents below raise this instance and leave the skill's record alone. They
            // stack: a 中毒 of level 2 for 3 rounds becomes level 10 for 9 rounds when the attacker
            // has both poison talents.
            var instance = new BuffInstance { buff = buff, Owner = target, Level = buff.Level, LeftRound = buff.Round };
            if (buff.Name == "中毒" && attacker.HasTalent("毒系精通"))
            {
                Log(hit.Field, source, "天赋【毒系精通】发动，增强用毒效果");
                Say(result, source, 1f, "我毒！（天赋*毒系精通发动)");
                instance.Level += 3;
                instance.LeftRound += 2;
            }

            if (buff.Name == "中毒" && attacker.HasTalent("毒圣"))
            {
                Log(hit.Field, source, "天赋【毒圣】发动，增强用毒效果");
                Say(result, source, 1f, "无人能解！（天赋*毒圣发动)");
                instance.Level += 5;
                instance.LeftRound += 4;
            }

            if (attacker.HasTalent("我是疯子") && hit.Draws.ProbabilityTest(0.5))
            {
                Say(result, source, 1f, "我是疯子！");
                instance.Level += hit.Draws.GetRandomInt(0, 2);
                instance.LeftRound += hit.Draws.GetRandomInt(0, 2);
            }

            // Must follow the talent bonuses, since Merge compares the final level with that of
            // the effect already on the target.
            Merge(target, instance);
            hit.Result.ShowAtOnce(target, buff.Name + "(" + Number(buff.Level) + ")", Color.Red);
            Log(hit.Field, target, "获得减益状态【", buff.Name, "】，等级", instance.Level);
        }
    }

    /// <summary>
    /// Puts an effect of a hit on a fighter: one of the same name takes the new one's strength and rounds
    /// when the new one is at least as strong, and stays as it was when it is stronger.
    /// </summary>
    private static void Merge(IFighter fighter, BuffInstance instance)
    {
        var old = fighter.GetBuff(instance.Name ?? "");
        if (old == null)
        {
            fighter.Buffs.Add(instance);
            return;
        }

        // Equal levels also replace, so the rounds can shrink: level 3 with 5 rounds left, hit by
        // level 3 for 2 rounds, ends with 2. The old instance is overwritten in place, which
        // leaves one entry of that name.
        if (instance.Level >= old.Level)
        {
            old.buff = instance.buff;
            old.Owner = instance.Owner;
            old.Level = instance.Level;
            old.LeftRound = instance.LeftRound;
        }
    }

    public static void TargetRage(AttackHit hit)
    {
        var target = hit.Target;
        var role = target.Role!;
        // Fuyuan 100 gives 0.1 + 0.5 = 0.6, and 0.75 with 暴躁.
        var chance = (role.fuyuan / 200.0 * 0.2) + 0.5 + (role.HasTalent("暴躁") ? 0.15 : 0);
        // The draw comes before the team check, so a blow on the own side uses it too; swapping
        // the two would shift the later draws of the battle.
        if (!hit.Draws.ProbabilityTest(chance) || target.Team == hit.Source.Team)
        {
            return;
        }

        target.Balls += 1;
        if (role.HasTalent("斗魂"))
        {
            target.Balls += 1;
            Log(hit.Field, target, "天赋【斗魂】发动，怒气增益翻倍");
        }
    }

    /// <summary>
    /// Gathers one chance and a number of tries from talents and buffs, then rolls the tries. The
    /// extra blows go straight to the target's Hp and leave result.Hp as it was.
    /// </summary>
    public static void ExtraHits(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var role = source.Role!;
        var count = 0;
        var chance = 0.0;
        if (role.HasTalent("幽居"))
        {
            chance = role.Level * 0.005f;
            count = 1;
        }

        if (role.HasTalent("素心神剑"))
        {
            chance += hit.Draws.GetRandom(0, 0.2);
            count = 1;
        }

        if (role.HasTalent("左右互搏"))
        {
            chance += hit.Draws.GetRandom(0, 0.6);
            count = 1;
        }

        foreach (var buff in source.Buffs)
        {
            // The hand-doubling check was written 左右互博 while the buff itself is named 左右互搏: both
            // spellings count, so the buff a move grants really doubles the hands.
            if (buff.Name is "左右互搏" or "左右互博" or "醉酒")
            {
                // A level 3 buff adds a random 0 to 0.3. Math.Max keeps the count at one however
                // many such sources there are.
                chance += hit.Draws.GetRandom(0, buff.Level * 0.1);
                count = Math.Max(count, 1);
            }
            else if (buff.Name == "神速攻击")
            {
                chance += hit.Draws.GetRandom(0, buff.Level * 0.1);
                count = 2;
                // Ends the walk, so buffs listed after this one add nothing to the chance.
                break;
            }
        }

        for (var i = 0; i < count; i++)
        {
            // The first extra blow carries 60 % of the hit, the second 30 %.
            var extra = (int)((0.6 - (0.3 * i)) * result.Hp);
            // Each try is rolled on its own with the same chance, so the second can land after the
            // first has failed. On a hit of 200 they are worth 120 and 60; on a heal they are
            // negative and heal again.
            if (!hit.Draws.ProbabilityTest(chance))
            {
                continue;
            }

            if (extra != 0)
            {
                var words = extra > 0 ? "多重攻击-" + Number(extra) : "多重攻击+" + Number(-extra);
                Text(result, target, words, result.Critical ? Color.Yellow : Color.White);
            }

            Log(hit.Field, "多重攻击！！", target, "受到伤害", extra);
            target.Hp -= extra;
        }
    }
}
