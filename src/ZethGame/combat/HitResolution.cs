/*
 * Carries one skill use from start to finish through a single AttackHit, which each step reads and
 * changes. Attack fills hit.Result either by an art's own rule or by the prediction and the
 * attacker's talents, and both ways end in Resolve. Resolve settles whether the blow lands, then
 * hands over to HitDamage and HitAftermath. Steps change fighters directly as well as the result,
 * and only what sits in the result can be wiped by a miss. The order of steps also fixes the order
 * of random draws.
 */
using ZethEngine;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// Applying one hit, in the order it happens: the attacker's flattery ends, the knock-back talent, the
/// skills with effects of their own, and for every other skill the prediction with the attacker's
/// formations and family talents on top; then whether it lands, what turns or shares the blow, the
/// damage itself and what follows it.
/// </summary>
internal static class HitResolution
{
    /// <summary>The lines of the family talents, each with its bubble chance and damage factor range.</summary>
    private static readonly FamilyTalent[] FamilyTalents =
    [
        new("峨眉宗师", ["飘雪穿云掌", "四象掌", "佛光普照", "截手九式", "峨眉剑法", "回风拂柳剑", "灭剑绝剑", "九阴白骨爪", "霹雳雷火弹", "落英神剑掌", "玉箫剑法", "弹指神通"],
            ["金顶云开照剑寒", "一掌推开万壑风", "佛灯深处见清心"], 0.5f, 1.5, 3),
        new("刚柔并济", ["太极拳", "太极剑", "绵掌", "玄虚刀法", "倚天屠龙笔法", "柔云剑法", "绕指柔剑", "神门十三剑", "绝户虎爪手"],
            ["以静制动，以柔克刚", "辩位于尺寸毫厘，制动于擒扑封闭", "太极生圆"], 0.3f, 1.1, 1.2),
        new("易经伐髓", ["罗汉拳", "韦陀棍", "般若掌", "拈花指", "伏魔棍", "慧岩剑法", "大金刚掌", "如来千叶手", "天竺佛指", "须弥山掌", "燃木刀法", "龙爪手"],
            ["无色无相，无嗔无狂。", "一花一世界，一叶一菩提。", "扫地扫地扫心地，心地不扫空扫地。"], 0.5f, 1.2, 2),
        new("天龙.盖世英雄", ["降龙十八掌", "擒龙功", "易筋经", "打狗棒法"], ["龙战于野！", "或跃在渊!", "吃我这一招!"], 0.5f, 1.2, 1.8),
        new("铁剑掌门", ["铁剑剑法", "漫天花雨", "碧落苍穹", "铁血大旗功"], ["看我铁剑门的厉害！", "吃我这一招!"], 0.5f, 1.4, 1.4),
        new("射雕英雄", ["降龙十八掌", "打狗棒法", "九阴真经"], ["蓉儿，看我的!", "侠之大者，为国为民", "呵！！"], 0.5f, 1.2, 1.5),
        new("玲珑璇玑", ["打狗棒法", "九阴真经"], ["靖哥哥，看我的!"], 0.35f, 1.2, 1.5),
        new("大理世家", ["六脉神剑", "一阳指"], ["无形剑气！", "大理段氏的威名!", "我戳死你!"], 0.5f, 1.2, 1.5),
        new("木婉清的眷恋", null, ["婉妹，我绝不辜负你的期望！", "婉妹，看我段誉大显神通!", "婉妹，有我在！"], 0.5f, 1.2, 1.8),
        new("云罗公主的眷恋", null, ["阿九，我绝不辜负你的期望！", "阿九妹子...你如今真的出家了么？！", "阿九..."], 0.5f, 1.2, 1.5),
    ];

    /// <summary>The words of the family rows a skill's name must hold.</summary>
    public static IEnumerable<string> FamilyWords => FamilyTalents.SelectMany(row => row.Words ?? []);

