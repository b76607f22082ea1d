/*
 * Paints the courtyard from back to front: paper, hills, pine, hall, wall, then the moon gate cut
 * into the wall and the plum over it. These are placed by WallBase or by plain picture
 * coordinates. Ground.LiftBackdrop then returns the floor line, and the paving and lanterns
 * painted after it add floor - WallBase to their heights. Anything new that belongs to the scene
 * must therefore be placed according to which side of that call it is painted on.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "courtyard": a stone-paved yard before a white garden wall with a moon gate, a hall roof
/// behind it, a blossoming plum leaning over and red lanterns. The paving takes the lower part
/// of the picture, where the fight stands.
/// </summary>
public sealed class CourtyardBattle : PictureGenerator
{
    /// <summary>
    /// Foot of the garden wall before the lift. The wall, its stains, the gate and the cut in the
    /// gate's outline hang on this value.
    /// </summary>
    private const double WallBase = 330;
    /// <summary>
    /// Vanishing height for the paving, far above the picture's top edge and measured in the same
    /// coordinates as WallBase.
    /// </summary>
    private const double VanishY = -520;

    public CourtyardBattle() : base("content/battlebg", "courtyard", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 801, 0.03, 0.25);
        new MountainRange(802) { BaseY = 200, Opacity = 0.22, MistDepth = 120, Texture = 0.3, Contour = 0.2, Color = Rgb.Hex("5B6670") }
            .Scatter(-50, 1330, 6, 70, 140, 140, 220).Paint(canvas);
        Trees.Pine(canvas, 1090, 250, 230, 804, ink, 0.8);
        Buildings.Hall(canvas, 330, 232, 620, 80, 66, ink, 0.88, 803, Rgb.Hex("CFC6B4"), Rgb.Hex("6B2A22"));
        Buildings.GardenWall(canvas, -20, 1300, WallBase, 112, Rgb.Hex("E8E1D2"), ink, 1.0, 805);
        canvas.Shade((int)WallBase - 112, (int)WallBase, (x, y) =>
        {
            double stain = Noise.Fbm(x / 70.0, y / 30.0, 4, 806);
            double foot = MathUtil.SmoothStep(WallBase - 40, WallBase, y);
            // Two kinds of dirt add up: blotches of at most 0.10 where the noise rises above 0.45,
            // and a band of up to 0.22 that darkens over the last 40 pixels to the ground.
            return (Rgb.Hex("8A8170"), (float)(0.10 * MathUtil.SmoothStep(0.45, 0.8, stain) + 0.22 * foot));
        });
        MoonGate(canvas, ink);
        Plum(canvas, ink);
        // The paper repeats the colour and seed of the first Paper.Lay, so both must change
        // together.
        var floor = Ground.LiftBackdrop(canvas, WallBase, c => Paper.Lay(c, Paper.Rice, 801, 0.03, 0.25));
        // Shifting VanishY by floor - WallBase keeps the vanishing point 850 pixels above the
        // floor line wherever the floor ends up.
        Ground.Paving(canvas, floor, VanishY + floor - WallBase, Rgb.Hex("B8B2A3"), Rgb.Hex("8F897B"), ink, Rgb.Hex("4C5A45"), 830);
        Lantern(canvas, 330, 175 + floor - WallBase);
        Lantern(canvas, 950, 175 + floor - WallBase);
        Ornaments.Seal(canvas, 1200, 30, 40, 12);
    }

    /// <summary>The round gate in the wall, with the garden (a rock and bamboo) seen through it.</summary>
    private static void MoonGate(Canvas canvas, Rgb ink)
    {
        // The circle's lowest point is y = 332, two pixels below the wall's foot, so the gate
        // reaches the ground.
        double cx = 640, cy = WallBase - 70, r = 72;
        Shapes.Ellipse(canvas, cx, cy, r + 7, r + 7, Rgb.Hex("9A948A"), 1.0, 0, 0.02);
        Shapes.Ellipse(canvas, cx, cy, r, r, Rgb.Hex("DCDCCB"), 1.0, 0, 0.02);
        // The garden gets its own canvas of the picture's size, so it shares the gate's
        // coordinates and can overrun the opening; the bamboo rises to y = 158 while the opening
        // ends at 188.
        var garden = new Canvas(canvas.Width, canvas.Height);
        Shapes.Ellipse(garden, 612, WallBase - 22, 24, 30, Rgb.Hex("77786C"), 0.8, 0.3, 0.2, 0.3, 811);
        Shapes.Ellipse(garden, 606, WallBase - 34, 10, 9, Rgb.Hex("DCDCCB"), 0.8, 0, 0.4, 0.3, 815);
        for (int i = 0; i < 5; i++)
        {
            Trees.Bamboo(garden, 660 + i * 9, WallBase, cy - r - 30, 3.5, Rgb.Hex("56664F"), 0.7, 812 + i, i % 2 == 0);
        }
        // The mask is measured from pixel centres and falls from 1 to 0 between half a pixel
        // inside the radius and half a pixel outside, which gives the garden a soft round edge.
        canvas.Composite(garden, (x, y) => r + 0.5 - Math.Sqrt((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy)));
        // Both rims are inked after the garden is laid in, so they cover the seam.
        Brush.Stroke(canvas, Circle(cx, cy, r + 7, 3), ink, 0.8, BrushStyle.Firm, 813);
        Brush.Stroke(canvas, Circle(cx, cy, r, 2), ink, 0.6, BrushStyle.Firm, 814);
    }

    private static List<StrokePoint> Circle(double cx, double cy, double r, double width)
    {
        var pts = new List<StrokePoint>();
        for (int i = 0; i <= 64; i++)
        {
            double a = Math.PI * 2 * i / 64;
            // Points below the wall's foot are left out so that the rim is not drawn on the
            // ground. For radius 72 this drops five of the 65 points, and the last point repeats
            // the first to close the circle.
            if (cy + Math.Sin(a) * r > WallBase)
            {
                continue;
            }
            pts.Add(new StrokePoint(cx + Math.Cos(a) * r, cy + Math.Sin(a) * r, width));
        }
        return pts;
    }

    /// <summary>A plum tree behind the wall at the left, its dark boughs crossing over with red blossom.</summary>
    private static void Plum(Canvas canvas, Rgb ink)
    {
        var rng = new Rng(820);
        var blossom = Rgb.Hex("C2414A");
        // The second and third boughs start on points of the first, and the trunk below ends where
        // the first begins. Move such shared points together or the tree comes apart.
        var boughs = new[]
        {
            new[] { (70.0, 150.0), (140, 140), (210, 160), (300, 120) },
            new[] { (140.0, 140.0), (150, 90), (220, 60) },
            new[] { (210.0, 160.0), (260, 200), (330, 212) },
            new[] { (60.0, 160.0), (40, 90), (90, 30) },
        };
        Brush.Tapered(canvas, new[] { (50.0, 225.0), (62, 185), (70, 150) }, 16, ink, 0.9, BrushStyle.Dry, 821, 1, 0.7);
        for (int b = 0; b < boughs.Length; b++)
        {
            Brush.Tapered(canvas, boughs[b], b == 0 ? 11 : 6, ink, 0.88, BrushStyle.Dry, 822 + b, 1, 0.25);
            var path = Brush.Smooth(boughs[b], 4);
            // Starting at the fourth point leaves the foot of each bough bare.
            for (int i = 3; i < path.Count; i += 5)
            {
                if (!rng.Chance(0.6))
                {
                    continue;
                }
                var (x, y) = path[i];
                double s = rng.Range(3.5, 6);
                for (int p = 0; p < 5; p++)
                {
                    double a = Math.PI * 2 * p / 5 + rng.Range(-0.2, 0.2);
                    // Petals sit 0.8 s from the centre, at most 4.8 pixels, but the vertical
                    // scatter reaches 8, so the blossom looks loose instead of like a neat
                    // five-petalled ring.
                    Shapes.Ellipse(canvas, x + Math.Cos(a) * s * 0.8, y + Math.Sin(a) * s * 0.8 + rng.Range(-8, 8), s * 0.6, s * 0.6, blossom, 0.75, 0, 0.3);
                }
                Shapes.Ellipse(canvas, x, y, 1.2, 1.2, Rgb.Hex("E8C060"), 0.9);
            }
        }
    }

    /// <summary>A red paper lantern hanging from the eaves by a cord, with a tassel.</summary>
    private static void Lantern(Canvas canvas, double x, double y)
    {
        var red = Rgb.Hex("B83228");
        var ink = Paper.Ink;
        // The point (x, y) is the middle of the lantern's body. The cord runs two pixels into the
        // cap, which is painted next and hides its end.
        Brush.Stroke(canvas, new[] { new StrokePoint(x, y - 40, 1.4), new StrokePoint(x, y - 24, 1.4) }, ink, 0.9, BrushStyle.Firm, 850);
        Shapes.Rect(canvas, x - 10, y - 26, 20, 5, ink, 0.9);
        Shapes.Ellipse(canvas, x, y, 24, 22, red, 0.95, 0, 0.05);
        Shapes.Ellipse(canvas, x - 6, y - 5, 9, 10, Rgb.Hex("E6804E"), 0.45, 0, 0.8);
        for (int i = -2; i <= 2; i++)
        {
            // The ribs bow outward to suggest a round body: the outer ones stand 16 pixels from
            // the middle at their ends and 21 halfway down, inside the body's radius of 24.
            Brush.Stroke(canvas, new[] { new StrokePoint(x + i * 8, y - 20, 1), new StrokePoint(x + i * 10.5, y, 1), new StrokePoint(x + i * 8, y + 20, 1) }, Rgb.Hex("6A1C16"), 0.6, BrushStyle.Firm, 851 + i);
        }
        Shapes.Rect(canvas, x - 10, y + 20, 20, 5, ink, 0.9);
        for (int i = -1; i <= 1; i++)
        {
            Brush.Stroke(canvas, new[] { new StrokePoint(x + i * 2, y + 25, 1.8), new StrokePoint(x + i * 3, y + 48, 1) }, red, 0.85, BrushStyle.Firm, 860 + i);
        }
    }
}
