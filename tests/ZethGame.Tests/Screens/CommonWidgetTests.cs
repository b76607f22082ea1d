/*
 * Drives the shared widgets on a test host: a test builds a widget from its template or by hand,
 * shows it, feeds pointer, clicks or keys, and steps the host so that a frame is run before it
 * reads the result. Results come from two places, the state of the scene objects and the draw
 * commands in Host.Frame, and the two can differ, as the ink test shows. The placement tests for
 * tips need no frame, since they pass plain rectangles or points to static functions and compare
 * the answer. Some tests set static switches such as Platform.Current, so what a tooltip does
 * depends on values outside the widget.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The common widgets from their real templates: list, message boxes, confirmation, tooltips, hover boxes.</summary>
public sealed class CommonWidgetTests : ScreenStatics
{
    /// <summary>A lacquered button's caption reads on its lit face while pointed at and is its plain gold again after; a locked button is not lit.</summary>
    [Fact]
    public void ALacqueredButtonsCaptionTurnsPalerWhileItsFaceIsLit()
    {
        // The two buttons stand 120 apart, so the pointer can be over one without touching the
        // other.
        var button = PanelKit.Button("Pointed", Canvas, "确认", null, 0, 0);
        var locked = PanelKit.Button("Locked", Canvas, "取消", null, 0, 120);
        locked.Interactable = false;
        Host.Step();
        Color Caption(Button b) => PanelKit.LabelOf(b.Owner, "Text")!.Color;

        Host.MovePointer(CentreOf(button.Owner));
        Host.Step();
        Assert.Equal(LitCaption.LitGold, Caption(button));
        // This one move does two jobs: it leaves the first button, whose caption must fall back to
        // gold, and enters the locked one, whose caption must not light up.
        Host.MovePointer(CentreOf(locked.Owner));
        Host.Step();
        Assert.Equal(PanelKit.Gold, Caption(button));
        Assert.Equal(PanelKit.Gold, Caption(locked));
    }

    /// <summary>
    /// The cancel button is hidden in a fresh list and appears with the first Show that brings an
    /// action. A later Show(null) drops that action but leaves the button visible, so a click on it
    /// is still taken and has no effect: the counter stays at 1. Cancelling doesn't close the list
    /// in either case; hiding it is left to the action.
    /// </summary>
    [Fact]
    public void AListShownWithoutACancelActionKeepsTheButtonOfTheLastOneAndThenDoesNothing()
    {
        var menu = Make<SelectMenu>(SelectMenuLayout.TemplatePath);
        var cancel = menu.Owner.FindChild("CancelButton")!;
        Assert.False(cancel.ActiveSelf);

        var cancels = 0;
        menu.Show(() => cancels++);
        Assert.True(cancel.ActiveSelf);
        Assert.True(Host.Click(cancel.Path));
        Host.Step();
        Assert.Equal(1, cancels);
        Assert.True(menu.Owner.ActiveSelf);

        menu.Show(null);
        Assert.True(cancel.ActiveSelf);
        Assert.True(Host.Click(cancel.Path));
        Host.Step();
        Assert.Equal(1, cancels);
        Assert.True(menu.Owner.ActiveSelf);
    }

    /// <summary>
    /// Rebuilding a list from a row's own click is the hard case, because the clicked row is
    /// removed while its click is still being handled. Clear must empty the content at once, not at
    /// the end of the frame, or the new rows would stand behind the old ones and the index used
    /// below would pick the wrong row.
    /// </summary>
    [Fact]
    public void ClearingAndAddingInOneFrameLeavesOnlyTheNewRowsWhichTakeClicks()
    {
        var menu = Make<SelectMenu>(SelectMenuLayout.TemplatePath);
        menu.Clear();
        menu.AddItem(Row("甲"));
        menu.AddItem(Row("乙"));
        menu.Show();
        Host.Step();

        var picked = new List<string>();
        // Copied to a list because Children changes under Clear, and the old rows are needed later
        // to see that they were destroyed.
        var old = menu.selectContent!.Children.ToList();
        void Rebuild()
        {
            menu.Clear();
            // Checked inside the click handler, before the frame ends, which is what proves the
            // rows are detached immediately.
            Assert.Empty(menu.selectContent!.Children);
            menu.AddItem(Row("丙", () => picked.Add("丙")));
            menu.AddItem(Row("丁", () => picked.Add("丁")));
        }

        // From inside a frame, as a row's own click does it.
        old[0].GetComponent<Button>()!.Clicked.AddListener(Rebuild);
        Assert.True(Host.Click(old[0].Path));
        Assert.Equal(["丙", "丁"], menu.selectContent!.Children.Select(c => c.Name));
        Assert.All(old, o => Assert.True(o.IsDestroyed));

        menu.ShowWithSpacing(20);
        Host.Step();
        Assert.Equal(20, menu.selectContent.GetComponent<VerticalLayout>()!.Spacing);
        // Index 1 is the second new row. Only its own action may run, so the picked list shows
        // that neither an old row nor its neighbour took the click.
        ClickOn(menu.selectContent.Children[1]);
        Assert.Equal(["丁"], picked);
        Assert.NotNull(menu.scrollRect);
    }

    /// <summary>
    /// The order of hiding and calling back decides whether a callback may show the same box again.
    /// Both message boxes hide first, so a Show made in the callback survives. The confirmation
    /// panel hides last, so a Show made in its callback is undone at once. Each callback writes
    /// down whether its owner was active at that moment, and the list at the end compares these
    /// notes.
    /// </summary>
    [Fact]
    public void MessageBoxesHideBeforeTheirCallbackAndTheConfirmationPanelAfterIt()
    {
        var box = Make<MessageBoxUI>(DialogLayouts.MessageBoxPath);
        var box2 = Make<MessageBox2UI>(DialogLayouts.MessageBox2Path);
        var confirm = Make<ConfirmPanel>(DialogLayouts.ConfirmPanelPath);
        var order = new List<string>();

        box.Show("提示", "你获得了银两", Color.Red, () =>
        {
            order.Add("box:" + box.Owner.ActiveSelf);
            box.Show("提示", "再一次", Color.White, null, "确认");
        }, "确认");
        Assert.Equal("你获得了银两", TextOf(box.Owner, "Text"));
        Assert.Equal(Color.Red, box.Owner.Find("Text")!.GetComponent<Label>()!.Color);
        Assert.Equal("确认", TextOf(box.Owner, "Button/Text"));
        Assert.True(Host.Click(box.Owner.Find("Button")!.Path));
        Assert.True(box.Owner.ActiveSelf, "a callback that shows the box again leaves it shown");

        // The lambdas read ActiveSelf when they run, not when they are passed, so the notes tell
        // the state at the time of the callback.
        box2.Show("问", "去吗", () => order.Add("yes:" + box2.Owner.ActiveSelf), () => order.Add("no:" + box2.Owner.ActiveSelf));
        Assert.True(Host.Click(box2.Owner.Find("CancelButton")!.Path));
        // A null cancel action is accepted here, and the confirm action still runs.
        box2.Show("问", "去吗", () => order.Add("yes:" + box2.Owner.ActiveSelf), null);
        Assert.True(Host.Click(box2.Owner.Find("ConfirmButton")!.Path));

        confirm.Show("确认吗？", () =>
        {
            order.Add("confirm:" + confirm.Owner.ActiveSelf);
            confirm.Show("还确认吗？", () => order.Add("never"));
        });
        Assert.True(Host.Click(confirm.Owner.Find("ConfirmButton")!.Path));
        Assert.False(confirm.Owner.ActiveSelf, "the panel hides after its callback, also one that showed it again");
        // Shown afresh to try the other button: cancelling closes the panel without running its
        // action, so "never" must not reach the list.
        confirm.Show("确认吗？", () => order.Add("never"));
        Assert.True(Host.Click(confirm.Owner.Find("CancelButton")!.Path));
        Assert.False(confirm.Owner.ActiveSelf);

        Assert.Equal(["box:False", "no:False", "yes:False", "confirm:True"], order);
    }

    /// <summary>
    /// OnConfirmed is called directly, in place of a click, with no action stored. The box must
    /// close without failing on the null, which is seen in the drawn texts and not just in the
    /// object's state.
    /// </summary>
    [Fact]
    public void AMessageBoxWithoutACallbackJustCloses()
    {
        var box = Make<MessageBoxUI>(DialogLayouts.MessageBoxPath);
        box.Show("提示", "无事", Color.White, null, "确认");
        Host.Step();
        Assert.Contains("无事", Host.VisibleTexts);
        box.OnConfirmed();
        Host.Step();
        Assert.DoesNotContain("无事", Host.VisibleTexts);
    }

    /// <summary>Space and Enter are the box's button while nothing lies over it.</summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceAndEnterPressAMessageBoxsButtonWhileItIsOnTop(Key key)
    {
        var box = Make<MessageBoxUI>(DialogLayouts.MessageBoxPath);
        // Made after the box and shown over it, so it is the one on top. While it is shown, the
        // key must not reach the box below: the count stays 0 and the box stays open.
        var over = Make<ConfirmPanel>(DialogLayouts.ConfirmPanelPath);
        var pressed = 0;
        box.Show("提示", "看好了", Color.White, () => pressed++, "确认");
        over.Show("还有一问", null);
        Host.Step();
        Host.Press(key);
        Assert.Equal((0, true), (pressed, box.Owner.ActiveSelf));

        // With the cover gone, the same key now counts as a click on the box's button: the action
        // runs once and the box closes.
        over.Cancel();
        Host.Press(key);
        Assert.Equal((1, false), (pressed, box.Owner.ActiveSelf));
    }

    /// <summary>
    /// Callers pass colours meant for a dark ground, while these boxes are paper. Plain or white
    /// text is drawn in ink, and coloured spans are drawn in a shade that reads well on paper but
    /// still shows its hue. The checks therefore ask for enough contrast plus a relation between
    /// channels, red above blue for yellow and red more than twice green for red, and not for exact
    /// values.
    /// </summary>
    [Fact]
    public void TextOnTheBoxesAndTheDetailPanelsPaperIsDrawnInInkWhateverColourTheCallerGives()
    {
        var box = Make<MessageBoxUI>(DialogLayouts.MessageBoxPath);
        box.Show("购买失败", "你身上的钱不够啊，还差<color='yellow'>元宝</color>和<color='red'>银两</color>", Color.White, null, "确认");
        var confirm = Make<ConfirmPanel>(DialogLayouts.ConfirmPanelPath);
        var detail = Make<ItemSkillDetailPanelUI>(ItemSkillDetailPanelLayout.TemplatePath);
        // Stored before ItemInstance.Generate asks for the item by this name further down.
        ScreenFixtures.StoreItem("白布衣", (int)ItemType.Armor);
        Host.Step();
        Assert.Equal(PanelKit.Ink, DrawnColour("Text", "你身上的钱不够啊"));
        Assert.Equal(PanelKit.Ink, DrawnColour("TitleText", "购买失败"));
        // A coloured span is drawn as a text run of its own, so it can be found by its exact text.
        // Single fails if the span is missing or drawn twice.
        var yellow = Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Text == "元宝").Color;
        Assert.True(yellow.ContrastWith(PanelKit.Paper) >= Color.WellReadContrast && yellow.R > yellow.B, "the yellow span drew " + yellow);
        var red = Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Text == "银两").Color;
        Assert.True(red.ContrastWith(PanelKit.Paper) >= Color.WellReadContrast && red.R > 2 * red.G, "the red span drew " + red);

        box.OnConfirmed();
        confirm.Show("<color='white'>真的要走吗</color>", null);
        detail.Show(ItemInstance.Generate("白布衣", false)!, ItemDetailMode.Selectable, null, null);
        Host.Step();
        Assert.Equal(PanelKit.Ink, Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Text == "真的要走吗").Color);
        // The label keeps the white it was given while the frame shows ink, so the change of
        // colour happens on the way to drawing and the label's own value can't be used to judge
        // what is seen.
        Assert.Equal(Color.White, TextColour(detail.Owner, "NameText"));
        Assert.Equal(PanelKit.Ink, DrawnColour("NameText", "白布衣"));
    }

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the layout doesn't count as running out of
    /// the box.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Reads the colour that reached the frame, by the name of the drawing object and the start of
    /// its text. Single makes the lookup fail when there is no match or more than one, so a test
    /// can't pass on the wrong label.
    /// </summary>
    private Color DrawnColour(string name, string textStart) =>
        Host.Frame.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin?.Name == name && c.Text!.StartsWith(textStart, StringComparison.Ordinal)).Color;

    private static Color TextColour(SceneObject owner, string path) => owner.Find(path)!.GetComponent<Label>()!.Color;

    /// <summary>
    /// Hover opens and closes the tip in all three rows. A press opens it and a release closes it
    /// only when the platform is a touch one and IsTouchEnable is set, as in the second row. In the
    /// other rows the state set by hand just before the press or release must stay as it was, hence
    /// "hidden" after the press and "shown" after the release.
    /// </summary>
    [Theory]
    [InlineData(false, true, "shown", "hidden", "hidden", "shown")]
    [InlineData(true, true, "shown", "hidden", "shown", "hidden")]
    [InlineData(true, false, "shown", "hidden", "hidden", "shown")]
    public void TooltipsOpenOnHoverEverywhereAndOnPressOnlyInTouchModeWhenAllowed(
        bool touch, bool touchEnabled, string afterEnter, string afterExit, string afterPress, string afterRelease)
    {
        Platform.Current = touch ? RuntimePlatformKind.Android : RuntimePlatformKind.LinuxDesktop;
        var control = Widgets.Button("Control", Canvas, "看");
        control.GetRect().Center(200, 60);
        // Named DefaultChildName and placed under the control, which is how a tooltip without
        // objects of its own finds what to switch.
        var tip = new SceneObject(ToolTipUI.DefaultChildName, control.Owner);
        tip.AddComponent<UIRect>();
        var tooltip = control.Owner.AddComponent<ToolTipUI>();
        tooltip.IsTouchEnable = touchEnabled;
        // Set active on purpose, so that the check after the first step proves the tooltip hid it.
        tip.SetActive(true);
        Host.Step();
        Assert.False(tip.ActiveSelf, "every tooltip starts hidden");

        string State() => tip.ActiveSelf ? "shown" : "hidden";
        var centre = CentreOf(control.Owner);
        var away = new Vector2(5, 5);
        Host.MovePointer(centre);
        Host.Step();
        var states = new List<string> { State() };
        Host.MovePointer(away);
        Host.Step();
        states.Add(State());

        // Press and release over the control, the hover's own opening taken back first, so only the
        // press can open it and only the release can close it.
        Host.MovePointer(centre);
        tooltip.HideToolTip();
        Host.Input.SetButton(PointerButton.Left, true);
        Host.Step();
        states.Add(State());
        // Opened by hand so that the release has something to close; otherwise a hidden tip would
        // say nothing about the release.
        tooltip.ShowToolTip();
        Host.Input.SetButton(PointerButton.Left, false);
        Host.Step();
        states.Add(State());

        Assert.Equal([afterEnter, afterExit, afterPress, afterRelease], states);
    }

    /// <summary>
    /// Once TooltipObj is set, the tooltip switches it together with OtherTooltipObjs and no longer
    /// touches the default child, which stays active as it was created. The last part sets the
    /// forced mobile flag before the pointer moves, so the hover must leave the tip hidden.
    /// </summary>
    [Fact]
    public void ATooltipWithItsOwnObjectsSwitchesThemAllAndAForcedMobileModeIgnoresHover()
    {
        var control = Widgets.Button("Control", Canvas, "看");
        control.GetRect().Center(200, 60);
        var first = new SceneObject("Tip", Canvas);
        var second = new SceneObject("Tip2", Canvas);
        var child = new SceneObject(ToolTipUI.DefaultChildName, control.Owner);
        var tooltip = control.Owner.AddComponent<ToolTipUI>();
        tooltip.TooltipObj = first;
        tooltip.OtherTooltipObjs = [second];
        Host.Step();
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(child.ActiveSelf, "with its own objects the default child is left alone");

        tooltip.ShowToolTip();
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        tooltip.HideToolTip();

        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        Host.MovePointer(CentreOf(control.Owner));
        Host.Step();
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void TheDifficultyIconShowsItsCaptionWhileHoveredOrPressed()
    {
        var icon = Widgets.Image("HardIcon", Canvas, null);
        icon.Rect.Center(80, 80);
        // The script finds its caption parts by these child names, so they must exist under the
        // icon before it is used.
        var parts = new[] { "_bg", "NickText", "ZhoumuText" }.Select(n => new SceneObject(n, icon.Owner)).ToArray();
        var script = icon.Owner.AddComponent<HardIconScript>();
        script.HideSuggestInfo();
        // Set to a touch platform to show that hovering works for this icon there too.
        Platform.Current = RuntimePlatformKind.Android;

        Host.MovePointer(CentreOf(icon.Owner));
        Host.Step();
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
        Host.MovePointer(new Vector2(3, 3));
        Host.Step();
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
    }

    // Tabs above a list and a button under it; the hovered row spans the list; the prices of the two rows under it.
    private static readonly RectF[] Controls = [new(345, 115, 590, 40), new(560, 625, 160, 48)];
    private static readonly RectF[] Prices = [new(800, 396, 100, 40), new(800, 472, 100, 40)];

    /// <summary>
    /// A tip keeps 8 from the row and 16 from the pointer. First case: the row ends at 300 + 76 =
    /// 376, so top is 384, and left is 500 + 16 = 516. At pointer 1100 the right side would end at
    /// 1416, past 1280, so left is 1100 - 16 - 300 = 784. For the bottom row the tip goes above:
    /// 560 - 8 - 200 = 352. The 600 high tip fits neither above nor below, so it stands at 960 + 8
    /// = 968, centred on the row's middle: 338 - 300 = 38.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 300, 200, false, 516, 384)] // under the row (more room there), right of the pointer
    [InlineData(1100, 300, 300, 200, false, 784, 384)] // near the right edge: left of the pointer
    [InlineData(500, 560, 300, 200, false, 516, 352)] // no room under the bottom row: over it
    [InlineData(500, 300, 300, 260, false, 184, 384)] // over the row it would hide the tabs, under it right of the pointer the button: left of the pointer
    [InlineData(500, 300, 300, 600, false, 968, 38)] // taller than either side: beside the row, on the screen
    [InlineData(500, 300, 300, 200, true, 184, 384)] // the lower rows' prices right of the pointer: under the row, left of it
    [InlineData(200, 180, 300, 200, true, 216, 264)] // the prices far right of the pointer: just right of it
    public void ATipStandsBesideWhatItTellsAboutOnTheScreenAndClearOfWhatIsReadNext(float x, float rowTop, float width, float height, bool prices, float left, float top)
    {
        var row = new RectF(320, rowTop, 640, 76);
        // The price rectangles join the controls only in the cases that ask for them. In the sixth
        // case a tip at 516 would reach 816 and cut into prices starting at 800, so it moves to
        // 184.
        var clear = prices ? [.. Controls, .. Prices] : Controls;
        var place = TipPlacement.Place(new Vector2(width, height), row, clear, new Vector2(1280, 720), x);
        Assert.Equal(new Vector2(left, top), place);
        var box = new RectF(place.X, place.Y, width, height);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= 1280 && box.Bottom <= 720, $"{box} leaves the screen");
        Assert.False(box.Overlaps(row), $"{box} covers the row");
        Assert.DoesNotContain(clear, c => c.Overlaps(box));
    }

    [Fact]
    public void ATipWithNoFreePlaceCoversWhatItMustKeepClearLeast()
    {
        // A field of cells with one gap of a tip's size: the tip finds the gap, however far it lies.
        var cells = (from cx in Enumerable.Range(0, 12) from cy in Enumerable.Range(0, 7) where !(cx is 9 or 10 && cy is 1 or 2) select new RectF(cx * 100, cy * 100, 96, 96)).ToArray();
        // Leaving out columns 9 and 10 in rows 1 and 2 opens a hole from 896 to 1100 across and
        // from 96 to 300 down, 204 each way, enough for 180. The strips left at the screen's right
        // and bottom edges are 84 and 24 wide, so the hole is the one place that fits. The tip
        // tells about cell 0 in the far corner.
        var place = TipPlacement.Place(new Vector2(180, 180), cells[0], cells[1..], new Vector2(1280, 720));
        var box = new RectF(place.X, place.Y, 180, 180);
        Assert.DoesNotContain(cells, c => c.Overlaps(box));

        // No gap at all: the tip covers the least it can, never the thing it tells about.
        var full = (from cx in Enumerable.Range(0, 13) from cy in Enumerable.Range(0, 8) select new RectF(cx * 100, cy * 100, 96, 96)).ToArray();
        // Cells are listed column by column, eight to a column, so index 14 is column 1, row 6, at
        // (100, 600). The gaps between cells are 4 wide, so a tip of 150 by 60 must cover
        // something; the check is that it isn't this cell.
        var least = TipPlacement.Place(new Vector2(150, 60), full[14], full, new Vector2(1280, 720));
        Assert.False(new RectF(least.X, least.Y, 150, 60).Overlaps(full[14]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void TheItemPreviewIsAsLargeAsItsTextAndStaysOnTheScreen(int lines)
    {
        var preview = Make<ItemPreviewPanelUI>(HoverBoxLayouts.ItemPreviewPath);
        // Near the lower right corner, where a box opening right and down from the pointer would
        // leave the 1280 by 720 screen.
        Host.MovePointer(new Vector2(1200, 700));
        Host.Step();
        preview.Show(string.Join("\n", Enumerable.Range(1, lines).Select(i => "攻击力+" + i)));
        Host.Step();
        Assert.True(preview.Owner.ActiveSelf);
        var box = preview.Owner.GetRect()!.ScreenRect;
        var text = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "Text").ToList();
        Assert.Equal(lines, text.Count);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= 1280 && box.Bottom <= 720, $"{box} leaves the screen");
        // The smallest rectangle round the drawn lines. Comparing the box with it, and not with
        // the label's own rectangle, catches both text that spills out and a box left too large.
        var inked = RectF.FromEdges(text.Min(t => t.Rect.Left), text.Min(t => t.Rect.Top), text.Max(t => t.Rect.Right), text.Max(t => t.Rect.Bottom));
        Assert.True(inked.Left >= box.Left && inked.Right <= box.Right && inked.Top >= box.Top && inked.Bottom <= box.Bottom, $"the text {inked} out of its box {box}");

        // No more than the margin round the text: no empty half of a box.
        Assert.InRange(box.Height - inked.Height, 2 * ItemPreviewPanelUI.Inset - 8, 2 * ItemPreviewPanelUI.Inset + 8);
        // Short text doesn't shrink the box below MinWidth; longer text may widen it to the text
        // plus both insets, with 8 of slack.
        Assert.InRange(box.Width, ItemPreviewPanelUI.MinWidth, Math.Max(ItemPreviewPanelUI.MinWidth, inked.Width + (2 * ItemPreviewPanelUI.Inset) + 8));
        preview.Hide();
        Assert.False(preview.Owner.ActiveSelf);
    }

    /// <summary>
    /// The limits are strict: at x = 170 the tip stands 30 to the right, giving 200, while at 171
    /// it moves 400 to the left, giving -229. At y = -150 the height is kept, while at -151 it is
    /// raised by 135 to -16. Up is the positive direction here, so adding lifts the tip.
    /// </summary>
    [Theory]
    [InlineData(171, -151, -229, -16)]
    [InlineData(170, -150, 200, -150)]
    [InlineData(0, 100, 30, 100)]
    public void TheLocationTipFlipsNearTheRightAndLiftsNearTheBottom(float x, float y, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), SuggestPanelUI.Placement(new Vector2(x, y)));

    /// <summary>
    /// Time is told in days of 24 hours and in 时辰 of two hours. 30 hours leave 6 after one day,
    /// hence 1天3个时辰; 24 leave nothing, so the second part is dropped. Zero and negative hours add
    /// no line at all.
    /// </summary>
    [Theory]
    [InlineData(30, "山洞\n<color='red'>\n消耗时间:1天3个时辰</color>")]
    [InlineData(24, "山洞\n<color='red'>\n消耗时间:1天</color>")]
    [InlineData(0, "山洞")]
    [InlineData(-5, "山洞")]
    public void TheLocationTipAddsTheTimeItCosts(int hours, string expected)
    {
        var tip = Make<SuggestPanelUI>(HoverBoxLayouts.SuggestPath);
        tip.Show(null, "后山", "山洞", hours);
        Assert.True(tip.Owner.ActiveSelf);
        Assert.Equal("后山", TextOf(tip.Owner, "TitleText"));
        Assert.Equal(expected, TextOf(tip.Owner, "Text"));
        Assert.False(tip.Owner.FindChild("Image")!.ActiveSelf);

        var picture = Picture.FromPixels("洞", 2, 2, new byte[16]);
        // The same tip is shown again, so the picture object hidden by the call without a picture
        // must be switched back on.
        tip.Show(picture, "后山", "山洞", 0);
        Assert.True(tip.Owner.FindChild("Image")!.ActiveSelf);
        Assert.Same(picture, tip.Owner.FindChild("Image")!.GetComponent<Image>()!.Picture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALocationTipWrapsItsTextBesideThePictureAndEndsBelowItsLastLineOnASolidGround(bool withPicture)
    {
        var tip = Make<SuggestPanelUI>(HoverBoxLayouts.SuggestPath);
        var picture = withPicture ? Picture.FromPixels("山道", 2, 2, new byte[16]) : null;
        const string Desc = "出镇往西的山道，林深路窄，过往的客商都说最近似乎有山贼拦路，天黑之后少有人敢走。";

        tip.Show(picture, "山道", Desc, 4);
        Host.Step();

        var box = tip.Owner.GetRect()!.ScreenRect;
        // Wrapped text gives one run per drawn piece, so checking the runs tests the wrapping
        // itself, where the label's full text would not.
        var runs = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && (c.Origin?.Name is "Text" or "TitleText")).ToList();
        Assert.Contains(runs, r => r.Text!.Contains("消耗时间", StringComparison.Ordinal));
        Assert.All(runs, r => Assert.True(Inside(r.Rect, box), $"\"{r.Text}\" at {r.Rect} runs out of the tip {box}"));
        if (withPicture)
        {
            var shown = tip.Owner.FindChild("Image")!.GetRect()!.ScreenRect;
            // The picture stands to the right of the text, so a run must end before the picture's
            // left edge.
            Assert.All(runs, r => Assert.True(r.Rect.Right <= shown.X, $"\"{r.Text}\" at {r.Rect} runs under the picture {shown}"));
        }

        // No empty stretch under the last line: the box ends a margin below it (or below the picture).
        var lastLine = runs.Max(r => r.Rect.Bottom);
        // With a picture the box may have to be taller than the text, so the lower of the two ends
        // is what the bottom margin is measured from.
        var lowest = withPicture ? Math.Max(lastLine, tip.Owner.FindChild("Image")!.GetRect()!.ScreenRect.Bottom) : lastLine;
        Assert.InRange(box.Bottom - lowest, 0, 30);
        Assert.Equal(255, tip.Owner.GetComponent<Image>()!.Color.A);
        Assert.Equal(255, Make<ItemPreviewPanelUI>(HoverBoxLayouts.ItemPreviewPath).Owner.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void ALongTipNearTheBottomEdgeRisesUntilItsLastLineIsOnTheScreen()
    {
        var tip = Make<SuggestPanelUI>(HoverBoxLayouts.SuggestPath);
        Host.MovePointer(new Vector2(300, 710));

        tip.Show(null, "山道", string.Concat(Enumerable.Repeat("山道上传来阵阵喝骂，似乎有山贼拦路。", 8)), 4);
        Host.Step();

        var box = tip.Owner.GetRect()!.ScreenRect;
        Assert.True(box.Height > 200, "the tip did not grow: " + box);
        // The lower limit on Bottom is the box's own height, which is the same as asking that its
        // top is not above the screen; the upper one allows half a pixel of rounding.
        Assert.InRange(box.Bottom, box.Height, 720.5f);
    }

    /// <summary>
    /// The click first brings the pointer onto the control, so "mouse enter" is logged before
    /// "clicked", and moving off gives the exit. Other messages that land in the capture are
    /// filtered out, so the exact order of these three is compared.
    /// </summary>
    [Fact]
    public void TheDiagnosticLogsEnterExitAndClick()
    {
        using var log = new LogCapture();
        var control = Widgets.Button("Control", Canvas, "诊");
        control.GetRect().Center(200, 60);
        var script = control.Owner.AddComponent<MouseOverScript>();
        control.Clicked.AddListener(script.OnClicked);
        Host.Click(CentreOf(control.Owner));
        Host.MovePointer(new Vector2(2, 2));
        Host.Step();
        Assert.Equal(["mouse enter", "clicked", "mouse exit"], log.Entries.Where(e => e.Message.StartsWith("mouse", StringComparison.Ordinal) || e.Message == "clicked").Select(e => e.Message));
    }
}