    /// <summary>
    /// Applies one skill of <paramref name="source"/> to <paramref name="target"/> and returns what
    /// happened, whose messages the battle field then plays. Changes the battle at once: cells, hp,
    /// inner force, gauges, anger, effects, talents, cooldowns, even a role's maximum hp. Never null.
    /// </summary>
    public static AttackResult Attack(SkillBox skill, IFighter source, IFighter target, IBattleGrid bf)
    {
        // A fighter without a role ends the attack with this empty result, which is what lets the
        // later steps use Role! without a check.
        var result = new AttackResult();
        if (source.Role == null || target.Role == null)
        {
            return result;
        }

        var hit = new AttackHit(skill, source, target, bf, result);
        // Both steps run before the blow is worked out or dodged, so flattery ends and the target
        // is thrown even if the hit then misses.
        EndFlattery(hit);
        KnockBack(hit);
        // HitOf is null for arts listed with only a Special or a Drain, such as "解毒", so those
        // take the common path below.
        if (NamedArts.HitOf(hit.Skill.Name) is { } ownRule)
        {
            ownRule(hit);
        }
        else
        {
            var predicted = AttackPrediction.GetAttackResult(skill, source, target, bf);
            if (predicted != null)
            {
                // A skill of a broken family predicts nothing; the hit goes on from the empty result.
                predicted.castInfo.InsertRange(0, result.castInfo);
                // Inserting at the front keeps what EndFlattery and KnockBack reported ahead of
                // the prediction's own entries.
                predicted.AtOnce.InsertRange(0, result.AtOnce);
                predicted.Animations.InsertRange(0, result.Animations);
                // From here hit.Result is another object than the local result. Later steps must
                // go through hit, and Attack returns hit.Result for the same reason.
                hit.Result = predicted;
            }

            AttackerFormations(hit);
            FamilyTalentRows(hit);
            LastTouches(hit);
        }

        // An art with its own rule can miss too. That empties its damage, but not what it did to
        // fighters: after "天地同寿" the caster's hp stays 0.
        Resolve(hit);
        return hit.Result;
    }

    private static void EndFlattery(AttackHit hit)
    {
        var source = hit.Source;
        if (hit.Target.Team != source.Team && source.HasBuff("溜须拍马"))
        {
            Say(hit.Result, hit.Target, 1f, "竟然敢打我？！");
            source.DeleteBuff("溜须拍马");
            hit.Result.Relabel(source);
            Log(hit.Field, source, "的溜须拍马状态取消！");
        }
    }

    private static void KnockBack(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        if (!source.Role!.HasTalent("飞向天际") || target.Team == source.Team || !hit.Draws.ProbabilityTest(0.3))
        {
            return;
        }

        Say(hit.Result, source, 1f, "给我飞吧！");
        Log(hit.Field, source, "天赋【飞向天际】发动");
        Log(hit.Field, target, "被击飞");
        // The negated sign points away from the attacker: with the source at x 3 and the target at
        // x 5, dx is 1. Both axes count, so the push can be diagonal.
        var dx = -Math.Sign(source.X - target.X);
        var dy = -Math.Sign(source.Y - target.Y);
        var (x, y, _) = Slide(hit.Field, target.X, target.Y, dx, dy);
        target.SetPos(x, y);
    }

