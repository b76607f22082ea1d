using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Minigames;

/// <summary>
/// The touch game's pieces in content/builtin/ui/touch: "circle1" to "circle8", a lantern-coloured disc
/// with a pale rim and its number in ink (128 × 128). A tap's judgement is a word the game writes, not a picture.
/// </summary>
public static class TouchPictures
{
    private static readonly string[] Hues = ["D9473B", "E0822F", "D8B23A", "6FAE4E", "3E9C8C", "4A7FC2", "7F5BB8", "C2508E"];

    public static IReadOnlyList<PictureGenerator> All { get; } =
    [
        .. Enumerable.Range(1, 8).Select(n => (PictureGenerator)new Circle(n)),
    ];

    private sealed class Circle(int number) : PictureGenerator("content/builtin/ui/touch", "circle" + number, 128, 128, transparent: true)
    {
        protected override void Paint(Canvas canvas)
        {
            var hue = Rgb.Hex(Hues[number - 1]);
            Shapes.Ellipse(canvas, 64, 64, 62, 62, Rgb.Hex("FFF4DC"), 0.95, softness: 0.04);
            Shapes.Ellipse(canvas, 64, 64, 55, 55, hue.Scale(0.7), 1.0, softness: 0.03);
            canvas.Map((x, y, c) =>
            {
                var d = Math.Sqrt(((x - 56) * (x - 56)) + ((y - 52) * (y - 52))) / 60.0;
                return canvas.GetAlpha(x, y) > 0 && d < 0.9 ? Rgb.Lerp(c, hue.Scale(1.2), MathUtil.Clamp01(1 - d) * 0.7) : c;
            });
            Shapes.Ellipse(canvas, 48, 40, 16, 10, Rgb.Hex("FFFFFF"), 0.25, angle: -0.6, softness: 0.6);
            var size = 64.0;
            StrokeFont.Write(canvas, number.ToString(System.Globalization.CultureInfo.InvariantCulture), 64 - (StrokeFont.Measure("1", size) / 2), 32, size, 9, Rgb.Hex("FFF8E8"), Rgb.Hex("2A1A14"));
        }
    }
}
