/*
 * Checks Picture: decoding PNG and JPEG bytes, building pictures in code, and the opacity test.
 * Pixels are four bytes each in the order red, green, blue, alpha, row by row. Damaged input must
 * end in null and a warning, so several tests feed shortened copies of a good file to
 * Picture.Decode and watch the result or the log. LogCapture is opened just before the calls whose
 * warnings are examined.
 */
using ZethTests;

namespace ZethEngine.Tests.Content;

[Collection("Statics")]
public sealed class PictureTests : CleanProcessTest
{
    /// <summary>An 8 × 8 JPEG of one brick-red colour, made here with stb's JPEG writer.</summary>
    private static readonly byte[] BrickJpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wCEABALDA4MChAODQ4SERATGCgaGBYWGDEjJR0oOjM9PDkzODdASFxOQERXRTc4UG1RV19i"
        + "Z2hnPk1xeXBkeFxlZ2MBERISGBUYLxoaL2NCOEJjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2NjY2Nj"
        + "Y2NjY//AABEIAAgACAMBIgACEQEDEQH/xAGiAAABBQEBAQEBAQAAAAAAAAAAAQIDBAUGBwgJCgsQAAIBAwMCBAMFBQQEAAABfQEC"
        + "AwAEEQUSITFBBhNRYQcicRQygZGhCCNCscEVUtHwJDNicoIJChYXGBkaJSYnKCkqNDU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVm"
        + "Z2hpanN0dXZ3eHl6g4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2drh4uPk5ebn6Onq"
        + "8fLz9PX29/j5+gEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoLEQACAQIEBAMEBwUEBAABAncAAQIDEQQFITEGEkFRB2FxEyIy"
        + "gQgUQpGhscEJIzNS8BVictEKFiQ04SXxFxgZGiYnKCkqNTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqCg4SF"
        + "hoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2dri4+Tl5ufo6ery8/T19vf4+fr/2gAMAwEA"
        + "AhEDEQA/AMmiiivLPpz/2Q==");

    /// <summary>
    /// Besides empty data and plain text there are two inputs with a genuine PNG or JPEG start and
    /// nothing usable behind it, so recognising the signature is not enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'<', (byte)'r', (byte)'/', (byte)'>' })]
    public void Data_that_is_not_a_picture_gives_null_and_a_warning(byte[] data)
    {
        using var log = new LogCapture();
        Assert.Null(Picture.Decode("bad", data));
        Assert.Single(log.OfKind(LogKind.Warning));
    }

    [Fact]
    public async Task A_jpeg_decodes_and_every_cut_off_copy_ends_without_hanging()
    {
        var picture = Picture.Decode("brick", BrickJpeg)!;
        Assert.Equal((8, 8), (picture.Width, picture.Height));
        var (r, g, b, a) = picture.GetPixel(4, 4);
        // JPEG is lossy, so the colour is checked by range. The format has no alpha, which
        // therefore has to come out as 255.
        Assert.InRange(r, 180, 220);
        Assert.InRange(g, 20, 60);
        Assert.InRange(b, 0, 30);
        Assert.Equal(255, a);

        // Some cut-off headers send the decoder into an endless loop; the bound turns a hang into a timeout failure.
        var sweep = Task.Run(() =>
        {
            // The returned pictures are ignored: what counts is that each call comes back. An
            // exception inside the task would surface at the await below.
            for (var length = 0; length < BrickJpeg.Length; length++)
            {
                Picture.Decode("cut", BrickJpeg[..length]);
            }
        });
        // The sweep runs on another thread because a loop that never ends can't be interrupted
        // from within; WaitAsync gives up waiting after 60 seconds and throws.
        await sweep.WaitAsync(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void A_truncated_png_gives_null_and_a_warning()
    {
        var png = TestAssets.Png(16, 16, new byte[16 * 16 * 4]);
        using var log = new LogCapture();
        // A PNG ends with a 12-byte IEND chunk, so cutting 20 bytes also takes 8 bytes of what
        // comes before it.
        Assert.Null(Picture.Decode("cut", png[..(png.Length - 20)]));
        Assert.NotEmpty(log.OfKind(LogKind.Warning));
    }

    /// <summary>
    /// What the decoder says of a cut-off picture reaches the log as readable text: no NUL or other
    /// control character of its message ends up in the log file.
    /// </summary>
    [Fact]
    public void The_warning_of_a_cut_off_picture_holds_no_control_characters()
    {
        var png = TestAssets.Png(16, 16, new byte[16 * 16 * 4]);
        using var log = new LogCapture();
        foreach (var picture in new[] { png, BrickJpeg })
        {
            // Starts at 8, the length of the PNG signature, so the PNG copies are still recognised
            // as PNG and fail later, inside the decoder.
            for (var length = 8; length < picture.Length; length += 7)
            {
                Picture.Decode("cut", picture[..length]);
            }
        }

        var warnings = log.OfKind(LogKind.Warning).Select(w => w.Message).ToList();
        Assert.NotEmpty(warnings);
        // A string is checked here as a sequence of characters, and line breaks count as control
        // characters too.
        Assert.All(warnings, w => Assert.DoesNotContain(w, char.IsControl));
    }

    [Fact]
    public void Pictures_made_in_code_hold_their_pixels()
    {
        var plain = Picture.FromColor("white", 3, 2, 255, 255, 255);
        // 3 * 2 pixels of 4 bytes make 24. FromColor takes no alpha here and the pixels come out
        // opaque.
        Assert.Equal(24, plain.Pixels.Length);
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), plain.GetPixel(2, 1));

        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8];
        var made = Picture.FromPixels("two", 1, 2, pixels);
        // Byte 4 is the red of pixel (0, 1). It must still read 5 afterwards, so FromPixels has to
        // take a copy of the caller's array.
        pixels[4] = 99;
        Assert.Equal(((byte)5, (byte)6, (byte)7, (byte)8), made.GetPixel(0, 1));
        // A 2 × 2 picture needs 16 bytes and the array has 8.
        Assert.Throws<ArgumentException>(() => Picture.FromPixels("short", 2, 2, pixels));
    }

    /// <summary>
    /// The alpha values are the fourth and eighth bytes. One pixel at 254 is enough to make the
    /// picture not opaque, whether it is the last pixel or, as with the 0 in the third case, the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9, 9, 9, 255, 0, 0, 0, 255 }, true)]
    [InlineData(new byte[] { 9, 9, 9, 255, 0, 0, 0, 254 }, false)]
    [InlineData(new byte[] { 9, 9, 9, 0, 0, 0, 0, 255 }, false)]
    public void A_picture_is_opaque_only_when_every_pixel_is(byte[] pixels, bool opaque)
    {
        var picture = Picture.FromPixels("two", 2, 1, pixels);
        Assert.Equal(opaque, picture.IsOpaque);
        // Asked a second time because the answer may be stored after the first, and both must
        // agree.
        Assert.Equal(opaque, picture.IsOpaque);
    }
}
