using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Puts an icon together from three layers painted large: <see cref="Back"/> (glows and auras, no
/// outline), <see cref="Main"/> (the object, which gets a dark ink outline and a soft drop shadow
/// to the lower right, so it stands out on light and dark panels alike) and <see cref="Front"/>
/// (sparkles and highlights laid over the outline). The result is shrunk to its final size by
/// averaging each block of pixels.
/// </summary>
public sealed class IconComposer
{
    public static readonly Rgb Ink = Rgb.Hex("24180F");

    public IconComposer(int size, int scale = 4)
    {
        Size = size;
        Scale = scale;
        Back = new IconPainter(size, scale);
        Main = new IconPainter(size, scale);
        Front = new IconPainter(size, scale);
    }

    public int Size { get; }

    public int Scale { get; }

    public IconPainter Back { get; }

    public IconPainter Main { get; }

    public IconPainter Front { get; }

    /// <summary>Outline width in final pixels.</summary>
    public double OutlineWidth { get; set; } = 1.15;

    /// <summary>How far the shadow falls, in final pixels, and how dark it is.</summary>
    public double ShadowOffset { get; set; } = 1.4;

    public double ShadowOpacity { get; set; } = 0.38;

    public void ComposeInto(Canvas target)
    {
        int n = Size * Scale;
        var body = new float[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                body[y * n + x] = Main.Canvas.GetAlpha(x, y);
            }
        }
        var outline = Dilate(body, n, n, OutlineWidth * Scale);
        int shift = (int)Math.Round(ShadowOffset * Scale);
        var shadow = new float[n * n];
        for (int y = shift; y < n; y++)
        {
            for (int x = shift; x < n; x++)
            {
                shadow[y * n + x] = outline[(y - shift) * n + x - shift];
            }
        }
        int blur = Math.Max(1, (int)Math.Round(0.9 * Scale));
        shadow = BoxBlur(BoxBlur(shadow, n, n, blur), n, n, blur);

        var big = new Canvas(n, n);
        big.Composite(Back.Canvas);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                big.Blend(x, y, Ink, (float)(shadow[i] * ShadowOpacity));
                big.Blend(x, y, Ink, outline[i]);
            }
        }
        big.Composite(Main.Canvas);
        big.Composite(Front.Canvas);
        Shrink(big, target, Scale);
    }

    /// <summary>The mask grown by a round pen of the given radius, with a soft edge.</summary>
    public static float[] Dilate(float[] mask, int w, int h, double radius)
    {
        int r = (int)Math.Ceiling(radius + 1);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                double d = Math.Sqrt(dx * dx + dy * dy);
                double weight = Math.Clamp(radius + 0.5 - d, 0, 1);
                if (weight > 0)
                {
                    offsets.Add((dx, dy, (float)weight));
                }
            }
        }
        var result = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float best = mask[y * w + x];
                if (best >= 1)
                {
                    result[y * w + x] = 1;
                    continue;
                }
                foreach (var (dx, dy, weight) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h)
                    {
                        continue;
                    }
                    float v = mask[sy * w + sx] * weight;
                    if (v > best)
                    {
                        best = v;
                    }
                }
                result[y * w + x] = best;
            }
        }
        return result;
    }

    /// <summary>A box blur of the given radius, along rows then columns; edges repeat the border value.</summary>
    public static float[] BoxBlur(float[] a, int w, int h, int radius)
    {
        var tmp = new float[w * h];
        var result = new float[w * h];
        float norm = 1f / (2 * radius + 1);
        for (int y = 0; y < h; y++)
        {
            double sum = 0;
            for (int k = -radius; k <= radius; k++)
            {
                sum += a[y * w + Math.Clamp(k, 0, w - 1)];
            }
            for (int x = 0; x < w; x++)
            {
                tmp[y * w + x] = (float)(sum * norm);
                sum += a[y * w + Math.Min(w - 1, x + radius + 1)] - a[y * w + Math.Max(0, x - radius)];
            }
        }
        for (int x = 0; x < w; x++)
        {
            double sum = 0;
            for (int k = -radius; k <= radius; k++)
            {
                sum += tmp[Math.Clamp(k, 0, h - 1) * w + x];
            }
            for (int y = 0; y < h; y++)
            {
                result[y * w + x] = (float)(sum * norm);
                sum += tmp[Math.Min(h - 1, y + radius + 1) * w + x] - tmp[Math.Max(0, y - radius) * w + x];
            }
        }
        return result;
    }

    /// <summary>Averages each <paramref name="scale"/> × <paramref name="scale"/> block (colours weighted by their coverage) into one pixel.</summary>
    private static void Shrink(Canvas big, Canvas target, int scale)
    {
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < scale; sy++)
                {
                    for (int sx = 0; sx < scale; sx++)
                    {
                        int bx = x * scale + sx, by = y * scale + sy;
                        float alpha = big.GetAlpha(bx, by);
                        if (alpha <= 0)
                        {
                            continue;
                        }
                        var c = big.Get(bx, by);
                        r += c.R * alpha;
                        g += c.G * alpha;
                        b += c.B * alpha;
                        a += alpha;
                    }
                }
                if (a <= 0)
                {
                    continue;
                }
                target.Blend(x, y, new Rgb((float)(r / a), (float)(g / a), (float)(b / a)), (float)(a / (scale * scale)));
            }
        }
    }
}
