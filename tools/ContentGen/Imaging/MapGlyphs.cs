/*
 * Paints map signs straight onto a Canvas, each method working out positions and widths and
 * handing them to the shape, brush, building and tree painters. The methods keep no state between
 * calls; what varies comes from the seed passed in, through an Rng, noise or the seeds handed on.
 * Random draws are taken in sequence, so adding or moving one changes what follows it. Paint order
 * matters as well, because later strokes cover earlier ones. Road and River first turn their via
 * points into a smoothed path and then walk along it.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>The little signs of an old painted map: mountain clumps, towns, a walled city, groves, roads and waves.</summary>
public static class MapGlyphs
{
    /// <summary>A clump of one to three small peaks standing on <paramref name="baseY"/>.</summary>
    public static void Mountains(Canvas canvas, double x, double baseY, double size, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 977 + 13);
        var range = new MountainRange(seed) { BaseY = baseY, Opacity = opacity, MistDepth = size * 0.95, Texture = 0.5, Contour = 0.8, Color = ink, Detail = 0.06 };
        int peaks = 1 + rng.Next(3);
        for (int i = 0; i < peaks; i++)
        {
            // Centres the clump on x: three peaks sit at -0.55, 0 and 0.55 of size, two at -0.275
            // and 0.275, each then nudged by up to a tenth of size.
            double px = x + (i - (peaks - 1) / 2.0) * size * 0.55 + rng.Range(-0.1, 0.1) * size;
            // Integer division picks the one full-height peak: index 0 of one, 1 of two, 1 of
            // three. That peak takes no random draw here.
            double h = size * (i == peaks / 2 ? 1.0 : rng.Range(0.55, 0.8));
            range.AddPeak(px, h, size * rng.Range(0.45, 0.6), rng.Range(-0.3, 0.3));
        }
        // The loop only collects peaks; the range is painted once all are known.
        range.Paint(canvas);
    }

    /// <summary>A town: a few roofs clustered on a patch of ground.</summary>
    public static void Town(Canvas canvas, double x, double y, double size, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 5557 + 1);
        Shapes.Ellipse(canvas, x, y + size * 0.1, size * 0.9, size * 0.35, ink, opacity * 0.12, 0, 0.5, 0.2, seed);
        int houses = 3 + rng.Next(3);
        for (int i = 0; i < houses; i++)
        {
            double hx = x + rng.Range(-0.6, 0.6) * size;
            double hy = y + rng.Range(-0.25, 0.25) * size;
            double w = size * rng.Range(0.35, 0.5);
            // The hall is placed by its left edge, so half the width is taken off to centre it on
            // hx.
            Buildings.Hall(canvas, hx - w / 2, hy, w, w * 0.35, w * 0.32, ink, opacity, seed + i);
        }
    }

    /// <summary>A walled city seen from a little above: four walls, a gate tower and halls inside.</summary>
    public static void City(Canvas canvas, double cx, double cy, double w, double h, Rgb ink, Rgb face, double opacity, int seed)
    {
        // Narrows the back edge on both sides to suggest depth: with w = 100 the back runs from cx
        // - 38 to cx + 38, the front from cx - 50 to cx + 50.
        double skew = w * 0.12;
        var back = (L: cx - w / 2 + skew, R: cx + w / 2 - skew, Y: cy - h / 2);
        var front = (L: cx - w / 2, R: cx + w / 2, Y: cy + h / 2);
        Shapes.Polygon(canvas, new[] { (back.L, back.Y), (back.R, back.Y), (front.R, front.Y), (front.L, front.Y) }, face, opacity * 0.6);
        Buildings.GardenWall(canvas, back.L, back.R, back.Y, h * 0.12, face, ink, opacity * 0.8, seed);
        var rng = new Rng((ulong)seed + 77);
        // Rows go from back to front, at 0.3, 0.55 and 0.8 of the depth, so nearer halls overlap
        // those behind.
        for (int row = 0; row < 3; row++)
        {
            double y = back.Y + h * (0.3 + row * 0.25);
            for (int i = 0; i < 3; i++)
            {
                double hw = w * rng.Range(0.16, 0.22);
                double hx = cx + (i - 1) * w * 0.26 + rng.Range(-5, 5);
                Buildings.Hall(canvas, hx - hw / 2, y, hw, hw * 0.3, hw * 0.3, ink, opacity, seed + row * 5 + i);
            }
        }
        // Side walls follow the halls, then the front wall and last the gate hall, so that each
        // nearer part lies over what is behind it.
        Brush.Stroke(canvas, new[] { new StrokePoint(back.L, back.Y, 3), new StrokePoint(front.L, front.Y, 3.5) }, ink, opacity * 0.8, BrushStyle.Firm, seed + 40);
        Brush.Stroke(canvas, new[] { new StrokePoint(back.R, back.Y, 3), new StrokePoint(front.R, front.Y, 3.5) }, ink, opacity * 0.8, BrushStyle.Firm, seed + 41);
        Buildings.GardenWall(canvas, front.L, front.R, front.Y, h * 0.16, face, ink, opacity, seed + 42);
        Buildings.Hall(canvas, cx - w * 0.12, front.Y - h * 0.12, w * 0.24, h * 0.12, h * 0.12, ink, opacity, seed + 43);
    }

    /// <summary>A grove: small round trees and pines scattered in an oval.</summary>
    public static void Grove(Canvas canvas, double cx, double cy, double rx, double ry, int count, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 3319 + 2);
        var trees = new List<(double X, double Y)>();
        for (int i = 0; i < count; i++)
        {
            // The square root spreads trees evenly over the oval; a plain random radius would
            // crowd them at the centre. A draw of 0.25 gives half the radius, which encloses a
            // quarter of the area.
            double a = rng.Range(0, Math.PI * 2), r = Math.Sqrt(rng.NextDouble());
            trees.Add((cx + Math.Cos(a) * rx * r, cy + Math.Sin(a) * ry * r));
        }
        // Sorted by Y so that trees lower on the map are painted over those behind them.
        foreach (var (x, y) in trees.OrderBy(t => t.Y))
        {
            Trees.RoundTree(canvas, x, y, rng.Range(10, 16), ink, opacity, seed + (int)x);
        }
    }

    /// <summary>A road: dashes of a dry brush along a smooth curve.</summary>
    public static void Road(Canvas canvas, IReadOnlyList<(double X, double Y)> via, Rgb ink, double opacity, int seed, double dash = 9, double gap = 6)
    {
        var path = Brush.Smooth(via, 1.0);
        double period = dash + gap;
        var current = new List<StrokePoint>();
        double travelled = 0;
        int n = 0;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                double dx = path[i].X - path[i - 1].X, dy = path[i].Y - path[i - 1].Y;
                travelled += Math.Sqrt(dx * dx + dy * dy);
            }
            // Distance along the path, not point index, decides the dash: with 9 and 6, the brush
            // is down from 0 to 9, up from 9 to 15, then down again.
            bool on = travelled % period < dash;
            if (on)
            {
                // Keeps a dash's first point, so it starts where it should, and after that only
                // points whose index divides by three.
                if (current.Count == 0 || i % 3 == 0)
                {
                    current.Add(new StrokePoint(path[i].X, path[i].Y, 2.6));
                }
            }
            else if (current.Count > 0)
            {
                // The first point inside the gap closes the dash, so even a dash with one kept
                // point has two ends to stroke.
                current.Add(new StrokePoint(path[i].X, path[i].Y, 2.0));
                Brush.Stroke(canvas, current, ink, opacity, BrushStyle.Firm, seed + n++);
                current = new List<StrokePoint>();
            }
        }
        // Paints a dash still open where the path ends; a lone point has no length and is dropped.
        if (current.Count > 1)
        {
            Brush.Stroke(canvas, current, ink, opacity, BrushStyle.Firm, seed + n);
        }
    }

    /// <summary>A river: a dark bank line under a pale water stroke, widening downstream.</summary>
    public static void River(Canvas canvas, IReadOnlyList<(double X, double Y)> via, double startWidth, double endWidth, Rgb ink, Rgb water, int seed)
    {
        var path = Brush.Smooth(via, 6);
        var bank = new List<StrokePoint>();
        var flow = new List<StrokePoint>();
        for (int i = 0; i < path.Count; i++)
        {
            double t = i / (double)(path.Count - 1);
            // The width grows evenly from start to end, then wavers with the noise; a noise value
            // of 0.5 leaves it unchanged, since 0.85 + 0.15 = 1.
            double w = MathUtil.Lerp(startWidth, endWidth, t) * (0.85 + 0.3 * Noise.Value(i * 0.05, seed));
            // The bank is 5 wider than the water at the same point, so a dark rim remains once the
            // flow is painted over it.
            bank.Add(new StrokePoint(path[i].X, path[i].Y, w + 5));
            flow.Add(new StrokePoint(path[i].X, path[i].Y, w));
        }
        Brush.Stroke(canvas, bank, ink, 0.55, new BrushStyle(0.2, 12, 0.0, 0.3), seed);
        Brush.Stroke(canvas, flow, water, 1.0, new BrushStyle(0.0, 6, 0.0, 0.4), seed + 1);
        // Short current marks span four points in every eleven. Stopping 8 before the end keeps i
        // + 4 in range, and a path of 16 points or fewer gets none.
        for (int i = 8; i < path.Count - 8; i += 11)
        {
            var a = path[i];
            var b = path[i + 4];
            Brush.Stroke(canvas, new[] { new StrokePoint(a.X, a.Y, 1.2), new StrokePoint(b.X, b.Y, 0.8) }, ink, 0.22, BrushStyle.Firm, seed + i);
        }
    }

    /// <summary>A lake of ragged outline with a dark shore and ripple marks.</summary>
    public static void Lake(Canvas canvas, double cx, double cy, double rx, double ry, Rgb ink, Rgb water, int seed)
    {
        Shapes.Ellipse(canvas, cx, cy, rx + 4, ry + 4, ink, 0.55, 0, 0.02, 0.12, seed);
        // Uses the shore's seed and edge settings so the two ragged outlines correspond, leaving
        // the shore as a rim.
        Shapes.Ellipse(canvas, cx, cy, rx, ry, water, 1.0, 0, 0.02, 0.12, seed);
        Shapes.Ellipse(canvas, cx - rx * 0.15, cy - ry * 0.1, rx * 0.6, ry * 0.5, new Rgb(0.95f, 0.95f, 0.92f), 0.2, 0, 0.8, 0.1, seed + 1);
        var rng = new Rng((ulong)seed * 11 + 4);
        for (int i = 0; i < 12; i++)
        {
            // Even the farthest corner, 0.6 by 0.6, stays within the oval, as 0.36 + 0.36 is below
            // 1.
            double x = cx + rng.Range(-0.6, 0.5) * rx, y = cy + rng.Range(-0.6, 0.6) * ry;
            Ornaments.Ripples(canvas, x, y, rx * 0.25, 1, ink, 0.25, seed + 10 + i);
        }
    }

    /// <summary>Rows of scalloped waves for open water at the map's edge.</summary>
    public static void Waves(Canvas canvas, double left, double top, double right, double bottom, Rgb ink, double opacity, int seed, Func<double, double, bool>? inside = null)
    {
        double step = 26;
        int row = 0;
        for (double y = top; y < bottom; y += 14, row++)
        {
            // Odd rows start half a step (13) further right, so scallops overlap like bricks.
            for (double x = left + (row % 2) * step / 2; x < right; x += step)
            {
                // Only the scallop's centre is tested, so an arc can reach 13 past the boundary.
                if (inside != null && !inside(x, y))
                {
                    continue;
                }
                var arc = new List<(double X, double Y)>();
                for (int k = 0; k <= 8; k++)
                {
                    // Angles run from π to 2π, where the sine is negative, so the arc bulges
                    // upward: from x - 13 over a crest 7 above y to x + 13, where the next scallop
                    // begins.
                    double a = Math.PI * (1 + k / 8.0);
                    arc.Add((x + Math.Cos(a) * step / 2, y + Math.Sin(a) * 7));
                }
                Brush.Tapered(canvas, arc, 1.8, ink, opacity, BrushStyle.Firm, seed + row * 100 + (int)x, 0.6, 0.6);
            }
        }
    }
}
