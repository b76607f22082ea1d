/*
 * Checks the result that AttackLogic.GetAttackResult works out for a blow: damage, critical flag,
 * effects, anger balls and messages. The tests read that result and not the fighters' hp.
 * MiddleRoll, the class's own Blow and FixedBlow build a plain sword blow with scripted draws, so
 * that a test can change one rule and compare the numbers. MiddleRoll and Blow clear the field and
 * make a new pair each time, because a test calls them twice. Game mode, round and battle type
 * live in RuntimeData, so they have to be set before the prediction is asked for.
 */
using ZethEngine;

namespace ZethGame.Tests.Combat;

/// <summary>The damage prediction: one golden blow worked out by hand, then the rules around it case by case.</summary>
public sealed class PredictionTests : CombatStatics
{
    [Fact]
    public void A_golden_blow_comes_out_exactly_as_worked_out_by_hand()
    {
        // Replaces the "hard" set by the base class, because the doubling for the player's side is
        // part of this sum.
        RuntimeData.Instance.GameMode = "normal";
        var a = Fighter("甲", 1, 2, 1, "刀系装备");
        var role = a.Role!;
        role.bili = 120;
        role.fuyuan = 100;
        role.jianfa = 200;
        Define<Item>("<item name=\"木剑\" type=\"1\" price=\"10\"/>");
        role.Equipment.Add(ItemInstance.Generate("木剑", false)!);
        var skill = Skill(a, "落日剑", type: 1, power: 100, buff: "内伤.1.2.100#缓速.1.2.50", suit: "0.5");
        Art(a, "金乌心法", 10, "yin=\"50\" yang=\"100\" attack=\"0.5\" critical=\"0.2\" defence=\"0\"");
        // The two numbers of "attack" go to different ends of the roll: 20 is added to H and 10 to
        // L, so L = 5625 becomes 5635 and H = 8437.5 becomes 8457.5 before the factors apply.
        Triggers(a, ("attack", "20,10"), ("powerup_jianfa", "20"), ("critical", "50"));
        Carry(a, "攻击强化", 2);
        var t = Fighter("乙", 2, 3, 1);
        t.Role!.dingli = 80;
        t.Role.gengu = 140;
        t.Role.maxhp = 5000;
        t.Hp = 5000;
        Triggers(t, ("defence", "30,5"));
        Carry(t, "伤害加深", 1);
        Carry(t, "防御强化", 1);

        // w = 0.5 × 100 / 100; K = 200 / 200 + 2; L = 1.5 × 3 × 100 × 2.5 × (120 / 120 + 4) = 5625, H = 1.5 L.
        // "attack" +10 / +20, ×1.2 sword boost, ×0.9 for a blade man's sword, ×1.2 strengthened, ×1.15 deeper
        // wounds, ×2 for the player's side in "normal": L = 16796.808, H = 25210.116. D = 14 × 8 + 150 + 30 + 40
        // = 332, a reduction of 0.9 − 0.9^7.64. C = 0.23: the draw 0.1 is critical, M = 2, the roll takes the
        // middle, and the taper at 5000 hp keeps 60 % of 22982.
        Tools.ScriptForTests(0.5, 0.5, 0.1, 0.5);
        // Read after the setup, so that the difference counts the draws of the prediction alone.
        var before = Tools.DrawCount;
        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        // The middle of L and H is 21003.46; the critical doubles it to 42006.92, defence leaves
        // 0.5471 of that, which is 22982, and 60 % of this is 13789. The blow is larger than the
        // target's 5000 hp, which is why the taper is at its full 40 %.
        Assert.Equal((13789, true, 0, 0), (result.Hp, result.Critical, result.Mp, result.costBall));
        Assert.Equal(3, Tools.DrawCount - before);
        // Of the two effects only 内伤 with its chance of 100 lands. The 50 of 缓速 counts as a chance
        // of 0.
        Assert.Equal(["内伤"], result.Debuff.Select(b => b.Name));
        Assert.Empty(result.Buff);
        Assert.Empty(result.castInfo);
    }

