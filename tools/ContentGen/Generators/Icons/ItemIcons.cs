/*
 * Pairs each item picture's file name with the method that draws it. The list is built once, when
 * the class is first used, and nothing is painted then: an ItemIcon only stores its method and
 * passes the name on to PictureGenerator. When its Paint runs, it hands the method a fresh
 * 64-pixel IconComposer, then shrinks the composed layers onto the canvas, so the drawings share
 * no layers.
 */
namespace ContentGen.Generators.Icons;

/// <summary>Every item picture, by file name. The resource table maps the items' "物品." keys to "Icons/" + these names.</summary>
public static class ItemIcons
{
    /// <summary>
    /// The drawing methods are passed as delegates, so each entry must name one that takes an
    /// IconComposer and returns nothing. A new picture needs an entry with a name no other entry
    /// uses, as they all go to the same folder. A mistyped method stops the build, but a mistyped
    /// file name does not.
    /// </summary>
    public static IReadOnlyList<ItemIcon> All { get; } = new[]
    {
        new ItemIcon("item_pills", MedicineIcons.Pills),
        new ItemIcon("item_elixir", MedicineIcons.Elixir),
        new ItemIcon("item_salve", MedicineIcons.Salve),
        new ItemIcon("item_powder", MedicineIcons.Powder),
        new ItemIcon("item_vial", MedicineIcons.Vial),
        new ItemIcon("item_wine", MedicineIcons.Wine),
        new ItemIcon("item_qi_pills", RemedyIcons.QiPills),
        new ItemIcon("item_antidote_pills", RemedyIcons.AntidotePills),
        new ItemIcon("item_jade_dew_pill", RemedyIcons.JadeDewPill),
        new ItemIcon("item_life_pill", RemedyIcons.LifePill),
        new ItemIcon("item_iron_powder", RemedyIcons.IronPowder),
        new ItemIcon("item_pinecone", RemedyIcons.Pinecone),
        new ItemIcon("item_gift_peach", RemedyIcons.GiftPeach),
        new ItemIcon("item_sword", WeaponIcons.Sword),
        new ItemIcon("item_fine_sword", WeaponIcons.FineSword),
        new ItemIcon("item_saber", WeaponIcons.Saber),
        new ItemIcon("item_knife", WeaponIcons.Knife),
        new ItemIcon("item_gauntlet", WeaponIcons.Gauntlet),
        new ItemIcon("item_chain_whip", WeaponIcons.ChainWhip),
        new ItemIcon("item_cloth_robe", ClothingIcons.ClothRobe),
        new ItemIcon("item_leather_armor", ClothingIcons.LeatherArmor),
        new ItemIcon("item_soft_mail", ClothingIcons.SoftMail),
        new ItemIcon("item_daoist_robe", ClothingIcons.DaoistRobe),
        new ItemIcon("item_talisman", TrinketIcons.Talisman),
        new ItemIcon("item_thumb_ring", TrinketIcons.ThumbRing),
        new ItemIcon("item_boots", ClothingIcons.Boots),
        new ItemIcon("item_straw_hat", ClothingIcons.StrawHat),
        new ItemIcon("item_sachet", TrinketIcons.Sachet),
        new ItemIcon("item_jade_pendant", TrinketIcons.JadePendant),
        new ItemIcon("item_fruit", NatureIcons.Fruit),
        new ItemIcon("item_lingzhi", NatureIcons.Lingzhi),
        new ItemIcon("item_book", BookIcons.Book),
        new ItemIcon("item_scroll", BookIcons.Scroll),
        new ItemIcon("item_letter", BookIcons.Letter),
        new ItemIcon("item_sword_manual", BookIcons.SwordManual),
        new ItemIcon("item_fist_manual", BookIcons.FistManual),
        new ItemIcon("item_blade_manual", BookIcons.BladeManual),
        new ItemIcon("item_odd_manual", BookIcons.OddManual),
        new ItemIcon("item_internal_manual", BookIcons.InternalManual),
        new ItemIcon("item_talent_book", BookIcons.TalentBook),
    };
}
