using ZethEngine;

namespace ZethGame;

/// <summary>
/// A consumable in battle, as the player picks it: the item menu, the item's detail with its use button,
/// the target (the acting sprite, or with "隔空取物" anyone within two cells) and the use that ends the
/// turn. What the item does is <see cref="BattleItemUse"/>'s.
/// </summary>
public sealed class BattleItemFlow
{
    private readonly BattleField _field;

    public BattleItemFlow(BattleField field)
    {
        _field = field;
    }

    public void OnSelectItem()
    {
        _field.Suggest("选择使用的物品");
        _field.itemMenu?.Show("选择要使用的物品", RuntimeData.Instance.GetItems(ItemType.Costa), OnItemPicked, () => _field.Status = BattleStatus.UISelectAction);
    }

    public void OnSelectItemTarget()
    {
        _field.Suggest("选择物品使用对象[长按选择]");
        _field.Hud.ShowCancel(() => _field.Status = BattleStatus.UISelectItem);
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        _field.Cells.Paint(TurnInPlay.ItemCells(sprite.Fighter.X, sprite.Fighter.Y));
    }

    /// <summary>Uses one item on one sprite and ends the turn; too soon after the last item the box refuses it.</summary>
    public void OnUseItemTarget(ItemInstance? item, BattleSprite target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var user = _field.currentSprite;
        if (item == null || user?.Fighter.Role is not { } source || target.Fighter.Role is not { } role)
        {
            ZethEngine.Log.Error("use null item");
            return;
        }

        _field.Status = BattleStatus.Acting;
        _field.Log(source.Name + "对" + role.Name + "使用了物品【" + item.Name + "】");
        if (BattleItemUse.TooSoon(target.Fighter, source) is { } text)
        {
            if (_field.messageBox is { } box)
            {
                box.Show("错误", text, Color.White, () => _field.Status = BattleStatus.UISelectItem, "确认");
            }
            else
            {
                _field.Status = BattleStatus.UISelectItem;
            }

            return;
        }

        _field.PlayChoice(user, new TurnChoice.Item(item, target.Fighter));
    }

    /// <summary>The item goes to the sprite on the chosen cell; an empty cell goes back to the item menu.</summary>
    public void TargetAt(int x, int y)
    {
        _field.Hud.HideCancel();
        var target = _field.GetSprite(x, y);
        _field.ClearAllBlocks();
        if (target != null && _field.Turn.Item is { } item)
        {
            OnUseItemTarget(item, target);
        }
        else
        {
            _field.Status = BattleStatus.UISelectItem;
        }
    }

    private void OnItemPicked(object? picked)
    {
        _field.itemMenu?.Hide();
        if (picked is not ItemInstance item)
        {
            _field.Status = BattleStatus.UISelectItem;
            return;
        }

        if (_field.itemDetailPanel is { } detail)
        {
            detail.Show(item, ItemDetailMode.Usable, () => OnItemConfirmed(item), () => _field.Status = BattleStatus.UISelectItem);
        }
        else
        {
            OnItemConfirmed(item);
        }
    }

    private void OnItemConfirmed(ItemInstance item)
    {
        _field.Turn.Item = item;
        if (_field.currentSprite?.Fighter.Role?.HasTalent(BattleField.ReachTalent) == true)
        {
            _field.Status = BattleStatus.UISelectItemTarget;
        }
        else if (_field.currentSprite != null)
        {
            _field.OnUseItemTarget(item, _field.currentSprite);
        }
    }
}
