namespace ZethGame;

/// <summary>
/// The loop over the battle's turns: the clock's ticks (see <see cref="BattleClock{TFighter}"/>), the end
/// test, and who acts next, the fighters whose gauge filled served in field order, the fallen among them
/// skipped, each one's turn handed out as its script (see <see cref="BattleTurn"/>). The battle field
/// turns each step into its status and plays the turns over the frames; it draws and decides nothing here.
/// </summary>
/// <typeparam name="TFighter">The fighters' type, as the field lists them.</typeparam>
public sealed class BattleRun<TFighter>
    where TFighter : class, IFighter
{
    private readonly BattleGrid _grid;
    private readonly PlayerTurn _turn;
    private readonly BattleAI _ai;
    private readonly IBattleGrid _field;

    /// <summary>A run over the field's roster: <paramref name="fillGauge"/> adds one tick's speed to a gauge; <paramref name="field"/> is what the casts hit through.</summary>
    public BattleRun(List<TFighter> fighters, BattleGrid grid, Action<TFighter> fillGauge, PlayerTurn turn, BattleAI ai, IBattleGrid field)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _turn = turn ?? throw new ArgumentNullException(nameof(turn));
        _ai = ai ?? throw new ArgumentNullException(nameof(ai));
        _field = field ?? throw new ArgumentNullException(nameof(field));
        Clock = new BattleClock<TFighter>(fighters, grid, fillGauge);
    }

    /// <summary>What a step of the run came to.</summary>
    public enum Step
    {
        /// <summary>The battle ended before: nothing more is served.</summary>
        Over,

        /// <summary>The foes are all down: the battle is won.</summary>
        Won,

        /// <summary>The player's side is all down, or the time ran out: the battle is lost.</summary>
        Lost,

        /// <summary>No gauge is full: the clock ticks again.</summary>
        Tick,

        /// <summary>A gauge is full, or the fighter served fell after it was queued: the next one is served.</summary>
        Serve,

        /// <summary>The fighter served acts: its turn's script is <see cref="Script"/>.</summary>
        Turn,
    }

    /// <summary>The gauge clock: the tick count, the time limit and the queue of full gauges.</summary>
    public BattleClock<TFighter> Clock { get; }

    /// <summary>The fighter whose turn it is, or the last one served.</summary>
    public TFighter? Current { get; set; }

    /// <summary>The script of the turn the last <see cref="Next"/> handed out.</summary>
    public TurnScript? Script { get; private set; }

    /// <summary>The end test has ended the battle; only a revival clears it.</summary>
    public bool IsEnded { get; set; }

    /// <summary>Why the battle was lost; none while it is not lost.</summary>
    public BattleLoss LossCause { get; set; }

    /// <summary>The status a step leads to: the result, another tick or the next fighter served; none for a turn to play or a battle already over.</summary>
    public static BattleStatus? StatusAfter(Step step) => step switch
    {
        Step.Won => BattleStatus.Win,
        Step.Lost => BattleStatus.Lose,
        Step.Tick => BattleStatus.WaitingForActivePerson,
        Step.Serve => BattleStatus.NextActivePersonAction,
        _ => null,
    };

    /// <summary>One tick of the clock: lost once the time limit is past, otherwise every fighter's effects (in <see cref="BattleClock{TFighter}.Shown"/>) and the gauges.</summary>
    public Step Tick()
    {
        if (!Clock.Advance())
        {
            LossCause = BattleLoss.TimeUp;
            return Step.Lost;
        }

        return Clock.RunTick() ? Step.Serve : Step.Tick;
    }

    /// <summary>The end test: the battle goes on while both sides stand; otherwise it is over, lost when no fighter of the player's is left (also when both sides are empty).</summary>
    public Step JudgeEnd()
    {
        if (IsEnded)
        {
            return Step.Over;
        }

        var (friends, enemies) = _grid.CountSides();
        if (friends > 0 && enemies > 0)
        {
            return Step.Serve;
        }

        IsEnded = true;
        if (friends == 0)
        {
            LossCause = BattleLoss.AllDown;
            return Step.Lost;
        }

        return Step.Won;
    }

    /// <summary>
    /// Serves the next fighter whose gauge is full once the end test lets the battle go on: none queued,
    /// the clock ticks; one that fell after it was queued is skipped, its gauge untouched; otherwise
    /// it is <see cref="Current"/> and its whole turn is <see cref="Script"/>.
    /// </summary>
    public Step Next()
    {
        Script = null;
        if (JudgeEnd() is var end && end != Step.Serve)
        {
            return end;
        }

        if (!Clock.Ready.TryDequeue(out var next))
        {
            return Step.Tick;
        }

        Current = next;
        if (next.Hp <= 0)
        {
            return Step.Serve;
        }

        Script = BattleTurn.Beats(new CastStage(next, _turn, _grid, _field), _ai);
        return Step.Turn;
    }
}
