/*
 * Runs the re-roll as a chain of callbacks: the item menu, the detail panel, the list of affixes
 * and the list of rolls each lead to the next method. The key, the affix position and the rolls
 * stay in fields between those steps, while the item is looked up again by its key each time. The
 * price is taken when the rolls are made, before the player decides. The chain ends by switching
 * to a story or back to the current big map.
 */
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The equipment re-roll: pick a weapon, armour or accessory with affixes, pick one affix, pay one
/// yuanbao and take one of eight freshly rolled affixes in its place, or keep it.
/// </summary>
public sealed class MapXilian(MapUI map)
{
    public const string XilianSpeaker = "墨栗";
    public const int XilianRolls = 8;
    public const string XilianNoEquipmentStory = "洗练_没有装备";
    public const string XilianDoneStory = "洗练_洗练成功";
    public const string XilianKeptStory = "洗练选择";

    // The piece being re-rolled (by its key text), the chosen affix's position and the affixes rolled.
    private string _xilianKey = "";
    private int _xilianIndex = -1;
    private List<Trigger> _xilianRolled = [];

    public void Show()
    {
        var state = RuntimeData.Instance;
        var candidates = new OrderedStore<ItemInstance, int>();
        foreach (var (item, count) in state.GetItems(ItemType.Armor, ItemType.Weapon, ItemType.Accessories))
        {
            if (item.AdditionTriggers.Count > 0)
            {
                candidates[item] = count;
            }
        }

        if (candidates.Count == 0)
        {
            Switch("story", XilianNoEquipmentStory);
            return;
        }

        map.itemMenu?.Show("选择要洗练的装备", candidates, XilianItemCallback, XilianCancelCallback, XilianItemFilter);
    }

    private static bool XilianItemFilter(object? item) => item is ItemInstance i && i.AdditionTriggers.Count > 0;

    private static void XilianCancelCallback() => Switch("map", RuntimeData.Instance.CurrentBigMap);

    private static void XilianRestartCallback() => Switch("xilian", "");

    private void XilianItemCallback(object? picked)
    {
        if (picked is not ItemInstance item)
        {
            return;
        }

        _xilianKey = item.PK;
        map.itemDetailPanel?.Show(item, ItemDetailMode.Selectable, XilianDetailCallback, XilianRestartCallback);
    }

    private void XilianDetailCallback()
    {
        var item = RuntimeData.Instance.GetItem(_xilianKey);
        if (item == null)
        {
            XilianRestartCallback();
            return;
        }

        var options = item.AdditionTriggers.Select(t => t.ToString()).ToList();
        map.LoadSelection("选择你要洗练的属性", options, XilianAttributeCallback, XilianSpeaker);
    }

    private void XilianAttributeCallback(int index)
    {
        var state = RuntimeData.Instance;
        var item = state.GetItem(_xilianKey);
        // An item that is gone or a position outside its affixes starts the choice over, before
        // anything is paid.
        if (item == null || index < 0 || index >= item.AdditionTriggers.Count)
        {
            XilianRestartCallback();
            return;
        }

        // The yuanbao is shared by every game on the device: never spent below nothing.
        if (state.Yuanbao < 1)
        {
            map.messageBox?.Show("提示", "你身上的元宝不够啊", Color.White, XilianCancelCallback, "确认");
            return;
        }

        map.itemMenu?.Hide();
        _xilianIndex = index;
        // A fresh list drops the rolls of an earlier attempt, because the later choice is read as
        // a position in it.
        _xilianRolled = [];
        for (var i = 0; i < XilianRolls; i++)
        {
            // A null roll is left out, so fewer than eight may be offered.
            if (item.GenerateRandomTrigger() is { } rolled)
            {
                _xilianRolled.Add(rolled);
            }
        }

        // One yuanbao pays for the whole set, even if the old affix is then kept. With no rolls
        // nothing is charged and only the keep row is shown.
        if (_xilianRolled.Count > 0)
        {
            state.Yuanbao -= 1;
        }

        var options = _xilianRolled.Select(t => t.ToString()).ToList();
        // The keep row comes last, so its position equals the number of rolls: with eight rolls at
        // 0 to 7 it is 8, which XilianReplaceCallback takes as keeping.
        options.Add("不替换了(" + item.AdditionTriggers[index] + ")");
        map.LoadSelection("选择你要替换的属性", options, XilianReplaceCallback, XilianSpeaker);
    }

    private void XilianReplaceCallback(int choice)
    {
        var state = RuntimeData.Instance;
        var item = state.GetItem(_xilianKey);
        if (item == null || choice < 0 || choice >= _xilianRolled.Count || _xilianIndex >= item.AdditionTriggers.Count)
        {
            Switch("story", XilianKeptStory);
            return;
        }

        // A new piece: the stack's key and any worn piece stay as they were.
        var piece = new ItemInstance { Name = item.Name, AdditionTriggers = [.. item.AdditionTriggers] };
        piece.AdditionTriggers[_xilianIndex] = _xilianRolled[choice];
        // One item leaves the stack and the changed one goes in: a stack of 3 becomes 2 plus the
        // new piece.
        state.addItem(item, -1);
        state.addItem(piece, 1);
        AudioManager.Instance.PlayEffect(MapUI.EquipEffect);
        Switch("story", XilianDoneStory);
    }

    private static void Switch(string type, string value) =>
        (RuntimeData.Instance.gameEngine ??= new GameEngine()).SwitchGameScene(type, value);
}
