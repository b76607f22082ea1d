namespace ZethEngine.Text;

/// <summary>
/// Lines and positioned glyph runs of a label's text in its box, with positions relative to the
/// box's top-left and y down. One instance can be updated again and again (a label keeps its own), so
/// its buffers are reused instead of being made anew for every change of text.
/// </summary>
/// <remarks>
/// Lines are laid greedily: a line takes characters until the next would cross the box's width,
/// then breaks at the last place <see cref="LineBreakRules"/> allows, or before that character when a
/// word is wider than the whole line; a paragraph's last line is never left with one character alone
/// (its break moves back a character or a word). Spaces at a line's end hang past it and are not counted in its
/// width. Each line is as tall as its tallest size's line height; line tops are
/// <see cref="TextLayoutSettings.LineSpacing"/> line heights apart.
/// </remarks>
public sealed class TextLayout
{
    /// <summary>Slack for comparing widths that are sums of whole pixels against a box in float units.</summary>
    private const float FitSlack = 0.001f;

    [ThreadStatic]
    [ResetExempt("per-thread scratch space, emptied at each use")]
    private static TextLayout? _scratch;

    private readonly List<WorkLine> _workLines = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<GlyphRun> _runs = [];
    private WorkGlyph[] _work = new WorkGlyph[64];
    private int _workCount;
    private PositionedGlyph[] _glyphs = new PositionedGlyph[64];
    private int _glyphCount;
    private int _workSize;

    // The first work line of the paragraph being laid (kept out of the pass's loop, which runs short of registers).
    private int _paragraphLine;
    private float _workWidth;
    private float _workHeight;
    private Font? _preferredFont;
    private int _preferredSize;
    private float _preferredSpacing;
    private float _preferredWidth;
    private float _preferredHeight;
    private bool _preferredKnown = true;

    /// <summary>The text as shown, after its tags were read.</summary>
    public RichText Source { get; private set; } = RichText.Empty;

    public ReadOnlySpan<PositionedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<GlyphRun> Runs => _runs;

    /// <summary>The label size the text was laid out at: the chosen size under best fit, else the label's size.</summary>
    public int FontSize { get; private set; }

    /// <summary>Width of the widest line and height of all lines, as laid out.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Whether the laid-out text lies within the box (on its bounded sides).</summary>
    public bool Fits { get; private set; } = true;

