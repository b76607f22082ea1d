/*
 * Runs AttackLogic.Attack on fighters standing on a RecordingGrid and checks what the hit leaves
 * behind. A test places fighters, gives them skills, talents or buffs, fixes the random draws,
 * attacks, and then reads three places: the returned AttackResult, the fighters themselves and the
 * field's log. Tests that need a known damage build their skill with Blow, which also resets the
 * target's hp and scripts the draws, so a test's own hp change or script has to come after it.
 * Definitions, the random source and the field are shared state that CombatStatics prepares for
 * each test.
 */
using System.Globalization;
using ZethEngine;

namespace ZethGame.Tests.Combat;

/// <summary>One hit applied on a small field: moves, named skills, formations, dodges and the effects after the damage.</summary>
public sealed class HitTests : CombatStatics
{
    /// <summary>
    /// Hp so large that the blows here hardly move it: the taper against maximum hp takes off less
    /// than one point, and the target survives without its hp reaching a floor.
    /// </summary>
    private const int Huge = 100_000_000;

    /// <summary>
    /// The slide goes on along the line from attacker to target until the next cell is taken or off
    /// the field. From (2, 0) to (3, 1) the step is (1, 1), so the target passes (4, 2) and stops
    /// at (5, 3) in the last row.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int, int> KnockBacks => new()
    {
        // why, attacker cell, target cell, blocker cell (-1: none), where the target ends
        { "slides to the edge", 2, 1, 3, 1, -1, -1, 10, 1 },
        { "stops before a sprite", 2, 1, 3, 1, 6, 1, 5, 1 },
        { "with its back to the edge it stays", 9, 1, 10, 1, -1, -1, 10, 1 },
        { "a diagonal attacker pushes diagonally", 2, 0, 3, 1, -1, -1, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(KnockBacks))]
    public void Feixiangtianji_throws_the_target_away_from_the_attacker(string why, int ax, int ay, int tx, int ty, int bx, int by, int ex, int ey)
    {
        var a = Fighter("甲", 1, ax, ay, "飞向天际");
        var t = Fighter("乙", 2, tx, ty);
        // Only bx is tested, since -1 stands in both columns when a case has no blocker.
        if (bx >= 0)
        {
            Fighter("丙", 2, bx, by);
        }

        Tools.ScriptForTests(() => 0.1);
        var result = AttackLogic.Attack(Skill(a, "试剑"), a, t, Field);

        Assert.True((ex, ey) == (t.X, t.Y), why);
        Assert.Equal("给我飞吧！", result.castInfo[0].info);
        // The log puts new messages in front, so the expected text reads backwards: the talent was
        // announced first and the flight came after it.
        Assert.Contains("乙被击飞\n甲天赋【飞向天际】发动\n", Field.LogText, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no blocker the target goes 3, 5, 7, 9, and a further jump to 11 would leave the field.
    /// A blocker at 5 takes the first landing cell, so the target stays at 3 and the lower damage
    /// range applies.
    /// </summary>
    [Theory]
    [InlineData(-1, 9, 1200)]
    [InlineData(5, 3, 300)]
    public void Shenlongbaiwei_throws_by_the_whole_distance_and_hurts_more_with_each_jump(int blockerX, int endX, int damage)
    {
        var a = Fighter("甲", 1, 1, 1);
        var t = Fighter("乙", 2, 3, 1);
        // A damage of 1200 is more than the usual 1000 hp, so the target needs a larger stock for
        // the exact subtraction below to hold.
        t.Role!.maxhp = Huge;
        t.Hp = Huge;
        if (blockerX >= 0)
        {
            Fighter("丙", 2, blockerX, 1);
        }

        // Three jumps of two cells from (3, 1): RandInt(400, 2000) at 0.5 is 1200; no jump, RandInt(100, 500).
        Tools.ScriptForTests(() => 0.5);
        var result = AttackLogic.Attack(Skill(a, "神龙摆尾"), a, t, Field);

        Assert.Equal((endX, 1, damage), (t.X, t.Y, result.Hp));
        Assert.Equal(Huge - damage, t.Hp);
    }

    /// <summary>
    /// The attacker stands between the two cells: the target goes from (5, 1) over (4, 1) to (3, 1)
    /// in both cases. Only the damage depends on dingli, being 0 when both have 10 and 250 when the
    /// target has 30 and the draws answer 0.5.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 30, 250)]
    public void Guojianshuai_throws_the_target_behind_the_attacker(int dingli, int targetDingli, int damage)
    {
        var a = Fighter("甲", 1, 4, 1);
        a.Role!.dingli = dingli;
        var t = Fighter("乙", 2, 5, 1);
        t.Role!.dingli = targetDingli;

        Tools.ScriptForTests(() => 0.5);
        var result = AttackLogic.Attack(Skill(a, "过肩摔"), a, t, Field);

        Assert.Equal((3, 1, damage), (t.X, t.Y, result.Hp));
    }

    [Fact]
    public void Tiandishoushou_kills_the_caster_and_costs_ten_maximum_hp_for_good()
    {
        var a = Fighter("甲", 1, 0, 0);
        // Hp below the maximum keeps the two apart in the asserts: current hp falls from 800 to 0,
        // while the role's maxhp only falls from 1000 to 990.
        a.Hp = 800;
        var t = Fighter("乙", 2, 1, 0);

        Tools.ScriptForTests(() => 0.5);
        var result = AttackLogic.Attack(Skill(a, "天地同寿"), a, t, Field);

        Assert.Equal((600, 0, 990), (result.Hp, a.Hp, a.Role!.maxhp));
        Assert.Equal(400, t.Hp);
        Assert.Contains("甲使用天地同寿，自杀", Field.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void Feixingshu_poisons_everyone_the_caster_included_and_leaves_an_older_poison()
    {
        var a = Fighter("甲", 1, 0, 0);
        var ally = Fighter("丁", 1, 0, 1);
        // Carry returns the very instance it adds, so Assert.Same can later tell a kept poison
        // from a new one with equal values.
        var old = Carry(ally, "中毒", 2, 5);
        var t = Fighter("乙", 2, 1, 0);

        Tools.ScriptForTests(() => 0.5);
        var result = AttackLogic.Attack(Skill(a, "飞星术"), a, t, Field);

        Assert.Equal((6, 5), (a.GetBuff("中毒")!.Level, a.GetBuff("中毒")!.LeftRound));
        Assert.Same(old, ally.GetBuff("中毒"));
        Assert.NotNull(t.GetBuff("中毒"));
        // The ally gets the green message too although its old poison stays, so the message
        // reports the attempt and not a change. The order of the messages follows the order in
        // which the fighters joined the roster.
        Assert.Equal([a, ally, t], result.castInfo.Where(c => c.info == "中毒" && c.color == Color.Green).Select(c => c.sprite));
    }

    /// <summary>
    /// The strip removes 攻击强化 but leaves 中毒, a debuff, where it is. The stun follows 中毒 in the list
    /// and is only there when the attacker has the talent. The ally's own 攻击强化 must survive, which
    /// shows that the strip picks by side.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "中毒", "晕眩" })]
    [InlineData(false, new[] { "中毒" })]
    public void Wunongruanyu_strips_the_enemies_buffs_and_its_stun_survives(bool talent, string[] left)
    {
        var a = talent ? Fighter("甲", 1, 0, 0, "吴侬软语") : Fighter("甲", 1, 0, 0);
        var ally = Fighter("丁", 1, 0, 1);
        Carry(ally, "攻击强化");
        var t = Fighter("乙", 2, 1, 0);
        Carry(t, "攻击强化");
        Carry(t, "中毒");

        AttackLogic.Attack(Skill(a, "吴侬软语"), a, t, Field);

        Assert.Equal(left, t.Buffs.Select(b => b.Name));
        Assert.Single(ally.Buffs);
        // Only the talent case has a stun to measure; the other case compares 2 with 2 so that
        // GetBuff is not dereferenced when it finds nothing.
        Assert.Equal(2, talent ? t.GetBuff("晕眩")!.LeftRound : 2);
    }

    [Fact]
    public void A_circle_of_three_strikes_half_again_and_a_circle_of_two_breaks()
    {
        Define<Item>("<item name=\"伏魔袈裟\" type=\"2\" price=\"10\" talent=\"金刚伏魔圈\"/>");
        var a = Fighter("甲", 1, 0, 0, "金刚伏魔圈");
        var monk = Fighter("丁", 1, 0, 1);
        // This member gets the talent from equipment and not from the role's own list, which
        // decides what is left when the circle breaks.
        monk.Role!.Equipment.Add(ItemInstance.Generate("伏魔袈裟", false)!);
        var third = Fighter("戊", 1, 0, 2, "金刚伏魔圈");
        var t = Fighter("乙", 2, 1, 0);
        var skill = Blow(a, t, 100);

        var full = AttackLogic.Attack(skill, a, t, Field);
        // Leaving the roster only takes the third fighter off the field. The role keeps its
        // talent, and the next attack finds a circle of two.
        Field.Roster.Leave(third);
        var broken = AttackLogic.Attack(skill, a, t, Field);

        // The blow is built to deal 100, so three members give 100 × 1.5 = 150. With two members
        // the bonus is gone at once, in the same attack that breaks the circle.
        Assert.Equal((150, 100), (full.Hp, broken.Hp));
        Assert.Equal(3, full.castInfo.Count(c => c.info == "金刚伏魔圈！"));
        Assert.Equal([a, monk], broken.castInfo.Where(c => c.info == "金刚伏魔圈解除!").Select(c => c.sprite));
        Assert.False(a.Role!.HasTalent("金刚伏魔圈"));
        // Breaking the circle takes the talent from the caster's own list, but the monk's still
        // comes from the worn item. The third fighter was off the field and is not touched.
        Assert.True(monk.Role.HasTalent("金刚伏魔圈"));
        Assert.True(third.Role!.HasTalent("金刚伏魔圈"));
    }

    [Fact]
    public void A_zhenwu_partner_takes_thirty_percent_and_every_later_effect()
    {
        var a = Fighter("甲", 1, 0, 0, "北冥神功");
        a.Role!.gengu = 100;
        // Leaves room for the drain: 500 + 420 = 920 stays under the maximum of 1000, so the whole
        // amount shows up in the caster's mp.
        a.Mp = 500;
        Art(a, "吐纳");
        var t = Fighter("乙", 2, 2, 0, "真武七截阵");
        var m = Fighter("丙", 2, 3, 2, "真武七截阵");
        var skill = Blow(a, t, 100, buff: "缓速.1.2.100");
        // Blow has prepared only the first target, so the partner who takes the hit in its place
        // needs the large hp set here.
        m.Role!.maxhp = Huge;
        m.Hp = Huge;

        var result = AttackLogic.Attack(skill, a, t, Field);

        // The drain: U(1, 1.5) at 0.1 is 1.05, times k = 2 times 100 × 10 / 5.
        Assert.Equal((30, 3, 2), (result.Hp, result.targetX, result.targetY));
        Assert.Equal((Huge - 30, 580, 920), (m.Hp, m.Mp, a.Mp));
        Assert.Equal(["缓速"], m.Buffs.Select(b => b.Name));
        Assert.Equal((Huge, 1000), (t.Hp, t.Mp));
        Assert.Empty(t.Buffs);
        Assert.Contains(result.castInfo, c => c.sprite == m && c.info == "-30");
    }

    /// <summary>
    /// Three fighters share the blow: the target, which has no talent itself, and the two holders
    /// beside it. Whole division makes 100 / 3 = 33 for each, so one point is dropped. The holder
    /// at (10, 3) is out of reach and pays nothing.
    /// </summary>
    [Fact]
    public void Wuxingzhen_shares_a_blow_among_the_sharers_near_the_target()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 5, 1);
        var near = Fighter("丙", 2, 5, 2, "五行阵");
        var next = Fighter("丁", 2, 6, 1, "五行阵");
        var far = Fighter("戊", 2, 10, 3, "五行阵");
        var skill = Blow(a, t, 100);

        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.Equal((33, Huge - 33), (result.Hp, t.Hp));
        Assert.Equal((967, 967, 1000), (near.Hp, next.Hp, far.Hp));
    }

    /// <summary>
    /// Within reach the mate takes 80 of 100 and the target keeps 20. Out of reach nothing is
    /// handed over and the target takes all 100.
    /// </summary>
    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 100)]
    public void Baguazhen_hands_four_fifths_to_a_team_mate_within_reach(bool mateNear, int taken)
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 4, 1, "八卦阵");
        var mate = Fighter("丙", 2, mateNear ? 6 : 10, mateNear ? 2 : 3);
        var skill = Blow(a, t, 100);
        if (!mateNear)
        {
            mate.SetPos(10, 3);
            // Moving the target to (1, 0) puts nine columns and three rows between it and the mate
            // at (10, 3).
            t.SetPos(1, 0);
        }

        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.Equal(taken, result.Hp);
        Assert.Equal(mateNear ? 920 : 1000, mate.Hp);
        Assert.Equal(mateNear, result.castInfo.Any(c => c.sprite == mate && c.info == "-80" && c.color == Color.Yellow));
    }

    /// <summary>
    /// The mingzhong column holds the values of separate triggers split by "|": "60|50" becomes two
    /// triggers, neither enough alone, whose sum of 110 cancels the dodge. A null gives the
    /// attacker no trigger.
    /// </summary>
    public static TheoryData<string, string[], string[], string?, bool> Dodges => new()
    {
        // why, target talents, attacker talents, the attacker's "mingzhong", missed
        { "a dodge with no accuracy misses", ["飘然"], [], null, true },
        { "mingzhong of 100 cancels every dodge", ["飘然"], [], "100", false },
        { "mingzhong of 60 and 50 together cancel it too", ["飘然"], [], "60|50", false },
        { "奇门遁甲 of the attacker cancels it", ["飘然"], ["奇门遁甲"], null, false },
        { "白内障 misses with nothing to dodge", [], ["白内障"], "100", false },
        { "赵敏的眷念 dodges a friend's heal", ["赵敏的眷念"], [], null, true },
    };

    [Theory]
    [MemberData(nameof(Dodges))]
    public void A_dodged_hit_misses_unless_the_attacker_is_accurate(string why, string[] targetTalents, string[] attackerTalents, string? mingzhong, bool missed)
    {
        var a = Fighter("甲", 1, 0, 0, attackerTalents);
        // The description of a case is also input: the word "friend" in it puts the target on the
        // attacker's team. Rewording a case can therefore change what it tests.
        var t = Fighter("乙", why.Contains("friend", StringComparison.Ordinal) ? 1 : 2, 1, 0, targetTalents);
        var skill = Blow(a, t, 100);
        if (mingzhong != null)
        {
            Triggers(a, [.. mingzhong.Split('|').Select(m => ("mingzhong", m))]);
        }

        // Has to follow Blow, which leaves the draws answering 0.1.
        Tools.ScriptForTests(() => 0.05);
        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.True(missed == Texts(result, AttackCastInfoType.ATTACK_TEXT).Contains("MISS"), why);
        Assert.True(missed == (result.Hp == 0), why);
    }

    [Fact]
    public void A_dodged_hit_is_still_reflected_and_the_target_shows_miss()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0, "飘然", "斗转星移");
        var skill = Blow(a, t, 100);

        Tools.ScriptForTests(() => 0.05);
        var result = AttackLogic.Attack(skill, a, t, Field);

        // The target's hp does not change and the result counts 0, yet a quarter of the blow of
        // 100 comes back: the attacker goes from 1000 to 975. The expected texts also fix the
        // order, with the reflection ahead of the miss.
        Assert.Equal((975, Huge, 0), (a.Hp, t.Hp, result.Hp));
        Assert.Equal(["斗转星移", "-25", "MISS"], Texts(result, AttackCastInfoType.ATTACK_TEXT));
        Assert.Equal(Color.Magenta, result.castInfo.First(c => c.info == "斗转星移").color);
        Assert.Equal([("试剑", 0, 0)], result.Animations.Select(c => (c.Skill.Name, c.X, c.Y)));
    }

    [Theory]
    [InlineData(false, 35)]
    [InlineData(true, 17)]
    public void Bulaochangchun_turns_a_blow_into_a_heal(bool wounded, int heal)
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0, "不老长春");
        var skill = Blow(a, t, 100);
        // Blow has just filled the target's hp, so it is lowered here to leave room for the heal
        // to show.
        t.Hp = Huge - 1000;
        if (wounded)
        {
            Carry(t, "重伤");
        }

        Tools.ScriptForTests(() => 0.05);
        var result = AttackLogic.Attack(skill, a, t, Field);

        // The whole blow is turned: the result counts 0 damage and the target gains 35. 重伤 halves
        // that, and 35 / 2 is cut to 17.
        Assert.Equal((0, Huge - 1000 + heal), (result.Hp, t.Hp));
        Assert.Equal(["不老长春回血" + heal.ToString(CultureInfo.InvariantCulture)], Texts(result, AttackCastInfoType.ATTACK_TEXT));
    }

    [Fact]
    public void A_weaker_debuff_leaves_a_stronger_one_but_still_shows_and_logs()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var old = Carry(t, "缓速", 5, 2);
        // The effect text reads name, level, rounds, chance: level 1 for 3 rounds at 100. Its
        // level of 1 loses to the carried 5 although it would last longer than the 2 rounds left.
        var skill = Blow(a, t, 100, buff: "缓速.1.3.100");

        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.Same(old, Assert.Single(t.Buffs));
        Assert.Equal((5, 2), (old.Level, old.LeftRound));
        Assert.Contains(result.AtOnce, n => n == new HitNote.Text(t, "缓速(1)", Color.Red));
        Assert.Contains("乙获得减益状态【缓速】，等级1", Field.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stronger_debuff_takes_the_place_of_a_weaker_one()
    {
        var a = Fighter("甲", 1, 0, 0, "毒系精通");
        var t = Fighter("乙", 2, 1, 0);
        var old = Carry(t, "缓速", 1, 1);
        Carry(t, "中毒", 9, 1);
        var skill = Blow(a, t, 100, buff: "缓速.4.3.100#中毒.7.2.100");

        AttackLogic.Attack(skill, a, t, Field);

        // 中毒 of level 7 grows by 3 to match the old 9 and wins the tie; its rounds grow by 2.
        Assert.Equal([("缓速", 4, 3), ("中毒", 10, 4)], t.Buffs.Select(b => (b.Name, b.Level, b.LeftRound)));
        // The stronger effect is written into the instance already carried, which now has level 4
        // and 3 rounds, so the buff keeps its place in the list and a reference to it stays valid.
        Assert.Same(old, t.Buffs[0]);
    }

    [Fact]
    public void A_holy_war_keeps_every_debuff_off()
    {
        var a = Fighter("甲", 1, 0, 0, "墨家传人");
        var t = Fighter("乙", 2, 1, 0);
        Carry(t, "圣战");
        var skill = Blow(a, t, 100, buff: "缓速.1.3.100", name: "墨拳");

        AttackLogic.Attack(skill, a, t, Field);

        // The 缓速 has a chance of 100 and would land on an ordinary target, so its absence comes
        // from 圣战 alone.
        Assert.Equal(["圣战"], t.Buffs.Select(b => b.Name));
        Assert.Contains("乙圣战状态，不受一切减益效果影响", Field.LogText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A miss brings the damage to nothing but does not end the attack: the talent's debuff step
    /// still runs, and here leaves one 中毒 of level 3 for 3 rounds.
    /// </summary>
    [Fact]
    public void Mojia_adds_a_random_debuff_even_after_a_miss()
    {
        var a = Fighter("甲", 1, 0, 0, "墨家传人");
        var t = Fighter("乙", 2, 1, 0, "飘然");
        var skill = Blow(a, t, 100, name: "墨剑");

        // Every draw at 0.05: the dodge fires, RandInt(0, 15) picks the first debuff, the landing chance 0 is drawn and fails.
        Tools.ScriptForTests(() => 0.05);
        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.Contains("MISS", Texts(result, AttackCastInfoType.ATTACK_TEXT));
        var landed = Assert.Single(t.Buffs);
        Assert.Equal(("中毒", 3, 3), (landed.Name, landed.Level, landed.LeftRound));
    }

    /// <summary>
    /// The share is taken from the blow of 100: 神速攻击 adds 60 and then 30, for 190 in all, while the
    /// other three add only the 60.
    /// </summary>
    [Theory]
    [InlineData("神速攻击", 20, new[] { 60, 30 })]
    [InlineData("醉酒", 20, new[] { 60 })]
    [InlineData("左右互搏", 20, new[] { 60 })]
    [InlineData("左右互博", 20, new[] { 60 })]
    public void Extra_hits_strike_sixty_and_then_thirty_percent(string buff, int level, int[] hits)
    {
        var a = Fighter("甲", 1, 0, 0);
        Carry(a, buff, level);
        var t = Fighter("乙", 2, 1, 0);
        var skill = Blow(a, t, 100);

        // U(0, 2) at 0.5 is a chance of 1: every extra hit lands.
        Tools.ScriptForTests(() => 0.5);
        var result = AttackLogic.Attack(skill, a, t, Field);

        // The main hit has a text of its own, so the filter on the prefix leaves just the extra
        // hits, in the order they struck.
        Assert.Equal([.. hits.Select(h => "多重攻击-" + h.ToString(CultureInfo.InvariantCulture))], Texts(result, AttackCastInfoType.ATTACK_TEXT).Where(x => x.StartsWith("多重", StringComparison.Ordinal)));
        Assert.Equal(Huge - 100 - hits.Sum(), t.Hp);
    }

    [Fact]
    public void Buffs_of_the_attacker_pop_up_at_once_ahead_of_the_results_messages()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var skill = Blow(a, t, 100, buff: "攻击强化.2.3.100");

        var result = AttackLogic.Attack(skill, a, t, Field);

        var popped = Assert.Single(result.AtOnce.OfType<HitNote.Text>(), n => n.Fighter == a);
        Assert.Equal(("攻击强化(2)", Color.Yellow), (popped.Words, popped.Color));
        // The position counts from the end of AtOnce: the attacker's labels are the last entry but
        // one, after the popped text of the buff.
        Assert.Equal(new HitNote.Labels(a), result.AtOnce[^2]);
        Assert.DoesNotContain(result.castInfo, c => c.info.StartsWith("攻击强化", StringComparison.Ordinal));
        Assert.Equal(["-100"], Texts(result, AttackCastInfoType.ATTACK_TEXT));
        Assert.Equal((2, 3), (a.GetBuff("攻击强化")!.Level, a.GetBuff("攻击强化")!.LeftRound));
    }

    /// <summary>
    /// Attack still hands back a result here, with 0 damage, while GetAttackResult answers an
    /// unknown family with null.
    /// </summary>
    [Fact]
    public void A_skill_of_a_broken_family_hits_for_nothing_and_fails_in_no_way()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        using var log = new LogCapture();

        var result = AttackLogic.Attack(Skill(a, "断刃", type: 7), a, t, Field);

        Assert.Equal((0, 1000), (result.Hp, t.Hp));
        Assert.True(log.Has(LogKind.Error, "error, skillType = 7"));
    }

    [Fact]
    public void The_drains_do_nothing_for_an_attacker_without_an_art()
    {
        var a = Fighter("甲", 1, 0, 0, "北冥神功", "吸星大法", "玄门罡气");
        // The same gengu of 100 with 北冥神功 drains 420 mp in the zhenwu test, where the attacker has
        // an art. Here the art is missing and the target keeps its mp, its sp and an empty buff
        // list.
        a.Role!.gengu = 100;
        var t = Fighter("乙", 2, 1, 0);
        t.Sp = 80;

        AttackLogic.Attack(Blow(a, t, 100), a, t, Field);

        Assert.Equal((1000, 80.0), (t.Mp, t.Sp));
        Assert.Empty(t.Buffs);
    }

    [Fact]
    public void The_same_seed_gives_the_same_hits()
    {
        List<(int, int, int)> Run()
        {
            // An attack changes hp and buffs, so each run starts from new fighters on an empty
            // field; the seed alone would not make the runs equal.
            Field.Roster.Clear();
            var a = Fighter("甲", 1, 0, 0, "飞向天际", "嗜血狂魔", "左右互搏");
            var t = Fighter("乙", 2, 1, 0, "飘然", "金钟罩", "斗转星移");
            var skill = Skill(a, "试剑", buff: "缓速.1.2");
            Tools.Seed(77);
            // The two Selects run in step: each tuple reads both hp values right after its own
            // attack and before the next one. Collecting the results first would put the final hp
            // into all twenty tuples.
            return [.. Enumerable.Range(0, 20).Select(_ => AttackLogic.Attack(skill, a, t, Field)).Select(r => (r.Hp, t.Hp, a.Hp))];
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// A sword skill whose blow lands at exactly <paramref name="damage"/> on a target of a hundred
    /// million hp: the roll is one more, and the taper takes that one away. Every later draw answers 0.1.
    /// </summary>
    private static SkillInstance Blow(BattleFighter a, BattleFighter t, int damage, string buff = "", string? name = null)
    {
        t.Role!.maxhp = Huge;
        t.Hp = Huge;
        // The 20 is what one point of power yields before defence for a plain attacker, and 230 is
        // the defence of a target with no dingli, gengu or art. For damage 100 the power is 101.5
        // / 13.086 = 7.756; the roll of 101.5 is cut to 101 and the taper leaves 100.
        var power = (damage + 1.5) / (20 * (1 - AttackLogic.defenceDescAttack(230)));
        name ??= "试剑";
        // Defines the skill anew on each call, unlike Skill, which reuses a name already known, so
        // each call gets its own power. "R" with the invariant culture writes the number exactly
        // and with a decimal point.
        Define<Skill>($"<skill name=\"{name}\" type=\"1\" basepower=\"{power.ToString("R", CultureInfo.InvariantCulture)}\" step=\"0\" buff=\"{buff}\"/>");
        Tools.ScriptForTests(() => 0.1);
        return Learn(a.Role!, name, 1);
    }
}