    /// <summary>
    /// The chance value is divided by 100 in whole numbers: 50 gives 0, 100 and 150 give 1. So 50
    /// means not at all and not every second time.
    /// </summary>
    public static TheoryData<string, string, double> Landings => new()
    {
        { "a debuff of 50 never lands", "缓速.1.2.50", 0 },
        { "a debuff of 100 always lands", "缓速.1.2.100", 1 },
        { "a debuff of 150 always lands", "缓速.1.2.150", 1 },
        { "a buff of 50 never lands", "攻击强化.1.2.50", 0 },
        { "a buff of 100 always lands", "攻击强化.1.2.100", 1 },
        { "a debuff with no chance value lands at least one time in ten", "缓速.1.2", 0.1 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void An_effects_chance_value_is_a_whole_quotient(string why, string buff, double rate)
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        t.Role!.dingli = 200;
        var skill = Skill(a, "试剑", buff: buff);

        Tools.Seed(3);
        var landed = Enumerable.Range(0, 1000).Select(_ => AttackLogic.GetAttackResult(skill, a, t, Field)!).Count(r => r.Debuff.Count + r.Buff.Count > 0);

        // A thousand tries at a rate of 0.1 should give about 100, with a standard deviation near
        // 9.5, so 40 is a wide margin. The fixed seed makes the count the same on each run.
        Assert.True(Math.Abs(landed - (rate * 1000)) <= 40, why + ": " + landed);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void A_buff_with_no_chance_value_needs_a_fuyuan_of_300(int fuyuan, bool lands)
    {
        var a = Fighter("甲", 1, 0, 0);
        a.Role!.fuyuan = fuyuan;
        var t = Fighter("乙", 2, 1, 0);
        var skill = Skill(a, "试剑", buff: "攻击强化.1.2");

        // Distinct reduces fifty predictions to the different counts seen. Expecting a single
        // value shows that 300 is a hard threshold: at 299 the buff is missing from all fifty, at
        // 300 it is in all of them.
        var landed = Enumerable.Range(0, 50).Select(_ => AttackLogic.GetAttackResult(skill, a, t, Field)!.Buff.Count).Distinct();

        Assert.Equal([lands ? 1 : 0], landed);
    }

    /// <summary>
    /// At round 3 two rounds have been added: an enemy attacker gains 2 × 0.1 for a ratio of 1.2,
    /// and an enemy defender gains 2 × 0.08 for a defence factor of 1.16.
    /// </summary>
    public static TheoryData<string, BattleType, int, int, int, double, double> Playthroughs => new()
    {
        // why, battle type, round, attacker team, defender team, damage ratio to round 1, defence factor
        { "a common battle strengthens an enemy attacker", BattleType.Common, 3, 2, 1, 1.2, 1 },
        { "a common battle strengthens an enemy defender", BattleType.Common, 3, 1, 2, 1, 1.16 },
        { "a side numbered 3 counts as the enemy", BattleType.Common, 3, 3, 1, 1.2, 1 },
        { "the player's side is never strengthened", BattleType.Common, 3, 1, 1, 1, 1 },
        { "the puzzle ladder sets its own strength", BattleType.Zhenlongqiju, 3, 2, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Playthroughs))]
    public void Later_playthroughs_strengthen_the_enemy_side(string why, BattleType type, int round, int attackerTeam, int defenderTeam, double ratio, double defence)
    {
        var (first, firstDefence) = MiddleRoll(BattleType.Common, 1, attackerTeam, defenderTeam);
        var (later, laterDefence) = MiddleRoll(type, round, attackerTeam, defenderTeam);

        // Dividing by what defence lets through gives the blow before defence, so attack and
        // defence can be judged apart. Both rolls use the same teams, so the quarter for
        // team-mates cancels out of the comparison. The margin of 1.5 covers damage cut to whole
        // numbers.
        Assert.True(Math.Abs((later / (1 - laterDefence)) - (ratio * first / (1 - firstDefence))) < 1.5, why);
        // Ties the factor in the table to the defence that MiddleRoll used for this side, round
        // and battle type.
        Assert.Equal(AttackLogic.defenceDescAttack(230 * defence), laterDefence, 9);
    }

    [Theory]
    [InlineData("normal", 1, 2.0)]
    [InlineData("normal", 2, 0.5)]
    [InlineData("hard", 1, 1.0)]
    [InlineData("hard", 2, 1.0)]
    [InlineData("crazy", 2, 1.0)]
    public void The_easy_mode_doubles_the_players_blows_and_halves_the_enemies(string mode, int attackerTeam, double factor)
    {
        RuntimeData.Instance.GameMode = "hard";
        var plain = Blow(attackerTeam);
        RuntimeData.Instance.GameMode = mode;

        // One point either way is allowed because the factor applies before the damage is cut to a
        // whole number, while here it multiplies a number already cut.
        Assert.InRange(Blow(attackerTeam), (int)(plain * factor) - 1, (int)(plain * factor) + 1);
    }

    /// <summary>
    /// The cases fit 0.9 − 0.9^(D / 50 + 1). At D = 230 the exponent is 5.6 and the share 0.9 −
    /// 0.5543 = 0.3457. At D = −50 the exponent is 0, so the share is −0.1 and the blow grows by a
    /// tenth.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(150, 0.2439)]
    [InlineData(230, 0.3457)]
    [InlineData(300, 0.4217)]
    [InlineData(950, 0.7784)]
    [InlineData(-50, -0.1)]
    public void Defence_takes_away_a_share_that_tends_to_nine_tenths(double defence, double share)
    {
        Assert.Equal(share, AttackLogic.defenceDescAttack(defence), 4);
        Assert.True(AttackLogic.defenceDescAttack(5000) is > 0.8999 and < 0.9);
    }

    /// <summary>
    /// The cases fit a loss of 40 % times blow / maximum hp, with that quotient held at 1. Against
    /// 1000 hp a blow of 100 loses 4 %, while 1000 and 2500 both lose the full 40 %. Results are
    /// cut down, so 3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1000, 600)]
    [InlineData(100, 96)]
    [InlineData(2500, 1500)]
    [InlineData(3, 2)]
    public void Heavy_blows_taper_against_the_defenders_maximum_hp(int blow, int taken)
    {
        var (a, t, skill) = FixedBlow(blow);

        Assert.Equal(taken, AttackLogic.GetAttackResult(skill, a, t, Field)!.Hp);
    }

    /// <summary>
    /// The last column is the damage before the taper, so its 250 is not the hp the result shows.
    /// </summary>
    public static TheoryData<string, string[], bool, int> SameTeam => new()
    {
        { "a quarter for a team-mate", [], false, 250 },
        { "a combination move spares its own side", [], true, 0 },
        { "a 灵心慧质 holder spares its own side", ["灵心慧质"], false, 0 },
    };

    [Theory]
    [MemberData(nameof(SameTeam))]
    public void A_team_mate_takes_a_quarter_or_nothing(string why, string[] talents, bool aoyi, int taken)
    {
        var (a, t, skill) = FixedBlow(1000, teamOfTarget: 1, talents);
        // The combination move wraps the skill from FixedBlow, and its start attribute repeats
        // that skill's name, so the two have to be changed together.
        SkillBox cast = aoyi ? new AoyiInstance(skill, Define<Aoyi>("<aoyi name=\"合一\" start=\"定式\" level=\"1\" probability=\"1\" buff=\"攻击强化.1.2.100#缓速.1.2.100\"/>")) : skill;

        var result = AttackLogic.GetAttackResult(cast, a, t, Field)!;

        // A quarter of 1000 is 250, and the taper barely touches it: 250 × 0.9 = 225.
        Assert.True((taken == 250 ? 225 : 0) == result.Hp, why);
        if (aoyi)
        {
            // Sparing the own side also drops the 缓速, although its chance is 100; the attacker's
            // 攻击强化 is still granted.
            Assert.Equal((0, 0), (result.Mp, result.Debuff.Count));
            Assert.Equal(["攻击强化"], result.Buff.Select(b => b.Name));
        }
    }

    /// <summary>
    /// A quarter of 3 is less than one, and cutting it to a whole number leaves 0; there is no
    /// minimum damage of 1.
    /// </summary>
    [Fact]
    public void A_team_mates_scratch_of_three_becomes_nothing()
    {
        var (a, t, skill) = FixedBlow(3, teamOfTarget: 1);

        Assert.Equal(0, AttackLogic.GetAttackResult(skill, a, t, Field)!.Hp);
    }

    /// <summary>
    /// No draw is scripted, so the blow has to stay uncritical whatever the random source answers.
    /// The demon's line is still offered, with a chance of 0.1.
    /// </summary>
    [Fact]
    public void A_blow_named_yidaoliangduan_is_never_critical_even_for_a_demon()
    {
        var a = Fighter("甲", 1, 0, 0);
        a.Role!.fuyuan = 50000;
        var t = Fighter("乙", 2, 1, 0);
        var skill = Skill(a, "一刀两断");
        Carry(a, "魔神降临");

        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        Assert.False(result.Critical);
        Assert.Contains(result.castInfo, c => c.info == "尝尝魔神的威力！" && Math.Abs(c.property - 0.1f) < 1e-6);
    }

    [Theory]
    [InlineData("溜须拍马", 2, true)]
    [InlineData("易容", 2, true)]
    [InlineData("溜须拍马", 1, false)]
    public void A_flatterer_or_a_disguise_is_spared_by_foes_only(string buff, int attackerTeam, bool spared)
    {
        var a = Fighter("甲", attackerTeam, 0, 0);
        a.Role!.fuyuan = 300;
        var t = Fighter("乙", 1, 1, 0);
        var skill = Skill(a, "试剑", buff: "攻击强化.1.2.100#缓速.1.2.100");
        Carry(t, buff);

        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        Assert.Equal(spared, result.Hp == 0);
        // Being spared costs the attacker the damage and the buff, though that buff has a chance
        // of 100. The debuff stays in the result in all the cases.
        Assert.Equal(spared ? 0 : 1, result.Buff.Count);
        Assert.Equal(spared, result.castInfo.Any(c => c.sprite == t && c.property == 1f));
        Assert.Single(result.Debuff);
    }

    [Fact]
    public void Chenyuluoyan_takes_every_anger_ball_and_dajixue_gives_two()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        t.Balls = 4;

        var beauty = AttackLogic.GetAttackResult(Special(a, "沉鱼落雁"), a, t, Field)!;
        var blood = AttackLogic.GetAttackResult(Special(a, "打鸡血"), a, t, Field)!;

        // costBall is what the target loses, so 沉鱼落雁 reports all four balls held and the −2 of 打鸡血
        // is a gain of two.
        Assert.Equal((0, 4, true), (beauty.Hp, beauty.costBall, beauty.Critical));
        Assert.Equal((0, -2), (blood.Hp, blood.costBall));
        Assert.Equal(["啊~~~我的左手正在熊熊燃烧！", "爆发吧，小宇宙!", "来一管新鲜的鸡血！"], Texts(blood, AttackCastInfoType.SMALL_DIALOG));
        // The result carries all three lines as candidates with a chance of one third each;
        // choosing among them is not part of the prediction.
        Assert.All(blood.castInfo, c => Assert.Equal(1f / 3, c.property, 6));
    }

