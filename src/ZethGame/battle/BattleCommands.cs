using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The player's side of a turn on the screen: the move range, the action menu with its skill bar, the
/// attack range, the menu's buttons, the hand-over of a chosen target cell, the roll-back and the switch
/// to auto battle. The rules of the turn are <see cref="PlayerTurn"/>'s; the input that reaches these
/// commands each frame is <see cref="BattleInput"/>.
/// </summary>
public sealed class BattleCommands
{
    private readonly BattleField _field;

    // Why the action menu opens again, said in its hint line in place of its own hint once.
    private string? _backBecause;

    public BattleCommands(BattleField field)
    {
        _field = field;
    }

    /// <summary>The player's turn: the first cell is kept for roll-back, the skill bar rebuilt, the move range shown.</summary>
    public void OnManual(BattleSprite sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        _field.Turn.BeginManual(sp.Fighter, sp.FaceRight);
        RefreshSkillPanel();
        _field.Status = BattleStatus.UISelectMove;
    }

    public void OnSelectMove()
    {
        _field.Hud.ShowCancel(() => _field.Status = BattleStatus.UISelectAction);
        _field.Suggest(BattleField.MoveHint);
        _field.ClearAllBlocks();
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        _field.Cells.Paint(PlayerTurn.MoveCells(_field.AI.GetMoveRange(sprite.X, sprite.Y)));
    }

    public void OnSelectAction()
    {
        _field.Suggest(_backBecause ?? BattleField.ActionHint);
        _backBecause = null;
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        sprite.Status = BattleSpriteStatus.Standing;
        if (_field.actionBarRoleHeadObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(sprite.Role?.Head);
        }

        var menu = _field.spriteActionMenu;
        menu?.SetActive(true);
        menu?.Find("SuggestKeyText")?.SetActive(!CommonSettings.TOUCH_MODE);
        if (_field.skillSelectPanel is { } bar)
        {
            bar.SetCurrent(sprite.CurrentSkill);
        }
        else
        {
            ShowCurrentAttackRange();
        }
    }

    public void OnSelectSkill()
    {
        var skill = _field.currentSprite?.CurrentSkill;
        if (skill == null || skill.Status != SkillStatus.Ok)
        {
            _field.Hud.ShowPopSuggestText(BattleField.NoSkillPop, _field.Hud.OverControl(_field.spriteActionMenu?.FindChild("AttackButton")));

            // The action menu opens again after this handler: its hint line says why.
            _backBecause = PlayerTurn.RefusalHint(skill);
            _field.Status = BattleStatus.UISelectAction;
            return;
        }

        _field.Status = BattleStatus.UISelectTarget;
        SelectSkillTarget(skill);
    }

    public void SelectSkillTarget(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        _field.ClearAllBlocks();
        _field.Hud.ShowCancel(() => _field.Status = BattleStatus.UISelectAction);
        _field.selectingBlock = false;
        _field.Turn.Skill = skill;
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        _field.Cells.Paint(PlayerTurn.AttackCells(skill, sprite.X, sprite.Y, withCover: false));
    }

    /// <summary>The attack button's route loses its focus: the red target cells as they were drawn, no cover green and no ally marked.</summary>
    public void RedrawTargets()
    {
        _field.ClearAllBlocks();
        if (_field.currentSprite is { } sprite && _field.Turn.Skill is { } skill)
        {
            _field.Cells.Paint(PlayerTurn.AttackCells(skill, sprite.X, sprite.Y, withCover: false));
        }
    }

    /// <summary>A button of the action menu: the grid cleared, the menu hidden, the sprite back on its first cell when the move is chosen again, then the status.</summary>
    public void Choose(BattleStatus next)
    {
        _field.ClearAllBlocks();
        _field.spriteActionMenu?.SetActive(false);
        if (next == BattleStatus.UISelectMove)
        {
            RollBackRolePosition();
        }

        _field.Status = next;
    }

