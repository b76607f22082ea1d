using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The player's side of a turn: the move range, the action menu with its skill bar, the attack range,
/// the hand-over of a chosen cell, the roll-back, the switch to auto battle and the panels of the
/// screen's commands. The input that reaches them each frame is <see cref="BattleInput"/>.
/// </summary>
public partial class BattleField
{
    public const string MoveHint = "请选择移动到的位置.. [长按高亮选择]";
    public const string ActionHint = "选择角色行动...点击查看角色详情";
    public const string NoSkillPop = "你必须先选择一个可用的技能";

    public SceneObject? cancelButtonObj;
    public SceneObject? spriteActionMenu;
    public SceneObject? screenEffectCover;
    public SceneObject? battleResultObj;
    public SceneObject? attackInfoLayer;
    public string attackInfoTemplate = ZethGame.AttackInfo.TemplatePath;
    public SceneObject? actionBarRoleHeadObj;
    public SceneObject? SkillSelectPanelObj;
    public string skillSelectItemTemplate = BattleHudLayout.SkillItemPath;
    public SceneObject? rolePanelObj;
    public SceneObject? BattleRoleListPanelObj;
    public SceneObject? itemPanelObj;
    public SceneObject? itemDetailPanelObj;
    public SceneObject? messageBoxObj;

    public ItemMenu? itemMenu => itemPanelObj?.GetComponent<ItemMenu>();

    public ItemSkillDetailPanelUI? itemDetailPanel => itemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();

    public MessageBoxUI? messageBox => messageBoxObj?.GetComponent<MessageBoxUI>();

    public Button? cancelButton => cancelButtonObj?.GetComponent<Button>();

    public BattleSkillSelectPanelUI? skillSelectPanel => SkillSelectPanelObj?.GetComponent<BattleSkillSelectPanelUI>();

    public RolePanelUI? rolePanel => rolePanelObj?.GetComponent<RolePanelUI>();

    /// <summary>The pop texts shown to the player this battle, newest last (the hint for a refused click).</summary>
    public List<string> PopTexts { get; } = [];

    private BattleInput? _input;

    /// <summary>The player's keys and pointer, turned into the field's commands once a frame.</summary>
    public BattleInput PlayerInput => _input ??= new BattleInput(this);

    /// <summary>The player's turn: the first cell is kept for roll-back, the skill bar rebuilt, the move range shown.</summary>
    public void OnManual(BattleSprite sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        Turn.BeginManual(sp, sp.FaceRight);
        RefreshSkillPanel();
        Status = BattleStatus.UISelectMove;
    }

    public void OnSelectMove()
    {
        ShowCancel(() => Status = BattleStatus.UISelectAction);
        Suggest(MoveHint);
        ClearAllBlocks();
        if (currentSprite == null)
        {
            return;
        }

        Paint(PlayerTurn.MoveCells(AI.GetMoveRange(currentSprite.X, currentSprite.Y)));
    }

    public void OnSelectAction()
    {
        Suggest(ActionHint);
        if (currentSprite == null)
        {
            return;
        }

        currentSprite.Status = BattleSpriteStatus.Standing;
        if (actionBarRoleHeadObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(currentSprite.Role?.Head);
        }

        spriteActionMenu?.SetActive(true);
        spriteActionMenu?.Find("SuggestKeyText")?.SetActive(!CommonSettings.TOUCH_MODE);
        if (skillSelectPanel is { } bar)
        {
            bar.SetCurrent(currentSprite.CurrentSkill);
        }
        else
        {
            ShowCurrentAttackRange();
        }
    }

    public void OnSelectSkill()
    {
        var skill = currentSprite?.CurrentSkill;
        if (skill == null || skill.Status != SkillStatus.Ok)
        {
            ShowPopSuggestText(NoSkillPop);
            Status = BattleStatus.UISelectAction;
            return;
        }

        Status = BattleStatus.UISelectTarget;
        SelectSkillTarget(skill);
    }

    public void SelectSkillTarget(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ClearAllBlocks();
        ShowCancel(() => Status = BattleStatus.UISelectAction);
        selectingBlock = false;
        Turn.Skill = skill;
        if (currentSprite == null)
        {
            return;
        }

        Paint(PlayerTurn.AttackCells(skill, currentSprite.X, currentSprite.Y, withCover: false));
    }

    public void OnMoveButtonClicked()
    {
        ClearAllBlocks();
        spriteActionMenu?.SetActive(false);
        RollBackRolePosition();
        Status = BattleStatus.UISelectMove;
    }

    public void OnItemButtonClicked()
    {
        ClearAllBlocks();
        spriteActionMenu?.SetActive(false);
        Status = BattleStatus.UISelectItem;
    }

    public void OnRestButtonClicked()
    {
        ClearAllBlocks();
        spriteActionMenu?.SetActive(false);
        Status = BattleStatus.UISelectRest;
    }

    public void OnAttackButtonClicked()
    {
        ClearAllBlocks();
        spriteActionMenu?.SetActive(false);
        Status = BattleStatus.UISelectSkill;
    }

    public void RoleListButtonClicked() => BattleRoleListPanelObj?.GetComponent<BattleRoleListPanelUI>()?.Show(Sprites);

    public void ShowCurrentRoleInfo()
    {
        if (currentSprite?.Role is { } role)
        {
            ShowRole(role);
        }
    }

    /// <summary>The character sheet of a combatant, read-only.</summary>
    public void ShowRole(Role role) => rolePanel?.Show(role, null, false);

