namespace ZethEngine;

/// <summary>
/// A change of some value over game time: a move, a scale, a shake, a fade, or a <see cref="TweenSequence"/>
/// of such changes. Tweens are made by the static methods of this class, configured with the fluent methods
/// of <see cref="TweenOptions"/>, and advanced by the <see cref="TweenSystem"/> once per frame, after the
/// behaviours' frame calls, routines and delayed calls. A tween made during a frame first advances in the
/// next frame, so a chain of tweens started from completion callbacks adds up to exactly their durations.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Times closer than this (in seconds) count as reached, so float frame times cannot lose a frame.</summary>
    internal const double Epsilon = 1e-6;

    private Action? _onComplete;
    private SceneObject? _linkObject;
    private Component? _linkComponent;
    private Easing _easing = Easing.OutQuad;
    private Func<float, float>? _customCurve;
    private double _position;
    private long _loop;
    private bool _reachedEnd;
    private int _depth;
    private PendingStop _pendingStop;

    private protected Tween()
    {
    }

    private enum PendingStop
    {
        None,
        Kill,
        Complete,
    }

    public TweenStatus Status { get; private set; } = TweenStatus.Playing;

    /// <summary>True while playing or paused; false once completed or stopped.</summary>
    public bool IsAlive => Status is TweenStatus.Playing or TweenStatus.Paused;

    /// <summary>Seconds of one round (without the delay).</summary>
    public float Duration => (float)LoopLength;

    /// <summary>Seconds before the first round starts.</summary>
    public float DelaySeconds { get; internal set; }

    /// <summary>Number of rounds; -1 repeats until stopped.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool UsesRealTime { get; internal set; }

    /// <summary>The object the tween is linked to: it dies silently when that object is destroyed.</summary>
    public SceneObject? Target => _linkObject;

    /// <summary>Seconds played so far, the delay included.</summary>
    public double Elapsed => _position;

    /// <summary>Delay plus all rounds; infinite for an endless tween.</summary>
    public double TotalSeconds => Loops < 0 ? double.PositiveInfinity : DelaySeconds + (LoopLength * Loops);

    /// <summary>The sequence that plays this tween as one of its parts, if any.</summary>
    public TweenSequence? ParentSequence { get; internal set; }

    /// <summary>True once the first round began (its start values were taken).</summary>
    public bool Started { get; private set; }

    internal long FirstFrame { get; set; }

    internal bool IsLinkGone => (_linkObject?.IsDestroyed ?? false) || (_linkComponent != null && !_linkComponent.IsAlive);

    internal virtual double LoopLength => 0;

    private protected bool IsStopRequested => _pendingStop != PendingStop.None || !IsAlive;

    public void Pause()
    {
        if (Status == TweenStatus.Playing)
        {
            Status = TweenStatus.Paused;
        }
    }

    public void Resume()
    {
        if (Status == TweenStatus.Paused)
        {
            Status = TweenStatus.Playing;
        }
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (an endless tween to the end
    /// of its current round) and runs its completion callbacks; without, it stays where it is and calls nothing.
    /// A tween whose object was destroyed never calls back. Stopping a finished tween does nothing.
    /// </summary>
    public void Stop(bool complete = false)
    {
        if (!IsAlive)
        {
            return;
        }

        if (ParentSequence != null)
        {
            Log.Warning("a tween inside a sequence stops with its sequence");
            return;
        }

        if (_depth > 0)
        {
            // Asked from one of its own callbacks: finish once the current step is over.
            if (_pendingStop != PendingStop.Complete)
            {
                _pendingStop = complete ? PendingStop.Complete : PendingStop.Kill;
            }

            return;
        }

        Finish(complete);
    }

    /// <summary>A wait for step routines: <c>yield return tween.UntilDone();</c> goes on once the tween completed or stopped.</summary>
    public Wait UntilDone() => new WaitUntil(() => !IsAlive);

    internal void SetEasing(Easing easing)
    {
        _easing = easing;
        _customCurve = null;
    }

    internal void SetCurve(Func<float, float> curve) => _customCurve = curve;

    internal void AddCompletion(Action callback) => _onComplete += callback;

    internal void Link(SceneObject obj)
    {
        _linkObject = obj;
        _linkComponent = null;
    }

    internal void Link(Component component)
    {
        _linkComponent = component;
        _linkObject = component.IsAlive ? component.Owner : null;
    }

    /// <summary>Kills without callbacks (the linked object is gone, or the system drops it).</summary>
    internal void Abandon() => SetFinalStatus(TweenStatus.Stopped);

    /// <summary>One frame of the tween's clock.</summary>
    internal void Advance(double seconds)
    {
        if (Status != TweenStatus.Playing)
        {
            return;
        }

        if (IsLinkGone)
        {
            Abandon();
            return;
        }

        try
        {
            GoTo(_position + seconds);
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame: the tween is dropped after the first report.
            Log.Exception(e);
            Abandon();
        }
    }

    /// <summary>
    /// Puts the tween at a time from its start (delay included). Going forward runs every round passed
    /// and the completion callbacks when the end is reached; going back (a sequence rewinding) only applies values.
    /// </summary>
    internal void GoTo(double position, bool atRoundEnd = false)
    {
        if (IsLinkGone)
        {
            return;
        }

        _depth++;
        try
        {
            Seek(position, atRoundEnd);
        }
        finally
        {
            _depth--;
        }

        if (_depth == 0 && _pendingStop != PendingStop.None)
        {
            var complete = _pendingStop == PendingStop.Complete;
            _pendingStop = PendingStop.None;
            if (IsAlive)
            {
                Finish(complete);
            }
        }
    }

    /// <summary>Takes the start values (the object's position when the tween starts, not when it was made).</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>Applies an eased progress: 0 the start values, 1 exactly the end values.</summary>
    internal virtual void Apply(float eased)
    {
    }

    /// <summary>Applies a time within the current round.</summary>
    internal virtual void ApplyTime(double timeInRound, bool backward)
    {
        var length = LoopLength;
        var raw = length <= 0 ? 1f : (float)Math.Clamp(timeInRound / length, 0, 1);
        if (backward)
        {
            raw = 1f - raw;
        }

        Apply(raw >= 1f ? 1f : raw <= 0f ? 0f : _customCurve?.Invoke(raw) ?? EasingCurves.Evaluate(_easing, raw));
    }

    /// <summary>A round begins (round 0 right after <see cref="Begin"/>).</summary>
    internal virtual void OnRoundBegin(long round, bool backward)
    {
    }

    internal virtual void OnFinished(TweenStatus status)
    {
    }

    internal void SetFinalStatus(TweenStatus status)
    {
        if (!IsAlive)
        {
            return;
        }

        Status = status;
        OnFinished(status);
    }

    private protected static void Invoke(Action? callbacks)
    {
        if (callbacks == null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action)callback)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void Finish(bool complete)
    {
        if (complete && !IsLinkGone)
        {
            Status = TweenStatus.Playing;
            if (Loops < 0)
            {
                GoTo(DelaySeconds + (LoopLength * (_loop + 1)), atRoundEnd: true);
                if (IsAlive)
                {
                    SetFinalStatus(TweenStatus.Completed);
                    Invoke(_onComplete);
                }
            }
            else
            {
                GoTo(TotalSeconds);
            }
        }

        SetFinalStatus(TweenStatus.Stopped);
    }

    private void Seek(double position, bool atRoundEnd)
    {
        var total = TotalSeconds;
        position = Math.Max(position, 0);
        if (position > total - Epsilon)
        {
            position = total;
        }

        var from = _position;
        _position = position;
        if (position < DelaySeconds - Epsilon)
        {
            if (Started && position < from)
            {
                _loop = 0;
                ApplyTime(0, false);
            }

            return;
        }

        if (!Started)
        {
            Started = true;
            _loop = 0;
            Begin();
            OnRoundBegin(0, false);
        }

        var (round, inRound) = Locate(Math.Max(position - DelaySeconds, 0), atRoundEnd);
        if (position >= from)
        {
            while (_loop < round)
            {
                ApplyTime(LoopLength, IsBackward(_loop));
                if (IsStopRequested)
                {
                    return;
                }

                _loop++;
                OnRoundBegin(_loop, IsBackward(_loop));
            }

            ApplyTime(inRound, IsBackward(round));
            if (_pendingStop != PendingStop.None)
            {
                return;
            }
        }
        else
        {
            _loop = round;
            ApplyTime(inRound, IsBackward(round));
        }

        ReachEnd(position < total);
    }

    /// <summary>Completes the tween the first time its play reaches the end; a seek back before it arms the end again.</summary>
    private void ReachEnd(bool beforeEnd)
    {
        if (beforeEnd)
        {
            _reachedEnd = false;
        }
        else if (!_reachedEnd)
        {
            _reachedEnd = true;
            if (ParentSequence == null)
            {
                SetFinalStatus(TweenStatus.Completed);
            }

            Invoke(_onComplete);
        }
    }

    private (long Round, double InRound) Locate(double local, bool atRoundEnd)
    {
        var length = LoopLength;
        if (length <= 0)
        {
            return (0, 0);
        }

        if (Loops > 0 && local >= (length * Loops) - Epsilon)
        {
            return (Loops - 1, length);
        }

        var round = Math.Floor(local / length);
        var rest = local - (round * length);
        if (rest > length - Epsilon)
        {
            round++;
            rest = 0;
        }

        if (atRoundEnd && rest < Epsilon && round > 0)
        {
            return ((long)round - 1, length);
        }

        return ((long)round, Math.Max(rest, 0));
    }

    private bool IsBackward(long round) => LoopMode == LoopMode.PingPong && round % 2 == 1;
}
