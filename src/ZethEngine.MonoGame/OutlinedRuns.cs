using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// Runs of text drawn over their outline, each kept as one picture in an atlas: the eight outline copies and
/// the text blended once, onto nothing, into the atlas, and that picture blended onto the screen with one quad
/// instead of nine per glyph. The blend of premultiplied colours is the same in any grouping, so the screen
/// gets the same colours but for the rounding of the copies' soft edges to eight bits where they overlap.
/// A run is kept by its text, size, boldness, colours and the whole-pixel places of its copies round it
/// (which depend on where between pixels the run stands), so a fighter's name walking by whole pixels is
/// drawn from its picture frame after frame.
/// </summary>
internal sealed class OutlinedRuns : IDisposable
{
    /// <summary>The atlas's side: a battle's forty labels take a fifth of it.</summary>
    public const int AtlasSize = 512;

    /// <summary>How recently a run must have been shown before to get its picture when shown again.</summary>
    public const int RecentFrames = 8;

    /// <summary>Past this many runs waiting for a second showing, those not shown lately are forgotten.</summary>
    private const int MaxSightings = 256;

    private readonly Dictionary<Key, Slot> _slots = new();
    private readonly List<(Key Key, DrawCommand Run)> _missing = new();

    /// <summary>
    /// The frame each run without a picture was last shown in: a run gets its picture when it is shown again
    /// within <see cref="RecentFrames"/> frames, so a text that is new every frame (a figure fading out, a
    /// count running) is drawn copy by copy instead of filling the atlas with pictures shown once, each
    /// drawn into it with a change of target.
    /// </summary>
    private readonly Dictionary<Key, long> _sightings = new();
    private long _frame;
    private RenderTarget2D? _atlas;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    /// <summary>Runs kept now (for tests).</summary>
    public int Count => _slots.Count;

    /// <summary>
    /// Makes the pictures of this frame's outlined runs that are not kept yet; called before anything of the
    /// frame is drawn (drawing into the atlas switches the target). When the atlas is full it is emptied and
    /// filled with this frame's runs; a run that still finds no room is drawn copy by copy.
    /// </summary>
    public void Prepare(GraphicsDevice device, SpriteBatch batch, IReadOnlyList<DrawCommand> commands, Func<DrawCommand, Layout?> layOut)
    {
        _missing.Clear();
        _frame++;
        NoteSightings(commands);
        if (_missing.Count == 0)
        {
            return;
        }

        var laidOut = LayOutMissing(commands, layOut);
        if (laidOut.Count > 0)
        {
            DrawIntoAtlas(device, batch, laidOut);
        }
    }

    /// <summary>
    /// Counts this frame's sightings of outlined runs not kept: a run seen again within a few frames is
    /// missing (its picture is made now); sightings long past are forgotten once there are many.
    /// </summary>
    private void NoteSightings(IReadOnlyList<DrawCommand> commands)
    {
        foreach (var command in commands)
        {
            if (command.Kind != DrawKind.TextRun || KeyOf(command) is not { } key || _slots.ContainsKey(key) || IsMissing(key))
            {
                continue;
            }

            if (_sightings.TryGetValue(key, out var seen) && seen < _frame && _frame - seen <= RecentFrames)
            {
                _missing.Add((key, command));
                _sightings.Remove(key);
            }
            else
            {
                _sightings[key] = _frame;
            }
        }

        if (_sightings.Count > MaxSightings)
        {
            foreach (var (key, seen) in _sightings)
            {
                if (_frame - seen > RecentFrames)
                {
                    _sightings.Remove(key);
                }
            }
        }
    }

    /// <summary>
    /// The missing runs laid out; when they do not fit, the atlas is emptied and takes this frame's runs
    /// again, those it held among them.
    /// </summary>
    private List<(Key Key, DrawCommand Run, Layout Layout)> LayOutMissing(IReadOnlyList<DrawCommand> commands, Func<DrawCommand, Layout?> layOut)
    {
        var laidOut = new List<(Key Key, DrawCommand Run, Layout Layout)>(_missing.Count);
        foreach (var (key, run) in _missing)
        {
            if (layOut(run) is { } layout)
            {
                laidOut.Add((key, run, layout));
            }
        }

        if (laidOut.Count == 0 || Fits(laidOut.Select(l => l.Layout)))
        {
            return laidOut;
        }

        var held = new HashSet<Key>(_slots.Keys);
        Empty();
        laidOut.Clear();
        foreach (var command in commands)
        {
            if (command.Kind == DrawKind.TextRun && KeyOf(command) is { } key && (held.Contains(key) || _missing.Exists(m => m.Key == key))
                && !laidOut.Exists(l => l.Key == key) && layOut(command) is { } layout)
            {
                laidOut.Add((key, command, layout));
            }
        }

        return laidOut;
    }

