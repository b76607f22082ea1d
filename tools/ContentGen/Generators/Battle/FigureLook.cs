using ContentGen.Imaging;

namespace ContentGen.Generators.Battle;

/// <summary>What a fighter carries: it decides the arm's reach and what is drawn at the hand.</summary>
public enum FigureWeapon
{
    Fist,
    Sword,
    Blade,
    Staff,
    Oar,
    Dart,
    Needle,
}

/// <summary>
/// One battle model's look: build (1 is average, more is broader), sex (a bun and a narrower waist),
/// robe and sash colours, the weapon, and whether the head is shaven.
/// </summary>
public sealed record FigureLook(string Model, double Build, bool Female, Rgb Robe, Rgb Sash, FigureWeapon Weapon, bool Shaven = false)
{
    /// <summary>Every model the battle names, and the plain grey fallback.</summary>
    public static IReadOnlyList<FigureLook> All { get; } =
    [
        new("anqi", 0.95, false, Rgb.Hex("3E4A3D"), Rgb.Hex("9A8A5A"), FigureWeapon.Dart),
        new("anqinv", 0.85, true, Rgb.Hex("5B3D6B"), Rgb.Hex("C9A0D0"), FigureWeapon.Dart),
        new("chuanfu", 1.2, false, Rgb.Hex("7A5A3A"), Rgb.Hex("3A2A1A"), FigureWeapon.Oar),
        new("daoke", 1.1, false, Rgb.Hex("7A2A24"), Rgb.Hex("2A2020"), FigureWeapon.Blade),
        new("dunv", 0.85, true, Rgb.Hex("2F4F3A"), Rgb.Hex("8FBF5A"), FigureWeapon.Needle),
        new("heshang", 1.25, false, Rgb.Hex("C98A2E"), Rgb.Hex("8A3A22"), FigureWeapon.Staff, Shaven: true),
        new("jianke", 1.0, false, Rgb.Hex("4A5A70"), Rgb.Hex("D8D0B8"), FigureWeapon.Sword),
        new("jiannv", 0.85, true, Rgb.Hex("DCE4EC"), Rgb.Hex("5A8AB0"), FigureWeapon.Sword),
        new("langke", 1.0, false, Rgb.Hex("6A6254"), Rgb.Hex("3A3630"), FigureWeapon.Blade),
        new("quanshi", 1.25, false, Rgb.Hex("A8562A"), Rgb.Hex("2A2A2A"), FigureWeapon.Fist),
        new("shaonv", 0.8, true, Rgb.Hex("D88A9A"), Rgb.Hex("F2E2C8"), FigureWeapon.Fist),
        new("shuishou", 1.1, false, Rgb.Hex("2F6A6A"), Rgb.Hex("D8C8A0"), FigureWeapon.Oar),
        new("xiake", 1.05, false, Rgb.Hex("24324F"), Rgb.Hex("B0302A"), FigureWeapon.Sword),
        new("yinv", 0.85, true, Rgb.Hex("9CC0A0"), Rgb.Hex("F0F0E4"), FigureWeapon.Needle),
        new("youxia", 1.0, false, Rgb.Hex("3A3A6A"), Rgb.Hex("C8B070"), FigureWeapon.Sword),
        new("yuenv", 0.85, true, Rgb.Hex("4F8A4A"), Rgb.Hex("E8E0C0"), FigureWeapon.Sword),
        // The hero's looks the new-game questions give: the rich man's son, the hunter, the scholar, the fisherman, the madman.
        new("zydx", 1.1, false, Rgb.Hex("8A6A2A"), Rgb.Hex("E0C060"), FigureWeapon.Fist),
        new("caoyuan", 1.05, false, Rgb.Hex("5A6A3A"), Rgb.Hex("A07A4A"), FigureWeapon.Fist),
        new("huodu", 0.95, false, Rgb.Hex("E4E0D0"), Rgb.Hex("4A5A7A"), FigureWeapon.Sword),
        new("shijing", 1.15, false, Rgb.Hex("4A5A6A"), Rgb.Hex("C8B890"), FigureWeapon.Blade),
        new("fengzi", 1.0, false, Rgb.Hex("6A3A5A"), Rgb.Hex("D07A3A"), FigureWeapon.Staff),
        new("asdg", 1.0, false, Rgb.Hex("707070"), Rgb.Hex("404040"), FigureWeapon.Fist),
    ];
}
