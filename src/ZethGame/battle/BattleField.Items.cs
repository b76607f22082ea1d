using ZethEngine;

namespace ZethGame;

/// <summary>A consumable in battle: picked from the inventory, on the acting sprite or, with "隔空取物", on anyone within two cells.</summary>
public partial class BattleField
{
    public const string ReachTalent = "隔空取物";
    public const string NoItemCooldownTalent = BattleItemUse.NoCooldownTalent;

    /// <summary>Rage never goes above six balls.</summary>
    public const int MaxBalls = BattleItemUse.MaxBalls;

    public void OnSelectItem()
    {
        Suggest("选择使用的物品");
        itemMenu?.Show("选择要使用的物品", RuntimeData.Instance.GetItems(ItemType.Costa), OnItemPicked, () => Status = BattleStatus.UISelectAction);
    }

    private void OnItemPicked(object? picked)
    {
        itemMenu?.Hide();
        if (picked is not ItemInstance item)
        {
            Status = BattleStatus.UISelectItem;
            return;
        }

        if (itemDetailPanel is { } detail)
        {
            detail.Show(item, ItemDetailMode.Usable, () => OnItemConfirmed(item), () => Status = BattleStatus.UISelectItem);
        }
        else
        {
            OnItemConfirmed(item);
        }
    }

    private void OnItemConfirmed(ItemInstance item)
    {
        Turn.Item = item;
        if (currentSprite?.Role?.HasTalent(ReachTalent) == true)
        {
            Status = BattleStatus.UISelectItemTarget;
        }
        else if (currentSprite != null)
        {
            OnUseItemTarget(item, currentSprite);
        }
    }

    public void OnSelectItemTarget()
    {
        Suggest("选择物品使用对象[长按选择]");
        ShowCancel(() => Status = BattleStatus.UISelectItem);
        if (currentSprite == null)
        {
            return;
        }

        Paint(PlayerTurn.ItemCells(currentSprite.X, currentSprite.Y));
    }

    /// <summary>Uses one item on one sprite and ends the turn; too soon after the last item the box refuses it.</summary>
    public void OnUseItemTarget(ItemInstance? item, BattleSprite target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var user = currentSprite;
        if (item == null || user?.Role is not { } source || target.Role is not { } role)
        {
            ZethEngine.Log.Error("use null item");
            return;
        }

        Status = BattleStatus.Acting;
        Log(source.Name + "对" + role.Name + "使用了物品【" + item.Name + "】");
        if (BattleItemUse.TooSoon(target, source) is { } text)
        {
            if (messageBox is { } box)
            {
                box.Show("错误", text, Color.White, () => Status = BattleStatus.UISelectItem, "确认");
            }
            else
            {
                Status = BattleStatus.UISelectItem;
            }

            return;
        }

        var (restored, cured) = BattleItemUse.Apply(target, item.TryUse(source, role), Grid);
        if (cured)
        {
            PlaySound("音效.恢复3");
        }

        if (restored)
        {
            PlaySound("音效.恢复类物品");
        }

        RuntimeData.Instance.addItem(item, -1);
        if (RuntimeData.Instance.GameMode != "normal")
        {
            target.ItemCd += item.Cooldown;
        }

        Status = BattleStatus.NextActivePersonAction;
    }
}
