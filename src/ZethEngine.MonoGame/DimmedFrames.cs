using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// Frames under a full-screen dim: the scene up to the dim (and on over it as far as the list is the last
/// frame's) drawn into the kept picture of <see cref="DimmedScene"/> and copied while its commands stay the
/// same, the rest drawn over the copy.
/// </summary>
internal sealed class DimmedFrames(GraphicsDevice device, DimmedScene dimmed, FramePainter painter, StartAhead ahead) : IFrameWay
{
    /// <summary>Whether the last frame drawn this way drew into the kept scene's picture (not only copied it out).</summary>
    public bool DrewKeptScene { get; private set; }

    /// <summary>A frame under a full-screen dim is drawn this way.</summary>
    public bool Takes(in FrameFacts frame) => frame.Dim >= 0;

    /// <summary>Draws a frame under a dim, from the kept scene as far as it holds the frame.</summary>
    public void Draw(in FrameFacts frame) => DrewKeptScene = DrawDimmed(frame);

    private bool DrawDimmed(in FrameFacts frame)
    {
        var (commands, cover, dim, kept) = (frame.Commands, frame.Cover, frame.Dim, frame.Kept);
        var viewport = device.Viewport;
        var heldTo = kept >= 0 ? dimmed.HeldUpTo(commands, cover, kept, frame.Background, viewport.Width, viewport.Height) : -1;
        var held = kept >= 0 && heldTo == kept;
        var drewKeptScene = !held && !(heldTo >= 0 && heldTo < dim && !frame.DimShown);
        if (!drewKeptScene && !held)
        {
            // A panel just opened over the screen as it was shown: the dim and the panel go straight onto the
            // screen over the copy. Drawing the dim into the kept picture first and copying that out would cost
            // the software renderer a second pass over the screen and a change of target on the very frame of
            // the click; the dim goes into it at the frame after, when the frame shows it again (with the
            // panel, if that stands still). The screen as it was shown is handed over as it was, not drawn
            // into this frame, so a copy drawn ahead holds.
            if (!ahead.FoundAhead(new FrameStart(default, dimmed.Texture!)))
            {
                painter.CopyWhole(dimmed.Texture!);
            }

            painter.KeepTextures(commands, cover, heldTo);
            painter.DrawWithDim(commands, heldTo + 1, commands.Count, dim);
            return false;
        }

        if (!held && heldTo >= 0)
        {
            // The kept scene is this frame's as far as it goes (the screen under a new dim, the dim, or a
            // still panel over it): what follows is drawn on over it, not the whole scene again.
            var targets = device.GetRenderTargets();
            device.SetRenderTarget(dimmed.DrawOn(commands, heldTo, kept));
            painter.DrawWithDim(commands, heldTo + 1, kept + 1, dim);
            painter.End();
            painter.ClearClips();
            device.SetRenderTargets(targets);
            painter.KeepTextures(commands, cover, heldTo);
        }
        else if (!held)
        {
            var targets = device.GetRenderTargets();
            device.SetRenderTarget(dimmed.Target(device, commands, cover, kept, frame.Background, viewport.Width, viewport.Height));
            painter.DrawRange(commands, cover, kept + 1, frame.Background);
            device.SetRenderTargets(targets);
        }
        else
        {
            painter.KeepTextures(commands, cover, kept);
        }

        // Only a kept scene this frame has not drawn into is what was drawn ahead.
        var scene = new FrameStart(default, dimmed.Texture!);
        if (!(held && ahead.FoundAhead(scene)))
        {
            painter.CopyWhole(scene.Picture!);
        }

        painter.DrawCommands(commands, kept + 1, commands.Count);
        ahead.Leave(frame.OnScreen, scene);
        return drewKeptScene;
    }
}
