namespace ZethEngine.UI;

/// <summary>
/// What an object asks of the layout group that places it, in canvas units; a negative value leaves
/// that entry to the object's content (a label's text, a group's children, or else its own size).
/// </summary>
public sealed class LayoutElement : Component
{
    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the free width this object takes when its group controls child widths.</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    /// <summary>When true the group leaves this object where its own anchors put it and keeps no room for it.</summary>
    public bool IgnoreLayout { get; set; }
}
