/*
 * Runs single blows through AttackLogic.GetAttackResult and checks what each talent does to hp,
 * inner force, debuffs, speech and the number of random draws taken. Pair sets up the attacker,
 * the defender and the skill. Outcome builds on it for the table of rows and returns the hp
 * together with the draws counted during the call. The table's test runs Outcome twice, first for
 * a baseline and then for the row, and compares the two. The other tests call the attack directly,
 * and where the result hangs on chance they seed or script the draws first.
 */
namespace ZethGame.Tests.Combat;

/// <summary>
/// The talent rows of the prediction, each as a change of the blow and of the draws it takes,
/// against the same fighters without the talent. Every draw answers 0.5 unless a case says otherwise.
/// </summary>
public sealed class TalentRowTests : CombatStatics
{
    /// <summary>
    /// Ratio and ExtraDraws are measured against the baseline blow, so 1 and 0 mean the talent
    /// changed nothing. ExtraDraws is negative when a talent saves a draw.
    /// </summary>
    public sealed record Row(
        string Why,
        string[] AttackerTalents,
        string[] DefenderTalents,
        double Ratio,
        int ExtraDraws,
        int AttackerHpPercent = 100,
        int DefenderLevel = 1,
        int PlainMates = 0,
        int SpoiltMates = 0)
    {
        public override string ToString() => Why;
    }

    /// <summary>
    /// At a draw of 0.5 a roll lands midway, so 0.9 to 1.2 gives 1.05. A side of twelve is the
    /// attacker plus 11 plain mates, and two spoilt mates give 0.9 * 0.9 = 0.81.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("异世人 at 30 % hp alone does nothing", ["异世人"], [], 1, 0, AttackerHpPercent: 30),
        new Row("异世人 at 30 % hp doubles with 草头百姓", ["异世人", "草头百姓"], [], 2, 0, AttackerHpPercent: 30),
        new Row("异世人 at 20 % hp doubles alone", ["异世人"], [], 2, 0, AttackerHpPercent: 20),
        new Row("异世人 at 20 % hp doubles with 草头百姓", ["异世人", "草头百姓"], [], 2, 0, AttackerHpPercent: 20),
        new Row("御风 at level 29 lowers nothing", [], ["御风"], 1, 0, DefenderLevel: 29),
        new Row("御风 at level 30 sinks the chance below 0, so the critical roll draws nothing", [], ["御风"], 1, -1, DefenderLevel: 30),
        new Row("老江湖 narrows an even roll to 0.9 and 1.2 of it", ["老江湖"], [], 1.05, 0),
        new Row("神经病 widens the high end only", ["神经病"], [], 1.05, 0),
        new Row("大小姐 on a side of twelve counts ten", ["大小姐"], [], 2.0, 0, PlainMates: 11),
        new Row("自我主义 on a side of twelve counts ten", ["自我主义"], [], 2.8, 0, PlainMates: 11),
        new Row("two spoilt team-mates cost 0.81", [], [], 0.81, 0, SpoiltMates: 2),
        new Row("破甲 draws its chance and fails at 0.5", ["破甲"], [], 1, 1),
        new Row("孤独求败 draws its chance and fails at 0.5", ["孤独求败"], [], 1, 1),
        new Row("狗杂种 draws before it looks at the art", ["狗杂种"], [], 1, 1),
        new Row("精明 always scales and draws four times", ["精明"], [], 1.15, 4),
        new Row("夫妻同心 without a partner does nothing", ["夫妻同心"], [], 1, 0),
        new Row("a defender's 金钟罩 fails at 0.5", [], ["金钟罩"], 1, 1),
        new Row("a row whose holder lacks the talent draws nothing", [], ["破甲", "老江湖"], 1, 0),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_changes_the_blow_and_the_draws_as_written(Row row)
    {
        // The baseline keeps 草头百姓, so a row pairing it with 异世人 measures only what 异世人 adds.
        // Spoilt mates become plain ones, which keeps the side the same size; hp percent and
        // defender level carry over unchanged.
        var (plainHp, plainDraws) = Outcome(row with { AttackerTalents = [.. row.AttackerTalents.Where(t => t == "草头百姓")], DefenderTalents = [], PlainMates = row.PlainMates + row.SpoiltMates, SpoiltMates = 0 });
        var (hp, draws) = Outcome(row);

        // With a blow of about 10000, rounding to whole hp moves the ratio by roughly 0.0001, far
        // inside the tolerance.
        Assert.True(Math.Abs(((double)hp / plainHp) - row.Ratio) < 0.005, $"{row.Why}: {hp} against {plainHp}");
        Assert.Equal(row.ExtraDraws, draws - plainDraws);
    }

