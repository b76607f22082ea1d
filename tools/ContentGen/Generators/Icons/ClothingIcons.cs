/*
 * Paints clothing and armour icons, each public method drawing one picture on icon.Main from fixed
 * coordinates that lie roughly between 0 and 64, with y growing downward. Painting runs back to
 * front: the outline is filled first, folds, seams or scales are then drawn inside a Clip on that
 * same outline, and collars, belts and trim go on top unclipped. Later strokes cover earlier ones,
 * so the order of calls is part of the picture. The two robes share the collar and sash helpers,
 * the two armours share one vest outline, and curved parts come from MedicineIcons.Arc or the
 * local spiral. Nothing is kept between calls, so the icons can be drawn in any order.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>Clothing and armour pictures, all seen from the front (the boot from the side).</summary>
public static class ClothingIcons
{
    /// <summary>
    /// Both robes use this for the collar, and the Daoist robe also for its cuffs and hem, so a
    /// change here recolours all of them.
    /// </summary>
    private static readonly Rgb Collar = Rgb.Hex("ECE6D6");

    /// <summary>"item_cloth_robe": a plain grey-blue cotton robe, crossed collar, dark sash.</summary>
    public static void ClothRobe(IconComposer icon)
    {
        var p = icon.Main;
        var cloth = Rgb.Hex("7E95A6");
        var fold = Rgb.Hex("55697A");
        // The points go round the silhouette, and the right half mirrors the left about x = 32:
        // the cuff at 3 has its partner at 61. Move points in pairs (x and 64 - x) to keep the
        // robe even.
        var robe = IconPainter.Pts(26, 9, 17, 12, 7.5, 18.5, 3, 30, 5.5, 35.5, 15.5, 35.5, 19, 28, 17, 57.5, 47, 57.5, 45, 28, 48.5, 35.5, 58.5, 35.5, 61, 30, 56.5, 18.5, 47, 12, 38, 9, 32, 12.5);
        p.Fill(robe, cloth, Shading.Soft, seed: 1);
        p.Clip(robe, q =>
        {
            q.Taper(IconPainter.Pts(8, 25, 12, 30, 13, 35), 0.9, fold, 0.8);
            q.Taper(IconPainter.Pts(56, 25, 52, 30, 51, 35), 0.9, fold, 0.8);
            // The skirt folds start at y 40, below the sash, whose lower edge is at 34 + 4.2 / 2 =
            // 36.1.
            q.Taper(IconPainter.Pts(25, 40, 24, 48, 22.5, 57), 0.9, fold, 0.7);
            q.Taper(IconPainter.Pts(39, 40, 40, 48, 41.5, 57), 0.9, fold, 0.7);
            // The cuff bands stop at x 16 and start again at x 48, which keeps them on the sleeves
            // and off the body of the robe.
            q.Line(IconPainter.Pts(4, 34.2, 16, 34.2), 1.6, fold, 0.6);
            q.Line(IconPainter.Pts(48, 34.2, 60, 34.2), 1.6, fold, 0.6);
        });
        CrossedCollar(p, 3.0, Collar);
        Sash(p, 34, 4.2, Rgb.Hex("3C4652"), 18.2, 45.8);
    }

    /// <summary>"item_daoist_robe": a long indigo robe with wide hanging sleeves, white collar and hems, a yin-yang on the skirt.</summary>
    public static void DaoistRobe(IconComposer icon)
    {
        var p = icon.Main;
        var indigo = Rgb.Hex("33457A");
        var fold = Rgb.Hex("1F2B52");
        var robe = IconPainter.Pts(26, 7, 17, 10, 8, 15, 2.5, 25, 2, 43, 7, 45.5, 14.5, 42, 18.5, 27, 16, 60, 48, 60, 45.5, 27, 49.5, 42, 57, 45.5, 62, 43, 61.5, 25, 56, 15, 47, 10, 38, 7, 32, 10.5);
        p.Fill(robe, indigo, Shading.Soft, seed: 2);
        p.Clip(robe, q =>
        {
            // These blocks are cut larger than the cloth they colour, and the clip trims them to
            // the sleeve ends. They stop at x 16 and 48 because the skirt's edge is still near x
            // 17 at their lowest point, y 50; wider blocks would put white on the skirt.
            q.Fill(IconPainter.Pts(0, 41.5, 16, 38, 16, 50, 0, 50), Collar, Shading.Flat);
            q.Fill(IconPainter.Pts(48, 38, 64, 41.5, 64, 50, 48, 50), Collar, Shading.Flat);
            // The robe ends at y 60, so only 3.5 units of this block remain as the white hem.
            q.Fill(IconPainter.Pts(10, 56.5, 54, 56.5, 54, 64, 10, 64), Collar, Shading.Flat);
            q.Taper(IconPainter.Pts(8, 22, 9, 32, 8, 40), 1.0, fold, 0.8);
            q.Taper(IconPainter.Pts(56, 22, 55, 32, 56, 40), 1.0, fold, 0.8);
            q.Taper(IconPainter.Pts(24, 38, 22.5, 47, 21, 56), 0.9, fold, 0.7);
            q.Taper(IconPainter.Pts(40, 38, 41.5, 47, 43, 56), 0.9, fold, 0.7);
        });
        CrossedCollar(p, 3.6, Collar);
        // The sash must follow the collar: it spans y 29.7 to 33.3 and covers the collar's lower
        // end at y 30.5.
        Sash(p, 31.5, 3.6, Rgb.Hex("E0C27A"), 18.6, 45.4);
        // The disc spans y 40.1 to 52.9, which leaves it clear of the sash above and the white hem
        // at 56.5.
        YinYang(p, 32, 46.5, 6.4);
    }

    /// <summary>"item_leather_armor": a laced brown leather jerkin with layered shoulder guards and a belt.</summary>
    public static void LeatherArmor(IconComposer icon)
    {
        var p = icon.Main;
        var leather = Rgb.Hex("8C5C34");
        var dark = Rgb.Hex("5A3820");
        var body = Vest();
        p.Fill(body, leather, Shading.Soft, seed: 3);
        p.Clip(body, q =>
        {
            // Seams fall at y 26, 34 and 42 and leave x 29 to 35 free for the lacing.
            for (int row = 0; row < 3; row++)
            {
                double y = 26 + row * 8;
                q.Line(IconPainter.Pts(17, y, 29, y + 0.6), 0.55, dark, 0.75);
                q.Line(IconPainter.Pts(35, y + 0.6, 47, y), 0.55, dark, 0.75);
            }
            q.Fill(IconPainter.Pts(0, 48, 64, 48, 64, 64, 0, 64), Rgb.Hex("7A4E2C"), Shading.Flat);
        });
        p.Line(IconPainter.Pts(32, 17, 32, 57), 0.7, dark, 0.9);
        for (int i = 0; i < 5; i++)
        {
            // Each cross is 3.2 high on a step of 4.6, leaving gaps of 1.4. The fifth ends at 38.4
            // + 3.2 = 41.6, just above the belt at 42.5; a sixth would run into it.
            double y = 20 + i * 4.6;
            p.Line(IconPainter.Pts(29.6, y, 34.4, y + 3.2), 0.8, Rgb.Hex("E2CFA4"), 1.0);
            p.Line(IconPainter.Pts(34.4, y, 29.6, y + 3.2), 0.8, Rgb.Hex("E2CFA4"), 1.0);
        }
        // Drawn after the centre line, which runs on down to y 57, so that the belt passes over
        // it. It is not clipped and stands out about one unit on either side of the vest.
        p.Fill(IconPainter.Pts(17, 42.5, 47, 42.5, 47, 47.5, 17, 47.5), dark, Shading.Flat);
        p.Fill(IconPainter.Blob(IconPainter.Pts(29, 42, 35, 42, 35.5, 48, 28.5, 48), 3), Rgb.Hex("C9A24E"), Shading.Polished);
        foreach (double side in new[] { -1.0, 1.0 })
        {
            // The guards centre on x 15.5 and 48.5. They are drawn outside the clip because they
            // reach well past the vest.
            double cx = 32 + side * 16.5;
            for (int layer = 0; layer < 2; layer++)
            {
                // The second layer starts 5.2 lower and is narrower (8.8 against 9.6). Painted
                // later, it covers the bottom 3 units of the first, since 12 + 8.2 = 20.2 and it
                // begins at 17.2.
                double y = 12 + layer * 5.2, w = 9.6 - layer * 0.8;
                var guard = IconPainter.Blob(IconPainter.Pts(cx - w, y + 6, cx - w * 0.5, y, cx + w * 0.5, y, cx + w, y + 6, cx, y + 8.2), 6);
                p.Fill(guard, layer == 0 ? dark : Rgb.Hex("6E4626"), Shading.Round);
                // Subtracting side * 2 moves the stud towards the middle of the chest on both
                // shoulders.
                p.Ellipse(cx - side * 2, y + 4.4, 0.9, 0.9, Rgb.Hex("D8C08A"), Shading.Round);
            }
        }
    }

    /// <summary>"item_soft_mail": a sleeveless vest of small overlapping brass-bright scales, edged with dark red cloth.</summary>
    public static void SoftMail(IconComposer icon)
    {
        var p = icon.Main;
        var body = Vest();
        var scale = Rgb.Hex("C9C0A0");
        var trim = Rgb.Hex("7C2C26");
        // This darker base shows wherever the scales leave a gap.
        p.Fill(body, Rgb.Hex("8E8668"), Shading.Soft);
        p.Clip(body, q =>
        {
            for (int row = 0; row < 11; row++)
            {
                // Rows run from y 12 to 55. A scale reaches from y - 1.5 to y + 3.9, so each row
                // overlaps the one above by 1.1 and the last passes the hem at 58.5. The rows must
                // go from top to bottom for the lower scales to lie over the upper.
                double y = 12 + row * 4.3;
                // Odd rows shift by half the 6.0 spacing, so a scale sits over the joint between
                // two scales of the row above.
                double offset = row % 2 == 0 ? 0 : 3.0;
                for (double x = 9 + offset; x < 57; x += 6.0)
                {
                    var lower = MedicineIcons.Arc(x, y, 3.1, 3.9, 0, Math.PI);
                    // The arc gives only the rounded lower half, from right to left; the two added
                    // points raise the sides by 1.5 and close the shape in the same direction. The
                    // outline below uses the bare arc, so no line crosses the top.
                    q.Fill(lower.Prepend((x + 3.1, y - 1.5)).Append((x - 3.1, y - 1.5)).ToList(), scale, Shading.Polished);
                    q.Line(lower, 0.45, Rgb.Hex("5E5642"), 0.9);
                }
            }
        });
        // The trim retraces the neck, hem and armholes of Vest by hand and hides the cut scales
        // there. Changing that outline means moving these points too, and the leather jerkin
        // changes with it.
        var edge = IconPainter.Pts(20, 10.5, 26, 10, 32, 17.5, 38, 10, 44, 10.5);
        p.Line(edge, 2.2, trim);
        p.Line(IconPainter.Pts(17.8, 54.5, 32, 57.8, 46.2, 54.5), 2.4, trim);
        p.Line(IconPainter.Pts(32, 17, 32, 57), 1.6, trim);
        p.Line(IconPainter.Pts(15.5, 17, 14.5, 23, 17.5, 30), 2.0, trim);
        p.Line(IconPainter.Pts(48.5, 17, 49.5, 23, 46.5, 30), 2.0, trim);
        for (int i = 0; i < 4; i++)
        {
            p.Ellipse(32, 23 + i * 8.5, 1.2, 1.2, Rgb.Hex("E6C56A"), Shading.Round);
        }
    }

    /// <summary>"item_boots": a black cloth boot seen from the side, cloud scrolls on the shaft, a thick white sole and turned-up toe.</summary>
    public static void Boots(IconComposer icon)
    {
        var p = icon.Main;
        var cloth = Rgb.Hex("2E3346");
        var boot = IconPainter.Blob(IconPainter.Pts(18, 6, 38, 5.5, 38.5, 22, 40, 34, 49, 39, 57, 40.5, 58.5, 45, 55, 50, 14, 50, 13.5, 30), 6);
        // The sole comes first so that the boot, which reaches down to y 50, covers its upper
        // edge. Its point at (59.5, 44) sticks out past the boot's toe and makes the turned-up
        // tip.
        p.Fill(IconPainter.Blob(IconPainter.Pts(12, 48, 56, 47.5, 59.5, 44, 58.6, 51, 55, 56, 13, 56.5, 11.5, 52), 4), Rgb.Hex("EAE3D0"), Shading.Soft);
        p.Fill(boot, cloth, Shading.Soft, seed: 4);
        p.Clip(boot, q =>
        {
            q.Fill(IconPainter.Pts(10, 3, 42, 3, 42, 9.5, 10, 9.5), Rgb.Hex("D8CCAA"), Shading.Flat);
            q.Line(IconPainter.Pts(12, 9.8, 40, 9.3), 0.7, Rgb.Hex("8A7A58"), 0.9);
            var cloud = Rgb.Hex("7F9CC4");
            q.Line(Spiral(22.5, 24, 4.6, 1.0), 0.95, cloud, 0.9);
            // A turn of -1 mirrors this scroll top to bottom against the first.
            q.Line(Spiral(31, 27, 3.6, -1.0), 0.95, cloud, 0.9);
            q.Line(IconPainter.Pts(18, 30, 22, 30.8, 26.5, 29.6, 31, 31.5, 37, 31), 0.95, cloud, 0.85);
            q.Line(IconPainter.Pts(40, 40.5, 47, 42, 54, 42.2), 0.8, cloud, 0.8);
        });
        for (double x = 16; x < 56; x += 3.2)
        {
            // Stitches run from x 16 to 54.4 at y 53.2, on the strip of sole left visible under
            // the boot.
            p.Ellipse(x, 53.2, 0.45, 0.45, Rgb.Hex("A89E86"), Shading.Flat);
        }
    }

    /// <summary>"item_straw_hat": a wanderer's wide straw hat seen a little from above, woven rings, a dark cord, its brim broken at one side.</summary>
    public static void StrawHat(IconComposer icon)
    {
        var p = icon.Main;
        var straw = Rgb.Hex("D6B46A");
        var shade = Rgb.Hex("A9843F");
        var weave = Rgb.Hex("84652E");

        // The brim with a bite out of its right edge, where the straw has given way.
        var brim = IconPainter.Blob(IconPainter.Pts(4, 41, 10, 33.5, 22, 30, 42, 30, 54, 33.5, 58.5, 37, 55, 40, 59.5, 43.5, 54, 48.5, 42, 51.5, 22, 51.5, 10, 48.5), 6);
        p.Fill(brim, straw, Shading.Soft, seed: 5);
        p.Clip(brim, q =>
        {
            foreach (var k in new[] { 0.55, 0.72, 0.88 })
            {
                // The factors scale both radii, so the rings keep the flattened shape of a hat
                // seen at a slant.
                q.Line(IconPainter.EllipsePoints(32, 40.8, 27 * k, 10 * k), 0.6, weave, 0.55);
            }

            for (var i = 0; i < 16; i++)
            {
                var a = i * Math.PI / 8;
                // Sixteen spokes, 22.5 degrees apart, start under the crown and run past the brim,
                // so the clip ends them at its uneven edge.
                q.Line(IconPainter.Pts(32 + Math.Cos(a) * 13, 40.8 + Math.Sin(a) * 4.8, 32 + Math.Cos(a) * 28, 40.8 + Math.Sin(a) * 10.5), 0.4, weave, 0.35);
            }
        });

        // Loose straws stand out of the broken edge.
        p.Line(IconPainter.Pts(55.5, 39.5, 61, 37.5), 0.7, shade, 0.9);
        p.Line(IconPainter.Pts(56, 41.5, 62, 41.8), 0.6, shade, 0.9);
        p.Line(IconPainter.Pts(55.5, 43.5, 60.5, 46.5), 0.6, shade, 0.85);

        // The crown is painted over the brim and hides the inner ends of the spokes.
        var crown = IconPainter.Blob(IconPainter.Pts(18, 40, 19.5, 29, 25, 20, 32, 16.5, 39, 20, 44.5, 29, 46, 40, 32, 43.5), 6);
        p.Fill(crown, Rgb.Lerp(straw, shade, 0.35), Shading.Round, seed: 6);
        p.Clip(crown, q =>
        {
            for (var row = 0; row < 4; row++)
            {
                var y = 22 + (row * 4.6);
                q.Line(IconPainter.Pts(18, y + 3, 25, y, 32, y - 1, 39, y, 46, y + 3), 0.55, weave, 0.55);
            }
        });
        p.Fill(IconPainter.Band(IconPainter.Pts(18.5, 36.5, 25, 38.6, 32, 39.4, 39, 38.6, 45.5, 36.5), 3.2, 3.2), Rgb.Hex("4A3424"), Shading.Flat);
        // The loose cord starts inside the band just drawn, so the two read as one piece.
        p.Line(IconPainter.Pts(23, 39, 21.5, 46, 23.5, 52), 0.8, Rgb.Hex("4A3424"), 0.9);
    }

    /// <summary>The outline shared by the two vests: shoulders, deep armholes, a neck scoop and a rounded hem.</summary>
    private static List<(double X, double Y)> Vest() =>
        IconPainter.Pts(26, 10, 20, 10.5, 15, 15.5, 15, 25, 18.2, 30, 17.8, 55, 32, 58.5, 46.2, 55, 45.8, 30, 49, 25, 49, 15.5, 44, 10.5, 38, 10, 32, 17.5);

    /// <summary>A crossed collar, the wearer's left side over the right: one band from the right of the neck down to under the left arm, one short band beneath it.</summary>
    private static void CrossedCollar(IconPainter p, double width, Rgb color)
    {
        // The under band is greyed by 35 percent to set it back, and must be drawn before the
        // upper one that crosses it. The points are fixed, so a robe using this needs its neck
        // opening near x 26 to 38.
        p.Fill(IconPainter.Band(IconPainter.Pts(26.5, 9, 30, 13, 33.5, 18), width, width * 0.8), Rgb.Lerp(color, Rgb.Hex("9A9486"), 0.35), Shading.Flat);
        p.Fill(IconPainter.Band(IconPainter.Pts(37.5, 8.5, 34, 14, 28, 22, 20.5, 30.5), width, width * 0.9), color, Shading.Flat);
    }

    /// <summary>A sash tied round the waist with its two ends hanging from the knot.</summary>
    private static void Sash(IconPainter p, double y, double width, Rgb color, double left, double right)
    {
        // Nothing clips the sash, so left and right must match the robe's width at this height.
        // The cloth robe's edge is near x 18.6 at y 34, and its sash starts at 18.2.
        p.Fill(IconPainter.Pts(left, y - width / 2, right, y - width / 2, right + 0.2, y + width / 2, left - 0.2, y + width / 2), color, Shading.Flat);
        // The knot stays at x 37.5 whatever left and right are, so they must enclose it.
        double knot = 37.5;
        p.Fill(IconPainter.Band(IconPainter.Pts(knot, y, knot + 1.2, y + 6, knot + 0.4, y + 11), 2.0, 1.6), color, Shading.Flat);
        p.Fill(IconPainter.Band(IconPainter.Pts(knot, y, knot + 3.5, y + 5, knot + 4.5, y + 9.5), 1.8, 1.4), color.Scale(0.85), Shading.Flat);
        p.Ellipse(knot, y, 1.9, 1.6, color, Shading.Round);
    }

    /// <summary>The yin-yang disc.</summary>
    internal static void YinYang(IconPainter p, double cx, double cy, double r)
    {
        var light = Rgb.Hex("F2EEE4");
        var dark = Rgb.Hex("1A1A22");
        p.Ellipse(cx, cy, r, r, light, Shading.Flat);
        var half = new List<(double X, double Y)>();
        // One closed path makes the dark half: down the right side of the disc, back up to the
        // centre round the right of the lower small circle, then up to the top round the left of
        // the upper one. The dark thus bulges at the top and is hollowed at the bottom. Reversing
        // the angles of one arc would break the path.
        half.AddRange(MedicineIcons.Arc(cx, cy, r, r, -Math.PI / 2, Math.PI / 2));
        half.AddRange(MedicineIcons.Arc(cx, cy + r / 2, r / 2, r / 2, Math.PI / 2, -Math.PI / 2));
        half.AddRange(MedicineIcons.Arc(cx, cy - r / 2, r / 2, r / 2, Math.PI / 2, 3 * Math.PI / 2));
        p.Fill(half, dark, Shading.Flat);
        // The eyes go last, each in the colour opposite to the lobe it sits on.
        p.Ellipse(cx, cy - r / 2, r * 0.17, r * 0.17, light, Shading.Flat);
        p.Ellipse(cx, cy + r / 2, r * 0.17, r * 0.17, dark, Shading.Flat);
    }

    /// <summary>A scroll of cloud pattern: a small spiral opening outward.</summary>
    private static List<(double X, double Y)> Spiral(double cx, double cy, double r, double turn)
    {
        var pts = new List<(double X, double Y)>();
        for (int i = 0; i <= 20; i++)
        {
            double t = i / 20.0;
            // The angle sweeps 306 degrees, starting straight below the centre for turn 1 and
            // straight above for -1.
            double a = turn * (Math.PI * 0.5 + t * Math.PI * 1.7);
            // The radius grows from a quarter of r to all of it, so r 4.6 starts at 1.15 and the
            // middle stays open.
            double rr = r * (0.25 + 0.75 * t);
            pts.Add((cx + Math.Cos(a) * rr, cy + Math.Sin(a) * rr));
        }
        return pts;
    }
}
