using StbImageSharp;

namespace ZethEngine;

/// <summary>
/// A decoded picture: <see cref="Width"/> × <see cref="Height"/> pixels of 8-bit red, green, blue, alpha,
/// row by row from the top. Pictures are shared (bundles and built-in resources cache them): treat the
/// pixels as read-only.
/// </summary>
public sealed class Picture
{
    /// <summary>Larger pictures are refused: a broken or hostile file must not exhaust memory.</summary>
    public const int MaxSide = 16384;

    private readonly object _gate = new();
    private bool? _opaque;
    private byte[]? _pixels;

    /// <summary>The encoded file again, from where it was read: set for pictures whose pixels may be let go.</summary>
    private Func<byte[]?>? _readAgain;

    private Picture(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA8 pixels, 4 × Width × Height bytes. Pixels let go once the window holds them as a texture are
    /// decoded again from their file when asked for.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
            {
                return _pixels ??= DecodeAgain();
            }
        }
    }

    /// <summary>Whether the decoded pixels are held now (they are let go once uploaded, when they can be read again).</summary>
    public bool HoldsPixels
    {
        get
        {
            lock (_gate)
            {
                return _pixels != null;
            }
        }
    }

    /// <summary>True when no pixel lets anything behind it show through (every alpha is 255); found once.</summary>
    public bool IsOpaque
    {
        get
        {
            lock (_gate)
            {
                return _opaque ??= AllOpaque(_pixels ??= DecodeAgain());
            }
        }
    }

    /// <summary>
    /// Remembers where the encoded file can be read again (its bundle or its file), so that the decoded
    /// pixels may be let go once they are a texture; returns this picture.
    /// </summary>
    public Picture ReadAgainFrom(Func<byte[]?> encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        lock (_gate)
        {
            _readAgain = encoded;
        }

        return this;
    }

    /// <summary>
    /// Lets the decoded pixels go when the file can be read again (the window calls it once the texture
    /// holds them): a backdrop is then kept once, on the graphics side, not twice. False when they stay.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_readAgain == null || _pixels == null)
            {
                return false;
            }

            _opaque ??= AllOpaque(_pixels);
            _pixels = null;
            return true;
        }
    }

    /// <summary>Decodes PNG or JPEG (and the other formats stb reads); null and a warning for data that is not a picture.</summary>
    public static Picture? Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pixels = DecodePixels(name, data, out var width, out var height);
        return pixels == null ? null : new Picture(name, width, height, pixels);
    }

    /// <summary>The RGBA8 pixels of an encoded picture; null and a warning for data that is not a usable picture.</summary>
    private static byte[]? DecodePixels(string name, byte[] data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (IsCutJpeg(data))
        {
            // The decoder never returns from some cut-off JPEG headers, so they are refused before it sees them.
            Log.Warning($"Picture \"{name}\" is a JPEG cut off before its image data");
            return null;
        }

        try
        {
            var pixels = PngFastPath.TryDecode(data, out width, out height);
            if (pixels != null)
            {
                return pixels;
            }

            using (var probe = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info == null)
                {
                    Log.Warning($"Picture \"{name}\" is not in a known picture format");
                    return null;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    Log.Warning($"Picture \"{name}\" has an unusable size {info.Value.Width}x{info.Value.Height}");
                    return null;
                }
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length < 4L * image.Width * image.Height)
            {
                Log.Warning($"Picture \"{name}\" could not be decoded");
                return null;
            }

            width = image.Width;
            height = image.Height;
            return image.Data;
        }
        catch (Exception ex)
        {
            Log.Warning($"Picture \"{name}\" could not be decoded: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The pixels decoded again from the file they came from. A file that can no longer be read (or reads
    /// as something else now) gives transparent pixels and a warning rather than a fault in a frame.
    /// </summary>
    private byte[] DecodeAgain()
    {
        byte[]? data = null;
        try
        {
            data = _readAgain?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Warning($"Picture \"{Name}\" could not be read again: {ex.Message}");
        }

        var pixels = data == null ? null : DecodePixels(Name, data, out var width, out var height) is { } again && width == Width && height == Height ? again : null;
        if (pixels == null)
        {
            Log.Warning($"Picture \"{Name}\" could not be decoded again; it is drawn transparent");
            return new byte[4 * Width * Height];
        }

        return pixels;
    }

    /// <summary>A picture made in code from RGBA8 pixels (the array is copied).</summary>
    public static Picture FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckSize(width, height);
        if (rgba.Length != 4 * width * height)
        {
            throw new ArgumentException($"Expected {4 * width * height} bytes for {width}x{height} pixels, got {rgba.Length}", nameof(rgba));
        }

        return new Picture(name ?? "", width, height, (byte[])rgba.Clone());
    }

    /// <summary>A picture of one colour (a plain panel background, a white square to tint).</summary>
    public static Picture FromColor(string name, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        CheckSize(width, height);
        var pixels = new byte[4 * width * height];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Picture(name ?? "", width, height, pixels);
    }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = 4 * ((y * Width) + x);
        var pixels = Pixels;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    /// <summary>
    /// True for data that starts like a JPEG but whose marker segments run out before the start of the
    /// scan: every segment up to and including the scan header must lie wholly inside the data.
    /// </summary>
    private static bool IsCutJpeg(ReadOnlySpan<byte> data)
    {
        if (data.Length < 2 || data[0] != 0xFF || data[1] != 0xD8)
        {
            return false;
        }

        var position = 2;
        while (true)
        {
            if (position >= data.Length || data[position] != 0xFF)
            {
                return true;
            }

            while (position < data.Length && data[position] == 0xFF)
            {
                position++;
            }

            if (position >= data.Length)
            {
                return true;
            }

            var marker = data[position++];
            // Markers without a length: start of image, TEM and the restart markers.
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (marker == 0xD9 || position + 2 > data.Length)
            {
                return true;
            }

            var length = (data[position] << 8) | data[position + 1];
            if (length < 2 || position + length > data.Length)
            {
                return true;
            }

            position += length;
            if (marker == 0xDA)
            {
                return position >= data.Length;
            }
        }
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Unusable picture size {width}x{height}");
        }
    }
}
