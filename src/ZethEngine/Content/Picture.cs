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

    /// <summary>A large decoded picture's pixels, held outside the managed heap until they are asked for as an array or let go.</summary>
    private NativePixels? _native;

    /// <summary>The encoded file again, from where it was read: set for pictures whose pixels may be let go.</summary>
    private Func<byte[]?>? _readAgain;

    /// <summary>The same file read outside the managed heap, for a large picture decoded as it goes up to the device.</summary>
    private Func<NativePixels?>? _readAgainOutside;

    private Picture(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    private Picture(string name, int width, int height, HeldPixels pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels.Array;
        _native = pixels.Native;
    }

    /// <summary>A large picture not decoded yet: its size and, when its file has no alpha, that it is opaque.</summary>
    private Picture(string name, int width, int height, bool? opaque)
    {
        Name = name;
        Width = width;
        Height = height;
        _opaque = opaque;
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
                if (_pixels == null && _native != null)
                {
                    _pixels = new HeldPixels(_native).TakeArray();
                    _native = null;
                }

                return _pixels ??= DecodeAgain(outside: false).TakeArray();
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
                return _pixels != null || _native != null;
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
                return _opaque ??= AllOpaque(HeldUnlocked());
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
    /// The same, with the file also read outside the managed heap: pixels let go (or never decoded) then go
    /// up to the device decoded a band of rows at a time (see <see cref="ReadInBands"/>).
    /// </summary>
    internal Picture ReadAgainFrom(Func<byte[]?> encoded, Func<NativePixels?> encodedOutside)
    {
        ArgumentNullException.ThrowIfNull(encodedOutside);
        ReadAgainFrom(encoded);
        lock (_gate)
        {
            _readAgainOutside = encodedOutside;
        }

        return this;
    }

    /// <summary>
    /// Decodes the pixels now when they are not held (a worker decoding a picture ahead of the frame that
    /// first draws it), and finds whether it is opaque.
    /// </summary>
    public void DecodeAhead()
    {
        lock (_gate)
        {
            var pixels = HeldUnlocked();
            _opaque ??= AllOpaque(pixels);
        }
    }

    /// <summary>Whether it is opaque, when that is known without decoding its pixels.</summary>
    internal bool? KnownOpaque
    {
        get
        {
            lock (_gate)
            {
                return _opaque;
            }
        }
    }

    /// <summary>Whether its file can be read again (its bundle or its file), so nothing of it need be held to draw it again.</summary>
    internal bool CanBeReadAgain
    {
        get
        {
            lock (_gate)
            {
                return _readAgain != null;
            }
        }
    }

    /// <summary>
    /// Lets the decoded pixels go when the file can be read again (the window calls it once the texture
    /// holds them): a backdrop is then kept once, on the graphics side, not twice. False when they stay.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_readAgain == null || (_pixels == null && _native == null))
            {
                return false;
            }

            _opaque ??= AllOpaque(HeldUnlocked());
            _pixels = null;
            _native?.Dispose();
            _native = null;
            return true;
        }
    }

    /// <summary>
    /// Hands the pixels to <paramref name="read"/> as they are held, under this picture's lock (so they are
    /// not let go meanwhile): a large decoded picture's from outside the managed heap, without a copy into
    /// it; <c>array</c> is the managed array when that is where they are. Pixels let go are decoded again
    /// first. Pixels held outside the managed heap that can be read again are read for the last time:
    /// <paramref name="read"/> says through <c>readUpTo</c> how many bytes it is done with, those are given
    /// back to the system at once, and the pixels are let go when it returns; a large picture going up to
    /// the device then never stands in memory twice, as its pixels and as its texture.
    /// </summary>
    internal void ReadPixels(PixelReader read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (_gate)
        {
            var pixels = HeldUnlocked();
            var last = _native != null && _readAgain != null ? _native : null;
            if (last == null)
            {
                read(pixels, _pixels, static _ => { });
                return;
            }

            // Known before the pixels go, as when they are let go by ReleasePixels.
            _opaque ??= AllOpaque(pixels);
            try
            {
                read(pixels, null, last.Discard);
            }
            finally
            {
                last.Dispose();
                _native = null;
            }
        }
    }

    /// <summary>
    /// When a large picture's pixels are not held and its file can be read outside the managed heap, decodes it into
    /// <paramref name="band"/> a band of rows at a time, each handed to <paramref name="bandDone"/> (top
    /// row, count of rows) under this picture's lock, and holds nothing afterwards: a large picture going
    /// up to the device stands in memory once, as its texture, never beside it. False (nothing, or only
    /// some bands, handed on) when it cannot: the pixels are then read as <see cref="ReadPixels"/> reads them.
    /// </summary>
    internal bool ReadInBands(byte[] band, Action<int, int> bandDone)
    {
        ArgumentNullException.ThrowIfNull(band);
        ArgumentNullException.ThrowIfNull(bandDone);
        lock (_gate)
        {
            if (_pixels != null || _native != null || _readAgainOutside == null || 4L * Width * Height < NativePixels.From)
            {
                return false;
            }

            NativePixels? encoded;
            try
            {
                encoded = _readAgainOutside();
            }
            catch (Exception)
            {
                // Read the usual way next, which says what went wrong.
                return false;
            }

            if (encoded == null)
            {
                return false;
            }

            using (encoded)
            {
                if (!PngFastPath.TryDecodeInBands(encoded.Memory, Width, Height, band, bandDone, out var opaque))
                {
                    return false;
                }

                _opaque ??= opaque;
                return true;
            }
        }
    }

    /// <summary>The pixels held now, decoded again (outside the managed heap, if large) when they were let go.</summary>
    private Span<byte> HeldUnlocked()
    {
        if (_pixels == null && _native == null)
        {
            var again = DecodeAgain(outside: true);
            _pixels = again.Array;
            _native = again.Native;
        }

        return _pixels ?? _native!.Span;
    }

    /// <summary>Decodes PNG or JPEG (and the other formats stb reads); null and a warning for data that is not a picture.</summary>
    public static Picture? Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pixels = DecodePixels(name, data, outside: true, out var width, out var height);
        return pixels.IsNone ? null : new Picture(name, width, height, pixels);
    }

    /// <summary>
    /// A picture of a file that can be read again from where it lies (its bundle): a large one whose file
    /// the quick PNG road takes is not decoded now but as it goes up to the device, a band of rows at a
    /// time, so its pixels never stand in memory beside its texture (asked for before, they are decoded
    /// then); any other is decoded now, as <see cref="Decode"/> does.
    /// </summary>
    internal static Picture? DecodeWhenDrawn(string name, byte[] data, Func<byte[]?> readAgain, Func<NativePixels?> readAgainOutside)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (PngFastPath.TryReadLayout(data, out var width, out var height, out var channels) && 4L * width * height >= NativePixels.From)
        {
            return new Picture(name, width, height, channels == 3 ? true : null).ReadAgainFrom(readAgain, readAgainOutside);
        }

        return Decode(name, data)?.ReadAgainFrom(readAgain, readAgainOutside);
    }

    /// <summary>
    /// The RGBA8 pixels of an encoded picture (a large one's outside the managed heap when
    /// <paramref name="outside"/>); none and a warning for data that is not a usable picture.
    /// </summary>
    private static HeldPixels DecodePixels(string name, byte[] data, bool outside, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (IsCutJpeg(data))
        {
            // The decoder never returns from some cut-off JPEG headers, so they are refused before it sees them.
            Log.Warning($"Picture \"{name}\" is a JPEG cut off before its image data");
            return default;
        }

        try
        {
            var pixels = PngFastPath.TryDecode(data, outside, out width, out height);
            if (!pixels.IsNone)
            {
                return pixels;
            }

            using (var probe = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info == null)
                {
                    Log.Warning($"Picture \"{name}\" is not in a known picture format");
                    return default;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    Log.Warning($"Picture \"{name}\" has an unusable size {info.Value.Width}x{info.Value.Height}");
                    return default;
                }
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length < 4L * image.Width * image.Height)
            {
                Log.Warning($"Picture \"{name}\" could not be decoded");
                return default;
            }

            width = image.Width;
            height = image.Height;
            return new HeldPixels(image.Data);
        }
        catch (Exception ex)
        {
            Log.Warning($"Picture \"{name}\" could not be decoded: {Readable(ex.Message)}");
            return default;
        }
    }

    /// <summary>
    /// The decoder's message as a log line can hold it: it may carry a fixed-size buffer of its own
    /// (a chunk's name, padded with NUL bytes), whose control characters are left out.
    /// </summary>
    private static string Readable(string message)
    {
        var text = new string(message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : "the data is damaged or cut off";
    }

    /// <summary>
    /// The pixels decoded again from the file they came from. A file that can no longer be read (or reads
    /// as something else now) gives transparent pixels and a warning rather than a fault in a frame.
    /// </summary>
    private HeldPixels DecodeAgain(bool outside)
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

        var (width, height) = (0, 0);
        var pixels = data == null ? default : DecodePixels(Name, data, outside, out width, out height);
        if (!pixels.IsNone && (width != Width || height != Height))
        {
            pixels.Native?.Dispose();
            pixels = default;
        }

        if (pixels.IsNone)
        {
            Log.Warning($"Picture \"{Name}\" could not be decoded again; it is drawn transparent");
            return new HeldPixels(new byte[4 * Width * Height]);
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
        lock (_gate)
        {
            var pixels = HeldUnlocked();
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    /// <summary>Reads a picture's pixels as they are held (see <see cref="ReadPixels"/>).</summary>
    internal delegate void PixelReader(ReadOnlySpan<byte> pixels, byte[]? array, Action<int> readUpTo);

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

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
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
