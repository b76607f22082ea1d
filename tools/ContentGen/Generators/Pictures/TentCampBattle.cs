using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "yingdi": the spies' camp in the wilds at dusk, tents of patched cloth, a black pennant and a
/// smoking camp fire at the side, dry grass on dusty earth where the fight stands.
/// </summary>
public sealed class TentCampBattle : PictureGenerator
{
    private const double GroundY = 335;

    public TentCampBattle() : base("content/battlebg", "yingdi", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Rgb.Hex("E8DFC8"), 1201, 0.035, 0.28);
        canvas.Shade((x, y) => (Rgb.Hex("D8B27E"), (float)(0.3 * (1 - MathUtil.SmoothStep(0, GroundY, y)))));
        Ornaments.Sun(canvas, 980, 150, 34, Rgb.Hex("C9583A"), 0.6, 2.5);
        new MountainRange(1202) { BaseY = GroundY - 20, Opacity = 0.3, MistDepth = 90, Texture = 0.2, Contour = 0.25, Color = Rgb.Hex("6A6256") }
            .Scatter(-60, 1340, 8, 40, 110, 200, 340).Paint(canvas);
        Mist.Band(canvas, GroundY - 15, 35, Rgb.Hex("E6DCC4"), 0.7, 1203);
        Ground.Earth(canvas, GroundY, Rgb.Hex("A08A5E"), 0.24, 0.26, 1204);
        Tent(canvas, 610, GroundY - 6, 150, 80, 0.55, 1210);
        Tent(canvas, 230, GroundY + 12, 330, 190, 0.95, 1220);
        Tent(canvas, 1040, GroundY + 4, 250, 140, 0.85, 1230);
        Pennant(canvas, 820, GroundY + 6, ink);

        // The camp stands behind the field: the trodden ground begins at the nearest tent's foot.
        var floor = Ground.LiftBackdrop(canvas, GroundY + 12, c =>
        {
            Paper.Lay(c, Rgb.Hex("E8DFC8"), 1201, 0.035, 0.28);
            c.Shade((x, y) => (Rgb.Hex("D8B27E"), (float)(0.3 * (1 - MathUtil.SmoothStep(0, GroundY, y)))));
        });
        Ground.Earth(canvas, floor, Rgb.Hex("A08A5E"), 0.24, 0.26, 1204);
        CampFire(canvas, 120, 560, ink);
        var rng = new Rng(1240);
        Ground.Stones(canvas, floor, 6, Rgb.Hex("5E574A"), rng, 1241, (200, 300), (1060, 1260), 0.05);
        for (int i = 0; i < 34; i++)
        {
            double x = rng.Chance(0.5) ? rng.Range(0, 280) : rng.Range(1000, 1280);
            Trees.Grass(canvas, x, rng.Range(floor + 10, 715), rng.Range(14, 36), 6, Rgb.Hex("7A6A44"), 0.6, 1250 + i);
        }
        Ornaments.Seal(canvas, 1200, 30, 40, 16);
    }

    /// <summary>A ridge tent: two cloth slopes meeting at a pole, a dark open flap and guy ropes to pegs.</summary>
    private static void Tent(Canvas canvas, double cx, double baseY, double width, double height, double opacity, int seed)
    {
        var ink = Paper.Ink;
        var cloth = Rgb.Hex("CDBE9C");
        var shade = Rgb.Hex("9C8C6C");
        double half = width / 2, top = baseY - height;
        Shapes.Polygon(canvas, new[] { (cx, top), (cx + half, baseY), (cx, baseY) }, shade, opacity);
        Shapes.Polygon(canvas, new[] { (cx, top), (cx, baseY), (cx - half, baseY) }, cloth, opacity);
        Shapes.Polygon(canvas, new[] { (cx, top + height * 0.35), (cx + half * 0.28, baseY), (cx - half * 0.2, baseY) }, Rgb.Hex("3A3128"), opacity * 0.85);
        Shapes.Rect(canvas, cx - half * 0.7, top + height * 0.55, half * 0.25, height * 0.12, Rgb.Hex("B3A07C"), opacity * 0.8);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - half - 4, baseY, 1.5), new StrokePoint(cx, top, 2.2), new StrokePoint(cx + half + 4, baseY, 1.5) }, ink, opacity * 0.85, BrushStyle.Dry, seed);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx, top - height * 0.12, 2.5), new StrokePoint(cx, top + 4, 2.5) }, ink, opacity, BrushStyle.Firm, seed + 1);
        foreach (var side in new[] { -1.0, 1.0 })
        {
            Brush.Stroke(canvas, new[] { new StrokePoint(cx, top + 2, 1), new StrokePoint(cx + side * (half + width * 0.22), baseY + 4, 1) }, ink, opacity * 0.5, BrushStyle.Firm, seed + 2 + (int)side);
        }
    }

    /// <summary>The camp's pennant: a tall pole with a black swallow-tailed flag blowing to the right.</summary>
    private static void Pennant(Canvas canvas, double x, double baseY, Rgb ink)
    {
        Brush.Tapered(canvas, new[] { (x, baseY), (x + 2, baseY - 120), (x + 3, baseY - 230) }, 4, Rgb.Hex("4A3A2A"), 0.9, BrushStyle.Firm, 1260, 1, 0.7);
        Shapes.Polygon(canvas, new[] { (x + 3, baseY - 226), (x + 70, baseY - 212), (x + 52, baseY - 196), (x + 78, baseY - 178), (x + 3, baseY - 184) }, ink, 0.85);
    }

    /// <summary>A camp fire in a ring of stones with a spit over it and smoke leaning off.</summary>
    private static void CampFire(Canvas canvas, double cx, double baseY, Rgb ink)
    {
        Fire.Glow(canvas, cx, baseY - 20, 150, Rgb.Hex("E89A50"), 0.3);
        Fire.Smoke(canvas, cx + 5, baseY - 60, 300, 0.5, Rgb.Hex("8E877A"), 0.35, 1270);
        Fire.Flames(canvas, cx, baseY - 4, 60, 70, 0.9, 1280);
        for (int i = 0; i < 7; i++)
        {
            double a = Math.PI * (0.05 + 0.9 * i / 6.0);
            Shapes.Ellipse(canvas, cx + Math.Cos(a) * 46, baseY + Math.Sin(a) * 10 - 2, 11, 8, Rgb.Hex("5A5448"), 0.9, 0, 0.15, 0.2, 1290 + i);
        }
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 50, baseY - 70, 2.5), new StrokePoint(cx - 40, baseY + 4, 2.5) }, ink, 0.9, BrushStyle.Firm, 1300);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx + 50, baseY - 70, 2.5), new StrokePoint(cx + 40, baseY + 4, 2.5) }, ink, 0.9, BrushStyle.Firm, 1301);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 60, baseY - 66, 2), new StrokePoint(cx + 60, baseY - 66, 2) }, ink, 0.9, BrushStyle.Firm, 1302);
    }
}
