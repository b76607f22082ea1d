using StbImageSharp;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A large decoded picture keeps its pixels outside the managed heap until they are a texture, reads as
/// the general decoder's pixels all the same, and goes up to the device in bands as the very texels one
/// array would give.
/// </summary>
[Collection("Statics")]
public sealed class LargePictureTests : CleanProcessTest
{
    // 1.2 MB of pixels: over the size from which decoded pixels are held outside the managed heap.
    private const int Width = 600;
    private const int Height = 500;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void ALargePictureIsDecodedOutsideTheManagedHeapAndReadsAsTheGeneralDecodersPixels(int channels)
    {
        var png = Png(channels);
        var general = General(png);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var picture = Picture.Decode("large", png)!.ReadAgainFrom(() => png);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < general.Length / 4, $"{allocated} bytes allocated on the managed heap for {general.Length} bytes of pixels");
        Assert.True(picture.HoldsPixels);
        Assert.Equal(channels == 3, picture.IsOpaque);
        var (x, y) = (Width - 3, Height - 2);
        var at = 4 * ((y * Width) + x);
        Assert.Equal((general[at], general[at + 1], general[at + 2], general[at + 3]), picture.GetPixel(x, y));

        Assert.True(picture.ReleasePixels());
        Assert.False(picture.HoldsPixels);
        Assert.Equal(general, picture.Pixels);
        Assert.Equal(general, Picture.Decode("large", png)!.Pixels);
    }

    /// <summary>
    /// From outside the managed heap, a band at a time: the texels one array gives, opaque or translucent,
    /// whether the picture keeps its pixels or, since it can read them again, gives each band back once it
    /// is up and holds none afterwards; and the same for a picture decoded only as it goes up, straight
    /// into the bands (never holding its pixels), also when its file read outside breaks off half way
    /// and it is read the usual way instead.
    /// </summary>
    [SkippableFact]
    public void ALargePictureGoesUpInBandsAsTheTexelsOfOneArray()
    {
        WindowSupport.SkipWithoutDisplay();
        var pngs = new[] { Png(3), Png(4) };
        var kept = pngs.Select(png => Picture.Decode("kept", png)!).ToArray();
        var readAgain = pngs.Select(png => Picture.Decode("read again", png)!.ReadAgainFrom(() => png)).ToArray();
        var arrays = pngs.Select(png => Picture.FromPixels("array", Width, Height, General(png))).ToArray();
        var whenDrawn = pngs.Select(png => Picture.DecodeWhenDrawn("when drawn", png, () => png, () => Outside(png))).ToArray();
        // The same file but for a row two thirds down whose filter does not exist.
        var brokenFiles = new[] { Png(3, y => y == 2 * Height / 3 ? 7 : y % 5), Png(4, y => y == 2 * Height / 3 ? 7 : y % 5) };
        var broken = pngs.Select((png, i) => Picture.DecodeWhenDrawn("broken", png, () => png, () => Outside(brokenFiles[i]))).ToArray();
        Assert.All(whenDrawn.Concat(broken), p => Assert.False(p!.HoldsPixels));

        var texels = WindowThread.Run(() =>
        {
            using var window = new UploadWindow([.. arrays, .. kept, .. readAgain, .. whenDrawn!, .. broken!]);
            window.Run();
            return window.Texels;
        });

        Assert.Equal(10, texels.Count);
        for (var i = 0; i < 2; i++)
        {
            for (var other = 2 + i; other < texels.Count; other += 2)
            {
                Assert.Equal(texels[i], texels[other]);
            }
        }

        Assert.Contains(texels[1], b => b is > 0 and < 255);
        Assert.All(kept, p => Assert.True(p.HoldsPixels));
        Assert.All(readAgain.Concat(whenDrawn).Concat(broken), p => Assert.False(p!.HoldsPixels));
        Assert.Equal([true, false], whenDrawn.Select(p => p!.IsOpaque));
        Assert.Equal(General(pngs[1]), readAgain[1].Pixels);
        Assert.Equal(General(pngs[1]), whenDrawn[1]!.Pixels);
    }

    private static NativePixels Outside(ReadOnlySpan<byte> file)
    {
        var held = new NativePixels(file.Length);
        file.CopyTo(held.Span);
        return held;
    }

    private static byte[] General(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    private static byte[] Png(int channels, Func<int, int>? filterOf = null)
    {
        var random = new Random(24);
        var samples = new byte[Width * Height * channels];
        random.NextBytes(samples);
        return TinyPng.EncodeFiltered(Width, Height, samples, channels, filterOf ?? (y => y % 5));
    }

    /// <summary>Makes the textures of its pictures on its device and reads their texels back.</summary>
    private sealed class UploadWindow(Picture[] pictures) : SmallWindow(64, 64)
    {
        public List<byte[]> Texels { get; } = new();

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var textures = new PictureTextures(GraphicsDevice))
            {
                foreach (var picture in pictures)
                {
                    var texture = textures.Get(picture);
                    var texels = new byte[4 * texture.Width * texture.Height];
                    texture.GetData(texels);
                    Texels.Add(texels);
                }
            }

            Exit();
            base.Draw(gameTime);
        }
    }
}
