namespace ZethEngine;

/// <summary>A tween of one value: takes its start value when it starts, then writes an eased mix toward the end value.</summary>
internal sealed class ValueTween : Tween
{
    private readonly double _seconds;
    private readonly Action _begin;
    private readonly Action<float> _apply;

    public ValueTween(float seconds, Action begin, Action<float> apply)
    {
        _seconds = float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f;
        _begin = begin;
        _apply = apply;
    }

    internal override double LoopLength => _seconds;

    internal override void Begin() => _begin();

    internal override void Apply(float eased) => _apply(eased);
}
