/*
 * Composes buildings from flat shapes and firm brush strokes, painted back to front, so the order
 * of calls decides what covers what. Hall and Pagoda set out walls and openings and then call
 * Roof; GardenWall and ArchBridge stand alone. Y grows downward, so heights are subtracted from
 * the base line. Each method derives the seeds of its strokes from the one it is given, so the
 * same arguments ask for the same brush texture.
 */
using ContentGen.Common;

namespace ContentGen.Imaging;

/// <summary>Halls, houses, pagodas, walls and bridges with curved, upturned eaves.</summary>
public static class Buildings
{
    /// <summary>
    /// Used by Hall when no wall colour is passed, and by Pagoda throughout.
    /// </summary>
    public static readonly Rgb Wall = Rgb.Hex("EDE6D6");

    /// <summary>
    /// A hall of width <paramref name="width"/> standing on <paramref name="baseY"/>, walls
    /// <paramref name="wallHeight"/> high under a roof <paramref name="roofHeight"/> high.
    /// </summary>
    public static void Hall(Canvas canvas, double x, double baseY, double width, double wallHeight, double roofHeight,
        Rgb ink, double opacity, int seed, Rgb? wall = null, Rgb? pillar = null)
    {
        double wallTop = baseY - wallHeight;
        var wallColor = wall ?? Wall;
        Shapes.Rect(canvas, x, wallTop, width, wallHeight, wallColor, opacity);
        Shapes.Rect(canvas, x - width * 0.04, baseY - Math.Max(2, wallHeight * 0.08), width * 1.08, Math.Max(2, wallHeight * 0.08), ink, opacity * 0.55f);
        var pillarColor = pillar ?? ink;
        // Bays are roughly 0.9 of the wall height wide, with at least two. A hall 120 wide with
        // walls 40 high gets 120 / 36, rounded to three bays, so four pillars and a door 22 wide.
        int bays = Math.Max(2, (int)Math.Round(width / Math.Max(8, wallHeight * 0.9)));
        double pw = Math.Max(1.2, width * 0.025);
        for (int i = 0; i <= bays; i++)
        {
            double px = x + width * i / bays - pw / 2;
            Shapes.Rect(canvas, px, wallTop, pw, wallHeight, pillarColor, opacity * 0.85f);
        }
        double doorW = width / bays * 0.55;
        Shapes.Rect(canvas, x + width / 2 - doorW / 2, wallTop + wallHeight * 0.3, doorW, wallHeight * 0.7, ink, opacity * 0.7f);
        for (int i = 0; i < bays; i++)
        {
            if (i == bays / 2)
            {
                continue;
            }
            double cx = x + width * (i + 0.5) / bays;
            Shapes.Rect(canvas, cx - doorW * 0.35, wallTop + wallHeight * 0.3, doorW * 0.7, wallHeight * 0.32, ink, opacity * 0.45f);
        }
        // The roof overhangs the walls by 15% of the width on each side, and sits one pixel low so
        // that no gap shows above the wall.
        Roof(canvas, x + width / 2, wallTop + 1, width * 1.3, roofHeight, ink, opacity, seed);
    }

