using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "siyuan": the yard of Qingyun Temple, below the bell tower: a red temple wall, the main hall's roof
/// over it, a pagoda on the right, old pines and a bronze censer smoking before the wall; the fight
/// stands on the yard's wide flagstones.
/// </summary>
public sealed class TempleYardBattle : PictureGenerator
{
    private const double WallBase = 330;

    public TempleYardBattle() : base("content/battlebg", "siyuan", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 1301, 0.03, 0.25);
        new MountainRange(1302) { BaseY = 210, Opacity = 0.28, MistDepth = 120, Texture = 0.35, Contour = 0.25, Color = Rgb.Hex("59656D") }
            .Scatter(-60, 1340, 6, 90, 170, 160, 260).Paint(canvas);
        Buildings.Pagoda(canvas, 1040, 250, 110, 6, 46, ink, 0.75, 1303);
        Buildings.Hall(canvas, 300, 240, 560, 78, 72, ink, 0.9, 1304, Rgb.Hex("D8CDB5"), Rgb.Hex("8E3325"));
        Trees.Pine(canvas, 110, WallBase - 40, 300, 1305, ink, 0.85);
        Buildings.GardenWall(canvas, -20, 1300, WallBase, 96, Rgb.Hex("A9503B"), ink, 1.0, 1306);
        canvas.Shade((int)WallBase - 96, (int)WallBase, (x, y) =>
        {
            double stain = Noise.Fbm(x / 80.0, y / 25.0, 4, 1307);
            return (Rgb.Hex("6E3024"), (float)(0.25 * MathUtil.SmoothStep(0.4, 0.85, stain) + 0.25 * MathUtil.SmoothStep(WallBase - 30, WallBase, y)));
        });
        Censer(canvas, 640, WallBase + 18, ink);
        var floor = Ground.LiftBackdrop(canvas, WallBase, c => Paper.Lay(c, Paper.Rice, 1301, 0.03, 0.25));
        Ground.Paving(canvas, floor, floor - WallBase - 720, Rgb.Hex("C3BBA8"), Rgb.Hex("948B79"), ink, Rgb.Hex("4C5A45"), 1310, 135, 0.05);
        Ornaments.Seal(canvas, 1200, 30, 40, 17);
    }

    /// <summary>A bronze censer on three legs with a lid, incense smoke rising from it.</summary>
    private static void Censer(Canvas canvas, double cx, double baseY, Rgb ink)
    {
        var bronze = Rgb.Hex("5B5140");
        Fire.Smoke(canvas, cx, baseY - 70, 190, 0.25, Rgb.Hex("B5AE9F"), 0.35, 1320);
        foreach (var dx in new[] { -26.0, 0, 26 })
        {
            Shapes.Rect(canvas, cx + dx - 4, baseY - 20, 8, 20, bronze, 0.95);
        }
        Shapes.Ellipse(canvas, cx, baseY - 36, 40, 22, bronze, 0.95, 0, 0.05);
        Shapes.Rect(canvas, cx - 44, baseY - 56, 88, 8, ink, 0.85);
        Shapes.Ellipse(canvas, cx, baseY - 64, 20, 10, bronze, 0.95, 0, 0.05);
        Shapes.Ellipse(canvas, cx - 12, baseY - 40, 14, 8, Rgb.Hex("A89A74"), 0.4, 0, 0.6);
        foreach (var side in new[] { -1.0, 1.0 })
        {
            Brush.Stroke(canvas, new[] { new StrokePoint(cx + side * 38, baseY - 50, 3), new StrokePoint(cx + side * 50, baseY - 66, 3), new StrokePoint(cx + side * 44, baseY - 74, 2) }, ink, 0.85, BrushStyle.Firm, 1330 + (int)side);
        }
    }
}
