using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// Draws a frame's commands with one sprite batch, in order (between clips grouped by what they are drawn
/// from, see <see cref="BatchOrder"/>); a clip change ends the batch and starts the next one with the new
/// scissor rectangle. Every way of drawing a frame draws through it. Where a frame is drawn over the last
/// where it changed, the <see cref="PaintRegion"/> it is given holds nothing outside that region and leaves
/// out what cannot touch it.
/// </summary>
internal sealed class FramePainter(GraphicsDevice device, SpriteBatch batch, Texture2D white, PictureTextures textures, TextDrawer text, ScaledPictures scaled, DimmedScene dimmed, Func<FrameStart, bool> foundAhead) : IDisposable
{
    private readonly GraphicsDevice _device = device;
    private readonly SpriteBatch _batch = batch;
    private readonly Texture2D _white = white;
    private readonly PictureTextures _textures = textures;
    private readonly TextDrawer _text = text;
    private readonly ScaledPictures _scaled = scaled;
    private readonly DimmedScene _dimmed = dimmed;

    /// <summary>Made per renderer: a state object belongs to the first graphics device that used it.</summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<bool> _idleClips = new();
    private bool _batchOpen;
    private bool _opaqueBatch;
    private bool _exactBatch;

    /// <summary>Whether the commands between two clips are grouped by what they are drawn from (see <see cref="DrawListRenderer.GroupsByTexture"/>).</summary>
    public bool GroupsByTexture { get; set; } = true;

    /// <summary>The batch the glyphs and outlined runs are prepared with.</summary>
    public SpriteBatch Batch => _batch;

    /// <summary>A frame's start on the window's buffer already, drawn ahead the same way (asked once a frame, where it starts).</summary>
    private bool FoundAhead(FrameStart start) => foundAhead(start);

    /// <summary>No clip is open: the next frame, or a target drawn on anew, starts unclipped.</summary>
    public void ClearClips() => _clips.Clear();

    /// <summary>A picture of the screen copied whole onto the target, texel for texel.</summary>
    public void CopyWhole(Texture2D picture)
    {
        Begin(BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(picture, new Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height), XnaColor.White);
        End();
    }

    /// <summary>
    /// Draws a frame's full-screen opaque picture, copied without blending: at its own size on whole
    /// pixels texel for texel, the nearest texel being the pixel that blending four would give, for less
    /// work per pixel.
    /// </summary>
    public void DrawCover(in DrawCommand cover, Rectangle? region = null)
    {
        Begin(BlendState.Opaque, IsCopied(cover) ? SamplerState.PointClamp : null, region);
        DrawPicture(cover);
        End();
    }

    /// <summary>Draws commands [from, to) of a frame, the full-screen dim among them as a plain fill (see <see cref="DimmedScene.DrawDim"/>).</summary>
    public void DrawWithDim(IReadOnlyList<DrawCommand> commands, int from, int to, int dim)
    {
        if (dim < from || dim >= to)
        {
            DrawCommands(commands, from, to);
            return;
        }

        DrawCommands(commands, from, dim);
        End();
        _dimmed.DrawDim(_device, commands[dim]);
        DrawCommands(commands, dim + 1, to);
    }

    /// <summary>Draws commands [from, to) of a frame; over the frame before where it changed, only within <paramref name="region"/>.</summary>
    public void DrawCommands(IReadOnlyList<DrawCommand> commands, int from, int to, PaintRegion? region = null)
    {
        _idleClips.Clear();
        for (var i = from; i < to; i++)
        {
            var command = commands[i];
            if (GroupsByTexture && IsInRun(command))
            {
                i = DrawRun(commands, i, to, region) - 1;
                continue;
            }

            // A clip that cuts nothing of what is drawn inside it (a marker's frame round its picture) is
            // not set: each clip ends the batch, and a batch less is a draw call less for the driver.
            if (command.Kind == DrawKind.PushClip)
            {
                var idle = FramePaint.ClipCutsNothing(commands, i);
                _idleClips.Push(idle);
                if (idle)
                {
                    continue;
                }
            }
            else if (command.Kind == DrawKind.PopClip && _idleClips.TryPop(out var wasIdle) && wasIdle)
            {
                continue;
            }

            if (IsInRun(command) && !Touches(i, region))
            {
                continue;
            }

            DrawInBatch(command, region);
        }
    }

