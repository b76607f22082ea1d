namespace ZethGame;

/// <summary>
/// How a slot write ended: why it was not written, in the player's words (null when it was), and the name
/// the slot's unreadable text was kept under before it was written over (null when nothing was kept).
/// </summary>
public sealed record SaveOutcome(string? Reason, string? KeptAs)
{
    /// <summary>True when the slot was written.</summary>
    public bool Saved => Reason == null;
}
