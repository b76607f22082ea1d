/*
 * Paints a 1280 by 720 mountain view as three ranges, far, middle and near, with mist laid between
 * them. The middle and near ranges are kept in variables because the buildings, the waterfall and
 * the trees are set on them by RidgeHeight, after the peaks have been added. Each thing set on a
 * range is painted after it and before the next layer of mist or rock, which may then cover its
 * foot.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>"map_mountain": a mountain pass, peaks rising out of mist, a temple high up, pines on the near rocks.</summary>
public sealed class MountainMap : PictureGenerator
{
    public MountainMap() : base("content/maps", "map_mountain", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 101);
        Ornaments.Sun(canvas, 1010, 120, 34, Rgb.Hex("D9A48A"), 0.45);
        new MountainRange(11) { BaseY = 430, Opacity = 0.26, MistDepth = 190, Texture = 0.3, Contour = 0.25, Color = Rgb.Hex("55606A") }
            .Scatter(-100, 1380, 6, 150, 250, 150, 240).Paint(canvas);
        Mist.Band(canvas, 420, 70, Paper.Rice, 0.8, 12);
        var mid = new MountainRange(21) { BaseY = 600, Opacity = 0.55, MistDepth = 260, Texture = 0.5, Color = Rgb.Hex("2F3A40") };
        mid.AddPeak(300, 420, 230, 0.15).AddPeak(820, 300, 220, -0.2).AddPeak(1220, 330, 200).Paint(canvas);
        Buildings.Pagoda(canvas, 300, 600 - mid.RidgeHeight(300) + 34, 20, 4, 16, ink, 0.75, 5);
        // The ridge is read at x 356, the hall's middle (338 + 36 / 2), and the hall's foot goes 8
        // below it.
        Buildings.Hall(canvas, 338, 600 - mid.RidgeHeight(356) + 8, 36, 10, 9, ink, 0.7, 6);
        // Starts 70 below the ridge. The ridge at x 850 must stay higher than 110, or the top
        // would fall below the foot at 560.
        Waterfall(canvas, 850, 600 - mid.RidgeHeight(850) + 70, 560);
        // Has to follow the waterfall, whose foot at y 560 is meant to vanish in this band.
        Mist.Band(canvas, 590, 80, Paper.Rice, 0.85, 22);
        Ornaments.Birds(canvas, 620, 200, 5, 60, 9, ink, 0.6, 8);
        // The base lies 70 below the picture's bottom edge, so just the upper part of these rocks
        // shows.
        var near = new MountainRange(31) { BaseY = 790, Opacity = 0.9, MistDepth = 300, Texture = 0.55, Color = ink };
        near.AddPeak(40, 360, 230, 0.3).AddPeak(1210, 300, 230, -0.25).Paint(canvas);
        Trees.Pine(canvas, 150, 790 - near.RidgeHeight(150) + 18, 150, 41, ink);
        Trees.Pine(canvas, 95, 790 - near.RidgeHeight(95) + 14, 110, 42, ink);
        Trees.Pine(canvas, 1110, 790 - near.RidgeHeight(1110) + 16, 130, 43, ink);
        Trees.Grass(canvas, 205, 790 - near.RidgeHeight(205) + 6, 26, 7, ink, 0.7, 44);
        Ornaments.Seal(canvas, 1190, 40, 46, 7);
    }

    /// <summary>A thin fall of water: a dark cleft with pale threads running down it, lost in mist at the foot.</summary>
    private static void Waterfall(Canvas canvas, double x, double top, double bottom)
    {
        var rock = Paper.Ink;
        double mid = (top + bottom) / 2;
        Brush.Stroke(canvas, new[] { new StrokePoint(x - 9, top - 6, 3), new StrokePoint(x - 12, mid, 4), new StrokePoint(x - 16, bottom, 2) }, rock, 0.45, BrushStyle.Dry, 880);
        Brush.Stroke(canvas, new[] { new StrokePoint(x + 8, top - 4, 3), new StrokePoint(x + 11, mid, 4), new StrokePoint(x + 15, bottom, 2) }, rock, 0.4, BrushStyle.Dry, 881);
        for (int i = 0; i < 4; i++)
        {
            // Gives -4.8, -1.6, 1.6 and 4.8. The threads spread to 1.5 times that at the foot, so
            // the outer ones end 7.2 from the centre, inside the dark edges at -16 and +15.
            double dx = (i - 1.5) * 3.2;
            Brush.Stroke(canvas, new[] { new StrokePoint(x + dx, top, 2.2), new StrokePoint(x + dx * 1.2 + 1, mid, 2.8), new StrokePoint(x + dx * 1.5, bottom, 3.5) },
                Paper.Rice, 0.7, new BrushStyle(0.5, 5, 0.6, 0.5), 900 + i);
        }
    }
}
