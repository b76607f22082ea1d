using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// Large opaque pictures drawn scaled (the world map's picture, kept at twice the size it is shown for
/// the map's zoom), each drawn once through the device's own filtering into a picture of the screen and
/// copied from there texel for texel while it stays where it is, at its size and in its tint: filtering
/// four texels of a large texture for every pixel costs the software renderer about a copy more each
/// frame. The kept pixels are the very ones the filtered draw gives, so the screen looks the same.
/// A picture that moves, is resized or tinted otherwise is drawn into its picture again; one a frame no
/// longer names lets its picture go, but a kept picture that is its large picture's only copy (see
/// <see cref="LetSettledPicturesGo"/>), which stays up to ten seconds unseen.
/// </summary>
internal sealed class ScaledPictures : IDisposable
{
    /// <summary>A screen's worth of memory each; a frame has one such picture or two.</summary>
    public const int MaxKept = 2;

    /// <summary>
    /// Frames a kept picture must have stood the same before its large picture's own texture goes (about
    /// half a second): a picture that slides or is tinted anew frame after frame keeps its texture.
    /// </summary>
    public const int SettledFrames = 30;

    /// <summary>Frames a kept picture that is the only copy left stays unseen before it goes (as a texture does, about ten seconds).</summary>
    public const int AloneUnseenFrames = PictureTextures.KeepFrames;

    private readonly List<Entry> _entries = new();
    private long _frame;

    /// <summary>How many pictures are kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Whether a command is worth keeping this way: a large opaque picture, unturned, not already a copy
    /// texel for texel, with its edges on whole pixels. Such a picture covers whole pixels, and its
    /// filtered pixels are the same drawn into a picture as drawn onto the window's buffer (which the
    /// device fills upside down); at edges between pixels the two may round a pixel's filtering apart.
    /// </summary>
    public static bool Takes(in DrawCommand command, int width, int height) =>
        FramePaint.IsLargeOpaque(command, width, height) && !DrawListRenderer.IsPixelExact(command)
        && IsWhole(command.Rect.X) && IsWhole(command.Rect.Y) && IsWhole(command.Rect.Width) && IsWhole(command.Rect.Height);

