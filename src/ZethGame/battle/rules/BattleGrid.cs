using System.Globalization;

namespace ZethGame;

/// <summary>
/// The battle's grid of 11 × 4 cells as the rules keep it: the fighters in field order, who stands where,
/// who falls (a talent that cheats death, the revivals counted, the fallen taken off the roster), the
/// battle log and random source, each tick's effects of a fighter's status and the cooldown step of the
/// clock. It shows nothing; the battle field shows what changes.
/// </summary>
public sealed class BattleGrid : IBattleGrid
{
    /// <summary>The grid is 11 columns by 4 rows.</summary>
    public const int Columns = 11;

    public const int Rows = 4;

    private readonly IReadOnlyList<IFighter> _fighters;
    private readonly Func<IFighter, bool> _leave;
    private readonly Dictionary<IFighter, int> _revivals = new(ReferenceEqualityComparer.Instance);

    // One beat a fighter's buff line is written again with, made once: every tick writes every line.
    private readonly Dictionary<IFighter, TurnBeat.Labels> _labels = new(ReferenceEqualityComparer.Instance);

    // Who fell off the roster, so that the battle's end lets go of them as of those standing.
    private readonly List<IFighter> _fallen = [];
    private string _logText = "";

    /// <summary>A grid with a roster of its own, of these fighters in this order, in <paramref name="context"/> (the rule tests).</summary>
    public BattleGrid(IEnumerable<IFighter> fighters, BattleContext context)
        : this(RosterOf(fighters), context)
    {
    }

    private BattleGrid(BattleRoster<IFighter> roster, BattleContext context)
        : this(roster, roster.Leave, context)
    {
    }

    private BattleGrid(IReadOnlyList<IFighter> fighters, Func<IFighter, bool> leave, BattleContext context)
    {
        _fighters = fighters;
        _leave = leave;
        Context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>
    /// A grid over the roster of the battle, in field order, in the battle's context (its random source
    /// among it): who is on the field is whoever the roster holds at the time; the fallen leave it here.
    /// </summary>
    public static BattleGrid Over<T>(BattleRoster<T> roster, BattleContext context)
        where T : class, IFighter
    {
        ArgumentNullException.ThrowIfNull(roster);
        return new BattleGrid(roster, fighter => fighter is T one && roster.Leave(one), context);
    }

    /// <summary>What the rules read of the game around the battle, handed in by whoever starts it.</summary>
    public BattleContext Context { get; }

    /// <summary>The battle's random source (its context's), which every rule of the battle draws from.</summary>
    public RandomSource Draws => Context.Draws;

    public FighterList Fighters => new(_fighters);

    /// <summary>True when the slot's cell lies on the grid; a slot off it is logged as the battle's fault, and takes no part.</summary>
    public static bool Holds(Battle battle, BattleRole slot)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.X >= 0 && slot.X < Columns && slot.Y >= 0 && slot.Y < Rows)
        {
            return true;
        }

