using System.Text;
using ZethEngine;
using ZethEngine.Text;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// A panel made ready while the screen under it stands, one piece a frame: once the screen has stood a
/// moment, the panel is built as its opening builds it and laid out, and hidden again before any of it is
/// drawn; then its pictures go to the window one a frame, and the characters of its texts twelve a frame
/// at the size they are drawn. Its first opening then draws from textures and glyphs that are there and
/// makes and lays out what a reopening does, and no frame of the screen takes it all at once. The
/// pictures are asked for again now and then, so a screen left standing keeps them. A screen with
/// several such panels hands them in turn (see <see cref="HandFirstUnready"/>). A screen of its own that
/// the standing one opens directly (see <see cref="Apart"/>) is made ready the same way: built apart,
/// hidden, what it shows noted, and let go within the tick.
/// </summary>
public sealed class PanelAhead
{
    /// <summary>Characters a standing screen hands the glyph atlas at most in one frame.</summary>
    public const int GlyphsPerFrame = 12;

    /// <summary>Frames the screen stands before the panel is built: its own first frames come first.</summary>
    public const int StandingFrames = 30;

    /// <summary>Frames between two askings for the pictures: well within the time a window keeps an unseen one.</summary>
    public const int PicturesKeptFrames = 300;

    private readonly SceneObject? _panel;
    private readonly Action? _build;
    private readonly Func<BuiltApart?>? _buildApart;
    private readonly int _standingFrames;
    private readonly List<Picture> _pictures = [];
    private IReadOnlyList<(string Text, int Size)> _glyphs = [];
    private int _frames;
    private int _picturesHanded;
    private int _glyphsHanded;
    private int _framesSincePictures;

    /// <summary>A panel of the standing screen, made ready by <paramref name="build"/> as its opening shows it.</summary>
    public PanelAhead(SceneObject panel, Action build, int standingFrames = StandingFrames)
    {
        _panel = panel;
        _build = build;
        _standingFrames = standingFrames;
    }

    private PanelAhead(Func<BuiltApart?> build, int standingFrames)
    {
        _buildApart = build;
        _standingFrames = standingFrames;
    }

    /// <summary>
    /// What a screen of its own shows, built apart from the standing screen (its pictures and texts laid out
    /// under <paramref name="Shown"/>, a canvas's object), and <paramref name="LetGo"/>, which takes it away
    /// again and undoes what building it set.
    /// </summary>
    public sealed record BuiltApart(SceneObject Shown, Action LetGo);

    /// <summary>
    /// A screen the standing one opens directly (no loading screen between), made ready as a panel is:
    /// <paramref name="build"/> builds it as its start shows it, or gives null when there is none to make.
    /// </summary>
    public static PanelAhead Apart(Func<BuiltApart?> build, int standingFrames = StandingFrames) => new(build, standingFrames);

    /// <summary>Whether the panel is built and every one of its pictures and characters handed.</summary>
    public bool IsReady => _frames >= _standingFrames && _picturesHanded >= _pictures.Count && _glyphsHanded >= _glyphs.Count;

    /// <summary>Whether the panel is closed (a screen apart always is, while the standing screen stands).</summary>
    public bool IsClosed => _panel is not { ActiveSelf: true };

    /// <summary>
    /// One frame of a screen's panels: the first that is closed and not ready yet goes on (so at most one
    /// piece a frame in all), the ready ones that are closed keep their pictures asked for.
    /// </summary>
    public static void HandFirstUnready(IEnumerable<PanelAhead> panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        var handed = false;
        foreach (var ahead in panels)
        {
            if (!ahead.IsClosed || (!ahead.IsReady && handed))
            {
                continue;
            }

            handed |= !ahead.IsReady;
            ahead.Hand();
        }
    }

    /// <summary>Called each frame while the screen stands with the panel closed.</summary>
    public void Hand()
    {
        var engine = Engine.Current;
        if (++_frames < _standingFrames)
        {
            return;
        }

        if (_frames == _standingFrames)
        {
            BuildHidden();
        }
        else if (_picturesHanded < _pictures.Count)
        {
            engine.PreparePicture(_pictures[_picturesHanded++]);
        }
        else if (_glyphsHanded < _glyphs.Count)
        {
            var (text, size) = _glyphs[_glyphsHanded++];
            engine.PrepareGlyphs(text, size);
        }
        else if (++_framesSincePictures >= PicturesKeptFrames)
        {
            _framesSincePictures = 0;
            _pictures.ForEach(engine.PreparePicture);
        }
    }

    /// <summary>The pixel size a text of a layout size is drawn at on a canvas of that scale.</summary>
    public static int PixelSize(int size, float canvasScale) => Math.Max(1, (int)MathF.Round(size * canvasScale));

    /// <summary>
    /// Lays texts out and gives their characters, each once per pixel size, in pieces of at most
    /// <see cref="GlyphsPerFrame"/> with the pixel size their run is drawn at.
    /// </summary>
    public static IReadOnlyList<(string Text, int Size)> GlyphPieces(IEnumerable<(string Text, TextLayoutSettings Settings)> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var layout = new TextLayout();
        var seen = new HashSet<(Rune, int)>();
        var bySize = new Dictionary<int, List<Rune>>();
        foreach (var (text, settings) in texts)
        {
            layout.Update(text, settings);
            foreach (var run in layout.Runs)
            {
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    if (!Rune.IsWhiteSpace(rune) && seen.Add((rune, run.Size)))
                    {
                        (bySize.TryGetValue(run.Size, out var list) ? list : bySize[run.Size] = new List<Rune>()).Add(rune);
                    }
                }
            }
        }

        var pieces = new List<(string Text, int Size)>();
        foreach (var (size, runes) in bySize)
        {
            for (var i = 0; i < runes.Count; i += GlyphsPerFrame)
            {
                pieces.Add((string.Concat(runes.Skip(i).Take(GlyphsPerFrame)), size));
            }
        }

        return pieces;
    }

    /// <summary>
    /// The panel built and laid out as its opening would, what it then shows noted, and hidden again
    /// within the same tick: nothing of it reaches the frame's list. A screen apart is built, noted and
    /// let go the same way.
    /// </summary>
    private void BuildHidden()
    {
        if (_buildApart != null)
        {
            if (_buildApart() is not { } built)
            {
                return;
            }

            try
            {
                if (built.Shown.GetComponentInParent<Canvas>() is { } own)
                {
                    Note(built.Shown, own);
                }
            }
            finally
            {
                built.LetGo();
            }

            return;
        }

        if (_panel is not { ActiveSelf: false } panel || panel.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        _build!();
        Note(panel, canvas);
        panel.SetActive(false);
    }

    /// <summary>The pictures and characters a built panel shows, laid out on its canvas.</summary>
    private void Note(SceneObject shown, Canvas canvas)
    {
        canvas.LayoutNow();
        var scale = canvas.ScaleFactor;
        _pictures.AddRange(shown.GetComponentsInChildren<Image>().Select(i => i.Picture).OfType<Picture>().Distinct());
        _glyphs = GlyphPieces(shown.GetComponentsInChildren<Label>()
            .Where(l => l.Text.Length > 0)
            .Select(l => (l.Text, new TextLayoutSettings { Size = PixelSize(l.FontSize, scale) })));
    }
}
