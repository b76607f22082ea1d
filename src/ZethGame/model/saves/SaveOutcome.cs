namespace ZethGame;

/// <summary>
/// How a slot write ended: why it was not written, in the player's words (null when it was), the name the
/// slot's unreadable text was kept under before it was written over (null when nothing was kept), and
/// whether the write was asked only over a slot that opens and found one that does not (nothing was
/// written: the player is asked first).
/// </summary>
public sealed record SaveOutcome(string? Reason, string? KeptAs, bool Unopened = false)
{
    /// <summary>True when the slot was written.</summary>
    public bool Saved => Reason == null && !Unopened;
}