    /// <summary>
    /// Draws the run of pictures and texts that starts at <paramref name="from"/> (before <paramref name="to"/>),
    /// grouped by what they are drawn from; the end of the run.
    /// </summary>
    private int DrawRun(IReadOnlyList<DrawCommand> commands, int from, int to, PaintRegion? region)
    {
        var end = from + 1;
        while (end < to && IsInRun(commands[end]))
        {
            end++;
        }

        // Over the frame drawn last, what cannot touch the region that changed is left out.
        _run.Clear();
        for (var k = from; k < end; k++)
        {
            if (Touches(k, region))
            {
                _run.Add(k);
            }
        }

        _described.Clear();
        var order = _batchOrder.Order(_run.Count, k =>
        {
            var described = BatchOf(commands[_run[k]]);
            _described.Add(described.Batch);
            return described;
        });
        foreach (var k in order)
        {
            // A command's batch says how it is drawn; one with none is asked again as it comes.
            if (_described[k] is BatchKey key)
            {
                DrawInBatch(commands[_run[k]], (key.Opaque, key.Exact), region);
            }
            else
            {
                DrawInBatch(commands[_run[k]], region);
            }
        }

        return end;
    }

    /// <summary>Whether the command at that place may touch the region being drawn (any command when the whole frame is).</summary>
    private static bool Touches(int index, PaintRegion? region) =>
        region is not { } drawn || drawn.Reaches[index].Way == null || drawn.Reaches[index].Pixels.Intersects(drawn.Area);

    private readonly BatchOrder _batchOrder = new();

    /// <summary>The batches of the run being ordered, by its commands' places in the run.</summary>
    private readonly List<object?> _described = new();

    internal static readonly object NotDrawn = new();

    private static bool IsInRun(in DrawCommand command) => command.Kind is DrawKind.Picture or DrawKind.TextRun or DrawKind.Label;

    /// <summary>What a command is drawn from and how, and the whole pixels it may touch (see <see cref="BatchOrder"/>).</summary>
    private (object? Batch, Rectangle Pixels) BatchOf(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        if (command.Kind == DrawKind.Label)
        {
            return (NotDrawn, Rectangle.Empty);
        }

        if (command.Kind == DrawKind.TextRun)
        {
            // A run with a known footprint is drawn as StateOf says: blended, texel for texel.
            return _text.Footprint(command) is { } text ? (new BatchKey(text.Texture, Opaque: false, Exact: true), text.Pixels) : (null, BatchOrder.Everywhere);
        }

        var (opaque, exact) = StateOf(command);

        if (command.Rotation % 360f != 0f)
        {
            return (null, BatchOrder.Everywhere);
        }

        object texture = command.Picture == null ? _white : _scaled.Find(command, viewport.Width, viewport.Height) ?? (object)command.Picture;
        return (new BatchKey(texture, opaque, exact), BatchOrder.PixelsOf(command.Rect));
    }

    private (bool Opaque, bool Exact) StateOf(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        var paints = command.Kind is DrawKind.Picture or DrawKind.TextRun;
        var opaque = paints ? FramePaint.IsLargeOpaque(command, viewport.Width, viewport.Height) : _opaqueBatch;

        // A copy at the picture's own size on whole pixels takes the nearest texel: the same pixels.
        // So does a text whose glyphs (or outlined picture) land texel for texel on whole pixels.
        var exact = paints ? (opaque && IsCopied(command)) || (command.Kind == DrawKind.TextRun && _text.Footprint(command) != null) : _exactBatch;
        return (opaque, exact);
    }

    private void DrawInBatch(in DrawCommand command, PaintRegion? region) => DrawInBatch(command, StateOf(command), region);

