/*
 * Settles one predicted hit and carries out what follows from it. Resolve drives the steps in a
 * fixed order over a shared Hit: dodges and reflection may empty its Result, talents and
 * formations then change the damage or hand the blow to another Target, Damage subtracts it, and
 * drains, effects, anger and extra blows come after. Positive Hp, Mp and costBall in the Result
 * take from the target, negative ones give to it. The steps pass their work on through the Hit, so
 * a change of Result.Hp or Target reaches only the steps behind it. Source and Target must both
 * have a Role, which is read without a null check.
 */
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Applying one hit, second half: whether it lands (dodges, accuracy, reflection), the talents that
/// turn or share the damage, the damage itself, and the side effects: drains, effects, anger, extra hits.
/// </summary>
public static partial class AttackLogic
{
    /// <summary>
    /// The order carries meaning: what changes Result.Hp or Target (EverGreen, DefendingFormations,
    /// Ambush) has to run before Damage, and what reads the final blow (LifeSteal, ExtraHits) after
    /// it.
    /// </summary>
    private static void Resolve(Hit hit)
    {
        var s = hit.Source;
        var r = hit.Result;
        // Judged before anything alters the result: a cast counts as hostile against the other
        // side, and also against a side-mate when it would take hp or mp, so a heal between
        // friends does not.
        var hostile = hit.Target.Team != s.Team || r.Hp > 0 || r.Mp > 0;
        var dodged = Dodges(hit, hostile);
        // The accuracy roll is made only for a dodged hit. With a bonus of 0.3 a dodged blow still
        // lands three times in ten.
        var missed = dodged && !Tools.ProbabilityTest(AccuracyBonus(s.Role!));
        // Reflect runs whether or not the hit was dodged, and before the result is emptied,
        // because it reckons the returned share from Hp and Mp.
        var reflected = Reflect(hit);
        // Emptying the result does not end the method. Steps that need positive Hp drop out by
        // themselves, while those that don't read the emptied numbers, such as EnergyDrains and
        // TargetRage, still act.
        if (reflected || missed)
        {
            Nullify(r);
            Text(r, hit.Target, "MISS", Color.White);
        }

        EverGreen(hit);
        if (hit.Skill.Name == "解毒" && s.Team == hit.Target.Team && hit.Target.HasBuff("中毒"))
        {
            hit.Target.DeleteBuff("中毒");
            Text(r, hit.Target, "解毒", Color.White);
            Log(hit.Target, "中毒解除");
        }

        // Stands before the formations, so its share is taken from the whole blow and from the
        // fighter first aimed at, not from a partner who steps in.
        LifeSpanDrain(hit);
        DefendingFormations(hit);
        Ambush(hit);
        Damage(hit);
        LifeSteal(hit);
        EnergyDrains(hit);
        ResultMpAndRage(hit);
        if (s.Role!.HasTalent("墨家传人") && NameHasAny(hit.Skill.Name, "墨拳", "墨剑", "缚星锁"))
        {
            var names = Buff.DebuffNames;
            // Has to be added before DebuffsForTarget, which turns this list into effects, and
            // after Nullify, which would clear it.
            r.Debuff.Add(new Buff { Name = names[Tools.GetRandomInt(0, names.Count - 1)], Level = 3, Round = 3, Property = 100 });
        }

        BuffsForAttacker(hit);
        DebuffsForTarget(hit);
        s.Refresh();
        hit.Target.Refresh();
        TargetRage(hit);
        ExtraHits(hit);
    }

    /// <summary>
    /// Tells whether the target avoids the hit. Talents are rolled one after another even when an
    /// earlier one has succeeded, so several may speak and log for the same blow.
    /// </summary>
    private static bool Dodges(Hit hit, bool hostile)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        var role = t.Role!;
        var foes = t.Team != s.Team;
        var dodged = false;
        var drift = t.GetBuff("飘渺");
        // Each level adds seven points of chance: level 3 gives 0.21.
        if (drift != null && hostile && Tools.ProbabilityTest(drift.Level * 0.07))
        {
            dodged = true;
        }

        if (role.HasTalent("飘然") && hostile && Tools.ProbabilityTest(0.08))
        {
            Say(r, t, 0.5f, "我闪！ (天赋*飘然发动)");
            Log(t, "天赋【飘然】发动，躲避攻击");
            dodged = true;
        }

