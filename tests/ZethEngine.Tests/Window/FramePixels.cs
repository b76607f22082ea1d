namespace ZethEngine.Tests.Window;

/// <summary>Questions a test asks of a captured frame.</summary>
internal static class FramePixels
{
    /// <summary>Pixels read back from the device, as RGBA bytes.</summary>
    public static byte[] Bytes(Microsoft.Xna.Framework.Color[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            (bytes[4 * i], bytes[(4 * i) + 1], bytes[(4 * i) + 2], bytes[(4 * i) + 3]) = (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
        }

        return bytes;
    }

    /// <summary>The pixels at which two frames of that width differ, and the first few of them written out.</summary>
    public static (int Count, string First) Differences(byte[] a, byte[] b, int width)
    {
        var diffs = Enumerable.Range(0, a.Length / 4).Where(i => !a.AsSpan(4 * i, 4).SequenceEqual(b.AsSpan(4 * i, 4))).ToList();
        return (diffs.Count, string.Join(";", diffs.Take(8).Select(i => (i % width) + "," + (i / width) + " " + string.Join(" ", a.Skip(4 * i).Take(4)) + "/" + string.Join(" ", b.Skip(4 * i).Take(4)))));
    }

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