    private void DrawInBatch(in DrawCommand command, (bool Opaque, bool Exact) state, PaintRegion? region)
    {
        var (opaque, exact) = state;
        if (!_batchOpen || opaque != _opaqueBatch || exact != _exactBatch)
        {
            End();
            Begin(opaque ? BlendState.Opaque : null, exact ? SamplerState.PointClamp : null, region?.Area);
        }

        DrawOne(command, region);
    }

    private readonly record struct BatchKey(object Texture, bool Opaque, bool Exact);

    private void DrawOne(in DrawCommand command, PaintRegion? region)
    {
        switch (command.Kind)
        {
            case DrawKind.Picture:
                DrawPicture(command);
                break;
            case DrawKind.TextRun:
                _text.Draw(_batch, command);
                break;
            case DrawKind.PushClip:
                _clips.Push(command.Rect);
                Restart(region);
                break;
            case DrawKind.PopClip:
                if (_clips.Count > 0)
                {
                    _clips.Pop();
                    Restart(region);
                }

                break;
        }
    }

    /// <summary>Whether a picture is drawn as a copy texel for texel: at its own size, or from its kept scaled picture.</summary>
    public bool IsCopied(in DrawCommand command) =>
        IsPixelExact(command) || _scaled.Find(command, _device.Viewport.Width, _device.Viewport.Height) != null;

    public void DrawPicture(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        if (command.Picture != null && _scaled.Find(command, viewport.Width, viewport.Height) is { } kept)
        {
            // The picture's own texture stays, for the frame it moves and is drawn into its kept picture again
            // (unless the kept picture is its only copy, see ScaledPictures.LetSettledPicturesGo).
            KeepTexture(command.Picture);
            var covered = ScaledPictures.Covered(command.Rect, viewport.Width, viewport.Height);
            _batch.Draw(kept, covered, covered, XnaColor.White);
            return;
        }

        DrawTexture(command);
    }

