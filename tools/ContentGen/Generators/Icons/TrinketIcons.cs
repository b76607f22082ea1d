/*
 * Draws four small ornaments on a picture centred near x = 32, each by its own method from a body
 * shape, then details clipped to that body, then whatever lies on top. Main receives the object,
 * and the two jade pieces add a highlight on Front. Cords and tassels are painted before the body
 * so that it hides their ends. Each body is filled with a different seed, and the methods share
 * only the two colours and the helpers.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>Things worn or carried for luck and grace: a paper charm, a jade thumb ring, a scent pouch, a jade pendant.</summary>
public static class TrinketIcons
{
    private static readonly Rgb Cinnabar = Rgb.Hex("C0392B");
    private static readonly Rgb Gold = Rgb.Hex("E3B84E");

    /// <summary>"item_talisman": a strip of yellow temple paper written over in cinnabar.</summary>
    public static void Talisman(IconComposer icon)
    {
        var p = icon.Main;
        const double angle = -0.16;
        // Every part of the charm is written upright and passed through this helper, which turns
        // it about (32, 32) by the one angle, so paper and writing stay aligned when the tilt is
        // changed.
        List<(double X, double Y)> T(params double[] xy) => IconPainter.Turn(IconPainter.Pts(xy), 32, 32, angle);
        var paper = T(21.5, 5, 42.5, 5, 42.5, 59, 21.5, 59);
        p.Fill(paper, Rgb.Hex("EBCB5E"), Shading.Soft, seed: 5);
        p.Clip(paper, q =>
        {
            // The first corner is repeated at the end because a line isn't closed by itself.
            var frame = T(24, 7.5, 40, 7.5, 40, 56.5, 24, 56.5, 24, 7.5);
            q.Line(frame, 0.7, Cinnabar, 0.9);
            q.Taper(T(26.5, 12, 32, 10, 37.5, 12), 1.7, Cinnabar, 1.0, 1.0, 0.5);
            q.Taper(T(27.5, 16, 32, 14.5, 36.5, 16.5, 32, 19.5, 28, 18.5), 1.4, Cinnabar, 1.0, 0.9, 0.4);
            q.Taper(T(32, 20, 32.4, 30, 31.6, 40, 32.2, 49), 2.0, Cinnabar, 1.0, 1.0, 0.35);
            q.Taper(T(26, 26, 32, 24.5, 38, 26.5), 1.5, Cinnabar, 1.0, 1.0, 0.4);
            q.Taper(T(27, 33.5, 30, 31.5, 33, 34, 36.5, 31.5, 38, 34), 1.4, Cinnabar, 1.0, 1.0, 0.4);
            q.Taper(T(27.5, 40, 29, 43.5, 27.5, 47), 1.3, Cinnabar, 1.0, 1.0, 0.3);
            q.Taper(T(36.5, 40, 35, 43.5, 36.5, 47), 1.3, Cinnabar, 1.0, 1.0, 0.3);
            // Only the seal's centre is turned with the paper; it starts 20.5 below the pivot and
            // so shifts about 3.3 sideways. The rectangle is then built upright around that point
            // and turned about it by the same angle, which lands it where turning the whole seal
            // would.
            var seal = T(32, 52.5)[0];
            q.Fill(IconPainter.Turn(IconPainter.Pts(seal.X - 3, seal.Y - 2.4, seal.X + 3, seal.Y - 2.4, seal.X + 3, seal.Y + 2.4, seal.X - 3, seal.Y + 2.4), seal.X, seal.Y, angle), Cinnabar, Shading.Flat, 0.9);
        });
    }

    /// <summary>"item_thumb_ring": a short cylinder of white jade seen from above at an angle, a carved band round it.</summary>
    public static void ThumbRing(IconComposer icon)
    {
        var p = icon.Main;
        var jade = Rgb.Hex("E4EBD6");
        var inside = Rgb.Hex("9FAE8C");
        double top = 22, bottom = 43, rx = 18, ry = 8.5;
        // The side wall goes down from (14, 22), along the lower half of an ellipse that reaches y
        // = 51.5, and up to (50, 22). Its flat top edge is hidden by the rim drawn next.
        var body = new List<(double X, double Y)> { (32 - rx, top) };
        body.AddRange(MedicineIcons.Arc(32, bottom, rx, ry, Math.PI, 0));
        body.Add((32 + rx, top));
        p.Fill(body, jade, Shading.Polished, seed: 6);
        p.Clip(body, q =>
        {
            // The carved lines reuse the curve of the bottom edge, raised by 8 and 5.5, so they
            // bend with the cylinder.
            q.Line(MedicineIcons.Arc(32, bottom - 8, rx, ry, Math.PI, 0), 1.3, Rgb.Hex("AEBB9A"), 0.9);
            q.Line(MedicineIcons.Arc(32, bottom - 5.5, rx, ry, Math.PI, 0), 0.8, Rgb.Hex("AEBB9A"), 0.8);
            q.Taper(IconPainter.Pts(17, 38, 22, 44, 27, 47), 1.6, Rgb.Hex("B7C9A2"), 0.55);
        });
        p.Fill(IconPainter.Ring(32, top, rx, ry, rx - 5.5, ry - 2.8, 0.6), Rgb.Hex("F2F6EA"), Shading.Polished);
        // The radii and the 0.6 offset repeat those of the ring's opening above; they must stay
        // equal or a gap or overlap appears at the inner edge.
        var holeShape = IconPainter.EllipsePoints(32, top + 0.6, rx - 5.5, ry - 2.8);
        p.Fill(holeShape, inside, Shading.Flat);
        // A paler ellipse set lower in the hole leaves a dark crescent at the top, from about y =
        // 17 to 22, which gives the opening its depth.
        p.Clip(holeShape, q => q.Ellipse(32, top + 6.2, rx - 5, ry - 2.2, Rgb.Hex("D5DEC4"), Shading.Flat));
        MedicineIcons.Shine(icon.Front, 24, 34, 10);
    }

    /// <summary>"item_sachet": a red silk scent pouch with gold embroidery, gathered at the neck on a cord, a tassel below.</summary>
    public static void Sachet(IconComposer icon)
    {
        var p = icon.Main;
        var silk = Rgb.Hex("B8343A");
        // The cord's ends at y = 18 are later covered by the gathered neck, and the tassel's start
        // at y = 47 by the pouch, which reaches y = 50.
        p.Line(IconPainter.Pts(28.5, 18, 29, 9, 32, 3.8, 35, 9, 35.5, 18), 1.2, Gold);
        WeaponIcons.Tassel(p, (32, 47), 13, Cinnabar);
        var pouch = IconPainter.Blob(IconPainter.Pts(27.5, 20, 36.5, 20, 46, 27, 49, 38, 44, 47, 32, 50, 20, 47, 15, 38, 18, 27), 6);
        p.Fill(pouch, silk, Shading.Round, seed: 7);
        p.Clip(pouch, q =>
        {
            var border = IconPainter.Blob(IconPainter.Pts(28, 24, 36, 24, 43, 29.5, 45.5, 38, 41.5, 44.5, 32, 47, 22.5, 44.5, 18.5, 38, 21, 29.5), 6);
            // Repeating the first point closes the embroidered border.
            border.Add(border[0]);
            q.Line(border, 0.7, Gold, 0.9);
            for (int i = 0; i < 5; i++)
            {
                double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
                q.Ellipse(32 + Math.Cos(a) * 3.6, 36 + Math.Sin(a) * 3.6, 2.7, 1.8, Rgb.Hex("F0B8B0"), Shading.Round, a);
            }
            q.Ellipse(32, 36, 1.7, 1.7, Gold, Shading.Round);
            q.Taper(IconPainter.Pts(26, 42, 23.5, 40, 22.5, 37), 0.9, Rgb.Hex("6E9A4A"), 1.0);
            q.Taper(IconPainter.Pts(38, 42, 40.5, 40, 41.5, 37), 0.9, Rgb.Hex("6E9A4A"), 1.0);
        });
        var neck = IconPainter.Blob(IconPainter.Pts(24, 13.5, 32, 15.5, 40, 13.5, 38, 21, 32, 22.5, 26, 21), 4);
        p.Fill(neck, Rgb.Hex("C9454A"), Shading.Soft);
        p.Line(IconPainter.Pts(26, 20, 32, 21.5, 38, 20), 1.4, Gold);
        p.Ellipse(32, 21.2, 1.6, 1.4, Gold, Shading.Round);
    }

    /// <summary>"item_jade_pendant": a round green jade disc carved with cloud scrolls, hung on a red knotted cord with a tassel.</summary>
    public static void JadePendant(IconComposer icon)
    {
        var p = icon.Main;
        var jade = Rgb.Hex("5DAA80");
        // The cord ends at y = 15, half a unit inside the disc's top edge at 14.5, so no gap shows
        // once the disc covers it.
        p.Line(IconPainter.Pts(32, 1.5, 32, 15), 1.2, Cinnabar);
        Knot(p, 32, 8.5);
        WeaponIcons.Tassel(p, (32, 44.5), 13, Cinnabar);
        var disc = IconPainter.Ring(32, 30, 15.5, 15.5, 5, 5);
        p.Fill(disc, jade, Shading.Round, seed: 8);
        p.Clip(disc, q =>
        {
            var carve = Rgb.Hex("3E7E5C");
            for (int i = 0; i < 6; i++)
            {
                // Six scrolls stand 60 degrees apart, offset by 0.3 radians. With centres 10.2 out
                // and a radius of 2.6 they span 7.6 to 12.8, clear of the hole at 5 and the carved
                // ring at 13.2. Each three-quarter arc starts relative to its own angle, so the
                // pattern turns with the disc.
                double a = i * Math.PI / 3 + 0.3;
                double cx = 32 + Math.Cos(a) * 10.2, cy = 30 + Math.Sin(a) * 10.2;
                q.Line(MedicineIcons.Arc(cx, cy, 2.6, 2.6, a + 0.6, a + 0.6 + Math.PI * 1.5, 12), 0.8, carve, 0.8);
            }
            var ring = IconPainter.EllipsePoints(32, 30, 13.2, 13.2);
            ring.Add(ring[0]);
            q.Line(ring, 0.6, carve, 0.7);
            q.Taper(IconPainter.Pts(20, 36, 24, 40, 30, 42), 1.5, Rgb.Hex("9ED6B4"), 0.5);
        });
        MedicineIcons.Shine(icon.Front, 32, 30, 14);
    }

    /// <summary>A small diamond-shaped decorative knot on a cord.</summary>
    internal static void Knot(IconPainter p, double x, double y)
    {
        // The cross lines end at offsets of 1.8 each way, exactly on the middle of the diamond's
        // sides, since 1.8 + 1.8 = 3.6; scale these numbers together.
        p.Fill(IconPainter.Pts(x, y - 3.6, x + 3.6, y, x, y + 3.6, x - 3.6, y), Cinnabar, Shading.Round);
        p.Line(IconPainter.Pts(x - 1.8, y - 1.8, x + 1.8, y + 1.8), 0.45, Rgb.Hex("8A2018"), 0.9);
        p.Line(IconPainter.Pts(x + 1.8, y - 1.8, x - 1.8, y + 1.8), 0.45, Rgb.Hex("8A2018"), 0.9);
    }
}
