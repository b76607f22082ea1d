/*
 * Paints the role portraits with plain vector shapes and lists them, with the two variant sets,
 * for the generator. A portrait method puts its window on the composer's Back and everything else
 * on Main, where a later shape covers an earlier one, so the order of calls is the depth of the
 * picture. One Faces.Look goes to both Head and Features and has to be the same for the two to
 * agree. Heads are centred on x = 64, with y growing downward, and paired parts are mirrored about
 * that line. ShortHair and HairSheen supply the hair that several portraits have in common.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Every role portrait, by file name; the resource table maps "头像." keys to "Heads/" + these names.
/// Each is drawn back to front: the window, hair that falls behind, shoulders, head and face,
/// then the hair, headwear and beard in front.
/// </summary>
public static class RoleHeads
{
    /// <summary>
    /// Besides robe collars this colours the swordsman's hair tie and one of its tails, so a change
    /// here shows in his hair too.
    /// </summary>
    private static readonly Rgb Collar = Rgb.Hex("EEE8D8");
    private static readonly Rgb Gold = Rgb.Hex("E3B84E");
    private static readonly Rgb Cinnabar = Rgb.Hex("C0392B");

    /// <summary>
    /// The list holds the methods themselves, not pictures, so building it draws nothing. The
    /// women's names are joined from RoleHead.WomanPrefix and a plain name, while the two spreads
    /// copy in the variants' entries once, when this class is initialised.
    /// </summary>
    public static IReadOnlyList<PictureGenerator> All { get; } =
    [
        new RoleHead("hero", Hero),
        new RoleHead(RoleHead.WomanPrefix + "heroine", Heroine),
        new RoleHead("master", Master),
        new RoleHead("swordsman", Swordsman),
        new RoleHead("monk", Monk),
        new RoleHead("bandit", Bandit),
        new RoleHead(RoleHead.WomanPrefix + "innkeeper", Innkeeper),
        new RoleHead("waiter", Waiter),
        new RoleHead("scholar", Scholar),
        new RoleHead(RoleHead.WomanPrefix + "black_rose", BlackRose),
        new RoleHead("sword_general", SwordGeneral),
        .. RoleHeadVariants.All,
        .. WomanHeadVariants.All,
    ];

    /// <summary>"innkeeper": a shrewd young landlady in plum, her hair in a high bun with a jade pin and a red flower, gold earrings.</summary>
    public static void Innkeeper(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("E8C8A0"));
        var hair = Rgb.Hex("221A1E");
        Faces.Shoulders(p, Rgb.Hex("8A3A5C"), Rgb.Hex("F2D8A8"), 0.92);
        var look = new Faces.Look(hair, EyeOpen: 1.05, BrowLift: 1.1, BrowWidth: 1.4, Soft: true);
        Faces.Head(p, look, 84);
        Faces.Blush(p, 0.3);
        Faces.Features(p, look);
        // Earrings hang at 64 ± 21.5, that is x = 42.5 and 85.5. They come after the head so that
        // it can't cover them, and at y = 74 they sit below the hair, whose sides end at y = 62.
        foreach (double side in new[] { -1.0, 1.0 })
        {
            p.Ellipse(64 + side * 21.5, 74, 1.8, 1.8, Gold, Shading.Round);
        }
        // One closed outline makes the whole cap of hair: the points climb from the left side at y
        // = 62, cross the crown at y = 22, drop to the right side and return along the hairline,
        // which is highest near the temples' inner points at y = 36.
        var cap = IconPainter.Blob(IconPainter.Pts(39, 62, 38, 44, 45, 30, 56, 23, 64, 22, 72, 23, 83, 30, 90, 44, 89, 62, 85, 52, 80, 42, 70, 36, 64, 38, 58, 36, 48, 42, 43, 52), 6);
        p.Fill(cap, hair, Faces.ClothShading);
        HairSheen(p, cap);
        // The bun goes on before the pin and flower, which lie over it.
        p.Ellipse(64, 14, 13, 10, hair, Faces.ClothShading);
        p.Line(IconPainter.Pts(48, 18, 64, 12, 84, 6), 1.4, Rgb.Hex("6FB08A"));
        p.Ellipse(84, 6, 2, 2, Rgb.Hex("6FB08A"), Shading.Round);
        for (int i = 0; i < 5; i++)
        {
            // Five petals stand 72 degrees apart on a circle of radius 3 around (48, 18); the
            // first is at (51, 18), the second near (48.9, 20.9). The same angle turns each
            // ellipse, so its longer radius points away from the centre.
            double a = i * 2 * Math.PI / 5;
            p.Ellipse(48 + Math.Cos(a) * 3, 18 + Math.Sin(a) * 3, 2.6, 1.8, Cinnabar, Shading.Round, a);
        }
        // Petals start 3 - 2.6 = 0.4 from the middle, so this dot of radius 1.4 hides the gap and
        // has to come last.
        p.Ellipse(48, 18, 1.4, 1.4, Gold, Shading.Round);
    }

    /// <summary>"waiter": a quick-eyed young waiter in grey-blue, a white cloth band round his head and a towel over his shoulder.</summary>
    public static void Waiter(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("B8C8B0"));
        Faces.Shoulders(p, Rgb.Hex("5A6A78"), Collar);
        // The towel needs the shoulders beneath it and the head above it, hence its place between
        // the two calls.
        p.Fill(IconPainter.Band(IconPainter.Pts(82, 98, 92, 108, 100, 124), 7, 6), Rgb.Hex("F2EEE4"), Shading.Soft);
        var look = new Faces.Look(Faces.HairBlack, BrowLift: 1.6, EyeOpen: 1.1);
        Faces.Head(p, look);
        Faces.Features(p, look);
        ShortHair(p, Faces.HairBlack);
        p.Ellipse(64, 17, 9, 7, Faces.HairBlack, Faces.ClothShading);
        p.Fill(IconPainter.Band(IconPainter.Pts(40, 36, 64, 31, 88, 36), 3.4, 3.4), Rgb.Hex("F4F0E8"), Shading.Soft);
        // The loose end starts at (88, 36), exactly where the headband stops; move both together
        // or the cloth comes apart.
        p.Fill(IconPainter.Band(IconPainter.Pts(88, 36, 96, 44, 100, 54), 2.6, 1.2), Rgb.Hex("F4F0E8"), Shading.Soft);
    }

    /// <summary>"hero": a young man in a blue robe, hair in a topknot tied with a blue ribbon, two loose locks at the temples.</summary>
    public static void Hero(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("A9C0CF"));
        var ribbon = Rgb.Hex("3C6CA8");
        // Both ribbon tails begin inside the topknot's ellipse, which is painted later and hides
        // their blunt starts. Drawn after it, they would seem stuck on the front of the hair.
        p.Fill(IconPainter.Band(IconPainter.Pts(70, 18, 84, 16, 96, 22, 104, 30), 4, 2.5), ribbon, Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(70, 20, 82, 24, 92, 32, 98, 42), 3.6, 2.2), ribbon.Scale(0.85), Shading.Soft);
        Faces.Shoulders(p, Rgb.Hex("3F5F8C"), Collar);
        var look = new Faces.Look(Faces.HairBlack, BrowLift: 1.3);
        Faces.Head(p, look);
        Faces.Features(p, look);
        ShortHair(p, Faces.HairBlack);
        p.Ellipse(64, 17, 9.5, 7.5, Faces.HairBlack, Faces.ClothShading);
        // The ribbon's visible turn crosses the foot of the topknot, so it follows both the short
        // hair and the knot.
        p.Fill(IconPainter.Band(IconPainter.Pts(55, 21.5, 64, 23.5, 73, 21.5), 3.2, 3.2), ribbon, Shading.Soft);
        // This lock and the next are mirror images about x = 64: 52 pairs with 76, 47 with 81.
        // Change a point in one and its partner has to follow.
        p.Taper(IconPainter.Pts(52, 32, 47, 42, 46.5, 52, 48, 58), 1.8, Faces.HairBlack, 1.0, 1.0, 0.2);
        p.Taper(IconPainter.Pts(76, 32, 81, 42, 81.5, 52, 80, 58), 1.8, Faces.HairBlack, 1.0, 1.0, 0.2);
    }

    /// <summary>"heroine": a young woman in rose, black hair in two loops with a flowered gold pin, long hair behind her shoulders.</summary>
    public static void Heroine(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("E6BCC4"));
        var hair = Rgb.Hex("2A2228");
        // The long hair is a single mass from x = 28 to 100, laid down before shoulders and head
        // so that only its outer parts remain visible beside them.
        p.Fill(IconPainter.Blob(IconPainter.Pts(38, 40, 64, 28, 90, 40, 96, 70, 100, 104, 88, 112, 64, 100, 40, 112, 28, 104, 32, 70), 6), hair, Faces.ClothShading);
        Faces.Shoulders(p, Rgb.Hex("C65A6C"), Collar, 0.92);
        var look = new Faces.Look(hair, EyeOpen: 1.15, BrowLift: 0.6, BrowWidth: 1.5, Soft: true);
        Faces.Head(p, look, 84);
        Faces.Blush(p, 0.35);
        Faces.Features(p, look);
        foreach (double side in new[] { -1.0, 1.0 })
        {
            p.Ellipse(64 + side * 21.5, 73, 1.4, 2.2, Cinnabar, Shading.Round);
        }
        // The hairline dips from y = 33 to 36 at x = 64 and rises again, which gives the centre
        // parting. The sides end at y = 64, above the earrings at 73.
        var cap = IconPainter.Blob(IconPainter.Pts(38.5, 64, 37, 44, 44, 29, 56, 22, 64, 21, 72, 22, 84, 29, 91, 44, 89.5, 64, 85, 56, 82, 44, 76, 37, 66, 33, 64, 36, 62, 33, 52, 37, 46, 44, 43, 56), 6);
        p.Fill(cap, hair, Faces.ClothShading);
        HairSheen(p, cap);
        p.Ellipse(45, 21, 8.5, 7, hair, Faces.ClothShading, -0.5);
        p.Ellipse(83, 21, 8.5, 7, hair, Faces.ClothShading, 0.5);
        // The pin starts inside the right-hand loop of hair and is drawn after it; the flower then
        // goes over the pin's shaft, and a green bead caps its tip.
        p.Line(IconPainter.Pts(82, 26, 92, 14, 98, 9), 1.2, Gold);
        for (int i = 0; i < 5; i++)
        {
            // Taking off a quarter turn puts the first petal straight above the centre, at (90,
            // 14.4), so the five-petalled flower stands upright.
            double a = i * 2 * Math.PI / 5 - Math.PI / 2;
            p.Ellipse(90 + Math.Cos(a) * 2.6, 17 + Math.Sin(a) * 2.6, 2.3, 1.6, Rgb.Hex("E46A74"), Shading.Round, a);
        }
        p.Ellipse(90, 17, 1.3, 1.3, Gold, Shading.Round);
        p.Ellipse(97.5, 9.5, 1.4, 1.4, Rgb.Hex("5FB08A"), Shading.Round);
    }

    /// <summary>"master": an old master, white hair under a small dark crown, long drooping white brows and a flowing white beard.</summary>
    public static void Master(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("DCD2AC"));
        var white = Rgb.Hex("ECEBE6");
        Faces.Shoulders(p, Rgb.Hex("8E8A80"), Rgb.Hex("3C3C48"));
        // The look's hair colour is the same white as the cap, bun and beard; altering only one of
        // them would make the brows or beard stop matching.
        var look = new Faces.Look(white, EyeOpen: 0.55, BrowWidth: 2.8, Old: true, SkinTone: Rgb.Hex("E8BE96"));
        Faces.Head(p, look);
        Faces.Features(p, look);
        var cap = IconPainter.Blob(IconPainter.Pts(39, 58, 38, 42, 45, 30, 56, 23, 72, 23, 83, 30, 90, 42, 89, 58, 85.5, 46, 80, 37, 64, 34, 48, 37, 42.5, 46), 6);
        p.Fill(cap, white, Faces.ClothShading);
        // The strands start at y = 36, which near the middle is just below the hairline, so
        // without the clip their lower ends would mark the forehead.
        p.Clip(cap, q =>
        {
            foreach (double x in new[] { 50.0, 58, 66, 74 })
            {
                q.Taper(IconPainter.Pts(x, 36, x + 3, 30, x + 6, 24), 0.7, Rgb.Hex("B8B6AE"), 0.8);
            }
        });
        // The bun, the crown and the gold pin are stacked in that order. The pin runs from x = 50
        // to 78, wider than the crown's 57 to 71, so both its ends stick out.
        p.Ellipse(64, 19, 8, 6, white, Faces.ClothShading);
        p.Fill(IconPainter.Blob(IconPainter.Pts(57, 19, 60, 10, 68, 10, 71, 19, 64, 21), 4), Rgb.Hex("2E2E38"), Shading.Polished);
        p.Line(IconPainter.Pts(50, 16.5, 78, 16.5), 1.0, Gold);
        var beard = IconPainter.Blob(IconPainter.Pts(50, 76, 57, 80, 64, 81, 71, 80, 78, 76, 81, 86, 76, 102, 68, 118, 64, 124, 60, 118, 52, 102, 47, 86), 6);
        p.Fill(beard, white, Faces.ClothShading);
        p.Clip(beard, q =>
        {
            foreach (double x in new[] { 54.0, 59, 64, 69, 74 })
            {
                // Each strand leans toward x = 64 as it falls, closing 20 and then 45 percent of
                // the distance. One starting at 54 passes 56 and ends at 58.5, the one at 64 stays
                // straight, and so they follow the narrowing beard.
                q.Taper(IconPainter.Pts(x, 84, x + (64 - x) * 0.2, 100, x + (64 - x) * 0.45, 116), 0.7, Rgb.Hex("B8B6AE"), 0.8);
            }
        });
        // The two halves of the moustache mirror each other about x = 64 and come after the beard,
        // so its grey strands don't run across them.
        p.Taper(IconPainter.Pts(63, 72, 56, 74.5, 50, 81, 47, 90), 3.2, white, 1.0, 1.0, 0.2);
        p.Taper(IconPainter.Pts(65, 72, 72, 74.5, 78, 81, 81, 90), 3.2, white, 1.0, 1.0, 0.2);
    }

    /// <summary>"swordsman": a young swordsman in white with teal trim, a high ponytail swept back, a sword hilt over his left shoulder.</summary>
    public static void Swordsman(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("A6CEC4"));
        // The ponytail starts at (64, 18), beneath the knot of hair painted later, and falls on
        // the right, leaving the left of the picture free for the hilt.
        p.Fill(IconPainter.Band(IconPainter.Pts(64, 18, 72, 8, 86, 8, 96, 18, 100, 34, 98, 50), 9, 2.5), Faces.HairBlack, Faces.ClothShading);
        // Grip, guard, pommel and tassel all precede the shoulders, so the robe can cover the
        // lower end and the sword appears to be worn on the back. The guard is a short band 9 wide
        // against the grip's 4.2, laid along nearly the same slant.
        p.Fill(IconPainter.Band(IconPainter.Pts(42, 84, 32, 66, 24, 52), 4.2, 4.2), Rgb.Hex("3A2A22"), Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(44.5, 88, 37.5, 78), 9, 9), Rgb.Hex("C29443"), Shading.Polished);
        p.Ellipse(23, 50, 3, 3, Rgb.Hex("C29443"), Shading.Round);
        WeaponIcons.Tassel(p, (22, 52), 12, Cinnabar);
        Faces.Shoulders(p, Rgb.Hex("E6EAE8"), Rgb.Hex("3E8A84"));
        var look = new Faces.Look(Faces.HairBlack, EyeOpen: 0.9, BrowLift: 1.6, BrowWidth: 2.4);
        Faces.Head(p, look, 85);
        Faces.Features(p, look);
        ShortHair(p, Faces.HairBlack);
        p.Ellipse(64, 19, 7.5, 5.5, Faces.HairBlack, Faces.ClothShading);
        p.Fill(IconPainter.Band(IconPainter.Pts(58, 22, 64, 24, 70, 22), 3, 3), Collar, Shading.Soft);
        // Unlike the hero's ribbon, these tails are drawn in front of the hair, both starting at
        // the tie. The lower one is slightly darker so that the two can be told apart.
        p.Fill(IconPainter.Band(IconPainter.Pts(58, 22, 48, 17, 38, 20, 30, 16), 3, 1.6), Collar, Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(58, 23, 49, 27, 40, 33, 32, 32), 2.8, 1.4), Rgb.Hex("D8DDDA"), Shading.Soft);
        p.Taper(IconPainter.Pts(72, 32, 78, 40, 80, 50), 1.6, Faces.HairBlack, 1.0, 1.0, 0.2);
    }

    /// <summary>"monk": a shaven-headed monk with long-lobed ears and ordination marks, saffron robe, red patched sash and prayer beads.</summary>
    public static void Monk(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("E8CC94"));
        // Shoulders returns the outline of the body, kept here to trim the sash.
        var chest = Faces.Shoulders(p, Rgb.Hex("D99A3C"), Rgb.Hex("B87A28"));
        // The sash is a plain slanted quadrilateral that takes no account of the robe's edge; the
        // clip to the chest cuts it to fit, and its gold seams with it.
        var sash = IconPainter.Pts(20, 104, 40, 96, 104, 128, 70, 129);
        p.Clip(chest, q =>
        {
            q.Fill(sash, Rgb.Hex("A8382A"), Faces.ClothShading);
            q.Line(IconPainter.Pts(33, 99.5, 90, 128), 0.8, Gold, 0.9);
            q.Line(IconPainter.Pts(50, 97, 56, 112), 0.8, Gold, 0.9);
            q.Line(IconPainter.Pts(66, 104, 70, 120), 0.8, Gold, 0.9);
        });
        // Ears, scalp and face are separate shapes, so they all take this one colour; a different
        // tone in any of them would show as a join.
        var skin = Rgb.Hex("EBC29A");
        var look = new Faces.Look(Rgb.Hex("3A2C26"), EyeOpen: 0.5, BrowLift: 0.4, BrowWidth: 2.4, SkinTone: skin);
        // The ears are centred at 64 ± 22.5 and drawn before the head, which overlaps their inner
        // sides and leaves the long lobes showing.
        p.Ellipse(41.5, 64, 5.6, 10, skin, Faces.SkinShading);
        p.Ellipse(86.5, 64, 5.6, 10, skin, Faces.SkinShading);
        var scalp = IconPainter.EllipsePoints(64, 48, 23, 23);
        p.Fill(scalp, skin, Faces.SkinShading);
        // The grey tint of shaven hair reaches up to y = 30 - 22 = 8, while the scalp's top is at
        // y = 25, so the clip keeps it off the window.
        p.Clip(scalp, q => q.Glow(64, 30, 22, Rgb.Hex("9C9898"), 0.25));
        Faces.Head(p, look);
        Faces.Features(p, look);
        // The middle point lies 1.6 lower than the ends, which turns the line into a faint smile.
        p.Taper(IconPainter.Pts(58.5, 77, 64, 78.6, 69.5, 77), 1.0, Rgb.Hex("A65444"), 0.7);
        for (int row = 0; row < 2; row++)
        {
            for (int col = -1; col <= 1; col++)
            {
                // Columns -1, 0 and 1 give x = 58.5, 64 and 69.5, rows 0 and 1 give y = 31 and 36:
                // six marks, made after the head so that it can't cover them.
                p.Ellipse(64 + col * 5.5, 31 + row * 5, 1.1, 1.1, Rgb.Hex("8A5A46"), Shading.Flat);
            }
        }
        // The angles run from just past half a turn to just below zero, so the string passes
        // through the lower half of the ellipse and carries each end slightly above its centre
        // line at y = 90.
        var beads = MedicineIcons.Arc(64, 90, 19, 20, Math.PI * 1.02, -0.02, 13);
        foreach (var (x, y) in beads)
        {
            p.Ellipse(x, y, 2.7, 2.7, Rgb.Hex("6A3A24"), Shading.Round);
        }
        // A larger bead covers the lowest point of the string, at y = 110, and the tassel starts
        // just inside its lower edge.
        p.Ellipse(64, 111.5, 3.6, 3.6, Rgb.Hex("6A3A24"), Shading.Round);
        WeaponIcons.Tassel(p, (64, 114.5), 9, Rgb.Hex("B8342A"));
    }

    /// <summary>"bandit": a scowling bandit with a rust headscarf knotted at the side, stubble, a scar over one eye and a fur collar.</summary>
    public static void Bandit(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("C9A28A"));
        var scarf = Rgb.Hex("8C2E24");
        // Both ends of the scarf start at (86, 38), under the knot that is painted last of all and
        // hides where they meet.
        p.Fill(IconPainter.Band(IconPainter.Pts(86, 38, 96, 46, 100, 58), 5, 2.5), scarf.Scale(0.85), Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(86, 38, 100, 40, 108, 48), 4.5, 2.2), scarf, Shading.Soft);
        Faces.Shoulders(p, Rgb.Hex("5C4232"), Rgb.Hex("8E9088"), 1.05);
        var fur = IconPainter.Blob(IconPainter.Pts(30, 100, 40, 92, 52, 92, 64, 98, 76, 92, 88, 92, 98, 100, 90, 106, 76, 102, 64, 106, 52, 102, 38, 106), 5);
        p.Fill(fur, Rgb.Hex("9A8866"), Faces.ClothShading);
        p.Clip(fur, q =>
        {
            // Fifteen tufts, from x = 32 to 95, are set without regard to the collar's wavy edge;
            // the clip trims those that overrun it.
            for (double x = 32; x < 98; x += 4.5)
            {
                q.Taper(IconPainter.Pts(x, 94, x + 1.5, 99, x + 0.5, 104), 0.8, Rgb.Hex("6E5E44"), 0.8);
            }
        });
        var look = new Faces.Look(Rgb.Hex("221A16"), EyeOpen: 0.8, BrowLift: 0.8, BrowWidth: 3.2, Frown: true, SkinTone: Rgb.Hex("D6A47A"));
        // The face outline is kept so that the stubble can be drawn roughly and still stop at the
        // jaw. Stubble comes before Features, or it would darken the mouth.
        var face = Faces.Head(p, look, 87);
        p.Clip(face, q =>
        {
            var stubble = IconPainter.Blob(IconPainter.Pts(42, 64, 50, 74, 58, 73, 64, 72, 70, 73, 78, 74, 86, 64, 84, 76, 76, 86, 64, 90, 52, 86, 44, 76), 6);
            q.Fill(stubble, Rgb.Hex("4A3A30"), Shading.Flat, 0.55);
        });
        Faces.Features(p, look);
        p.Taper(IconPainter.Pts(56, 73.5, 60, 72, 64, 72.5, 68, 72, 72, 73.5), 2.2, Rgb.Hex("2E221C"), 1.0, 0.6, 0.6);
        p.Taper(IconPainter.Pts(48, 49, 52, 58, 55, 68), 1.1, Rgb.Hex("B66A5C"), 1.0, 0.8, 0.5);
        foreach (double t in new[] { 0.3, 0.55, 0.8 })
        {
            // Stitches sit on the straight line between the scar's ends, (48, 49) and (55, 68),
            // whence the 7 and 19. At t = 0.3 the centre is (50.1, 54.7). If the scar moves, these
            // numbers must move with it.
            double x = 48 + 7 * t, y = 49 + 19 * t;
            p.Line(IconPainter.Pts(x - 1.8, y + 0.3, x + 1.8, y - 0.3), 0.5, Rgb.Hex("B66A5C"), 0.9);
        }
        // The scarf takes the place of a hair cap. Its lower edge lies between y = 47.5 and 49
        // over the brow, so it meets the top of the scar, and it has to follow the scar to overlap
        // it.
        var wrap = IconPainter.Blob(IconPainter.Pts(38.5, 56, 37, 40, 44, 28, 56, 22, 72, 22, 84, 28, 91, 40, 89.5, 56, 86, 49, 76, 47.5, 64, 48.5, 52, 47.5, 42, 49), 6);
        p.Fill(wrap, scarf, Faces.ClothShading);
        p.Clip(wrap, q =>
        {
            q.Taper(IconPainter.Pts(42, 44, 56, 36, 74, 34, 88, 40), 0.8, Rgb.Hex("5A1A14"), 0.8);
            q.Taper(IconPainter.Pts(46, 30, 60, 27, 78, 29), 0.8, Rgb.Hex("5A1A14"), 0.7);
        });
        p.Ellipse(87, 40, 4, 3.4, scarf, Shading.Round);
    }

    /// <summary>"scholar": a gentle young scholar in pale green, a square black scholar's cap with two ribbons hanging behind.</summary>
    public static void Scholar(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("CBD9B4"));
        var cap = Rgb.Hex("24262C");
        // The ribbons are mirrored about x = 64 and start at y = 24, inside the area that the cap
        // later covers, so they seem to come from behind it.
        p.Fill(IconPainter.Band(IconPainter.Pts(78, 24, 92, 34, 100, 52), 3.2, 2.0), cap, Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(50, 24, 36, 34, 28, 52), 3.2, 2.0), cap, Shading.Soft);
        Faces.Shoulders(p, Rgb.Hex("7FA67A"), Collar);
        var look = new Faces.Look(Faces.HairBlack, EyeOpen: 1.05, BrowLift: 0.9, Soft: true);
        Faces.Head(p, look);
        Faces.Features(p, look);
        ShortHair(p, Faces.HairBlack);
        // The cap is set over finished short hair, leaving fringe and sideburns visible below its
        // edge at y = 27 to 30.
        p.Fill(IconPainter.Blob(IconPainter.Pts(48, 30, 50, 14, 64, 10, 78, 14, 80, 30, 64, 27), 4), cap, Shading.Polished);
        p.Line(IconPainter.Pts(49, 28, 79, 28), 1.0, Rgb.Hex("5C7A58"));
        p.Ellipse(64, 24, 2.4, 2.4, Rgb.Hex("D9E6C8"), Shading.Round);
    }

    /// <summary>"black_rose": a young swordswoman all in black, long black hair loose behind her, one red flower at the temple.</summary>
    public static void BlackRose(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("B6A9C4"));
        var hair = Rgb.Hex("17141A");
        p.Fill(IconPainter.Blob(IconPainter.Pts(36, 40, 64, 26, 92, 40, 98, 74, 102, 110, 88, 116, 64, 104, 40, 116, 26, 110, 30, 74), 6), hair, Faces.ClothShading);
        Faces.Shoulders(p, Rgb.Hex("2C2832"), Rgb.Hex("4A4452"), 0.9);
        var look = new Faces.Look(hair, EyeOpen: 1.1, BrowLift: 0.4, BrowWidth: 1.6, Frown: true, Soft: true);
        Faces.Head(p, look, 84);
        Faces.Features(p, look);
        // The outline is the heroine's cap with the sides brought down from y = 64 to 66; the
        // points are written out in both places, so a change to one doesn't reach the other.
        var cap = IconPainter.Blob(IconPainter.Pts(38.5, 66, 37, 44, 44, 29, 56, 22, 64, 21, 72, 22, 84, 29, 91, 44, 89.5, 66, 85, 56, 82, 44, 76, 37, 66, 33, 64, 36, 62, 33, 52, 37, 46, 44, 43, 56), 6);
        p.Fill(cap, hair, Faces.ClothShading);
        HairSheen(p, cap);
        for (int i = 0; i < 6; i++)
        {
            // Six petals of 60 degrees each ring (86, 34), at the right edge of the hair, so they
            // must follow the cap. The gold dot after the loop closes the small gap in the middle.
            double a = i * 2 * Math.PI / 6;
            p.Ellipse(86 + Math.Cos(a) * 3.0, 34 + Math.Sin(a) * 3.0, 2.6, 1.7, Rgb.Hex("B8232F"), Shading.Round, a);
        }

        p.Ellipse(86, 34, 1.4, 1.4, Gold, Shading.Round);
    }

    /// <summary>"sword_general": a steady young commander in dark ochre, a red headband knotted at the side, a firm brow.</summary>
    public static void SwordGeneral(IconComposer icon)
    {
        var p = icon.Main;
        Faces.Window(icon.Back, Rgb.Hex("D1B58C"));
        var band = Rgb.Hex("A8322A");
        // The darker tail goes first and the brighter one over it, both from (88, 40), where the
        // knot at the end of this method covers their starts.
        p.Fill(IconPainter.Band(IconPainter.Pts(88, 40, 98, 48, 104, 62), 3.6, 2.0), band.Scale(0.85), Shading.Soft);
        p.Fill(IconPainter.Band(IconPainter.Pts(88, 40, 100, 42, 110, 52), 3.4, 1.8), band, Shading.Soft);
        Faces.Shoulders(p, Rgb.Hex("7A5230"), Rgb.Hex("D8CDB4"), 1.02);
        var look = new Faces.Look(Faces.HairBlack, EyeOpen: 0.9, BrowLift: 1.4, BrowWidth: 2.6);
        Faces.Head(p, look);
        Faces.Features(p, look);
        ShortHair(p, Faces.HairBlack);
        p.Ellipse(64, 17, 9, 7, Faces.HairBlack, Faces.ClothShading);
        // The headband arches from y = 42 at the sides to 36 in the middle to follow the brow, and
        // lies over the fringe because the hair is already painted.
        p.Fill(IconPainter.Band(IconPainter.Pts(39, 42, 52, 37, 64, 36, 76, 37, 89, 42), 3.0, 3.0), band, Shading.Soft);
        p.Ellipse(88, 41, 3.2, 2.8, band, Shading.Round);
    }

    /// <summary>Short hair gathered up: a cap over the crown and forehead with a parted fringe and sideburns in front of the ears.</summary>
    internal static void ShortHair(IconPainter p, Rgb hair)
    {
        // Call this after Features, since the fringe has to overlap the forehead. The outline runs
        // over the crown and back along the hairline, where the point at (64, 38) hangs 3 below
        // its neighbours and forms the parting. Topknots, bands and hats are left to the caller,
        // to be drawn afterwards.
        var cap = IconPainter.Blob(IconPainter.Pts(39, 60, 38, 43, 45, 29, 56, 22, 72, 22, 83, 29, 90, 43, 89, 60, 86, 52, 82, 42, 74, 36.5, 67, 35, 64, 38, 61, 35, 54, 36.5, 46, 42, 42, 52), 6);
        p.Fill(cap, hair, Faces.ClothShading);
        HairSheen(p, cap);
    }

    /// <summary>A few pale strands across dark hair so it reads as hair, not a hat.</summary>
    internal static void HairSheen(IconPainter p, List<(double X, double Y)> clip)
    {
        // The strands have fixed positions at the upper left, the side the light comes from, and
        // don't adapt to the outline passed in. The clip only cuts them, so a cap that leaves the
        // area around x = 47 to 66, y = 25 to 37 bare would show little or no sheen.
        var sheen = Rgb.Hex("6A6270");
        p.Clip(clip, q =>
        {
            q.Taper(IconPainter.Pts(47, 36, 54, 28, 62, 25), 0.9, sheen, 0.7);
            q.Taper(IconPainter.Pts(52, 37, 58, 30, 66, 27), 0.8, sheen, 0.55);
        });
    }
}