    /// <summary>Draws each laid-out run with its outline into a free place of the atlas; a run that finds none is left out.</summary>
    private void DrawIntoAtlas(GraphicsDevice device, SpriteBatch batch, List<(Key Key, DrawCommand Run, Layout Layout)> laidOut)
    {
        _atlas ??= new RenderTarget2D(device, AtlasSize, AtlasSize, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var targets = device.GetRenderTargets();
        device.SetRenderTarget(_atlas);
        if (_slots.Count == 0)
        {
            device.Clear(XnaColor.Transparent);
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        foreach (var (key, run, layout) in laidOut)
        {
            if (!Allocate(layout.Width, layout.Height, out var place))
            {
                continue;
            }

            // The copies first, the text over them: as the window draws them onto the screen one by one.
            var origin = new Vector2(place.X, place.Y) - layout.Offset;
            var outline = DrawListRenderer.ToXna(run.Outline);
            for (var s = 0; s < 8; s++)
            {
                layout.Draw(batch, origin + key.Shift(s), outline);
            }

            layout.Draw(batch, origin, DrawListRenderer.ToXna(run.Color));
            _slots[key] = new Slot(place, layout.Offset);
        }

        batch.End();
        device.SetRenderTargets(targets);
    }

    /// <summary>The atlas and the whole pixels a run's kept picture covers; null when it has none.</summary>
    public (object Texture, Rectangle Pixels)? Footprint(in DrawCommand run)
    {
        if (_atlas == null || KeyOf(run) is not { } key || !_slots.TryGetValue(key, out var slot))
        {
            return null;
        }

        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y)) + slot.Offset;
        return (_atlas, new Rectangle((int)position.X, (int)position.Y, slot.Place.Width, slot.Place.Height));
    }

    /// <summary>Draws a run from its kept picture; false when it has none (it is then drawn copy by copy).</summary>
    public bool TryDraw(SpriteBatch batch, in DrawCommand run)
    {
        if (_atlas == null || KeyOf(run) is not { } key || !_slots.TryGetValue(key, out var slot))
        {
            return false;
        }

        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y)) + slot.Offset;
        batch.Draw(_atlas, position, slot.Place, XnaColor.White);
        return true;
    }

    public void Forget()
    {
        Empty();
        _sightings.Clear();
    }

    /// <summary>No run has its picture any more: the atlas is drawn into from its start again.</summary>
    private void Empty()
    {
        _slots.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
        Forget();
    }

    /// <summary>
    /// Whether this frame already found the run of that key missing (a plain loop: a search with a lambda
    /// made a closure for every text run of every frame).
    /// </summary>
    private bool IsMissing(Key key)
    {
        foreach (var (missing, _) in _missing)
        {
            if (missing == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The key of an outlined run, or none for a run without an outline or one whose copies stand too far
    /// from it to be told by a small whole shift (such a run is drawn copy by copy).
    /// </summary>
    private static Key? KeyOf(in DrawCommand run)
    {
        if (run.Outline.A == 0 || string.IsNullOrEmpty(run.Text) || !(run.FontSize >= 1))
        {
            return null;
        }

        // Each copy is drawn where the run's place plus its shift rounds to, as the run itself is.
        var x = MathF.Round(run.Rect.X);
        var y = MathF.Round(run.Rect.Y);
        long shifts = 0;
        var s = 0;
        foreach (var shift in TextOutline.Shifts(run.OutlineReach))
        {
            var dx = MathF.Round(run.Rect.X + shift.X) - x;
            var dy = MathF.Round(run.Rect.Y + shift.Y) - y;
            if (dx is < -7 or > 7 || dy is < -7 or > 7)
            {
                return null;
            }

            shifts |= (long)(((int)dx + 8) | (((int)dy + 8) << 4)) << (8 * s++);
        }

        return new Key(run.Text, MathF.Round(run.FontSize), run.Bold, run.Color, run.Outline, shifts);
    }

    private bool Fits(IEnumerable<Layout> layouts)
    {
        var (x, y, height) = (_shelfX, _shelfY, _shelfHeight);
        foreach (var layout in layouts)
        {
            if (!Allocate(layout.Width, layout.Height, out _))
            {
                (_shelfX, _shelfY, _shelfHeight) = (x, y, height);
                return false;
            }
        }

        (_shelfX, _shelfY, _shelfHeight) = (x, y, height);
        return true;
    }

    /// <summary>A place of that size on the atlas's shelves, one pixel of nothing round each.</summary>
    private bool Allocate(int width, int height, out Rectangle place)
    {
        place = default;
        if (width + 1 > AtlasSize || height + 1 > AtlasSize)
        {
            return false;
        }

        if (_shelfX + width + 1 > AtlasSize)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
        }

        if (_shelfY + height + 1 > AtlasSize)
        {
            return false;
        }

        place = new Rectangle(_shelfX, _shelfY, width, height);
        _shelfX += width + 1;
        _shelfHeight = Math.Max(_shelfHeight, height + 1);
        return true;
    }

    /// <summary>
    /// A run's glyphs as the font draws them from a whole-pixel place, with the box its outlined picture
    /// needs: <see cref="Offset"/> is the box's top-left from that place, the copies' reach included.
    /// </summary>
    internal sealed class Layout(Action<SpriteBatch, Vector2, XnaColor> draw, Vector2 offset, int width, int height)
    {
        public Vector2 Offset { get; } = offset;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Draw(SpriteBatch batch, Vector2 position, XnaColor color) => draw(batch, position, color);
    }

    private readonly record struct Slot(Rectangle Place, Vector2 Offset);

    private readonly record struct Key(string Text, float Size, bool Bold, Color Color, Color Outline, long Shifts)
    {
        public Vector2 Shift(int s)
        {
            var packed = (int)(Shifts >> (8 * s)) & 0xFF;
            return new Vector2((packed & 0xF) - 8, (packed >> 4) - 8);
        }
    }
}
