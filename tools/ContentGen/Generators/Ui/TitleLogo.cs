using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "title_logo", 800 × 200 on a transparent ground: the two characters 江湖 written stroke by
/// stroke with a pressed, lifting brush (each stroke is a list of points with the brush width
/// there, in a 100 × 100 box), over a pale dry-brush sweep, with a red seal.
/// </summary>
public sealed class TitleLogo : PictureGenerator
{
    /// <summary>The water radical, three strokes: two dots and a rising flick.</summary>
    private static readonly double[][] Water =
    {
        new[] { 9.0, 13, 5, 15, 19, 13, 19, 26, 10 },
        new[] { 5.0, 37, 5, 11, 42, 13, 15, 49, 10 },
        new[] { 6.0, 88, 13, 12, 78, 10, 24, 61, 2.5 },
    };

    private static readonly double[][] Jiang =
    {
        new[] { 34.0, 24, 11, 50, 21, 7, 70, 20, 7, 84, 21, 10 },
        new[] { 58.0, 22, 11, 59, 48, 9, 59, 78, 9 },
        new[] { 26.0, 84, 12, 52, 80, 8, 80, 79, 8, 95, 81, 11, 99, 80, 4 },
    };

    private static readonly double[][] Hu =
    {
        new[] { 26.0, 30, 9, 40, 28, 6, 53, 27, 8 },
        new[] { 39.0, 9, 10, 40, 30, 8, 40, 48, 7 },
        new[] { 29.0, 51, 8, 30, 66, 7, 31, 81, 6 },
        new[] { 30.0, 52, 7, 45, 50, 6, 51, 51, 10, 50, 66, 7, 49, 80, 6 },
        new[] { 32.0, 79, 6, 48, 78, 6 },
        new[] { 63.0, 14, 10, 63, 45, 8, 61, 70, 6, 54, 93, 2 },
        new[] { 64.0, 15, 8, 80, 13, 6, 89, 16, 11, 88, 50, 8, 87, 82, 8, 85, 91, 7, 79, 87, 2 },
        new[] { 65.0, 38, 6, 86, 37, 5 },
        new[] { 65.0, 60, 6, 86, 59, 5 },
    };

    public TitleLogo() : base("content/builtin/ui", "title_logo", 800, 200, transparent: true)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Rgb.Hex("141210");
        Sweep(canvas);
        Character(canvas, Water.Concat(Jiang), 205, 12, 1.76, ink, 6001);
        Character(canvas, Water.Select(s => Narrow(s, 0.85)).Concat(Hu), 415, 12, 1.76, ink, 6101);
        Ornaments.Seal(canvas, 612, 120, 46, 6201, 0.9);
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

    private static double[] Narrow(double[] stroke, double k)
    {
        var copy = (double[])stroke.Clone();
        for (int i = 0; i < copy.Length; i += 3)
        {
            copy[i] *= k;
        }
        return copy;
    }

    /// <summary>Writes one character's strokes, scaled from the 100-unit box to the picture.</summary>
    private static void Character(Canvas canvas, IEnumerable<double[]> strokes, double left, double top, double scale, Rgb ink, int seed)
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
