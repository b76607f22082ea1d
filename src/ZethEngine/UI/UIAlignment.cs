namespace ZethEngine.UI;

/// <summary>One of the nine places a label's text or a layout's block of children can sit in a box.</summary>
public enum UIAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
