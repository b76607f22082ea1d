using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// The small square pictures of the places that stand in a sub-map's row of characters, at the size the
/// row's tile draws them (its 150-unit square less a 4-unit frame on the 1280 × 720 screen), so the row
/// never needs a whole landscape for a thumbnail. Each is painted four times larger and shrunk, with
/// bolder ink and fewer, bigger things than the landscape it stands for, so it still reads at that size:
/// the lake shore by the town, the mountain road out of it, and the inn's door open on the highway.
/// </summary>
public sealed class RowTile : PictureGenerator
{
    /// <summary>The side of the tile's picture in screen pixels.</summary>
    public const int Side = 142;

    private const int Oversample = 4;

    private const double Big = Side * Oversample;

    private readonly Action<Canvas> _paint;

    private RowTile(string name, Action<Canvas> paint) : base("content/builtin/Towns", name, Side, Side)
    {
        _paint = paint;
    }

    public static IReadOnlyList<RowTile> All { get; } =
    [
        new("tile_lake_shore", LakeShore),
        new("tile_mountain_road", MountainRoad),
        new("tile_highway", InnDoor),
    ];

    protected override void Paint(Canvas canvas)
    {
        var big = new Canvas((int)Big, (int)Big);
        _paint(big);
        canvas.Composite(big.Downscaled(Oversample));
    }

    /// <summary>The mirror lake: far hills with the pagoda's peak, a boat on the still water, the pavilion and willow on the near rocks, reeds.</summary>
    private static void LakeShore(Canvas canvas)
    {
        var ink = Paper.Ink;
        const double waterline = 250;
        Paper.Lay(canvas, Paper.Rice, 1202, 0.04, 0.22);
        Ornaments.Sun(canvas, 150, 96, 30, Rgb.Hex("E0B79A"), 0.5);
        new MountainRange(1251) { BaseY = waterline + 20, Opacity = 0.32, MistDepth = 110, Texture = 0.3, Contour = 0.25, Color = Rgb.Hex("5B6670") }
            .AddPeak(60, 96, 120).AddPeak(200, 120, 110).AddPeak(330, 86, 100).Paint(canvas);
        Mist.Band(canvas, waterline - 18, 22, Paper.Rice, 0.65, 1252);
        var hills = new MountainRange(1253) { BaseY = waterline + 30, Opacity = 0.7, MistDepth = 130, Texture = 0.5, Color = Rgb.Hex("2E383D") };
        hills.AddPeak(420, 190, 150, -0.1).AddPeak(545, 140, 110).Paint(canvas);
        Buildings.Pagoda(canvas, 428, waterline + 30 - hills.RidgeHeight(428) + 22, 16, 5, 12, ink, 0.8, 1254);
        Mist.Band(canvas, waterline - 2, 14, Paper.Rice, 0.7, 1255);
        Water.Lake(canvas, waterline, Water.Tint, 0.45, 1256);
        Water.Reflect(canvas, waterline, 150, 0.4, 1257);
        Water.RippleLines(canvas, waterline + 6, Big, 34, ink, 0.3, 1258);
        Ornaments.Boat(canvas, 215, 352, 118, ink, 0.95, 1259);
        Ornaments.Birds(canvas, 300, 92, 4, 70, 10, ink, 0.7, 1260);

        // The near shore: rocks under the pavilion on its posts, the willow leaning over the water.
        var rocks = new MountainRange(1262) { BaseY = Big + 40, Opacity = 0.92, MistDepth = 150, Texture = 0.55, Contour = 0.7, Color = ink, Detail = 0.08 };
        rocks.AddPeak(540, 190, 210, -0.2).Paint(canvas);
        double floor = Big + 40 - rocks.RidgeHeight(440);
        for (int i = 0; i < 4; i++)
        {
            double px = 395 + i * 30;
            Brush.Stroke(canvas, new[] { new StrokePoint(px, floor + 34, 5), new StrokePoint(px, floor - 34, 5) }, ink, 0.9, BrushStyle.Firm, 1263 + i);
        }
        Shapes.Rect(canvas, 382, floor - 14, 116, 6, ink, 0.85);
        Buildings.Roof(canvas, 440, floor - 34, 170, 40, ink, 0.95, 1267);
        Trees.Willow(canvas, 535, Big + 40 - rocks.RidgeHeight(535) + 12, 250, 1268, ink, 0.85);
        for (int i = 0; i < 7; i++)
        {
            Trees.Grass(canvas, 18 + i * 24 + (i % 3) * 6, Big + 4, 96 + (i % 4) * 26, 6, ink, 0.85, 1270 + i);
        }
    }

