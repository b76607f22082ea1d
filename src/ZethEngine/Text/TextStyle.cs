namespace ZethEngine.Text;

/// <summary>
/// How a stretch of a label's text is drawn. A null colour means the label's own colour and a size
/// of 0 means the label's own size (so best fit can change it without reading the tags again).
/// Italic is kept for the renderer to honour or ignore; it does not change any measurement.
/// </summary>
public readonly record struct TextStyle(Color? Color, int Size, bool Bold, bool Italic)
{
    /// <summary>The label's own look: its colour, its size, regular weight.</summary>
    public static TextStyle Base => default;

    /// <summary>The pixel size this style draws at in a label of the given size.</summary>
    public int SizeIn(int labelSize) => Size > 0 ? Size : labelSize;
}
