using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// What a frame starts from: a full-screen backdrop copied texel for texel (<see cref="Picture"/> null), or a
/// kept picture of the screen copied whole.
/// </summary>
internal readonly record struct FrameStart(DrawCommand Cover, Texture2D? Picture);

/// <summary>
/// A frame's start drawn ahead: what the last frame drawn onto the window's buffer started from is drawn onto
/// it again before the coming frame's tick, and a frame that starts from the same finds it there.
/// </summary>
internal sealed class StartAhead(GraphicsDevice device, FramePainter painter)
{
    /// <summary>
    /// What the last frame drawn onto the window's buffer started from, when the next most likely starts
    /// from it again: a full-screen backdrop copied texel for texel, or a kept picture of the screen
    /// copied whole (the still screen, the kept dimmed scene under a panel).
    /// </summary>
    private FrameStart? _last;

    /// <summary>The start drawn ahead onto the window's buffer, and the buffer's size then.</summary>
    private (FrameStart Start, Rectangle Screen)? _ahead;

    /// <summary>The start drawn ahead that the frame being drawn may find on the window's buffer.</summary>
    private (FrameStart Start, Rectangle Screen)? _aheadThisFrame;

    /// <summary>How many frames found their start drawn ahead on the window's buffer.</summary>
    public int Found { get; private set; }

    /// <summary>A frame begins: onto the window's buffer, it may find what was drawn ahead, and leaves its own start.</summary>
    public void BeginFrame(bool onScreen)
    {
        if (onScreen)
        {
            (_aheadThisFrame, _ahead, _last) = (_ahead, null, null);
        }
    }

    public void EndFrame() => _aheadThisFrame = null;

    /// <summary>Draws the last frame's start onto the window's buffer now (see <see cref="DrawListRenderer.DrawStartAhead"/>); whether it drew.</summary>
    public bool Draw()
    {
        if (_ahead != null || _last is not { } start || device.RenderTargetCount != 0
            || device.PresentationParameters.RenderTargetUsage != RenderTargetUsage.PreserveContents || !DeviceFlush.IsAvailable
            || start.Picture is { IsDisposed: true })
        {
            return false;
        }

        painter.ClearClips();
        if (start.Picture is { } picture)
        {
            painter.CopyWhole(picture);
        }
        else
        {
            painter.DrawCover(start.Cover);
        }

        DeviceFlush.Send();
        _ahead = (start, device.Viewport.Bounds);
        return true;
    }

    /// <summary>
    /// Whether the frame's start is on the window's buffer already, drawn ahead the same way; asked once
    /// a frame, where the frame starts.
    /// </summary>
    public bool FoundAhead(FrameStart start)
    {
        var ahead = _aheadThisFrame;
        _aheadThisFrame = null;
        if (device.RenderTargetCount == 0 && ahead is { } drawn && drawn.Start == start && drawn.Screen == device.Viewport.Bounds)
        {
            Found++;
            return true;
        }

        return false;
    }

    /// <summary>What the next frame on the window's buffer most likely starts from.</summary>
    public void Leave(bool onScreen, FrameStart start)
    {
        if (onScreen)
        {
            _last = start;
        }
    }

    /// <summary>A reset device: nothing drawn ahead holds.</summary>
    public void Forget() => (_ahead, _last) = (null, null);
}
