/*
 * Decides what becomes of a blow whose numbers already stand in hit.Result. HitResolution.Resolve
 * calls Dodges first, rolls AccuracyBonus against a dodge, then calls Reflect, and empties the
 * result with Nullify if the blow missed or was turned. EverGreen comes last and works on whatever
 * is left. The checks share the hit's random source, so reordering them changes which draw each
 * talent receives. Stuns and hp changes are made on the fighters at once, and a later verdict does
 * not take them back.
 */
using ZethEngine;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// Whether a hit lands: the dodges and the accuracy that cancels them, the reflection, and the blow
/// that heals instead.
/// </summary>
internal static class HitLanding
{
    /// <summary>Whether the target dodges: some dodges meet any hit, the rest only a hostile one.</summary>
    public static bool Dodges(AttackHit hit, bool hostile)
    {
        // These rolls come first because HostileDodges needs their outcome: its accuracy check can
        // cancel them too.
        var dodged = EveryHitDodges(hit, hostile);
        return hostile ? HostileDodges(hit, dodged) : dodged;
    }

    /// <summary>The dodges that may meet any hit, a friend's heal among them.</summary>
    private static bool EveryHitDodges(AttackHit hit, bool hostile)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var role = target.Role!;
        var foes = target.Team != source.Team;
        // No check returns early, so several talents can fire on one hit, each with its own line,
        // log and stun.
        var dodged = false;
        var drift = target.GetBuff("飘渺");
        // The chance grows by 7 points a level: level 3 gives 0.21.
        if (drift != null && hostile && hit.Draws.ProbabilityTest(drift.Level * 0.07))
        {
            dodged = true;
        }

        if (role.HasTalent("飘然") && hostile && hit.Draws.ProbabilityTest(0.08))
        {
            Say(result, target, 0.5f, "我闪！ (天赋*飘然发动)");
            Log(hit.Field, target, "天赋【飘然】发动，躲避攻击");
            dodged = true;
        }

        // Even a friend's heal may be dodged by one who is thinking of someone else.
        if (role.HasTalent("赵敏的眷念") && hit.Draws.ProbabilityTest(0.1))
        {
            Say(result, target, 0.5f, "敏敏，我没事的！ (天赋*赵敏的眷念发动)");
            Log(hit.Field, target, "天赋【赵敏的眷念】发动，躲避攻击");
            dodged = true;
        }

        if (role.HasTalent("鹿鼎.一品鹿鼎公") && foes && hit.Draws.ProbabilityTest(0.25))
        {
            Say(result, target, 1f, "好汉，饶命饶命饶命饶命（念晕你！）");
            Log(hit.Field, target, "天赋【鹿鼎.一品鹿鼎公】发动，躲避攻击。", source, "被念晕了");
            // The stun goes straight onto the attacker, so it stays even when accuracy later
            // cancels this dodge.
            source.Buffs.Add(NewInstance("晕眩", 0, 3, source));
            Text(result, source, "晕眩", Color.White);
            hit.Result.Relabel(source);
            dodged = true;
        }

        if (role.HasTalent("沾衣十八跌") && foes && hit.Draws.ProbabilityTest(0.1))
        {
            Say(result, target, 1f, "沾衣十八跌！");
            Log(hit.Field, target, "天赋【沾衣十八跌】发动，躲避攻击。", source, "被震晕了");
            Put(hit.Result, source, NewInstance("晕眩", 0, 2, source));
            hit.Result.Relabel(source);
            dodged = true;
        }

        if (role.HasTalent("段王爷的电眼") && foes && (source.Role!.Female || source.Role.HasTalent("阉人")) && hit.Draws.ProbabilityTest(0.5))
        {
            Say(result, source, 0.5f, "他好帅，真舍不得伤害他...(天赋*段王爷的电眼发动)");
            Log(hit.Field, target, "天赋【段王爷的电眼】发动，躲避攻击");
            dodged = true;
        }

