/*
 * Rasterises filled shapes by working out how much of each pixel is covered and blending the
 * colour with that share times the opacity. Polygon is a scanline filler that gathers coverage row
 * by row through AddSpan, and the rectangle methods only build outlines for it. Ellipse takes its
 * own path and tests each pixel's distance from the centre. Shapes are clipped to the canvas, so
 * they may lie partly or wholly outside it.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Filled shapes with smooth (anti-aliased) edges.</summary>
public static class Shapes
{
    private const int SubRows = 4;

    /// <summary>Fills a polygon (even-odd rule), four sub-rows a pixel and exact horizontal coverage.</summary>
    public static void Polygon(Canvas canvas, IReadOnlyList<(double X, double Y)> pts, Rgb color, double opacity)
    {
        if (pts.Count < 3)
        {
            return;
        }
        double minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        double minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X);
        int top = Math.Max(0, (int)Math.Floor(minY));
        int bottom = Math.Min(canvas.Height - 1, (int)Math.Ceiling(maxY));
        int left = Math.Max(0, (int)Math.Floor(minX));
        int right = Math.Min(canvas.Width - 1, (int)Math.Ceiling(maxX));
        if (bottom < top || right < left)
        {
            return;
        }
        int w = right - left + 1;
        var row = new float[w];
        var xs = new List<double>();
        for (int y = top; y <= bottom; y++)
        {
            // The buffer is reused for each pixel row, so coverage from the row above must be
            // wiped first.
            Array.Clear(row);
            for (int k = 0; k < SubRows; k++)
            {
                // Samples lie in the middle of each quarter, at y + 0.125, 0.375, 0.625 and 0.875.
                double sy = y + (k + 0.5) / SubRows;
                xs.Clear();
                for (int i = 0; i < pts.Count; i++)
                {
                    var a = pts[i];
                    var b = pts[(i + 1) % pts.Count];
                    // Each edge includes its upper end and excludes its lower one, so an outline
                    // passing through a vertex is counted once. Horizontal edges never match,
                    // which also keeps the division below from dividing by zero.
                    if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    {
                        xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    }
                }
                xs.Sort();
                // Sorted crossings pair up as enter and leave; the stretch between one pair and
                // the next stays empty, which is the even-odd rule.
                for (int i = 0; i + 1 < xs.Count; i += 2)
                {
                    AddSpan(row, left, xs[i], xs[i + 1]);
                }
            }
            for (int x = 0; x < w; x++)
            {
                if (row[x] > 0)
                {
                    canvas.Blend(left + x, y, color, (float)(MathUtil.Clamp01(row[x] / SubRows) * opacity));
                }
            }
        }
    }

    /// <summary>
    /// Adds one sub-row's span to the buffer, with partial amounts at its two ends. With left 10, a
    /// span from 12.3 to 14.6 adds 0.7, 1 and 0.6 to entries 2, 3 and 4.
    /// </summary>
    private static void AddSpan(float[] row, int left, double x0, double x1)
    {
        x0 = Math.Max(x0, left);
        x1 = Math.Min(x1, left + row.Length);
        if (x1 <= x0)
        {
            return;
        }
        int i0 = (int)Math.Floor(x0);
        int i1 = (int)Math.Floor(x1);
        if (i0 == i1)
        {
            row[Math.Min(i0 - left, row.Length - 1)] += (float)(x1 - x0);
            return;
        }
        row[i0 - left] += (float)(i0 + 1 - x0);
        for (int i = i0 + 1; i < i1 && i - left < row.Length; i++)
        {
            row[i - left] += 1;
        }
        // A span clipped at the right border ends exactly one past the last entry, where there is
        // nothing left to add.
        if (i1 - left < row.Length)
        {
            row[i1 - left] += (float)(x1 - i1);
        }
    }

    /// <summary>
    /// An ellipse, optionally turned by <paramref name="angle"/> (radians), with an edge blurred over
    /// <paramref name="softness"/> of its radius and ragged by <paramref name="ragged"/> (noise on the radius).
    /// </summary>
    public static void Ellipse(Canvas canvas, double cx, double cy, double rx, double ry, Rgb color, double opacity,
        double angle = 0, double softness = 0.05, double ragged = 0, int seed = 0)
    {
        // Uses the larger radius so that the box holds the ellipse at any angle, widened for the
        // ragged edge.
        double reach = Math.Max(rx, ry) * (1 + ragged) + 2;
        int x0 = Math.Max(0, (int)(cx - reach));
        int x1 = Math.Min(canvas.Width - 1, (int)(cx + reach));
        int y0 = Math.Max(0, (int)(cy - reach));
        int y1 = Math.Min(canvas.Height - 1, (int)(cy + reach));
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        // Keeps the blur at least about one pixel wide on the shorter radius, so small ellipses
        // stay smooth.
        double edge = Math.Max(softness, 1.0 / Math.Max(1, Math.Min(rx, ry)));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                double u = (dx * cos + dy * sin) / rx;
                double v = (-dx * sin + dy * cos) / ry;
                double d = Math.Sqrt(u * u + v * v);
                if (ragged > 0)
                {
                    double theta = Math.Atan2(v, u);
                    // Noise is read along a circle rather than by the angle itself, so the ragged
                    // edge meets without a seam where the angle jumps from π to -π.
                    double n = Noise.Fbm(Math.Cos(theta) * 2.2 + 10, Math.Sin(theta) * 2.2 + 10, 3, seed);
                    d /= 1 + ragged * (n - 0.5) * 2;
                }
                // The blur lies inside the outline: cover is 0 at d = 1 and full from d = 1 - edge
                // inward. With edge 0.1, d = 0.95 gives one half.
                double cover = MathUtil.Clamp01((1 - d) / edge);
                if (cover > 0)
                {
                    canvas.Blend(x, y, color, (float)(cover * opacity));
                }
            }
        }
    }

    /// <summary>The outline of a rectangle with rounded corners, as points for <see cref="Polygon"/>.</summary>
    public static List<(double X, double Y)> RoundedOutline(double x, double y, double w, double h, double r)
    {
        var pts = new List<(double X, double Y)>();
        // Corners go clockwise on screen from the top right, each with the angle its arc starts
        // at. The straight sides arise where one arc's last point joins the next arc's first, so r
        // must not exceed half the shorter side.
        var corners = new[] { (x + w - r, y + r, -Math.PI / 2), (x + w - r, y + h - r, 0.0), (x + r, y + h - r, Math.PI / 2), (x + r, y + r, Math.PI) };
        foreach (var (cx, cy, start) in corners)
        {
            for (int i = 0; i <= 8; i++)
            {
                double a = start + Math.PI / 2 * i / 8;
                pts.Add((cx + Math.Cos(a) * r, cy + Math.Sin(a) * r));
            }
        }
        return pts;
    }

    public static void RoundedRect(Canvas canvas, double x, double y, double w, double h, double r, Rgb color, double opacity) =>
        Polygon(canvas, RoundedOutline(x, y, w, h, r), color, opacity);

    /// <summary>A rectangle with fractional edges.</summary>
    public static void Rect(Canvas canvas, double x, double y, double w, double h, Rgb color, double opacity) =>
        Polygon(canvas, new[] { (x, y), (x + w, y), (x + w, y + h), (x, y + h) }, color, opacity);
}
