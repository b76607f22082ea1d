using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Paints one layer of a small picture at several times its final size, in the final picture's own
/// pixel units: a point (10, 20) of a 64-pixel icon is (40, 80) on a layer painted four times larger.
/// Shapes are filled with a shaded body colour (see <see cref="Shading"/>), lines are round-tipped
/// brush marks. The layer is shrunk to the final size by <see cref="IconComposer"/>, which gives
/// every edge a clean, soft anti-aliasing.
/// </summary>
public sealed class IconPainter
{
    /// <summary>Where the light comes from: the upper left, a little more from above.</summary>
    private const double LightX = -0.6;
    private const double LightY = -0.8;

    private static readonly BrushStyle Pen = new(0.0, 8, 0.0, 0.3);
    private static readonly Rgb WarmWhite = Rgb.Hex("FFF7E6");
    private static readonly Rgb ShadowTint = Rgb.Hex("2A1830");

    public IconPainter(int size, int scale)
    {
        Size = size;
        Scale = scale;
        Canvas = new Canvas(size * scale, size * scale);
    }

    /// <summary>The final picture's width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>How many layer pixels one final pixel spans.</summary>
    public int Scale { get; }

    public Canvas Canvas { get; }

    /// <summary>Fills a polygon (even-odd, so an outline followed by a reversed inner outline leaves a hole).</summary>
    public void Fill(IReadOnlyList<(double X, double Y)> outline, Rgb color, Shading? shading = null, double opacity = 1.0, int seed = 0)
    {
        var cover = Coverage(outline, out int left, out int top, out int w, out int h, (shading ?? Shading.Soft).Bevel);
        if (cover == null)
        {
            return;
        }
        Shade(cover, left, top, w, h, color, shading ?? Shading.Soft, opacity, seed);
    }

    public void Ellipse(double cx, double cy, double rx, double ry, Rgb color, Shading? shading = null, double angle = 0, double opacity = 1.0, int seed = 0) =>
        Fill(EllipsePoints(cx, cy, rx, ry, angle), color, shading, opacity, seed);

    /// <summary>A line of one width along a smoothed path (width in final pixels).</summary>
    public void Line(IReadOnlyList<(double X, double Y)> path, double width, Rgb color, double opacity = 1.0)
    {
        var pts = path.Select(p => new StrokePoint(p.X * Scale, p.Y * Scale, width * Scale)).ToList();
        Brush.Stroke(Canvas, pts, color, opacity, Pen, 0);
    }

