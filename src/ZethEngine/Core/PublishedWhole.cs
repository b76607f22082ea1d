namespace ZethEngine;

/// <summary>
/// The published game trims the runtime's own libraries down to what the program calls, but ships the game's
/// assemblies whole (the engine, the game, the window). So reflection over the game's own types (the
/// definitions and saves read and written by the serializer, a behaviour's method found by its name, the
/// modules and the reset methods found by type) always finds what it looks for; each place that does it
/// gives this as the reason the trimmer's warning does not apply.
/// </summary>
public static class PublishedWhole
{
    /// <summary>Why a reflection over the game's own types is safe in the trimmed published game.</summary>
    public const string OwnTypes =
        "Reflects over the game's own types, and the game's assemblies are published whole: only the runtime's libraries are trimmed.";
}
