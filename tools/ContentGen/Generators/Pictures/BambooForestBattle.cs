using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "zhulin", the default battle ground: a bamboo grove in mist. The stalks stand back and at the
/// sides; the trodden earth in the lower half stays calm, since the fighters stand on it.
/// </summary>
public sealed class BambooForestBattle : PictureGenerator
{
    private const double GroundY = 400;

    public BambooForestBattle() : base("content/battlebg", "zhulin", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var green = Rgb.Hex("2E3D30");
        var pale = Rgb.Hex("7F907E");
        Paper.Lay(canvas, Rgb.Hex("E3E2CF"), 701, 0.03, 0.28);
        canvas.Shade((x, y) => (Rgb.Hex("B9C4A8"), (float)(0.35 * (1 - MathUtil.SmoothStep(0, GroundY + 40, y)))));
        var rng = new Rng(702);
        for (int i = 0; i < 46; i++)
        {
            Trees.Bamboo(canvas, rng.Range(-20, 1300), GroundY + rng.Range(-30, 10), -60, rng.Range(5, 9), pale, 0.35, 710 + i, rng.Chance(0.4));
        }
        Mist.Band(canvas, GroundY - 30, 70, Rgb.Hex("E6E6D6"), 0.85, 703);
        for (int i = 0; i < 22; i++)
        {
            double x = rng.Range(-20, 1300);
            Trees.Bamboo(canvas, x, GroundY + rng.Range(10, 40), -60, rng.Range(9, 14), Rgb.Hex("4E5F4C"), 0.6, 760 + i, true);
        }
        Mist.Band(canvas, GroundY + 25, 40, Rgb.Hex("E2E2D0"), 0.75, 704);
        GroundWash(canvas);
        foreach (var x in new[] { 30.0, 95, 150, 1150, 1215, 1262 })
        {
            Trees.Bamboo(canvas, x + rng.Range(-10, 10), 740, -80, rng.Range(18, 26), green, 0.9, 800 + (int)x, true);
        }
        Canopy(canvas, green, rng);
        for (int i = 0; i < 30; i++)
        {
            Trees.Grass(canvas, rng.Chance(0.5) ? rng.Range(0, 300) : rng.Range(980, 1280), rng.Range(GroundY + 30, 720), rng.Range(18, 40), 5, green, 0.6, 850 + i);
        }
        for (int i = 0; i < 9; i++)
        {
            Trees.Leaf(canvas, rng.Range(250, 1030), rng.Range(90, 640), rng.Range(0, Math.PI * 2), rng.Range(14, 22), 4, green, 0.55, 900 + i);
        }
    }

    /// <summary>Earth and old leaves on the ground: a warm wash, darker toward the viewer, a few stones.</summary>
    private static void GroundWash(Canvas canvas)
    {
        Ground.Earth(canvas, GroundY, Rgb.Hex("8D8A6E"), 0.12, 0.28, 720);
        var rng = new Rng(721);
        Ground.Stones(canvas, GroundY, 6, Rgb.Hex("55594C"), rng, 721, (180, 380), (900, 1100));
        for (int i = 0; i < 18; i++)
        {
            double y = rng.Range(GroundY + 40, 710);
            Trees.Leaf(canvas, rng.Range(180, 1100), y, rng.Range(-0.4, 0.4) + (rng.Chance(0.5) ? 0 : Math.PI), 8 + (y - GroundY) * 0.03, 2.5, Rgb.Hex("6E6A4E"), 0.45, 760 + i);
        }
    }

    /// <summary>Leaves hanging in from the top of the picture, framing it.</summary>
    private static void Canopy(Canvas canvas, Rgb green, Rng rng)
    {
        for (int i = 0; i < 16; i++)
        {
            bool left = i % 2 == 0;
            double x = left ? rng.Range(-20, 260) : rng.Range(1020, 1300);
            double y = rng.Range(-10, 160);
            Trees.LeafSpray(canvas, x, y, rng.Range(40, 70), left ? 1 : -1, green, 0.85, 950 + i);
        }
        for (int i = 0; i < 6; i++)
        {
            Trees.LeafSpray(canvas, rng.Range(300, 980), rng.Range(-30, 20), rng.Range(35, 55), rng.Chance(0.5) ? 1 : -1, green, 0.7, 980 + i);
        }
    }
}
