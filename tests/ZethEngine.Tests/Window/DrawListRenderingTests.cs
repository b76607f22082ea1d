using ZethEngine.MonoGame;
using ZethEngine.Text;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>The window draws each kind of command where and how the list says, checked on a captured frame.</summary>
[Collection("Statics")]
public class DrawListRenderingTests : CleanProcessTest
{
    private static readonly Color Background = new(20, 24, 40);
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Green = new(0, 255, 0);
    private static readonly Color Blue = new(0, 0, 255);
    private static readonly Color White = new(255, 255, 255);

    /// <summary>Four colours, one a corner: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    private static readonly Picture Corners = Picture.FromPixels("corners", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

    /// <summary>Four by two pixels: the left half red, the right half green.</summary>
    private static readonly Picture Halves = Picture.FromPixels(
        "halves",
        4,
        2,
        [255, 0, 0, 255, 255, 0, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255]);

    [SkippableFact]
    public void PicturesAreStretchedOverTheirRectCutFlippedAndTurnedAroundTheirCentre()
    {
        WindowSupport.SkipWithoutDisplay();

        var frame = Capture(list =>
        {
            list.Picture(Corners, new RectF(100, 100, 100, 100), Color.White);
            list.Picture(Corners, new RectF(300, 100, 100, 100), Color.White, flipX: true);
            list.Picture(Corners, new RectF(500, 100, 100, 100), Color.White, flipY: true);
            list.Picture(Corners, new RectF(700, 100, 100, 100), Color.White, rotation: 90);
            list.Picture(Halves, new RectF(900, 100, 100, 100), Color.White, source: new RectF(2, 0, 2, 2));
        }).Image;

        // The centre of each quarter of a picture stretched from 2 to 100 pixels lies on one pixel's centre.
        AssertQuarters(frame, 100, 100, Red, Green, Blue, White);
        AssertQuarters(frame, 300, 100, Green, Red, White, Blue);
        AssertQuarters(frame, 500, 100, Blue, White, Red, Green);
        AssertQuarters(frame, 700, 100, Green, White, Red, Blue);
        AssertQuarters(frame, 900, 100, Green, Green, Green, Green);
        Assert.Equal(Background, FramePixels.At(frame, 150, 90));
        Assert.Equal(Background, FramePixels.At(frame, 150, 210));
    }

    [SkippableFact]
    public void PlainColoursAreTintedAndBlendedByTheirAlpha()
    {
        WindowSupport.SkipWithoutDisplay();

        var frame = Capture(list =>
        {
            list.Picture(null, new RectF(100, 300, 60, 60), new Color(10, 200, 30));
            list.Picture(null, new RectF(200, 300, 60, 60), new Color(255, 255, 255, 128));
            list.Picture(Corners, new RectF(300, 300, 60, 60), new Color(255, 0, 0));
        }).Image;

        Assert.Equal(new Color(10, 200, 30), FramePixels.At(frame, 130, 330));

        // Half a white over the background lands halfway between them.
        var half = FramePixels.At(frame, 230, 330);
        Assert.True(FramePixels.Near(half, Color.Lerp(Background, White, 128 / 255f), 3), half.ToString());

        // A red tint keeps only the red of the picture: its white quarter turns red, its green one black.
        AssertNear(Red, FramePixels.At(frame, 345, 345));
        AssertNear(Color.Black, FramePixels.At(frame, 345, 315));
    }

    [SkippableFact]
    public void ClipsCutWhatIsDrawnInsideThemAndEndAtTheirPop()
    {
        WindowSupport.SkipWithoutDisplay();

        static void Paint(DrawList list)
        {
            list.PushClip(new RectF(100, 100, 200, 200));
            list.PushClip(new RectF(150, 150, 200, 200));
            list.Picture(null, new RectF(50, 50, 400, 400), Green);
            list.PopClip();
            list.Picture(null, new RectF(100, 100, 20, 20), Blue);
            list.PopClip();
            list.Picture(null, new RectF(500, 100, 50, 50), Red);
        }

        var frame = Capture(Paint).Image;

        // A later window of the same process clips alike: its clip state is its own, not the first window's.
        Assert.Equal(frame.Pixels, Capture(Paint).Image.Pixels);

        // Inner clip: the overlap of both rectangles.
        Assert.Equal(Green, FramePixels.At(frame, 151, 151));
        Assert.Equal(Green, FramePixels.At(frame, 298, 298));
        Assert.Equal(Background, FramePixels.At(frame, 301, 200));
        Assert.Equal(Background, FramePixels.At(frame, 200, 149));
        Assert.Equal(Background, FramePixels.At(frame, 60, 60));

        // After one pop the outer clip holds again, after the second nothing clips.
        Assert.Equal(Blue, FramePixels.At(frame, 110, 110));
        Assert.Equal(Red, FramePixels.At(frame, 525, 125));
    }

