namespace ZethGame;

/// <summary>One cell as a picker paints it: its colour, whether it can be chosen, and for a target cell the cells a cast there covers.</summary>
/// <param name="X">The column.</param>
/// <param name="Y">The row.</param>
/// <param name="Status">The colour.</param>
/// <param name="Active">The cell can be chosen.</param>
/// <param name="Related">The cells shown with it while it has the focus, or null to leave them as they are.</param>
public readonly record struct CellPaint(int X, int Y, BattleBlockStatus Status, bool Active, List<LocationBlock>? Related = null);

/// <summary>
/// The state of the turn being played, whoever plays it: who decides it (the AI with its plan, or the player with the
/// choices given to the turn), whether the acting fighter is on its way to a cell, the skill and the target cell handed to the cast, the item
/// chosen, and the cell and facing the fighter had when the player's turn began, for the roll-back. The
/// cells each picker paints are worked out here; the battle field paints them.
/// </summary>
public sealed class TurnInPlay
{
    private readonly Queue<TurnChoice> _choices = new();

    /// <summary>A fighter may take an item from, or give one to, anyone within this grid distance with the reach talent.</summary>
    public const int ItemReach = 2;

    /// <summary>The battle being fought; one the AI fights for the player has every turn decided by the AI.</summary>
    public Battle? Battle { get; set; }

    /// <summary>The battle is fought by the AI for the player too.</summary>
    public bool ForcedAI => Battle?.ForceAI ?? false;

    /// <summary>True while the AI plays the turn; no hint is written then.</summary>
    public bool IsAI { get; set; }

    /// <summary>The decision of the current AI turn.</summary>
    public AIResult? AIResult { get; set; }

    /// <summary>The acting fighter is on its way to a cell; the turn goes on when it arrives.</summary>
    public bool Walking { get; set; }

    /// <summary>The skill being cast; a cast that turns into a combination move replaces it.</summary>
    public SkillBox? Skill { get; set; }

    /// <summary>The target cell of the cast: the cell of the player's cast choice, or the AI's.</summary>
    public int TargetX { get; set; }

    public int TargetY { get; set; }

    /// <summary>The item chosen for use.</summary>
    public ItemInstance? Item { get; set; }

    /// <summary>The acting fighter's cell and facing (true = right) when the player's turn began; they do not change during the turn.</summary>
    public int RollbackX { get; set; }

    public int RollbackY { get; set; }

    public bool RollbackFace { get; set; }

    /// <summary>What cancel does in a status.</summary>
    public enum CancelStep
    {
        /// <summary>Nothing.</summary>
        None,

        /// <summary>The acting fighter goes back to where its turn began and the attack range is drawn again.</summary>
        RollBack,

        /// <summary>The cancel button, when it shows, is pressed: the picker's own way back.</summary>
        PressCancel,

        /// <summary>The item menu closes and the action menu comes back.</summary>
        CloseItems,
    }

    /// <summary>
    /// Cancel by the status: in the action menu a fighter that moved goes back (one that did not, nothing);
    /// the move, target and item-target pickers press their cancel button; the item menu closes; nothing
    /// anywhere else.
    /// </summary>
    public CancelStep CancelFor(BattleStatus status, IFighter? acting) => status switch
    {
        BattleStatus.UISelectAction when acting != null && HasMoved(acting) => CancelStep.RollBack,
        BattleStatus.UISelectMove or BattleStatus.UISelectItemTarget or BattleStatus.UISelectTarget => CancelStep.PressCancel,
        BattleStatus.UISelectItem => CancelStep.CloseItems,
        _ => CancelStep.None,
    };

