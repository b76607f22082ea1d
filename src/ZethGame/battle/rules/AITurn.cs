namespace ZethGame;

/// <summary>
/// A turn the AI plays once it is handed the fighter: its decision (see <see cref="BattleAI"/>), the walk
/// to the cell it chose, a breath of 0.1 s on arrival, then the cast it chose or, with no move worth
/// casting, a rest.
/// </summary>
public static class AITurn
{
    /// <summary>The breath between the arrival and the cast or the rest.</summary>
    public const float PauseSeconds = 0.1f;

    /// <summary>The whole turn from the decision.</summary>
    public static TurnScript Beats(IFighter sp, BattleAI ai, PlayerTurn turn) => new(AllBeats(sp, ai, turn));

    private static IEnumerable<TurnBeat> AllBeats(IFighter sp, BattleAI ai, PlayerTurn turn)
    {
        ArgumentNullException.ThrowIfNull(sp);
        ArgumentNullException.ThrowIfNull(ai);
        ArgumentNullException.ThrowIfNull(turn);
        var plan = ai.GetAIResult();
        turn.AIResult = plan;
        yield return new TurnBeat.Walk(sp, plan.MoveX, plan.MoveY);
        foreach (var beat in AfterWalk(turn))
        {
            yield return beat;
        }
    }

    /// <summary>From the arrival: the turn takes the chosen move and target cell, if any, and after the breath casts it or rests.</summary>
    public static TurnScript AfterWalk(PlayerTurn turn) => new(AfterWalkBeats(turn));

    private static IEnumerable<TurnBeat> AfterWalkBeats(PlayerTurn turn)
    {
        ArgumentNullException.ThrowIfNull(turn);
        var casts = turn.TakeAICast();
        yield return new TurnBeat.Wait(PauseSeconds);
        yield return casts ? new TurnBeat.Cast() : new TurnBeat.Rest();
    }
}
