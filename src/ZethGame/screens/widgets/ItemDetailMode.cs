/// <summary>What the main button of the item detail panel offers.</summary>
public enum ItemDetailMode
{
    Usable = 0,
    Selectable = 1,
    DropEquipped = 2,
    Disable = 3,
    Equipable = 4,
    Studiable = 5,
    Sellable = 6,
}
