/*
 * Turns a list of points with widths into one inked stroke. Stroke resamples the points into
 * closely spaced samples, sizes a mask to their bounds, has Press stamp the tip at each sample,
 * and blends the finished mask in a single call. Tapered only computes widths and hands over to
 * Stroke. Smooth runs the same curve over bare points for callers that need the path without ink.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>
/// Brush strokes: the path is smoothed (Catmull-Rom), then a round tip is pressed along it into a
/// coverage mask (the maximum, so a stroke never darkens where it overlaps itself) and the mask is
/// laid on the canvas once. Bristle streaks run along the stroke, as a real brush drags them.
/// </summary>
public static class Brush
{
    /// <summary>
    /// Target distance in pixels between samples, measured on the straight line between two points:
    /// a 10-pixel gap gives 20 steps. A larger value stamps fewer tips and can make the edge look
    /// beaded.
    /// </summary>
    private const double Spacing = 0.5;

    public static void Stroke(Canvas canvas, IReadOnlyList<StrokePoint> points, Rgb color, double opacity, BrushStyle style, int seed)
    {
        var samples = Resample(points);
        if (samples.Count == 0)
        {
            return;
        }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var s in samples)
        {
            // The margin of 2 must stay above Press's reach of one pixel past the radius, even at
            // its minimum radius of 0.35, or the mask would clip the soft edge.
            double r = s.Width / 2 + 2;
            minX = Math.Min(minX, s.X - r);
            minY = Math.Min(minY, s.Y - r);
            maxX = Math.Max(maxX, s.X + r);
            maxY = Math.Max(maxY, s.Y + r);
        }
        int left = Math.Max(0, (int)Math.Floor(minX));
        int top = Math.Max(0, (int)Math.Floor(minY));
        int right = Math.Min(canvas.Width - 1, (int)Math.Ceiling(maxX));
        int bottom = Math.Min(canvas.Height - 1, (int)Math.Ceiling(maxY));
        // A stroke wholly off the canvas ends up with crossed bounds; leaving here avoids a
        // negative mask size.
        if (right < left || bottom < top)
        {
            return;
        }
        int w = right - left + 1;
        int h = bottom - top + 1;
        var mask = new float[w * h];
        // The last sample holds the full path length, which Press needs to know how far along the
        // stroke each sample lies.
        double length = samples[^1].T;
        for (int i = 0; i < samples.Count; i++)
        {
            Press(mask, w, h, left, top, samples, i, length, style, seed);
        }
        canvas.BlendMask(mask, w, left, top, color, opacity);
    }

    /// <summary>A stroke whose width swells from a pressed start to a lifted, pointed end.</summary>
    public static void Tapered(Canvas canvas, IReadOnlyList<(double X, double Y)> path, double width, Rgb color, double opacity,
        BrushStyle style, int seed, double startPress = 1.0, double endPress = 0.15)
    {
        var pts = new List<StrokePoint>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            // A single point would divide zero by zero, so it counts as the start.
            double t = path.Count == 1 ? 0 : i / (double)(path.Count - 1);
            // Squaring t holds the pressure early and drops it late, while the sine adds a slight
            // swell. With the default presses a width of 20 runs 17 at the start, about 18.1 at a
            // quarter, 15.75 halfway and 2.55 at the end.
            double press = MathUtil.Lerp(startPress, endPress, t * t) * (0.85 + 0.15 * Math.Sin(Math.PI * t));
            pts.Add(new StrokePoint(path[i].X, path[i].Y, Math.Max(0.6, width * press)));
        }
        Stroke(canvas, pts, color, opacity, style, seed);
    }

    /// <summary>
    /// Stamps one sample's tip into the mask. Sample positions are in canvas pixels and mask
    /// indices are relative to left and top, so the offset is taken off for the loop bounds and
    /// added back for distances.
    /// </summary>
    private static void Press(float[] mask, int w, int h, int left, int top, List<Sample> samples, int index,
        double length, BrushStyle style, int seed)
    {
        var s = samples[index];
        // The direction comes from the neighbours on both sides; at either end the sample stands
        // in for the missing one. A lone sample has no direction and falls back to horizontal.
        var a = samples[Math.Max(0, index - 1)];
        var b = samples[Math.Min(samples.Count - 1, index + 1)];
        double tx = b.X - a.X;
        double ty = b.Y - a.Y;
        double tl = Math.Sqrt(tx * tx + ty * ty);
        if (tl < 1e-9)
        {
            tx = 1;
            ty = 0;
        }
        else
        {
            tx /= tl;
            ty /= tl;
        }
        double nx = -ty;
        double ny = tx;
        double r = Math.Max(0.35, s.Width / 2);
        double along = length <= 0 ? 0 : s.T / length;
        // Dryness stays at zero for the first quarter of the stroke, then grows to its full value
        // at the end.
        double dry = style.Dryness * MathUtil.SmoothStep(0.25, 1.0, along);
        double ink = 1 - style.InkFade * along;
        double soft = Math.Max(0.7, r * style.Softness);
        int x0 = Math.Max(0, (int)Math.Floor(s.X - r - 1.5) - left);
        int x1 = Math.Min(w - 1, (int)Math.Ceiling(s.X + r + 1.5) - left);
        int y0 = Math.Max(0, (int)Math.Floor(s.Y - r - 1.5) - top);
        int y1 = Math.Min(h - 1, (int)Math.Ceiling(s.Y + r + 1.5) - top);
        for (int my = y0; my <= y1; my++)
        {
            double dy = my + top + 0.5 - s.Y;
            for (int mx = x0; mx <= x1; mx++)
            {
                double dx = mx + left + 0.5 - s.X;
                double dist = Math.Sqrt(dx * dx + dy * dy);
                if (dist > r + 1)
                {
                    continue;
                }
                // Coverage falls from full to none over soft pixels, ending half a pixel outside
                // the radius. With radius 10 and softness 0.2, soft is 2: full ink up to 8.5
                // pixels, none from 10.5.
                double cover = MathUtil.Clamp01((r + 0.5 - dist) / soft);
                if (dry > 0)
                {
                    double lateral = (dx * nx + dy * ny) / r;
                    // The noise moves quickly across the stroke and slowly along it, one unit per
                    // 67 pixels or so, which draws the gaps out into streaks that follow the path.
                    double bristle = Noise.Value(lateral * style.Bristles + 50, s.T * 0.015, seed);
                    // Higher dryness lowers both thresholds. At dry 0.5 they are 0.4 and 0.7, so
                    // noise of 0.3 or less opens a full gap and noise of 0.6 or more leaves the
                    // ink whole.
                    double gap = MathUtil.SmoothStep(1 - dry * 1.2, 1.05 - dry * 1.2 + 0.25, 1 - bristle);
                    cover *= 1 - gap;
                }
                // Fading before the comparison means a paler, later part of the stroke cannot
                // lighten ink it crosses.
                cover *= ink;
                int mi = my * w + mx;
                if (cover > mask[mi])
                {
                    mask[mi] = (float)cover;
                }
            }
        }
    }

    /// <summary>
    /// T is the distance travelled from the start in pixels, not a fraction.
    /// </summary>
    private readonly record struct Sample(double X, double Y, double Width, double T);

    private static List<Sample> Resample(IReadOnlyList<StrokePoint> pts)
    {
        var result = new List<Sample>();
        if (pts.Count == 0)
        {
            return result;
        }
        if (pts.Count == 1)
        {
            result.Add(new Sample(pts[0].X, pts[0].Y, pts[0].Width, 0));
            return result;
        }
        double travelled = 0;
        double lastX = pts[0].X, lastY = pts[0].Y;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            // The curve needs a point on each side of the segment; at the ends the end point is
            // used twice.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            double seg = Math.Sqrt((p2.X - p1.X) * (p2.X - p1.X) + (p2.Y - p1.Y) * (p2.Y - p1.Y));
            int steps = Math.Max(1, (int)Math.Ceiling(seg / Spacing));
            // Later segments skip step 0, because it repeats the last sample of the segment
            // before.
            for (int k = i == 0 ? 0 : 1; k <= steps; k++)
            {
                double t = k / (double)steps;
                double x = CatmullRom(p0.X, p1.X, p2.X, p3.X, t);
                double y = CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, t);
                // Width is interpolated linearly, so unlike the position it cannot overshoot the
                // two given widths.
                double width = Math.Max(0, p1.Width + (p2.Width - p1.Width) * t);
                travelled += Math.Sqrt((x - lastX) * (x - lastX) + (y - lastY) * (y - lastY));
                lastX = x;
                lastY = y;
                result.Add(new Sample(x, y, width, travelled));
            }
        }
        return result;
    }

    /// <summary>The smoothed path through the points, sampled about every <paramref name="spacing"/> pixels.</summary>
    public static List<(double X, double Y)> Smooth(IReadOnlyList<(double X, double Y)> points, double spacing)
    {
        var result = new List<(double X, double Y)>();
        if (points.Count < 2)
        {
            result.AddRange(points);
            return result;
        }
        for (int i = 0; i < points.Count - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            double seg = Math.Sqrt((p2.X - p1.X) * (p2.X - p1.X) + (p2.Y - p1.Y) * (p2.Y - p1.Y));
            // Spacing must be above zero. The minimum of one step keeps coinciding points from
            // dividing by zero below.
            int steps = Math.Max(1, (int)Math.Ceiling(seg / spacing));
            for (int k = i == 0 ? 0 : 1; k <= steps; k++)
            {
                double t = k / (double)steps;
                result.Add((CatmullRom(p0.X, p1.X, p2.X, p3.X, t), CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, t)));
            }
        }
        return result;
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the bend, which is why
    /// neighbouring segments join without a break.
    /// </summary>
    private static double CatmullRom(double p0, double p1, double p2, double p3, double t)
    {
        double t2 = t * t;
        double t3 = t2 * t;
        return 0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
