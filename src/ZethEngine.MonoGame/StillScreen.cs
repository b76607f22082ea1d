using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// The window's own buffer as a frame drew it, read back into a picture and copied onto the screen texel
/// for texel while the frames' list stays the same: a still map or title is one copy a frame. The copy
/// is the buffer's very pixels, so the screen shows what drawing the list would; a picture of the
/// screen drawn apart may come out a level off at edges between pixels, which the window's buffer
/// (filled upside down against a picture) rounds otherwise. Only a whole frame is kept: putting back a
/// copy costs about what a full-screen picture does, which a frame that changes somewhere (a battle)
/// would pay on top.
/// </summary>
internal sealed class StillScreen(ScreenPicture pictures) : IDisposable
{
    /// <summary>A band of rows read back at once: small enough an array not to be a large object.</summary>
    private const int BandPixels = 16 * 1024;

    private readonly List<DrawCommand> _held = new();
    private RenderTarget2D? _picture;
    private XnaColor[]? _band;
    private Color _background;

    /// <summary>The kept picture of the screen, while it holds a frame.</summary>
    public Texture2D? Picture => _held.Count > 0 ? _picture : null;

    /// <summary>Whether a frame drawn now can be kept: it is drawn onto the window's own buffer, at its full size.</summary>
    public static bool CanKeep(GraphicsDevice device)
    {
        var buffer = device.PresentationParameters;
        var viewport = device.Viewport;
        return buffer.MultiSampleCount <= 1 && viewport.X == 0 && viewport.Y == 0
            && viewport.Width == buffer.BackBufferWidth && viewport.Height == buffer.BackBufferHeight
            && device.RenderTargetCount == 0;
    }

    /// <summary>
    /// Whether the kept picture shows this list cleared to this background on a buffer of that size: a
    /// screen whose camera turns to another colour is drawn again even when its list stays the same.
    /// </summary>
    public bool Holds(IReadOnlyList<DrawCommand> commands, Color background, int width, int height) =>
        _picture != null && !_picture.IsDisposed && _picture.Width == width && _picture.Height == height
        && _held.Count > 0 && background == _background && DrawListRenderer.SameCommands(_held, commands);

    /// <summary>
    /// Reads the buffer back as this list drew it (the device finishes drawing it first), a band of
    /// rows at a time: a whole screen's array would stay in the collector's memory.
    /// </summary>
    public void Keep(GraphicsDevice device, IReadOnlyList<DrawCommand> commands, Color background, int width, int height)
    {
        if (_picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height)
        {
            Forget();
            _picture = pictures.Take(device, width, height);
        }

        var rows = Math.Clamp(BandPixels / width, 1, height);
        if (_band == null || _band.Length != rows * width)
        {
            _band = new XnaColor[rows * width];
        }

        for (var top = 0; top < height; top += rows)
        {
            var band = new Rectangle(0, top, width, Math.Min(rows, height - top));
            var count = band.Width * band.Height;
            device.GetBackBufferData(band, _band, 0, count);
            _picture.SetData(0, band, _band, 0, count);
        }

        _background = background;
        _held.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            _held.Add(commands[i]);
        }
    }

    /// <summary>
    /// Whether the kept picture shows the first <paramref name="count"/> commands of this list over this
    /// background on a buffer of that size (a panel opening over a still screen: its dim and what follows
    /// can be drawn on over the screen as it was shown, see <see cref="HandOver"/>).
    /// </summary>
    public bool Shows(IReadOnlyList<DrawCommand> commands, int count, Color background, int width, int height)
    {
        if (_picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height
            || background != _background || count == 0 || _held.Count != count || commands.Count < count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!_held[i].Equals(commands[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The kept picture, handed over with what it shows (see <see cref="Shows"/>); the screen keeps nothing after it.</summary>
    public RenderTarget2D HandOver()
    {
        var picture = _picture ?? throw new InvalidOperationException("No still screen is kept to hand over.");
        _picture = null;
        _held.Clear();
        return picture;
    }

    /// <summary>No frame is worth keeping (or the device lost the picture): the picture is given back.</summary>
    public void Forget()
    {
        _held.Clear();
        pictures.GiveBack(_picture);
        _picture = null;
        _band = null;
    }

    public void Dispose() => Forget();
}
