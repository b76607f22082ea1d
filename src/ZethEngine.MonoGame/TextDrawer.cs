using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ZethEngine.Text;

namespace ZethEngine.MonoGame;

/// <summary>
/// Draws text runs with the same face the layout measured them with, rasterised on demand, so any
/// character (a name the player typed included) draws without a prebuilt atlas.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Far above and left of any target: what is drawn there is never seen.</summary>
    private static readonly Vector2 Outside = new(-100_000, -100_000);

    private readonly FontSystem? _fonts;
    private readonly AheadGlyphSource? _face;
    private readonly GlyphRecorder _recorder = new();
    private readonly OutlinedRuns _outlined = new();
    private Dictionary<(string Text, float Size, float Spacing), GlyphRun?> _laidOut = new();
    private Dictionary<(string Text, float Size, float Spacing), GlyphRun?> _laidOutBefore = new();

    private TextDrawer(FontSystem? fonts, AheadGlyphSource? face)
    {
        _fonts = fonts;
        _face = face;
    }

    /// <summary>False when the shipped font could not be loaded: the game runs on with no text drawn.</summary>
    public bool CanDraw => _fonts != null;

    /// <summary>Loads the default face (the font shipped beside the program unless something set another).</summary>
    public static TextDrawer Create(Func<Font>? loadFace = null)
    {
        Font face;
        try
        {
            face = loadFace?.Invoke() ?? Fonts.Default;
        }
        catch (Exception e)
        {
            Log.Error($"No text can be drawn: the shipped font is missing or broken ({e.Message})");
            return new TextDrawer(null, null);
        }

        try
        {
            // Same rasteriser settings the layout's rounding assumes: one texel per pixel, no blur kernel.
            var source = new AheadGlyphSource(face, kernelWidth: 0, kernelHeight: 0);
            var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0, PremultiplyAlpha = true, FontLoader = source });
            // The source reads the face's own file (the font system hands these bytes to it and keeps none).
            fonts.AddFont([]);

            // The face's tables are read at its first use: measuring a glyph does that here, off the
            // window's thread (measuring rasterises nothing, so it needs no texture yet).
            fonts.GetFont(22).MeasureString("0");
            return new TextDrawer(fonts, source);
        }
        catch (Exception e)
        {
            Log.Error($"No text can be drawn: the font \"{face.Name}\" could not be loaded for drawing ({e.Message})");
            return new TextDrawer(null, null);
        }
    }

    /// <summary>
    /// Whether a text laid out once (its glyphs, their atlas parts and places) is drawn again from that
    /// layout, moved, for each run of the same text at the same size in this frame and the next (a label
    /// and its eight outline copies, frame after frame); off, every run is laid out anew, as the kept
    /// layout must draw.
    /// </summary>
    internal bool KeepsLayouts { get; set; } = true;

    /// <summary>
    /// Whether a run with an outline is drawn from a kept picture of it with its outline (one quad per run);
    /// off, it is drawn as eight copies in the outline colour and the text over them, glyph by glyph.
    /// </summary>
    internal bool KeepsOutlinedRuns { get; set; } = true;

    /// <summary>Lets go of the kept outlined runs (a reset device may have lost its atlas): each is drawn into it anew.</summary>
    public void ForgetOutlinedRuns() => _outlined.Forget();

    /// <summary>Outlined runs kept as pictures now.</summary>
    internal int OutlinedRunsKept => _outlined.Count;

    /// <summary>
    /// Makes the pictures of the outlined runs of a frame that are not kept yet. Called before anything of
    /// the frame is drawn, with no batch open: it draws into the atlas of the outlined runs.
    /// </summary>
    public void PrepareOutlined(SpriteBatch batch, IReadOnlyList<DrawCommand> commands)
    {
        if (_fonts != null && KeepsOutlinedRuns && KeepsLayouts)
        {
            _outlined.Prepare(batch.GraphicsDevice, batch, commands, run => OutlineLayout(batch, run));
        }
    }

    /// <summary>
    /// Draws one run with its line's top-left at the run's position; the rasteriser puts the baseline
    /// one ascent below that, as the layout does. Bold is the text drawn twice one pixel apart, with the
    /// extra pixel per glyph the layout gave bold text.
    /// </summary>
    public void Draw(SpriteBatch batch, in DrawCommand run)
    {
        if (_fonts == null || string.IsNullOrEmpty(run.Text) || !(run.FontSize >= 1))
        {
            return;
        }

        if (run.Outline.A > 0)
        {
            if (!KeepsOutlinedRuns || !KeepsLayouts || !_outlined.TryDraw(batch, run))
            {
                DrawWithOutline(batch, run);
            }

            return;
        }

        DrawPlain(batch, run);
    }

    /// <summary>
    /// The texture a run is drawn from and the whole pixels its glyphs (or outlined picture) cover, when
    /// both are known before it is drawn; null otherwise. A run that has them is drawn at its own size on
    /// whole pixels, each pixel's centre a texel's centre: the nearest texel is what filtering gives.
    /// </summary>
    public (object Texture, Rectangle Pixels)? Footprint(in DrawCommand run)
    {
        if (_fonts == null || string.IsNullOrEmpty(run.Text) || !(run.FontSize >= 1))
        {
            return (this, Rectangle.Empty);
        }

        if (run.Outline.A > 0)
        {
            return KeepsOutlinedRuns && KeepsLayouts ? _outlined.Footprint(run) : null;
        }

        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y));
        var size = MathF.Round(run.FontSize);
        var spacing = run.Bold ? Font.BoldExtraAdvance : 0f;
        var key = (run.Text, size, spacing);
        if (!KeepsLayouts || !IsWhole(position.X) || !IsWhole(position.Y)
            || !(_laidOut.TryGetValue(key, out var glyphs) || _laidOutBefore.TryGetValue(key, out glyphs))
            || glyphs is not { Bounds: { } bounds, Texture: { } texture })
        {
            return null;
        }

        var bold = run.Bold ? 1 : 0;
        return (texture, new Rectangle((int)position.X + bounds.X, (int)position.Y + bounds.Y, bounds.Width + bold, bounds.Height));
    }

    /// <summary>
    /// What a run is drawn from this frame and the whole pixels it may touch however it is drawn: its
    /// glyphs, its outlined picture, or its outline's copies and the text over them (a label shown for the
    /// first time, or fading out in a new colour every frame); null when that is not known before it is
    /// drawn (glyphs not laid out yet).
    /// </summary>
    public (object Texture, Rectangle Pixels)? Reach(in DrawCommand run)
    {
        if (_fonts == null || string.IsNullOrEmpty(run.Text) || !(run.FontSize >= 1) || run.Outline.A == 0
            || (KeepsOutlinedRuns && KeepsLayouts && _outlined.Footprint(run) != null))
        {
            return Footprint(run);
        }

        var plain = run with { Outline = default };
        if (Footprint(plain) is not { } text)
        {
            return null;
        }

        // Each copy is the same layout drawn where the run's place plus its shift rounds to.
        var pixels = text.Pixels;
        var (x, y) = (MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y));
        foreach (var shift in TextOutline.Shifts(run.OutlineReach))
        {
            var (copyX, copyY) = (MathF.Round(run.Rect.X + shift.X), MathF.Round(run.Rect.Y + shift.Y));
            if (!IsWhole(copyX) || !IsWhole(copyY))
            {
                return null;
            }

            var copy = text.Pixels;
            copy.Offset((int)(copyX - x), (int)(copyY - y));
            pixels = Rectangle.Union(pixels, copy);
        }

        // Drawn copy by copy, a run is not its outlined picture: the two differ at the outline's soft edge.
        return ((CopiesOf, text.Texture), pixels);
    }

    /// <summary>Marks a run drawn copy by copy from a glyph atlas, apart from a run drawn from its glyphs alone.</summary>
    private static readonly object CopiesOf = new();

    /// <summary>
    /// Lays a run's text out before the frame is drawn when it is new (a figure that has just risen over a
    /// fighter), so that the pixels it may touch are known before it is drawn, as the next frame's are.
    /// </summary>
    public void LayOutAhead(SpriteBatch batch, in DrawCommand run)
    {
        if (_fonts == null || !KeepsLayouts || string.IsNullOrEmpty(run.Text) || !(run.FontSize >= 1))
        {
            return;
        }

        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y));
        if (IsWhole(position.X) && IsWhole(position.Y))
        {
            LaidOut(batch, run.Text, MathF.Round(run.FontSize), run.Bold ? Font.BoldExtraAdvance : 0f, position);
        }
    }

    /// <summary>
    /// A run seen this frame though not drawn (it lies outside the part of the screen drawn again) keeps
    /// its layout for the frames after, as a drawn one does.
    /// </summary>
    public void KeepLayout(in DrawCommand run)
    {
        if (string.IsNullOrEmpty(run.Text))
        {
            return;
        }

        var key = (run.Text, MathF.Round(run.FontSize), run.Bold ? Font.BoldExtraAdvance : 0f);
        if (_laidOutBefore.Remove(key, out var glyphs))
        {
            _laidOut[key] = glyphs;
        }
    }

    /// <summary>The run's eight outline copies in the outline colour, then the run over them.</summary>
    private void DrawWithOutline(SpriteBatch batch, in DrawCommand run)
    {
        var copy = run with { Color = run.Outline, Outline = default };
        foreach (var shift in TextOutline.Shifts(run.OutlineReach))
        {
            DrawPlain(batch, copy with { Rect = run.Rect with { X = run.Rect.X + shift.X, Y = run.Rect.Y + shift.Y } });
        }

        DrawPlain(batch, run with { Outline = default });
    }

    private void DrawPlain(SpriteBatch batch, in DrawCommand run)
    {
        var text = run.Text!;
        var size = MathF.Round(run.FontSize);
        var color = DrawListRenderer.ToXna(run.Color);
        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y));
        var spacing = run.Bold ? Font.BoldExtraAdvance : 0f;
        var glyphs = KeepsLayouts && IsWhole(position.X) && IsWhole(position.Y) ? LaidOut(batch, text, size, spacing, position) : null;
        if (glyphs == null)
        {
            var font = _fonts!.GetFont(size);
            font.DrawText(batch, text, position, color, characterSpacing: spacing);
            if (run.Bold)
            {
                font.DrawText(batch, text, position + new Vector2(1, 0), color, characterSpacing: spacing);
            }

            return;
        }

        glyphs.Draw(batch, position, color);
        if (run.Bold)
        {
            glyphs.Draw(batch, position + new Vector2(1, 0), color);
        }
    }

    /// <summary>Called once a frame, after drawing: the layouts not drawn in it go.</summary>
    public void EndFrame()
    {
        (_laidOutBefore, _laidOut) = (_laidOut, _laidOutBefore);
        _laidOut.Clear();
    }

    /// <summary>
    /// The glyphs of a text at a size as the font draws it at that place: kept from this frame or the last,
    /// or laid out now (rasterising into the atlas the glyphs it has not seen yet, as drawing does).
    /// </summary>
    private GlyphRun? LaidOut(SpriteBatch batch, string text, float size, float spacing, Vector2 position)
    {
        var key = (text, size, spacing);
        if (_laidOut.TryGetValue(key, out var glyphs))
        {
            return glyphs;
        }

        if (_laidOutBefore.Remove(key, out glyphs))
        {
            _laidOut[key] = glyphs;
            return glyphs;
        }

        _recorder.Begin(batch.GraphicsDevice);
        _fonts!.GetFont(size).DrawText(_recorder, text, position, Microsoft.Xna.Framework.Color.White, characterSpacing: spacing);

        // A glyph off whole pixels (or scaled, or turned) would not move by whole pixels exactly: such a
        // text is drawn by the font itself each time (and kept as none).
        glyphs = _recorder.End(position);
        _laidOut[key] = glyphs;
        return glyphs;
    }

    /// <summary>
    /// The glyphs of an outlined run laid out from a whole-pixel place, with the box its picture needs (the
    /// copies reach at most a pixel further than the outline's reach, for the rounding of their places);
    /// null when the run cannot be moved by whole pixels exactly (it is then drawn copy by copy).
    /// </summary>
    private OutlinedRuns.Layout? OutlineLayout(SpriteBatch batch, DrawCommand run)
    {
        var size = MathF.Round(run.FontSize);
        var spacing = run.Bold ? Font.BoldExtraAdvance : 0f;
        if (LaidOut(batch, run.Text!, size, spacing, Vector2.Zero) is not { Bounds: { } bounds } glyphs)
        {
            return null;
        }

        var pad = (int)MathF.Ceiling(run.OutlineReach) + 1;
        var bold = run.Bold ? 1 : 0;
        return new OutlinedRuns.Layout(
            (target, position, color) =>
            {
                glyphs.Draw(target, position, color);
                if (bold > 0)
                {
                    glyphs.Draw(target, position + new Vector2(1, 0), color);
                }
            },
            new Vector2(bounds.Left - pad, bounds.Top - pad),
            bounds.Width + bold + (2 * pad),
            bounds.Height + (2 * pad));
    }

    /// <summary>
    /// Rasterises the glyphs of a text at a size into the atlas now, as drawing it would, without
    /// showing it: it is drawn wholly outside any target, transparent.
    /// </summary>
    public void Prepare(SpriteBatch batch, string text, float fontSize)
    {
        if (_fonts == null || string.IsNullOrEmpty(text) || !(fontSize >= 1))
        {
            return;
        }

        _fonts.GetFont(MathF.Round(fontSize)).DrawText(batch, text, Outside, Microsoft.Xna.Framework.Color.Transparent);
    }

    /// <summary>
    /// Rasterises the glyphs of texts at their sizes on the calling thread (any thread), so that drawing
    /// or preparing them later only copies their bitmaps into the atlas.
    /// </summary>
    public void RasterizeAhead(IEnumerable<(string Text, float FontSize)> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (_face == null)
        {
            return;
        }

        foreach (var (text, fontSize) in texts)
        {
            if (!string.IsNullOrEmpty(text) && fontSize >= 1)
            {
                _face.RasterizeAhead(text, MathF.Round(fontSize));
            }
        }
    }

    /// <summary>Glyph bitmaps made ahead that the atlas took over, and those still waiting, so far.</summary>
    internal (int Copied, int Waiting) AheadGlyphs => (_face?.Copied ?? 0, _face?.Waiting ?? 0);

    public void Dispose()
    {
        _outlined.Dispose();
        _fonts?.Dispose();
        _face?.Dispose();
    }

    /// <summary>A whole number small enough that adding another such keeps it exact.</summary>
    private static bool IsWhole(float value) => value == MathF.Floor(value) && MathF.Abs(value) < 1 << 22;

    /// <summary>One glyph of a laid-out run: what the font hands the sprite batch, placed from the run's position.</summary>
    private readonly record struct Glyph(Texture2D Texture, Vector2 Offset, Rectangle? Source, float Depth);

    /// <summary>A text laid out at a size: its glyphs on whole pixels, placed from the position it was laid out at.</summary>
    private sealed class GlyphRun(Glyph[] glyphs)
    {
        /// <summary>The pixels the glyphs cover from the place the run was laid out at; null for a run of no glyphs.</summary>
        public Rectangle? Bounds { get; } = BoundsOf(glyphs);

        /// <summary>The atlas page all its glyphs are on; null when they are on several.</summary>
        public Texture2D? Texture { get; } = glyphs.Length > 0 && glyphs.All(g => g.Texture == glyphs[0].Texture) ? glyphs[0].Texture : null;

        private static Rectangle? BoundsOf(Glyph[] glyphs)
        {
            Rectangle? bounds = null;
            foreach (var glyph in glyphs)
            {
                var part = glyph.Source ?? glyph.Texture.Bounds;
                var box = new Rectangle((int)glyph.Offset.X, (int)glyph.Offset.Y, part.Width, part.Height);
                bounds = bounds is { } known ? Rectangle.Union(known, box) : box;
            }

            return bounds;
        }

        /// <summary>Hands the batch each glyph as the font would at that whole-pixel position.</summary>
        public void Draw(SpriteBatch batch, Vector2 position, Microsoft.Xna.Framework.Color color)
        {
            foreach (var glyph in glyphs)
            {
                batch.Draw(glyph.Texture, position + glyph.Offset, glyph.Source, color, 0f, Vector2.Zero, Vector2.One, SpriteEffects.None, glyph.Depth);
            }
        }
    }

    /// <summary>Takes down what the font would draw, glyph by glyph, instead of drawing it.</summary>
    private sealed class GlyphRecorder : IFontStashRenderer
    {
        private readonly List<Glyph> _glyphs = new();
        private bool _movable;

        public GraphicsDevice GraphicsDevice { get; private set; } = null!;

        public void Begin(GraphicsDevice device)
        {
            GraphicsDevice = device;
            _glyphs.Clear();
            _movable = true;
        }

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Microsoft.Xna.Framework.Color color, float rotation, Vector2 scale, float depth)
        {
            _movable &= IsWhole(pos.X) && IsWhole(pos.Y) && rotation == 0f && scale == Vector2.One;
            _glyphs.Add(new Glyph(texture, pos, src, depth));
        }

        /// <summary>The run taken down at a whole-pixel <paramref name="position"/>, its glyphs placed from it; null if it cannot be moved exactly.</summary>
        public GlyphRun? End(Vector2 position)
        {
            GlyphRun? run = null;
            if (_movable)
            {
                var glyphs = new Glyph[_glyphs.Count];
                for (var i = 0; i < glyphs.Length; i++)
                {
                    glyphs[i] = _glyphs[i] with { Offset = _glyphs[i].Offset - position };
                }

                run = new GlyphRun(glyphs);
            }

            _glyphs.Clear();
            return run;
        }
    }
}
