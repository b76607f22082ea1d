using FontStashSharp;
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

        var font = _fonts.GetFont(MathF.Round(run.FontSize));
        var color = DrawListRenderer.ToXna(run.Color);
        var position = new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y));
        var spacing = run.Bold ? Font.BoldExtraAdvance : 0f;
        font.DrawText(batch, run.Text, position, color, characterSpacing: spacing);
        if (run.Bold)
        {
            font.DrawText(batch, run.Text, position + new Vector2(1, 0), color, characterSpacing: spacing);
        }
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
        _fonts?.Dispose();
        _face?.Dispose();
    }
}
