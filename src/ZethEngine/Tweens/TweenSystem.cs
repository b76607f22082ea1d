namespace ZethEngine;

/// <summary>
/// Advances the tweens of one engine in the frame phase, after the behaviours, routines and delayed calls:
/// by the game's frame time (so the time scale speeds them up), or by real time for tweens that ask for it.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private int _shakeSeed;

    /// <summary>Tweens playing or paused, not counting the parts of sequences.</summary>
    public int Count => _tweens.Count(t => t.IsAlive && t.ParentSequence == null);

    public IEnumerable<Tween> TweensOf(SceneObject obj) =>
        _tweens.Where(t => t.IsAlive && t.ParentSequence == null && t.Target == obj).ToArray();

    public bool IsTweening(SceneObject obj) => _tweens.Exists(t => t.IsAlive && t.ParentSequence == null && t.Target == obj);

    /// <summary>Stops the tweens linked to an object; returns how many.</summary>
    public int StopAll(SceneObject obj, bool complete = false)
    {
        var stopped = 0;
        foreach (var tween in TweensOf(obj))
        {
            tween.Stop(complete);
            stopped++;
        }

        return stopped;
    }

    /// <summary>Stops every tween of the engine.</summary>
    public void StopAll(bool complete = false)
    {
        foreach (var tween in _tweens.ToArray())
        {
            if (tween.IsAlive && tween.ParentSequence == null)
            {
                tween.Stop(complete);
            }
        }
    }

    public override void Frame()
    {
        var time = Engine.Time;
        foreach (var tween in _tweens.ToArray())
        {
            // A paused tween goes with its object too; it would otherwise be kept (and counted) for ever.
            if (tween.Status == TweenStatus.Paused && tween.IsLinkGone)
            {
                tween.Abandon();
                continue;
            }

            if (tween.IsAlive && tween.ParentSequence == null && tween.FirstFrame <= time.FrameCount)
            {
                tween.Advance(tween.UsesRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
        }

        _tweens.RemoveAll(t => !t.IsAlive || t.ParentSequence != null);
    }

    internal void Add(Tween tween)
    {
        // Made during a frame, a tween first moves in the next one: this frame's time passed before it existed.
        tween.FirstFrame = Engine.Time.FrameCount + 1;
        if (tween.IsLinkGone)
        {
            tween.Abandon();
            return;
        }

        _tweens.Add(tween);
    }

    internal int NextShakeSeed() => ++_shakeSeed;
}
