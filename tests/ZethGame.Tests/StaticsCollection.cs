namespace ZethGame.Tests;

/// <summary>Tests that touch the game's process-wide state (store, game state, options) run one at a time; they derive from <see cref="ZethTests.CleanProcessTest"/>, which resets it all.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
