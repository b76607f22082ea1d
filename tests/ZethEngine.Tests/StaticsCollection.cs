namespace ZethEngine.Tests;

/// <summary>Tests that touch the engine's process-wide state (preferences, bundles, log) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
