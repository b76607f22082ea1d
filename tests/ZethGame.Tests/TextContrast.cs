using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests;

/// <summary>
/// How well each text of a frame reads, from the draw list alone: a run's colour against the colour of
/// what was drawn under it before (pictures through their pixels and tint, plain boxes by their colour,
/// laid over each other by their alpha), sampled over the run's box; a label with an outline stands on
/// its outline colour, as the label gives it (its outline runs are left out of the list, whatever draws
/// the outline).
/// </summary>
internal static class TextContrast
{
    /// <summary>
    /// The texts under <paramref name="minimum"/>, each as "text colour on ground ratio". Without
    /// <paramref name="onOutline"/> an outlined text is measured on what lies under it, as if it had none.
    /// </summary>
    public static List<string> Unreadable(DrawList frame, float minimum = Color.WellReadContrast, bool onOutline = true)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var commands = frame.Commands;
        var failures = new List<string>();
        var clipAt = ClipsOf(commands);

        for (var i = 0; i < commands.Count; i++)
        {
            var run = commands[i];
            if (run.Kind != DrawKind.TextRun || run.Color.A < 200 || string.IsNullOrWhiteSpace(run.Text) || IsOutline(run)
                || (clipAt[i] is { } clip && clip.Intersect(run.Rect) is not { Width: > 0, Height: > 0 }))
            {
                continue;
            }

            // A label drawn with an outline stands on its outline, whatever lies further under it.
            var ground = onOutline && run.Origin?.GetComponent<Label>() is { OutlineWidth: >= 1, Outline.A: >= 200 } outlined
                ? outlined.Outline
                : GroundUnder(commands, clipAt, i);

            var ratio = (run.Color with { A = 255 }).ContrastWith(ground);
            if (ratio < minimum)
            {
                failures.Add($"\"{run.Text}\" ({run.Origin?.Path}) {run.Color} on {ground}: {ratio:F1}");
            }
        }

        return failures;
    }

    /// <summary>The clip each command is drawn under, or null where none holds.</summary>
    public static RectF?[] ClipsOf(IReadOnlyList<DrawCommand> commands)
    {
        var clips = new Stack<RectF>();
        var clipAt = new RectF?[commands.Count];
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.PushClip)
            {
                clips.Push(clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect);
            }
            else if (c.Kind == DrawKind.PopClip && clips.Count > 0)
            {
                clips.Pop();
            }

            clipAt[i] = clips.Count > 0 ? clips.Peek() : null;
        }

        return clipAt;
    }

    internal static bool IsOutline(DrawCommand run) =>
        run.Origin?.GetComponent<Label>() is { OutlineWidth: > 0 } label && run.Color.R == label.Outline.R && run.Color.G == label.Outline.G && run.Color.B == label.Outline.B;

    // The mean colour of what lies under the run, over a grid of points inside its box.
    private static Color GroundUnder(IReadOnlyList<DrawCommand> commands, RectF?[] clipAt, int index)
    {
        // Only the part of a run inside its clip is seen: a row half out of a list shows half its line.
        var box = clipAt[index] is { } clip ? clip.Intersect(commands[index].Rect) : commands[index].Rect;
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var sx = 1; sx <= 5; sx++)
        {
            for (var sy = 1; sy <= 3; sy++)
            {
                var p = new Vector2(box.X + (box.Width * sx / 6f), box.Y + (box.Height * sy / 4f));
                var (pr, pg, pb) = Composite(commands, clipAt, index, p);
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    // Every picture drawn before the run at that point, over a black window, each over what came before.
    private static (float R, float G, float B) Composite(IReadOnlyList<DrawCommand> commands, RectF?[] clipAt, int index, Vector2 p)
    {
        float r = 0, g = 0, b = 0;
        for (var j = 0; j < index; j++)
        {
            var c = commands[j];
            if (c.Kind != DrawKind.Picture || c.Rotation != 0 || !c.Rect.Contains(p) || (clipAt[j] is { } clip && !clip.Contains(p)))
            {
                continue;
            }

            var (cr, cg, cb, ca) = (c.Color.R / 255f, c.Color.G / 255f, c.Color.B / 255f, c.Color.A / 255f);
            if (c.Picture is { Width: > 0, Height: > 0 } picture)
            {
                var source = c.Source is { Width: > 0, Height: > 0 } s ? s : new RectF(0, 0, picture.Width, picture.Height);
                var u = (p.X - c.Rect.X) / c.Rect.Width;
                var v = (p.Y - c.Rect.Y) / c.Rect.Height;
                u = c.FlipX ? 1 - u : u;
                v = c.FlipY ? 1 - v : v;
                var px = Math.Clamp((int)(source.X + (u * source.Width)), 0, picture.Width - 1);
                var py = Math.Clamp((int)(source.Y + (v * source.Height)), 0, picture.Height - 1);
                var texel = picture.GetPixel(px, py);
                (cr, cg, cb, ca) = (cr * texel.R / 255f, cg * texel.G / 255f, cb * texel.B / 255f, ca * texel.A / 255f);
            }

            r = (r * (1 - ca)) + (cr * 255 * ca);
            g = (g * (1 - ca)) + (cg * 255 * ca);
            b = (b * (1 - ca)) + (cb * 255 * ca);
        }

        return (r, g, b);
    }
}