        ZethEngine.Log.Error("战斗位置超出棋盘：" + battle.Key + " (" + slot.X + "," + slot.Y + ")");
        return false;
    }

    /// <summary>A world x to its column, −1 in the strips between cells and off the grid: squares of 66 on a pitch of 80.</summary>
    public static int ColumnAt(float x)
    {
        for (var c = 0; c < Columns; c++)
        {
            if (x >= -433 + (80 * c) && x <= -367 + (80 * c))
            {
                return c;
            }
        }

        return -1;
    }

    /// <summary>A world y to its row, −1 in the strips between cells and off the grid.</summary>
    public static int RowAt(float y)
    {
        for (var r = 0; r < Rows; r++)
        {
            if (y >= -193 + (80 * r) && y <= -127 + (80 * r))
            {
                return r;
            }
        }

        return -1;
    }

    /// <summary>True until the battle scene ends; the attack log writes nothing after.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The log, newest line first; it keeps every line.</summary>
    public string LogText => _logText;

    /// <summary>
    /// The battle ends: the log writes nothing after, and no role of it, standing or fallen, points to its
    /// fighter any more, so nothing of the battle (a seal, a blindness) reads on the role outside it.
    /// </summary>
    public void Close()
    {
        IsOpen = false;
        foreach (var fighter in _fallen.Concat(_fighters))
        {
            if (fighter.Role is { } role && ReferenceEquals(role.Sprite, fighter))
            {
                role.Sprite = null;
            }
        }
    }

    /// <summary>Told after each new line of the log.</summary>
    public event Action? LogChanged;

    /// <summary>Writes a line at the top of the battle log.</summary>
    public void Log(string msg)
    {
        _logText = msg + "\n" + _logText;
        LogChanged?.Invoke();
    }

    /// <summary>The first fighter standing on the cell, or null.</summary>
    public IFighter? FighterAt(int x, int y)
    {
        foreach (var fighter in Fighters)
        {
            if (fighter.X == x && fighter.Y == y)
            {
                return fighter;
            }
        }

        return null;
    }

    /// <summary>
    /// A fighter this blow brought to 0: a talent may keep it standing (a revival is counted, and 我就是神
    /// revives only the first time), else it leaves the roster and the log says it fell. True when it fell;
    /// a fighter already off the roster does nothing, so a blow that fells one fighter twice over fells it once.
    /// </summary>
    public bool Fall(IFighter fighter, AttackResult blow)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(blow);
        if (!_fighters.Contains(fighter))
        {
            return false;
        }

        var revivals = _revivals.GetValueOrDefault(fighter);
        switch (BattleCast.CheatDeath(fighter, blow, revivals, this))
        {
            case BattleCast.Death.Revived:
                _revivals[fighter] = revivals + 1;
                return false;
            case BattleCast.Death.Cheated:
                return false;
        }

        fighter.Hp = 0;
        _leave(fighter);
        _fallen.Add(fighter);
        Log(fighter.Role!.Name + "被击败！");
        return true;
    }

    /// <summary>True for a cell on the grid with nobody standing on it; a cell off the grid is never free.</summary>
    public bool IsEmptyCell(int x, int y) => x >= 0 && x < Columns && y >= 0 && y < Rows && FighterAt(x, y) == null;

    /// <summary>True when a fighter of that team carries a role of that name.</summary>
    public bool IsRoleInField(string roleName, int team)
    {
        foreach (var fighter in Fighters)
        {
            if (fighter.Team == team && fighter.Role?.Name == roleName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many fighters stand on the player's side (team 1) and on the other.</summary>
    public (int Friends, int Enemies) CountSides()
    {
        var friends = 0;
        var enemies = 0;
        foreach (var fighter in Fighters)
        {
            if (fighter.Team == 1)
            {
                friends++;
            }
            else
            {
                enemies++;
            }
        }

        return (friends, enemies);
    }

    /// <summary>
    /// One fighter's effects for one tick; each result changes the fighter once, by the amount its log line
    /// states. What the fighter shows of them goes to <paramref name="shown"/> in order: a floating text per
    /// change, then its buff line written again.
    /// </summary>
    public void BuffsEffect(IFighter fighter, ICollection<TurnBeat> shown)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(shown);
        var name = fighter.Role?.Name;
        foreach (var result in fighter.RunBuffs(Draws))
        {
            var buffName = result.buff?.Name;
            if (result.AddHp != 0)
            {
                Log(name + "由于效果【" + buffName + "】，生命值" + Num(result.AddHp));
                if (buffName == "中毒")
                {
                    fighter.Hp += result.AddHp;
                }

                if (fighter.Hp <= 0)
                {
                    fighter.Hp = 1;
                }

                shown.Add(new TurnBeat.Text(fighter, Signed("+", result.AddHp), BattleColors.Green));
            }

            if (result.AddMp != 0)
            {
                Log(name + "由于效果【" + buffName + "】，内力" + Num(result.AddMp));
                if (fighter.Mp <= 0)
                {
                    fighter.Mp = 1;
                }

                shown.Add(new TurnBeat.Text(fighter, Signed("+", result.AddMp), BattleColors.Blue));
            }

            if (result.AddBall != 0)
            {
                Log(name + "由于效果【" + buffName + "】，怒气" + Num(result.AddBall));
                if (fighter.Balls < 0)
                {
                    fighter.Balls = 0;
                }

                shown.Add(new TurnBeat.Text(fighter, Signed("+怒气 ", result.AddBall), BattleColors.Magenta));
            }
        }

        if (!_labels.TryGetValue(fighter, out var labels))
        {
            labels = new TurnBeat.Labels(fighter);
            _labels[fighter] = labels;
        }

        shown.Add(labels);
    }

    /// <summary>
    /// One cooldown step of the battle clock: every running cooldown of every fighter's moves falls by
    /// one (external skills and their unique moves, the internal arts' unique moves, special skills),
    /// then the fighter's item cooldown. An internal art has no cooldown of its own.
    /// </summary>
    public void MiusSkillCd()
    {
        foreach (var fighter in Fighters)
        {
            var role = fighter.Role;
            if (role != null)
            {
                foreach (var skill in role.Skills)
                {
                    CountDown(skill);
                    skill.UniqueSkills.ForEach(CountDown);
                }

                foreach (var art in role.InternalSkills)
                {
                    art.UniqueSkills.ForEach(CountDown);
                }

                role.SpecialSkills.ForEach(CountDown);
            }

            if (fighter.ItemCd > 0)
            {
                fighter.ItemCd -= 1;
            }
        }
    }

    private static BattleRoster<IFighter> RosterOf(IEnumerable<IFighter> fighters)
    {
        var roster = new BattleRoster<IFighter>();
        foreach (var fighter in fighters)
        {
            roster.Join(fighter);
        }

        return roster;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Signed(string plusPrefix, int value) => value > 0 ? plusPrefix + Num(value) : Num(value);

    private static void CountDown(SkillBox skill)
    {
        if (skill.CurrentCd > 0)
        {
            skill.CurrentCd -= 1;
        }
    }
}
