using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Fire and smoke in ink and colour: tongues of flame, a glow round them, a plume drifting off.</summary>
public static class Fire
{
    public static readonly Rgb Flame = Rgb.Hex("E2642A");

    public static readonly Rgb Core = Rgb.Hex("F6CF62");

    /// <summary>Tongues of flame rising from <paramref name="baseY"/> across <paramref name="width"/>, their tips licking up to <paramref name="height"/>.</summary>
    public static void Flames(Canvas canvas, double cx, double baseY, double width, double height, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed);
        Shapes.Ellipse(canvas, cx, baseY - height * 0.2, width * 0.55, height * 0.35, Flame, opacity * 0.55, 0, 0.7, 0.25, seed + 1);
        int tongues = Math.Max(3, (int)(width / 24));
        for (int layer = 0; layer < 2; layer++)
        {
            var color = layer == 0 ? Flame : Core;
            double scale = layer == 0 ? 1.0 : 0.55;
            for (int i = 0; i < tongues; i++)
            {
                double x = cx + (rng.NextDouble() - 0.5) * width * scale;
                double edge = 1 - Math.Abs(x - cx) / (width * 0.5 + 1);
                double h = height * scale * rng.Range(0.45, 1.0) * (0.4 + 0.6 * edge);
                double sway = rng.Range(-0.25, 0.25) * h;
                var path = new[] { (x, baseY), (x + sway * 0.3, baseY - h * 0.45), (x + sway, baseY - h * 0.8), (x + sway * 1.3, baseY - h) };
                Brush.Tapered(canvas, path, Math.Max(4, width * 0.16 * scale), color, opacity * (layer == 0 ? 0.85 : 0.9), BrushStyle.Wet, seed + 10 + layer * 100 + i, 1, 0.05);
            }
        }
    }

    /// <summary>A warm light round a fire, fading over <paramref name="radius"/>.</summary>
    public static void Glow(Canvas canvas, double cx, double cy, double radius, Rgb color, double strength)
    {
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(canvas.Height, (int)(cy + radius));
        canvas.Shade(y0, y1, (x, y) =>
        {
            double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
            return (color, (float)(d >= 1 ? 0 : strength * (1 - d) * (1 - d)));
        });
    }

    /// <summary>A plume of smoke from (<paramref name="x"/>, <paramref name="y"/>) rising and leaning with the wind.</summary>
    public static void Smoke(Canvas canvas, double x, double y, double height, double lean, Rgb tone, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed);
        int puffs = (int)(height / 14);
        for (int i = 0; i < puffs; i++)
        {
            double t = i / (double)Math.Max(1, puffs - 1);
            double px = x + lean * height * t * t + rng.Range(-6, 6) * (1 + t * 3);
            double py = y - height * t;
            double r = 8 + t * height * 0.18;
            Shapes.Ellipse(canvas, px, py, r * 1.3, r, tone, opacity * (1 - 0.75 * t), 0, 0.8, 0.3, seed + 1 + i);
        }
    }
}
