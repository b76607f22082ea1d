using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// The small pieces of the party panel and the hero corner, 64 × 64 with alpha: the gender tags (a
/// blue or a rose disc with a white mark), the order buttons (a gold arrow on lacquer), the equipment
/// slot frame (a dark inset square with a gold rim) and the difficulty seal (a cinnabar square seal).
/// </summary>
public sealed class UiPanelPiece : PictureGenerator
{
    private readonly Action<Canvas> _paint;

    private UiPanelPiece(string name, Action<Canvas> paint) : base("content/builtin/ui", name, 64, 64, transparent: true)
    {
        _paint = paint;
    }

    public static IReadOnlyList<PictureGenerator> All { get; } =
    [
        new UiPanelPiece("tag_male", c => Tag(c, Rgb.Hex("3C6CA8"), male: true)),
        new UiPanelPiece("tag_female", c => Tag(c, Rgb.Hex("B8486E"), male: false)),
        new UiPanelPiece("order_up", c => Arrow(c, up: true)),
        new UiPanelPiece("order_down", c => Arrow(c, up: false)),
        new UiPanelPiece("slot_frame", SlotFrame),
        new UiPanelPiece("hard_icon", Seal),
    ];

    protected override void Paint(Canvas canvas) => _paint(canvas);

    private static void Tag(Canvas c, Rgb colour, bool male)
    {
        Shapes.Ellipse(c, 32, 32, 29, 29, Rgb.Hex("F4EEE0"), 1.0);
        Shapes.Ellipse(c, 32, 32, 26, 26, colour, 1.0);
        var white = Rgb.Hex("FFFFFF");
        if (male)
        {
            // A ring with an arrow leaving it to the upper right.
            Shapes.Polygon(c, [(31.9, 27.9), (41.9, 17.9), (46.1, 22.1), (36.1, 32.1)], white, 1.0);
            Shapes.Polygon(c, [(49, 15), (36, 16), (48, 28)], white, 1.0);
            Shapes.Ellipse(c, 28, 36, 10, 10, white, 1.0);
            Shapes.Ellipse(c, 28, 36, 5, 5, colour, 1.0);
        }
        else
        {
            // A ring over a short stem.
            Shapes.Ellipse(c, 32, 27, 10, 10, white, 1.0);
            Shapes.Ellipse(c, 32, 27, 5, 5, colour, 1.0);
            Shapes.Rect(c, 29, 36, 6, 12, white, 1.0);
            Shapes.Rect(c, 24, 41, 16, 4, white, 1.0);
        }
    }

    private static void Arrow(Canvas c, bool up)
    {
        Shapes.RoundedRect(c, 2, 2, 60, 60, 10, Rgb.Hex("3A2A1E"), 1.0);
        Shapes.RoundedRect(c, 5, 5, 54, 54, 8, Rgb.Hex("6E241E"), 1.0);
        var gold = Rgb.Hex("E3B84E");
        var tip = up ? 14.0 : 50.0;
        var baseY = up ? 34.0 : 30.0;
        Shapes.Polygon(c, [(32, tip), (50, baseY), (14, baseY)], gold, 1.0);
        Shapes.Rect(c, 25, up ? 33 : 15, 14, 17, gold, 1.0);
    }

    private static void SlotFrame(Canvas c)
    {
        Shapes.RoundedRect(c, 0, 0, 64, 64, 8, Rgb.Hex("C29443"), 1.0);
        Shapes.RoundedRect(c, 3, 3, 58, 58, 6, Rgb.Hex("3A2A1E"), 1.0);
        Shapes.RoundedRect(c, 7, 7, 50, 50, 4, Rgb.Hex("5A4636"), 1.0);
    }

    private static void Seal(Canvas c)
    {
        Shapes.RoundedRect(c, 4, 4, 56, 56, 6, Rgb.Hex("A8322A"), 1.0);
        Shapes.RoundedRect(c, 9, 9, 46, 46, 4, Rgb.Hex("C0392B"), 1.0);
        var paper = Rgb.Hex("F2E2C4");
        Shapes.Rect(c, 16, 18, 32, 4, paper, 0.9);
        Shapes.Rect(c, 16, 30, 32, 4, paper, 0.9);
        Shapes.Rect(c, 16, 42, 32, 4, paper, 0.9);
        Shapes.Rect(c, 30, 14, 4, 36, paper, 0.9);
    }
}
