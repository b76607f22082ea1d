/*
 * Adds items to the player's stock or takes them away through RuntimeData.addItem, where a
 * negative count means a loss, and then tells the player through a line of the hero.
 */
using System.Globalization;

namespace ZethGame;

/// <summary>The story actions that give and take items.</summary>
public static class ItemActions
{
    public static void Register(AddStoryAction add)
    {
        add("ITEM", GiveItem, new(ValueTarget.Item, 0));
        add("COST_ITEM", CostItem, new(ValueTarget.Item, 0, Leads: false));
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static void GiveItem(StoryActionCall call)
    {
        var fields = call.Fields;
        var count = 1;
        // The count is optional: "item" alone keeps the 1 set above, while "item#3" gives three.
        if (fields.Length >= 2 && !call.Number(fields[1], out count))
        {
            return;
        }

        var item = Item.GetItem(fields[0]);
        if (item == null)
        {
            call.BadData();
            return;
        }

        RuntimeData.Instance.addItem(item, count);
        // A count of zero or less is told as a loss without its sign, so -2 reads "x 2". Widening
        // to long lets Math.Abs take int.MinValue without overflow.
        if (count > 0)
        {
            call.Line(RuntimeData.HeroKey, "得到 " + fields[0] + " x " + Text(count));
            AudioManager.Instance.PlayEffect(MapUI.UpgradeEffect);
        }
        else
        {
            call.Line(RuntimeData.HeroKey, "失去 " + fields[0] + " x " + Text(Math.Abs((long)count)));
            AudioManager.Instance.PlayEffect(MapUI.EquipEffect);
        }
    }

    private static void CostItem(StoryActionCall call)
    {
        var fields = call.Fields;
        // Unlike ITEM, the count is required here.
        if (fields.Length < 2)
        {
            call.BadData();
            return;
        }

        if (!call.Number(fields[1], out var count))
        {
            return;
        }

        var item = Item.GetItem(fields[0]);
        if (item == null)
        {
            call.BadData();
            return;
        }

        // The story writes the cost as a positive number, so it is negated for addItem.
        RuntimeData.Instance.addItem(item, -count);
        call.Line(RuntimeData.HeroKey, "失去 " + fields[0] + " x " + Text(count));
    }
}
