using ZethEngine.Text;

namespace ZethEngine.UI;

public static class UIAlignmentExtensions
{
    /// <summary>How far across the free width the thing sits: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this UIAlignment alignment) => ((int)alignment % 3) / 2f;

    /// <summary>How far down the free height the thing sits: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float VerticalFraction(this UIAlignment alignment) => ((int)alignment / 3) / 2f;

    public static HorizontalTextAlignment ToHorizontal(this UIAlignment alignment) => ((int)alignment % 3) switch
    {
        0 => HorizontalTextAlignment.Left,
        1 => HorizontalTextAlignment.Center,
        _ => HorizontalTextAlignment.Right,
    };

    public static VerticalTextAlignment ToVertical(this UIAlignment alignment) => ((int)alignment / 3) switch
    {
        0 => VerticalTextAlignment.Top,
        1 => VerticalTextAlignment.Middle,
        _ => VerticalTextAlignment.Bottom,
    };
}
