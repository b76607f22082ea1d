using Microsoft.Xna.Framework;

namespace ZethEngine.MonoGame;

/// <summary>
/// What a command is drawn from and how (its texture and blend and sampling; null when that is not known
/// before it is drawn), and the whole pixels it may touch (<see cref="BatchOrder.Everywhere"/> when not known).
/// </summary>
internal readonly record struct CommandReach(object? Way, Rectangle Pixels);

/// <summary>
/// Where a frame differs from one drawn before: the commands of the two lists are matched in order (a
/// command matches one that is the same and drawn the same way), and the pixels that the unmatched ones
/// touch, in either list, are the changed region. Outside it, every pixel is drawn by matched commands
/// alone, in the same order and the same way, so it is what it was: a battle whose fighters breathe and
/// whose figures float is drawn again only round them, the backdrop and the still labels left as the frame
/// before drew them.
/// </summary>
internal static class ChangedRegion
{
    /// <summary>How far ahead a command is looked for when the lists part: a text come or gone, a fighter's bar.</summary>
    private const int LookAhead = 8;

    /// <summary>
    /// The whole pixels inside <paramref name="bounds"/> that the changes from one list to the other may
    /// touch (empty when none does), or null when the frame must be drawn in full: the lists begin at
    /// another cover, or a change is a clip or a command whose pixels or way of drawing are not known.
    /// Commands before the cover are not drawn and not compared.
    /// </summary>
    public static Rectangle? Find(
        IReadOnlyList<DrawCommand> before,
        IReadOnlyList<CommandReach> beforeReach,
        int beforeCover,
        IReadOnlyList<DrawCommand> now,
        IReadOnlyList<CommandReach> nowReach,
        int nowCover,
        Rectangle bounds)
    {
        if (beforeCover != nowCover || before.Count != beforeReach.Count || now.Count != nowReach.Count)
        {
            return null;
        }

        var region = Rectangle.Empty;
        var i = Math.Max(0, nowCover);
        var j = i;
        while (i < before.Count || j < now.Count)
        {
            if (i < before.Count && j < now.Count && Same(i, j))
            {
                i++;
                j++;
                continue;
            }

            // A command come (or gone) is one whose match lies a little further on in the other list;
            // anything else is one changed for another.
            var (gone, come) = (1, 1);
            for (var k = 1; k <= LookAhead; k++)
            {
                if (i < before.Count && j + k < now.Count && Same(i, j + k))
                {
                    (gone, come) = (0, k);
                    break;
                }

                if (j < now.Count && i + k < before.Count && Same(i + k, j))
                {
                    (gone, come) = (k, 0);
                    break;
                }
            }

            for (var end = Math.Min(before.Count, i + gone); i < end; i++)
            {
                if (!Add(beforeReach[i], bounds, ref region))
                {
                    return null;
                }
            }

            for (var end = Math.Min(now.Count, j + come); j < end; j++)
            {
                if (!Add(nowReach[j], bounds, ref region))
                {
                    return null;
                }
            }
        }
        return region;

        bool Same(int a, int b) => beforeReach[a].Way != null && before[a].Equals(now[b]) && beforeReach[a].Equals(nowReach[b]);
    }

    /// <summary>The pixels of a changed command joined to the region; false when they are not known.</summary>
    private static bool Add(in CommandReach reach, Rectangle bounds, ref Rectangle region)
    {
        if (reach.Way == null || reach.Pixels == BatchOrder.Everywhere)
        {
            return false;
        }

        var pixels = Rectangle.Intersect(reach.Pixels, bounds);
        if (pixels.Width > 0 && pixels.Height > 0)
        {
            region = region.Width > 0 && region.Height > 0 ? Rectangle.Union(region, pixels) : pixels;
        }

        return true;
    }
}
