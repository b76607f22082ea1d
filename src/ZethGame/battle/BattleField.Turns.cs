namespace ZethGame;

public partial class BattleField
{
    /// <summary>Serves the next sprite whose gauge is full: its turn-start talents, the conditions that cost the turn, then the hand-off.</summary>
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
        if (TurnStart.Talents(sp, Grid))
        {
            AudioManager.Instance.PlayEffect("音效.咆哮");
        }

        if (TurnStart.LosesTurn(sp, Grid))
        {
            Status = BattleStatus.NextActivePersonAction;
            return;
        }

        RoleAction(sp);
    }
}
