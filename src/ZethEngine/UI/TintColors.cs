namespace ZethEngine.UI;

/// <summary>The tints a widget lays over its target graphic in each of its states (multiplied with the graphic's own colour).</summary>
public readonly record struct TintColors(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly TintColors Default = new(
        Color.White,
        new Color(235, 235, 235),
        new Color(200, 200, 200),
        new Color(200, 200, 200, 128));

    /// <summary>No change in any state.</summary>
    public static readonly TintColors None = new(Color.White, Color.White, Color.White, Color.White);
}
