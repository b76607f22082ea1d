using System.Security.Cryptography;
using System.Text;

namespace ZethEngine;

/// <summary>
/// The long text entries of the preference store (a save slot's sealed text), each kept in a file of its
/// own in a folder beside the store, so that a write costs what its changed entries cost: the store's file
/// names each such entry's file and the SHA-256 digest of its bytes, and a file is named by its entry and
/// its digest, so it is written once and never changed. The store's file also names the entry's previous
/// file, the text it held before its last change, which stands in when the file is damaged (its bytes no
/// longer match its digest; it is then kept aside as a ".bad" copy). A write puts its new entry files in
/// place before the store's file that names them; the files that neither the store's file nor its backup
/// names any more go after it.
/// </summary>
internal sealed class StoreEntryFiles
{
    /// <summary>The folder of the entry files, beside the store's file.</summary>
    public const string FolderName = "prefs.entries";

    /// <summary>The shortest text kept in a file of its own; shorter ones stay in the store's file.</summary>
    public const int LeastLength = 16 * 1024;

    private const string Extension = ".txt";

    // The file each long entry was last read from or written to, with the very text it holds: a text that
    // is still the same string needs neither a digest nor a write.
    private readonly Dictionary<string, (string Text, string Name, string Digest)> _known = new(StringComparer.Ordinal);

    // The file each long entry held before its last change: what stands in when its file is damaged.
    private readonly Dictionary<string, (string Name, string Digest)> _previous = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    // The entry files named by the store's file when it was read, held open until the store reads another
    // folder: a data folder removed or replaced under the game (a tidy-up, a sync tool) takes their names,
    // not their bytes, so an entry this run has not read yet still reads, and its next write puts it back.
    private readonly Dictionary<string, FileStream> _held = new(StringComparer.Ordinal);

    // The digest of each text asked for one that no file holds yet (a slot set and not written yet).
    private readonly Dictionary<string, (string Text, string Digest)> _digests = new(StringComparer.Ordinal);

    /// <summary>The folder of the entry files of the store at <paramref name="storePath"/>.</summary>
    public static string FolderOf(string storePath) => Path.Combine(Path.GetDirectoryName(storePath)!, FolderName);

    /// <summary>Whether an entry goes into a file of its own: a long text under a key that is a plain file name.</summary>
    public static bool Holds(string key, string text) => text.Length >= LeastLength && IsFileKey(key);

    /// <summary>Whether a key may name an entry's file: a plain file name.</summary>
    public static bool IsFileKey(string key) => key.Length is > 0 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// The file of an entry's text, written (and synced) when no file holds it yet; returns its name and
    /// digest, and whether it was written now.
    /// </summary>
    public (string Name, string Digest, bool Written) Put(string folder, string key, string text, bool remember)
    {
        lock (_gate)
        {
            if (_known.TryGetValue(key, out var known) && ReferenceEquals(known.Text, text) && File.Exists(Path.Combine(folder, known.Name)))
            {
                return (known.Name, known.Digest, false);
            }
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        var digest = CachedDigest(key, text) ?? Convert.ToHexStringLower(SHA256.HashData(bytes));
        var (name, written) = WriteOnce(folder, key, digest, bytes);
        if (remember)
        {
            lock (_gate)
            {
                if (_known.TryGetValue(key, out var before) && before.Name != name)
                {
                    _previous[key] = (before.Name, before.Digest);
                }
            }

            Remember(key, text, name, digest);
        }

        return (name, digest, written);
    }

    /// <summary>
    /// The file of an entry's text given as its UTF-8 bytes (met in a store's file that holds it inside),
    /// written (and synced) when no file holds it yet; its name and digest, and whether it was written now.
    /// </summary>
    public static (string Name, string Digest, bool Written) PutBytes(string folder, string key, ReadOnlySpan<byte> bytes)
    {
        var digest = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var (name, written) = WriteOnce(folder, key, digest, bytes);
        return (name, digest, written);
    }

    /// <summary>Writes the file of an entry's bytes under its digest's name unless a file of that name and length is there.</summary>
    private static (string Name, bool Written) WriteOnce(string folder, string key, string digest, ReadOnlySpan<byte> bytes)
    {
        var name = key + "." + digest[..16] + Extension;
        var path = Path.Combine(folder, name);
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length)
        {
            return (name, false);
        }

        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        return (name, true);
    }

    /// <summary>
    /// The SHA-256 digest (lower-case hex) of a text's UTF-8 bytes, as the file that holds it is named:
    /// the text its file was last read from or written to, or was last asked for here, is not hashed again.
    /// </summary>
    public string DigestOf(string key, string text)
    {
        if (CachedDigest(key, text) is { } known)
        {
            return known;
        }

        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        lock (_gate)
        {
            _digests[key] = (text, digest);
        }

        return digest;
    }

    private string? CachedDigest(string key, string text)
    {
        lock (_gate)
        {
            return _known.TryGetValue(key, out var known) && ReferenceEquals(known.Text, text) ? known.Digest
                : _digests.TryGetValue(key, out var asked) && ReferenceEquals(asked.Text, text) ? asked.Digest
                : null;
        }
    }

