/*
 * Paints a 1280 by 720 battle backdrop in two stages joined by Ground.LiftBackdrop. Paint first
 * draws the scenery that stands behind the ground line, placing it against GroundY, then calls the
 * lift and takes from it the floor line on which the earth, stones and grass are laid. The private
 * helpers draw single props from an anchor point and keep no state, so their place in the picture
 * depends on their arguments and on when Paint calls them.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "kezhan": the back yard of the Tongfu Inn, the inn's two storeys across the back, a wine flag on its
/// pole, stacked wine jars and a well at the sides; the fight stands on the packed earth of the yard.
/// </summary>
public sealed class InnYardBattle : PictureGenerator
{
    /// <summary>
    /// Ground line for what is painted before the lift. After it, the returned floor takes over,
    /// while the jars and the well stand at a fixed y of 470.
    /// </summary>
    private const double GroundY = 335;

    public InnYardBattle() : base("content/battlebg", "kezhan", 1280, 720)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var ink = Paper.Ink;
        Paper.Lay(canvas, Paper.Rice, 1601, 0.03, 0.25);
        Trees.RoundTree(canvas, 1180, 220, 120, Rgb.Hex("59645A"), 0.5, 1602);
        Buildings.Hall(canvas, 200, 205, 560, 60, 56, ink, 0.9, 1603, Rgb.Hex("D6CAB0"), Rgb.Hex("5E3E2A"));
        // Lies over the foot of the upper storey, so it has to come second. Both storeys centre on
        // x 480: 200 + 560 / 2 and 110 + 740 / 2.
        Buildings.Hall(canvas, 110, GroundY - 2, 740, 82, 54, ink, 0.95, 1604, Rgb.Hex("DDD2BA"), Rgb.Hex("5E3E2A"));
        Buildings.GardenWall(canvas, 900, 1300, GroundY, 88, Rgb.Hex("E3DCCB"), ink, 1.0, 1605);
        WineFlag(canvas, 930, GroundY - 4, ink);
        // The pair hangs 210 to either side of the halls' centre at x 480.
        Lantern(canvas, 270, 180);
        Lantern(canvas, 690, 180);
        // The callback repeats the arguments of the first Paper.Lay; change the paper in both
        // places or the two will differ.
        var floor = Ground.LiftBackdrop(canvas, GroundY, c => Paper.Lay(c, Paper.Rice, 1601, 0.03, 0.25));
        Ground.Earth(canvas, floor, Rgb.Hex("948568"), 0.22, 0.26, 1606);
        var rng = new Rng(1607);
        Ground.Stones(canvas, floor, 4, Rgb.Hex("5A574C"), rng, 1608, (220, 300), (980, 1060), 0.05);
        Jars(canvas, 95, 470, ink);
        Well(canvas, 1170, 470, ink);
        for (int i = 0; i < 16; i++)
        {
            // Tufts keep to the side strips, x 0 to 240 or 1050 to 1280, leaving the middle free
            // for the fight. The draws run in argument order (side, x, y, size), so an extra one
            // shifts the tufts after it.
            Trees.Grass(canvas, rng.Chance(0.5) ? rng.Range(0, 240) : rng.Range(1050, 1280), rng.Range(floor + 15, 715), rng.Range(12, 26), 5, Rgb.Hex("56634A"), 0.55, 1620 + i);
        }
        Ornaments.Seal(canvas, 1200, 30, 40, 20);
    }

    /// <summary>The inn's wine flag: a pale cloth with a red border and a dark round mark, hanging from a pole.</summary>
    private static void WineFlag(Canvas canvas, double x, double baseY, Rgb ink)
    {
        Brush.Tapered(canvas, new[] { (x, baseY), (x + 1, baseY - 150), (x + 2, baseY - 290) }, 5, Rgb.Hex("4A3A2A"), 0.95, BrushStyle.Firm, 1640, 1, 0.7);
        Brush.Stroke(canvas, new[] { new StrokePoint(x, baseY - 280, 2), new StrokePoint(x + 80, baseY - 276, 2) }, ink, 0.9, BrushStyle.Firm, 1641);
        Shapes.Rect(canvas, x + 10, baseY - 276, 64, 150, Rgb.Hex("B8362C"), 0.95);
        // Inset by 6 on each side of the red cloth, which is what leaves the border: 64 - 2 * 6 =
        // 52 wide and 150 - 2 * 6 = 138 high.
        Shapes.Rect(canvas, x + 16, baseY - 270, 52, 138, Rgb.Hex("EDE4CE"), 0.97);
        Shapes.Ellipse(canvas, x + 42, baseY - 215, 18, 18, ink, 0.8, 0, 0.1, 0.1, 1642);
        // Covers the middle of the dark disc in the cloth's own colour, leaving a ring; a new
        // cloth colour has to be set here too.
        Shapes.Ellipse(canvas, x + 42, baseY - 215, 9, 9, Rgb.Hex("EDE4CE"), 0.9);
    }

    /// <summary>
    /// Draws a lantern whose body is centred on (x, y), with radii 16 and 20. The cord ends at y -
    /// 18, inside the body, and the two caps come last so that they cover the body's top and bottom
    /// tips.
    /// </summary>
    private static void Lantern(Canvas canvas, double x, double y)
    {
        Brush.Stroke(canvas, new[] { new StrokePoint(x, y - 34, 1.4), new StrokePoint(x, y - 18, 1.4) }, Paper.Ink, 0.9, BrushStyle.Firm, 1650);
        Shapes.Ellipse(canvas, x, y, 16, 20, Rgb.Hex("B83228"), 0.95, 0, 0.05);
        Shapes.Ellipse(canvas, x - 4, y - 5, 6, 9, Rgb.Hex("E6804E"), 0.45, 0, 0.8);
        Shapes.Rect(canvas, x - 7, y - 22, 14, 4, Paper.Ink, 0.9);
        Shapes.Rect(canvas, x - 7, y + 18, 14, 4, Paper.Ink, 0.9);
    }

    /// <summary>Wine jars stacked by the kitchen door, their mouths sealed with red cloth.</summary>
    private static void Jars(Canvas canvas, double x, double baseY, Rgb ink)
    {
        var clay = Rgb.Hex("6B4E36");
        // Offsets from the anchor, bottom row first, so the two upper jars are painted over the
        // three they rest on. With baseY 470 the upper left jar has its foot at 470 - 58 + 4 =
        // 416, overlapping the lower jars, whose tops are near 414.
        var places = new[] { (-50.0, 0.0), (0.0, 4.0), (52.0, -2.0), (-26.0, -58.0), (26.0, -56.0) };
        for (int i = 0; i < places.Length; i++)
        {
            var (dx, dy) = places[i];
            double cx = x + dx, cy = baseY + dy;
            Shapes.Ellipse(canvas, cx, cy - 26, 26, 30, clay, 0.95, 0, 0.06);
            Shapes.Ellipse(canvas, cx - 8, cy - 34, 8, 14, Rgb.Hex("A07E5C"), 0.45, 0, 0.7);
            Shapes.Ellipse(canvas, cx, cy - 55, 14, 6, Rgb.Hex("A8322A"), 0.95, 0, 0.1, 0.1, 1660 + i);
            Brush.Stroke(canvas, new[] { new StrokePoint(cx - 26, cy - 26, 1.5), new StrokePoint(cx - 20, cy - 4, 1.5) }, ink, 0.5, BrushStyle.Dry, 1670 + i);
        }
    }

    /// <summary>The yard's well: a stone curb, a wooden frame with its windlass and a bucket on the curb.</summary>
    private static void Well(Canvas canvas, double cx, double baseY, Rgb ink)
    {
        var wood = Rgb.Hex("5B4632");
        Shapes.Rect(canvas, cx - 48, baseY - 42, 96, 42, Rgb.Hex("8E887A"), 0.95);
        Shapes.Ellipse(canvas, cx, baseY - 42, 48, 12, Rgb.Hex("A8A292"), 0.95, 0, 0.05);
        // Smaller than the stone rim by 12 across and 4 down, so a ring of the rim shows around
        // the dark opening.
        Shapes.Ellipse(canvas, cx, baseY - 42, 36, 8, Rgb.Hex("2A2824"), 0.9, 0, 0.1);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 40, baseY - 40, 4), new StrokePoint(cx - 40, baseY - 130, 4) }, wood, 0.95, BrushStyle.Firm, 1680);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx + 40, baseY - 40, 4), new StrokePoint(cx + 40, baseY - 130, 4) }, wood, 0.95, BrushStyle.Firm, 1681);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 50, baseY - 124, 5), new StrokePoint(cx + 50, baseY - 124, 5) }, wood, 0.95, BrushStyle.Firm, 1682);
        Buildings.Roof(canvas, cx, baseY - 130, 130, 30, ink, 0.9, 1683);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx, baseY - 122, 1), new StrokePoint(cx, baseY - 70, 1) }, ink, 0.8, BrushStyle.Firm, 1684);
        // The top, at baseY - 72, overlaps the rope's end at baseY - 70 so no gap shows. The
        // bottom is at baseY - 56, just above the rim's far edge at baseY - 54.
        Shapes.Rect(canvas, cx - 9, baseY - 72, 18, 16, wood, 0.95);
        Brush.Stroke(canvas, new[] { new StrokePoint(cx - 48, baseY - 20, 1.5), new StrokePoint(cx + 48, baseY - 20, 1.5) }, ink, 0.45, BrushStyle.Dry, 1685);
    }
}
