using System.Numerics;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Where a hover tip stands, for every tip of the game: beside what it tells about, on the screen and
/// over nothing the player must read or click next. The places tried lie next to the thing hovered and
/// just past each rectangle to keep clear, so a tip slides round whatever stands in its way.
/// </summary>
public static class TipPlacement
{
    /// <summary>The room kept between a tip and what it tells about, the rectangles it keeps clear and the screen's edges.</summary>
    public const float Gap = 8;

    /// <summary>
    /// The top left corner of a tip of <paramref name="size"/> (y down, the units of
    /// <paramref name="screen"/>): on the screen, over neither <paramref name="anchor"/> nor any of
    /// <paramref name="clear"/>, and of such places the nearest to the anchor, on the side with more room
    /// (starting just beside <paramref name="pointerX"/>, when given). When no place is free, the one that
    /// covers them least, the anchor counting four times.
    /// </summary>
    public static Vector2 Place(Vector2 size, RectF anchor, IReadOnlyList<RectF> clear, Vector2 screen, float? pointerX = null)
    {
        ArgumentNullException.ThrowIfNull(clear);
        var xs = Offsets(size.X, anchor.Left, anchor.Right, clear.Select(c => (c.Left, c.Right)), screen.X, pointerX);
        var ys = Offsets(size.Y, anchor.Top, anchor.Bottom, clear.Select(c => (c.Top, c.Bottom)), screen.Y, null);
        var best = new Vector2(xs[0], ys[0]);
        var bestScore = (Covered: float.MaxValue, Distance: float.MaxValue, Room: 0f);
        foreach (var y in ys)
        {
            foreach (var x in xs)
            {
                var box = new RectF(x, y, size.X, size.Y);
                var covered = (Covered(box, anchor) * 4) + clear.Sum(c => Covered(box, c));
                if (covered > bestScore.Covered)
                {
                    continue;
                }

                var score = (covered, Distance(box, anchor), Room(box, anchor, screen));
                if (Better(score, bestScore))
                {
                    (best, bestScore) = (new Vector2(x, y), score);
                }
            }
        }

        return best;
    }

    // Less covered first, then nearer, then on the side with more room; on a tie the place tried first.
    private static bool Better((float Covered, float Distance, float Room) a, (float Covered, float Distance, float Room) b)
    {
        if (Math.Abs(a.Covered - b.Covered) > 0.5f)
        {
            return a.Covered < b.Covered;
        }

        if (Math.Abs(a.Distance - b.Distance) > 0.5f)
        {
            return a.Distance < b.Distance;
        }

        return a.Room > b.Room + 0.5f;
    }

    // The starts along one axis: beside, aligned with and centred on the anchor, just past each rectangle
    // to keep clear, and against either edge; each pushed onto the screen.
    private static List<float> Offsets(float length, float start, float end, IEnumerable<(float Start, float End)> clear, float screen, float? pointer)
    {
        var tried = new List<float>();
        if (pointer is { } p)
        {
            tried.Add(p + (2 * Gap));
            tried.Add(p - (2 * Gap) - length);
        }

        tried.AddRange([((start + end) / 2) - (length / 2), start, end - length, end + Gap, start - Gap - length, Gap, screen - Gap - length]);
        foreach (var (from, to) in clear)
        {
            tried.Add(to + Gap);
            tried.Add(from - Gap - length);
        }

        var high = Math.Max(Gap, screen - Gap - length);
        return tried.Select(t => MathF.Round(Math.Clamp(t, Gap, high))).Distinct().ToList();
    }

    private static float Covered(RectF a, RectF b) => a.Intersect(b) is { Width: > 0, Height: > 0 } cut ? cut.Width * cut.Height : 0;

    // How far the tip stands from what it tells about, along both axes.
    private static float Distance(RectF box, RectF anchor) =>
        Math.Max(0, Math.Max(anchor.Left - box.Right, box.Left - anchor.Right))
        + Math.Max(0, Math.Max(anchor.Top - box.Bottom, box.Top - anchor.Bottom));

    // The room on the anchor's side where the tip stands: a tip over a row near the screen's top is
    // worse placed than one under it with the screen's whole height below.
    private static float Room(RectF box, RectF anchor, Vector2 screen)
    {
        if (box.Bottom <= anchor.Top + 0.5f)
        {
            return anchor.Top;
        }

        if (box.Top >= anchor.Bottom - 0.5f)
        {
            return screen.Y - anchor.Bottom;
        }

        return box.Left >= anchor.Right - 0.5f ? screen.X - anchor.Right : anchor.Left;
    }
}