    /// <summary>The width the text would take at the label's size with no wrapping, lines broken only at '\n'.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsurePreferred();
            return _preferredWidth;
        }
    }

    /// <summary>The height of that unwrapped text.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsurePreferred();
            return _preferredHeight;
        }
    }

    public static TextLayout Compute(string? text, TextLayoutSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(text, settings);
        return layout;
    }

    /// <summary>The unwrapped size of a text at one size, as a one-line label or a layout group would measure it.</summary>
    public static (float Width, float Height) Measure(string? text, Font font, int size, bool richText = true)
    {
        var layout = _scratch ??= new TextLayout();
        var rich = RichTextParser.Parse(text, richText);
        lock (font.Gate)
        {
            layout.Pass(rich, font, Math.Max(1, size), 0f, 1f);
        }

        return (layout._workWidth, layout._workHeight);
    }

    public void Update(string? text, TextLayoutSettings settings) =>
        Update(RichTextParser.Parse(text, settings.RichText), settings);

    public void Update(RichText text, TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var font = settings.Font ?? Fonts.Default;
        var spacing = float.IsFinite(settings.LineSpacing) ? Math.Max(0f, settings.LineSpacing) : 1f;
        var boxWidth = float.IsFinite(settings.Width) ? settings.Width : 0f;
        var boxHeight = float.IsFinite(settings.Height) ? settings.Height : 0f;
        var wrapWidth = settings.Wrap ? boxWidth : 0f;
        var labelSize = Math.Max(1, settings.Size);
        Source = text;

        lock (font.Gate)
        {
            if (settings.BestFit)
            {
                FontSize = ChooseBestFit(text, font, settings, wrapWidth, spacing, boxWidth, boxHeight);
            }
            else
            {
                Pass(text, font, labelSize, wrapWidth, spacing);
                FontSize = labelSize;
            }

            Width = _workWidth;
            Height = _workHeight;
            Fits = FitsBox(boxWidth, boxHeight);
            Compose(font, settings.HorizontalAlignment, settings.VerticalAlignment, boxWidth, boxHeight);
        }

        _preferredFont = font;
        _preferredSize = labelSize;
        _preferredSpacing = spacing;
        _preferredKnown = wrapWidth <= 0f && !settings.BestFit;
        if (_preferredKnown)
        {
            _preferredWidth = Width;
            _preferredHeight = Height;
        }
    }

    /// <summary>
    /// Where a caret before the shown character at <paramref name="index"/> stands: its x, and its
    /// line's top and height. At a wrapped line's end the caret goes to the start of the next line.
    /// </summary>
    public (float X, float Top, float Height) GetCaret(int index)
    {
        if (_lines.Count == 0)
        {
            return (0f, 0f, 0f);
        }

        var l = 0;
        while (l + 1 < _lines.Count && index >= _lines[l + 1].Source)
        {
            l++;
        }

        var line = _lines[l];
        var x = line.X;
        for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
        {
            if (_glyphs[g].Source >= index)
            {
                return (_glyphs[g].X, line.Top, line.Height);
            }

            x = _glyphs[g].X + _glyphs[g].Advance;
        }

        return (x, line.Top, line.Height);
    }

    private int ChooseBestFit(RichText text, Font font, TextLayoutSettings settings, float wrapWidth, float spacing, float boxWidth, float boxHeight)
    {
        var min = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
        var max = Math.Max(min, Math.Max(settings.MinSize, settings.MaxSize));

        // Most labels fit at their largest size, so that is tried first; otherwise the largest fitting
        // size is searched by halving, since a smaller size never needs more room.
        if (FitsAt(max))
        {
            return max;
        }

        int lo = min, hi = max - 1, best = -1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo + 1) / 2);
            if (FitsAt(mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        var chosen = best > 0 ? best : min;
        if (_workSize != chosen)
        {
            Pass(text, font, chosen, wrapWidth, spacing);
        }

        return chosen;

        bool FitsAt(int size)
        {
            Pass(text, font, size, wrapWidth, spacing);
            return FitsBox(boxWidth, boxHeight);
        }
    }

    private bool FitsBox(float boxWidth, float boxHeight) =>
        (boxWidth <= 0f || _workWidth <= boxWidth + FitSlack) && (boxHeight <= 0f || _workHeight <= boxHeight + FitSlack);

    private void EnsurePreferred()
    {
        if (_preferredKnown || _preferredFont is null)
        {
            return;
        }

        lock (_preferredFont.Gate)
        {
            Pass(Source, _preferredFont, _preferredSize, 0f, _preferredSpacing);
        }

        _preferredWidth = _workWidth;
        _preferredHeight = _workHeight;
        _preferredKnown = true;
    }

    /// <summary>Breaks the text into lines at one label size; fills the work glyphs and lines and the work size.</summary>
    private void Pass(RichText rich, Font font, int labelSize, float wrapWidth, float spacing)
    {
        ClearWork(labelSize);
        var text = rich.Text;
        if (text.Length == 0)
        {
            return;
        }

        var span = SpanStyle.First(rich, font, labelSize);
        var wrap = wrapWidth > 0f;
        var lineStart = 0;
        var lineSource = 0;
        var pen = 0f;
        var lastBreak = -1;
        _paragraphLine = 0;
        int previousCp = -1, previousGlyph = 0, previousSize = 0;

        for (var i = 0; i < text.Length;)
        {
            if (i >= span.End)
            {
                span = SpanStyle.Next(span, rich, font, labelSize, i);
            }

            if (text[i] == '\n')
            {
                EndParagraph(font, labelSize, spacing, wrapWidth, lineStart, lineSource, i);
                lineStart = _workCount;
                lineSource = i + 1;
                pen = 0f;
                lastBreak = -1;
                previousCp = -1;
                i++;
                continue;
            }

            var cp = ReadCodepoint(text, i);
            var length = cp > char.MaxValue ? 2 : 1;
            var size = span.Size;
            var glyph = span.Metrics.Glyph(cp);
            var advance = glyph.Advance + span.Bold;
            var kerning = previousCp >= 0 && previousSize == size ? span.Metrics.KerningUnlocked(previousGlyph, glyph.Index) : 0;
            if (_workCount > lineStart && LineBreakRules.CanBreakBefore(previousCp, cp))
            {
                lastBreak = _workCount;
            }

            var x = pen + kerning;
            if (wrap && _workCount > lineStart && x + advance > wrapWidth + FitSlack && !LineBreakRules.IsSpace(cp))
            {
                (x, lineStart, lineSource) = Wrap(font, labelSize, wrapWidth, spacing, lastBreak, i, x, advance, lineStart, lineSource);
                lastBreak = -1;
            }

            Add(new WorkGlyph(cp, i, length, x, advance, span.StyleIndex, size));
            pen = x + advance;
            previousCp = cp;
            previousGlyph = glyph.Index;
            previousSize = size;
            i += length;
        }

        EndParagraph(font, labelSize, spacing, wrapWidth, lineStart, lineSource, text.Length);
        MeasureWork();
    }

    private void ClearWork(int labelSize)
    {
        _workSize = labelSize;
        _workCount = 0;
        _workLines.Clear();
        _workWidth = 0f;
        _workHeight = 0f;
    }

    /// <summary>The work size: as tall as its last line reaches and as wide as its widest line.</summary>
    private void MeasureWork()
    {
        var last = _workLines[^1];
        _workHeight = last.Top + last.Height;
        for (var l = 0; l < _workLines.Count; l++)
        {
            _workWidth = Math.Max(_workWidth, _workLines[l].Width);
        }
    }

    /// <summary>The character at <paramref name="i"/>; a lone surrogate reads as U+FFFD, a pair as the one beyond U+FFFF it makes.</summary>
    private static int ReadCodepoint(string text, int i)
    {
        var c = text[i];
        if (!char.IsSurrogate(c))
        {
            return c;
        }

        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[i + 1]);
        }

        return 0xFFFD;
    }

    /// <summary>
    /// The character at <paramref name="i"/>, standing at <paramref name="x"/>, would cross the wrap width:
    /// the line ends at its last break and the word after it is carried to a new line. Returns the
    /// character's x on the line it goes to, with that line's first work glyph and first character.
    /// </summary>
    private (float X, int LineStart, int LineSource) Wrap(
        Font font, int labelSize, float wrapWidth, float spacing, int lastBreak, int i, float x, int advance, int lineStart, int lineSource)
    {
        var breakAt = lastBreak > lineStart ? lastBreak : _workCount;
        var carried = breakAt < _workCount ? _work[breakAt].X : x;
        EndLine(font, labelSize, spacing, lineStart, breakAt, lineSource, breakAt < _workCount ? _work[breakAt].Source : i);
        lineSource = breakAt < _workCount ? _work[breakAt].Source : i;
        for (var g = breakAt; g < _workCount; g++)
        {
            _work[g].X -= carried;
        }

        x -= carried;
        lineStart = breakAt;

        // The carried-over word plus this character can still be too wide: then the word is
        // broken here, before this character.
        if (_workCount > lineStart && x + advance > wrapWidth + FitSlack)
        {
            EndLine(font, labelSize, spacing, lineStart, _workCount, lineSource, i);
            lineStart = _workCount;
            lineSource = i;
            x = 0f;
        }

        return (x, lineStart, lineSource);
    }

    /// <summary>
    /// Ends a paragraph's last line. A wrapped paragraph does not end on a line of one character
    /// (punctuation and spaces not counted, so "吗？" alone counts as one): the last break of the line
    /// before moves back until the last line holds two, when the line before keeps two itself and the
    /// last line still fits.
    /// </summary>
    private void EndParagraph(Font font, int labelSize, float spacing, float wrapWidth, int lineStart, int lineSource, int sourceEnd)
    {
        EndLine(font, labelSize, spacing, lineStart, _workCount, lineSource, sourceEnd);
        var lines = _workLines.Count - _paragraphLine;
        _paragraphLine = _workLines.Count;
        if (lines < 2 || CountedCharacters(lineStart, _workCount) >= 2)
        {
            return;
        }

        var before = _workLines[^2];
        var counted = CountedCharacters(lineStart, _workCount);
        var breakAt = -1;
        for (var g = lineStart - 1; g > before.First && breakAt < 0; g--)
        {
            counted += IsCounted(_work[g].Codepoint) ? 1 : 0;
            if (counted >= 2 && LineBreakRules.CanBreakBefore(_work[g - 1].Codepoint, _work[g].Codepoint))
            {
                breakAt = g;
            }
        }

        if (breakAt < 0 || CountedCharacters(before.First, breakAt) < 2)
        {
            return;
        }

        // The carried glyphs start the last line; the old last line follows them, kerned against them as
        // the pass would have (its first glyph lost that kerning when it began a line).
        var carried = _work[breakAt].X;
        var join = _work[lineStart - 1].X - carried + _work[lineStart - 1].Advance + Kerning(font, _work[lineStart - 1], _work[lineStart]);
        var width = 0f;
        for (var g = breakAt; g < _workCount; g++)
        {
            _work[g].X += g < lineStart ? -carried : join;
            width = LineBreakRules.IsSpace(_work[g].Codepoint) ? width : _work[g].X + _work[g].Advance;
        }

        if (width > wrapWidth + FitSlack)
        {
            for (var g = breakAt; g < _workCount; g++)
            {
                _work[g].X -= g < lineStart ? -carried : join;
            }

            return;
        }

        _workLines.RemoveRange(_workLines.Count - 2, 2);
        EndLine(font, labelSize, spacing, before.First, breakAt, before.Source, _work[breakAt].Source);
        EndLine(font, labelSize, spacing, breakAt, _workCount, _work[breakAt].Source, sourceEnd);
    }

    private static int Kerning(Font font, in WorkGlyph left, in WorkGlyph right)
    {
        if (left.Size != right.Size)
        {
            return 0;
        }

        var metrics = font.GetMetricsUnlocked(left.Size);
        return metrics.KerningUnlocked(metrics.Glyph(left.Codepoint).Index, metrics.Glyph(right.Codepoint).Index);
    }

    private int CountedCharacters(int first, int end)
    {
        var count = 0;
        for (var g = first; g < end; g++)
        {
            count += IsCounted(_work[g].Codepoint) ? 1 : 0;
        }

        return count;
    }

    private static bool IsCounted(int cp) => !LineBreakRules.IsSpace(cp) && !LineBreakRules.IsClosing(cp) && !LineBreakRules.IsOpening(cp);

    /// <summary>Adds the work line of the work glyphs from <paramref name="first"/> up to <paramref name="end"/>, below the last one.</summary>
    private void EndLine(Font f, int baseSize, float spacing, int first, int end, int source, int sourceEnd)
    {
        float width = 0f;
        for (var g = end - 1; g >= first; g--)
        {
            if (!LineBreakRules.IsSpace(_work[g].Codepoint))
            {
                width = _work[g].X + _work[g].Advance;
                break;
            }
        }

        int ascent = 0, descent = 0, height = 0, seenSize = -1;
        for (var g = first; g < end; g++)
        {
            if (_work[g].Size != seenSize)
            {
                seenSize = _work[g].Size;
                Include(f.GetMetricsUnlocked(seenSize), ref ascent, ref descent, ref height);
            }
        }

        if (end == first)
        {
            Include(f.GetMetricsUnlocked(baseSize), ref ascent, ref descent, ref height);
        }

        var top = 0f;
        if (_workLines.Count > 0)
        {
            var previous = _workLines[^1];
            top = previous.Top + (previous.Height * spacing);
        }

        _workLines.Add(new WorkLine(first, end - first, width, top, Math.Max(height, ascent - descent), ascent, source, sourceEnd - source));
    }

    private static void Include(FontMetrics m, ref int ascent, ref int descent, ref int height)
    {
        ascent = Math.Max(ascent, m.Ascent);
        descent = Math.Min(descent, m.Descent);
        height = Math.Max(height, m.LineHeight);
    }

    private void Add(in WorkGlyph glyph)
    {
        if (_workCount == _work.Length)
        {
            Array.Resize(ref _work, _work.Length * 2);
        }

        _work[_workCount++] = glyph;
    }

    /// <summary>Places the work lines in the box and turns them into the glyphs, lines and runs that are kept.</summary>
    private void Compose(Font font, HorizontalTextAlignment horizontal, VerticalTextAlignment vertical, float boxWidth, float boxHeight)
    {
        _lines.Clear();
        _runs.Clear();
        _glyphCount = 0;
        if (_glyphs.Length < _workCount)
        {
            _glyphs = new PositionedGlyph[Math.Max(_workCount, _glyphs.Length * 2)];
        }

        // An unbounded side aligns the lines against each other within the text's own extent.
        var alignWidth = boxWidth > 0f ? boxWidth : _workWidth;
        var alignHeight = boxHeight > 0f ? boxHeight : _workHeight;
        var offsetY = vertical switch
        {
            VerticalTextAlignment.Middle => (alignHeight - _workHeight) / 2f,
            VerticalTextAlignment.Bottom => alignHeight - _workHeight,
            _ => 0f,
        };

        var text = Source.Text;
        var styles = Source.StyleTable;
        for (var l = 0; l < _workLines.Count; l++)
        {
            var line = _workLines[l];
            var offsetX = horizontal switch
            {
                HorizontalTextAlignment.Center => (alignWidth - line.Width) / 2f,
                HorizontalTextAlignment.Right => alignWidth - line.Width,
                _ => 0f,
            };
            var top = offsetY + line.Top;
            var baseline = top + line.Ascent;
            var firstRun = _runs.Count;
            var end = line.First + line.Count;
            var runStart = line.First;
            var ascentSize = -1;
            var ascent = 0;
            for (var g = line.First; g < end; g++)
            {
                var w = _work[g];
                if (w.Size != ascentSize)
                {
                    ascentSize = w.Size;
                    ascent = font.GetMetricsUnlocked(w.Size).Ascent;
                }

                var style = styles[w.StyleIndex];
                _glyphs[_glyphCount++] = new PositionedGlyph(
                    w.Codepoint, w.Source, w.Length, offsetX + w.X, baseline - ascent, baseline, w.Advance, w.Size,
                    style.Color, style.Bold, style.Italic, l);
                if (g + 1 == end || _work[g + 1].StyleIndex != w.StyleIndex)
                {
                    AddRun(text, styles[w.StyleIndex], runStart, g, baseline, ascent, l);
                    runStart = g + 1;
                }
            }

            _lines.Add(new TextLine(
                offsetX, top, line.Width, line.Height, baseline, line.First, line.Count, firstRun, _runs.Count - firstRun,
                line.Source, line.SourceLength));
        }
    }

    private void AddRun(string text, TextStyle style, int first, int last, float baseline, int ascent, int line)
    {
        var a = _glyphs[first];
        var b = _glyphs[last];
        var sourceEnd = b.Source + b.SourceLength;
        _runs.Add(new GlyphRun(
            text.Substring(a.Source, sourceEnd - a.Source), a.X, baseline - ascent, baseline, b.X + b.Advance - a.X,
            a.Size, style.Color, style.Bold, style.Italic, line, first, last - first + 1));
    }

    /// <summary>
    /// The style span a pass is in: its index and end, its style, and that style's size, metrics and
    /// bold extra advance. A small value the pass replaces at a span's end.
    /// </summary>
    private readonly record struct SpanStyle(int Index, int End, int StyleIndex, int Size, FontMetrics Metrics, int Bold)
    {
        public static SpanStyle First(RichText rich, Font font, int labelSize)
        {
            var span = rich.SpanTable[0];
            var style = rich.StyleTable[span.StyleIndex];
            var size = style.SizeIn(labelSize);
            return new SpanStyle(0, span.End, span.StyleIndex, size, font.GetMetricsUnlocked(size), style.Bold ? Font.BoldExtraAdvance : 0);
        }

        /// <summary>
        /// The span after <paramref name="current"/> that holds character <paramref name="i"/>; the metrics are
        /// looked up again only for a new size. Static and by value, so the pass's copy stays in registers.
        /// </summary>
        public static SpanStyle Next(SpanStyle current, RichText rich, Font font, int labelSize, int i)
        {
            var spans = rich.SpanTable;
            var index = current.Index;
            while (i >= spans[index].End)
            {
                index++;
            }

            var style = rich.StyleTable[spans[index].StyleIndex];
            var bold = style.Bold ? Font.BoldExtraAdvance : 0;
            var size = current.Size;
            var metrics = current.Metrics;
            if (style.SizeIn(labelSize) != size)
            {
                size = style.SizeIn(labelSize);
                metrics = font.GetMetricsUnlocked(size);
            }

            return new SpanStyle(index, spans[index].End, spans[index].StyleIndex, size, metrics, bold);
        }
    }

    private struct WorkGlyph(int codepoint, int source, int length, float x, int advance, int styleIndex, int size)
    {
        public readonly int Codepoint = codepoint;
        public readonly int Source = source;
        public readonly int Length = length;
        public float X = x;
        public readonly int Advance = advance;
        public readonly int StyleIndex = styleIndex;
        public readonly int Size = size;
    }

    private readonly record struct WorkLine(int First, int Count, float Width, float Top, float Height, int Ascent, int Source, int SourceLength);
}
