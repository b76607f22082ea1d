using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "slider_bg" (a sunken dark groove) and "slider_fill" (a cinnabar-to-gold bar that fills it),
/// both 256 × 20 with rounded ends, so a slider shows the fill over the groove at the same size.
/// </summary>
public sealed class UiSlider : PictureGenerator
{
    private readonly bool _fill;

    public UiSlider(bool fill) : base("content/builtin/ui", fill ? "slider_fill" : "slider_bg", 256, 20, transparent: true)
    {
        _fill = fill;
    }

    protected override void Paint(Canvas canvas)
    {
        var bar = new Canvas(Width, Height);
        Shapes.RoundedRect(bar, 0.5, 0.5, Width - 1, Height - 1, 9, Rgb.Hex("000000"), 1.0);
        if (_fill)
        {
            var left = Rgb.Hex("9E2A22");
            var right = Rgb.Hex("D8A24A");
            bar.Map((x, y, _) =>
            {
                var c = Rgb.Lerp(left, right, x / (double)Width);
                double shine = 1.18 - 0.4 * Math.Abs(y - Height * 0.35) / Height;
                return c.Scale(shine);
            });
        }
        else
        {
            bar.Map((x, y, _) =>
            {
                double shade = y < Height * 0.4 ? 0.6 + y / (Height * 0.4) * 0.4 : 1.0;
                return Rgb.Hex("3A302A").Scale(shade);
            });
        }
        canvas.Composite(bar);
        if (!_fill)
        {
            var rim = Shapes.RoundedOutline(0.5, 0.5, Width - 1, Height - 1, 9);
            var inner = Shapes.RoundedOutline(1.7, 1.7, Width - 3.4, Height - 3.4, 8);
            inner.Reverse();
            Shapes.Polygon(canvas, rim.Concat(new[] { rim[0] }).Concat(inner).Concat(new[] { inner[0] }).ToList(), Rgb.Hex("8C7050"), 0.9);
        }
    }
}
