namespace ZethEngine;

/// <summary>
/// Code attached to an animation state (for example, a script that starts the next step of a game when its
/// opening animation reaches its closing state). The set is shared between animators, so a script gets the
/// animator that entered the state.
/// </summary>
public interface IAnimationStateScript
{
    /// <summary>The animator has just entered the state (its first frame is shown).</summary>
    void OnStateEnter(SpriteAnimator animator)
    {
    }

    /// <summary>The animator leaves the state for another one (or the same one, restarted).</summary>
    void OnStateExit(SpriteAnimator animator)
    {
    }

    /// <summary>The state's clip played to its end: once for a one-shot clip, at every round for a looping one.</summary>
    void OnClipEnd(SpriteAnimator animator)
    {
    }
}
