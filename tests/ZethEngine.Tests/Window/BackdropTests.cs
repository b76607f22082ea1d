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
    private static readonly Picture SeeThrough = Picture.FromColor("see-through", 4, 4, 40, 90, 140, 200);
    private static readonly RectF Screen = new(0, 0, 1280, 720);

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

    [SkippableFact]
    public void WhatABackdropCoversIsHiddenAndWhatComesAfterItIsDrawnOverIt()
    {
        WindowSupport.SkipWithoutDisplay();
        var backdrop = Picture.FromColor("backdrop", 64, 36, 200, 180, 120);

        var frame = DrawListRenderingTests.Capture(list =>
        {
            list.Picture(null, new RectF(100, 100, 50, 50), new Color(255, 0, 0));
            list.Picture(backdrop, Screen, Color.White);
            list.Picture(null, new RectF(300, 100, 50, 50), new Color(0, 0, 255, 128));
        }).Image;

        Assert.True(FramePixels.Near(new Color(200, 180, 120), FramePixels.At(frame, 125, 125)));
        Assert.True(FramePixels.Near(new Color(200, 180, 120), FramePixels.At(frame, 1270, 710)));
        Assert.True(FramePixels.Near(new Color(100, 90, 188), FramePixels.At(frame, 325, 125), 4), FramePixels.At(frame, 325, 125).ToString());
    }

    private static DrawCommand Paint(Picture? picture, RectF rect) =>
        new() { Kind = DrawKind.Picture, Picture = picture, Rect = rect, Color = Color.White };

    private static DrawCommand Small() => Paint(null, new RectF(10, 10, 20, 20));

    private static DrawCommand Clip() => new() { Kind = DrawKind.PushClip, Rect = new RectF(0, 0, 640, 360) };

    private static DrawCommand Pop() => new() { Kind = DrawKind.PopClip };
}
