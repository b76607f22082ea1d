/*
 * Draws the medicine and wine items in 64-pixel coordinates, one method per picture. Solid parts
 * go on Main from back to front, since later paint covers earlier paint and the layer as a whole
 * gets one outline. Glints and sparkles go on Front, above that outline, and the elixir's glow on
 * Back, below it. Patterns are painted through Clip so they end at the edge of their shape. Arc,
 * Shine and PaperHeap are helpers, and no method keeps state between calls.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>Medicine pictures: pills, a golden elixir, ointment, powder, a tonic bottle and a wine jar.</summary>
public static class MedicineIcons
{
    private static readonly Rgb Porcelain = Rgb.Hex("EEF1EE");
    private static readonly Rgb CobaltBlue = Rgb.Hex("3A5FA8");
    private static readonly Rgb Cinnabar = Rgb.Hex("C0392B");
    private static readonly Rgb Highlight = Rgb.Hex("FFFFFF");

    /// <summary>"item_pills": three dark red-brown pills heaped together.</summary>
    public static void Pills(IconComposer icon)
    {
        var p = icon.Main;
        var pill = Rgb.Hex("A4502F");
        (double X, double Y, double R)[] balls = { (20.5, 43, 11), (43, 43.5, 11), (31.5, 24.5, 11) };
        // The last pill laps over the left one: their centres are about 21.5 apart, less than two
        // radii of 11. The other pairs are slightly over 22 apart, and the ink outline closes
        // those gaps.
        foreach (var (x, y, r) in balls)
        {
            p.Ellipse(x, y, r, r, pill, Shading.Round, seed: (int)x);
            Shine(icon.Front, x, y, r);
        }
    }

    /// <summary>"item_elixir": one golden pill glowing on a small red lacquer dish.</summary>
    public static void Elixir(IconComposer icon)
    {
        icon.Back.Glow(32, 28, 31, Rgb.Hex("FFD25A"), 0.75);
        var p = icon.Main;
        var lacquer = Rgb.Hex("A8322A");
        // The foot goes first, so the dish, whose front edge reaches y 55.7, hides all but a strip
        // of it.
        p.Fill(IconPainter.Pts(24, 50, 40, 50, 43, 57, 21, 57), Rgb.Hex("7C2420"), Shading.Soft);
        p.Ellipse(32, 49.5, 20, 6.2, lacquer, Shading.Polished);
        p.Ellipse(32, 48.6, 16, 4.2, Rgb.Hex("C9443A"), Shading.Flat);
        p.Ellipse(32, 30, 14.5, 14.5, Rgb.Hex("EDB53C"), Shading.Round);
        p.Clip(IconPainter.EllipsePoints(32, 30, 14.5, 14.5), q =>
        {
            q.Line(IconPainter.Pts(20, 34, 26, 28, 33, 30, 40, 24, 45, 25), 1.1, Rgb.Hex("C98A1E"), 0.55);
        });
        Shine(icon.Front, 32, 30, 14.5);
        WeaponIcons.Sparkle(icon.Front, 49, 13, 7, 1.0);
        WeaponIcons.Sparkle(icon.Front, 13.5, 21, 4.5, 0.9);
        WeaponIcons.Sparkle(icon.Front, 50, 40, 3.5, 0.8);
    }

    /// <summary>"item_salve": a round porcelain ointment box, open, its lid leaning behind it, green salve inside.</summary>
    public static void Salve(IconComposer icon)
    {
        var p = icon.Main;
        // The lid is painted before the box, which then stands in front of it. With y pointing
        // down, the -0.22 radian tilt raises the right end by about 4 pixels; the rings and the
        // dot repeat the angle to match.
        var lid = IconPainter.EllipsePoints(35, 21, 19, 10.5, -0.22);
        p.Fill(lid, Porcelain, Shading.Polished);
        p.Clip(lid, q =>
        {
            foreach (var (rx, ry) in new[] { (14.5, 7.6), (9.0, 4.6) })
            {
                var ring = IconPainter.EllipsePoints(35, 21, rx, ry, -0.22);
                // EllipsePoints doesn't repeat its first point, so the ring is closed by hand to
                // avoid a gap in the stroke.
                ring.Add(ring[0]);
                q.Line(ring, 1.0, CobaltBlue, 0.9);
            }
            q.Ellipse(35, 21, 3.2, 1.8, CobaltBlue, Shading.Flat, -0.22);
        });
        // The sides run down from y 36 to the lower half of an ellipse, from (11, 50) through (32,
        // 57.5) to (53, 50). The rim ellipse painted later has the same half-width of 21 and hides
        // the straight top edge.
        var body = new List<(double X, double Y)>();
        body.Add((11, 36));
        body.AddRange(Arc(32, 50, 21, 7.5, Math.PI, 0));
        body.Add((53, 36));
        p.Fill(body, Porcelain, Shading.Polished);
        p.Clip(body, q =>
        {
            var band = Arc(32, 44.5, 21.5, 7.5, Math.PI, 0);
            q.Line(band, 1.5, CobaltBlue, 0.9);
            for (int i = 0; i < 5; i++)
            {
                double x = 16 + i * 8;
                // The dots follow the box's curve: the middle one sits on y 50.5, the outer ones
                // at x 16 and 48 on about 48.6.
                q.Ellipse(x, 48 + Math.Abs(x - 32) * -0.12 + 2.5, 1.6, 1.2, CobaltBlue, Shading.Flat);
            }
        });
        p.Ellipse(32, 36, 21, 7.5, Rgb.Hex("DCE3E2"), Shading.Polished);
        p.Ellipse(32, 36.4, 17.8, 5.6, Rgb.Hex("6FA35B"), Shading.Round);
        p.Line(IconPainter.Pts(22, 35.5, 27, 34.2, 32, 35.4), 0.9, Rgb.Hex("B8DDA0"), 0.8);
    }

    /// <summary>"item_powder": a folded paper packet tied with red string, and an open paper heaped with pale powder.</summary>
    public static void Powder(IconComposer icon)
    {
        var p = icon.Main;
        // Packet, creases and string share one Turn about the packet's centre, (20, 18). Change it
        // in all of them, or the string no longer lines up with the paper.
        var packet = IconPainter.Turn(IconPainter.Pts(9, 8, 31, 8, 31, 28, 9, 28), 20, 18, -0.2, 2, 0);
        p.Fill(packet, Rgb.Hex("D7C08E"), Shading.Soft);
        p.Line(IconPainter.Turn(IconPainter.Pts(9, 8, 31, 28), 20, 18, -0.2, 2, 0), 0.6, Rgb.Hex("A8905E"), 0.8);
        p.Line(IconPainter.Turn(IconPainter.Pts(31, 8, 9, 28), 20, 18, -0.2, 2, 0), 0.6, Rgb.Hex("A8905E"), 0.8);
        p.Line(IconPainter.Turn(IconPainter.Pts(20, 7, 20, 29), 20, 18, -0.2, 2, 0), 1.3, Cinnabar);
        p.Line(IconPainter.Turn(IconPainter.Pts(8, 18, 32, 18), 20, 18, -0.2, 2, 0), 1.3, Cinnabar);
        // A turn leaves its own pivot unrotated, so only the shift of 2 applies and the knot lands
        // on (22, 18), where the strings cross.
        var bow = IconPainter.Turn(IconPainter.Pts(20, 18), 20, 18, -0.2, 2, 0)[0];
        p.Ellipse(bow.X - 1.8, bow.Y - 1, 2.2, 1.3, Cinnabar, Shading.Round, -0.5);
        p.Ellipse(bow.X + 1.8, bow.Y - 1.4, 2.2, 1.3, Cinnabar, Shading.Round, 0.3);

        PaperHeap(p, Rgb.Hex("F1E9D8"), Rgb.Hex("B9A98A"), 7301, 26, 0.5, 0.8);
    }

    /// <summary>An open paper, its corners folded up, heaped with powder flecked with specks.</summary>
    internal static void PaperHeap(IconPainter p, Rgb powder, Rgb speck, ulong seed, int specks, double speckSize, double speckOpacity)
    {
        var sheet = IconPainter.Pts(4, 42, 30, 29, 60, 39, 33, 57);
        p.Fill(sheet, Rgb.Hex("E6D6AE"), Shading.Soft);
        p.Fill(IconPainter.Pts(4, 42, 10.5, 38.8, 11, 44.6), Rgb.Hex("CDBB8E"), Shading.Flat);
        p.Fill(IconPainter.Pts(60, 39, 53, 36.6, 53.2, 42.4), Rgb.Hex("CDBB8E"), Shading.Flat);
        var heap = IconPainter.Blob(IconPainter.Pts(17, 43.5, 24, 36.5, 32, 32.5, 41, 34.5, 48, 40, 43, 46, 31, 48), 6);
        p.Fill(heap, powder, Shading.Round);
        p.Clip(heap, q =>
        {
            // Specks are scattered over a box around the heap, and the clip cuts those outside its
            // outline, so fewer than the given number may show. Each draws x and then y from the
            // generator, so swapping the draws changes the pattern for a given seed.
            var rng = new Common.Rng(seed);
            for (int i = 0; i < specks; i++)
            {
                q.Ellipse(rng.Range(18, 47), rng.Range(33, 47), speckSize, speckSize, speck, Shading.Flat, 0, speckOpacity);
            }
        });
    }

    /// <summary>"item_vial": a celadon tonic bottle with a round belly, narrow neck and a red cloth stopper.</summary>
    public static void Vial(IconComposer icon)
    {
        var p = icon.Main;
        var celadon = Rgb.Hex("8FC4BA");
        var bottle = IconPainter.Blob(IconPainter.Pts(28.2, 13, 35.8, 13, 35.6, 22, 45, 29, 49, 41, 44, 54, 32, 58, 20, 54, 15, 41, 19, 29, 28.4, 22), 6);
        p.Fill(bottle, celadon, Shading.Round);
        p.Clip(bottle, q =>
        {
            // Both arcs sag in the middle, which makes the lines seem to wrap round the belly.
            q.Line(Arc(32, 40, 16.5, 4.5, Math.PI, 0), 1.1, Rgb.Hex("4F8C82"), 0.85);
            q.Line(IconPainter.Pts(24, 45, 28, 42, 32, 46, 36, 42, 40, 45), 0.9, Rgb.Hex("4F8C82"), 0.8);
            q.Line(Arc(32, 49, 14, 4, Math.PI, 0), 1.1, Rgb.Hex("4F8C82"), 0.85);
        });
        p.Ellipse(32, 13, 5.6, 2.2, Rgb.Hex("A6D3CA"), Shading.Polished);
        var cloth = IconPainter.Blob(IconPainter.Pts(26, 12.5, 27.5, 6.5, 32, 3.5, 36.5, 6.5, 38, 12.5, 35, 15, 32, 13.5, 29, 15), 5);
        p.Fill(cloth, Cinnabar, Shading.Round);
        p.Line(IconPainter.Pts(27, 12.3, 32, 13.4, 37, 12.3), 1.0, Rgb.Hex("E2C070"), 1.0);
        Shine(icon.Front, 32, 41, 15);
    }

    /// <summary>"item_wine": a glazed clay wine jar, its mouth covered with red cloth tied with cord, a red paper label on the belly.</summary>
    public static void Wine(IconComposer icon)
    {
        var p = icon.Main;
        var glaze = Rgb.Hex("7A4A2C");
        var jar = IconPainter.Blob(IconPainter.Pts(22, 15, 42, 15, 50, 24, 53, 37, 49, 52, 40, 58, 24, 58, 15, 52, 11, 37, 14, 24), 6);
        p.Fill(jar, glaze, Shading.Round);
        // The dark foot is a plain rectangle from y 50 down; the clip gives it the jar's outline.
        p.Clip(jar, q => q.Fill(IconPainter.Pts(0, 50, 64, 50, 64, 64, 0, 64), Rgb.Hex("5A3420"), Shading.Flat, 0.6));
        var cover = IconPainter.Blob(IconPainter.Pts(18, 17, 22, 9, 32, 6, 42, 9, 46, 17, 43, 21, 37, 18.5, 32, 21, 27, 18.5, 21, 21), 5);
        p.Fill(cover, Rgb.Hex("B8342A"), Shading.Round);
        p.Line(IconPainter.Pts(19.5, 15.5, 26, 17.2, 32, 17.6, 38, 17.2, 44.5, 15.5), 1.3, Rgb.Hex("E0C07A"), 1.0);
        var label = IconPainter.Pts(32, 26, 42, 36, 32, 46, 22, 36);
        p.Fill(label, Rgb.Hex("D0412E"), Shading.Soft);
        p.Taper(IconPainter.Pts(28.5, 31.5, 33, 33, 35, 36), 1.6, Rgb.Hex("2A1510"), 0.95);
        p.Taper(IconPainter.Pts(28, 38, 32, 37, 36.5, 40.5), 1.6, Rgb.Hex("2A1510"), 0.95);
        p.Taper(IconPainter.Pts(31.5, 30, 31, 36, 32.5, 42), 1.5, Rgb.Hex("2A1510"), 0.95);
        // The large glint works out at about (22.8, 28), clear of the label.
        Shine(icon.Front, 30, 36, 19);
    }

    /// <summary>The bright glint on a glazed or round surface, up and to the left of its middle.</summary>
    internal static void Shine(IconPainter front, double cx, double cy, double r)
    {
        // Sizes and offsets scale with r: for the elixir, at (32, 30) with r 14.5, this glint lies
        // at about (26.5, 23.9). Nothing clips it, so r has to suit the painted shape.
        front.Ellipse(cx - r * 0.38, cy - r * 0.42, r * 0.26, r * 0.15, Highlight, Shading.Flat, -0.7, 0.55);
        front.Ellipse(cx - r * 0.5, cy - r * 0.2, r * 0.07, r * 0.07, Highlight, Shading.Flat, 0, 0.5);
    }

    /// <summary>Points along the lower or upper half of an ellipse, from angle <paramref name="from"/> to <paramref name="to"/> (radians, y down).</summary>
    internal static List<(double X, double Y)> Arc(double cx, double cy, double rx, double ry, double from, double to, int steps = 24)
    {
        var pts = new List<(double X, double Y)>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            // Both ends are included, which makes steps + 1 points. Going from pi to 0 passes pi /
            // 2, where the sine is 1, so the path runs left to right along the lower half. At
            // least one step is needed, since zero gives 0 / 0 and a NaN point.
            double a = from + (to - from) * i / steps;
            pts.Add((cx + Math.Cos(a) * rx, cy + Math.Sin(a) * ry));
        }
        return pts;
    }
}
