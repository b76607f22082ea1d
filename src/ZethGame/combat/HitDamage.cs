/*
 * Turns the rolled result.Hp into the loss the target really takes. DefendingFormations and Ambush
 * rewrite that figure, and Damage subtracts it, so Damage has to come after them.
 * DefendingFormations may also put another fighter into hit.Target, which is why the steps read
 * the target from the hit. LifeSpanDrain leaves result.Hp alone but changes both fighters at once.
 */
using ZethEngine;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// The blow itself: the drain of the target's life span, the formations that take it over or share it,
/// the ambush from a disguise, and the damage with its floating text.
/// </summary>
internal static class HitDamage
{
    /// <summary>"死生茫茫": the attacker takes a little of the target's maximum hp for good and drinks half the blow.</summary>
    public static void LifeSpanDrain(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        // Heals and blows of zero drop out first, and the one-in-ten draw is made just for an
        // attacker with the talent.
        if (result.Hp <= 0 || !source.Role!.HasTalent("死生茫茫") || !hit.Draws.ProbabilityTest(0.1))
        {
            return;
        }

        Log(hit.Field, source, "天赋【生死茫茫】发动");
        var taken = (int)(result.Hp * 0.05);
        var words = "-" + Number(taken);
        Text(result, target, words, Color.Yellow);
        // The loss is 5 % of the blow, at most a tenth of the maximum: a blow of 3000 on a maximum
        // of 1000 asks for 150 and takes 100. The next line keeps the maximum at 1 or more.
        var loss = Math.Min(taken, (int)(target.MaxHp * 0.1));
        target.MaxHp = loss < target.MaxHp ? target.MaxHp - loss : 1;
        // Lowering the maximum can leave current hp above it, so hp is brought down to match.
        if (target.Hp > target.MaxHp)
        {
            target.Hp = target.MaxHp;
        }

        Log(hit.Field, target, "生命值上限", words);
        var drunk = (int)(result.Hp * 0.5);
        if (source.HasBuff("重伤"))
        {
            Log(hit.Field, source, "由于重伤，回血效果减半");
            drunk /= 2;
        }

        source.Hp += drunk;
        Log(hit.Field, source, "天赋【生死茫茫】发动，吸血", drunk);
        Text(result, source, "吸血" + Number(drunk), Color.Red);
        Say(result, target, 1f, "啊！好疼！" + target.Role!.Name + "气血上限减少" + Number((int)(result.Hp * 0.15)) + "！！");
        Say(result, source, 1f, "嘿嘿...（" + source.Role.Name + "天赋【死生茫茫】发动！）");
    }

    public static void DefendingFormations(AttackHit hit)
    {
        var result = hit.Result;
        var target = hit.Target;
        if (target.Role!.HasTalent("真武七截阵"))
        {
            foreach (var member in hit.Field.Fighters)
            {
                if (member.Team == target.Team && member.Role is { } m && m.Key != target.Role.Key && m.HasTalent("真武七截阵")
                    && hit.Draws.GetRandom(0, 1) <= 0.5)
                {
                    Log(hit.Field, member, "阵法【真武七截阵】发动，增加防御力");
                    Say(result, member, 1f, "真武七截阵");
                    result.Hp = (int)(result.Hp * 0.3f);
                    result.targetX = member.X;
                    result.targetY = member.Y;
                    hit.Target = member;
                    break;
                }
            }
        }

        target = hit.Target;
        if (result.Hp >= 1)
        {
            // The sharers are collected first, since the share depends on their final number. A
            // blow of 300 with two sharers becomes 100 each: they lose it here, the target in
            // Damage.
            var sharers = new List<IFighter>();
            foreach (var member in Nearby(hit.Field, target))
            {
                if (member.Role!.HasTalent("五行阵") && hit.Draws.ProbabilityTest(0.5))
                {
                    sharers.Add(member);
                }
            }

            result.Hp = (int)(result.Hp / (double)(sharers.Count + 1));
            foreach (var member in sharers)
            {
                Log(hit.Field, member, "阵法【五行阵】发动，增加防御力");
                member.Hp -= result.Hp;
                Say(result, member, 1f, "五行秘术！");
            }
        }

        // A blow of 100 leaves 20 for the target and costs a random partner 80 at once. With
        // nobody near, the blow stays whole.
        if (result.Hp >= 1 && target.Role!.HasTalent("八卦阵") && hit.Draws.ProbabilityTest(0.5))
        {
            var candidates = Nearby(hit.Field, target);
            if (candidates.Count > 0)
            {
                var whole = result.Hp;
                result.Hp = (int)(whole * 0.2);
                var partner = candidates[hit.Draws.GetRandomInt(0, candidates.Count - 1)];
                Say(result, partner, 1f, "八卦阵发动，替我挡着！（八卦阵发动！）");
                Log(hit.Field, partner, "阵法【八卦阵】发动，增加防御力");
                var taken = (int)(whole * 0.8);
                partner.Hp -= taken;
                Text(result, partner, "-" + Number(taken), Color.Yellow);
            }
        }
    }

    /// <summary>The side-mates of the target (another role key) within five steps of it, in field order.</summary>
    private static List<IFighter> Nearby(IBattleGrid bf, IFighter t)
    {
        var near = new List<IFighter>();
        foreach (var member in bf.Fighters)
        {
            // Members without a role are left out, so callers may use Role freely. Steps are
            // counted along both axes: 2 and 3 is near enough, 3 and 3 is not.
            if (member.Team == t.Team && member.Role is { } m && m.Key != t.Role!.Key
                && Math.Abs(member.X - t.X) + Math.Abs(member.Y - t.Y) <= 5)
            {
                near.Add(member);
            }
        }

        return near;
    }

    public static void Ambush(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        // A blow on the own side does not use up the disguise.
        if (hit.Target.Team == source.Team || !source.HasBuff("易容"))
        {
            return;
        }

        Say(result, source, 1f, "看招！（" + source.Role!.Name + "易容后，发动奇袭！）");
        Log(hit.Field, source, "发动奇袭，攻击力增加，易容取消");
        if (result.Hp > 0)
        {
            // Raises damage by 10 to 30 %: 100 becomes 110 to 130. A heal is not raised, yet the
            // disguise still ends below.
            result.Hp = (int)(hit.Draws.GetRandom(1.1, 1.3) * result.Hp);
        }

        source.DeleteBuff("易容");
        hit.Result.Relabel(source);
    }

    public static void Damage(AttackHit hit)
    {
        var target = hit.Target;
        var result = hit.Result;
        if (result.Hp != 0)
        {
            var words = result.Hp > 0 ? "-" + Number(result.Hp) : "+" + Number(-result.Hp);
            if (result.Critical)
            {
                Text(result, target, "暴击 " + words, Color.Yellow);
                Log(hit.Field, "暴击！！", target, "受到伤害", result.Hp);
            }
            else
            {
                Text(result, target, words, Color.White);
                Log(hit.Field, target, "受到伤害【", result.Hp, "】");
            }
        }

        // A negative figure heals. result.Hp keeps its value for steps that read it afterwards.
        target.Hp -= result.Hp;
    }
}