    private static void AttackerFormations(AttackHit hit)
    {
        var source = hit.Source;
        var role = source.Role!;
        if (role.HasTalent("真武七截阵"))
        {
            foreach (var member in hit.Field.Fighters)
            {
                // Comparing keys leaves the attacker out; only other holders on the same team add
                // to the blow.
                if (member.Team == source.Team && member.Role is { } m && m.Key != role.Key && m.HasTalent("真武七截阵"))
                {
                    // Drawn before the Hp test, so each member costs a draw even when there is no
                    // damage to raise.
                    var boost = hit.Draws.GetRandom(0, 1);
                    if (hit.Result.Hp > 0)
                    {
                        // Each member multiplies by 1.0 to 1.1, and the factors compound: two
                        // draws of 0.5 take 1000 to 1050 and then to 1102.
                        hit.Result.Hp = (int)(((boost / 10) + 1) * hit.Result.Hp);
                    }

                    Text(hit.Result, member, "真武七截阵", Color.Red);
                    Log(hit.Field, member, "真武七截阵发动，叠加攻击效果");
                }
            }
        }

        if (!role.HasTalent("金刚伏魔圈"))
        {
            return;
        }

        var circle = new List<IFighter>();
        foreach (var member in hit.Field.Fighters)
        {
            // Unlike the formation above, the attacker is not left out here and counts toward the
            // circle.
            if (member.Team == source.Team && member.Role is { } m && m.HasTalent("金刚伏魔圈"))
            {
                circle.Add(member);
            }
        }

        // Three holders close the circle, and a blow of 1000 becomes 1500. The early return keeps
        // a closed circle from being broken up below.
        if (circle.Count > 2)
        {
            hit.Result.Hp = (int)(hit.Result.Hp * 1.5);
            foreach (var member in circle)
            {
                Say(hit.Result, member, 1f, "金刚伏魔圈！");
                Log(hit.Field, member, "金刚伏魔圈发动，叠加攻击效果");
            }

            return;
        }

        // Too few monks to close the circle: it breaks, and each loses the talent for good (a talent
        // granted by equipment or an art stays, it belongs to the item).
        foreach (var member in circle)
        {
            Text(hit.Result, member, "金刚伏魔圈解除!", Color.Yellow);
            member.Role!.RemoveTalent("金刚伏魔圈");
            Log(hit.Field, member, "金刚伏魔圈被破阵了！");
        }
    }

    private static void FamilyTalentRows(AttackHit hit)
    {
        var source = hit.Source;
        var role = source.Role!;
        var name = hit.Skill.Name ?? "";
        // The loop does not stop at the first match, so factors multiply. "降龙十八掌" from a holder of
        // both "天龙.盖世英雄" and "射雕英雄" gains between 1.44 and 2.7 times.
        foreach (var row in FamilyTalents)
        {
            if (!role.HasTalent(row.Talent) || !FamilyRowHolds(hit, row, name))
            {
                continue;
            }

            Say(hit.Result, source, row.Chance, row.Lines[hit.Draws.GetRandomInt(0, row.Lines.Length - 1)]);
            if (hit.Result.Hp > 0)
            {
                // Equal bounds mean a fixed factor and no draw, as for "铁剑掌门", where 1000 becomes
                // 1400.
                var factor = row.Low == row.High ? row.Low : hit.Draws.GetRandom(row.Low, row.High);
                hit.Result.Hp = (int)(factor * hit.Result.Hp);
            }

            Log(hit.Field, source, "天赋【", row.Talent, "】发动，增加攻击力");
        }
    }

