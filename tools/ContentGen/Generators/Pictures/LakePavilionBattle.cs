using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "huting": the pavilion on the lake, an open pavilion on the left over the water, a willow on the
/// right, reeds along the shore and the lake with far hills behind; the fight stands on the boarded
/// landing stage.
/// </summary>
public sealed class LakePavilionBattle : PictureGenerator
{
    private const double Waterline = 225;
    private const double Deck = 340;

    public LakePavilionBattle() : base("content/battlebg", "huting", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Rgb.Hex("E6E4D4"), 1101, 0.03, 0.25);
        new MountainRange(1102) { BaseY = Waterline, Opacity = 0.32, MistDepth = 70, Texture = 0.25, Contour = 0.3, Color = Rgb.Hex("5F6B72") }
            .Scatter(-50, 1330, 6, 45, 105, 160, 260).Paint(canvas);
        Water.Lake(canvas, Waterline, Water.Tint, 0.85, 1103);
        Water.Reflect(canvas, Waterline, 80, 0.3, 1104);
        Water.RippleLines(canvas, Waterline + 10, Deck - 10, 14, ink, 0.3, 1105);
        Ornaments.Boat(canvas, 880, 270, 80, ink, 0.6, 1106);
        Pavilion(canvas, 175, Deck - 4, ink);
        Trees.Willow(canvas, 1165, Deck + 10, 330, 1108, ink, 0.8);
        var rng = new Rng(1109);
        for (int i = 0; i < 26; i++)
        {
            double x = i % 2 == 0 ? rng.Range(300, 500) : rng.Range(840, 1060);
            Trees.Grass(canvas, x, Deck - 2, rng.Range(30, 60), 6, Rgb.Hex("5A6650"), 0.55, 1110 + i);
        }
        var floor = Ground.LiftBackdrop(canvas, Deck, c => Paper.Lay(c, Rgb.Hex("E6E4D4"), 1101, 0.03, 0.25));
        Ground.Boards(canvas, floor, floor - Deck - 620, Rgb.Hex("BBA683"), Rgb.Hex("8C775A"), ink, 1140);
        for (int i = 0; i < 14; i++)
        {
            Trees.Grass(canvas, rng.Chance(0.5) ? rng.Range(-10, 120) : rng.Range(1160, 1290), rng.Range(600, 730), rng.Range(50, 90), 7, Rgb.Hex("46523E"), 0.75, 1200 + i);
        }
        Ornaments.Seal(canvas, 1200, 30, 40, 15);
    }

    /// <summary>An open pavilion: four red posts on a stone plinth under a hipped roof, a low rail between the posts.</summary>
    private static void Pavilion(Canvas canvas, double cx, double baseY, Rgb ink)
    {
        var post = Rgb.Hex("7A2E24");
        Shapes.Rect(canvas, cx - 130, baseY - 14, 260, 14, Rgb.Hex("A8A292"), 1.0);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 132, baseY - 14, 2), new StrokePoint(cx + 132, baseY - 14, 2) }, ink, 0.7, BrushStyle.Firm, 1120);
        foreach (var dx in new[] { -112.0, -40, 40, 112 })
        {
            Shapes.Rect(canvas, cx + dx - 5, baseY - 150, 10, 136, post, 0.95);
        }
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 112, baseY - 50, 2.5), new StrokePoint(cx + 112, baseY - 50, 2.5) }, ink, 0.75, BrushStyle.Firm, 1121);
        for (int i = 0; i < 12; i++)
        {
            double x = cx - 106 + i * 19.3;
            Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - 50, 1.3), new StrokePoint(x, baseY - 16, 1.3) }, ink, 0.55, BrushStyle.Firm, 1122 + i);
        }
        Buildings.Roof(canvas, cx, baseY - 148, 340, 90, ink, 0.92, 1135);
    }
}
