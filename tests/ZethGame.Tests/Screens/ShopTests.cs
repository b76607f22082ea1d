/*
 * Plays the shop scene on the shipped data, both as a shop and as the storage box, and checks the
 * player's goods and purses against what the screen shows. The constructor resets the static
 * state, a test then stocks the player, and Open sets the static shop type and shop before loading
 * the scene. Pick clicks a row and Confirm presses a button in the detail panel which that click
 * opened, so they run in that order. Screen, Menu and Rows look the scene up again at each use,
 * because the list changes with trades and modes.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The shop scene on the shipped pack: buying within limits, selling, one-key trade, the storage box and its capacity.</summary>
public sealed class ShopTests : ScreenStatics
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one and clears
    /// what the last left in static state. The empty bag and the 1000 silver are the baseline for
    /// later sums such as 950 or 1000 + gained.
    /// </summary>
    public ShopTests()
    {
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle("audios");
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        ShopUI.ResetForTests();
        State.Init();
        State.Items.Clear();
        State.Money = 1000;
        GlobalData.Yuanbao = 0;
    }

    private static RuntimeData State => RuntimeData.Instance;

    /// <summary>
    /// Single fails the test when no root, or more than one, carries a ShopUI, so it can only be
    /// used while the shop scene is active.
    /// </summary>
    private static ShopUI Screen => Scenes.Active.Roots.Select(r => r.GetComponent<ShopUI>()).Single(s => s != null)!;

    private static ItemMenu Menu => Screen.ItemMenuObj!.GetComponent<ItemMenu>()!;

    private static string Info => Screen.InfoTextObj!.GetComponent<Label>()!.Text;

    private static List<ItemUI> Rows() =>
        Menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => c.GetComponent<ItemUI>()!).ToList();

    /// <summary>
    /// Throws when the name is missing or listed twice, so a Pick of a sold-out item fails here
    /// rather than clicking nothing.
    /// </summary>
    private static ItemUI Row(string name) => Rows().Single(r => r.Item!.Name == name);

    private static Shop TestShop(params ShopSale[] sales)
    {
        var shop = new Shop { Name = "试货铺", Sales = [.. sales] };
        return shop;
    }

    /// <summary>
    /// The scene load takes only a name, so type and shop travel through static properties and must
    /// be set before it. A null shop is allowed: the storage box is opened that way, and so is the
    /// shop scene without a shop.
    /// </summary>
    private void Open(ShopType type, Shop? shop)
    {
        ShopUI.Type = type;
        ShopUI.CurrentShop = shop;
        Scenes.Load(SceneNames.Shop);
        Host.Step(3);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
    }

    private void Pick(string name)
    {
        ClickOn(Row(name).Owner);
        Host.Step();
    }

    /// <summary>
    /// Needs an open detail panel, so a Pick that opened none fails with a clear message.
    /// "ConfirmButton" trades one piece; "ConfirmButton2" is the button for selling the whole
    /// stack.
    /// </summary>
    private void Confirm(string button = "ConfirmButton")
    {
        var detail = Screen.ItemDetailPanelObj!;
        Assert.True(detail.ActiveSelf, "no detail panel");
        Assert.True(Host.Click(detail.Find(button)!.Path));
        Host.Step();
    }

    [Fact]
    public void ALimitedSaleDisappearsAtItsLimitAndCountsSurviveASave()
    {
        var shop = TestShop(new ShopSale { name = "小还丹", limit = 3 }, new ShopSale { name = "金创药" });
        // Two of the three allowed are used up before the scene opens, so a single purchase on
        // screen reaches the limit.
        shop.BuyItem("小还丹", 2);
        Open(ShopType.SHOP, shop);
        Assert.Equal("客官需要买点什么？", Info);
        Assert.Equal("", TextOf(Row("小还丹").Owner, "NumberText"));
        Pick("小还丹");
        // The sale names no price of its own, so the item's own 50 applies, and 1000 - 50 leaves
        // the 950 checked below.
        Assert.Equal("小还丹,价格: 银两 50", Info);
        Confirm();
        Assert.Equal(950, State.Money);
        Assert.DoesNotContain(Rows(), r => r.Item!.Name == "小还丹");
        Assert.Single(Rows(), r => r.Item!.Name == "金创药");
        // The bag holds one, not three: BuyItem above only counted against the limit and handed
        // over no goods.
        Assert.Contains(State.Items, p => p.Key.Name == "小还丹" && p.Value == 1);
        Assert.Contains(EquipSound, Host.Sound.History);
        Assert.Equal("950", Screen.MoneyTextObj!.GetComponent<Label>()!.Text);

        var saved = State.Save();
        State.Init();
        Assert.True(State.Load(saved));
        // The limit must still be used up after Init and Load: 2 bought directly and 1 on screen
        // make 3.
        Assert.Equal(0, shop.GetAvaliableSales().Count(p => p.Key.Name == "小还丹"));
    }

    // silver, yuanbao, sale silver price, sale yuanbao price → the refusal text (none when bought)
    [Theory]
    [InlineData(10, 0, 50, -1, "你身上的钱不够啊")]
    [InlineData(5000, 4, 100, 5, "你身上的元宝不够啊")]
    [InlineData(50, 0, 50, -1, null)]
    [InlineData(0, 5, 100, 5, null)]
    public void TooLittleMoneyShowsTheBoxAndChangesNothing(int money, int yuanbao, int price, int yuanbaoPrice, string? refusal)
    {
        // A yuanbao price above zero replaces the silver one: 5000 silver does not help when 4
        // yuanbao face a price of 5. Having exactly the price is enough, as with 50 silver for 50,
        // or 5 yuanbao for 5 with no silver at all.
        State.Money = money;
        GlobalData.Yuanbao = yuanbao;
        Open(ShopType.SHOP, TestShop(new ShopSale { name = "小还丹", price = price, yuanbao = yuanbaoPrice }));
        Pick("小还丹");
        Confirm();
        var box = Screen.MessageBoxObj!;
        if (refusal == null)
        {
            Assert.False(box.ActiveSelf);
            Assert.Single(State.Items);
            // Only the purse the sale is priced in may shrink. With 0 silver and 5 yuanbao against
            // prices of 100 and 5, silver stays 0 and yuanbao drops to 0.
            Assert.Equal(yuanbaoPrice > 0 ? money : money - price, State.Money);
            Assert.Equal(yuanbaoPrice > 0 ? yuanbao - yuanbaoPrice : yuanbao, State.Yuanbao);
            return;
        }

        Assert.True(box.ActiveSelf);
        Assert.Equal("购买失败", TextOf(box, "TitleText"));
        Assert.Equal(refusal, TextOf(box, "Text"));
        Assert.Empty(State.Items);
        Assert.Equal(money, State.Money);
        Assert.Equal(yuanbao, State.Yuanbao);
    }

    /// <summary>
    /// A sale pays half the price, rounded down, and says what it sold and for how much; "全部卖出" first
    /// asks, naming the count and the silver, and a back out of the question sells nothing. The offer for
    /// the piece leaves with its detail, whichever way the detail closes.
    /// </summary>
    // item price, held, button → silver gained, left
    [Theory]
    [InlineData(7, 1, "ConfirmButton", 3, 0)]
    [InlineData(1, 1, "ConfirmButton", 0, 0)]
    [InlineData(10, 5, "ConfirmButton2", 25, 0)]
    [InlineData(10, 5, "ConfirmButton", 5, 4)]
    public void SellingPaysHalfThePriceRoundedDown(int price, int held, string button, int gained, int left)
    {
        // This is the shared item definition, not a copy for the test, so the finally block must
        // put the price back or other tests that rely on it would see the changed one.
        var item = ResourceManager.Get<Item>("小还丹")!;
        var old = item.price;
        item.price = price;
        try
        {
            State.addItem(item, held);
            Open(ShopType.SHOP, TestShop());
            Screen.OnSell();
            Host.Step();
            Assert.Equal("请问您要卖什么？", Info);
            Pick("小还丹");
            Assert.Equal($"我出{price / 2}两银子,你卖吗？", Info);
            // Escape closes the detail without selling and the keeper's general question returns,
            // so the item has to be picked again before Confirm can find its panel.
            Host.Press(Key.Escape);
            Assert.False(Screen.ItemDetailPanelObj!.ActiveSelf);
            Assert.Equal("请问您要卖什么？", Info);
            Pick("小还丹");
            Confirm(button);
            // Tells the two paths apart: 5 held and 0 left means 5 sold, which goes through the
            // question; 5 held and 4 left means a single piece, sold at once.
            var sold = held - left;
            if (sold > 1)
            {
                var question = Screen.ConfirmPanelObj!;
                Assert.True(question.ActiveSelf);
                Assert.Equal($"将{held}件小还丹全部卖出，得{gained}两银子。确认吗？", TextOf(question, "Text"));
                Assert.Equal("请问您要卖什么？", Info);
                Host.Press(Key.Escape);
                Assert.False(question.ActiveSelf);
                Assert.Equal(1000, State.Money);
                // Backing out of the question does not bring the detail back, so the whole path
                // from the row is walked again, this time to the end.
                Pick("小还丹");
                Confirm(button);
                Assert.True(Host.Click(question.FindChild("ConfirmButton")!.Path));
                Host.Step();
            }

            // A price of 7 brings 3, and five pieces at 10 bring 5 × 5 = 25. A price of 1 brings
            // 0, yet the piece still leaves the bag.
            Assert.Equal(1000 + gained, State.Money);
            Assert.Equal(left, State.Items.Where(p => p.Key.Name == "小还丹").Sum(p => p.Value));
            Assert.Equal(sold > 1 ? $"卖出了小还丹×{sold}，得{gained}两银子。" : $"卖出了小还丹，得{gained}两银子。", Screen.DoneLine!.Text);
            Assert.Contains(Screen.DoneLine.Text, Host.VisibleTexts);
        }
        finally
        {
            item.price = old;
        }
    }

    /// <summary>
    /// Reads the marks from the drawn frame rather than from a field: pictures named TabMark.Name
    /// directly under the buy or sell button, turned into that button's caption. A frame must
    /// therefore be stepped after a click before calling it, and a list of one proves the other
    /// button is unmarked.
    /// </summary>
    private List<string> MarkedModes() =>
        Host.Frame.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == TabMark.Name && (c.Origin.Parent == Screen.BuyButtonObj || c.Origin.Parent == Screen.SellButtonObj))
            .Select(c => PanelKit.LabelOf(c.Origin!.Parent, "Text")!.Text).ToList();

    [Theory]
    [InlineData(ShopType.SHOP, "购买", "出售")]
    [InlineData(ShopType.XIANGZI, "存入", "取出")]
    public void TheListShownMarksItsModeButtonAsTheItemListMarksItsTab(ShopType type, string buy, string sell)
    {
        Open(type, TestShop(new ShopSale { name = "金创药" }));
        // The shop opens on its buying list, but the storage box opens on what can be taken out,
        // which is the sell button's side.
        Assert.Equal([type == ShopType.SHOP ? buy : sell], MarkedModes());
        ClickOn(Screen.SellButtonObj!);
        Host.Step();
        Assert.Equal([sell], MarkedModes());
        ClickOn(Screen.BuyButtonObj!);
        Host.Step();
        Assert.Equal([buy], MarkedModes());
    }

    [Fact]
    public void ARowSaysWhatAPieceCostsOrFetchesAndABoxRowSaysNothing()
    {
        State.addItem(ResourceManager.Get<Item>("金创药")!, 2);
        State.xiangziAddItem(ItemInstance.Generate("小还丹", false)!, 1);
        // Three ways to price a sale: nothing set falls back to the item's own price, a yuanbao
        // amount is shown in yuanbao, and an explicit silver price of 0 reads as free. Zero and
        // unset are thus different cases.
        Open(ShopType.SHOP, TestShop(new ShopSale { name = "金创药" }, new ShopSale { name = "小还丹", yuanbao = 5 }, new ShopSale { name = "青竹剑", price = 0 }));
        var cost = ResourceManager.Get<Item>("金创药")!.price;
        Assert.Equal(cost + " 银两", TextOf(Row("金创药").Owner, ItemUI.NoteName));
        Assert.Equal("5 元宝", TextOf(Row("小还丹").Owner, ItemUI.NoteName));
        Assert.Equal("免费", TextOf(Row("青竹剑").Owner, ItemUI.NoteName));

        // The price is drawn whole on its row, clear of the name.
        var row = Row("金创药").Owner;
        // Compares the rectangles of the drawn text, since the note could hold the right words and
        // still lie across the name or outside the row.
        var price = Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin == row.FindChild(ItemUI.NoteName)).Rect;
        var name = Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin == row.FindChild("Text")).Rect;
        Assert.True(UISystem.ScreenBoundsOf(row)!.Value.Contains(price.Center) && !price.Overlaps(name), $"the price at {price}, the name at {name}");

        Screen.OnSell();
        Host.Step();
        Assert.Equal((cost / 2) + " 银两", TextOf(Row("金创药").Owner, ItemUI.NoteName));

        // Switches the type without reloading the scene; OnSell then refills the list from the
        // storage box, where the 小还丹 was put at the start.
        ShopUI.Type = ShopType.XIANGZI;
        Screen.OnSell();
        Host.Step();
        Assert.Equal("", TextOf(Row("小还丹").Owner, ItemUI.NoteName));
    }

    [Fact]
    public void ABuySaysWhatWasBoughtInALineThatFadesAndARefusalSaysNothingThere()
    {
        // Enough for one piece at 50 but not for two: the first purchase leaves 10, so the second
        // is refused.
        State.Money = 60;
        Open(ShopType.SHOP, TestShop(new ShopSale { name = "小还丹" }));
        var line = Screen.DoneLine!;
        Pick("小还丹");
        Confirm();
        Assert.True(line.Owner.ActiveSelf);
        Assert.Equal("买下了小还丹。", line.Text);
        Assert.Contains(Host.VisibleTexts, t => t == "买下了小还丹。");

        // It covers none of the counter's controls and takes no click away from them.
        var box = UISystem.ScreenBoundsOf(line.Owner)!.Value;
        foreach (var control in new[] { Screen.BuyButtonObj!, Screen.SellButtonObj!, Screen.OneKeyBuySellToggleObj!, Host.Engine.Find("ShopCanvas/Counter/ExitButton")! })
        {
            Assert.False(box.Overlaps(UISystem.ScreenBoundsOf(control)!.Value), control.Name + " under the line");
        }

        // Waits out the hold and the fade with a little to spare. The line has to be gone before
        // the refusal, or its old text could not be told from a new one.
        Host.RunSeconds(FadingLine.HoldSeconds + FadingLine.FadeSeconds + 0.2f);
        Assert.False(line.Owner.ActiveSelf);

        Pick("小还丹");
        Confirm();
        Assert.True(Screen.MessageBoxObj!.ActiveSelf);
        Assert.False(line.Owner.ActiveSelf);
    }

    [Fact]
    public void AnItemsTipCoversNoneOfTheCountersButtons()
    {
        foreach (var name in new[] { "小还丹", "金创药", "青竹剑", "九节鞭", "牛皮甲", "平安符" })
        {
            State.addItem(ItemInstance.Generate(name, false)!, 1);
        }

        Open(ShopType.SHOP, TestShop(new ShopSale { name = "青竹剑" }, new ShopSale { name = "九节鞭" }, new ShopSale { name = "牛皮甲" }, new ShopSale { name = "小还丹" }, new ShopSale { name = "金创药" }));
        var preview = Menu.ItemPreviewPanelObj!;
        SceneObject[] counter = [Screen.BuyButtonObj!, Screen.SellButtonObj!, Screen.OneKeyBuySellToggleObj!, Host.Engine.Find("ShopCanvas/Counter/ExitButton")!];
        // Takes only rows that end above the bottom edge at 720, as rows further down cannot be
        // pointed at. Each is tried at its centre and 200 to either side, so the tip is checked
        // for several pointer positions.
        foreach (var (row, dx) in Rows().Where(r => UISystem.ScreenBoundsOf(r.Owner) is { } b && b.Bottom <= 720).SelectMany(r => new[] { (r, -200f), (r, 0f), (r, 200f) }))
        {
            // Parks the pointer in the corner for a frame so that each move onto a row is a fresh
            // entry, and a tip left from the previous position is not mistaken for the new one.
            Host.MovePointer(new System.Numerics.Vector2(5, 5));
            Host.Step();
            Host.MovePointer(CentreOf(row.Owner) + new System.Numerics.Vector2(dx, 0));
            Host.Step();
            Assert.True(preview.ActiveSelf, row.Item!.Name + " shows no tip");
            var tip = UISystem.ScreenBoundsOf(preview)!.Value;
            Assert.All(counter, c => Assert.False(tip.Overlaps(UISystem.ScreenBoundsOf(c)!.Value), $"{row.Item.Name}'s tip at {tip} over {c.Name}"));
        }
    }

    [Fact]
    public void OneKeyTradeSkipsTheDetailPanel()
    {
        Open(ShopType.SHOP, TestShop(new ShopSale { name = "金创药" }));
        Screen.OneKeyBuySellToggleObj!.GetComponent<Toggle>()!.IsOn = true;
        Pick("金创药");
        Assert.False(Screen.ItemDetailPanelObj!.ActiveSelf);
        // The 金创药 costs 120, so 1000 falls to 880; selling it back for half, 60, gives the 940
        // below.
        Assert.Equal(880, State.Money);
        Screen.OnSell();
        Host.Step();
        Pick("金创药");
        Assert.False(Screen.ItemDetailPanelObj!.ActiveSelf);
        Assert.Equal(940, State.Money);
        Assert.Empty(State.Items);
        Assert.Equal("卖出了金创药，得60两银子。", Screen.DoneLine!.Text);
    }

    [Fact]
    public void TheBoxHoldsFourteenInTheFirstRoundAndRefusesMissionAndFragmentItems()
    {
        State.Round = 1;
        // Twenty is more than the box takes, so the limit is what stops the storing: 14 go in and
        // 6 stay in the bag.
        State.addItem(ResourceManager.Get<Item>("小还丹")!, 20);
        State.addItem(Item.GetItem("寒江剑法残章")!, 1);
        var mission = ResourceManager.Get<Item>("密函")!;
        State.addItem(mission, 1);
        Open(ShopType.XIANGZI, null);
        Assert.Equal("存入", TextOf(Screen.BuyButtonTextObj!.Parent!, "Text"));
        Assert.Equal("请问您取出什么物品？当前总数0/14", Info);
        Assert.False(Screen.OneKeyBuySellToggleObj!.ActiveSelf);

        // For the storage box, OnBuy lists the player's own items to put in and OnSell lists the
        // box's contents to take out.
        Screen.OnBuy();
        Host.Step();
        Assert.True(Row(mission.Name!).Owner.FindChild("CrossImage")!.ActiveSelf);
        // Neither refused item opens the detail panel, so there is no confirm button through which
        // it could be stored.
        Pick(mission.Name!);
        Pick("寒江剑法残章");
        Assert.False(Screen.ItemDetailPanelObj!.ActiveSelf);
        for (var i = 0; i < 14; i++)
        {
            Pick("小还丹");
            Confirm();
        }

        Assert.Equal(14, State.XiangziCount);
        Assert.EndsWith("14/14【已满，无法再存更多了】", Info);
        // With the box full, even an item that was accepted before no longer opens the detail, and
        // the bag keeps its 6.
        Pick("小还丹");
        Assert.False(Screen.ItemDetailPanelObj!.ActiveSelf);
        Assert.Equal(6, State.Items.Where(p => p.Key.Name == "小还丹").Sum(p => p.Value));

        Screen.OnSell();
        Host.Step();
        Pick("小还丹");
        Confirm();
        // Taking one out frees a place at once: 14 drops to 13, and the same item can be stored
        // again to make 14.
        Assert.Equal(13, State.XiangziCount);
        Screen.OnBuy();
        Host.Step();
        Pick("小还丹");
        Confirm();
        Assert.Equal(14, State.XiangziCount);
    }

    [Fact]
    public void MissionAndFragmentItemsAlreadyInTheBoxComeOutFreely()
    {
        var fragment = Item.GetItem("寒江剑法残章")!;
        // Put straight into the state, because the screen would refuse to store it.
        State.xiangziAddItem(new ItemInstance { Name = fragment.Name }, 1);
        Open(ShopType.XIANGZI, null);
        // No mode is chosen first, since the box already opens on its take-out list. The refusal
        // applies only to putting in.
        Pick("寒江剑法残章");
        Confirm();
        Assert.Equal(0, State.XiangziCount);
        Assert.Contains(State.Items, p => p.Key.Name == "寒江剑法残章");
    }

    [Fact]
    public void AShopSceneWithoutAShopLogsAndItsExitStillLeadsToTheMap()
    {
        var logged = new List<LogEntry>();
        Action<LogEntry> collect = logged.Add;
        // Subscribed before Open because the error is logged while the scene comes up.
        // Log.Received is static, so the handler is removed again and does not outlive the test.
        Log.Received += collect;
        Open(ShopType.SHOP, null);
        Log.Received -= collect;
        Assert.Contains(logged, e => e.Kind == LogKind.Error && e.Message == "未定义SHOP！");
        Assert.False(Screen.ItemMenuObj!.ActiveSelf);
        Screen.OnExit();
        // The exit does not switch scenes within the call, so the host is run until the map is
        // active before the scene type is read.
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        Assert.Equal("map", State.gameEngine!.CurrentSceneType);
    }

    /// <summary>The player's "back" closes the picked sale's detail, buying nothing; the next one leaves the shop as "离开" does.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGestureClosesTheDetailThenLeavesTheShop(bool right)
    {
        void Back() => Host.Back(right, new System.Numerics.Vector2(640, 710));

        Open(ShopType.SHOP, TestShop(new ShopSale { name = "小还丹" }));
        Pick("小还丹");
        Assert.True(Screen.ItemDetailPanelObj!.ActiveSelf);
        Back();
        Assert.False(Screen.ItemDetailPanelObj.ActiveSelf);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        // The unchanged silver shows that the first back only dropped the detail. With no detail
        // left open, the second one leaves the shop.
        Assert.Equal(1000, State.Money);
        Back();
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        Assert.Equal("map", State.gameEngine!.CurrentSceneType);
    }

    private const string EquipSound = "equip";
}
