using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// The textures of the pictures drawn lately, one per picture instance. A picture not drawn for
/// <see cref="KeepFrames"/> frames loses its texture (a scene change lets a whole screen's pictures go),
/// and drawing it again uploads it again.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    /// <summary>About ten seconds at 60 frames a second.</summary>
    public const int KeepFrames = 600;

    private readonly GraphicsDevice _device;
    /// <summary>The buffer a band of a large picture's rows goes up through (a little over 64 rows of a 2,280-pixel-wide picture).</summary>
    private const int BandBytes = 1 << 19;

    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[]? _band;
    private long _frame;

    public PictureTextures(GraphicsDevice device)
    {
        _device = device;
    }

    public int Count => _entries.Count;

    public Texture2D Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            entry.LastFrame = _frame;
            return entry.Texture;
        }

        var texture = Upload(picture);
        _entries.Add(picture, new Entry(texture) { LastFrame = _frame });
        return texture;
    }

    /// <summary>
    /// Makes the texture of a picture not held yet (apart from <see cref="Get"/>, whose lookup of a held
    /// one, many times a frame, then makes no closure).
    /// </summary>
    private Texture2D Upload(Picture picture)
    {
        var texture = new Texture2D(_device, picture.Width, picture.Height, mipmap: false, SurfaceFormat.Color);
        // A large picture not held decoded is decoded straight into the upload's bands: its texture is
        // made (and filled by the device) first, and no copy of its pixels stands beside it.
        var band = 4L * picture.Width * picture.Height >= NativePixels.From ? _band ??= new byte[BandBytes] : null;
        var known = picture.KnownOpaque == true;
        if (band == null || !picture.ReadInBands(band, (top, rows) => UploadBand(texture, band, top, rows, known)))
        {
            var opaque = picture.IsOpaque;
            picture.ReadPixels((pixels, array, readUpTo) =>
            {
                if (array != null)
                {
                    // An opaque picture is its own premultiplied form: a full-screen backdrop goes up without a copy.
                    texture.SetData(opaque ? array : Premultiplied(array));
                }
                else
                {
                    UploadInBands(texture, pixels, picture.Width, picture.Height, opaque, readUpTo);
                }
            });
        }

        // The texture holds the pixels now; a picture that can be read again from its bundle or file
        // lets its own copy go, and is decoded again only when its texture must be made anew.
        picture.ReleasePixels();
        return texture;
    }

    /// <summary>Called once a frame, after drawing: drops the textures of pictures left unseen too long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 == 0)
        {
            LetGoDrawnBefore(_frame - KeepFrames);
        }
    }

    /// <summary>
    /// Lets go at once the textures of the pictures the last frame did not draw (once the screen after a
    /// loading screen is up: the loading screen's backgrounds, and what was drawn before it). Drawing one
    /// again uploads it again.
    /// </summary>
    public void LetGoUndrawn() => LetGoDrawnBefore(_frame - 1);

    /// <summary>
    /// Lets go at once the textures of every picture that this frame neither draws nor was asked to make
    /// ready, before it draws anything: the first frame of the screen after a loading screen then uploads
    /// its own pictures into the memory the loading screen's background and the screen before it held,
    /// not on top of them.
    /// </summary>
    public void LetGoAllBut(IReadOnlyList<DrawCommand> commands, IReadOnlyList<Picture> prepared)
    {
        var kept = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var command in commands)
        {
            if (command.Picture is { } picture)
            {
                kept.Add(picture);
            }
        }

        kept.UnionWith(prepared);
        List<Picture>? stale = null;
        foreach (var picture in _entries.Keys)
        {
            if (!kept.Contains(picture))
            {
                (stale ??= new List<Picture>()).Add(picture);
            }
        }

        LetGo(stale);
    }

    /// <summary>Keeps this picture's texture on as drawn this frame when it is held; false when it is not.</summary>
    public bool Keep(Picture picture)
    {
        if (!_entries.TryGetValue(picture, out var entry))
        {
            return false;
        }

        entry.LastFrame = _frame;
        return true;
    }

    /// <summary>Whether this picture's texture is held now.</summary>
    public bool Holds(Picture picture) => _entries.ContainsKey(picture);

    /// <summary>Lets go of one picture's texture at once (drawing it again uploads it again).</summary>
    public void LetGo(Picture picture)
    {
        if (_entries.Remove(picture, out var entry))
        {
            entry.Texture.Dispose();
        }
    }

    /// <summary>The device lost what it held (its textures are gone): every picture is uploaded again when next drawn.</summary>
    public void Forget()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Texture.Dispose();
        }

        _entries.Clear();
    }

    public void Dispose() => Forget();

    private void LetGoDrawnBefore(long frame)
    {
        List<Picture>? stale = null;
        foreach (var (picture, entry) in _entries)
        {
            if (entry.LastFrame < frame)
            {
                (stale ??= new List<Picture>()).Add(picture);
            }
        }

        LetGo(stale);
    }

    private void LetGo(List<Picture>? stale)
    {
        foreach (var picture in stale ?? [])
        {
            _entries[picture].Texture.Dispose();
            _entries.Remove(picture);
        }
    }

    /// <summary>
    /// Pixels held outside the managed heap (a large decoded picture) go up a band of rows at a time
    /// through one small buffer kept for it, premultiplied on the way when they are not opaque: the
    /// texture gets the same texels as from one array, and no copy of the whole picture is made. Each band
    /// is told to the picture once it is up (<paramref name="readUpTo"/>), which may let it go at once.
    /// </summary>
    private void UploadInBands(Texture2D texture, ReadOnlySpan<byte> pixels, int width, int height, bool opaque, Action<int> readUpTo)
    {
        var rowBytes = 4 * width;
        var band = _band ??= new byte[BandBytes];

        // A row is at most 4 × 16,384 bytes (Picture.MaxSide), so the buffer holds several.
        var rowsPerBand = band.Length / rowBytes;

        for (var top = 0; top < height; top += rowsPerBand)
        {
            var rows = Math.Min(rowsPerBand, height - top);
            pixels.Slice(top * rowBytes, rows * rowBytes).CopyTo(band);
            UploadBand(texture, band, top, rows, opaque);
            readUpTo((top + rows) * rowBytes);
        }
    }

    /// <summary>
    /// Puts a band of rows held at the start of <paramref name="band"/> into the texture from row
    /// <paramref name="top"/> on, premultiplied in place unless the picture is opaque (which premultiplying
    /// would leave as it is).
    /// </summary>
    private static void UploadBand(Texture2D texture, byte[] band, int top, int rows, bool opaque)
    {
        var count = rows * 4 * texture.Width;
        if (!opaque)
        {
            Premultiply(band.AsSpan(0, count), band);
        }

        texture.SetData(0, new Rectangle(0, top, texture.Width, rows), band, 0, count);
    }

    /// <summary>Pictures keep straight alpha; the sprite batch blends premultiplied colour.</summary>
    private static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        Premultiply(rgba, result);
        return result;
    }

    private static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> result)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)(((rgba[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
            result[i + 3] = a;
        }
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastFrame { get; set; }
    }
}
