using ContentGen.Imaging;

namespace ContentGen.Generators.Minigames;

/// <summary>
/// The few glyphs the touch game's circles carry (the digits 1 to 8), as
/// polylines in a unit cell with y pointing down, stroked with round ends.
/// </summary>
public static class StrokeFont
{
    private static readonly Dictionary<char, (double X, double Y)[][]> Glyphs = new()
    {
        ['1'] = [[(0.3, 0.22), (0.52, 0.06), (0.52, 0.94)], [(0.3, 0.94), (0.74, 0.94)]],
        ['2'] = [[(0.16, 0.26), (0.3, 0.08), (0.68, 0.08), (0.84, 0.26), (0.82, 0.42), (0.16, 0.94), (0.86, 0.94)]],
        ['3'] = [[(0.16, 0.1), (0.84, 0.1), (0.46, 0.44), (0.74, 0.5), (0.86, 0.7), (0.72, 0.92), (0.32, 0.94), (0.14, 0.8)]],
        ['4'] = [[(0.7, 0.94), (0.7, 0.06), (0.12, 0.68), (0.9, 0.68)]],
        ['5'] = [[(0.84, 0.08), (0.24, 0.08), (0.18, 0.46), (0.6, 0.4), (0.84, 0.58), (0.8, 0.84), (0.54, 0.95), (0.16, 0.86)]],
        ['6'] = [[(0.76, 0.08), (0.42, 0.18), (0.2, 0.5), (0.2, 0.8), (0.46, 0.95), (0.76, 0.86), (0.84, 0.64), (0.6, 0.48), (0.24, 0.6)]],
        ['7'] = [[(0.14, 0.08), (0.86, 0.08), (0.42, 0.94)]],
        ['8'] = [[(0.5, 0.5), (0.22, 0.34), (0.28, 0.1), (0.5, 0.05), (0.72, 0.1), (0.78, 0.34), (0.5, 0.5), (0.18, 0.7), (0.26, 0.92), (0.5, 0.96), (0.74, 0.92), (0.82, 0.7), (0.5, 0.5)]],
    };

    /// <summary>Writes <paramref name="text"/> in cells of <paramref name="size"/> from (x, y), an outline under the colour.</summary>
    public static void Write(Canvas canvas, string text, double x, double y, double size, double width, Rgb color, Rgb outline)
    {
        var advance = size * 0.78;
        foreach (var pass in new[] { (Width: width + 5, Color: outline), (Width: width, Color: color) })
        {
            for (var i = 0; i < text.Length; i++)
            {
                foreach (var stroke in Glyphs[text[i]])
                {
                    Line(canvas, stroke.Select(p => (x + (i * advance) + (p.X * size * 0.8), y + (p.Y * size))).ToList(), pass.Width, pass.Color);
                }
            }
        }
    }

    /// <summary>The width of <paramref name="text"/> written at <paramref name="size"/>.</summary>
    public static double Measure(string text, double size) => (text.Length - 1) * size * 0.78 + size * 0.8;

    /// <summary>A polyline of round dabs, close enough together to read as one stroke.</summary>
    private static void Line(Canvas canvas, List<(double X, double Y)> points, double width, Rgb color)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[i + 1];
            var steps = Math.Max(1, (int)(Math.Sqrt(((bx - ax) * (bx - ax)) + ((by - ay) * (by - ay))) / 1.2));
            for (var s = 0; s <= steps; s++)
            {
                var t = s / (double)steps;
                Shapes.Ellipse(canvas, ax + ((bx - ax) * t), ay + ((by - ay) * t), width / 2, width / 2, color, 1.0, softness: 0.2);
            }
        }
    }
}
