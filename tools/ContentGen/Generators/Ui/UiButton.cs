/*
 * Builds an opaque plate on a scratch canvas, recolours it pixel by pixel, and composites it
 * before the gold inlay and highlight line go on top. The one flag set at construction picks both
 * the asset name and the palette, so each state needs its own instance.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "button" and "button_hover", 200 × 60: a lacquer-dark plate with a thin gold inlay; the hover
/// state is lighter with a brighter inlay and a soft warm glow in the middle.
/// </summary>
public sealed class UiButton : PictureGenerator
{
    private readonly bool _hover;

    public UiButton(bool hover) : base("content/builtin/ui", hover ? "button_hover" : "button", 200, 60, transparent: true)
    {
        _hover = hover;
    }

    protected override void Paint(Canvas canvas)
    {
        var plate = new Canvas(Width, Height);
        var top = _hover ? Rgb.Hex("4A3A32") : Rgb.Hex("2E2622");
        var bottom = _hover ? Rgb.Hex("2C221E") : Rgb.Hex("171311");
        Shapes.RoundedRect(plate, 0.5, 0.5, Width - 1, Height - 1, 8, top, 1.0);
        // The callback ignores the colour already there, so the rectangle above supplies the shape
        // and this supplies the final shade. Dividing x by 40 but y by 3 stretches the noise into
        // horizontal streaks.
        plate.Map((x, y, _) =>
        {
            double t = y / (double)Height;
            var c = Rgb.Lerp(top, bottom, t);
            double streak = (Noise.Fbm(x / 40.0, y / 3.0, 3, 5101) - 0.5) * 0.12;
            double glow = _hover ? 0.25 * MathUtil.Gauss((x - Width / 2.0) / Width, 0.22) * MathUtil.Gauss((y - Height / 2.0) / Height, 0.35) : 0;
            c = Rgb.Lerp(c, Rgb.Hex("A0643A"), glow);
            return c.Scale(1 + streak);
        });
        canvas.Composite(plate);
        var gold = _hover ? Rgb.Hex("E8C47C") : Rgb.Hex("9C7E4E");
        var outer = Shapes.RoundedOutline(4, 4, Width - 8, Height - 8, 5);
        var inner = Shapes.RoundedOutline(5.5, 5.5, Width - 11, Height - 11, 4);
        // Reversing the inner loop lets one polygon describe a ring 1.5 pixels wide.
        inner.Reverse();
        Shapes.Polygon(canvas, outer.Concat(new[] { outer[0] }).Concat(inner).Concat(new[] { inner[0] }).ToList(), gold, _hover ? 0.95 : 0.8);
        Shapes.Rect(canvas, 8, 8, Width - 16, 1, Rgb.Hex("FFFFFF"), _hover ? 0.12 : 0.06);
    }
}
