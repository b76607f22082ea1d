/*
 * Checks which object gets the pointer's events: hover, press, release and click. A test overlaps
 * controls, moves or clicks through the headless host, and reads the outcome from click counters
 * or from the fixture's journal, which lists events as "name:event" or "name:event:button" for
 * recorded objects. Record must come before the input, as the journal holds only what happens
 * afterwards. Where controls overlap, the one drawn last is asked first.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

/// <summary>
/// Kept in one xUnit collection so that these tests do not overlap on the process-wide engine
/// state.
/// </summary>
[Collection("Statics")]
public sealed class PointerEventTests : CleanProcessTest
{
    [Fact]
    public void AClickOnAButtonUnderAnOpenPanelGoesToThePanel()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var button = Widgets.Button("Button", ui.Root, "开始", () => clicks++);
        button.GetRect().Center(200, 60);
        var panel = Widgets.Panel("Panel", ui.Root, new Color(0, 0, 0, 200));
        panel.Rect.Center(600, 400);
        ui.Record(panel.Owner);

        // The button's centre lies inside the later sibling, the panel, which takes the click
        // although only the button has an action.
        ui.Host.Click(ui.CentreOf(button.Owner));

        Assert.Equal(0, clicks);
        Assert.Contains("Panel:click:Left", ui.Journal);

        panel.Owner.SetActive(false);
        ui.Host.Click(ui.CentreOf(button.Owner));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnInvisibleBlockerStillCatchesThePointerButAGroupThatDoesNotBlockLetsItThrough()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var button = Widgets.Button("Button", ui.Root, "开始", () => clicks++);
        // Drawing and hit testing are separate: full transparency does not open a way to the
        // button, only the group's BlocksPointer does.
        var blocker = Widgets.Panel("Blocker", ui.Root, Color.Transparent);

        ui.Host.Click(ui.CentreOf(button.Owner));
        Assert.Equal(0, clicks);

        blocker.Owner.AddComponent<CanvasGroup>().BlocksPointer = false;
        ui.Host.Click(ui.CentreOf(button.Owner));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ALockedGroupBlocksThePointerAndItsButtonsGetNothing()
    {
        var ui = new UIFixture();
        var under = 0;
        var inside = 0;
        Widgets.Button("Under", ui.Root, "下", () => under++).GetRect().Center(300, 100);
        var panel = Widgets.Panel("Panel", ui.Root, Color.Grey);
        panel.Rect.Center(600, 400);
        var group = panel.Owner.AddComponent<CanvasGroup>();
        // A locked group differs from one that does not block: its graphics still catch the
        // pointer, so the click reaches neither the button inside nor the one beneath.
        group.Interactable = false;
        var button = Widgets.Button("Button", panel.Owner, "上", () => inside++);
        button.GetRect().Center(300, 100);

        ui.Host.Click(ui.CentreOf(button.Owner));
        Assert.Equal((0, 0), (under, inside));
        Assert.False(button.IsInteractable);

        group.Interactable = true;
        ui.Host.Click(ui.CentreOf(button.Owner));
        Assert.Equal((0, 1), (under, inside));
    }

    [Fact]
    public void AnInactiveObjectGetsNoEvents()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var holder = Widgets.Group("Holder", ui.Root);
        var button = Widgets.Button("Button", holder.Owner, "开始", () => clicks++);
        ui.Record(button.Owner);
        // Taken while the button is still active, so the clicks below aim at the place where it
        // stood.
        var centre = ui.CentreOf(button.Owner);

        holder.Owner.SetActive(false);
        ui.Host.MovePointer(centre);
        ui.Host.Click(centre);

        // A click by path reports false when its target cannot be hit, here because the parent is
        // inactive.
        Assert.False(ui.Host.Click("Canvas/Holder/Button"));
        Assert.Equal(0, clicks);
        Assert.Empty(ui.Journal);
    }

    [Fact]
    public void EveryEnterIsPairedWithAnExit()
    {
        var ui = new UIFixture();
        var a = Widgets.Button("A", ui.Root, "甲");
        // A spans x 490 to 690 and B 590 to 790. At 540 only A is hit; at 620 both are, and B wins
        // as the later sibling; at 660 nothing changes, so no event follows.
        a.GetRect().Center(200, 60, -50);
        var b = Widgets.Button("B", ui.Root, "乙");
        b.GetRect().Center(200, 60, 50);
        ui.Record(a.Owner);
        ui.Record(b.Owner);

        ui.Host.MovePointer(new Vector2(540, 360));
        ui.Host.MovePointer(new Vector2(620, 360));
        ui.Host.MovePointer(new Vector2(660, 360));
        Assert.Equal(["A:enter", "A:exit", "B:enter"], ui.Journal);
        Assert.True(b.IsHovered);

        b.Owner.SetActive(false);
        // The pointer has not moved: hover is worked out again each step, so hiding B gives it its
        // exit and lets A, beneath at 660, enter.
        ui.Host.Step();
        Assert.Equal(["B:exit", "A:enter"], ui.Journal[^2..]);
        Assert.True(a.IsHovered);

        a.Owner.Destroy();
        ui.Host.Step();
        ui.Host.Step();
        // A destroyed object still gets its exit, so handlers can count on the pair when they undo
        // a hover effect.
        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit", "A:enter", "A:exit"], ui.Journal);
    }

    [Fact]
    public void HoverCoversTheParentsOfTheGraphicUnderThePointerSoMovingWithinAControlSendsNoExit()
    {
        var ui = new UIFixture();
        var slot = Widgets.Image("Slot", ui.Root, null, Color.Grey);
        slot.Rect.Center(300, 100);
        var icon = Widgets.Image("Icon", slot.Owner, null, Color.White);
        // The icon covers x 490 to 590 of the slot's 490 to 790, so 540 hits the icon and 700 the
        // bare slot. The slot stays hovered throughout, as it is the icon's parent.
        icon.Rect.Place(UIAlignment.Left, 0, 0, 100, 100);
        ui.Record(slot.Owner);

        ui.Host.MovePointer(new Vector2(540, 360));
        ui.Host.MovePointer(new Vector2(700, 360));
        ui.Host.MovePointer(new Vector2(540, 360));
        Assert.Equal(["Slot:enter"], ui.Journal);

        ui.Host.MovePointer(new Vector2(10, 10));
        Assert.Equal(["Slot:enter", "Slot:exit"], ui.Journal);
    }

    [Fact]
    public void AButtonClickedByPathFiresOnce()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var panel = Widgets.Panel("Panel", ui.Root, Color.Grey);
        panel.Rect.Center(500, 300);
        Widgets.Button("Button", panel.Owner, "确认", () => clicks++).GetRect().Place(UIAlignment.BottomRight, -10, -10, 120, 40);

        Assert.True(ui.Host.Click("Canvas/Panel/Button"));
        // Further frames without input would show a click that repeats itself.
        ui.Host.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClicksNeedThePressAndTheReleaseOnTheSameButton()
    {
        var ui = new UIFixture();
        var clicks = new List<string>();
        var a = Widgets.Button("A", ui.Root, "甲", () => clicks.Add("A"));
        a.GetRect().Center(200, 60, -150);
        var b = Widgets.Button("B", ui.Root, "乙", () => clicks.Add("B"));
        b.GetRect().Center(200, 60, 150);

        ui.Host.Input.PointerPosition = ui.CentreOf(a.Owner);
        ui.Host.Input.SetButton(PointerButton.Left, true);
        ui.Host.Step();
        Assert.True(a.IsPressed);
        // The move to B and the release arrive in the same step, so the release is judged at the
        // new position: A loses its press and B, never pressed, does not click either.
        ui.Host.Input.PointerPosition = ui.CentreOf(b.Owner);
        ui.Host.Input.SetButton(PointerButton.Left, false);
        ui.Host.Step();

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void ARightClickPassesTheButtonsByAndReachesThePanelWithItsButton()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var panel = Widgets.Panel("Panel", ui.Root, Color.Grey);
        ui.Record(panel.Owner);
        var button = Widgets.Button("Button", panel.Owner, "确认", () => clicks++);

        // The button ignores the right button rather than swallowing it, so the event goes on to
        // its parent, which is told which button it was.
        ui.Host.Click(ui.CentreOf(button.Owner), PointerButton.Right);

        Assert.Equal(0, clicks);
        Assert.Contains("Panel:down:Right", ui.Journal);
        Assert.Contains("Panel:click:Right", ui.Journal);
    }

    [Fact]
    public void ClicksOnALabelOrIconInsideAButtonClickTheButton()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var button = Widgets.Button("Button", ui.Root, "开始", () => clicks++);
        button.GetRect().SetSize(300, 80);
        var icon = Widgets.Image("Icon", button.Owner, null, Color.Red);
        icon.Rect.Place(UIAlignment.Left, 4, 0, 40, 40);

        // The first click lands on the button's centre and the second on the icon near its left
        // edge; both go up to the button, one click each.
        ui.Host.Click(ui.CentreOf(button.Owner));
        ui.Host.Click(ui.CentreOf(icon.Owner));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ALaterCanvasByOrderTakesThePointerFirst()
    {
        var ui = new UIFixture();
        var journal = new List<string>();
        var top = Widgets.Canvas("Top", sortOrder: 5);
        Widgets.Button("Front", top.Owner, "前", () => journal.Add("front"));
        Widgets.Button("Back", ui.Root, "后", () => journal.Add("back"));

        ui.Host.Click(new Vector2(640, 360));
        // The order is read again for each gesture: at -1 the Top canvas falls behind the
        // fixture's own, so the same point now reaches Back.
        top.SortOrder = -1;
        ui.Host.Click(new Vector2(640, 360));

        Assert.Equal(["front", "back"], journal);
    }

    [Fact]
    public void ADisabledButtonTakesThePointerButDoesNotClick()
    {
        var ui = new UIFixture();
        var clicks = 0;
        var button = Widgets.Button("Button", ui.Root, "开始", () => clicks++);
        button.Interactable = false;
        // Adds 10 rather than 1, so a count that is not zero tells which of the two buttons was
        // clicked by mistake.
        var behind = Widgets.Button("Behind", ui.Root, "后", () => clicks += 10);
        // Moved beneath the disabled button, so it would get the click if disabling let the
        // pointer through.
        behind.Owner.SetAsFirstSibling();

        ui.Host.Click(ui.CentreOf(button.Owner));

        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, button.CurrentTint);
    }
}
