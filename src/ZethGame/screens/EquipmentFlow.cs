namespace ZethGame;

/// <summary>
/// Putting equipment on and taking it off, the one routine of the character sheet and the team panel:
/// a worn item leaves the inventory, a removed one goes back to it, one piece at a time.
/// </summary>
public static class EquipmentFlow
{
    public const string EquipSound = "音效.装备";
    public const string ChooseTitle = "选择你需要装备的物品";
    public const string RefusalTitle = "装备选取错误";

    /// <summary>What the chooser of a slot says when the bag holds nothing for it: it names the slot's kind.</summary>
    public static string NothingToChoose(ItemType type) => "行囊里没有可装备的" + type switch
    {
        ItemType.Weapon => "武器",
        ItemType.Armor => "防具",
        ItemType.Accessories => "饰品",
        _ => "经书",
    };

    /// <summary>The refusal text of an item the role cannot wear.</summary>
    public static string RefusalText(ItemInstance item) => "你的人物不满足装备条件，需要：\n<color='red'>" + item.EquipCase + "</color>";

    /// <summary>
    /// Puts one piece of the inventory on the role when the role meets its requirements. A piece of the
    /// same kind already worn goes back to the inventory first, so a slot never holds two.
    /// </summary>
    public static bool PutOn(Role role, ItemInstance item)
    {
        if (!item.CanEquip(role))
        {
            return false;
        }

        var worn = role.GetEquipment(item.Type);
        if (worn != null)
        {
            TakeOff(role, worn, sound: false);
        }

        role.Equipment.Add(item);
        AudioManager.Instance.PlayEffect(EquipSound);
        RuntimeData.Instance.addItem(item, -1);
        return true;
    }

    /// <summary>Takes a worn piece off and puts one back into the inventory; a piece not worn changes nothing.</summary>
    public static bool TakeOff(Role role, ItemInstance item) => TakeOff(role, item, sound: true);

    private static bool TakeOff(Role role, ItemInstance item, bool sound)
    {
        if (!role.Equipment.Remove(item))
        {
            return false;
        }

        if (sound)
        {
            AudioManager.Instance.PlayEffect(EquipSound);
        }

        RuntimeData.Instance.addItem(item, 1);
        return true;
    }
}
