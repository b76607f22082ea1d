/*
 * Checks the rules for what a frame paints in two ways. The theories build short command arrays
 * with the small helpers at the end and put them straight to FramePaint, so they need no display.
 * The skippable facts draw through a real window and compare captured pixels, mostly by running
 * one scene twice: once with a dim over the whole screen, once with the same dim in two halves
 * that the window does not treat as a dim to keep. Equal pixels then show that keeping a scene
 * changes nothing visible. Noise makes the repeatable pictures, for CoverAheadTests as well.
 */
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// What a frame paints: a plain colour over the screen is a clear, a scene under a full-screen dim is
/// drawn once and kept while it stays the same, large opaque pictures are copied; the count of screens
/// painted follows the same rules, and the frames look exactly as if everything had been blended in turn.
/// </summary>
[Collection("Statics")]
public sealed class FramePaintTests : CleanProcessTest
{
    /// <summary>
    /// The size of the captured window, so that Screen covers it to the pixel. The fractions below
    /// rest on it: 640 by 360 is exactly a quarter of the screen.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly RectF Screen = new(0, 0, Width, Height);
    private static readonly Picture Opaque = Picture.FromColor("opaque", 4, 4, 40, 90, 140);
    /// <summary>
    /// Black at alpha 150 leaves about 41% of the colour under it (105 / 255), so a dim applied
    /// twice or left out shows in the pixels.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);

