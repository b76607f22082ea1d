/*
 * Keeps a list of timed actions, each tied to a behaviour, and runs those that are due. Behaviours
 * add entries through Schedule, and the engine calls Run once per frame, after the step routines.
 * Cancelling only marks an entry; Run skips marked entries and drops them from the list at its
 * end.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace ZethEngine;

/// <summary>Calls scheduled by behaviours after a delay in game seconds, once or repeated.</summary>
public sealed class DelayedCalls
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    internal DelayedCalls(Engine engine)
    {
        _engine = engine;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = PublishedWhole.OwnTypes)]
    internal static Action ResolveMethod(Behaviour owner, string methodName)
    {
        var method = owner.GetType().GetMethod(
            methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method == null)
        {
            // A wrong name is reported only when the call falls due, not when it is scheduled.
            return () => Log.Error("no method " + methodName + " to call on " + owner);
        }

        return () => method.Invoke(owner, null);
    }

    internal void Schedule(Behaviour owner, string name, Action action, float delay, float interval)
    {
        _entries.Add(new Entry(owner, name, action, _engine.Time.TimeSinceStart + Math.Max(delay, 0f), interval));
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && (name == null || entry.Name == name))
            {
                entry.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? name) =>
        _entries.Exists(e => !e.Cancelled && e.Owner == owner && (name == null || e.Name == name));

    internal void Run()
    {
        var now = _engine.Time.TimeSinceStart;
        // The loop walks a copy, so an action may schedule more calls; those wait for the next Run
        // even with zero delay.
        foreach (var entry in _entries.ToArray())
        {
            if (entry.Cancelled || entry.Due > now + 1e-6)
            {
                continue;
            }

            // Only an inactive object ends the call; a disabled behaviour on an active object
            // still receives it.
            if (entry.Owner.IsDestroyed || !entry.Owner.Owner.ActiveInHierarchy)
            {
                entry.Cancelled = true;
                continue;
            }

            // Updated before the action runs, so a throwing action is not retried and a repeating
            // one can cancel itself.
            if (entry.Interval > 0)
            {
                // Counts from the due time, not from now: due 1.0, interval 0.5, run at 1.7 gives
                // 1.5, so the missed call comes next frame.
                entry.Due += entry.Interval;
            }
            else
            {
                entry.Cancelled = true;
            }

            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                // Reflection wraps what the method threw; the inner exception is logged instead.
                Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }

        _entries.RemoveAll(e => e.Cancelled);
    }

    private sealed class Entry(Behaviour owner, string name, Action action, double due, float interval)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
