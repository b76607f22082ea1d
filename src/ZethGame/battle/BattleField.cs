using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The battle scene's controller. The battle itself is its <see cref="Run"/>'s: the roster, the grid and
/// its log, the gauge clock, who acts next and each turn's script, in the context the field hands it. The
/// field shows it: the figures of the roster's fighters, the cells, the menus and the hint line; its
/// status machine follows the run's steps over the frames and shows each script's beats as the run reads them. A field made
/// without a scene object (the scene tests) still plays its turns: it skips the drawing and the delayed steps.
/// </summary>
public partial class BattleField : Behaviour
{
    public const int MOVEBLOCK_MAX_X = 11;
    public const int MOVEBLOCK_MAX_Y = 4;

    /// <summary>The battle's time scale, and with the speed-up option.</summary>
    public const float NormalTimeScale = 1.8f;
    public const float FastTimeScale = 3.0f;

    private readonly Dictionary<BattleStatus, StatusLogicFun> _statusMap = [];
    private readonly StatusChain<StatusLogicFun> _statusChain;

    public BattleField()
    {
        _statusChain = new StatusChain<StatusLogicFun>(_statusMap, handler => handler());
        var context = GameBattleContext.Live();
        Run = new BattleRun(context, fighter => fighter.AddSp(), Turn, grid => new BattleAI(grid, () => Acting, context));
        AI = Run.AI;
        _ai = AI;
        Hud = new BattleHud(this);
        Grid.LogChanged += Hud.ShowLog;
    }

    /// <summary>The handler of one status.</summary>
    public delegate void StatusLogicFun();

    public SceneObject? backgroundObj;
    public SceneObject? screenEffectText;
    public SceneObject? aoyiRoleHeadImage;
    public SceneObject? logPanelObj;
    public SceneObject? uiCanvasObj;
    public SceneObject? TimeLabelObj;
    public SceneObject? suggestTextObj;

    /// <summary>The dark band behind the hint line, shown while the line has a text.</summary>
    public SceneObject? suggestBandObj;

    /// <summary>The battle being fought.</summary>
    public Battle? _battle
    {
        get => Turn.Battle;
        set => Turn.Battle = value;
    }

    public BattleAI _ai;
    public bool isLog;

    private BattleSetup? _setup;
    private BattleHold? _hold;

    /// <summary>The figures of the fighters on the field (the run's <see cref="BattleRun.Roster"/>), both sides, in the order of turns; a figure leaves the list with its fighter when it falls.</summary>
    public IEnumerable<BattleSprite> Sprites => Run.Roster.Select(fighter => fighter.View).OfType<BattleSprite>();

    /// <summary>The grid questions and the decisions of computer-led sprites.</summary>
    public BattleAI AI { get; }

    /// <summary>The rules' grid over the run's roster: cells, the log, the effects' ticks and the cooldown step.</summary>
    public BattleGrid Grid => Run.Grid;

    /// <summary>The loop over the turns: the gauge clock, the end test and who acts next.</summary>
    public BattleRun Run { get; }

    /// <summary>Ticks since the battle (or the last revival) began.</summary>
    public int _battleTimestamp
    {
        get => Run.Clock.Timestamp;
        set => Run.Clock.Timestamp = value;
    }

    /// <summary>Fighters whose gauge was full at the last tick, not yet served.</summary>
    public Queue<BattleFighter> activePersons => Run.Clock.Ready;

    /// <summary>The fighter whose turn it is, whom the AI decides for.</summary>
    private BattleFighter? Acting => Run.Current;

    /// <summary>The sprite of the fighter whose turn it is.</summary>
    public BattleSprite? currentSprite
    {
        get => Run.Current?.View as BattleSprite;
        set => Run.Current = value?.Fighter;
    }

    /// <summary>The turn being played: who decides it, the cast handed on, the item chosen and the roll-back cell.</summary>
    public TurnInPlay Turn { get; } = new();

    /// <summary>The current turn is decided by the AI.</summary>
    public bool _isAI
    {
        get => Turn.IsAI;
        set => Turn.IsAI = value;
    }

    /// <summary>The decision of the current AI turn.</summary>
    public AIResult? _aiResult
    {
        get => Turn.AIResult;
        set => Turn.AIResult = value;
    }

    /// <summary>The cell and facing of the current sprite when its manual turn began.</summary>
    public int rollbackCurrentX
    {
        get => Turn.RollbackX;
        set => Turn.RollbackX = value;
    }

    public int rollbackCurrentY
    {
        get => Turn.RollbackY;
        set => Turn.RollbackY = value;
    }

    public bool rollbackCurrentFace
    {
        get => Turn.RollbackFace;
        set => Turn.RollbackFace = value;
    }

    /// <summary>The skill being cast; a cast that turns into a combination move replaces it.</summary>
    public SkillBox? currentSkill
    {
        get => Turn.Skill;
        set => Turn.Skill = value;
    }

    public int skilltarget_x
    {
        get => Turn.TargetX;
        set => Turn.TargetX = value;
    }