    /// <summary>
    /// Each row gives the commands, the index of the dim whose scene is kept (-1 for none) and the
    /// screens painted. In the dimmed scene the dim stands at index 2: the two pictures before it
    /// and the dim itself count together as one copied screen, and the quarter panel after it adds
    /// 0.25.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int, float> Lists => new()
    {
        { "nothing", [], -1, 0f },
        { "a plain colour over the screen is a clear", [Paint(null, Screen)], -1, 0f },
        { "a backdrop", [Paint(Opaque, Screen)], -1, 1f },
        { "a colour, then a backdrop: only the backdrop", [Paint(null, Screen), Paint(Opaque, Screen)], -1, 1f },
        { "a quarter panel on a clear", [Paint(null, Screen), Paint(null, new RectF(0, 0, 640, 360))], -1, 0.25f },
        { "a picture half off the screen", [Paint(Opaque, new RectF(-640, 0, 1280, 720))], -1, 0.5f },
        { "a picture inside a clip counts the clip", [Clip(new RectF(0, 0, 640, 360)), Paint(Opaque, Screen), Pop()], -1, 0.25f },
        { "a dimmed scene under a panel: one copy and the panel", [Paint(Opaque, Screen), Paint(Opaque, new RectF(0, 0, 640, 720)), Paint(null, Screen) with { Color = Dim }, Paint(null, new RectF(0, 0, 640, 360))], 2, 1.25f },
        { "a dim with nothing over it is no dim to keep", [Paint(Opaque, Screen), Paint(null, Screen) with { Color = Dim }], -1, 2f },
        { "a dim inside a clip is not full-screen", [Paint(Opaque, Screen), Clip(Screen), Paint(null, Screen) with { Color = Dim }, Pop(), Paint(null, new RectF(0, 0, 640, 360))], -1, 2.25f },
        { "a dim short of the screen is not one", [Paint(Opaque, Screen), Paint(null, new RectF(0, 0, 1280, 719)) with { Color = Dim }, Paint(null, new RectF(0, 0, 640, 360))], -1, 2.249f },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ScreensPaintedCountWhatTheWindowDrawsFromTheCoverOrTheKeptDimmedScene(string what, DrawCommand[] commands, int dim, float screens)
    {
        // The search for a dim takes the cover as its starting point, so the cover has to be found
        // first.
        var cover = FramePaint.LastCover(commands, Width, Height);
        Assert.True(dim == FramePaint.LastDim(commands, cover, Width, Height), what);
        // The tolerance takes in the rounded row: 1 + 719 / 720 + 0.25 is 2.2486, written there as
        // 2.249.
        Assert.True(Math.Abs(screens - FramePaint.ScreensPainted(commands, Width, Height)) < 0.002f, $"{what}: {FramePaint.ScreensPainted(commands, Width, Height)}");
    }

    /// <summary>
    /// The limit is a quarter of the screen, counted on the visible part: 640 by 360 is 230,400
    /// pixels and just enough, 640 by 359 is not. The picture at x 1000 shows only 280 by 720, or
    /// 201,600 pixels, and fails although its rect is as large as the screen.
    /// </summary>
    [Theory]
    [InlineData("a backdrop", 0, 0, 1280, 720, 255, 255, true)]
    [InlineData("a quarter of the screen", 0, 0, 640, 360, 255, 255, true)]
    [InlineData("less than a quarter", 0, 0, 640, 359, 255, 255, false)]
    [InlineData("see-through pixels", 0, 0, 1280, 720, 200, 255, false)]
    [InlineData("a see-through tint", 0, 0, 1280, 720, 255, 254, false)]
    [InlineData("mostly off the screen", 1000, 0, 1280, 720, 255, 255, false)]
    public void OnlyLargePicturesThatLetNothingThroughAreCopiedWithoutBlending(string what, float x, float y, float w, float h, byte pixelAlpha, byte tintAlpha, bool copied)
    {
        var picture = Picture.FromColor("p", 8, 8, 10, 20, 30, pixelAlpha);
        var command = Paint(picture, new RectF(x, y, w, h)) with { Color = new Color(255, 255, 255, tintAlpha) };
        Assert.True(copied == FramePaint.IsLargeOpaque(command, Width, Height), what);
        Assert.False(FramePaint.IsLargeOpaque(Paint(null, Screen), Width, Height), "a plain colour is drawn, not copied");
    }

    /// <summary>
    /// The flag says whether the clip at index 0 can be left out. Text must keep a margin of its
    /// font size: at size 16, a rect 20 pixels from the edge passes and one 10 pixels away does
    /// not. In the nested row the big picture counts against the outer clip even though the inner
    /// one cuts it first. A clip without its pop is never left out.
    /// </summary>
    public static TheoryData<string, DrawCommand[], bool> Clips => new()
    {
        { "a picture inside", [Clip(new RectF(0, 0, 100, 100)), Paint(Opaque, new RectF(10, 10, 80, 80)), Pop()], true },
        { "a picture filling it exactly", [Clip(new RectF(0, 0, 100, 100)), Paint(Opaque, new RectF(0, 0, 100, 100)), Pop()], true },
        { "a picture a pixel over", [Clip(new RectF(0, 0, 100, 100)), Paint(Opaque, new RectF(0, 0, 101, 100)), Pop()], false },
        { "a turned picture", [Clip(new RectF(0, 0, 100, 100)), Paint(Opaque, new RectF(10, 10, 80, 80)) with { Rotation = 45 }, Pop()], false },
        { "text well inside", [Clip(new RectF(0, 0, 100, 100)), Text(new RectF(20, 20, 40, 20), 16), Pop()], true },
        { "text nearer the edge than its size", [Clip(new RectF(0, 0, 100, 100)), Text(new RectF(10, 20, 40, 20), 16), Pop()], false },
        { "a nested clip's pictures count", [Clip(new RectF(0, 0, 100, 100)), Clip(new RectF(0, 0, 50, 50)), Paint(Opaque, new RectF(0, 0, 200, 200)), Pop(), Pop()], false },
        { "what comes after the pop does not", [Clip(new RectF(0, 0, 100, 100)), Pop(), Paint(Opaque, Screen)], true },
        { "never popped", [Clip(new RectF(0, 0, 100, 100)), Paint(Opaque, new RectF(10, 10, 80, 80))], false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void AClipIsLeftOutOnlyWhenItCutsNothingDrawnInsideIt(string what, DrawCommand[] commands, bool idle)
    {
        Assert.True(idle == FramePaint.ClipCutsNothing(commands, 0), what);
    }

    /// <summary>
    /// The same scene under a dim, a picture under it sliding one pixel a frame until frame 4 and then still,
    /// drawn with the dim over the whole screen (kept, and drawn again while the picture slides) and with the
    /// dim as two halves (never kept): every frame is the same picture.
    /// </summary>
    [SkippableFact]
    public void AKeptDimmedSceneLooksExactlyAsTheSceneDrawnAgainAndFollowsAChangeUnderTheDim()
    {
        WindowSupport.SkipWithoutDisplay();
        var noise = Noise(Width, Height, seed: 3);
        var small = Noise(300, 200, seed: 5, alphaFrom: 128);
        // The runs end at different moments: after 2 and 3 frames the small picture is still
        // sliding, after 6 it has stood at offset 4 for two frames in a row.
        foreach (var frames in new[] { 2, 3, 6 })
        {
            var kept = Capture(frames, halves: false, noise, small);
            var drawn = Capture(frames, halves: true, noise, small);
            Assert.Equal(drawn.Pixels, kept.Pixels);
        }
    }

    /// <summary>
    /// Over the dim, a still panel is kept with the scene under it; a highlight on it that moves at frame 3,
    /// comes back at frame 5 and a text that appears at frame 6 cut the kept scene short and let it grow
    /// again: every frame is the same picture as the one drawn with the dim in halves (never kept).
    /// </summary>
    [SkippableFact]
    public void WhatStaysStillOverTheDimIsKeptAndAChangeOverItIsDrawnAgain()
    {
        WindowSupport.SkipWithoutDisplay();
        var noise = Noise(Width, Height, seed: 3);
        var small = Noise(300, 200, seed: 5, alphaFrom: 128);
        // The last frame drawn is one less than the count: 3 ends before the highlight moves, 4 on
        // the move, 5 with it standing there, 6 on its return, 7 on the new text and 9 after
        // everything has stood still.
        foreach (var frames in new[] { 3, 4, 5, 6, 7, 9 })
        {
            var kept = Capture(frames, halves: false, noise, small, Highlight);
            var drawn = Capture(frames, halves: true, noise, small, Highlight);
            Assert.Equal(drawn.Pixels, kept.Pixels);
        }

        static void Highlight(DrawList list, int frame)
        {
            // Half see-through, so a highlight blended twice, or left behind at its former place,
            // changes the pixels.
            list.Picture(null, new RectF(320, frame is 3 or 4 ? 300 : 260, 560, 30), new Color(255, 240, 200, 120));
            list.PushClip(new RectF(320, 400, 300, 60));
            // Both texts have two characters in the same place and size, so only the characters
            // tell the two commands apart.
            list.TextRun(frame >= 6 ? "物品" : "装备", 330, 410, 200, 30, 22, Color.White, bold: false);
            list.PopClip();
        }
    }

    [SkippableFact]
    public void ALargeOpaquePictureIsCopiedTexelForTexelAndBlendedWorkGoesOnOverIt()
    {
        WindowSupport.SkipWithoutDisplay();
        // At 800 by 500 the picture is above the quarter-screen limit, and its alphas are all 255.
        var picture = Noise(800, 500, seed: 9);
        var frame = DrawListRenderingTests.Capture(list =>
        {
            list.Picture(null, Screen, new Color(30, 30, 30));
            // Whole-pixel position and the picture's own size put one texel on each pixel, which
            // is what lets the colours below be compared exactly.
            list.Picture(picture, new RectF(100, 50, 800, 500), Color.White);
            list.Picture(null, new RectF(150, 100, 10, 10), new Color(255, 0, 0, 128));
        }).Image;

        // Two opposite corners, a point on the top edge and one inside: a copy shifted or scaled
        // by a pixel would miss them.
        foreach (var (px, py) in new[] { (0, 0), (799, 499), (400, 0), (313, 271) })
        {
            var (r, g, b, _) = picture.GetPixel(px, py);
            Assert.Equal(new Color(r, g, b), FramePixels.At(frame, 100 + px, 50 + py));
        }

        Assert.Equal(new Color(30, 30, 30), FramePixels.At(frame, 50, 25));
        // The red square starts at (150, 100), so screen pixel (155, 105) lies over texel (55,
        // 55). Alpha 128 is just over half, hence the plain average and a tolerance of 3.
        var (r0, g0, b0, _) = picture.GetPixel(55, 55);
        Assert.True(FramePixels.Near(new Color((byte)((r0 + 255) / 2), (byte)(g0 / 2), (byte)(b0 / 2)), FramePixels.At(frame, 155, 105), 3));
    }

    private static Picture Capture(int frames, bool halves, Picture noise, Picture small, Action<DrawList, int>? overDim = null)
    {
        // Counts the calls of the paint delegate and lives outside it, so each run starts at 0 and
        // the list can change from frame to frame.
        var frame = 0;
        return WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Dimmed", _ =>
            {
                new SceneObject("Camera").AddComponent<Camera2D>().Background = new Color(5, 5, 5);
                new SceneObject("Painter").AddComponent<PaintedSource>().Paint = list =>
                {
                    var slide = Math.Min(frame, 4);
                    list.Picture(noise, Screen, Color.White);
                    list.Picture(small, new RectF(100 + slide, 100, 300, 200), new Color(255, 230, 200));
                    // This clip really cuts its picture, which reaches from x 450 to 750 while the
                    // clip spans 500 to 700, so clipped drawing lies under the dim too.
                    list.PushClip(new RectF(500, 300, 200, 100));
                    list.Picture(small, new RectF(450, 250, 300, 200), Color.White);
                    list.PopClip();
                    if (halves)
                    {
                        // The halves meet at y 360 without overlapping, so each pixel is darkened
                        // exactly once, as under the single dim.
                        list.Picture(null, new RectF(0, 0, Width, Height / 2), Dim);
                        list.Picture(null, new RectF(0, Height / 2, Width, Height / 2), Dim);
                    }
                    else
                    {
                        list.Picture(null, Screen, Dim);
                    }

                    list.Picture(null, new RectF(300, 200, 600, 300), new Color(220, 200, 160));
                    // Over the dim stand one clip that cuts nothing (the picture lies 10 pixels
                    // inside it) and, after it, one that cuts its picture on all sides, so both
                    // cases are drawn.
                    list.PushClip(new RectF(340, 240, 170, 120));
                    list.Picture(small, new RectF(350, 250, 150, 100), Color.White);
                    list.PopClip();
                    list.PushClip(new RectF(600, 250, 100, 100));
                    list.Picture(small, new RectF(550, 200, 300, 200), new Color(255, 255, 255, 200));
                    list.PopClip();
                    overDim?.Invoke(list, frame);
                    frame++;
                };
            }),
            "Dimmed",
            frames)).Image;
    }

