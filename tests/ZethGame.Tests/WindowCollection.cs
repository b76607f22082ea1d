namespace ZethGame.Tests;

/// <summary>
/// The tests that draw in a real window take turns: the process has one window thread (the graphics library
/// keeps to the first thread that used it) and one sound device. They run beside the headless tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
