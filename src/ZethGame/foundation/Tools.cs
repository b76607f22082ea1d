namespace ZethGame;

/// <summary>The game's shared random source and small text helpers.</summary>
public static partial class Tools
{
}
