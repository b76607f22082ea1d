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

    [Fact]
    public void TheShippedFontIsReadyToDraw()
    {
        using var log = new LogCapture();

        using var text = TextDrawer.Create(() => ZethEngine.Text.Font.FromFile(ZethEngine.Text.Fonts.DefaultPath));

        Assert.True(text.CanDraw);
        Assert.Empty(log.OfKind(LogKind.Error));
    }
}
