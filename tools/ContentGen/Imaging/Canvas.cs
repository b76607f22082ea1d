using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>
/// A picture being painted: premultiplied RGBA floats, painted with "source over" so layers of ink,
/// mist and colour stack the way washes do on paper.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Rgb color)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.R;
            _px[i + 1] = color.G;
            _px[i + 2] = color.B;
            _px[i + 3] = 1;
        }
    }

    /// <summary>Lays a colour over one pixel with the given opacity.</summary>
    public void Blend(int x, int y, Rgb color, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0)
        {
            return;
        }
        if (alpha > 1)
        {
            alpha = 1;
        }
        int i = (y * Width + x) * 4;
        float keep = 1 - alpha;
        _px[i] = color.R * alpha + _px[i] * keep;
        _px[i + 1] = color.G * alpha + _px[i + 1] * keep;
        _px[i + 2] = color.B * alpha + _px[i + 2] * keep;
        _px[i + 3] = alpha + _px[i + 3] * keep;
    }

    /// <summary>Removes coverage from a pixel (an eraser), used to cut holes in transparent pictures.</summary>
    public void Erase(int x, int y, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || amount <= 0)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        float keep = 1 - MathUtil.Clamp01(amount);
        _px[i] *= keep;
        _px[i + 1] *= keep;
        _px[i + 2] *= keep;
        _px[i + 3] *= keep;
    }

    /// <summary>
    /// Moves the rows above <paramref name="bottom"/> up by <paramref name="by"/> (the top rows leave the
    /// picture) and lays every row from the new foot down anew from <paramref name="under"/>.
    /// </summary>
    public void ShiftUp(int bottom, int by, Canvas under)
    {
        int row = Width * 4;
        for (int y = 0; y < bottom - by; y++)
        {
            Array.Copy(_px, (y + by) * row, _px, y * row, row);
        }
        for (int y = Math.Max(0, bottom - by); y < Height; y++)
        {
            Array.Copy(under._px, y * row, _px, y * row, row);
        }
    }

    public Rgb Get(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? new Rgb(0, 0, 0) : new Rgb(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a);
    }

    public float GetAlpha(int x, int y) => _px[(y * Width + x) * 4 + 3];

    /// <summary>
    /// Paints every pixel through a function of its position. Each row only touches its own pixels,
    /// so rows run in parallel and the result does not depend on their order.
    /// </summary>
    public void Shade(Func<int, int, (Rgb Color, float Alpha)> shader) => Shade(0, Height, shader);

    /// <summary>Paints through a function of position on the rows from <paramref name="fromY"/> up to (not including) <paramref name="toY"/>.</summary>
    public void Shade(int fromY, int toY, Func<int, int, (Rgb Color, float Alpha)> shader)
    {
        fromY = Math.Max(0, fromY);
        toY = Math.Min(Height, toY);
        if (toY <= fromY)
        {
            return;
        }
        Parallel.For(fromY, toY, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                var (color, alpha) = shader(x, y);
                Blend(x, y, color, alpha);
            }
        });
    }

    /// <summary>Changes every pixel's straight colour through a function (tints, vignettes).</summary>
    public void Map(Func<int, int, Rgb, Rgb> map)
    {
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = _px[i + 3];
                if (a <= 0)
                {
                    continue;
                }
                var c = map(x, y, new Rgb(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a));
                _px[i] = MathUtil.Clamp01(c.R) * a;
                _px[i + 1] = MathUtil.Clamp01(c.G) * a;
                _px[i + 2] = MathUtil.Clamp01(c.B) * a;
            }
        });
    }

    /// <summary>
    /// Lays a coverage mask (values 0..1, size <paramref name="maskWidth"/> wide, placed at left/top)
    /// in one colour.
    /// </summary>
    public void BlendMask(float[] mask, int maskWidth, int left, int top, Rgb color, double opacity)
    {
        int maskHeight = mask.Length / maskWidth;
        for (int my = 0; my < maskHeight; my++)
        {
            int y = top + my;
            if ((uint)y >= (uint)Height)
            {
                continue;
            }
            for (int mx = 0; mx < maskWidth; mx++)
            {
                float m = mask[my * maskWidth + mx];
                if (m > 0)
                {
                    Blend(left + mx, y, color, (float)(m * opacity));
                }
            }
        }
    }

    /// <summary>Lays another canvas (a layer painted apart) over this one, through an optional mask of 0..1.</summary>
    public void Composite(Canvas layer, Func<int, int, double>? mask = null)
    {
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = layer._px[i + 3];
                if (a <= 0)
                {
                    continue;
                }
                float m = mask == null ? 1f : (float)MathUtil.Clamp01(mask(x, y));
                float k = 1 - a * m;
                _px[i] = layer._px[i] * m + _px[i] * k;
                _px[i + 1] = layer._px[i + 1] * m + _px[i + 1] * k;
                _px[i + 2] = layer._px[i + 2] * m + _px[i + 2] * k;
                _px[i + 3] = a * m + _px[i + 3] * k;
            }
        });
    }

    /// <summary>
    /// The picture shrunk by a whole factor, each new pixel the mean of the block it covers (premultiplied,
    /// so a half-covered edge keeps its colour): the small sizes of an icon from its large one.
    /// </summary>
    public Canvas Downscaled(int factor)
    {
        var small = new Canvas(Width / factor, Height / factor);
        float share = 1f / (factor * factor);
        for (int y = 0; y < small.Height; y++)
        {
            for (int x = 0; x < small.Width; x++)
            {
                int o = (y * small.Width + x) * 4;
                for (int by = 0; by < factor; by++)
                {
                    for (int bx = 0; bx < factor; bx++)
                    {
                        int i = ((y * factor + by) * Width + x * factor + bx) * 4;
                        for (int c = 0; c < 4; c++)
                        {
                            small._px[o + c] += _px[i + c] * share;
                        }
                    }
                }
            }
        }
        return small;
    }

    /// <summary>Eight-bit channels, straight alpha; with <paramref name="withAlpha"/> false, RGB only.</summary>
    public byte[] ToBytes(bool withAlpha)
    {
        int channels = withAlpha ? 4 : 3;
        var bytes = new byte[Width * Height * channels];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            float a = _px[i + 3];
            int o = p * channels;
            if (withAlpha)
            {
                if (a <= 1e-6f)
                {
                    continue;
                }
                bytes[o] = ToByte(_px[i] / a);
                bytes[o + 1] = ToByte(_px[i + 1] / a);
                bytes[o + 2] = ToByte(_px[i + 2] / a);
                bytes[o + 3] = ToByte(a);
            }
            else
            {
                bytes[o] = ToByte(_px[i]);
                bytes[o + 1] = ToByte(_px[i + 1]);
                bytes[o + 2] = ToByte(_px[i + 2]);
            }
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
