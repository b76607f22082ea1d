namespace ZethEngine.Text;

/// <summary>
/// One drawn character. <see cref="X"/> is the pen position where its advance starts and
/// <see cref="Y"/> the top of its line box at its own size (baseline minus that size's ascent), both
/// relative to the box's top-left with y down; a renderer that puts a glyph's top-left at (X, Y) draws
/// it on the line's baseline. <see cref="Source"/> indexes the shown text of <see cref="RichText"/>.
/// </summary>
public readonly record struct PositionedGlyph(
    int Codepoint,
    int Source,
    int SourceLength,
    float X,
    float Y,
    float Baseline,
    int Advance,
    int Size,
    Color? Color,
    bool Bold,
    bool Italic,
    int Line)
{
    public bool IsSpace => Codepoint == ' ' || Codepoint == '\u3000';
}
