/*
 * Checks that widgets stay consistent when objects are hidden, destroyed or sized by their
 * content. Each test builds a UIFixture, changes the scene between calls to Host.Step, and then
 * looks at what the widgets, groups and listeners kept. Where the Step calls stand matters,
 * because changes made before one Step are seen together by that frame.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

[Collection("Statics")]
public sealed class UIFaultTests : CleanProcessTest
{
    [Fact]
    public void AToggleDestroyedBeforeItsPageWasEverShownLeavesItsGroup()
    {
        var ui = new UIFixture();
        var group = ui.Root.AddComponent<ToggleGroup>();
        var page = Widgets.Group("Page", ui.Root).Owner;
        // The page stays inactive, so no toggle is ever shown. Each refresh destroys the previous
        // one, which still has to leave the group, or Tab0 and Tab1 would remain listed beside
        // Tab2.
        page.SetActive(false);
        for (var refresh = 0; refresh < 3; refresh++)
        {
            page.DestroyChildren();
            Widgets.Toggle("Tab" + refresh, page, "标签").Group = group;
            ui.Host.Step();
        }

        Assert.Equal(["Tab2"], group.Toggles.Select(t => t.Owner.Name));
    }

    [Fact]
    public void AButtonHiddenAndShownAgainInOneFrameStaysHovered()
    {
        var ui = new UIFixture();
        var button = Widgets.Button("Refresh", ui.Root, "刷新");
        ui.Host.MovePointer(ui.CentreOf(button.Owner));
        Assert.True(button.IsHovered);

        // With no Step in between, the next frame finds the button active and the hover survives.
        // The hiding further down lasts through a Step and ends it.
        button.Owner.SetActive(false);
        button.Owner.SetActive(true);
        ui.Host.Step();
        Assert.True(button.IsHovered);

        button.Owner.SetActive(false);
        ui.Host.Step();
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void RowsWithAFitterInAListTakeTheHeightOfTheirWrappedText()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("Log", ui.Root);
        list.GetRect().Center(400, 300);
        var rows = new List<UIRect>();
        // One row stays on a single line; the other repeats 15 characters four times, and these 60
        // must wrap at a width of 400.
        foreach (var text in new[] { "短", string.Concat(Enumerable.Repeat("一段需要换行的比较长的战斗记录", 4)) })
        {
            var row = new SceneObject("Row", list.Content!.Owner).AddComponent<UIRect>();
            var layout = row.Owner.AddComponent<VerticalLayout>();
            layout.ControlChildWidth = true;
            layout.ControlChildHeight = true;
            layout.ExpandChildWidth = true;
            row.Owner.AddComponent<ContentFitter>();
            Widgets.Label("Text", row.Owner, text);
            rows.Add(row);
        }

        ui.Host.Step();

        var labels = rows.Select(r => r.Owner.GetComponentInChildren<Label>()!).ToList();
        Assert.True(labels[1].DrawnLayout.Lines.Count > 1);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(400, rows[i].Rect.Width);
            // At this screen size a canvas unit is one pixel, so the height of the drawn text
            // compares directly with that of the row.
            Assert.Equal(labels[i].DrawnLayout.Height, rows[i].Rect.Height);
        }

        // Rows follow each other without a gap, and the content grows to the sum of their heights.
        Assert.Equal(rows[0].Rect.Bottom, rows[1].Rect.Y);
        Assert.Equal(rows[0].Rect.Height + rows[1].Rect.Height, list.Content!.Rect.Height);
    }

    [Fact]
    public void AListDestroyedDuringADragHearsNoMoreOfIt()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("List", ui.Root);
        list.GetRect().Center(400, 300);
        // Twenty rows of 50 make 1000 units against 300 visible, so the drag has something to
        // scroll.
        for (var i = 0; i < 20; i++)
        {
            Widgets.Button("Row" + i, list.Content!.Owner, "行" + i).GetRect().SetSize(0, 50);
        }

        var heard = 0;
        list.Scrolled.AddListener(_ => heard++);
        ui.Host.MovePointer(new Vector2(640, 360));
        ui.Host.Input.SetButton(PointerButton.Left, true);
        ui.Host.Step();
        ui.Host.Input.PointerPosition = new Vector2(640, 320);
        ui.Host.Step();
        Assert.Equal(1, heard);

        // The button is still held here. Neither the further move nor the release may reach the
        // destroyed list, so the count stays at 1.
        list.Owner.Destroy();
        ui.Host.Input.PointerPosition = new Vector2(640, 280);
        ui.Host.Step();
        ui.Host.Input.SetButton(PointerButton.Left, false);
        ui.Host.Step();

        Assert.Equal(1, heard);
    }
}
