using System.Buffers;
using System.Globalization;
using System.Text;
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

    /// <summary>The byte-order mark a text editor may have put in front; the JSON reader refuses it.</summary>
    private static ReadOnlySpan<byte> ByteOrderMark => "\uFEFF"u8;

    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Test hook: the largest buffer a read of a store's file held in this session, in bytes.</summary>
    internal static int LargestReadBuffer { get => Own.LargestReadBuffer; set => Own.LargestReadBuffer = value; }

    /// <summary>Forgets the test hook's figure. For tests.</summary>
    internal static void ResetForTests() => LargestReadBuffer = 0;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// What a read makes of a long text entry it meets as a string in the store's file (one written before
    /// long entries had files of their own), from its key and its text's UTF-8 bytes: the entry to hold,
    /// its <see cref="EntryFile"/> once the text is in its file, or the text itself.
    /// </summary>
    internal delegate object LongText(string key, ReadOnlySpan<byte> utf8);

    /// <summary>What a read found beside the entries: the entry files the store names.</summary>
    public sealed class Found
    {
        public HashSet<string> Named { get; } = new(StringComparer.Ordinal);

        /// <summary>Every name a "file" or "previous" field gives, whether or not its entry reads.</summary>
        public HashSet<string> Mentioned { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The read of a store's file at <paramref name="path"/>, opened as <see cref="StoreFiles.OpenRead"/> opens it (<see cref="Parse"/>).</summary>
    public static string? Read(string path, Dictionary<string, object> entries, out bool unreadable, HashSet<string>? skipped = null, Found? found = null, LongText? longText = null, bool texts = true)
    {
        using var stream = StoreFiles.OpenRead(path);
        return Parse(stream, entries, out unreadable, skipped, found, longText, texts);
    }

    /// <summary>
    /// Fills the entries from a store's file; returns a description of the damage, or null when the file
    /// was sound. <paramref name="unreadable"/> tells whether nothing could be read at all (the file is no
    /// JSON object), and then nothing is filled. An entry kept in a file of its own is its
    /// <see cref="EntryFile"/>: the file is read at the entry's first use. The file is read a piece at a
    /// time, so a read holds at most one entry's text beside what it keeps: a long text entry under a key
    /// that could name its file goes to <paramref name="longText"/> as it is met (else it is kept as its
    /// text), and without <paramref name="texts"/> no text entry is kept at all (for what the file names).
    /// </summary>
    public static string? Parse(Stream stream, Dictionary<string, object> entries, out bool unreadable, HashSet<string>? skipped = null, Found? found = null, LongText? longText = null, bool texts = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(entries);
        unreadable = true;
        var read = new StoreRead(longText, texts);
        try
        {
            read.Run(stream);
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }

        if (!read.IsObject)
        {
            return "not a JSON object";
        }

        // Sound entries survive one bad entry: the others may be the player's saves.
        unreadable = false;
        foreach (var (key, value) in read.Entries)
        {
            entries[key] = value;
        }

        skipped?.UnionWith(read.Bad);
        found?.Named.UnionWith(read.Named);
        found?.Mentioned.UnionWith(read.Mentioned);
        return read.BadCount == 0 ? null : string.Format(CultureInfo.InvariantCulture, "{0} unreadable entries skipped", read.BadCount);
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

    /// <summary>The entry files a store's file names, read from its JSON alone (no entry file is opened, no text kept): none when it is no JSON object.</summary>
    public static HashSet<string> Names(string path)
    {
        var found = new Found();
        Read(path, [], out _, found: found, texts: false);
        return found.Mentioned;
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

    /// <summary>
    /// One read of a store's file, token by token through a buffer that holds a piece of it: the buffer
    /// grows only as far as the longest single token (a long entry's text), and each entry is taken as it
    /// is met. What it found is handed over by <see cref="Parse"/> once the whole file read as JSON.
    /// </summary>
    private sealed class StoreRead(LongText? longText, bool texts)
    {
        private const int FirstBuffer = 64 * 1024;

        public Dictionary<string, object> Entries { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Bad { get; } = new(StringComparer.Ordinal);

        public int BadCount { get; private set; }

        public HashSet<string> Named { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Mentioned { get; } = new(StringComparer.Ordinal);

        /// <summary>Whether the file's value is an object (known once its first token is read).</summary>
        public bool IsObject { get; private set; }

        // Where the read stands: before the first token, inside the store's object, inside an entry's object
        // (a long entry's file), in a value skipped whole, or past the store's object (or a value that is none).
        private enum Place { Start, Store, Entry, Skipping, Done }

        private Place _place;
        private Place _afterSkip;
        private int _skipDepth;
        private string _key = "";
        private string _field = "";
        private Dictionary<string, string?>? _fields;

        public void Run(Stream stream)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(FirstBuffer);
            try
            {
                var state = new JsonReaderState();
                var filled = 0;
                var final = false;
                var first = true;
                while (true)
                {
                    while (!final && filled < buffer.Length)
                    {
                        var count = stream.Read(buffer, filled, buffer.Length - filled);
                        final = count == 0;
                        filled += count;
                    }

                    var skip = first && buffer.AsSpan(0, filled).StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
                    first = false;
                    var reader = new Utf8JsonReader(buffer.AsSpan(skip, filled - skip), final, state);
                    while (reader.Read())
                    {
                        Take(ref reader);
                    }

                    if (final)
                    {
                        return;
                    }

                    // What is left is the start of a token the buffer did not hold whole: it moves to the
                    // front, and a buffer it fills grows to hold it.
                    state = reader.CurrentState;
                    var used = skip + (int)reader.BytesConsumed;
                    if (used == 0)
                    {
                        var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                        buffer.AsSpan(0, filled).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    else
                    {
                        buffer.AsSpan(used, filled - used).CopyTo(buffer);
                        filled -= used;
                    }

                }
            }
            finally
            {
                Own.LargestReadBuffer = Math.Max(Own.LargestReadBuffer, buffer.Length);
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        private void Take(ref Utf8JsonReader reader)
        {
            var token = reader.TokenType;
            switch (_place)
            {
                case Place.Start:
                    IsObject = token == JsonTokenType.StartObject;
                    _place = IsObject ? Place.Store : Place.Done;
                    break;
                case Place.Done:
                    // What follows the value is read to its end, so that a file that is no JSON says so.
                    break;
                case Place.Skipping:
                    if (token is JsonTokenType.EndObject or JsonTokenType.EndArray && reader.CurrentDepth == _skipDepth)
                    {
                        _place = _afterSkip;
                    }

                    break;
                case Place.Store:
                    TakeStoreToken(ref reader, token);
                    break;
                case Place.Entry:
                    TakeEntryToken(ref reader, token);
                    break;
            }
        }

        private void TakeStoreToken(ref Utf8JsonReader reader, JsonTokenType token)
        {
            switch (token)
            {
                case JsonTokenType.PropertyName:
                    _key = reader.GetString()!;
                    break;
                case JsonTokenType.EndObject:
                    _place = Place.Done;
                    break;
                case JsonTokenType.Number:
                    Keep(reader.TryGetInt32(out var number) ? number : null);
                    break;
                case JsonTokenType.String:
                    Keep(TextOf(ref reader));
                    break;
                case JsonTokenType.StartObject:
                    _fields = new Dictionary<string, string?>(StringComparer.Ordinal);
                    _place = Place.Entry;
                    break;
                case JsonTokenType.StartArray:
                    Keep(null);
                    Skip(reader.CurrentDepth, Place.Store);
                    break;
                default:
                    Keep(null);
                    break;
            }
        }

        private void TakeEntryToken(ref Utf8JsonReader reader, JsonTokenType token)
        {
            switch (token)
            {
                case JsonTokenType.PropertyName:
                    _field = reader.GetString()!;
                    break;
                case JsonTokenType.EndObject:
                    _place = Place.Store;
                    Keep(EntryFileOf(_fields!));
                    break;
                case JsonTokenType.String:
                    _fields![_field] = reader.GetString();
                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    _fields![_field] = null;
                    Skip(reader.CurrentDepth, Place.Entry);
                    break;
                default:
                    _fields![_field] = null;
                    break;
            }
        }

        private void Skip(int depth, Place after) => (_place, _skipDepth, _afterSkip) = (Place.Skipping, depth, after);

        /// <summary>
        /// A text entry as it is kept: its text, or what <c>longText</c> makes of a long one; nothing
        /// without <c>texts</c>; null (a bad entry) for a text that is no Unicode.
        /// </summary>
        private object? TextOf(ref Utf8JsonReader reader)
        {
            if (!texts)
            {
                return Unkept;
            }

            try
            {
                if (longText == null || reader.ValueSpan.Length < StoreEntryFiles.LeastLength || !StoreEntryFiles.IsFileKey(_key))
                {
                    return reader.GetString()!;
                }

                // The text's bytes as the store writes them to its file, unescaped only when they need it.
                byte[]? unescaped = null;
                try
                {
                    var utf8 = reader.ValueSpan;
                    if (reader.ValueIsEscaped)
                    {
                        unescaped = ArrayPool<byte>.Shared.Rent(utf8.Length);
                        utf8 = unescaped.AsSpan(0, reader.CopyString(unescaped));
                    }

                    return StrictUtf8.GetCharCount(utf8) < StoreEntryFiles.LeastLength ? StrictUtf8.GetString(utf8) : longText(_key, utf8);
                }
                finally
                {
                    if (unescaped != null)
                    {
                        ArrayPool<byte>.Shared.Return(unescaped);
                    }
                }
            }
            catch (Exception e) when (e is InvalidOperationException or DecoderFallbackException)
            {
                // Bytes that are no UTF-8, or an escaped half of a surrogate pair: this entry alone is lost.
                return null;
            }
        }

        /// <summary>
        /// The file an entry's text is kept in, as the store's file names it: read at the entry's first use
        /// (<see cref="StoreRescue.Resolve"/>), not when the store is read, so a store of many long save
        /// slots costs at its start only the slots the game opens. Null when the JSON names no file.
        /// </summary>
        private EntryFile? EntryFileOf(Dictionary<string, string?> fields)
        {
            var name = fields.GetValueOrDefault(FileField);
            var digest = fields.GetValueOrDefault(DigestField);
            var previous = fields.GetValueOrDefault(PreviousField);
            var previousDigest = fields.GetValueOrDefault(PreviousDigestField);
            foreach (var mentioned in (string?[])[name, previous])
            {
                if (mentioned != null)
                {
                    Mentioned.Add(mentioned);
                }
            }

            if (name == null || digest == null)
            {
                return null;
            }

            Named.Add(name);
            if (previous != null)
            {
                Named.Add(previous);
            }

            return new EntryFile(name, digest, previousDigest == null ? null : previous, previous == null ? null : previousDigest);
        }

        /// <summary>Keeps the value of the entry just read; null: a bad entry (of no kind the store holds).</summary>
        private void Keep(object? value)
        {
            if (ReferenceEquals(value, Unkept))
            {
                return;
            }

            if (value != null)
            {
                Entries[_key] = value;
            }
            else
            {
                BadCount++;
                Bad.Add(_key);
            }
        }

        // A text entry a read for names alone passes over.
        private static readonly object Unkept = new();
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public int LargestReadBuffer;
    }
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