    /// <summary>The road out of town: a pale path winding up between misty peaks, the temple's pagoda high on the left, a pine on the near rock.</summary>
    private static void MountainRoad(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 1301, 0.04, 0.22);
        Ornaments.Sun(canvas, 440, 92, 30, Rgb.Hex("D9A48A"), 0.5);
        new MountainRange(1311) { BaseY = 300, Opacity = 0.3, MistDepth = 150, Texture = 0.3, Contour = 0.25, Color = Rgb.Hex("55606A") }
            .AddPeak(90, 210, 130).AddPeak(300, 170, 120).AddPeak(500, 190, 120).Paint(canvas);
        Mist.Band(canvas, 300, 40, Paper.Rice, 0.75, 1312);
        var mid = new MountainRange(1321) { BaseY = 430, Opacity = 0.62, MistDepth = 200, Texture = 0.5, Color = Rgb.Hex("2F3A40") };
        mid.AddPeak(140, 310, 170, 0.12).AddPeak(460, 240, 160, -0.18).Paint(canvas);
        Buildings.Pagoda(canvas, 140, 430 - mid.RidgeHeight(140) + 34, 22, 4, 17, ink, 0.85, 1322);
        Buildings.Hall(canvas, 180, 430 - mid.RidgeHeight(196) + 10, 40, 11, 10, ink, 0.8, 1323);
        Mist.Band(canvas, 430, 60, Paper.Rice, 0.85, 1324);
        Ornaments.Birds(canvas, 300, 150, 3, 50, 10, ink, 0.7, 1325);

        // The road: a pale band from the bottom edge, narrowing as it climbs into the mist, inked at its sides.
        var road = new List<(double X, double Y)> { (300, Big + 10), (330, 500), (250, 440), (300, 390), (270, 350) };
        var smooth = Brush.Smooth(road, 2.0);
        var earth = Rgb.Hex("D9C49A");
        for (int i = 0; i < smooth.Count; i++)
        {
            double t = i / (double)(smooth.Count - 1);
            double half = 70 * (1 - t) + 6;
            Shapes.Ellipse(canvas, smooth[i].X, smooth[i].Y, half, half * 0.35, earth, 0.45, 0, 0.4);
        }
        foreach (var side in new[] { -1.0, 1.0 })
        {
            var edge = smooth.Select((p, i) =>
            {
                double t = i / (double)(smooth.Count - 1);
                return (p.X + side * (70 * (1 - t) + 6), p.Y);
            }).Where((_, i) => i % 6 == 0).ToList();
            Brush.Tapered(canvas, edge, 5, ink, 0.55, BrushStyle.Dry, side < 0 ? 1331 : 1332, 1, 0.2);
        }

