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
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        if (r.Hp <= 0 || !s.Role!.HasTalent("死生茫茫") || !Tools.ProbabilityTest(0.1))
        {
            return;
        }

        Log(s, "天赋【生死茫茫】发动");
        var taken = (int)(r.Hp * 0.05);
        var words = "-" + Number(taken);
        Text(r, t, words, Color.Yellow);
        var loss = Math.Min(taken, (int)(t.MaxHp * 0.1));
        t.MaxHp = loss < t.MaxHp ? t.MaxHp - loss : 1;
        if (t.Hp > t.MaxHp)
        {
            t.Hp = t.MaxHp;
        }

        Log(t, "生命值上限", words);
        var drunk = (int)(r.Hp * 0.5);
        if (s.HasBuff("重伤"))
        {
            Log(s, "由于重伤，回血效果减半");
            drunk /= 2;
        }

        s.Hp += drunk;
        Log(s, "天赋【生死茫茫】发动，吸血", drunk);
        Text(r, s, "吸血" + Number(drunk), Color.Red);
        Say(r, t, 1f, "啊！好疼！" + t.Role!.Name + "气血上限减少" + Number((int)(r.Hp * 0.15)) + "！！");
        Say(r, s, 1f, "嘿嘿...（" + s.Role.Name + "天赋【死生茫茫】发动！）");
    }

    public static void DefendingFormations(AttackHit hit)
    {
        var r = hit.Result;
        var t = hit.Target;
        if (t.Role!.HasTalent("真武七截阵"))
        {
            foreach (var member in hit.Field.Fighters)
            {
                if (member.Team == t.Team && member.Role is { } m && m.Key != t.Role.Key && m.HasTalent("真武七截阵")
                    && Tools.GetRandom(0, 1) <= 0.5)
                {
                    Log(member, "阵法【真武七截阵】发动，增加防御力");
                    Say(r, member, 1f, "真武七截阵");
                    r.Hp = (int)(r.Hp * 0.3f);
                    r.targetX = member.X;
                    r.targetY = member.Y;
                    hit.Target = member;
                    break;
                }
            }
        }

        t = hit.Target;
        if (r.Hp >= 1)
        {
            var sharers = new List<IFighter>();
            foreach (var member in Nearby(hit.Field, t))
            {
                if (member.Role!.HasTalent("五行阵") && Tools.ProbabilityTest(0.5))
                {
                    sharers.Add(member);
                }
            }

            r.Hp = (int)(r.Hp / (double)(sharers.Count + 1));
            foreach (var member in sharers)
            {
                Log(member, "阵法【五行阵】发动，增加防御力");
                member.Hp -= r.Hp;
                Say(r, member, 1f, "五行秘术！");
            }
        }

        if (r.Hp >= 1 && t.Role!.HasTalent("八卦阵") && Tools.ProbabilityTest(0.5))
        {
            var candidates = Nearby(hit.Field, t);
            if (candidates.Count > 0)
            {
                var whole = r.Hp;
                r.Hp = (int)(whole * 0.2);
                var partner = candidates[Tools.GetRandomInt(0, candidates.Count - 1)];
                Say(r, partner, 1f, "八卦阵发动，替我挡着！（八卦阵发动！）");
                Log(partner, "阵法【八卦阵】发动，增加防御力");
                var taken = (int)(whole * 0.8);
                partner.Hp -= taken;
                Text(r, partner, "-" + Number(taken), Color.Yellow);
            }
        }
    }

    /// <summary>The side-mates of the target (another role key) within five steps of it, in field order.</summary>
    private static List<IFighter> Nearby(IBattleGrid bf, IFighter t)
    {
        var near = new List<IFighter>();
        foreach (var member in bf.Fighters)
        {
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
        var s = hit.Source;
        var r = hit.Result;
        if (hit.Target.Team == s.Team || !s.HasBuff("易容"))
        {
            return;
        }

        Say(r, s, 1f, "看招！（" + s.Role!.Name + "易容后，发动奇袭！）");
        Log(s, "发动奇袭，攻击力增加，易容取消");
        if (r.Hp > 0)
        {
            r.Hp = (int)(Tools.GetRandom(1.1, 1.3) * r.Hp);
        }

        s.DeleteBuff("易容");
        s.Refresh();
    }

    public static void Damage(AttackHit hit)
    {
        var t = hit.Target;
        var r = hit.Result;
        if (r.Hp != 0)
        {
            var words = r.Hp > 0 ? "-" + Number(r.Hp) : "+" + Number(-r.Hp);
            if (r.Critical)
            {
                Text(r, t, "暴击 " + words, Color.Yellow);
                Log("暴击！！", t, "受到伤害", r.Hp);
            }
            else
            {
                Text(r, t, words, Color.White);
                Log(t, "受到伤害【", r.Hp, "】");
            }
        }

        t.Hp -= r.Hp;
    }
}
