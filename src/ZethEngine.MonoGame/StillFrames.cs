using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// Frames with no dim: the still screen put back (the window's buffer as a frame drew it, copied aside), a
/// frame the same as the last drawn in full and copied aside, and a frame drawn in full (see
/// <see cref="StillScreen"/>).
/// </summary>
internal sealed class StillFrames(GraphicsDevice device, StillScreen screen, FramePainter painter, StartAhead ahead) : IFrameWay
{
    /// <summary>A frame with no dim is drawn this way, unless it is drawn where it changed.</summary>
    public bool Takes(in FrameFacts frame) => frame.Dim < 0;

    /// <summary>Draws a frame with no dim, the still screen put back where it holds the frame.</summary>
    public void Draw(in FrameFacts frame)
    {
        var commands = frame.Commands;
        if (frame.Still)
        {
            // Nothing has been drawn into the kept screen this frame.
            var picture = screen.Picture!;
            if (!ahead.FoundAhead(new FrameStart(default, picture)))
            {
                painter.CopyWhole(picture);
            }

            painter.KeepTextures(commands, 0, commands.Count - 1);
            ahead.Leave(frame.OnScreen, new FrameStart(default, picture));
            return;
        }

        painter.DrawRange(commands, frame.Cover, commands.Count, frame.Background);

        // A frame that changed little from the last is most likely followed by another drawn over it where it
        // changes: its backdrop is drawn ahead only after one that changed much.
        if (!frame.Copy && frame.Cover >= 0 && FramePainter.IsPixelExact(commands[frame.Cover]) && (!frame.Tracked || frame.ChangedMuch))
        {
            ahead.Leave(frame.OnScreen, new FrameStart(commands[frame.Cover], null));
        }

        if (frame.Copy)
        {
            var viewport = device.Viewport;
            screen.Keep(device, commands, frame.Background, viewport.Width, viewport.Height);
            if (screen.Picture is { } keptScreen)
            {
                // The next frame, the same again, is this one put back.
                ahead.Leave(frame.OnScreen, new FrameStart(default, keptScreen));
            }
        }
    }
}
