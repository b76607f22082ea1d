using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The player's side of a turn (see <see cref="BattleCommands"/>): the move range, the action menu with
/// its skill bar, the attack range, the hand-over of a chosen cell, the roll-back, the switch to auto
/// battle and the panels of the screen's commands. The input that reaches them each frame is <see cref="BattleInput"/>.
/// </summary>
public partial class BattleField
{
    public const string MoveHint = "请选择移动到的位置.. [长按高亮选择]";
    public const string ActionHint = "选择角色行动...点击查看角色详情";
    public const string NoSkillPop = TurnInPlay.NoSkill;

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

    private BattleInput? _input;
    private BattleCommands? _commands;

    public ItemMenu? itemMenu => itemPanelObj?.GetComponent<ItemMenu>();

    public ItemSkillDetailPanelUI? itemDetailPanel => itemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();

    public MessageBoxUI? messageBox => messageBoxObj?.GetComponent<MessageBoxUI>();

    public Button? cancelButton => cancelButtonObj?.GetComponent<Button>();

    public BattleSkillSelectPanelUI? skillSelectPanel => SkillSelectPanelObj?.GetComponent<BattleSkillSelectPanelUI>();

    public RolePanelUI? rolePanel => rolePanelObj?.GetComponent<RolePanelUI>();

    /// <summary>The player's keys and pointer, turned into the field's commands once a frame.</summary>
    public BattleInput PlayerInput => _input ??= new BattleInput(this);

    /// <summary>The player's commands of a turn.</summary>
    public BattleCommands Commands => _commands ??= new BattleCommands(this);

    /// <summary>The player's turn: the first cell is kept for roll-back, the skill bar rebuilt, the move range shown.</summary>
    public void OnManual(BattleSprite sp) => Commands.OnManual(sp);

    public void OnSelectMove() => Commands.OnSelectMove();

    public void OnSelectAction() => Commands.OnSelectAction();

    public void OnSelectSkill() => Commands.OnSelectSkill();

    public void SelectSkillTarget(SkillBox skill) => Commands.SelectSkillTarget(skill);

    public void OnMoveButtonClicked() => Commands.Choose(BattleStatus.UISelectMove);

    public void OnItemButtonClicked() => Commands.Choose(BattleStatus.UISelectItem);

    public void OnRestButtonClicked() => Commands.Choose(BattleStatus.UISelectRest);

    public void OnAttackButtonClicked() => Commands.Choose(BattleStatus.UISelectSkill);

    public void RoleListButtonClicked() => BattleRoleListPanelObj?.GetComponent<BattleRoleListPanelUI>()?.Show(Sprites);

    public void ShowCurrentRoleInfo()
    {
        if (currentSprite?.Fighter.Role is { } role)
        {
            ShowRole(role);
        }
    }

    /// <summary>The character sheet of a combatant, read-only.</summary>
    public void ShowRole(Role role) => rolePanel?.Show(role, null, false);

    public void RollBackRolePosition() => Commands.RollBackRolePosition();

    /// <summary>The current skill's range when it can be cast now; otherwise an empty grid.</summary>
    public void ShowCurrentAttackRange() => Commands.ShowCurrentAttackRange();

    /// <summary>Red target cells, each knowing the cells it covers; covered cells that are no target blue.</summary>
    public void ShowAttackRange() => Commands.ShowAttackRange();

    /// <summary>Rebuilds the skill bar for the acting sprite; a click acts by the skill's state.</summary>
    public void RefreshSkillPanel() => Commands.RefreshSkillPanel();

    /// <summary>Auto battle on: during a player's pick the AI takes the rest of the turn at once; during a walk, on arrival.</summary>
    public void OnAuttoBattleSet(bool isAuto) => Commands.OnAuttoBattleSet(isAuto);

    public void Suggest(string text)
    {
        if (!Turn.IsAI)
        {
            Hud.SetSuggest(text);
        }
    }

    /// <summary>A short line in the battle's yellow over the action menu.</summary>
    public void ShowPopSuggestText(string text) => Hud.ShowPopSuggestText(text, Hud.OverControl(spriteActionMenu));

    /// <summary>The player's input of one frame: the cell pickers, the key shortcuts, cancel and the bars.</summary>
    protected override void OnFrame() => PlayerInput.Frame();

    /// <summary>The cell hit test of one status: a cell is chosen by releasing the primary button over it, the held cell has the focus.</summary>
    public void DoBlocksLogic(BattleStatus status, Action<BattleBlock> onClearFocusBlock, Action<BattleBlock> onFocusBlock, CommonSettings.Int2CallBack onSelectBlock) =>
        PlayerInput.Pick(status, onClearFocusBlock, onFocusBlock, onSelectBlock);
}
