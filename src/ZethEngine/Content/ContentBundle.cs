using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace ZethEngine;

/// <summary>
/// An opened content bundle: a zip archive whose files are looked up by asset name, the file name
/// without its folders and without everything from its first "." ("xml/skills.xml" is "skills").
/// Names compare without regard to letter case. Each lookup asks for a kind (text, picture, audio) and
/// only sees files of that kind, so "a.png" and "a.xml" in one bundle do not hide each other; among
/// files of one kind and name the first in the archive wins. Missing names give null, never an exception.
/// Bundles stay open (and cached by location) until <see cref="UnloadAll"/>.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    /// <summary>Entries claiming to be larger than this are refused instead of exhausting memory.</summary>
    public const long MaxEntryBytes = 512L * 1024 * 1024;

    private static readonly object CacheGate = new();
    [ResetExempt("opened read-only archives by path; a reset leaves them open for the next reader of the same file")]
    private static readonly Dictionary<string, ContentBundle> Cache = new(PathComparer);

    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, List<ZipArchiveEntry>> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Picture?> _pictures = new(StringComparer.OrdinalIgnoreCase);

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.OrdinalIgnoreCase);

    // Long clips (music) asked for before the last one: shared while something still holds them (the
    // channel playing them), read again once they are gone, so pieces heard once do not pile up.
    private readonly Dictionary<string, WeakReference<AudioClip>> _earlierLongClips = new(StringComparer.OrdinalIgnoreCase);
    private string? _lastLongClip;

    // Assets being decoded now: a second asker waits for that decode instead of starting its own.
    private readonly Dictionary<string, Lazy<Picture?>> _decodingPictures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Lazy<AudioClip?>> _decodingClips = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _names = [];
    private bool _disposed;

    private ContentBundle(string location, string filePath)
    {
        Location = location;
        FilePath = filePath;
        _file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            _archive = new ZipArchive(_file, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch
        {
            _file.Dispose();
            throw;
        }

        foreach (var entry in _archive.Entries)
        {
            var name = AssetNaming.OfEntry(entry.FullName);
            if (name.Length == 0 || entry.FullName.EndsWith('/'))
            {
                continue;
            }

            if (!_entries.TryGetValue(name, out var list))
            {
                _entries[name] = list = [];
                _names.Add(name);
            }

            list.Add(entry);
        }
    }

    /// <summary>The opened bundles by full file path (two locations naming one file share one bundle).</summary>
    public static IReadOnlyDictionary<string, ContentBundle> Loaded
    {
        get
        {
            lock (CacheGate)
            {
                return new Dictionary<string, ContentBundle>(Cache, PathComparer);
            }
        }
    }

    /// <summary>The location the bundle was first opened with.</summary>
    public string Location { get; }

    /// <summary>The bundle's file.</summary>
    public string FilePath { get; }

    /// <summary>Every asset name in the bundle, in archive order.</summary>
    public IReadOnlyList<string> AssetNames
    {
        get
        {
            lock (_gate)
            {
                return _names.ToArray();
            }
        }
    }

    private static StringComparer PathComparer => OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;

    /// <summary>
    /// Opens the bundle at a location: a file path or a "file://" address ("file://" + path, or
    /// "file:///abs/path"). Opening a location that is already open gives the same bundle. Failures end
    /// the request with an error text; nothing is thrown.
    /// </summary>
    public static BundleRequest Open(string location)
    {
        location ??= "";
        var path = ToFilePath(location, out var reason);
        if (path == null)
        {
            return Failed(location, reason);
        }

        lock (CacheGate)
        {
            if (Cache.TryGetValue(path, out var open))
            {
                return new BundleRequest(location, open, null);
            }

            if (!File.Exists(path))
            {
                return Failed(location, Directory.Exists(path) ? "a folder, not a bundle file" : "file not found");
            }

            ContentBundle bundle;
            try
            {
                bundle = new ContentBundle(location, path);
            }
            catch (Exception ex)
            {
                return Failed(location, ex is InvalidDataException ? "not a zip archive: " + ex.Message : ex.Message);
            }

            Cache[path] = bundle;
            return new BundleRequest(location, bundle, null);
        }
    }

    /// <summary>Closes every opened bundle and empties the cache.</summary>
    public static void UnloadAll()
    {
        ContentBundle[] bundles;
        lock (CacheGate)
        {
            bundles = Cache.Values.ToArray();
            Cache.Clear();
        }

        foreach (var bundle in bundles)
        {
            bundle.Close();
        }
    }

    /// <summary>
    /// The file path a location names, or null with the reason. "file://" is stripped (and the host
    /// "localhost"); when the literal path does not exist but its %-escaped form does, that one is used.
    /// </summary>
    internal static string? ToFilePath(string location, out string reason)
    {
        reason = "";
        var path = location.Trim();
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            path = path["file://".Length..];
            if (path.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
            {
                path = path["localhost".Length..];
            }

            // "file:///C:/game/x" names C:/game/x on Windows.
            if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && char.IsAsciiLetter(path[1]) && path[2] == ':')
            {
                path = path[1..];
            }

            if (!File.Exists(path) && path.Contains('%'))
            {
                var unescaped = Uri.UnescapeDataString(path);
                if (File.Exists(unescaped))
                {
                    path = unescaped;
                }
            }
        }
        else if (path.Contains("://", StringComparison.Ordinal) || path.StartsWith("jar:", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only local files are supported";
            return null;
        }

        if (path.Length == 0)
        {
            reason = "empty location";
            return null;
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = ex.Message;
            return null;
        }
    }

    public bool Contains(string name)
    {
        lock (_gate)
        {
            return !_disposed && name != null && _entries.ContainsKey(name);
        }
    }

    /// <summary>The raw bytes of the first file of that name, whatever its kind.</summary>
    public byte[]? GetBytes(string name)
    {
        lock (_gate)
        {
            var entry = Find(name, null);
            return entry == null ? null : Read(entry);
        }
    }

    /// <summary>The raw bytes of the first file of that name and kind; null once the bundle is closed.</summary>
    private byte[]? GetBytesOf(string name, AssetKind kind)
    {
        lock (_gate)
        {
            var entry = Find(name, kind);
            return entry == null ? null : Read(entry);
        }
    }

    /// <summary>
    /// The same read outside the managed heap (a large picture's file, decoded as it goes up and let go at
    /// once); null once the bundle is closed.
    /// </summary>
    private NativePixels? GetBytesOutsideOf(string name, AssetKind kind)
    {
        lock (_gate)
        {
            var entry = Find(name, kind);
            return entry == null ? null : Read(entry, length => new NativePixels(length), bytes => bytes.Span, bytes => bytes.Dispose());
        }
    }

    /// <summary>The text of the text file of that name (UTF-8, byte-order mark dropped).</summary>
    public string? GetText(string name)
    {
        lock (_gate)
        {
            var entry = Find(name, AssetKind.Text);
            var bytes = entry == null ? null : Read(entry);
            return bytes == null ? null : AssetNaming.DecodeText(bytes);
        }
    }

    /// <summary>True once the picture of that name has been decoded (or found broken) and is kept.</summary>
    public bool HasPicture(string name) => IsKept(_pictures, name);

    /// <summary>True once the clip of that name has been decoded (or found broken) and is kept.</summary>
    public bool HasAudio(string name)
    {
        lock (_gate)
        {
            return name != null && (_clips.ContainsKey(name) || (_earlierLongClips.TryGetValue(name, out var earlier) && earlier.TryGetTarget(out _)));
        }
    }

    /// <summary>
    /// The picture of that name, decoded once and then shared. The decoding runs outside the bundle's lock,
    /// so pictures decoded on several threads at once (a start-up worker decoding ahead) do not wait for
    /// each other; a thread asking for a picture that another is decoding waits for that decode.
    /// </summary>
    public Picture? GetPicture(string name) =>
        DecodedOnce(name, AssetKind.Picture, _pictures, _decodingPictures, (found, bytes) =>
            Picture.DecodeWhenDrawn(found, bytes, () => GetBytesOf(found, AssetKind.Picture), () => GetBytesOutsideOf(found, AssetKind.Picture)));

    /// <summary>
    /// The audio clip of that name (WAV or Ogg Vorbis), decoded once and then shared; decoded outside the
    /// bundle's lock as pictures are. Of the long clips (music, megabytes each) the bundle holds only the
    /// last one asked for: an earlier one is shared while something else holds it, and read again from
    /// the bundle once it has been let go.
    /// </summary>
    public AudioClip? GetAudio(string name)
    {
        if (name == null)
        {
            return null;
        }

        lock (_gate)
        {
            if (_earlierLongClips.TryGetValue(name, out var earlier))
            {
                _earlierLongClips.Remove(name);
                if (earlier.TryGetTarget(out var held) && !_disposed)
                {
                    HoldAsLastLong(name, held);
                    return held;
                }
            }
        }

        var clip = DecodedOnce(name, AssetKind.Audio, _clips, _decodingClips, AudioClip.Decode);
        if (clip is { IsLong: true })
        {
            lock (_gate)
            {
                HoldAsLastLong(name, clip);
            }
        }

        return clip;
    }

    /// <summary>Closes the bundle and takes it out of the cache; later lookups give null.</summary>
    public void Dispose()
    {
        lock (CacheGate)
        {
            if (Cache.TryGetValue(FilePath, out var cached) && ReferenceEquals(cached, this))
            {
                Cache.Remove(FilePath);
            }
        }

        Close();
    }

    public override string ToString() => Location;

    /// <summary>Holds a long clip as the last one asked for; the one held before is only shared from then on. Under the lock.</summary>
    private void HoldAsLastLong(string name, AudioClip clip)
    {
        if (_lastLongClip != null && !string.Equals(_lastLongClip, name, StringComparison.OrdinalIgnoreCase)
            && _clips.Remove(_lastLongClip, out var before) && before != null)
        {
            _earlierLongClips[_lastLongClip] = new WeakReference<AudioClip>(before);
        }

        _clips[name] = clip;
        _lastLongClip = name;
    }

    private bool IsKept<T>(Dictionary<string, T?> kept, string name)
        where T : class
    {
        lock (_gate)
        {
            return name != null && kept.ContainsKey(name);
        }
    }

    /// <summary>
    /// An asset decoded once and then kept (a failed decode too, as null): the first asker decodes it
    /// outside the lock, and any other asker of the same name meanwhile waits for that decode.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2091", Justification = PublishedWhole.OwnTypes)]
    private T? DecodedOnce<T>(string name, AssetKind kind, Dictionary<string, T?> kept, Dictionary<string, Lazy<T?>> decoding, Func<string, byte[], T?> decode)
        where T : class
    {
        Lazy<T?>? running;
        lock (_gate)
        {
            if (name == null || _disposed)
            {
                return null;
            }

            if (kept.TryGetValue(name, out var done))
            {
                return done;
            }

            if (!decoding.TryGetValue(name, out running))
            {
                var entry = Find(name, kind);
                if (entry == null)
                {
                    return null;
                }

                var bytes = Read(entry);
                running = new Lazy<T?>(() => bytes == null ? null : decode(name, bytes));
                decoding[name] = running;
            }
        }

        var asset = running.Value;
        lock (_gate)
        {
            decoding.Remove(name);
            if (kept.TryGetValue(name, out var first))
            {
                return first;
            }

            kept[name] = asset;
            return asset;
        }
    }

    private static BundleRequest Failed(string location, string reason) =>
        new(location, null, $"无法打开资源包: {location} ({reason})");

    private void Close()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _archive.Dispose();
            _file.Dispose();
        }
    }

    private ZipArchiveEntry? Find(string name, AssetKind? kind)
    {
        if (name == null || _disposed || !_entries.TryGetValue(name, out var list))
        {
            return null;
        }

        return kind == null ? list[0] : list.FirstOrDefault(e => AssetNaming.KindOf(e.Name) == kind);
    }

    private byte[]? Read(ZipArchiveEntry entry) => Read(entry, length => new byte[length], bytes => bytes, null);

    /// <summary>The entry's bytes into room made by <paramref name="make"/>; null and a warning when they cannot be read.</summary>
    private T? Read<T>(ZipArchiveEntry entry, Func<int, T> make, Func<T, Span<byte>> room, Action<T>? drop)
        where T : class
    {
        if (entry.Length > MaxEntryBytes)
        {
            Log.Warning($"{entry.FullName} in {Location} is too large ({entry.Length} bytes)");
            return null;
        }

        T? bytes = null;
        try
        {
            bytes = make((int)entry.Length);
            using var stream = entry.Open();
            stream.ReadExactly(room(bytes));
            return bytes;
        }
        catch (Exception ex)
        {
            if (bytes != null)
            {
                drop?.Invoke(bytes);
            }

            Log.Warning($"Could not read {entry.FullName} in {Location}: {ex.Message}");
            return null;
        }
    }
}
