using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with one sprite batch, command by command in order; a clip
/// change ends the batch and starts the next one with the new scissor rectangle.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;

    /// <summary>Made per renderer: a state object belongs to the first graphics device that used it.</summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly PictureTextures _textures;
    private readonly TextDrawer _text;
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<bool> _idleClips = new();
    private readonly ScreenPicture _screenPicture = new();
    private readonly DimmedScene _dimmed;
    private readonly ScaledPictures _scaled = new();
    private readonly StillScreen _screen;

    /// <summary>The commands of the frame drawn last, to tell how far this frame's list is the same.</summary>
    private readonly List<DrawCommand> _previous = new();

    /// <summary>The background the frame drawn last was cleared to.</summary>
    private Color _previousBackground;

    /// <summary>
    /// What the last frame drawn onto the window's buffer started from, when the next most likely starts
    /// from it again: a full-screen backdrop copied texel for texel, or a kept picture of the screen
    /// copied whole (the still screen, the kept dimmed scene under a panel).
    /// </summary>
    private FrameStart? _lastScreenStart;

    /// <summary>The start drawn ahead onto the window's buffer (see <see cref="DrawStartAhead"/>), and the buffer's size then.</summary>
    private (FrameStart Start, Rectangle Screen)? _startAhead;

    /// <summary>The start drawn ahead that the frame being drawn may find on the window's buffer.</summary>
    private (FrameStart Start, Rectangle Screen)? _startAheadThisFrame;
    private bool _batchOpen;
    private bool _opaqueBatch;
    private bool _exactBatch;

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
        _device.DeviceReset += OnDeviceReset;
    }

    /// <summary>
    /// Whether large scaled pictures are drawn once and copied while they stay the same (see
    /// <see cref="ScaledPictures"/>); off, each is filtered again every frame, as the kept one must look.
    /// </summary>
    internal bool KeepsScaledPictures { get; init; } = true;

    /// <summary>How many scaled pictures the last frame drew from a kept picture.</summary>
    internal int KeptScaledPictures => _scaled.Count;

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
        if (onScreen)
        {
            (_startAheadThisFrame, _startAhead, _lastScreenStart) = (_startAhead, null, null);
        }

        try
        {
            DrawFrame(list, background, onScreen);
        }
        finally
        {
            _startAheadThisFrame = null;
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
        if (_startAhead != null || _lastScreenStart is not { } start || _device.RenderTargetCount != 0
            || _device.PresentationParameters.RenderTargetUsage != RenderTargetUsage.PreserveContents || !DeviceFlush.IsAvailable
            || start.Picture is { IsDisposed: true })
        {
            return false;
        }

        _clips.Clear();
        if (start.Picture is { } picture)
        {
            CopyWhole(picture);
        }
        else
        {
            DrawCover(start.Cover);
        }

        DeviceFlush.Send();
        _startAhead = (start, _device.Viewport.Bounds);

        // It covers the frame drawn last on the window's buffer.
        _shownHeld = false;
        return true;
    }

    /// <summary>How many frames found their start drawn ahead on the window's buffer (see <see cref="DrawStartAhead"/>).</summary>
    internal int StartsFoundAhead { get; private set; }

    /// <summary>
    /// Whether the frame's start is on the window's buffer already, drawn ahead the same way; asked once
    /// a frame, where the frame starts.
    /// </summary>
    private bool FoundAhead(FrameStart start)
    {
        var ahead = _startAheadThisFrame;
        _startAheadThisFrame = null;
        if (_device.RenderTargetCount == 0 && ahead is { } drawn && drawn.Start == start && drawn.Screen == _device.Viewport.Bounds)
        {
            StartsFoundAhead++;
            return true;
        }

        return false;
    }

    /// <summary>A picture of the screen copied whole onto the target, texel for texel.</summary>
    private void CopyWhole(Texture2D picture)
    {
        Begin(BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(picture, new Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height), XnaColor.White);
        End();
    }

    /// <summary>
    /// What a frame starts from: a full-screen backdrop copied texel for texel (<see cref="Picture"/>
    /// null), or a kept picture of the screen copied whole.
    /// </summary>
    private readonly record struct FrameStart(DrawCommand Cover, Texture2D? Picture);

    private void DrawFrame(DrawList list, Color background, bool onScreen)
    {
        var commands = list.Commands;
        var viewport = _device.Viewport;
        var drawsBefore = _device.Metrics.DrawCount;
        var cover = FramePaint.LastCover(commands, viewport.Width, viewport.Height);
        var dim = FramePaint.LastDim(commands, cover, viewport.Width, viewport.Height);
        _clips.Clear();

        // Glyphs asked for ahead go into the atlas before anything of the frame is drawn: writing to a
        // texture that a draw not yet rasterised reads makes the driver finish that draw first.
        if (list.GlyphsToPrepare.Count > 0)
        {
            Begin();
            try
            {
                foreach (var (text, size) in list.GlyphsToPrepare)
                {
                    _text.Prepare(_batch, text, size);
                }
            }
            finally
            {
                End();
            }

            list.GlyphsPrepared();
        }

        foreach (var picture in list.PicturesToPrepare)
        {
            _textures.Get(picture);
        }

        list.PicturesPrepared();

        // Outlined runs not kept yet are drawn into their atlas before the frame's target is drawn onto.
        _text.PrepareOutlined(_batch, commands);

        // Under a dim, the kept scene reaches as far over it as the list stayed the same since the last
        // frame: a still panel over the map is one copy.
        var dimShown = false;
        var kept = dim >= 0 ? KeptEnd(commands, cover, dim, out dimShown) : -1;
        // A panel opening over a still screen: the screen as it was shown is the kept scene up to the dim.
        if (dim > 0 && KeepsStillScreen && _screen.HandOver(commands, dim, background, viewport.Width, viewport.Height) is { } shown)
        {
            _dimmed.TakeOver(shown, commands, cover, dim - 1, background);
        }

        var heldTo = kept >= 0 ? _dimmed.HeldUpTo(commands, cover, kept, background, viewport.Width, viewport.Height) : -1;
        var held = kept >= 0 && heldTo == kept;

        // Without one, a list the same as the last frame's is drawn once more and the window's own buffer
        // copied aside; while the list stays the same, the frame is that copy put back.
        var keepsScreen = dim < 0 && KeepsStillScreen && StillScreen.CanKeep(_device);
        var still = keepsScreen && _screen.Holds(commands, background, viewport.Width, viewport.Height);
        var copy = keepsScreen && !still && commands.Count > 0 && background == _previousBackground && SameCommands(commands, _previous);
        if (dim >= 0 || !KeepsStillScreen || (keepsScreen && !still && !copy))
        {
            _screen.Forget();
        }

        // A frame that changes from the one the window's buffer still holds only in a small part of the
        // screen is drawn there alone, over it (see ChangedRegion); one that changes in much of it is drawn
        // in full. How each command is drawn and the pixels it may touch are known before anything of the
        // frame is drawn (a text new this frame is laid out now). How much it changed is measured against
        // the last frame drawn so even when the buffer no longer holds that one (a backdrop was drawn
        // ahead over it), to tell whether the next is likely to change as much.
        var tracked = onScreen && keepsScreen && !still && !copy && commands.Count > 0 && DrawsChangedRegions && ShownFrameKept.Holds(_device);
        var measured = false;
        Rectangle? change = null;
        if (tracked)
        {
            ReachesOf(commands, _reaches, layOut: true);
            measured = _shown.Count > 0 && background == _shownBackground && viewport.Bounds == _shownScreen;
            change = measured ? Small(ChangedRegion.Find(_shown, _shownReaches, _shownCover, commands, _reaches, cover, viewport.Bounds)) : null;
        }

        // Until this frame is drawn through, the buffer holds no frame known to the next.
        var changed = _shownHeld ? change : null;
        _shownHeld &= !onScreen;

        Remember(dim >= 0 || keepsScreen ? commands : []);
        _previousBackground = background;

        // The scaled pictures this frame draws are kept before anything is drawn onto its target; those
        // in the kept scene are drawn once into it and not kept.
        var drawnFrom = !KeepsScaledPictures || still ? commands.Count : kept >= 0 ? kept + 1 : cover;
        _scaled.Prepare(_device, commands, drawnFrom, viewport.Width, viewport.Height, command =>
        {
            Begin(BlendState.Opaque);
            DrawTexture(command);
            End();
        });

        try
        {
            StillFrame = still;
            DrewKeptScene = false;
            ChangedArea = changed;
            if (changed is { } area)
            {
                _dimmed.Forget();
                if (area.Width > 0 && area.Height > 0)
                {
                    _region = area;
                    try
                    {
                        DrawRange(commands, cover, commands.Count, background);
                    }
                    finally
                    {
                        _region = null;
                    }
                }

                // What was not drawn is seen all the same: its textures and layouts stay.
                KeepTextures(commands, 0, commands.Count - 1);
                KeepLayouts(commands);
                if (ChecksChangedRegions)
                {
                    CheckAgainstFull(commands, cover, background, area);
                }

                KeepShown(commands, cover, background);
                return;
            }

            if (dim < 0)
            {
                _dimmed.Forget();
                if (still)
                {
                    // Nothing has been drawn into the kept screen this frame.
                    var picture = _screen.Picture!;
                    if (!FoundAhead(new FrameStart(default, picture)))
                    {
                        CopyWhole(picture);
                    }

                    KeepTextures(commands, 0, commands.Count - 1);
                    LeaveStart(onScreen, new FrameStart(default, picture));
                    return;
                }

                DrawRange(commands, cover, commands.Count, background);
                if (tracked)
                {
                    KeepShown(commands, cover, background);
                }

                // A frame that changed little from the last is most likely followed by another drawn over
                // it where it changes: its backdrop is drawn ahead only after one that changed much.
                if (!copy && cover >= 0 && IsPixelExact(commands[cover]) && (!tracked || (measured && change == null)))
                {
                    LeaveStart(onScreen, new FrameStart(commands[cover], null));
                }

                if (copy)
                {
                    _screen.Keep(_device, commands, background, viewport.Width, viewport.Height);
                    if (_screen.Picture is { } keptScreen)
                    {
                        // The next frame, the same again, is this one put back.
                        LeaveStart(onScreen, new FrameStart(default, keptScreen));
                    }
                }

                return;
            }

            DrewKeptScene = !held && !(heldTo >= 0 && heldTo < dim && !dimShown);
            if (!DrewKeptScene && !held)
            {
                // A panel just opened over the screen as it was shown: the dim and the panel go straight
                // onto the screen over the copy. Drawing the dim into the kept picture first and copying
                // that out would cost the software renderer a second pass over the screen and a change of
                // target on the very frame of the click; the dim goes into it at the frame after, when
                // the frame shows it again (with the panel, if that stands still). The screen as it was
                // shown is handed over as it was, not drawn into this frame, so a copy drawn ahead holds.
                if (!FoundAhead(new FrameStart(default, _dimmed.Texture!)))
                {
                    CopyWhole(_dimmed.Texture!);
                }

                KeepTextures(commands, cover, heldTo);
                DrawWithDim(commands, heldTo + 1, commands.Count, dim);
                return;
            }

            if (!held && heldTo >= 0)
            {
                // The kept scene is this frame's as far as it goes (the screen under a new dim, the dim, or
                // a still panel over it): what follows is drawn on over it, not the whole scene again.
                var targets = _device.GetRenderTargets();
                _device.SetRenderTarget(_dimmed.DrawOn(commands, heldTo, kept));
                DrawWithDim(commands, heldTo + 1, kept + 1, dim);
                End();
                _clips.Clear();
                _device.SetRenderTargets(targets);
                KeepTextures(commands, cover, heldTo);
            }
            else if (!held)
            {
                var targets = _device.GetRenderTargets();
                _device.SetRenderTarget(_dimmed.Target(_device, commands, cover, kept, background, viewport.Width, viewport.Height));
                DrawRange(commands, cover, kept + 1, background);
                _device.SetRenderTargets(targets);
            }
            else
            {
                KeepTextures(commands, cover, kept);
            }

            // Only a kept scene this frame has not drawn into is what was drawn ahead.
            var scene = new FrameStart(default, _dimmed.Texture!);
            if (!(held && FoundAhead(scene)))
            {
                CopyWhole(scene.Picture!);
            }

            DrawCommands(commands, kept + 1, commands.Count);
            LeaveStart(onScreen, scene);
        }
        finally
        {
            End();
            DrawCalls = _device.Metrics.DrawCount - drawsBefore;
            _textures.EndFrame();
            _text.EndFrame();
            _screenPicture.EndFrame();
        }
    }

    /// <summary>Lets go of the textures of the pictures the last frame did not draw (see <see cref="PictureTextures.LetGoUndrawn"/>).</summary>
    public void LetGoUndrawnPictures() => _textures.LetGoUndrawn();

    /// <summary>Lets go of the textures of the pictures this frame will not draw, before it is drawn (see <see cref="PictureTextures.LetGoAllBut"/>).</summary>
    public void LetGoPicturesNotIn(DrawList list) => _textures.LetGoAllBut(list.Commands, list.PicturesToPrepare);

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
    internal bool GroupsByTexture { get; init; } = true;

    /// <summary>How many draw calls the device was given for the last frame (a batch ends one at each change of texture).</summary>
    internal long DrawCalls { get; private set; }

    /// <summary>Whether the last frame drew into the kept dimmed scene's picture (not only copied it out).</summary>
    internal bool DrewKeptScene { get; private set; }

    /// <summary>Whether the last frame drawn was the kept screen put back.</summary>
    internal bool StillFrame { get; private set; }

    /// <summary>
    /// Whether a frame that differs from the one the window's buffer still holds only in a small part of the
    /// screen is drawn there alone, over it (see <see cref="ChangedRegion"/>, <see cref="ShownFrameKept"/>);
    /// off, it is drawn in full, as it must look.
    /// </summary>
    internal bool DrawsChangedRegions { get; init; } = true;

    /// <summary>
    /// Whether each frame drawn where it changed is checked against the same frame drawn in full (read back
    /// before and after; a difference is logged as an error): a check for tests and tools, slow.
    /// </summary>
    internal bool ChecksChangedRegions { get; init; }

    /// <summary>The region the last frame was drawn in over the frame before it (empty: nothing changed that shows); null when it was drawn otherwise.</summary>
    internal Rectangle? ChangedArea { get; private set; }

    /// <summary>Frames drawn where they changed and checked against the frame drawn in full, and how many of them were not that frame.</summary>
    internal (int Checked, int Faults) ChangedRegionsChecked => (_regionsChecked, _regionFaults);

    /// <summary>
    /// The window's buffer no longer holds the frame drawn last (something else was drawn onto it): the next
    /// frame is drawn in full.
    /// </summary>
    public void ForgetShownFrame() => _shownHeld = false;

    /// <summary>A frame is drawn over the last where it changed when that is at most this share of the screen.</summary>
    private const float MostChanged = 0.5f;

    private Rectangle? Small(Rectangle? region)
    {
        var viewport = _device.Viewport;
        return region is { } r && (float)r.Width * r.Height <= MostChanged * viewport.Width * viewport.Height ? r : null;
    }

    /// <summary>The frame just drawn in full or where it changed is what the window's buffer holds now.</summary>
    private void KeepShown(IReadOnlyList<DrawCommand> commands, int cover, Color background)
    {
        _shown.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            _shown.Add(commands[i]);
        }

        (_shownReaches, _reaches) = (_reaches, _shownReaches);
        (_shownCover, _shownBackground, _shownScreen, _shownHeld) = (cover, background, _device.Viewport.Bounds, true);
    }

    /// <summary>How each command of the list is drawn this frame and the pixels it may touch (see <see cref="CommandReach"/>).</summary>
    private void ReachesOf(IReadOnlyList<DrawCommand> commands, List<CommandReach> reaches, bool layOut)
    {
        reaches.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            reaches.Add(ReachOf(commands[i], layOut));
        }
    }

    private static readonly object ClipWay = new();
    private static readonly object PictureWay = new();

    private CommandReach ReachOf(in DrawCommand command, bool layOut)
    {
        switch (command.Kind)
        {
            case DrawKind.Label:
                return new CommandReach(NotDrawn, Rectangle.Empty);
            case DrawKind.TextRun:
                if (_text.Reach(command) is not { } text)
                {
                    if (!layOut)
                    {
                        return default;
                    }

                    _text.LayOutAhead(_batch, command);
                    return ReachOf(command, layOut: false);
                }

                return new CommandReach(text.Texture, text.Pixels);
            case DrawKind.Picture:
                // A picture is drawn as its command says (from a kept scaled picture or filtered anew, the
                // same pixels); only a turned one's pixels are not known.
                return new CommandReach(PictureWay, command.Rotation % 360f != 0f ? BatchOrder.Everywhere : BatchOrder.PixelsOf(command.Rect));
            default:
                return new CommandReach(ClipWay, BatchOrder.Everywhere);
        }
    }

    /// <summary>The texts of a frame drawn where it changed are seen though most are not drawn: their layouts stay.</summary>
    private void KeepLayouts(IReadOnlyList<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind == DrawKind.TextRun)
            {
                _text.KeepLayout(commands[i]);
            }
        }
    }

    /// <summary>
    /// Reads the buffer back as the frame was drawn where it changed, draws the frame in full over it, reads
    /// it back again and logs where the two differ.
    /// </summary>
    private void CheckAgainstFull(IReadOnlyList<DrawCommand> commands, int cover, Color background, Rectangle area)
    {
        var viewport = _device.Viewport;
        var drawn = new XnaColor[viewport.Width * viewport.Height];
        var full = new XnaColor[drawn.Length];
        _device.GetBackBufferData(drawn);
        DrawRange(commands, cover, commands.Count, background);
        _device.GetBackBufferData(full);
        _regionsChecked++;
        var differing = 0;
        var first = -1;
        for (var i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] != full[i])
            {
                differing++;
                first = first < 0 ? i : first;
            }
        }

        if (differing > 0)
        {
            _regionFaults++;
            Log.Error($"A frame drawn where it changed ({area}) is not the frame drawn in full at {differing} pixels, the first at ({first % viewport.Width}, {first / viewport.Width})");
        }
    }

    private int _regionsChecked;
    private int _regionFaults;

    /// <summary>Where the frame is drawn over the last where it changed, the region it changed in; null when drawn in full.</summary>
    private Rectangle? _region;

    /// <summary>This frame's commands' reaches, and those of the frame the window's buffer holds.</summary>
    private List<CommandReach> _reaches = new();
    private List<CommandReach> _shownReaches = new();

    /// <summary>The last frame drawn in full or where it changed, as it was drawn; the window's buffer holds it while <see cref="_shownHeld"/>.</summary>
    private readonly List<DrawCommand> _shown = new();
    private int _shownCover = -1;
    private Color _shownBackground;
    private Rectangle _shownScreen;
    private bool _shownHeld;

    /// <summary>The places in the list of the commands of a run that are drawn.</summary>
    private readonly List<int> _run = new();

    /// <summary>
    /// The index of the last command, outside any clip, that paints every pixel of a target of that size
    /// with no transparency (see <see cref="FramePaint.LastCover"/>). -1 when there is none.
    /// </summary>
    internal static int LastCover(IReadOnlyList<DrawCommand> commands, int width, int height) => FramePaint.LastCover(commands, width, height);

    /// <summary>
    /// Draws nothing visible (a pixel outside the target, transparent, with and without blending) so
    /// that the sprite shaders are compiled before the first real frame needs them. The glyph atlas is
    /// left to the first frame: a glyph drawn here would be a draw reading the atlas that the first
    /// frame's new glyphs would have to wait for.
    /// </summary>
    public void WarmUp()
    {
        var outside = new Rectangle(-4, -4, 1, 1);
        Begin(BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(_white, outside, XnaColor.Transparent);
        End();
        Begin();
        _batch.Draw(_white, outside, XnaColor.Transparent);
        End();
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
        _scissored.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }

    /// <summary>
    /// A device that was lost and reset may have lost its textures' contents: every picture is uploaded
    /// anew when next drawn, from its pixels (decoded again from its bundle or file where they were let go).
    /// </summary>
    private void OnDeviceReset(object? sender, EventArgs e)
    {
        (_startAhead, _lastScreenStart, _shownHeld) = (null, null, false);
        _shown.Clear();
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

    /// <summary>The pictures of commands [from, to] are seen this frame though put back from a copy: their textures stay.</summary>
    private void KeepTextures(IReadOnlyList<DrawCommand> commands, int from, int to)
    {
        for (var i = Math.Max(0, from); i <= to; i++)
        {
            if (commands[i].Picture is { } picture)
            {
                _textures.Get(picture);
            }
        }
    }

    /// <summary>Draws commands [from, to) of a frame onto a target from its cover on (see <see cref="Render"/>).</summary>
    private void DrawRange(IReadOnlyList<DrawCommand> commands, int cover, int to, Color background)
    {
        if (cover < 0 || FramePaint.IsPlainColour(commands[cover]))
        {
            // A plain opaque colour over the whole screen is what a clear does, without drawing a quad.
            var colour = cover < 0 ? background : commands[cover].Color;
            var cleared = new XnaColor(colour.R, colour.G, colour.B, (byte)255);
            if (_region is { } region)
            {
                // A clear is not held to the region: the same colour is laid over it unblended.
                Begin(BlendState.Opaque);
                _batch.Draw(_white, region, cleared);
                End();
            }
            else
            {
                _device.Clear(cleared);
            }
        }
        else if (_region != null || !FoundAhead(new FrameStart(commands[cover], null)))
        {
            DrawCover(commands[cover]);
        }

        DrawCommands(commands, cover + 1, to);
        End();
        _clips.Clear();
    }

    /// <summary>What the next frame on the window's buffer most likely starts from (see <see cref="DrawStartAhead"/>).</summary>
    private void LeaveStart(bool onScreen, FrameStart start)
    {
        if (onScreen)
        {
            _lastScreenStart = start;
        }
    }

    /// <summary>
    /// Draws a frame's full-screen opaque picture, copied without blending: at its own size on whole
    /// pixels texel for texel, the nearest texel being the pixel that blending four would give, for less
    /// work per pixel.
    /// </summary>
    private void DrawCover(in DrawCommand cover)
    {
        Begin(BlendState.Opaque, IsCopied(cover) ? SamplerState.PointClamp : null);
        DrawPicture(cover);
        End();
    }

    /// <summary>Draws commands [from, to) of a frame, the full-screen dim among them as a plain fill (see <see cref="DimmedScene.DrawDim"/>).</summary>
    private void DrawWithDim(IReadOnlyList<DrawCommand> commands, int from, int to, int dim)
    {
        if (dim < from || dim >= to)
        {
            DrawCommands(commands, from, to);
            return;
        }

        DrawCommands(commands, from, dim);
        End();
        _dimmed.DrawDim(_device, commands[dim]);
        DrawCommands(commands, dim + 1, to);
    }

    private void DrawCommands(IReadOnlyList<DrawCommand> commands, int from, int to)
    {
        var viewport = _device.Viewport;
        _idleClips.Clear();
        for (var i = from; i < to; i++)
        {
            var command = commands[i];
            if (GroupsByTexture && IsInRun(command))
            {
                var end = i + 1;
                while (end < to && IsInRun(commands[end]))
                {
                    end++;
                }

                // Over the frame drawn last, what cannot touch the region that changed is left out.
                _run.Clear();
                for (var k = i; k < end; k++)
                {
                    if (Touches(k))
                    {
                        _run.Add(k);
                    }
                }

                _described.Clear();
                var order = _batchOrder.Order(_run.Count, k =>
                {
                    var described = BatchOf(commands[_run[k]]);
                    _described.Add(described.Batch);
                    return described;
                });
                foreach (var k in order)
                {
                    // A command's batch says how it is drawn; one with none is asked again as it comes.
                    if (_described[k] is BatchKey key)
                    {
                        DrawInBatch(commands[_run[k]], (key.Opaque, key.Exact));
                    }
                    else
                    {
                        DrawInBatch(commands[_run[k]]);
                    }
                }

                i = end - 1;
                continue;
            }

            // A clip that cuts nothing of what is drawn inside it (a marker's frame round its picture) is
            // not set: each clip ends the batch, and a batch less is a draw call less for the driver.
            if (command.Kind == DrawKind.PushClip)
            {
                var idle = FramePaint.ClipCutsNothing(commands, i);
                _idleClips.Push(idle);
                if (idle)
                {
                    continue;
                }
            }
            else if (command.Kind == DrawKind.PopClip && _idleClips.TryPop(out var wasIdle) && wasIdle)
            {
                continue;
            }

            if (IsInRun(command) && !Touches(i))
            {
                continue;
            }

            DrawInBatch(command);
        }
    }

    /// <summary>Whether the command at that place may touch the region being drawn (any command when the whole frame is).</summary>
    private bool Touches(int index) =>
        _region is not { } region || _reaches[index].Way == null || _reaches[index].Pixels.Intersects(region);

    private readonly BatchOrder _batchOrder = new();

    /// <summary>The batches of the run being ordered, by its commands' places in the run.</summary>
    private readonly List<object?> _described = new();

    private static readonly object NotDrawn = new();

    private static bool IsInRun(in DrawCommand command) => command.Kind is DrawKind.Picture or DrawKind.TextRun or DrawKind.Label;

    /// <summary>What a command is drawn from and how, and the whole pixels it may touch (see <see cref="BatchOrder"/>).</summary>
    private (object? Batch, Rectangle Pixels) BatchOf(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        if (command.Kind == DrawKind.Label)
        {
            return (NotDrawn, Rectangle.Empty);
        }

        if (command.Kind == DrawKind.TextRun)
        {
            // A run with a known footprint is drawn as StateOf says: blended, texel for texel.
            return _text.Footprint(command) is { } text ? (new BatchKey(text.Texture, Opaque: false, Exact: true), text.Pixels) : (null, BatchOrder.Everywhere);
        }

        var (opaque, exact) = StateOf(command);

        if (command.Rotation % 360f != 0f)
        {
            return (null, BatchOrder.Everywhere);
        }

        object texture = command.Picture == null ? _white : _scaled.Find(command, viewport.Width, viewport.Height) ?? (object)command.Picture;
        return (new BatchKey(texture, opaque, exact), BatchOrder.PixelsOf(command.Rect));
    }

    private (bool Opaque, bool Exact) StateOf(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        var paints = command.Kind is DrawKind.Picture or DrawKind.TextRun;
        var opaque = paints ? FramePaint.IsLargeOpaque(command, viewport.Width, viewport.Height) : _opaqueBatch;

        // A copy at the picture's own size on whole pixels takes the nearest texel: the same pixels.
        // So does a text whose glyphs (or outlined picture) land texel for texel on whole pixels.
        var exact = paints ? (opaque && IsCopied(command)) || (command.Kind == DrawKind.TextRun && _text.Footprint(command) != null) : _exactBatch;
        return (opaque, exact);
    }

    private void DrawInBatch(in DrawCommand command) => DrawInBatch(command, StateOf(command));

    private void DrawInBatch(in DrawCommand command, (bool Opaque, bool Exact) state)
    {
        var (opaque, exact) = state;
        if (!_batchOpen || opaque != _opaqueBatch || exact != _exactBatch)
        {
            End();
            Begin(opaque ? BlendState.Opaque : null, exact ? SamplerState.PointClamp : null);
        }

        DrawOne(command);
    }

    private readonly record struct BatchKey(object Texture, bool Opaque, bool Exact);

    private void DrawOne(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Picture:
                DrawPicture(command);
                break;
            case DrawKind.TextRun:
                _text.Draw(_batch, command);
                break;
            case DrawKind.PushClip:
                _clips.Push(command.Rect);
                Restart();
                break;
            case DrawKind.PopClip:
                if (_clips.Count > 0)
                {
                    _clips.Pop();
                    Restart();
                }

                break;
        }
    }

    /// <summary>Whether a picture is drawn as a copy texel for texel: at its own size, or from its kept scaled picture.</summary>
    private bool IsCopied(in DrawCommand command) =>
        IsPixelExact(command) || _scaled.Find(command, _device.Viewport.Width, _device.Viewport.Height) != null;

    private void DrawPicture(in DrawCommand command)
    {
        var viewport = _device.Viewport;
        if (command.Picture != null && _scaled.Find(command, viewport.Width, viewport.Height) is { } kept)
        {
            // The picture's own texture stays, for the frame it moves and is drawn into its kept picture again.
            _textures.Get(command.Picture);
            var covered = ScaledPictures.Covered(command.Rect, viewport.Width, viewport.Height);
            _batch.Draw(kept, covered, covered, XnaColor.White);
            return;
        }

        DrawTexture(command);
    }

    private void DrawTexture(in DrawCommand command)
    {
        Texture2D texture;
        Rectangle? source = null;
        Vector2 sourceSize;
        if (command.Picture == null)
        {
            texture = _white;
            sourceSize = Vector2.One;
        }
        else
        {
            texture = _textures.Get(command.Picture);
            var part = command.Source;
            if (part.Width > 0 && part.Height > 0)
            {
                source = new Rectangle((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
                sourceSize = new Vector2(source.Value.Width, source.Value.Height);
            }
            else
            {
                sourceSize = new Vector2(texture.Width, texture.Height);
            }
        }

        var rect = command.Rect;
        var effects = (command.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (command.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);

        // Turning counter-clockwise on a screen whose y points down is a negative angle for the batch.
        var rotation = -MathHelper.ToRadians(command.Rotation);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var scale = new Vector2(rect.Width / sourceSize.X, rect.Height / sourceSize.Y);
        _batch.Draw(texture, centre, source, ToXna(command.Color), rotation, sourceSize / 2, scale, effects, 0f);
    }

    /// <summary>
    /// Whether a picture lands on the target unturned, at its own size, with its texels on whole pixels:
    /// then every pixel's centre is the centre of one texel.
    /// </summary>
    internal static bool IsPixelExact(in DrawCommand command)
    {
        if (command.Picture == null || command.Rotation % 360f != 0f)
        {
            return false;
        }

        var part = command.Source;
        var whole = !(part.Width > 0 && part.Height > 0);
        var width = whole ? command.Picture.Width : part.Width;
        var height = whole ? command.Picture.Height : part.Height;
        var rect = command.Rect;
        return rect.Width == width && rect.Height == height
            && IsWhole(rect.X) && IsWhole(rect.Y) && (whole || (IsWhole(part.X) && IsWhole(part.Y)));
    }

    private static bool IsWhole(float value) => value == MathF.Floor(value);

    private void Restart()
    {
        var (opaque, exact) = (_opaqueBatch, _exactBatch);
        End();
        Begin(opaque ? BlendState.Opaque : null, exact ? SamplerState.PointClamp : null);
    }

    private void Begin(BlendState? blend = null, SamplerState? sampler = null)
    {
        _opaqueBatch = blend == BlendState.Opaque;
        _exactBatch = sampler == SamplerState.PointClamp;

        // An unclipped batch still sets the scissor rectangle, to the whole target: the device may keep
        // the scissor test of the last clipped batch on into the next frame, and the rectangle of a
        // closed clip would then cut everything down to that clip (a choice box with only its list left).
        var clipped = _clips.Count > 0;
        var scissor = clipped ? ToScissor(_clips.Peek()) : _device.Viewport.Bounds;
        if (_region is { } region)
        {
            // Drawn over the frame before, nothing is drawn outside the region that changed.
            scissor = Rectangle.Intersect(scissor, region);
            clipped = true;
        }

        _device.ScissorRectangle = scissor;

        _batch.Begin(SpriteSortMode.Deferred, blend ?? BlendState.AlphaBlend, sampler ?? SamplerState.LinearClamp, null, clipped ? _scissored : RasterizerState.CullNone);
        _batchOpen = true;
    }

    private void End()
    {
        if (_batchOpen)
        {
            _batchOpen = false;
            _batch.End();
        }
    }

    /// <summary>The whole pixels a clip touches, kept on the target.</summary>
    private Rectangle ToScissor(RectF clip)
    {
        var viewport = _device.Viewport.Bounds;
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        var bounded = Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), viewport);
        return bounded;
    }
}