    /// <summary>A roof centred on <paramref name="cx"/> whose eaves sit on <paramref name="eaveY"/> and lift at the corners.</summary>
    public static void Roof(Canvas canvas, double cx, double eaveY, double span, double height, Rgb ink, double opacity, int seed)
    {
        var pts = new List<(double X, double Y)>();
        double half = span / 2;
        double lift = height * 0.45;
        const int n = 24;
        for (int i = 0; i <= n; i++)
        {
            double t = i / (double)n;
            double u = t * 2 - 1;
            // The lower edge, from left to right. The fourth power keeps the middle flat and turns
            // up only the corners: a roof 40 high lifts about 1.1 pixels halfway out and 18 at the
            // tips.
            pts.Add((cx + u * half, eaveY - lift * Math.Pow(Math.Abs(u), 4)));
        }
        double ridgeHalf = half * 0.62;
        double ridgeY = eaveY - height;
        for (int i = 0; i <= n / 2; i++)
        {
            double t = i / (double)(n / 2);
            double x = MathUtil.Lerp(cx + half, cx + ridgeHalf, t);
            // The right slope, from the raised corner to the ridge. An exponent below 1 makes it
            // climb fast at first, reaching about 62% of the rise halfway in.
            double y = MathUtil.Lerp(eaveY - lift, ridgeY, Math.Pow(t, 0.7));
            pts.Add((x, y));
        }
        for (int i = 0; i <= n / 2; i++)
        {
            double t = i / (double)(n / 2);
            double x = MathUtil.Lerp(cx - ridgeHalf, cx - half, t);
            // The left slope runs down from the ridge, so the inverse exponent is used; halfway it
            // is about 63% up, nearly mirroring the right. The points must keep this order, since
            // the polygon closes from here to the first eave point.
            double y = MathUtil.Lerp(ridgeY, eaveY - lift, Math.Pow(t, 1 / 0.7));
            pts.Add((x, y));
        }
        Shapes.Polygon(canvas, pts, ink, opacity);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - ridgeHalf - 2, ridgeY - 1, Math.Max(1.5, height * 0.14)), new StrokePoint(cx + ridgeHalf + 2, ridgeY - 1, Math.Max(1.5, height * 0.14)) },
            ink, opacity, BrushStyle.Firm, seed);
        var light = new Rgb(0.9f, 0.88f, 0.82f);
        // About one division per 7 pixels, and at least three. A span of 70 gives ten divisions
        // and so nine pale lines, which fan out from the shorter ridge to the eaves.
        int tiles = Math.Max(3, (int)(span / 7));
        for (int i = 1; i < tiles; i++)
        {
            double u = i / (double)tiles * 2 - 1;
            double xb = cx + u * half * 0.92;
            double xt = cx + u * ridgeHalf * 0.95;
            double yb = eaveY - lift * Math.Pow(Math.Abs(u), 4) - 1.5;
            Shapes.Polygon(canvas, new[] { (xt - 0.4, ridgeY + height * 0.15), (xt + 0.4, ridgeY + height * 0.15), (xb + 0.5, yb), (xb - 0.5, yb) }, light, opacity * 0.16f);
        }
    }

    /// <summary>A pagoda of several storeys, each narrower than the one below.</summary>
    public static void Pagoda(Canvas canvas, double cx, double baseY, double width, int storeys, double storeyHeight, Rgb ink, double opacity, int seed)
    {
        // The foot of the current storey, moved upward on each pass.
        double y = baseY;
        for (int s = 0; s < storeys; s++)
        {
            // Each storey loses 12% of the base width, so the width stays positive for up to nine
            // storeys.
            double w = width * (1 - 0.12 * s);
            double wallH = storeyHeight * 0.55;
            Shapes.Rect(canvas, cx - w / 2, y - wallH, w, wallH, Wall, opacity);
            Shapes.Rect(canvas, cx - w * 0.12, y - wallH * 0.8, w * 0.24, wallH * 0.8, ink, opacity * 0.7f);
            Shapes.Rect(canvas, cx - w / 2, y - wallH, Math.Max(1, w * 0.06), wallH, ink, opacity * 0.6f);
            Shapes.Rect(canvas, cx + w / 2 - Math.Max(1, w * 0.06), y - wallH, Math.Max(1, w * 0.06), wallH, ink, opacity * 0.6f);
            Roof(canvas, cx, y - wallH + 1, w * 1.55, storeyHeight * 0.45, ink, opacity, seed + s);
            // The step is slightly less than wall plus roof, so the next wall overlaps the ridge
            // below. With a storey height of 40 the next foot is 38 up and the ridge 39.
            y -= wallH + storeyHeight * 0.4;
        }
        // After the loop y lies just below the top ridge. The spire starts further down, inside
        // the roof, so it looks rooted there, and thins to a width of 1.
        Brush.Stroke(canvas, new[] { new StrokePoint(cx, y + storeyHeight * 0.3, Math.Max(1.5, width * 0.06)), new StrokePoint(cx, y - storeyHeight * 0.5, 1) }, ink, opacity, BrushStyle.Firm, seed);
    }

    /// <summary>A garden or city wall from x0 to x1 with a tiled coping.</summary>
    public static void GardenWall(Canvas canvas, double x0, double x1, double baseY, double height, Rgb face, Rgb ink, double opacity, int seed)
    {
        Shapes.Rect(canvas, x0, baseY - height, x1 - x0, height, face, opacity);
        double cap = Math.Max(4, height * 0.1);
        // The coping is wider at its foot than at its top: for a wall 60 high it is 6 high and
        // overhangs by 3 pixels below and 0.6 above. It expects x0 to be left of x1.
        Shapes.Polygon(canvas, new[] { (x0 - cap * 0.5, baseY - height), (x1 + cap * 0.5, baseY - height), (x1 + cap * 0.1, baseY - height - cap), (x0 - cap * 0.1, baseY - height - cap) }, ink, opacity);
        Brush.Stroke(canvas, new[] { new StrokePoint(x0, baseY - height - cap, cap * 0.35), new StrokePoint(x1, baseY - height - cap, cap * 0.35) }, ink, opacity, BrushStyle.Firm, seed);
        Shapes.Rect(canvas, x0, baseY - height, x1 - x0, Math.Max(1.5, height * 0.04), ink, opacity * 0.35f);
    }

    /// <summary>An arched stone bridge spanning from x0 to x1 over water at <paramref name="waterY"/>.</summary>
    public static void ArchBridge(Canvas canvas, double x0, double x1, double waterY, double rise, Rgb face, Rgb ink, double opacity, int seed)
    {
        double span = x1 - x0;
        var deck = new List<(double X, double Y)>();
        const int n = 30;
        for (int i = 0; i <= n; i++)
        {
            double t = i / (double)n;
            // The deck ends a quarter of the rise above the water and peaks at 1.25 times the
            // rise.
            deck.Add((x0 + span * t, waterY - rise * Math.Sin(Math.PI * t) - rise * 0.25));
        }
        var body = new List<(double X, double Y)>(deck);
        for (int i = n; i >= 0; i--)
        {
            double t = i / (double)n;
            // The underside is walked back from right to left to close the outline. The opening
            // takes the middle 60% of the span, and outside it the stone reaches the water. With a
            // rise of 40 the deck peaks at 50 and the arch at 34, leaving 16 of stone at the
            // crown.
            double archT = (t - 0.2) / 0.6;
            double y = archT is > 0 and < 1 ? waterY - rise * 0.85 * Math.Sin(Math.PI * archT) : waterY;
            body.Add((x0 + span * t, y));
        }
        Shapes.Polygon(canvas, body, face, opacity);
        var deckStroke = deck.Select(p => new StrokePoint(p.X, p.Y, Math.Max(2, rise * 0.12))).ToList();
        Brush.Stroke(canvas, deckStroke, ink, opacity, BrushStyle.Firm, seed);
        var arch = new List<StrokePoint>();
        for (int i = 0; i <= 20; i++)
        {
            double t = i / 20.0;
            // Follows the same curve as the opening in the body; change both together or the ink
            // line leaves the edge of the stone.
            arch.Add(new StrokePoint(x0 + span * (0.2 + 0.6 * t), waterY - rise * 0.85 * Math.Sin(Math.PI * t), Math.Max(1.5, rise * 0.08)));
        }
        Brush.Stroke(canvas, arch, ink, opacity * 0.9f, BrushStyle.Firm, seed + 1);
        for (int i = 1; i < 8; i++)
        {
            double t = i / 8.0;
            // Posts snap down to an existing deck point, so they stand exactly on the deck: the
            // first takes index 3 (from 3.75) and the middle one 15.
            var (px, py) = deck[(int)(t * n)];
            Brush.Stroke(canvas, new[] { new StrokePoint(px, py, 1.4), new StrokePoint(px, py - rise * 0.35, 1.2) }, ink, opacity * 0.8f, BrushStyle.Firm, seed + 10 + i);
        }
        // The rail uses the same 0.35 of the rise as the posts, so it meets their tops.
        var rail = deck.Select(p => new StrokePoint(p.X, p.Y - rise * 0.35, 1.3)).ToList();
        Brush.Stroke(canvas, rail, ink, opacity * 0.8f, BrushStyle.Firm, seed + 2);
    }
}
