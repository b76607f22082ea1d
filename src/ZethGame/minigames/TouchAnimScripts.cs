using ZethEngine;

namespace ZethGame;

/// <summary>The end of the "Ready" animation: the "Go" animation follows.</summary>
public sealed class readyFinish : IAnimationStateScript
{
    public void OnStateEnter(SpriteAnimator animator) =>
        RuntimeData.Instance.touchUI?.go?.GetComponent<SpriteAnimator>()?.Play("goAnim", restart: true);
}

/// <summary>The end of the "Go" animation: round 1 begins.</summary>
public sealed class goFinish : IAnimationStateScript
{
    public void OnStateEnter(SpriteAnimator animator) => RuntimeData.Instance.touchUI?.startNewRound();
}

/// <summary>The judgement's pop has nothing to hand on; the judgement stays until the round closes.</summary>
public sealed class scoreEffectFinish : IAnimationStateScript
{
}
