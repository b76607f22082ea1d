using System.Collections;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The battle scene's controller: the grid, the sprites, the gauge clock and the status machine that
/// hands turns to the AI or the player, and the battle log. Turn start, casting, rest and the walk are
/// its other parts. A field made without a scene object (the rule tests) keeps the rules: it skips the
/// drawing and the delayed steps.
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
        AI = new BattleAI(this);
        _ai = AI;
        _statusChain = new StatusChain<StatusLogicFun>(_statusMap, handler => handler());
        Grid = new BattleGrid(Sprites);
        Grid.LogChanged += ShowLog;
        Clock = new BattleClock<BattleSprite>(Sprites, Grid, sprite => sprite.AddSp());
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

    public Battle? _battle;
    public BattleAI _ai;
    public bool isLog;

    /// <summary>Every sprite on the field, both sides, in the order of turns; a sprite leaves it when it dies.</summary>
    public List<BattleSprite> Sprites { get; } = [];

    /// <summary>The grid questions and the decisions of computer-led sprites.</summary>
    public BattleAI AI { get; }

    /// <summary>The rules' grid over <see cref="Sprites"/>: cells, the log, the effects' ticks and the cooldown step.</summary>
    public BattleGrid Grid { get; }

    /// <summary>The gauge clock: the tick count, the time limit and the queue of full gauges.</summary>
    public BattleClock<BattleSprite> Clock { get; }

    /// <summary>Ticks since the battle (or the last revival) began.</summary>
    public int _battleTimestamp
    {
        get => Clock.Timestamp;
        set => Clock.Timestamp = value;
    }

    /// <summary>Sprites whose gauge was full at the last tick, not yet served.</summary>
    public Queue<BattleSprite> activePersons => Clock.Ready;

    /// <summary>The text of the log panel, the newest line on top.</summary>
    public string LogText => Grid.LogText;

    /// <summary>False once the battle scene is gone; a closed field takes no more log lines from the attack rules.</summary>
    public bool IsOpen => Grid.IsOpen;

    /// <summary>The sprite whose turn it is.</summary>
    public BattleSprite? currentSprite { get; set; }

    /// <summary>The turn being played: who decides it, the cast handed on, the item chosen and the roll-back cell.</summary>
    public PlayerTurn Turn { get; } = new();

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

    /// <summary>The battle being fought.</summary>
    public Battle? CurrentBattle => _battle;

    /// <summary>Ticks since the battle (or the last revival) began.</summary>
    public int BattleTimestamp => _battleTimestamp;

    /// <summary>The time label's text.</summary>
    public string TimeText { get; private set; } = "";

    /// <summary>The hint line's text.</summary>
    public string SuggestText { get; private set; } = "";

    /// <summary>The status; setting it runs the status's handler. Handlers set further statuses, and the chain runs as a loop, never deeper than one call.</summary>
    public BattleStatus Status
    {
        get => _statusChain.Current;
        set
        {
            SetSuggest("");
            _statusChain.Enter(value);
        }
    }

    /// <summary>The handler of each status, as <see cref="InitStatusMap"/> registers them.</summary>
    protected IDictionary<BattleStatus, StatusLogicFun> StatusHandlers => _statusMap;

    public static int ToScreenX(int x) => (80 * x) - 400;

    public static int ToScreenY(int y) => (80 * y) - 160;

    /// <summary>The first sprite standing on the cell, or null.</summary>
    public BattleSprite? GetSprite(int x, int y)
    {
        foreach (var sprite in Sprites)
        {
            if (sprite.X == x && sprite.Y == y)
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>True when a sprite of that team carries a role of that name.</summary>
    public bool IsRoleInField(string roleName, int team) => Grid.IsRoleInField(roleName, team);

    /// <summary>Writes a line at the top of the battle log; the log keeps every line.</summary>
    public void Log(string msg) => Grid.Log(msg);

    /// <summary>The log button: opens or closes the log panel.</summary>
    public void LogButtonClicked()
    {
        isLog = !isLog;
        if (logPanelObj == null)
        {
            return;
        }

        if (logPanelObj.Parent is { } parent)
        {
            parent.LocalPosition = new Vector2(isLog ? -5 : -255, 0);
        }

        logPanelObj.SetActive(isLog);
    }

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
        _statusMap[BattleStatus.UISelectTarget] = () => SetSuggest("选择施展目标位置[长按显示范围]");
        _statusMap[BattleStatus.UISelectRest] = OnSelectRest;
    }

    /// <summary>Sets the battle up over several frames: music, background, one sprite a frame, then the clock starts.</summary>
    public IEnumerator Init(Battle battle)
    {
        _battle = battle;
        uiCanvasObj?.SetActive(false);
        AudioManager.Instance.Play(string.IsNullOrEmpty(battle.Music) ? CommonSettings.GetRandomBattleMusic() : battle.Music);
        if (backgroundObj?.GetComponent<SpriteRenderer>() is { } background)
        {
            background.Picture = !string.IsNullOrEmpty(battle.MapKey) ? Resource.GetBattleBg(battle.MapKey)
                : string.IsNullOrEmpty(battle.Map) ? Resource.GetBattleBg("zhulin")
                : Resource.GetImage(battle.Map);
        }

        yield return null;
        HidePanels();
        _battleTimestamp = 0;
        Sprites.Clear();
        foreach (var slot in battle.Roles)
        {
            if (slot.X < 0 || slot.X >= MOVEBLOCK_MAX_X || slot.Y < 0 || slot.Y >= MOVEBLOCK_MAX_Y)
            {
                ZethEngine.Log.Error("战斗位置超出棋盘：" + battle.Key + " (" + slot.X + "," + slot.Y + ")");
                continue;
            }

            var obj = BattleSprite.Create(this, slot);
            if (obj?.GetComponent<BattleSprite>() is { } sprite)
            {
                Sprites.Add(sprite);
                yield return null;
            }
        }

        ClearCurrentSprite();
        StartClock();
        yield return null;
    }

    /// <summary>One tick of the clock: the time limit, every sprite's buffs, the cooldown step every 50 ticks and the gauges.</summary>
    public void BattleTimeRun()
    {
        if (currentSprite != null)
        {
            currentSprite.IsCurrent = false;
        }

        if (!Clock.Advance())
        {
            Status = BattleStatus.Lose;
            return;
        }

        TimeText = Clock.TimeText;
        if (TimeLabelObj?.GetComponent<Label>() is { } label)
        {
            label.Text = TimeText;
        }

        Status = Clock.RunTick() ? BattleStatus.NextActivePersonAction : BattleStatus.WaitingForActivePerson;
    }

    /// <summary>One sprite's buffs for one tick; each result changes the sprite once, by the amount its log line states.</summary>
    public void BuffsEffect(BattleSprite sp) => Grid.BuffsEffect(sp);

    /// <summary>
    /// One cooldown step of the battle clock: every running cooldown of every sprite's moves falls by
    /// one (external skills and their unique moves, the internal arts' unique moves, special skills),
    /// then the sprite's item cooldown. An internal art has no cooldown of its own.
    /// </summary>
    public void MiusSkillCd() => Grid.MiusSkillCd();

    /// <summary>Hands the turn to the AI (auto battle, an enemy, a battle fought by the AI) or to the player; the gauge is spent.</summary>
    public void RoleAction(BattleSprite sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (Configer.IsAutoBattle || sp.Team != 1 || (_battle?.ForceAI ?? false))
        {
            OnAI(sp);
        }
        else
        {
            OnManual(sp);
        }

        if (currentSprite != null)
        {
            currentSprite.Sp = 0;
        }
    }

    public void OnAI(BattleSprite sp)
    {
        Status = BattleStatus.AI;
        Turn.IsAI = true;
        var plan = AI.GetAIResult();
        Turn.AIResult = plan;
        RoleMoveTo(sp, plan.MoveX, plan.MoveY);
    }

    protected override void OnSceneStart()
    {
        AttackLogic.field = this;
        if (!RuntimeData.Instance.IsInited)
        {
            RuntimeData.Instance.Init();
        }

        RuntimeData.Instance.battleFieldUI = this;
        InitStatusMap();
        InitMoveBlocks();
        var engine = RuntimeData.Instance.EnsureScenes();
        if (engine.BattleSelectRole_GeneratedBattle == null)
        {
            // A fresh copy: the battle changes its slots, the store's record stays as the content wrote it.
            engine.BattleSelectRole_GeneratedBattle = ResourceManager.Get<Battle>(CommonSettings.TEST_BATTLE)?.Clone();
        }

        var battle = engine.BattleSelectRole_GeneratedBattle;
        if (battle == null)
        {
            ZethEngine.Log.Error("没有可用的战斗：" + CommonSettings.TEST_BATTLE);
            return;
        }

        StartRoutine(Init(battle));
    }

    /// <summary>The field closes; the attack log keeps naming it, and writes nothing to it once closed.</summary>
    protected override void OnDestroyed() => Close();

    private Label? LogLabel => logPanelObj?.Find("SelectPanel/LogText")?.GetComponent<Label>();

    private void ShowLog()
    {
        if (LogLabel is { } label)
        {
            label.Text = Grid.LogText;
        }
    }

    /// <summary>No sprite is the current one any more.</summary>
    private void ClearCurrentSprite()
    {
        if (currentSprite != null)
        {
            currentSprite.IsCurrent = false;
            currentSprite = null;
        }
    }

    /// <summary>The clock starts (its chain runs at once) and the HUD shows.</summary>
    private void StartClock()
    {
        Status = BattleStatus.Starting;
        uiCanvasObj?.SetActive(true);
    }

    private void OnStatusStarting() => Status = BattleStatus.WaitingForActivePerson;

    private void SetSuggest(string text)
    {
        SuggestText = text;
        if (suggestTextObj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        suggestBandObj?.SetActive(text.Length > 0);
    }
}
