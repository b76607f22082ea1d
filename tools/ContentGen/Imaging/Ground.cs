using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>
/// The floors the battle grounds stand on: flagstones and boards in perspective, trodden earth and
/// scattered stones. Everything stays low in contrast, since the fighters and their cells are drawn
/// over it.
/// </summary>
public static class Ground
{
    /// <summary>
    /// Where a battle ground's floor begins: above the field's top row of cells (its top edge at 205 on
    /// the 1280 × 720 screen), so a fighter in that row stands on the floor, not on the wall behind it.
    /// </summary>
    public const double BattleFloorTop = 196;

    /// <summary>
    /// Lifts what was painted behind a floor whose foot is at <paramref name="backFoot"/> until the foot
    /// stands at <see cref="BattleFloorTop"/> (the sky above loses its top rows), everything below laid
    /// anew by <paramref name="layPaper"/> for the floor; gives the floor's new top.
    /// </summary>
    public static double LiftBackdrop(Canvas canvas, double backFoot, Action<Canvas> layPaper)
    {
        var paper = new Canvas(canvas.Width, canvas.Height);
        layPaper(paper);
        canvas.ShiftUp((int)backFoot, (int)(backFoot - BattleFloorTop), paper);
        return BattleFloorTop;
    }

    /// <summary>
    /// Flagstones from <paramref name="top"/> down: rows deeper toward the viewer, joints running to a
    /// point far above, a tuft of grass in some joints. The seeds count up from <paramref name="seed"/>.
    /// </summary>
    public static void Paving(Canvas canvas, double top, double vanishY, Rgb stone, Rgb dark, Rgb ink, Rgb grass, int seed, double tileWidth = 95, double grassChance = 0.15)
    {
        canvas.Shade((int)top, canvas.Height, (x, y) =>
        {
            double n = Noise.Fbm(x / 90.0, y / 50.0, 4, seed);
            double t = (y - top) / (canvas.Height - top);
            int row = (int)Math.Floor(Math.Log(1 + (y - top) / 12) / Math.Log(1.32));
            double u = (x - 640) * (top - vanishY) / (y - vanishY) / tileWidth - (row % 2 == 0 ? 0 : 0.5);
            double tone = Noise.Lattice((int)Math.Floor(u), row, seed + 2) - 0.5;
            var c = Rgb.Lerp(stone, dark, 0.3 * t + 0.35 * (n - 0.5) + 0.45 * tone);
            return (c, (float)(0.85 + 0.1 * t));
        });
        var rows = new List<double> { top + 2 };
        for (int r = 1; RowY(top, r) <= canvas.Height + 20; r++)
        {
            rows.Add(RowY(top, r));
        }
        var rng = new Rng((ulong)(seed + 1));
        for (int r = 0; r < rows.Count; r++)
        {
            double y = rows[r];
            Brush.Stroke(canvas, new[] { new StrokePoint(-10, y, 1 + r * 0.25), new StrokePoint(canvas.Width + 10, y, 1 + r * 0.25) }, ink, 0.45, new BrushStyle(0.45, 20, 0, 0.2), seed + 10 + r);
            if (r + 1 >= rows.Count && y > canvas.Height)
            {
                break;
            }
            double yNext = r + 1 < rows.Count ? rows[r + 1] : canvas.Height + 20;
            double stagger = r % 2 == 0 ? 0 : 0.5;
            for (int k = -14; k <= 14; k++)
            {
                double u = k + stagger;
                double xTop = 640 + u * tileWidth * (y - vanishY) / (top - vanishY);
                double xBottom = 640 + u * tileWidth * (yNext - vanishY) / (top - vanishY);
                if (Math.Max(xTop, xBottom) < -20 || Math.Min(xTop, xBottom) > canvas.Width + 20)
                {
                    continue;
                }
                Brush.Stroke(canvas, new[] { new StrokePoint(xTop, y, 1 + r * 0.2), new StrokePoint(xBottom, yNext, 1.2 + r * 0.25) }, ink, 0.4, new BrushStyle(0.5, 12, 0, 0.2), seed + 70 + r * 40 + k);
                if (rng.Chance(grassChance))
                {
                    Trees.Grass(canvas, xBottom + rng.Range(-6, 6), yNext, 6 + r * 2.5, 4, grass, 0.5, seed + 670 + r * 40 + k);
                }
            }
        }
        Shapes.Rect(canvas, -10, top - 2, canvas.Width + 20, 10, Rgb.Hex("6E685C"), 0.5);
    }

