using Microsoft.Xna.Framework.Graphics;
using ZethEngine.MonoGame;
using ZethTests;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A large opaque picture drawn scaled (as the world map's picture is) is filtered once into a kept
/// picture and copied from it while it stays the same: every frame must be the very pixels that
/// filtering it again gives, also the frames it slides, is tinted anew, is cut by a clip or sits under a
/// dim, on a target as on the window's own buffer.
/// </summary>
[Collection("Statics")]
public sealed class ScaledPictureTests : CleanProcessTest
{
    private const int Width = 640;
    private const int Height = 360;
    private const int Frames = 7;

    [SkippableFact]
    public void AKeptScaledPictureLooksExactlyAsOneFilteredAgainEveryFrame()
    {
        WindowSupport.SkipWithoutDisplay();
        var large = FramePaintTests.Noise(1000, 560, seed: 11);
        var other = FramePaintTests.Noise(700, 500, seed: 13);
        var small = FramePaintTests.Noise(120, 90, seed: 17, alphaFrom: 100);

        var (kept, keptCounts) = Draw(keeps: true, large, other, small);
        var (filtered, filteredCounts) = Draw(keeps: false, large, other, small);
        // Under the dim of the last frame the scene is drawn into the dimmed scene from the kept pictures, which stay.
        Assert.Equal([2, 2, 2, 2, 2, 2, 2], keptCounts);
        Assert.All(filteredCounts, count => Assert.Equal(0, count));

        for (var f = 0; f < kept.Count; f++)
        {
            var (count, first) = FramePixels.Differences(kept[f], filtered[f], Width);
            Assert.True(count == 0, "frame " + f + " differs from the picture filtered again at " + count + " pixels, first " + first);
        }
    }

    /// <summary>
    /// A large picture that can be read again and has stood the same for a while lets its texture go: its
    /// kept picture is then the only copy, which carries the still frames and the frames under a dim;
    /// moved, it is read again once and filtered anew. Every frame is the picture filtered again, and a
    /// picture that keeps sliding keeps its texture.
    /// </summary>
    [SkippableFact]
    public void ASettledScaledPictureLetsItsTextureGoAndIsReadAgainOnlyWhenMoved()
    {
        WindowSupport.SkipWithoutDisplay();
        var random = new Random(23);
        var rgba = new byte[1000 * 560 * 4];
        random.NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        var encoded = TinyPng.Encode(1000, 560, rgba);
        var reads = 0;
        var settled = Picture.Decode("settled", encoded)!.ReadAgainFrom(() =>
        {
            reads++;
            return encoded;
        });
        var sliding = Picture.Decode("sliding", encoded)!.ReadAgainFrom(() => encoded);
        const int frames = ScaledPictures.SettledFrames + 12;

        // Frames 0 to SettledFrames + 4 stand still; a dim over them for four frames, then the settled picture moves.
        DrawList Scene(int f)
        {
            var list = new DrawList();
            list.Picture(null, new RectF(0, 0, Width, Height), new Color(8, 12, 20));
            list.Picture(settled, new RectF(f >= frames - 3 ? 22 : 20, 10, 400, 224), Color.White);
            list.Picture(sliding, new RectF(200 + f, 120, 400, 224), Color.White);
            if (f >= frames - 7 && f < frames - 3)
            {
                list.Picture(null, new RectF(0, 0, Width, Height), new Color(0, 0, 0, 150));
            }

            return list;
        }

        var (kept, held) = WindowThread.Run(() =>
        {
            using var window = new SettlingWindow(true, frames, Scene, settled, sliding);
            window.Run();
            return (window.Frames, window.Held);
        });
        var readsKept = reads;
        var (filtered, _) = WindowThread.Run(() =>
        {
            using var window = new SettlingWindow(false, frames, Scene, settled, sliding);
            window.Run();
            return (window.Frames, window.Held);
        });

        for (var f = 0; f < frames; f++)
        {
            var (count, first) = FramePixels.Differences(kept[f], filtered[f], Width);
            Assert.True(count == 0, "frame " + f + " differs from the picture filtered again at " + count + " pixels, first " + first);
        }

        // Its texture is held until it has stood the same long enough, then not until it moves; the sliding one's always.
        Assert.All(held.Take(ScaledPictures.SettledFrames), h => Assert.True(h.Settled));
        Assert.All(held.Skip(ScaledPictures.SettledFrames + 1).Take(frames - ScaledPictures.SettledFrames - 4), h => Assert.False(h.Settled));
        Assert.True(held[^1].Settled);
        Assert.All(held, h => Assert.True(h.Sliding));
        Assert.Equal(1, readsKept);
    }

    [Theory]
    [InlineData("on whole pixels", 20f, 10f, 500f, 280f, true)]
    [InlineData("off the screen in part", -40f, 10f, 700f, 280f, true)]
    [InlineData("an edge between pixels", 20.25f, 10f, 500f, 280f, false)]
    [InlineData("a size of part of a pixel", 20f, 10f, 500f, 280.5f, false)]
    [InlineData("at its own size: already a copy", 20f, 10f, 1000f, 560f, false)]
    [InlineData("too small to gain", 20f, 10f, 200f, 120f, false)]
    public void OnlyLargeScaledPicturesOnWholePixelsAreKept(string what, float x, float y, float width, float height, bool kept)
    {
        var command = new DrawCommand
        {
            Kind = DrawKind.Picture,
            Picture = Picture.FromColor("opaque", 1000, 560, 40, 90, 140),
            Rect = new RectF(x, y, width, height),
            Color = Color.White,
        };
        Assert.True(kept == ScaledPictures.Takes(command, Width, Height), what);
    }

    /// <summary>The frames of the scene drawn in turn, each read back from a target and then from the window's buffer.</summary>
    private static (List<byte[]> Frames, List<int> Kept) Draw(bool keeps, Picture large, Picture other, Picture small)
    {
        var drawn = WindowThread.Run(() =>
        {
            using var window = new FramesWindow(keeps, f => Scene(f, large, other, small));
            window.Run();
            return (window.Frames, window.Kept);
        });
        Assert.Equal(2 * Frames, drawn.Frames.Count);
        return drawn;
    }

    /// <summary>
    /// Frame f: the large picture slides a pixel a frame until frame 2, is tinted anew at
    /// frame 4; a second one is cut by a clip; a translucent one over both; a dim over all at frame 6.
    /// </summary>
    private static DrawList Scene(int f, Picture large, Picture other, Picture small)
    {
        var list = new DrawList();
        list.Picture(null, new RectF(0, 0, Width, Height), new Color(8, 12, 20));
        list.Picture(large, new RectF(20 + Math.Min(f, 2), 10, 500, 280), f >= 4 ? new Color(250, 240, 230) : Color.White);
        list.PushClip(new RectF(330, 120, 200, 150));
        list.Picture(other, new RectF(300, 100, 331, 247), Color.White);
        list.PopClip();
        list.Picture(small, new RectF(200.5f, 150, 150, 110), Color.White);
        if (f >= 6)
        {
            list.Picture(null, new RectF(0, 0, Width, Height), new Color(0, 0, 0, 150));
            list.Picture(null, new RectF(100, 100, 200, 100), new Color(220, 200, 160));
        }

        return list;
    }

    /// <summary>A small window that draws a scene's frames onto its buffer with one renderer, and keeps each frame's pixels and which textures it held.</summary>
    private sealed class SettlingWindow(bool keeps, int frames, Func<int, DrawList> scene, Picture settled, Picture sliding) : SmallWindow(Width, Height)
    {
        public List<byte[]> Frames { get; } = new();

        public List<(bool Settled, bool Sliding)> Held { get; } = new();

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var text = TextDrawer.Create())
            using (var renderer = new DrawListRenderer(GraphicsDevice, text) { KeepsScaledPictures = keeps })
            {
                var pixels = new XnaColor[Width * Height];
                for (var f = 0; f < frames; f++)
                {
                    renderer.Render(scene(f), Color.Black);
                    GraphicsDevice.GetBackBufferData(pixels);
                    Frames.Add(FramePixels.Bytes(pixels));
                    Held.Add((renderer.HoldsTexture(settled), renderer.HoldsTexture(sliding)));
                }
            }

            Exit();
            base.Draw(gameTime);
        }
    }

    /// <summary>A small window that draws a scene's frames with one renderer and keeps each frame's pixels.</summary>
    private sealed class FramesWindow : SmallWindow
    {
        private readonly bool _keeps;
        private readonly Func<int, DrawList> _scene;

        public FramesWindow(bool keeps, Func<int, DrawList> scene)
            : base(Width, Height)
        {
            _keeps = keeps;
            _scene = scene;
        }

        public List<byte[]> Frames { get; } = new();

        /// <summary>How many scaled pictures each frame drew from a kept one.</summary>
        public List<int> Kept { get; } = new();

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var text = TextDrawer.Create())
            using (var renderer = new DrawListRenderer(GraphicsDevice, text) { KeepsScaledPictures = _keeps })
            using (var target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None))
            {
                var pixels = new XnaColor[Width * Height];
                for (var f = 0; f < ScaledPictureTests.Frames; f++)
                {
                    GraphicsDevice.SetRenderTarget(target);
                    renderer.Render(_scene(f), Color.Black);
                    GraphicsDevice.SetRenderTarget(null);
                    target.GetData(pixels);
                    Frames.Add(FramePixels.Bytes(pixels));
                    Kept.Add(renderer.KeptScaledPictures);
                }

                for (var f = 0; f < ScaledPictureTests.Frames; f++)
                {
                    renderer.Render(_scene(f), Color.Black);
                    GraphicsDevice.GetBackBufferData(pixels);
                    Frames.Add(FramePixels.Bytes(pixels));
                }
            }

            Exit();
            base.Draw(gameTime);
        }
    }
}