    /// <summary>A brush mark that starts pressed and lifts to a point (hair, brows, folds).</summary>
    public void Taper(IReadOnlyList<(double X, double Y)> path, double width, Rgb color, double opacity = 1.0, double startPress = 1.0, double endPress = 0.2)
    {
        var pts = new List<StrokePoint>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            double t = path.Count == 1 ? 0 : i / (double)(path.Count - 1);
            double press = MathUtil.Lerp(startPress, endPress, t);
            pts.Add(new StrokePoint(path[i].X * Scale, path[i].Y * Scale, Math.Max(0.15, width * press) * Scale));
        }
        Brush.Stroke(Canvas, pts, color, opacity, Pen, 0);
    }

    /// <summary>A soft round glow that fades to nothing at <paramref name="radius"/>.</summary>
    public void Glow(double cx, double cy, double radius, Rgb color, double opacity)
    {
        double s = Scale;
        Canvas.Shade((x, y) =>
        {
            double dx = (x + 0.5) / s - cx, dy = (y + 0.5) / s - cy;
            double d = Math.Sqrt(dx * dx + dy * dy) / radius;
            double a = d >= 1 ? 0 : Math.Pow(1 - d, 2.2);
            return (color, (float)(a * opacity));
        });
    }

    /// <summary>Paints on a fresh layer and keeps only what falls inside <paramref name="clip"/> (patterns on cloth, a blade's edge).</summary>
    public void Clip(IReadOnlyList<(double X, double Y)> clip, Action<IconPainter> paint)
    {
        var layer = new IconPainter(Size, Scale);
        paint(layer);
        var mask = new Canvas(Canvas.Width, Canvas.Height);
        Shapes.Polygon(mask, Scaled(clip), Rgb.Hex("FFFFFF"), 1.0);
        Canvas.Composite(layer.Canvas, (x, y) => mask.GetAlpha(x, y));
    }

    /// <summary>Points from a flat list of coordinates: x0, y0, x1, y1, ...</summary>
    public static List<(double X, double Y)> Pts(params double[] xy)
    {
        var pts = new List<(double X, double Y)>(xy.Length / 2);
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            pts.Add((xy[i], xy[i + 1]));
        }
        return pts;
    }

    public static List<(double X, double Y)> EllipsePoints(double cx, double cy, double rx, double ry, double angle = 0, int steps = 64)
    {
        var pts = new List<(double X, double Y)>(steps);
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        for (int i = 0; i < steps; i++)
        {
            double a = 2 * Math.PI * i / steps;
            double u = Math.Cos(a) * rx, v = Math.Sin(a) * ry;
            pts.Add((cx + u * cos - v * sin, cy + u * sin + v * cos));
        }
        return pts;
    }

    /// <summary>
    /// A ring between two ellipses as one polygon: the outer loop, a bridge to the inner loop, the
    /// inner loop the other way round and back along the same bridge, which cancels out under the
    /// even-odd rule and leaves no seam.
    /// </summary>
    public static List<(double X, double Y)> Ring(double cx, double cy, double rx, double ry, double innerRx, double innerRy, double innerDy = 0, double angle = 0)
    {
        var outer = EllipsePoints(cx, cy, rx, ry, angle);
        var inner = EllipsePoints(cx, cy + innerDy, innerRx, innerRy, angle);
        inner.Reverse();
        inner.Insert(0, inner[^1]);
        inner.RemoveAt(inner.Count - 1);
        var ring = new List<(double X, double Y)>(outer) { outer[0] };
        ring.AddRange(inner);
        ring.Add(inner[0]);
        return ring;
    }

    /// <summary>A smooth closed outline through the given corner points (Catmull-Rom, closed).</summary>
    public static List<(double X, double Y)> Blob(IReadOnlyList<(double X, double Y)> pts, int stepsPerSide = 8)
    {
        var result = new List<(double X, double Y)>();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            for (int k = 0; k < stepsPerSide; k++)
            {
                double t = k / (double)stepsPerSide;
                result.Add((CatmullRom(p0.X, p1.X, p2.X, p3.X, t), CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, t)));
            }
        }
        return result;
    }

    /// <summary>A band of the given width along a path, as a polygon (straps, blades seen edge-on, ribbons).</summary>
    public static List<(double X, double Y)> Band(IReadOnlyList<(double X, double Y)> path, double startWidth, double endWidth)
    {
        var smooth = Brush.Smooth(path, 0.5);
        var left = new List<(double X, double Y)>();
        var right = new List<(double X, double Y)>();
        for (int i = 0; i < smooth.Count; i++)
        {
            var a = smooth[Math.Max(0, i - 1)];
            var b = smooth[Math.Min(smooth.Count - 1, i + 1)];
            double tx = b.X - a.X, ty = b.Y - a.Y;
            double l = Math.Max(1e-9, Math.Sqrt(tx * tx + ty * ty));
            double nx = -ty / l, ny = tx / l;
            double t = smooth.Count == 1 ? 0 : i / (double)(smooth.Count - 1);
            double half = MathUtil.Lerp(startWidth, endWidth, t) / 2;
            left.Add((smooth[i].X + nx * half, smooth[i].Y + ny * half));
            right.Add((smooth[i].X - nx * half, smooth[i].Y - ny * half));
        }
        right.Reverse();
        left.AddRange(right);
        return left;
    }

    /// <summary>Moves, turns (radians, about <paramref name="ox"/>, <paramref name="oy"/>) and scales a shape.</summary>
    public static List<(double X, double Y)> Turn(IReadOnlyList<(double X, double Y)> pts, double ox, double oy, double angle, double dx = 0, double dy = 0, double scale = 1)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        return pts.Select(p =>
        {
            double x = (p.X - ox) * scale, y = (p.Y - oy) * scale;
            return (ox + dx + x * cos - y * sin, oy + dy + x * sin + y * cos);
        }).ToList();
    }

    private List<(double X, double Y)> Scaled(IReadOnlyList<(double X, double Y)> pts) =>
        pts.Select(p => (p.X * Scale, p.Y * Scale)).ToList();

    /// <summary>The shape's coverage on a window around it (with room for the bevel blur), or null when it lies outside.</summary>
    private float[]? Coverage(IReadOnlyList<(double X, double Y)> outline, out int left, out int top, out int w, out int h, double bevel)
    {
        var pts = Scaled(outline);
        int margin = (int)Math.Ceiling(bevel * Scale * 2) + 2;
        left = Math.Max(0, (int)Math.Floor(pts.Min(p => p.X)) - margin);
        top = Math.Max(0, (int)Math.Floor(pts.Min(p => p.Y)) - margin);
        int right = Math.Min(Canvas.Width - 1, (int)Math.Ceiling(pts.Max(p => p.X)) + margin);
        int bottom = Math.Min(Canvas.Height - 1, (int)Math.Ceiling(pts.Max(p => p.Y)) + margin);
        w = right - left + 1;
        h = bottom - top + 1;
        if (w <= 0 || h <= 0)
        {
            return null;
        }
        var scratch = new Canvas(w, h);
        int l = left, t = top;
        Shapes.Polygon(scratch, pts.Select(p => (p.X - l, p.Y - t)).ToList(), Rgb.Hex("FFFFFF"), 1.0);
        var cover = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                cover[y * w + x] = scratch.GetAlpha(x, y);
            }
        }
        return cover;
    }

    private void Shade(float[] cover, int left, int top, int w, int h, Rgb color, Shading shading, double opacity, int seed)
    {
        int radius = Math.Max(1, (int)Math.Round(shading.Bevel * Scale));
        var soft = IconComposer.BoxBlur(IconComposer.BoxBlur(cover, w, h, radius), w, h, radius);
        double slope = 2 * radius + 1;

        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (cover[y * w + x] > 0.5f)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        if (minX > maxX)
        {
            minX = 0;
            maxX = w - 1;
            minY = 0;
            maxY = h - 1;
        }
        double cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        double reach = Math.Max(1, Math.Abs((maxX - minX) / 2 * LightX) + Math.Abs((maxY - minY) / 2 * LightY));
        var shadow = Rgb.Lerp(color.Scale(0.35), ShadowTint, 0.35);
        var shine = Rgb.Lerp(color, WarmWhite, 0.9);
        double grain = Scale * 2.5;

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float c = cover[y * w + x];
                if (c <= 0)
                {
                    continue;
                }
                double g = ((x - cx) * LightX + (y - cy) * LightY) / reach;
                double gx = (At(soft, w, h, x + 1, y) - At(soft, w, h, x - 1, y)) / 2 * slope;
                double gy = (At(soft, w, h, x, y + 1) - At(soft, w, h, x, y - 1)) / 2 * slope;
                double rim = Math.Clamp(-(gx * LightX + gy * LightY), -1, 1);
                double mottle = Noise.Fbm((left + x) / grain, (top + y) / grain, 3, 9100 + seed) - 0.5;
                double v = 1 + shading.Gradient * g * 0.5 + shading.Emboss * rim * 0.5 + shading.Texture * mottle * 2;
                var tone = v >= 1
                    ? Rgb.Lerp(color, shine, MathUtil.Clamp01((v - 1) * 1.6) * shading.Shine)
                    : Rgb.Lerp(color, shadow, MathUtil.Clamp01((1 - v) * 1.5));
                Canvas.Blend(left + x, top + y, tone, (float)(c * opacity));
            }
        }
    }

    private static double At(float[] a, int w, int h, int x, int y) => a[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

    private static double CatmullRom(double p0, double p1, double p2, double p3, double t)
    {
        double t2 = t * t;
        double t3 = t2 * t;
        return 0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
