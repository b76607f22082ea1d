using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> onto the target set now, choosing one way a frame: in full (from
/// its last full-screen cover on, see <see cref="FramePainter"/>), the still screen put back or copied and
/// kept (<see cref="StillFrames"/>), under a dim (<see cref="DimmedFrames"/>), or where it changed over the
/// frame the window's back buffer holds (<see cref="RegionFrames"/>); what the last frame started from is
/// drawn ahead of the next (<see cref="StartAhead"/>).
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly PictureTextures _textures;
    private readonly TextDrawer _text;
    private readonly ScreenPicture _screenPicture = new();
    private readonly DimmedScene _dimmed;
    private readonly ScaledPictures _scaled = new();
    private readonly StillScreen _screen;
    private readonly FramePainter _painter;
    private readonly StartAhead _ahead;
    private readonly RegionFrames _regions;
    private readonly StillFrames _still;
    private readonly DimmedFrames _dimmedFrames;

    /// <summary>The ways of drawing a frame, each asked in turn whether it takes the frame.</summary>
    private readonly IFrameWay[] _ways;

    /// <summary>The commands of the frame drawn last, to tell how far this frame's list is the same.</summary>
    private readonly List<DrawCommand> _previous = new();

    /// <summary>The background the frame drawn last was cleared to.</summary>
    private Color _previousBackground;

    public DrawListRenderer(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        _textures = new PictureTextures(device);
        _text = text;
        _dimmed = new DimmedScene(_screenPicture);
        _screen = new StillScreen(_screenPicture);
        StartAhead? ahead = null;
        _painter = new FramePainter(device, _batch, _white, _textures, text, _scaled, _dimmed, start => ahead!.FoundAhead(start));
        _ahead = ahead = new StartAhead(device, _painter);
        _regions = new RegionFrames(device, text, _painter);
        _still = new StillFrames(device, _screen, _painter, _ahead);
        _dimmedFrames = new DimmedFrames(device, _dimmed, _painter, _ahead);
        _ways = [_regions, _still, _dimmedFrames];
        _device.DeviceReset += OnDeviceReset;
    }

    /// <summary>
    /// Whether large scaled pictures are drawn once and copied while they stay the same (see
    /// <see cref="ScaledPictures"/>); off, each is filtered again every frame, as the kept one must look.
    /// </summary>
    internal bool KeepsScaledPictures { get; init; } = true;

    /// <summary>How many scaled pictures the last frame drew from a kept picture.</summary>
    internal int KeptScaledPictures => _scaled.Count;

    /// <summary>Whether this picture's texture is held now.</summary>
    internal bool HoldsTexture(Picture picture) => _textures.Holds(picture);

    /// <summary>Outlined runs of text kept as pictures with their outline (see <see cref="TextDrawer.KeepsOutlinedRuns"/>).</summary>
    internal int OutlinedRunsKept => _text.OutlinedRunsKept;

    /// <summary>A colour of the game (straight alpha) as the batch blends it (premultiplied).</summary>
    public static XnaColor ToXna(Color color) => XnaColor.FromNonPremultiplied(color.R, color.G, color.B, color.A);

    /// <summary>
    /// Clears the target that is set now to the background and draws the list over it. From the last
    /// opaque picture that covers the whole target (a full-screen backdrop) on, nothing before it can
    /// show: drawing starts there, with that picture copied without blending over no cleared screen (a
    /// plain colour there is a clear). Under a full-screen dim, the scene up to the dim (and on over it as
    /// far as the list is the last frame's) is drawn into a kept picture of the screen and copied while
    /// its commands stay the same; large scaled opaque pictures are kept in the same way; large opaque pictures are
    /// copied without blending (with all their pixels opaque, blending gives the same pixels). Without a
    /// dim, a list the same as the last frame's is the window's buffer as it was drawn then, put back.
    /// </summary>
    public void Render(DrawList list, Color background)
    {
        var onScreen = _device.RenderTargetCount == 0;
        _ahead.BeginFrame(onScreen);
        try
        {
            DrawFrame(list, background, onScreen);
        }
        finally
        {
            _ahead.EndFrame();
        }
    }

    /// <summary>
    /// Draws what the last frame started from (its backdrop, or the kept picture of the screen it copied
    /// whole) onto the window's buffer now, ahead of the coming frame (before its tick), and hands it on
    /// to the device at once: a software renderer copies it on its own threads while the game's thread
    /// runs the tick and builds the list. When the frame starts from the same with the same draw, it is not
    /// drawn again: the buffer holds it as that frame would have drawn it (a frame starts from its backdrop
    /// or copy, drawn over nothing, and nothing is drawn onto the buffer before it but glyphs prepared out
    /// of sight), and a kept picture counts only where the frame has not drawn into it first. A frame that
    /// starts otherwise draws over all of it, as it draws over whatever the buffer held. Only onto a buffer
    /// whose contents the device keeps while the game draws into its own pictures, with a device that can
    /// be told to start. Whether it drew.
    /// </summary>
    public bool DrawStartAhead()
    {
        if (!_ahead.Draw())
        {
            return false;
        }

        // It covers the frame drawn last on the window's buffer.
        _regions.Forget();
        return true;
    }

    /// <summary>How many frames found their start drawn ahead on the window's buffer (see <see cref="DrawStartAhead"/>).</summary>
    internal int StartsFoundAhead => _ahead.Found;

    /// <summary>
    /// Shows the frame drawn onto the window's buffer: where it was drawn where it changed (or in full, to be
    /// drawn over where it changes next) and the window system copies a rectangle of the back buffer onto
    /// the window, by that copy, the back buffer left as drawn; else by <paramref name="swap"/>.
    /// </summary>
    public void Present(Action swap) => _regions.Present(swap);

    private void DrawFrame(DrawList list, Color background, bool onScreen)
    {
        var drawsBefore = _device.Metrics.DrawCount;
        PrepareAhead(list);
        var frame = Survey(list.Commands, background, onScreen);
        Settle(frame);
        try
        {
            (StillFrame, ChangedArea) = (frame.Still, frame.Changed);
            foreach (var way in _ways)
            {
                if (way.Takes(frame))
                {
                    way.Draw(frame);
                    break;
                }
            }

            DrewKeptScene = frame.Dim >= 0 && _dimmedFrames.DrewKeptScene;
            if (frame.Tracked && frame.Changed == null)
            {
                // Drawn in full, it is what the window's buffer holds now, to be drawn over where the next changes.
                _regions.Keep(frame.Commands, frame.Cover, background, drawn: null, startsRun: frame.ChangedLittle);
            }
        }
        finally
        {
            _painter.End();
            DrawCalls = _device.Metrics.DrawCount - drawsBefore;
            _textures.EndFrame();
            _text.EndFrame();
            _screenPicture.EndFrame();
        }
    }

    /// <summary>
    /// What the frame asked to make ready, before anything of it is drawn: glyphs go into the atlas first
    /// (writing to a texture that a draw not yet rasterised reads makes the driver finish that draw first),
    /// pictures are sent up, outlined runs not kept yet are drawn into their atlas.
    /// </summary>
    private void PrepareAhead(DrawList list)
    {
        _painter.ClearClips();
        if (list.GlyphsToPrepare.Count > 0)
        {
            _painter.Begin();
            try
            {
                foreach (var (text, size) in list.GlyphsToPrepare)
                {
                    _text.Prepare(_batch, text, size);
                }
            }
            finally
            {
                _painter.End();
            }

            list.GlyphsPrepared();
        }

        foreach (var picture in list.PicturesToPrepare)
        {
            _textures.Get(picture);
        }

        list.PicturesPrepared();
        foreach (var picture in list.PicturesToKeep)
        {
            _textures.Keep(picture);
        }

        list.PicturesKept();
        _text.PrepareOutlined(_batch, list.Commands);
    }

    /// <summary>
    /// What the frame is and how it can be drawn, read before anything of it is drawn and changing nothing
    /// kept (what it measures of the commands, their reaches and new texts' layouts, is this frame's): its
    /// cover and dim, how far a kept scene may hold it, whether the still screen is handed to the dim or let
    /// go, whether it is the still screen or the last frame's list again, and where it changed from the
    /// frame the window's buffer holds.
    /// </summary>
    private FrameFacts Survey(IReadOnlyList<DrawCommand> commands, Color background, bool onScreen)
    {
        var viewport = _device.Viewport;
        var cover = FramePaint.LastCover(commands, viewport.Width, viewport.Height);
        var dim = FramePaint.LastDim(commands, cover, viewport.Width, viewport.Height);

        // Under a dim, the kept scene reaches as far over it as the list stayed the same since the last
        // frame: a still panel over the map is one copy. A panel opening over a still screen: the screen as
        // it was shown becomes the kept scene up to the dim.
        var dimShown = false;
        var kept = dim >= 0 ? KeptEnd(commands, cover, dim, out dimShown) : -1;
        var handsOver = dim > 0 && KeepsStillScreen && _screen.Shows(commands, dim, background, viewport.Width, viewport.Height);

        // Without one, a list the same as the last frame's is drawn once more and the window's own buffer
        // copied aside; while the list stays the same, the frame is that copy put back.
        var keepsScreen = dim < 0 && KeepsStillScreen && StillScreen.CanKeep(_device);
        var still = keepsScreen && _screen.Holds(commands, background, viewport.Width, viewport.Height);
        var copy = keepsScreen && !still && commands.Count > 0 && background == _previousBackground && SameCommands(commands, _previous);
        var letsScreenGo = dim >= 0 || !KeepsStillScreen || (keepsScreen && !still && !copy);

        // A frame that changes from the one the window's buffer holds only in a small part of the screen is
        // drawn there alone, over it (see RegionFrames); one that changes in much of it is drawn in full. How
        // each command is drawn and the pixels it may touch are known before anything of the frame is drawn
        // (a text new this frame is laid out now). How much it changed is measured against the last frame
        // drawn so even when the buffer no longer holds that one (a backdrop was drawn ahead over it), to
        // tell whether the next is likely to change as much.
        var tracked = onScreen && keepsScreen && !still && !copy && commands.Count > 0 && _regions.Possible;
        var match = tracked ? _regions.Match(commands, cover, background) : default;
        return new FrameFacts(commands, background, onScreen, cover, dim, kept, dimShown, handsOver, letsScreenGo, keepsScreen, still, copy, tracked, match);
    }

    /// <summary>
    /// What the frame surveyed means for what the renderer keeps, before anything of it is drawn: the still
    /// screen handed to the dim or let go, the kept dimmed scene let go without a dim, the region path told
    /// what the frame is, the list remembered, and the scaled pictures it draws made ready (those in the
    /// kept scene are drawn once into it from their kept pictures while they are kept; one that stood
    /// the same long enough lets its large picture's texture go, see <see cref="ScaledPictures.LetSettledPicturesGo"/>).
    /// </summary>
    private void Settle(in FrameFacts frame)
    {
        var (commands, viewport) = (frame.Commands, _device.Viewport);
        if (frame.HandsOver)
        {
            _dimmed.TakeOver(_screen.HandOver(), commands, frame.Cover, frame.Dim - 1, frame.Background);
        }

        if (frame.LetsScreenGo)
        {
            _screen.Forget();
        }

        if (frame.Dim < 0)
        {
            _dimmed.Forget();
        }

        if (frame.Tracked)
        {
            _regions.Track(frame.Match);
        }
        else if (frame.OnScreen)
        {
            _regions.NotDrawnThrough();
        }

        Remember(frame.Dim >= 0 || frame.KeepsScreen ? commands : []);
        _previousBackground = frame.Background;
        var drawnFrom = !KeepsScaledPictures || frame.Still ? commands.Count : frame.Kept >= 0 ? frame.Kept + 1 : frame.Cover;
        _scaled.Prepare(_device, commands, drawnFrom, viewport.Width, viewport.Height, command =>
        {
            _painter.Begin(BlendState.Opaque);
            _painter.DrawTexture(command);
            _painter.End();
        });
        if (KeepsScaledPictures)
        {
            _scaled.LetSettledPicturesGo(commands, _textures, viewport.Width, viewport.Height);
        }
    }

    /// <summary>Lets go of the textures of the pictures the last frame did not draw (see <see cref="PictureTextures.LetGoUndrawn"/>).</summary>
    public void LetGoUndrawnPictures() => _textures.LetGoUndrawn();

    /// <summary>
    /// Lets go of the textures of the pictures this frame will not draw, prepare nor keep, before it is drawn
    /// (see <see cref="PictureTextures.LetGoAllBut"/>).
    /// </summary>
    public void LetGoPicturesNotIn(DrawList list) => _textures.LetGoAllBut(list.Commands, [.. list.PicturesToPrepare, .. list.PicturesToKeep]);

    /// <summary>
    /// Whether a frame the same as the last is the window's buffer as drawn then, copied aside and put
    /// back (see <see cref="StillScreen"/>); off, every frame is drawn in full, as the kept one must look.
    /// </summary>
    internal bool KeepsStillScreen { get; init; } = true;

    /// <summary>
    /// Whether the commands between two clips are handed to the batch grouped by what they are drawn from,
    /// each moved only past commands it shares no pixel with (see <see cref="BatchOrder"/>); off, in the
    /// list's order, as the grouped frame must look.
    /// </summary>
    internal bool GroupsByTexture { get => _painter.GroupsByTexture; init => _painter.GroupsByTexture = value; }

    /// <summary>How many draw calls the device was given for the last frame (a batch ends one at each change of texture).</summary>
    internal long DrawCalls { get; private set; }

    /// <summary>Whether the last frame drew into the kept dimmed scene's picture (not only copied it out).</summary>
    internal bool DrewKeptScene { get; private set; }

    /// <summary>Whether the last frame drawn was the kept screen put back.</summary>
    internal bool StillFrame { get; private set; }

    /// <summary>
    /// Whether a frame that differs from the one the window's back buffer holds only in a small part of the
    /// screen is drawn there alone, over it, where the window system promises what the buffer holds (see
    /// <see cref="RegionFrames"/>); off, it is drawn in full, as it must look.
    /// </summary>
    internal bool DrawsChangedRegions { get => _regions.On; init => _regions.On = value; }

    /// <summary>
    /// Whether each frame drawn where it changed is checked against the same frame drawn in full (read back
    /// before and after; a difference is logged as an error): a check for tests and tools, slow.
    /// </summary>
    internal bool ChecksChangedRegions { get => _regions.Checks; init => _regions.Checks = value; }

    /// <summary>The region the last frame was drawn in over the frame before it (empty: nothing changed that shows); null when it was drawn otherwise.</summary>
    internal Rectangle? ChangedArea { get; private set; }

    /// <summary>Frames drawn where they changed and checked against the frame drawn in full, and how many of them were not that frame.</summary>
    internal (int Checked, int Faults) ChangedRegionsChecked => _regions.Counted;

    /// <summary>
    /// The window's buffer no longer holds the frame drawn last (something else was drawn onto it): the next
    /// frame is drawn in full.
    /// </summary>
    public void ForgetShownFrame() => _regions.Forget();

    /// <summary>
    /// The window system says part of the window was uncovered and must be painted again (without a
    /// compositor, what another window covered is lost): the next frame is shown whole, not by a copy of
    /// where it changed alone. Safe from any thread.
    /// </summary>
    public void WindowExposed() => _regions.Exposed();

    /// <summary>
    /// The index of the last command, outside any clip, that paints every pixel of a target of that size
    /// with no transparency (see <see cref="FramePaint.LastCover"/>). -1 when there is none.
    /// </summary>
    internal static int LastCover(IReadOnlyList<DrawCommand> commands, int width, int height) => FramePaint.LastCover(commands, width, height);

    /// <summary>
    /// Whether a picture lands on the target unturned, at its own size, with its texels on whole pixels:
    /// then every pixel's centre is the centre of one texel.
    /// </summary>
    internal static bool IsPixelExact(in DrawCommand command) => FramePainter.IsPixelExact(command);

    /// <summary>
    /// Draws nothing visible (a pixel outside the target, transparent, with and without blending) so
    /// that the sprite shaders are compiled before the first real frame needs them. The glyph atlas is
    /// left to the first frame: a glyph drawn here would be a draw reading the atlas that the first
    /// frame's new glyphs would have to wait for.
    /// </summary>
    public void WarmUp()
    {
        var outside = new Rectangle(-4, -4, 1, 1);
        _painter.Begin(BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(_white, outside, XnaColor.Transparent);
        _painter.End();
        _painter.Begin();
        _batch.Draw(_white, outside, XnaColor.Transparent);
        _painter.End();
    }

    /// <summary>
    /// Draws nothing visible so that the dim's shader is compiled before the first panel opens over a
    /// still screen (see <see cref="DimmedScene.WarmUp"/>). Nothing before the first screen needs it, so
    /// the window does it once that screen stands rather than at its start.
    /// </summary>
    public void WarmUpDim() => _dimmed.WarmUp(_device);

    public void Dispose()
    {
        _device.DeviceReset -= OnDeviceReset;
        _dimmed.Dispose();
        _scaled.Dispose();
        _screen.Dispose();
        _screenPicture.Dispose();
        _textures.Dispose();
        _painter.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }

    /// <summary>
    /// A device that was lost and reset may have lost its textures' contents: every picture is uploaded
    /// anew when next drawn, from its pixels (decoded again from its bundle or file where they were let go).
    /// </summary>
    private void OnDeviceReset(object? sender, EventArgs e)
    {
        _ahead.Forget();
        _regions.ForgetAll();
        _textures.Forget();
        _dimmed.Forget();
        _scaled.Forget();
        _screen.Forget();
        _text.ForgetOutlinedRuns();
        _screenPicture.Forget();
        _white.SetData(new[] { XnaColor.White });
    }

    /// <summary>
    /// The last command the kept scene of a dimmed frame holds: the dim, or further on the last command
    /// outside any clip up to which the list is the same as the last frame's (past a change the frame
    /// draws on from the kept scene, which is drawn again so far, and the next frame as far as is still).
    /// <paramref name="dimShown"/>: whether the last frame's list was this one's up to the dim and the dim.
    /// </summary>
    private int KeptEnd(IReadOnlyList<DrawCommand> commands, int cover, int dim, out bool dimShown)
    {
        var end = dim;
        var depth = 0;
        dimShown = false;
        for (var i = 0; i < commands.Count && i < _previous.Count && commands[i].Equals(_previous[i]); i++)
        {
            dimShown |= i == dim;
            depth += commands[i].Kind switch
            {
                DrawKind.PushClip => 1,
                DrawKind.PopClip => depth > 0 ? -1 : 0,
                _ => 0,
            };
            if (i > dim && i > cover && depth == 0)
            {
                end = i;
            }
        }

        return end;
    }

    /// <summary>Whether two lists hold the same commands in the same order.</summary>
    internal static bool SameCommands(IReadOnlyList<DrawCommand> a, IReadOnlyList<DrawCommand> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(IReadOnlyList<DrawCommand> commands)
    {
        _previous.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            _previous.Add(commands[i]);
        }
    }
}

/// <summary>
/// What a frame is and how it can be drawn, as the renderer read it before drawing anything of it (see
/// <see cref="DrawListRenderer"/>): its cover and dim, the last command a kept dimmed scene may hold
/// (<see cref="Kept"/>), whether the still screen is handed to the dim (<see cref="HandsOver"/>) or let go,
/// whether a frame with no dim may be kept as the still screen (<see cref="KeepsScreen"/>), the still screen
/// or the last list again, whether it is matched against the frame the buffer holds
/// (<see cref="Tracked"/>) and how (<see cref="Match"/>).
/// </summary>
internal readonly record struct FrameFacts(
    IReadOnlyList<DrawCommand> Commands, Color Background, bool OnScreen, int Cover, int Dim, int Kept, bool DimShown,
    bool HandsOver, bool LetsScreenGo, bool KeepsScreen, bool Still, bool Copy, bool Tracked, RegionMatch Match)
{
    /// <summary>Whether it changed much from the last frame drawn in full or where it changed.</summary>
    public bool ChangedMuch => Match.Measured && Match.Change == null;

    /// <summary>Whether it changed little from that frame (neither when it could not be matched).</summary>
    public bool ChangedLittle => Match.Change != null;

    /// <summary>The region to draw it in over the window's buffer; null to draw it otherwise.</summary>
    public Rectangle? Changed => Match.Region;
}

/// <summary>One way of drawing a frame, with the state it keeps for it: whether it takes the frame surveyed, and drawing it.</summary>
internal interface IFrameWay
{
    bool Takes(in FrameFacts frame);

    void Draw(in FrameFacts frame);
}
