/*
 * Keeps the started routines in a list and advances them. Start runs a routine's first steps at
 * once, and Resume steps those whose wait is over. StopAll only marks routines as stopped; Prune
 * takes them off the list.
 */
using System.Collections;

namespace ZethEngine;

/// <summary>The step routines of one engine, resumed once per frame after the behaviours' frame calls.</summary>
public sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();

    internal Routines(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warning("a step routine cannot start on an inactive object: " + owner);
            routine.Stop();
            return routine;
        }

        // Listed before its first step, so that a StopAll called from within that step finds it.
        _running.Add(routine);
        routine.Step(_engine.Time);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void Prune() => _running.RemoveAll(r => !r.IsRunning || r.Owner.IsDestroyed);

    internal void Resume()
    {
        var time = _engine.Time;
        // Walks a copy, since a step may start routines; one started meanwhile has run its first
        // steps already and waits for the next Resume.
        foreach (var routine in _running.ToArray())
        {
            if (!routine.IsRunning)
            {
                continue;
            }

            if (routine.Owner.IsDestroyed || !routine.Owner.Owner.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }

            if (routine.CanResume(time))
            {
                routine.Step(time);
            }
        }

        Prune();
    }
}
