/*
 * Paints the manor fire back to front, so each layer covers part of the one before: paper, smoky
 * sky, hall, fire, garden wall, sparks. Ground.LiftBackdrop then returns the line where the floor
 * starts, and the paving and the last glow are placed from that value instead of WallBase. The
 * noise and the sparks run on fixed seeds.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "huozhuang": Nanxian Manor burning at night, the hall's roof in flames against a smoky dark sky,
/// embers drifting, the garden wall lit red; the fight stands on the courtyard's stones in the glow.
/// </summary>
public sealed class BurningManorBattle : PictureGenerator
{
    private const double WallBase = 330;

    public BurningManorBattle() : base("content/battlebg", "huozhuang", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Rgb.Hex("CFC6B6"), 1701, 0.03, 0.3);
        canvas.Shade(0, (int)WallBase, (x, y) =>
        {
            double n = Noise.Fbm(x / 160.0, y / 70.0, 4, 1702);
            // The dark is thickest at the top and thins to 55 percent of its strength at the
            // wall's foot. With n at 0.5 the opacity is 0.70 down to y = 80 and about 0.39 at
            // WallBase.
            return (Rgb.Hex("2C2A33"), (float)((0.55 + 0.3 * n) * (1 - 0.45 * MathUtil.SmoothStep(80, WallBase, y))));
        });
        Fire.Glow(canvas, 640, 200, 620, Rgb.Hex("D9622E"), 0.45);
        Buildings.Hall(canvas, 260, 250, 760, 90, 80, ink, 0.95, 1703, Rgb.Hex("8C6E5A"), Rgb.Hex("4A1E18"));
        foreach (var (x, w, h, seed) in new[] { (360.0, 220.0, 150.0, 1710), (690.0, 260.0, 190.0, 1720), (930.0, 150.0, 120.0, 1730) })
        {
            Fire.Smoke(canvas, x, 110, 160, 0.6, Rgb.Hex("3A3738"), 0.45, seed + 5);
            Fire.Flames(canvas, x, 140, w, h, 0.9, seed);
        }
        Fire.Flames(canvas, 170, WallBase - 90, 120, 110, 0.85, 1740);
        Buildings.GardenWall(canvas, -20, 1300, WallBase, 96, Rgb.Hex("B79C88"), ink, 1.0, 1704);
        canvas.Shade((int)WallBase - 96, (int)WallBase, (x, y) =>
        {
            // Firelight on the wall fades evenly to both sides of x = 640: opacity 0.3 there,
            // about 0.03 at the left edge.
            double lit = 1 - Math.Min(1, Math.Abs(x - 640) / 700.0);
            return (Rgb.Hex("E0743C"), (float)(0.3 * lit));
        });
        Embers(canvas);
        // Uses the same paper colour and seed as the first Paper.Lay; change both together or the
        // two papers will differ.
        var floor = Ground.LiftBackdrop(canvas, WallBase, c => Paper.Lay(c, Rgb.Hex("CFC6B6"), 1701, 0.03, 0.3));
        Ground.Paving(canvas, floor, floor - WallBase - 520, Rgb.Hex("A59A8A"), Rgb.Hex("746A5E"), ink, Rgb.Hex("4C5A45"), 1750, 105, 0.03);
        Fire.Glow(canvas, 640, floor, 700, Rgb.Hex("E0743C"), 0.18);
        Ornaments.Seal(canvas, 1200, 30, 40, 21);
    }

    /// <summary>Sparks drifting up over the wall and the roofs.</summary>
    private static void Embers(Canvas canvas)
    {
        var rng = new Rng(1770);
        for (int i = 0; i < 90; i++)
        {
            double x = rng.Range(80, 1200), y = rng.Range(20, WallBase - 20);
            Shapes.Ellipse(canvas, x, y, rng.Range(1, 2.6), rng.Range(1, 2.6), i % 3 == 0 ? Fire.Core : Fire.Flame, rng.Range(0.5, 0.95));
        }
    }
}
