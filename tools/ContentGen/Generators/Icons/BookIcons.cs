using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Written things: a thread-bound book, the manuals of each family of arts (a book in the family's cover
/// colour with its emblem: a sword laid across it, a fist seal, a curved blade, a chain, breath turning,
/// a golden lotus for the books that teach a gift), a tied scroll and a sealed letter.
/// </summary>
public static class BookIcons
{
    private static readonly Rgb Paper = Rgb.Hex("EFE5CC");
    private static readonly Rgb Thread = Rgb.Hex("EAE2CA");
    private static readonly Rgb InkMark = Rgb.Hex("2B211B");
    private static readonly Rgb Cinnabar = Rgb.Hex("C0392B");

    /// <summary>"item_book": a thread-bound book in an indigo cover, a paper title slip at the top left.</summary>
    public static void Book(IconComposer icon) => BoundBook(icon.Main, Rgb.Hex("3E5C88"), -0.07);

    /// <summary>"item_sword_manual": a book in a dark red cover with a small sword laid across it.</summary>
    public static void SwordManual(IconComposer icon)
    {
        BoundBook(icon.Main, Rgb.Hex("7E3429"), -0.12, 1.5, -1);
        WeaponIcons.PlainSword(icon.Main, pts => IconPainter.Turn(pts, 32, 30, Math.PI / 4, 1, 1, 0.74), 0);
    }

    /// <summary>"item_fist_manual": an ochre book stamped with a round red seal holding a clenched fist's knuckles.</summary>
    public static void FistManual(IconComposer icon)
    {
        var p = icon.Main;
        BoundBook(p, Rgb.Hex("9A6A34"), -0.07);
        p.Ellipse(32, 38, 8.5, 8.5, Cinnabar, Shading.Round);
        for (int i = 0; i < 4; i++)
        {
            p.Ellipse(27.5 + (i * 3), 35.5, 1.5, 1.9, Paper, Shading.Flat);
        }

        p.Fill(IconPainter.Pts(26, 38.5, 38, 38.5, 37, 43, 27, 43), Paper, Shading.Flat);
    }

    /// <summary>"item_blade_manual": a dark olive book with a curved saber's blade sweeping across it.</summary>
    public static void BladeManual(IconComposer icon)
    {
        var p = icon.Main;
        BoundBook(p, Rgb.Hex("4E5A2E"), -0.1, 1, -1);
        p.Fill(IconPainter.Band(IconPainter.Pts(20, 48, 26, 38, 32, 28, 38, 20), 3.6, 1.2), Rgb.Hex("D8DCE0"), Shading.Polished);
        p.Fill(IconPainter.Band(IconPainter.Pts(17, 52, 20, 48), 2.4, 2.4), Rgb.Hex("6A3A1E"), Shading.Soft);
        p.Ellipse(20.5, 47.5, 2.6, 1.2, Rgb.Hex("E3B84E"), Shading.Round, -0.9);
    }

    /// <summary>"item_odd_manual": a plum book with a short chain of three rings across it, for the odd weapons.</summary>
    public static void OddManual(IconComposer icon)
    {
        var p = icon.Main;
        BoundBook(p, Rgb.Hex("5A3A6E"), -0.05);
        foreach (var (x, y) in new[] { (24.0, 44.0), (30.0, 36.0), (36.0, 28.0) })
        {
            p.Fill(IconPainter.Ring(x, y, 4.2, 3.2, 2.4, 1.6, 0, -0.9), Rgb.Hex("C8CCD0"), Shading.Polished);
        }
    }

    /// <summary>"item_internal_manual": a teal book with a pale and a dark drop of breath turning round each other.</summary>
    public static void InternalManual(IconComposer icon)
    {
        var p = icon.Main;
        BoundBook(p, Rgb.Hex("2E6B5E"), -0.08);
        p.Ellipse(30, 36, 8.5, 8.5, Paper, Shading.Round);
        p.Fill(IconPainter.Blob(IconPainter.Pts(30, 27.5, 35, 29, 38.5, 34, 36.5, 39, 32, 40, 29, 37.5, 30, 35, 33, 33, 32, 30), 6), Rgb.Hex("1E3A34"), Shading.Soft);
        p.Ellipse(33, 31.5, 1.4, 1.4, Paper, Shading.Flat);
        p.Ellipse(27, 40, 1.4, 1.4, Rgb.Hex("1E3A34"), Shading.Flat);
    }

    /// <summary>"item_talent_book": a book in a gold-brown cover with a golden lotus on it, for the books that teach a gift.</summary>
    public static void TalentBook(IconComposer icon)
    {
        var p = icon.Main;
        BoundBook(p, Rgb.Hex("8A5A1E"), -0.06);
        var gold = Rgb.Hex("F2C85A");
        for (int i = 0; i < 5; i++)
        {
            double a = (-Math.PI / 2) + ((i - 2) * 0.55);
            p.Ellipse(31 + (Math.Cos(a) * 5), 38 + (Math.Sin(a) * 5), 2.2, 5, gold, Shading.Round, a + (Math.PI / 2));
        }

        p.Fill(IconPainter.Band(IconPainter.Pts(23, 42, 31, 44.5, 39, 42), 2, 2), gold, Shading.Soft);
    }

    /// <summary>"item_scroll": a rolled scroll of gold brocade on jade rollers, tied round the middle with red cord.</summary>
    public static void Scroll(IconComposer icon)
    {
        var p = icon.Main;
        var a = (X: 13.0, Y: 49.0);
        var b = (X: 51.0, Y: 15.0);
        double dx = b.X - a.X, dy = b.Y - a.Y, len = Math.Sqrt(dx * dx + dy * dy);
        double ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        double angle = Math.Atan2(ny, nx);
        const double half = 8.5;
        (double X, double Y) At(double t, double side) => (a.X + dx * t + nx * side, a.Y + dy * t + ny * side);

        // The jade rollers stick out a little beyond both ends of the roll.
        foreach (var (knob, rim) in new[] { ((X: a.X - ux * 4.5, Y: a.Y - uy * 4.5), a), ((X: b.X + ux * 4.5, Y: b.Y + uy * 4.5), b) })
        {
            p.Fill(IconPainter.Band(new[] { knob, ((knob.X + rim.X) / 2, (knob.Y + rim.Y) / 2) }, 4.6, 4.6), Rgb.Hex("2E6B52"), Shading.Polished);
            p.Ellipse(knob.X, knob.Y, 2.6, 1.5, Rgb.Hex("3F8A6A"), Shading.Round, angle);
        }
        var body = new List<(double X, double Y)> { At(0, half), At(1, half), At(1, -half), At(0, -half) };
        p.Fill(body, Rgb.Hex("C9A24E"), Shading.Round, seed: 10);
        p.Clip(body, q =>
        {
            for (double t = 0.06; t < 1; t += 0.11)
            {
                q.Line(new[] { At(t, half), At(t + 0.04, 0), At(t, -half) }, 0.6, Rgb.Hex("9C7430"), 0.7);
            }
            q.Fill(new List<(double X, double Y)> { At(0.56, 4.5), At(0.92, 4.5), At(0.92, -1.5), At(0.56, -1.5) }, Paper, Shading.Flat);
            q.Line(new[] { At(0.62, 1.5), At(0.86, 1.5) }, 0.8, InkMark, 0.6);
        });
        p.Ellipse(b.X, b.Y, half, 3.0, Rgb.Hex("E3CC8E"), Shading.Soft, angle);
        p.Ellipse(b.X, b.Y, half * 0.42, 1.4, Rgb.Hex("B68E46"), Shading.Flat, angle);
        p.Ellipse(b.X + ux * 2.5, b.Y + uy * 2.5, 2.6, 1.5, Rgb.Hex("3F8A6A"), Shading.Round, angle);
        var tie = At(0.32, 0);
        p.Fill(IconPainter.Band(new[] { At(0.3, half + 0.3), At(0.3, -half - 0.3) }, 1.6, 1.6), Cinnabar, Shading.Flat);
        p.Fill(IconPainter.Band(new[] { At(0.36, half + 0.3), At(0.36, -half - 0.3) }, 1.6, 1.6), Cinnabar, Shading.Flat);
        p.Ellipse(tie.X + nx * 6, tie.Y + ny * 6, 1.8, 1.6, Cinnabar, Shading.Round);
        var knot = (X: tie.X + nx * 6, Y: tie.Y + ny * 6);
        p.Fill(IconPainter.Band(new[] { knot, (knot.X - 1, knot.Y + 4), (knot.X - 0.5, knot.Y + 8) }, 1.4, 1.0), Cinnabar, Shading.Soft);
        p.Fill(IconPainter.Band(new[] { knot, (knot.X + 2.5, knot.Y + 3), (knot.X + 3.2, knot.Y + 6.5) }, 1.3, 0.9), Cinnabar, Shading.Soft);
    }

    /// <summary>"item_letter": a tall paper envelope with a red-framed address panel, closed with a red wax seal.</summary>
    public static void Letter(IconComposer icon)
    {
        var p = icon.Main;
        const double angle = 0.13;
        List<(double X, double Y)> T(params double[] xy) => IconPainter.Turn(IconPainter.Pts(xy), 32, 32, angle);
        var envelope = T(18.5, 6, 45.5, 6, 45.5, 58, 18.5, 58);
        p.Fill(envelope, Paper, Shading.Soft, seed: 11);
        p.Clip(envelope, q =>
        {
            q.Line(T(18.5, 13, 45.5, 13), 0.6, Rgb.Hex("B8AC8C"), 0.8);
            q.Fill(T(26.6, 18.6, 37.4, 18.6, 37.4, 52.4, 26.6, 52.4), Cinnabar, Shading.Flat);
            q.Fill(T(28, 20, 36, 20, 36, 51, 28, 51), Rgb.Hex("F1DDC4"), Shading.Flat);
            for (int i = 0; i < 5; i++)
            {
                double y = 24 + i * 5.2;
                q.Taper(T(30.2, y, 32.6, y + 0.8, 33.4, y + 2.6), 1.1, InkMark, 0.85);
            }
            q.Taper(T(22, 38, 22.3, 44, 22, 50), 0.8, InkMark, 0.55);
        });
        var seal = T(32, 13)[0];
        p.Fill(IconPainter.Blob(IconPainter.Pts(seal.X - 5, seal.Y - 1, seal.X - 3, seal.Y - 4.4, seal.X + 1, seal.Y - 5, seal.X + 4.8, seal.Y - 3, seal.X + 5.4, seal.Y + 1.4, seal.X + 2.6, seal.Y + 4.6, seal.X - 2, seal.Y + 4.8, seal.X - 5.2, seal.Y + 2.4), 5), Rgb.Hex("A8231F"), Shading.Round);
        p.Ellipse(seal.X, seal.Y, 2.6, 2.6, Rgb.Hex("8A1A18"), Shading.Flat);
        p.Line(IconPainter.Pts(seal.X - 1.3, seal.Y - 0.8, seal.X + 1.3, seal.Y - 0.8), 0.5, Rgb.Hex("D8584A"), 0.8);
        p.Line(IconPainter.Pts(seal.X, seal.Y - 1.6, seal.X, seal.Y + 1.6), 0.5, Rgb.Hex("D8584A"), 0.8);
    }

    /// <summary>A thread-bound book lying flat, face up: the page block peeks out below and to the right, the stitching runs down the right edge.</summary>
    private static void BoundBook(IconPainter p, Rgb cover, double angle, double dx = 0, double dy = 0)
    {
        List<(double X, double Y)> T(params double[] xy) => IconPainter.Turn(IconPainter.Pts(xy), 32, 32, angle, dx, dy);
        var pages = T(15, 9, 51.5, 9, 51.5, 58.5, 15, 58.5);
        p.Fill(pages, Paper, Shading.Soft);
        p.Clip(pages, q =>
        {
            for (int i = 0; i < 3; i++)
            {
                q.Line(T(16, 55.6 + i * 0.9, 50.5, 55.6 + i * 0.9), 0.3, Rgb.Hex("B9AA86"), 0.8);
                q.Line(T(48.6 + i * 0.9, 10, 48.6 + i * 0.9, 57.5), 0.3, Rgb.Hex("B9AA86"), 0.8);
            }
        });
        var front = T(12.5, 6, 48.5, 6, 48.5, 55, 12.5, 55);
        p.Fill(front, cover, Shading.Soft, seed: 12);
        p.Clip(front, q =>
        {
            var label = T(16, 9.5, 24, 9.5, 24, 34, 16, 34);
            q.Fill(label, Paper, Shading.Flat);
            for (int i = 0; i < 4; i++)
            {
                double y = 13.5 + i * 5;
                q.Taper(T(18.5, y, 20.6, y + 0.7, 21.4, y + 2.6), 1.0, InkMark, 0.9);
            }
            q.Line(T(43.5, 6, 43.5, 55), 0.5, cover.Scale(0.7), 0.9);
            q.Line(T(43.5, 9, 43.5, 52), 0.6, Thread, 0.95);
            foreach (double y in new[] { 9.0, 20.0, 31.0, 42.0, 52.0 })
            {
                q.Line(T(43.5, y, 48.5, y), 0.6, Thread, 0.95);
                var hole = T(43.5, y)[0];
                q.Ellipse(hole.X, hole.Y, 0.6, 0.6, cover.Scale(0.45), Shading.Flat);
            }
        });
    }
}
