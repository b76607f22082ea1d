using ZethGame.Tests.Combat;

namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>The loop over a battle's turns read without a field: the ticks, the end test and who acts next.</summary>
public sealed class BattleRunTests : CombatStatics
{
    [Fact]
    public void The_full_gauges_are_served_in_field_order_the_fallen_skipped_and_each_ones_whole_turn_handed_out()
    {
        Fighter("行者", 1, 2, 2);
        var fallen = Fighter("甲", 2, 8, 1);
        var foe = Fighter("乙", 2, 8, 2);
        (fallen.Sp, foe.Sp) = (100, 100);
        var run = RunOver(out var turn);

        Assert.Equal(BattleRun.Step.Serve, run.Tick());
        Assert.Equal([fallen, foe], run.Clock.Ready);

        // One that fell after it was queued is passed over with its gauge as it was.
        fallen.Hp = 0;
        Assert.Equal(BattleRun.Step.Serve, run.Next());
        Assert.Same(fallen, run.Current);
        Assert.Null(run.Script);
        Assert.Equal(100, fallen.Sp);

        // The next one acts: its whole turn, decided by the AI, is read from the script the run handed out.
        Assert.Equal(BattleRun.Step.Turn, run.Next());
        Assert.Same(foe, run.Current);
        var beats = run.Script!.ToList();
        Assert.Equal(new TurnBeat.Decide(foe, true), beats[0]);
        Assert.IsType<TurnBeat.End>(beats[^1]);
        Assert.True(turn.IsAI);
        Assert.Equal(0, foe.Sp);

        // With the queue used up, the clock ticks again.
        Assert.Equal(BattleRun.Step.Tick, run.Next());
    }

    [Theory]
    [InlineData("friend", "Won", BattleLoss.None)]
    [InlineData("foe", "Lost", BattleLoss.AllDown)]
    [InlineData("", "Lost", BattleLoss.AllDown)]
    public void A_side_all_down_ends_the_battle_once_and_nothing_more_is_served(string standing, string step, BattleLoss cause)
    {
        if (standing.Length > 0)
        {
            Fighter("行者", standing == "friend" ? 1 : 2, 2, 2).Sp = 100;
        }

        var run = RunOver(out _);
        run.Tick();

        Assert.Equal(Enum.Parse<BattleRun.Step>(step), run.Next());
        Assert.True(run.IsEnded);
        Assert.Equal(cause, run.LossCause);
        Assert.Equal(BattleRun.Step.Over, run.Next());
        Assert.Equal(BattleRun.Step.Over, run.JudgeEnd());
    }

    [Fact]
    public void The_tick_after_the_time_limit_loses_the_battle_and_runs_nothing()
    {
        var hero = Fighter("行者", 1, 2, 2);
        Fighter("乙", 2, 8, 2);
        var run = RunOver(out _);
        run.Clock.Timestamp = BattleClock.TimeLimit - 1;

        Assert.NotEqual(BattleRun.Step.Lost, run.Tick());
        var sp = hero.Sp;
        Assert.Equal(BattleRun.Step.Lost, run.Tick());
        Assert.Equal(BattleLoss.TimeUp, run.LossCause);
        Assert.Equal(sp, hero.Sp);
    }

    [Fact]
    public void A_revival_refills_the_standing_brings_the_fallen_back_behind_the_others_and_puts_everyone_on_the_start_cells()
    {
        var hero = Fighter("行者", 1, 3, 3);
        var fallen = Fighter("甲", 1, 0, 0);
        var foe = Fighter("乙", 2, 8, 2);
        (hero.Hp, hero.Balls, hero.Sp) = (10, 5, 20);
        var run = RunOver(out _);
        run.Roster.Leave(fallen);
        fallen.Hp = 0;
        var slots = new[] { hero, fallen, foe }.Select((f, i) => f.Slot = new BattleRole { Team = f.Team, X = i, Y = 1, role = f.Role }).ToList();
        (run.Clock.Timestamp, run.IsEnded, run.LossCause) = (3001, true, BattleLoss.TimeUp);
        var shown = new List<TurnBeat>();

        run.Revive(slots, slot => new BattleFighter(slot.role!) { Team = slot.Team }, shown);

        var risen = run.Roster[^1];
        Assert.Equal([hero, foe, risen], run.Roster);
        Assert.NotSame(fallen, risen);
        Assert.Same(slots[1], risen.Slot);
        Assert.Equal((1000, 0, 100d), (hero.Hp, hero.Balls, hero.Sp));
        Assert.Equal((1000, 100d), (risen.Hp, risen.Sp));
        Assert.Equal([(0, 1), (2, 1), (1, 1)], run.Roster.Select(f => (f.X, f.Y)));
        Assert.Equal((0, false, BattleLoss.None), (run.Clock.Timestamp, run.IsEnded, run.LossCause));
        Assert.Equal([new TurnBeat.Labels(hero)], shown);
        Assert.StartsWith("我方全体成员复活！一定能赢！\n", run.Grid.LogText, StringComparison.Ordinal);
    }

    // A fighter whose turn follows his own is told why at its start: his gauge filled first, or everyone
    // served in between lost his turn; once someone else has played, nothing is said.
    [Fact]
    public void A_fighter_acting_again_straight_after_his_own_turn_hears_why_at_its_start()
    {
        var hero = Fighter("行者", 1, 0, 0);
        var stunned = Fighter("乙", 2, 10, 3);
        var foe = Fighter("丙", 2, 10, 0);
        Carry(stunned, "晕眩");
        var run = RunOver(out _);

        string? Serve(BattleFighter next)
        {
            run.Clock.Ready.Enqueue(next);
            Assert.Equal(BattleRun.Step.Turn, run.Next());
            return run.Script!.ToList() is var beats && beats[0] is TurnBeat.Hint hint ? hint.Words : null;
        }

        Assert.Null(Serve(hero));
        Assert.Equal("行者身法快，再次行动", Serve(hero));
        Assert.Null(Serve(stunned));
        Assert.Equal("乙跳过回合，行者再次行动", Serve(hero));
        Assert.Null(Serve(foe));
        Assert.Null(Serve(hero));
    }

