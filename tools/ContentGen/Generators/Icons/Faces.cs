/*
 * Paints the common parts of a 128-pixel portrait onto a layer the caller supplies. The methods
 * don't call each other; they line up only because their fixed coordinates agree, so moving the
 * face means moving the features and the blush too. Later paint covers earlier paint on the same
 * layer, so Head has to come before Features and Blush. Head reads the skin tone from Look, and
 * Features reads the rest.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// The parts every portrait shares, in the 128-pixel frame: the round window behind the figure,
/// shoulders, neck, face, ears and the features. The face is centred on x 64 with the eyes on y 59.
/// </summary>
public static class Faces
{
    public static readonly Rgb Skin = Rgb.Hex("F0C8A0");
    public static readonly Rgb HairBlack = Rgb.Hex("2A2426");
    public static readonly Shading SkinShading = new(0.3, 0.45, 6, 0.02, 0.35);
    public static readonly Shading ClothShading = new(0.35, 0.45, 4, 0.05, 0.45);

    private static readonly Rgb Lip = Rgb.Hex("A65444");
    private static readonly Rgb Line = Rgb.Hex("7A4A34");

    /// <summary>How a face looks: eye shape, brow angle, age and the mouth.</summary>
    public sealed record Look(Rgb Brow, double EyeOpen = 1.0, double BrowLift = 1.0, double BrowWidth = 2.2, bool Old = false, bool Soft = false, bool Frown = false, Rgb? SkinTone = null);

    /// <summary>The round window behind the figure: a soft wash of colour with a thin darker rim.</summary>
    public static void Window(IconPainter back, Rgb tint)
    {
        var disc = IconPainter.EllipsePoints(64, 62, 60, 60, 0, 128);
        back.Fill(disc, tint, new Shading(0.3, 0.2, 6, 0.08, 0.5));
        // Ring takes the outer radii first, so the rim is 60 - 57.6 = 2.4 pixels wide and lies
        // inside the disc's edge.
        var rim = IconPainter.Ring(64, 62, 60, 60, 57.6, 57.6);
        back.Fill(rim, tint.Scale(0.6), Shading.Flat, 0.8);
    }

    /// <summary>Shoulders and chest in a robe with a crossed collar; the collar colour shows at the neck.</summary>
    public static List<(double X, double Y)> Shoulders(IconPainter p, Rgb robe, Rgb collar, double width = 1.0)
    {
        double w = width;
        // The width moves only the four lowest corners (x 114 and 121 on the right at 1.0); the
        // points by the neck stay put, so the collar still fits.
        var body = IconPainter.Blob(IconPainter.Pts(52, 90, 76, 90, 94, 97, 64 + 50 * w, 110, 64 + 57 * w, 128, 64 - 57 * w, 128, 64 - 50 * w, 110, 34, 97), 8);
        // The smooth curve bulges below its two bottom corners, to about y 130 midway between
        // them, so it is cut flat just past the frame's edge.
        var clipped = body.Select(pt => (pt.X, Math.Min(pt.Y, 128.5))).ToList();
        p.Fill(clipped, robe, ClothShading);
        p.Fill(IconPainter.Band(IconPainter.Pts(52, 89, 60, 102, 67, 112, 70, 129), 6.5, 7.5), collar, Shading.Flat);
        p.Fill(IconPainter.Band(IconPainter.Pts(76, 89, 70, 100, 60, 112, 50, 129), 7, 8), collar, Shading.Soft);
        return clipped;
    }

    /// <summary>The neck, the face and the ears, in skin colour.</summary>
    public static List<(double X, double Y)> Head(IconPainter p, Look look, double chin = 86)
    {
        var skin = look.SkinTone ?? Skin;
        // Neck and ears go first, so the face covers the neck's top and the inner part of each
        // ear.
        p.Fill(IconPainter.Pts(55, 76, 73, 76, 74, 96, 64, 99, 54, 96), skin.Scale(0.9), SkinShading);
        p.Ellipse(42.5, 61, 4.4, 7, skin, SkinShading);
        p.Ellipse(85.5, 61, 4.4, 7, skin, SkinShading);
        var face = IconPainter.Blob(IconPainter.Pts(42, 50, 43.5, 68, 51, 80, 64, chin, 77, 80, 84.5, 68, 86, 50, 80, 33, 64, 27, 48, 33), 8);
        p.Fill(face, skin, SkinShading);
        return face;
    }

    /// <summary>Eyes, brows, nose and mouth.</summary>
    public static void Features(IconPainter p, Look look)
    {
        foreach (double side in new[] { -1.0, 1.0 })
        {
            // The eye centres are x 53.5 and 74.5; minus side points towards the nose, plus side
            // towards the temple.
            double cx = 64 + side * 10.5, cy = 59;
            double open = 2.5 * look.EyeOpen;
            var eye = IconPainter.Blob(IconPainter.Pts(cx - side * 5.6, cy + 0.3, cx - side * 1.5, cy - open, cx + side * 3.5, cy - open * 0.8, cx + side * 5.8, cy - 0.4, cx + side * 1.5, cy + open * 0.75, cx - side * 2.5, cy + open * 0.7), 5);
            p.Fill(eye, Rgb.Hex("F7F2EA"), Shading.Flat);
            // With EyeOpen 1 the lids span about y 56.5 to 60.9 and the iris 56.2 to 62, so the
            // clip lets the lids cut it.
            p.Clip(eye, q =>
            {
                q.Ellipse(cx - side * 0.3, cy + 0.1, 2.6, 2.9, Rgb.Hex("2B1E18"), Shading.Flat);
                // The extra -0.8 isn't multiplied by side, so both glints fall to the upper left.
                q.Ellipse(cx - side * 0.3 - 0.8, cy - 0.9, 0.8, 0.8, Rgb.Hex("FFFFFF"), Shading.Flat, 0, 0.9);
            });
            p.Taper(IconPainter.Pts(cx - side * 5.8, cy + 0.3, cx - side * 1.5, cy - open - 0.2, cx + side * 3.5, cy - open * 0.85, cx + side * 6.2, cy - 0.2), 1.5, Rgb.Hex("2A1C16"), 1.0, 0.5, 1.0);
            double lift = look.BrowLift;
            double browY = cy - 7;
            // Old wins over Frown and ignores BrowLift: its brow drops to y 58 at the temple,
            // while a frown is lowest at the nose end.
            if (look.Old)
            {
                p.Taper(IconPainter.Pts(cx - side * 4, browY, cx + side * 2, browY - 1.2, cx + side * 7, browY + 1.5, cx + side * 9.5, browY + 6), look.BrowWidth, look.Brow, 1.0, 1.0, 0.3);
            }
            else if (look.Frown)
            {
                p.Taper(IconPainter.Pts(cx - side * 4.5, browY + 1.8, cx + side * 1, browY - 0.2, cx + side * 6.5, browY - 1.5 * lift), look.BrowWidth, look.Brow, 1.0, 1.0, 0.45);
            }
            else
            {
                p.Taper(IconPainter.Pts(cx - side * 4.5, browY + 0.4, cx + side * 1, browY - 1.0 * lift, cx + side * 6.5, browY - 1.8 * lift), look.BrowWidth, look.Brow, 1.0, 1.0, 0.35);
            }
        }
        p.Taper(IconPainter.Pts(63.2, 61, 62.4, 66.5, 61.8, 69.5, 64, 70.4), 1.0, Line, 0.75, 0.6, 1.0);
        p.Ellipse(66, 70, 1.6, 0.9, Line, Shading.Flat, 0, 0.35);
        // Here Soft wins over Frown, so a Look with both keeps the soft lips. The frown's corners,
        // at about y 78, lie below its middle at 76.6.
        if (look.Soft)
        {
            p.Ellipse(64, 77, 3.2, 1.5, Rgb.Hex("C85A56"), SkinShading);
            p.Line(IconPainter.Pts(61, 76.8, 64, 77.3, 67, 76.8), 0.6, Rgb.Hex("8A3A34"), 0.8);
        }
        else if (look.Frown)
        {
            p.Taper(IconPainter.Pts(58.5, 78, 64, 76.6, 69.5, 78.2), 1.3, Lip, 1.0, 0.7, 0.7);
        }
        else
        {
            p.Taper(IconPainter.Pts(59, 76.6, 64, 77.4, 69, 76.4), 1.2, Lip, 1.0, 0.6, 0.6);
        }
        if (look.Old)
        {
            p.Taper(IconPainter.Pts(55, 41, 64, 40, 73, 41), 0.7, Line, 0.55);
            p.Taper(IconPainter.Pts(57, 45, 64, 44.2, 71, 45), 0.7, Line, 0.5);
            foreach (double side in new[] { -1.0, 1.0 })
            {
                p.Taper(IconPainter.Pts(64 + side * 17, 58, 64 + side * 19, 61, 64 + side * 18.5, 63), 0.6, Line, 0.6);
            }
        }
    }

    /// <summary>A soft flush on both cheeks.</summary>
    public static void Blush(IconPainter p, double opacity)
    {
        // Glow fades as (1 - d)^2.2, so halfway out about 22% of the opacity is left.
        p.Glow(50.5, 69, 7, Rgb.Hex("F08A80"), opacity);
        p.Glow(77.5, 69, 7, Rgb.Hex("F08A80"), opacity);
    }
}
