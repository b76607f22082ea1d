/*
 * Turns a table of face descriptions into portrait generators. All wraps each Variants entry in a
 * RoleHead, whose Paint makes a fresh composer, hands it to Draw and then composes the result into
 * the canvas. Draw works from back to front: window, hair or hood behind the head, shoulders,
 * face, front hair, bands, scar and beard. The basic face parts come from Faces and RoleHeads,
 * while the shapes that set one man apart are painted here. A new face needs only a new table
 * entry, but a new kind of hair or beard also needs a branch in Draw.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// The portraits a new hero can take and that many wanderers of the world wear: one figure drawn from
/// a few choices (robe and collar, hair and how it is worn, headband, beard, brows and eyes, age,
/// scowl) so each face is recognisably someone else.
/// </summary>
public static class RoleHeadVariants
{
    /// <summary>
    /// Draw consults this twice: before the shoulders for what hangs behind the head, and after the
    /// face for what lies over it. The switch has no default, so a member without a case would come
    /// out bald.
    /// </summary>
    public enum Hair
    {
        /// <summary>
        /// Short hair with a knot added on the crown.
        /// </summary>
        Topknot,
        Short,
        /// <summary>
        /// Short hair in front plus a mass painted behind the head and shoulders.
        /// </summary>
        Loose,
        /// <summary>
        /// HairColour still matters here, since it colours the beard and is passed to the face
        /// unless the man is Old.
        /// </summary>
        Bald,
        /// <summary>
        /// Takes its colour from Robe, not HairColour, and is painted in two pieces, one behind the
        /// head and one around the face.
        /// </summary>
        Hood,
    }

    /// <summary>
    /// Painted last of all, in HairColour or, for an Old face, in a fixed near-white.
    /// </summary>
    public enum Beard
    {
        /// <summary>
        /// Has no case in Draw's switch, so the chin is left bare.
        /// </summary>
        None,
        Moustache,
        Short,
        /// <summary>
        /// Brings its own thicker moustache, so it needs no pairing with Moustache.
        /// </summary>
        Long,
    }

    /// <summary>One face: what it wears and how it looks.</summary>
    public sealed record Variant(string Name, string Window, string Robe, string Collar, string HairColour, Hair Hair, Beard Beard,
        string? Band = null, double EyeOpen = 1.0, double BrowLift = 1.0, double BrowWidth = 2.2, bool Old = false, bool Frown = false,
        string? Skin = null, bool Scar = false, bool Blind = false);

    /// <summary>
    /// Name becomes the picture's name in the one folder RoleHead writes to, so it must be unique,
    /// and it must not begin with RoleHead.WomanPrefix, which marks women's portraits. Colours are
    /// six-digit hex strings that are parsed only when the face is drawn. The entries keep EyeOpen
    /// within 0.4 to 1.2, BrowLift within 0.4 to 1.8 and BrowWidth within 1.6 to 3.6. What an entry
    /// omits takes the record's default: "hero2" names only Band and BrowLift, so its eyes stay at
    /// 1.0 and its brows 2.2 wide.
    /// </summary>
    public static readonly IReadOnlyList<Variant> Variants =
    [
        new("hero2", "B8CFA8", "4E7A4C", "EEE8D8", "2A2426", Hair.Topknot, Beard.None, Band: "C0392B", BrowLift: 1.4),
        new("hero3", "D6C29A", "8A5A32", "EEE8D8", "3A2A22", Hair.Short, Beard.None, EyeOpen: 1.1, BrowLift: 1.2),
        new("hero4", "C4B8D8", "5A4A7A", "D8D0E8", "2A2426", Hair.Loose, Beard.None, Band: "E3B84E", BrowWidth: 2.6),
        new("demon_lord", "A84040", "2A1E24", "8C2E24", "1A1416", Hair.Loose, Beard.Short, Band: "6A1A1A", EyeOpen: 0.7, BrowWidth: 3.4, Frown: true, Skin: "D8B090"),
        new("schemer", "9AA8A0", "3C4A44", "B8B0A0", "2E2A28", Hair.Topknot, Beard.Moustache, EyeOpen: 0.6, BrowLift: 0.6, Frown: true),
        new("blind_swordsman", "B0C4CC", "E0E2DE", "5A6A74", "2A2426", Hair.Loose, Beard.None, Band: "3A3A44", Blind: true),
        new("wanderer", "C8B490", "6A5A44", "D8CCB0", "2E2620", Hair.Hood, Beard.Short, BrowWidth: 2.8),
        new("fist_elder", "D8C8A0", "7A3A2A", "E0D0B0", "D8D4CC", Hair.Short, Beard.Long, EyeOpen: 0.7, BrowWidth: 3.0, Old: true, Frown: true, Skin: "E2B48C"),
        new("prisoner", "A8A49C", "6E6A60", "8E8A80", "201A18", Hair.Loose, Beard.Short, EyeOpen: 0.9, Frown: true, Skin: "D4A882", Scar: true),
        new("sword_hermit", "C8D4DC", "DADCDA", "7A8A94", "ECEBE6", Hair.Loose, Beard.Long, EyeOpen: 0.5, BrowWidth: 2.8, Old: true),
        new("scholar_chief", "A8B8C8", "2E3E5C", "D8D8E0", "2A2426", Hair.Topknot, Beard.Moustache, Band: "2E2E38", BrowLift: 1.1),
        new("rascal", "E0C4A8", "B8743C", "F0E0C8", "3A2A22", Hair.Short, Beard.None, EyeOpen: 1.2, BrowLift: 1.8, BrowWidth: 1.8),
        new("fort_heir", "C0A880", "5C3A24", "C8A060", "2A2426", Hair.Topknot, Beard.None, Band: "C29443", BrowWidth: 2.8, Frown: true),
        new("vagrant", "B4A890", "7C6C58", "9A8A70", "4A3C30", Hair.Loose, Beard.Short, EyeOpen: 0.8, Skin: "D8AA84"),
        new("sect_elder", "B8C4A8", "46604A", "D8E0C8", "8A8680", Hair.Topknot, Beard.Short, EyeOpen: 0.7, Old: true),
        new("young_taoist", "C8D8D0", "7AA0A0", "EEF2EE", "2A2426", Hair.Topknot, Beard.None, Band: "3E8A84", EyeOpen: 1.0, BrowLift: 1.3),
        new("mist_dragon", "B8C0D0", "4A5468", "C0C8D8", "C8C8CC", Hair.Loose, Beard.Long, Band: "8A5AA8", EyeOpen: 0.6, BrowWidth: 3.0, Old: true),
        new("stone_breaker", "C8A890", "6A4A34", "A08060", "1E1A18", Hair.Bald, Beard.Short, EyeOpen: 0.8, BrowWidth: 3.4, Frown: true, Skin: "C8946A"),
        new("meteor_hunter", "A8C0B0", "2E4A3A", "A8B8A0", "2A2426", Hair.Hood, Beard.None, EyeOpen: 0.9, BrowLift: 1.6),
        new("escort_chief", "D0B890", "8A2E24", "E3B84E", "2A2426", Hair.Short, Beard.Moustache, Band: "E3B84E", BrowWidth: 3.0),
        new("north_jester", "C8B8A0", "5A4A3A", "B8A888", "8A8680", Hair.Short, Beard.Long, EyeOpen: 0.6, BrowWidth: 3.2, Old: true, Frown: true, Skin: "D8AA84", Scar: true),
        new("young_lord", "E0D0E0", "F0EEF4", "B070A0", "2A2426", Hair.Topknot, Beard.None, Band: "E3B84E", EyeOpen: 1.1, BrowLift: 1.2, BrowWidth: 1.8),
        new("flame_envoy", "E0A880", "8A2A1E", "E3B84E", "1A1416", Hair.Loose, Beard.None, Band: "E8742B", EyeOpen: 0.8, BrowWidth: 3.0, Frown: true, Skin: "E0B088"),
        new("sick_scholar", "C8D0C8", "7A8A84", "E8ECE4", "2A2426", Hair.Topknot, Beard.None, EyeOpen: 0.7, BrowLift: 0.7, BrowWidth: 1.6, Skin: "E8D4BC"),
        new("stout_lad", "D8C0A0", "6A5A3A", "C8B090", "1E1A18", Hair.Short, Beard.None, EyeOpen: 1.0, BrowLift: 1.0, BrowWidth: 3.6, Skin: "D4A07A"),
        new("ghost_shadow", "8A90A0", "1E2028", "3A3E4A", "141418", Hair.Hood, Beard.None, EyeOpen: 0.55, BrowLift: 0.5, Frown: true, Skin: "D8C8BC"),
        new("hidden_artisan", "B0B8A8", "2E3A30", "8A6A3A", "2A2426", Hair.Topknot, Beard.Short, Band: "5A4A2A", EyeOpen: 0.7, BrowWidth: 2.6, Frown: true),
        new("village_doctor", "D8D8C0", "5A7A6A", "E8E4D8", "8A8680", Hair.Topknot, Beard.Moustache, EyeOpen: 0.8, BrowLift: 1.1, Old: true),
        new("iron_mountain", "C8A888", "4A3A30", "8A6A50", "1E1A18", Hair.Short, Beard.Long, Band: "8A2E24", EyeOpen: 0.8, BrowWidth: 3.4, Frown: true, Skin: "D0986C"),
        new("drunk_taoist", "E0D4B0", "8A7A5A", "D8CCA8", "4A3C30", Hair.Loose, Beard.Short, Band: "A8322A", EyeOpen: 0.5, BrowLift: 1.4, Skin: "E8B08C"),
        new("iron_monk", "D8B890", "B8742C", "6A3A1E", "1E1A18", Hair.Bald, Beard.None, EyeOpen: 0.9, BrowWidth: 3.2, Frown: true, Skin: "C8946A"),
        new("wind_listener", "C0D0D8", "3A5A6A", "D8E0E4", "2A2426", Hair.Loose, Beard.None, Band: "D8E0E4", EyeOpen: 0.8, BrowLift: 1.2, BrowWidth: 2.0),
        new("north_star", "A8B0C8", "2A3448", "C8C8D8", "1A1820", Hair.Topknot, Beard.Moustache, EyeOpen: 0.9, BrowWidth: 2.8),
        new("long_song", "D8C8D8", "6A4A6A", "E8DCE8", "2A2426", Hair.Topknot, Beard.None, Band: "B070A0", EyeOpen: 1.0, BrowLift: 1.3, BrowWidth: 1.8),
        new("sail_captain", "A8C8D8", "2E5A7A", "E8E4D8", "3A2A22", Hair.Short, Beard.Short, Band: "C0392B", EyeOpen: 0.9, BrowWidth: 3.0, Skin: "D4A07A", Scar: true),
        new("lone_boatman", "B8C0B0", "4A5A4A", "A8A898", "2A2426", Hair.Hood, Beard.Moustache, EyeOpen: 0.7, BrowLift: 0.8, Skin: "D8AA84"),
        new("silent_monk", "D0C8B8", "8A6A4A", "E8DCC8", "1E1A18", Hair.Bald, Beard.None, EyeOpen: 0.4, BrowLift: 0.6, BrowWidth: 2.4),

        // One face for each man of the world who used to borrow another's.
        new("hunter_lad", "C8B890", "7A5A34", "C8A878", "1E1A18", Hair.Short, Beard.None, Band: "5A7A3A", EyeOpen: 1.1, BrowLift: 1.3, BrowWidth: 3.4, Skin: "D4A07A"),
        new("crow_chief", "8A8088", "1A161A", "6A1A1A", "141014", Hair.Loose, Beard.Short, Band: "2A2A30", EyeOpen: 0.6, BrowWidth: 3.6, Frown: true, Skin: "C8A080", Scar: true),
        new("wen_eldest", "B0A890", "4A4030", "8A7A58", "2A2420", Hair.Topknot, Beard.Long, EyeOpen: 0.6, BrowWidth: 3.0, Frown: true),
        new("wen_second", "A8B098", "3A4A34", "8A9A70", "2A2420", Hair.Topknot, Beard.Short, Band: "6A5A3A", EyeOpen: 0.7, BrowWidth: 2.8, Frown: true),
        new("street_tough", "D0B8A0", "8A4A3A", "C89070", "201A18", Hair.Short, Beard.None, Band: "C0392B", EyeOpen: 0.9, BrowLift: 0.7, BrowWidth: 3.0, Frown: true),
        new("knife_thug", "B8A8A0", "4A3A3A", "7A6A60", "1A1616", Hair.Loose, Beard.Moustache, EyeOpen: 0.7, BrowLift: 0.6, Frown: true, Skin: "D0A07C", Scar: true),
        new("pavilion_master", "D8D0B0", "6A5A8A", "E8E0C8", "D8D4CC", Hair.Topknot, Beard.Long, Band: "E3B84E", EyeOpen: 0.6, BrowWidth: 2.8, Old: true),
        new("beggar_chief", "C8B898", "8A7A50", "A89868", "8A8680", Hair.Loose, Beard.Short, EyeOpen: 0.8, BrowLift: 1.3, BrowWidth: 3.0, Old: true, Skin: "D8A880"),
        new("taoist_abbot", "D0D8D0", "3E5A6A", "E8ECE8", "ECEBE6", Hair.Topknot, Beard.Long, Band: "2E3E48", EyeOpen: 0.5, BrowWidth: 2.6, Old: true),
        new("dragon_islander", "A8C0D0", "2A4A6A", "E3B84E", "ECEBE6", Hair.Short, Beard.Long, Band: "C29443", EyeOpen: 0.7, BrowWidth: 3.2, Old: true, Frown: true, Skin: "D8A880"),
        new("wood_islander", "B8C8A8", "4A6A3A", "D8C8A0", "B8B4AE", Hair.Topknot, Beard.Short, Band: "6A8A4A", EyeOpen: 0.6, BrowLift: 0.8, Old: true),
        new("retired_sword", "C8D0D8", "8A949C", "E8ECEE", "ECEBE6", Hair.Hood, Beard.Long, EyeOpen: 0.45, BrowWidth: 2.6, Old: true),
        new("abbot_fangzheng", "E0CCA0", "C8842C", "8A2E24", "1E1A18", Hair.Bald, Beard.Long, EyeOpen: 0.45, BrowWidth: 3.0, Old: true, Skin: "E2B48C"),
        new("brave_monk", "D8C0A0", "8A5A2A", "C8A060", "1E1A18", Hair.Bald, Beard.Short, EyeOpen: 1.0, BrowWidth: 3.4, Frown: true, Skin: "C8946A"),
        new("young_monk", "E0D8C0", "B8A070", "F0E8D0", "1E1A18", Hair.Bald, Beard.None, EyeOpen: 1.15, BrowLift: 1.4, BrowWidth: 1.8, Skin: "ECC8A0"),
        new("white_crow", "D8D8DC", "E8E8EC", "3A3A44", "ECEBE6", Hair.Topknot, Beard.Moustache, EyeOpen: 0.6, BrowLift: 0.6, BrowWidth: 3.0, Frown: true, Skin: "E8D4C4"),
        new("river_blade", "A8B8C0", "3A4A5A", "9AA8B0", "2A2426", Hair.Topknot, Beard.Short, Band: "3A6A8A", EyeOpen: 0.8, BrowWidth: 3.0),
        new("taishan_sword", "C8C0A8", "6A6048", "D8D0B8", "3A3430", Hair.Topknot, Beard.Moustache, Band: "8A6A2A", EyeOpen: 0.7, BrowLift: 0.8, Frown: true),
        new("mad_blade", "D0A890", "7A2A1E", "3A2A24", "1A1416", Hair.Loose, Beard.Short, Band: "C0392B", EyeOpen: 1.2, BrowLift: 1.6, BrowWidth: 3.4, Frown: true, Skin: "D4A07A"),
        new("wuliang_disciple", "C0D0C0", "5A7A5A", "E0E8D8", "2A2426", Hair.Topknot, Beard.None, Band: "5A7A5A", EyeOpen: 1.0, BrowLift: 1.2),
        new("qingcheng_disciple", "B8C0D0", "3A4A7A", "D8DCE8", "2A2426", Hair.Short, Beard.None, Band: "3A4A7A", EyeOpen: 0.8, BrowLift: 0.7, Frown: true),
        new("tianlong_disciple", "D0C0B0", "7A4A3A", "E8D8C8", "2A2426", Hair.Topknot, Beard.Moustache, Band: "7A4A3A", EyeOpen: 0.9),
        new("quanzhen_novice", "D8DCD0", "8A9A9A", "F2F2EE", "2A2426", Hair.Topknot, Beard.None, Band: "4A6A7A", EyeOpen: 1.2, BrowLift: 1.5, BrowWidth: 1.8),
        new("quanzhen_disciple", "C8D0C8", "5A6A6A", "E8ECE8", "2A2426", Hair.Topknot, Beard.Short, Band: "3A5A6A", EyeOpen: 0.9, BrowLift: 1.0),
        new("murong_elder", "B8B0C8", "3A2E4A", "C8B8D8", "8A8680", Hair.Topknot, Beard.Long, Band: "6A4A8A", EyeOpen: 0.6, BrowWidth: 2.6, Old: true, Frown: true),
        new("alley_rogue", "C8B8A0", "6A5A48", "A89880", "2A2220", Hair.Hood, Beard.None, EyeOpen: 1.1, BrowLift: 1.8, BrowWidth: 2.0),
        new("beggar_disciple", "C0B090", "7A6A4A", "8A7A58", "3A3028", Hair.Short, Beard.Short, Band: "8A7A58", EyeOpen: 1.0, BrowLift: 1.2, BrowWidth: 3.2, Skin: "D8A880"),
        new("eagle_king", "D8D0C0", "E8E4DC", "8A2E24", "ECEBE6", Hair.Loose, Beard.Short, EyeOpen: 0.6, BrowWidth: 3.6, Old: true, Frown: true),
        new("snow_lord", "C8D8E8", "E0E8F0", "5A7A9A", "ECEBE6", Hair.Topknot, Beard.Long, Band: "5A7A9A", EyeOpen: 0.7, BrowLift: 0.5, BrowWidth: 3.2, Old: true, Frown: true),
        new("star_sage", "B0A8C0", "4A3A5A", "8A6AA8", "B8B4AE", Hair.Loose, Beard.Long, Band: "E3B84E", EyeOpen: 0.55, BrowLift: 0.6, Old: true, Frown: true, Skin: "E8C4A0"),
        new("crippled_lord", "9A9890", "3A3A34", "6A6A60", "5A5450", Hair.Loose, Beard.Short, EyeOpen: 0.4, BrowLift: 0.4, BrowWidth: 3.0, Frown: true, Skin: "C8B8A8", Scar: true),
        new("venom_lord", "A8B890", "2A3A2A", "C29443", "3A3430", Hair.Loose, Beard.Moustache, Band: "6AB04A", EyeOpen: 0.6, BrowWidth: 3.2, Frown: true, Skin: "D0A882"),
        new("mongol_prince", "D8C0A0", "8A3A2A", "E3B84E", "1A1618", Hair.Hood, Beard.Moustache, EyeOpen: 0.9, BrowWidth: 3.2, Frown: true, Skin: "D0A07A"),
        new("handsome_envoy", "C8C0D8", "3A3A5A", "D8D0E8", "2A2426", Hair.Topknot, Beard.Short, Band: "3A3A5A", EyeOpen: 0.8, BrowLift: 0.7, BrowWidth: 3.0, Frown: true, Skin: "C8A890", Scar: true),
        new("fallen_taoist", "C0C8C0", "3A4A4A", "A8B0A8", "2A2426", Hair.Topknot, Beard.Moustache, Band: "2A2A30", EyeOpen: 0.6, BrowLift: 0.5, Frown: true),
        new("fire_follower", "E0B898", "A83A24", "F0C878", "1A1416", Hair.Short, Beard.None, Band: "E8742B", EyeOpen: 1.0, BrowWidth: 2.6),
        new("crow_follower", "8A8C98", "22242C", "4A3A3A", "141418", Hair.Hood, Beard.Short, EyeOpen: 0.7, BrowLift: 0.6, Frown: true),
        new("dock_bruiser", "C8A890", "5A4A3A", "9A8060", "1E1A18", Hair.Bald, Beard.Moustache, EyeOpen: 0.8, BrowWidth: 3.6, Frown: true, Skin: "C8946A"),
        new("crow_scout", "9A98A8", "2A2830", "5A4A4A", "1A1A1E", Hair.Hood, Beard.None, EyeOpen: 1.0, BrowLift: 1.4, BrowWidth: 2.2),
        new("crow_warden", "8A8090", "1E1A22", "6A2A2A", "141418", Hair.Loose, Beard.Moustache, Band: "3A2A2A", EyeOpen: 0.6, BrowWidth: 3.4, Frown: true, Scar: true),
        new("trial_monk", "D8C8A8", "7A6A4A", "B89868", "1E1A18", Hair.Bald, Beard.Short, EyeOpen: 0.6, BrowWidth: 2.8, Old: true, Skin: "D8A880"),
        new("cangyun_disciple", "C0C8D8", "4A5A7A", "E0E4EC", "2A2426", Hair.Topknot, Beard.None, Band: "6A8AB0", EyeOpen: 1.0, BrowLift: 1.0),
        new("jinghu_disciple", "B8D0D0", "3A6A6A", "D8E8E8", "2A2426", Hair.Topknot, Beard.None, Band: "4A8A8A", EyeOpen: 0.9, BrowLift: 1.3, BrowWidth: 2.0),
        new("temple_guard", "D0C8A8", "6A5A3A", "C8A060", "1E1A18", Hair.Short, Beard.Short, Band: "B8742C", EyeOpen: 0.9, BrowWidth: 3.2, Frown: true, Skin: "D4A07A"),
    ];

    /// <summary>
    /// Evaluated lazily: each enumeration makes new RoleHead objects in table order, and nothing is
    /// drawn until a RoleHead paints. The lambda holds on to its own entry, so the generators do
    /// not share one.
    /// </summary>
    public static IEnumerable<PictureGenerator> All => Variants.Select(v => new RoleHead(v.Name, icon => Draw(icon, v)));

    /// <summary>
    /// Coordinates are fixed for the 128-unit square of RoleHead.HeadSize, and the paired shapes
    /// mirror each other about x = 64. A point moved on one side needs its partner moved too: x =
    /// 38 answers to x = 90.
    /// </summary>
    private static void Draw(IconComposer icon, Variant v)
    {
        var p = icon.Main;
        // Goes on the Back layer, while everything this method paints itself goes on Main.
        Faces.Window(icon.Back, Rgb.Hex(v.Window));
        var hair = Rgb.Hex(v.HairColour);
        // Must come before the shoulders and head, which then cover the middle of this mass and
        // leave the locks showing at the sides. The front part of loose hair is added in the
        // switch below.
        if (v.Hair == Hair.Loose)
        {
            p.Fill(IconPainter.Blob(IconPainter.Pts(38, 44, 64, 30, 90, 44, 94, 72, 92, 98, 80, 100, 64, 92, 48, 100, 36, 98, 34, 72), 6), hair, Faces.ClothShading);
        }

        if (v.Hair == Hair.Hood)
        {
            // The back of the hood, from y 18 down to 104. The robe colour is scaled by 0.8 to set
            // the hood apart from the shoulders, and the front piece must use the same factor or
            // the two will not match.
            p.Fill(IconPainter.Blob(IconPainter.Pts(30, 104, 32, 56, 40, 30, 64, 18, 88, 30, 96, 56, 98, 104, 64, 96), 6), Rgb.Hex(v.Robe).Scale(0.8), Faces.ClothShading);
        }

        Faces.Shoulders(p, Rgb.Hex(v.Robe), Rgb.Hex(v.Collar));
        // Old replaces the hair colour only in the look and, further down, in the beard. The hair
        // on the head keeps HairColour, so an old man who is not bald needs a pale one in his
        // entry, as "fist_elder" has with D8D4CC. A null Skin is passed on as null, leaving the
        // tone to Faces.
        var look = new Faces.Look(v.Old ? Rgb.Hex("D8D6D0") : hair, v.EyeOpen, v.BrowLift, v.BrowWidth, v.Old, Frown: v.Frown,
            SkinTone: v.Skin == null ? null : Rgb.Hex(v.Skin));
        // Head and Features take the same look so that they agree, and the features come second to
        // lie on top of the skin.
        Faces.Head(p, look);
        Faces.Features(p, look);
        // Runs after the face so that hair and hood overlap the forehead.
        switch (v.Hair)
        {
            case Hair.Topknot:
                RoleHeads.ShortHair(p, hair);
                // The knot is centred on the middle line and spans y 11.5 to 24.5, so it overlaps
                // the hair beneath it and rises above the crown.
                p.Ellipse(64, 18, 8.5, 6.5, hair, Faces.ClothShading);
                break;
            case Hair.Short:
            // Shares the case with Short because the long part was already painted behind the
            // shoulders.
            case Hair.Loose:
                RoleHeads.ShortHair(p, hair);
                break;
            case Hair.Bald:
                break;
            case Hair.Hood:
                // A crescent: the outline climbs over the brow at y 22 and returns along a lower
                // arch at y 36, leaving the face open beneath.
                p.Fill(IconPainter.Blob(IconPainter.Pts(38, 58, 38, 40, 48, 27, 64, 22, 80, 27, 90, 40, 90, 58, 84, 44, 64, 36, 44, 44), 6), Rgb.Hex(v.Robe).Scale(0.8), Faces.ClothShading);
                break;
        }

        // Painted after the hair so the band crosses it. No hooded entry sets a Band; one that did
        // would have it drawn over the hood's inner edge.
        if (v.Band != null)
        {
            p.Fill(IconPainter.Band(IconPainter.Pts(40, 44, 52, 39, 64, 38, 76, 39, 88, 44), 2.6, 2.6), Rgb.Hex(v.Band), Shading.Soft);
        }

        if (v.Blind)
        {
            // A wider strip, 4.2 against the headband's 2.6, laid across the features already
            // painted. It shares the Band colour, so a blind man with a Band wears both strips, as
            // "blind_swordsman" does; without one the headband is skipped and this strip falls
            // back to the fixed dark colour.
            p.Fill(IconPainter.Band(IconPainter.Pts(40, 58, 52, 56.5, 64, 56, 76, 56.5, 88, 58), 4.2, 4.2), Rgb.Hex(v.Band ?? "3A3A44"), Shading.Soft);
        }

        if (v.Scar)
        {
            // Runs down one side of the face from y 48 to 68. It starts below the headband and
            // stops above the moustache, but would cross a blindfold, being painted after it.
            p.Taper(IconPainter.Pts(74, 48, 72, 58, 70, 68), 1.0, Rgb.Hex("B66A5C"), 1.0, 0.8, 0.5);
        }

        // Slightly lighter than the D8D6D0 given to the look for an old face, and used whatever
        // HairColour says, so "abbot_fangzheng" has a white beard despite his dark entry.
        var beardColour = v.Old ? Rgb.Hex("ECEBE6") : hair;
        switch (v.Beard)
        {
            case Beard.Moustache:
                // Two strokes that start either side of the middle line at x 63 and 65 and sweep
                // outward and down to y 79.
                p.Taper(IconPainter.Pts(63, 73, 57, 74.5, 52, 79), 1.6, beardColour, 1.0, 1.0, 0.2);
                p.Taper(IconPainter.Pts(65, 73, 71, 74.5, 76, 79), 1.6, beardColour, 1.0, 1.0, 0.2);
                break;
            case Beard.Short:
                // Covers the chin from y 76 to 95 and has no moustache of its own.
                p.Fill(IconPainter.Blob(IconPainter.Pts(50, 76, 57, 80, 64, 81, 71, 80, 78, 76, 78, 84, 72, 92, 64, 95, 56, 92, 50, 84), 5), beardColour, Faces.ClothShading);
                break;
            case Beard.Long:
                // Has the same upper edge as the short beard but hangs to y 118, over the collar
                // and robe, which is why beards must be painted after the shoulders.
                p.Fill(IconPainter.Blob(IconPainter.Pts(50, 76, 57, 80, 64, 81, 71, 80, 78, 76, 80, 88, 74, 104, 64, 118, 54, 104, 48, 88), 6), beardColour, Faces.ClothShading);
                // The moustache follows the beard so that it lies on top, and its ends at x 50 and
                // 78 meet the beard's upper corners.
                p.Taper(IconPainter.Pts(63, 72, 56, 74.5, 50, 81), 2.6, beardColour, 1.0, 1.0, 0.2);
                p.Taper(IconPainter.Pts(65, 72, 72, 74.5, 78, 81), 2.6, beardColour, 1.0, 1.0, 0.2);
                break;
        }
    }
}
