using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.MonoGame;

/// <summary>
/// Frames drawn where they changed: a frame that differs only in a small part of the screen from the frame
/// the window's back buffer holds is drawn there alone, over it (see <see cref="ChangedRegion"/>). What the
/// back buffer holds rests on the window system's promises (<see cref="BackBufferPromise"/>): a frame shown by
/// copying what it drew onto the window leaves the back buffer as drawn; after a swap, the buffer's age says
/// which frame it holds, and the frames shown since then say where it differs. Without either, or switched
/// off, every frame is drawn in full.
/// </summary>
internal sealed class RegionFrames(GraphicsDevice device, TextDrawer text, FramePainter painter) : IFrameWay
{
    /// <summary>A frame is drawn over the last where it changed when that is at most this share of the screen.</summary>
    private const float MostChanged = 0.5f;

    /// <summary>How many frames shown are remembered to answer a buffer's age.</summary>
    private const int Remembered = 8;

    private static readonly object ClipWay = new();
    private static readonly object PictureWay = new();

    /// <summary>This frame's commands' reaches, and those of the last frame drawn in full or where it changed.</summary>
    private List<CommandReach> _reaches = new();
    private List<CommandReach> _shownReaches = new();

    /// <summary>The last frame drawn in full or where it changed, as it was drawn.</summary>
    private readonly List<DrawCommand> _shown = new();
    private int _shownCover = -1;
    private Color _shownBackground;
    private Rectangle _shownScreen;

    /// <summary>
    /// The frames shown since the back buffer's contents were last known, oldest first: where each differed
    /// from the one before (null: anywhere) and whether it was shown by a swap.
    /// </summary>
    private readonly List<(Rectangle? Damage, bool Swapped)> _presents = new();

    /// <summary>What to copy onto the window to show this frame, where it is shown by a copy; null: swapped.</summary>
    private Rectangle? _copied;

    /// <summary>
    /// The screen's size at the last swap: a software renderer gives the back buffer a new window size only
    /// when a frame is swapped, so a frame is shown by a copy only at the size of the last swap.
    /// </summary>
    private Rectangle? _swappedAt;

    /// <summary>Where this frame differs from the last (null: anywhere), once it is drawn through; null before.</summary>
    private Rectangle? _damage;
    private bool _drawnThrough;

    /// <summary>
    /// 1 once the window system said part of the window was uncovered and lost (set on the thread that reads
    /// the window's events): a frame shown by a copy of where it changed would leave the rest unpainted, so
    /// the next one is copied whole.
    /// </summary>
    private int _exposed;

    private int _checked;
    private int _faults;

    /// <summary>Whether frames are drawn where they changed at all.</summary>
    public bool On { get; set; } = true;

    /// <summary>Whether each frame drawn where it changed is checked against the same frame drawn in full.</summary>
    public bool Checks { get; set; }

    /// <summary>The window system's promises about the back buffer.</summary>
    public BackBufferPromise Promise { get; init; } = BackBufferPromise.OfProcess;

    /// <summary>Frames drawn where they changed and checked, and how many of them were not the frame drawn in full.</summary>
    public (int Checked, int Faults) Counted => (_checked, _faults);

    /// <summary>Whether a frame onto the window's buffer may be drawn where it changed: switched on, a promise on hand, a buffer kept while the game draws into its pictures.</summary>
    public bool Possible => On && Promise.Any && device.PresentationParameters.RenderTargetUsage == RenderTargetUsage.PreserveContents;

    /// <summary>
    /// Matches the frame against the last drawn in full or where it changed, measuring how each of its
    /// commands is drawn and the pixels it may touch (kept for this frame alone until it is drawn); nothing
    /// else changes (see <see cref="RegionMatch"/>).
    /// </summary>
    public RegionMatch Match(IReadOnlyList<DrawCommand> commands, int cover, Color background)
    {
        var screen = device.Viewport.Bounds;
        ReachesOf(commands, _reaches, layOut: true);
        var measured = _shown.Count > 0 && background == _shownBackground && screen == _shownScreen;
        var found = measured ? ChangedRegion.Find(_shown, _shownReaches, _shownCover, commands, _reaches, cover, screen) : null;
        var change = Small(found);
        var region = change is { } changed && SinceHeld() is { } since ? Small(Union(changed, since)) : null;
        return new RegionMatch(measured, found ?? screen, change, region);
    }

