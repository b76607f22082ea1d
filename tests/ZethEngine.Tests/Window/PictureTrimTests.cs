using Microsoft.Xna.Framework;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A blended picture that is mostly empty space (a fighter's frame round the figure) is drawn with the
/// scissor held to the pixels its ink can reach: the frame is the one drawn over the whole quad, pixel for
/// pixel, scaled, flipped, between pixels, from a part of a sheet, tinted and clipped.
/// </summary>
[Collection("Statics")]
public sealed class PictureTrimTests : CleanProcessTest
{
    private const int Width = 480;
    private const int Height = 270;
    private const int Frames = 4;

    public static TheoryData<string, (int X, int Y, byte Alpha)[], int, int, Rectangle> Inks => new()
    {
        { "nothing inked", [], 8, 6, Rectangle.Empty },
        { "one texel", [(3, 2, 1)], 8, 6, new Rectangle(3, 2, 1, 1) },
        { "the corners", [(0, 0, 255), (7, 5, 9)], 8, 6, new Rectangle(0, 0, 8, 6) },
        { "a row's first and last inked texels, rows apart", [(2, 1, 40), (5, 1, 40), (1, 4, 200)], 8, 6, new Rectangle(1, 1, 5, 4) },
    };

    [Theory]
    [MemberData(nameof(Inks))]
    public void APicturesInkIsEveryTexelThatIsNotFullyTransparent(string what, (int X, int Y, byte Alpha)[] inked, int width, int height, Rectangle expected)
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 0;
        }

        foreach (var (x, y, alpha) in inked)
        {
            pixels[(4 * ((y * width) + x)) + 3] = alpha;
        }

        var bounds = PictureTextures.InkedBounds(pixels, width, height);
        Assert.True(expected == bounds, $"{what}: {bounds}");
    }

    [SkippableFact]
    public void PicturesHeldToTheirInkDrawTheFrameDrawnOverTheirWholeQuads()
    {
        WindowSupport.SkipWithoutDisplay();
        var trimmed = new List<int>();
        var drawn = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), Scene, renderer => trimmed.Add(renderer.TrimmedPictures));
        var expected = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text) { TrimsPictures = false }, Scene);

        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(drawn[f], expected[f], Width);
            Assert.True(count == 0, $"frame {f}: {count} pixels differ; first {first}");

            // Every figure but the small icon and the nearly full band is held to its ink.
            Assert.True(trimmed[f] == 10, $"frame {f}: {trimmed[f]} pictures held to their ink");
        }
    }

    private static readonly Picture Backdrop = Backdropped();
    private static readonly Picture Figure = Inked("figure", 80, 96, [new Rectangle(28, 20, 26, 60)]);
    private static readonly Picture Empty = Inked("empty", 100, 100, []);
    private static readonly Picture Icon = Inked("icon", 24, 24, [new Rectangle(8, 8, 8, 8)]);
    private static readonly Picture Band = Inked("band", 200, 20, [new Rectangle(2, 1, 196, 18)]);

    /// <summary>Two frames side by side; the first's ink reaches its right edge, against the second's left one.</summary>
    private static readonly Picture Sheet = Inked("sheet", 160, 96, [new Rectangle(50, 30, 30, 40), new Rectangle(80, 10, 12, 70)]);

    /// <summary>Frame f: the figures walk a third of a pixel a frame over a backdrop of colours.</summary>
    private static DrawList Scene(int f)
    {
        var list = new DrawList();
        list.Picture(Backdrop, new RectF(0, 0, Width, Height), Color.White);
        var walk = f / 3f;
        list.Picture(Figure, new RectF(10.5f + walk, 20.25f, 66, 80), Color.White);
        list.Picture(Figure, new RectF(80 + walk, 20, 66, 80), Color.White, flipX: true);
        list.Picture(Figure, new RectF(150.3f, 10.6f + walk, 120, 150), Color.White, flipY: true);
        list.Picture(Figure, new RectF(160 + walk, 40, 66, 80), new Color(255, 120, 60, 140));
        list.Picture(Sheet, new RectF(280 + walk, 10, 66, 80), Color.White, source: new RectF(0, 0, 80, 96));
        list.Picture(Sheet, new RectF(350, 10.5f + walk, 66, 80), Color.White, source: new RectF(80, 0, 80, 96), flipX: true);
        list.Picture(Sheet, new RectF(280, 100 + walk, 50, 60), Color.White, source: new RectF(0, 0, 80, 96), flipX: true, flipY: true);
        list.PushClip(new RectF(20, 150, 50, 60));
        list.Picture(Figure, new RectF(10 + walk, 130, 80, 96), Color.White);
        list.PopClip();
        list.Picture(Empty, new RectF(380, 150, 100, 100), Color.White);
        list.Picture(Figure, new RectF(400.7f - walk, 120, 50, 60), Color.White);
        list.Picture(Icon, new RectF(100, 200, 24, 24), Color.White);
        list.Picture(Band, new RectF(100.5f, 240, 200, 20), Color.White);
        list.Picture(Figure, new RectF(210 + walk, 150, 160, 192), Color.White, rotation: 90);
        return list;
    }

    /// <summary>An opaque picture of the screen in bands of colour, so that a blend onto it shows.</summary>
    private static Picture Backdropped()
    {
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = 4 * ((y * Width) + x);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(x * 7 % 256), (byte)(y * 5 % 256), (byte)((x ^ y) % 256), 255);
            }
        }

        return Picture.FromPixels("backdrop", Width, Height, pixels);
    }

    /// <summary>A picture transparent but for its inked rectangles, whose colour and soft alpha vary texel by texel.</summary>
    private static Picture Inked(string name, int width, int height, Rectangle[] inks)
    {
        var pixels = new byte[width * height * 4];
        foreach (var ink in inks)
        {
            for (var y = ink.Top; y < ink.Bottom; y++)
            {
                for (var x = ink.Left; x < ink.Right; x++)
                {
                    var edge = Math.Min(Math.Min(x - ink.Left, ink.Right - 1 - x), Math.Min(y - ink.Top, ink.Bottom - 1 - y));
                    var i = 4 * ((y * width) + x);
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x * y) % 256));
                    pixels[i + 3] = (byte)Math.Min(255, 30 + (edge * 60));
                }
            }
        }

        return Picture.FromPixels(name, width, height, pixels);
    }
}
