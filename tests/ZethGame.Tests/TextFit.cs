using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests;

/// <summary>
/// Whether each text of a frame is shown whole, from the draw list alone: every line a label draws lies
/// inside the label's box and the window; no clip cuts it, but the clip of a list that scrolls (whose
/// rows pass under its edges by design); and no solid box drawn later covers part of it, but a tip
/// shown where the pointer rests, and but over what lies under a dim across the window.
/// </summary>
internal static class TextFit
{
    /// <summary>Slack for a line's box against its label's, in pixels: the font's line height rounds.</summary>
    private const float Slack = 2f;

    /// <summary>The lines cut, each as "text (label) line at box: what cuts it".</summary>
    public static List<string> Cut(DrawList frame, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var commands = frame.Commands;
        var clipAt = TextContrast.ClipsOf(commands);
        var boxes = commands.Where(c => c.Kind == DrawKind.Label && c.Origin != null).GroupBy(c => c.Origin!).ToDictionary(g => g.Key, g => g.Last().Rect);
        var window = new RectF(0, 0, width, height);
        var failures = new List<string>();
        for (var i = 0; i < commands.Count; i++)
        {
            var run = commands[i];
            if (run.Kind != DrawKind.TextRun || string.IsNullOrWhiteSpace(run.Text) || run.Origin is not { } origin || TextContrast.IsOutline(run)
                || !boxes.TryGetValue(origin, out var box))
            {
                continue;
            }

            var line = run.Rect;
            var scrolls = origin.GetComponentInParent<ScrollView>() != null;
            var cut = !Within(line, window) ? "the window"
                : !Within(line, box) ? "its box"
                : !scrolls && clipAt[i] is { } clip && !Within(line, clip) ? "a clip at " + Shown(clip)
                : CoveredInPart(commands, clipAt, i, window) is { } cover ? "a box drawn over it: " + cover
                : null;
            if (cut != null)
            {
                failures.Add($"\"{run.Text}\" ({origin.Path}) line at {Shown(line)} in {Shown(box)}: cut by {cut}");
            }
        }

        return failures;
    }

    // A solid box drawn later over part of the line (over all of it, the line is hidden, not cut). Under a
    // dim across the window the line is the background of what comes over it, and no longer counts.
    private static string? CoveredInPart(IReadOnlyList<DrawCommand> commands, RectF?[] clipAt, int index, RectF window)
    {
        var line = commands[index].Rect;
        for (var j = index + 1; j < commands.Count; j++)
        {
            var c = commands[j];
            if (c.Kind != DrawKind.Picture || c.Rotation != 0)
            {
                continue;
            }

            if (c.Picture == null && c.Color.A < 200 && c.Rect.Width >= window.Width - Slack && Within(line, c.Rect))
            {
                return null;
            }

            if (c.Color.A < 200 || IsHoverBox(c.Origin))
            {
                continue;
            }

            var box = clipAt[j] is { } clip ? clip.Intersect(c.Rect) : c.Rect;
            var over = box.Intersect(line);
            if (over is { Width: > Slack, Height: > Slack } && !Within(line, box))
            {
                return (c.Origin?.Path ?? "?") + " at " + Shown(box);
            }
        }

        return null;
    }

    // What the pointer rests on shows its tip over whatever lies around it, for as long as it rests there.
    private static bool IsHoverBox(SceneObject? origin) =>
        origin != null && (origin.GetComponentInParent<ItemPreviewPanelUI>() != null || origin.GetComponentInParent<SuggestPanelUI>() != null
            || origin.Path.Contains("ooltip", StringComparison.Ordinal));

    private static string Shown(RectF r) => $"({r.X:F0}, {r.Y:F0}) {r.Width:F0}×{r.Height:F0}";

    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;
}
