namespace ZethGame;

/// <summary>
/// What a save panel row shows of a slot: whether it is empty or damaged, the leader's portrait key and
/// the save's summary text. Made from the slot text alone, so slots can be read on worker threads.
/// </summary>
public sealed record SaveSlotSummary(bool IsEmpty, bool IsBroken, string? Head, string Text, string? Says = null)
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string EmptyText = "<color='white'>空存档</color>";
    public const string BrokenText = "<color='red'>损坏的存档</color>";

    /// <summary>
    /// What a slot that does not open and shows no damage says, in its row and on a click: most likely it
    /// was sealed under another pass phrase, and it is kept as it is for that phrase.
    /// </summary>
    public const string OtherPhraseWords = "可能以其他存档密码封存：换回原密码即可读取（已原样保留）";

    /// <summary>Its row's text, in a light amber: a caution, not a loss (5:1 on a row lit under the pointer, 10:1 on its dark ground).</summary>
    public const string UnreadableText = "<color='#FFD08A'>" + OtherPhraseWords + "</color>";

    /// <summary>What the player reads when a slot's save could not be loaded into a game.</summary>
    public const string LoadFailedText = "存档损坏，无法读取";

    /// <summary>The row of a slot whose text shows damage (sealed under this phrase and changed since), in a pale red that reads at 5:1 on a lit row too.</summary>
    public const string DamagedText = "<color='#FFCCC4'>" + LoadFailedText + "</color>";

    /// <summary>
    /// Enough summaries for every row the load list shows (its slots and the copies kept aside) and one
    /// rewritten since: a reopened list
    /// finds each of its slots here, and the text of a slot written over falls out.
    /// </summary>
    internal const int KeptSummaries = 10 + global::SavePanelUI.MostKeptRows;

    private static readonly SaveSlotSummary Empty = new(true, false, null, EmptyText);
    private static readonly SaveSlotSummary Broken = new(false, true, null, BrokenText);

    /// <summary>A slot that holds a save that does not open and shows no damage (another pass phrase's, most likely): kept, not empty.</summary>
    public static readonly SaveSlotSummary Unreadable = new(false, true, null, UnreadableText, OtherPhraseWords);

    /// <summary>A slot whose text shows damage, beyond what its backup could mend.</summary>
    public static readonly SaveSlotSummary Damaged = new(false, true, null, DamagedText);

    /// <summary>A slot whose save opened but could not be loaded into a game.</summary>
    public static readonly SaveSlotSummary LoadFailed = new(false, true, null, DamagedText);

    /// <summary>What a click on this row says when it loads nothing: the other phrase's words for a slot that may be whole, else that it is damaged.</summary>
    public string Refusal => Says ?? LoadFailedText;

    /// <summary>What a file slot that is a link to a missing target says, in its row and on a click; {0} is the target.</summary>
    public const string MissingTargetWords = "存档文件链接到的 {0} 不存在（也许同步的文件夹还没有接上），这个存档位读作空的；存进来时，链接改名留在旁边。";

    /// <summary>The row of a file slot that is a link to a missing target.</summary>
    public static SaveSlotSummary MissingTarget(string target)
    {
        var words = string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingTargetWords, target);
        return new SaveSlotSummary(false, true, null, "<color='#FFD08A'>" + words + "</color>", words);
    }

    /// <summary>What a row shows of the slot store's summary of a slot (<see cref="SaveManager.Summary"/>).</summary>
    public static SaveSlotSummary From(KeptSummary kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        return kept.MissingTarget is { } target ? MissingTarget(target)
            : kept.Empty ? Empty
            : kept.Damaged ? Damaged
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