    /// <summary>The player takes the turn: the fighter's cell and facing are kept for the roll-back.</summary>
    public void BeginManual(IFighter fighter, bool faceRight)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        IsAI = false;
        Walking = false;
        RollbackX = fighter.X;
        RollbackY = fighter.Y;
        RollbackFace = faceRight;
    }

    /// <summary>
    /// The player's choice, for the turn's script to play at its next <see cref="TurnBeat.Choice"/>: the
    /// screen gives one as it is made, a rule test may give a whole turn's ahead.
    /// </summary>
    public void Choose(TurnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        _choices.Enqueue(choice);
    }

    /// <summary>True when a choice waits to be played.</summary>
    public bool HasChoice => _choices.Count > 0;

    /// <summary>The oldest choice not played yet, or null.</summary>
    public TurnChoice? TakeChoice() => _choices.TryDequeue(out var choice) ? choice : null;

    /// <summary>True when the fighter stands elsewhere than where its turn began.</summary>
    public bool HasMoved(IFighter fighter) => fighter.X != RollbackX || fighter.Y != RollbackY;

    /// <summary>The AI's plan goes on after the walk: the cast it chose, handed on as the turn's skill and target; false for rest.</summary>
    public bool TakeAICast()
    {
        if (AIResult?.skill is not { } skill)
        {
            return false;
        }

        Skill = skill;
        TargetX = AIResult.AttackX;
        TargetY = AIResult.AttackY;
        return true;
    }

    /// <summary>True for a cell of the 11 × 4 grid.</summary>
    public static bool OnGrid(int x, int y) => x >= 0 && x < BattleGrid.Columns && y >= 0 && y < BattleGrid.Rows;

    /// <summary>The cells to walk to, green and active.</summary>
    public static List<CellPaint> MoveCells(List<LocationBlock> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        return [.. range.Select(cell => new CellPaint(cell.X, cell.Y, BattleBlockStatus.HighLightGreen, true))];
    }

    /// <summary>
    /// A skill's range from (sx, sy), in the order it is painted: each target cell on the grid red and
    /// active with the cells it covers; when <paramref name="withCover"/> holds, each covered cell that is
    /// no target cell then blue and inactive.
    /// </summary>
    public static List<CellPaint> AttackCells(SkillBox skill, int sx, int sy, bool withCover)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var paints = new List<CellPaint>();
        var targets = skill.GetSkillCastBlocks(sx, sy);
        foreach (var cell in targets)
        {
            if (!OnGrid(cell.X, cell.Y))
            {
                continue;
            }

            var cover = skill.GetSkillCoverBlocks(cell.X, cell.Y, sx, sy);
            paints.Add(new CellPaint(cell.X, cell.Y, BattleBlockStatus.HighLightRed, true, cover));
            if (!withCover)
            {
                continue;
            }

            foreach (var covered in cover)
            {
                if (!targets.Any(t => t.X == covered.X && t.Y == covered.Y))
                {
                    paints.Add(new CellPaint(covered.X, covered.Y, BattleBlockStatus.HighLightBlue, false));
                }
            }
        }

        return paints;
    }

    /// <summary>The cells an item can reach from (sx, sy), red and active, column by column.</summary>
    public static List<CellPaint> ItemCells(int sx, int sy)
    {
        var paints = new List<CellPaint>();
        for (var x = 0; x < BattleGrid.Columns; x++)
        {
            for (var y = 0; y < BattleGrid.Rows; y++)
            {
                if (Math.Abs(x - sx) + Math.Abs(y - sy) <= ItemReach)
                {
                    paints.Add(new CellPaint(x, y, BattleBlockStatus.HighLightRed, true));
                }
            }
        }

        return paints;
    }

    /// <summary>The pop text refusing a skill that cannot be cast now, or null for one that can (or an error, which says nothing).</summary>
    public static string? Refusal(SkillStatus status) => status switch
    {
        SkillStatus.NoBalls => "你没有足够的怒气释放该技能",
        SkillStatus.NoCd => "该技能尚未冷却",
        SkillStatus.NoMp => "你没有足够的内力释放该技能",
        SkillStatus.Seal => "该技能被封印了",
        _ => null,
    };

    /// <summary>
    /// The hint line's reason a skill cannot be cast now, in the skill's own status label ("内力不足",
    /// "冷却中", "怒气不足", "被封印"); null for one that can, or an error, which says nothing.
    /// </summary>
    public static string? RefusalHint(SkillBox? skill) =>
        skill != null && Refusal(skill.Status) != null ? "【" + skill.Name + "】" + skill.GetStatusString() + "，无法施展" : null;

    /// <summary>
    /// The hint line's answer to a click on a skill that cannot be cast now: why, which skill stays the
    /// current one (<paramref name="stays"/>, the one before the click, when it is another), and for want of
    /// rage what the skill asks and what the fighter has ("需怒气2，现有1"); null for a skill that can.
    /// </summary>
    public static string? RefusalHint(SkillBox? skill, SkillBox? stays, int rage)
    {
        if (RefusalHint(skill) is not { } hint)
        {
            return null;
        }

        if (stays != null && !ReferenceEquals(stays, skill))
        {
            hint += "；仍为【" + stays.Name + "】";
        }

        return skill!.Status == SkillStatus.NoBalls ? hint + "（需" + RageCost(skill) + "，现有" + rage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "）" : hint;
    }

    /// <summary>The rage a skill costs, in the words its button and its refusal use ("怒气2").</summary>
    public static string RageCost(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return "怒气" + skill.CostBall.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The current skill after a click on <paramref name="clicked"/> in the skill bar: the clicked one when it can be cast now, otherwise the one before stays.</summary>
    public static SkillBox? AfterClick(SkillBox clicked, SkillBox? current)
    {
        ArgumentNullException.ThrowIfNull(clicked);
        return clicked.Status == SkillStatus.Ok ? clicked : current;
    }

    /// <summary>What the hint line says at the turn's start of a fighter who learned moves during the fight.</summary>
    public static string LearnedLine(IEnumerable<string> moves) => "习得" + string.Concat(moves.Select(m => "【" + m + "】")) + "，已加入招式栏";

    /// <summary>Said in the hint line when the skill bar changed under a click: the click chooses nothing.</summary>
    public const string BarChanged = "招式栏刚刚变动，这一下没有选中招式；请看清再点";

    /// <summary>Said when the acting fighter has no move it can cast.</summary>
    public const string NoSkill = "你必须先选择一个可用的技能";

    /// <summary>Out of the move range.</summary>
    public const string OutOfWalk = "超出移动范围";

    /// <summary>Out of an item's reach.</summary>
    public const string OutOfItemReach = "超出物品的使用范围";

    /// <summary>
    /// What a click says on a cell that the status's picker does not choose, for the acting fighter: in
    /// the move range, whose turn it is (another of the party clicked) or how to strike without walking (a
    /// foe clicked), or that the cell is out of the range; in the action menu and the target pick, why the
    /// move cannot be cast now, that a move cast on the fighter's own cell is cast there, that a blue cell
    /// (<paramref name="cell"/>) is only reached from the red ones, or that the fighter or cell clicked is out of its reach; out of an item's
    /// reach. Null where a click says nothing (the menus, the acting fighter's own cell).
    /// </summary>
    public static string? WhyNot(BattleStatus status, IFighter acting, IFighter? clicked, SkillBox? skill, BattleBlockStatus cell = BattleBlockStatus.Hide)
    {
        ArgumentNullException.ThrowIfNull(acting);
        if (ReferenceEquals(clicked, acting))
        {
            return null;
        }

        switch (status)
        {
            case BattleStatus.UISelectMove when clicked == null:
                return OutOfWalk;
            case BattleStatus.UISelectMove:
                return clicked.Team == acting.Team ? "轮到" + acting.Role?.Name + "行动" : "请先选择移动的位置，或点「取消」原地出招";
            case BattleStatus.UISelectAction or BattleStatus.UISelectTarget when skill == null:
                return NoSkill;
            case BattleStatus.UISelectAction or BattleStatus.UISelectTarget:
                return RefusalHint(skill, null, acting.Balls)
                    ?? (IsSelfCentred(skill, acting) ? skill.Name + "以自身为中心：点自己所在的格子施展"
                    : cell == BattleBlockStatus.HighLightBlue ? "点红色格子施展；蓝格只是【" + skill.Name + "】的波及范围"
                    : clicked == null ? "超出【" + skill.Name + "】的范围" : clicked.Role?.Name + "不在【" + skill.Name + "】的范围内");
            case BattleStatus.UISelectItemTarget:
                return OutOfItemReach;
            default:
                return null;
        }
    }

    /// <summary>True for a skill cast only on the fighter's own cell: its reach is all around him.</summary>
    public static bool IsSelfCentred(SkillBox skill, IFighter caster)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(caster);
        var cells = skill.GetSkillCastBlocks(caster.X, caster.Y);
        return cells.Count > 0 && cells.All(c => c.X == caster.X && c.Y == caster.Y);
    }

    /// <summary>True for a status in which the player is picking, where switching auto battle on hands the rest of the turn to the AI at once.</summary>
    public static bool IsPicking(BattleStatus status) => status >= BattleStatus.UISelectAction && status <= BattleStatus.UISelectTarget;
}