    /// <summary>
    /// A clip closed by the frame's last command (a choice box's list drawn last) leaves nothing behind:
    /// the next frame, started from a cleared screen, draws outside that clip as well. Read from the
    /// window's own buffer, where the frames follow each other as the player sees them.
    /// </summary>
    [SkippableFact]
    public void AClipThatEndsTheFrameDoesNotCutTheNextFrame()
    {
        WindowSupport.SkipWithoutDisplay();
        var list = new DrawList();
        list.Picture(null, new RectF(400, 50, 50, 50), Red);
        list.PushClip(new RectF(50, 50, 150, 150));
        list.Picture(null, new RectF(0, 0, 640, 360), Green);
        list.PopClip();

        var frame = WindowThread.Run(() =>
        {
            using var window = new TwoFramesWindow(list, Background);
            window.Run();
            return window.Frame;
        });

        Assert.NotNull(frame);
        Assert.Equal(Green, FramePixels.At(frame, 125, 125));
        Assert.Equal(Red, FramePixels.At(frame, 425, 75));
        Assert.Equal(Background, FramePixels.At(frame, 20, 20));
        Assert.Equal(Background, FramePixels.At(frame, 600, 300));
    }

    [SkippableFact]
    public void TextStandsOnTheBaselineTheLayoutComputed()
    {
        WindowSupport.SkipWithoutDisplay();
        var metrics = Fonts.Default.GetMetrics(40);
        var latin = new RectF(100, 100, 0, metrics.LineHeight);
        var chinese = new RectF(100, 300, 0, metrics.LineHeight);

        var frame = Capture(list =>
        {
            list.TextRun("HEH", latin.X, latin.Y, 200, latin.Height, 40, White, bold: false);
            list.TextRun("中文标签", chinese.X, chinese.Y, 200, chinese.Height, 40, White, bold: false);
        }).Image;

        // Capital letters of this face stand on the baseline and reach up most of the ascent.
        var baseline = latin.Y + metrics.Ascent;
        var letters = FramePixels.Bounds(FramePixels.Ink(frame, Background, FramePixels.Grow(latin with { Width = 300 }, 40)));
        Assert.InRange(letters.Bottom, baseline - 1, baseline + 1);
        Assert.InRange(letters.Top, latin.Y, baseline - (metrics.Ascent / 2f));
        Assert.InRange(letters.Left, latin.X, latin.X + 6);

        var glyphs = FramePixels.Bounds(FramePixels.Ink(frame, Background, FramePixels.Grow(chinese with { Width = 300 }, 40)));
        Assert.True(FramePixels.Inside(FramePixels.Grow(chinese with { Width = Fonts.Default.GetMetrics(40).GetAdvance('中') * 4 }, 1), glyphs), glyphs.ToString());
        Assert.True(glyphs.Height > 30, glyphs.ToString());
    }

    [SkippableFact]
    public void BoldIsOnePixelWiderPerGlyphAsTheLayoutMeasuredIt()
    {
        WindowSupport.SkipWithoutDisplay();
        const string text = "HIH";
        var regular = new RectF(100, 100, 300, 60);
        var bold = new RectF(100, 300, 300, 60);

        var frame = Capture(list =>
        {
            list.TextRun(text, regular.X, regular.Y, regular.Width, regular.Height, 40, White, bold: false);
            list.TextRun(text, bold.X, bold.Y, bold.Width, bold.Height, 40, White, bold: true);
        }).Image;

        var regularInk = FramePixels.Bounds(FramePixels.Ink(frame, Background, regular));
        var boldInk = FramePixels.Bounds(FramePixels.Ink(frame, Background, bold));

        // Two extra pixels of spacing between the three glyphs, and the second stroke one pixel to the right.
        Assert.Equal(regularInk.Width + text.Length, boldInk.Width);
        Assert.Equal(regularInk.Left, boldInk.Left);
    }

