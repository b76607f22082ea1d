namespace ZethEngine.Text;

/// <summary>
/// What a label asks of its text layout. The box is in the label's own units with y down; a width or
/// height of 0 or less leaves that side unbounded (no wrapping, no shrinking for it).
/// </summary>
public sealed class TextLayoutSettings
{
    /// <summary>The face to measure with; null means <see cref="Fonts.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The label's pixel size, the size of text outside any size tag.</summary>
    public int Size { get; set; } = 24;

    /// <summary>Whether style tags are read; when off they are shown as written.</summary>
    public bool RichText { get; set; } = true;

    public float Width { get; set; }

    public float Height { get; set; }

    public HorizontalTextAlignment HorizontalAlignment { get; set; }

    public VerticalTextAlignment VerticalAlignment { get; set; }

    /// <summary>Whether lines longer than the box width break onto the next line.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between line tops as a multiple of each line's own height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// When on, <see cref="Size"/> is ignored and the largest size from <see cref="MaxSize"/> down to
    /// <see cref="MinSize"/> whose text fits the box is used (or <see cref="MinSize"/> when none does).
    /// Sizes written in tags are kept as written.
    /// </summary>
    public bool BestFit { get; set; }

    public int MinSize { get; set; } = 10;

    public int MaxSize { get; set; } = 40;

    public TextLayoutSettings Clone() => (TextLayoutSettings)MemberwiseClone();
}