    public int skilltarget_y
    {
        get => Turn.TargetY;
        set => Turn.TargetY = value;
    }

    /// <summary>The item being used.</summary>
    public ItemInstance? currentItem
    {
        get => Turn.Item;
        set => Turn.Item = value;
    }

    /// <summary>The hint line, the time label, the log panel, the cancel button and the pop texts.</summary>
    public BattleHud Hud { get; }

    /// <summary>The battle's set-up as the scene starts.</summary>
    public BattleSetup Setup => _setup ??= new BattleSetup(this);

    /// <summary>The screen holding still a moment for a line to be read.</summary>
    public BattleHold Pause => _hold ??= new(this);

    /// <summary>The status; setting it runs the status's handler. Handlers set further statuses, and the chain runs as a loop, never deeper than one call.</summary>
    public BattleStatus Status
    {
        get => _statusChain.Current;
        set
        {
            Hud.StatusChanging(_statusChain.Current, value);
            _statusChain.Enter(value);
        }
    }

    /// <summary>The handler of each status, as <see cref="InitStatusMap"/> registers them.</summary>
    protected IDictionary<BattleStatus, StatusLogicFun> StatusHandlers => _statusMap;

    public static int ToScreenX(int x) => (80 * x) - 400;

    public static int ToScreenY(int y) => (80 * y) - 160;

    /// <summary>The first sprite standing on the cell, or null.</summary>
    public BattleSprite? GetSprite(int x, int y) => Grid.FighterAt(x, y) is { } fighter ? SpriteOf(fighter) : null;

    /// <summary>True when a sprite of that team carries a role of that name.</summary>
    public bool IsRoleInField(string roleName, int team) => Grid.IsRoleInField(roleName, team);

    /// <summary>Writes a line at the top of the battle log; the log keeps every line.</summary>
    public void Log(string msg) => Grid.Log(msg);

    /// <summary>The log button: opens or closes the log panel.</summary>
    public void LogButtonClicked() => Hud.ToggleLog();

    /// <summary>The battle scene ends: the field stays reachable but is no longer open.</summary>
    public void Close() => Grid.Close();

    public void InitStatusMap()
    {
        _statusMap.Clear();
        _statusMap[BattleStatus.Starting] = OnStatusStarting;
        _statusMap[BattleStatus.WaitingForActivePerson] = BattleTimeRun;
        _statusMap[BattleStatus.NextActivePersonAction] = OnNextActivePersonAction;
        _statusMap[BattleStatus.Win] = OnWin;
        _statusMap[BattleStatus.Lose] = OnLose;
        _statusMap[BattleStatus.UISelectAction] = OnSelectAction;
        _statusMap[BattleStatus.UISelectMove] = OnSelectMove;
        _statusMap[BattleStatus.UISelectItem] = OnSelectItem;
        _statusMap[BattleStatus.UISelectItemTarget] = OnSelectItemTarget;
        _statusMap[BattleStatus.UISelectSkill] = OnSelectSkill;
        _statusMap[BattleStatus.UISelectTarget] = () => Hud.SetSuggest("选择施展目标位置[长按显示范围]");
        _statusMap[BattleStatus.UISelectRest] = OnSelectRest;
    }

    /// <summary>Sets the battle up over several frames: music, background, one sprite a frame, then the clock starts.</summary>
    public IEnumerator Init(Battle battle) => Setup.Init(battle);

    /// <summary>
    /// One cooldown step of the battle clock: every running cooldown of every sprite's moves falls by
    /// one (external skills and their unique moves, the internal arts' unique moves, special skills),
    /// then the sprite's item cooldown. An internal art has no cooldown of its own.
    /// </summary>
    public void MiusSkillCd() => Grid.MiusSkillCd();

    /// <summary>The player's turn goes to the AI, which plays it from its own decision (see <see cref="AITurn"/>).</summary>
    public void OnAI(BattleSprite sp)
    {
        Status = BattleStatus.AI;
        Turn.IsAI = true;
        PlayChoice(sp, new TurnChoice.ToAI());
    }

    /// <summary>The scene starts: the field binds itself, builds its cells and sets up the prepared battle (see <see cref="BattleSetup"/>).</summary>
    protected override void OnSceneStart()
    {
        if (Setup.Start() is { } battle)
        {
            StartRoutine(Init(battle));
        }
    }

    /// <summary>The field closes; the attack log keeps naming it, and writes nothing to it once closed.</summary>
    protected override void OnDestroyed() => Close();

    /// <summary>No sprite is the current one any more.</summary>
    internal void ClearCurrentSprite()
    {
        currentSprite?.IsCurrent = false;
        currentSprite = null;
        Hud.MarkTurn(null);
    }

    /// <summary>The clock starts (its chain runs at once) and the HUD shows.</summary>
    internal void StartClock()
    {
        Status = BattleStatus.Starting;
        uiCanvasObj?.SetActive(true);
    }

    private void OnStatusStarting() => Status = BattleStatus.WaitingForActivePerson;
}
