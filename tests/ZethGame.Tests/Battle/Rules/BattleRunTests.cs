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

        Assert.Equal(BattleRun<BattleFighter>.Step.Serve, run.Tick());
        Assert.Equal([fallen, foe], run.Clock.Ready);

        // One that fell after it was queued is passed over with its gauge as it was.
        fallen.Hp = 0;
        Assert.Equal(BattleRun<BattleFighter>.Step.Serve, run.Next());
        Assert.Same(fallen, run.Current);
        Assert.Null(run.Script);
        Assert.Equal(100, fallen.Sp);

        // The next one acts: its whole turn, decided by the AI, is read from the script the run handed out.
        Assert.Equal(BattleRun<BattleFighter>.Step.Turn, run.Next());
        Assert.Same(foe, run.Current);
        var beats = run.Script!.ToList();
        Assert.Equal(new TurnBeat.Decide(foe, true), beats[0]);
        Assert.IsType<TurnBeat.End>(beats[^1]);
        Assert.True(turn.IsAI);
        Assert.Equal(0, foe.Sp);

        // With the queue used up, the clock ticks again.
        Assert.Equal(BattleRun<BattleFighter>.Step.Tick, run.Next());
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

        Assert.Equal(Enum.Parse<BattleRun<BattleFighter>.Step>(step), run.Next());
        Assert.True(run.IsEnded);
        Assert.Equal(cause, run.LossCause);
        Assert.Equal(BattleRun<BattleFighter>.Step.Over, run.Next());
        Assert.Equal(BattleRun<BattleFighter>.Step.Over, run.JudgeEnd());
    }

    [Fact]
    public void The_tick_after_the_time_limit_loses_the_battle_and_runs_nothing()
    {
        var hero = Fighter("行者", 1, 2, 2);
        Fighter("乙", 2, 8, 2);
        var run = RunOver(out _);
        run.Clock.Timestamp = BattleClock<BattleFighter>.TimeLimit - 1;

        Assert.NotEqual(BattleRun<BattleFighter>.Step.Lost, run.Tick());
        var sp = hero.Sp;
        Assert.Equal(BattleRun<BattleFighter>.Step.Lost, run.Tick());
        Assert.Equal(BattleLoss.TimeUp, run.LossCause);
        Assert.Equal(sp, hero.Sp);
    }

    private BattleRun<BattleFighter> RunOver(out PlayerTurn turn)
    {
        var grid = BattleGrid.Over(Field.Sprites);
        BattleRun<BattleFighter>? run = null;
        turn = new PlayerTurn();
        run = new BattleRun<BattleFighter>(Field.Sprites, grid, f => f.AddSp(), turn, new BattleAI(grid, () => run?.Current), grid);
        return run;
    }
}
