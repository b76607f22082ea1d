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

    /// <summary>What a read found beside the entries: the entry files the store names.</summary>
    public sealed class Found
    {
        public HashSet<string> Named { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Fills the entries from a file's bytes; returns a description of the damage, or null when the file
    /// was sound. <paramref name="unreadable"/> tells whether nothing could be read at all. An entry kept
    /// in a file of its own is its <see cref="EntryFile"/>: the file is read at the entry's first use.
    /// </summary>
    public static string? Parse(byte[] bytes, Dictionary<string, object> entries, out bool unreadable, HashSet<string>? skipped = null, Found? found = null)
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
                    JsonValueKind.Object => ReadEntryFile(property.Value, found),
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
    /// The JSON text of the entries, in key order; with <paramref name="files"/> it also writes files. Each
    /// long entry then goes into its file (written when no file holds it yet, the folder synced after) and
    /// the JSON names the file;
    /// <paramref name="named"/> then holds the names of the files it names. Only the store's own file
    /// (<paramref name="current"/>, not a backup) names each entry's previous file and is remembered as
    /// what the files hold.
    /// </summary>
    public static byte[] WriteEntryFilesAndSerialize(Dictionary<string, object> entries, string? path = null, StoreEntryFiles? files = null, HashSet<string>? named = null, bool current = true)
    {
        var folder = path == null ? null : StoreEntryFiles.FolderOf(path);
        var written = false;
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                var value = entry;

                // An entry not read in this run whose file is gone from the folder (a folder put in place of
                // the one it was read from) is read from the file held open, and written into the folder anew.
                if (value is EntryFile gone && files != null && folder != null && !File.Exists(Path.Combine(folder, gone.Name)))
                {
                    value = files.Read(folder, key, gone.Name, gone.Digest, current, out _) ?? value;
                }

                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else if (value is EntryFile kept)
                {
                    // Not read in this run: its file still holds it, and the store names it as before.
                    var previous = current ? files?.Previous(key) ?? kept.PreviousFile : null;
                    WriteFileEntry(writer, key, kept.Name, kept.Digest, previous?.Name != kept.Name ? previous : null, named);
                }
                else if (files != null && folder != null && StoreEntryFiles.Holds(key, (string)value))
                {
                    var (name, digest, now) = files.Put(folder, key, (string)value, current);
                    written |= now;
                    WriteFileEntry(writer, key, name, digest, current && files.Previous(key) is { } previous && previous.Name != name ? previous : null, named);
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
    /// The file an entry's text is kept in, as the store's file names it: read at the entry's first use
    /// (<see cref="StoreRescue.Resolve"/>), not when the store is read, so a store of many long save
    /// slots costs at its start only the slots the game opens. Null when the JSON names no file.
    /// </summary>
    private static EntryFile? ReadEntryFile(JsonElement entry, Found? found)
    {
        if (Field(entry, FileField) is not { } name || Field(entry, DigestField) is not { } digest)
        {
            return null;
        }

        var previous = Field(entry, PreviousField);
        var previousDigest = Field(entry, PreviousDigestField);
        found?.Named.Add(name);
        if (previous != null)
        {
            found?.Named.Add(previous);
        }

        return new EntryFile(name, digest, previousDigest == null ? null : previous, previous == null ? null : previousDigest);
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

    private static void WriteFileEntry(Utf8JsonWriter writer, string key, string name, string digest, (string Name, string Digest)? previous, HashSet<string>? named)
    {
        writer.WriteStartObject(key);
        writer.WriteString(FileField, name);
        writer.WriteString(DigestField, digest);
        named?.Add(name);
        if (previous is { } before)
        {
            writer.WriteString(PreviousField, before.Name);
            writer.WriteString(PreviousDigestField, before.Digest);
            named?.Add(before.Name);
        }

        writer.WriteEndObject();
    }

    private static string? Field(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var field) && field.ValueKind == JsonValueKind.String ? field.GetString() : null;
}

/// <summary>
/// A long text entry not read yet: the file of the store's entry folder that holds it, with the digest of
/// its bytes, and the file it held before its last change, if the store names one.
/// </summary>
internal sealed record EntryFile(string Name, string Digest, string? Previous, string? PreviousDigest)
{
    /// <summary>The previous file with its digest, when there is one.</summary>
    public (string Name, string Digest)? PreviousFile => Previous != null && PreviousDigest != null ? (Previous, PreviousDigest) : null;
}