    /// <summary>The frame matched is the one drawn onto the window's buffer this time: where it differs from the last is remembered when it is shown.</summary>
    public void Track(in RegionMatch match)
    {
        _damage = match.Damage;
        _drawnThrough = true;
    }

    /// <summary>A frame with a region to be drawn in over the window's buffer is drawn this way.</summary>
    public bool Takes(in FrameFacts frame) => frame.Changed != null;

    public void Draw(in FrameFacts frame) => Draw(frame.Commands, frame.Cover, frame.Background, frame.Changed!.Value);

    /// <summary>A frame onto the window's buffer not drawn through this way: the buffer holds none known to the next.</summary>
    public void NotDrawnThrough()
    {
        _drawnThrough = false;
        _copied = null;
        _presents.Clear();
    }

    /// <summary>Draws the frame in the region over the back buffer, keeps what was not drawn, checks it where asked.</summary>
    public void Draw(IReadOnlyList<DrawCommand> commands, int cover, Color background, Rectangle area)
    {
        if (area.Width > 0 && area.Height > 0)
        {
            painter.DrawRange(commands, cover, commands.Count, background, new PaintRegion(area, _reaches));
        }

        // What was not drawn is seen all the same: its textures and layouts stay.
        painter.KeepTextures(commands, 0, commands.Count - 1);
        KeepLayouts(commands);
        if (Checks)
        {
            CheckAgainstFull(commands, cover, background, area);
        }

        Keep(commands, cover, background, area, startsRun: true);
    }

    /// <summary>
    /// The frame just drawn in full or where it changed (in <paramref name="drawn"/>) is what the back buffer
    /// holds now. Drawn where it changed, it is shown by a copy of that region. Drawn in full, it is swapped,
    /// as a swap is paced by the screen's refresh and a copy is not; but where it changed little
    /// (<paramref name="startsRun"/>) and was drawn in full only because the buffer held no frame known, it
    /// is shown by a copy of the whole, so that the buffer keeps it for the frames drawn over it after.
    /// </summary>
    public void Keep(IReadOnlyList<DrawCommand> commands, int cover, Color background, Rectangle? drawn, bool startsRun)
    {
        _shown.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            _shown.Add(commands[i]);
        }

        (_shownReaches, _reaches) = (_reaches, _shownReaches);
        (_shownCover, _shownBackground, _shownScreen) = (cover, background, device.Viewport.Bounds);

