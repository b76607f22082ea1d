using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// The small pieces over the world map and the battle field, with alpha. On the map: the soft halo
/// behind a location marker (pale, so it lifts the marker off the dark silk) and the gold pin frame of
/// the hero's portrait. In battle: the turn arrow over the acting fighter,
/// the bar track and fill under each fighter (the fill is white so the field tints it red, blue or gold),
/// the speech bubble, the toggle box and its tick for the settings corner, the frame round the
/// chosen skill (pale, tinted gold by the HUD), the cinnabar seal stamped on a sealed skill and the
/// lacquer ribbon behind the result's title.
/// </summary>
public sealed class HudPiece : PictureGenerator
{
    private static readonly Rgb Gold = Rgb.Hex("E3B84E");
    private static readonly Rgb DeepGold = Rgb.Hex("9A7428");
    private static readonly Rgb Lacquer = Rgb.Hex("3A2A1E");
    private static readonly Rgb Paper = Rgb.Hex("F2E6CA");

    private readonly Action<Canvas> _paint;

    private HudPiece(string folder, string name, int width, int height, Action<Canvas> paint)
        : base(folder, name, width, height, transparent: true)
    {
        _paint = paint;
    }

    public static IReadOnlyList<PictureGenerator> All { get; } =
    [
        new HudPiece("content/builtin/ui", "marker_halo", 128, 128, MarkerHalo),
        new HudPiece("content/builtin/ui", "map_pointer", 96, 96, MapPointer),
        new HudPiece("content/builtin/battle", "arrow", 24, 32, Arrow),
        new HudPiece("content/builtin/battle", "bar", 64, 8, BarTrack),
        new HudPiece("content/builtin/battle", "bar_fill", 64, 8, BarFill),
        new HudPiece("content/builtin/battle", "bubble", 200, 64, Bubble),
        new HudPiece("content/builtin/ui", "toggle_box", 32, 32, ToggleBox),
        new HudPiece("content/builtin/ui", "toggle_check", 32, 32, ToggleCheck),
        new HudPiece("content/builtin/ui", "skill_frame", 80, 80, SkillFrame),
        new HudPiece("content/builtin/ui", "seal_tag", 32, 32, SealTag),
        new HudPiece("content/builtin/ui", "result_ribbon", 420, 72, ResultRibbon),
    ];

    protected override void Paint(Canvas canvas) => _paint(canvas);

    /// <summary>A round glow fading to nothing at the edge, brightest in a ring just inside it.</summary>
    private static void MarkerHalo(Canvas c)
    {
        var light = Rgb.Hex("FFF4D6");
        c.Shade((x, y) =>
        {
            double r = Math.Sqrt(((x + 0.5 - 64) * (x + 0.5 - 64)) + ((y + 0.5 - 64) * (y + 0.5 - 64))) / 64;
            double ring = Math.Exp(-((r - 0.78) * (r - 0.78)) / 0.012);
            double body = 1 - Common.MathUtil.SmoothStep(0.55, 1.0, r);
            return (light, (float)Math.Clamp((0.22 * body) + (0.35 * ring * (1 - Common.MathUtil.SmoothStep(0.9, 1.0, r))), 0, 1));
        });
    }

    /// <summary>A gold ring with a dark inner rim and a short point below, framing the hero's round portrait over his place.</summary>
    private static void MapPointer(Canvas c)
    {
        Shapes.Polygon(c, [(36, 80), (60, 80), (48, 96)], DeepGold, 1.0);
        Shapes.Polygon(c, [(40, 80), (56, 80), (48, 92)], Gold, 1.0);
        Ring(c, 2, 0, 92, 88, 6, 44, Gold, 1.0);
        Ring(c, 2, 0, 92, 88, 1.5, 44, DeepGold, 1.0);
        Ring(c, 7, 5, 82, 78, 1.5, 39, Lacquer, 0.9);
    }

    /// <summary>A gold arrowhead pointing down at the fighter whose turn it is, outlined dark so it reads on pale ground.</summary>
    private static void Arrow(Canvas c)
    {
        Shapes.Polygon(c, [(1, 8), (23, 8), (12, 31)], Lacquer, 1.0);
        Shapes.Rect(c, 6, 0, 12, 10, Lacquer, 1.0);
        Shapes.Polygon(c, [(4, 10), (20, 10), (12, 27)], Gold, 1.0);
        Shapes.Rect(c, 8.5, 2, 7, 9, Gold, 1.0);
        Shapes.Polygon(c, [(7, 11), (12, 11), (12, 22)], Rgb.Hex("F8E4A0"), 0.8);
    }

    /// <summary>The empty track of a bar: a dark groove with a pale rim, sliced with 2-pixel borders.</summary>
    private static void BarTrack(Canvas c)
    {
        Shapes.RoundedRect(c, 0, 0, c.Width, c.Height, 2.5, Rgb.Hex("F2E6CA"), 0.85);
        Shapes.RoundedRect(c, 1, 1, c.Width - 2, c.Height - 2, 2, Rgb.Hex("14100C"), 0.9);
    }

    /// <summary>The fill of a bar: white, brighter along its top edge, so a tint keeps a little sheen.</summary>
    private static void BarFill(Canvas c)
    {
        var fill = new Canvas(c.Width, c.Height);
        Shapes.RoundedRect(fill, 1, 1, c.Width - 2, c.Height - 2, 2, Rgb.Hex("FFFFFF"), 1.0);
        fill.Map((x, y, colour) =>
        {
            float k = y <= 2 ? 1f : 1f - (0.1f * (y - 2));
            return new Rgb(colour.R * k, colour.G * k, colour.B * k);
        });
        c.Composite(fill);
    }

