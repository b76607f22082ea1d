namespace ZethGame;

/// <summary>
/// A battle played from the rules alone, in one call: no scene, no figures, nothing drawn or waited for,
/// every fighter's turn decided by the AI. Its fighters are the slots' roles placed as the battle screen
/// places them; the live roles take the battle's hp and mp as on the screen.
/// </summary>
/// <remarks>
/// The screen draws three things from the game's shared random source (the battle's, in the game) that
/// the rules never draw: the battle's music when it names none, the cry of a combination move picked from
/// its voices, and the drift of each floating text, drawn when the text shows (some time after it is
/// queued), between the blows' draws.
/// Played here none of them is, so a battle of the same seed draws in another order and may end otherwise
/// than on the screen.
/// </remarks>
/// <param name="Won">The foes were all down at the end.</param>
/// <param name="Loss">Why the battle was lost; none for a win.</param>
/// <param name="Ticks">The clock's last tick.</param>
/// <param name="Log">The battle log, newest line first.</param>
/// <param name="Standing">Who was still on the field at the end, in field order.</param>
public sealed record UnseenBattle(bool Won, BattleLoss Loss, int Ticks, string Log, IReadOnlyList<BattleFighter> Standing)
{
    /// <summary>The result as the battle's caller is told it: "win" or "lose".</summary>
    public string Result => Won ? "win" : "lose";

    /// <summary>Plays the battle to its end in the context its caller hands in; its grid is closed after it.</summary>
    public static UnseenBattle Fight(Battle battle, BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(context);
        var turn = new TurnInPlay { Battle = battle };
        BattleRun? run = null;
        run = new BattleRun(context, fighter => fighter.AddSp(), turn, grid => new BattleAI(grid, () => run?.Current, context));
        foreach (var slot in battle.Roles)
        {
            if (!BattleGrid.Holds(battle, slot))
            {
                continue;
            }

            if (slot.role is not { } role)
            {
                ZethEngine.Log.Error("init battlerole fail, role = null!");
                continue;
            }

            var fighter = new BattleFighter(role) { Team = slot.Team, Slot = slot };
            fighter.SetPos(slot.X, slot.Y);
            fighter.Hp = role.hp;
            fighter.Mp = role.mp;
            run.Roster.Join(fighter);
        }

        try
        {
            var end = run.PlayOut();
            return new UnseenBattle(end == BattleRun.Step.Won, run.LossCause, run.Clock.Timestamp, run.Grid.LogText, [.. run.Roster]);
        }
        finally
        {
            run.Grid.Close();
        }
    }
}
