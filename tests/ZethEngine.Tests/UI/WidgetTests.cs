/*
 * Checks toggles, sliders, buttons, group fades, images and a whole panel through the public
 * widget calls and the frames they produce. A test builds a UIFixture, drives it by clicks or by
 * setting Host.Input, and compares listener calls, widget state and draw commands. Values written
 * to Host.Input take effect at the next Step, while CentreOf and LayoutNow bring rectangles up to
 * date without a frame. The tests share the Statics collection because the fixture sets a static
 * default font.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

[Collection("Statics")]
public sealed class WidgetTests : CleanProcessTest
{
    [Fact]
    public void AToggleSetWithoutNotifyDoesNotCallItsHandlerButAPlayerFlipDoes()
    {
        var ui = new UIFixture();
        var heard = new List<bool>();
        var toggle = Widgets.Toggle("Music", ui.Root, "音乐");
        toggle.Changed.AddListener(heard.Add);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(heard);

        // Assigning the property does notify, unlike the quiet setter above. The click then flips
        // the toggle back on, which gives false followed by true.
        toggle.IsOn = false;
        ui.Host.Click(ui.CentreOf(toggle.Owner));
        Assert.Equal([false, true], heard);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void TheCheckmarkIsDrawnOnlyWhileTheToggleIsOn()
    {
        var ui = new UIFixture();
        var toggle = Widgets.Toggle("Music", ui.Root, "音乐");
        var check = toggle.Checkmark!;

        ui.Host.Step();
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin == check.Owner);

        // The quiet setter skips the listeners but must still update the checkmark.
        toggle.SetIsOnWithoutNotify(true);
        ui.Host.Step();
        Assert.Contains(ui.Host.Frame.Commands, c => c.Origin == check.Owner);
    }

    [Fact]
    public void TogglesOfAGroupAreExclusiveAndTheOneOnStaysOnWhenClicked()
    {
        var ui = new UIFixture();
        var group = ui.Root.AddComponent<ToggleGroup>();
        var heard = new List<string>();
        var all = Widgets.Toggle("All", ui.Root, "全部");
        // Moved up by 100 so that the two toggles do not overlap and the clicks land on Books.
        all.GetRect().Center(200, 36, 0, -100);
        var books = Widgets.Toggle("Books", ui.Root, "秘籍");
        all.Group = group;
        books.Group = group;
        // Switched on before the listeners are added, so this first change is not in the list.
        all.IsOn = true;
        all.Changed.AddListener(on => heard.Add("all:" + on));
        books.Changed.AddListener(on => heard.Add("books:" + on));

        ui.Host.Click(ui.CentreOf(books.Owner));
        ui.Host.Click(ui.CentreOf(books.Owner));

        // The toggle that goes off reports before the one that comes on. The second click on Books
        // adds nothing, since the active toggle of a group cannot be clicked off here.
        Assert.Equal(["all:False", "books:True"], heard);
        Assert.Same(books, group.ActiveToggle);
    }

    [Fact]
    public void ASliderFollowsThePointerInWholeNumbersAndCanBeSetQuietly()
    {
        var ui = new UIFixture();
        var heard = new List<float>();
        var slider = Widgets.Slider("Volume", ui.Root, 0, 10, 5);
        slider.WholeNumbers = true;
        slider.Changed.AddListener(heard.Add);
        var rect = slider.GetRect();
        // No frame has run yet, so the layout is forced before the track's rectangle is read.
        ui.Canvas.LayoutNow();
        var track = rect.ScreenRect;

        // 31 % along a range of 0 to 10 is 3.1, which WholeNumbers turns into 3.
        ui.Host.Input.PointerPosition = new Vector2(track.X + (track.Width * 0.31f), track.Center.Y);
        ui.Host.Input.SetButton(PointerButton.Left, true);
        ui.Host.Step();
        Assert.Equal(3, slider.Value);
        // The pointer leaves the track by 50 to the right and 30 below its centre line. The held
        // drag still follows it, and the value stops at the maximum of 10.
        ui.Host.Input.PointerPosition = new Vector2(track.Right + 50, track.Center.Y + 30);
        ui.Host.Step();
        ui.Host.Input.SetButton(PointerButton.Left, false);
        ui.Host.Step();

        Assert.Equal(10, slider.Value);
        Assert.Equal([3f, 10f], heard);
        slider.SetValueWithoutNotify(2);
        Assert.Equal(2, slider.Value);
        Assert.Equal(2, heard.Count);
        ui.Canvas.LayoutNow();
        // A value of 2 out of 10 puts the handle's centre at 0.2 of the track; the layout above
        // has to run first to move it there.
        Assert.Equal(track.X + (track.Width * 0.2f), slider.HandleRect!.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void ButtonTintsFollowHoverPressAndDisableOverTheGraphicsOwnColour()
    {
        var ui = new UIFixture();
        var button = Widgets.Button("Button", ui.Root, "开始");
        // The four tints are used for rest, hover, press and disabled, in this order. The image is
        // white, so the drawn colour equals the tint.
        button.Colors = new TintColors(Color.White, new Color(255, 0, 0), new Color(0, 255, 0), new Color(0, 0, 255));
        var image = (Image)button.TargetGraphic!;
        image.Color = Color.White;

        Color Drawn()
        {
            ui.Host.Step();
            // First picks the button's face; a hovered button can add a second picture on top for
            // its glow.
            return ui.Host.Frame.Commands.First(c => c.Origin == button.Owner && c.Kind == DrawKind.Picture).Color;
        }

        Assert.Equal(Color.White, Drawn());
        ui.Host.Input.PointerPosition = ui.CentreOf(button.Owner);
        Assert.Equal(new Color(255, 0, 0), Drawn());
        ui.Host.Input.SetButton(PointerButton.Left, true);
        Assert.Equal(new Color(0, 255, 0), Drawn());
        ui.Host.Input.SetButton(PointerButton.Left, false);
        button.Interactable = false;
        Assert.Equal(new Color(0, 0, 255), Drawn());
        // Tinting affects only what is drawn; the image's own colour is left alone.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void AHoveredButtonGlowsOverItsFaceUnlessPressedOffOrInvisible()
    {
        var ui = new UIFixture();
        var button = Widgets.Button("Button", ui.Root, "开始");
        var catcher = Widgets.Panel("Catcher", ui.Root, Color.Transparent).Owner.AddComponent<Button>();
        catcher.GetRect().Place(UIAlignment.TopLeft, 0, 0, 100, 100);

        int Glows(SceneObject owner)
        {
            ui.Host.Step();
            // The glow is a separate picture of the same owner, recognised by its colour, so the
            // result is 0 or 1 for a button.
            return ui.Host.Frame.Commands.Count(c => c.Origin == owner && c.Kind == DrawKind.Picture && c.Color == TintColors.Default.Glow);
        }

        Assert.Equal(0, Glows(button.Owner));
        ui.Host.Input.PointerPosition = ui.CentreOf(button.Owner);
        Assert.Equal(1, Glows(button.Owner));
        ui.Host.Input.SetButton(PointerButton.Left, true);
        Assert.Equal(0, Glows(button.Owner));
        ui.Host.Input.SetButton(PointerButton.Left, false);
        Assert.Equal(1, Glows(button.Owner));
        button.Interactable = false;
        Assert.Equal(0, Glows(button.Owner));

        // A transparent click catcher stays unseen under the pointer.
        ui.Host.Input.PointerPosition = new System.Numerics.Vector2(50, 50);
        ui.Host.Step();
        Assert.True(catcher.IsHovered);
        // The catcher is hovered, yet no glow is drawn: its face is fully transparent, and a glow
        // would reveal it.
        Assert.Equal(0, Glows(catcher.Owner));
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin == catcher.Owner);
    }

    [Fact]
    public void AGroupFadeMultipliesTheAlphaOfEverythingUnderIt()
    {
        var ui = new UIFixture();
        var panel = Widgets.Panel("Panel", ui.Root, new Color(10, 20, 30, 200));
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var title = Widgets.Label("Title", panel.Owner, "标题");

        group.Alpha = 0.5f;
        ui.Host.Step();

        // 200 × 0.5 = 100 for the panel. The title's opaque 255 gives 127.5, which comes out as
        // 127.
        Assert.Equal(100, ui.Host.Frame.Commands.First(c => c.Origin == panel.Owner).Color.A);
        Assert.Equal(127, ui.Host.Frame.Commands.First(c => c.Origin == title.Owner && c.Kind == DrawKind.TextRun).Color.A);

        group.Alpha = 0f;
        ui.Host.Step();
        Assert.Empty(ui.Host.VisibleTexts);
    }

    [Fact]
    public void AnImageThatKeepsItsShapeIsFittedAndCentredInItsRectangle()
    {
        var ui = new UIFixture();
        // Four bytes per pixel for 4 × 2 pixels, a shape twice as wide as high.
        var picture = Picture.FromPixels("wide", 4, 2, new byte[4 * 4 * 2]);
        var image = Widgets.Image("Icon", ui.Root, picture, Color.White.WithAlpha(0.5f));
        image.Rect.Place(UIAlignment.TopLeft, 100, 100, 100, 100);

        ui.Host.Step();
        Assert.Equal(new RectF(100, 100, 100, 100), ui.Host.Frame.Commands.Single().Rect);

        image.PreserveAspect = true;
        ui.Host.Step();
        var drawn = ui.Host.Frame.Commands.Single();
        // Fitted to the width of 100, the picture is 50 high. The 50 left over are split evenly,
        // which moves its top from 100 to 125.
        Assert.Equal(new RectF(100, 125, 100, 50), drawn.Rect);
        Assert.Same(picture, drawn.Picture);
        // WithAlpha(0.5f) rounds 127.5 up to 128, whereas the group fade arrives at 127 for the
        // same half.
        Assert.Equal(128, drawn.Color.A);
    }

    /// <summary>
    /// At a width of 20 two corners of 16 do not fit, so they shrink to 10 each, in height as well.
    /// No width is left for the middle column, and three rows of two pieces make 6 instead of 9.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 16, 9)]
    [InlineData(20, 200, 10, 6)]
    public void ASlicedFrameKeepsItsCornersAndStretchesOnlyItsEdgesAndMiddle(float width, float height, float corner, int pieceCount)
    {
        var ui = new UIFixture();
        var picture = Picture.FromPixels("frame", 64, 64, new byte[4 * 64 * 64]);
        var image = Widgets.Image("Frame", ui.Root, picture);
        image.Rect.Place(UIAlignment.TopLeft, 100, 100, width, height);
        image.SliceBorder = 16;

        ui.Host.Step();
        var pieces = ui.Host.Frame.Commands.Where(c => c.Origin == image.Owner).ToList();
        Assert.Equal(pieceCount, pieces.Count);
        Assert.Equal(new RectF(100, 100, corner, corner), pieces[0].Rect);
        Assert.Equal(new RectF(0, 0, 16, 16), pieces[0].Source);
        // Pieces run from the top left corner to the bottom right one. Even a shrunken corner
        // samples its full 16 × 16 source, which for the last starts at 64 - 16 = 48.
        Assert.Equal(new RectF(100 + width - corner, 100 + height - corner, corner, corner), pieces[^1].Rect);
        Assert.Equal(new RectF(48, 48, 16, 16), pieces[^1].Source);
        Assert.Equal(pieceCount == 9, pieces.Any(p => p.Source == new RectF(16, 16, 32, 32)));
        // The areas add up to the whole rectangle, 60000 or 4000, which would catch a missing or
        // doubled piece.
        Assert.Equal(width * height, pieces.Sum(p => p.Rect.Width * p.Rect.Height), 2);
    }

    [Fact]
    public void APanelWithATitleAScrollingListOfButtonsAndACloseButtonWorksByPath()
    {
        var ui = new UIFixture();
        var picked = new List<string>();
        string[] names = ["张三", "李四", "王五", "赵六", "孙七", "周八", "吴九"];

        var canvas = Widgets.Canvas("Canvas2", sortOrder: 1);
        var panel = Widgets.Panel("SelectMenu", canvas.Owner, new Color(30, 36, 48, 230));
        panel.Rect.Center(520, 420);
        Widgets.Label("TitleText", panel.Owner, "选择角色", 30, UIAlignment.Center).Rect.StretchTop(12, 40);
        var list = Widgets.ScrollList("SelectPanel", panel.Owner, "SelectContent", spacing: 6);
        // The list is 420 - 64 - 76 = 280 high. Rows of 48 with a spacing of 6 start every 54
        // units, so the sixth begins at 270 and just shows, while the seventh at 324 is out of
        // sight.
        list.GetRect().Stretch(new Padding(20, 64, 20, 76));
        foreach (var name in names)
        {
            Widgets.Button(name, list.Content!.Owner, name, () => picked.Add(name)).GetRect().SetSize(0, 48);
        }

        Widgets.Button("CancelButton", panel.Owner, "关闭", () => panel.Owner.SetActive(false)).GetRect().Place(UIAlignment.Bottom, 0, -14, 160, 48);

        ui.Host.Step();
        Assert.Equal(["选择角色", "张三", "李四", "王五", "赵六", "孙七", "周八", "关闭"], ui.Host.VisibleTexts);

        // The path joins object names from the canvas down, so renaming an object breaks it. Click
        // returns whether it worked.
        Assert.True(ui.Host.Click("Canvas2/SelectMenu/SelectPanel/SelectContent/李四"));
        Assert.True(ui.Host.Click("Canvas2/SelectMenu/CancelButton"));

        Assert.Equal(["李四"], picked);
        Assert.False(panel.Owner.ActiveSelf);
        // Hiding the panel takes its title, rows and button out of the visible texts with it.
        Assert.Empty(ui.Host.VisibleTexts);
    }
}
