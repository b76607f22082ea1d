namespace ZethGame;

/// <summary>
/// A turn the AI plays once it is handed the fighter: its decision (see <see cref="BattleAI"/>), the walk
/// to the cell it chose, a breath of 0.1 s on arrival, then the cast it chose (see <see cref="CastTurn"/>)
/// or, with no move worth casting, a rest (see <see cref="BattleRest"/>), each to the end of the turn.
/// </summary>
public static class AITurn
{
    /// <summary>The breath between the arrival and the cast or the rest.</summary>
    public const float PauseSeconds = 0.1f;

    /// <summary>The whole turn from the decision; the stage's caster is the fighter the AI decides for.</summary>
    public static TurnScript Beats(CastStage stage, BattleAI ai) => new(AllBeats(stage, ai));

    /// <summary>From the arrival: the turn takes the chosen move and target cell, if any, and after the breath casts it or rests.</summary>
    public static TurnScript AfterWalk(CastStage stage) => new(AfterWalkBeats(stage));

    private static IEnumerable<TurnBeat> AllBeats(CastStage stage, BattleAI ai)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(ai);
        var plan = ai.GetAIResult();
        stage.Turn.AIResult = plan;
        yield return TurnBeat.Walk.Take(stage.Caster, plan.MoveX, plan.MoveY, ai);
        foreach (var beat in AfterWalk(stage))
        {
            yield return beat;
        }
    }

    private static IEnumerable<TurnBeat> AfterWalkBeats(CastStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var casts = stage.Turn.TakeAICast();
        yield return new TurnBeat.Wait(PauseSeconds);
        if (casts)
        {
            yield return new TurnBeat.Cast();
            foreach (var beat in CastTurn.Beats(stage))
            {
                yield return beat;
            }

            yield break;
        }

        yield return new TurnBeat.Rest();
        foreach (var beat in BattleRest.Turn(stage.Caster, stage.Caster.Role!, stage.Grid))
        {
            yield return beat;
        }
    }
}
