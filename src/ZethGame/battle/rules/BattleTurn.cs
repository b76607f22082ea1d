namespace ZethGame;

/// <summary>
/// One fighter's turn, from its full gauge to the next fighter: the turn's start (see <see cref="TurnStart"/>),
/// which ends with the turn lost or in the decision beat; when the decision gives the turn
/// to the AI, the AI's turn follows (see <see cref="AITurn"/>), its cast or rest to the end. A turn the
/// player decides waits at a choice beat for each of the player's choices (<see cref="TurnChoice"/>) and
/// plays it: a walk, after which the player chooses again, or the cast, the rest, the item or the hand-over
/// to the AI, each to the end of the turn.
/// </summary>
public static class BattleTurn
{
    /// <summary>The turn of the stage's caster, whose gauge is full.</summary>
    public static TurnScript Beats(CastStage stage, BattleAI ai) => new(AllBeats(stage, ai));

    /// <summary>The turn from a choice of the player's made with no turn's script waiting for it (a turn begun by hand), to the end of the turn.</summary>
    public static TurnScript Chosen(CastStage stage, BattleAI ai, TurnChoice choice) => new(ChosenBeats(stage, ai, choice));

    private static IEnumerable<TurnBeat> AllBeats(CastStage stage, BattleAI ai)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(ai);
        TurnBeat.Decide? decided = null;
        foreach (var beat in TurnStart.Beats(stage.Caster, stage.Grid, stage.Context, stage.Turn.ForcedAI))
        {
            if (beat is TurnBeat.Decide decide)
            {
                decided = decide;
                stage.Turn.IsAI = decide.ByAI;
            }

            yield return beat;
        }

        if (decided == null)
        {
            yield break;
        }

        var rest = decided.ByAI ? AITurn.Beats(stage, ai) : PlayerBeats(stage, ai, walked: false);
        foreach (var beat in rest)
        {
            yield return beat;
        }
    }

    // The player's choice is waited for, then played; a turn given no choice ends at the wait.
    private static IEnumerable<TurnBeat> PlayerBeats(CastStage stage, BattleAI ai, bool walked)
    {
        yield return new TurnBeat.Choice(stage.Caster, walked);
        if (stage.Turn.TakeChoice() is not { } choice)
        {
            yield break;
        }

        foreach (var beat in ChosenBeats(stage, ai, choice))
        {
            yield return beat;
        }
    }

    private static IEnumerable<TurnBeat> ChosenBeats(CastStage stage, BattleAI ai, TurnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(ai);
        ArgumentNullException.ThrowIfNull(choice);
        var caster = stage.Caster;
        IEnumerable<TurnBeat> beats;
        switch (choice)
        {
            case TurnChoice.Move move:
                yield return TurnBeat.Walk.Take(caster, move.X, move.Y, ai);
                beats = PlayerBeats(stage, ai, walked: true);
                break;
            case TurnChoice.Cast cast:
                (stage.Turn.TargetX, stage.Turn.TargetY) = (cast.X, cast.Y);
                yield return new TurnBeat.Cast();
                beats = CastTurn.Beats(stage);
                break;
            case TurnChoice.Rest:
                yield return new TurnBeat.Rest();
                beats = BattleRest.Turn(caster, caster.Role!, stage.Grid);
                break;
            case TurnChoice.Item item:
                beats = BattleItemUse.Turn(item.Target, item.Used, caster.Role!, stage.Grid, stage.Context);
                break;
            default:
                yield return new TurnBeat.HandOver(caster);
                beats = AITurn.Beats(stage, ai);
                break;
        }

        foreach (var beat in beats)
        {
            yield return beat;
        }
    }
}
