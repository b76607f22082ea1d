/*
 * Turns a table of Variant rows into portrait generators, one RoleHead per row, all painted by the
 * same Draw method. Draw works from back to front: window, long hair or hood, shoulders, head,
 * blush, features, and then the hair on top. The hood is a separate path that ends early, while
 * the other styles share one hair cap and differ only in what is added to it. Shared face parts
 * come from Faces, and the rows hold colours as hex text that is parsed when a portrait is drawn.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// The portraits of the world's women, each someone of her own: one figure drawn from a few choices
/// (robe and collar, hair colour and how it is worn, the ornament in it, long hair behind or not, age,
/// a stern or a gentle look).
/// </summary>
public static class WomanHeadVariants
{
    /// <summary>
    /// Hood is the odd one out: Draw handles it before the switch and returns, and the remaining
    /// values each have a case there.
    /// </summary>
    public enum Hair
    {
        TwoLoops,
        HighBun,
        SideKnot,
        Hood,
    }

    /// <summary>One face: what she wears and how she looks; <c>Accent</c> colours the pin, flower or band.</summary>
    public sealed record Variant(string Name, string Window, string Robe, string Collar, string HairColour, Hair Hair, string Accent,
        bool LongBack = true, double EyeOpen = 1.1, double BrowLift = 0.7, bool Old = false, bool Frown = false, string? Skin = null, double Blush = 0.3);

    /// <summary>
    /// Arguments left out of a row take the record's defaults, so the dancer has EyeOpen 1.1 and
    /// BrowLift 0.7. Name becomes part of the generator's name in All, so two rows should not share
    /// one.
    /// </summary>
    public static readonly IReadOnlyList<Variant> Variants =
    [
        new("swordswoman", "B8CCD8", "E8ECF0", "5A7A94", "1E1A20", Hair.HighBun, "8AB4D0", EyeOpen: 1.0, BrowLift: 1.0, Blush: 0.15),
        new("dancer", "E8C4B0", "D87A5A", "F4E0C0", "2A1E1A", Hair.TwoLoops, "E3B84E", Blush: 0.4),
        new("flute_player", "C8D8C0", "6A9A7A", "EEF2E4", "221E22", Hair.SideKnot, "F0F0E8", EyeOpen: 0.9, BrowLift: 0.5),
        new("butterfly_girl", "F0D8E0", "F2C8D8", "FFFFFF", "3A2A26", Hair.TwoLoops, "9A6AC8", EyeOpen: 1.25, BrowLift: 1.2, Blush: 0.45),
        new("poison_mistress", "B8A8C8", "4A2A5A", "2A1A30", "141014", Hair.SideKnot, "6AB04A", EyeOpen: 0.75, BrowLift: 0.4, Frown: true, Blush: 0.1),
        new("healer_girl", "D8E4D0", "8AA880", "F4F0E0", "2A2426", Hair.HighBun, "C0392B", EyeOpen: 1.15, BrowLift: 0.9),
        new("shepherd_girl", "E4D8B0", "A86A3A", "F0E4C8", "3A2A1E", Hair.SideKnot, "5FB08A", LongBack: false, EyeOpen: 1.2, BrowLift: 1.4, Skin: "E8B890", Blush: 0.4),
        new("stern_nun", "C8C4BC", "6A6460", "E8E4DC", "D8D6D0", Hair.Hood, "3A3634", LongBack: false, EyeOpen: 0.6, BrowLift: 0.3, Old: true, Frown: true, Blush: 0),
        new("sect_sister", "D0C8E0", "B8A8D0", "F4F0F8", "201C22", Hair.HighBun, "E3B84E", EyeOpen: 1.0, BrowLift: 0.8, Blush: 0.2),
        new("grey_matron", "D8C8B8", "5A3A44", "C8A880", "C8C4C0", Hair.HighBun, "8A5AA8", LongBack: false, EyeOpen: 0.7, BrowLift: 0.5, Old: true, Blush: 0),
        new("young_nun", "DCD8D0", "8A8680", "F0EEE8", "2A2426", Hair.Hood, "C8B890", LongBack: false, EyeOpen: 1.1, BrowLift: 0.9, Blush: 0.2),
        new("cheerful_girl", "D8E8C8", "6AA84A", "F8F4E0", "2A2228", Hair.TwoLoops, "F08A4A", EyeOpen: 1.3, BrowLift: 1.6, Blush: 0.5),
        new("princess", "F0E0B8", "E8C050", "C0392B", "1A1618", Hair.HighBun, "C0392B", EyeOpen: 1.05, BrowLift: 0.6, Blush: 0.25),
        new("purple_queen", "C8B8D8", "6A3A8A", "E3B84E", "2A2026", Hair.SideKnot, "E3B84E", EyeOpen: 0.85, BrowLift: 0.5, Blush: 0.15),
        new("attendant", "B8D8D0", "3A8A84", "E8F4F0", "262022", Hair.TwoLoops, "F4F0E8", LongBack: false, EyeOpen: 1.0, BrowLift: 1.0, Blush: 0.3),
        new("emei_disciple", "C8D4E0", "A8BCD0", "F4F6F8", "1E1C22", Hair.HighBun, "4A6A8A", EyeOpen: 1.05, BrowLift: 1.1, Blush: 0.2),
        new("poison_disciple", "B8C8A8", "2E4A2E", "A8322A", "181418", Hair.SideKnot, "C0392B", EyeOpen: 0.9, BrowLift: 0.7, Frown: true, Skin: "E0B488", Blush: 0.2),
        new("moli", "D0C8B8", "7A8A9A", "F0ECE4", "2A2228", Hair.TwoLoops, "A8784A", LongBack: false, EyeOpen: 1.2, BrowLift: 1.1, Skin: "ECC8A8", Blush: 0.35),
    ];

    /// <summary>
    /// The query is lazy: each enumeration builds new RoleHead objects, and Draw runs only when a
    /// generator calls its callback.
    /// </summary>
    public static IEnumerable<PictureGenerator> All => Variants.Select(v => new RoleHead(RoleHead.WomanPrefix + v.Name, icon => Draw(icon, v)));

    private static void Draw(IconComposer icon, Variant v)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex(v.Window));
        var hair = Rgb.Hex(v.HairColour);
        var accent = Rgb.Hex(v.Accent);
        // Painted before the shoulders and head, which then cover its middle and leave the hair
        // visible at the sides.
        if (v.LongBack)
        {
            p.Fill(IconPainter.Blob(IconPainter.Pts(38, 40, 64, 28, 90, 40, 96, 70, 100, 104, 88, 112, 64, 100, 40, 112, 28, 104, 32, 70), 6), hair, Faces.ClothShading);
        }

        // The back of the hood. Its front part comes after the face, in the same darkened robe
        // colour, so the two read as one cloth.
        if (v.Hair == Hair.Hood)
        {
            p.Fill(IconPainter.Blob(IconPainter.Pts(28, 110, 30, 60, 38, 32, 64, 18, 90, 32, 98, 60, 100, 110, 64, 100), 6), Rgb.Hex(v.Robe).Scale(0.8), Faces.ClothShading);
        }

        Faces.Shoulders(p, Rgb.Hex(v.Robe), Rgb.Hex(v.Collar), 0.92);
        // Old hands the face a fixed grey instead of the hair colour, while the cap and buns below
        // still use the row's own HairColour. A null Skin is passed on as null, leaving the tone
        // to Faces.
        var look = new Faces.Look(v.Old ? Rgb.Hex("B8B4AE") : hair, v.EyeOpen, v.BrowLift, 1.5, v.Old, Soft: true, Frown: v.Frown,
            SkinTone: v.Skin == null ? null : Rgb.Hex(v.Skin));
        Faces.Head(p, look, 84);
        // Blush goes on top of the head but under the features, so it does not tint the eyes or
        // mouth. Rows with 0 skip it.
        if (v.Blush > 0)
        {
            Faces.Blush(p, v.Blush);
        }

        Faces.Features(p, look);
        // The hood's front edge and its accent band finish the portrait. Returning here skips the
        // hair cap, its sheen, the ornaments and the earrings.
        if (v.Hair == Hair.Hood)
        {
            p.Fill(IconPainter.Blob(IconPainter.Pts(38, 60, 38, 40, 48, 27, 64, 22, 80, 27, 90, 40, 90, 60, 84, 44, 64, 36, 44, 44), 6), Rgb.Hex(v.Robe).Scale(0.8), Faces.ClothShading);
            p.Fill(IconPainter.Band(IconPainter.Pts(42, 42, 64, 36, 86, 42), 2.2, 2.2), accent, Shading.Soft);
            return;
        }

        // One closed outline: up over the crown from the left side to the right, then back along
        // the hairline. The dip to y 36 at x 64, between two points at 33, marks the parting.
        var cap = IconPainter.Blob(IconPainter.Pts(38.5, 64, 37, 44, 44, 29, 56, 22, 64, 21, 72, 22, 84, 29, 91, 44, 89.5, 64, 85, 56, 82, 44, 76, 37, 66, 33, 64, 36, 62, 33, 52, 37, 46, 44, 43, 56), 6);
        p.Fill(cap, hair, Faces.ClothShading);
        RoleHeads.HairSheen(p, cap);
        // A new Hair value without a case would still get the cap and earrings, but no knot or
        // ornament.
        switch (v.Hair)
        {
            case Hair.TwoLoops:
                // The loops mirror each other about x 64, at 19 to either side with opposite
                // tilts, and so do the flowers at 26.
                p.Ellipse(45, 21, 8.5, 7, hair, Faces.ClothShading, -0.5);
                p.Ellipse(83, 21, 8.5, 7, hair, Faces.ClothShading, 0.5);
                Flower(p, 90, 17, accent);
                Flower(p, 38, 17, accent);
                break;
            case Hair.HighBun:
                p.Ellipse(64, 14, 12, 10, hair, Faces.ClothShading);
                // The pin is painted over the bun, and its bead sits exactly on the line's right
                // end at (84, 8).
                p.Line(IconPainter.Pts(46, 18, 64, 12, 84, 8), 1.4, accent);
                p.Ellipse(84, 8, 2.2, 2.2, accent, Shading.Round);
                break;
            case Hair.SideKnot:
                p.Ellipse(84, 24, 10, 9, hair, Faces.ClothShading, 0.6);
                // A loose lock falls from the knot to y 96, narrowing from 5 to 3; the accent band
                // follows so that it lies over the knot.
                p.Fill(IconPainter.Band(IconPainter.Pts(84, 30, 90, 50, 92, 74, 88, 96), 5, 3), hair, Faces.ClothShading);
                p.Fill(IconPainter.Band(IconPainter.Pts(78, 26, 84, 22, 90, 26), 2.4, 2.4), accent, Shading.Soft);
                break;
        }

        // Earrings at x 42.5 and 85.5, painted last so that hair does not cover them.
        foreach (double side in new[] { -1.0, 1.0 })
        {
            p.Ellipse(64 + (side * 21.5), 73, 1.4, 2.2, accent, Shading.Round);
        }
    }

    private static void Flower(IconPainter p, double cx, double cy, Rgb petal)
    {
        for (int i = 0; i < 5; i++)
        {
            // Petals are 72 degrees apart. Subtracting a quarter turn puts the first one straight
            // above the centre, at (cx, cy - 2.6), and passing the same angle to the ellipse
            // points its long axis outward.
            double a = (i * 2 * Math.PI / 5) - (Math.PI / 2);
            p.Ellipse(cx + (Math.Cos(a) * 2.6), cy + (Math.Sin(a) * 2.6), 2.3, 1.6, petal, Shading.Round, a);
        }

        // The gold centre comes last to cover the inner ends of the petals, which reach to 0.3
        // from the middle.
        p.Ellipse(cx, cy, 1.3, 1.3, Rgb.Hex("E3B84E"), Shading.Round);
    }
}