    [Fact]
    public void A_skill_of_a_broken_family_predicts_nothing_and_says_why()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var skill = Skill(a, "断刃", type: 5);
        using var log = new LogCapture();

        Assert.Null(AttackLogic.GetAttackResult(skill, a, t, Field));
        Assert.True(log.Has(LogKind.Error, "error, skillType = 5"));
    }

    /// <summary>
    /// Trigger values that are no whole numbers count as zero: words, but also the "1.5" of
    /// powerup_jianfa. Draws are compared along with hp, so such a trigger must not use up a random
    /// number either, which would shift the draws after it.
    /// </summary>
    [Fact]
    public void A_role_without_an_art_and_a_trigger_of_words_fight_as_with_zeros()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var skill = Skill(a, "试剑", suit: "0.5");
        var plain = DrawsAndHp(skill, a, t);
        Triggers(a, ("attack", "abc"), ("critical", "x"), ("powerup_jianfa", "1.5"));
        Triggers(t, ("defence", "abc,def"));

        Assert.Equal(plain, DrawsAndHp(skill, a, t));
    }

    /// <summary>
    /// Both runs share one pair of fighters, so equal lists also need a prediction to leave nothing
    /// on them that would change the next one.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_predictions()
    {
        var a = Fighter("甲", 1, 0, 0, "精明", "孤独求败", "破甲");
        a.Role!.fuyuan = 120;
        var t = Fighter("乙", 2, 1, 0, "金钟罩", "乾坤大挪移");
        var skill = Skill(a, "试剑", buff: "缓速.1.2");

        List<(int, bool, int)> Run()
        {
            Tools.Seed(42);
            return [.. Enumerable.Range(0, 30).Select(_ => AttackLogic.GetAttackResult(skill, a, t, Field)!).Select(r => (r.Hp, r.Critical, r.Debuff.Count))];
        }

        Assert.Equal(Run(), Run());
    }

    private (int Hp, long Draws) DrawsAndHp(SkillBox skill, BattleFighter a, BattleFighter t)
    {
        // DrawsOf returns only the number of draws, so the lambda passes the prediction out
        // through this variable. The skill must be of a known family, as a null result would throw
        // below.
        AttackResult? result = null;
        var draws = DrawsOf(() => result = AttackLogic.GetAttackResult(skill, a, t, Field));
        return (result!.Hp, draws);
    }

    /// <summary>The middle of the roll before defence, and the share defence takes, for a plain sword blow.</summary>
    private (double Blow, double Defence) MiddleRoll(BattleType type, int round, int attackerTeam, int defenderTeam)
    {
        Field.Roster.Clear();
        RuntimeData.Instance.Round = round;
        // The battle type is kept on the game engine, which may not exist yet in a test; one
        // already there is kept.
        RuntimeData.Instance.gameEngine ??= new GameEngine();
        RuntimeData.Instance.gameEngine!.battleType = type;
        var a = Fighter("甲", attackerTeam, 0, 0);
        var t = Fighter("乙", defenderTeam, 1, 0);
        // A maximum of a million hp keeps the taper close to nothing, so the two rolls of a
        // comparison stay in proportion.
        t.Role!.maxhp = 1_000_000;
        t.Hp = 1_000_000;
        var skill = Skill(a, "试剑");
        Tools.ScriptForTests(() => 0.5);
        var hp = AttackLogic.GetAttackResult(skill, a, t, Field)!.Hp;

        // A defender of no dingli, gengu or art has D = 230; the playthrough multiplies it.
        var defence = AttackLogic.defenceDescAttack(defenderTeam == 1 || type == BattleType.Zhenlongqiju ? 230 : 230 * (1 + (0.08 * (round - 1))));
        return (hp, defence);
    }

    private int Blow(int attackerTeam)
    {
        // The pair from an earlier call stood on the same cells and must be gone before the new
        // one joins.
        Field.Roster.Clear();
        var a = Fighter("甲", attackerTeam, 0, 0);
        var t = Fighter("乙", attackerTeam == 1 ? 2 : 1, 1, 0);
        t.Role!.maxhp = 1_000_000;
        t.Hp = 1_000_000;
        Tools.ScriptForTests(() => 0.5);
        return AttackLogic.GetAttackResult(Skill(a, "试剑"), a, t, Field)!.Hp;
    }

    /// <summary>
    /// A blow that rolls exactly <paramref name="blow"/> before the taper: the power is chosen so that
    /// L = H lands on the number through a defence of 230, at a draw of 0.9 (never critical).
    /// </summary>
    private (BattleFighter A, BattleFighter T, SkillInstance Skill) FixedBlow(int blow, int teamOfTarget = 2, params string[] talents)
    {
        var a = Fighter("甲", 1, 0, 0, talents);
        var t = Fighter("乙", teamOfTarget, 1, 0);
        // Damage per point of power: 20 before defence, and 13.086 after a defence of 230 has
        // taken its 0.3457. This holds for an attacker without attributes or art in the "hard"
        // mode.
        var perPower = 2 * 2.5 * 4 * (1 - AttackLogic.defenceDescAttack(230));
        // The extra half keeps rounding errors from dropping the roll below the wanted number: for
        // 1000 the power is 1000.5 / 13.086 = 76.46, and the roll of 1000.5 is cut to 1000.
        var power = (blow + 0.5) / perPower;
        Define<Skill>($"<skill name=\"定式\" type=\"1\" basepower=\"{power.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}\" step=\"0\"/>");
        var skill = Learn(a.Role!, "定式", 1);
        Tools.ScriptForTests(() => 0.9);
        return (a, t, skill);
    }
}
