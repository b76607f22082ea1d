using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>The shop in buy mode drawn in a real window after the real start-up, written to a PNG for a look by eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests : StartupStatics
{
    private static readonly string CaptureFolder = Path.Combine(Path.GetTempPath(), "zethgame-captures");

    private static readonly Lazy<string?> NoWindow = new(() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"
            : WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90)));

    public ShopWindowTests()
    {
        Directory.CreateDirectory(CaptureFolder);
        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
    }

    [SkippableFact]
    public void TheShopInBuyModeShowsTheKeepersLineItemPicturesAndPurses()
    {
        var captured = CaptureShop("shop-buy.png", null);
        WindowInk.AssertInked(captured, "InfoTextObj", "客官需要买点什么？");
        WindowInk.AssertInked(captured, "MoneyTextObj", "1234");
        WindowInk.AssertInked(captured, "YuanbaoTextObj", "0");
        WindowInk.AssertInked(captured, "Text", "青竹剑");
        var pictures = captured.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Image" && c.Picture != null).ToList();
        Assert.True(pictures.Count >= 5, "item pictures drawn: " + pictures.Count);
    }

    [SkippableTheory]
    [InlineData(true, "shop-tooltip.png")]
    [InlineData(false, "shop-no-money.png")]
    public void AnItemsTooltipIsSolidAndTheRefusalIsInkOnPaper(bool hover, string file)
    {
        var captured = CaptureShop(file, engine => Act(engine, hover));
        if (hover)
        {
            var box = captured.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "ItemPreviewPanel");
            Assert.Equal(255, box.Color.A);
            WindowInk.AssertInked(captured, "Text", "九节鞭\n");

            // The tip of the top row leaves every row's price and count, the list's marks and the buttons in sight.
            Assert.Contains(captured.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Name == ItemUI.NoteName && c.Origin.Parent?.GetComponent<ItemUI>()?.Item?.Name != "九节鞭");
            WindowInk.AssertTipCoversNone(captured, box.Rect, c => c.Origin?.Name is ItemUI.NoteName or "NumberText" or "MoreAbove" or "MoreBelow" || (c.Origin?.GetComponent<Button>() != null && c.Origin.GetComponent<ItemUI>() == null));
        }
        else
        {
            // The body is drawn in dark ink on the cream paper, not faint white.
            var letters = WindowInk.AssertInked(captured, "Text", "你身上的钱不够啊");
            Assert.True(letters.Count(p => p.R < 110 && p.G < 110 && p.B < 110) > letters.Count / 2, "the refusal is not dark on the paper");
        }
    }

    /// <summary>
    /// Selling the whole stack asks first, naming the count and the silver, over the shop; once sold, the
    /// counter's line says what went and for how much, and the shopkeeper's offer is gone with the detail.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, "shop-sell-all.png")]
    [InlineData(true, "shop-sold.png")]
    public void SellingTheWholeStackAsksAndTheSaleSaysWhatItFetched(bool sold, string file)
    {
        var captured = CaptureShop(file, engine => SellAll(engine, sold), sold ? 60 : 170);
        if (sold)
        {
            WindowInk.AssertInked(captured, "Text", "卖出了小还丹×5，得");
            WindowInk.AssertInked(captured, "InfoTextObj", "请问您要卖什么？");
        }
        else
        {
            WindowInk.AssertInked(captured, "Text", "将5件小还丹全部卖出，得");
            WindowInk.AssertInked(captured, "Text", "确认");
            WindowInk.AssertInked(captured, "Text", "取消");
        }
    }

    // In the sell list: the stack of five picked, "全部卖出" pressed and, for the sale, the question confirmed.
    private static void SellAll(Engine engine, bool confirm)
    {
        var shop = engine.FindFirst<ShopUI>()!;
        RuntimeData.Instance.addItem(ResourceManager.Get<Item>("小还丹")!, 5);
        shop.OnSell();
        var row = engine.FindAll<ItemUI>().First(r => r.Item?.Name == "小还丹");
        PanelKit.Press(row.Owner.GetComponentInChildren<Button>()!);
        PanelKit.Press(shop.ItemDetailPanelObj!.Find("ConfirmButton2")!.GetComponent<Button>()!);
        if (confirm)
        {
            PanelKit.Press(shop.ConfirmPanelObj!.FindChild("ConfirmButton")!.GetComponent<Button>()!);
        }
    }

    /// <summary>The real start-up to the title, the shop opened from there, and <paramref name="inShop"/> done a little after it opened.</summary>
    private static CapturedFrame CaptureShop(string file, Action<Engine>? inShop, int frames = 170)
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        ResourceManager.ResetForTests();
        AssetBundleManager.ResetForTests();
        void Setup(Engine engine)
        {
            GameSetup.Instance.Register(engine);
            engine.SceneLoaded += name =>
            {
                if (name == MainMenu.SceneName)
                {
                    new SceneObject("Opener").AddComponent<Opener>();
                }
                else if (name == SceneNames.Shop && inShop != null)
                {
                    var act = new SceneObject("Act").AddComponent<FrameOpener>();
                    act.AtFrame = 20;
                    act.Open = () => inShop(engine);
                }
            };
        }

        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(Setup, GameSetup.Instance.FirstScene, frames: inShop == null ? 150 : frames, Path.Combine(CaptureFolder, file)),
            TimeSpan.FromSeconds(90));
    }

    // In the shop: the pointer on the top row, with rows under it, or a purchase of the sword the purse cannot pay.
    private static void Act(Engine engine, bool hover)
    {
        var row = engine.FindAll<ItemUI>().First(r => r.Item?.Name == (hover ? "九节鞭" : "青竹剑"));
        if (hover)
        {
            var centre = UISystem.ScreenBoundsOf(row.Owner)!.Value.Center;
            engine.Input.PointerPosition = centre;
            row.OnPointerEnter(new PointerEvent { Position = centre, Target = row.Owner });
            return;
        }

        RuntimeData.Instance.Money = 0;
        engine.FindFirst<ShopUI>()!.BuySale(row.Item!);
    }

    /// <summary>Opens the shop a few frames after the title runs, as a map event would.</summary>
    private sealed class Opener : Behaviour
    {
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames != 5)
            {
                return;
            }

            var state = RuntimeData.Instance;
            state.Init();
            state.Money = 1234;
            GlobalData.Yuanbao = 0;
            (state.gameEngine ??= new GameEngine()).SwitchGameScene("shop", "临溪镇铁匠铺");
        }
    }
}