    private static double RowY(double top, int row) => top + 12 * (Math.Pow(1.32, row) - 1);

    /// <summary>
    /// Floorboards from <paramref name="top"/> down, running away from the viewer to a point far above,
    /// with the grain of each board and a few butt joints.
    /// </summary>
    public static void Boards(Canvas canvas, double top, double vanishY, Rgb wood, Rgb dark, Rgb ink, int seed, double boardWidth = 70)
    {
        canvas.Shade((int)top, canvas.Height, (x, y) =>
        {
            double t = (y - top) / (canvas.Height - top);
            double u = (x - 640) * (top - vanishY) / (y - vanishY) / boardWidth;
            int board = (int)Math.Floor(u);
            double grain = Noise.Fbm(u * 6, (y - vanishY) / 40.0, 3, seed);
            double tone = Noise.Lattice(board, 0, seed + 1) - 0.5;
            var c = Rgb.Lerp(wood, dark, 0.25 * t + 0.4 * tone + 0.3 * (grain - 0.5));
            return (c, 0.92f);
        });
        var rng = new Rng((ulong)(seed + 2));
        for (int k = -16; k <= 16; k++)
        {
            double xTop = 640 + k * boardWidth;
            double xBottom = 640 + k * boardWidth * (canvas.Height - vanishY) / (top - vanishY);
            if (Math.Max(xTop, xBottom) < -20 || Math.Min(xTop, xBottom) > canvas.Width + 20)
            {
                continue;
            }
            Brush.Stroke(canvas, new[] { new StrokePoint(xTop, top, 1), new StrokePoint(xBottom, canvas.Height, 2.2) }, ink, 0.45, new BrushStyle(0.45, 12, 0, 0.2), seed + 10 + k);
            for (int j = 0; j < 2; j++)
            {
                double y = rng.Range(top + 20, canvas.Height - 10);
                double scale = (y - vanishY) / (top - vanishY);
                double x0 = 640 + k * boardWidth * scale, x1 = 640 + (k + 1) * boardWidth * scale;
                Brush.Stroke(canvas, new[] { new StrokePoint(x0, y, 1 + scale * 0.4), new StrokePoint(x1, y, 1 + scale * 0.4) }, ink, 0.3, new BrushStyle(0.5, 10, 0, 0.2), seed + 60 + k * 2 + j);
            }
        }
        Shapes.Rect(canvas, -10, top - 3, canvas.Width + 20, 8, ink, 0.55);
    }

    /// <summary>
    /// Trodden earth from <paramref name="top"/> down: a warm wash of strength <paramref name="far"/> at the
    /// top, deepening by <paramref name="deepen"/> toward the viewer, faintly mottled.
    /// </summary>
    public static void Earth(Canvas canvas, double top, Rgb earth, double far, double deepen, int seed)
    {
        canvas.Shade((int)top - 20, canvas.Height, (x, y) =>
        {
            double t = MathUtil.SmoothStep(top - 20, canvas.Height, y);
            double n = Noise.Fbm(x / 140.0, y / 40.0, 4, seed);
            double a = (far + deepen * t) * (0.6 + 0.6 * n) * MathUtil.SmoothStep(top - 20, top + 60, y);
            return (earth, (float)a);
        });
    }

    /// <summary>
    /// Stones lying on the ground, every other one in each of the two bands of x, larger nearer the viewer,
    /// so the middle stays free for the fight.
    /// </summary>
    public static void Stones(Canvas canvas, double top, int count, Rgb stone, Rng rng, int seed, (double From, double To) left, (double From, double To) right, double growth = 0.04)
    {
        for (int i = 0; i < count; i++)
        {
            double x = i % 2 == 0 ? rng.Range(left.From, left.To) : rng.Range(right.From, right.To), y = rng.Range(top + 80, canvas.Height - 20);
            double s = 6 + (y - top) * growth;
            Shapes.Ellipse(canvas, x, y, s * 2.4, s, stone, 0.45, 0, 0.2, 0.2, seed + 1 + i);
            Shapes.Ellipse(canvas, x - s * 0.3, y - s * 0.35, s * 1.6, s * 0.5, Rgb.Hex("D8D8C4"), 0.35, 0, 0.5, 0.2, seed + 19 + i);
        }
    }
}
