namespace ZethEngine.Text;

/// <summary>Where the block of lines sits within the label's box.</summary>
public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
