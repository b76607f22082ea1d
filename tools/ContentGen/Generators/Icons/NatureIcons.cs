/*
 * Paints two item pictures by laying filled shapes and strokes on the composer's main layer, where
 * later shapes cover earlier ones, so the order of calls decides what lies in front. The lingzhi
 * builds both its caps through Cap, and the fruit builds its leaves through LeafShape. RemedyIcons
 * reuses Fruit for the gift peach and LeafShape for the antidote herb, so a change here also
 * alters those pictures.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>Rare growing things: a spirit fruit and a purple lingzhi.</summary>
public static class NatureIcons
{
    private static readonly Rgb Leaf = Rgb.Hex("5F9E3E");

    /// <summary>"item_fruit": a ripe peach-shaped spirit fruit, red over gold, two leaves at the stalk.</summary>
    public static void Fruit(IconComposer icon)
    {
        var p = icon.Main;
        var fruit = IconPainter.Blob(IconPainter.Pts(33, 19, 41, 15.5, 50, 20, 54, 32, 50, 46, 39, 55, 26, 55, 15, 47, 11, 34, 16, 21, 25, 17), 6);
        p.Fill(fruit, Rgb.Hex("E05A48"), Shading.Round, seed: 9);
        // The glow at the lower left has a radius of 22 and would spill past the skin, so it is
        // clipped to the fruit's outline.
        p.Clip(fruit, q =>
        {
            q.Glow(18, 50, 22, Rgb.Hex("F2C45A"), 0.85);
            q.Taper(IconPainter.Pts(33.5, 20, 30.5, 30, 31, 42, 34, 52), 1.6, Rgb.Hex("A8322A"), 0.7, 1.0, 0.3);
        });
        p.Line(IconPainter.Pts(33, 19, 34, 13, 37, 8), 1.7, Rgb.Hex("6A4424"));
        LeafShape(p, (35, 12), (52, 5), 7);
        LeafShape(p, (34, 13), (17, 8), 6);
        MedicineIcons.Shine(icon.Front, 28, 35, 18);
    }

    /// <summary>"item_lingzhi": a purple lingzhi, two kidney-shaped caps with pale growing rims on curving stalks, grass at the foot.</summary>
    public static void Lingzhi(IconComposer icon)
    {
        var p = icon.Main;
        var cap = Rgb.Hex("74305A");
        var rim = Rgb.Hex("D6A26A");
        var stalk = Rgb.Hex("5A2A3A");
        p.Fill(IconPainter.Band(IconPainter.Pts(30, 30, 31.5, 42, 30, 56), 4.2, 5), stalk, Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(44, 40, 40, 48, 33, 55), 3.2, 4), stalk, Shading.Soft);
        // The small cap goes first so that the large one overlaps it where they meet. Both follow
        // the stalks, whose tops they cover.
        Cap(p, 44, 40, 12.5, 7.5, cap, rim, 0.18);
        Cap(p, 29, 24, 22, 13, cap, rim, -0.1);
        var grass = Rgb.Hex("5E8E3A");
        p.Taper(IconPainter.Pts(22, 58, 19, 52, 14, 47), 1.6, grass, 1.0);
        p.Taper(IconPainter.Pts(25, 58, 24, 51, 25.5, 45), 1.5, grass, 1.0);
        p.Taper(IconPainter.Pts(38, 58, 42, 53, 47, 51), 1.5, grass, 1.0);
        // The earth comes last to hide the feet of the stalks and grass blades, which end between
        // y 55 and 58.
        p.Fill(IconPainter.Blob(IconPainter.Pts(18, 56, 44, 55, 46, 59, 17, 59.5), 4), Rgb.Hex("6E5238"), Shading.Soft);
    }

    private static void Cap(IconPainter p, double cx, double cy, double rx, double ry, Rgb cap, Rgb rim, double angle)
    {
        // Kidney shaped: the back edge is pinched in where the stalk joins.
        var outline = IconPainter.Turn(IconPainter.Blob(IconPainter.Pts(
            cx - rx, cy + ry * 0.15, cx - rx * 0.8, cy - ry * 0.7, cx - rx * 0.2, cy - ry, cx + rx * 0.5, cy - ry * 0.85,
            cx + rx, cy - ry * 0.1, cx + rx * 0.75, cy + ry * 0.7, cx + rx * 0.1, cy + ry * 0.75, cx, cy + ry * 0.35,
            cx - rx * 0.15, cy + ry * 0.8, cx - rx * 0.75, cy + ry * 0.75), 6), cx, cy, angle);
        p.Fill(outline, rim, Shading.Round);
        // The same kidney drawn smaller, turned by the same angle about the same centre, so the
        // rim colour beneath stays visible as an edge.
        var inner = IconPainter.Turn(IconPainter.Blob(IconPainter.Pts(
            cx - rx * 0.86, cy + ry * 0.05, cx - rx * 0.68, cy - ry * 0.58, cx - rx * 0.15, cy - ry * 0.84, cx + rx * 0.45, cy - ry * 0.7,
            cx + rx * 0.86, cy - ry * 0.1, cx + rx * 0.64, cy + ry * 0.52, cx + rx * 0.1, cy + ry * 0.55, cx, cy + ry * 0.22,
            cx - rx * 0.15, cy + ry * 0.6, cx - rx * 0.64, cy + ry * 0.58), 6), cx, cy, angle);
        p.Fill(inner, cap, Shading.Round);
        p.Clip(inner, q =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // The three growth rings shrink to 0.8, 0.6 and 0.4 of the inner cap's size.
                double k = 1 - i * 0.2;
                var ring = IconPainter.Turn(MedicineIcons.Arc(cx, cy + ry * 0.15, rx * 0.86 * k, ry * 0.8 * k, Math.PI * 1.05, Math.PI * 1.95), cx, cy, angle);
                q.Line(ring, 0.7, Rgb.Hex("9C4A7A"), 0.85);
            }
        });
    }

    internal static void LeafShape(IconPainter p, (double X, double Y) from, (double X, double Y) to, double width)
    {
        // The two ends must differ, because the length l is a divisor below.
        double dx = to.X - from.X, dy = to.Y - from.Y, l = Math.Sqrt(dx * dx + dy * dy);
        // Half the width, at right angles to the stem line. From (35, 12) to (52, 5) with width 7,
        // l is about 18.4 and the offset about (1.3, 3.2), so the side points stand 7 apart, 35%
        // of the way along.
        double nx = -dy / l * width / 2, ny = dx / l * width / 2;
        var leaf = IconPainter.Blob(new List<(double X, double Y)>
        {
            from,
            (from.X + dx * 0.35 + nx, from.Y + dy * 0.35 + ny),
            to,
            (from.X + dx * 0.35 - nx, from.Y + dy * 0.35 - ny),
        }, 8);
        p.Fill(leaf, Leaf, Shading.Round);
        p.Line(new[] { from, (from.X + dx * 0.85, from.Y + dy * 0.85) }, 0.55, Rgb.Hex("3A6A24"), 0.9);
    }
}
