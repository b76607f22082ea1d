/*
 * Paints three wide scenes, each by a private generator in All that layers sky, distance,
 * buildings or river, and foreground in that order. The day and night inn share InnFront and
 * differ in the ink, lantern glow and wall colour passed to it, while the two night scenes share
 * NightSky. Lantern is the common piece of all three and scales every part from one size. The
 * fixed seeds passed to the helpers differ between scenes, and the code itself holds no changing
 * state.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Minigames;

/// <summary>
/// The inn of the mini-games: "map_inn" (content/maps), its front by day in ink and wash with red
/// lanterns under the eaves; "cg_inn_night" (content/cgs), the same front at night with every lantern
/// lit; "cg_lantern_fair" (content/cgs), a river at night under strings of lanterns, boats with
/// lamps and their reflections. All 1280 × 720.
/// </summary>
public static class InnPictures
{
    public static IReadOnlyList<PictureGenerator> All { get; } = [new InnMap(), new InnNight(), new LanternFair()];

    private static readonly Rgb LanternRed = Rgb.Hex("D23A2A");

    /// <summary>A round paper lantern with a glow around it, a dark cap and a tassel.</summary>
    public static void Lantern(Canvas canvas, double x, double y, double size, double glow, Rgb ink)
    {
        // A glow of 0 gives an unlit lantern without halos. The halos go first so that the body
        // covers their middle; the inner highlight below also follows glow, from 0.5 opacity unlit
        // to 0.9 at 1.
        if (glow > 0)
        {
            Shapes.Ellipse(canvas, x, y, size * 3, size * 3, Rgb.Hex("FFB060"), glow * 0.25, softness: 1.0);
            Shapes.Ellipse(canvas, x, y, size * 1.7, size * 1.7, Rgb.Hex("FFD080"), glow * 0.3, softness: 1.0);
        }

        // The cord keeps a width of at least 1, which matters for small lanterns: size 16 would
        // give only 0.96. Its lower end, 0.9 sizes above the centre, is hidden by the cap painted
        // later.
        Shapes.Rect(canvas, x - (size * 0.03), y - (size * 1.6), Math.Max(1, size * 0.06), size * 0.7, ink, 0.8);
        Shapes.Ellipse(canvas, x, y, size * 0.78, size, LanternRed, 1.0, softness: 0.08);
        Shapes.Ellipse(canvas, x, y, size * 0.4, size * 0.8, Rgb.Hex("F06A40"), 0.5 + (glow * 0.4), softness: 0.6);
        Shapes.Rect(canvas, x - (size * 0.4), y - (size * 1.02), size * 0.8, size * 0.16, ink, 0.9);
        Shapes.Rect(canvas, x - (size * 0.4), y + (size * 0.88), size * 0.8, size * 0.16, ink, 0.9);
        Shapes.Rect(canvas, x - (size * 0.05), y + size, size * 0.1, size * 0.6, Rgb.Hex("E8B040"), 0.9);
    }

    /// <summary>The inn's front: a two-storey hall, its sign board, a row of lanterns and a hitching post.</summary>
    private static void InnFront(Canvas canvas, Rgb ink, double lanternGlow, Rgb? wall = null)
    {
        Buildings.Hall(canvas, 300, 520, 680, 170, 80, ink, 0.9, 811, wall);
        Buildings.Hall(canvas, 360, 350, 560, 120, 90, ink, 0.9, 812, wall);
        // The sign board and its lighter inner panel are centred on x 640, 8 apart on every side,
        // and cover part of the halls painted before them.
        Shapes.Rect(canvas, 540, 250, 200, 56, Rgb.Hex("3A2418"), 0.95);
        Shapes.Rect(canvas, 548, 258, 184, 40, Rgb.Hex("B08040"), 0.9);
        // Positions mirror each other about x 640, with a middle gap of 140 instead of 120.
        // InnNight repeats this list for the light on the ground, so the two must change together.
        foreach (var x in new[] { 330.0, 450, 570, 710, 830, 950 })
        {
            Lantern(canvas, x, 382, 16, lanternGlow, ink);
        }

        Shapes.Rect(canvas, 1030, 470, 8, 60, ink, 0.8);
        Shapes.Rect(canvas, 1010, 478, 48, 6, ink, 0.7);
    }

    private sealed class InnMap() : PictureGenerator("content/maps", "map_inn", 1280, 720)
    {
        protected override void Paint(Canvas canvas)
        {
            var ink = Paper.Ink;
            Paper.Lay(canvas, Paper.Rice, 821);
            new MountainRange(822) { BaseY = 300, Opacity = 0.22, MistDepth = 160, Texture = 0.3, Contour = 0.2, Color = Rgb.Hex("5B6670") }
                .Scatter(-80, 1360, 6, 100, 190, 160, 260).Paint(canvas);
            // Laid after the mountains and before the inn, so the mist veils the range but not the
            // building.
            Mist.Band(canvas, 300, 45, Paper.Rice, 0.8, 823);
            InnFront(canvas, ink, 0);
            // The half-transparent ground starts at y 520 and is painted over the inn's lower
            // edge, including the last 10 of the hitching post, which ends at 530. The willows
            // follow so that they stand in front of it.
            Shapes.Rect(canvas, 0, 520, 1280, 200, Rgb.Hex("C8BCA0"), 0.5);
            Trees.Willow(canvas, 160, 600, 240, 824, ink, 0.8);
            Trees.Willow(canvas, 1150, 610, 210, 825, ink, 0.7);
            Ornaments.Seal(canvas, 1196, 36, 44, 826);
        }
    }

    private sealed class InnNight() : PictureGenerator("content/cgs", "cg_inn_night", 1280, 720)
    {
        protected override void Paint(Canvas canvas)
        {
            NightSky(canvas, 831);
            InnFront(canvas, Rgb.Hex("0C0A12"), 1.0, Rgb.Hex("4A4058"));
            Shapes.Rect(canvas, 0, 520, 1280, 200, Rgb.Hex("1A1620"), 0.9);
            // Pools of lantern light, one under each lantern. They have to follow the ground,
            // whose 0.9 opacity would almost hide them.
            foreach (var x in new[] { 330.0, 450, 570, 710, 830, 950 })
            {
                Shapes.Ellipse(canvas, x, 560, 40, 10, Rgb.Hex("E0904A"), 0.18, softness: 1.0);
            }
        }
    }

    private sealed class LanternFair() : PictureGenerator("content/cgs", "cg_lantern_fair", 1280, 720)
    {
        protected override void Paint(Canvas canvas)
        {
            NightSky(canvas, 841);
            var ink = Rgb.Hex("0C0A12");
            new MountainRange(842) { BaseY = 420, Opacity = 0.7, MistDepth = 120, Texture = 0.2, Contour = 0.1, Color = Rgb.Hex("20182C") }
                .Scatter(-80, 1360, 5, 60, 120, 180, 260).Paint(canvas);
            // The river is fully opaque, so it cuts off everything the mountains painted below y
            // 430; the bridge, boats and reflections must come after it.
            Shapes.Rect(canvas, 0, 430, 1280, 290, Rgb.Hex("141A2C"), 1.0);
            Buildings.ArchBridge(canvas, 760, 1160, 430, 70, Rgb.Hex("3A3448"), ink, 0.9, 843);
            // One generator serves both rows in sequence, so changing the number of lanterns in
            // the first row also shifts those in the second.
            var rng = new Rng(844UL);
            foreach (var row in new[] { (Y: 90.0, Sag: 40.0), (Y: 180.0, Sag: 30.0) })
            {
                for (var x = -20.0; x < 1300; x += 4)
                {
                    var t = x / 1280.0;
                    // Half a sine wave makes the string sag: nothing at x 0 and 1280, the full
                    // amount at 640. The upper row thus runs from y 90 down to 130 in the middle.
                    Shapes.Ellipse(canvas, x, row.Y + (Math.Sin(t * Math.PI) * row.Sag), 1.2, 1.2, ink, 0.7);
                }

                for (var x = 40.0; x < 1280; x += 110)
                {
                    var t = x / 1280.0;
                    // Each lantern is moved up to 20 to the right to break the even spacing of
                    // 110. Its height uses the same sag formula as the string, so the two formulas
                    // must stay equal.
                    Lantern(canvas, x + rng.Range(0, 20), row.Y + (Math.Sin(t * Math.PI) * row.Sag) + 26, 14, 0.9, ink);
                }
            }

            foreach (var (x, y) in new[] { (260.0, 520.0), (560.0, 600.0), (980.0, 560.0) })
            {
                Ornaments.Boat(canvas, x, y, 160, ink, 0.95, 845);
                Lantern(canvas, x + 30, y - 36, 12, 1.0, ink);
                // The lamp's reflection: six flat ellipses going down from y + 14 to y + 59,
                // narrowing from 14 to 9 and fading from 0.35 to 0.10.
                for (var r = 0; r < 6; r++)
                {
                    Shapes.Ellipse(canvas, x + 30, y + 14 + (r * 9), 14 - r, 2.5, Rgb.Hex("F0904A"), 0.35 - (r * 0.05), softness: 0.8);
                }
            }

            // Drawn last so that the ripples cross the reflections as well as the open water.
            Water.RippleLines(canvas, 450, 710, 14, Rgb.Hex("5A6A90"), 0.25, 846);
        }
    }

    /// <summary>A night sky from deep indigo to a violet haze, with a few stars and a moon.</summary>
    private static void NightSky(Canvas canvas, int seed)
    {
        var top = Rgb.Hex("0E1026");
        var low = Rgb.Hex("3A2C50");
        canvas.Fill(top);
        canvas.Map((x, y, _) =>
        {
            // The colour depends only on the pixel's height: halfway between the two tones at y
            // 260 and fully violet from 520 down.
            var c = Rgb.Lerp(top, low, MathUtil.SmoothStep(0, 520, y));
            // Only noise peaks above 0.985 become stars, and none from y 380 down. The seed moves
            // them, so each night scene has its own pattern.
            var star = Noise.Value(x * 0.9, y * 0.9, seed) > 0.985 && y < 380 ? 0.8 : 0;
            return Rgb.Lerp(c, Rgb.Hex("F8F0E0"), star);
        });
        // The moon is the sun ornament in a pale colour, added after the mapping, which would
        // otherwise paint over it.
        Ornaments.Sun(canvas, 1080, 110, 38, Rgb.Hex("F4ECD0"), 0.9, 3);
    }
}
