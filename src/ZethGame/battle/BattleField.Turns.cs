namespace ZethGame;

public partial class BattleField
{
    /// <summary>Serves the next sprite whose gauge is full: the start of its turn (see <see cref="TurnStart"/>), which ends lost or in the hand-off.</summary>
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

        sp.IsCurrent = true;
        Play(TurnStart.Beats(sp, Grid));
    }
}