    /// <summary>
    /// The speech bubble over a fighter, at the size the field shows it (200 × 52 units and a 12-unit tail
    /// pointing down at the speaker): a dark lacquer box with a thin gold rim, so white words read on it.
    /// </summary>
    private static void Bubble(Canvas c)
    {
        var box = new Canvas(c.Width, c.Height);
        var ink = Rgb.Hex("0C0A10");
        Shapes.RoundedRect(box, 0, 0, c.Width, 52, 8, Gold, 1.0);
        Shapes.Polygon(box, [(88, 50), (112, 50), (100, 64)], Gold, 1.0);
        Shapes.RoundedRect(box, 1.5, 1.5, c.Width - 3, 49, 7, ink, 1.0);
        Shapes.Polygon(box, [(90.5, 49), (109.5, 49), (100, 60.5)], ink, 1.0);
        c.Composite(box, (_, _) => 0.86);
    }

    private static void ToggleBox(Canvas c)
    {
        Shapes.RoundedRect(c, 1, 1, 30, 30, 5, DeepGold, 1.0);
        Shapes.RoundedRect(c, 3, 3, 26, 26, 4, Gold, 1.0);
        Shapes.RoundedRect(c, 5, 5, 22, 22, 3, Lacquer, 1.0);
        Shapes.RoundedRect(c, 6, 6, 20, 8, 2, Rgb.Hex("5A4636"), 0.6);
    }

    /// <summary>A brush tick in gold, drawn over the box when the option is on.</summary>
    private static void ToggleCheck(Canvas c)
    {
        Brush.Tapered(c, [(6, 16), (10, 20), (13, 24)], 3.2, Gold, 1.0, BrushStyle.Firm, 7311, 0.7, 1.0);
        Brush.Tapered(c, [(13, 24), (19, 15), (27, 6)], 3.4, Gold, 1.0, BrushStyle.Firm, 7312, 1.0, 0.3);
    }

    /// <summary>A pale double frame with soft corners round a 64-pixel icon; the HUD tints it gold.</summary>
    private static void SkillFrame(Canvas c)
    {
        var white = Rgb.Hex("FFFFFF");
        Ring(c, 0, 0, c.Width, c.Height, 5, 12, white, 0.35);
        Ring(c, 2, 2, c.Width - 4, c.Height - 4, 3, 10, white, 1.0);
        Ring(c, 7, 7, c.Width - 14, c.Height - 14, 1.2, 6, white, 0.7);
        foreach (var (x, y) in new[] { (2.0, 2.0), (c.Width - 12.0, 2.0), (2.0, c.Height - 12.0), (c.Width - 12.0, c.Height - 12.0) })
        {
            Shapes.Rect(c, x, y, 10, 10, white, 1.0);
        }
    }

    /// <summary>A worn square cinnabar seal; the HUD writes the sealed mark on it in paper colour.</summary>
    private static void SealTag(Canvas c)
    {
        var seal = new Canvas(c.Width, c.Height);
        Shapes.RoundedRect(seal, 1, 1, 30, 30, 3, Rgb.Hex("A8322A"), 1.0);
        Shapes.RoundedRect(seal, 3, 3, 26, 26, 2, Rgb.Hex("C0392B"), 1.0);
        c.Composite(seal, (x, y) =>
        {
            double wear = Common.Noise.Fbm(x / 3.0, y / 3.0, 2, 7301);
            return wear > 0.74 ? 0.55 : 1.0;
        });
        Ring(c, 4.5, 4.5, 23, 23, 1.1, 1.5, Paper, 0.55);
    }

    /// <summary>A lacquer ribbon with notched tails and gold hems.</summary>
    private static void ResultRibbon(Canvas c)
    {
        double w = c.Width, h = c.Height;
        Shapes.Polygon(c, [(0, 14), (44, 14), (44, h - 6), (0, h - 6), (16, (h + 8) / 2)], Rgb.Hex("5A1C18"), 1.0);
        Shapes.Polygon(c, [(w, 14), (w - 44, 14), (w - 44, h - 6), (w, h - 6), (w - 16, (h + 8) / 2)], Rgb.Hex("5A1C18"), 1.0);
        Shapes.Rect(c, 30, 4, w - 60, h - 16, Rgb.Hex("7A2620"), 1.0);
        Shapes.Rect(c, 30, 4, w - 60, 3, Gold, 1.0);
        Shapes.Rect(c, 30, h - 15, w - 60, 3, Gold, 1.0);
        Shapes.Rect(c, 30, 10, w - 60, 1.2, DeepGold, 0.8);
        Shapes.Rect(c, 30, h - 20, w - 60, 1.2, DeepGold, 0.8);
    }

    private static void Ring(Canvas c, double x, double y, double w, double h, double width, double radius, Rgb colour, double opacity)
    {
        var outer = Shapes.RoundedOutline(x, y, w, h, radius);
        var inner = Shapes.RoundedOutline(x + width, y + width, w - (2 * width), h - (2 * width), Math.Max(0.5, radius - width));
        inner.Reverse();
        Shapes.Polygon(c, outer.Append(outer[0]).Concat(inner).Append(inner[0]).ToList(), colour, opacity);
    }
}
