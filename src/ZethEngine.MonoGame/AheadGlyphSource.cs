using System.Collections.Concurrent;
using FontStashSharp.Interfaces;
using ZethEngine.Text;

namespace ZethEngine.MonoGame;

/// <summary>
/// The face as the glyph atlas reads it, with glyphs that can be rasterised ahead on another thread:
/// a text known before its first frame (the loading screen's status lines) has its glyph bitmaps made
/// aside, and the atlas, asking for one of them on the window's thread, only copies it in. Everything
/// else is the face's own answer. The bitmaps made aside come from a second reader of the face, so the
/// window's thread and the worker never share the rasteriser (both read the face's one copy of the file).
/// </summary>
internal sealed class AheadGlyphSource : IFontSource, IFontLoader
{
    private readonly IFontSource _face;
    private readonly Lazy<IFontSource> _aside;
    private readonly ConcurrentDictionary<(int Glyph, float Size, int Width, int Height), byte[]> _ready = new();
    private readonly object _asideLock = new();
    private int _copied;
    private bool _disposed;

    /// <param name="face">The face.</param>
    /// <param name="kernelWidth">The rasteriser's blur kernel, as the font system is set.</param>
    /// <param name="kernelHeight">The same, down.</param>
    public AheadGlyphSource(Font face, int kernelWidth, int kernelHeight)
    {
        _face = new FaceReader(face, kernelWidth, kernelHeight);
        _aside = new Lazy<IFontSource>(() => new FaceReader(face, kernelWidth, kernelHeight));
    }

    /// <param name="data">The face's TrueType data.</param>
    /// <param name="kernelWidth">The rasteriser's blur kernel, as the font system is set.</param>
    /// <param name="kernelHeight">The same, down.</param>
    public AheadGlyphSource(byte[] data, int kernelWidth, int kernelHeight)
        : this(Font.FromBytes(data), kernelWidth, kernelHeight)
    {
    }

    /// <summary>Glyph bitmaps the atlas took over from those made ahead, so far.</summary>
    public int Copied => _copied;

    /// <summary>Glyph bitmaps made ahead and not taken over yet.</summary>
    public int Waiting => _ready.Count;

    /// <summary>
    /// Makes the bitmaps of a text's glyphs at a pixel size, ahead of the atlas asking for them. Safe on
    /// any thread, beside the atlas's own use of the face.
    /// </summary>
    public void RasterizeAhead(string text, float fontSize)
    {
        lock (_asideLock)
        {
            var face = _aside.Value;
            foreach (var rune in text.EnumerateRunes())
            {
                if (face.GetGlyphId(rune.Value) is not { } glyph)
                {
                    continue;
                }

                face.GetGlyphMetrics(glyph, fontSize, out _, out var x0, out var y0, out var x1, out var y1);
                var (width, height) = (x1 - x0, y1 - y0);
                var key = (glyph, fontSize, width, height);
                if (width <= 0 || height <= 0 || _ready.ContainsKey(key))
                {
                    continue;
                }

                var bitmap = new byte[width * height];
                face.RasterizeGlyphBitmap(glyph, fontSize, bitmap, 0, width, height, width);
                _ready.TryAdd(key, bitmap);
            }
        }
    }

    /// <summary>The font system loads this very face (it is given once, to one font system).</summary>
    public IFontSource Load(byte[] data) => this;

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        _face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    public int? GetGlyphId(int codepoint) => _face.GetGlyphId(codepoint);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        _face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        _face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        if (!_ready.TryRemove((glyphId, fontSize, outWidth, outHeight), out var bitmap))
        {
            _face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
            return;
        }

        for (var row = 0; row < outHeight; row++)
        {
            Buffer.BlockCopy(bitmap, row * outWidth, buffer, startIndex + (row * outStride), outWidth);
        }

        Interlocked.Increment(ref _copied);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _face.Dispose();
        lock (_asideLock)
        {
            if (_aside.IsValueCreated)
            {
                _aside.Value.Dispose();
            }
        }
    }
}
