namespace ZethGame.Tests;

/// <summary>Tests that touch the game's process-wide state (store, game state, options) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
