namespace ZethGame;

/// <summary>What is known, without opening a slot, of writing a save over it.</summary>
public enum WriteOver
{
    /// <summary>Empty, holding a write under way, or its kept summary says it opens: written over at once.</summary>
    Freely,

    /// <summary>Its kept summary says it does not open (another pass phrase's, most likely): the player is asked first.</summary>
    AskFirst,

    /// <summary>Only opening it would tell: the writer opens it, writes only over a slot that opens and hands any other back.</summary>
    WhenItOpens,
}