        // Even a friend's heal may be dodged by one who is thinking of someone else.
        if (role.HasTalent("赵敏的眷念") && Tools.ProbabilityTest(0.1))
        {
            Say(r, t, 0.5f, "敏敏，我没事的！ (天赋*赵敏的眷念发动)");
            Log(t, "天赋【赵敏的眷念】发动，躲避攻击");
            dodged = true;
        }

        if (role.HasTalent("鹿鼎.一品鹿鼎公") && foes && Tools.ProbabilityTest(0.25))
        {
            Say(r, t, 1f, "好汉，饶命饶命饶命饶命（念晕你！）");
            Log(t, "天赋【鹿鼎.一品鹿鼎公】发动，躲避攻击。", s, "被念晕了");
            // The stun is put on the attacker at once, so it remains even if Accurate or the
            // accuracy bonus later cancels the dodge itself.
            s.Buffs.Add(NewInstance("晕眩", 0, 3, s));
            Text(r, s, "晕眩", Color.White);
            s.Refresh();
            dodged = true;
        }

        if (role.HasTalent("沾衣十八跌") && foes && Tools.ProbabilityTest(0.1))
        {
            Say(r, t, 1f, "沾衣十八跌！");
            Log(t, "天赋【沾衣十八跌】发动，躲避攻击。", s, "被震晕了");
            s.AddBuff(NewInstance("晕眩", 0, 2, s));
            s.Refresh();
            dodged = true;
        }

        if (role.HasTalent("段王爷的电眼") && foes && (s.Role!.Female || s.Role.HasTalent("阉人")) && Tools.ProbabilityTest(0.5))
        {
            Say(r, s, 0.5f, "他好帅，真舍不得伤害他...(天赋*段王爷的电眼发动)");
            Log(t, "天赋【段王爷的电眼】发动，躲避攻击");
            dodged = true;
        }

        // A friendly cast stops here: the talents below are not rolled, and neither Accurate nor
        // the attacker's own 白内障 can change the answer.
        if (!hostile)
        {
            return dodged;
        }

        // The |= operator evaluates its right side even when dodged is already true, so these
        // rolls, with their speech and log lines, are not skipped. Changing it to || would skip
        // them.
        dodged |= TalentDodge(hit, "孤独求败", 0.05, "我立于天下武学的巅峰！ (天赋*孤独求败发动)", 0.2f);
        dodged |= TalentDodge(hit, "雪山飞狐", 0.1, "雪山飞狐！", 0.5f);
        if (role.HasTalent("神行百变"))
        {
            // The cast to float keeps the division from truncating to 0 below full hp. At 80 of
            // 100 hp the chance is 0.15, at 79 it is 0.07.
            dodged |= TalentDodge(hit, "神行百变", (float)t.Hp / t.MaxHp >= 0.8f ? 0.15 : 0.07, "看我神行百变！", 0.5f);
        }

        dodged |= TalentDodge(hit, "奇门遁甲", 0.09, "看我五行之术！", 0.5f);
        if (dodged && Accurate(hit))
        {
            dodged = false;
        }

        var attacker = s.Role!;
        // Rolled after Accurate, so the attacker's sure-hit talents cannot undo this miss; only
        // the accuracy bonus in Resolve can.
        if (attacker.HasTalent("白内障") && Tools.ProbabilityTest(0.1))
        {
            Say(r, s, 0.5f, "让我穿针眼？算了吧！");
            Log(s, "天赋【白内障】发动，MISS");
            dodged = true;
        }

