namespace ZethEngine.Text;

/// <summary>
/// One laid-out line: its box from (<see cref="X"/>, <see cref="Top"/>) that is <see cref="Width"/> wide
/// (spaces at its end not counted) and <see cref="Height"/> tall, the baseline its glyphs stand on, and
/// the glyphs and runs it holds. <see cref="Source"/> and <see cref="SourceLength"/> cover its part of the
/// shown text, without the line break.
/// </summary>
public readonly record struct TextLine(
    float X,
    float Top,
    float Width,
    float Height,
    float Baseline,
    int FirstGlyph,
    int GlyphCount,
    int FirstRun,
    int RunCount,
    int Source,
    int SourceLength);
