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
/// several such panels hands them in turn (see <see cref="HandFirstUnready"/>).
/// </summary>
public sealed class PanelAhead(SceneObject panel, Action build, int standingFrames = PanelAhead.StandingFrames)
{
    /// <summary>Characters a standing screen hands the glyph atlas at most in one frame.</summary>
    public const int GlyphsPerFrame = 12;

    /// <summary>Frames the screen stands before the panel is built: its own first frames come first.</summary>
    public const int StandingFrames = 30;

    /// <summary>Frames between two askings for the pictures: well within the time a window keeps an unseen one.</summary>
    public const int PicturesKeptFrames = 300;

    private readonly List<Picture> _pictures = [];
    private IReadOnlyList<(string Text, int Size)> _glyphs = [];
    private int _frames;
    private int _picturesHanded;
    private int _glyphsHanded;
    private int _framesSincePictures;

    /// <summary>Whether the panel is built and every one of its pictures and characters handed.</summary>
    public bool IsReady => _frames >= standingFrames && _picturesHanded >= _pictures.Count && _glyphsHanded >= _glyphs.Count;

    /// <summary>
    /// One frame of a screen's panels, each with the panel it makes ready: the first that is closed and not
    /// ready yet goes on (so at most one piece a frame in all), the ready ones that are closed keep their
    /// pictures asked for.
    /// </summary>
    public static void HandFirstUnready(IEnumerable<(SceneObject? Panel, PanelAhead Ahead)> panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        var handed = false;
        foreach (var (shown, ahead) in panels)
        {
            if (shown is not { ActiveSelf: false } || (!ahead.IsReady && handed))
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
        if (++_frames < standingFrames)
        {
            return;
        }

        if (_frames == standingFrames)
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
    /// within the same tick: nothing of it reaches the frame's list.
    /// </summary>
    private void BuildHidden()
    {
        if (panel.ActiveSelf || panel.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        build();
        canvas.LayoutNow();
        var scale = canvas.ScaleFactor;
        _pictures.AddRange(panel.GetComponentsInChildren<Image>().Select(i => i.Picture).OfType<Picture>().Distinct());
        _glyphs = GlyphPieces(panel.GetComponentsInChildren<Label>()
            .Where(l => l.Text.Length > 0)
            .Select(l => (l.Text, new TextLayoutSettings { Size = PixelSize(l.FontSize, scale) })));
        panel.SetActive(false);
    }
}
