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
    /// is up and holds none afterwards.
    /// </summary>
    [SkippableFact]
    public void ALargePictureGoesUpInBandsAsTheTexelsOfOneArray()
    {
        WindowSupport.SkipWithoutDisplay();
        var pngs = new[] { Png(3), Png(4) };
        var kept = pngs.Select(png => Picture.Decode("kept", png)!).ToArray();
        var readAgain = pngs.Select(png => Picture.Decode("read again", png)!.ReadAgainFrom(() => png)).ToArray();
        var arrays = pngs.Select(png => Picture.FromPixels("array", Width, Height, General(png))).ToArray();

        var texels = WindowThread.Run(() =>
        {
            using var window = new UploadWindow([.. arrays, .. kept, .. readAgain]);
            window.Run();
            return window.Texels;
        });

        Assert.Equal(6, texels.Count);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(texels[i], texels[2 + i]);
            Assert.Equal(texels[i], texels[4 + i]);
        }

        Assert.Contains(texels[1], b => b is > 0 and < 255);
        Assert.All(kept, p => Assert.True(p.HoldsPixels));
        Assert.All(readAgain, p => Assert.False(p.HoldsPixels));
        Assert.Equal(General(pngs[1]), readAgain[1].Pixels);
    }

    private static byte[] General(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    private static byte[] Png(int channels)
    {
        var random = new Random(24);
        var samples = new byte[Width * Height * channels];
        random.NextBytes(samples);
        return TinyPng.EncodeFiltered(Width, Height, samples, channels, y => y % 5);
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
