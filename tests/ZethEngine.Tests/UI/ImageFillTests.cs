/*
 * Checks what an Image draws for its fill settings, colour and picture. Each test sets up an
 * image, steps the host once to produce a frame, then looks through the frame's commands for those
 * whose Origin is the image's object. A missing command therefore means that nothing was drawn for
 * it.
 */
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

/// <summary>A filled image (a cooldown gauge) shows only its fraction, cropped from the picture rather than squeezed.</summary>
[Collection("Statics")]
public sealed class ImageFillTests : CleanProcessTest
{
    /// <summary>
    /// The picture is 64 by 32 and the rectangle 200 by 100. Horizontal 0.4 keeps the left part: 80
    /// wide, 25.6 of the source. Vertical 0.4 keeps the bottom: 40 high from y 100 + 60 = 160,
    /// source from 19.2 for 12.8. An amount of 1.5 counts as 1, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.None, 0.4f, 100, 100, 200, 100, 0, 0, 64, 32)]
    [InlineData(ImageFill.Horizontal, 0.4f, 100, 100, 80, 100, 0, 0, 25.6f, 32)]
    [InlineData(ImageFill.Vertical, 0.4f, 100, 160, 200, 40, 0, 19.2f, 64, 12.8f)]
    [InlineData(ImageFill.Vertical, 1.5f, 100, 100, 200, 100, 0, 0, 64, 32)]
    public void TheFillCropsRectangleAndPictureAlike(ImageFill fill, float amount, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var ui = new UIFixture();
        var image = Widgets.Image("Cooldown", ui.Root, Picture.FromColor("cd", 64, 32, 0, 0, 0));
        image.Rect.Place(UIAlignment.TopLeft, 100, 100, 200, 100);
        image.Fill = fill;
        image.FillAmount = amount;

        ui.Host.Step();

        var drawn = Assert.Single(ui.Host.Frame.Commands, c => c.Origin == image.Owner);
        Assert.Equal(new RectF(x, y, w, h), drawn.Rect);
        if (fill != ImageFill.None)
        {
            Assert.Equal(new RectF(sx, sy, sw, sh), drawn.Source);
        }
    }

    /// <summary>
    /// NaN counts as empty, like zero and negative amounts.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AnEmptyFillDrawsNothingEvenForAPlainColour(float amount)
    {
        var ui = new UIFixture();
        var image = Widgets.Panel("Cooldown", ui.Root, new Color(0, 0, 0, 160));
        image.Fill = ImageFill.Vertical;
        image.FillAmount = amount;

        ui.Host.Step();

        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin == image.Owner);
    }

    [Fact]
    public void AnImageGivenNoColourWaitsForItsPictureWhileOneGivenAColourIsAPlainPanel()
    {
        var ui = new UIFixture();
        var slot = Widgets.Image("Portrait", ui.Root, null);
        slot.Rect.Place(UIAlignment.TopLeft, 10, 10, 120, 120);
        var panel = Widgets.Image("Box", ui.Root, null, Color.White);
        panel.Rect.Place(UIAlignment.TopLeft, 200, 10, 120, 120);

        ui.Host.Step();
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin == slot.Owner);
        Assert.Single(ui.Host.Frame.Commands, c => c.Origin == panel.Owner && c.Picture == null);
        // The undrawn slot must still be found by the hit test, so it can be hovered or clicked
        // before its picture arrives.
        Assert.Equal(slot.Owner, ui.Host.Engine.System<UISystem>().HitTest(slot.Rect.ScreenRect.Center).Target);

        slot.Picture = Picture.FromColor("face", 8, 8, 200, 100, 50);
        ui.Host.Step();
        Assert.Single(ui.Host.Frame.Commands, c => c.Origin == slot.Owner && c.Picture == slot.Picture);
    }
}