    /// <summary>The whole pixels a kept picture covers on a target of that size.</summary>
    public static Rectangle Covered(RectF rect, int width, int height)
    {
        var left = (int)rect.X;
        var top = (int)rect.Y;
        var right = (int)rect.Right;
        var bottom = (int)rect.Bottom;
        return Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), new Rectangle(0, 0, width, height));
    }

    /// <summary>The kept picture that shows this command on a target of that size, or null.</summary>
    public Texture2D? Find(in DrawCommand command, int width, int height)
    {
        foreach (var entry in _entries)
        {
            if (entry.Used && entry.Command.Equals(command) && Fits(entry.Target, width, height))
            {
                return entry.Target;
            }
        }

        return null;
    }

    /// <summary>
    /// Before a frame draws anything: keeps the pictures of those commands that it will draw, drawing into
    /// a picture (by <paramref name="draw"/>, with the device's target set to it) each that is not kept yet,
    /// and lets go of those the frame does not draw. Called before anything is drawn onto the frame's own
    /// target, whose contents a change of target may discard.
    /// </summary>
    public void Prepare(GraphicsDevice device, IReadOnlyList<DrawCommand> commands, int from, int width, int height, Action<DrawCommand> draw)
    {
        _frame++;
        foreach (var entry in _entries)
        {
            entry.Used = false;
        }

        KeepNamed(commands, width, height);
        List<DrawCommand>? missing = null;
        var taken = 0;
        for (var i = Math.Max(0, from); i < commands.Count && taken < MaxKept; i++)
        {
            var command = commands[i];
            if (command.Kind != DrawKind.Picture || !Takes(command, width, height))
            {
                continue;
            }

            taken++;
            if (!NamedThisFrame(command, width, height))
            {
                (missing ??= new List<DrawCommand>()).Add(command);
            }
        }

        if (missing != null)
        {
            var targets = device.GetRenderTargets();
            foreach (var command in missing)
            {
                var entry = Unused(null, width, height);
                if (entry == null)
                {
                    entry = new Entry(new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None));
                    _entries.Add(entry);
                }

                entry.Command = command;
                entry.Used = true;
                entry.LastFrame = _frame;
                entry.SameFrames = 0;
                entry.IsAlone = false;
                device.SetRenderTarget(entry.Target);
                device.Clear(Microsoft.Xna.Framework.Color.Transparent);
                draw(command);
            }

            device.SetRenderTargets(targets);
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (!entry.Used && (!entry.IsAlone || _frame - entry.LastFrame > AloneUnseenFrames))
            {
                _entries[i].Target.Dispose();
                _entries.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// After <see cref="Prepare"/>: the large picture of each kept picture that has stood the same for
    /// <see cref="SettledFrames"/> lets its own texture go (the world map's 2,280 × 1,280 picture: 11 MB
    /// on the renderer's side, where the kept picture is a screen's worth), when its file can be read
    /// again and every command of the frame that draws it is one a kept picture shows. Once only: a
    /// picture asked for again later (made ready ahead, drawn elsewhere) keeps its texture.
    /// </summary>
    public void LetSettledPicturesGo(IReadOnlyList<DrawCommand> commands, PictureTextures textures, int width, int height)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Used || entry.IsAlone || entry.LetGoOnce || entry.SameFrames < SettledFrames || entry.Command.Picture is not { } picture
                || !picture.CanBeReadAgain || !textures.Holds(picture) || !AllShownKept(commands, picture, width, height))
            {
                continue;
            }

            textures.LetGo(picture);
            entry.IsAlone = true;
            entry.LetGoOnce = true;
        }
    }

    /// <summary>Whether a kept picture is the only copy of this picture (its texture let go).</summary>
    public bool HoldsAlone(Picture picture)
    {
        foreach (var entry in _entries)
        {
            if (entry.IsAlone && ReferenceEquals(entry.Command.Picture, picture))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether every command of the frame that draws this picture is shown by a kept picture.</summary>
    private bool AllShownKept(IReadOnlyList<DrawCommand> commands, Picture picture, int width, int height)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (ReferenceEquals(commands[i].Picture, picture) && Find(commands[i], width, height) == null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A kept picture stays while the frame names its command at all, drawn or not (a still frame put
    /// back, a scene kept under a dim), so that one that has stood the same long enough can be the only
    /// copy (see <see cref="LetSettledPicturesGo"/>) and drawing it again never needs the large picture anew.
    /// </summary>
    private void KeepNamed(IReadOnlyList<DrawCommand> commands, int width, int height)
    {
        // Most screens keep none: their frames are not walked for it.
        for (var i = 0; i < commands.Count && _entries.Count > 0; i++)
        {
            var command = commands[i];
            if (command.Kind == DrawKind.Picture && Takes(command, width, height) && Unused(command, width, height) is { } named)
            {
                named.Used = true;
                named.LastFrame = _frame;
                named.SameFrames++;
            }
        }
    }

    /// <summary>Whether a kept picture holds this command and this frame named it.</summary>
    private bool NamedThisFrame(in DrawCommand command, int width, int height)
    {
        foreach (var entry in _entries)
        {
            if (entry.Used && entry.LastFrame == _frame && entry.Command.Equals(command) && Fits(entry.Target, width, height))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The device lost what it held, or no such picture is drawn any more.</summary>
    public void Forget()
    {
        foreach (var entry in _entries)
        {
            entry.Target.Dispose();
        }

        _entries.Clear();
    }

    public void Dispose() => Forget();

    /// <summary>
    /// The first kept picture not used yet this frame that fits the screen and, when <paramref name="command"/>
    /// is given, holds that very command (a plain loop: the frame's commands are many, and a search with
    /// a lambda made a closure for each of them every frame).
    /// </summary>
    private Entry? Unused(DrawCommand? command, int width, int height)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Used && (command is not { } wanted || entry.Command.Equals(wanted)) && Fits(entry.Target, width, height))
            {
                return entry;
            }
        }

        return null;
    }

    private static bool Fits(RenderTarget2D target, int width, int height) =>
        !target.IsDisposed && target.Width == width && target.Height == height;

    private static bool IsWhole(float value) => value == MathF.Floor(value);

    private sealed class Entry(RenderTarget2D target)
    {
        public RenderTarget2D Target { get; } = target;

        public DrawCommand Command { get; set; }

        public bool Used { get; set; }

        /// <summary>The frame it was last named in.</summary>
        public long LastFrame { get; set; }

        /// <summary>Frames in a row it showed the same command.</summary>
        public int SameFrames { get; set; }

        /// <summary>Whether its large picture's texture went, so this is the only copy of it.</summary>
        public bool IsAlone { get; set; }

        /// <summary>Whether its large picture's texture was let go once already (it is not let go twice).</summary>
        public bool LetGoOnce { get; set; }
    }
}
