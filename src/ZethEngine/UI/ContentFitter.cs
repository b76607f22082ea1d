namespace ZethEngine.UI;

/// <summary>
/// Sizes its object to its content on each layout: a list's content holder that grows as rows are
/// added and shrinks when rows are destroyed, or a label that is as wide as its text. The pivot says
/// which way it grows (a pivot at the top grows downwards).
/// </summary>
public sealed class ContentFitter : Component
{
    public FitMode Horizontal { get; set; }

    public FitMode Vertical { get; set; } = FitMode.Preferred;
}
