/*
 * Paints small motifs directly onto the given canvas, so a later call covers an earlier one and
 * the caller decides the order. The seal's ground and the sun work out coverage pixel by pixel,
 * while the other marks go through Brush and Shapes. Seal, Birds and Ripples each build a local
 * generator from the seed, so calls share no random state. Boat ends by calling Ripples, which can
 * also be used alone.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Finishing touches: the red seal, a low sun, birds in flight, a boat.</summary>
public static class Ornaments
{
    public static readonly Rgb Cinnabar = Rgb.Hex("B0302A");

    /// <summary>
    /// A carved seal: a red square with worn edges and pale incised strokes in a made-up pattern
    /// (it reads as a seal without spelling anything).
    /// </summary>
    public static void Seal(Canvas canvas, double x, double y, double size, int seed, double opacity = 0.85)
    {
        // The red ground is finished first because the pale strokes are blended over it. The
        // generator serves only the strokes, as the wear comes from noise keyed by seed and canvas
        // position.
        var rng = new Rng((ulong)seed * 7 + 99);
        int x0 = (int)x, y0 = (int)y, s = (int)size;
        var paper = new Rgb(0.93f, 0.9f, 0.82f);
        for (int py = 0; py < s; py++)
        {
            for (int px = 0; px < s; px++)
            {
                // Distance in whole pixels to the nearest side. The outermost pixels get 0.3
                // coverage, the next ring about 0.97 and the rest 1, before worn spots cut that to
                // 35%.
                double edge = Math.Min(Math.Min(px, s - 1 - px), Math.Min(py, s - 1 - py));
                double wear = Noise.Fbm((x0 + px) / 3.0, (y0 + py) / 3.0, 2, seed);
                double a = MathUtil.Clamp01(edge / 1.5 + 0.3) * (wear > 0.72 ? 0.35 : 1.0);
                canvas.Blend(x0 + px, y0 + py, Cinnabar, (float)(a * opacity));
            }
        }
        // The 16% margin leaves a 2 by 2 grid of cells: for size 100, the inset is 16 and each
        // cell is 34 wide.
        double inset = size * 0.16, cell = (size - inset * 2) / 2;
        for (int c = 0; c < 2; c++)
        {
            for (int r = 0; r < 2; r++)
            {
                double cx = x + inset + cell * c, cy = y + inset + cell * r;
                int strokes = 3 + rng.Next(3);
                for (int k = 0; k < strokes; k++)
                {
                    bool horizontal = rng.Chance(0.55);
                    // The start lies in the first 35% of the cell and the end in the last 35%, so
                    // a stroke spans at least 30% of its cell and stays inside it.
                    double a = rng.Range(0.1, 0.9), b0 = rng.Range(0.05, 0.35), b1 = rng.Range(0.65, 0.95);
                    var p0 = horizontal ? (cx + cell * b0, cy + cell * a) : (cx + cell * a, cy + cell * b0);
                    var p1 = horizontal ? (cx + cell * b1, cy + cell * a) : (cx + cell * a, cy + cell * b1);
                    Brush.Stroke(canvas, new[] { new StrokePoint(p0.Item1, p0.Item2, size * 0.06), new StrokePoint(p1.Item1, p1.Item2, size * 0.06) },
                        paper, 0.85f, BrushStyle.Firm, seed + c * 10 + r * 3 + k);
                }
            }
        }
    }

    /// <summary>A soft disc of light (sun or moon) with a glow.</summary>
    public static void Sun(Canvas canvas, double cx, double cy, double r, Rgb color, double opacity, double glow = 3.0)
    {
        // Limits the rows only and does not alter the halo's falloff. With glow 3 the halo has
        // sunk to about 1% at the cut, while a much smaller glow would show a straight edge above
        // and below.
        int reach = (int)(r * glow);
        canvas.Shade((int)(cy - reach), (int)(cy + reach) + 1, (x, y) =>
        {
            double d = Math.Sqrt((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy));
            double disc = MathUtil.Clamp01(r + 0.5 - d);
            // Stays at 0.35 inside the disc, then fades by a factor of e for every 0.6 r outside
            // it. Taking the larger of disc and halo keeps the two from adding up.
            double halo = Math.Exp(-Math.Max(0, d - r) / (r * 0.6)) * 0.35;
            return (color, (float)(Math.Max(disc, halo) * opacity));
        });
    }

    /// <summary>Birds far off: pairs of little curved wing strokes.</summary>
    public static void Birds(Canvas canvas, double x, double y, int count, double spread, double size, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 313 + 1);
        for (int i = 0; i < count; i++)
        {
            double bx = x + rng.Range(-spread, spread), by = y + rng.Range(-spread * 0.35, spread * 0.35);
            double s = size * rng.Range(0.7, 1.2);
            // Shared by both wings, which keeps them mirror images. At 0.5 the wing's middle rises
            // 0.5 s and its tip 0.1 s; at -0.3 they are 0.26 s above and 0.06 s below the body.
            double flap = rng.Range(-0.3, 0.5);
            Brush.Tapered(canvas, new[] { (bx, by), (bx - s * 0.5, by - s * (0.35 + flap * 0.3)), (bx - s, by - s * flap * 0.2) }, Math.Max(1, s * 0.18), ink, opacity, BrushStyle.Firm, seed + i * 2, 1, 0.2);
            Brush.Tapered(canvas, new[] { (bx, by), (bx + s * 0.5, by - s * (0.35 + flap * 0.3)), (bx + s, by - s * flap * 0.2) }, Math.Max(1, s * 0.18), ink, opacity, BrushStyle.Firm, seed + i * 2 + 1, 1, 0.2);
        }
    }

    /// <summary>A small fishing boat with a hooded cabin and a figure with a pole.</summary>
    public static void Boat(Canvas canvas, double cx, double waterY, double length, Rgb ink, double opacity, int seed)
    {
        // The upper edge runs left to right and the lower edge comes back right to left, so the
        // outline closes without crossing itself. For length 100 the ends rise 9 above the
        // waterline and the belly sinks 5 below it.
        var hull = new List<(double X, double Y)>();
        const int n = 20;
        for (int i = 0; i <= n; i++)
        {
            double t = i / (double)n, u = t * 2 - 1;
            hull.Add((cx + u * length / 2, waterY - length * 0.09 * Math.Pow(Math.Abs(u), 3)));
        }
        for (int i = n; i >= 0; i--)
        {
            double t = i / (double)n, u = t * 2 - 1;
            hull.Add((cx + u * length * 0.42, waterY + length * 0.05 * (1 - u * u)));
        }
        Shapes.Polygon(canvas, hull, ink, opacity);
        Shapes.Ellipse(canvas, cx + length * 0.08, waterY - length * 0.06, length * 0.16, length * 0.1, ink, opacity * 0.85f, 0, 0.15);
        double fx = cx - length * 0.22;
        Shapes.Ellipse(canvas, fx, waterY - length * 0.2, length * 0.035, length * 0.1, ink, opacity);
        Shapes.Polygon(canvas, new[] { (fx - length * 0.08, waterY - length * 0.27), (fx + length * 0.08, waterY - length * 0.27), (fx, waterY - length * 0.34) }, ink, opacity);
        // The pole runs from the figure past the left end of the hull into the water: for length
        // 100, from 20 left and 20 above to 57 left and 12 below.
        Brush.Stroke(canvas, new[] { new StrokePoint(fx + length * 0.02, waterY - length * 0.2, 1.5), new StrokePoint(fx - length * 0.35, waterY + length * 0.12, 1.0) }, ink, opacity * 0.9f, BrushStyle.Firm, seed);
        Ripples(canvas, cx, waterY + length * 0.08, length * 0.7, 4, ink, opacity * 0.35f, seed + 5);
    }

    /// <summary>Short horizontal ripple strokes around a point on the water.</summary>
    public static void Ripples(Canvas canvas, double cx, double y, double width, int count, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 17 + 3);
        for (int i = 0; i < count; i++)
        {
            double w = width * rng.Range(0.3, 0.7);
            double x = cx + rng.Range(-0.5, 0.5) * width - w / 2;
            // Rows are 3.5 pixels apart and move by at most 1 each, so neighbouring ripples keep
            // their order and a gap of at least 1.5.
            double yy = y + i * 3.5 + rng.Range(-1, 1);
            Brush.Tapered(canvas, new[] { (x, yy), (x + w * 0.5, yy - 0.8), (x + w, yy) }, 1.4, ink, opacity, BrushStyle.Firm, seed + i, 0.6, 0.1);
        }
    }
}
