using System.Globalization;

namespace ZethGame;

/// <summary>
/// The battle's gauge clock: the ticks since the battle (or the last revival) began, the time limit and
/// who acts next. A tick runs every fighter's effects, the cooldown step every 50 ticks and the gauges;
/// the fighters whose gauge is full queue up in field order, which is the order of the battle's slots.
/// </summary>
public sealed class BattleClock
{
    /// <summary>The last tick of a battle; the one after it loses the battle.</summary>
    public const int TimeLimit = CommonSettings.DEFAULT_MAX_GAME_SPTIME;

    private readonly BattleRoster<BattleFighter> _fighters;
    private readonly BattleGrid _grid;
    private readonly Action<BattleFighter> _fillGauge;

    /// <summary>A clock over the battle's roster; <paramref name="fillGauge"/> adds one tick's speed to a gauge.</summary>
    public BattleClock(BattleRoster<BattleFighter> fighters, BattleGrid grid, Action<BattleFighter> fillGauge)
    {
        _fighters = fighters;
        _grid = grid;
        _fillGauge = fillGauge;
    }

    /// <summary>Ticks since the battle (or the last revival) began.</summary>
    public int Timestamp { get; set; }

    /// <summary>The fighters whose gauge was full at the last tick, not yet served.</summary>
    public Queue<BattleFighter> Ready { get; } = new();

    /// <summary>What the last tick's effects show, in order: each fighter's floating texts, then its buff line written again.</summary>
    public List<TurnBeat> Shown { get; } = [];

    /// <summary>The time label's text for the tick count.</summary>
    public string TimeText => string.Format(CultureInfo.InvariantCulture, "时间限制 {0}/{1}", Timestamp, TimeLimit);

    /// <summary>The clock moves on by one tick; false once the time limit has passed.</summary>
    public bool Advance()
    {
        Timestamp += 1;
        return Timestamp <= TimeLimit;
    }

    /// <summary>
    /// The rest of a tick: every fighter's effects (what they show left in <see cref="Shown"/>), the
    /// cooldown step every 50 ticks, then the gauges; true when a gauge is full.
    /// </summary>
    public bool RunTick()
    {
        Shown.Clear();
        foreach (var fighter in _fighters)
        {
            _grid.BuffsEffect(fighter, Shown);
        }

        if (Timestamp % CommonSettings.BUFF_RUN_CYCLE == 0)
        {
            _grid.MiusSkillCd();
        }

        Ready.Clear();
        foreach (var fighter in _fighters)
        {
            _fillGauge(fighter);
            if (fighter.Sp >= 100)
            {
                Ready.Enqueue(fighter);
            }
        }

        return Ready.Count > 0;
    }
}
