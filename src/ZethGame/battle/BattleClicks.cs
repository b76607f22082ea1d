using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// A click on the field that chooses nothing says why, over the cell clicked: whose turn it is while the
/// computer or another fighter acts, a cell out of the walk's or the move's reach, the move that cannot be
/// cast now (see <see cref="TurnInPlay.WhyNot"/>); what the player is picking also says it in the hint
/// line. In the action menu a click on another of the party opens his sheet, as the hint line offers; a
/// foe's sheet never opens from a click meant as a blow.
/// </summary>
public sealed class BattleClicks
{
    private readonly BattleField _field;

    // A press began on the field, over no control and with no panel open.
    private bool _pressed;

    public BattleClicks(BattleField field)
    {
        _field = field;
    }

    /// <summary>One frame of the primary button: a press on the field released over a cell the pickers do not choose is answered.</summary>
    public void Frame(bool panelOpen)
    {
        var input = Engine.Current.Input;
        var overControl = Engine.Current.System<UISystem>().IsPointerOverUI;
        if (input.GetButtonDown(PointerButton.Left))
        {
            _pressed = !overControl && !panelOpen;
            return;
        }

        if (!input.GetButtonUp(PointerButton.Left))
        {
            return;
        }

        var pressed = _pressed;
        _pressed = false;
        if (pressed && !overControl && !panelOpen && _field.Cells.UnderPointer(_field.mainCamera) is { IsActive: false } cell)
        {
            Answer(cell.X, cell.Y, cell.Status);
        }
    }

    /// <summary>What a click on cell (x, y), which no picker chooses now, says or opens.</summary>
    public void Answer(int x, int y, BattleBlockStatus cellStatus = BattleBlockStatus.Hide)
    {
        var field = _field;
        if (field.currentSprite is not { } acting || field.isEnd)
        {
            return;
        }

        var clicked = field.GetSprite(x, y);
        var at = BattleHud.OverCell(x, y);
        if (field.Turn.IsAI || !TurnInPlay.IsPicking(field.Status))
        {
            if (clicked != null && acting.Fighter.Role?.Name is { } name)
            {
                field.Hud.ShowPopSuggestText(BattleHud.TurnLine(name), at);
            }

            return;
        }

        var skill = acting.Fighter.CurrentSkill;
        var ally = clicked != null && !ReferenceEquals(clicked, acting) && clicked.Fighter.Team == acting.Fighter.Team;
        if (ally && field.Status == BattleStatus.UISelectAction && skill is not { HitSelf: true, Status: SkillStatus.Ok })
        {
            clicked!.ShowRole();
            return;
        }

        if (TurnInPlay.WhyNot(field.Status, acting.Fighter, clicked?.Fighter, skill, cellStatus) is { } why)
        {
            field.Hud.ShowPopSuggestText(why, at);
            field.Hud.Answer(why);
        }
    }
}
