/*
 * Prepares the ground that other drawing goes over; Lay begins by filling the canvas, so it has to
 * run first.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Rice paper and silk grounds: a warm tone, soft mottling, faint fibres and darker corners.</summary>
public static class Paper
{
    public static readonly Rgb Rice = Rgb.Hex("E9E0CB");

    public static readonly Rgb OldSilk = Rgb.Hex("DCCDA9");

    public static readonly Rgb Ink = Rgb.Hex("1E1D1B");

    public static void Lay(Canvas canvas, Rgb tone, int seed, double mottle = 0.035, double vignette = 0.18)
    {
        canvas.Fill(tone);
        double cx = canvas.Width / 2.0, cy = canvas.Height / 2.0;
        canvas.Map((x, y, c) =>
        {
            double m = (Noise.Fbm(x / 180.0, y / 180.0, 4, seed) - 0.5) * 2 * mottle;
            double f = (Noise.Value(x / 2.0, y / 2.0, seed + 7) - 0.5) * 0.012;
            double dx = (x - cx) / cx, dy = (y - cy) / cy;
            // The squared distance, halved, is 1 in the corners and 0.5 at the middle of a side,
            // so the default vignette leaves 82% brightness in the corners and about 94% there.
            double v = 1 - vignette * Math.Pow(Math.Min(1, (dx * dx + dy * dy) / 2), 1.5);
            double k = (1 + m + f) * v;
            return new Rgb((float)(c.R * k), (float)(c.G * k), (float)(c.B * (k - 0.01)));
        });
    }
}
