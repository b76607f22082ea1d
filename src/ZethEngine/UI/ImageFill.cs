namespace ZethEngine.UI;

/// <summary>How an image shows only a part of itself (a cooldown gauge): not at all, from the left, or from the bottom.</summary>
public enum ImageFill
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