    private static bool FamilyRowHolds(AttackHit hit, FamilyTalent row, string name)
    {
        // Rows without words are tied to a role's name instead of a skill, the first also to a
        // partner on the same team. Each such row needs its own case, because the loop below would
        // throw on null Words.
        switch (row.Talent)
        {
            case "木婉清的眷恋":
                return hit.Source.Role!.Name == "段誉" && hit.Field.IsRoleInField("木婉清", hit.Source.Team);
            case "云罗公主的眷恋":
                return hit.Source.Role!.Name == "袁承志";
        }

        foreach (var word in row.Words!)
        {
            // The word may stand anywhere in the skill's name, so longer names built on an art's
            // name match too.
            if (name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static void LastTouches(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        if (source.Role!.HasTalent("段王爷的电眼") && (target.Role!.Female || target.Role.HasTalent("阉人")) && hit.Draws.ProbabilityTest(0.5))
        {
            string[] lines = ["我段某人帅么~", "哎呀，看我段某人给你秀秀~", "我就是镇南王爷段正淳~"];
            Say(result, source, 1f, lines[hit.Draws.GetRandomInt(0, lines.Length - 1)]);
            // Queued in the result instead of put on the target, so Nullify drops the stun if the
            // hit misses.
            result.Debuff.Add(NewDebuff("晕眩", 0, 2));
            Log(hit.Field, source, "天赋【段王爷的电眼】发动，", target, "被秀晕了");
        }

        if (target.Role!.HasTalent("至空至明") && hit.Draws.ProbabilityTest(0.15))
        {
            // Takes effect on the target at once, so it holds even if the blow is then dodged.
            target.SkillCdRecover();
            result.AddCastInfo(target, ["浅斟低吟浮名尽 (天赋*至空至明发动)", "流觞曲水入梦来 (天赋*至空至明发动)"], 0.5f);
            Log(hit.Field, target, "天赋【至空至明】发动，所有技能冷却");
        }

        if (hit.Skill.Name == "六脉神剑" && source.Role.HasTalent("无形剑气"))
        {
            // The gap in inner force counts in either direction and is capped: a gap of 12000
            // counts as 10000 and adds 1000 to 2500. It is added after the family factors, so they
            // do not multiply it.
            var extra = (int)(hit.Draws.GetRandom(0.1, 0.25) * Math.Min(Math.Abs(source.Mp - target.Mp), 10000));
            result.Hp += extra;
            Log(hit.Field, source, "天赋【无形剑气】发动，造成额外伤害", extra);
        }
    }

    private static void Resolve(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        // Positive Hp or Mp is a loss to the target, so a friend's harmful skill counts as
        // hostile, while a friend's heal does not.
        var hostile = hit.Target.Team != source.Team || result.Hp > 0 || result.Mp > 0;
        var dodged = HitLanding.Dodges(hit, hostile);
        // The bonus is rolled only for a dodged hit. At 0.3, three dodged hits in ten still land.
        var missed = dodged && !hit.Draws.ProbabilityTest(HitLanding.AccuracyBonus(source.Role!));
        // Called for a missed hit as well, and before Nullify, because it takes its quarter from
        // the result's numbers.
        var reflected = HitLanding.Reflect(hit);
        if (reflected || missed)
        {
            HitLanding.Nullify(result);
            Text(result, hit.Target, "MISS", Color.White);
        }

        HitLanding.EverGreen(hit);
        // The cure acts on the target itself and does not look at the result, so it works even
        // after a MISS.
        if (hit.Skill.Name == "解毒" && source.Team == hit.Target.Team && hit.Target.HasBuff("中毒"))
        {
            hit.Target.DeleteBuff("中毒");
            Text(result, hit.Target, "解毒", Color.White);
            Log(hit.Field, hit.Target, "中毒解除");
        }

        // There is no early return after a miss: the steps from here on also run on an emptied
        // result and must cope with zero damage and empty effect lists.
        HitDamage.LifeSpanDrain(hit);
        HitDamage.DefendingFormations(hit);
        HitDamage.Ambush(hit);
        HitDamage.Damage(hit);
        HitAftermath.LifeSteal(hit);
        HitAftermath.EnergyDrains(hit);
        HitAftermath.ResultMpAndRage(hit);
        if (source.Role!.HasTalent("墨家传人") && NameHasAny(hit.Skill.Name, "墨拳", "墨剑", "缚星锁"))
        {
            var names = Buff.DebuffNames;
            // Added after Nullify has had its turn, so a miss does not clear this random debuff.
            result.Debuff.Add(new Buff { Name = names[hit.Draws.GetRandomInt(0, names.Count - 1)], Level = 3, Round = 3, Property = 100 });
        }

        HitAftermath.BuffsForAttacker(hit);
        HitAftermath.DebuffsForTarget(hit);
        hit.Result.Relabel(source);
        hit.Result.Relabel(hit.Target);
        HitAftermath.TargetRage(hit);
        HitAftermath.ExtraHits(hit);
    }

    /// <summary>
    /// Words is null for a row that FamilyRowHolds settles by role name. Chance goes only to the
    /// spoken line; the damage factor, between Low and High, applies whenever the row holds and
    /// there is damage.
    /// </summary>
    private sealed record FamilyTalent(string Talent, string[]? Words, string[] Lines, float Chance, double Low, double High);
}
