namespace ZethGame;

/// <summary>
/// The loop over the battle's turns, over the roster it keeps (see <see cref="BattleRoster{TFighter}"/>):
/// the clock's ticks (see <see cref="BattleClock"/>), the end test, and who acts next, the
/// fighters whose gauge filled served in field order, the fallen among them skipped, each one's turn
/// handed out as its script (see <see cref="BattleTurn"/>), and the revival. The battle field turns each
/// step into its status and shows the turns over the frames; it draws and decides nothing here. The run
/// is the one reader of every turn's script (<see cref="Read(TurnScript, ITurnView?)"/>): it hands each
/// beat to the screen, which says which beats hold, and gives a turn to the AI at a choice beat read
/// with auto battle on. Played with nothing shown (<see cref="PlayOut"/>), each script is read through at once.
/// </summary>
public sealed class BattleRun
{
    private readonly TurnInPlay _turn;

    /// <summary>
    /// A run over a roster of its own, empty until the battle's fighters join it: <paramref name="fillGauge"/>
    /// adds one tick's speed to a gauge; <paramref name="ai"/> makes the AI over the run's grid, which the casts hit;
    /// <paramref name="context"/> is what the rules read of the game around the battle, handed in by whoever starts it.
    /// </summary>
    public BattleRun(BattleContext context, Action<BattleFighter> fillGauge, TurnInPlay turn, Func<BattleGrid, BattleAI> ai)
    {
        ArgumentNullException.ThrowIfNull(ai);
        Context = context ?? throw new ArgumentNullException(nameof(context));
        _turn = turn ?? throw new ArgumentNullException(nameof(turn));
        Grid = BattleGrid.Over(Roster, Context);
        AI = ai(Grid) ?? throw new ArgumentNullException(nameof(ai));
        Clock = new BattleClock(Roster, Grid, fillGauge);
    }

    /// <summary>What the rules read of the game around the battle: auto battle, friendly fire, the mode and the bag.</summary>
    public BattleContext Context { get; }

    /// <summary>The turn being played, whose choices the readings give the script.</summary>
    internal TurnInPlay Turn => _turn;

    /// <summary>The AI that decides the turns the player does not, over <see cref="Grid"/>.</summary>
    public BattleAI AI { get; }

    /// <summary>Who is on the field, in field order.</summary>
    public BattleRoster<BattleFighter> Roster { get; } = new();

    /// <summary>The rules' grid over <see cref="Roster"/>: cells, the fallen, the log, the effects' ticks and the cooldown step.</summary>
    public BattleGrid Grid { get; }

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
    public BattleClock Clock { get; }

    /// <summary>The fighter whose turn it is, or the last one served.</summary>
    public BattleFighter? Current { get; set; }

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

    /// <summary>One tick of the clock: lost once the time limit is past, otherwise every fighter's effects (in <see cref="BattleClock.Shown"/>) and the gauges.</summary>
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

        var (friends, enemies) = Grid.CountSides();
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
    /// Plays the battle from the clock's next tick to its end with nothing shown and nothing waited for:
    /// each turn's script is read to its end at once, and a choice left to the player goes to the AI, as
    /// the hand-over to the AI does on the screen. The step is <see cref="Step.Won"/> or <see cref="Step.Lost"/>
    /// (<see cref="Step.Over"/> for a battle ended before).
    /// </summary>
    public Step PlayOut()
    {
        var step = Step.Tick;
        while (true)
        {
            step = step == Step.Tick ? Tick() : Next();
            switch (step)
            {
                case Step.Turn:
                    Read(Script!, null);
                    step = Step.Serve;
                    break;
                case Step.Won or Step.Lost or Step.Over:
                    return step;
            }
        }
    }

    /// <summary>
    /// The player's side stands up again after a loss: the clock counts from 0 and the end test is cleared.
    /// Each role of a slot of the player's side is made whole again; a fighter of it still standing (a loss
    /// at the time limit) is refilled where it is, with no anger and a full gauge, never given a second
    /// fighter, and one that fell joins the roster again behind the others, its gauge full
    /// (<paramref name="enter"/> makes it, or none when it cannot be made). Then every fighter placed from a
    /// slot goes back to its start cell (<see cref="BattleFighter.Slot"/>). What the refilled show is left in <paramref name="shown"/>.
    /// </summary>
    public void Revive(IEnumerable<BattleRole> slots, Func<BattleRole, BattleFighter?> enter, ICollection<TurnBeat> shown)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(enter);
        ArgumentNullException.ThrowIfNull(shown);
        Clock.Timestamp = 0;
        _served.Clear();
        IsEnded = false;
        LossCause = BattleLoss.None;
        foreach (var slot in slots)
        {
            if (slot.Team != 1 || slot.role is not { } role)
            {
                continue;
            }

            role.Reset(true);
            if (Roster.Of(role) is { } standing)
            {
                standing.Hp = role.hp;
                standing.Mp = role.mp;
                standing.Balls = 0;
                standing.Sp = 100;
                shown.Add(new TurnBeat.Labels(standing));
                continue;
            }

            if (enter(slot) is { } risen)
            {
                risen.Sp = 100;
                risen.Slot = slot;
                Roster.Join(risen);
            }
        }

