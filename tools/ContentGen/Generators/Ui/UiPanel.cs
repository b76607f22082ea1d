/*
 * Shades a parchment sheet on a scratch canvas, composites it, then lays the dark border, two thin
 * inner lines and four corner marks over it. The order matters: the border hides the sheet's rim,
 * and the corner marks hide the places where the thin lines cross.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "panel": parchment in a dark frame, 256 × 256. The frame and its corner marks stay within
/// 28 pixels of each edge, so the panel stretches as nine slices with 28-pixel borders.
/// </summary>
public sealed class UiPanel : PictureGenerator
{
    public UiPanel() : base("content/builtin/ui", "panel", 256, 256, transparent: true)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var frame = Rgb.Hex("3A2A1E");
        var line = Rgb.Hex("7A5A3A");
        var parchment = new Canvas(Width, Height);
        Shapes.RoundedRect(parchment, 0, 0, Width, Height, 10, Rgb.Hex("E8D8B4"), 1.0);
        parchment.Map((x, y, c) =>
        {
            double mottle = (Noise.Fbm(x / 60.0, y / 60.0, 4, 5001) - 0.5) * 0.07;
            double grain = (Noise.Value(x / 1.8, y / 1.8, 5002) - 0.5) * 0.025;
            double dx = (x - Width / 2.0) / (Width / 2.0), dy = (y - Height / 2.0) / (Height / 2.0);
            // The sixth power keeps the darkening close to the border: halfway out the factor is
            // still about 0.998, and at the very edge it is 0.9.
            double edge = 1 - 0.1 * Math.Pow(Math.Max(Math.Abs(dx), Math.Abs(dy)), 6);
            double k = (1 + mottle + grain) * edge;
            return new Rgb((float)(c.R * k), (float)(c.G * k), (float)(c.B * k * 0.98));
        });
        canvas.Composite(parchment);
        var outer = Shapes.RoundedOutline(0, 0, Width, Height, 10);
        var hole = Shapes.RoundedOutline(6, 6, Width - 12, Height - 12, 6);
        hole.Reverse();
        Shapes.Polygon(canvas, outer.Concat(new[] { outer[0] }).Concat(hole).Concat(new[] { hole[0] }).ToList(), frame, 1.0);
        Frame(canvas, 13, 1.4, line, 0.9);
        Frame(canvas, 17, 0.9, line, 0.55);
        foreach (var (cx, cy) in new[] { (13.0, 13.0), (Width - 13.0, 13.0), (13.0, Height - 13.0), (Width - 13.0, Height - 13.0) })
        {
            // Each mark spans 8 to 18 pixels from its two edges, so it covers the corners of both
            // line frames and stays inside the 28-pixel border.
            Shapes.Rect(canvas, cx - 5, cy - 5, 10, 10, frame, 1.0);
            Shapes.Rect(canvas, cx - 2, cy - 2, 4, 4, Rgb.Hex("C8A870"), 1.0);
        }
    }

    private void Frame(Canvas canvas, double inset, double width, Rgb color, double opacity)
    {
        // Both axes are measured from Width, which relies on the panel being square. The bars
        // overlap at the corners, where a translucent colour is laid twice.
        double a = inset, b = Width - inset;
        Shapes.Rect(canvas, a, a, b - a, width, color, opacity);
        Shapes.Rect(canvas, a, b - width, b - a, width, color, opacity);
        Shapes.Rect(canvas, a, a, width, b - a, color, opacity);
        Shapes.Rect(canvas, b - width, a, width, b - a, color, opacity);
    }
}
