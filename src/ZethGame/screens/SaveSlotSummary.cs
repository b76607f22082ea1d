namespace ZethGame;

/// <summary>
/// What a save panel row shows of a slot: whether it is empty or damaged, the leader's portrait key and
/// the save's summary text. Made from the slot text alone, so slots can be read on worker threads.
/// </summary>
public sealed record SaveSlotSummary(bool IsEmpty, bool IsBroken, string? Head, string Text)
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string EmptyText = "<color='white'>空存档</color>";
    public const string BrokenText = "<color='red'>损坏的存档</color>";
    public const string UnreadableText = "<color='red'>存档无法读取</color>";

    /// <summary>What the player reads when a slot's save could not be loaded into a game.</summary>
    public const string LoadFailedText = "存档损坏，无法读取";

    /// <summary>
    /// Enough summaries for every row the load list shows (its slots and the copies kept aside) and one
    /// rewritten since: a reopened list
    /// finds each of its slots here, and the text of a slot written over falls out.
    /// </summary>
    internal const int KeptSummaries = 10 + global::SavePanelUI.MostKeptRows;

    private static readonly SaveSlotSummary Empty = new(true, false, null, EmptyText);
    private static readonly SaveSlotSummary Broken = new(false, true, null, BrokenText);

    /// <summary>A slot that holds a save that does not open (another pass phrase, or damaged beyond its backup): kept, not empty.</summary>
    public static readonly SaveSlotSummary Unreadable = new(false, true, null, UnreadableText);

    /// <summary>A slot whose save opened but could not be loaded into a game.</summary>
    public static readonly SaveSlotSummary LoadFailed = new(false, true, null, "<color='red'>" + LoadFailedText + "</color>");

    /// <summary>What a row shows of the slot store's summary of a slot (<see cref="SaveManager.Summary"/>).</summary>
    public static SaveSlotSummary From(KeptSummary kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        return kept.Empty ? Empty
            : !kept.Opens ? Unreadable
            : kept.Text is { } text ? new SaveSlotSummary(false, false, kept.Head, text)
            : Broken;
    }

    /// <summary>The summary of a slot text: empty for no text, damaged when it is no readable save with a party.</summary>
    public static SaveSlotSummary Of(string? saveContent)
    {
        if (string.IsNullOrEmpty(saveContent))
        {
            return Empty;
        }

        if (Find(saveContent) is { } known)
        {
            return known;
        }

        // Only what the row shows is read: the rest of a long playthrough's record is skipped, not made.
        var summary = GameSave.ReadSummary(saveContent) is { } read
            ? new SaveSlotSummary(false, false, read.Head, read.Text)
            : Broken;
        lock (Own.Known)
        {
            Own.Known.Insert(0, (saveContent, summary));
            if (Own.Known.Count > KeptSummaries)
            {
                Own.Known.RemoveAt(Own.Known.Count - 1);
            }
        }

        return summary;
    }

    /// <summary>Lets go of the kept summaries, so the next listing reads every slot's record again.</summary>
    public static void Forget()
    {
        lock (Own.Known)
        {
            Own.Known.Clear();
        }
    }

    internal static void ResetForTests() => Forget();

    /// <summary>The kept summary of this very text, moved to the front; null when it is not kept.</summary>
    private static SaveSlotSummary? Find(string content)
    {
        lock (Own.Known)
        {
            for (var i = 0; i < Own.Known.Count; i++)
            {
                // The same slot read again is most often the very string kept beside its envelope, which
                // compares at once; another text mostly differs in length or early on.
                var entry = Own.Known[i];
                if (string.Equals(entry.Content, content, StringComparison.Ordinal))
                {
                    Own.Known.RemoveAt(i);
                    Own.Known.Insert(0, entry);
                    return entry.Summary;
                }
            }
        }

        return null;
    }

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        /// <summary>
        /// The summaries of the slot texts read last, the latest first. Reading a long playthrough's record
        /// is most of what a row costs (and the session's first read the most of all), while the text of a
        /// slot changes only when it is written; a summary is the text's alone, so it is kept with it.
        /// </summary>
        public readonly List<(string Content, SaveSlotSummary Summary)> Known = new();
    }
}
