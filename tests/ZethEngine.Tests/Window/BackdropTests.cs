/*
 * Checks the shortcuts the renderer takes for backdrops, first as decisions and then as pixels.
 * The two theories pass hand-built commands straight to DrawListRenderer's LastCover and
 * IsPixelExact, so they need no display. The two skippable facts draw real lists through
 * DrawListRenderingTests.Capture and read the colours back from the frame. The small factories at
 * the end build the commands, and a case changes a single property of one using "with".
 */
using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A full-screen opaque picture hides everything drawn before it: the window starts drawing there,
/// copying it without blending, and the frame looks the same as if all had been drawn.
/// </summary>
[Collection("Statics")]
public sealed class BackdropTests
{
    private static readonly Picture Opaque = Picture.FromColor("opaque", 4, 4, 40, 90, 140);
    /// <summary>
    /// Same colour as Opaque with alpha 200, so only the alpha can explain a different result.
    /// </summary>
    private static readonly Picture SeeThrough = Picture.FromColor("see-through", 4, 4, 40, 90, 140, 200);
    /// <summary>
    /// Must stay equal to the 1280 by 720 passed to LastCover, or the covering cases stop covering.
    /// </summary>
    private static readonly RectF Screen = new(0, 0, 1280, 720);

    /// <summary>
    /// The number is the index in the command list of the last cover, or -1 for none. Clips count
    /// as commands: in the closed clip case they take 0 and 2, Small takes 1, and the cover is
    /// found at 3.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> Lists => new()
    {
        { "nothing drawn", [], -1 },
        { "an opaque picture over the screen", [Paint(Opaque, Screen)], 0 },
        { "a larger one, centred over it", [Paint(Opaque, new RectF(-40, -30, 1360, 780))], 0 },
        { "a plain opaque colour", [Paint(null, Screen)], 0 },
        { "the last of two covers", [Paint(Opaque, Screen), Small(), Paint(Opaque, Screen), Small()], 2 },
        { "a picture with see-through pixels", [Paint(SeeThrough, Screen)], -1 },
        { "a tint with alpha", [Paint(Opaque, Screen) with { Color = new Color(255, 255, 255, 254) }], -1 },
        { "a turned picture", [Paint(Opaque, Screen) with { Rotation = 90 }], -1 },
        { "a picture a pixel short", [Paint(Opaque, new RectF(0, 0, 1280, 719))], -1 },
        { "one inside a clip", [Clip(), Paint(Opaque, Screen), Pop()], -1 },
        { "one after a closed clip", [Clip(), Small(), Pop(), Paint(Opaque, Screen)], 3 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void DrawingStartsAtTheLastPictureThatCoversTheWholeScreen(string what, DrawCommand[] commands, int expected)
    {
        Assert.True(expected == DrawListRenderer.LastCover(commands, 1280, 720), what);
    }

    /// <summary>Which pictures land with one texel on each pixel, so that the nearest texel is the blended one.</summary>
    [Theory]
    [InlineData("at its own size on whole pixels", 0, 0, 64, 36, 0, 0, 0, 0, 0, true)]
    [InlineData("stretched", 0, 0, 128, 72, 0, 0, 0, 0, 0, false)]
    [InlineData("half a pixel off", 0.5f, 0, 64, 36, 0, 0, 0, 0, 0, false)]
    [InlineData("a part at its own size", 10, 20, 16, 8, 4, 2, 16, 8, 0, true)]
    [InlineData("a part from half a texel in", 10, 20, 16, 8, 4.5f, 2, 16, 8, 0, false)]
    [InlineData("turned half a turn", 0, 0, 64, 36, 0, 0, 0, 0, 180, false)]
    [InlineData("turned a whole turn", 0, 0, 64, 36, 0, 0, 0, 0, 360, true)]
    public void APictureIsPixelExactAtItsOwnSizeOnWholePixels(
        string what, float x, float y, float width, float height, float sx, float sy, float sw, float sh, float rotation, bool expected)
    {
        var picture = Picture.FromColor("64 × 36", 64, 36, 10, 20, 30);
        // A source of all zeros takes the whole picture: the first case leaves it so and is still
        // exact at 64 by 36.
        var command = Paint(picture, new RectF(x, y, width, height)) with { Source = new RectF(sx, sy, sw, sh), Rotation = rotation };
        Assert.True(expected == DrawListRenderer.IsPixelExact(command), what);
        Assert.False(DrawListRenderer.IsPixelExact(Paint(null, new RectF(0, 0, 64, 36))), "a plain colour has no texels");
    }

    [SkippableFact]
    public void ABackdropAtTheScreensSizeIsDrawnPixelForPixel()
    {
        WindowSupport.SkipWithoutDisplay();
        var rgba = new byte[1280 * 720 * 4];
        for (var i = 0; i < 1280 * 720; i++)
        {
            // Neighbouring pixels differ in every direction: red steps by 7 and green by 13, both
            // wrapping at 256, and blue flips between 0 and 255. A shift of one pixel or any
            // blending therefore shows. Pixel (637, 411) holds (107, 223, 0).
            var (px, py) = (i % 1280, i / 1280);
            rgba[4 * i] = (byte)(px * 7);
            rgba[(4 * i) + 1] = (byte)(py * 13);
            rgba[(4 * i) + 2] = (byte)((px + py) % 2 * 255);
            rgba[(4 * i) + 3] = 255;
        }

        var backdrop = Picture.FromPixels("stripes", 1280, 720, rgba);
        var frame = DrawListRenderingTests.Capture(list => list.Picture(backdrop, Screen, Color.White)).Image;

        foreach (var (px, py) in new[] { (0, 0), (1, 0), (0, 1), (637, 411), (1279, 719) })
        {
            var expected = new Color((byte)(px * 7), (byte)(py * 13), (byte)((px + py) % 2 * 255));
            // Compared without tolerance, since a copied texel must arrive unchanged.
            Assert.Equal(expected, FramePixels.At(frame, px, py));
        }
    }

    [SkippableFact]
    public void WhatABackdropCoversIsHiddenAndWhatComesAfterItIsDrawnOverIt()
    {
        WindowSupport.SkipWithoutDisplay();
        // One colour throughout, so stretching it twentyfold to the screen cannot alter what is
        // read back.
        var backdrop = Picture.FromColor("backdrop", 64, 36, 200, 180, 120);

        var frame = DrawListRenderingTests.Capture(list =>
        {
            list.Picture(null, new RectF(100, 100, 50, 50), new Color(255, 0, 0));
            list.Picture(backdrop, Screen, Color.White);
            list.Picture(null, new RectF(300, 100, 50, 50), new Color(0, 0, 255, 128));
        }).Image;

        // The middle of the red square, which was listed before the backdrop and must leave no
        // trace.
        Assert.True(FramePixels.Near(new Color(200, 180, 120), FramePixels.At(frame, 125, 125)));
        Assert.True(FramePixels.Near(new Color(200, 180, 120), FramePixels.At(frame, 1270, 710)));
        // Blue at alpha 128 keeps 127/255 of the backdrop: 200 gives 100, 180 gives 90, and 120
        // gives 60, plus 128 makes 188. The tolerance of 4 absorbs rounding.
        Assert.True(FramePixels.Near(new Color(100, 90, 188), FramePixels.At(frame, 325, 125), 4), FramePixels.At(frame, 325, 125).ToString());
    }

    /// <summary>
    /// A null picture paints the plain colour.
    /// </summary>
    private static DrawCommand Paint(Picture? picture, RectF rect) =>
        new() { Kind = DrawKind.Picture, Picture = picture, Rect = rect, Color = Color.White };

    private static DrawCommand Small() => Paint(null, new RectF(10, 10, 20, 20));

    private static DrawCommand Clip() => new() { Kind = DrawKind.PushClip, Rect = new RectF(0, 0, 640, 360) };

    private static DrawCommand Pop() => new() { Kind = DrawKind.PopClip };
}
