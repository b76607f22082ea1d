using System.Numerics;
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>A whole screen as the game builds one, drawn in the real window: world first, canvas over it.</summary>
[Collection("Statics")]
public class CanvasFrameTests : CleanProcessTest
{
    private const string Caption = "中文标签：天下第一";
    private static readonly Color Background = new(16, 16, 32);
    private static readonly Color ImageColor = new(200, 40, 60);
    private static readonly Color SpriteColor = new(30, 180, 220);
    private static readonly Color TextColor = new(255, 230, 80);

    [SkippableFact]
    public void TheChineseLabelIsDrawnInsideItsBoxAndTheImageInItsColourOverTheWorld()
    {
        WindowSupport.SkipWithoutDisplay();

        var captured = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(BuildScene, "Screen", frames: 3));
        var frame = captured.Image;
        var commands = captured.Commands.Commands;
        var label = Assert.Single(commands, c => c.Kind == DrawKind.Label && c.Text == Caption).Rect;
        var image = Assert.Single(commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Image").Rect;
        var runs = commands.Where(c => c.Kind == DrawKind.TextRun).Select(c => c.Rect).ToList();
        Assert.NotEmpty(runs);

        // The text's pixels lie in its box (a pixel of anti-aliasing allowed) and fill a fair part of its first line.
        var textArea = new RectF(0, 0, frame.Width, image.Y);
        var ink = FramePixels.Ink(frame, Background, textArea);
        Assert.NotEmpty(ink);
        var inkBounds = FramePixels.Bounds(ink);
        Assert.True(FramePixels.Inside(FramePixels.Grow(label, 1), inkBounds), $"text drawn at {inkBounds}, its box is {label}");
        Assert.True(inkBounds.Width > runs.Sum(r => r.Width) * 0.8f, $"text drawn {inkBounds.Width} wide, laid out {runs.Sum(r => r.Width)}");
        Assert.True(inkBounds.Height > 40 * 0.6f, $"text drawn {inkBounds.Height} tall at size 40");
        Assert.Contains(ink, p => FramePixels.Near(FramePixels.At(frame, p.X, p.Y), TextColor, 12));

        // The canvas image covers the world sprite where they overlap; the sprite shows beside it.
        Assert.Equal(ImageColor, FramePixels.At(frame, image.Center.X, image.Center.Y));
        Assert.Equal(ImageColor, FramePixels.At(frame, image.X + 2, image.Y + 2));
        Assert.Equal(ImageColor, FramePixels.At(frame, image.Right - 3, image.Bottom - 3));
        Assert.Equal(Background, FramePixels.At(frame, image.X - 3, image.Y - 3));
        Assert.Equal(SpriteColor, FramePixels.At(frame, 640, 600));
    }

    private static void BuildScene(Engine engine) =>
        engine.RegisterScene("Screen", _ =>
        {
            new SceneObject("Main Camera").AddComponent<Camera2D>().Background = Background;

            // A 2 × 2 world-unit sprite below the screen's middle: at 100 pixels a unit, x 540 to 740 and y 440 to 640.
            var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.Picture = Picture.FromColor("sprite", 4, 4, SpriteColor.R, SpriteColor.G, SpriteColor.B);
            sprite.Size = new Vector2(2, 2);
            sprite.Owner.LocalPosition = new Vector2(0, -1.8f);

            var canvas = Widgets.Canvas();
            var label = Widgets.Label("Caption", canvas.Owner, Caption, fontSize: 40, color: TextColor);
            label.Rect.Place(UIAlignment.TopLeft, 100, 100, 600, 60);
            var image = Widgets.Image("Image", canvas.Owner, Picture.FromColor("panel", 8, 8, ImageColor.R, ImageColor.G, ImageColor.B));
            image.Rect.Place(UIAlignment.TopLeft, 500, 300, 280, 200);
        });
}
