namespace ZethGame;

/// <summary>
/// One fighter's turn, from its full gauge to the next fighter: the turn's start (see <see cref="TurnStart"/>),
/// which ends with the turn lost or in the decision beat; when the showing of the decision left the turn
/// to the AI, the AI's turn follows (see <see cref="AITurn"/>), its cast or rest to the end. A turn the
/// player decides goes on from the choices made on the screen.
/// </summary>
public static class BattleTurn
{
    /// <summary>The turn of the stage's caster, whose gauge is full.</summary>
    public static TurnScript Beats(CastStage stage, BattleAI ai) => new(AllBeats(stage, ai));

    private static IEnumerable<TurnBeat> AllBeats(CastStage stage, BattleAI ai)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(ai);
        var decided = false;
        foreach (var beat in TurnStart.Beats(stage.Caster, stage.Grid))
        {
            decided = beat is TurnBeat.Decide;
            yield return beat;
        }

        if (!decided || !stage.Turn.IsAI)
        {
            yield break;
        }

        foreach (var beat in AITurn.Beats(stage, ai))
        {
            yield return beat;
        }
    }
}