        // Shown by a copy of what was drawn, the back buffer holds the frame by definition; after a swap it
        // holds nothing defined but what its age says.
        var screen = device.Viewport.Bounds;
        _copied = Promise.CopiesSubBuffer && _swappedAt == screen && (drawn != null || startsRun) ? drawn ?? screen : null;
    }

    /// <summary>
    /// Shows the frame drawn onto the window's buffer: a copy of what it drew where the frame was drawn through
    /// this way and the window system copies, else <paramref name="swap"/>; and remembers where it changed.
    /// </summary>
    public void Present(Action swap)
    {
        if (Interlocked.Exchange(ref _exposed, 0) == 1 && _copied != null)
        {
            // The back buffer holds the whole frame: copied whole, it repaints what was uncovered too.
            _copied = device.Viewport.Bounds;
        }

        var copied = _copied is { } area && (area.Width == 0 || area.Height == 0 || Copy(area));
        if (!copied)
        {
            swap();
            _swappedAt = device.Viewport.Bounds;
        }

        if (_drawnThrough)
        {
            _presents.Add((_damage, !copied));
            if (_presents.Count > Remembered)
            {
                _presents.RemoveAt(0);
            }
        }
        else
        {
            _presents.Clear();
        }

        (_copied, _damage, _drawnThrough) = (null, null, false);
    }

    private bool Copy(Rectangle area)
    {
        // The copy reads what the device was handed: hand it all over first.
        DeviceFlush.Send();
        return Promise.Copy(area, device.Viewport.Height);
    }

    /// <summary>The window system lost part of what the window showed (it was covered and uncovered): the next frame is shown whole.</summary>
    public void Exposed() => Interlocked.Exchange(ref _exposed, 1);

    /// <summary>The window's buffer no longer holds the frame drawn last: the next frame is drawn in full.</summary>
    public void Forget() => NotDrawnThrough();

    /// <summary>A reset device: nothing of the frames before is known.</summary>
    public void ForgetAll()
    {
        NotDrawnThrough();
        _swappedAt = null;
        _shown.Clear();
    }

    /// <summary>
    /// Where the frames shown after the one the back buffer holds differ from it (empty when it holds the
    /// last); null when it holds none known.
    /// </summary>
    private Rectangle? SinceHeld() =>
        _presents.Count == 0 ? null : SinceShown(_presents, _presents[^1].Swapped && Promise.ReportsAge ? Promise.Age() : 0);

    /// <summary>
    /// Where the frames shown after the one the back buffer holds differ from it (empty when it holds the
    /// last; null when it holds none of <paramref name="presents"/>, or one shown since changed anywhere).
    /// <paramref name="presents"/>: where each frame shown differed from the one before, oldest first, and
    /// whether it was swapped. A frame shown by a copy left the back buffer as drawn; after a swap the buffer
    /// holds the frame swapped <paramref name="age"/> swaps ago (0: none known).
    /// </summary>
    internal static Rectangle? SinceShown(IReadOnlyList<(Rectangle? Damage, bool Swapped)> presents, int age)
    {
        if (presents.Count == 0)
        {
            return null;
        }

        if (!presents[^1].Swapped)
        {
            return Rectangle.Empty;
        }

        Rectangle? since = Rectangle.Empty;
        for (var i = presents.Count - 1; i >= 0 && age > 0; i--)
        {
            if (presents[i].Swapped && --age == 0)
            {
                return since;
            }

            since = since is { } s && presents[i].Damage is { } d ? Union(s, d) : null;
        }

        return null;
    }

    private static Rectangle Union(Rectangle a, Rectangle b) =>
        a.Width == 0 || a.Height == 0 ? b : b.Width == 0 || b.Height == 0 ? a : Rectangle.Union(a, b);

    private Rectangle? Small(Rectangle? region)
    {
        var viewport = device.Viewport;
        return region is { } r && (float)r.Width * r.Height <= MostChanged * viewport.Width * viewport.Height ? r : null;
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

    private CommandReach ReachOf(in DrawCommand command, bool layOut)
    {
        switch (command.Kind)
        {
            case DrawKind.Label:
                return new CommandReach(FramePainter.NotDrawn, Rectangle.Empty);
            case DrawKind.TextRun:
                if (text.Reach(command) is not { } reach)
                {
                    if (!layOut)
                    {
                        return default;
                    }

                    text.LayOutAhead(painter.Batch, command);
                    return ReachOf(command, layOut: false);
                }

                return new CommandReach(reach.Texture, reach.Pixels);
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
                text.KeepLayout(commands[i]);
            }
        }
    }

    /// <summary>
    /// Reads the buffer back as the frame was drawn where it changed, draws the frame in full over it, reads
    /// it back again and logs where the two differ.
    /// </summary>
    private void CheckAgainstFull(IReadOnlyList<DrawCommand> commands, int cover, Color background, Rectangle area)
    {
        var viewport = device.Viewport;
        var drawn = new XnaColor[viewport.Width * viewport.Height];
        var full = new XnaColor[drawn.Length];
        device.GetBackBufferData(drawn);
        painter.DrawRange(commands, cover, commands.Count, background);
        device.GetBackBufferData(full);
        _checked++;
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
            _faults++;
            Log.Error($"A frame drawn where it changed ({area}) is not the frame drawn in full at {differing} pixels, the first at ({first % viewport.Width}, {first / viewport.Width})");
        }
    }
}

/// <summary>
/// A frame matched against the last drawn in full or where it changed (see <see cref="RegionFrames.Match"/>):
/// whether it could be told (<see cref="Measured"/>), where it differs (<see cref="Damage"/>, the whole
/// screen when it cannot be told), that when it is small (<see cref="Change"/>), and the region to draw it
/// in over the back buffer (<see cref="Region"/>, null to draw it in full): the change united with where the
/// frames shown since the one the buffer holds differed.
/// </summary>
internal readonly record struct RegionMatch(bool Measured, Rectangle? Damage, Rectangle? Change, Rectangle? Region);
