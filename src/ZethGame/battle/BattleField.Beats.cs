namespace ZethGame;

/// <summary>
/// The field shows a turn's beats as the run reads them (see <see cref="TurnReading"/>), each at once,
/// and says which hold the turn on the screen: a wait hands the rest to the engine's clock as a delayed
/// call, a walk or a screen effect takes the reading up again the moment it ends, the turn's clip holds
/// until the effect that ends the turn is over, and a player's choice until the player makes it.
/// A wait is a delayed call rather than a step routine on purpose: routines resume before the delayed
/// calls of a frame, and the floating texts, whose drift is drawn from the battle's random source, are
/// shown by delayed calls; a routine would draw the blows' numbers before a text due in the same frame
/// instead of after it, and the same battle would end otherwise.
/// </summary>
public partial class BattleField : ITurnView
{
    /// <summary>The fighter whose turn's reading waits at its choice beat for the player, or null.</summary>
    internal IFighter? ChoosingFor => Run.WaitingForChoice?.WaitsFor;

    /// <summary>Has the run read a turn's beats from the first; on the screen they continue over the frames.</summary>
    public void Play(TurnScript beats)
    {
        ArgumentNullException.ThrowIfNull(beats);
        Run.Read(beats, this);
    }

    /// <summary>Shows beats that hold nothing on the screen (the floating texts and buff lines of a tick's effects), each at once.</summary>
    private void ShowAtOnce(List<TurnBeat> beats)
    {
        foreach (var beat in beats)
        {
            Show(beat, null);
        }
    }

    /// <summary>Has the run read beats whose first turn-ending effect carries <paramref name="clipStep"/> (none when null) instead of the reading's own.</summary>
    private void Play(TurnScript beats, CommonSettings.VoidCallBack? clipStep) =>
        Run.Read(beats, this, clipStep is null ? null : clipStep.Invoke);

    bool ITurnView.Show(TurnBeat beat, TurnReading reading)
    {
        switch (beat)
        {
            case TurnBeat.Wait wait when IsAlive && Owner.ActiveInHierarchy:
                CallLater(reading.Release, wait.Seconds, nameof(TurnBeat.Wait));
                return true;
            case TurnBeat.Wait:
                return false;
            case TurnBeat.ScreenEffect or TurnBeat.Walk:
                Hold(beat, reading);
                return true;
            case TurnBeat.TurnClip:
                return skillCallbackTag && !reading.ClipOver;
            case TurnBeat.Choice choice:
                AwaitChoice(choice);
                return true;
            default:
                Show(beat, reading.ClipStep);
                return false;
        }
    }

    // A screen effect or a walk: the turn goes on when the clip is over or the walker arrives.
    private void Hold(TurnBeat beat, TurnReading reading)
    {
        switch (beat)
        {
            case TurnBeat.ScreenEffect screen:
                var caster = SpriteOf(screen.Caster)!;
                PlayScreenEffect(caster, screen.Name, screen.FollowsCaster, () =>
                {
                    ScreenEffects.EndScreen(caster);
                    reading.Release();
                });
                break;
            case TurnBeat.Walk walk:
                Walk(SpriteOf(walk.Fighter)!, walk.Way, () =>
                {
                    Turn.Walking = false;
                    reading.Release();
                });
                break;
        }
    }

    /// <summary>What one beat shows, at once.</summary>
    private void Show(TurnBeat beat, Action? clipStep)
    {
        if (SpriteBeats.Show(beat))
        {
            return;
        }

        switch (beat)
        {
            case TurnBeat.Hint hint:
                Hud.SetNote(hint.Words);
                break;
            case TurnBeat.TurnLost lost:
                Hud.SetNote(lost.Words);
                Pause.OnLostTurn(lost);
                break;
            case TurnBeat.Sound sound:
                PlaySound(sound.Key);
                break;
            case TurnBeat.AnySound any:
                PlaySound(any.Keys);
                break;
            case TurnBeat.Effect effect:
                ShowSkillAnimation(effect.Skill, effect.X, effect.Y, effect.EndsTurn && clipStep != null ? clipStep.Invoke : null);
                break;
            case TurnBeat.HandOver:
                Commands.ShowHandOver();
                break;
            case TurnBeat.Decide { ByAI: true }:
                Status = BattleStatus.AI;
                break;
            case TurnBeat.Decide decide when SpriteOf(decide.Fighter) is { } deciding:
                OnManual(deciding);
                break;
            case TurnBeat.Cast:
                BeginCast();
                break;
            case TurnBeat.Rest:
                Status = BattleStatus.Acting;
                break;
            case TurnBeat.End:
                Status = BattleStatus.NextActivePersonAction;
                break;
        }
    }

    /// <summary>
    /// The player's choice for the acting sprite: the turn's reading waiting at its choice beat goes on
    /// with it; with none waiting for that sprite (a turn begun by hand), the choice is played on its own.
    /// </summary>
    internal void PlayChoice(BattleSprite sp, TurnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (!Run.Give(sp.Fighter, choice))
        {
            Play(BattleTurn.Chosen(new CastStage(sp.Fighter, Turn, Grid, Run.Context), AI, choice));
        }
    }

    // The reading stops until the player chooses; on arriving from a walk the action menu opens.
    private void AwaitChoice(TurnBeat.Choice choice)
    {
        if (choice.Walked)
        {
            Status = BattleStatus.UISelectAction;
        }
    }
}
