namespace ZethEngine.Text;

/// <summary>
/// Consecutive glyphs of one line in one style, ready to draw as one string: draw
/// <see cref="Text"/> with its top-left at (<see cref="X"/>, <see cref="Y"/>) at <see cref="Size"/>.
/// A null <see cref="Color"/> means the label's own colour. Bold runs are meant to be drawn twice, the
/// second time one pixel to the right; each of their glyphs is already one pixel wider for that.
/// </summary>
public readonly record struct GlyphRun(
    string Text,
    float X,
    float Y,
    float Baseline,
    float Width,
    int Size,
    Color? Color,
    bool Bold,
    bool Italic,
    int Line,
    int FirstGlyph,
    int GlyphCount)
{
    public Color ColorOr(Color labelColor) => Color ?? labelColor;
}
