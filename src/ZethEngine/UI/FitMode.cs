namespace ZethEngine.UI;

public enum FitMode
{
    /// <summary>The size is the rectangle's own.</summary>
    None,

    /// <summary>The size is what the content prefers (its text, or its layout's children).</summary>
    Preferred,
}
