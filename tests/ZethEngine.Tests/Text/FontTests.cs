/*
 * Checks the measuring side of Font against the shipped face: metrics scaled to a pixel size,
 * glyph lookup, advances, kerning and the refusal of bad font data. Expected values are worked out
 * from font units and the metrics' scale, or read straight from the StbTrueType loader, so they
 * are tied to this particular face. GetMetrics gives the per-size object that the advance and
 * kerning checks go through.
 */
using StbTrueTypeSharp;
using ZethEngine.Text;

namespace ZethEngine.Tests.Text;

public class FontTests
{
    private static Font Font => ShippedFont.Font;

    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(37)]
    public void MetricsFollowThePixelSize(int size)
    {
        var m = Font.GetMetrics(size);
        // The descent is negative, so the subtraction gives the full height in font units, and the
        // scale maps that height onto the requested pixel size.
        var scale = size / (float)(Font.AscentUnits - Font.DescentUnits);

        Assert.Equal(scale, m.Scale, 5);
        // Ascent and descent are whole pixels, so together they may come to one pixel more than
        // the size.
        Assert.InRange(m.Ascent - m.Descent, size, size + 1);
        Assert.Equal(size, m.LineHeight);
        // The advance of 中 is 2048 font units; adding 0.5 before the cast rounds to the nearest
        // pixel.
        Assert.Equal((int)((2048 * scale) + 0.5f), m.GetAdvance('中'));
        // Asking again for the same size must return the same instance, not an equal copy.
        Assert.Same(m, Font.GetMetrics(size));
    }

    [Fact]
    public void TheFaceHasLatinAndChineseGlyphs()
    {
        foreach (var c in "Aa1中文，。！？")
        {
            Assert.True(Font.HasGlyph(c), $"no glyph for {c}");
        }

        Assert.True(Font.GetAdvance('W', 24) > Font.GetAdvance('i', 24));
    }

    [Fact]
    public void AMissingGlyphMeasuresAsTheNotdefBox()
    {
        const int privateUse = 0xF8FF;
        Assert.False(Font.HasGlyph(privateUse));
        var notdef = (int)((Font.GetMetrics(30).Scale * 2048) + 0.5f);

        Assert.Equal(notdef, Font.GetAdvance(privateUse, 30));
        // A number past the last Unicode code point must also measure as the missing glyph instead
        // of throwing.
        Assert.Equal(notdef, Font.GetAdvance(0x10FFFF + 5, 30));
    }

    [Fact]
    public void BoldAddsOnePixelToTheAdvance()
    {
        Assert.Equal(Font.GetAdvance('字', 20) + 1, Font.GetAdvance('字', 20, bold: true));
    }

    [Fact]
    public void KerningMatchesTheLoaderForEveryLatinPair()
    {
        // The face skips pairs whose left glyph is in no kerning table; that shortcut must never lose a pair.
        var info = StbTrueType.CreateFont(File.ReadAllBytes(ShippedFont.Path), 0)!;
        var m = Font.GetMetrics(48);
        var kerned = 0;
        // Codes 33 to 126 are the visible ASCII characters, which makes 94 × 94 = 8836 pairs.
        for (var a = 33; a < 127; a++)
        {
            for (var b = 33; b < 127; b++)
            {
                var raw = StbTrueType.stbtt_GetGlyphKernAdvance(info, StbTrueType.stbtt_FindGlyphIndex(info, a), StbTrueType.stbtt_FindGlyphIndex(info, b));
                // The cast drops the fraction toward zero, so a small raw kern such as -0.9 pixels
                // counts as 0 on both sides.
                Assert.Equal((int)(raw * m.Scale), m.GetKerning(a, b));
                kerned += raw != 0 ? 1 : 0;
            }
        }

        // Without this, a face with no kerning at all would pass the loop by comparing zeros.
        Assert.True(kerned > 0);
        Assert.True(m.GetKerning('A', 'V') < 0);
        Assert.Equal(0, m.GetKerning('中', '文'));
    }

    [Fact]
    public void AFontCollectionOrGarbageIsRefusedWithAClearError()
    {
        // The bytes open with the ttcf tag that marks a font collection; the zero padding makes
        // the data 72 bytes long.
        var collection = "ttcf\0\u0001\0\0"u8.ToArray().Concat(new byte[64]).ToArray();
        var ttc = Assert.Throws<InvalidDataException>(() => Font.FromBytes(collection, "x.ttc"));
        Assert.Contains(".ttc", ttc.Message);

        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[100], "zeros"));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes([1, 2, 3], "short"));
        // The first 4096 bytes keep the real header, so this case gets past a check of the opening
        // bytes alone and fails only because data is missing.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(File.ReadAllBytes(ShippedFont.Path)[..4096], "cut"));
    }

    /// <summary>
    /// A font file read from disk measures as the same bytes given in memory; one cut short (its tables
    /// running past its end) or empty is refused with the same clear error, not read past its end.
    /// </summary>
    [Fact]
    public void AFontFileMeasuresAsItsBytesAndACutOrEmptyFileIsRefused()
    {
        var bytes = File.ReadAllBytes(ShippedFont.Path);
        var fromBytes = Font.FromBytes(bytes, "font");
        // The data handed out must match the file byte for byte.
        Assert.Equal(bytes, Font.CopyData());
        foreach (var (codepoint, size) in new[] { ('客', 22), ('A', 16), ('V', 30) })
        {
            Assert.Equal(fromBytes.GetAdvance(codepoint, size), Font.GetAdvance(codepoint, size));
        }

        var folder = Directory.CreateTempSubdirectory("font-files");
        try
        {
            var cut = Path.Combine(folder.FullName, "cut.ttf");
            File.WriteAllBytes(cut, bytes[..4096]);
            var empty = Path.Combine(folder.FullName, "empty.ttf");
            File.WriteAllBytes(empty, []);

            Assert.Throws<InvalidDataException>(() => Font.FromFile(cut));
            Assert.Throws<InvalidDataException>(() => Font.FromFile(empty));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
