namespace ZethGame;

public partial class BattleField
{
    /// <summary>The current sprite rests (see <see cref="BattleRest"/>); the turn ends.</summary>
    public void OnSelectRest()
    {
        var sp = currentSprite;
        var role = sp?.Role;
        if (sp == null || role == null)
        {
            Status = BattleStatus.NextActivePersonAction;
            return;
        }

        Status = BattleStatus.Acting;
        Play(BattleRest.Turn(sp, role, Grid));
    }

    /// <summary>Walks a sprite to a cell around the others, then goes on with the turn: the action menu, or the AI's cast or rest 0.1 s later.</summary>
    public void RoleMoveTo(BattleSprite sprite, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Walk(sprite, x, y, OnArrival);
    }

    private void Walk(BattleSprite sprite, int x, int y, CommonSettings.VoidCallBack arrival)
    {
        // A started walk cannot be taken back: the picker's cancel goes with every listener it had.
        Hud.HideCancel();
        var way = AI.GetWay(sprite.X, sprite.Y, x, y, true);
        Turn.Walking = true;
        sprite.Move(way, arrival);
    }

    private void OnArrival()
    {
        Turn.Walking = false;
        if (!Turn.IsAI)
        {
            // Auto battle switched on during the walk: the AI plays the turn from its first cell.
            if (Configer.IsAutoBattle && currentSprite != null)
            {
                Commands.HandTurnToAI();
                return;
            }

            Status = BattleStatus.UISelectAction;
            return;
        }

        Play(AITurn.AfterWalk(CastStage));
    }
}
