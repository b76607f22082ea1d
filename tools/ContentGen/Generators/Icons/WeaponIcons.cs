/*
 * Paints one weapon icon per public method into the layers of an IconComposer: glows go to Back,
 * the weapon to Main and glints to Front. The swords, the saber and the knife keep their shapes in
 * upright coordinates and push them through a local T, while the gauntlet and the chain whip are
 * written directly in final picture coordinates. Shapes are painted from back to front, so the
 * order of calls decides what covers what. Nothing is kept between calls; the static colours are
 * only read. Tassel, Sparkle and EvenlySpaced work on points that are already in their final
 * place.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Weapon pictures. Long weapons are drawn upright, point up, and then turned to lie on the
/// diagonal from the lower left (grip) to the upper right (point), the way weapons sit in most
/// inventory grids; their tassels are added after the turn so they hang straight down.
/// </summary>
public static class WeaponIcons
{
    /// <summary>
    /// The light and dark steel work as a pair: blades get one on each side of the ridge, which
    /// makes a flat outline look bevelled.
    /// </summary>
    private static readonly Rgb SteelLight = Rgb.Hex("E2E8EC");
    private static readonly Rgb SteelDark = Rgb.Hex("8795A1");
    private static readonly Rgb Bronze = Rgb.Hex("C29443");
    private static readonly Rgb Gold = Rgb.Hex("E8BE4E");
    private static readonly Rgb Lacquer = Rgb.Hex("7A2E25");
    private static readonly Rgb Cord = Rgb.Hex("3A1712");
    private static readonly Rgb Cinnabar = Rgb.Hex("C0392B");

    /// <summary>
    /// 45 degrees in radians. Point lists receive it through Turn, and the saber's guard receives
    /// it as an ellipse angle, so both have to use the same value to stay aligned.
    /// </summary>
    private const double Diagonal = Math.PI / 4;

    /// <summary>"item_sword": a plain straight sword with a bronze guard and a red tassel.</summary>
    public static void Sword(IconComposer icon) =>
        PlainSword(icon.Main, pts => IconPainter.Turn(pts, 32, 31, Diagonal, 1.5, -2.5), 9);

    /// <summary>The plain sword drawn upright (point at the top, pommel at y 60) and placed by <paramref name="place"/>.</summary>
    internal static void PlainSword(IconPainter p, Func<(double X, double Y)[], List<(double X, double Y)>> place, double tassel)
    {
        // Every upright point goes through the caller's placement, so the sword can be reused at
        // another angle or position without touching its shape.
        List<(double X, double Y)> T(params (double X, double Y)[] pts) => place(pts);
        // The two halves share the ridge at x 32 and are each 2.8 wide. They run down to y 41 so
        // that the guard, which starts at 40.2 and is painted later, hides their cut ends.
        p.Fill(T((32, -4), (29.2, 3), (29.2, 41), (32, 41)), SteelLight, Shading.Polished);
        p.Fill(T((32, -4), (34.8, 3), (34.8, 41), (32, 41)), SteelDark, Shading.Polished);
        p.Line(T((32, 0), (32, 39)), 0.5, Rgb.Hex("F8FBFC"), 0.8);
        p.Fill(T((22.5, 40.2), (26, 41.2), (38, 41.2), (41.5, 40.2), (40, 44.2), (24, 44.2)), Bronze, Shading.Polished);
        p.Fill(T((30.1, 44), (33.9, 44), (33.9, 56), (30.1, 56)), Lacquer, Shading.Soft);
        // Cord wraps step down the grip 2.2 apart, at y 45, 47.2 and so on. Each is 1.3 lower on
        // its left end, which makes the strands slant like a wound cord.
        for (double y = 45; y < 56; y += 2.2)
        {
            p.Line(T((30.2, y + 1.3), (33.8, y)), 0.55, Cord, 0.9);
        }
        p.Fill(IconPainter.Blob(T((29, 56), (35, 56), (35.6, 58.5), (32, 60.4), (28.4, 58.5)), 6), Bronze, Shading.Round);
        // Zero or a negative length leaves the tassel out, for callers that want the bare sword.
        if (tassel > 0)
        {
            // Only the attachment point is placed; the tassel itself is built around that point in
            // picture coordinates, which is why it hangs down whatever the sword's angle.
            Tassel(p, T((32, 60.5))[0], tassel, Cinnabar);
        }
    }

    /// <summary>"item_fine_sword": a treasured sword, gilt guard with a jade stone, dark blade edge shining, a cold glow around it.</summary>
    public static void FineSword(IconComposer icon)
    {
        List<(double X, double Y)> T(params (double X, double Y)[] pts) => IconPainter.Turn(pts, 32, 31, Diagonal, 1.5, -2.5);
        // The glow goes on the Back layer and its centre is given in final coordinates, so it does
        // not follow if the numbers passed to Turn are changed.
        icon.Back.Glow(35.5, 25.5, 30, Rgb.Hex("7FD3FF"), 0.55);
        var p = icon.Main;
        p.Fill(T((32, -5), (28.8, 2.5), (28.8, 40), (32, 40)), Rgb.Hex("EAF4FA"), Shading.Polished);
        p.Fill(T((32, -5), (35.2, 2.5), (35.2, 40), (32, 40)), Rgb.Hex("6F8598"), Shading.Polished);
        p.Line(T((32, -1), (32, 38)), 0.7, Rgb.Hex("BFE9FF"), 0.9);
        // The guard spreads like a pair of wings and carries a green stone in the middle.
        p.Fill(IconPainter.Blob(T((20.5, 38.2), (26, 40.2), (32, 39.4), (38, 40.2), (43.5, 38.2), (41, 43.5), (35, 45.2), (32, 46), (29, 45.2), (23, 43.5)), 5), Gold, Shading.Polished);
        // An ellipse takes a centre, not a point list, so a single point is turned and read back
        // with [0]. With equal radii the stone needs no angle of its own.
        p.Ellipse(T((32, 42.4))[0].X, T((32, 42.4))[0].Y, 2.1, 2.1, Rgb.Hex("2FA36B"), Shading.Round);
        p.Fill(T((30.2, 45.5), (33.8, 45.5), (33.8, 56.5), (30.2, 56.5)), Rgb.Hex("1F2636"), Shading.Soft);
        for (double y = 46.5; y < 56.5; y += 2.2)
        {
            p.Line(T((30.3, y + 1.3), (33.7, y)), 0.6, Gold, 0.95);
        }
        p.Fill(IconPainter.Blob(T((28.6, 56.4), (35.4, 56.4), (36, 59), (32, 61.2), (28, 59)), 6), Gold, Shading.Round);
        Tassel(icon.Main, T((32, 61.2))[0], 10, Rgb.Hex("D6A43A"));
        // The glint hangs on a point 6 below the blade's upright tip at y -5, turned with the
        // blade. The small offsets on the next line are applied after the turn, in picture
        // directions.
        var tip = T((32, 1))[0];
        Sparkle(icon.Front, tip.X - 1, tip.Y + 2, 5.5, 0.95);
        // This second glint has fixed picture coordinates, so it must be moved by hand if the
        // blade's placement changes.
        Sparkle(icon.Front, 26, 27, 3.2, 0.8);
    }

    /// <summary>"item_saber": a broad single-edged saber, the edge bellying out toward a clipped point, with a ring pommel.</summary>
    public static void Saber(IconComposer icon)
    {
        List<(double X, double Y)> T(params (double X, double Y)[] pts) => IconPainter.Turn(pts, 32, 31, Diagonal, 1.5, -2.5);
        var p = icon.Main;
        // Upright: the straight back of the blade on the left, the curved edge on the right.
        var blade = IconPainter.Blob(T((29, 41), (28.6, 20), (29.4, 4), (31.5, -3.5), (36.2, 2), (38.4, 12), (37.8, 26), (35.2, 41)), 8);
        p.Fill(blade, SteelDark, Shading.Polished);
        // The light steel is a rough shape that overshoots the blade on the left, at the top and
        // at the back edge; the clip trims it to the outline, so only its right side, near x 32.5,
        // has to be exact. The bright edge line is trimmed the same way.
        p.Clip(blade, q =>
        {
            q.Fill(T((26, 41), (26, -6), (32.5, -6), (32.8, 8), (32.6, 41)), SteelLight, Shading.Polished);
            q.Line(T((37.2, 2.5), (38.4, 10), (37.6, 24), (34.6, 40)), 0.7, Rgb.Hex("F4F8FA"), 0.85);
        });
        p.Line(T((31.2, 8), (30.4, 24), (30.1, 39)), 0.5, Rgb.Hex("5E6B76"), 0.7);
        // The guard is wider than it is tall, 6.2 by 2.2, so turning its centre is not enough: the
        // ellipse also needs the Diagonal angle to lie square across the blade.
        p.Ellipse(T((32, 42.3))[0].X, T((32, 42.3))[0].Y, 6.2, 2.2, Bronze, Shading.Polished, Diagonal);
        p.Fill(T((30.1, 44), (33.9, 44), (33.9, 54.5), (30.1, 54.5)), Rgb.Hex("4A3020"), Shading.Soft);
        // Five wraps fit, at y 45, 47.1, 49.2, 51.3 and 53.4; the next would start at 55.5, past
        // the grip's end at 54.5.
        for (double y = 45; y < 54.5; y += 2.1)
        {
            p.Line(T((30.2, y + 1.3), (33.8, y)), 0.55, Rgb.Hex("24150C"), 0.9);
        }
        // Upright, the ring's outer radius of 3.9 around y 58.3 reaches up to 54.4, just meeting
        // the grip's end at 54.5. Changing the grip length or the radius means moving this centre
        // too.
        var ring = T((32, 58.3))[0];
        p.Fill(IconPainter.Ring(ring.X, ring.Y, 3.9, 3.9, 2.1, 2.1), Bronze, Shading.Polished);
        // The tassel starts 3.4 below the ring's centre in the finished picture, which lands on
        // the metal between the hole at 2.1 and the rim at 3.9.
        Tassel(p, (ring.X, ring.Y + 3.4), 6, Cinnabar);
    }

    /// <summary>"item_knife": a short knife with a wooden handle and a brass bolster.</summary>
    public static void Knife(IconComposer icon)
    {
        // The knife turns around (32, 32) and passes no extra offsets, unlike the swords, so its
        // upright coordinates cannot be swapped with theirs unchanged.
        List<(double X, double Y)> T(params (double X, double Y)[] pts) => IconPainter.Turn(pts, 32, 32, Diagonal);
        var p = icon.Main;
        var blade = IconPainter.Blob(T((29.3, 36), (29.2, 20), (30.6, 11), (33.2, 8.5), (35, 16), (34.8, 28), (34.6, 36)), 8);
        p.Fill(blade, SteelDark, Shading.Polished);
        p.Clip(blade, q => q.Fill(T((27, 37), (27, 6), (31.6, 6), (32, 37)), SteelLight, Shading.Polished));
        p.Line(T((34.2, 17), (34, 34)), 0.55, Rgb.Hex("F4F8FA"), 0.8);
        // The bolster spans y 35.6 to 39.2 and so covers the blade's end at 36; the handle is
        // painted after it and overlaps its lower edge from 39.
        p.Fill(IconPainter.Blob(T((28.2, 35.6), (35.8, 35.6), (35.8, 39.2), (28.2, 39.2)), 3), Bronze, Shading.Polished);
        var handle = IconPainter.Blob(T((29.3, 39), (34.7, 39), (35.4, 48), (35, 55.5), (32, 57), (29, 55.5), (28.6, 48)), 6);
        p.Fill(handle, Rgb.Hex("8A5632"), Shading.Round);
        // Clipping keeps the wood grain inside the handle even where a line runs close to its
        // curved side.
        p.Clip(handle, q =>
        {
            q.Line(T((30.4, 42), (30.7, 49), (30.2, 55)), 0.5, Rgb.Hex("5C3518"), 0.7);
            q.Line(T((33.6, 41), (33.4, 47)), 0.45, Rgb.Hex("5C3518"), 0.6);
        });
        var rivet1 = T((32, 43.5))[0];
        var rivet2 = T((32, 51.5))[0];
        p.Ellipse(rivet1.X, rivet1.Y, 1.0, 1.0, Gold, Shading.Round);
        p.Ellipse(rivet2.X, rivet2.Y, 1.0, 1.0, Gold, Shading.Round);
    }

    /// <summary>"item_gauntlet": a clenched fist in a dark leather glove with iron knuckle plates and a strapped cuff.</summary>
    public static void Gauntlet(IconComposer icon)
    {
        var p = icon.Main;
        var leather = Rgb.Hex("6B4428");
        var iron = Rgb.Hex("8C969E");
        // The cuff and its straps come first because the back of the hand, painted afterwards,
        // reaches down to y 46 and covers the cuff's upper edge.
        p.Fill(IconPainter.Blob(IconPainter.Pts(19.0, 43, 45.0, 42, 47.5, 58, 17.0, 59), 6), Rgb.Hex("5A3821"), Shading.Soft);
        p.Fill(IconPainter.Pts(17.6, 47.2, 46.6, 46.4, 46.9, 49.6, 17.4, 50.4), Rgb.Hex("2E1C10"), Shading.Flat);
        p.Fill(IconPainter.Pts(17.2, 53.2, 47.2, 52.6, 47.5, 55.6, 17.0, 56.2), Rgb.Hex("2E1C10"), Shading.Flat);
        p.Ellipse(41.5, 48.1, 1.6, 1.6, Bronze, Shading.Round);
        p.Ellipse(42, 54.2, 1.6, 1.6, Bronze, Shading.Round);
        p.Fill(IconPainter.Blob(IconPainter.Pts(13.0, 24, 32.0, 19, 51.0, 24, 51.5, 38, 46.0, 46, 18.0, 46, 12.5, 38), 8), leather, Shading.Round);
        // Left edges of the four fingers. They are 8.8 apart and each finger is 8.6 wide, so
        // neighbours almost touch; the rivet loop below reuses the same array to stay centred on
        // them.
        double[] fingers = { 13.2, 22.0, 30.8, 39.6 };
        for (int i = 0; i < fingers.Length; i++)
        {
            // The two middle fingers start 2 higher than the outer ones. The whole finger shifts
            // with its top, ending at 28.5 or 30.5, where it still overlaps the hand.
            double x = fingers[i], top = i is 1 or 2 ? 11.5 : 13.5;
            p.Fill(IconPainter.Blob(IconPainter.Pts(x, top + 4, x + 4.3, top, x + 8.6, top + 4, x + 8.6, top + 17, x, top + 17), 6), leather, Shading.Round);
            p.Line(IconPainter.Pts(x + 0.4, top + 17, x + 0.4, top + 9), 0.5, Rgb.Hex("3A2414"), 0.6);
        }
        // One iron plate rides over all four knuckles, with a rivet on each.
        var plate = IconPainter.Blob(IconPainter.Pts(12.4, 16.5, 22, 12.6, 32, 11.6, 42, 12.6, 49.6, 16.5, 49.4, 23, 32, 21.4, 12.6, 23), 6);
        p.Fill(plate, iron, Shading.Polished);
        p.Line(IconPainter.Pts(14, 21, 32, 19.4, 48, 21), 0.5, Rgb.Hex("5A646C"), 0.8);
        for (int i = 0; i < fingers.Length; i++)
        {
            // The rivets follow the bow of the plate, higher in the middle. Adding 4.3, half a
            // finger's width, centres them: the first sits at x 17.5.
            double y = i is 1 or 2 ? 15.6 : 16.8;
            p.Ellipse(fingers[i] + 4.3, y, 1.45, 1.45, Rgb.Hex("DDE3E7"), Shading.Round);
        }
        // The thumb folds across the front of the fingers.
        p.Fill(IconPainter.Blob(IconPainter.Pts(11.5, 33, 20.0, 29, 33.0, 29.5, 38.5, 32, 35.0, 36.5, 20.0, 38, 12.5, 38.5), 6), Rgb.Hex("7A5030"), Shading.Round);
        // The iron cap goes on last, over the end of the thumb.
        p.Fill(IconPainter.Blob(IconPainter.Pts(29.0, 29.8, 36.5, 30.4, 38.6, 32.6, 35.2, 35.8, 29.5, 35.6), 4), iron, Shading.Polished);
    }

    /// <summary>"item_chain_whip": a jointed steel whip curling in an S from a red-tasselled grip to a dart point.</summary>
    public static void ChainWhip(IconComposer icon)
    {
        var p = icon.Main;
        var path = Brush.Smooth(IconPainter.Pts(16, 44, 23, 38.5, 30.5, 41, 38, 36, 39.5, 27, 31.5, 21.5, 32, 13, 40, 8.5, 48, 7.5), 0.25);
        // The joints drive the rest of the drawing: links lie between them, rings lie on them, and
        // the grip and dart attach to the first and last.
        var joints = EvenlySpaced(path, 5.6);
        for (int i = 0; i + 1 < joints.Count; i++)
        {
            var a = joints[i];
            var b = joints[i + 1];
            // Each link leaves out 18 percent at both ends. For joints 5.6 apart that is about 1.0
            // of gap per end and a link of about 3.6, leaving room for the rings.
            double k = 0.18;
            var from = (a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k);
            var to = (a.X + (b.X - a.X) * (1 - k), a.Y + (b.Y - a.Y) * (1 - k));
            p.Fill(IconPainter.Band(new[] { from, to }, 2.9, 2.9), SteelLight, Shading.Polished);
        }
        // Starts at 1 and stops before the last joint, because the grip and the dart occupy the
        // two ends.
        for (int i = 1; i + 1 < joints.Count; i++)
        {
            p.Fill(IconPainter.Ring(joints[i].X, joints[i].Y, 1.75, 1.75, 0.8, 0.8), SteelDark, Shading.Polished);
        }
        // The last joint can lie short of the path's end, since EvenlySpaced drops the remainder.
        // Reading joints[^2] needs at least two joints, so a new path must be longer than one
        // step.
        var end = joints[^1];
        var before = joints[^2];
        double dx = end.X - before.X, dy = end.Y - before.Y, l = Math.Sqrt(dx * dx + dy * dy);
        dx /= l;
        dy /= l;
        // (dx, dy) is the unit direction of the last link and (nx, ny) is perpendicular to it, so
        // the dart is described as distances along and across the whip: 10.5 ahead to its point,
        // 2.9 to either side at its widest.
        double nx = -dy, ny = dx;
        var dart = new List<(double X, double Y)>
        {
            (end.X - dx * 1.2 + nx * 1.2, end.Y - dy * 1.2 + ny * 1.2),
            (end.X + dx * 3.0 + nx * 2.9, end.Y + dy * 3.0 + ny * 2.9),
            (end.X + dx * 10.5, end.Y + dy * 10.5),
            (end.X + dx * 3.0 - nx * 2.9, end.Y + dy * 3.0 - ny * 2.9),
            (end.X - dx * 1.2 - nx * 1.2, end.Y - dy * 1.2 - ny * 1.2),
        };
        p.Fill(dart, SteelLight, Shading.Polished);
        p.Line(new[] { (end.X + dx * 1.5, end.Y + dy * 1.5), (end.X + dx * 9.0, end.Y + dy * 9.0) }, 0.5, SteelDark, 0.8);
        var start = joints[0];
        var grip = IconPainter.Band(new[] { (start.X + 3.2, start.Y - 3), (start.X - 5.5, start.Y + 6.5) }, 4.2, 4.2);
        p.Fill(grip, Rgb.Hex("3C2A1E"), Shading.Soft);
        p.Clip(grip, q =>
        {
            for (int i = 0; i < 5; i++)
            {
                double t = 0.15 + i * 0.18;
                // Walks along the grip's centre line: 8.7 is 3.2 + 5.5 and 9.5 is 3 + 6.5, the
                // differences between the band's two ends. At t 0.15 the first wrap lies near the
                // chain, at 0.87 the fifth near the tassel. Change these together with the band.
                double x = start.X + 3.2 - 8.7 * t, y = start.Y - 3 + 9.5 * t;
                q.Line(new[] { (x - 2.5, y - 1.7), (x + 2.5, y + 1.7) }, 0.6, Bronze, 0.9);
            }
        });
        Tassel(p, (start.X - 5.6, start.Y + 6.6), 6.5, Cinnabar);
    }

    /// <summary>A knotted tassel hanging straight down from <paramref name="top"/>, its fringe spreading toward the bottom.</summary>
    internal static void Tassel(IconPainter p, (double X, double Y) top, double length, Rgb color)
    {
        var knot = (X: top.X - 0.4, Y: top.Y + 2.2);
        p.Line(new[] { top, (top.X - 0.2, top.Y + 1.2), knot }, 0.9, color, 1.0);
        p.Ellipse(knot.X, knot.Y, 1.5, 1.4, color, Shading.Round);
        // Keeps the fringe inside the picture: near the lower edge the tassel is shortened to end
        // 1 above the canvas size, whatever length was asked for.
        double bottom = Math.Min(p.Size - 1.0, knot.Y + length);
        // The half-width follows the requested length within limits: length 9 gives 2.7, length 6
        // would give 1.8 and is raised to 2.0, and anything from 12 up stays at 3.6.
        double spread = Math.Clamp(length * 0.3, 2.0, 3.6);
        var skirt = IconPainter.Blob(new List<(double X, double Y)>
        {
            (knot.X - 1.0, knot.Y + 0.9), (knot.X + 1.0, knot.Y + 0.9), (knot.X + spread * 0.75, bottom - length * 0.4),
            (knot.X + spread, bottom - 0.2), (knot.X, bottom + 0.3), (knot.X - spread, bottom - 0.2), (knot.X - spread * 0.75, bottom - length * 0.4),
        }, 5);
        p.Fill(skirt, color, Shading.Soft);
        p.Clip(skirt, q =>
        {
            // Seven darker threads start almost together and fan out; the outermost end at 0.9 of
            // the spread, and the clip cuts whatever leaves the skirt.
            for (int i = -3; i <= 3; i++)
            {
                q.Line(new[] { (knot.X + i * 0.2, knot.Y + 1.5), (knot.X + i * spread * 0.3, bottom) }, 0.35, color.Scale(0.6), 0.9);
            }
        });
        p.Fill(IconPainter.Band(new[] { (knot.X - 1.3, knot.Y + 2.4), (knot.X + 1.3, knot.Y + 2.4) }, 1.0, 1.0), Rgb.Hex("E3B84E"), Shading.Flat);
    }

    /// <summary>A four-pointed glint.</summary>
    internal static void Sparkle(IconPainter p, double x, double y, double size, double opacity)
    {
        var white = Rgb.Hex("FFFFF4");
        p.Glow(x, y, size * 0.7, white, opacity * 0.6);
        // s is the reach of an arm and w the inset of the corners between arms. Size 5.5 gives
        // 2.75 and about 0.5; the outline alternates between the two, which makes the thin
        // four-armed star.
        double s = size / 2, w = size * 0.09;
        p.Fill(new[] { (x, y - s), (x + w, y - w), (x + s, y), (x + w, y + w), (x, y + s), (x - w, y + w), (x - s, y), (x - w, y - w) }, white, Shading.Flat, opacity);
    }

    /// <summary>Points spaced <paramref name="step"/> apart along a densely sampled path.</summary>
    internal static List<(double X, double Y)> EvenlySpaced(IReadOnlyList<(double X, double Y)> path, double step)
    {
        // The first point is always kept, so the path must not be empty.
        var result = new List<(double X, double Y)> { path[0] };
        double carried = 0;
        for (int i = 1; i < path.Count; i++)
        {
            double dx = path[i].X - path[i - 1].X, dy = path[i].Y - path[i - 1].Y;
            carried += Math.Sqrt(dx * dx + dy * dy);
            // Picks an existing sample instead of interpolating, and resets to zero instead of
            // carrying the excess. Spacing along the path is therefore never below the step: with
            // samples 0.5 apart and a step of 5.6, points fall every 6.0. A tail shorter than the
            // step yields no point.
            if (carried >= step)
            {
                result.Add(path[i]);
                carried = 0;
            }
        }
        return result;
    }
}
