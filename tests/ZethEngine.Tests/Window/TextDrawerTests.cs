using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>Without its font the window draws no text, says so once, and goes on.</summary>
[Collection("Statics")]
public class TextDrawerTests : CleanProcessTest
{
    [Fact]
    public void AMissingFontIsLoggedAndTextIsLeftOut()
    {
        using var log = new LogCapture();

        using var text = TextDrawer.Create(() => throw new FileNotFoundException("builtin/fonts/wqy-microhei.ttf"));

        Assert.False(text.CanDraw);
        var error = Assert.Single(log.OfKind(LogKind.Error));
        Assert.Contains("No text can be drawn", error.Message);

        // Nothing reaches the sprite batch, so none is needed.
        text.Draw(null!, new DrawCommand { Kind = DrawKind.TextRun, Text = "无字", FontSize = 24, Color = Color.White });
    }

    /// <summary>
    /// A glyph rasterised ahead (on another thread, from the face's second copy) is the very bitmap the
    /// face gives, placed at the atlas's offset and row length; it is taken over once. A glyph at a size
    /// not made ahead is the face's own work.
    /// </summary>
    [Fact]
    public async Task AGlyphMadeAheadIsTheFacesOwnBitmapTakenOverOnce()
    {
        var data = File.ReadAllBytes(ZethEngine.Text.Fonts.DefaultPath);
        using var ahead = new AheadGlyphSource(data, 0, 0);
        using var plain = new AheadGlyphSource(data, 0, 0);
        await Task.Run(() => ahead.RasterizeAhead("客栈A", 22));
        Assert.Equal(3, ahead.Waiting);

        foreach (var (codepoint, size) in new[] { ('栈', 22f), ('栈', 22f), ('客', 30f), ('A', 22f) })
        {
            var glyph = ahead.GetGlyphId(codepoint)!.Value;
            ahead.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
            var (width, height, stride, start) = (x1 - x0, y1 - y0, x1 - x0 + 5, 3);
            var taken = new byte[start + (stride * height)];
            var own = new byte[taken.Length];
            ahead.RasterizeGlyphBitmap(glyph, size, taken, start, width, height, stride);
            plain.RasterizeGlyphBitmap(glyph, size, own, start, width, height, stride);
            Assert.Equal(own, taken);
            Assert.Contains(own, b => b > 0);
        }

        // 栈 and A at 22 came from the bitmaps made ahead (栈 once), 客 at 30 was not made ahead.
        Assert.Equal((2, 1), (ahead.Copied, ahead.Waiting));
        Assert.Equal(0, plain.Copied);
    }

    /// <summary>
    /// The face's readers share the face's one copy of the file and answer as the font system's own loader,
    /// which holds a copy of its own: the same metrics, glyphs, kerning and glyph bitmaps.
    /// </summary>
    [Fact]
    public void TheFacesReaderAnswersAsTheFontSystemsOwnLoader()
    {
        var face = ZethEngine.Text.Font.FromFile(ZethEngine.Text.Fonts.DefaultPath);
        using var reader = new FaceReader(face, 0, 0);
        using var own = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new() { KernelWidth = 0, KernelHeight = 0 }).Load(File.ReadAllBytes(ZethEngine.Text.Fonts.DefaultPath));

        foreach (var size in new[] { 12f, 16f, 22f, 30f, 48f })
        {
            reader.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
            own.GetMetricsForSize(size, out var ownAscent, out var ownDescent, out var ownLineHeight);
            Assert.Equal((ownAscent, ownDescent, ownLineHeight), (ascent, descent, lineHeight));
            var previous = 0;
            foreach (var codepoint in "客栈AVWa.,：「」g\u2603".EnumerateRunes().Select(r => r.Value))
            {
                Assert.Equal(own.GetGlyphId(codepoint), reader.GetGlyphId(codepoint));
                if (reader.GetGlyphId(codepoint) is not { } glyph)
                {
                    continue;
                }

                reader.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
                own.GetGlyphMetrics(glyph, size, out var ownAdvance, out var ownX0, out var ownY0, out var ownX1, out var ownY1);
                Assert.Equal((ownAdvance, ownX0, ownY0, ownX1, ownY1), (advance, x0, y0, x1, y1));
                Assert.Equal(own.GetGlyphKernAdvance(previous, glyph, size), reader.GetGlyphKernAdvance(previous, glyph, size));
                var (width, height, stride) = (x1 - x0, y1 - y0, x1 - x0 + 3);
                var bitmap = new byte[2 + (stride * height)];
                var ownBitmap = new byte[bitmap.Length];
                reader.RasterizeGlyphBitmap(glyph, size, bitmap, 2, width, height, stride);
                own.RasterizeGlyphBitmap(glyph, size, ownBitmap, 2, width, height, stride);
                Assert.Equal(ownBitmap, bitmap);
                previous = glyph;
            }
        }
    }

    [Fact]
    public void TheShippedFontIsReadyToDraw()
    {
        using var log = new LogCapture();

        using var text = TextDrawer.Create(() => ZethEngine.Text.Font.FromFile(ZethEngine.Text.Fonts.DefaultPath));

        Assert.True(text.CanDraw);
        Assert.Empty(log.OfKind(LogKind.Error));
    }
}
