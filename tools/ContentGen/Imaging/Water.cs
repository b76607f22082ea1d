using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Lakes and rivers: a cool pale wash, mirrored hills, long faint ripple lines.</summary>
public static class Water
{
    public static readonly Rgb Tint = Rgb.Hex("C9D1CC");

    /// <summary>Fills everything below <paramref name="waterline"/> with water, paler toward the viewer.</summary>
    public static void Lake(Canvas canvas, double waterline, Rgb tint, double opacity, int seed)
    {
        canvas.Shade((int)waterline, canvas.Height, (x, y) =>
        {
            double t = (y - waterline) / Math.Max(1, canvas.Height - waterline);
            double n = Noise.Fbm(x / 300.0, y / 18.0, 3, seed);
            return (tint, (float)(opacity * (0.55 + 0.25 * n) * (1 - 0.35 * t)));
        });
    }

    /// <summary>
    /// Mirrors what lies above <paramref name="waterline"/> into the water below it, faint and
    /// broken by waves.
    /// </summary>
    public static void Reflect(Canvas canvas, double waterline, double depth, double strength, int seed)
    {
        int wl = (int)waterline;
        int rows = Math.Min((int)depth, canvas.Height - wl);
        var copy = new Rgb[rows, canvas.Width];
        for (int r = 0; r < rows; r++)
        {
            int sy = Math.Max(0, wl - 1 - (int)(r * 1.15));
            for (int x = 0; x < canvas.Width; x++)
            {
                double wave = Math.Sin(r * 0.55 + Noise.Value(x / 90.0, r / 6.0, seed) * 6) * (1 + r * 0.03);
                copy[r, x] = canvas.Get(x + (int)Math.Round(wave), sy);
            }
        }
        canvas.Shade(wl, wl + rows, (x, y) =>
        {
            int r = y - wl;
            double fade = strength * (1 - r / (double)rows);
            double broken = Noise.Value(x / 40.0, y / 2.2, seed + 3) > 0.78 ? 0.3 : 1.0;
            return (copy[r, x], (float)(fade * broken));
        });
    }

    /// <summary>Long faint ripple lines scattered over the water between two heights.</summary>
    public static void RippleLines(Canvas canvas, double top, double bottom, int count, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 211 + 7);
        for (int i = 0; i < count; i++)
        {
            double y = top + (bottom - top) * Math.Pow(rng.NextDouble(), 0.8);
            double near = (y - top) / Math.Max(1, bottom - top);
            double w = rng.Range(30, 120) * (0.5 + near);
            double x = rng.Range(-20, canvas.Width);
            Brush.Tapered(canvas, new[] { (x, y), (x + w * 0.5, y + rng.Range(-1, 1)), (x + w, y) }, 1 + near * 1.2, ink, opacity * (float)(0.4 + 0.6 * near), BrushStyle.Dry, seed + i, 0.5, 0.1);
        }
    }
}
