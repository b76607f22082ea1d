using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// The scene under a full-screen dim, and what stays still over it, drawn once into a picture of the
/// screen and copied while the commands that drew it stay the same: a still panel over the map is one
/// copy, and a panel that changes repaints from its change on, not the map, the markers and the dim
/// under it. Any change under the dim (a tween, a marker's animation frame, a new text) is a changed
/// command, and the scene is drawn again.
/// </summary>
internal sealed class DimmedScene : IDisposable
{
    private readonly List<DrawCommand> _drawn = new();
    private RenderTarget2D? _target;

    /// <summary>The kept picture; set once <see cref="Target"/> was asked for.</summary>
    public Texture2D? Texture => _target;

    /// <summary>Whether the kept picture shows commands [cover, dim] of this frame on a target of this size (dim: the last one kept).</summary>
    public bool Holds(IReadOnlyList<DrawCommand> commands, int cover, int dim, int width, int height)
    {
        if (_target == null || _target.IsDisposed || _target.Width != width || _target.Height != height)
        {
            return false;
        }

        var from = Math.Max(0, cover);
        if (_drawn.Count != dim + 1 - from)
        {
            return false;
        }

        for (var i = from; i <= dim; i++)
        {
            if (!_drawn[i - from].Equals(commands[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The target to draw commands [cover, dim] into, remembered as what it will hold.</summary>
    public RenderTarget2D Target(GraphicsDevice device, IReadOnlyList<DrawCommand> commands, int cover, int dim, int width, int height)
    {
        if (_target == null || _target.IsDisposed || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        _drawn.Clear();
        for (var i = Math.Max(0, cover); i <= dim; i++)
        {
            _drawn.Add(commands[i]);
        }

        return _target;
    }

    /// <summary>No dim this frame: the picture goes (a screen's worth of memory is not kept for nothing).</summary>
    public void Forget()
    {
        _drawn.Clear();
        _target?.Dispose();
        _target = null;
    }

    public void Dispose() => Forget();
}
