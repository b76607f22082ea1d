namespace ZethEngine.Text;

/// <summary>Where each line sits across the label's box.</summary>
public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}
