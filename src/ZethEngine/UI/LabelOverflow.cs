namespace ZethEngine.UI;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum LabelOverflow
{
    /// <summary>They are drawn past the bottom edge.</summary>
    Overflow,

    /// <summary>Only the lines that fit are drawn (the first line always is).</summary>
    Truncate,
}
