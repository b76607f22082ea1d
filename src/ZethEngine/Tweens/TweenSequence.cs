namespace ZethEngine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween: <see cref="Then"/> appends after
/// everything so far, <see cref="With"/> runs beside the last part added, <see cref="At"/> places a part at a
/// time, <see cref="Call"/> and <see cref="Wait"/> append a callback or a pause. The parts belong to the
/// sequence: they play only through it. Within one long frame, parts and callbacks still happen in time order.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _tail;
    private double _lastStart;
    private double _cursor = -1;

    internal TweenSequence()
    {
    }

    internal override double LoopLength
    {
        get
        {
            var length = _tail;
            foreach (var entry in _entries)
            {
                length = Math.Max(length, entry.Start + (entry.Part?.TotalSeconds ?? 0));
            }

            return length;
        }
    }

    /// <summary>Appends a part that starts when everything added so far has ended.</summary>
    public TweenSequence Then(Tween part) => Place(LoopLength, part);

    /// <summary>Adds a part that starts together with the last part added.</summary>
    public TweenSequence With(Tween part) => Place(_lastStart, part);

    /// <summary>Adds a part that starts at a time from the sequence's start.</summary>
    public TweenSequence At(float seconds, Tween part) => Place(Math.Max(seconds, 0f), part);

    /// <summary>Appends a callback at the current end.</summary>
    public TweenSequence Call(Action callback) => PlaceCall(LoopLength, callback);

    /// <summary>Adds a callback at a time from the sequence's start.</summary>
    public TweenSequence CallAt(float seconds, Action callback) => PlaceCall(Math.Max(seconds, 0f), callback);

    /// <summary>Appends a pause.</summary>
    public TweenSequence Wait(float seconds)
    {
        if (!CheckOpen())
        {
            return this;
        }

        _tail = LoopLength + (float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f);
        return this;
    }

    internal override void ApplyTime(double timeInRound, bool backward)
    {
        var target = backward ? LoopLength - timeInRound : timeInRound;
        if (target >= _cursor)
        {
            Forward(target);
        }
        else
        {
            Rewind(target);
        }
    }

    internal override void OnRoundBegin(long round, bool backward)
    {
        if (backward)
        {
            return;
        }

        if (round > 0 && LoopMode == LoopMode.Restart)
        {
            Rewind(0);
        }

        _cursor = -1;
    }

    internal override void OnFinished(TweenStatus status)
    {
        foreach (var entry in _entries)
        {
            entry.Part?.SetFinalStatus(status);
        }
    }

    private TweenSequence Place(double start, Tween part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!CheckOpen())
        {
            return this;
        }

        if (part == this || part.ParentSequence != null || part.Started || !part.IsAlive)
        {
            Log.Warning("a tween that already plays, ended or belongs to a sequence cannot join another");
            return this;
        }

        if (part.Loops < 0)
        {
            Log.Warning("an endless tween inside a sequence plays once");
            part.Loops = 1;
        }

        part.ParentSequence = this;
        Insert(new Entry(start, part, null));
        _lastStart = start;
        return this;
    }

    private TweenSequence PlaceCall(double start, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CheckOpen())
        {
            Insert(new Entry(start, null, callback));
        }

        return this;
    }

    private bool CheckOpen()
    {
        if (!Started && IsAlive)
        {
            return true;
        }

        Log.Warning("a sequence that already plays or ended takes no new parts");
        return false;
    }

    /// <summary>Keeps the entries ordered by start time, equal starts in the order they were added.</summary>
    private void Insert(Entry entry)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private void Forward(double target)
    {
        foreach (var stop in StopsBetween(_cursor, target))
        {
            ForwardTo(stop);
            if (IsStopRequested)
            {
                return;
            }
        }

        ForwardTo(target);
    }

    private void ForwardTo(double time)
    {
        var from = _cursor;
        _cursor = time;
        foreach (var entry in _entries)
        {
            if (IsStopRequested || entry.Start > time + Epsilon)
            {
                return;
            }

            if (entry.Call != null)
            {
                if (entry.Start - Epsilon > from)
                {
                    Invoke(entry.Call);
                }

                continue;
            }

            var part = entry.Part!;
            if (part.Started && part.Elapsed >= part.TotalSeconds)
            {
                // A finished part is left alone, so a later part may change the same value.
                continue;
            }

            part.GoTo(Math.Max(time - entry.Start, 0));
        }
    }

    private void Rewind(double target)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Part is not { Started: true } part)
            {
                continue;
            }

            var local = Math.Max(target - entry.Start, 0);
            if (part.Elapsed > local)
            {
                part.GoTo(local);
            }
        }

        _cursor = target;
    }

    /// <summary>The starts and ends of parts and the callbacks that lie strictly between two times, in order.</summary>
    private List<double> StopsBetween(double from, double to)
    {
        var stops = new List<double>();
        foreach (var entry in _entries)
        {
            Add(entry.Start);
            if (entry.Part is { } part)
            {
                Add(entry.Start + part.DelaySeconds);
                Add(entry.Start + part.TotalSeconds);
            }
        }

        stops.Sort();
        return stops;

        void Add(double time)
        {
            if (time > from + Epsilon && time < to - Epsilon && !stops.Contains(time))
            {
                stops.Add(time);
            }
        }
    }

    private sealed record Entry(double Start, Tween? Part, Action? Call);
}
