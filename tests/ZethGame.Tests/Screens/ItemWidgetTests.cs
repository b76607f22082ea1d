/*
 * Builds the item menu, the item slot and the detail panel from their templates and checks what
 * they show and which callbacks they run. Tests take items from ScreenFixtures, create a widget
 * with Make, then call its methods directly or drive it through Host with pointer, wheel and
 * clicks. Host.Step comes before reads of screen bounds, draw commands or hover results, since
 * those depend on a processed frame. The helpers at the end read rows and captions back from the
 * scene objects. Some tests also write static state, such as RuntimeData.Instance and
 * Platform.Current.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The item list, the item slot and the item and skill detail panel, from their real templates.</summary>
public sealed class ItemWidgetTests : ScreenStatics
{
    // Keys are ordered as plain texts: the fragment's "10_" comes before "1_" ('0' before '_').
    public static TheoryData<ItemFilter, string[]> TabCases => new()
    {
        { ItemFilter.All, ["药丸", "某某残章", "木剑", "布衣", "玉佩", "拳谱", "密信", "绝技书", "天赋书", "灵果", "奇物"] },
        { ItemFilter.Zhuangbei, ["木剑", "布衣", "玉佩"] },
        { ItemFilter.Miji, ["拳谱", "绝技书", "天赋书"] },
        { ItemFilter.Costa, ["药丸"] },
        { ItemFilter.Special, ["某某残章", "灵果", "奇物"] },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void EachTabShowsItsKindsInKeyOrderAndMissionItemsOnlyUnderAll(ItemFilter filter, string[] expected)
    {
        // The items are reversed before they are shown, so the expected order has to come from the
        // menu and not from the list it was given.
        var items = ScreenFixtures.OneOfEachKind();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        items.Reverse();
        menu.Show("物品列表", items, _ => { });
        menu.SetFilter(filter);

        Assert.Equal(expected, RowNames(menu));
        Assert.Equal(filter, menu.Filter);
        Assert.Equal("物品列表", TextOf(menu.Owner, "TitleText"));
    }

    [Fact]
    public void OnlyTheTabsAListCanFillAreOfferedTheOpenOneMarked()
    {
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        // Only the pill passes this filter, so besides the tab for everything just one other tab
        // has something to show.
        menu.Show("物品列表", ScreenFixtures.OneOfEachKind().Where(i => ItemFilter.Costa.Passes(i.Type)), _ => { });
        Host.Step();
        Assert.Equal(["TabAll", "TabCosta"], menu.Tabs.Where(t => t.Tab.ActiveSelf).Select(t => t.Tab.Name));
        var all = UISystem.ScreenBoundsOf(menu.Owner.FindChild("TabAll")!)!.Value;
        var costa = UISystem.ScreenBoundsOf(menu.Owner.FindChild("TabCosta")!)!.Value;
        // The midpoint of the pair must lie within 2 of 640, half the 1280 width, so hidden tabs
        // may not leave gaps that push the others aside.
        Assert.True(all.Right < costa.Left && Math.Abs(((all.Left + costa.Right) / 2) - 640) < 2, $"the two tabs at {all} and {costa} stand apart from the middle");
        foreach (var tab in new[] { "TabCosta", "TabAll" })
        {
            // A new menu opens on the full list, so clicking TabCosta first and TabAll second
            // makes each click move the mark.
            Assert.True(Host.Click(menu.Owner.FindChild(tab)!.Path));
            Host.Step();
            var marks = Host.Frame.Commands.Where(c => c.Origin?.Name == ItemMenu.TabMarkName).Select(c => c.Origin!.Parent!.Name).ToList();
            Assert.Equal([tab], marks);
            Assert.DoesNotContain(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Text == ItemMenu.EmptyText);
            Assert.NotEmpty(ShownNames(menu));
        }

        // A chooser that holds nothing offers "全部" alone and says what it looks for.
        menu.EmptyLine = EquipmentFlow.NothingToChoose(ItemType.Weapon);
        // With no items the menu draws EmptyLine instead of rows, here the wording for a weapon
        // chooser.
        menu.Show("选择你需要装备的物品", new List<ItemInstance>(), _ => { });
        Host.Step();
        Assert.Equal(["TabAll"], menu.Tabs.Where(t => t.Tab.ActiveSelf).Select(t => t.Tab.Name));
        Assert.Contains(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Text == "行囊里没有可装备的武器");
    }

    [Fact]
    public void ARowsPreviewCoversNeitherTheRowNorTheTabsNorTheCancelAndStaysOnTheScreen()
    {
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        menu.Show("物品列表", ScreenFixtures.OneOfEachKind(), _ => { }, () => { });
        Host.Step();
        // The tabs and the cancel button stay put while the pointer moves, so their boxes are
        // measured once.
        var controls = menu.Tabs.Select(t => t.Tab).Append(menu.SelectMenuObj!.FindChild("CancelButton")!).Select(c => UISystem.ScreenBoundsOf(c)!.Value).ToList();
        // Rows without bounds, or no more than 60 high, are left out; a full row is 76 high, so
        // this keeps rows that are wholly or mostly in view.
        var shown = Rows(menu).Where(r => UISystem.ScreenBoundsOf(r.Owner) is { Height: > 60 }).ToList();
        Assert.True(shown.Count >= 4);
        // The first and last visible rows, each hovered at a left and a right position, try the
        // preview near the top, the bottom and both sides of the list.
        foreach (var row in new[] { shown[0], shown[^1] })
        {
            foreach (var x in new[] { 420f, 900f })
            {
                var rowBox = UISystem.ScreenBoundsOf(row.Owner)!.Value;
                Host.MovePointer(new Vector2(x, rowBox.Center.Y));
                Host.Step();
                var preview = UISystem.ScreenBoundsOf(menu.ItemPreviewPanelObj!)!.Value;
                Assert.False(preview.Overlaps(rowBox), $"the preview {preview} covers the row {rowBox}");
                Assert.DoesNotContain(controls, c => c.Overlaps(preview));
                Assert.True(preview.Left >= 0 && preview.Top >= 0 && preview.Right <= 1280 && preview.Bottom <= 720, $"the preview {preview} leaves the screen");
            }
        }
    }

    [Fact]
    public void EqualItemsOfAListCountAsOneStackAndCountsOfOneShowNoNumber()
    {
        // Generate looks items up by name, so the definitions are stored first.
        ScreenFixtures.StoreItem("药丸", 0);
        ScreenFixtures.StoreItem("木剑", 1);
        var pill = ItemInstance.Generate("药丸", false)!;
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        // Three separate but equal pills merge into one row reading 3, while the single sword's
        // number stays empty.
        menu.Show("物品列表", [pill, ItemInstance.Generate("药丸", false)!, ItemInstance.Generate("药丸", false)!, ItemInstance.Generate("木剑", false)!], _ => { });
        Assert.Equal(["3", ""], Rows(menu).Select(r => TextOf(r.Owner, "NumberText")));

        // Passing a map gives the counts directly. The pill's -1 is not printed: its number stays
        // empty and the plate behind it is white at 0.3 alpha, while 12 is shown as it is.
        var counts = new OrderedStore<ItemInstance, int> { [pill] = -1, [ItemInstance.Generate("木剑", false)!] = 12 };
        menu.Show("物品列表", counts, _ => { });
        Assert.Equal(["", "12"], Rows(menu).Select(r => TextOf(r.Owner, "NumberText")));
        Assert.Equal(Color.White.WithAlpha(0.3f), Rows(menu)[0].Owner.FindChild("_textBg")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void ACrossedRowStillPicksAndThePickLeavesTheListOpen()
    {
        var items = ScreenFixtures.OneOfEachKind();
        var picked = new List<string>();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        // The last argument decides the cross: rows whose item fails the test get one, so only the
        // sword is left uncrossed.
        menu.Show("选择你需要装备的物品", items, item => picked.Add(((ItemInstance)item!).Name!), null, item => ((ItemInstance)item).Type == ItemType.Weapon);
        Host.Step();

        var rows = Rows(menu);
        Assert.Equal(["木剑"], rows.Where(r => !r.Owner.FindChild("CrossImage")!.ActiveSelf).Select(r => r.Item!.Name));
        var crossed = rows.First(r => r.Item!.Name == "药丸");
        ClickOn(crossed.Owner);
        Assert.Equal(["药丸"], picked);
        Assert.True(menu.Owner.ActiveSelf);

        // Shown again without a test, the menu must clear the crosses left from the previous
        // opening.
        menu.Show("选择", items, _ => { });
        Assert.All(Rows(menu), r => Assert.False(r.Owner.FindChild("CrossImage")!.ActiveSelf));
    }

    [Fact]
    public void TheListsCancelHidesTheMenuFirstAndTheMenusOwnCancelLeavesItOpen()
    {
        var items = ScreenFixtures.OneOfEachKind();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        var seen = new List<bool>();
        // The callback records whether the menu is still active at the moment it runs, which tells
        // hiding before the callback from hiding after it.
        menu.Show("物品列表", items, _ => { }, () => seen.Add(menu.Owner.ActiveSelf));
        var cancel = menu.SelectMenuObj!.FindChild("CancelButton")!;
        Assert.True(cancel.ActiveSelf);
        Host.Step();
        Assert.True(Host.Click(cancel.Path));
        Assert.Equal([false], seen);
        Assert.False(menu.Owner.ActiveSelf);

        menu.Show("物品列表", items, _ => { }, () => seen.Add(menu.Owner.ActiveSelf));
        // Called directly, the menu's own cancel runs the same callback but does not hide
        // anything, so the second record is true.
        menu.CancelButtonClicked();
        Assert.Equal([false, true], seen);
        Assert.True(menu.Owner.ActiveSelf);
    }

    [Fact]
    public void TheTabIsKeptAcrossOpeningsAndATabSwitchClosesAnOpenPreview()
    {
        var items = ScreenFixtures.OneOfEachKind();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        var picks = 0;
        menu.Show("物品列表", items, _ => picks++);
        Host.Step();
        Assert.True(Host.Click(menu.Owner.FindChild("TabCosta")!.Path));
        Assert.Equal(["药丸"], RowNames(menu));

        // Hover the row so that its preview opens, then switch the tab.
        Host.MovePointer(CentreOf(Rows(menu)[0].Owner));
        // The hover takes effect in this step; without it the preview would still be closed.
        Host.Step();
        Assert.True(menu.ItemPreviewPanelObj!.ActiveSelf);
        Assert.Equal("药丸\n" + items[0].DescriptionInRichtextBlackEnd, TextOf(menu.ItemPreviewPanelObj, "Text"));
        // No step follows, so the switch itself must close the preview, not the next pointer
        // update.
        menu.OnButtonZhuangbei();
        Assert.False(menu.ItemPreviewPanelObj.ActiveSelf);
        Assert.Equal("物品列表", TextOf(menu.Owner, "TitleText"));
        // The new tab's rows need a frame of layout before a click can be aimed at one.
        Host.Step();
        ClickOn(Rows(menu)[0].Owner);
        Assert.Equal(1, picks);

        // Kept while the next list fills it; a list it cannot fill opens on "全部" with all it holds.
        menu.Hide();
        // The sword still fills the equipment tab, so the filter chosen before hiding survives the
        // new list.
        menu.Show("装备", items.Where(i => i.Type is ItemType.Weapon or ItemType.Book).ToList(), _ => { });
        Assert.Equal(ItemFilter.Zhuangbei, menu.Filter);
        // Neither a weapon nor a book passes this filter, so even a direct call falls back to the
        // full list.
        menu.OnButtonCosta();
        Assert.Equal(ItemFilter.All, menu.Filter);
        // The book makes this tab valid for the current list. The next list holds only a weapon
        // and an armor, so the remembered tab is given up and both rows appear.
        menu.OnButtonMiji();
        menu.Hide();
        menu.Show("装备", items.Where(i => i.Type is ItemType.Weapon or ItemType.Armor).ToList(), _ => { });
        Assert.Equal(2, Rows(menu).Count);
        Assert.Equal(ItemFilter.All, menu.Filter);
    }

    [Fact]
    public void ARefreshShowsTheCallersChangedMap()
    {
        var items = ScreenFixtures.OneOfEachKind();
        var inventory = new OrderedStore<ItemInstance, int> { [items[0]] = 2, [items[1]] = 1 };
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        // The menu reads the caller's map again on Refresh, so the removal and the new count of 5
        // show up without another Show.
        menu.Show("物品列表", inventory, _ => { });
        inventory.Remove(items[1]);
        inventory[items[0]] = 5;
        menu.Refresh();
        Assert.Equal(["药丸"], RowNames(menu));
        Assert.Equal("5", TextOf(Rows(menu)[0].Owner, "NumberText"));
    }

    [Fact]
    public void ARefreshKeepsOnlyRowsOfTheCurrentTemplateAndDropsRowsOthersPutInTheList()
    {
        var items = ScreenFixtures.OneOfEachKind();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        menu.Show("物品列表", items, _ => { });
        var list = menu.SelectMenuObj!.GetComponent<SelectMenu>()!;
        // This row goes straight into the inner list, past the menu; the next filter change must
        // remove it.
        list.AddItem(Row("外来"));
        menu.SetFilter(ItemFilter.Zhuangbei);
        Assert.Equal(["木剑", "布衣", "玉佩"], RowNames(menu));

        // Changing the template makes the existing rows unusable, so all 11 items need new rows
        // made from the slot template.
        menu.ItemTemplate = ItemUILayout.SlotPath;
        menu.SetFilter(ItemFilter.All);
        Assert.Equal(11, Rows(menu).Count);
        Assert.All(list.selectContent!.Children, c => Assert.Equal("ItemSlot", c.Name));

        // Rows set aside by a narrow tab come back bound to the new items.
        menu.SetFilter(ItemFilter.Costa);
        // The previous tab needed one row and this one needs three, so rows that were set aside
        // must come back active and with their new names.
        menu.SetFilter(ItemFilter.Miji);
        Assert.Equal(["拳谱", "绝技书", "天赋书"], RowNames(menu));
        Assert.All(Rows(menu), r => Assert.True(r.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void ALongListHasRowsOnlyNearItsViewportAndTheWheelBringsTheRightStacksIntoThem()
    {
        var stacks = new OrderedStore<ItemInstance, int>();
        // Three-digit names make text order equal number order, and counts of i + 2 start at 2, so
        // each row shows a number of its own: stack 27 reads 29.
        for (var i = 0; i < 200; i++)
        {
            var name = "药" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            ScreenFixtures.StoreItem(name, 0);
            stacks[ItemInstance.Generate(name, false)!] = i + 2;
        }

        var picked = new List<string>();
        var menu = Make<ItemMenu>(ItemMenuLayout.TemplatePath);
        menu.Show("物品列表", stacks, item => picked.Add(((ItemInstance)item!).Name!));
        Host.Step();
        var view = menu.SelectMenuObj!.GetComponent<SelectMenu>()!.scrollRect!;
        var made = Rows(menu);

        // The list scrolls over all 200 rows (76 tall, 6 between) though only those near its 446 of view exist.
        Assert.Equal((200 * 82) - 6 - 446, view.Overflow.Y, 1);
        // Rows start 82 apart, so 446 of view touches about six of them; the upper bound of 30
        // fails a menu that makes a row for each of the 200 stacks.
        Assert.InRange(made.Count, 8, 30);
        // Rows 0 to 5 touch the view, the last starting at 410, and one more is kept active below
        // it.
        Assert.Equal(["药000", "药001", "药002", "药003", "药004", "药005", "药006"], ShownNames(menu));

        // A notch moves one row: twenty-five down put the 26th stack at the top (2,050) and the
        // viewport's middle (2,273) on the row of the 28th.
        var middle = CentreOf(view.Owner);
        // The pointer has to be over the list for the wheel to scroll it.
        Host.MovePointer(middle);
        // Negative values scroll down: 25 notches of 82 make 2,050.
        Host.Input.Scroll = -25;
        Host.Step();
        Host.Click(middle);
        Assert.Equal(["药027"], picked);
        // The view now spans 2,050 to 2,496 and touches rows 25 to 30; with one spare row on each
        // side that makes 24 to 31.
        Assert.Equal(Enumerable.Range(24, 8).Select(i => "药0" + i), ShownNames(menu));
        Assert.Equal("29", TextOf(Rows(menu).Single(r => r.Item!.Name == "药027").Owner, "NumberText"));

        view.ScrollToBottom();
        Host.Step();
        // Inactive rows may follow in the child list, so the last active one is taken.
        ClickOn(Rows(menu).Last(r => r.Owner.ActiveSelf).Owner);
        Assert.Equal(["药027", "药199"], picked);

        // Back up twenty-five notches from the bottom (15,948): 13,898 comes to rest on the row at 13,858
        // (the 170th stack at the top), and the middle at 14,081 is on the 172nd.
        Host.Input.Scroll = 25;
        Host.Step();
        Host.Click(middle);
        Assert.Equal(["药027", "药199", "药171"], picked);
        Assert.Equal(Enumerable.Range(168, 8).Select(i => "药" + i), ShownNames(menu));
        // The rows are the same objects as at the start: scrolling binds them to other stacks and
        // makes no new ones.
        Assert.Equal(made.ToHashSet(), Rows(menu).ToHashSet());
        // Reused rows must also be put back in key order among their siblings, since the helpers
        // and the clicks rely on child order.
        Assert.Equal(Rows(menu).Select(r => r.Item!.Name).Order(StringComparer.Ordinal), Rows(menu).Select(r => r.Item!.Name));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASlotPreviewsItsItemOnlyOutsideTouchMode(bool touch, bool previewed)
    {
        // The platform is set before the slot is made and bound, so the slot sees it from the
        // start.
        Platform.Current = touch ? RuntimePlatformKind.IPhone : RuntimePlatformKind.LinuxDesktop;
        var item = ScreenFixtures.OneOfEachKind()[1];
        var preview = Make<ItemPreviewPanelUI>(HoverBoxLayouts.ItemPreviewPath);
        var slot = Host.Engine.Templates.Instantiate(ItemUILayout.SlotPath, Canvas)!.GetComponent<ItemUI>()!;
        slot.GetRect().Center(96, 96, -200, 0);
        var clicks = new List<string>();
        slot.Bind(item, 1, () => clicks.Add("old"), null, preview.Owner);
        // A second Bind replaces the first click handler. If handlers piled up, the click below
        // would also record the old one.
        slot.Bind(item, 1, () => clicks.Add("new"), null, preview.Owner);

        Host.MovePointer(CentreOf(slot.Owner));
        Host.Step();
        Assert.Equal(previewed, preview.Owner.ActiveSelf);
        if (previewed)
        {
            // Beside the pointer, off the slot it tells about.
            var box = UISystem.ScreenBoundsOf(preview.Owner)!.Value;
            Assert.False(box.Overlaps(UISystem.ScreenBoundsOf(slot.Owner)!.Value), $"the preview {box} covers its slot");
            // The preview opens to the right, its left edge at most 64 from the pointer, which
            // rests on the slot's centre.
            Assert.InRange(box.Left, CentreOf(slot.Owner).X, CentreOf(slot.Owner).X + 64);
        }

        Host.MovePointer(new Vector2(1270, 10));
        Host.Step();
        Assert.False(preview.Owner.ActiveSelf);
        // The click is checked in both cases, so touch mode turns off the preview but not the
        // picking.
        Assert.True(Host.Click(slot.Owner.Path));
        Assert.Equal(["new"], clicks);
    }

    /// <summary>
    /// Each case gives the mode, the number held and the two expected captions, where null means a
    /// hidden button. Selling offers the second button only when more than one is held, and 7 is a
    /// value the enum does not define.
    /// </summary>
    public static TheoryData<ItemDetailMode, int, string?, string?> DetailCases => new()
    {
        { ItemDetailMode.Usable, 1, "使用", null },
        { ItemDetailMode.Selectable, 1, "确认", null },
        { ItemDetailMode.DropEquipped, 1, "卸下", null },
        { ItemDetailMode.Disable, 1, null, null },
        { ItemDetailMode.Equipable, 1, "装备", null },
        { ItemDetailMode.Studiable, 1, "修炼", null },
        { ItemDetailMode.Sellable, 1, "卖出", null },
        { ItemDetailMode.Sellable, 2, "卖出", "全部卖出" },
        { (ItemDetailMode)7, 2, null, null },
    };

    [Theory]
    [MemberData(nameof(DetailCases))]
    public void TheDetailPanelsButtonsFollowTheMode(ItemDetailMode mode, int held, string? confirm, string? confirm2)
    {
        var item = ScreenFixtures.OneOfEachKind()[1];
        // The panel is not given a count, so the number held must be in RuntimeData before it is
        // shown.
        RuntimeData.Instance.addItem(item, held);
        var panel = Make<ItemSkillDetailPanelUI>(ItemSkillDetailPanelLayout.TemplatePath);
        using var log = new LogCapture();
        var calls = new List<string>();
        // Showing the selling mode first leaves buttons on that the mode under test has to hide or
        // rename.
        panel.Show(item, ItemDetailMode.Sellable, null, null, null);
        // Each callback notes whether the panel is still active when it runs; the expected False
        // means the panel hides itself first.
        panel.Show(item, mode, () => calls.Add("1:" + panel.Owner.ActiveSelf), () => calls.Add("c:" + panel.Owner.ActiveSelf), () => calls.Add("2:" + panel.Owner.ActiveSelf));

        Assert.Equal(confirm, Caption(panel, "ConfirmButton"));
        Assert.Equal(confirm2, Caption(panel, "ConfirmButton2"));
        // An undefined mode is reported as one logged error and does not throw; defined modes log
        // none.
        Assert.Equal(Enum.IsDefined(mode) ? 0 : 1, log.Entries.Count(e => e.Kind == LogKind.Error && e.Message == "invalid item panel mode!"));
        Assert.Equal("木剑", TextOf(panel.Owner, "NameText"));
        Assert.Equal(item.GetTypeStr() + item.GetLevelStr(), TextOf(panel.Owner, "TypeText"));
        Assert.Equal(item.DescriptionInRichtextBlackEnd, TextOf(panel.Owner, "SelectPanel/Text"));

        panel.OnConfirmButtonClicked();
        // The confirm has hidden the panel, so it is shown again before the second action is
        // tried.
        panel.Show(item, mode, () => calls.Add("1:" + panel.Owner.ActiveSelf), () => calls.Add("c:" + panel.Owner.ActiveSelf), () => calls.Add("2:" + panel.Owner.ActiveSelf));
        panel.OnConfirmButton2Cliekd();
        panel.Show(item, mode, null, () => calls.Add("c:" + panel.Owner.ActiveSelf), null);
        panel.OnCancelButtonClicked();
        // With a null confirm callback this call must pass quietly and add no entry. The handlers
        // are called directly, so they are exercised even in modes that hide their buttons.
        panel.OnConfirmButtonClicked();
        Assert.Equal(["1:False", "2:False", "c:False"], calls);
    }

    [Fact]
    public void ASkillDetailHasNoActionButtonsWhateverWasShownBefore()
    {
        ScreenFixtures.Store<Skill>("<skill name=\"开碑手\" type=\"0\" hard=\"1\" info=\"一掌开碑\" basepower=\"40\" step=\"4\" icon=\"skill_fist\" />");
        var item = ScreenFixtures.OneOfEachKind()[1];
        // Three are held, so the item detail offers both selling buttons and the skill detail has
        // something to hide.
        RuntimeData.Instance.addItem(item, 3);
        var panel = Make<ItemSkillDetailPanelUI>(ItemSkillDetailPanelLayout.TemplatePath);
        var calls = new List<string>();
        panel.Show(item, ItemDetailMode.Sellable, null, null, () => calls.Add("sold all"));
        var skill = new SkillInstance { name = "开碑手", level = 3 };
        panel.Show(skill, null, () => calls.Add("closed"));

        Assert.Null(Caption(panel, "ConfirmButton"));
        Assert.Null(Caption(panel, "ConfirmButton2"));
        Assert.Equal("开碑手", TextOf(panel.Owner, "NameText"));
        Assert.Equal(skill.GetSkillTypeChinese(), TextOf(panel.Owner, "TypeText"));
        Assert.Equal(skill.DescriptionInRichtextBlackBg, TextOf(panel.Owner, "SelectPanel/Text"));

        // The second action is kept from the item detail.
        panel.OnConfirmButton2Cliekd();
        // Cancel uses the callback given with the skill, and still runs it although the second
        // action came just before.
        panel.OnCancelButtonClicked();
        Assert.Equal(["sold all", "closed"], calls);
    }

    /// <summary>
    /// Includes rows that are set aside and inactive, in child order; use ShownNames when only
    /// active rows matter.
    /// </summary>
    private static List<ItemUI> Rows(ItemMenu menu) =>
        menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => c.GetComponent<ItemUI>()!).ToList();

    /// <summary>
    /// Names are read from the label and not from the bound item, so a row whose text was not
    /// updated is caught.
    /// </summary>
    private static List<string> RowNames(ItemMenu menu) => Rows(menu).Select(r => TextOf(r.Owner, "Text")).ToList();

    /// <summary>The names of the rows that are active, the rows the player can see or nearly see.</summary>
    private static List<string> ShownNames(ItemMenu menu) => Rows(menu).Where(r => r.Owner.ActiveSelf).Select(r => TextOf(r.Owner, "Text")).ToList();

    /// <summary>
    /// Returns null for a hidden button, so one comparison checks both visibility and caption. The
    /// button itself must exist in the template.
    /// </summary>
    private static string? Caption(ItemSkillDetailPanelUI panel, string button)
    {
        var obj = panel.Owner.FindChild(button)!;
        return obj.ActiveSelf ? TextOf(obj, "Text") : null;
    }
}