    public void DrawTexture(in DrawCommand command)
    {
        Texture2D texture;
        Rectangle? source = null;
        Vector2 sourceSize;
        if (command.Picture == null)
        {
            texture = _white;
            sourceSize = Vector2.One;
        }
        else
        {
            texture = _textures.Get(command.Picture);
            var part = command.Source;
            if (part.Width > 0 && part.Height > 0)
            {
                source = new Rectangle((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
                sourceSize = new Vector2(source.Value.Width, source.Value.Height);
            }
            else
            {
                sourceSize = new Vector2(texture.Width, texture.Height);
            }
        }

        var rect = command.Rect;
        var effects = (command.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (command.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);

        // Turning counter-clockwise on a screen whose y points down is a negative angle for the batch.
        var rotation = -MathHelper.ToRadians(command.Rotation);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var scale = new Vector2(rect.Width / sourceSize.X, rect.Height / sourceSize.Y);
        _batch.Draw(texture, centre, source, DrawListRenderer.ToXna(command.Color), rotation, sourceSize / 2, scale, effects, 0f);
    }

    /// <summary>
    /// Whether a picture lands on the target unturned, at its own size, with its texels on whole pixels:
    /// then every pixel's centre is the centre of one texel.
    /// </summary>
    internal static bool IsPixelExact(in DrawCommand command)
    {
        if (command.Picture == null || command.Rotation % 360f != 0f)
        {
            return false;
        }

        var part = command.Source;
        var whole = !(part.Width > 0 && part.Height > 0);
        var width = whole ? command.Picture.Width : part.Width;
        var height = whole ? command.Picture.Height : part.Height;
        var rect = command.Rect;
        return rect.Width == width && rect.Height == height
            && IsWhole(rect.X) && IsWhole(rect.Y) && (whole || (IsWhole(part.X) && IsWhole(part.Y)));
    }

    private static bool IsWhole(float value) => value == MathF.Floor(value);

    private void Restart(PaintRegion? region)
    {
        var (opaque, exact) = (_opaqueBatch, _exactBatch);
        End();
        Begin(opaque ? BlendState.Opaque : null, exact ? SamplerState.PointClamp : null, region?.Area);
    }

    /// <summary>Opens the batch; over the frame before where it changed, nothing is drawn outside <paramref name="region"/>.</summary>
    public void Begin(BlendState? blend = null, SamplerState? sampler = null, Rectangle? region = null)
    {
        _opaqueBatch = blend == BlendState.Opaque;
        _exactBatch = sampler == SamplerState.PointClamp;

        // An unclipped batch still sets the scissor rectangle, to the whole target: the device may keep
        // the scissor test of the last clipped batch on into the next frame, and the rectangle of a
        // closed clip would then cut everything down to that clip (a choice box with only its list left).
        var clipped = _clips.Count > 0;
        var scissor = clipped ? ToScissor(_clips.Peek()) : _device.Viewport.Bounds;
        if (region is { } changed)
        {
            // Drawn over the frame before, nothing is drawn outside the region that changed.
            scissor = Rectangle.Intersect(scissor, changed);
            clipped = true;
        }

        _device.ScissorRectangle = scissor;

        _batch.Begin(SpriteSortMode.Deferred, blend ?? BlendState.AlphaBlend, sampler ?? SamplerState.LinearClamp, null, clipped ? _scissored : RasterizerState.CullNone);
        _batchOpen = true;
    }

    public void End()
    {
        if (_batchOpen)
        {
            _batchOpen = false;
            _batch.End();
        }
    }

    /// <summary>The whole pixels a clip touches, kept on the target.</summary>
    private Rectangle ToScissor(RectF clip)
    {
        var viewport = _device.Viewport.Bounds;
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        var bounded = Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), viewport);
        return bounded;
    }

    /// <summary>The places in the list of the commands of a run that are drawn.</summary>
    private readonly List<int> _run = new();

    /// <summary>The pictures of commands [from, to] are seen this frame though put back from a copy: their textures stay.</summary>
    public void KeepTextures(IReadOnlyList<DrawCommand> commands, int from, int to)
    {
        for (var i = Math.Max(0, from); i <= to; i++)
        {
            if (commands[i].Picture is { } picture)
            {
                KeepTexture(picture);
            }
        }
    }

    /// <summary>A picture seen this frame keeps its texture, made again if it went, but for one whose kept scaled picture is its only copy.</summary>
    private void KeepTexture(Picture picture)
    {
        if (!_textures.Keep(picture) && !_scaled.HoldsAlone(picture))
        {
            _textures.Get(picture);
        }
    }

    /// <summary>
    /// Draws commands [from, to) of a frame onto a target from its cover on (see <see cref="DrawListRenderer.Render"/>);
    /// over the frame before where it changed, only within <paramref name="region"/>.
    /// </summary>
    public void DrawRange(IReadOnlyList<DrawCommand> commands, int cover, int to, Color background, PaintRegion? region = null)
    {
        if (cover < 0 || FramePaint.IsPlainColour(commands[cover]))
        {
            // A plain opaque colour over the whole screen is what a clear does, without drawing a quad.
            var colour = cover < 0 ? background : commands[cover].Color;
            var cleared = new XnaColor(colour.R, colour.G, colour.B, (byte)255);
            if (region is { } drawn)
            {
                // A clear is not held to the region: the same colour is laid over it unblended.
                Begin(BlendState.Opaque, region: drawn.Area);
                _batch.Draw(_white, drawn.Area, cleared);
                End();
            }
            else
            {
                _device.Clear(cleared);
            }
        }
        else if (region != null || !FoundAhead(new FrameStart(commands[cover], null)))
        {
            DrawCover(commands[cover], region?.Area);
        }

        DrawCommands(commands, cover + 1, to, region);
        End();
        _clips.Clear();
    }

    public void Dispose() => _scissored.Dispose();
}

/// <summary>
/// Where a frame is drawn over the last where it changed: the region it changed in (<see cref="Area"/>) and,
/// for each of its commands, how it is drawn and the pixels it may touch (<see cref="Reaches"/>).
/// </summary>
internal readonly record struct PaintRegion(Rectangle Area, IReadOnlyList<CommandReach> Reaches);
