using Microsoft.Xna.Framework;

namespace ZethEngine.MonoGame;

/// <summary>
/// The order a run of commands is handed to the sprite batch in: each command is moved back to just after
/// the last one drawn from the same texture in the same way, past the commands between them, when it
/// touches none of their pixels. Two draws that share no pixel give the same screen in either order, so
/// the frame looks the same, with fewer batches: a fighter's name, figures and bars after all the fighters'
/// pictures, the labels of the whole field from their atlas in one go.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>Far more than a frame draws between two clips; past it, commands keep their order.</summary>
    public const int MaxRun = 1024;

    private readonly List<Entry> _entries = new();
    private readonly List<int> _order = new();

    /// <summary>
    /// The order of <paramref name="count"/> commands (0 to count - 1), given each one's batch (what it is drawn
    /// from and how; null for one that is never moved nor moved past) and the whole pixels it may touch.
    /// </summary>
    public IReadOnlyList<int> Order(int count, Func<int, (object? Batch, Rectangle Pixels)> describe)
    {
        _order.Clear();
        _entries.Clear();
        for (var i = 0; i < count; i++)
        {
            var (batch, pixels) = describe(i);
            var at = count <= MaxRun && batch != null ? PlaceFor(batch, pixels) : _entries.Count;
            _entries.Insert(at, new Entry(batch, pixels));
            _order.Insert(at, i);
        }

        return _order;
    }

    /// <summary>
    /// The whole pixels a rectangle drawn unturned may touch: those whose centres lie inside it or on its
    /// edges (a picture or a glyph paints no pixel whose centre lies outside it, however it is filtered).
    /// </summary>
    public static Rectangle PixelsOf(RectF rect)
    {
        var left = MathF.Floor(MathF.Min(rect.Left, rect.Right));
        var top = MathF.Floor(MathF.Min(rect.Top, rect.Bottom));
        var right = MathF.Ceiling(MathF.Max(rect.Left, rect.Right));
        var bottom = MathF.Ceiling(MathF.Max(rect.Top, rect.Bottom));
        const float far = 1 << 24;
        if (!(left > -far && top > -far && right < far && bottom < far))
        {
            return Everywhere;
        }

        return new Rectangle((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    /// <summary>Pixels that meet everything: a command whose pixels are not known keeps its place.</summary>
    public static readonly Rectangle Everywhere = new(int.MinValue / 4, int.MinValue / 4, int.MaxValue / 2, int.MaxValue / 2);

    private int PlaceFor(object batch, Rectangle pixels)
    {
        for (var p = _entries.Count - 1; p >= 0; p--)
        {
            var entry = _entries[p];
            if (entry.Batch != null && entry.Batch.Equals(batch))
            {
                return p + 1;
            }

            if (entry.Batch == null || entry.Pixels.Intersects(pixels))
            {
                break;
            }
        }

        return _entries.Count;
    }

    private readonly record struct Entry(object? Batch, Rectangle Pixels);
}
