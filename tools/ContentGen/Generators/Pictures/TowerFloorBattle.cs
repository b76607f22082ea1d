using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "talou": a floor of the Wangjiang Tower, a dark timber hall with three wide openings over the river
/// and its far hills, red pillars between them and a rail under them; the fight stands on the boards.
/// </summary>
public sealed class TowerFloorBattle : PictureGenerator
{
    private const double FloorY = 330;

    private static readonly (double Left, double Right)[] Openings = [(150, 450), (520, 760), (830, 1130)];

    public TowerFloorBattle() : base("content/battlebg", "talou", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Rgb.Hex("D9CDB5"), 1501, 0.03, 0.2);
        canvas.Shade(0, (int)FloorY, (x, y) => (Rgb.Hex("5E4331"), (float)(0.62 + 0.12 * Noise.Fbm(x / 50.0, y / 200.0, 3, 1502))));
        var view = RiverView();
        canvas.Composite(view, (x, y) => Openings.Any(o => x >= o.Left && x < o.Right) && y >= 70 && y < 290 ? 1 : -1);
        foreach (var (left, right) in Openings)
        {
            Shapes.Rect(canvas, left - 6, 62, right - left + 12, 10, ink, 0.85);
            Shapes.Rect(canvas, left - 6, 286, right - left + 12, 8, ink, 0.85);
            for (int i = 1; i < 8; i++)
            {
                double x = left + (right - left) * i / 8;
                Brush.Stroke(canvas, new[] { new StrokePoint(x, 72, 1.2), new StrokePoint(x, 96, 1.2) }, ink, 0.7, BrushStyle.Firm, 1510 + i);
            }
            Brush.Stroke(canvas, new[] { new StrokePoint(left, 96, 1.5), new StrokePoint(right, 96, 1.5) }, ink, 0.7, BrushStyle.Firm, 1520);
        }
        var pillar = Rgb.Hex("7C2C22");
        foreach (var x in new[] { 30.0, 485, 795, 1250 })
        {
            Shapes.Rect(canvas, x - 16, 0, 32, FloorY, pillar, 0.95);
            Shapes.Rect(canvas, x - 16, 0, 6, FloorY, ink, 0.35);
            Shapes.Rect(canvas, x - 22, FloorY - 14, 44, 14, Rgb.Hex("6E675A"), 0.95);
        }
        Rail(canvas, ink);
        var floor = Ground.LiftBackdrop(canvas, FloorY, c => Paper.Lay(c, Rgb.Hex("D9CDB5"), 1501, 0.03, 0.2));

        // The ceiling's beam stays along the top edge, over the lifted wall.
        Shapes.Rect(canvas, 0, 0, 1280, 40, Rgb.Hex("3B2A20"), 0.95);
        Shapes.Rect(canvas, 0, 36, 1280, 6, ink, 0.6);
        Ground.Boards(canvas, floor, floor - FloorY - 560, Rgb.Hex("B39472"), Rgb.Hex("7E6248"), ink, 1540);
        Ornaments.Seal(canvas, 1200, 50, 40, 19);
    }

    /// <summary>What the openings look out on: the river far below, a sail, hills in mist.</summary>
    private static Canvas RiverView()
    {
        var view = new Canvas(1280, 720);
        Paper.Lay(view, Rgb.Hex("E9E4D2"), 1530, 0.02, 0);
        new MountainRange(1531) { BaseY = 200, Opacity = 0.35, MistDepth = 70, Texture = 0.3, Contour = 0.3, Color = Rgb.Hex("5B6670") }
            .Scatter(100, 1180, 7, 50, 110, 120, 220).Paint(view);
        Water.Lake(view, 200, Water.Tint, 0.9, 1532);
        Water.RippleLines(view, 205, 290, 16, Paper.Ink, 0.3, 1533);
        Ornaments.Boat(view, 640, 245, 60, Paper.Ink, 0.6, 1534);
        Ornaments.Birds(view, 330, 130, 3, 40, 7, Paper.Ink, 0.5, 1535);
        return view;
    }

    /// <summary>The low rail along the openings: a top bar and balusters against the view.</summary>
    private static void Rail(Canvas canvas, Rgb ink)
    {
        Shapes.Rect(canvas, 0, 250, 1280, 7, Rgb.Hex("4A3426"), 0.95);
        for (int x = 12; x < 1280; x += 26)
        {
            Shapes.Rect(canvas, x, 257, 5, 30, Rgb.Hex("4A3426"), 0.9);
        }
        Brush.Stroke(canvas, new[] { new StrokePoint(0, 250, 1.5), new StrokePoint(1280, 250, 1.5) }, ink, 0.6, BrushStyle.Firm, 1536);
    }
}
