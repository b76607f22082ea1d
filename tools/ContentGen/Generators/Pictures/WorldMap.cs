using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "map_world": the big map, painted like an old silk map seen from above: mountain chains in the
/// north and west, a river running through a lake to the sea, towns joined by roads, a walled
/// capital in the middle. The open ground between them is left quiet for the map's markers.
/// </summary>
public sealed class WorldMap : PictureGenerator
{
    private static readonly (double X, double Y) Capital = (560, 380);

    private static readonly (double X, double Y)[] Towns =
    {
        (250, 560), (330, 300), (770, 230), (1040, 600), (1000, 330), (640, 600),
    };

    public WorldMap() : base("content/maps", "map_world", 1280, 720)
    {
    }

    /// <summary>Paints the map on a 1280 × 720 canvas; the big world map enlarges it.</summary>
    internal void PaintOn(Canvas canvas) => Paint(canvas);

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        var water = Rgb.Hex("C3CCC4");
        Paper.Lay(canvas, Paper.OldSilk, 404, 0.05, 0.3);
        canvas.Shade(0, 720, (x, y) => (water, (float)(0.55 * MathUtil.SmoothStep(Coast(y) - 6, Coast(y) + 6, x))));
        MapGlyphs.Waves(canvas, 1000, 380, 1280, 720, Rgb.Hex("4C5A60"), 0.45, 405, (x, y) => x > Coast(y) + 16);
        MapGlyphs.River(canvas, new[] { (655.0, -10.0), (620, 60), (600, 130), (690, 230), (760, 330), (820, 430) }, 6, 14, ink, water, 406);
        MapGlyphs.River(canvas, new[] { (960.0, 470.0), (1040, 520), (1110, 560), (1190, 640), (1250, 700) }, 14, 24, ink, water, 407);
        MapGlyphs.River(canvas, new[] { (60.0, 420.0), (160, 450), (260, 470), (380, 455), (480, 470), (600, 520), (660, 470), (760, 470), (840, 455) }, 5, 10, ink, water, 408);
        MapGlyphs.Lake(canvas, 880, 455, 110, 50, ink, water, 409);
        Ranges(canvas, ink);
        MapGlyphs.Grove(canvas, 430, 230, 70, 40, 16, ink, 0.7, 410);
        MapGlyphs.Grove(canvas, 420, 560, 60, 35, 12, ink, 0.7, 411);
        MapGlyphs.Grove(canvas, 860, 600, 70, 30, 14, ink, 0.7, 412);
        MapGlyphs.Grove(canvas, 1130, 380, 50, 40, 12, ink, 0.7, 413);
        MapGlyphs.Grove(canvas, 160, 640, 60, 30, 10, ink, 0.7, 414);
        var road = Rgb.Hex("7A3B2A");
        foreach (var (town, i) in Towns.Select((t, i) => (t, i)))
        {
            var mid = i == 3 ? (760.0, 580.0) : ((Capital.X + town.X) / 2 + (i % 2 == 0 ? 30 : -30), (Capital.Y + town.Y) / 2 + (i % 3 - 1) * 25);
            MapGlyphs.Road(canvas, new[] { Capital, mid, town }, road, 0.55, 420 + i * 20);
        }
        MapGlyphs.Road(canvas, new[] { Towns[2], (900.0, 270.0), Towns[4] }, road, 0.5, 560);
        MapGlyphs.Road(canvas, new[] { Towns[0], (180.0, 430.0), Towns[1] }, road, 0.5, 580);
        // The footpath from the temple up to its trial ground in the eastern hills.
        MapGlyphs.Road(canvas, new[] { Towns[4], (1100.0, 300.0), (1185.0, 230.0) }, road, 0.5, 600);
        MapGlyphs.City(canvas, Capital.X, Capital.Y, 120, 70, ink, Rgb.Hex("E4D9BF"), 0.9, 430);
        for (int i = 0; i < Towns.Length; i++)
        {
            MapGlyphs.Town(canvas, Towns[i].X, Towns[i].Y, 44, ink, 0.85, 440 + i * 10);
        }
        Frame(canvas, ink);
        Ornaments.Seal(canvas, 40, 640, 44, 11);
    }

    /// <summary>Where the sea begins on each row: the coast runs down the lower right.</summary>
    private static double Coast(double y) => y < 400 ? 2000 : 1190 - (y - 400) * 0.3 + Math.Sin(y / 40.0) * 10 + 400 * Math.Pow(Math.Max(0, 460 - y) / 60, 2);

    private static void Ranges(Canvas canvas, Rgb ink)
    {
        var rng = new Rng(450);
        for (int i = 0; i < 14; i++)
        {
            double x = 90 + i * 80 + rng.Range(-20, 20);
            if (x is > 590 and < 700)
            {
                continue;
            }
            MapGlyphs.Mountains(canvas, x, 150 + rng.Range(-30, 25), rng.Range(70, 110), ink, 0.75, 451 + i);
        }
        for (int i = 0; i < 12; i++)
        {
            double x = 120 + i * 85 + rng.Range(-25, 25);
            if (x is > 560 and < 720)
            {
                continue;
            }
            MapGlyphs.Mountains(canvas, x, 205 + rng.Range(-10, 20), rng.Range(45, 70), ink, 0.8, 470 + i);
        }
        for (int i = 0; i < 5; i++)
        {
            MapGlyphs.Mountains(canvas, 70 + rng.Range(-10, 30), 280 + i * 60, rng.Range(50, 80), ink, 0.8, 490 + i);
        }
        for (int i = 0; i < 4; i++)
        {
            MapGlyphs.Mountains(canvas, 1180 + rng.Range(-30, 20), 230 + i * 55, rng.Range(45, 70), ink, 0.8, 500 + i);
        }
        MapGlyphs.Mountains(canvas, 520, 520, 55, ink, 0.75, 510);
        MapGlyphs.Mountains(canvas, 780, 560, 50, ink, 0.75, 511);
    }

    /// <summary>The mounting: a dark outer line and a thin inner line, like a silk map's border.</summary>
    private static void Frame(Canvas canvas, Rgb ink)
    {
        double w = canvas.Width, h = canvas.Height;
        foreach (var (inset, width, alpha) in new[] { (10.0, 5.0, 0.75), (20.0, 1.6, 0.6) })
        {
            var pts = new[] { (inset, inset), (w - inset, inset), (w - inset, h - inset), (inset, h - inset), (inset, inset) };
            for (int i = 0; i < 4; i++)
            {
                Brush.Stroke(canvas, new[] { new StrokePoint(pts[i].Item1, pts[i].Item2, width), new StrokePoint(pts[i + 1].Item1, pts[i + 1].Item2, width) },
                    ink, alpha, BrushStyle.Firm, 600 + i + (int)inset);
            }
        }
    }
}
