using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// Large opaque pictures drawn scaled (the world map's picture, kept at twice the size it is shown for
/// the map's zoom), each drawn once through the device's own filtering into a picture of the screen and
/// copied from there texel for texel while it stays where it is, at its size and in its tint: filtering
/// four texels of a large texture for every pixel costs the software renderer about a copy more each
/// frame. The kept pixels are the very ones the filtered draw gives, so the screen looks the same.
/// A picture that moves, is resized or tinted otherwise is drawn into its picture again; one not drawn
/// in a frame lets its picture go.
/// </summary>
internal sealed class ScaledPictures : IDisposable
{
    /// <summary>A screen's worth of memory each; a frame has one such picture or two.</summary>
    public const int MaxKept = 2;

    private readonly List<Entry> _entries = new();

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
        foreach (var entry in _entries)
        {
            entry.Used = false;
        }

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
            var kept = Unused(command, width, height);
            if (kept != null)
            {
                kept.Used = true;
            }
            else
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
                device.SetRenderTarget(entry.Target);
                device.Clear(Microsoft.Xna.Framework.Color.Transparent);
                draw(command);
            }

            device.SetRenderTargets(targets);
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Used)
            {
                _entries[i].Target.Dispose();
                _entries.RemoveAt(i);
            }
        }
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
    }
}
