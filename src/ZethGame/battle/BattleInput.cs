using ZethEngine;

namespace ZethGame;

/// <summary>
/// The player's input on the battle screen, once a frame: the answer to a click that chooses nothing
/// (<see cref="BattleClicks"/>), the cell pickers of the picking statuses, the key shortcuts of the action
/// menu and the bars shown while Tab is down. It turns keys and the pointer
/// into the field's commands; the player's "back" (Escape, the right button) closes the panel on top, and
/// with none open it is <see cref="Cancel"/>.
/// </summary>
public sealed class BattleInput
{
    private readonly BattleField _field;

    public BattleInput(BattleField field)
    {
        _field = field;
        Clicks = new BattleClicks(field);
    }

    /// <summary>The answers to clicks that choose nothing.</summary>
    public BattleClicks Clicks { get; }

    /// <summary>True while a panel over the grid is open: the character sheet, the combatant list, the item menu or its detail.</summary>
    public bool PanelOpen =>
        _field.rolePanelObj is { ActiveSelf: true } || _field.BattleRoleListPanelObj is { ActiveSelf: true }
        || _field.itemPanelObj is { ActiveSelf: true } || _field.itemDetailPanelObj is { ActiveSelf: true };

    /// <summary>One frame of input, in this order: a click that chooses nothing answered, the four pickers, the action menu's keys, Tab.</summary>
    public void Frame()
    {
        var input = Engine.Current.Input;
        Clicks.Frame(PanelOpen);
        _field.DoBlocksLogic(BattleStatus.UISelectMove, b => b.SetFocus(false), b => b.SetFocus(true), (x, y) => _field.RoleMoveTo(_field.currentSprite!, x, y));
        _field.DoBlocksLogic(BattleStatus.UISelectAction, _ => _field.ShowCurrentAttackRange(), _field.Commands.FocusTarget, _field.Commands.CastAt);
        _field.DoBlocksLogic(BattleStatus.UISelectTarget, _ => _field.Commands.RedrawTargets(), _field.Commands.FocusTarget, _field.Commands.CastAt);
        _field.DoBlocksLogic(BattleStatus.UISelectItemTarget, b => b.SetFocus(false), b => b.SetFocus(true), _field.ItemFlow.TargetAt);
        if (_field.Status == BattleStatus.UISelectAction)
        {
            if (input.GetKeyDown(Key.Q))
            {
                _field.RoleListButtonClicked();
            }
            else if (input.GetKeyDown(Key.W))
            {
                _field.OnMoveButtonClicked();
            }
            else if (input.GetKeyDown(Key.E))
            {
                _field.OnItemButtonClicked();
            }
            else if (input.GetKeyDown(Key.R))
            {
                _field.OnRestButtonClicked();
            }
        }

        if (input.GetKeyDown(Key.Tab) || input.GetKeyUp(Key.Tab))
        {
            var shown = input.GetKeyDown(Key.Tab);
            foreach (var sprite in _field.Sprites)
            {
                if (shown)
                {
                    sprite.ShowHpMpSpBar();
                }
                else
                {
                    sprite.HideHpMpSpBar();
                }
            }
        }
    }

    /// <summary>
    /// The cell hit test of one status: only the status's own picker acts, and none while a panel is open;
    /// a cell chosen by releasing over it clears the grid before <paramref name="onSelectBlock"/>.
    /// </summary>
    public void Pick(BattleStatus status, Action<BattleBlock> onClearFocusBlock, Action<BattleBlock> onFocusBlock, CommonSettings.Int2CallBack onSelectBlock)
    {
        ArgumentNullException.ThrowIfNull(onClearFocusBlock);
        ArgumentNullException.ThrowIfNull(onFocusBlock);
        ArgumentNullException.ThrowIfNull(onSelectBlock);
        if (_field.Status != status || PanelOpen)
        {
            return;
        }

        var input = Engine.Current.Input;
        if (_field.Picker.Frame(input.GetButtonDown(PointerButton.Left), input.GetButtonUp(PointerButton.Left), onClearFocusBlock, onFocusBlock) is { } chosen)
        {
            _field.ClearAllBlocks();
            onSelectBlock(chosen.X, chosen.Y);
        }
    }

    /// <summary>Cancel by the status (see <see cref="TurnInPlay.CancelFor"/>), under every panel of the battle.</summary>
    public void Cancel()
    {
        var field = _field;
        switch (field.Turn.CancelFor(field.Status, field.currentSprite?.Fighter))
        {
            case TurnInPlay.CancelStep.RollBack:
                field.ClearAllBlocks();
                field.RollBackRolePosition();
                field.ShowCurrentAttackRange();
                break;
            case TurnInPlay.CancelStep.PressCancel:
                if (field.cancelButtonObj is { ActiveSelf: true })
                {
                    field.cancelButton?.Clicked.Invoke();
                }

                break;
            case TurnInPlay.CancelStep.CloseItems:
                field.itemPanelObj?.SetActive(false);
                field.Status = BattleStatus.UISelectAction;
                break;
        }
    }
}
