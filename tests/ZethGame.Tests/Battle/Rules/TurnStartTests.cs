/*
 * Builds a BattleRun on a field holding only the fighters a test places, then checks what the
 * start of a turn does to them. A test adds fighters with Fighter, fixes the random draws where it
 * needs to, and hands the acting one to Serve, which queues it and asks the run for its next step.
 * If a turn comes out, its beats are gathered in _shown, and Texts picks out the words shown over
 * one fighter. The draws must be scripted before Serve, since the turn uses them up. Queueing, the
 * end test and the cooldowns are checked on the run directly.
 */
namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>The start of a turn with scripted draws: the talent rows, the conditions that cost the turn, and the dead in the queue.</summary>
public sealed class TurnStartTests : IDisposable
{
    private readonly BattleRun _run;

    // What the turns served showed, in order.
    private readonly List<TurnBeat> _shown = [];

    public TurnStartTests()
    {
        // The reset first: the run's context takes the shared source of the session the test scripts.
        ZethTests.ProcessReset.All();
        // The AI asks for the current fighter through a delegate because _run is still unassigned
        // while this constructor runs. The ?. answers null if it is asked that early.
        _run = new BattleRun(GameBattleContext.Live(), fighter => fighter.AddSp(), new TurnInPlay(), grid => new BattleAI(grid, () => _run?.Current, GameBattleContext.Live()));

        // The turns here are the AI's on both sides, as in an auto battle.
        Configer.IsAutoBattle = true;
    }

    /// <summary>
    /// The scripted draws and the auto battle switch are static and would outlive the test, so they
    /// are reset after each case as well as before it.
    /// </summary>
    public void Dispose() => ZethTests.ProcessReset.All();

