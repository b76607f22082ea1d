/*
 * Checks in which order the cancel gesture closes layers, and what stops it or passes it on. The
 * Layer helper puts a CancelLayer on an object, and its action writes the object's name to a
 * shared list and hides the object. The next gesture then meets the layer beneath, so the list
 * holds the closing order. Fixtures must exist before a helper adds objects or sends input.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

/// <summary>The player's "back" (Escape, the right button) closes one layer a gesture: the topmost one drawn.</summary>
[Collection("Statics")]
public sealed class CancelLayerTests : CleanProcessTest
{
    /// <summary>
    /// Names in the order their layers closed; xUnit makes a new instance for each test case, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _closed = [];

    /// <summary>
    /// With holds set, OnCancel stays unset: the layer takes the gesture but closes nothing, which
    /// is how a question that must be answered behaves.
    /// </summary>
    private CancelLayer Layer(SceneObject obj, bool holds = false)
    {
        var layer = obj.AddComponent<CancelLayer>();
        if (!holds)
        {
            layer.OnCancel = () =>
            {
                _closed.Add(obj.Name);
                obj.SetActive(false);
            };
        }

        return layer;
    }

    private static void Back(HeadlessHost host, bool right)
    {
        if (right)
        {
            host.Click(new Vector2(5, 5), PointerButton.Right);
        }
        else
        {
            host.Press(Key.Escape);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachGestureClosesTheTopmostLayerOnlyChildrenOverParentsLaterSiblingsOverEarlierCanvasesBySortOrder(bool right)
    {
        var ui = new UIFixture();
        Layer(ui.Root);
        var sheet = Widgets.Panel("Sheet", ui.Root, Color.Grey).Owner;
        Layer(sheet);
        var chooser = Widgets.Panel("Chooser", sheet, Color.Grey).Owner;
        Layer(chooser);
        // Added after Sheet but moved to index 0, so it is drawn beneath Sheet and closes after
        // it: sibling order decides, not creation order.
        var earlier = Widgets.Panel("Earlier", ui.Root, Color.Grey).Owner;
        earlier.SetSiblingIndex(0);
        Layer(earlier);
        var over = Widgets.Canvas("Over", 10).Owner;
        var dialog = Widgets.Panel("Dialog", over, Color.Grey).Owner;
        Layer(dialog);
        var closedPanel = Widgets.Panel("Closed", ui.Root, Color.Grey).Owner;
        Layer(closedPanel);
        closedPanel.SetActive(false);

        // Six gestures meet five open layers: the sixth finds none left and must add nothing, and
        // the inactive Closed must not appear.
        for (var i = 0; i < 6; i++)
        {
            Back(ui.Host, right);
        }

        Assert.Equal(["Dialog", "Chooser", "Sheet", "Earlier", ui.Root.Name], _closed);
    }

    [Fact]
    public void ALayerToAnswerStopsTheGestureAndOneNotOpenNowLetsItPass()
    {
        var ui = new UIFixture();
        var under = Widgets.Panel("Under", ui.Root, Color.Grey).Owner;
        Layer(under);
        var list = Widgets.Panel("List", ui.Root, Color.Grey).Owner;
        var listOpen = false;
        Layer(list).IsOpen = () => listOpen;
        var question = Widgets.Panel("Question", ui.Root, Color.Grey).Owner;
        Layer(question, holds: true);

        // Question is the last sibling and holds, so the gesture ends there and Under stays open.
        ui.Host.Press(Key.Escape);
        Assert.Empty(_closed);
        Assert.True(under.ActiveSelf);

        question.SetActive(false);
        ui.Host.Press(Key.Escape);
        Assert.Equal(["Under"], _closed);

        // Under is open again, yet List closes, because it is the later sibling and its IsOpen now
        // answers true.
        under.SetActive(true);
        listOpen = true;
        ui.Host.Press(Key.Escape);
        Assert.Equal(["Under", "List"], _closed);
    }

    /// <summary>The layer drawn on top, also one the gesture passes by now, is the one shown over the rest; the gesture's is the one beneath.</summary>
    [Fact]
    public void TheTopShownLayerCountsALayerTheGesturePassesBy()
    {
        var ui = new UIFixture();
        var under = Widgets.Panel("Under", ui.Root, Color.Grey).Owner;
        var taking = Layer(under);
        var box = Widgets.Panel("Box", ui.Root, Color.Grey).Owner;
        var passing = Layer(box, holds: true);
        passing.IsOpen = () => false;
        var system = ui.Host.Engine.System<UISystem>();

        Assert.Same(taking, system.TopCancelLayer());
        Assert.Same(passing, system.TopShownLayer());
        box.SetActive(false);
        Assert.Same(taking, system.TopShownLayer());
    }

    [Fact]
    public void AFaultInALayersActionIsLoggedAndTheNextGestureStillWorks()
    {
        var ui = new UIFixture();
        using var log = new LogCapture();
        var panel = Widgets.Panel("Panel", ui.Root, Color.Grey).Owner;
        var layer = Layer(panel);
        // Replaces the recording action, so Panel is neither noted nor hidden and stays open
        // beneath Next.
        layer.OnCancel = () => throw new InvalidOperationException("broken close");
        ui.Host.Press(Key.Escape);
        Assert.Contains(log.Entries, e => e.Message.Contains("broken close", StringComparison.Ordinal));

        Layer(Widgets.Panel("Next", ui.Root, Color.Grey).Owner);
        ui.Host.Press(Key.Escape);
        Assert.Equal(["Next"], _closed);
    }
}
