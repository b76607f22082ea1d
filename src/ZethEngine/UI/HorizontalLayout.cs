namespace ZethEngine.UI;

/// <summary>Lines the children up from left to right (a row of tabs or buttons).</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout()
        : base(vertical: false)
    {
    }
}
