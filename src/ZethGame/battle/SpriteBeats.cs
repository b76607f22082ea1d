namespace ZethGame;

/// <summary>The beats that show on one fighter's figure: its floating text, labels, words, bars, pose, facing and fall.</summary>
internal static class SpriteBeats
{
    /// <summary>Shows a beat on its fighter's sprite at once; false for a beat that is not one of these.</summary>
    public static bool Show(TurnBeat beat)
    {
        switch (beat)
        {
            case TurnBeat.Text text:
                BattleField.SpriteOf(text.Fighter)?.AttackInfo(text.Words, text.Color);
                return true;
            case TurnBeat.Labels labels:
                BattleField.SpriteOf(labels.Fighter)?.Refresh();
                return true;
            case TurnBeat.Say say:
                if (BattleField.SpriteOf(say.Fighter) is { IsAlive: true } speaker)
                {
                    speaker.StartRoutine(speaker.Say(say.Words));
                }

                return true;
            case TurnBeat.BarsUp up:
                BattleField.SpriteOf(up.Fighter)?.DisplayHpMpBar();
                return true;
            case TurnBeat.Pose pose when BattleField.SpriteOf(pose.Fighter) is { } posed:
                posed.Status = pose.Stance switch
                {
                    FighterPose.Attacking => BattleSpriteStatus.Attacking,
                    FighterPose.Struck => BattleSpriteStatus.BeAttack,
                    _ => BattleSpriteStatus.Standing,
                };
                return true;
            case TurnBeat.Face face when BattleField.SpriteOf(face.Fighter) is { } facing:
                facing.FaceRight = face.Right;
                return true;
            case TurnBeat.Death death when BattleField.SpriteOf(death.Fighter) is { } dying:
                dying.Die();
                return true;
        }

        return false;
    }
}
