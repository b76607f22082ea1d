using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// The scene under a full-screen dim, and what stays still over it, drawn once into a picture of the
/// screen and copied while the commands that drew it stay the same: a still panel over the map is one
/// copy, and a panel that changes repaints from its change on, not the map, the markers and the dim
/// under it. Any change under the dim (a tween, a marker's animation frame, a new text) is a changed
/// command, and the scene is drawn again.
/// </summary>
internal sealed class DimmedScene(ScreenPicture pictures) : IDisposable
{
    private readonly List<DrawCommand> _drawn = new();
    private readonly VertexPositionColor[] _dimCorners = new VertexPositionColor[4];
    private RenderTarget2D? _target;
    private BasicEffect? _plain;
    private Color _background;

    /// <summary>The kept picture; set once <see cref="Target"/> was asked for.</summary>
    public Texture2D? Texture => _target;

    /// <summary>
    /// The last command of this frame the kept picture shows, when it shows commands [cover, held] of this
    /// frame drawn in order over this background on a target of this size, no further than
    /// <paramref name="dim"/>, the last command to keep: the picture is this frame's up to there and can
    /// be drawn on from there (what is drawn past it blends onto the very pixels drawing the whole range
    /// would have reached; what it holds always ends outside any clip: at a dim, at a still command past
    /// it, or at the end of a still screen's list). -1 when it shows anything else.
    /// </summary>
    public int HeldUpTo(IReadOnlyList<DrawCommand> commands, int cover, int dim, Color background, int width, int height)
    {
        var from = Math.Max(0, cover);
        var end = from + _drawn.Count - 1;
        if (_target == null || _target.IsDisposed || _target.Width != width || _target.Height != height
            || background != _background || _drawn.Count == 0 || end > dim)
        {
            return -1;
        }

        for (var i = from; i <= end; i++)
        {
            if (!_drawn[i - from].Equals(commands[i]))
            {
                return -1;
            }
        }

        return end;
    }

    /// <summary>A picture that shows commands [0, end] of this frame drawn over this background becomes the kept one.</summary>
    public void TakeOver(RenderTarget2D picture, IReadOnlyList<DrawCommand> commands, int cover, int end, Color background)
    {
        pictures.GiveBack(_target);
        _target = picture;
        _background = background;
        _drawn.Clear();
        for (var i = Math.Max(0, cover); i <= end; i++)
        {
            _drawn.Add(commands[i]);
        }
    }

    /// <summary>The kept picture, to draw commands (held, dim] of this frame onto; they are remembered as held too.</summary>
    public RenderTarget2D DrawOn(IReadOnlyList<DrawCommand> commands, int held, int dim)
    {
        for (var i = held + 1; i <= dim; i++)
        {
            _drawn.Add(commands[i]);
        }

        return _target!;
    }

    /// <summary>The target to draw commands [cover, dim] into over that background, remembered as what it will hold.</summary>
    public RenderTarget2D Target(GraphicsDevice device, IReadOnlyList<DrawCommand> commands, int cover, int dim, Color background, int width, int height)
    {
        if (_target == null || _target.IsDisposed || _target.Width != width || _target.Height != height)
        {
            pictures.GiveBack(_target);
            _target = pictures.Take(device, width, height);
        }

        _background = background;
        _drawn.Clear();
        for (var i = Math.Max(0, cover); i <= dim; i++)
        {
            _drawn.Add(commands[i]);
        }

        return _target;
    }

    /// <summary>
    /// Draws a full-screen dim onto the target that is set now, as one quad of its colour over the whole
    /// target with no picture to read: the very pixels the sprite batch gives it (its white texel times
    /// the same colour, blended the same way), while the software renderer spends a quarter to two fifths
    /// less on a screen of blending with nothing to sample. The batch must be ended before.
    /// </summary>
    public void DrawDim(GraphicsDevice device, in DrawCommand dim)
    {
        var viewport = device.Viewport;
        Fill(device, new Rectangle(0, 0, viewport.Width, viewport.Height), DrawListRenderer.ToXna(dim.Color));
    }

    /// <summary>
    /// Draws nothing visible (a transparent pixel outside the target), so that the dim's shader is
    /// compiled before the first panel opens: a first compilation on the frame of a click costs a frame.
    /// </summary>
    public void WarmUp(GraphicsDevice device) => Fill(device, new Rectangle(-4, -4, 1, 1), XnaColor.Transparent);

    private void Fill(GraphicsDevice device, Rectangle area, XnaColor colour)
    {
        if (_plain == null || _plain.GraphicsDevice != device || _plain.IsDisposed)
        {
            _plain?.Dispose();
            _plain = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false, FogEnabled = false };
        }

        // The batch's own projection: the target's pixels, y down.
        var viewport = device.Viewport;
        _plain.World = Matrix.Identity;
        _plain.View = Matrix.Identity;
        _plain.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1);
        _dimCorners[0] = new VertexPositionColor(new Vector3(area.Left, area.Top, 0), colour);
        _dimCorners[1] = new VertexPositionColor(new Vector3(area.Right, area.Top, 0), colour);
        _dimCorners[2] = new VertexPositionColor(new Vector3(area.Left, area.Bottom, 0), colour);
        _dimCorners[3] = new VertexPositionColor(new Vector3(area.Right, area.Bottom, 0), colour);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        _plain.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _dimCorners, 0, 2);
    }

    /// <summary>No dim this frame: the picture is given back (a screen's worth of memory is not kept for nothing).</summary>
    public void Forget()
    {
        _drawn.Clear();
        pictures.GiveBack(_target);
        _target = null;
    }

    public void Dispose()
    {
        Forget();
        _plain?.Dispose();
        _plain = null;
    }
}
