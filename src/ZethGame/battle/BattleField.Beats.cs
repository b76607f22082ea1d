using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The field plays a turn's beats as the rules hand them out, each at once, up to one that holds the
/// turn on the screen: a wait goes on in a step routine that yields to the clock, and a clip the turn
/// waits for (a screen effect, the effect that ends the turn) takes the play up again the moment it
/// ends. Without a screen nothing holds: the sequence runs to its end in one loop.
/// </summary>
public partial class BattleField
{
    /// <summary>Plays a turn's beats from the first; on the screen they continue over the frames.</summary>
    public void Play(IEnumerable<TurnBeat> beats) => Play(beats, null);

    private void Play(IEnumerable<TurnBeat> beats, CommonSettings.VoidCallBack? clipStep)
    {
        ArgumentNullException.ThrowIfNull(beats);
        var run = new BeatRun(beats.GetEnumerator(), clipStep);
        run.ClipStep ??= run.TurnClipOver;
        Resume(run);
    }

    // Plays beats at once until one that must wait on the screen: a wait goes on in a step routine
    // when its time is up; a clip the turn waits for takes the play up again from its end.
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
                        StartRoutine(WaitThenGoOn(run, wait.Seconds));
                        return;
                    }

                    break;
                case TurnBeat.ScreenEffect screen:
                    run.ScreenRunning = true;
                    ShowScreenEffect(screen, run);
                    if (run.ScreenRunning)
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
                case var beat:
                    Show(beat, run);
                    break;
            }
        }
    }

    private IEnumerator WaitThenGoOn(BeatRun run, float seconds)
    {
        yield return new WaitSeconds(seconds);
        Resume(run);
    }

    private void ShowScreenEffect(TurnBeat.ScreenEffect screen, BeatRun run)
    {
        var caster = SpriteOf(screen.Caster)!;
        PlayScreenEffect(caster, screen.Name, screen.FollowsCaster, () =>
        {
            ScreenEffects.EndScreen(caster);
            run.ScreenRunning = false;
            run.TakeUp();
        });
    }

    /// <summary>What one beat shows, at once.</summary>
    private void Show(TurnBeat beat, BeatRun run)
    {
        switch (beat)
        {
            case TurnBeat.Text text:
                text.Fighter.AttackInfo(text.Words, text.Color);
                break;
            case TurnBeat.Labels labels:
                labels.Fighter.Refresh();
                break;
            case TurnBeat.Say say:
                if (SpriteOf(say.Fighter) is { IsAlive: true } speaker)
                {
                    speaker.StartRoutine(speaker.Say(say.Words));
                }

                break;
            case TurnBeat.Bars bars:
                SpriteOf(bars.Fighter)?.DisplayHpMpBar();
                break;
            case TurnBeat.Pose pose when SpriteOf(pose.Fighter) is { } posed:
                posed.Status = pose.Stance switch
                {
                    FighterPose.Attacking => BattleSpriteStatus.Attacking,
                    FighterPose.Struck => BattleSpriteStatus.BeAttack,
                    _ => BattleSpriteStatus.Standing,
                };
                break;
            case TurnBeat.Face face when SpriteOf(face.Fighter) is { } facing:
                facing.FaceRight = face.Right;
                break;
            case TurnBeat.Sound sound:
                PlaySound(sound.Key);
                break;
            case TurnBeat.AnySound any:
                PlaySound(any.Keys);
                break;
            case TurnBeat.Effect effect:
                ShowSkillAnimation(effect.Skill, effect.X, effect.Y, effect.EndsTurn ? run.ClipStep : null);
                break;
            case TurnBeat.Death death when SpriteOf(death.Fighter) is { } dying:
                Die(dying, death.Blow);
                break;
            case TurnBeat.Act act when SpriteOf(act.Fighter) is { } acting:
                RoleAction(acting);
                break;
            case TurnBeat.End:
                Status = BattleStatus.NextActivePersonAction;
                break;
        }
    }

    /// <summary>One playing of a sequence: where it stands and whether it waits for a clip to take it up again.</summary>
    private sealed class BeatRun(IEnumerator<TurnBeat> beats, CommonSettings.VoidCallBack? clipStep)
    {
        public IEnumerator<TurnBeat> Beats { get; } = beats;

        /// <summary>The step the first turn-ending effect carries.</summary>
        public CommonSettings.VoidCallBack? ClipStep { get; set; } = clipStep;

        public Action? Resume { get; set; }

        public bool ScreenRunning { get; set; }

        public bool ClipOver { get; private set; }

        /// <summary>The play stopped to wait for a clip; the clip's end takes it up.</summary>
        public bool Parked { get; set; }

        public void TurnClipOver()
        {
            ClipOver = true;
            TakeUp();
        }

        public void TakeUp()
        {
            if (Parked)
            {
                Parked = false;
                Resume?.Invoke();
            }
        }
    }
}