        var near = new MountainRange(1341) { BaseY = Big + 60, Opacity = 0.92, MistDepth = 220, Texture = 0.55, Color = ink };
        near.AddPeak(30, 300, 170, 0.3).AddPeak(560, 230, 150, -0.25).Paint(canvas);
        Trees.Pine(canvas, 96, Big + 60 - near.RidgeHeight(96) + 18, 190, 1342, ink);
        Trees.Pine(canvas, 520, Big + 60 - near.RidgeHeight(520) + 16, 130, 1343, ink);
        Trees.Grass(canvas, 190, Big + 2, 60, 7, ink, 0.8, 1344);
    }

    /// <summary>The inn's open door: dark posts, lintel and threshold, a red lantern, and through it the highway running off between willows to the far hills.</summary>
    private static void InnDoor(Canvas canvas)
    {
        var ink = Paper.Ink;
        var wood = Rgb.Hex("3A2A20");
        Paper.Lay(canvas, Paper.Rice, 1401, 0.04, 0.15);

        // Outside: far hills, the highway's pale band running to them, a willow at its side.
        new MountainRange(1411) { BaseY = 300, Opacity = 0.35, MistDepth = 120, Texture = 0.3, Contour = 0.3, Color = Rgb.Hex("5B6670") }
            .AddPeak(170, 120, 120).AddPeak(330, 150, 130, -0.1).AddPeak(470, 100, 110).Paint(canvas);
        Mist.Band(canvas, 300, 26, Paper.Rice, 0.7, 1412);
        var field = Rgb.Hex("CDBF9F");
        canvas.Shade(300, (int)Big, (x, y) => (field, 0.35f));
        Shapes.Polygon(canvas, new[] { (276.0, 300.0), (296.0, 300.0), (470.0, Big), (120.0, Big) }, Rgb.Hex("EFE7D3"), 0.85);
        Brush.Tapered(canvas, new[] { (276.0, 302.0), (200.0, 430.0), (120.0, Big) }, 4, ink, 0.5, BrushStyle.Dry, 1413, 0.3, 1);
        Brush.Tapered(canvas, new[] { (296.0, 302.0), (380.0, 430.0), (470.0, Big) }, 4, ink, 0.5, BrushStyle.Dry, 1414, 0.3, 1);
        for (int i = 0; i < 4; i++)
        {
            Trees.Grass(canvas, i < 2 ? 150 + i * 34 : 400 + i * 20, Big - 44 - (i % 2) * 40, 34 - (i % 2) * 10, 5, ink, 0.7, 1415 + i * 3);
        }
        Trees.Willow(canvas, 395, 330, 150, 1416, ink, 0.7);
        Trees.RoundTree(canvas, 195, 318, 40, ink, 0.75, 1417);
        Ornaments.Birds(canvas, 240, 170, 3, 50, 9, ink, 0.65, 1418);

        // The doorway: two heavy posts, the lintel with its beam ends, the threshold, the leaves swung open.
        const double left = 92, right = Big - 92, top = 96, sill = Big - 40;
        Shapes.Rect(canvas, 0, 0, Big, top - 18, wood, 0.96);
        Shapes.Rect(canvas, 0, 0, left, Big, wood, 0.96);
        Shapes.Rect(canvas, right, 0, Big - right, Big, wood, 0.96);
        Shapes.Rect(canvas, left - 30, top - 30, right - left + 60, 34, ink, 0.95);
        Shapes.Rect(canvas, left, sill, right - left, Big - sill, wood, 0.9);
        Shapes.Rect(canvas, left, sill, right - left, 6, ink, 0.9);
        foreach (var (x, dir) in new[] { (left, 1.0), (right, -1.0) })
        {
            var edge = x + dir * 46;
            Shapes.Polygon(canvas, new[] { (x, top + 4), (edge, top + 26), (edge, sill - 22), (x, sill) }, Rgb.Hex("5A3E2C"), 0.95);
            Brush.Stroke(canvas, new[] { new StrokePoint(edge, top + 26, 4), new StrokePoint(edge, sill - 22, 4) }, ink, 0.8, BrushStyle.Firm, 1420 + (int)dir);
            for (int i = 1; i < 4; i++)
            {
                double y = top + 4 + (sill - top - 4) * i / 4;
                Brush.Stroke(canvas, new[] { new StrokePoint(x, y, 3), new StrokePoint(edge, y + (dir > 0 ? 10 : 10) - 4 * i, 3) }, ink, 0.55, BrushStyle.Firm, 1424 + i + (int)dir * 10);
            }
        }

        // The red lantern under the lintel, on the right, with its gold tassel.
        Shapes.Rect(canvas, 452, top + 4, 3, 30, ink, 0.9);
        Shapes.Ellipse(canvas, 453, top + 70, 30, 38, Rgb.Hex("C8322A"), 0.97, 0, 0.03, 0.02, 1430);
        Shapes.Rect(canvas, 436, top + 30, 34, 6, ink, 0.85);
        Shapes.Rect(canvas, 436, top + 104, 34, 6, ink, 0.85);
        Shapes.Rect(canvas, 451, top + 110, 4, 26, Rgb.Hex("D9A441"), 0.95);
        Shapes.Ellipse(canvas, 445, top + 60, 8, 16, Rgb.Hex("F2A86A"), 0.45, 0, 0.6, 0, 1431);
    }
}
