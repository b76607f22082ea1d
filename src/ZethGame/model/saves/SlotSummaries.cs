using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// What the load list shows of a slot: whether it is empty, whether it opens under this run's pass
/// phrase, and, of a save that opens, its leader's portrait key and its summary text (null when the save
/// is no readable record with a party).
/// </summary>
public sealed record KeptSummary(bool Empty, bool Opens, string? Head, string? Text, bool Damaged = false, string? MissingTarget = null)
{
    /// <summary>A slot with nothing in it.</summary>
    public static readonly KeptSummary Nothing = new(true, true, null, null);

    /// <summary>A slot whose text does not open and is not shown damaged: most likely another pass phrase's save, kept whole.</summary>
    public static readonly KeptSummary Unopened = new(false, false, null, null);

    /// <summary>A slot whose text does not open and whose shape shows it was sealed under this phrase and changed since: damaged beyond its backup.</summary>
    public static readonly KeptSummary DamagedSlot = new(false, false, null, null, Damaged: true);

    /// <summary>
    /// The summary of a slot's plain text, read in one pass over it; <paramref name="unreadable"/>: the slot
    /// did not open, and <paramref name="damaged"/>: its text shows damage (<see cref="SlotVerdicts.JudgeUnopened"/>).
    /// </summary>
    public static KeptSummary Of(string content, bool unreadable, bool damaged = false)
    {
        if (unreadable)
        {
            return damaged ? DamagedSlot : Unopened;
        }

        if (string.IsNullOrEmpty(content))
        {
            return Nothing;
        }

        return OfRead(GameSave.ReadSummary(content));
    }

    /// <summary>
    /// The summary of a slot's stored text given as its UTF-8 bytes, when it opens under the key; null when
    /// it does not (what it is then is told from its text, <see cref="Of"/>). Neither the stored text nor
    /// the plain one is made: the record is read from the deciphered bytes.
    /// </summary>
    public static KeptSummary? OfStored(ReadOnlySpan<byte> stored, byte[] key)
    {
        var length = SavePassPhrase.OpenToBytes(stored, key, out var plain);
        if (length < 0)
        {
            return null;
        }

        try
        {
            if (length == 0)
            {
                return Nothing;
            }

            // Read as the text the bytes make: no byte-order mark or declared encoding changes how.
            using var text = new StreamReader(new MemoryStream(plain, 0, length, writable: false), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
            return OfRead(GameSave.ReadSummary(text));
        }
        finally
        {
            SavePassPhrase.GiveBack(plain);
        }
    }

    private static KeptSummary OfRead((string? Head, string Text)? read) =>
        read is { } summary ? new KeptSummary(false, true, summary.Head, summary.Text) : new KeptSummary(false, true, null, null);
}

/// <summary>
/// The summaries kept beside the slots of the preference store, so that the load list (and the title's
/// read-ahead of it) and the quick-save's question never read a long playthrough's slot whole: each is an
/// entry of its own (the slot's name and <see cref="Suffix"/>), sealed in the slot's envelope under this
/// run's phrase, naming the digest of the slot's stored text it was made from. The writer keeps one with
/// every slot it writes; a slot without one (a store written before summaries were kept), or whose summary
/// is damaged, was made from another text or under another phrase, has it made again from the slot.
/// </summary>
public static class SlotSummaries
{
    /// <summary>Added to a slot's name for the entry of its kept summary.</summary>
    public const string Suffix = "_summary";

    private const string Form = "1";

    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The entry of a slot's kept summary.</summary>
    public static string KeyOf(string slot) => slot + Suffix;

    /// <summary>The kept summary of a slot of the preference store when it still stands for the slot's stored text under this run's phrase; else null.</summary>
    public static KeptSummary? Kept(string slot)
    {
        var sealedText = Preferences.GetString(KeyOf(slot), "");
        if (sealedText.Length == 0 || !SavePassPhrase.TryOpen(sealedText, SavePassPhrase.Key, out var plain))
        {
            return null;
        }

        // Form, digest, what it is ("s" sound, "b" no readable record, "u" does not open, "d" damaged), the head, then the text (of several lines).
        var parts = plain.Split('\n', 5);
        if (parts.Length != 5 || parts[0] != Form || parts[1] != Preferences.EntryDigest(slot))
        {
            return null;
        }

        return parts[2] switch
        {
            "s" => new KeptSummary(false, true, parts[3].Length == 0 ? null : parts[3], parts[4]),
            "b" => new KeptSummary(false, true, null, null),
            "u" => KeptSummary.Unopened,
            "d" => KeptSummary.DamagedSlot,
            _ => null,
        };
    }

    /// <summary>
    /// The summary of a slot of the preference store made from its text (opened now) and kept beside it;
    /// the store's next write keeps it on disk (<see cref="WriteKept"/>).
    /// </summary>
    public static KeptSummary Remake(string slot, Func<string, KeptSummary> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var digest = Preferences.EntryDigest(slot);
        var made = make(slot);

        // A slot written meanwhile has its summary from its writer.
        if (digest != null && !made.Empty && SavePassPhrase.PassPhraseFault == null && Preferences.EntryDigest(slot) == digest)
        {
            Preferences.SetString(KeyOf(slot), Seal(digest, made, SavePassPhrase.Key));
            lock (Own)
            {
                Own.Remade = true;
            }
        }

        return made;
    }

    /// <summary>Hands the summaries made again since the last call to the store's writer, once a listing has read its slots.</summary>
    public static void WriteKept()
    {
        lock (Own)
        {
            if (!Own.Remade)
            {
                return;
            }

            Own.Remade = false;
        }

        // A copy of the game that writes nothing keeps them in memory only; the next listing of a later run makes them again.
        if (Preferences.WritesRefused == null)
        {
            _ = Preferences.SaveLater();
        }
    }

    /// <summary>The sealed summary of a slot's stored text whose digest is <paramref name="digest"/>, under <paramref name="key"/>.</summary>
    internal static string Seal(string digest, KeptSummary summary, byte[] key)
    {
        var kind = summary.Damaged ? "d" : !summary.Opens ? "u" : summary.Text == null ? "b" : "s";
        return SavePassPhrase.Envelope(string.Join('\n', Form, digest, kind, summary.Head ?? "", summary.Text ?? ""), key);
    }

    internal static void ResetForTests()
    {
        lock (Own)
        {
            Own.Remade = false;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        // Whether a summary was made again and not yet handed to the writer.
        public bool Remade;
    }
}
