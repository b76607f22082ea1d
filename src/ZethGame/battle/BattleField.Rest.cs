namespace ZethGame;

public partial class BattleField
{
    /// <summary>The player's choice of a rest for the current sprite (see <see cref="BattleRest"/>); the turn ends.</summary>
    public void OnSelectRest()
    {
        var sp = currentSprite;
        var role = sp?.Fighter.Role;
        if (sp == null || role == null)
        {
            Status = BattleStatus.NextActivePersonAction;
            return;
        }

        PlayChoice(sp, new TurnChoice.Rest());
    }

    /// <summary>The player's choice of a cell: the sprite walks there around the others, and on arrival the action menu opens (or the AI takes the turn, auto battle switched on during the walk).</summary>
    public void RoleMoveTo(BattleSprite sprite, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        PlayChoice(sprite, new TurnChoice.Move(x, y));
    }

    // The figure walks the way the rules gave; the fighter already stands at its end.
    private void Walk(BattleSprite sprite, IReadOnlyList<MoveSearchHelper> way, CommonSettings.VoidCallBack arrival)
    {
        // A started walk cannot be taken back: the picker's cancel goes with every listener it had.
        Hud.HideCancel();
        Turn.Walking = true;
        sprite.Move([.. way], arrival);
    }
}
