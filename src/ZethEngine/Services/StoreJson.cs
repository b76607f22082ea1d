using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ZethEngine;

/// <summary>
/// How the preference store's file reads and writes: one JSON object, a number an integer entry, a string
/// a text entry, and an object naming the file of a long text entry (<see cref="StoreEntryFiles"/>): its
/// "file" and "sha256", and the entry's previous file as "previous" and "previous_sha256". A store written
/// before long entries had files of their own holds them as strings, and reads as it always did.
/// </summary>
internal static class StoreJson
{
    private const string FileField = "file";
    private const string DigestField = "sha256";
    private const string PreviousField = "previous";
    private const string PreviousDigestField = "previous_sha256";

    /// <summary>What a read found beside the entries: the entry files the store names, and the entries its damaged files' previous files stand in for.</summary>
    public sealed class Found
    {
        public HashSet<string> Named { get; } = new(StringComparer.Ordinal);

        public HashSet<string> StandIns { get; } = new(StringComparer.Ordinal);

        /// <summary>The entries read from their own files whose bytes matched the digest the store wrote for them.</summary>
        public HashSet<string> Verified { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Fills the entries from a file's bytes; returns a description of the damage, or null when the file
    /// was sound. <paramref name="unreadable"/> tells whether nothing could be read at all. The files of
    /// long entries are read from beside <paramref name="path"/>; <paramref name="current"/> says the file is
    /// the store itself (not its backup), whose entry files a write then need not write again.
    /// </summary>
    public static string? Parse(byte[] bytes, string path, StoreEntryFiles files, bool current, Dictionary<string, object> entries, out bool unreadable, HashSet<string>? skipped = null, Found? found = null)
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
                object? value = property.Value.ValueKind switch
                {
                    JsonValueKind.Number when property.Value.TryGetInt32(out var number) => number,
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Object => ReadEntryFile(property.Name, property.Value, path, files, current, found),
                    _ => null,
                };
                if (value != null)
                {
                    entries[property.Name] = value;
                }
                else
                {
                    badEntries++;
                    skipped?.Add(property.Name);
                }
            }

            return badEntries == 0 ? null : string.Format(CultureInfo.InvariantCulture, "{0} unreadable entries skipped", badEntries);
        }
    }

    /// <summary>
    /// The JSON text of the entries, in key order. With <paramref name="files"/>, each long entry goes into
    /// its file (written when no file holds it yet, the folder synced after) and the JSON names the file;
    /// <paramref name="named"/> then holds the names of the files it names. Only the store's own file
    /// (<paramref name="current"/>, not a backup) names each entry's previous file and is remembered as
    /// what the files hold.
    /// </summary>
    public static byte[] Serialize(Dictionary<string, object> entries, string? path = null, StoreEntryFiles? files = null, HashSet<string>? named = null, bool current = true)
    {
        var folder = path == null ? null : StoreEntryFiles.FolderOf(path);
        var written = false;
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else if (files != null && folder != null && StoreEntryFiles.Holds(key, (string)value))
                {
                    var (name, digest, now) = files.Put(folder, key, (string)value, current);
                    written |= now;
                    writer.WriteStartObject(key);
                    writer.WriteString(FileField, name);
                    writer.WriteString(DigestField, digest);
                    named?.Add(name);
                    if (current && files.Previous(key) is { } previous && previous.Name != name)
                    {
                        writer.WriteString(PreviousField, previous.Name);
                        writer.WriteString(PreviousDigestField, previous.Digest);
                        named?.Add(previous.Name);
                    }

                    writer.WriteEndObject();
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        if (written)
        {
            // The entry files' names must last before the store's file that names them replaces the old one.
            StoreFiles.SyncFolder(folder!);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// The text of an entry kept in a file: its file when sound, else its previous file (the entry then
    /// stands in, and the next write names that file as its own); null when neither reads.
    /// </summary>
    private static string? ReadEntryFile(string key, JsonElement entry, string path, StoreEntryFiles files, bool current, Found? found)
    {
        if (Field(entry, FileField) is not { } name || Field(entry, DigestField) is not { } digest)
        {
            return null;
        }

        var folder = StoreEntryFiles.FolderOf(path);
        var previous = Field(entry, PreviousField);
        var previousDigest = Field(entry, PreviousDigestField);
        found?.Named.Add(name);
        if (previous != null)
        {
            found?.Named.Add(previous);
        }

        var text = files.Read(folder, key, name, digest, current, out var fault);
        if (text != null)
        {
            if (current && previous != null && previousDigest != null)
            {
                files.RememberPrevious(key, previous, previousDigest);
            }

            found?.Verified.Add(key);
            return text;
        }

        var standIn = previous != null && previousDigest != null ? files.Read(folder, key, previous, previousDigest, current, out _) : null;
        Log.Warning(standIn != null
            ? $"The entry \"{key}\" of the preference store {path}: {fault}; the entry's previous file {previous} is used"
            : $"The entry \"{key}\" of the preference store {path}: {fault}");
        if (standIn != null)
        {
            found?.StandIns.Add(key);
        }

        return standIn;
    }

    /// <summary>The entry files a store's file names, read from its JSON alone (no entry file is opened).</summary>
    public static HashSet<string> Names(byte[] bytes)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory()[(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0)..]);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in document.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Object))
                {
                    foreach (var name in (string?[])[Field(property.Value, FileField), Field(property.Value, PreviousField)])
                    {
                        if (name != null)
                        {
                            named.Add(name);
                        }
                    }
                }
            }
        }
        catch (JsonException)
        {
            // A damaged backup names nothing that can still be read.
        }

        return named;
    }

    private static string? Field(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var field) && field.ValueKind == JsonValueKind.String ? field.GetString() : null;
}
