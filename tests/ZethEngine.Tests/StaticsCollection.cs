namespace ZethEngine.Tests;

/// <summary>Tests that touch the engine's process-wide state (preferences, bundles, log) run one at a time; they derive from <see cref="ZethTests.CleanProcessTest"/>, which resets it all.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