    public void RollBackRolePosition()
    {
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        sprite.SetPos(_field.Turn.RollbackX, _field.Turn.RollbackY);
        sprite.FaceRight = _field.Turn.RollbackFace;
    }

    /// <summary>The current skill's range when it can be cast now; otherwise an empty grid.</summary>
    public void ShowCurrentAttackRange()
    {
        _field.ClearAllBlocks();
        if (_field.currentSprite?.CurrentSkill is { Status: SkillStatus.Ok })
        {
            ShowAttackRange();
        }
    }

    /// <summary>Red target cells, each knowing the cells it covers; covered cells that are no target blue.</summary>
    public void ShowAttackRange()
    {
        if (_field.currentSprite is not { CurrentSkill: { } skill } sprite)
        {
            return;
        }

        _field.Cells.Paint(PlayerTurn.AttackCells(skill, sprite.X, sprite.Y, withCover: true));
    }

    /// <summary>Rebuilds the skill bar for the acting sprite; a click acts by the skill's state.</summary>
    public void RefreshSkillPanel()
    {
        var bar = _field.skillSelectPanel;
        if (bar == null || _field.currentSprite is not { Role: { } role } sprite)
        {
            return;
        }

        bar.Rebuild(role.GetAvaliableSkills(), sprite, _field.skillSelectItemTemplate, OnSkillClicked);
    }

    /// <summary>
    /// Auto battle on: during a player's pick the AI takes the rest of the turn at once; during a walk
    /// the option is only stored and the AI takes over on arrival (see <see cref="HandTurnToAI"/>).
    /// </summary>
    public void OnAuttoBattleSet(bool isAuto)
    {
        Configer.IsAutoBattle = isAuto;
        if (!isAuto)
        {
            _field.Setup.EndOpening();
        }

        if (!isAuto || _field.Turn.Walking || _field.currentSprite == null || !PlayerTurn.IsPicking(_field.Status))
        {
            return;
        }

        HandTurnToAI();
    }

    /// <summary>
    /// The AI takes over the player's turn: the fighter goes back to the turn's first cell and facing,
    /// so a walk the player already made is not added to the one the AI plans, the pickers and menus
    /// close, and the AI plays the whole turn.
    /// </summary>
    public void HandTurnToAI()
    {
        if (_field.currentSprite == null)
        {
            return;
        }

        RollBackRolePosition();
        _field.ClearAllBlocks();
        _field.itemPanelObj?.SetActive(false);
        _field.Hud.HideCancel();
        _field.messageBoxObj?.SetActive(false);
        _field.itemDetailPanelObj?.SetActive(false);
        _field.spriteActionMenu?.SetActive(false);
        _field.OnAI(_field.currentSprite);
    }

    /// <summary>The cast hand-over of a chosen target cell.</summary>
    public void CastAt(int x, int y)
    {
        _field.Turn.TargetX = x;
        _field.Turn.TargetY = y;
        _field.Hud.HideCancel();
        _field.Turn.Skill = _field.currentSprite?.CurrentSkill;
        _field.spriteActionMenu?.SetActive(false);
        _field.PreCastSkill();
    }

    private void OnSkillClicked(SkillBox skill)
    {
        if (PlayerTurn.Refusal(skill.Status) is { } refusal)
        {
            _field.Hud.ShowPopSuggestText(refusal, _field.Hud.OverControl(ButtonOf(skill)));
            _field.Suggest(PlayerTurn.RefusalHint(skill)!);
        }
        else if (skill.Status == SkillStatus.Ok && _field.currentSprite is { } sprite)
        {
            sprite.CurrentSkill = skill;
            _field.skillSelectPanel?.SetCurrent(skill);
        }
    }

    // The skill bar's button of a skill, where its refusal floats from.
    private SceneObject? ButtonOf(SkillBox skill) =>
        _field.skillSelectPanel?.selectContent?.Children
            .FirstOrDefault(c => ReferenceEquals(c.GetComponent<BattleSkillSelectItemUI>()?.Skill, skill))?.Find("Button");
}