    /// <summary>Noisy pixels, opaque or with alphas from <paramref name="alphaFrom"/> up.</summary>
    internal static Picture Noise(int width, int height, int seed, int alphaFrom = 255)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        // Every fourth byte is an alpha. With alphaFrom 255 the remainder is taken by 1 and gives
        // 255 for all; with 128 a random 100 becomes 228, and the range is 128 to 255. An
        // alphaFrom of 256 would divide by zero.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)(alphaFrom + (rgba[i] % (256 - alphaFrom)));
        }

        return Picture.FromPixels("noise", width, height, rgba);
    }

    /// <summary>
    /// The white tint is opaque, so a null picture gives a solid plain colour; the rows that need a
    /// dim or a turn replace the colour or rotation with a with-expression.
    /// </summary>
    private static DrawCommand Paint(Picture? picture, RectF rect) =>
        new() { Kind = DrawKind.Picture, Picture = picture, Rect = rect, Color = Color.White };

    private static DrawCommand Text(RectF rect, float size) =>
        new() { Kind = DrawKind.TextRun, Rect = rect, Text = "字", FontSize = size, Color = Color.White };

    private static DrawCommand Clip(RectF rect) => new() { Kind = DrawKind.PushClip, Rect = rect };

    private static DrawCommand Pop() => new() { Kind = DrawKind.PopClip };
}
