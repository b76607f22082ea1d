/*
 * Paints three story endings from one shared routine and one set of colours, light position and
 * seed for each. Paint lays the sky, the sun or moon, a far range and mist, then hands over to the
 * scene's own method, which adds nearer land, buildings or water and the figures, and finally sets
 * the seal. The instances are built once in All. Layers cover what came before, so the order of
 * calls decides what stands in front, and the seeds are small offsets from the look's seed.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// The pictures behind the three endings, 960 × 540 (the story screen stretches them): one scene
/// painted from a look (sky colours, the ranges' ink, the sun or moon) and the figures walking out of
/// the story. "ending_companions": two travellers on the lake shore at dawn under a willow;
/// "ending_master": the hero on the stone stair below his sect's hall on a peak at sunset;
/// "ending_wanderer": a lone swordsman on a road that winds away under the full moon.
/// </summary>
public sealed class EndingPicture : PictureGenerator
{
    /// <summary>
    /// Height the sky gradient, the far range and the first mist are measured from. The scenes set
    /// their own lower ground lines, so changing this does not move them.
    /// </summary>
    private const double Horizon = 330;

    private readonly Look _look;

    /// <summary>
    /// Private, so the pictures come from All; the look's name is also passed on as the picture's
    /// name.
    /// </summary>
    private EndingPicture(Look look) : base("content/maps", look.Name, 960, 540)
    {
        _look = look;
    }

    /// <summary>
    /// Chooses the scene method in Paint, and also the size and glow of the light: the Wanderer's
    /// moon is smaller and dimmer than the sun of the other two.
    /// </summary>
    public enum Scene
    {
        Companions,
        Master,
        Wanderer,
    }

    /// <summary>One ending's colours: sky from top to horizon, the far and near ranges, the light and the figures' ink.</summary>
    public sealed record Look(string Name, Scene Scene, string SkyTop, string SkyLow, string Far, string Near, string Light, string Ink, double LightX, double LightY, int Seed);

    /// <summary>
    /// The seeds stand 100 apart, leaving room for the offsets each scene adds, so the pictures do
    /// not share the same noise.
    /// </summary>
    public static IReadOnlyList<PictureGenerator> All { get; } =
    [
        new EndingPicture(new Look("ending_companions", Scene.Companions, "9FB8C8", "F4DDB0", "8A9CA8", "4E5E64", "FFF0C8", "1E2226", 640, 250, 9100)),
        new EndingPicture(new Look("ending_master", Scene.Master, "5A4A6A", "F0A46C", "8E6A74", "3A2A32", "F8CC88", "160E12", 250, 300, 9200)),
        new EndingPicture(new Look("ending_wanderer", Scene.Wanderer, "0E1630", "3A4C70", "46587A", "1C2438", "EEF0E0", "080A12", 700, 110, 9300)),
    ];

    protected override void Paint(Canvas canvas)
    {
        var look = _look;
        Sky(canvas, look);
        double glow = look.Scene == Scene.Wanderer ? 2.2 : 3.5;
        Ornaments.Sun(canvas, look.LightX, look.LightY, look.Scene == Scene.Wanderer ? 34 : 42, Rgb.Hex(look.Light), 0.95, glow);
        new MountainRange(look.Seed + 1) { BaseY = Horizon + 30, Opacity = 0.6, MistDepth = 120, Texture = 0.25, Contour = 0.25, Color = Rgb.Hex(look.Far) }
            .Scatter(-60, 1020, 7, 60, 150, 110, 200).Paint(canvas);
        // Laid just above the far range's base at Horizon + 30 and in the low sky's colour, so the
        // feet of the hills melt into the sky.
        Mist.Band(canvas, Horizon + 20, 30, Rgb.Hex(look.SkyLow), 0.55, look.Seed + 2);
        switch (look.Scene)
        {
            case Scene.Companions:
                Companions(canvas, look);
                break;
            case Scene.Master:
                Master(canvas, look);
                break;
            // Wanderer is the default branch, so a newly added scene would be painted as the
            // moonlit road until it gets its own case.
            default:
                Wanderer(canvas, look);
                break;
        }

        // The remainder gives each ending its own seal seed: 79, 82 and 85 for the three looks.
        Ornaments.Seal(canvas, 892, 472, 36, look.Seed % 97, 0.8);
    }

    private static void Sky(Canvas canvas, Look look)
    {
        var top = Rgb.Hex(look.SkyTop);
        var low = Rgb.Hex(look.SkyLow);
        var light = Rgb.Hex(look.Light);
        canvas.Fill(top);
        canvas.Map((x, y, _) =>
        {
            // The blend from top to low colour ends at y = 390, below Horizon, so the sky is still
            // changing where the hills begin.
            double t = MathUtil.SmoothStep(0, Horizon + 60, y);
            var c = Rgb.Lerp(top, low, t);
            double d2 = ((x - look.LightX) * (x - look.LightX)) + ((y - look.LightY) * (y - look.LightY));
            // A round halo about the light: the sky takes 35 percent of the light's colour at its
            // centre and about 21 percent at 170 pixels.
            c = Rgb.Lerp(c, light, Math.Exp(-d2 / (2 * 170.0 * 170.0)) * 0.35);
            // Noise stretched six times wider than high makes long flat streaks. The threshold
            // keeps only its upper values, and the Gauss factor gathers them around y = 150.
            double cloud = MathUtil.SmoothStep(0.56, 0.8, Noise.Fbm(x / 240.0, y / 40.0, 4, look.Seed + 3)) * MathUtil.Gauss(y - 150, 80);
            c = Rgb.Lerp(c, light, cloud * 0.25);
            // The same small amount goes to all three channels, so the grain changes brightness by
            // at most about 0.006 without tinting the smooth gradient.
            double grain = (Noise.Value(x / 2.0, y / 2.0, look.Seed + 4) - 0.5) * 0.012;
            return new Rgb((float)(c.R + grain), (float)(c.G + grain), (float)(c.B + grain));
        });
    }

    /// <summary>Dawn on the lake: still water mirroring the hills, a willow on the right, two walkers on the near shore.</summary>
    private static void Companions(Canvas canvas, Look look)
    {
        // The hills' base lies 8 pixels below this line, so the lake painted next covers their
        // lower edge.
        const double waterline = 372;
        new MountainRange(look.Seed + 10) { BaseY = waterline + 8, Opacity = 0.8, MistDepth = 90, Texture = 0.3, Contour = 0.35, Color = Rgb.Hex(look.Near) }
            .AddPeak(160, 120, 220, 0.1).AddPeak(420, 80, 200).AddPeak(820, 140, 240, -0.2).Paint(canvas);
        Water.Lake(canvas, waterline, Rgb.Hex("C8D4D8"), 0.9, look.Seed + 11);
        // Must follow the hills and the lake, since it mirrors what is already on the canvas. The
        // boat, shore, willow and walkers come later and get no reflection from it.
        Water.Reflect(canvas, waterline, 110, 0.5, look.Seed + 12);
        Water.RippleLines(canvas, waterline + 10, 470, 14, Rgb.Hex(look.Near), 0.25, look.Seed + 13);
        Ornaments.Boat(canvas, 560, waterline + 34, 60, Rgb.Hex(look.Ink), 0.7, look.Seed + 14);
        Shore(canvas, 452, Rgb.Hex("3A3C34"), look.Seed + 15);
        Trees.Willow(canvas, 850, 470, 300, look.Seed + 16, Rgb.Hex("262A24"), 0.92);
        var ink = Rgb.Hex(look.Ink);
        Walker(canvas, 330, 470, 1.0, ink, Rgb.Hex("3E5A78"), hat: false, bun: false, look.Seed + 17);
        Walker(canvas, 298, 472, 0.9, ink, Rgb.Hex("A84858"), hat: false, bun: true, look.Seed + 18);
        Ornaments.Birds(canvas, 520, 190, 4, 50, 8, ink, 0.7, look.Seed + 19);
    }

    /// <summary>Sunset over the peaks: the sect's hall and pagoda on a terrace, the stair climbing to it and the new master on it.</summary>
    private static void Master(Canvas canvas, Look look)
    {
        var near = Rgb.Hex(look.Near);
        // The base at 560 is below the picture's bottom edge of 540, so the peaks run out of the
        // frame instead of ending in a visible foot.
        new MountainRange(look.Seed + 10) { BaseY = 560, Opacity = 0.95, MistDepth = 160, Texture = 0.35, Contour = 0.4, Color = near }
            .AddPeak(640, 300, 260, -0.05).AddPeak(930, 220, 200, 0.2).AddPeak(120, 170, 220).Paint(canvas);
        Mist.Band(canvas, 470, 40, Rgb.Hex(look.SkyLow), 0.5, look.Seed + 11);
        var ink = Rgb.Hex(look.Ink);
        var wall = Rgb.Hex("D8C8B0");
        // The terrace's top edge at 292 is the ground line of the hall and the pagoda; move the
        // three together.
        Shapes.Rect(canvas, 520, 292, 250, 14, Rgb.Hex("2A1E22"), 0.95);
        Buildings.Hall(canvas, 560, 292, 150, 38, 34, ink, 0.95, look.Seed + 12, wall, Rgb.Hex("6A2A24"));
        Buildings.Pagoda(canvas, 742, 292, 34, 5, 22, ink, 0.92, look.Seed + 13);
        Trees.Pine(canvas, 520, 300, 90, look.Seed + 14, ink, 0.9);
        for (int i = 0; i < 12; i++)
        {
            // The stair starts at the terrace's lower edge, 306, and comes down to the left, each
            // step 3 pixels wider than the last to bring it nearer. The twelfth lies at y = 482
            // around x = 536 and is 85 wide against 52 for the first.
            double y = 306 + (i * 16);
            double x = 635 - (i * 9);
            Shapes.Rect(canvas, x - 26 - (i * 1.5), y, 52 + (i * 3), 5, Rgb.Hex("5A4444"), 0.9);
        }

        Walker(canvas, 585, 460, 1.1, ink, Rgb.Hex("3A2E4A"), hat: false, bun: false, look.Seed + 15, banner: true);
        Ornaments.Birds(canvas, 320, 200, 5, 70, 9, ink, 0.75, look.Seed + 16);
    }

    /// <summary>Moonlit road: the ranges in blue ink, a road winding into the distance and the swordsman walking it alone.</summary>
    private static void Wanderer(Canvas canvas, Look look)
    {
        // The stars and the grass draw from this one sequence, so changing the number of stars
        // also moves the grass.
        var rng = new Rng((ulong)look.Seed);
        for (int i = 0; i < 60; i++)
        {
            double x = rng.Range(0, 960), y = rng.Range(0, 260);
            Shapes.Ellipse(canvas, x, y, 0.9, 0.9, Rgb.Hex("E8ECF4"), rng.Range(0.3, 0.9));
        }

        new MountainRange(look.Seed + 10) { BaseY = 430, Opacity = 0.9, MistDepth = 110, Texture = 0.3, Contour = 0.35, Color = Rgb.Hex(look.Near) }
            .AddPeak(120, 150, 230, 0.1).AddPeak(480, 100, 260).AddPeak(860, 170, 220, -0.15).Paint(canvas);
        Mist.Band(canvas, 420, 28, Rgb.Hex("5A6C90"), 0.5, look.Seed + 11);
        Shore(canvas, 430, Rgb.Hex("141A28"), look.Seed + 12);
        // The road runs from the bottom edge up to y = 436, swinging right, left and right again.
        // It passes close to (452, 490), where the swordsman's feet are set, so a new course means
        // moving him too.
        var road = Brush.Smooth([(300, 540), (380, 500), (520, 478), (560, 458), (500, 446), (540, 436)], 3);
        for (int i = 0; i < road.Count - 1; i++)
        {
            double t = i / (double)road.Count;
            // Each short piece is its own stroke so the width can shrink with distance: 34 at the
            // viewer, 18.7 halfway, a little over 3.4 at the far end.
            Brush.Tapered(canvas, [road[i], road[i + 1]], 34 * (1 - (t * 0.9)), Rgb.Hex("4A5470"), 0.55, BrushStyle.Wet, look.Seed + 20 + i, 1, 1);
        }

        for (int i = 0; i < 10; i++)
        {
            // Tufts are spaced 90 apart and stray by at most 20, so two neighbours are never
            // closer than 50 pixels across.
            Trees.Grass(canvas, 60 + (i * 90) + rng.Range(-20, 20), 520 + rng.Range(-10, 10), rng.Range(16, 26), 5, Rgb.Hex("0C1018"), 0.9, look.Seed + 40 + i);
        }

        Walker(canvas, 452, 490, 1.05, Rgb.Hex(look.Ink), Rgb.Hex("222A3E"), hat: true, bun: false, look.Seed + 50);
    }

    /// <summary>The near ground from <paramref name="top"/> down, its edge a little uneven.</summary>
    private static void Shore(Canvas canvas, double top, Rgb ground, int seed)
    {
        // The outline starts and ends at y = 560 and 10 pixels beyond each side, so only its
        // uneven upper edge shows in the 960 × 540 picture.
        var outline = new List<(double X, double Y)> { (-10, 560) };
        for (int x = -10; x <= 970; x += 20)
        {
            // Holding the second noise coordinate at 1.5 gives one wavy line along x, up to about
            // 15 pixels above or below top.
            outline.Add((x, top + ((Noise.Fbm(x / 140.0, 1.5, 3, seed) - 0.5) * 30)));
        }

        outline.Add((970, 560));
        Shapes.Polygon(canvas, outline, ground, 0.95);
    }

    /// <summary>A figure seen from behind, walking away: robe, sash, a sword on the back, a bamboo hat or a knot of hair.</summary>
    private static void Walker(Canvas canvas, double cx, double feet, double scale, Rgb ink, Rgb robe, bool hat, bool bun, int seed, bool banner = false)
    {
        double s = scale;
        // The body is 70 units tall and all its measures are multiplied by the scale. With feet at
        // 470 and scale 1, top is 400 and the head's centre 410.
        double top = feet - (70 * s);
        Shapes.Polygon(canvas, [
            (cx - (8 * s), top + (16 * s)), (cx + (8 * s), top + (16 * s)), (cx + (12 * s), top + (26 * s)), (cx + (16 * s), feet - (4 * s)),
            (cx + (4 * s), feet), (cx - (4 * s), feet - (3 * s)), (cx - (16 * s), feet), (cx - (12 * s), top + (26 * s)),
        ], robe, 1.0);
        Brush.Tapered(canvas, [(cx + (9 * s), top + (20 * s)), (cx + (14 * s), top + (42 * s)), (cx + (15 * s), feet - (6 * s))], 1.6 * s, Rgb.Hex("F4E8D0"), 0.35, BrushStyle.Firm, seed, 1, 0.4);
        Shapes.Rect(canvas, cx - (12 * s), top + (34 * s), 24 * s, 3 * s, Rgb.Hex("8A2A24"), 1.0);
        Shapes.Ellipse(canvas, cx, top + (10 * s), 6 * s, 7 * s, ink, 1.0);
        // The hat wins over the bun if both are set; with neither, the figure gets a small
        // topknot.
        if (hat)
        {
            Shapes.Polygon(canvas, [(cx - (17 * s), top + (9 * s)), (cx + (17 * s), top + (9 * s)), (cx, top - (4 * s))], Rgb.Hex("3A3426"), 1.0);
        }
        else if (bun)
        {
            Shapes.Ellipse(canvas, cx, top + (2 * s), 4 * s, 3.5 * s, ink, 1.0);
            // The loose hair ends at top + 34, exactly where the sash begins.
            Brush.Tapered(canvas, [(cx - (4 * s), top + (12 * s)), (cx - (6 * s), top + (24 * s)), (cx - (5 * s), top + (34 * s))], 2.4 * s, ink, 0.95, BrushStyle.Firm, seed + 1, 1, 0.3);
        }
        else
        {
            Shapes.Ellipse(canvas, cx, top + (3 * s), 3.2 * s, 3 * s, ink, 1.0);
        }

        // Painted after robe, sash and hair because the figure is seen from behind, so the slung
        // sword lies over them all.
        Brush.Tapered(canvas, [(cx - (10 * s), top + (14 * s)), (cx + (2 * s), top + (30 * s)), (cx + (14 * s), top + (44 * s))], 2.2 * s, Rgb.Hex("2A2420"), 1.0, BrushStyle.Firm, seed + 2, 1, 0.8);
        if (banner)
        {
            // The pole stands beside the figure from the feet to 30 units above top, 100 units in
            // all, or 110 pixels at the Master's scale of 1.1.
            Brush.Tapered(canvas, [(cx + (20 * s), feet), (cx + (20 * s), top - (30 * s))], 1.6 * s, ink, 1.0, BrushStyle.Firm, seed + 3, 1, 1);
            Shapes.Polygon(canvas, [(cx + (21 * s), top - (30 * s)), (cx + (46 * s), top - (24 * s)), (cx + (21 * s), top - (10 * s))], Rgb.Hex("A8322A"), 0.95);
        }
    }
}
