/*
 * Paints a 1280 by 720 story picture, working from the sky to the figure. Paint calls Sky, adds
 * the sun and three ever darker ranges with mist between them, then lays Cliff over them and
 * stands the pine and Figure on it. The parts share no fields but are tied by numbers: the sun's
 * position is repeated in the sky's glow and sets the side on which rock and man are lit, and the
 * pine and the figure use heights read off the cliff's outline.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "cg_opening", the story picture of the opening: a lone swordsman in a bamboo hat on a cliff
/// edge at dusk, the sun low over ranges of mountains, his cape blown out by the wind.
/// </summary>
public sealed class OpeningStory : PictureGenerator
{
    /// <summary>
    /// Scales the sky's gradient and places the two farther ranges and their mist. The sun, the
    /// near range and the cliff are fixed, so they don't follow it.
    /// </summary>
    private const double Horizon = 470;

    public OpeningStory() : base("content/maps", "cg_opening", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        Sky(canvas);
        // Painted before the ranges so that ridges can cut across the disc. Sky repeats the centre
        // (860, 395) for its glow; move both together.
        Ornaments.Sun(canvas, 860, 395, 62, Rgb.Hex("F6D7A0"), 0.95, 4);
        var haze = Rgb.Hex("E9A676");
        new MountainRange(1001) { BaseY = Horizon + 40, Opacity = 0.55, MistDepth = 150, Texture = 0.25, Contour = 0.2, Color = Rgb.Hex("9A6E7A") }
            .Scatter(-80, 1360, 7, 90, 180, 150, 240).Paint(canvas);
        Mist.Band(canvas, Horizon + 10, 40, haze, 0.6, 1002);
        new MountainRange(1003) { BaseY = Horizon + 140, Opacity = 0.8, MistDepth = 200, Texture = 0.3, Contour = 0.3, Color = Rgb.Hex("6A4A5E") }
            .Scatter(300, 1400, 5, 110, 200, 120, 200).Paint(canvas);
        Mist.Band(canvas, Horizon + 110, 50, Rgb.Hex("D88E6E"), 0.55, 1004);
        new MountainRange(1005) { BaseY = 800, Opacity = 0.92, MistDepth = 260, Texture = 0.35, Contour = 0.4, Color = Rgb.Hex("3E2C3C") }
            .AddPeak(900, 190, 200, 0.2).AddPeak(1230, 260, 220, -0.1).Paint(canvas);
        Mist.Band(canvas, 700, 60, Rgb.Hex("C07C6C"), 0.5, 1006);
        Ornaments.Birds(canvas, 760, 300, 5, 60, 10, Rgb.Hex("2A1E28"), 0.8, 1007);
        Cliff(canvas);
        Trees.Pine(canvas, 120, 385, 230, 1008, Rgb.Hex("120D12"), 0.97);
        // The feet match the ledge: between the outline points (380, 414) and (500, 420), the edge
        // at x 470 is about 418.5. A change to the outline there must be carried over here.
        Figure(canvas, 470, 418);
        Ornaments.Seal(canvas, 1190, 640, 44, 13, 0.8);
    }

    /// <summary>The dusk sky: deep violet overhead, rose in the middle, gold at the horizon.</summary>
    private static void Sky(Canvas canvas)
    {
        var top = Rgb.Hex("2E2A4A");
        var mid = Rgb.Hex("A8627A");
        var low = Rgb.Hex("F0B070");
        canvas.Fill(top);
        canvas.Map((x, y, _) =>
        {
            double t = y / Horizon;
            // Both halves give mid at t = 0.55 (y about 258), so no seam shows. Below the horizon
            // t passes 1, and from 1.05 (y about 493) the colour stays at low.
            var c = t < 0.55 ? Rgb.Lerp(top, mid, MathUtil.SmoothStep(0, 0.55, t)) : Rgb.Lerp(mid, low, MathUtil.SmoothStep(0.55, 1.05, t));
            // Falls off with distance from the sun: 1 at its centre and about 0.61 at 260 pixels,
            // where the blend is 0.61 * 0.45 = 0.27.
            double glow = Math.Exp(-((x - 860) * (x - 860) + (y - 395) * (y - 395)) / (2 * 260.0 * 260.0));
            c = Rgb.Lerp(c, Rgb.Hex("F8D09A"), glow * 0.45);
            // The noise is stretched far more along x than y, which draws it out into flat
            // streaks; the second factor keeps them near y 230.
            double cloud = MathUtil.SmoothStep(0.55, 0.8, Noise.Fbm(x / 300.0, y / 45.0, 4, 1010)) * MathUtil.Gauss(y - 230, 90);
            c = Rgb.Lerp(c, Rgb.Hex("E39A88"), cloud * 0.35);
            // One value is added to the three channels alike, so the grain changes the brightness
            // and not the hue.
            double grain = (Noise.Value(x / 2.0, y / 2.0, 1011) - 0.5) * 0.012;
            return new Rgb((float)(c.R + grain), (float)(c.G + grain), (float)(c.B + grain));
        });
    }

    /// <summary>The cliff: a dark mass from the left edge to a ledge, warm light along its top edge.</summary>
    private static void Cliff(Canvas canvas)
    {
        var outline = new (double X, double Y)[]
        {
            (-20, 730), (-20, 360), (60, 372), (150, 388), (260, 402), (380, 414), (500, 420), (560, 424),
            (572, 450), (566, 500), (590, 540), (584, 600), (620, 650), (640, 730),
        };
        var path = Brush.Smooth(outline, 4);
        // Noise read along the point index moves neighbouring points by similar amounts, which
        // roughens the edge without making it spiky. The list is reused for the light on the edge,
        // so both follow the same line.
        var jagged = path.Select((p, i) => (p.X + (Noise.Fbm(i * 0.15, 3, 1020) - 0.5) * 10, p.Y + (Noise.Fbm(i * 0.15, 3, 1021) - 0.5) * 6)).ToList();
        var rock = Rgb.Hex("1C1419");
        // The rock gets a canvas of its own because Map works on the whole canvas: run on the
        // picture itself, the texture would tint the sky and the hills too.
        var layer = new Canvas(canvas.Width, canvas.Height);
        Shapes.Polygon(layer, jagged, rock, 1.0);
        var lit = Rgb.Hex("6A4048");
        layer.Map((x, y, c) =>
        {
            double streaks = Noise.Fbm(x / 7.0, y / 70.0, 3, 1022);
            double blotch = Noise.Fbm(x / 90.0, y / 60.0, 4, 1023);
            // Rises from 0 at x 300 to 1 at x 620, toward the sun, and is halved by y 720. A point
            // at (620, 420) gets 1, and one at (620, 720) gets 0.5.
            double toSun = MathUtil.SmoothStep(300, 620, x) * (1 - MathUtil.SmoothStep(420, 720, y) * 0.5);
            double k = 0.12 * blotch + 0.1 * streaks + 0.45 * toSun * (0.6 + 0.6 * blotch);
            return Rgb.Lerp(c, lit, MathUtil.Clamp01(k));
        });
        canvas.Composite(layer);
        // Keeps the points along the top of the cliff and drops its right face. They stay in
        // outline order, which the stroke needs to run along the ledge.
        var top = jagged.Where(p => p.Item2 < 440 && p.Item1 < 570).Select(p => new StrokePoint(p.Item1, p.Item2 + 1.5, 3.2)).ToList();
        Brush.Stroke(canvas, top, Rgb.Hex("E8925E"), 0.55, new BrushStyle(0.5, 16, 0.2, 0.4), 1024);
        var rng = new Rng(1025);
        for (int i = 0; i < 26; i++)
        {
            double x = rng.Range(0, 560), y = rng.Range(440, 720);
            // Keeps cracks off the air beside the cliff. The limit is x 540 at y 440 and reaches
            // 560, the largest x drawn, at y 540, so nothing is skipped below that. A skipped
            // crack takes no further random values, so changing the test alters the later cracks
            // and the grass.
            if (x > 540 + (y - 440) * 0.2)
            {
                continue;
            }
            double len = rng.Range(30, 90);
            Brush.Tapered(canvas, new[] { (x, y), (x + rng.Range(-8, 8), y + len * 0.5), (x + rng.Range(-12, 12), y + len) }, rng.Range(2, 4), Rgb.Hex("4A3038"), 0.45, BrushStyle.Dry, 1030 + i, 1, 0.2);
        }
        for (int i = 0; i < 8; i++)
        {
            // The roots follow the slope of the ledge, dropping 2.4 for each 40 to the right, from
            // y 400 to about 417.
            Trees.Grass(canvas, 200 + i * 40 + rng.Range(-10, 10), 400 + i * 2.4, rng.Range(14, 22), 4, rock, 0.95, 1060 + i);
        }
    }

    /// <summary>The swordsman, seen from behind and a little to the side, facing the sun.</summary>
    private static void Figure(Canvas canvas, double cx, double feet)
    {
        var ink = Rgb.Hex("0E0A0D");
        var rim = Rgb.Hex("F0A468");
        // The figure is 118 high to this line, and the hat's tip rises 6 above it. With feet at
        // 418, top is 300 and the tip is at 294.
        double top = feet - 118;
        // The cape goes first so that the body covers the edge where the two meet; its other
        // points stretch left, away from the sun.
        Shapes.Polygon(canvas, new[]
        {
            (cx - 30, top + 24), (cx - 80, top + 46), (cx - 118, top + 50), (cx - 104, top + 62), (cx - 132, top + 76),
            (cx - 92, top + 84), (cx - 56, top + 78), (cx - 22, top + 72),
        }, Rgb.Hex("2A1A22"), 0.95);
        Shapes.Polygon(canvas, new[]
        {
            (cx - 13, top + 26), (cx + 13, top + 26), (cx + 18, top + 40), (cx + 22, top + 80), (cx + 30, feet - 6),
            (cx + 10, feet - 2), (cx - 2, feet - 6), (cx - 14, feet - 2), (cx - 34, feet - 8), (cx - 24, top + 80), (cx - 19, top + 40),
        }, ink, 1.0);
        // As wide as the robe at this height, about 20 to either side of cx; reshaping the robe
        // means resizing the sash.
        Shapes.Rect(canvas, cx - 20, top + 62, 41, 5, Rgb.Hex("5C2630"), 1.0);
        Brush.Tapered(canvas, new[] { (cx - 18, top + 66), (cx - 50, top + 74), (cx - 78, top + 70) }, 5, Rgb.Hex("5C2630"), 0.95, BrushStyle.Firm, 1070, 1, 0.2);
        Brush.Tapered(canvas, new[] { (cx - 18, top + 66), (cx - 46, top + 82), (cx - 70, top + 84) }, 4, Rgb.Hex("5C2630"), 0.9, BrushStyle.Firm, 1071, 1, 0.2);
        Shapes.Ellipse(canvas, cx, top + 18, 8, 10, ink, 1.0);
        Shapes.Polygon(canvas, new[] { (cx - 40, top + 18), (cx + 40, top + 16), (cx + 30, top + 11), (cx + 3, top - 6), (cx - 30, top + 12) }, Rgb.Hex("231A1A"), 1.0);
        // Runs from the right shoulder to the left hip. It follows the robe and the hat so that it
        // shows across the back.
        Brush.Stroke(canvas, new[] { new StrokePoint(cx + 26, top + 6, 4), new StrokePoint(cx + 18, top + 20, 3.5), new StrokePoint(cx - 20, top + 78, 2.8) }, Rgb.Hex("30242A"), 1.0, BrushStyle.Firm, 1072);
        Shapes.Rect(canvas, cx + 20, top + 4, 12, 3, ink, 1.0);
        Brush.Tapered(canvas, new[] { (cx - 34, top + 16), (cx - 60, top + 22), (cx - 92, top + 16), (cx - 120, top + 24) }, 2.2, ink, 0.9, BrushStyle.Firm, 1073, 1, 0.2);
        // The rim light lies on the right of robe and hat because the sun, at x 860, is to the
        // right of the figure at 470. It comes last, or the dark shapes would cover it.
        Brush.Stroke(canvas, new[] { new StrokePoint(cx + 14, top + 28, 1.6), new StrokePoint(cx + 20, top + 60, 1.6), new StrokePoint(cx + 29, feet - 8, 1.4) }, rim, 0.7, BrushStyle.Firm, 1074);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx + 4, top - 4, 1.4), new StrokePoint(cx + 38, top + 15, 1.4) }, rim, 0.6, BrushStyle.Firm, 1075);
    }
}
