namespace ZethEngine;

/// <summary>Everything one frame draws, in order: world sprites through the camera, then the canvases.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly Stack<RectF> _clips = new();
    private readonly List<(string Text, float FontSize)> _glyphsToPrepare = new();
    private readonly List<Picture> _picturesToPrepare = new();
    private readonly List<Picture> _picturesToKeep = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Most texts kept for preparing: a host that never draws drops what is asked beyond them.</summary>
    public const int MaxGlyphsToPrepare = 256;

    /// <summary>
    /// Texts whose glyphs the window makes ready without drawing them (see
    /// <see cref="ZethEngine.UI.Label.PrepareGlyphsOf"/>), each with the pixel size it will be drawn at.
    /// They are kept over <see cref="Clear"/> until a window has drawn a frame of this list and
    /// <see cref="GlyphsPrepared"/> them: a frame built and never drawn (the window's first update) loses none.
    /// </summary>
    public IReadOnlyList<(string Text, float FontSize)> GlyphsToPrepare => _glyphsToPrepare;

    /// <summary>
    /// Pictures the window makes ready (uploads) without drawing them, kept over <see cref="Clear"/> as the
    /// glyphs to prepare are, until a window has drawn a frame of this list.
    /// </summary>
    public IReadOnlyList<Picture> PicturesToPrepare => _picturesToPrepare;

    /// <summary>
    /// Pictures whose textures the window keeps on as if this frame drew them, when it holds them, without
    /// sending up one it does not hold: a screen whose pictures come a frame or two after its first keeps
    /// them through a letting-go of the textures that frame does not show. Kept over <see cref="Clear"/> as
    /// the pictures to prepare are, until a window has drawn a frame of this list.
    /// </summary>
    public IReadOnlyList<Picture> PicturesToKeep => _picturesToKeep;

    /// <summary>
    /// Whether the window lets go, before it draws this frame, the textures of every picture this frame
    /// neither draws, nor prepares, nor keeps (a loading screen that sends up the next screen's pictures
    /// lets the last screen's go first). Kept over <see cref="Clear"/> until a window has drawn a frame of this list.
    /// </summary>
    public bool LetsOtherPicturesGo { get; private set; }

    /// <summary>The clip in force now (the whole screen when none was pushed).</summary>
    public RectF? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    /// <summary>Asks for the glyphs of a text at a pixel size to be made ready by the next drawn frame; nothing is drawn.</summary>
    public void PrepareGlyphs(string text, float fontSize)
    {
        if (!string.IsNullOrEmpty(text) && fontSize >= 1 && _glyphsToPrepare.Count < MaxGlyphsToPrepare)
        {
            _glyphsToPrepare.Add((text, fontSize));
        }
    }

    /// <summary>The window made the asked glyphs ready: they are forgotten.</summary>
    public void GlyphsPrepared() => _glyphsToPrepare.Clear();

    /// <summary>Asks for a picture to be made ready by the next drawn frame; nothing is drawn.</summary>
    public void PreparePicture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (_picturesToPrepare.Count < MaxGlyphsToPrepare)
        {
            _picturesToPrepare.Add(picture);
        }
    }

    /// <summary>The window made the asked pictures ready: they are forgotten.</summary>
    public void PicturesPrepared() => _picturesToPrepare.Clear();

    /// <summary>Asks for a picture's texture to be kept on by the next drawn frame when the window holds it; nothing is drawn or sent up.</summary>
    public void KeepPicture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (_picturesToKeep.Count < MaxGlyphsToPrepare)
        {
            _picturesToKeep.Add(picture);
        }
    }

    /// <summary>Asks the next drawn frame to let go the textures of the pictures it neither draws, prepares nor keeps.</summary>
    public void LetOtherPicturesGo() => LetsOtherPicturesGo = true;

    /// <summary>The window kept the asked pictures on and let the others go as asked: both are forgotten.</summary>
    public void PicturesKept()
    {
        _picturesToKeep.Clear();
        LetsOtherPicturesGo = false;
    }

    public void Add(DrawCommand command) => _commands.Add(command);

    public void Picture(Picture? picture, RectF rect, Color color, SceneObject? origin = null, RectF source = default, float rotation = 0, bool flipX = false, bool flipY = false)
    {
        if (color.A == 0 || rect.Width == 0 || rect.Height == 0 || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand
        {
            Kind = DrawKind.Picture,
            Picture = picture,
            Rect = rect,
            Color = color,
            Source = source,
            Rotation = rotation,
            FlipX = flipX,
            FlipY = flipY,
            Origin = origin,
        });
    }

    public void TextRun(string text, float x, float y, float width, float height, float fontSize, Color color, bool bold, SceneObject? origin = null)
    {
        var rect = new RectF(x, y, width, height);
        if (color.A == 0 || text.Length == 0 || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.TextRun, Rect = rect, Text = text, FontSize = fontSize, Color = color, Bold = bold, Origin = origin });
    }

    /// <summary>
    /// A run of text over its outline: the text in <paramref name="outline"/> at the eight shifts of
    /// <paramref name="reach"/> round it (<see cref="TextOutline.Shifts"/>), then the text in its colour on top.
    /// </summary>
    public void OutlinedTextRun(string text, float x, float y, float width, float height, float fontSize, Color color, bool bold, Color outline, float reach, SceneObject? origin = null)
    {
        var rect = new RectF(x, y, width, height);
        if (color.A == 0 || text.Length == 0 || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.TextRun, Rect = rect, Text = text, FontSize = fontSize, Color = color, Bold = bold, Outline = outline, OutlineReach = reach, Origin = origin });
    }

    public void Label(string text, RectF rect, Color color, SceneObject? origin = null)
    {
        if (color.A == 0 || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.Label, Rect = rect, Text = text, Color = color, Origin = origin });
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count == 0 ? rect : _clips.Peek().Intersect(rect);
        _clips.Push(clip);
        Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip });
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        Add(new DrawCommand { Kind = DrawKind.PopClip });
    }

    /// <summary>Screens of pixels this frame paints on a target of that size (see <see cref="FramePaint.ScreensPainted"/>).</summary>
    public float ScreensPainted(int width, int height) => FramePaint.ScreensPainted(_commands, width, height);

    /// <summary>The whole texts of the labels drawn this frame, in drawing order.</summary>
    public IEnumerable<string> VisibleTexts() =>
        _commands.Where(c => c.Kind == DrawKind.Label && !string.IsNullOrEmpty(c.Text)).Select(c => c.Text!);

    /// <summary>The pictures drawn this frame, in drawing order.</summary>
    public IEnumerable<Picture> VisiblePictures() =>
        _commands.Where(c => c.Kind == DrawKind.Picture && c.Picture != null).Select(c => c.Picture!);

    private bool IsClippedAway(RectF rect)
    {
        if (_clips.Count == 0)
        {
            return false;
        }

        var clip = _clips.Peek();
        var overlap = clip.Intersect(rect);
        return overlap.Width <= 0 || overlap.Height <= 0;
    }
}
