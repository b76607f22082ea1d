using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "game_icon", 256 × 256 with alpha: the window's and the program's icon, the first character of the
/// title plate, 苍, in the same ink on a square of warm paper with rounded corners, the red seal in its
/// lower right corner. <see cref="Paint"/> serves the Windows icon file too (<see cref="GameIconFile"/>).
/// </summary>
public sealed class GameIcon : PictureGenerator
{
    public const int Size = 256;

    public GameIcon() : base("content/builtin/ui", "game_icon", Size, Size, transparent: true)
    {
    }

    /// <summary>The icon at its full size.</summary>
    public static Canvas Painted()
    {
        var canvas = new Canvas(Size, Size);
        PaintIcon(canvas);
        return canvas;
    }

    protected override void Paint(Canvas canvas) => PaintIcon(canvas);

    private static void PaintIcon(Canvas canvas)
    {
        Shapes.RoundedRect(canvas, 8, 8, 240, 240, 40, Rgb.Hex("3A2E22"), 1);
        Shapes.RoundedRect(canvas, 14, 14, 228, 228, 35, Rgb.Hex("EDE3CC"), 1);
        TitleLogo.Character(canvas, TitleLogo.Cang, 30, 26, 1.9, Rgb.Hex("141210"), 6001);
        Ornaments.Seal(canvas, 176, 178, 50, 6201, 0.92);
    }
}
