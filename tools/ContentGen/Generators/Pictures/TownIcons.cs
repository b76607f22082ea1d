using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// The marker pictures of map locations, 160 × 160 with a clear background: a round seal of old silk
/// with an ink drawing of the place on it (a farmstead, a teahouse, a temple, a pagoda, a gate, a
/// tent, an inn with its lanterns, the temple's trial ground), a walled city drawn larger without the seal, and the tent again
/// in grey for an empty camp.
/// </summary>
public sealed class TownIcon : PictureGenerator
{
    private readonly Action<Canvas> _paint;

    private TownIcon(string name, Action<Canvas> paint) : base("content/builtin/Towns", name, 160, 160, transparent: true)
    {
        _paint = paint;
    }

    public static IReadOnlyList<TownIcon> All { get; } =
    [
        new("farm", c => Sealed(c, 701, () => Buildings.Hall(c, 38, 112, 84, 34, 30, Paper.Ink, 0.95, 702))),
        new("teahouse", c => Sealed(c, 711, () =>
        {
            Buildings.Hall(c, 30, 118, 100, 30, 24, Paper.Ink, 0.95, 712);
            Buildings.Hall(c, 50, 80, 60, 22, 22, Paper.Ink, 0.95, 713);
        })),
        new("temple", c => Sealed(c, 721, () =>
        {
            Buildings.Hall(c, 26, 120, 108, 36, 32, Paper.Ink, 0.95, 722, wall: Rgb.Hex("E6C9A0"), pillar: Rgb.Hex("8A2C22"));
        })),
        new("pagoda", c => Sealed(c, 731, () => Buildings.Pagoda(c, 80, 128, 46, 4, 24, Paper.Ink, 0.95, 732))),
        new("gate", c => Sealed(c, 741, () =>
        {
            Buildings.GardenWall(c, 24, 136, 124, 36, Rgb.Hex("D9CBB0"), Paper.Ink, 0.95, 742);
            Buildings.Hall(c, 56, 92, 48, 26, 24, Paper.Ink, 0.95, 743);
        })),
        new("tent", c => Sealed(c, 751, () => Tent(c, Rgb.Hex("9C5A34")))),
        new("tent_gray", c => Sealed(c, 761, () => Tent(c, Rgb.Hex("8C8C8C")), grey: true)),
        new("inn", c => Sealed(c, 781, () =>
        {
            Buildings.Hall(c, 32, 120, 96, 34, 28, Paper.Ink, 0.95, 782, wall: Rgb.Hex("E8D2A8"), pillar: Rgb.Hex("6B3A22"));
            // Two red lanterns under the eaves and the inn's banner on its pole.
            Shapes.Ellipse(c, 50, 96, 7, 9, Rgb.Hex("C8322A"), 0.95, 0, 0.02, 0.02, 783);
            Shapes.Ellipse(c, 110, 96, 7, 9, Rgb.Hex("C8322A"), 0.95, 0, 0.02, 0.02, 784);
            Shapes.Rect(c, 118, 34, 3, 52, Paper.Ink, 0.9);
            Shapes.Rect(c, 121, 36, 16, 26, Rgb.Hex("D9A441"), 0.95);
        })),
        new("trial", c => Sealed(c, 791, () =>
        {
            // The trial ground behind the temple: a stone platform under a red beam on two pillars, a drum between them.
            Shapes.Rect(c, 30, 112, 100, 12, Rgb.Hex("B8A88C"), 0.95);
            Shapes.Rect(c, 30, 122, 100, 4, Paper.Ink, 0.8);
            Shapes.Rect(c, 40, 52, 8, 60, Paper.Ink, 0.9);
            Shapes.Rect(c, 112, 52, 8, 60, Paper.Ink, 0.9);
            Shapes.Rect(c, 32, 44, 96, 8, Rgb.Hex("8A2C22"), 0.95);
            Shapes.Ellipse(c, 80, 92, 17, 17, Rgb.Hex("9C5A34"), 0.95, 0, 0.02, 0.02, 792);
            Shapes.Ellipse(c, 80, 92, 11, 11, Rgb.Hex("E6C9A0"), 0.9, 0, 0.02, 0.02, 793);
        })),
        new("city", c => MapGlyphs.City(c, 80, 84, 140, 100, Paper.Ink, Rgb.Hex("E4D9BF"), 0.95, 771)),
    ];

    protected override void Paint(Canvas canvas) => _paint(canvas);

    /// <summary>The silk disc with an ink rim that carries every small marker, then the drawing on it.</summary>
    private static void Sealed(Canvas canvas, int seed, Action drawing, bool grey = false)
    {
        var face = grey ? Rgb.Hex("CFCFCB") : Paper.OldSilk;
        Shapes.Ellipse(canvas, 80, 80, 76, 76, Paper.Ink, 0.85, 0, 0.02, 0.02, seed);
        Shapes.Ellipse(canvas, 80, 80, 70, 70, face, 1, 0, 0.02, 0.01, seed + 1);
        drawing();
    }

    private static void Tent(Canvas canvas, Rgb cloth)
    {
        Shapes.Polygon(canvas, new[] { (80.0, 40.0), (128.0, 118.0), (32.0, 118.0) }, cloth, 0.95);
        Shapes.Polygon(canvas, new[] { (80.0, 62.0), (94.0, 118.0), (66.0, 118.0) }, Paper.Ink, 0.8);
        Shapes.Rect(canvas, 26, 116, 108, 5, Paper.Ink, 0.7);
        Shapes.Rect(canvas, 78, 30, 4, 14, Paper.Ink, 0.9);
    }
}
