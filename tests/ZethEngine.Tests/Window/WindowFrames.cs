using Microsoft.Xna.Framework.Graphics;
using ZethEngine.MonoGame;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A small window that draws a scene's frames onto its own buffer with one renderer and reads back each
/// frame's pixels; before each frame the buffer is filled with a colour no frame has, as a buffer shown
/// and handed back may hold anything. Or each frame is shown (by the renderer, which remembers where it
/// changed) and the next drawn onto the buffer as the device hands it back.
/// </summary>
internal sealed class WindowFrames : SmallWindow
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _count;
    private readonly Func<GraphicsDevice, TextDrawer, DrawListRenderer> _renderer;
    private readonly Func<int, DrawList> _scene;
    private readonly Action<DrawListRenderer>? _afterFrame;
    private readonly Func<int, Color>? _background;
    private readonly Action<DrawListRenderer>? _beforeFrame;
    private readonly bool _shows;

    private WindowFrames(int width, int height, int count, Func<GraphicsDevice, TextDrawer, DrawListRenderer> renderer, Func<int, DrawList> scene, Action<DrawListRenderer>? afterFrame, Func<int, Color>? background, Action<DrawListRenderer>? beforeFrame, bool keepsContents, bool shows)
        : base(width, height, keepsContents || shows)
    {
        (_width, _height, _count, _shows) = (width, height, count, shows);
        (_renderer, _scene, _afterFrame, _background, _beforeFrame) = (renderer, scene, afterFrame, background, beforeFrame);
    }

    private List<byte[]> Frames { get; } = new();

    /// <summary>
    /// Frames 0 to <paramref name="count"/> - 1 of the scene as the window's buffer holds them after each;
    /// <paramref name="beforeFrame"/> is given the renderer once the buffer is filled, before each frame is drawn.
    /// <paramref name="shows"/>: each frame is shown, and the next drawn onto the buffer as the device hands it back, not filled.
    /// </summary>
    public static List<byte[]> Draw(int width, int height, int count, Func<GraphicsDevice, TextDrawer, DrawListRenderer> renderer, Func<int, DrawList> scene, Action<DrawListRenderer>? afterFrame = null, Func<int, Color>? background = null, Action<DrawListRenderer>? beforeFrame = null, bool keepsContents = false, bool shows = false)
    {
        var frames = WindowThread.Run(() =>
        {
            using var window = new WindowFrames(width, height, count, renderer, scene, afterFrame, background, beforeFrame, keepsContents, shows);
            window.Run();
            return window.Frames;
        });
        Assert.Equal(count, frames.Count);
        return frames;
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        using (var text = TextDrawer.Create())
        using (var renderer = _renderer(GraphicsDevice, text))
        {
            var pixels = new XnaColor[_width * _height];
            if (_shows)
            {
                // As the window host does: a software driver keeps the buffer of the size the window was made
                // at until a frame is shown, and a start drawn ahead onto that one would be lost.
                GraphicsDevice.Clear(XnaColor.Black);
                GraphicsDevice.Present();
            }

            for (var f = 0; f < _count; f++)
            {
                if (!_shows)
                {
                    GraphicsDevice.Clear(XnaColor.Magenta);
                    renderer.ForgetShownFrame();
                }

                _beforeFrame?.Invoke(renderer);
                renderer.Render(_scene(f), _background?.Invoke(f) ?? Color.Black);
                GraphicsDevice.GetBackBufferData(pixels);
                Frames.Add(FramePixels.Bytes(pixels));
                _afterFrame?.Invoke(renderer);
                if (_shows)
                {
                    renderer.Present(GraphicsDevice.Present);
                }
            }
        }

        Exit();
        base.Draw(gameTime);
    }
}
