/*
 * Paints two transparent mini-game sprites, each a private generator listed in All whose Paint
 * stacks shapes from back to front.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Minigames;

/// <summary>
/// The dodge game's embroidered ball ("ball", 64 × 64: red silk with gold seams and a tassel knot) and
/// the whack-a-mole hit ("bomb", 128 × 128: a gold burst with a white core), in content/builtin/ui/minigames.
/// </summary>
public static class GamePieces
{
    public static IReadOnlyList<PictureGenerator> All { get; } = [new Ball(), new Burst()];

    private sealed class Ball() : PictureGenerator("content/builtin/ui/minigames", "ball", 64, 64, transparent: true)
    {
        protected override void Paint(Canvas canvas)
        {
            // The dark disc is 2 larger and 1 lower than the red one, so it shows as a rim 1 wide
            // at the top and 3 at the bottom.
            Shapes.Ellipse(canvas, 32, 33, 29, 29, Rgb.Hex("5A1410"), 0.9, softness: 0.05);
            Shapes.Ellipse(canvas, 32, 32, 27, 27, Rgb.Hex("C8342A"), 1.0, softness: 0.04);
            Shapes.Ellipse(canvas, 26, 25, 14, 11, Rgb.Hex("F0604A"), 0.55, angle: -0.5, softness: 0.7);
            var gold = Rgb.Hex("E8C060");
            foreach (var angle in new[] { 0.0, Math.PI / 3, -Math.PI / 3 })
            {
                // The bound keeps t within -1 to 1, so the square roots below never see a negative
                // number.
                for (var t = -1.0; t <= 1.0; t += 0.02)
                {
                    // Half an ellipse, 26 long and 8 deep, turned by the seam's angle and dotted
                    // closely enough to look like a line. At angle 0 and t 0 the dot is at (32,
                    // 40).
                    var x = 32 + (Math.Cos(angle) * t * 26) - (Math.Sin(angle) * Math.Sqrt(1 - (t * t)) * 8);
                    var y = 32 + (Math.Sin(angle) * t * 26) + (Math.Cos(angle) * Math.Sqrt(1 - (t * t)) * 8);
                    Shapes.Ellipse(canvas, x, y, 1.2, 1.2, gold, 0.9, softness: 0.3);
                }
            }

            Shapes.Ellipse(canvas, 32, 32, 4.5, 4.5, gold, 1.0, softness: 0.2);
            Shapes.Ellipse(canvas, 22, 20, 4, 3, Rgb.Hex("FFFFFF"), 0.6, softness: 0.6);
        }
    }

    private sealed class Burst() : PictureGenerator("content/builtin/ui/minigames", "bomb", 128, 128, transparent: true)
    {
        protected override void Paint(Canvas canvas)
        {
            // The larger star must come first, or it would hide the smaller one.
            foreach (var (radius, inner, color, opacity) in new[] { (62.0, 30.0, "E0702A", 0.9), (48.0, 24.0, "F6C040", 1.0) })
            {
                var points = new List<(double X, double Y)>();
                for (var i = 0; i < 24; i++)
                {
                    // Points are 15 degrees apart and alternate between the two radii, giving 12
                    // spikes. Only the larger star is turned, by 0.13, so its spikes do not line
                    // up with the inner ones.
                    var a = (i * Math.PI / 12) + (radius > 50 ? 0.13 : 0);
                    var r = i % 2 == 0 ? radius : inner;
                    points.Add((64 + (Math.Cos(a) * r), 64 + (Math.Sin(a) * r)));
                }

                Shapes.Polygon(canvas, points, Rgb.Hex(color), opacity);
            }

            Shapes.Ellipse(canvas, 64, 64, 18, 18, Rgb.Hex("FFF8E0"), 1.0, softness: 0.5);
        }
    }
}
