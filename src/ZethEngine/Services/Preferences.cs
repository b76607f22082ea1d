using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ZethEngine;

/// <summary>
/// The player's key-value store: integer and text entries, kept in memory and written to one JSON file
/// in the player's data folder by <see cref="Save"/>. A JSON number is an integer entry, a JSON string a
/// text entry. The file is replaced atomically (temporary file, flush, rename), so a crash mid-write
/// leaves the previous file intact. Save slots live here, so a damaged file is kept aside, never lost,
/// and each write keeps the file it replaces (when that one was sound) as <see cref="BackupSuffix"/>:
/// a file damaged later (a disk fault, a cut copy) gives way to the previous write's entries.
/// </summary>
public static class Preferences
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Added to the store's file name for the copy of the last sound file a write replaced.</summary>
    public const string BackupSuffix = ".bak";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    private static string? _loadedFolder;
    private static bool _dirty;

    // Whether the file on disk read cleanly (or was written by us): only such a file becomes the backup,
    // so a damaged file never pushes out the sound copy it is being rescued from.
    private static bool _fileIsSound;

    // Set by DeleteAll until a write lands: that write keeps no backup, since the backup would hold the
    // very entries the player wiped and a later damaged file would bring them back.
    private static bool _wiped;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>The folder the store reads and writes (loads the store on first use).</summary>
    public static string Folder
    {
        get
        {
            lock (Gate)
            {
                EnsureLoaded();
                return _loadedFolder!;
            }
        }
    }

    /// <summary>The full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>True when memory holds changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (Gate)
            {
                return _dirty;
            }
        }
    }

    public static int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Entries.TryGetValue(key, out var value) && value is int number ? number : fallback;
        }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Entries.TryGetValue(key, out var old) && old is int number && number == value)
            {
                return;
            }

            Entries[key] = value;
            _dirty = true;
        }
    }

    public static string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Entries.TryGetValue(key, out var value) && value is string text ? text : fallback;
        }
    }

    /// <summary>Stores a text entry; a null value is stored as the empty text.</summary>
    public static void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            EnsureLoaded();
            if (Entries.TryGetValue(key, out var old) && old is string text && text == value)
            {
                return;
            }

            Entries[key] = value;
            _dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Entries.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>Removes every entry; the next <see cref="Save"/> writes the emptied store and removes the backup of the entries it replaces.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Entries.Clear();
            _wiped = true;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store when it changed since the last write; cheap to call often. Returns true when the
    /// file now matches memory. A failed write logs an error, keeps the old file and keeps the changes
    /// pending, so the next call tries again.
    /// </summary>
    public static bool Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (!_dirty)
            {
                return true;
            }

            var folder = _loadedFolder!;
            var path = Path.Combine(folder, FileName);
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Serialize());
                    stream.Flush(flushToDisk: true);
                }

                BeforeReplace?.Invoke(temp);
                if (_wiped)
                {
                    // The backup goes first: should the rename then fail, the old file stays whole and
                    // the wipe stays pending for the next write.
                    File.Delete(path + BackupSuffix);
                    File.Move(temp, path, overwrite: true);
                    _wiped = false;
                }
                else if (_fileIsSound && File.Exists(path))
                {
                    File.Replace(temp, path, path + BackupSuffix);
                }
                else
                {
                    File.Move(temp, path, overwrite: true);
                }

                _fileIsSound = true;
                _dirty = false;
                return true;
            }
            catch (Exception ex)
            {
                Log.Error($"Could not write the preference store {path}: {ex.Message}");
                TryDelete(temp);
                return false;
            }
        }
    }

    /// <summary>Points the store (and <see cref="Platform.PersistentDataPath"/>) at another folder and loads it from there; unsaved changes are dropped.</summary>
    public static void UseFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lock (Gate)
        {
            Platform.PersistentDataPath = folder;
            Load(Platform.PersistentDataPath);
        }
    }

    /// <summary>Drops what memory holds; the next use loads again from <see cref="Platform.PersistentDataPath"/>.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Entries.Clear();
            _loadedFolder = null;
            _dirty = false;
            _fileIsSound = false;
            _wiped = false;
            BeforeReplace = null;
        }
    }

    private static void EnsureLoaded()
    {
        if (_loadedFolder == null)
        {
            Load(Platform.PersistentDataPath);
        }
    }

    private static void Load(string folder)
    {
        Entries.Clear();
        _loadedFolder = folder;
        _dirty = false;
        _fileIsSound = false;
        _wiped = false;

        var path = Path.Combine(folder, FileName);
        string? fault;
        var unreadable = true;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            fault = Parse(File.ReadAllBytes(path), out unreadable);
        }
        catch (Exception ex)
        {
            fault = ex.Message;
        }

        if (fault == null)
        {
            _fileIsSound = true;
            return;
        }

        var copy = KeepDamagedCopy(path);
        if (!unreadable)
        {
            // The sound entries were kept; only the bad ones are lost, and the copy holds them.
            Log.Error($"The preference store {path} is damaged ({fault}); a copy is kept as {copy}");
            return;
        }

        Log.Error($"The preference store {path} is damaged ({fault}); a copy is kept as {copy}; {LoadBackup(path + BackupSuffix)}");
    }

    /// <summary>Fills the entries from the backup of the previous write, when it reads whole; returns what the store starts from.</summary>
    private static string LoadBackup(string backup)
    {
        Entries.Clear();
        string? fault;
        try
        {
            if (!File.Exists(backup))
            {
                return "starting empty";
            }

            fault = Parse(File.ReadAllBytes(backup), out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = ex.Message;
        }

        if (fault == null)
        {
            return $"starting from the previous write, kept as {backup}";
        }

        Entries.Clear();
        return $"the previous write {backup} is damaged too ({fault}); starting empty";
    }

    /// <summary>
    /// Fills the entries from the file's bytes; returns a description of the damage, or null when the file
    /// was sound. <paramref name="unreadable"/> tells whether nothing could be read at all.
    /// </summary>
    private static string? Parse(byte[] bytes, out bool unreadable)
    {
        unreadable = true;

        // A text editor may have put a UTF-8 byte-order mark in front; the JSON reader refuses it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            // Sound entries survive one bad entry: the others may be the player's saves.
            unreadable = false;
            var badEntries = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                        Entries[property.Name] = number;
                        break;
                    case JsonValueKind.String:
                        Entries[property.Name] = property.Value.GetString()!;
                        break;
                    default:
                        badEntries++;
                        break;
                }
            }

            return badEntries == 0 ? null : string.Format(CultureInfo.InvariantCulture, "{0} unreadable entries skipped", badEntries);
        }
    }

    private static byte[] Serialize()
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Copies a damaged store file beside itself under a name no earlier copy uses; returns that name.</summary>
    private static string KeepDamagedCopy(string path)
    {
        var copy = path + ".bad";
        for (var i = 1; File.Exists(copy) && i < 1000; i++)
        {
            copy = path + "." + i.ToString(CultureInfo.InvariantCulture) + ".bad";
        }

        try
        {
            File.Copy(path, copy, overwrite: false);
            return copy;
        }
        catch (Exception ex)
        {
            Log.Error($"Could not keep a copy of the damaged preference store {path}: {ex.Message}");
            return "(no copy)";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
