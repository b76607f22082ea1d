using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Bands of mist that veil the foot of mountains, drifting in soft uneven clouds.</summary>
public static class Mist
{
    public static void Band(Canvas canvas, double centreY, double halfHeight, Rgb tone, double strength, int seed)
    {
        canvas.Shade((x, y) =>
        {
            double wobble = (Noise.Fbm(x / 260.0, 0.3, 3, seed) - 0.5) * halfHeight * 1.4;
            double d = (y - centreY - wobble) / halfHeight;
            double a = MathUtil.Gauss(d, 0.55) * strength;
            a *= 0.55 + 0.45 * Noise.Fbm(x / 170.0, y / 55.0, 4, seed + 3);
            return (tone, (float)a);
        });
    }

    /// <summary>An even wash that pales everything toward the paper from a line down (aerial depth).</summary>
    public static void Veil(Canvas canvas, double fromY, double toY, Rgb tone, double strength)
    {
        canvas.Shade((x, y) => (tone, (float)(strength * MathUtil.SmoothStep(fromY, toY, y))));
    }
}
