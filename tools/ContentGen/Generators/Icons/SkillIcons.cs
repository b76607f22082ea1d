using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// The skill pictures of the battle's skill bar, one per family of arts: each is the family's weapon
/// (or a fist, a fan of darts, a flame) before a round seal of the family's colour.
/// </summary>
public static class SkillIcons
{
    public static IReadOnlyList<ItemIcon> All { get; } = new[]
    {
        new ItemIcon("skill_fist", icon => OnSeal(icon, Rgb.Hex("8C3B2A"), WeaponIcons.Gauntlet)),
        new ItemIcon("skill_sword", icon => OnSeal(icon, Rgb.Hex("2F5E7A"), WeaponIcons.Sword)),
        new ItemIcon("skill_blade", icon => OnSeal(icon, Rgb.Hex("6B5A2A"), WeaponIcons.Saber)),
        new ItemIcon("skill_odd", icon => OnSeal(icon, Rgb.Hex("4A3B6E"), WeaponIcons.ChainWhip)),
        new ItemIcon("skill_special", icon => OnSeal(icon, Rgb.Hex("7A2E25"), Flame)),
        new ItemIcon("skill_internal", icon => OnSeal(icon, Rgb.Hex("2E6B5E"), Breath)),
    };

    private static void OnSeal(IconComposer icon, Rgb seal, Action<IconComposer> draw)
    {
        icon.Back.Ellipse(32, 32, 29, 29, seal, Shading.Round);
        icon.Back.Glow(32, 32, 24, seal, 0.5);
        draw(icon);
    }

    /// <summary>A tongue of golden fire, for the arts that are no weapon's.</summary>
    private static void Flame(IconComposer icon)
    {
        var p = icon.Main;
        p.Fill(IconPainter.Blob(IconPainter.Pts(32, 8, 44, 28, 46, 42, 38, 54, 26, 54, 18, 42, 22, 30, 28, 34), 6), Rgb.Hex("E8742B"), Shading.Soft);
        p.Fill(IconPainter.Blob(IconPainter.Pts(32, 22, 39, 36, 38, 48, 32, 52, 26, 48, 25, 38), 6), Rgb.Hex("F7D154"), Shading.Soft);
    }

    /// <summary>Breath turning in the body: a pale and a dark drop chasing each other round the centre, for the internal arts.</summary>
    private static void Breath(IconComposer icon)
    {
        var p = icon.Main;
        p.Ellipse(32, 32, 20, 20, Rgb.Hex("F2EAD6"), Shading.Round);
        p.Fill(IconPainter.Blob(IconPainter.Pts(32, 12, 44, 16, 51, 28, 46, 40, 36, 42, 30, 36, 32, 30, 38, 26, 36, 18), 6), Rgb.Hex("1E3A34"), Shading.Soft);
        p.Ellipse(39, 23, 3.2, 3.2, Rgb.Hex("F2EAD6"), Shading.Soft);
        p.Ellipse(25, 41, 3.2, 3.2, Rgb.Hex("1E3A34"), Shading.Soft);
        p.Taper(IconPainter.Pts(14, 44, 20, 52, 30, 55, 40, 53), 1.6, Rgb.Hex("9ED8C8"), 0.9, 0.2, 1.0);
        p.Taper(IconPainter.Pts(50, 20, 44, 12, 34, 9, 24, 11), 1.6, Rgb.Hex("9ED8C8"), 0.9, 0.2, 1.0);
    }
}
