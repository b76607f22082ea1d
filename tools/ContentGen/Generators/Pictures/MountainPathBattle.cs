/*
 * Paints a 1280 by 720 battle backdrop: ranges, crags and mist above a ground line, then the earth
 * and the path below it. Ground.LiftBackdrop divides the two stages and returns the floor line
 * that the ground, the path, the pines and the grass are measured from. Path shades its band
 * straight onto the earth, so it must run after Ground.Earth and before the stones and plants that
 * lie over it.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "shandao": the mountain path where bandits wait, a saddle between two crags with far ranges in mist
/// behind; the path winds pale over the trodden earth the fight stands on.
/// </summary>
public sealed class MountainPathBattle : PictureGenerator
{
    private const double GroundY = 350;

    public MountainPathBattle() : base("content/battlebg", "shandao", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 1001, 0.03, 0.25);
        new MountainRange(1002) { BaseY = 290, Opacity = 0.3, MistDepth = 150, Texture = 0.3, Contour = 0.25, Color = Rgb.Hex("5A6670") }
            .Scatter(-80, 1360, 7, 110, 210, 180, 300).Paint(canvas);
        Mist.Band(canvas, 285, 55, Rgb.Hex("ECE6D6"), 0.8, 1003);
        new MountainRange(1004) { BaseY = GroundY + 10, Opacity = 0.75, MistDepth = 110, Texture = 0.55, Contour = 0.65, Color = ink }
            .AddPeak(40, 300, 300, 0.25).AddPeak(1250, 330, 320, -0.25).Paint(canvas);
        Mist.Band(canvas, GroundY, 28, Rgb.Hex("E8E2D0"), 0.6, 1005);
        // The paper arguments must match those of the first Paper.Lay.
        var floor = Ground.LiftBackdrop(canvas, GroundY, c => Paper.Lay(c, Paper.Rice, 1001, 0.03, 0.25));
        // Lays the band from GroundY again, now along the floor line; change the two together.
        Mist.Band(canvas, floor, 28, Rgb.Hex("E8E2D0"), 0.6, 1005);
        Ground.Earth(canvas, floor, Rgb.Hex("978A68"), 0.2, 0.25, 1006);
        Path(canvas, floor);
        var rng = new Rng(1007);
        Ground.Stones(canvas, floor, 8, Rgb.Hex("57564A"), rng, 1008, (10, 230), (1050, 1270), 0.06);
        Trees.Pine(canvas, 170, floor + 20, 230, 1020, ink, 0.9);
        Trees.Pine(canvas, 1130, floor + 5, 170, 1021, ink, 0.7);
        for (int i = 0; i < 24; i++)
        {
            Trees.Grass(canvas, rng.Chance(0.5) ? rng.Range(0, 250) : rng.Range(1030, 1280), rng.Range(floor + 20, 715), rng.Range(16, 34), 5, Rgb.Hex("4F5A44"), 0.6, 1030 + i);
        }
        Ornaments.Birds(canvas, 800, 110, 3, 60, 9, ink, 0.55, 1060);
        Ornaments.Seal(canvas, 1200, 30, 40, 14);
    }

    /// <summary>The path: a paler band of trodden earth winding from the saddle down toward the viewer.</summary>
    private static void Path(Canvas canvas, double top)
    {
        // Blends a pale colour into each pixel from top down, so top must lie above 720: at 720
        // the depth would divide by zero.
        canvas.Shade((int)top, 720, (x, y) =>
        {
            double depth = (y - top) / (720 - top);
            // The sway grows with depth. The path leaves the floor line at x 640 and reaches about
            // 640 + 110 * 0.96 = 746 at the bottom, while its half-width grows from 120 to 500.
            double centre = 640 + 110 * Math.Sin(y / 95.0) * depth;
            double half = 120 + 380 * depth;
            double d = (x - centre) / half;
            double n = Noise.Fbm(x / 60.0, y / 25.0, 3, 1009);
            // The strength falls off with the distance from the centre line, so the path has no
            // hard edge, and the noise makes it patchy.
            return (Rgb.Hex("EAE2CC"), (float)(0.35 * MathUtil.Gauss(d, 0.45) * (0.7 + 0.5 * n)));
        });
    }
}
