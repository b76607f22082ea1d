namespace ZethGame.Tests;

/// <summary>
/// Tests that use what the process has only one of (the real window, the environment variables) run one at a
/// time, after the others; every other test plays in a session of its own (<see cref="ZethTests.CleanProcessTest"/>)
/// side by side.
/// </summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
