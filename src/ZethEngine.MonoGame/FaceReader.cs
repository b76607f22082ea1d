using FontStashSharp.Interfaces;
using StbTrueTypeSharp;
using ZethEngine.Text;

namespace ZethEngine.MonoGame;

/// <summary>
/// The face as the glyph atlas reads it: metrics, glyphs, kerning and glyph bitmaps from the same
/// rasteriser and with the same rounding as the font system's own loader, but reading the face's one
/// copy of the file instead of a copy of its own (each reader used to hold the whole 4.6 MB file again
/// outside the managed heap). One reader is used by one thread at a time.
/// </summary>
internal sealed class FaceReader : IFontSource
{
    private readonly Font _face;
    private readonly int _kernelWidth;
    private readonly int _kernelHeight;
    private readonly Dictionary<int, int> _kernings = new();
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineHeight;
    private StbTrueType.stbtt_fontinfo? _info;

    /// <param name="face">The face read; kept, since the reader points into its bytes.</param>
    /// <param name="kernelWidth">The rasteriser's blur kernel across (0: none).</param>
    /// <param name="kernelHeight">The same, down.</param>
    public unsafe FaceReader(Font face, int kernelWidth, int kernelHeight)
    {
        _face = face;
        _kernelWidth = kernelWidth;
        _kernelHeight = kernelHeight;
        _info = face.NewReader();
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineHeight = ascent - descent + lineGap;
    }

    /// <summary>The face this reader reads.</summary>
    public Font Face => _face;

    private StbTrueType.stbtt_fontinfo Info => _info ?? throw new ObjectDisposedException(nameof(FaceReader));

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)((_ascent * scale) + 0.5f);
        descent = (int)((_descent * scale) - 0.5f);
        lineHeight = (int)((_lineHeight * scale) + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(Info, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public unsafe void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        int advanceUnits, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(Info, glyphId, &advanceUnits, &bearing);
        advance = (int)((advanceUnits * scale) + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(Info, glyphId, scale, scale, &left, &top, &right, &bottom);
        x0 = left;
        y0 = top;
        x1 = right + _kernelWidth;
        y1 = bottom + _kernelHeight;
    }

    public unsafe void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            StbTrueType.stbtt_MakeGlyphBitmap(Info, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            if (_kernelWidth > 0)
            {
                StbTrueType.stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelWidth);
            }

            if (_kernelHeight > 0)
            {
                StbTrueType.stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelHeight);
            }
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        var scale = Scale(fontSize);

        // Kept under the key the font system's own loader files a pair under, so every pair kerns as it did there.
        var key = ((previousGlyphId << 16) | (previousGlyphId >> 16)) ^ glyphId;
        if (!_kernings.TryGetValue(key, out var units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(Info, previousGlyphId, glyphId);
            _kernings[key] = units;
        }

        return (int)(units * scale);
    }

    public void Dispose() => _info = null;

    private float Scale(float fontSize) => StbTrueType.stbtt_ScaleForPixelHeight(Info, fontSize);
}
