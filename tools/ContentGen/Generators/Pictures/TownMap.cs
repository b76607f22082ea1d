/*
 * Paints a 1280 × 720 landscape from back to front, so the order of the calls in Paint decides
 * what covers what: paper, far range and nearer hills with mist between them, then the town, the
 * canal and the foreground trees. Town and Canal share no state except the canvas and use fixed
 * coordinates that have to agree, such as the town's veil ending at row 520, where the canal's
 * shading starts.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>"map_town": a walled market town by a canal, halls and a pagoda, a stone bridge, willows.</summary>
public sealed class TownMap : PictureGenerator
{
    public TownMap() : base("content/maps", "map_town", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 303);
        new MountainRange(71) { BaseY = 330, Opacity = 0.24, MistDepth = 170, Texture = 0.3, Contour = 0.2, Color = Rgb.Hex("5B6670") }
            .Scatter(-80, 1360, 6, 110, 210, 160, 260).Paint(canvas);
        Mist.Band(canvas, 320, 45, Paper.Rice, 0.8, 72);
        var hills = new MountainRange(73) { BaseY = 420, Opacity = 0.45, MistDepth = 150, Texture = 0.45, Color = Rgb.Hex("343E44") };
        hills.AddPeak(150, 170, 230, 0.2).AddPeak(1150, 150, 220, -0.2).Paint(canvas);
        Mist.Band(canvas, 405, 30, Paper.Rice, 0.7, 74);
        Town(canvas, ink);
        Canal(canvas, ink);
        Trees.Willow(canvas, 190, 610, 220, 75, ink, 0.85);
        Trees.Willow(canvas, 1090, 622, 190, 76, ink, 0.75);
        Trees.Pine(canvas, 60, 520, 160, 77, ink, 0.85);
        Ornaments.Birds(canvas, 880, 140, 4, 50, 8, ink, 0.55, 78);
        Ornaments.Seal(canvas, 1196, 36, 44, 10);
    }

    private static void Town(Canvas canvas, Rgb ink)
    {
        var rng = new Rng(79);
        Buildings.GardenWall(canvas, 260, 1020, 470, 30, Rgb.Hex("DDD3BE"), ink, 0.8, 80);
        Buildings.Pagoda(canvas, 820, 440, 34, 6, 24, ink, 0.8, 81);
        // Rows run from back to front with baselines 420, 452 and 484, and halls grow larger,
        // darker and more numerous (5, 6, 7) as they come nearer.
        for (int row = 0; row < 3; row++)
        {
            double baseY = 420 + row * 32;
            int count = 5 + row;
            for (int i = 0; i < count; i++)
            {
                double w = rng.Range(50, 80) * (1 + row * 0.15);
                // The offset of at most 0.6 keeps the fraction below 1, so a hall's right edge
                // stays left of 990, inside the wall's 260 to 1020.
                double x = 270 + (720 - w) * (i + rng.Range(0.05, 0.6)) / count;
                // Leaves the pagoda at x 820 clear in the back row. Both random draws come before
                // the skip, so a skipped hall doesn't shift the numbers for later halls and trees.
                if (row == 0 && Math.Abs(x + w / 2 - 820) < 60)
                {
                    continue;
                }
                Buildings.Hall(canvas, x, baseY, w, 16 + row * 4, 14 + row * 3, ink, 0.62 + row * 0.12, 90 + row * 10 + i);
            }
        }
        Buildings.Hall(canvas, 540, 470, 150, 30, 26, ink, 0.9, 120);
        Shapes.Rect(canvas, 254, 470, 772, 3, ink, 0.6);
        for (int i = 0; i < 9; i++)
        {
            Trees.RoundTree(canvas, 280 + i * 88 + rng.Range(-20, 20), 470, rng.Range(18, 30), ink, 0.55, 200 + i);
        }
        Mist.Veil(canvas, 470, 520, Paper.Rice, 0.35);
    }

    /// <summary>The canal across the foreground with its banks and a bridge.</summary>
    private static void Canal(Canvas canvas, Rgb ink)
    {
        canvas.Shade(520, 720, (x, y) =>
        {
            double bankTop = 552 + Math.Sin(x / 160.0) * 8;
            double bankBottom = 640 + Math.Sin(x / 120.0 + 1) * 10;
            // Zero opacity outside the banks leaves the paper untouched.
            if (y < bankTop || y > bankBottom)
            {
                return (Water.Tint, 0f);
            }
            // Dividing x by far more than y stretches the noise into level streaks.
            double n = Noise.Fbm(x / 250.0, y / 12.0, 3, 130);
            return (Water.Tint, (float)(0.45 + 0.2 * n));
        });
        var upper = new List<StrokePoint>();
        var lower = new List<StrokePoint>();
        for (int x = -20; x <= 1300; x += 40)
        {
            // Both bank formulas repeat those in the shading above and must change together, or
            // the ink lines leave the water's edge.
            upper.Add(new StrokePoint(x, 552 + Math.Sin(x / 160.0) * 8, 2.5 + (x / 40 % 3) * 0.6));
            lower.Add(new StrokePoint(x, 640 + Math.Sin(x / 120.0 + 1) * 10, 3 + (x / 40 % 2) * 0.8));
        }
        Brush.Stroke(canvas, upper, ink, 0.55, new BrushStyle(0.5, 8, 0.1, 0.2), 131);
        Brush.Stroke(canvas, lower, ink, 0.6, new BrushStyle(0.5, 8, 0.1, 0.2), 171);
        // Rows 565 to 630 fit between the banks at every x, since the upper one dips to 560 at
        // most and the lower rises no higher than 630.
        Water.RippleLines(canvas, 565, 630, 40, ink, 0.25, 132);
        Buildings.ArchBridge(canvas, 560, 760, 620, 52, Rgb.Hex("D8CFBC"), ink, 0.9, 133);
        Ornaments.Boat(canvas, 940, 600, 70, ink, 0.8, 134);
        for (int i = 0; i < 10; i++)
        {
            Trees.Grass(canvas, 330 + i * 85, 650 + (i % 3) * 6, 24, 5, ink, 0.55, 140 + i);
        }
    }
}
