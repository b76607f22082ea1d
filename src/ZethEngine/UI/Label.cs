using ZethEngine.Text;

namespace ZethEngine.UI;

/// <summary>
/// Text in the object's rectangle, with the game's rich text tags (colour, size, bold) read by default.
/// It is laid out with the shipped font at the size it is drawn in the window, so a label wraps the
/// same in a window and in a test. It does not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly TextLayoutSettings _settings = new();
    private readonly TextLayout _measure = new();
    private readonly TextLayoutSettings _measureSettings = new();
    private readonly List<(float Width, float Height)> _heights = new();
    private readonly List<string> _glyphsToPrepare = new();
    private string _text = "";
    private LayoutKey? _layoutKey;
    private MeasureKey? _measureKey;
    private float _preferredWidth;
    private (Color Color, Color Ground, Color Ink)? _readableKey;
    private Color _readable;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Whether tags are read; with it off they are shown as written (typed names, for one).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The face; null for the shipped default.</summary>
    public Font? Font { get; set; }

    /// <summary>The size in canvas units (a line of the reference screen).</summary>
    public int FontSize { get; set; } = 24;

    public UIAlignment Alignment { get; set; } = UIAlignment.TopLeft;

    /// <summary>Whether lines wider than the rectangle break; when off they run past its sides.</summary>
    public bool Wrap { get; set; } = true;

    public LabelOverflow Overflow { get; set; } = LabelOverflow.Overflow;

    /// <summary>Picks the largest size from <see cref="MaxSize"/> down to <see cref="MinSize"/> at which the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public int MinSize { get; set; } = 10;

    public int MaxSize { get; set; } = 40;

    /// <summary>Distance between line tops, in line heights.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A ring of this colour round every glyph (none while transparent): keeps light text readable on light ground.</summary>
    public Color Outline { get; set; } = Color.Transparent;

    /// <summary>How far the outline reaches beyond the glyphs, in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>
    /// The ground the label stands on, when it is known: every colour of its text (its own and those of
    /// colour tags) that would not read on it is drawn as <see cref="Color.ReadableOn"/> makes it, with
    /// <see cref="GroundInk"/> as the ink. Null (the default) draws the colours as they are.
    /// </summary>
    public Color? Ground { get; set; }

    /// <summary>The ink that greys and whites become on <see cref="Ground"/>.</summary>
    public Color GroundInk { get; set; } = Color.Black;

    /// <summary>The text as shown, its tags removed.</summary>
    public string VisibleText => RichTextParser.Parse(_text, RichText).Text;

    /// <summary>The width of the text unwrapped, in canvas units.</summary>
    public float PreferredWidth => PreferredWidthAt(CanvasScale());

    /// <summary>The height of the text wrapped in the current width (unwrapped when wrapping is off), in canvas units.</summary>
    public float PreferredHeight => PreferredHeightAt(Rect.LocalRect.Width, CanvasScale());

    /// <summary>The height of the text wrapped in <paramref name="width"/> canvas units.</summary>
    public float PreferredHeightFor(float width) => PreferredHeightAt(width, CanvasScale());

    /// <summary>The layout of the last frame drawn, in window pixels from the rectangle's top-left.</summary>
    internal TextLayout DrawnLayout => _layout;

    internal float PreferredWidthAt(float scale)
    {
        Measure(scale);
        return _preferredWidth;
    }

    internal float PreferredHeightAt(float width, float scale)
    {
        Measure(scale);
        if (!Wrap || width <= 0)
        {
            return _measure.PreferredHeight / scale;
        }

        foreach (var (w, h) in _heights)
        {
            if (w == width)
            {
                return h;
            }
        }

        _measureSettings.Width = width * scale;
        _measure.Update(_text, _measureSettings);
        var height = _measure.Height / scale;
        if (_heights.Count >= 4)
        {
            _heights.RemoveAt(0);
        }

        _heights.Add((width, height));
        return height;
    }

    /// <summary>Lays the text out for the rectangle as it is now drawn; the layout's positions are window pixels.</summary>
    internal TextLayout LayoutForDrawing(float canvasScale)
    {
        var screen = Rect.ScreenRect;
        var scale = canvasScale * Math.Abs(Rect.MapScale.Y);
        var key = new LayoutKey(_text, RichText, Font, PixelSize(FontSize, scale), screen.Width, screen.Height, (int)Alignment, Wrap, BestFit,
            PixelSize(MinSize, scale), PixelSize(MaxSize, scale), LineSpacing);
        if (_layoutKey != key)
        {
            _layoutKey = key;
            _settings.Font = Font;
            _settings.RichText = RichText;
            _settings.Size = key.Size;
            _settings.Width = screen.Width;
            _settings.Height = screen.Height;
            _settings.HorizontalAlignment = Alignment.ToHorizontal();
            _settings.VerticalAlignment = Alignment.ToVertical();
            _settings.Wrap = Wrap;
            _settings.BestFit = BestFit;
            _settings.MinSize = key.MinSize;
            _settings.MaxSize = key.MaxSize;
            _settings.LineSpacing = LineSpacing;
            _layout.Update(_text, _settings);
        }

        return _layout;
    }

    /// <summary>
    /// Has the window make the glyphs of texts this label will show later ready at its next drawn frame,
    /// all at once, at the size it draws at then. A label that shows one new line after another (a
    /// loading status) then pays for their new characters in one frame instead of in each frame that
    /// shows one; what it shows is unchanged.
    /// </summary>
    public void PrepareGlyphsOf(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _glyphsToPrepare.AddRange(texts.Where(t => !string.IsNullOrEmpty(t)));
    }

    internal override void Draw(DrawList list, float groupAlpha, float canvasScale)
    {
        if (_glyphsToPrepare.Count > 0)
        {
            var size = PixelSize(FontSize, canvasScale * Math.Abs(Rect.MapScale.Y));
            foreach (var text in _glyphsToPrepare)
            {
                list.PrepareGlyphs(text, size);
            }

            _glyphsToPrepare.Clear();
        }

        if (_text.Length == 0)
        {
            return;
        }

        var screen = Rect.ScreenRect;
        if (screen.Width <= 0 && screen.Height <= 0)
        {
            return;
        }

        // A label that is itself a widget's face glows behind its text while pointed at.
        DrawGlow(list, screen, groupAlpha);
        var layout = LayoutForDrawing(canvasScale);
        var color = Readable(DrawColor(groupAlpha));
        var lineCount = DrawnLineCount(layout, screen.Height);
        var outlined = Outline.A > 0 && color.A > 0;
        if (!outlined || !DrawOutlinedRun(list, layout, lineCount, screen, color, canvasScale))
        {
            if (outlined)
            {
                DrawOutline(list, layout, lineCount, screen, color.A, canvasScale);
            }

            DrawRuns(list, layout, lineCount, screen, color);
        }

        var shown = layout.Source.Text;
        if (lineCount < layout.Lines.Count)
        {
            var last = layout.Lines[lineCount - 1];
            shown = shown[..(last.Source + last.SourceLength)];
        }

        list.Label(shown, screen, color, Owner);
    }

    private void DrawRuns(DrawList list, TextLayout layout, int lineCount, RectF screen, Color color)
    {
        for (var l = 0; l < lineCount; l++)
        {
            var line = layout.Lines[l];
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = layout.Runs[r];
                list.TextRun(run.Text, screen.X + run.X, screen.Y + run.Y, run.Width, line.Height, run.Size, RunColor(run, color), run.Bold, Owner);
            }
        }
    }

    private Color RunColor(GlyphRun run, Color color) => run.Color is { } own ? ReadableSpan(own) with { A = (byte)(own.A * color.A / 255) } : color;

    // A label of one run (a name, a figure) is one outlined run: the window draws the text with its outline
    // as one picture. False for a label of several runs or lines, whose outline copies all go under all its text.
    private bool DrawOutlinedRun(DrawList list, TextLayout layout, int lineCount, RectF screen, Color color, float canvasScale)
    {
        if (lineCount != 1 || layout.Lines[0].RunCount != 1)
        {
            return false;
        }

        var run = layout.Runs[layout.Lines[0].FirstRun];
        var runColor = RunColor(run, color);
        if (runColor.A == 0)
        {
            return false;
        }

        var outline = Outline with { A = (byte)(Outline.A * color.A / 255) };
        list.OutlinedTextRun(run.Text, screen.X + run.X, screen.Y + run.Y, run.Width, layout.Lines[0].Height, run.Size, runColor, run.Bold, outline, OutlineWidth * canvasScale, Owner);
        return true;
    }

    // The text drawn eight times in the outline colour, shifted to the corners and edges of a small square, under the text itself.
    private void DrawOutline(DrawList list, TextLayout layout, int lineCount, RectF screen, byte alpha, float canvasScale)
    {
        var color = Outline with { A = (byte)(Outline.A * alpha / 255) };
        foreach (var shift in TextOutline.Shifts(OutlineWidth * canvasScale))
        {
            var (dx, dy) = (shift.X, shift.Y);
            for (var l = 0; l < lineCount; l++)
            {
                var line = layout.Lines[l];
                for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
                {
                    var run = layout.Runs[r];
                    list.TextRun(run.Text, screen.X + run.X + dx, screen.Y + run.Y + dy, run.Width, line.Height, run.Size, color, run.Bold, Owner);
                }
            }
        }
    }

    // The label's own colour is asked for on every frame: its mended colour is kept until it changes.
    private Color Readable(Color color)
    {
        if (Ground is not { } ground)
        {
            return color;
        }

        var key = (color, ground, GroundInk);
        if (_readableKey != key)
        {
            _readableKey = key;
            _readable = color.ReadableOn(ground, GroundInk);
        }

        return _readable;
    }

    private Color ReadableSpan(Color color) => Ground is { } ground ? color.ReadableOn(ground, GroundInk) : color;

    private int DrawnLineCount(TextLayout layout, float boxHeight)
    {
        var count = layout.Lines.Count;
        if (Overflow != LabelOverflow.Truncate || boxHeight <= 0 || count == 0)
        {
            return count;
        }

        var fitting = 1;
        var top = layout.Lines[0].Top;
        while (fitting < count && layout.Lines[fitting].Top + layout.Lines[fitting].Height - top <= boxHeight + 0.5f)
        {
            fitting++;
        }

        return fitting;
    }

    private void Measure(float scale)
    {
        var key = new MeasureKey(_text, RichText, Font, PixelSize(FontSize, scale), LineSpacing, scale);
        if (_measureKey == key)
        {
            return;
        }

        _measureKey = key;
        _heights.Clear();
        _measureSettings.Font = Font;
        _measureSettings.RichText = RichText;
        _measureSettings.Size = key.Size;
        _measureSettings.LineSpacing = LineSpacing;
        _measureSettings.Wrap = true;
        _measureSettings.Width = 0;
        _measureSettings.Height = 0;
        _measure.Update(_text, _measureSettings);
        _preferredWidth = _measure.PreferredWidth / scale;
    }

    private float CanvasScale() => Rect.Canvas?.ScaleFactor ?? GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    private static int PixelSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    /// <summary>
    /// What a layout was made for, compared every frame: the alignment is held as its number, since
    /// comparing an enumeration through the record's equality boxes it in the code compiled ahead.
    /// </summary>
    private readonly record struct LayoutKey(
        string Text, bool Rich, Font? Font, int Size, float Width, float Height, int Alignment, bool Wrap, bool BestFit,
        int MinSize, int MaxSize, float LineSpacing);

    private readonly record struct MeasureKey(string Text, bool Rich, Font? Font, int Size, float LineSpacing, float Scale);
}
