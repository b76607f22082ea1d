using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// The window's own buffer as a frame drew it, read back into a picture and copied onto the screen texel
/// for texel while the frames' list stays the same: a still map or title is one copy a frame. The copy
/// is the buffer's very pixels, so the screen shows what drawing the list would; a picture of the
/// screen drawn apart may come out a level off at edges between pixels, which the window's buffer
/// (filled upside down against a picture) rounds otherwise. A frame that changes in a small part of the
/// screen (a battle's fighters breathing, a figure rising) is drawn onto the buffer over the copy, only
/// there, and that part read back into the picture (see <see cref="ChangedRegion"/>): the copy costs what
/// the backdrop it replaces did, and the rest of the list is left out.
/// </summary>
internal sealed class StillScreen(ScreenPicture pictures) : IDisposable
{
    /// <summary>A band of rows read back at once: small enough an array not to be a large object.</summary>
    private const int BandPixels = 16 * 1024;

    private readonly List<DrawCommand> _held = new();
    private readonly List<CommandReach> _heldReaches = new();
    private int _heldCover;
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
            && device.GetRenderTargets().Length == 0;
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
    /// rows at a time: a whole screen's array would stay in the collector's memory. <paramref name="reaches"/>
    /// are how each command was drawn, for the next frame to tell where it differs.
    /// </summary>
    public void Keep(GraphicsDevice device, IReadOnlyList<DrawCommand> commands, IReadOnlyList<CommandReach> reaches, int cover, Color background, int width, int height)
    {
        if (_picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height)
        {
            Forget();
            _picture = pictures.Take(device, width, height);
        }

        ReadBack(device, new Rectangle(0, 0, width, height));
        Hold(commands, reaches, cover, background, upsideDown: false);
    }

    /// <summary>
    /// The picture to draw a frame into upside down, as the window's buffer is filled (see
    /// <see cref="Hold"/>): the last frame drawn so while it is held, to be drawn on where it changed.
    /// </summary>
    public RenderTarget2D DrawInto(GraphicsDevice device, int width, int height)
    {
        if (_picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height)
        {
            Forget();
            _picture = pictures.Take(device, width, height);
        }

        return _picture;
    }

    /// <summary>Whether the kept picture was drawn upside down (into it), not read back from the window's buffer.</summary>
    public bool UpsideDown { get; private set; }

    /// <summary>The commands the kept picture shows, and how each was drawn.</summary>
    public IReadOnlyList<DrawCommand> Held => _held;

    public IReadOnlyList<CommandReach> HeldReaches => _heldReaches;

    /// <summary>
    /// The region in which this list, over this background on a buffer of that size, differs from the
    /// kept picture's (see <see cref="ChangedRegion"/>); null when nothing is kept for it or it must be
    /// drawn in full.
    /// </summary>
    public Rectangle? ChangeFrom(IReadOnlyList<DrawCommand> commands, IReadOnlyList<CommandReach> reaches, int cover, Color background, int width, int height) =>
        _picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height
        || _held.Count == 0 || background != _background || !UpsideDown
            ? null
            : ChangedRegion.Find(_held, _heldReaches, _heldCover, commands, reaches, cover, new Rectangle(0, 0, width, height));

    private void ReadBack(GraphicsDevice device, Rectangle area)
    {
        var rows = Math.Clamp(BandPixels / area.Width, 1, area.Height);
        if (_band == null || _band.Length < rows * area.Width)
        {
            _band = new XnaColor[Math.Max(BandPixels, area.Width)];
        }

        for (var top = area.Top; top < area.Bottom; top += rows)
        {
            var band = new Rectangle(area.Left, top, area.Width, Math.Min(rows, area.Bottom - top));
            var count = band.Width * band.Height;
            device.GetBackBufferData(band, _band, 0, count);
            _picture!.SetData(0, band, _band, 0, count);
        }
    }

    /// <summary>The kept picture now shows this list, drawn into it upside down (see <see cref="DrawInto"/>) or read back.</summary>
    public void Hold(IReadOnlyList<DrawCommand> commands, IReadOnlyList<CommandReach> reaches, int cover, Color background, bool upsideDown = true)
    {
        if (ReferenceEquals(commands, _held))
        {
            // Read back the right way up, the picture still shows what it held.
            UpsideDown = upsideDown;
            _background = background;
            return;
        }

        UpsideDown = upsideDown;
        _background = background;
        _heldCover = cover;
        _held.Clear();
        _heldReaches.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            _held.Add(commands[i]);
        }

        for (var i = 0; i < reaches.Count; i++)
        {
            _heldReaches.Add(reaches[i]);
        }
    }

    /// <summary>
    /// The kept picture, handed over with what it shows, when it shows the first <paramref name="count"/>
    /// commands of this list over this background on a buffer of that size (a panel opening over a still
    /// screen: its dim and what follows are drawn on over the screen as it was shown); null otherwise.
    /// The screen keeps nothing after it.
    /// </summary>
    public RenderTarget2D? HandOver(IReadOnlyList<DrawCommand> commands, int count, Color background, int width, int height)
    {
        if (_picture == null || _picture.IsDisposed || _picture.Width != width || _picture.Height != height
            || background != _background || count == 0 || _held.Count != count || commands.Count < count || UpsideDown)
        {
            return null;
        }

        for (var i = 0; i < count; i++)
        {
            if (!_held[i].Equals(commands[i]))
            {
                return null;
            }
        }

        var picture = _picture;
        _picture = null;
        _held.Clear();
        _heldReaches.Clear();
        return picture;
    }

    /// <summary>No frame is worth keeping (or the device lost the picture): the picture is given back.</summary>
    public void Forget()
    {
        UpsideDown = false;
        _held.Clear();
        _heldReaches.Clear();
        pictures.GiveBack(_picture);
        _picture = null;
        _band = null;
    }

    public void Dispose() => Forget();
}