        return dodged;
    }

    /// <summary>The dodges of a hostile hit, the accuracy that cancels them, and the attacker's own blindness.</summary>
    private static bool HostileDodges(AttackHit hit, bool dodged)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var role = target.Role!;
        // The |= operator does not short-circuit, so each talent is rolled and may speak even when
        // the hit is already dodged.
        dodged |= TalentDodge(hit, "孤独求败", 0.05, "我立于天下武学的巅峰！ (天赋*孤独求败发动)", 0.2f);
        dodged |= TalentDodge(hit, "雪山飞狐", 0.1, "雪山飞狐！", 0.5f);
        if (role.HasTalent("神行百变"))
        {
            // The cast keeps the division from truncating to 0. At 800 of 1000 hp the chance is
            // 0.15, at 799 it is 0.07.
            dodged |= TalentDodge(hit, "神行百变", (float)target.Hp / target.MaxHp >= 0.8f ? 0.15 : 0.07, "看我神行百变！", 0.5f);
        }

        dodged |= TalentDodge(hit, "奇门遁甲", 0.09, "看我五行之术！", 0.5f);
        // Accurate is asked only when there is a dodge to cancel, so its talents spend no draw and
        // say nothing otherwise.
        if (dodged && Accurate(hit))
        {
            dodged = false;
        }

        var attacker = source.Role!;
        // Rolled after Accurate, so those talents cannot cancel the attacker's own miss. It is
        // still returned as a dodge, so the AccuracyBonus roll in Resolve can.
        if (attacker.HasTalent("白内障") && hit.Draws.ProbabilityTest(0.1))
        {
            Say(result, source, 0.5f, "让我穿针眼？算了吧！");
            Log(hit.Field, source, "天赋【白内障】发动，MISS");
            dodged = true;
        }

        return dodged;
    }

    /// <summary>
    /// Rolls one dodge talent of the target. The draw is spent only if the target holds the talent,
    /// and chance decides the dodge while bubble only goes to the spoken line.
    /// </summary>
    private static bool TalentDodge(AttackHit hit, string talent, double chance, string line, float bubble)
    {
        var target = hit.Target;
        if (!target.Role!.HasTalent(talent) || !hit.Draws.ProbabilityTest(chance))
        {
            return false;
        }

        Say(hit.Result, target, bubble, line);
        Log(hit.Field, target, "天赋【", talent, "】发动，躲避攻击");
        return true;
    }

    /// <summary>The attacker's talents that cancel a dodge; the first that fires wins.</summary>
    private static bool Accurate(AttackHit hit)
    {
        var source = hit.Source;
        var role = source.Role!;
        // Each talent is rolled only if those before it are absent or failed. An attacker with all
        // three cancels a dodge with a chance of 1 - 0.2 * 0.9 * 0.95, about 0.83.
        if (role.HasTalent("奇门遁甲") && hit.Draws.ProbabilityTest(0.8))
        {
            Say(hit.Result, source, 0.5f, "看我五行之术！");
            Log(hit.Field, source, "天赋【奇门遁甲】发动，必定命中");
            return true;
        }

        if (role.HasTalent("铁口直断") && hit.Draws.ProbabilityTest(0.1))
        {
            Say(hit.Result, source, 0.5f, "我掐指一算，哎呀，你有血光之灾！");
            Log(hit.Field, source, "天赋【铁口直断】发动，命中");
            return true;
        }

        if (role.HasTalent("锐眼") && hit.Draws.ProbabilityTest(0.05))
        {
            Say(hit.Result, source, 0.5f, "哼！我看到了真相！");
            Log(hit.Field, source, "天赋【锐眼】发动，命中");
            return true;
        }

        return false;
    }

    /// <summary>The chance that a dodged hit still lands: the "mingzhong" percentages of the attacker; 1 or more cancels every dodge.</summary>
    public static double AccuracyBonus(Role role)
    {
        var sum = 0.0;
        foreach (var trigger in role.GetTriggers("mingzhong"))
        {
            // Arguments are whole percents that add up: triggers of 30 and 25 give 0.55, and no
            // trigger gives 0.
            sum += ArgInt(trigger, 0) / 100f;
        }

        return sum;
    }

    /// <summary>
    /// Turns a quarter of the blow back on the attacker and returns true; the caller then empties
    /// the result. It must therefore run before Nullify, while Hp and Mp still hold the blow's
    /// numbers.
    /// </summary>
    public static bool Reflect(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var role = target.Role!;
        var chance = role.HasTalent("慕容世家") ? 0.2 : 0.1;
        // The team is tested last, so a holder of the talent spends a draw on a friend's hit as
        // well.
        if (!role.HasTalent("斗转星移") || !hit.Draws.ProbabilityTest(chance) || target.Team == source.Team)
        {
            return false;
        }

        Say(result, target, 1f, "以彼之道，还施彼身！（天赋*斗转星移发动！）");
        Text(result, target, "斗转星移", Color.Magenta);
        // The cast truncates toward zero: 1000 gives 250, while 3 gives 0 and is passed over
        // below. A negative amount keeps its sign, so -1000 gives the attacker 250 hp.
        var h = (int)(result.Hp * 0.25f);
        var m = (int)(result.Mp * 0.25f);
        if (h != 0)
        {
            Text(result, source, h > 0 ? "-" + Number(h) : "+" + Number(-h), Color.White);
            source.Hp -= h;
        }

        if (m != 0)
        {
            Text(result, source, m > 0 ? "-内力" + Number(m) : "+内力" + Number(-m), Color.Blue);
            source.Mp -= m;
        }

        Log(hit.Field, target, "天赋【斗转星移】发动，躲避攻击，反弹伤害", h, ",反弹内力", m);
        hit.Result.AddAnimation(hit.Skill, source.X, source.Y);
        return true;
    }

    /// <summary>
    /// Empties the result in place, so the steps after it in Resolve find no damage and no queued
    /// effects. Messages and animations already gathered are kept.
    /// </summary>
    public static void Nullify(AttackResult r)
    {
        r.Hp = 0;
        r.Mp = 0;
        r.costBall = 0;
        r.Critical = false;
        r.Buff.Clear();
        r.Debuff.Clear();
    }

    /// <summary>"不老长春": now and then a blow heals the one it strikes instead.</summary>
    public static void EverGreen(AttackHit hit)
    {
        var target = hit.Target;
        var result = hit.Result;
        var role = target.Role!;
        // A missed or reflected blow has Hp 0 by now and leaves here without a roll. "万年长春" only
        // doubles the chance; it does nothing without "不老长春".
        if (result.Hp <= 0 || !role.HasTalent("不老长春") || !hit.Draws.ProbabilityTest(role.HasTalent("万年长春") ? 0.2 : 0.1))
        {
            return;
        }

        // A blow of 1000 heals 350, or 175 under "重伤"; the log line below shows the amount before
        // halving.
        var gain = (int)(result.Hp * 0.35f);
        Log(hit.Field, target, "天赋【不老长春】发动，回血", gain);
        if (target.HasBuff("重伤"))
        {
            Log(hit.Field, target, "由于重伤，回血效果减半");
            gain /= 2;
        }

        Text(result, target, "不老长春回血" + Number(gain), Color.Green);
        target.Hp += gain;
        // The heal replaces the blow, so its damage and queued effects must go before the damage
        // step runs.
        Nullify(result);
    }
}
