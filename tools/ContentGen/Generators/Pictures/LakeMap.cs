/*
 * Paints a 1280 by 720 lake view from the far hills to the near shore. Paint lays the hills and
 * the pagoda first, then the water over their feet, then the boats, and calls Shore before adding
 * the reeds in front. Buildings and trees on rock take their height from RidgeHeight, so peaks
 * must be added to a range before it is asked.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>"map_lake": a wide lake under far hills, a pavilion on the shore, a fishing boat, reeds.</summary>
public sealed class LakeMap : PictureGenerator
{
    /// <summary>
    /// Moves the hills, pagoda, mist and water together. The boats, the shore and the reeds have
    /// fixed coordinates and stay behind.
    /// </summary>
    private const double Waterline = 405;

    public LakeMap() : base("content/maps", "map_lake", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 202);
        Ornaments.Sun(canvas, 300, 130, 30, Rgb.Hex("E0B79A"), 0.4);
        new MountainRange(51) { BaseY = Waterline + 30, Opacity = 0.25, MistDepth = 160, Texture = 0.3, Contour = 0.2, Color = Rgb.Hex("5B6670") }
            .Scatter(-60, 1340, 7, 90, 190, 140, 230).Paint(canvas);
        Mist.Band(canvas, Waterline - 40, 40, Paper.Rice, 0.7, 52);
        var hills = new MountainRange(53) { BaseY = Waterline + 60, Opacity = 0.6, MistDepth = 200, Texture = 0.5, Color = Rgb.Hex("2E383D") };
        hills.AddPeak(980, 250, 190, -0.1).AddPeak(1200, 200, 170).Paint(canvas);
        // A ridge's y is its BaseY less RidgeHeight; the added 30 sinks the pagoda's foot below
        // the crest so that it doesn't float.
        Buildings.Pagoda(canvas, 1000, Waterline + 60 - hills.RidgeHeight(1000) + 30, 16, 5, 13, ink, 0.55, 54);
        Mist.Band(canvas, Waterline - 5, 25, Paper.Rice, 0.75, 55);
        Water.Lake(canvas, Waterline, Water.Tint, 0.35, 56);
        Water.Reflect(canvas, Waterline, 220, 0.35, 57);
        Water.RippleLines(canvas, Waterline + 8, 720, 90, ink, 0.22, 58);
        Ornaments.Boat(canvas, 620, 520, 90, ink, 0.85, 59);
        Ornaments.Boat(canvas, 420, 445, 36, ink, 0.45, 60);
        Shore(canvas, ink);
        Ornaments.Birds(canvas, 760, 170, 6, 70, 8, ink, 0.55, 61);
        for (int i = 0; i < 14; i++)
        {
            // Rooted at y 722, just below the picture, so the roots don't show. The remainders
            // break up the row: heights cycle through 70, 92, 114 and 136.
            Trees.Grass(canvas, 20 + i * 19 + (i % 3) * 5, 722, 70 + (i % 4) * 22, 6, ink, 0.75, 70 + i);
        }
        Ornaments.Seal(canvas, 56, 44, 42, 9);
    }

    /// <summary>The near shore at the right: dark rocks, a pavilion on posts and a willow.</summary>
    private static void Shore(Canvas canvas, Rgb ink)
    {
        var rocks = new MountainRange(62) { BaseY = 760, Opacity = 0.88, MistDepth = 210, Texture = 0.55, Contour = 0.7, Color = ink, Detail = 0.08 };
        rocks.AddPeak(1230, 230, 260, -0.2).Paint(canvas);
        // Sampled once, at x 1120, so that the posts, deck and roof share one level although the
        // rock slopes. The posts run down to floor + 30 to reach into the rock.
        double floor = 760 - rocks.RidgeHeight(1120);
        for (int i = 0; i < 4; i++)
        {
            double px = 1080 + i * 25;
            Brush.Stroke(canvas, new[] { new StrokePoint(px, floor + 30, 3), new StrokePoint(px, floor - 26, 3) }, ink, 0.85, BrushStyle.Firm, 63 + i);
        }
        Shapes.Rect(canvas, 1070, floor - 12, 95, 4, ink, 0.8);
        Buildings.Roof(canvas, 1117, floor - 26, 140, 30, ink, 0.9, 64);
        Trees.Willow(canvas, 1215, 760 - rocks.RidgeHeight(1215) + 10, 210, 65, ink, 0.8);
    }
}
