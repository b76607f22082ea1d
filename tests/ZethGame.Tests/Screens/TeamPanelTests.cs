/*
 * Drives the party panel and the hero corner through their handlers and through clicks, then reads
 * labels, active flags and the shared RuntimeData back. The constructor loads the shipped
 * definitions, resets that state and makes the panel, and xUnit builds a new instance for each
 * test case, so no case starts from another's party. The panel tests set the members with Party,
 * call Show to lay out one row a member, and act on a row by its index, which is the member's
 * place in the team. The corner tests leave the panel alone and build a small object tree with
 * BuildCorner.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The party panel and the hero corner on the shipped pack: order buttons, ratings, equipment on and off.</summary>
public sealed class TeamPanelTests : ScreenStatics
{
    private readonly TeamPanelUI _panel;

    public TeamPanelTests()
    {
        // The order matters: Init reads the definition files from the bundle, so the bundle has to
        // be registered first. The game state is reset only once the definitions are there.
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        State.Init();
        _panel = Make<TeamPanelUI>(TeamPanelLayout.TemplatePath);
    }

    private static RuntimeData State => RuntimeData.Instance;

    /// <summary>
    /// Replaces the whole team by the first members of a fixed list, the hero always in front; a
    /// size above four still gives four. Each member is a clone, so a test that changes a member
    /// does not work on the role object the ResourceManager hands out.
    /// </summary>
    private static void Party(int size)
    {
        State.Team.Clear();
        foreach (var key in new[] { "主角", "林雪鸢", "石敢当", "柳如烟" }.Take(size))
        {
            State.Team.Add(ResourceManager.Get<Role>(key)!.Clone()!);
        }
    }

    /// <summary>
    /// Packs the two order buttons of a row into a short text that a theory can compare: "UD" is
    /// both shown, "U" or "D" one, and an empty text none.
    /// </summary>
    private static string Buttons(TeamRoleItemUI row) =>
        (row.Owner.FindChild("UpButton")!.ActiveSelf ? "U" : "") + (row.Owner.FindChild("DownButton")!.ActiveSelf ? "D" : "");

    /// <summary>
    /// With four members the leader has no button, the second can only go down because going up
    /// would take the leader's place, the third goes both ways and the last only up. With two, the
    /// second has nowhere to go, so both rows are bare.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "" })]
    [InlineData(2, new[] { "", "" })]
    [InlineData(3, new[] { "", "D", "U" })]
    [InlineData(4, new[] { "", "D", "UD", "U" })]
    public void OrderButtonsKeepTheLeaderFirst(int size, string[] expected)
    {
        Party(size);
        _panel.Show(_ => { });
        Assert.Equal(expected, _panel.Rows.Select(Buttons));
    }

    [Fact]
    public void TheLastMemberMovedUpStopsSecond()
    {
        Party(4);
        _panel.Show(_ => { });
        _panel.Rows[3].OnUpButtonClicked();
        // The rows follow the new order after each move: the member raised from index 3 is now
        // found at index 2, and this second step brings it to index 1.
        _panel.Rows[2].OnUpButtonClicked();
        Assert.Equal(["主角", "柳如烟", "林雪鸢", "石敢当"], State.Team.Select(r => r.Key));
        Assert.False(_panel.Rows[1].Owner.FindChild("UpButton")!.ActiveSelf);
        // The button is hidden by now, so the handler is called directly: it has to refuse the
        // move itself and not rely on the button being out of reach.
        _panel.Rows[1].OnUpButtonClicked();
        Assert.Equal("主角", State.Team[0].Key);
    }

    [Fact]
    public void RatingsAreTruncatedAndTheGenderTagFollowsTheMember()
    {
        Party(2);
        _panel.Show(_ => { });
        var row = _panel.Rows[1];
        var role = State.Team[1];
        Assert.Equal($"等级:{role.Level}\n攻:{(int)role.Attack}\n韧:{(int)role.Defence}", TextOf(row.Owner, "InfoText"));
        // Fixed figures show the cut that a shipped role with whole ratings might not: 123.9 gives
        // 123 and 45.5 gives 45, where rounding would give 124 and 46.
        Assert.Equal("等级:1\n攻:123\n韧:45", string.Format(System.Globalization.CultureInfo.InvariantCulture, TeamRoleItemUI.InfoFormat, 1, (int)123.9, (int)45.5));
        Assert.True(row.Owner.FindChild("FemaleTag")!.ActiveSelf);
        Assert.False(row.Owner.FindChild("MaleTag")!.ActiveSelf);
        Assert.True(_panel.Rows[0].Owner.FindChild("MaleTag")!.ActiveSelf);
    }

    [Fact]
    public void PickingARowHandsItsKeyOn()
    {
        Party(2);
        string? picked = null;
        _panel.Show(key => picked = key);
        _panel.Rows[1].OnSelect();
        Assert.Equal("林雪鸢", picked);
    }

    [Fact]
    public void UnequipThenEquipAgainThroughTheSlots()
    {
        Party(2);
        // The bag has to be empty at the start, or the single row in the item list and the empty
        // bag at the end would not prove that this one sword went out and came back.
        State.Items.Clear();
        _panel.Show(_ => { });
        var row = _panel.Rows[1];
        var sword = State.Team[1].GetEquipment(ItemType.Weapon)!;
        // The weapon slot has two faces and shows one at a time: the worn item, or the button to
        // equip one when nothing is worn.
        var slot = row.ZhuangbeiPanel!.Find("_bg1/ItemWuqi")!;
        Assert.True(slot.ActiveSelf);
        Assert.False(row.ZhuangbeiPanel.Find("_bg1/ButtonEquipWuqi")!.ActiveSelf);

        ClickOn(slot);
        var detail = _panel.ItemDetailPanelObj!;
        Assert.True(detail.ActiveSelf);
        Assert.Equal("卸下", TextOf(detail, "ConfirmButton/Text"));
        Assert.True(Host.Click(detail.Find("ConfirmButton")!.Path));
        Assert.Null(State.Team[1].GetEquipment(ItemType.Weapon));
        Assert.Contains(State.Items, p => p.Key.Equals(sword) && p.Value == 1);
        Assert.False(slot.ActiveSelf);
        Assert.True(row.ZhuangbeiPanel.Find("_bg1/ButtonEquipWuqi")!.ActiveSelf);

        row.OnEquipWuqi();
        var menu = _panel.ItemMenuObj!.GetComponent<ItemMenu>()!;
        Assert.Equal("选择你需要装备的物品", TextOf(menu.Owner, "TitleText"));
        var rows = menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        // Assert.Single hands back the only element, so this checks that the list offers just the
        // sword taken off above and clicks it in one step.
        ClickOn(Assert.Single(rows));
        Assert.False(menu.Owner.ActiveSelf);
        // The same detail panel serves both directions: its button took the sword off before and
        // puts it on now.
        Assert.True(Host.Click(detail.Find("ConfirmButton")!.Path));
        Assert.Equal(sword, State.Team[1].GetEquipment(ItemType.Weapon));
        Assert.Empty(State.Items);
    }

    [Fact]
    public void AnItemTheMemberCannotWearShowsTheRefusalAndTheListAgain()
    {
        Party(1);
        State.Items.Clear();
        var sword = ItemInstance.Generate("赤霄古剑", false)!;
        State.addItem(sword, 1);
        _panel.Show(_ => { });
        var row = _panel.Rows[0];
        // ToList copies the matches first, because removing from Equipment while a lazy query
        // still walks it would throw.
        foreach (var worn in State.Team[0].Equipment.Where(e => e.Type == ItemType.Weapon).ToList())
        {
            State.Team[0].Equipment.Remove(worn);
        }

        // The weapon was taken from the role directly, behind the row's back, so the row has to be
        // told to draw itself again.
        row.Refresh();
        row.OnEquipWuqi();
        var menu = _panel.ItemMenuObj!.GetComponent<ItemMenu>()!;
        ClickOn(menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[0]);
        Assert.True(Host.Click(_panel.ItemDetailPanelObj!.Find("ConfirmButton")!.Path));
        var box = _panel.MessageBoxObj!;
        Assert.True(box.ActiveSelf);
        Assert.Equal("装备选取错误", TextOf(box, "TitleText"));
        // Only the fixed opening is compared; the conditions that follow it depend on the item.
        Assert.StartsWith("你的人物不满足装备条件，需要：\n<color='red'>", TextOf(box, "Text"));
        Assert.True(Host.Click(box.Find("Button")!.Path));
        Assert.True(menu.Owner.ActiveSelf);
        Assert.Null(State.Team[0].GetEquipment(ItemType.Weapon));
    }

    // mode, round → label and colour; an unknown mode keeps what was there
    [Theory]
    [InlineData("hard", 3, "进阶:周目3", 255, 235, 4)]
    [InlineData("normal", 1, "简单:周目1", 255, 255, 255)]
    [InlineData("crazy", 2, "炼狱:周目2", 255, 0, 0)]
    public void TheCornerShowsTheDifficultyInItsColour(string mode, int round, string label, int r, int g, int b)
    {
        var corner = BuildCorner();
        State.GameMode = mode;
        State.Round = round;
        corner.Refresh();
        var text = corner.Owner.Find("HardIcon/ZhoumuText")!.GetComponent<Label>()!;
        Assert.Equal(label, text.Text);
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b), text.Color);
        // Refresh writes the text but leaves it hidden, so the label is checked without being
        // visible.
        Assert.False(text.Owner.ActiveSelf);

        // The round changes along with the mode, so an unchanged label shows that an unknown mode
        // skips the whole text: "进阶:周目3" stays and does not become round 9.
        State.GameMode = "unknown";
        State.Round = 9;
        corner.Refresh();
        Assert.Equal(label, text.Text);
    }

    [Fact]
    public void WithAnEmptyPartyTheCornerKeepsItsPortrait()
    {
        var corner = BuildCorner();
        corner.Refresh();
        var head = corner.RoleHeadObj!.GetComponent<Image>()!;
        // BuildCorner gives the head no picture, so a picture here comes from the first Refresh
        // and the party that State.Init left.
        var before = head.Picture;
        Assert.NotNull(before);
        State.Team.Clear();
        corner.Refresh();
        Assert.Same(before, head.Picture);
    }

    /// <summary>
    /// Builds just the parts of the corner that Refresh needs here. The object names are part of
    /// the contract, since the difficulty label is looked up by the path HardIcon/ZhoumuText.
    /// </summary>
    private RoleStatePanelUI BuildCorner()
    {
        var obj = new SceneObject("Corner", Canvas);
        obj.AddComponent<UIRect>();
        var corner = obj.AddComponent<RoleStatePanelUI>();
        corner.RoleHeadObj = Widgets.Image("Head", obj, null).Owner;
        var icon = new SceneObject("HardIcon", obj);
        icon.AddComponent<UIRect>();
        icon.AddComponent<HardIconScript>();
        Widgets.Label("NickText", icon, "");
        Widgets.Label("ZhoumuText", icon, "");
        return corner;
    }
}
