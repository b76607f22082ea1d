namespace ZethEngine;

/// <summary>Advances the sprite animators of one engine in the frame phase, on game time (the time scale speeds them up).</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<SpriteAnimator> _animators = new();

    public override int Order => 10;

    public int Count => _animators.Count;

    public override void Frame()
    {
        var time = Engine.Time;
        foreach (var animator in _animators.ToArray())
        {
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(time.DeltaTime, time.FrameCount);
            }
        }

        _animators.RemoveAll(a => a.IsDestroyed);
    }

    internal void Add(SpriteAnimator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }
}
