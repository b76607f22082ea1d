namespace ZethGame;

/// <summary>
/// What a save panel row shows of a slot: whether it is empty or damaged, the leader's portrait key and
/// the save's summary text. Made from the slot text alone, so slots can be read on worker threads.
/// </summary>
public sealed record SaveSlotSummary(bool IsEmpty, bool IsBroken, string? Head, string Text)
{
    public const string EmptyText = "<color='white'>空存档</color>";
    public const string BrokenText = "<color='red'>损坏的存档</color>";
    public const string UnreadableText = "<color='red'>存档无法读取</color>";

    /// <summary>What the player reads when a slot's save could not be loaded into a game.</summary>
    public const string LoadFailedText = "存档损坏，无法读取";

    private static readonly SaveSlotSummary Empty = new(true, false, null, EmptyText);
    private static readonly SaveSlotSummary Broken = new(false, true, null, BrokenText);

    /// <summary>A slot that holds a save that does not open (another pass phrase, or damaged beyond its backup): kept, not empty.</summary>
    public static readonly SaveSlotSummary Unreadable = new(false, true, null, UnreadableText);

    /// <summary>A slot whose save opened but could not be loaded into a game.</summary>
    public static readonly SaveSlotSummary LoadFailed = new(false, true, null, "<color='red'>" + LoadFailedText + "</color>");

    /// <summary>The summary of a slot text: empty for no text, damaged when it is no readable save with a party.</summary>
    public static SaveSlotSummary Of(string? saveContent)
    {
        if (string.IsNullOrEmpty(saveContent))
        {
            return Empty;
        }

        return BasePojo.Create<GameSave>(saveContent) is { Roles.Count: > 0 } save
            ? new SaveSlotSummary(false, false, save.Roles[0].head, save.ToString())
            : Broken;
    }
}
