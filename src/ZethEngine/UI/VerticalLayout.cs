namespace ZethEngine.UI;

/// <summary>Stacks the children from the top down (the rows of a list).</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout()
        : base(vertical: true)
    {
    }
}
