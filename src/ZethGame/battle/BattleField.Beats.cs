namespace ZethGame;

/// <summary>
/// The field plays a turn's beats as the rules hand them out, each at once, up to one that holds the
/// turn on the screen: a wait hands the rest to the engine's clock as a delayed call, and a walk or a
/// clip the turn waits for (a screen effect, the effect that ends the turn) takes the play up again the
/// moment it ends, and a player's choice takes it up from the choice beat that waited for it. Without a
/// screen nothing holds but the player's choice: the sequence runs on in one loop.
/// A wait is a delayed call rather than a step routine on purpose: routines resume before the delayed
/// calls of a frame, and the floating texts, whose drift is drawn from the battle's random source, are
/// shown by delayed calls; a routine would draw the blows' numbers before a text due in the same frame
/// instead of after it, and the same battle would end otherwise.
/// </summary>
public partial class BattleField
{
    // The player's turn waiting for a choice, and whose.
    private (BeatRun Run, IFighter Fighter)? _choosing;

    /// <summary>The sprite whose turn's script waits at its choice beat for the player, or null.</summary>
    internal IFighter? ChoosingFor => _choosing?.Fighter;

    /// <summary>Plays a turn's beats from the first; on the screen they continue over the frames.</summary>
    public void Play(TurnScript beats)
    {
        ArgumentNullException.ThrowIfNull(beats);
        var run = new BeatRun(beats.GetEnumerator());
        run.ClipStep = run.TurnClipOver;
        Resume(run);
    }

    /// <summary>Shows beats that hold nothing on the screen (the floating texts and buff lines of a tick's effects), each at once.</summary>
    private void ShowAtOnce(List<TurnBeat> beats)
    {
        foreach (var beat in beats)
        {
            Show(beat, null);
        }
    }

    /// <summary>Plays beats whose first turn-ending effect carries <paramref name="clipStep"/> (none when null) instead of the run's own end.</summary>
    private void Play(TurnScript beats, CommonSettings.VoidCallBack? clipStep) =>
        Resume(new BeatRun(beats.GetEnumerator()) { ClipStep = clipStep });

    // Plays beats at once until one that must wait on the screen: a wait goes on as a delayed call
    // when its time is up; a walk or a clip the turn waits for takes the play up again from its end.
    private void Resume(BeatRun run)
    {
        run.Resume ??= () => Resume(run);
        while (run.Beats.MoveNext())
        {
            switch (run.Beats.Current)
            {
                case TurnBeat.Wait wait:
                    if (IsAlive && Owner.ActiveInHierarchy)
                    {
                        CallLater(() => Resume(run), wait.Seconds, nameof(TurnBeat.Wait));
                        return;
                    }

                    break;
                case TurnBeat.ScreenEffect or TurnBeat.Walk:
                    // Held before the hold starts: a hold that ends at once releases it inside Hold, and the loop goes on.
                    run.Held = true;
                    Hold(run.Beats.Current, run);
                    if (run.Held)
                    {
                        run.Parked = true;
                        return;
                    }

                    break;
                case TurnBeat.TurnClip:
                    if (skillCallbackTag && !run.ClipOver)
                    {
                        run.Parked = true;
                        return;
                    }

                    break;
                case TurnBeat.Choice choice when !Turn.HasChoice:
                    AwaitChoice(choice, run);
                    return;
                case var beat:
                    Show(beat, run);
                    break;
            }
        }
    }

    // A screen effect or a walk: the turn goes on when the clip is over or the walker arrives.
    private void Hold(TurnBeat beat, BeatRun run)
    {
        switch (beat)
        {
            case TurnBeat.ScreenEffect screen:
                var caster = SpriteOf(screen.Caster)!;
                PlayScreenEffect(caster, screen.Name, screen.FollowsCaster, () =>
                {
                    ScreenEffects.EndScreen(caster);
                    run.Release();
                });
                break;
            case TurnBeat.Walk walk:
                Walk(SpriteOf(walk.Fighter)!, walk.Way, () =>
                {
                    Turn.Walking = false;
                    run.Release();
                });
                break;
        }
    }

    /// <summary>What one beat shows, at once.</summary>
    private void Show(TurnBeat beat, BeatRun? run)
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
                ShowSkillAnimation(effect.Skill, effect.X, effect.Y, effect.EndsTurn ? run?.ClipStep : null);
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
    /// The player's choice for the acting sprite: the turn's script waiting at its choice beat goes on with
    /// it; with none waiting for that sprite (a turn begun by hand), the choice is played on its own.
    /// </summary>
    internal void PlayChoice(BattleSprite sp, TurnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (_choosing is { } waiting && ReferenceEquals(waiting.Fighter, sp.Fighter))
        {
            _choosing = null;
            Turn.Choose(choice);
            Resume(waiting.Run);
            return;
        }

        Play(BattleTurn.Chosen(new CastStage(sp.Fighter, Turn, Grid, Run.Context), AI, choice));
    }

    // The play stops until the player chooses. On arriving from a walk the action menu opens, or the AI
    // takes the turn when auto battle was switched on during the walk.
    private void AwaitChoice(TurnBeat.Choice choice, BeatRun run)
    {
        _choosing = (run, choice.Fighter);
        if (!choice.Walked)
        {
            return;
        }

        if (Configer.IsAutoBattle && currentSprite != null)
        {
            Commands.HandTurnToAI();
            return;
        }

        Status = BattleStatus.UISelectAction;
    }
}
