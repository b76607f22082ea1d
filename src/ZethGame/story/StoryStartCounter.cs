using ZethEngine;

namespace ZethGame;

/// <summary>
/// The stories the map screen started since the last frame, to break a ring of stories that never
/// wait: past <see cref="MapUI.MaxStoriesPerFrame"/> starts in one frame the ring is broken, and no
/// other story starts before the next frame.
/// </summary>
internal sealed class StoryStartCounter
{
    private readonly List<string> _startedThisFrame = [];
    private long _startsFrame = -1;
    private bool _ringBroken;

    /// <summary>Whether a ring was broken in this frame.</summary>
    public bool BrokenThisFrame => _ringBroken && _startsFrame == Time.FrameCount;

    /// <summary>
    /// Counts a story start of this frame; true while it may go on. False with the ring when this
    /// start broke it, false without one when the ring was broken before in this frame.
    /// </summary>
    public bool MayStart(string name, out IEnumerable<string>? ring)
    {
        ring = null;
        var frame = Time.FrameCount;
        if (frame != _startsFrame)
        {
            _startsFrame = frame;
            _startedThisFrame.Clear();
            _ringBroken = false;
        }

        if (_ringBroken)
        {
            return false;
        }

        _startedThisFrame.Add(name);
        if (_startedThisFrame.Count <= MapUI.MaxStoriesPerFrame)
        {
            return true;
        }

        _ringBroken = true;
        ring = Ring(_startedThisFrame);
        return false;
    }

    /// <summary>The keys that went round last (since the last story's start before), in the order they first started.</summary>
    private static List<string> Ring(List<string> started)
    {
        var before = started.LastIndexOf(started[^1], started.Count - 2);
        var ring = started.Skip(before + 1).ToHashSet(StringComparer.Ordinal);
        return started.Where(ring.Contains).Distinct(StringComparer.Ordinal).ToList();
    }
}