    public void RollBackRolePosition()
    {
        if (currentSprite == null)
        {
            return;
        }

        currentSprite.SetPos(Turn.RollbackX, Turn.RollbackY);
        currentSprite.FaceRight = Turn.RollbackFace;
    }

    /// <summary>The current skill's range when it can be cast now; otherwise an empty grid.</summary>
    public void ShowCurrentAttackRange()
    {
        ClearAllBlocks();
        if (currentSprite?.CurrentSkill is { Status: SkillStatus.Ok })
        {
            ShowAttackRange();
        }
    }

    /// <summary>Red target cells, each knowing the cells it covers; covered cells that are no target blue.</summary>
    public void ShowAttackRange()
    {
        if (currentSprite?.CurrentSkill is not { } skill)
        {
            return;
        }

        Paint(PlayerTurn.AttackCells(skill, currentSprite.X, currentSprite.Y, withCover: true));
    }

    /// <summary>Rebuilds the skill bar for the acting sprite; a click acts by the skill's state.</summary>
    public void RefreshSkillPanel()
    {
        var bar = skillSelectPanel;
        if (bar == null || currentSprite?.Role is not { } role)
        {
            return;
        }

        bar.Rebuild(role.GetAvaliableSkills(), currentSprite, skillSelectItemTemplate, OnSkillClicked);
    }

    private void OnSkillClicked(SkillBox skill)
    {
        if (PlayerTurn.Refusal(skill.Status) is { } refusal)
        {
            ShowPopSuggestText(refusal);
        }
        else if (skill.Status == SkillStatus.Ok && currentSprite != null)
        {
            currentSprite.CurrentSkill = skill;
            skillSelectPanel?.SetCurrent(skill);
        }
    }

    /// <summary>
    /// Auto battle on: during a player's pick the AI takes the rest of the turn at once; during a walk
    /// the option is only stored and the AI takes over on arrival.
    /// </summary>
    public void OnAuttoBattleSet(bool isAuto)
    {
        Configer.IsAutoBattle = isAuto;
        if (!isAuto || Turn.Walking || currentSprite == null || !PlayerTurn.IsPicking(Status))
        {
            return;
        }

        RollBackRolePosition();
        ClearAllBlocks();
        itemPanelObj?.SetActive(false);
        HideCancel();
        messageBoxObj?.SetActive(false);
        itemDetailPanelObj?.SetActive(false);
        spriteActionMenu?.SetActive(false);
        OnAI(currentSprite);
    }

    public void Suggest(string text)
    {
        if (!Turn.IsAI)
        {
            SetSuggest(text);
        }
    }

    /// <summary>A floating text from the field's template, or null when the template is missing.</summary>
    public AttackInfo? MakeAttackInfo() =>
        IsAlive ? ResourcePool.Instantiate(attackInfoTemplate, attackInfoLayer)?.GetComponent<AttackInfo>() : null;

    /// <summary>A short text over the field in the battle's yellow.</summary>
    public void ShowPopSuggestText(string text)
    {
        PopTexts.Add(text);
        MakeAttackInfo()?.DisplayPopinfo(text, BattleColors.Yellow, attackInfoLayer);
    }

    /// <summary>The player's input of one frame: the cell pickers, the key shortcuts, cancel and the bars.</summary>
    protected override void OnFrame() => PlayerInput.Frame();

    /// <summary>The cell hit test of one status: a cell is chosen by releasing the primary button over it, the held cell has the focus.</summary>
    public void DoBlocksLogic(BattleStatus status, Action<BattleBlock> onClearFocusBlock, Action<BattleBlock> onFocusBlock, CommonSettings.Int2CallBack onSelectBlock) =>
        PlayerInput.Pick(status, onClearFocusBlock, onFocusBlock, onSelectBlock);

    /// <summary>The cast hand-over of a chosen target cell.</summary>
    internal void CastAt(int x, int y)
    {
        Turn.TargetX = x;
        Turn.TargetY = y;
        HideCancel();
        Turn.Skill = currentSprite?.CurrentSkill;
        spriteActionMenu?.SetActive(false);
        PreCastSkill();
    }

    /// <summary>The item goes to the sprite on the chosen cell; an empty cell goes back to the item menu.</summary>
    internal void ItemTargetAt(int x, int y)
    {
        HideCancel();
        var target = GetSprite(x, y);
        ClearAllBlocks();
        if (target != null && Turn.Item is { } item)
        {
            OnUseItemTarget(item, target);
        }
        else
        {
            Status = BattleStatus.UISelectItem;
        }
    }

    /// <summary>The cancel button, the screen-effect cover, the result panel and the action menu hidden, as a battle or a revival begins.</summary>
    private void HidePanels()
    {
        cancelButtonObj?.SetActive(false);
        screenEffectCover?.SetActive(false);
        battleResultObj?.SetActive(false);
        spriteActionMenu?.SetActive(false);
    }

    /// <summary>Shows the cancel button with one action: clear the grid, hide the button, then the action.</summary>
    private void ShowCancel(Action then)
    {
        if (cancelButton is not { } button)
        {
            return;
        }

        cancelButtonObj!.SetActive(true);
        button.Clicked.AddListener(() =>
        {
            ClearAllBlocks();
            HideCancel();
            then();
        });
    }

    private void HideCancel()
    {
        cancelButton?.Clicked.RemoveAllListeners();
        cancelButtonObj?.SetActive(false);
    }
}
