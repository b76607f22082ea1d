using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>
/// One layer of mountains in the ink-wash manner: a ridge of distinct peaks, darkest at the crest,
/// with rock texture, a crisp contour line and a foot that dissolves into mist.
/// </summary>
public sealed class MountainRange
{
    private readonly List<(double X, double Height, double Width, double Skew)> _peaks = new();

    public MountainRange(int seed)
    {
        Seed = seed;
    }

    public int Seed { get; }

    /// <summary>The line the peaks rise from (before mist eats it).</summary>
    public double BaseY { get; init; } = 500;

    public Rgb Color { get; init; } = Paper.Ink;

    public double Opacity { get; init; } = 0.8;

    /// <summary>How far below the ridge the ink lasts before it is lost in mist.</summary>
    public double MistDepth { get; init; } = 220;

    /// <summary>How strongly rock texture (the "wrinkle" strokes) shows, 0..1.</summary>
    public double Texture { get; init; } = 0.45;

    /// <summary>Strength of the dark contour along the ridge, 0..1.</summary>
    public double Contour { get; init; } = 0.6;

    public double Detail { get; init; } = 0.12;

    /// <summary>Adds a peak with two lower shoulders, the way ink-wash peaks stand in clusters.</summary>
    public MountainRange AddPeak(double x, double height, double width, double skew = 0)
    {
        _peaks.Add((x, height, width, skew));
        double side = skew >= 0 ? 1 : -1;
        _peaks.Add((x + side * width * 0.45, height * 0.62, width * 0.55, -skew));
        _peaks.Add((x - side * width * 0.38, height * 0.48, width * 0.5, skew));
        return this;
    }

    /// <summary>Scatters peaks from left to right with heights and widths in the given ranges.</summary>
    public MountainRange Scatter(double fromX, double toX, int count, double minHeight, double maxHeight, double minWidth, double maxWidth)
    {
        var rng = new Rng((ulong)Seed * 31 + 5);
        for (int i = 0; i < count; i++)
        {
            double x = fromX + (toX - fromX) * (i + rng.Range(0.15, 0.85)) / count;
            AddPeak(x, rng.Range(minHeight, maxHeight), rng.Range(minWidth, maxWidth), rng.Range(-0.35, 0.35));
        }
        return this;
    }

    public double RidgeHeight(double x)
    {
        double best = 0;
        double local = 0;
        foreach (var p in _peaks)
        {
            double u = (x - p.X) / p.Width;
            u = u < 0 ? u * (1 + p.Skew) : u * (1 - p.Skew);
            if (Math.Abs(u) >= 1)
            {
                continue;
            }
            double shape = Math.Pow(1 - Math.Pow(Math.Abs(u), 1.35), 2.0);
            double h = p.Height * shape;
            if (h > best)
            {
                best = h;
                local = p.Height;
            }
        }
        double detail = (Noise.Fbm(x / 45.0, 0.7, 5, Seed) - 0.5) * 2 * Detail * Math.Max(local, 40);
        return Math.Max(0, best + detail * MathUtil.SmoothStep(0, 30, best));
    }

    public double RidgeY(double x) => BaseY - RidgeHeight(x);

    public void Paint(Canvas canvas)
    {
        var ridge = new double[canvas.Width];
        var height = new double[canvas.Width];
        var slope = new double[canvas.Width];
        for (int x = 0; x < canvas.Width; x++)
        {
            height[x] = RidgeHeight(x + 0.5);
            ridge[x] = BaseY - height[x];
        }
        for (int x = 0; x < canvas.Width; x++)
        {
            double a = ridge[Math.Max(0, x - 14)], b = ridge[Math.Min(canvas.Width - 1, x + 14)];
            slope[x] = (b - a) / 28.0;
        }
        double highest = height.Max();
        int fromY = Math.Max(0, (int)(BaseY - highest - 2));
        int toY = Math.Min(canvas.Height, (int)(BaseY + MistDepth * 0.2) + 1);
        canvas.Shade(fromY, toY, (x, y) =>
        {
            double top = ridge[x];
            double depth = y + 0.5 - top;
            if (depth < -1)
            {
                return (Color, 0f);
            }
            double edge = MathUtil.Clamp01(depth + 0.5);
            double fall = 1 - MathUtil.SmoothStep(0, MistDepth, depth * (0.85 + 0.3 * Noise.Fbm(x / 70.0, y / 90.0, 2, Seed + 11)));
            double foot = 1 - MathUtil.SmoothStep(BaseY - MistDepth * 0.55, BaseY + MistDepth * 0.15, y);
            double body = Math.Pow(fall * foot, 1.2) * MathUtil.SmoothStep(0, 8, height[x]);
            double warp = (Noise.Fbm(y / 50.0, x / 50.0, 2, Seed + 3) - 0.5) * 18;
            double streaks = Noise.Fbm((x + warp + depth * slope[x] * 0.6) / 6.0, y / 55.0, 3, Seed + 5);
            double blotch = Noise.Fbm((x + warp) / 75.0, y / 65.0, 3, Seed + 9);
            double texture = 1 - Texture + Texture * (0.55 * streaks + 0.9 * blotch);
            double facing = 0.82 + 0.18 * Math.Tanh(slope[x] * 1.2);
            double contour = Contour * Math.Exp(-depth / 2.4) * (0.6 + 0.4 * blotch) * MathUtil.SmoothStep(2, 14, height[x]);
            double a = Math.Max(body * texture * facing, contour * foot) * edge * Opacity;
            return (Color, (float)a);
        });
    }
}
