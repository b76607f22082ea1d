using Microsoft.Xna.Framework;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// Commands between two clips are handed to the batch grouped by what they are drawn from, each moved back
/// only past commands it shares no pixel with: the order changes where it saves a batch and never where two
/// draws meet, and a frame drawn so is the frame drawn in the list's order, pixel for pixel.
/// </summary>
[Collection("Statics")]
public sealed class BatchOrderTests : CleanProcessTest
{
    private const int Width = 480;
    private const int Height = 270;
    private const int Frames = 4;

    private static readonly Rectangle Left = new(0, 0, 10, 10);
    private static readonly Rectangle Right = new(20, 0, 10, 10);
    private static readonly Rectangle Far = new(40, 0, 10, 10);
    private static readonly Rectangle OverLeft = new(5, 5, 10, 10);
    private static readonly Rectangle NextToLeft = new(10, 0, 10, 10);

    public static TheoryData<string, (string? Batch, Rectangle Pixels)[], int[]> Runs => new()
    {
        { "a picture of a drawn texture moves back to it", [("a", Left), ("b", Right), ("a", Far)], [0, 2, 1] },
        { "one that meets what lies between keeps its place", [("a", Left), ("b", OverLeft), ("a", Far with { X = 8 })], [0, 1, 2] },
        { "side by side without a shared pixel it moves", [("a", Left), ("b", NextToLeft), ("a", Far)], [0, 2, 1] },
        { "past several, to the last of its own", [("a", Left), ("b", Right), ("c", Far), ("a", new Rectangle(60, 0, 5, 5))], [0, 3, 1, 2] },
        { "not past one that meets it, though an earlier one of its own lies further back", [("a", Left), ("b", Right), ("c", Far), ("a", Far)], [0, 1, 2, 3] },
        { "two textures in turn become two groups", [("a", Left), ("b", Right), ("a", Far), ("b", new Rectangle(60, 0, 5, 5))], [0, 2, 1, 3] },
        { "never past a command of unknown pixels", [("a", Left), (null, BatchOrder.Everywhere), ("a", Far)], [0, 1, 2] },
        { "one of unknown pixels is never moved", [("a", Left), ("b", Right), (null, BatchOrder.Everywhere)], [0, 1, 2] },
        { "nothing to paint meets nothing", [("a", Left), ("b", Rectangle.Empty), ("a", Left)], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ACommandMovesBackToItsTextureOnlyPastCommandsItSharesNoPixelWith(string what, (string? Batch, Rectangle Pixels)[] run, int[] expected)
    {
        var order = new BatchOrder().Order(run.Length, i => (run[i].Batch, run[i].Pixels));
        Assert.True(expected.SequenceEqual(order), $"{what}: {string.Join(",", order)}");
    }

    [Theory]
    [InlineData("on whole pixels", 444, 280, 1, 1, 444, 280, 1, 1)]
    [InlineData("between pixels, every pixel it may touch", 445.2f, 280.5f, 45.13f, 2, 445, 280, 46, 3)]
    [InlineData("drawn with a negative width", 50, 10, -20, 5, 30, 10, 20, 5)]
    public void ThePixelsOfARectangleAreEveryPixelItMayTouch(string what, float x, float y, float w, float h, int left, int top, int width, int height)
    {
        Assert.True(new Rectangle(left, top, width, height) == BatchOrder.PixelsOf(new RectF(x, y, w, h)), $"{what}: {BatchOrder.PixelsOf(new RectF(x, y, w, h))}");
    }

    [SkippableFact]
    public void AFrameDrawnGroupedByTextureIsTheFrameDrawnInTheListsOrderWithFewerDrawCalls()
    {
        WindowSupport.SkipWithoutDisplay();
        var grouped = new List<long>();
        var inOrder = new List<long>();
        var drawn = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), Scene, renderer => grouped.Add(renderer.DrawCalls));
        var expected = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text) { GroupsByTexture = false }, Scene, renderer => inOrder.Add(renderer.DrawCalls));

        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(drawn[f], expected[f], Width);
            Assert.True(count == 0, $"frame {f}: {count} pixels differ; first {first}");

            // From the second frame on every text is laid out and every outlined label has its picture.
            Assert.True(f == 0 || grouped[f] < inOrder[f] - 10, $"frame {f}: {grouped[f]} draw calls grouped, {inOrder[f]} in order");
        }
    }

    private static readonly Picture Figure = Painted("figure", 80, 96);
    private static readonly Picture Bar = Painted("bar", 64, 8);
    private static readonly Picture Fill = Painted("fill", 64, 8);

    /// <summary>
    /// Frame f: a backdrop, six figures (two of them overlapping, so the later one may not move back past
    /// the other), each with its bars (a fill over its track), an outlined name and a plain figure, walking
    /// half a pixel a frame; a clip round one of them.
    /// </summary>
    private static DrawList Scene(int f)
    {
        var list = new DrawList();
        list.Picture(null, new RectF(0, 0, Width, Height), new Color(180, 190, 170));
        var walk = 0.5f * f;
        var places = new (float X, float Y)[] { (20, 30), (100, 30), (180, 30), (60, 140), (90, 150), (300, 140) };
        foreach (var (x, y) in places)
        {
            list.Picture(Figure, new RectF(x + walk, y, 66, 80), Color.White);
        }

        for (var i = 0; i < places.Length; i++)
        {
            var (x, y) = places[i];
            if (i == 5)
            {
                list.PushClip(new RectF(x, y - 30, 66, 40));
            }

            list.Picture(Bar, new RectF(x + 5 + walk, y - 6, 56, 3), Color.White);
            list.Picture(Fill, new RectF(x + 5 + walk, y - 6, 30.4f + i, 3), new Color(255, 0, 0));
            list.Picture(Bar, new RectF(x + 5 + walk, y - 3, 56, 3), Color.White);
            list.Picture(Fill, new RectF(x + 5 + walk, y - 3, 20.7f + i, 3), new Color(0, 0, 255));
            list.OutlinedTextRun("林" + i, x + 12.5f + walk, y - 26, 40, 15, 13, new Color(255, 235, 4), bold: false, new Color(20, 16, 12, 230), 1f);
            list.TextRun((120 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), x + 10, y + 82, 30, 14, 12, Color.White, bold: i % 2 == 0);
            if (i == 5)
            {
                list.PopClip();
            }
        }

        return list;
    }

    /// <summary>A figure with a see-through surround and soft edges, so that filtering and blending show.</summary>
    private static Picture Painted(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
                var i = 4 * ((y * width) + x);
                (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x + y) % 256));
                pixels[i + 3] = (byte)Math.Min(255, edge * 40);
            }
        }

        return Picture.FromPixels(name, width, height, pixels);
    }
}
