namespace ZethEngine;

/// <summary>
/// What drawing a frame's list costs in pixels, as the window draws it: from the last opaque picture that
/// covers the whole screen on (nothing before it can show), a plain opaque colour there being a clear
/// of the screen rather than a quad; and under a full-screen dim (a translucent plain colour over the
/// whole screen, as under a panel), the dimmed scene kept as one picture while it stays the same.
/// Under a software renderer a frame costs about what it paints, so <see cref="ScreensPainted"/> is the
/// figure to keep low.
/// </summary>
public static class FramePaint
{
    /// <summary>Pictures at least this share of the screen that let nothing through are copied without blending.</summary>
    public const float OpaqueCopyShare = 0.25f;

    /// <summary>
    /// The index of the last command, outside any clip, that paints every pixel of a target of that size
    /// with no transparency: an unturned picture whose pixels and tint are all opaque (or a plain
    /// opaque colour) over the whole target. -1 when there is none.
    /// </summary>
    public static int LastCover(IReadOnlyList<DrawCommand> commands, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(commands);
        return LastOutsideClips(commands, 0, c => Covers(c, width, height));
    }

    /// <summary>
    /// The index of the last full-screen dim after <paramref name="cover"/>, outside any clip, with something
    /// drawn after it: everything from the cover to it can be drawn once and kept. -1 when there is none.
    /// </summary>
    public static int LastDim(IReadOnlyList<DrawCommand> commands, int cover, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var dim = LastOutsideClips(commands, Math.Max(0, cover + 1), c => IsDim(c, width, height));
        return dim >= 0 && HasDrawingAfter(commands, dim) ? dim : -1;
    }

    /// <summary>Whether a command paints a plain colour (a picture command without a picture).</summary>
    public static bool IsPlainColour(in DrawCommand command) => command.Kind == DrawKind.Picture && command.Picture == null;

    /// <summary>Whether a picture lets nothing through and is large enough to be copied without blending.</summary>
    public static bool IsLargeOpaque(in DrawCommand command, int width, int height)
    {
        if (command.Kind != DrawKind.Picture || command.Color.A != 255 || command.Rotation % 360f != 0f
            || command.Picture is not { IsOpaque: true })
        {
            return false;
        }

        var visible = command.Rect.Intersect(new RectF(0, 0, width, height));
        return visible.Width * visible.Height >= OpaqueCopyShare * width * height;
    }

    /// <summary>
    /// How many screens of pixels a frame of this list paints as the window draws it, in the steady state
    /// (a kept dimmed scene counts as one copy): the area of every picture and text run drawn, inside its
    /// clip and the screen, over the screen's area. A clear of the screen counts nothing.
    /// </summary>
    public static float ScreensPainted(IReadOnlyList<DrawCommand> commands, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var screen = new RectF(0, 0, width, height);
        var cover = LastCover(commands, width, height);
        var dim = LastDim(commands, cover, width, height);
        var from = dim >= 0 ? dim + 1 : Math.Max(0, cover);
        var pixels = 0.0;
        var clips = new Stack<RectF>();
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(command.Rect);
                    continue;
                case DrawKind.PopClip:
                    clips.TryPop(out _);
                    continue;
                case DrawKind.Picture or DrawKind.TextRun when i >= from:
                    if (i == cover && IsPlainColour(command))
                    {
                        continue;
                    }

                    var visible = command.Rect.Intersect(clips.Count > 0 ? clips.Peek().Intersect(screen) : screen);
                    pixels += (double)visible.Width * visible.Height;
                    break;
            }
        }

        return (float)((dim >= 0 ? 1.0 : 0.0) + (pixels / ((double)width * height)));
    }

    /// <summary>
    /// Whether the clip pushed at <paramref name="push"/> cuts nothing of what is drawn until its pop: every
    /// picture inside lies unturned within it, and every text run with a margin of its font size (a
    /// glyph may reach a little past its run's box). Then drawing without it gives the same pixels.
    /// </summary>
    public static bool ClipCutsNothing(IReadOnlyList<DrawCommand> commands, int push)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var clip = commands[push].Rect;
        var depth = 0;
        for (var i = push; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawKind.PushClip:
                    depth++;
                    break;
                case DrawKind.PopClip:
                    if (--depth == 0)
                    {
                        return true;
                    }

                    break;
                case DrawKind.Picture when command.Rotation % 360f != 0f || !Inside(command.Rect, clip, 0):
                case DrawKind.TextRun when !Inside(command.Rect, clip, Math.Max(1f, command.FontSize)):
                    return false;
            }
        }

        // Never popped: it holds to the end of the frame, and what it would cut is not looked into.
        return false;
    }

    private static bool Inside(RectF rect, RectF clip, float margin) =>
        rect.X - margin >= clip.X && rect.Y - margin >= clip.Y && rect.Right + margin <= clip.Right && rect.Bottom + margin <= clip.Bottom;

    /// <summary>The index of the last picture from <paramref name="from"/> on, outside any clip, that passes the test; -1 for none.</summary>
    private static int LastOutsideClips(IReadOnlyList<DrawCommand> commands, int from, Func<DrawCommand, bool> test)
    {
        var found = -1;
        var depth = 0;
        for (var i = from; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawKind.PushClip:
                    depth++;
                    break;
                case DrawKind.PopClip:
                    depth = Math.Max(0, depth - 1);
                    break;
                case DrawKind.Picture when depth == 0 && test(command):
                    found = i;
                    break;
            }
        }

        return found;
    }

    private static bool Covers(in DrawCommand command, int width, int height)
    {
        var rect = command.Rect;
        return command.Color.A == 255
            && command.Rotation % 360f == 0f
            && (command.Picture == null || command.Picture.IsOpaque)
            && rect.X <= 0 && rect.Y <= 0 && rect.Right >= width && rect.Bottom >= height;
    }

    private static bool IsDim(in DrawCommand command, int width, int height)
    {
        var rect = command.Rect;
        return command.Picture == null && command.Color.A is > 0 and < 255 && command.Rotation % 360f == 0f
            && rect.X <= 0 && rect.Y <= 0 && rect.Right >= width && rect.Bottom >= height;
    }

    private static bool HasDrawingAfter(IReadOnlyList<DrawCommand> commands, int index)
    {
        for (var i = index + 1; i < commands.Count; i++)
        {
            if (commands[i].Kind is DrawKind.Picture or DrawKind.TextRun)
            {
                return true;
            }
        }

        return false;
    }
}
