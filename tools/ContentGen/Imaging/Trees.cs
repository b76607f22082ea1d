/*
 * Builds plants from a few brush strokes and soft ellipses, placed by proportions of the height,
 * size or width passed in. Each larger plant lays its stem first, then hangs smaller parts on
 * points worked out along it: Pine calls NeedlePad, and Bamboo calls LeafSpray, which calls Leaf.
 * Methods that need chance seed their own generator and hand derived seeds to the strokes and
 * parts. Draws are taken in a fixed order, so adding, removing or moving one changes the values
 * that later draws receive.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Pines, bamboo, willows and grass, each a few brush strokes.</summary>
public static class Trees
{
    /// <summary>A pine: a bent trunk, drooping boughs and pads of needles drawn as fans of short strokes.</summary>
    public static void Pine(Canvas canvas, double x, double baseY, double height, int seed, Rgb ink, double opacity = 0.9)
    {
        var rng = new Rng((ulong)seed * 7919 + 1);
        double lean = rng.Range(-0.25, 0.25);
        var trunk = new List<(double X, double Y)>();
        int parts = 6;
        for (int i = 0; i <= parts; i++)
        {
            double t = i / (double)parts;
            // The seed shifts the sine's phase, so even the foot can stand up to 6% of the height
            // away from x. The frequency is drawn anew for each point, which makes the trunk
            // crooked rather than a clean wave.
            double bend = Math.Sin(t * Math.PI * rng.Range(0.8, 1.6) + seed) * height * 0.06;
            trunk.Add((x + lean * height * t + bend, baseY - height * t));
        }
        double trunkWidth = Math.Max(2.5, height * 0.055);
        Brush.Tapered(canvas, trunk, trunkWidth, ink, opacity * 0.85, BrushStyle.Dry, seed, 1.0, 0.35);
        int boughs = 4 + rng.Next(3);
        var pads = new List<(double X, double Y, double R)>();
        for (int b = 0; b < boughs; b++)
        {
            // Each bough gets its own slot going up the trunk, starting at 38% of the way. With 4
            // boughs the last lies at 0.94 at most, leaving the tip to the crown pad.
            double t = 0.38 + 0.62 * (b + rng.Range(0.0, 0.6)) / boughs;
            var (bx, by) = PointOn(trunk, t);
            double side = b % 2 == 0 ? -1 : 1;
            // The last factor shortens boughs as they go up, from about 0.92 at the lowest slot to
            // 0.59 near the top.
            double reach = height * rng.Range(0.22, 0.42) * (1.15 - t * 0.6);
            double ex = bx + side * reach;
            double ey = by + reach * rng.Range(-0.05, 0.2);
            var bough = new List<(double X, double Y)> { (bx, by), ((bx + ex) / 2, by - reach * 0.08), (ex, ey) };
            Brush.Tapered(canvas, bough, trunkWidth * 0.45, ink, opacity * 0.8, BrushStyle.Firm, seed + b, 1.0, 0.3);
            // Pads are only collected here and painted after the loop, so that needles cover the
            // wood of all boughs, including those drawn later.
            pads.Add((ex, ey - 2, height * rng.Range(0.12, 0.17)));
            pads.Add(((bx + ex) / 2, by - reach * 0.05, height * rng.Range(0.08, 0.12)));
        }
        var top = trunk[^1];
        pads.Add((top.X, top.Y + 3, height * 0.15));
        for (int i = 0; i < pads.Count; i++)
        {
            NeedlePad(canvas, pads[i].X, pads[i].Y, pads[i].R, ink, opacity, seed * 13 + i);
        }
    }

    /// <summary>One flat pad of pine needles: a soft dark wash with a fan of needle strokes over it.</summary>
    public static void NeedlePad(Canvas canvas, double cx, double cy, double r, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 104729 + 3);
        Shapes.Ellipse(canvas, cx, cy - r * 0.1, r * 1.05, r * 0.42, ink, opacity * 0.45, 0, 0.35, 0.25, seed);
        // The lower limit of 8 also keeps the divisor needles - 1 above zero in the loop; a radius
        // of 15 gives 21 needles.
        int needles = (int)Math.Clamp(r * 1.4, 8, 40);
        for (int i = 0; i < needles; i++)
        {
            // Sweeps from 189 to 351 degrees. As y grows downward, these angles point up, so the
            // fan opens from left to right above the root, and the small jitter cannot turn a
            // needle downward.
            double a = Math.PI * (1.05 + 0.9 * i / (needles - 1)) + rng.Range(-0.06, 0.06);
            double len = r * rng.Range(0.75, 1.1);
            double sx = cx + rng.Range(-0.15, 0.15) * r;
            double sy = cy + r * 0.12;
            // Heights are scaled down more than widths, which flattens the fan; the middle point
            // sits slightly above the straight line to the tip, so each needle bows.
            var path = new[] { (sx, sy), (sx + Math.Cos(a) * len * 0.55, sy + Math.Sin(a) * len * 0.38), (sx + Math.Cos(a) * len, sy + Math.Sin(a) * len * 0.62) };
            Brush.Tapered(canvas, path, Math.Max(0.9, r * 0.07), ink, opacity * 0.9, BrushStyle.Firm, seed + i, 0.9, 0.2);
        }
    }

    /// <summary>
    /// A bamboo stalk from <paramref name="baseY"/> up past <paramref name="topY"/>: segments with a lighter
    /// middle, dark node marks, and a few sprays of leaves when <paramref name="leaves"/> is on.
    /// </summary>
    public static void Bamboo(Canvas canvas, double x, double baseY, double topY, double width, Rgb ink, double opacity, int seed, bool leaves = true)
    {
        var rng = new Rng((ulong)seed * 6151 + 9);
        double lean = rng.Range(-0.05, 0.05);
        double y = baseY;
        int node = 0;
        // Climbs one segment per pass towards smaller y. This relies on a positive width, since
        // the segment length is a multiple of it and is the only thing that moves y.
        while (y > topY)
        {
            double segment = width * rng.Range(5.5, 8.5) * (node == 0 ? 0.7 : 1);
            // The last segment may pass topY, but by no more than 40 pixels.
            double y1 = Math.Max(topY - 40, y - segment);
            double xa = x + lean * (baseY - y);
            double xb = x + lean * (baseY - y1);
            // Narrows the stalk evenly from full width at the base towards 75% at topY.
            double w = width * (1 - 0.25 * (baseY - y) / Math.Max(1, baseY - topY));
            // Both ends stop 2 pixels short of the node, so the segments above and below leave a
            // gap of 4 where the node mark goes.
            Brush.Stroke(canvas, new[] { new StrokePoint(xa, y - 2, w), new StrokePoint((xa + xb) / 2, (y + y1) / 2, w * 0.94), new StrokePoint(xb, y1 + 2, w) },
                ink, opacity * 0.75, new BrushStyle(0.35, 7, 0.05, 0.15), seed + node);
            Brush.Stroke(canvas, new[] { new StrokePoint(xa + w * 0.12, y - 4, w * 0.22), new StrokePoint(xb + w * 0.12, y1 + 4, w * 0.2) },
                new Rgb(0.92f, 0.9f, 0.84f), opacity * 0.18f, BrushStyle.Wet, seed + node + 500);
            // The node mark reaches 0.62 w to each side, a little wider than the stalk, so the
            // joint stands out.
            Brush.Stroke(canvas, new[] { new StrokePoint(xb - w * 0.62, y1 + 1, w * 0.22), new StrokePoint(xb, y1 - 0.5, w * 0.3), new StrokePoint(xb + w * 0.62, y1 + 1, w * 0.22) },
                ink, opacity, BrushStyle.Firm, seed + node + 900);
            // Sprays grow only above the lowest 35%: with baseY 600 and topY 200, at nodes above y
            // = 460. The chance is drawn only when the first two tests pass, so switching leaves
            // off also changes the segment lengths higher up for the same seed.
            if (leaves && y1 < baseY - (baseY - topY) * 0.35 && rng.Chance(0.45))
            {
                double side = rng.Chance(0.5) ? -1 : 1;
                LeafSpray(canvas, xb, y1, width * rng.Range(4.5, 7.5), side, ink, opacity, seed * 31 + node);
            }
            y = y1;
            node++;
        }
    }

    /// <summary>Bamboo leaves: a thin twig with three to six lance-shaped leaves hanging from it.</summary>
    public static void LeafSpray(Canvas canvas, double x, double y, double size, double side, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 2654435761 + 17);
        double tx = x + side * size * 0.9, ty = y - size * 0.25;
        Brush.Tapered(canvas, new[] { (x, y), ((x + tx) / 2, y - size * 0.2), (tx, ty) }, Math.Max(1, size * 0.04), ink, opacity * 0.8, BrushStyle.Firm, seed, 1, 0.4);
        int count = 3 + rng.Next(4);
        for (int i = 0; i < count; i++)
        {
            // Spreads the leaves evenly from 35% along the twig to its very tip, leaving the part
            // near the stalk bare.
            double t = 0.35 + 0.65 * i / Math.Max(1, count - 1);
            double px = x + (tx - x) * t, py = y + (ty - y) * t - size * 0.1 * Math.Sin(Math.PI * t);
            // Straight down is π/2. The uneven range turns most leaves outward: on the right side
            // from about 15 to 113 degrees, and mirrored on the left.
            double angle = Math.PI / 2 + side * rng.Range(-1.3, 0.4);
            Leaf(canvas, px, py, angle, size * rng.Range(0.7, 1.05), size * 0.16, ink, opacity, seed + i * 7);
        }
    }

    /// <summary>One leaf pointing along <paramref name="angle"/> (radians, 0 = right, down positive).</summary>
    public static void Leaf(Canvas canvas, double x, double y, double angle, double length, double width, Rgb ink, double opacity, int seed)
    {
        double dx = Math.Cos(angle), dy = Math.Sin(angle);
        // Taken from the seed without a generator; it can push the tip sideways by up to 15% of
        // the length.
        double curl = Math.Sin(seed) * 0.15;
        var pts = new List<StrokePoint>();
        // Width factors from stalk to tip: the leaf starts thin, is fullest at 40% of its length
        // and ends almost in a point.
        double[] widths = { 0.25, 0.85, 1.0, 0.75, 0.4, 0.06 };
        for (int i = 0; i < widths.Length; i++)
        {
            double t = i / (double)(widths.Length - 1);
            // Grows with the square of t, so the leaf leaves the twig along its angle and bends
            // mostly near the tip.
            double bend = curl * t * t * length;
            pts.Add(new StrokePoint(x + dx * length * t - dy * bend, y + dy * length * t + dx * bend, width * widths[i]));
        }
        Brush.Stroke(canvas, pts, ink, opacity, new BrushStyle(0.1, 6, 0.2, 0.25), seed);
    }

    /// <summary>A willow: a gnarled trunk, a few arching boughs and long strands falling from them.</summary>
    public static void Willow(Canvas canvas, double x, double baseY, double height, int seed, Rgb ink, double opacity)
    {
        var rng = new Rng((ulong)seed * 40503 + 11);
        var trunkTop = (X: x + height * 0.04, Y: baseY - height * 0.42);
        Brush.Tapered(canvas, new[] { (x, baseY), (x + height * 0.03, baseY - height * 0.2), trunkTop }, height * 0.07, ink, opacity, BrushStyle.Dry, seed, 1, 0.6);
        int boughs = 4;
        for (int b = 0; b < boughs; b++)
        {
            double dir = b < boughs / 2 ? -1 : 1;
            double spread = height * rng.Range(0.22, 0.4);
            double rise = height * rng.Range(0.2, 0.45);
            var tip = (X: trunkTop.X + dir * spread, Y: trunkTop.Y - rise);
            // At 35% of the spread the bough has already gained 75% of its rise, so it climbs
            // steeply and then arches outward.
            var mid = (X: trunkTop.X + dir * spread * 0.35, Y: trunkTop.Y - rise * 0.75);
            Brush.Tapered(canvas, new[] { trunkTop, mid, tip }, height * 0.03, ink, opacity * 0.9, BrushStyle.Dry, seed + b, 1, 0.25);
            int strands = 9;
            for (int i = 0; i < strands; i++)
            {
                double t = 0.2 + 0.8 * i / (strands - 1);
                double sx = MathUtil.Lerp(trunkTop.X, tip.X, t);
                // Strand roots follow the straight line to the tip with a slight arch added, an
                // approximation of the bough and not its painted curve.
                double sy = MathUtil.Lerp(trunkTop.Y, tip.Y, t) - Math.Sin(Math.PI * t) * rise * 0.15;
                double len = height * rng.Range(0.3, 0.62);
                double outward = dir * height * rng.Range(0.03, 0.07);
                // Each strand first lifts by 3% of the height and moves outward, then falls by its
                // length, which gives the arching start.
                var path = new[] { (sx, sy), (sx + outward, sy - height * 0.03), (sx + outward * 1.6, sy + len * 0.45), (sx + outward * 1.5 + rng.Range(-3, 3), sy + len) };
                Brush.Tapered(canvas, path, Math.Max(1, height * 0.009), ink, opacity * 0.55, BrushStyle.Firm, seed * 7 + b * 31 + i, 0.8, 0.2);
            }
        }
    }

    /// <summary>A tuft of grass or reeds: blades that lean and curl from one root.</summary>
    public static void Grass(Canvas canvas, double x, double y, double height, int blades, Rgb ink, double opacity, int seed)
    {
        var rng = new Rng((ulong)seed * 92821 + 5);
        for (int i = 0; i < blades; i++)
        {
            double lean = rng.Range(-0.7, 0.7);
            double h = height * rng.Range(0.5, 1.0);
            double bx = x + rng.Range(-0.15, 0.15) * height;
            // The sideways shift grows faster than the height: with lean 0.7 and h 100, it is 21
            // at 55 up and 52.5 at 90 up, so the blade curls over.
            var path = new[] { (bx, y), (bx + lean * h * 0.3, y - h * 0.55), (bx + lean * h * 0.75, y - h * 0.9) };
            Brush.Tapered(canvas, path, Math.Max(1, height * 0.05), ink, opacity, BrushStyle.Firm, seed + i, 1, 0.1);
        }
    }

    /// <summary>A small round tree for distant groves and map glyphs: a blob of foliage on a stem.</summary>
    public static void RoundTree(Canvas canvas, double x, double baseY, double size, Rgb ink, double opacity, int seed)
    {
        Brush.Tapered(canvas, new[] { (x, baseY), (x, baseY - size * 0.6) }, Math.Max(1, size * 0.12), ink, opacity, BrushStyle.Firm, seed, 1, 0.6);
        // The foliage reaches from about 0.39 to 1.11 of size above the base, so it hides the
        // stem's top at 0.6 and stands a little taller than size.
        Shapes.Ellipse(canvas, x, baseY - size * 0.75, size * 0.42, size * 0.36, ink, opacity * 0.75f, 0, 0.25, 0.25, seed);
        Shapes.Ellipse(canvas, x - size * 0.1, baseY - size * 0.85, size * 0.2, size * 0.15, new Rgb(0.95f, 0.93f, 0.88f), opacity * 0.15f, 0, 0.6, 0.2, seed + 1);
    }

    /// <summary>
    /// Finds a point by its share of the segments, not by measured length, so t = 0.4 on 7 points
    /// lies 40% of the way from point 2 to point 3. It needs at least two points and t from 0 to 1;
    /// capping the index lets t = 1 return the last point.
    /// </summary>
    private static (double X, double Y) PointOn(List<(double X, double Y)> path, double t)
    {
        double f = t * (path.Count - 1);
        int i = Math.Min(path.Count - 2, (int)f);
        double u = f - i;
        return (path[i].X + (path[i + 1].X - path[i].X) * u, path[i].Y + (path[i + 1].Y - path[i].Y) * u);
    }
}
