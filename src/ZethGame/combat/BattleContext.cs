namespace ZethGame;

/// <summary>
/// What the battle's rules ask of the game around the battle, handed to the run by whoever starts the
/// battle. Each member is a live reader, asked at the moment the rules need it, never a copy taken at the
/// start: auto battle is read at every turn's start, so switching it on mid-battle gives the next turn to
/// the AI. Every draw of the battle's rules comes from its random source, passed on through the grid.
/// </summary>
public sealed class BattleContext
{
    /// <summary>Whether the AI decides the player's turns too (the auto battle option).</summary>
    public required Func<bool> AutoBattle { get; init; }

    /// <summary>Whether a blow hurts the caster's own side as well (the friendly-fire option of the playthrough).</summary>
    public required Func<bool> FriendlyFire { get; init; }

    /// <summary>The playthrough's mode ("normal" and the harder ones); off the normal mode an item used in battle tires its taker.</summary>
    public required Func<string> GameMode { get; init; }

    /// <summary>Changes how many of an item the game's bag holds (a negative number takes them out).</summary>
    public required Action<ItemInstance, int> AddItem { get; init; }

    /// <summary>
    /// The source every random decision of the battle draws from: the session's shared source in the game
    /// (the same object, so a battle draws on where the game's last draw left it), one of its own where a
    /// battle must not be moved by what else draws meanwhile.
    /// </summary>
    public required RandomSource Draws { get; init; }

    /// <summary>The playthrough's number, 1 for the first: each later one strengthens the foes.</summary>
    public required Func<int> Playthrough { get; init; }

    /// <summary>The kind of battle fought (the scene controller's battle type): the puzzle ladder's sets its own strength, whatever the playthrough.</summary>
    public required Func<BattleType> Kind { get; init; }
}