    [Fact]
    public void Auto_battle_switched_on_mid_battle_through_the_context_gives_the_next_turn_to_the_ai()
    {
        var hero = Fighter("行者", 1, 2, 2);
        Fighter("乙", 2, 8, 2);
        var auto = false;
        var run = RunOver(out var turn, AutoReadFrom(() => auto));

        // The player decides: his turn waits at the choice, and he rests.
        hero.Sp = 100;
        Assert.Equal(BattleRun.Step.Serve, run.Tick());
        Assert.Equal(BattleRun.Step.Turn, run.Next());
        var mine = run.Script!.TakeWhile(beat => beat is not TurnBeat.Choice).ToList();
        Assert.Contains(new TurnBeat.Decide(hero, false), mine);
        Assert.False(turn.IsAI);

        // The option goes on while the battle runs; the next turn of his is the AI's, read to its end.
        auto = true;
        hero.Sp = 100;
        Assert.Equal(BattleRun.Step.Serve, run.Tick());
        Assert.Equal(BattleRun.Step.Turn, run.Next());
        var beats = run.Script!.ToList();
        Assert.Contains(new TurnBeat.Decide(hero, true), beats);
        Assert.DoesNotContain(beats, beat => beat is TurnBeat.Choice);
        Assert.IsType<TurnBeat.End>(beats[^1]);
        Assert.True(turn.IsAI);
    }

    /// <summary>
    /// Auto battle switched on through the context mid-turn: during the walk, the run reading the choice
    /// beat on arrival gives the rest of the turn to the AI itself; while the player picks after it, the
    /// reading taken up without a choice does the same. The screen is never asked for the choice again; it
    /// is only told of the hand-over, and the AI's turn is read on to its end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Auto_battle_switched_on_mid_turn_through_the_context_has_the_run_hand_the_turn_to_the_ai(bool duringTheWalk)
    {
        var hero = Fighter("行者", 1, 2, 2);
        Fighter("乙", 2, 8, 2);
        var auto = false;
        var run = RunOver(out var turn, AutoReadFrom(() => auto));
        var view = new HoldingView();
        hero.Sp = 100;
        run.Tick();
        Assert.Equal(BattleRun.Step.Turn, run.Next());

        // The player's turn stops at his choice; he walks, and the reading stops again while he is on his way.
        var reading = run.Read(run.Script!, view);
        Assert.Same(hero, reading.WaitsFor);
        Assert.Same(reading, run.WaitingForChoice);
        Assert.True(run.Give(hero, new TurnChoice.Move(3, 2)));
        Assert.IsType<TurnBeat.Walk>(view.Shown[^1]);
        Assert.True(reading.Parked);
        Assert.Null(run.WaitingForChoice);
        var walked = view.Shown.Count;

        auto = duringTheWalk;
        view.Walking!.Release();
        if (!duringTheWalk)
        {
            // He picks on arrival; auto battle comes on meanwhile, and his reading is asked again.
            Assert.Equal(new TurnBeat.Choice(hero, true), view.Shown[^1]);
            Assert.Same(hero, reading.WaitsFor);
            auto = true;
            Assert.True(run.AskAgain(hero));
        }

        if (reading.Parked)
        {
            // The AI's own walk.
            view.Walking.Release();
        }

        // The run hands the turn over: no choice is shown again, the AI's turn follows to its end.
        var after = view.Shown.Skip(walked).SkipWhile(beat => beat is TurnBeat.Choice).ToList();
        Assert.Equal(new TurnBeat.HandOver(hero), after[0]);
        Assert.DoesNotContain(after, beat => beat is TurnBeat.Choice);
        Assert.IsType<TurnBeat.End>(after[^1]);
        Assert.Equal(duringTheWalk ? 0 : 1, view.Shown.Count(beat => beat is TurnBeat.Choice { Walked: true }));
        Assert.True(turn.IsAI);
        Assert.False(reading.Parked);
        Assert.Null(run.WaitingForChoice);
        Assert.False(run.AskAgain(hero));
    }

    // A screen that holds the turn on a choice and on a walk until it is released, and shows the rest at once.
    private sealed class HoldingView : ITurnView
    {
        public List<TurnBeat> Shown { get; } = [];

        public TurnReading? Walking { get; private set; }

        public bool Show(TurnBeat beat, TurnReading reading)
        {
            Shown.Add(beat);
            if (beat is TurnBeat.Walk { Way.Count: > 0 })
            {
                Walking = reading;
                return true;
            }

            return beat is TurnBeat.Choice;
        }
    }

    // A context whose auto battle option is read from the test.
    private static BattleContext AutoReadFrom(Func<bool> auto) =>
        new() { AutoBattle = auto, FriendlyFire = () => false, GameMode = () => "normal", AddItem = (_, _) => { }, Draws = Tools.Shared, Playthrough = () => 1, Kind = () => BattleType.Common };

    private BattleRun RunOver(out TurnInPlay turn, BattleContext? context = null)
    {
        BattleRun? run = null;
        turn = new TurnInPlay();
        context ??= GameBattleContext.Live();
        run = new BattleRun(context, f => f.AddSp(), turn, grid => new BattleAI(grid, () => run?.Current, context));
        foreach (var fighter in Field.Roster)
        {
            run.Roster.Join(fighter);
        }

        return run;
    }
}