        return dodged;
    }

    /// <summary>
    /// Rolls only for a target with the talent. The bubble value goes to the speech alone and has
    /// no bearing on the dodge.
    /// </summary>
    private static bool TalentDodge(Hit hit, string talent, double chance, string line, float bubble)
    {
        var t = hit.Target;
        if (!t.Role!.HasTalent(talent) || !Tools.ProbabilityTest(chance))
        {
            return false;
        }

        Say(hit.Result, t, bubble, line);
        Log(t, "天赋【", talent, "】发动，躲避攻击");
        return true;
    }

    /// <summary>The attacker's talents that cancel a dodge; the first that fires wins.</summary>
    private static bool Accurate(Hit hit)
    {
        var s = hit.Source;
        var role = s.Role!;
        if (role.HasTalent("奇门遁甲") && Tools.ProbabilityTest(0.8))
        {
            Say(hit.Result, s, 0.5f, "看我五行之术！");
            Log(s, "天赋【奇门遁甲】发动，必定命中");
            return true;
        }

        if (role.HasTalent("铁口直断") && Tools.ProbabilityTest(0.1))
        {
            Say(hit.Result, s, 0.5f, "我掐指一算，哎呀，你有血光之灾！");
            Log(s, "天赋【铁口直断】发动，命中");
            return true;
        }

        if (role.HasTalent("锐眼") && Tools.ProbabilityTest(0.05))
        {
            Say(hit.Result, s, 0.5f, "哼！我看到了真相！");
            Log(s, "天赋【锐眼】发动，命中");
            return true;
        }

        return false;
    }

    /// <summary>The chance that a dodged hit still lands: the "mingzhong" percentages of the attacker; 1 or more cancels every dodge.</summary>
    private static double AccuracyBonus(Role role)
    {
        var sum = 0.0;
        foreach (var trigger in role.GetTriggers("mingzhong"))
        {
            // The triggers add up as hundredths: 30 and 20 give 0.5.
            sum += ArgInt(trigger, 0) / 100f;
        }

        return sum;
    }

    /// <summary>
    /// Returns a quarter of the blow to the attacker and reports true, upon which Resolve empties
    /// the result. The attacker pays here directly; the share does not pass through Damage.
    /// </summary>
    private static bool Reflect(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        var role = t.Role!;
        var chance = role.HasTalent("慕容世家") ? 0.2 : 0.1;
        // The roll stands before the team test, so a holder of the talent rolls for a side-mate's
        // cast too, though it can never be reflected.
        if (!role.HasTalent("斗转星移") || !Tools.ProbabilityTest(chance) || t.Team == s.Team)
        {
            return false;
        }

        Say(r, t, 1f, "以彼之道，还施彼身！（天赋*斗转星移发动！）");
        Text(r, t, "斗转星移", Color.Magenta);
        // Truncated toward zero: 101 hp returns 25, and 3 returns 0, which shows no number. A
        // negative amount turns the signs round and gives to the attacker.
        var h = (int)(r.Hp * 0.25f);
        var m = (int)(r.Mp * 0.25f);
        if (h != 0)
        {
            Text(r, s, h > 0 ? "-" + Number(h) : "+" + Number(-h), Color.White);
            s.Hp -= h;
        }

        if (m != 0)
        {
            Text(r, s, m > 0 ? "-内力" + Number(m) : "+内力" + Number(-m), Color.Blue);
            s.Mp -= m;
        }

        Log(t, "天赋【斗转星移】发动，躲避攻击，反弹伤害", h, ",反弹内力", m);
        hit.Result.AddAnimation(hit.Skill, s.X, s.Y);
        return true;
    }

    /// <summary>
    /// Clears the numbers and both effect lists in place, so later steps holding the same result
    /// see them empty. Texts and animations already queued are not touched here.
    /// </summary>
    private static void Nullify(AttackResult r)
    {
        r.Hp = 0;
        r.Mp = 0;
        r.costBall = 0;
        r.Critical = false;
        r.Buff.Clear();
        r.Debuff.Clear();
    }

    /// <summary>"不老长春": now and then a blow heals the one it strikes instead.</summary>
    private static void EverGreen(Hit hit)
    {
        var t = hit.Target;
        var r = hit.Result;
        var role = t.Role!;
        if (r.Hp <= 0 || !role.HasTalent("不老长春") || !Tools.ProbabilityTest(role.HasTalent("万年长春") ? 0.2 : 0.1))
        {
            return;
        }

        // Reckoned before Nullify wipes Hp. A blow of 200 heals 70, or 35 under 重伤, and Damage
        // then has nothing left to subtract.
        var gain = (int)(r.Hp * 0.35f);
        Log(t, "天赋【不老长春】发动，回血", gain);
        if (t.HasBuff("重伤"))
        {
            Log(t, "由于重伤，回血效果减半");
            gain /= 2;
        }

        Text(r, t, "不老长春回血" + Number(gain), Color.Green);
        t.Hp += gain;
        Nullify(r);
    }

    /// <summary>"死生茫茫": the attacker takes a little of the target's maximum hp for good and drinks half the blow.</summary>
    private static void LifeSpanDrain(Hit hit)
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
        // The lasting loss is capped at a tenth of the maximum, which never falls below 1. A blow
        // of 1000 against a maximum of 300 gives 50, capped to 30, leaving 270; current hp is then
        // pulled down to the new maximum.
        var loss = Math.Min(taken, (int)(t.MaxHp * 0.1));
        t.MaxHp = loss < t.MaxHp ? t.MaxHp - loss : 1;
        if (t.Hp > t.MaxHp)
        {
            t.Hp = t.MaxHp;
        }

        Log(t, "生命值上限", words);
        // Result.Hp stays as it was, so the target still takes the full blow in Damage while the
        // attacker gains half of it.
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

    /// <summary>
    /// Three formations act in turn on what the one before left. A blow of 1000 becomes 300 on the
    /// member who steps in; two 五行阵 sharers cut it to 100 each; 八卦阵 then leaves 20 on the target
    /// and puts 80 on a partner.
    /// </summary>
    private static void DefendingFormations(Hit hit)
    {
        var r = hit.Result;
        var t = hit.Target;
        if (t.Role!.HasTalent("真武七截阵"))
        {
            foreach (var member in hit.Field.Fighters)
            {
                // The first other member in field order who passes the even roll takes the blow.
                // Comparing role keys keeps the target from standing in for itself.
                if (member.Team == t.Team && member.Role is { } m && m.Key != t.Role.Key && m.HasTalent("真武七截阵")
                    && Tools.GetRandom(0, 1) <= 0.5)
                {
                    Log(member, "阵法【真武七截阵】发动，增加防御力");
                    Say(r, member, 1f, "真武七截阵");
                    r.Hp = (int)(r.Hp * 0.3f);
                    r.targetX = member.X;
                    r.targetY = member.Y;
                    // From here on the member is the target for the remaining steps too: drains,
                    // effects, anger and extra blows go to it.
                    hit.Target = member;
                    break;
                }
            }
        }

        // Read again because the target may just have changed; the old value would gather
        // neighbours around the wrong fighter.
        t = hit.Target;
        if (r.Hp >= 1)
        {
            var sharers = new List<IFighter>();
            foreach (var member in Nearby(hit.Field, t))
            {
                // Role can be read without a check because Nearby leaves out fighters that have
                // none.
                if (member.Role!.HasTalent("五行阵") && Tools.ProbabilityTest(0.5))
                {
                    sharers.Add(member);
                }
            }

            // Split evenly among the sharers and the target, with the remainder dropped: 100 among
            // three is 33 each. Sharers lose theirs below, while the target's own part waits for
            // Damage.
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
            // With no partner near, the target keeps the whole blow although the roll succeeded.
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
            // Distance is counted along rows and columns: from (2, 1) to (4, 4) is 2 + 3 = 5 and
            // still near. The key test leaves out the target itself and any other fighter with the
            // same role key.
            if (member.Team == t.Team && member.Role is { } m && m.Key != t.Role!.Key
                && Math.Abs(member.X - t.X) + Math.Abs(member.Y - t.Y) <= 5)
            {
                near.Add(member);
            }
        }

        return near;
    }

    /// <summary>
    /// The first blow at a foe uses up 易容, even one that was dodged. Since it runs after the
    /// formations, the raise of 10 to 30 % falls on the target's remaining part and not on what
    /// partners have already paid.
    /// </summary>
    private static void Ambush(Hit hit)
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

    private static void Damage(Hit hit)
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

        // Subtracting a negative result heals: Hp of -50 shows "+50" and raises the target by 50.
        t.Hp -= r.Hp;
    }

    /// <summary>
    /// Adds up rates from the skill, talents and "xi" triggers, then heals the attacker by that
    /// part of the blow. The blow's size counts, not the hp the target had left.
    /// </summary>
    private static void LifeSteal(Hit hit)
    {
        var s = hit.Source;
        var r = hit.Result;
        var role = s.Role!;
        var rate = 0f;
        // The two names form one pattern, so the test for positive Hp applies to both of them.
        if (hit.Skill.Name is "血刀大法" or "血刀大法.吸" && r.Hp > 0)
        {
            rate = hit.Skill.Name == "血刀大法" ? 0.1f : 0.2f;
            if (role.HasTalent("血海魔功"))
            {
                Say(r, s, 0.3f, "嘿嘿嘿，吸光你们！");
                rate += 0.2f;
            }

            if (role.HasTalent("血魔刀法"))
            {
                Say(r, s, 0.3f, "血...");
                rate += 0.15f;
            }
        }

        if (role.HasTalent("嗜血狂魔"))
        {
            Say(r, s, 0.3f, "看我血刀门的厉害！");
            // Grows with the role's level: about 0.05 at the start and about 0.1 at level 30.
            rate += (role.Level * 0.05f / 30) + 0.05f;
        }

        foreach (var trigger in role.GetTriggers("xi"))
        {
            rate += ArgInt(trigger, 0) / 100f;
        }

        if (rate <= 0 || r.Hp <= 0)
        {
            return;
        }

        // With 血刀大法 and 血魔刀法 the rate is 0.1 + 0.15, so a blow of 200 returns 50, or 25 under 重伤.
        var gain = (int)(rate * r.Hp);
        if (s.HasBuff("重伤"))
        {
            gain /= 2;
            Log(s, "由于重伤效果，回复减半");
        }

        Text(r, s, "吸血" + Number(gain), Color.Red);
        s.Hp += gain;
        Log(s, "吸血", gain);
    }

    /// <summary>
    /// The talents that drain the target's inner force, and the gauge cut. They read the attacker's
    /// equipped art; a role without one has nothing to drain with.
    /// </summary>
    private static void EnergyDrains(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        var role = s.Role!;
        var art = role.GetEquippedInternalSkill();
        if (art == null)
        {
            return;
        }

        var g = role.gengu;
        var n = art.Level;
        // A target of dingli 200 and more is beyond the drain; from 300 on the force flows back.
        var k = 2 - (t.Role!.dingli / 100);
        if (CanDrain(role, "北冥神功", s, t))
        {
            // Integer division comes first: gengu 100 and art level 10 give 200, which with a
            // factor k of 1 and a roll of 1 to 1.5 becomes 200 to 300. Transfer then limits it to
            // what the target has.
            Transfer(hit, "北冥神功", (int)(Tools.GetRandom(1, 1.5) * (k * (g * n / 5))));
        }

        if (CanDrain(role, "鲲跃北溟", s, t) && Tools.ProbabilityTest(0.5))
        {
            Transfer(hit, "鲲跃北溟", k * (g * n / 10));
        }

        if (CanDrain(role, "化功大法", s, t) && Tools.ProbabilityTest(0.5))
        {
            // This talent destroys the force instead of moving it: the target loses it and the
            // attacker gains nothing.
            var amount = Math.Min(t.Mp, 3 * (g * n / 10 * k));
            Text(r, t, "-内力" + Number(amount), Color.Blue);
            t.Mp -= amount;
            Log(s, "天赋【化功大法】发动，化去内力", amount);
        }

        if (CanDrain(role, "吸星大法", s, t))
        {
            Transfer(hit, "吸星大法", (int)(Tools.GetRandom(1, 2) * (k * (g * n / 5))));
            // A seal already there is neither doubled nor renewed. It goes straight onto the
            // target, so the resistance and 圣战 checks of DebuffsForTarget do not apply to it.
            if (!t.HasBuff("封穴"))
            {
                t.Buffs.Add(NewInstance("封穴", 0, 3, s));
            }

            Text(r, t, "穴位被封！", Color.Red);
            Log(t, "被吸星大法封穴");
            hit.Result.AddAnimation(hit.Skill, t.X, t.Y);
            t.Refresh();
        }

        // Depends on the equipped art and not on the target's inner force, so it works on a target
        // with no mp left.
        if (role.HasTalent("玄门罡气") && art.Name == "九阴真经")
        {
            var cut = Tools.GetRandomInt(10, 40);
            Log(s, "天赋【玄门罡气】发动。", t, "减少集气", cut);
            t.Sp -= cut;
            Text(r, t, "-集气 " + Number(cut), Color.Yellow);
        }
    }

    /// <summary>
    /// Asked anew before each drain, so one that empties the target stops those after it. A caster
    /// who hits itself drains nothing.
    /// </summary>
    private static bool CanDrain(Role role, string talent, IFighter s, IFighter t) =>
        t.Mp > 0 && t != s && role.HasTalent(talent);

    private static void Transfer(Hit hit, string talent, int value)
    {
        // The target cannot lose more than it has: of 250 asked from 120, 120 move. A negative
        // value passes through the minimum unchanged and turns the flow toward the target.
        var amount = Math.Min(hit.Target.Mp, value);
        Text(hit.Result, hit.Source, "吸内" + Number(amount), Color.Blue);
        hit.Source.Mp += amount;
        hit.Target.Mp -= amount;
        Log(hit.Source, "天赋【", talent, "】发动，吸取内力", amount);
    }

    private static void ResultMpAndRage(Hit hit)
    {
        var t = hit.Target;
        var r = hit.Result;
        if (r.Mp != 0)
        {
            // A gift of inner force shows its number only beside a heal.
            var words = r.Mp > 0 ? "-" + Number(r.Mp) + "内力" : r.Hp < 0 ? "+" + Number(-r.Mp) + "内力" : "";
            Text(r, t, words, Color.Blue);
            t.Mp -= r.Mp;
        }

        // The sign works as for mp: 2 takes two points of anger, -2 gives two, and a gift without
        // a heal gets an empty text.
        if (r.costBall != 0)
        {
            var words = r.costBall > 0 ? "-" + Number(r.costBall) + "怒气" : r.Hp < 0 ? "+" + Number(-r.costBall) + "怒气" : "";
            Text(r, t, words, Color.Cyan);
            t.Balls -= r.costBall;
        }
    }

    private static void BuffsForAttacker(Hit hit)
    {
        var s = hit.Source;
        foreach (var buff in hit.Result.Buff)
        {
            // Merge may keep a stronger effect of the same name, yet the text and the log line
            // below appear either way.
            Merge(s, new BuffInstance { buff = buff, Owner = s, Level = buff.Level, LeftRound = buff.Round });
            s.AttackInfo(buff.Name + "(" + Number(buff.Level) + ")", Color.Yellow);
            Log(s, "获得增益状态【", buff.Name, "】，等级", buff.Level);
        }
    }

    private static void DebuffsForTarget(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        // 圣战 turns away the whole list, including the effect Resolve adds for 墨家传人.
        if (t.HasBuff("圣战"))
        {
            Log(t, "圣战状态，不受一切减益效果影响");
            return;
        }

        var resist = 0.0;
        foreach (var trigger in t.Role!.GetTriggers("anti_debuff"))
        {
            resist += ArgInt(trigger, 0) / 100.0;
        }

        var attacker = s.Role!;
        foreach (var buff in r.Debuff)
        {
            // The summed resistance is rolled separately for each effect: triggers of 30 and 20
            // give each an even chance to be thrown off.
            if (Tools.ProbabilityTest(resist))
            {
                continue;
            }

            var instance = new BuffInstance { buff = buff, Owner = t, Level = buff.Level, LeftRound = buff.Round };
            if (buff.Name == "中毒" && attacker.HasTalent("毒系精通"))
            {
                Log(s, "天赋【毒系精通】发动，增强用毒效果");
                Say(r, s, 1f, "我毒！（天赋*毒系精通发动)");
                instance.Level += 3;
                instance.LeftRound += 2;
            }

            // Stacks with 毒系精通: poison of level 3 for 3 rounds becomes level 11 for 9 rounds with
            // both talents. The boosts go on the instance, not the Buff, and must come before
            // Merge, which compares instance levels.
            if (buff.Name == "中毒" && attacker.HasTalent("毒圣"))
            {
                Log(s, "天赋【毒圣】发动，增强用毒效果");
                Say(r, s, 1f, "无人能解！（天赋*毒圣发动)");
                instance.Level += 5;
                instance.LeftRound += 4;
            }

            if (attacker.HasTalent("我是疯子") && Tools.ProbabilityTest(0.5))
            {
                Say(r, s, 1f, "我是疯子！");
                instance.Level += Tools.GetRandomInt(0, 2);
                instance.LeftRound += Tools.GetRandomInt(0, 2);
            }

            Merge(t, instance);
            t.AttackInfo(buff.Name + "(" + Number(buff.Level) + ")", Color.Red);
            Log(t, "获得减益状态【", buff.Name, "】，等级", instance.Level);
        }
    }

    /// <summary>
    /// Puts an effect of a hit on a sprite: one of the same name takes the new one's strength and rounds
    /// when the new one is at least as strong, and stays as it was when it is stronger.
    /// </summary>
    private static void Merge(IFighter sprite, BuffInstance instance)
    {
        var old = sprite.GetBuff(instance.Name ?? "");
        if (old == null)
        {
            sprite.Buffs.Add(instance);
            return;
        }

        // An equal level also replaces the rounds, even with fewer: 5 rounds left become 2 if the
        // new effect brings 2. The old instance is changed in place and keeps its position in the
        // list.
        if (instance.Level >= old.Level)
        {
            old.buff = instance.buff;
            old.Owner = instance.Owner;
            old.Level = instance.Level;
            old.LeftRound = instance.LeftRound;
        }
    }

    private static void TargetRage(Hit hit)
    {
        var t = hit.Target;
        var role = t.Role!;
        // A fuyuan of 100 gives 0.1 + 0.5 = 0.6, and 暴躁 lifts it to 0.75. Only a blow from the
        // other side raises anger, by 1, or by 2 with 斗魂.
        var chance = (role.fuyuan / 200.0 * 0.2) + 0.5 + (role.HasTalent("暴躁") ? 0.15 : 0);
        if (!Tools.ProbabilityTest(chance) || t.Team == hit.Source.Team)
        {
            return;
        }

        t.Balls += 1;
        if (role.HasTalent("斗魂"))
        {
            t.Balls += 1;
            Log(t, "天赋【斗魂】发动，怒气增益翻倍");
        }
    }

    /// <summary>
    /// Talents and effects build one chance and a count of at most two extra blows. These come off
    /// the target's hp after LifeSteal, so they feed no drain.
    /// </summary>
    private static void ExtraHits(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        var role = s.Role!;
        var count = 0;
        var chance = 0.0;
        if (role.HasTalent("幽居"))
        {
            chance = role.Level * 0.005f;
            count = 1;
        }

        if (role.HasTalent("素心神剑"))
        {
            chance += Tools.GetRandom(0, 0.2);
            count = 1;
        }

        if (role.HasTalent("左右互搏"))
        {
            chance += Tools.GetRandom(0, 0.6);
            count = 1;
        }

        foreach (var buff in s.Buffs)
        {
            // The hand-doubling check was written 左右互博 while the buff itself is named 左右互搏: both
            // spellings count, so the buff a move grants really doubles the hands.
            if (buff.Name is "左右互搏" or "左右互博" or "醉酒")
            {
                chance += Tools.GetRandom(0, buff.Level * 0.1);
                count = Math.Max(count, 1);
            }
            else if (buff.Name == "神速攻击")
            {
                chance += Tools.GetRandom(0, buff.Level * 0.1);
                count = 2;
                // Ends the walk, so effects later in the list add no chance; those earlier have
                // already added theirs.
                break;
            }
        }

        for (var i = 0; i < count; i++)
        {
            // The first extra blow carries 60 % of the hit, the second 30 %.
            var extra = (int)((0.6 - (0.3 * i)) * r.Hp);
            // Each extra blow has its own roll with the same chance, so the second may land when
            // the first fails. On a hit of 200 they deal 120 and 60; on a heal they are negative
            // and heal further.
            if (!Tools.ProbabilityTest(chance))
            {
                continue;
            }

            if (extra != 0)
            {
                var words = extra > 0 ? "多重攻击-" + Number(extra) : "多重攻击+" + Number(-extra);
                Text(r, t, words, r.Critical ? Color.Yellow : Color.White);
            }

            Log("多重攻击！！", t, "受到伤害", extra);
            t.Hp -= extra;
        }
    }

    /// <summary>
    /// Looks for any of the words as an exact part of the name, so a longer skill name containing
    /// one matches too; a null name matches none.
    /// </summary>
    private static bool NameHasAny(string? name, params string[] words)
    {
        foreach (var word in words)
        {
            if (name != null && name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
