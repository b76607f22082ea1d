using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "title_logo", 800 × 200 on a transparent ground: the game's name 苍梧志 written stroke by stroke
/// with a pressed, lifting brush (each stroke is a list of points with the brush width there, in a
/// 100 × 100 box), over a pale dry-brush sweep, with a red seal.
/// </summary>
public sealed class TitleLogo : PictureGenerator
{
    /// <summary>苍: the grass on top, the roof of 仓 and its folded hook below.</summary>
    internal static readonly double[][] Cang =
    {
        new[] { 10.0, 20, 7, 50, 18, 6, 90, 19, 8 },
        new[] { 33.0, 7, 8, 35, 18, 7, 37, 29, 5 },
        new[] { 65.0, 7, 8, 63, 18, 7, 61, 29, 5 },
        new[] { 50.0, 31, 9, 36, 44, 7, 14, 62, 2.5 },
        new[] { 52.0, 34, 5, 70, 46, 8, 92, 58, 10, 95, 60, 3 },
        new[] { 30.0, 58, 8, 54, 57, 6, 70, 57, 8, 69, 66, 7, 67, 73, 4 },
        new[] { 31.0, 58, 9, 31, 76, 8, 33, 89, 7, 60, 91, 6, 84, 89, 7, 88, 80, 3 },
    };

    /// <summary>梧: the tree 木 on the left, 五 over 口 on the right.</summary>
    private static readonly double[][] Wu =
    {
        new[] { 5.0, 31, 7, 22, 30, 6, 37, 28, 7 },
        new[] { 21.0, 7, 9, 22, 50, 8, 22, 95, 6 },
        new[] { 21.0, 35, 7, 14, 50, 5, 4, 66, 2.5 },
        new[] { 24.0, 40, 4, 29, 46, 7, 35, 54, 6 },
        new[] { 46.0, 13, 7, 70, 12, 6, 93, 13, 8 },
        new[] { 66.0, 13, 8, 64, 28, 7, 60, 45, 6 },
        new[] { 52.0, 29, 7, 70, 28, 6, 84, 29, 8, 83, 38, 7, 82, 46, 5 },
        new[] { 42.0, 47, 7, 70, 46, 6, 97, 47, 9 },
        new[] { 52.0, 57, 8, 53, 74, 7, 53, 91, 6 },
        new[] { 53.0, 57, 7, 70, 56, 6, 86, 57, 8, 85, 74, 7, 84, 91, 6 },
        new[] { 54.0, 89, 6, 70, 88, 6, 84, 89, 6 },
    };

    /// <summary>志: the scholar 士 over the heart 心.</summary>
    private static readonly double[][] Zhi =
    {
        new[] { 12.0, 21, 7, 50, 19, 6, 88, 20, 9 },
        new[] { 50.0, 5, 9, 50, 26, 8, 50, 45, 7 },
        new[] { 27.0, 46, 7, 50, 45, 6, 73, 46, 8 },
        new[] { 14.0, 63, 4, 17, 71, 9, 20, 79, 7 },
        new[] { 33.0, 57, 8, 35, 74, 8, 39, 87, 7, 60, 92, 7, 78, 86, 6, 82, 77, 3 },
        new[] { 49.0, 56, 4, 53, 62, 8, 57, 69, 7 },
        new[] { 74.0, 58, 4, 79, 65, 9, 85, 73, 7 },
    };

    public TitleLogo() : base("content/builtin/ui", "title_logo", 800, 200, transparent: true)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Rgb.Hex("141210");
        Sweep(canvas);
        Character(canvas, Cang, 120, 20, 1.6, ink, 6001);
        Character(canvas, Wu, 300, 20, 1.6, ink, 6101);
        Character(canvas, Zhi, 480, 20, 1.6, ink, 6401);
        Ornaments.Seal(canvas, 680, 128, 46, 6201, 0.9);
    }

    /// <summary>The pale sweep behind the title: one broad, dry stroke with the paper showing through.</summary>
    private static void Sweep(Canvas canvas)
    {
        var pts = new List<StrokePoint>();
        for (int i = 0; i <= 12; i++)
        {
            double t = i / 12.0;
            double w = 95 * Math.Sin(Math.PI * (0.12 + 0.88 * t)) + 20;
            pts.Add(new StrokePoint(130 + 560 * t, 112 - 14 * Math.Sin(Math.PI * t) + 6 * t, w));
        }
        Brush.Stroke(canvas, pts, Rgb.Hex("6E6658"), 0.32, new BrushStyle(0.85, 26, 0.4, 0.2), 6301);
    }

    /// <summary>Writes one character's strokes, scaled from the 100-unit box to the picture.</summary>
    internal static void Character(Canvas canvas, IEnumerable<double[]> strokes, double left, double top, double scale, Rgb ink, int seed)
    {
        int n = 0;
        foreach (var s in strokes)
        {
            var pts = new List<StrokePoint>();
            bool dot = s.Length == 9 && s[2] < s[5];
            if (!dot)
            {
                // The brush comes down from the upper left before it moves off: a pressed, angled head.
                pts.Add(new StrokePoint(left + (s[0] - 2.2) * scale, top + (s[1] - 2.6) * scale, s[2] * 0.55 * scale));
            }
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                double wobble = (Noise.Value(i * 0.7 + n, seed) - 0.5) * 1.2;
                pts.Add(new StrokePoint(left + (s[i] + wobble) * scale, top + s[i + 1] * scale, s[i + 2] * scale));
            }
            Brush.Stroke(canvas, pts, ink, 0.96, new BrushStyle(0.5, 16, 0.15, 0.18), seed + n * 17);
            n++;
        }
    }
}
