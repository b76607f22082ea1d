using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>What the shop scene shows: a shop's sales or the inn's storage box.</summary>
public enum ShopType
{
    SHOP = 0,
    XIANGZI = 1,
}

/// <summary>The list the shop scene shows.</summary>
public enum ShopStatus
{
    BUY = 0,
    SELL = 1,
    XIANGZI_GET = 2,
    XIANGZI_PUT = 3,
}

/// <summary>
/// The shop scene: buying from the shop the scene controller chose (silver or yuanbao, limits per
/// playthrough), selling for half the price, or moving items one at a time between the inventory and
/// the storage box. Every action reopens its list from the live state.
/// </summary>
public sealed class ShopUI : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string EquipSound = "音效.装备";
    public const string InnPicture = "地图.客栈";
    public const string FullMark = "【已满，无法再存更多了】";

    public static Shop? CurrentShop { get => Own.CurrentShop; set => Own.CurrentShop = value; }

    public static ShopType Type { get => Own.Type; set => Own.Type = value; }

    public SceneObject? BackgroundObj;
    public SceneObject? BuyButtonTextObj;
    public SceneObject? SellButtonTextObj;
    public SceneObject? ItemMenuObj;
    public SceneObject? InfoTextObj;
    public SceneObject? MoneyTextObj;
    public SceneObject? YuanbaoTextObj;
    public SceneObject? ItemDetailPanelObj;
    public SceneObject? MessageBoxObj;
    public SceneObject? OneKeyBuySellToggleObj;

    /// <summary>Object carrying the <see cref="ConfirmPanel"/> that asks before a whole stack is sold.</summary>
    public SceneObject? ConfirmPanelObj;

    /// <summary>The two mode buttons; the one of the list shown carries the mark.</summary>
    public SceneObject? BuyButtonObj;
    public SceneObject? SellButtonObj;

    /// <summary>The line that says what a purchase bought or a sale sold.</summary>
    public FadingLine? DoneLine;

    public ShopStatus CurrentStatus { get; private set; }

    internal static void ResetForTests()
    {
        CurrentShop = null;
        Type = ShopType.SHOP;
    }

    public bool IsOneKeyBuySell => OneKeyBuySellToggleObj?.GetComponent<Toggle>() is { IsOn: true };

    private ItemMenu? Menu => ItemMenuObj?.GetComponent<ItemMenu>();

    private ItemSkillDetailPanelUI? Detail => ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();

    protected override void OnSceneStart()
    {
        switch (Type)
        {
            case ShopType.XIANGZI:
                SetLabel(BuyButtonTextObj, "存入");
                SetLabel(SellButtonTextObj, "取出");
                if (BackgroundObj?.GetComponent<Image>() is { } background)
                {
                    background.Picture = Resource.GetImage(InnPicture) ?? background.Picture;
                }

                Show(ShopStatus.XIANGZI_GET);
                break;
            case ShopType.SHOP:
                if (CurrentShop == null)
                {
                    Log.Error("未定义SHOP！");
                    ShowMoney();
                    Menu?.Hide();
                    break;
                }

                Show(ShopStatus.BUY);
                break;
        }
    }

    public void Show(ShopStatus status)
    {
        ShowMoney();
        CurrentStatus = status;
        var state = RuntimeData.Instance;
        var menu = Menu;
        OneKeyBuySellToggleObj?.SetActive(status is ShopStatus.BUY or ShopStatus.SELL);
        TabMark.Set(BuyButtonObj, status is ShopStatus.BUY or ShopStatus.XIANGZI_PUT);
        TabMark.Set(SellButtonObj, status is ShopStatus.SELL or ShopStatus.XIANGZI_GET);
        if (menu != null)
        {
            // A shop's rows say what each piece costs or fetches; the box's rows have no price.
            menu.RowNote = status switch
            {
                ShopStatus.BUY => item => CurrentShop?.GetSale(item)?.PriceTag ?? "",
                ShopStatus.SELL => item => SellPrice(item).ToString(CultureInfo.InvariantCulture) + " 银两",
                _ => null,
            };
        }
        switch (status)
        {
            case ShopStatus.BUY:
                if (CurrentShop == null)
                {
                    return;
                }

                SetLabel(InfoTextObj, Prompt(status));
                menu?.Show("", CurrentShop.GetAvaliableSales(), PickToBuy);
                break;
            case ShopStatus.SELL:
                SetLabel(InfoTextObj, Prompt(status));
                menu?.Show("", state.Items, PickToSell, null, item => item is ItemInstance i && i.price > 0);
                break;
            case ShopStatus.XIANGZI_GET:
                SetLabel(InfoTextObj, Prompt(status));
                menu?.Show("", state.Xiangzi, PickToTake);
                break;
            case ShopStatus.XIANGZI_PUT:
                SetLabel(InfoTextObj, Prompt(status));
                menu?.Show("", state.Items, PickToPut, null, item => item is ItemInstance i && Storable(i));
                break;
        }
    }

    /// <summary>The shopkeeper's line over a list: what he asks while nothing is picked.</summary>
    public static string Prompt(ShopStatus status) => status switch
    {
        ShopStatus.BUY => "客官需要买点什么？",
        ShopStatus.SELL => "请问您要卖什么？",
        ShopStatus.XIANGZI_GET => "请问您取出什么物品？当前总数" + BoxFill(),
        _ => "请问您要存入什么物品？当前总数" + BoxFill() + (BoxFull ? FullMark : ""),
    };

    public void OnBuy() => Show(Type == ShopType.XIANGZI ? ShopStatus.XIANGZI_PUT : ShopStatus.BUY);

    public void OnSell() => Show(Type == ShopType.XIANGZI ? ShopStatus.XIANGZI_GET : ShopStatus.SELL);

    public void OnExit()
    {
        var state = RuntimeData.Instance;
        state.EnsureScenes().SwitchGameScene("map", state.CurrentBigMap);
    }

    public void ShowMoney()
    {
        var state = RuntimeData.Instance;
        SetLabel(MoneyTextObj, state.Money.ToString(CultureInfo.InvariantCulture));
        SetLabel(YuanbaoTextObj, state.Yuanbao.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Buys one piece of a listed item through the shop's rules; a refused purchase says why and changes nothing.</summary>
    public void BuySale(ItemInstance item)
    {
        if (CurrentShop == null || item == null)
        {
            return;
        }

        switch (CurrentShop.Purchase(item))
        {
            case ShopBuyResult.Bought:
                AudioManager.Instance.PlayEffect(EquipSound);
                Show(ShopStatus.BUY);
                DoneLine?.Say(BoughtText(item));
                break;
            case ShopBuyResult.NotEnoughMoney:
                Refuse("你身上的钱不够啊");
                break;
            case ShopBuyResult.NotEnoughYuanbao:
                Refuse("你身上的元宝不够啊");
                break;
            default:
                // Sold out since the list was drawn: the list is drawn again without it.
                Show(ShopStatus.BUY);
                break;
        }
    }

    /// <summary>The line a purchase leaves.</summary>
    public static string BoughtText(ItemInstance item) => "买下了" + item.Name + "。";

    /// <summary>The line a sale leaves: what went, how many when more than one, and the silver it fetched.</summary>
    public static string SoldText(ItemInstance item, int count, int silver) =>
        "卖出了" + item.Name + (count > 1 ? "×" + count.ToString(CultureInfo.InvariantCulture) : "") + "，得" + silver.ToString(CultureInfo.InvariantCulture) + "两银子。";

    /// <summary>What "全部卖出" asks: the count and the silver of the whole stack.</summary>
    public static string SellAllQuestion(ItemInstance item, int count, int silver) =>
        string.Format(CultureInfo.InvariantCulture, "将{0}件{1}全部卖出，得{2}两银子。确认吗？", count, item.Name, silver);

    /// <summary>What the shop pays for one piece: half the item's price, rounded down.</summary>
    public static int SellPrice(ItemInstance item) => Math.Max(0, item.price) / 2;

    private void PickToBuy(object? picked)
    {
        if (picked is not ItemInstance item || CurrentShop == null)
        {
            return;
        }

        SetLabel(InfoTextObj, CurrentShop.GetSale(item)?.GetPriceInfo() ?? "");
        if (IsOneKeyBuySell)
        {
            BuySale(item);
            return;
        }

        Detail?.Show(item, ItemDetailMode.Selectable, () => BuySale(item), RestorePrompt);
    }

    private void PickToSell(object? picked)
    {
        if (picked is not ItemInstance item)
        {
            return;
        }

        var price = SellPrice(item);
        if (IsOneKeyBuySell)
        {
            Sell(item, 1, price);
            return;
        }

        // The offer is about the piece in the detail: it goes when the detail goes.
        SetLabel(InfoTextObj, string.Format(CultureInfo.InvariantCulture, "我出{0}两银子,你卖吗？", price));
        Detail?.Show(item, ItemDetailMode.Sellable, () => Sell(item, 1, price), RestorePrompt, () => AskSellAll(item, price));
    }

    /// <summary>A whole stack goes only when the player says so, told how many and for how much.</summary>
    private void AskSellAll(ItemInstance item, int price)
    {
        RestorePrompt();
        var count = Held(item);
        if (ConfirmPanelObj?.GetComponent<ConfirmPanel>() is not { } question)
        {
            return;
        }

        question.Show(SellAllQuestion(item, count, count * price), () => Sell(item, count, price));
    }

    private void RestorePrompt() => SetLabel(InfoTextObj, Prompt(CurrentStatus));

    private void Sell(ItemInstance item, int count, int price)
    {
        var state = RuntimeData.Instance;
        count = Math.Min(count, Held(item));
        if (count <= 0)
        {
            Show(ShopStatus.SELL);
            return;
        }

        state.Money += count * price;
        state.addItem(item, -count);
        AudioManager.Instance.PlayEffect(EquipSound);
        Show(ShopStatus.SELL);
        DoneLine?.Say(SoldText(item, count, count * price));
    }

    private void PickToTake(object? picked)
    {
        if (picked is not ItemInstance item)
        {
            return;
        }

        Detail?.Show(item, ItemDetailMode.Selectable, () => Move(item, fromBox: true), null);
    }

    private void PickToPut(object? picked)
    {
        if (picked is not ItemInstance item || BoxFull || !Storable(item))
        {
            return;
        }

        Detail?.Show(item, ItemDetailMode.Selectable, () => Move(item, fromBox: false), null);
    }

    /// <summary>Moves one piece between the box and the inventory; a piece no longer there (or a box filled meanwhile) moves nothing.</summary>
    private void Move(ItemInstance item, bool fromBox)
    {
        var state = RuntimeData.Instance;
        var source = fromBox ? state.Xiangzi : state.Items;
        if (source.TryGetValue(item, out var count) && count > 0 && (fromBox || !BoxFull))
        {
            state.xiangziAddItem(item, fromBox ? -1 : 1);
            state.addItem(item, fromBox ? 1 : -1);
            AudioManager.Instance.PlayEffect(EquipSound);
        }

        Show(fromBox ? ShopStatus.XIANGZI_GET : ShopStatus.XIANGZI_PUT);
    }

    private void Refuse(string text) =>
        MessageBoxObj?.GetComponent<MessageBoxUI>()?.Show("购买失败", text, Color.White, null, "确认");

    private static bool Storable(ItemInstance item) => item.Type is not (ItemType.Mission or ItemType.Canzhang);

    private static bool BoxFull => RuntimeData.Instance.XiangziCount >= RuntimeData.Instance.MaxXiangziItemCount;

    private static string BoxFill()
    {
        var state = RuntimeData.Instance;
        return state.XiangziCount.ToString(CultureInfo.InvariantCulture) + "/" + state.MaxXiangziItemCount.ToString(CultureInfo.InvariantCulture);
    }

    private static int Held(ItemInstance item) => RuntimeData.Instance.Items.TryGetValue(item, out var count) ? count : 0;

    private static void SetLabel(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Shop? CurrentShop;
        public ShopType Type;
    }
}
