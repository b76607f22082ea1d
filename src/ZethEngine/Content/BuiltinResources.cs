namespace ZethEngine;

/// <summary>
/// The loose files shipped beside the program under "builtin/" (icons, heads, animation frames, effects,
/// the font), looked up by path without extension: "Icons/xyz" is "builtin/Icons/xyz.png" (or .jpg,
/// .wav, .xml, ...). Paths compare without regard to letter case and use "/" (a "\" counts as "/").
/// Only files that really lie under the root can be reached: the folder is indexed once, and a path
/// from content such as "../x" simply finds nothing. Decoded pictures and clips are cached.
/// </summary>
public static class BuiltinResources
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly object Gate = new();

    /// <summary>The folder of the built-in files; by default <see cref="Platform.DataPath"/>/builtin. Setting it forgets the index and caches.</summary>
    public static string Root
    {
        get
        {
            lock (Gate)
            {
                return Own.Root ?? Path.Combine(Platform.DataPath, "builtin");
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                Own.Root = value;
                Forget();
            }
        }
    }

    /// <summary>Back to the default root, with the index and caches forgotten.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Own.Root = null;
            Forget();
        }
    }

    /// <summary>
    /// Every picture path asked for since the root was set that no file answered, in the order first asked:
    /// a content check builds the screens and reads this to find pictures the code names but the pack lacks.
    /// </summary>
    public static IReadOnlyList<string> MissedPictures
    {
        get
        {
            lock (Gate)
            {
                return [.. Own.Missed];
            }
        }
    }

    /// <summary>True when any file lies at that path (any extension).</summary>
    public static bool Exists(string path)
    {
        lock (Gate)
        {
            return Candidates(path).Count > 0;
        }
    }

    /// <summary>The full file path of the best file at that path (any kind), or null.</summary>
    public static string? FindFile(string path)
    {
        lock (Gate)
        {
            var files = Candidates(path);
            return files.Count > 0 ? files[0] : null;
        }
    }

    public static Picture? GetPicture(string path)
    {
        lock (Gate)
        {
            var key = Normalize(path);
            if (key == null)
            {
                return null;
            }

            if (!Own.Pictures.TryGetValue(key, out var picture))
            {
                var file = Pick(key, AssetKind.Picture);
                var bytes = file == null ? null : ReadFile(file);
                picture = bytes == null ? null : Picture.Decode(key, bytes)?.ReadAgainFrom(() => ReadFile(file!));
                if (file != null)
                {
                    Own.Pictures[key] = picture;
                }
                else
                {
                    Own.Missed.Add(key);
                }
            }

            return picture;
        }
    }

    public static AudioClip? GetAudio(string path)
    {
        lock (Gate)
        {
            var key = Normalize(path);
            if (key == null)
            {
                return null;
            }

            if (!Own.Clips.TryGetValue(key, out var clip))
            {
                var file = Pick(key, AssetKind.Audio);
                var bytes = file == null ? null : ReadFile(file);
                clip = bytes == null ? null : AudioClip.Decode(AssetNaming.OfEntry(key), bytes);
                if (file != null)
                {
                    Own.Clips[key] = clip;
                }
            }

            return clip;
        }
    }

    /// <summary>The text of the text file at that path (UTF-8, byte-order mark dropped).</summary>
    public static string? GetText(string path)
    {
        string? file;
        lock (Gate)
        {
            var key = Normalize(path);
            file = key == null ? null : Pick(key, AssetKind.Text);
        }

        var bytes = file == null ? null : ReadFile(file);
        return bytes == null ? null : AssetNaming.DecodeText(bytes);
    }

    /// <summary>The bytes of the best file at that path, whatever its kind (the font, for example).</summary>
    public static byte[]? GetBytes(string path)
    {
        var file = FindFile(path);
        return file == null ? null : ReadFile(file);
    }

    private static void Forget()
    {
        Own.Index = null;
        Own.Pictures.Clear();
        Own.Clips.Clear();
        Own.Missed.Clear();
    }

    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        return path.Replace('\\', '/').Trim('/');
    }

    private static string? Pick(string key, AssetKind kind) =>
        Candidates(key).FirstOrDefault(f => AssetNaming.KindOf(f) == kind);

    private static List<string> Candidates(string? path)
    {
        var key = Normalize(path);
        if (key == null)
        {
            return [];
        }

        Own.Index ??= BuildIndex(Root);
        return Own.Index.TryGetValue(key, out var files) ? files : [];
    }

    /// <summary>Every file under the root by its path without the last extension; several files of one path in order of preference (".png" before ".jpg").</summary>
    private static Dictionary<string, List<string>> BuildIndex(string root)
    {
        var index = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(root))
        {
            Log.Warning($"The built-in resources folder {root} does not exist");
            return index;
        }

        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            foreach (var file in Directory.EnumerateFiles(root, "*", options).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                var extension = Path.GetExtension(relative);
                var key = relative[..^extension.Length];
                if (key.Length == 0 || key.EndsWith('/'))
                {
                    continue;
                }

                if (!index.TryGetValue(key, out var files))
                {
                    index[key] = files = [];
                }

                files.Add(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not list the built-in resources in {root}: {ex.Message}");
        }

        foreach (var files in index.Values)
        {
            files.Sort((a, b) => AssetNaming.Preference(a) != AssetNaming.Preference(b)
                ? AssetNaming.Preference(a).CompareTo(AssetNaming.Preference(b))
                : StringComparer.Ordinal.Compare(a, b));
        }

        return index;
    }

    private static byte[]? ReadFile(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the built-in resource {file}: {ex.Message}");
            return null;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<string, Picture?> Pictures = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<string> Missed = new(StringComparer.OrdinalIgnoreCase);
        public string? Root;
        public Dictionary<string, List<string>>? Index;
    }
}
