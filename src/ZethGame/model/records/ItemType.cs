namespace ZethGame;

/// <summary>The kind of an item; only weapons, armour and accessories carry random affixes.</summary>
public enum ItemType
{
    Costa = 0,
    Weapon = 1,
    Armor = 2,
    Accessories = 3,
    Book = 4,
    Mission = 5,
    SpeicalSkillBook = 6,
    TalentBook = 7,
    Upgrade = 8,
    Special = 9,
    Canzhang = 10,
}
