using StbImageSharp;
using ZethTests;

namespace ZethEngine.Tests.Content;

/// <summary>
/// The quick PNG road against the general decoder: for the files it takes, the very same pixels; for
/// the others, it stands aside and the picture is what the general decoder makes of it.
/// </summary>
[Collection("Statics")]
public sealed class PngFastPathTests : CleanProcessTest
{
    private const int Width = 37;
    private const int Height = 11;

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, -1)]
    [InlineData(4, 0)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, -1)]
    public void A_truecolour_png_decodes_to_the_pixels_the_general_decoder_gives(int channels, int filter)
    {
        // Filter -1: every row its own filter in turn, so each one follows every other one.
        var png = TinyPng.EncodeFiltered(Width, Height, Noise(channels), channels, y => filter < 0 ? y % 5 : filter);

        var fast = PngFastPath.TryDecode(png, out var width, out var height);

        Assert.NotNull(fast);
        Assert.Equal((Width, Height), (width, height));
        Assert.Equal(General(png), fast);
        Assert.Equal(fast, Picture.Decode("noise", png)!.Pixels);
    }

    [Fact]
    public void Image_data_split_over_several_chunks_reads_as_one_stream()
    {
        var png = TinyPng.EncodeFiltered(Width, Height, Noise(4), 4, y => y % 5);
        var split = SplitImageData(png, 17);

        Assert.True(split.Length > png.Length + (3 * 12));
        Assert.Equal(General(png), PngFastPath.TryDecode(split, out _, out _));
    }

    [Fact]
    public void Grey_pictures_and_a_colour_key_are_left_to_the_general_decoder()
    {
        var grey = TinyPng.EncodeFiltered(Width, Height, Noise(1), 1, y => y % 5);

        // A colour key (tRNS) makes every pixel of that colour transparent.
        var samples = Noise(3);
        samples[0] = 10;
        samples[1] = 20;
        samples[2] = 30;
        var keyed = TinyPng.EncodeFiltered(Width, Height, samples, 3, _ => 4, ("tRNS", [0, 10, 0, 20, 0, 30]));

        foreach (var png in new[] { grey, keyed })
        {
            Assert.Null(PngFastPath.TryDecode(png, out _, out _));
            Assert.Equal(General(png), Picture.Decode("other", png)!.Pixels);
        }

        Assert.Equal(0, Picture.Decode("keyed", keyed)!.GetPixel(0, 0).A);
    }

    [Fact]
    public void Damaged_image_data_gives_null_and_a_warning_without_a_throw()
    {
        var png = TinyPng.EncodeFiltered(Width, Height, Noise(4), 4, y => y % 5);
        var idat = png.AsSpan().IndexOf("IDAT"u8);
        for (var i = idat + 6; i < idat + 30; i++)
        {
            png[i] ^= 0x5A;
        }

        Assert.Null(PngFastPath.TryDecode(png, out _, out _));
        using var log = new LogCapture();
        Assert.Null(Picture.Decode("damaged", png));
        Assert.NotEmpty(log.OfKind(LogKind.Warning));
    }

    /// <summary>The same PNG with its one data chunk cut into chunks of <paramref name="size"/> bytes (their CRCs left zero: neither decoder reads them).</summary>
    private static byte[] SplitImageData(byte[] png, int size)
    {
        var at = png.AsSpan().IndexOf("IDAT"u8) - 4;
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        var result = new MemoryStream();
        result.Write(png, 0, at);
        for (var offset = 0; offset < length; offset += size)
        {
            var part = Math.Min(size, length - offset);
            var header = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, part);
            "IDAT"u8.CopyTo(header.AsSpan(4));
            result.Write(header);
            result.Write(png, at + 8 + offset, part);
            result.Write(new byte[4]);
        }

        result.Write(png, at + 12 + length, png.Length - (at + 12 + length));
        return result.ToArray();
    }

    private static byte[] General(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>Samples that every filter predicts badly (a painted backdrop's noise), seeded so a failure repeats.</summary>
    private static byte[] Noise(int channels)
    {
        var random = new Random(8);
        var samples = new byte[Width * Height * channels];
        random.NextBytes(samples);
        return samples;
    }
}
