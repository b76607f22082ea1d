namespace ZethEngine.Tests.Window;

/// <summary>Questions a test asks of a captured frame.</summary>
internal static class FramePixels
{
    public static Color At(Picture frame, int x, int y)
    {
        var (r, g, b, a) = frame.GetPixel(x, y);
        return new Color(r, g, b, a);
    }

    public static Color At(Picture frame, float x, float y) => At(frame, (int)x, (int)y);

    public static bool Near(Color a, Color b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The pixels of the frame (or of a region) that differ from the background.</summary>
    public static List<(int X, int Y)> Ink(Picture frame, Color background, RectF? within = null)
    {
        var area = within ?? new RectF(0, 0, frame.Width, frame.Height);
        var left = Math.Max(0, (int)MathF.Floor(area.X));
        var top = Math.Max(0, (int)MathF.Floor(area.Y));
        var right = Math.Min(frame.Width, (int)MathF.Ceiling(area.Right));
        var bottom = Math.Min(frame.Height, (int)MathF.Ceiling(area.Bottom));
        var found = new List<(int, int)>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (!Near(At(frame, x, y), background, 8))
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }

    /// <summary>The smallest rectangle around some pixels.</summary>
    public static RectF Bounds(IReadOnlyCollection<(int X, int Y)> pixels) =>
        RectF.FromEdges(pixels.Min(p => p.X), pixels.Min(p => p.Y), pixels.Max(p => p.X) + 1, pixels.Max(p => p.Y) + 1);

    public static RectF Grow(RectF rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2 * by), rect.Height + (2 * by));

    public static bool Inside(RectF outer, RectF inner) =>
        inner.Left >= outer.Left && inner.Top >= outer.Top && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
