using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Shop": the backdrop, the shopkeeper's counter at the left (his line, the purses, the two
/// mode buttons, the one-key switch and the way out) and the item list at the right, with the detail
/// panel and the message box over both.
/// </summary>
public static class ShopScene
{
    private static readonly Color Backdrop = new(46, 30, 22);

    public static void Register(Engine engine) => engine.RegisterScene(SceneNames.Shop, _ => Build());

    public static ShopUI Build()
    {
        var shop = new SceneObject("ShopUI").AddComponent<ShopUI>();
        var root = Widgets.Canvas("ShopCanvas").Owner;
        var background = Widgets.Image("BackgroundObj", root, null, Color.White);
        background.Rect.Stretch();
        background.Color = Backdrop;
        shop.BackgroundObj = background.Owner;

        var counter = Widgets.Image("Counter", root, null, PanelKit.DarkBox);
        counter.Rect.Place(UIAlignment.Left, 24, 0, 520, 660);
        var keeper = Widgets.Label("KeeperName", counter.Owner, "掌柜", 30, UIAlignment.Left, PanelKit.Gold);
        keeper.Rect.Place(UIAlignment.TopLeft, 28, 24, 460, 40);
        var info = Widgets.Label("InfoTextObj", counter.Owner, "", 26, UIAlignment.TopLeft, PanelKit.Paper);
        info.Rect.Place(UIAlignment.TopLeft, 28, 76, 464, 150);
        info.LineSpacing = 1.2f;
        shop.InfoTextObj = info.Owner;

        shop.MoneyTextObj = Purse(counter.Owner, "银两", "MoneyTextObj", 250);
        shop.YuanbaoTextObj = Purse(counter.Owner, "元宝", "YuanbaoTextObj", 300);

        var buy = Widgets.Button("BuyButton", counter.Owner, "购买", shop.OnBuy, 26);
        buy.GetRect().Place(UIAlignment.TopLeft, 28, 380, 210, 60);
        PanelKit.Skin(buy);
        shop.BuyButtonTextObj = buy.Owner.FindChild("Text");
        shop.BuyButtonObj = buy.Owner;
        TabMark.Add(buy.Owner);
        var sell = Widgets.Button("SellButton", counter.Owner, "出售", shop.OnSell, 26);
        sell.GetRect().Place(UIAlignment.TopLeft, 282, 380, 210, 60);
        PanelKit.Skin(sell);
        shop.SellButtonTextObj = sell.Owner.FindChild("Text");
        shop.SellButtonObj = sell.Owner;
        TabMark.Add(sell.Owner);

        var oneKey = PanelKit.Toggle("OneKeyBuySellToggleObj", counter.Owner, "一键买卖", 24, PanelKit.Paper);
        oneKey.GetRect().Place(UIAlignment.TopLeft, 28, 470, 240, 40);
        shop.OneKeyBuySellToggleObj = oneKey.Owner;
        var exit = Widgets.Button("ExitButton", counter.Owner, "离开", shop.OnExit, 26);
        exit.GetRect().Place(UIAlignment.Bottom, 0, -28, 220, 60);
        PanelKit.Skin(exit);

        // Under the detail and the message, the player's "back" leaves the shop as "离开" does.
        PanelKit.ClosesWith(root, exit);

        // What a purchase did, between the one-key switch and the way out: over no control.
        shop.DoneLine = FadingLine.Build(counter.Owner, 0, 205, 464);

        shop.ItemMenuObj = ItemList(root, counter.Owner, [buy.Owner, sell.Owner, oneKey.Owner, exit.Owner, info.Owner]);
        shop.ItemDetailPanelObj = Panel(root, ItemSkillDetailPanelLayout.TemplatePath);
        shop.MessageBoxObj = Panel(root, DialogLayouts.MessageBoxPath);
        shop.ConfirmPanelObj = Panel(root, DialogLayouts.ConfirmPanelPath);
        return shop;
    }

    /// <summary>The list of wares at the right, its hover preview kept off the counter's <paramref name="controls"/>.</summary>
    private static SceneObject? ItemList(SceneObject root, SceneObject counter, SceneObject[] controls)
    {
        var listArea = new SceneObject("ItemArea", root).AddComponent<UIRect>();
        listArea.Place(UIAlignment.Right, -10, 0, 700, 720);
        var menu = Engine.Current.Templates.Instantiate(ItemMenuLayout.TemplatePath, listArea.Owner);
        if (menu?.GetComponent<Image>() is { } shade)
        {
            // The list is part of the screen here, not a panel over it.
            shade.Color = Color.Transparent;
        }

        if (menu != null)
        {
            PanelKit.ClosesOnBack(menu, null, () => false);
        }

        // The hover preview is placed from the middle of the screen: it hangs from the canvas, not from
        // the list standing at the right.
        if (menu?.GetComponent<ItemMenu>()?.ItemPreviewPanelObj is { } preview)
        {
            preview.SetParent(root);

            // Nor does it hide the counter's buttons, the keeper's words or the purses.
            var purses = new[] { "MoneyTextObj", "YuanbaoTextObj" }.SelectMany(n => new[] { counter.FindChild(n + "Label"), counter.FindChild(n) }).OfType<SceneObject>();
            preview.GetComponent<ItemPreviewPanelUI>()?.KeepClear.AddRange([.. controls, .. purses]);
        }

        return menu;
    }

    private static SceneObject Purse(SceneObject parent, string caption, string name, float y)
    {
        var label = Widgets.Label(name + "Label", parent, caption, 26, UIAlignment.Left, PanelKit.Gold);
        label.Rect.Place(UIAlignment.TopLeft, 28, y, 80, 36);
        var value = Widgets.Label(name, parent, "", 26, UIAlignment.Left, PanelKit.Paper);
        value.Rect.Place(UIAlignment.TopLeft, 110, y, 380, 36);
        value.Wrap = false;
        return value.Owner;
    }

    private static SceneObject? Panel(SceneObject root, string template)
    {
        var panel = Engine.Current.Templates.Instantiate(template, root);
        panel?.SetActive(false);
        return panel;
    }
}
