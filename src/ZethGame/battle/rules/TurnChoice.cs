namespace ZethGame;

/// <summary>
/// What the player chose for the acting fighter, as the turn's script plays it: a walk to a cell (after
/// which the player chooses again), the turn's move cast on its target cell, a rest, an item given to a
/// fighter, or the rest of the turn handed to the AI.
/// </summary>
public abstract record TurnChoice
{
    /// <summary>The fighter walks to the cell; the player chooses again on arrival.</summary>
    public sealed record Move(int X, int Y) : TurnChoice;

    /// <summary>The turn's move (<see cref="TurnInPlay.Skill"/>) is cast on the cell chosen, which becomes the turn's target.</summary>
    public sealed record Cast(int X, int Y) : TurnChoice;

    /// <summary>The fighter rests.</summary>
    public sealed record Rest : TurnChoice;

    /// <summary>The item goes to the target, the acting fighter's role giving it.</summary>
    public sealed record Item(ItemInstance Used, IFighter Target) : TurnChoice;

    /// <summary>The AI plays the rest of the turn, from its own decision.</summary>
    public sealed record ToAI : TurnChoice;
}
