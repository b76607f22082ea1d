/*
 * Checks where the layout places rectangles, from anchors and canvas scaling to scroll lists,
 * layout groups, fitters and world canvases. Tests build a small tree under a UIFixture, then
 * either call LayoutNow to compute rectangles alone or step the host when drawing, input or
 * scrolling matters too. Rect is in canvas units and ScreenRect in window pixels, with y growing
 * downwards in both. Rectangles are read only after one of these calls, since changes to the tree
 * show in them from then on.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These need that, since
/// scene objects are made without naming a host and so rely on process-wide state.
/// </summary>
[Collection("Statics")]
public sealed class LayoutTests : CleanProcessTest
{
    [Fact]
    public void AnchorsPivotAndPositionPlaceARectangleInItsParent()
    {
        var ui = new UIFixture();
        // In a canvas of 1280 by 720 this leaves 340 at each side and 160 above and below; the
        // rectangles checked below count from that corner.
        var panel = Widgets.Group("Panel", ui.Root).Center(600, 400);
        // The offset runs from the parent's top right corner to the child's: right edge 940 - 10 =
        // 930, less the width of 40 gives x 890.
        var corner = Widgets.Group("Corner", panel.Owner).Place(UIAlignment.TopRight, -10, 10, 40, 30);
        // The arguments are top, height, left and right: x 340 + 5, width 600 - 5 - 15 = 580, y
        // 160 + 20.
        var band = Widgets.Group("Band", panel.Owner).StretchTop(20, 50, 5, 15);
        // Padding goes left, top, right, bottom, so the width is 600 - 40 = 560 and the height 400
        // - 60 = 340.
        var inset = Widgets.Group("Inset", panel.Owner).Stretch(new Padding(10, 20, 30, 40));

        ui.Canvas.LayoutNow();

        Assert.Equal(new RectF(340, 160, 600, 400), panel.Rect);
        Assert.Equal(new RectF(890, 170, 40, 30), corner.Rect);
        Assert.Equal(new RectF(345, 180, 580, 50), band.Rect);
        Assert.Equal(new RectF(350, 180, 560, 340), inset.Rect);
    }

    [Fact]
    public void AScaledPanelScalesItsChildrenAroundItsPivot()
    {
        var ui = new UIFixture();
        var panel = Widgets.Group("Panel", ui.Root).Center(400, 200);
        var child = Widgets.Group("Child", panel.Owner).Place(UIAlignment.TopLeft, 0, 0, 100, 50);

        // The pivot is the centre (640, 360), so half of 400 by 200 starts at 540, 310. The child
        // keeps its place in the panel's corner and halves its size as well.
        panel.Owner.LocalScale = new Vector2(0.5f, 0.5f);
        ui.Canvas.LayoutNow();

        Assert.Equal(new RectF(540, 310, 200, 100), panel.Rect);
        Assert.Equal(new RectF(540, 310, 50, 25), child.Rect);
    }

    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.MatchHeight, 1.5f)]
    [InlineData(2560, 1440, CanvasScaleMode.FitInside, 2f)]
    public void AWindowOfAnotherSizeGivesTheSameLayoutInCanvasUnits(int width, int height, CanvasScaleMode mode, float scale)
    {
        // Builds the same tree in a window of the given size and returns its rectangles in canvas
        // units, with the screen ones through the out parameter. Both arrays are filled before
        // returning, so the second fixture cannot alter the first one's numbers.
        RectF[] Build(int w, int h, out RectF[] screen)
        {
            var ui = new UIFixture(w, h);
            ui.Canvas.ScaleMode = mode;
            var panel = Widgets.Panel("Panel", ui.Root, Color.Grey);
            panel.Rect.Center(640, 480);
            var title = Widgets.Label("Title", panel.Owner, "物品列表", 30, UIAlignment.Center);
            title.Rect.StretchTop(10, 40);
            var list = Widgets.ScrollList("List", panel.Owner, "Rows", spacing: 4);
            list.GetRect().Stretch(new Padding(20, 60, 20, 80));
            for (var i = 0; i < 3; i++)
            {
                Widgets.Button("Row" + i, list.Content!.Owner, "第" + i + "行").GetRect().SetSize(0, 50);
            }

            var close = Widgets.Button("Close", panel.Owner, "关闭");
            close.GetRect().Place(UIAlignment.Bottom, 0, -12, 160, 48);
            ui.Canvas.LayoutNow();
            // The walk starts with the root itself, so the canvas is entry 0, the one skipped in
            // the comparisons.
            var rects = ui.Root.SelfAndDescendants().Select(o => o.GetComponent<UIRect>()).OfType<UIRect>().ToArray();
            screen = rects.Select(r => r.ScreenRect).ToArray();
            return rects.Select(r => r.Rect).ToArray();
        }

        var reference = Build(1280, 720, out var referenceScreen);
        var scaled = Build(width, height, out var scaledScreen);

        // The canvas itself covers the window, so it is the only rectangle whose size in units follows the window's shape.
        Assert.Equal(reference.Skip(1), scaled.Skip(1));
        Assert.Equal(
            referenceScreen.Skip(1).Select(r => new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale)),
            scaledScreen.Skip(1));
    }

    /// <summary>
    /// The smaller of the two ratios wins. For 1024 by 768 these are 0.8 and about 1.07, so the
    /// scale is 0.8 and the canvas measures 1024 / 0.8 = 1280 by 768 / 0.8 = 960 units.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0.8f, 1280, 960)]
    [InlineData(1920, 720, 1f, 1920, 720)]
    public void FittingInsideKeepsTheWholeReferenceScreenInAnyWindowShape(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        var ui = new UIFixture(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.FitInside;
        var screen = Widgets.Group("Screen", ui.Root).Center(1280, 720);

        ui.Canvas.LayoutNow();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(unitsWide, unitsHigh), ui.Canvas.Size);
        // Cutting the screen to the window must change nothing, which holds only if it lies wholly
        // inside.
        Assert.Equal(new RectF(0, 0, width, height).Intersect(screen.ScreenRect), screen.ScreenRect);
    }

    [Fact]
    public void AVerticalLayoutStacksRowsAndTheScrollViewClipsTheRowsOutsideIt()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("SelectPanel", ui.Root, "SelectContent", spacing: 10);
        list.GetRect().Center(400, 200);
        var layout = list.Content!.Owner.GetComponent<VerticalLayout>()!;
        layout.Padding = new Padding(0, 5, 0, 5);
        var rows = new List<Button>();
        for (var i = 0; i < 8; i++)
        {
            var row = Widgets.Button("Row" + i, list.Content.Owner, "第" + i + "行");
            // The width of 0 is replaced by the list's 400 in layout; only the height of 40
            // counts.
            row.GetRect().SetSize(0, 40);
            rows.Add(row);
        }

        ui.Host.Step();

        // The viewport spans y 260 to 460; the rows are 40 high, 10 apart, from 5 below its top.
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(new RectF(440, 265 + (i * 50), 400, 40), rows[i].GetRect().Rect);
        }

        // Eight rows of 40, seven gaps of 10 and padding of 5 at both ends: 320 + 70 + 10 = 400.
        Assert.Equal(400, list.Content.Rect.Height);
        Assert.Equal(["第0行", "第1行", "第2行", "第3行"], ui.Host.VisibleTexts);
        // Row6 starts at 265 + 300 = 565, below the viewport's end at 460, so a click by path
        // cannot reach it and reports false.
        Assert.False(ui.Host.Click("Canvas/SelectPanel/SelectContent/Row6"));

        list.ScrollToBottom();
        ui.Host.Step();
        Assert.Equal(["第4行", "第5行", "第6行", "第7行"], ui.Host.VisibleTexts);
        // The bottom padding counts as scrollable room: at the end the last row stops 5 above the
        // viewport's edge.
        Assert.Equal(460, rows[7].GetRect().Rect.Bottom + 5);
    }

    [Fact]
    public void AListOfWholeRowsShowsNoCutRowAndItsWheelAndDragsStopOnRows()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("SelectPanel", ui.Root, "SelectContent", spacing: 10);
        list.GetRect().Center(400, 200);
        list.CullsHiddenRows = true;
        list.WholeRows = true;
        for (var i = 0; i < 8; i++)
        {
            Widgets.Button("Row" + i, list.Content!.Owner, "第" + i + "行").GetRect().SetSize(0, 40);
        }

        // Rows of 40 with 10 between in 200 of view: the fourth (150 to 190) is the last whole one.
        ui.Host.Step();
        // The pitch is a row and its gap, 40 + 10, and is the step on which this list comes to
        // rest.
        Assert.Equal(50, list.RowPitch());
        Assert.Equal(["第0行", "第1行", "第2行", "第3行"], ui.Host.VisibleTexts);

        // A notch of the wheel moves one row.
        ui.Host.MovePointer(ui.CentreOf(list.Owner));
        ui.Host.Input.Scroll = -1;
        ui.Host.Step();
        ui.Host.Input.Scroll = 0;
        ui.Host.Step();
        // NormalizedPosition is a fraction of the overflow, so their product is the offset in
        // units. The content is 8 × 40 + 7 × 10 = 390 high, which leaves an overflow of 190.
        Assert.Equal(50, list.NormalizedPosition.Y * list.Overflow.Y, 0.5);
        Assert.Equal(["第1行", "第2行", "第3行", "第4行"], ui.Host.VisibleTexts);

        // A drag of 70 comes to rest on the nearest row: 50 + 70 = 120, the row at 100.
        var from = ui.CentreOf(list.Owner);
        ui.Host.Input.SetButton(PointerButton.Left, true);
        ui.Host.Step();
        // The pointer moves in steps of 10 with a frame for each, like a real drag; moving up
        // scrolls towards later rows.
        for (var moved = 0; moved <= 70; moved += 10)
        {
            ui.Host.MovePointer(from - new System.Numerics.Vector2(0, moved));
            ui.Host.Step();
        }

        // The list snaps after the release, so the offset is read only once further frames have
        // run.
        ui.Host.Input.SetButton(PointerButton.Left, false);
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(100, list.NormalizedPosition.Y * list.Overflow.Y, 0.5);
        Assert.Equal(["第2行", "第3行", "第4行", "第5行"], ui.Host.VisibleTexts);
    }

    [Fact]
    public void ACullingListSkipsRowsOutsideItsViewportAndLaysThemOutWhenTheyShow()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("SelectPanel", ui.Root, "SelectContent", spacing: 10);
        list.GetRect().Center(400, 200);
        list.CullsHiddenRows = true;
        var rows = new List<Button>();
        for (var i = 0; i < 8; i++)
        {
            var row = Widgets.Button("Row" + i, list.Content!.Owner, "第" + i + "行");
            row.GetRect().SetSize(0, 40);
            rows.Add(row);
        }

        ui.Host.Step();

        // Rows 0 to 3 meet the viewport (row 3 only partly); the rest are placed but not drawn.
        Assert.Equal([false, false, false, false, true, true, true, true], rows.Select(r => r.GetRect().IsCulled));
        Assert.Equal(new RectF(440, 460, 400, 40), rows[4].GetRect().Rect);
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin == rows[5].Owner || c.Origin?.Parent == rows[5].Owner);
        // A part of a culled row has no screen bounds, so callers must expect null for it.
        Assert.Null(UISystem.ScreenBoundsOf(rows[6].Owner.FindChild("Text")!));
        Assert.Equal(["第0行", "第1行", "第2行", "第3行"], ui.Host.VisibleTexts);

        // Scrolled to the bottom, the last rows' parts are laid out where they now stand.
        list.ScrollToBottom();
        ui.Host.Step();
        Assert.Equal(["第4行", "第5行", "第6行", "第7行"], ui.Host.VisibleTexts);
        Assert.True(rows[0].GetRect().IsCulled);
        // A culled row's label is not laid out, so this shows that it caught up with its row after
        // the scroll.
        Assert.Equal(rows[7].GetRect().Rect, rows[7].Owner.FindChild("Text")!.GetRect().Rect);
        var clicked = new List<int>();
        rows[6].Clicked.AddListener(() => clicked.Add(6));
        // The click goes to the row's new screen position, which shows that hit testing follows
        // the scroll as well.
        ui.Host.Click(UISystem.ScreenBoundsOf(rows[6].Owner)!.Value.Center);
        Assert.Equal([6], clicked);
    }

    [Fact]
    public void AListGrowsAsRowsAreAddedAndShrinksWhenTheyAreDestroyed()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("List", ui.Root);
        list.GetRect().Center(400, 300);
        var content = list.Content!;
        for (var i = 0; i < 10; i++)
        {
            Widgets.Button("Row" + i, content.Owner, "行" + i).GetRect().SetSize(0, 50);
        }

        ui.Host.Step();
        Assert.Equal(500, content.Rect.Height);
        // Ten rows of 50 make 500 in a view of 300, which leaves 200 to scroll.
        Assert.Equal(200, list.Overflow.Y);

        // Scrolled to the end first, so the shrinking content would be left outside the view if
        // its offset were not brought back.
        list.NormalizedPosition = new Vector2(0, 1);
        // ToArray takes a copy, because destroying rows changes the child list being walked.
        foreach (var row in content.Owner.Children.Skip(2).ToArray())
        {
            row.Destroy();
        }

        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(100, content.Rect.Height);
        // With 100 units of rows in a view of 300 nothing can scroll, so the content must stand at
        // the top again.
        Assert.Equal(list.GetRect().Rect.Y, content.Rect.Y);
        Assert.Equal(["行0", "行1"], ui.Host.VisibleTexts);
    }

    [Fact]
    public void TheWheelAndADragScrollTheListAndADragDoesNotClickTheRowItStartedOn()
    {
        var ui = new UIFixture();
        var list = Widgets.ScrollList("List", ui.Root);
        list.GetRect().Center(400, 300);
        var clicks = 0;
        for (var i = 0; i < 20; i++)
        {
            Widgets.Button("Row" + i, list.Content!.Owner, "行" + i, () => clicks++).GetRect().SetSize(0, 50);
        }

        ui.Host.MovePointer(new Vector2(640, 360));
        ui.Host.Input.Scroll = -2;
        ui.Host.Step();
        // Twenty rows of 50 in a view of 300 overflow by 700. Two notches move 80, so without
        // WholeRows a notch is 40 units, not a row.
        Assert.Equal(80f / 700f, list.NormalizedPosition.Y, 4);

        ui.Host.Input.SetButton(PointerButton.Left, true);
        ui.Host.Step();
        // A drag of 60 upwards takes the offset from 80 to 140. The content follows the pointer,
        // so press and release both fall on Row4 (150 + 80 = 90 + 140 = 230 into the content);
        // only the drag itself keeps the click away.
        ui.Host.Input.PointerPosition = new Vector2(640, 300);
        ui.Host.Step();
        ui.Host.Input.SetButton(PointerButton.Left, false);
        ui.Host.Step();

        Assert.Equal(140f / 700f, list.NormalizedPosition.Y, 4);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AHorizontalLayoutSharesFreeRoomAmongControlledChildrenAndAGridWrapsRows()
    {
        var ui = new UIFixture();
        var bar = Widgets.Group("Bar", ui.Root).Center(500, 60);
        var layout = bar.Owner.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.Padding = Padding.All(5);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        layout.ExpandChildHeight = true;
        var a = Widgets.Group("A", bar.Owner).Center(100, 40);
        var b = Widgets.Group("B", bar.Owner).Center(100, 40);
        // A has no LayoutElement and still gets one share, through ExpandChildWidth. The room to
        // share is 500 - 10 of padding - 10 of spacing - 200 preferred = 280, so A gains 70 and B
        // 210.
        b.Owner.AddComponent<LayoutElement>().FlexibleWidth = 3;
        var hidden = Widgets.Group("Hidden", bar.Owner);
        hidden.Owner.SetActive(false);

        var grid = Widgets.Group("Grid", ui.Root).Place(UIAlignment.TopLeft, 0, 0, 350, 0);
        var cells = grid.Owner.AddComponent<GridLayout>();
        cells.CellSize = new Vector2(100, 80);
        cells.Spacing = new Vector2(10, 5);
        // The grid starts with height 0 and takes it from its cells. Three columns fit in 350 (3 ×
        // 100 + 2 × 10 = 320; a fourth needs 430), so seven cells need three rows: 3 × 80 + 2 × 5
        // = 250.
        grid.Owner.AddComponent<ContentFitter>().Vertical = FitMode.Preferred;
        for (var i = 0; i < 7; i++)
        {
            Widgets.Group("Cell" + i, grid.Owner);
        }

        ui.Canvas.LayoutNow();

        // Widths first go to what the children prefer (their own 100 each), then the 280 units left
        // over are shared: A takes one share, B three. The hidden child takes no room.
        Assert.Equal(new RectF(395, 335, 170, 50), a.Rect);
        Assert.Equal(new RectF(575, 335, 310, 50), b.Rect);
        // The seventh cell opens the third row, at y 2 × (80 + 5) = 170.
        Assert.Equal(new RectF(0, 170, 100, 80), grid.Owner.Children[6].GetRect().Rect);
        Assert.Equal(250, grid.Rect.Height);
    }

    [Fact]
    public void ALabelWithAFitterTakesItsTextsSizeAndWrapsInAControlledWidth()
    {
        var ui = new UIFixture();
        var word = Widgets.Label("Word", ui.Root, "确认", 24);
        word.Rect.Place(UIAlignment.TopLeft, 0, 0, 0, 0);
        var fitter = word.Owner.AddComponent<ContentFitter>();
        // Only the horizontal fit is set. The height checked below shows that the vertical one
        // follows the content by default, which the column's fitter relies on too.
        fitter.Horizontal = FitMode.Preferred;

        var column = Widgets.Group("Column", ui.Root).Place(UIAlignment.TopLeft, 300, 0, 120, 0);
        var layout = column.Owner.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ExpandChildWidth = true;
        column.Owner.AddComponent<ContentFitter>();
        var text = Widgets.Label("Text", column.Owner, "这是一段需要换行的比较长的说明文字", 24);

        ui.Host.Step();

        var font = Fonts();
        Assert.Equal(font.GetAdvance('确', 24) + font.GetAdvance('认', 24), word.Rect.Width);
        Assert.Equal(font.GetMetrics(24).LineHeight, word.Rect.Height);
        Assert.Equal(120, text.Rect.Width);
        Assert.True(text.DrawnLayout.Lines.Count > 1);
        // The width must be settled before the height: the column gives the text 120, the text
        // wraps to that, and its wrapped height then sizes the column.
        Assert.Equal(text.DrawnLayout.Height, column.Rect.Height);
    }

    /// <summary>
    /// OrthographicSize is half the visible height in world units, so 720 / (2 × 360) = 1 pixel a
    /// unit, and 180 gives 2. In the second case the centre is x 640 + 100 × 2 = 840 and y 360 -
    /// (50 + 30) × 2 = 200; less half of 80 by 40 that is 800, 180.
    /// </summary>
    [Theory]
    [InlineData(360f, 1f, 720f, 270f)]
    [InlineData(180f, 2f, 800f, 180f)]
    public void AWorldCanvasHangsItsTreeOnTheObjectThroughTheCamera(float orthographicSize, float scale, float left, float top)
    {
        var ui = new UIFixture();
        new SceneObject("Camera").AddComponent<Camera2D>().OrthographicSize = orthographicSize;
        var holder = new SceneObject("Fighter") { Position = new Vector2(100, 50) };
        var canvas = holder.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        var name = Widgets.Group("Name", holder).SetSize(40, 20);
        name.AnchoredPosition = new Vector2(0, 30);

        canvas.LayoutNow();

        // 30 units above the fighter (y up, like the world), the camera's pixels per unit as the scale.
        Assert.Equal(new RectF(left, top, 40 * scale, 20 * scale), name.ScreenRect);
        Assert.Equal(DrawLayer.World, canvas.Layer);
        Assert.Equal(DrawLayer.Screen, ui.Canvas.Layer);
    }

    [Fact]
    public void AWorldCanvasNeverTakesThePointer()
    {
        var ui = new UIFixture();
        new SceneObject("Camera").AddComponent<Camera2D>().OrthographicSize = 360;
        // Left at the world's origin, which the camera shows at the window's centre, so the bar
        // lies right under the pointer and would be hit if world canvases took part.
        var holder = new SceneObject("Fighter");
        var canvas = holder.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        var bar = Widgets.Panel("Bar", holder, Color.Grey);
        bar.Owner.GetRect().SetSize(200, 200);
        ui.Record(bar.Owner);

        ui.Host.MovePointer(new Vector2(640, 360));
        ui.Host.Step();

        Assert.False(ui.Host.Engine.System<UISystem>().IsPointerOverUI);
        Assert.Empty(ui.Journal);
    }

    /// <summary>
    /// The default font gives the expected sizes, so the test follows the font's own metrics
    /// instead of fixed numbers.
    /// </summary>
    private static ZethEngine.Text.Font Fonts() => ZethEngine.Text.Fonts.Default;
}
