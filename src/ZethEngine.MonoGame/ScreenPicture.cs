using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// The one picture of the screen's size that the kept dimmed scene and the kept still screen take in
/// turn: a panel opened over the map takes the map's still picture to draw its dimmed scene into, and
/// gives it back when it closes. Making a new picture of the screen costs the software renderer about
/// a frame of its own, and every opening of a panel would pay it; never more than one is held. A
/// picture given back and not taken again within a couple of seconds goes (a battle, whose frames
/// always change, holds none).
/// </summary>
internal sealed class ScreenPicture : IDisposable
{
    /// <summary>Frames a picture given back waits to be taken again before it goes.</summary>
    private const int SpareFrames = 120;

    private RenderTarget2D? _spare;
    private int _spareFrames;

    /// <summary>The picture to draw or read a frame into: the one given back when it has this size, else a new one.</summary>
    public RenderTarget2D Take(GraphicsDevice device, int width, int height)
    {
        var picture = _spare;
        _spare = null;
        if (picture != null && !picture.IsDisposed && picture.Width == width && picture.Height == height)
        {
            return picture;
        }

        picture?.Dispose();
        // Its contents stay when it is set as the target again: a kept dimmed scene is drawn on from
        // where it ends, and every use that starts anew paints each of its pixels first.
        return new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>The picture is not needed any more by whoever took it; it waits for the next to take it.</summary>
    public void GiveBack(RenderTarget2D? picture)
    {
        if (picture == null || ReferenceEquals(picture, _spare))
        {
            return;
        }

        _spare?.Dispose();
        _spare = picture.IsDisposed ? null : picture;
        _spareFrames = 0;
    }

    /// <summary>Called once a frame: a picture nobody took for a while goes.</summary>
    public void EndFrame()
    {
        if (_spare != null && ++_spareFrames > SpareFrames)
        {
            Forget();
        }
    }

    /// <summary>The picture given back goes now (a device reset, the renderer's end).</summary>
    public void Forget()
    {
        _spare?.Dispose();
        _spare = null;
    }

    public void Dispose() => Forget();
}
