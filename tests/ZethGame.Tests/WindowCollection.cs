using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ZethGame.Tests.WindowCollection+WindowFirst", "ZethGame.Tests")]

namespace ZethGame.Tests;

/// <summary>
/// The tests that draw in a real window take turns: the process has one window thread (the graphics library
/// keeps to the first thread that used it) and one sound device. They run beside the headless tests, and
/// start first: one after another they take longer than the headless tests side by side. CI runs them in
/// processes of their own instead, each on a virtual screen of its own (tests/run-parts.sh).
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>Starts the window's collection first; the others keep the runner's order.</summary>
    public sealed class WindowFirst : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            testCollections.OrderBy(c => c.DisplayName == Name ? 0 : 1);
    }
}
