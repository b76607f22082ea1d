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

    [Fact]
    public void TheShippedFontIsReadyToDraw()
    {
        using var log = new LogCapture();

        using var text = TextDrawer.Create(() => ZethEngine.Text.Font.FromFile(ZethEngine.Text.Fonts.DefaultPath));

        Assert.True(text.CanDraw);
        Assert.Empty(log.OfKind(LogKind.Error));
    }
}