    [SkippableFact]
    public void TheCapturedPngHoldsTheSamePixelsAsTheCapture()
    {
        WindowSupport.SkipWithoutDisplay();
        var path = Path.Combine(Path.GetTempPath(), "zeth-window-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var captured = Capture(list => list.Picture(Corners, new RectF(10, 10, 100, 100), Color.White), path);

            var saved = Picture.Decode("saved", File.ReadAllBytes(path));
            Assert.NotNull(saved);
            Assert.Equal((1280, 720), (saved.Width, saved.Height));
            Assert.Equal(captured.Image.Pixels, saved.Pixels);
            AssertNear(Red, FramePixels.At(saved, 35, 35));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The first frame made on the start-up's worker has the glyphs it asks for rasterised there too: the
    /// window's first frame takes every one of them over, and the text looks exactly as when the window
    /// rasterises it itself (a window whose first frame is left to the clock).
    /// </summary>
    [SkippableFact]
    public void GlyphsAskedForByAFirstFrameMadeAheadAreRasterisedThereAndDrawTheSame()
    {
        WindowSupport.SkipWithoutDisplay();
        const string Text = "临溪镇的客栈 Inn 42%";
        void Paint(DrawList list)
        {
            list.PrepareGlyphs(Text, 22);
            list.TextRun(Text, 100, 100, 600, 40, 22, Color.White, bold: false);
        }

        (Picture Image, (int Copied, int Waiting) Glyphs) Run(float? fixedFrameSeconds) => WindowThread.Run(() =>
        {
            var options = new HostOptions { CaptureAfterFrames = 2, FixedFrameSeconds = fixedFrameSeconds };
            using var host = new MonoGameHost(
                engine => engine.RegisterScene("Painted", _ =>
                {
                    new SceneObject("Camera").AddComponent<Camera2D>().Background = Background;
                    new SceneObject("Painter").AddComponent<PaintedSource>().Paint = Paint;
                }),
                "Painted",
                options);
            host.Run();
            return (host.LastCapture!, host.AheadGlyphs);
        });

        var ahead = Run(1f / 60);
        var itself = Run(null);

        Assert.Equal(Text.Distinct().Count(c => c != ' '), ahead.Glyphs.Copied);
        Assert.Equal(0, ahead.Glyphs.Waiting);
        Assert.Equal((0, 0), itself.Glyphs);
        Assert.Equal(itself.Image.Pixels, ahead.Image.Pixels);
        Assert.Contains(ahead.Image.Pixels, b => b == 255);
    }

    [SkippableFact]
    public void APictureThatCanBeReadAgainLetsItsPixelsGoOnceItIsATextureAndIsStillDrawn()
    {
        WindowSupport.SkipWithoutDisplay();
        var encoded = TinyPng.Encode(2, 2, [200, 40, 40, 255, 200, 40, 40, 255, 200, 40, 40, 255, 200, 40, 40, 255]);
        var reads = 0;
        var kept = Picture.Decode("kept", encoded)!;
        var readAgain = Picture.Decode("read again", encoded)!.ReadAgainFrom(() =>
        {
            reads++;
            return encoded;
        });

        var frame = Capture(list =>
        {
            list.Picture(kept, new RectF(100, 100, 100, 100), Color.White);
            list.Picture(readAgain, new RectF(300, 100, 100, 100), Color.White);
        }).Image;

        Assert.True(kept.HoldsPixels);
        Assert.False(readAgain.HoldsPixels);
        Assert.Equal(0, reads);
        AssertNear(new Color(200, 40, 40), FramePixels.At(frame, 150, 150));
        AssertNear(new Color(200, 40, 40), FramePixels.At(frame, 350, 150));
    }

    internal static CapturedFrame Capture(Action<DrawList> paint, string? pngPath = null) =>
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Painted", _ =>
            {
                new SceneObject("Camera").AddComponent<Camera2D>().Background = Background;
                new SceneObject("Painter").AddComponent<PaintedSource>().Paint = paint;
            }),
            "Painted",
            frames: 2,
            pngPath));

    private static void AssertQuarters(Picture frame, float x, float y, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        AssertNear(topLeft, FramePixels.At(frame, x + 25, y + 25));
        AssertNear(topRight, FramePixels.At(frame, x + 75, y + 25));
        AssertNear(bottomLeft, FramePixels.At(frame, x + 25, y + 75));
        AssertNear(bottomRight, FramePixels.At(frame, x + 75, y + 75));
    }

    /// <summary>Pictures are filtered when stretched, so a pixel may take a trace of its neighbour's colour.</summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(FramePixels.Near(expected, actual, 10), $"expected {expected}, found {actual}");
    }

    /// <summary>A small window that draws one list twice, one frame after the other, and keeps what its buffer then holds.</summary>
    private sealed class TwoFramesWindow : SmallWindow
    {
        private readonly DrawList _list;
        private readonly Color _background;

        public TwoFramesWindow(DrawList list, Color background)
            : base(640, 360)
        {
            _list = list;
            _background = background;
        }

        public Picture? Frame { get; private set; }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var text = TextDrawer.Create())
            using (var renderer = new DrawListRenderer(GraphicsDevice, text))
            {
                renderer.Render(_list, _background);
                renderer.Render(_list, _background);
                var size = GraphicsDevice.PresentationParameters;
                var pixels = new Microsoft.Xna.Framework.Color[size.BackBufferWidth * size.BackBufferHeight];
                GraphicsDevice.GetBackBufferData(pixels);
                var rgba = new byte[pixels.Length * 4];
                for (var i = 0; i < pixels.Length; i++)
                {
                    (rgba[4 * i], rgba[(4 * i) + 1], rgba[(4 * i) + 2], rgba[(4 * i) + 3]) = (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
                }

                Frame = Picture.FromPixels("two frames", size.BackBufferWidth, size.BackBufferHeight, rgba);
            }

            Exit();
            base.Draw(gameTime);
        }
    }
}
