using System.Buffers.Binary;
using StbTrueTypeSharp;

namespace ZethEngine.Text;

/// <summary>
/// A TrueType face used to measure text. Sizes are pixel heights in the sense of the renderer: the
/// distance from the highest ascender to the lowest descender equals the size. Advances, ascent and
/// descent are rounded to whole pixels and kerning is truncated toward zero, the same rounding the
/// window's glyph rasteriser applies, so a line measured here is as wide as the line drawn there.
/// </summary>
/// <remarks>
/// Measuring is safe from any thread: the caches are guarded by one lock per face, which a layout
/// takes once for its whole pass.
/// </remarks>
public sealed class Font
{
    /// <summary>What faked bold adds to every glyph's advance: bold text is drawn twice, one pixel apart.</summary>
    public const int BoldExtraAdvance = 1;

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly FontBytes _data;
    private readonly Dictionary<int, FontMetrics> _sizes = new();
    private readonly int[] _bmpGlyphs = new int[0x10000];
    private readonly Dictionary<int, int> _otherGlyphs = new();
    private readonly ushort[] _advanceUnits;
    private readonly Dictionary<long, int> _kerningUnits = new();
    private readonly bool[]? _kernsAsLeft;

    /// <param name="file">The font file, in memory that never moves: the face's readers point into it.</param>
    private Font(FontBytes file, string name)
    {
        var data = file.Span;
        if (data.Length >= 4 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f')
        {
            throw new InvalidDataException(
                $"Font \"{name}\" is a font collection (.ttc); save one face of it as a .ttf (see tools/fetch-font.sh).");
        }

        var info = FontBytes.TablesInside(data) ? TryCreate(file) : null;
        if (info is null || info.hhea <= 0 || info.hmtx <= 0 || info.hhea + 36 > data.Length)
        {
            throw new InvalidDataException($"Font \"{name}\" is not a readable TrueType font.");
        }

        _info = info;
        _data = file;
        Name = name;
        GlyphCount = info.numGlyphs;

        // The face-wide vertical metrics and the horizontal metric table are read straight from the
        // tables the loader located, as its own metric calls would.
        var hhea = info.hhea;
        AscentUnits = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        DescentUnits = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        LineGapUnits = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        int longMetricCount = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        if (longMetricCount == 0 || info.hmtx + (4L * longMetricCount) > data.Length || AscentUnits - DescentUnits <= 0)
        {
            throw new InvalidDataException($"Font \"{name}\" has broken horizontal metrics.");
        }

        // Glyphs past the last long metric share its advance.
        _advanceUnits = new ushort[Math.Max(GlyphCount, longMetricCount)];
        for (var g = 0; g < _advanceUnits.Length; g++)
        {
            var entry = Math.Min(g, longMetricCount - 1);
            _advanceUnits[g] = BinaryPrimitives.ReadUInt16BigEndian(data[(info.hmtx + (4 * entry))..]);
        }

        Array.Fill(_bmpGlyphs, -1);

        _kernsAsLeft = info.gpos > 0 ? KerningCoverage.ReadLeftGlyphs(data, info.gpos, info.numGlyphs) : null;
    }

    /// <summary>A name for log lines and error texts (the file name when loaded from a file).</summary>
    public string Name { get; }

    public int GlyphCount { get; }

    /// <summary>Face-wide metrics in font units, as the face states them (descent is negative).</summary>
    public int AscentUnits { get; }

    public int DescentUnits { get; }

    public int LineGapUnits { get; }

    /// <summary>The lock that guards this face's caches.</summary>
    internal object Gate => _sizes;

    public static Font FromBytes(byte[] data, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(FontBytes.Copy(data), name);
    }

    public static Font FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new Font(FontBytes.Open(path), Path.GetFileName(path));
    }

    /// <summary>
    /// A new reader of this face over the same bytes, for a rasteriser of its own (one per thread that
    /// rasterises): the file is held once, here, however many readers there are. It reads this face's
    /// memory, so whoever uses it keeps the face.
    /// </summary>
    internal StbTrueType.stbtt_fontinfo NewReader() =>
        TryCreate(_data) ?? throw new InvalidDataException($"Font \"{Name}\" could not be read again.");

    /// <summary>A copy of the font file's bytes, for a renderer that loads the same face.</summary>
    public byte[] CopyData() => _data.Span.ToArray();

    /// <summary>The metrics at a pixel size (at least 1), made once per size and kept.</summary>
    public FontMetrics GetMetrics(int pixelSize)
    {
        lock (Gate)
        {
            return GetMetricsUnlocked(pixelSize);
        }
    }

    public bool HasGlyph(int codepoint)
    {
        lock (Gate)
        {
            return GlyphIndexUnlocked(codepoint) != 0;
        }
    }

    /// <summary>The advance of a codepoint in whole pixels; a missing glyph measures as the face's ".notdef" box.</summary>
    public int GetAdvance(int codepoint, int pixelSize, bool bold = false) =>
        GetMetrics(pixelSize).GetAdvance(codepoint, bold);

    /// <summary>The kerning in whole pixels to add between two codepoints drawn at one size.</summary>
    public int GetKerning(int leftCodepoint, int rightCodepoint, int pixelSize) =>
        GetMetrics(pixelSize).GetKerning(leftCodepoint, rightCodepoint);

    internal FontMetrics GetMetricsUnlocked(int pixelSize)
    {
        pixelSize = Math.Max(1, pixelSize);
        if (!_sizes.TryGetValue(pixelSize, out var metrics))
        {
            metrics = new FontMetrics(this, pixelSize, StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelSize));
            _sizes.Add(pixelSize, metrics);
        }

        return metrics;
    }

    internal int GlyphIndexUnlocked(int codepoint)
    {
        if ((uint)codepoint < (uint)_bmpGlyphs.Length)
        {
            var known = _bmpGlyphs[codepoint];
            return known >= 0 ? known : _bmpGlyphs[codepoint] = FindGlyph(codepoint);
        }

        if (!_otherGlyphs.TryGetValue(codepoint, out var glyph))
        {
            glyph = codepoint is < 0 or > 0x10FFFF ? 0 : FindGlyph(codepoint);
            _otherGlyphs.Add(codepoint, glyph);
        }

        return glyph;
    }

    internal int AdvanceUnits(int glyph) => (uint)glyph < (uint)_advanceUnits.Length ? _advanceUnits[glyph] : _advanceUnits[0];

    /// <summary>A reader of the face in <paramref name="file"/>, which must outlive it.</summary>
    private static unsafe StbTrueType.stbtt_fontinfo? TryCreate(FontBytes file)
    {
        try
        {
            var info = new StbTrueType.stbtt_fontinfo();
            return StbTrueType.stbtt_InitFont(info, file.Pointer, 0) == 0 ? null : info;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    private int FindGlyph(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        return glyph >= 0 && glyph < _advanceUnits.Length ? glyph : 0;
    }

    internal int KerningUnitsUnlocked(int leftGlyph, int rightGlyph)
    {
        if (_kernsAsLeft is not null && ((uint)leftGlyph >= (uint)_kernsAsLeft.Length || !_kernsAsLeft[leftGlyph]))
        {
            return 0;
        }

        var key = ((long)leftGlyph << 32) | (uint)rightGlyph;
        if (!_kerningUnits.TryGetValue(key, out var units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);
            _kerningUnits.Add(key, units);
        }

        return units;
    }
}
