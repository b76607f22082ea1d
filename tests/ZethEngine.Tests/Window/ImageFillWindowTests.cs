/*
 * Shows one partly filled image in a window for three frames, then checks single pixels of the
 * captured picture against the two shared colours. BuildScene registers the scene under "Screen",
 * the name the run starts; without a display the test is skipped.
 */
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>The window draws a vertical fill as the bottom part of the image only.</summary>
[Collection("Statics")]
public sealed class ImageFillWindowTests : CleanProcessTest
{
    private static readonly Color Background = new(16, 16, 32);
    private static readonly Color Fill = new(220, 200, 40);

    [SkippableFact]
    public void AFortyPercentFillColoursTheLowerFortyPercent()
    {
        WindowSupport.SkipWithoutDisplay();

        var frame = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(BuildScene, "Screen", frames: 3)).Image;

        // The image spans y 200 to 400 at x 300 to 500: filled from y 320 down.
        Assert.Equal(Background, FramePixels.At(frame, 400, 250));
        // Rows 316 and 324 lie four pixels either side of the edge, which pins it without testing
        // the boundary row.
        Assert.Equal(Background, FramePixels.At(frame, 400, 316));
        Assert.Equal(Fill, FramePixels.At(frame, 400, 324));
        Assert.Equal(Fill, FramePixels.At(frame, 302, 396));
    }

    private static void BuildScene(Engine engine) =>
        engine.RegisterScene("Screen", _ =>
        {
            new SceneObject("Main Camera").AddComponent<Camera2D>().Background = Background;
            var canvas = Widgets.Canvas();
            var image = Widgets.Image("Gauge", canvas.Owner, Picture.FromColor("gauge", 8, 8, Fill.R, Fill.G, Fill.B));
            image.Rect.Place(UIAlignment.TopLeft, 300, 200, 200, 200);
            image.Fill = ImageFill.Vertical;
            // 0.4 of the 200 pixel height is 80, so the fill starts at 400 - 80 = 320.
            image.FillAmount = 0.4f;
        });
}
