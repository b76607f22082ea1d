/*
 * Paints a 1280 by 720 landscape in one pass of Paint, working from the back to the front. Order
 * is the main rule here: a later call lies over an earlier one, so the far range and its mist
 * precede the wall, the halls and the willows.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>"map_inn": an inn by the road at dusk, its two-storey hall, a banner pole, a well and willows.</summary>
public sealed class InnMap : PictureGenerator
{
    public InnMap() : base("content/maps", "map_inn", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 611);
        new MountainRange(612) { BaseY = 300, Opacity = 0.22, MistDepth = 160, Texture = 0.3, Contour = 0.2, Color = Rgb.Hex("5B6670") }
            .Scatter(-80, 1360, 5, 120, 220, 170, 260).Paint(canvas);
        Mist.Band(canvas, 300, 45, Paper.Rice, 0.8, 613);
        Buildings.GardenWall(canvas, 300, 980, 520, 26, Rgb.Hex("DDD3BE"), ink, 0.8, 614);
        Buildings.Hall(canvas, 470, 470, 340, 60, 50, ink, 0.92, 615);
        // Shares its centre with the hall above: 470 + 340 / 2 and 520 + 240 / 2 both give x 640.
        Buildings.Hall(canvas, 520, 400, 240, 44, 40, ink, 0.85, 616);
        Shapes.Rect(canvas, 880, 260, 6, 260, ink, 0.85);
        // Starts at 880 + 6, the pole's right edge, so move both together.
        Shapes.Rect(canvas, 886, 270, 60, 110, Rgb.Hex("A8322A"), 0.85);
        Shapes.Ellipse(canvas, 380, 540, 34, 12, ink, 0.7);
        Trees.Willow(canvas, 200, 620, 230, 617, ink, 0.85);
        Trees.Willow(canvas, 1110, 630, 200, 618, ink, 0.75);
        Mist.Veil(canvas, 540, 600, Paper.Rice, 0.3);
        Ornaments.Birds(canvas, 760, 150, 3, 46, 8, ink, 0.5, 619);
        Ornaments.Seal(canvas, 1196, 36, 44, 620);
    }
}