        Grid.Log("我方全体成员复活！一定能赢！");
        foreach (var fighter in Roster)
        {
            if (fighter.Slot is { } start)
            {
                fighter.SetPos(start.X, start.Y);
            }
        }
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

        var served = new Served(next);
        var again = AgainLine(next, _served);
        _served.Add(served);
        Script = new TurnScript(Noted(again, BattleTurn.Beats(new CastStage(next, _turn, Grid, Context), AI), served));
        return Step.Turn;
    }

    // The turns served so far, the last one last: whose, and whether it was played or lost.
    private readonly List<Served> _served = [];

    private sealed class Served(BattleFighter fighter)
    {
        public BattleFighter Fighter { get; } = fighter;

        public bool Played { get; set; }
    }

    /// <summary>
    /// Why a fighter acts again straight after his own turn, as the hint line says it at his turn's start:
    /// everyone served since lost his turn ("乙跳过回合，甲再次行动"), or no one else's gauge filled in
    /// between ("甲身法快，再次行动"); null when another fighter played a turn since his last, or for his first.
    /// </summary>
    private static string? AgainLine(BattleFighter next, List<Served> served)
    {
        var skipped = new List<string>();
        for (var i = served.Count - 1; i >= 0; i--)
        {
            var turn = served[i];
            if (!turn.Played && !ReferenceEquals(turn.Fighter, next))
            {
                skipped.Add(turn.Fighter.Role?.Name ?? "");
                continue;
            }

            if (!ReferenceEquals(turn.Fighter, next) || !turn.Played)
            {
                return null;
            }

            var name = next.Role?.Name;
            skipped.Reverse();
            return skipped.Count == 0 ? name + "身法快，再次行动" : string.Join("、", skipped.Distinct()) + "跳过回合，" + name + "再次行动";
        }

        return null;
    }

    // The turn's beats as they are read, its reason to act again first; the turn counts as played once it is decided.
    private static IEnumerable<TurnBeat> Noted(string? again, TurnScript beats, Served served)
    {
        if (again != null)
        {
            yield return new TurnBeat.Hint(again);
        }

        foreach (var beat in beats)
        {
            if (beat is TurnBeat.Decide)
            {
                served.Played = true;
            }

            yield return beat;
        }
    }

    /// <summary>
    /// Reads a turn's script from its first beat, handing each beat to <paramref name="view"/>, which says
    /// which beats hold the turn; with no view it is read to its end at once (see <see cref="TurnReading"/>).
    /// The turn's first turn-ending effect carries the reading's own end of the turn's clip.
    /// </summary>
    public TurnReading Read(TurnScript script, ITurnView? view) => Read(new TurnReading(this, script, view));

    /// <summary>Reads beats as <see cref="Read(TurnScript, ITurnView?)"/> does, their first turn-ending effect carrying <paramref name="clipStep"/> (none when null) instead of the reading's own.</summary>
    public TurnReading Read(TurnScript script, ITurnView? view, Action? clipStep) =>
        Read(new TurnReading(this, script, view) { ClipStep = clipStep });

    private static TurnReading Read(TurnReading reading)
    {
        reading.ReadOn();
        return reading;
    }

    /// <summary>The reading that stands at a choice beat waiting for the player, or null.</summary>
    public TurnReading? WaitingForChoice { get; internal set; }

    /// <summary>
    /// The player's choice for <paramref name="fighter"/>: when the reading waiting at a choice beat waits
    /// for him, the choice is given to the turn and the reading goes on with it; false when none waits for him.
    /// </summary>
    public bool Give(IFighter fighter, TurnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        if (WaitingForChoice is not { } waiting || !ReferenceEquals(waiting.WaitsFor, fighter))
        {
            return false;
        }

        _turn.Choose(choice);
        waiting.Release();
        return true;
    }

    /// <summary>
    /// The reading waiting at a choice beat for <paramref name="fighter"/> reads it again with no choice
    /// given: auto battle, switched on since, gives the turn to the AI there (see <see cref="TurnReading"/>).
    /// False when no reading waits for him.
    /// </summary>
    public bool AskAgain(IFighter fighter)
    {
        if (WaitingForChoice is not { } waiting || !ReferenceEquals(waiting.WaitsFor, fighter))
        {
            return false;
        }

        waiting.Release();
        return true;
    }
}