    /// <summary>
    /// Row one clears on its first draw, which puts the opening chance between 0.19 and 0.21. Rows
    /// two and three differ only in the fourth draw, 0.39 against 0.41, so by then the chance has
    /// risen to between those two, while 0.21 still failed in the three draws before.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.19, 0.99, 0.99, 0.99 }, true)]
    [InlineData(new[] { 0.21, 0.21, 0.21, 0.39 }, true)]
    [InlineData(new[] { 0.21, 0.21, 0.21, 0.41 }, false)]
    public void The_holy_fire_formation_draws_with_a_chance_growing_by_each_ally_in_field_order(double[] draws, bool cleared)
    {
        Fighter(1, 0, 0);
        Fighter(2, 9, 0);
        var acting = Fighter(1, 1, 1, "光明圣火阵");
        Fighter(1, 2, 2);
        acting.Buffs.Add(Buff(acting, "中毒", 1, 3));
        Tools.ScriptForTests(0.99, draws);

        Serve(acting);

        Assert.Equal(!cleared, acting.HasBuff("中毒"));
        Assert.Equal(cleared, _run.Grid.LogText.Contains("阵法【光明圣火阵】发动，清除负面效果", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit counts as a loss: 0.2 costs the turn and 0.21 does not. Full rage is 6 balls.
    /// </summary>
    [Theory]
    [InlineData(0.2, true, 0)]
    [InlineData(0.21, false, 6)]
    public void A_drunk_fighter_loses_its_turn_at_a_draw_of_at_most_one_fifth_and_else_gets_full_rage(double draw, bool lost, int rage)
    {
        var acting = Fighter(1, 0, 0);
        Fighter(2, 9, 3);
        acting.Buffs.Add(Buff(acting, "醉酒", 2, 3));
        Tools.ScriptForTests(0.99, draw);

        Serve(acting);

        Assert.Equal(lost, _run.Grid.LogText.Contains("由于醉酒，无法行动。", StringComparison.Ordinal));
        Assert.Equal(rage, lost ? 0 : acting.Balls);
        // The rest line is written only if the turn went on to the AI, so it proves that the
        // fighter was allowed to act.
        Assert.Equal(!lost, _run.Grid.LogText.Contains("休息。", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_strange_illness_costs_the_turn_unless_the_doctor_stands_with_two_hp_or_more(int doctorHp, bool lost)
    {
        var acting = Fighter(1, 0, 0, "令狐冲的怪病");
        var doctor = Fighter(1, 0, 2);
        // The doctor is known by the key of his role, not by a talent, so the generated key is
        // replaced here.
        doctor.Role!.Key = "平一指";
        doctor.Hp = doctorHp;
        Fighter(2, 9, 3);
        Tools.ScriptForTests(0.99, 0.1);

        Serve(acting);

        // The announcement and the cough appear in both rows, even when the doctor saves the turn.
        // Only the rest line below tells the two outcomes apart.
        Assert.Contains("由于【令狐冲的怪病】无法行动", _run.Grid.LogText, StringComparison.Ordinal);
        Assert.Contains(Texts(acting), t => t == "咳嗽..");
        Assert.Equal(!lost, _run.Grid.LogText.Contains(acting.Role!.Name + "休息。", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.0, 40)]
    [InlineData(0.5, 80)]
    [InlineData(0.99, 120)]
    public void The_healer_heals_one_two_or_three_times_its_bones(double draw, int healed)
    {
        var acting = Fighter(1, 0, 0, "医仙");
        acting.Role!.gengu = 40;
        var ally = Fighter(1, 0, 3);
        ally.Hp = 500;
        Fighter(2, 9, 3);
        // The second and third draws both hold the row's value, so the ally's healing is the same
        // whichever of them serves it. With bones of 40, a draw of 0.5 gives 2 x 40 = 80, and 500
        // of 1000 HP leaves room for even the 120.
        Tools.ScriptForTests(0.99, 0.99, draw, draw);

        Serve(acting);

        Assert.Equal(500 + healed, ally.Hp);
        Assert.Contains(Texts(ally), t => t == "【医仙】 +" + healed + "HP");
    }

    [Fact]
    public void A_stronger_talent_buff_stays_yet_the_line_and_text_show_and_a_weaker_one_is_renewed()
    {
        var acting = Fighter(1, 0, 0, "琴胆剑心");
        var ally = Fighter(1, 1, 0);
        Fighter(2, 9, 3);
        // Level 5 beats the 3 the talent grants, so this buff keeps its level and its single
        // round, although the new one would last longer.
        acting.Buffs.Add(Buff(acting, "攻击强化", 5, 1));
        var weak = Buff(ally, "攻击强化", 1, 1);
        weak.TimeStamp = 17;
        ally.Buffs.Add(weak);
        Tools.ScriptForTests(0.99, 0.1);

        Serve(acting);

        Assert.Equal((5, 1), (acting.GetBuff("攻击强化")!.Level, acting.GetBuff("攻击强化")!.LeftRound));
        // The weaker buff is raised in place: the same instance now has level 3 and 3 rounds, and
        // its time stamp of 17 survives.
        Assert.Equal((3, 3, 17), (weak.Level, weak.LeftRound, weak.TimeStamp));
        Assert.Contains(Texts(acting), t => t == "攻击强化！");
        Assert.Contains(acting.Role!.Name + "获得增益效果【攻击强化】，等级3", _run.Grid.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stunned_healer_still_heals_then_loses_its_turn()
    {
        var acting = Fighter(1, 0, 0, "医仙");
        acting.Role!.gengu = 10;
        acting.Buffs.Add(Buff(acting, "晕眩", 1, 2));
        acting.Sp = 100;
        var ally = Fighter(1, 1, 0);
        ally.Hp = 100;
        Fighter(2, 9, 3);
        // With no sequence given, 0.0 answers the draws, so the healing is one times the bones:
        // 100 + 10 = 110.
        Tools.ScriptForTests(0.0);

        Serve(acting);

        Assert.Equal(110, ally.Hp);
        // Losing the turn still spends it: Sp falls from 100 to 0 and the beats close with an End.
        Assert.Equal((0.0, true), (acting.Sp, _shown[^1] is TurnBeat.End));
        Assert.Contains(Texts(acting), t => t == "晕眩中..");
    }

    [Fact]
    public void A_queued_fighter_that_died_is_skipped_untouched()
    {
        var acting = Fighter(1, 0, 0, "医仙", "右臂有伤");
        Fighter(2, 9, 3);
        acting.Hp = 0;
        acting.Sp = 100;

        Serve(acting);

        // A dead fighter is dropped before anything is spent or announced: Sp keeps its 100, no
        // line is logged and no script is made, so neither talent takes effect.
        Assert.Equal((100.0, 0, "", true), (acting.Sp, acting.Balls, _run.Grid.LogText, _run.Script is null));
        Assert.Empty(Texts(acting));
    }

    [Fact]
    public void The_sad_song_announces_itself_even_with_no_enemy_in_reach()
    {
        var acting = Fighter(1, 0, 0, "哀歌");
        var far = Fighter(2, 9, 3);

        Serve(acting);

        Assert.Contains("天赋【哀歌】发动", _run.Grid.LogText, StringComparison.Ordinal);
        Assert.False(far.HasBuff("攻击弱化"));
    }

    [Fact]
    public void The_breeze_halves_the_inner_force_of_enemies_within_three()
    {
        var acting = Fighter(1, 0, 0, "悲酥清风");
        var enemy = Fighter(2, 2, 1);
        // An odd amount pins the rounding: 75 / 2 is 37 in whole numbers, asserted both as the
        // force left and as the number shown.
        enemy.Mp = 75;
        Tools.ScriptForTests(0.99, 0.1);

        Serve(acting);

        Assert.Equal(37, enemy.Mp);
        Assert.Contains(Texts(enemy), t => t == "-内力37");
        Assert.Contains("内力减少37", _run.Grid.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void Fighters_filling_in_the_same_tick_are_queued_in_slot_order()
    {
        var first = Fighter(2, 9, 0);
        var second = Fighter(1, 0, 0);
        // Half a point short, both reach the queue in a single tick. The order then follows who
        // joined the roster first, whatever the team.
        first.Sp = 99.5;
        second.Sp = 99.5;

        _run.Tick();

        Assert.Equal([first, second], _run.Clock.Ready);
    }

    /// <summary>
    /// Team 1 is the player's side, and 0, 2 and 3 all count against it. With nobody of team 1 left
    /// the battle is lost, even on an empty field.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new[] { 2 }, true)]
    [InlineData(new[] { 1 }, new[] { 0 }, true)]
    [InlineData(new[] { 1, 1 }, new int[0], false)]
    [InlineData(new[] { 1 }, new[] { 3 }, true)]
    [InlineData(new int[0], new[] { 2, 0 }, false)]
    [InlineData(new int[0], new int[0], false)]
    public void The_end_test_counts_every_team_but_one_as_the_enemy(int[] friends, int[] enemies, bool goesOn)
    {
        var x = 0;
        foreach (var team in friends.Concat(enemies))
        {
            Fighter(team, x++, 0);
        }

        var lost = !friends.Contains(1);
        Assert.Equal(goesOn ? BattleRun.Step.Serve : lost ? BattleRun.Step.Lost : BattleRun.Step.Won, _run.JudgeEnd());
        Assert.Equal(!goesOn && lost ? BattleLoss.AllDown : BattleLoss.None, _run.LossCause);
        // The verdict is given once: a second call answers Over, while a battle that goes on
        // answers Serve again.
        Assert.Equal(goesOn ? BattleRun.Step.Serve : BattleRun.Step.Over, _run.JudgeEnd());
    }

    [Fact]
    public void Cooldowns_and_the_item_cooldown_fall_every_fifty_ticks_never_below_zero()
    {
        var fighter = Fighter(1, 0, 0);
        Fighter(2, 9, 3);
        fighter.ItemCd = 1;
        for (var i = 0; i < 100; i++)
        {
            _run.Tick();
            // i == 48 is the 49th tick, one before the first fall. The 100th tick brings a second
            // fall, which must leave the 0 alone.
            if (i == 48)
            {
                Assert.Equal(1, fighter.ItemCd);
            }
        }

        Assert.Equal(0, fighter.ItemCd);
    }

    /// <summary>
    /// Only builds the instance. The caller must still add it to the owner's Buffs for it to count.
    /// </summary>
    private static BuffInstance Buff(BattleFighter owner, string name, int level, int rounds) =>
        new() { buff = new Buff { Name = name, Level = level }, Owner = owner, LeftRound = rounds };

    // The fighter's turn is served and read to its end, what it shows kept.
    private void Serve(BattleFighter fighter)
    {
        // Queued directly, so the fighter needs no full Sp to get its turn.
        _run.Clock.Ready.Enqueue(fighter);
        if (_run.Next() == BattleRun.Step.Turn)
        {
            _shown.AddRange(_run.Script!);
        }
    }

    // The floating texts the turns showed over the fighter, in order.
    private List<string> Texts(BattleFighter fighter) =>
        [.. _shown.OfType<TurnBeat.Text>().Where(t => ReferenceEquals(t.Fighter, fighter)).Select(t => t.Words)];

    /// <summary>
    /// Key and name come from the cell, so fighters on different cells can be told apart in the
    /// log. Joining the roster fixes the slot order, so the order of these calls matters to tests
    /// that depend on field order.
    /// </summary>
    private BattleFighter Fighter(int team, int x, int y, params string[] talents)
    {
        var role = new Role { Key = "k" + x + y, Name = "角色" + x + y, maxhp = 1000, hp = 1000, maxmp = 100, mp = 100, level = 1 };
        role.Talents.AddRange(talents);
        var fighter = new BattleFighter(role) { Team = team };
        fighter.SetPos(x, y);
        _run.Roster.Join(fighter);
        return fighter;
    }
}
