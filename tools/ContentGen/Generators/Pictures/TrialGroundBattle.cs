using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "shilian": the trial ground behind the temple, a sandy clearing between cliffs with a waterfall,
/// a row of wooden practice posts at the back and an old stele; a worn ring marks where the monks spar.
/// </summary>
public sealed class TrialGroundBattle : PictureGenerator
{
    private const double GroundY = 345;

    public TrialGroundBattle() : base("content/battlebg", "shilian", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Rgb.Hex("E4DFD0"), 1401, 0.03, 0.25);
        new MountainRange(1402) { BaseY = 240, Opacity = 0.3, MistDepth = 120, Texture = 0.3, Contour = 0.3, Color = Rgb.Hex("5C666C") }
            .Scatter(200, 1080, 4, 110, 190, 160, 240).Paint(canvas);
        var cliffs = new MountainRange(1403) { BaseY = GroundY + 5, Opacity = 0.85, MistDepth = 120, Texture = 0.65, Contour = 0.7, Color = ink }
            .AddPeak(-20, 420, 330, 0.15).AddPeak(1300, 400, 330, -0.15);
        cliffs.Paint(canvas);
        Waterfall(canvas, 1080, cliffs.RidgeY(1080) + 30, GroundY - 10);
        Mist.Band(canvas, GroundY - 5, 30, Rgb.Hex("ECE8DA"), 0.7, 1404);
        var floor = Ground.LiftBackdrop(canvas, GroundY, c => Paper.Lay(c, Rgb.Hex("E4DFD0"), 1401, 0.03, 0.25));
        Ground.Earth(canvas, floor, Rgb.Hex("A69A80"), 0.26, 0.22, 1405);
        Ring(canvas, ink);

        // The posts and the stele stand along the floor's far edge, behind the field's top row.
        foreach (var (x, seed) in new[] { (410.0, 1410), (530.0, 1411), (750.0, 1412), (870.0, 1413) })
        {
            Post(canvas, x, floor + 8, 120, seed);
        }
        Stele(canvas, 250, floor + 8, ink);
        var rng = new Rng(1420);
        Ground.Stones(canvas, floor, 8, Rgb.Hex("56564C"), rng, 1421, (10, 210), (1070, 1270), 0.06);
        for (int i = 0; i < 18; i++)
        {
            Trees.Grass(canvas, rng.Chance(0.5) ? rng.Range(0, 200) : rng.Range(1080, 1280), rng.Range(floor + 20, 715), rng.Range(14, 30), 5, Rgb.Hex("4F5A44"), 0.6, 1440 + i);
        }
        Ornaments.Seal(canvas, 1200, 30, 40, 18);
    }

    /// <summary>A thin fall of white water down the right cliff, lost in mist at its foot.</summary>
    private static void Waterfall(Canvas canvas, double x, double top, double bottom)
    {
        canvas.Shade((int)top, (int)bottom, (px, py) =>
        {
            double w = 12 + (py - top) * 0.05;
            double d = Math.Abs(px - x - Math.Sin(py / 60.0) * 4) / w;
            double streak = Noise.Fbm(px / 3.0, py / 80.0, 2, 1406);
            return (Rgb.Hex("F2F0E6"), (float)(d >= 1 ? 0 : 0.85 * (1 - d * d) * (0.6 + 0.4 * streak)));
        });
    }

    /// <summary>The sparring ring: a wide worn ellipse in the sand, its line broken and faint.</summary>
    private static void Ring(Canvas canvas, Rgb ink)
    {
        var pts = new List<StrokePoint>();
        for (int i = 0; i <= 90; i++)
        {
            double a = Math.PI * 2 * i / 90;
            pts.Add(new StrokePoint(640 + Math.Cos(a) * 560, 525 + Math.Sin(a) * 150, 3 + 2 * Math.Max(0, Math.Sin(a))));
        }
        Brush.Stroke(canvas, pts, Rgb.Hex("6E6452"), 0.3, BrushStyle.Dry, 1407);
    }

    /// <summary>A wooden practice post: a thick trunk with three arms and a leg, standing in the sand.</summary>
    private static void Post(Canvas canvas, double x, double baseY, double height, int seed)
    {
        var wood = Rgb.Hex("5B4632");
        Brush.Tapered(canvas, new[] { (x, baseY), (x, baseY - height * 0.5), (x, baseY - height) }, 14, wood, 0.9, BrushStyle.Dry, seed, 1, 0.8);
        Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - height * 0.8, 4), new StrokePoint(x + 26, baseY - height * 0.84, 3) }, wood, 0.9, BrushStyle.Firm, seed + 20);
        Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - height * 0.72, 4), new StrokePoint(x - 26, baseY - height * 0.76, 3) }, wood, 0.9, BrushStyle.Firm, seed + 21);
        Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - height * 0.55, 4), new StrokePoint(x + 22, baseY - height * 0.5, 3) }, wood, 0.9, BrushStyle.Firm, seed + 22);
        Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - height * 0.3, 4), new StrokePoint(x + 18, baseY - height * 0.18, 3), new StrokePoint(x + 20, baseY - height * 0.1, 3) }, wood, 0.9, BrushStyle.Firm, seed + 23);
        Shapes.Ellipse(canvas, x, baseY + 2, 16, 4, Paper.Ink, 0.25, 0, 0.5);
    }

    /// <summary>An old stele on a tortoise-shaped base, its face lined with worn columns of writing.</summary>
    private static void Stele(Canvas canvas, double x, double baseY, Rgb ink)
    {
        var stone = Rgb.Hex("8C887C");
        Shapes.Ellipse(canvas, x, baseY - 8, 48, 16, Rgb.Hex("6E6A5E"), 0.95, 0, 0.1);
        Shapes.RoundedRect(canvas, x - 26, baseY - 150, 52, 140, 14, stone, 0.95);
        for (int i = 0; i < 3; i++)
        {
            Brush.Stroke(canvas, new[] { new StrokePoint(x - 12 + i * 12, baseY - 130, 2), new StrokePoint(x - 12 + i * 12, baseY - 40, 1.5) }, ink, 0.45, new BrushStyle(0.7, 8, 0.3, 0.2), 1430 + i);
        }
        Brush.Stroke(canvas, new[] { new StrokePoint(x - 26, baseY - 150, 2), new StrokePoint(x - 26, baseY - 12, 2) }, ink, 0.6, BrushStyle.Dry, 1435);
    }
}
