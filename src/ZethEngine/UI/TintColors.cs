namespace ZethEngine.UI;

/// <summary>
/// The tints a widget lays over its target graphic in each of its states (multiplied with the graphic's
/// own colour), and the glow laid over a visible target while the pointer rests on it. A tint can only
/// darken, which a dark button hardly shows; the glow lightens it so that any button answers the pointer.
/// </summary>
public readonly record struct TintColors(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly TintColors Default = new(
        Color.White,
        new Color(235, 235, 235),
        new Color(200, 200, 200),
        new Color(200, 200, 200, 128))
    {
        Glow = new Color(255, 240, 205, 60),
    };

    /// <summary>No change in any state.</summary>
    public static readonly TintColors None = new(Color.White, Color.White, Color.White, Color.White);

    /// <summary>A plain colour drawn over the target while hovered and not pressed; transparent for none.</summary>
    public Color Glow { get; init; }
}