    /// <summary>
    /// The text of an entry's file, when the file is there and its bytes match the digest; null (and why,
    /// in <paramref name="fault"/>) when not. A file that does not match is kept aside as a ".bad" copy.
    /// With <paramref name="remember"/> (the store's own file, not its backup) a write then knows the file holds the text.
    /// </summary>
    public string? Read(string folder, string key, string name, string digest, bool remember, out string? fault)
    {
        fault = null;
        if (!IsEntryName(name))
        {
            fault = "the entry file name " + name + " is not one the store writes";
            return null;
        }

        var path = Path.Combine(folder, name);
        byte[] bytes;
        try
        {
            bytes = HeldBytes(name) ?? StoreFiles.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "its file " + path + " cannot be read (" + e.Message + ")";
            return null;
        }

        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), digest, StringComparison.Ordinal))
        {
            fault = "its file " + path + " was changed after it was written; a copy is kept as " + KeepAside(path);
            return null;
        }

        var text = Encoding.UTF8.GetString(bytes);
        if (remember)
        {
            Remember(key, text, name, digest);
        }

        return text;
    }

    /// <summary>
    /// The bytes of an entry's file in a buffer of the pool that the caller gives back, and their length,
    /// when the file is there and its bytes match the digest; null else (and the file is left as it is:
    /// <see cref="Read"/> tells what is wrong with it).
    /// </summary>
    public byte[]? RentBytes(string folder, string name, string digest, out int length)
    {
        length = 0;
        if (!IsEntryName(name))
        {
            return null;
        }

        byte[]? bytes = null;
        try
        {
            lock (_gate)
            {
                if (_held.TryGetValue(name, out var held))
                {
                    held.Position = 0;
                    bytes = RentWhole(held, out length);
                }
            }

            if (bytes == null)
            {
                using var stream = StoreFiles.OpenRead(Path.Combine(folder, name));
                bytes = RentWhole(stream, out length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            length = 0;
        }

        if (bytes != null && string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, length))), digest, StringComparison.Ordinal))
        {
            return bytes;
        }

        if (bytes != null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }

        length = 0;
        return null;

        static byte[] RentWhole(Stream stream, out int length)
        {
            length = checked((int)stream.Length);
            var whole = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
            try
            {
                stream.ReadExactly(whole, 0, length);
                return whole;
            }
            catch
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(whole);
                throw;
            }
        }
    }

    /// <summary>Holds an entry file named by the store's file open, so that it still reads once its name is gone.</summary>
    public void Hold(string folder, string name)
    {
        if (!IsEntryName(name))
        {
            return;
        }

        lock (_gate)
        {
            if (_held.ContainsKey(name))
            {
                return;
            }

            try
            {
                _held[name] = StoreFiles.OpenRead(Path.Combine(folder, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Read by its name at first use, which then tells what is wrong with it.
            }
        }
    }

    /// <summary>Lets go of the entry files held open that neither the store's file nor its backup names any more (<see cref="Clean"/> removed them).</summary>
    public void ReleaseExcept(IReadOnlySet<string> named)
    {
        lock (_gate)
        {
            foreach (var name in _held.Keys.Where(n => !named.Contains(n)).ToList())
            {
                _held[name].Dispose();
                _held.Remove(name);
            }
        }
    }

    /// <summary>Lets go of the entry files held open (the store reads another folder, or nothing).</summary>
    public void Release()
    {
        lock (_gate)
        {
            foreach (var stream in _held.Values)
            {
                stream.Dispose();
            }

            _held.Clear();
        }
    }

    private byte[]? HeldBytes(string name)
    {
        lock (_gate)
        {
            if (!_held.TryGetValue(name, out var stream))
            {
                return null;
            }

            try
            {
                stream.Position = 0;
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Read by its name instead.
                return null;
            }
        }
    }

    /// <summary>The file an entry held before its last change, if any.</summary>
    public (string Name, string Digest)? Previous(string key)
    {
        lock (_gate)
        {
            return _previous.TryGetValue(key, out var previous) ? previous : null;
        }
    }

    /// <summary>Takes note of the file an entry held before its last change, as the store's file names it.</summary>
    public void RememberPrevious(string key, string name, string digest)
    {
        lock (_gate)
        {
            _previous[key] = (name, digest);
        }
    }

    /// <summary>Removes the entry files of <paramref name="superseded"/> (no write that may still be read names them) and left-over temporaries; every other file stays.</summary>
    public static void Clean(string folder, IReadOnlySet<string> superseded)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                var temp = name.EndsWith(".tmp", StringComparison.Ordinal) && IsEntryName(name[..^4]);
                if (temp || (IsEntryName(name) && superseded.Contains(name)))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is only disk room: no write names those files.
            Log.Info("Old entry files of the preference store stay in " + folder + ": " + e.Message);
        }
    }

    /// <summary>Forgets which texts the files hold (the store is read from another folder).</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _known.Clear();
            _previous.Clear();
            _digests.Clear();
        }
    }

    /// <summary>Whether a name is one this store gives an entry file: key, ".", sixteen hex digits, ".txt".</summary>
    internal static bool IsEntryName(string name)
    {
        if (!name.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        var stem = name[..^Extension.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 0 && stem.Length - dot - 1 == 16 && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower)
            && stem[..dot].All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
    }

    private static string KeepAside(string path)
    {
        var copy = StoreFiles.FreeName(path);
        try
        {
            File.Move(path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(no copy: " + e.Message + ")";
        }
    }

    private void Remember(string key, string text, string name, string digest)
    {
        lock (_gate)
        {
            _known[key] = (text, name, digest);
        }
    }
}
