/*
 * Draws the map with one of its panels open in a real window and checks the result in two ways:
 * the recorded draw commands tell which texts and pictures were drawn and where, and
 * WindowInk.AssertInked looks for a text's pixels and returns them for colour checks. Each test
 * goes through Capture, which pairs one common game state with an action that opens the screen in
 * question on the map. The names, title and difficulty the tests expect come from that state, so a
 * change in Capture has to be carried into them.
 */
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>
/// The map's hero corner and the party panel drawn in a real window over the real map, with a party of
/// four and a sword worn, written to PNGs for a look by eye.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TeamPanelWindowTests : StartupStatics
{
    [SkippableFact]
    public void TheHeroCornerShowsThePortraitTitleAndDifficulty()
    {
        // The difficulty text stays hidden after a refresh, so it has to be brought out before the
        // shot or there would be no ink to find.
        var shot = Capture("map-corner.png", map => map.RoleStatePanelObj!.Find("HardIcon")!.GetComponent<HardIconScript>()!.ShowSuggestInfo());
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Heads/hero", StringComparison.Ordinal));
        WindowInk.AssertInked(shot, "UIStatePanelNickText", "望江塔主");
        WindowInk.AssertInked(shot, "NickText", "望江塔主");
        var mode = WindowInk.AssertInked(shot, "ZhoumuText", "进阶:周目3");
        // The hard mode's colour is 255, 235, 4. The bounds are loose and one matching pixel is
        // enough, because smoothed letter edges blend with what lies behind them.
        Assert.Contains(mode, p => p.R > 200 && p.G > 180 && p.B < 90);
    }

    [SkippableFact]
    public void ThePartyPanelShowsEveryMemberWithPortraitFiguresAndSlots()
    {
        // Three members fit whole; the fourth is left out rather than cut, and the list's mark says more lie below.
        var shot = Capture("team-panel.png", map => map.ShowTeam());
        foreach (var name in new[] { "萧远", "林雪鸢", "石敢当" })
        {
            WindowInk.AssertInked(shot, "NameText", name);
        }

        Assert.DoesNotContain("柳如烟", shot.Commands.VisibleTexts());
        WindowInk.AssertInked(shot, "Text", ListScrollCue.MoreBelow);
        Assert.DoesNotContain(ListScrollCue.MoreAbove, shot.Commands.VisibleTexts());
        // Each row's figures start with this word, so the count is the number of rows drawn; the
        // portraits below have to agree with it.
        Assert.Equal(3, shot.Commands.VisibleTexts().Count(t => t.StartsWith("等级:", StringComparison.Ordinal)));
        var heads = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "HeadImage" && c.Picture != null).ToList();
        Assert.Equal(3, heads.Count);
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "ItemWuqi" && c.Picture != null);
    }

    [SkippableFact]
    public void TheHerosSheetFromThePartyPanelShowsItsWholeCloseButtonBesideTheTabs()
    {
        var shot = Capture("team-hero-sheet.png", map =>
        {
            map.ShowTeam();
            Engine.Current.FindAll<TeamRoleItemUI>().First().OnSelect();
        });
        // Single also fails when a second close label is drawn, so the sheet must offer exactly
        // one.
        var close = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Text == "关闭");
        var tabs = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Text is "属性" or "装备" or "武学" or "天赋" or "列传").ToList();
        Assert.Equal(5, tabs.Count);
        // Two rectangles are apart when one ends before the other begins in either direction.
        // Touching edges pass: a tab whose right edge is 100 clears a button that starts at 100.
        Assert.All(tabs, t => Assert.True(t.Rect.Right <= close.Rect.X || close.Rect.Right <= t.Rect.X || t.Rect.Bottom <= close.Rect.Y || close.Rect.Bottom <= t.Rect.Y, t.Text + " lies on the close button"));
        WindowInk.AssertInked(shot, "Text", "关闭");
    }

    [SkippableFact]
    public void EquippingFromTheItemListAsksWhoWearsItWithOneWayBack()
    {
        var shot = Capture("item-chooser.png", map =>
        {
            // The sword goes into the bag before it is selected, and confirming in its detail
            // panel is what opens the choice of wearer.
            var sword = ItemInstance.Generate("青竹剑", false)!;
            RuntimeData.Instance.addItem(sword, 1);
            map.SelectItem(sword);
            map.itemDetailPanel!.OnConfirmButtonClicked();
        });
        WindowInk.AssertInked(shot, "Title", "选择要装备的角色");
        WindowInk.AssertInked(shot, "Text", "返回");
        Assert.DoesNotContain("取消", shot.Commands.VisibleTexts());
    }

    [SkippableFact]
    public void AStoryMessageOnTheMapIsInkOnItsPaper()
    {
        var shot = Capture("map-message.png", map => map.messageBox!.Show("提示", "【白小蝶】随队行动，可在队伍中查看。", Color.White, null, "确认"));
        var letters = WindowInk.AssertInked(shot, "Text", "【白小蝶】随队行动");
        // Show is given white, yet the letters must come out dark. More than half the pixels found
        // have to be below 110 in all three channels, which leaves room for lighter smoothed
        // edges.
        Assert.True(letters.Count(p => p.R < 110 && p.G < 110 && p.B < 110) > letters.Count / 2, "the message is not dark on the paper");
    }

    /// <summary>
    /// Sets up the common state: the hero is renamed, three members join him to make four, mode
    /// "hard" with round 3 gives the label "进阶:周目3", and one sword is worn so that a weapon slot
    /// has a picture to draw.
    /// </summary>
    private static CapturedFrame Capture(string file, Action<MapUI> open) => MapShot.Capture(
        file,
        state =>
        {
            state.maleName = "萧远";
            state.Team[0].Name = state.maleName;
            state.GameMode = "hard";
            state.Round = 3;
            state.CurrentNick = "望江塔主";
            foreach (var key in new[] { "林雪鸢", "石敢当", "柳如烟" })
            {
                state.Team.Add(ResourceManager.Get<Role>(key)!.Clone()!);
            }

            state.Team[0].Equipment.Add(ItemInstance.Generate("青竹剑", false)!);
        },
        open);
}
