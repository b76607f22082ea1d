using System.Numerics;

namespace ZethEngine;

/// <summary>
/// The offsets of a shake: swings in changing directions whose size falls off to nothing, so a shake always
/// ends where it began. The pattern comes from a seed, so a headless run shakes the same way every time.
/// </summary>
internal sealed class ShakePattern
{
    private const int MaxSwings = 1000;

    private readonly Vector2[] _offsets;

    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">Degrees by which a swing may turn away from going straight back (0 to 180).</param>
    public ShakePattern(float seconds, Vector2 strength, float vibrato, float randomness, int seed)
    {
        var swings = float.IsFinite(vibrato * seconds) ? (int)Math.Clamp(MathF.Round(vibrato * seconds), 2, MaxSwings) : 2;
        randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        var random = new Random(seed);
        _offsets = new Vector2[swings + 1];
        var angle = random.NextDouble() * 360.0;
        for (var i = 1; i < swings; i++)
        {
            var size = (swings - i) / (float)swings;
            var radians = angle * Math.PI / 180.0;
            _offsets[i] = new Vector2((float)Math.Cos(radians) * strength.X * size, (float)Math.Sin(radians) * strength.Y * size);
            angle += 180.0 + (((random.NextDouble() * 2.0) - 1.0) * randomness);
        }
    }

    public int Swings => _offsets.Length - 1;

    public Vector2 At(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector2.Zero;
        }

        var x = t * Swings;
        var index = Math.Min((int)x, Swings - 1);
        return TweenMath.Mix(_offsets[index], _offsets[index + 1], x - index);
    }
}
