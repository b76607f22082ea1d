namespace ZethGame;

/// <summary>The five tabs of an item list and the item kinds each lets through.</summary>
public enum ItemFilter
{
    All = 0,
    Zhuangbei = 1,
    Miji = 2,
    Costa = 3,
    Special = 4,
}

/// <summary>Which kinds each tab shows; mission items only under <see cref="ItemFilter.All"/>.</summary>
public static class ItemFilterRules
{
    public static bool Passes(this ItemFilter filter, ItemType type) => filter switch
    {
        ItemFilter.All => true,
        ItemFilter.Zhuangbei => type is ItemType.Weapon or ItemType.Armor or ItemType.Accessories,
        ItemFilter.Miji => type is ItemType.Book or ItemType.SpeicalSkillBook or ItemType.TalentBook,
        ItemFilter.Costa => type == ItemType.Costa,
        ItemFilter.Special => type is ItemType.Upgrade or ItemType.Special or ItemType.Canzhang,
        _ => false,
    };
}
