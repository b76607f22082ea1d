namespace ZethEngine.Text;

/// <summary>
/// A face's measurements at one pixel size, in whole pixels. Ascent is above the baseline and
/// positive, descent below it and negative; a line of this size is <see cref="LineHeight"/> tall with
/// its baseline <see cref="Ascent"/> below the line's top.
/// </summary>
public sealed class FontMetrics
{
    internal FontMetrics(Font font, int size, float scale)
    {
        Font = font;
        Size = size;
        Scale = scale;
        Ascent = (int)((font.AscentUnits * scale) + 0.5f);
        Descent = (int)((font.DescentUnits * scale) - 0.5f);
        LineHeight = (int)(((font.AscentUnits - font.DescentUnits + font.LineGapUnits) * scale) + 0.5f);
    }

    public Font Font { get; }

    public int Size { get; }

    /// <summary>Pixels per font unit.</summary>
    public float Scale { get; }

    public int Ascent { get; }

    public int Descent { get; }

    public int LineHeight { get; }

    public int GetAdvance(int codepoint, bool bold = false)
    {
        lock (Font.Gate)
        {
            return AdvanceUnlocked(codepoint) + (bold ? Font.BoldExtraAdvance : 0);
        }
    }

    public int GetKerning(int leftCodepoint, int rightCodepoint)
    {
        lock (Font.Gate)
        {
            return KerningUnlocked(Glyph(leftCodepoint).Index, Glyph(rightCodepoint).Index);
        }
    }

    /// <summary>The glyph index of a codepoint, 0 (".notdef") when the face lacks it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        lock (Font.Gate)
        {
            return Glyph(codepoint).Index;
        }
    }

    internal int AdvanceUnlocked(int codepoint) => Glyph(codepoint).Advance;

    internal GlyphAdvance Glyph(int codepoint)
    {
        var index = Font.GlyphIndexUnlocked(codepoint);
        return new GlyphAdvance(index, (int)((Font.AdvanceUnits(index) * Scale) + 0.5f));
    }

    internal int KerningUnlocked(int leftGlyph, int rightGlyph)
    {
        var units = Font.KerningUnitsUnlocked(leftGlyph, rightGlyph);
        return units == 0 ? 0 : (int)(units * Scale);
    }

    internal readonly record struct GlyphAdvance(int Index, int Advance);
}
