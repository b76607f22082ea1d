namespace ZethGame;

public partial class BattleField
{
    /// <summary>Serves the next sprite whose gauge is full: its turn (see <see cref="BattleTurn"/>), from its start to the next sprite, or to the player's choices.</summary>
    public void OnNextActivePersonAction()
    {
        if (!JudgeIfBattleEnd())
        {
            return;
        }

        if (activePersons.Count == 0)
        {
            Status = BattleStatus.WaitingForActivePerson;
            return;
        }

        if (currentSprite != null)
        {
            currentSprite.IsCurrent = false;
        }

        var sp = activePersons.Dequeue();
        currentSprite = sp;
        if (sp.Hp <= 0)
        {
            Status = BattleStatus.NextActivePersonAction;
            return;
        }

        Hud.MarkTurn(sp);
        Play(BattleTurn.Beats(new CastStage(sp, Turn, Grid, this), AI));
    }
}
