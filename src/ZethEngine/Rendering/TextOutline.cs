using System.Numerics;

namespace ZethEngine;

/// <summary>Where a text's outline is drawn: eight copies of the text round it.</summary>
public static class TextOutline
{
    /// <summary>The shifts last asked for: a screen's outlines share one reach, asked for by every label every frame.</summary>
    [ResetExempt("the shifts of one reach, the same whenever they are worked out")]
    private static Reached? _last;

    /// <summary>
    /// The eight shifts of an outline reaching <paramref name="reach"/> pixels: to the edges and corners of a
    /// small circle, a tenth of a pixel apart at most, starting to the right and going round downwards.
    /// </summary>
    public static ReadOnlySpan<Vector2> Shifts(float reach)
    {
        var last = _last;
        if (last != null && last.Reach.Equals(reach))
        {
            return last.Shifts;
        }

        var shifts = new Vector2[8];
        for (var d = 0; d < 8; d++)
        {
            var angle = d * MathF.PI / 4;
            shifts[d] = new Vector2(MathF.Round(MathF.Cos(angle) * reach, 1), MathF.Round(MathF.Sin(angle) * reach, 1));
        }

        _last = new Reached(reach, shifts);
        return shifts;
    }

    private sealed record Reached(float Reach, Vector2[] Shifts);
}