    [Theory]
    [InlineData(250, 90, 1)]
    [InlineData(199, 100, 0)]
    public void Zhuihun_lands_deeper_wounds_either_always_or_never(int fuyuan, int dingli, int landed)
    {
        var (a, t, skill) = Pair(["追魂"], []);
        a.Role!.fuyuan = fuyuan;
        t.Role!.dingli = dingli;
        Carry(t, "伤害加深", 9);

        Tools.Seed(8);
        // Forty seeded blows show the chance at its two ends: it lands in all of them or in none.
        var results = Enumerable.Range(0, 40).Select(_ => AttackLogic.GetAttackResult(skill, a, t, Field)!).ToList();

        Assert.All(results, r => Assert.Equal(landed, r.Debuff.Count(b => b.Name == "伤害加深")));
        if (landed == 1)
        {
            // The reported level is one above the carried 9 in each of the forty results, so
            // computing a blow does not raise the wound on the defender.
            Assert.All(results, r => Assert.Equal((10, 4), (r.Debuff[0].Level, r.Debuff[0].Round)));
        }
    }

    [Fact]
    public void Jingming_turns_the_excess_of_a_heavy_blow_into_lost_inner_force()
    {
        // Of the 1200, 500 stays as hp damage and the other 700 is taken from inner force.
        var (a, t, skill) = Pair([], ["精明"], blow: 1200);

        Tools.ScriptForTests(() => 0.1);
        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        // 500 then tapers by a hair against a hundred million hp.
        Assert.Equal((499, 700), (result.Hp, result.Mp));
        Assert.Equal("这一招太狠了，我得躲开一点。", Assert.Single(result.castInfo).info);
    }

    [Fact]
    public void Jingdaxisuan_caps_first_and_jingming_only_tries_when_the_cap_failed()
    {
        var (a, t, skill) = Pair([], ["精打细算", "精明"], blow: 1200);

        // Draws: the critical roll (0.9 fails at 0), the damage roll, the cap (0.3 fails at 0.2), then 精明 (0.1).
        Tools.ScriptForTests(0.9, 0.9, 0.9, 0.3, 0.1);
        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        // 1200 - 500 = 700 again: the failed cap left the blow whole for 精明. The damage roll of
        // 0.9 does not matter, because L = H.
        Assert.Equal(700, result.Mp);
    }

    [Fact]
    public void Speech_keeps_the_order_in_which_the_rows_add_it()
    {
        var (a, t, skill) = Pair(["金刚", "好色", "芷若的眷念"], ["金刚"]);
        t.Role!.FemaleValue = 1;

        var result = AttackLogic.GetAttackResult(skill, a, t, Field)!;

        Assert.Equal(
            ["金刚不坏很耐打！", "壮哉我！抗住啊！", "花姑娘，大大的！", "哟西，花姑娘 ", "美女，我所欲也", "芷若，看我的！", "芷若，我永不会忘记汉江之遇。"],
            result.castInfo.Select(c => c.info));
        // Matches each line above to its speaker: the defender's two come before the attacker's
        // five.
        Assert.Equal([t, t, a, a, a, a, a], result.castInfo.Select(c => c.sprite));
    }

    private (int Hp, long Draws) Outcome(Row row)
    {
        // The table's test calls this twice on one field, and fighters left from the first call
        // would count as team-mates in the second.
        Field.Roster.Clear();
        var (a, t, skill) = Pair(row.AttackerTalents, row.DefenderTalents);
        a.Hp = a.MaxHp * row.AttackerHpPercent / 100;
        t.Role!.level = row.DefenderLevel;
        for (var i = 0; i < row.PlainMates; i++)
        {
            // Plain mates fill 11 cells a row from row 2 and spoilt ones stand on row 3, so the
            // two groups stay apart while there are at most 11 plain mates.
            Fighter("伙伴", 1, i % 11, 2 + (i / 11));
        }

        for (var i = 0; i < row.SpoiltMates; i++)
        {
            Fighter("小姐", 1, i, 3, "大小姐");
        }

        AttackResult? result = null;
        var draws = DrawsOf(() => result = AttackLogic.GetAttackResult(skill, a, t, Field));
        return (result!.Hp, draws);
    }

    /// <summary>A sword blow of about <paramref name="blow"/> (L = H) against a defender of a hundred million hp, so the taper stays out of the way.</summary>
    private (BattleFighter A, BattleFighter T, SkillInstance Skill) Pair(string[] attackerTalents, string[] defenderTalents, int blow = 10000)
    {
        var a = Fighter("甲", 1, 0, 0, attackerTalents);
        var t = Fighter("乙", 2, 1, 0, defenderTalents);
        t.Role!.maxhp = 100_000_000;
        t.Hp = 100_000_000;
        // Works the damage formula backwards from the wanted blow. The extra 0.5 keeps a tiny
        // floating-point error from dropping the result below the whole number.
        var power = (blow + 0.5) / (20 * (1 - AttackLogic.defenceDescAttack(230)));
        // The skill is defined only when absent, so while it stands a later call keeps the first
        // power, whatever blow it passes.
        if (ResourceManager.Get<Skill>("定式") == null)
        {
            Define<Skill>($"<skill name=\"定式\" type=\"1\" basepower=\"{power.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}\" step=\"0\"/>");
        }

        return (a, t, Learn(a.Role!, "定式", 1));
    }
}
