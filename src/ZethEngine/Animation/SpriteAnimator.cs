namespace ZethEngine;

/// <summary>
/// Plays the states of an <see cref="AnimationSet"/> on its object: the frames go to the
/// <see cref="SpriteRenderer"/> of the same object (or to <see cref="FrameTarget"/>, for a UI image),
/// advanced on game time after the behaviours' frame calls. The set's default state starts when the animator
/// is created. A state played during a frame shows its first frame at once and starts counting in the next frame.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    private const double Allowance = 1e-6;

    /// <summary>A frame longer than many rounds of a short looping clip reports at most this many clip ends.</summary>
    private const int MaxClipEndsPerFrame = 100;

    private AnimationSet? _set;
    private SpriteRenderer? _renderer;
    private double _time;
    private long _firstFrame;
    private long _roundsReported;
    private bool _ended;

    /// <summary>The states this animator plays; a new set drops the current state and starts the set's default one.</summary>
    public AnimationSet? Set
    {
        get => _set;
        set
        {
            if (_set == value)
            {
                return;
            }

            _set = value;
            CurrentState = null;
            FrameIndex = -1;
            if (IsAlive && Awoken)
            {
                PlayDefault();
            }
        }
    }

    /// <summary>How fast the clips play (1 normal, 0 holds the frame).</summary>
    public float Speed { get; set; } = 1f;

    public AnimationState? CurrentState { get; private set; }

    /// <summary>The name of the state playing, or null.</summary>
    public string? State => CurrentState?.Name;

    /// <summary>Index of the frame shown in the current clip; -1 before any.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Game seconds spent in the current state (times the speed).</summary>
    public double StateTime => _time;

    /// <summary>
    /// How far the current clip has played: 0 at its start, 1 at its end. A clip that does not loop stays at 1;
    /// for a looping clip the whole part counts the rounds played.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentState?.Clip;
            if (clip == null)
            {
                return 0f;
            }

            if (clip.Length <= 0)
            {
                return 1f;
            }

            var played = _time / clip.Length;
            return (float)(clip.Loop ? played : Math.Min(played, 1.0));
        }
    }

    /// <summary>True once a clip that does not loop has played to its end.</summary>
    public bool HasClipEnded => _ended;

    /// <summary>Where the frames go instead of the sprite renderer (an image of the UI).</summary>
    public Action<Picture?>? FrameTarget { get; set; }

    /// <summary>Raised after a state was entered (after its scripts), with the state's name.</summary>
    public event Action<SpriteAnimator, string>? StateEntered;

    /// <summary>Raised when the current clip played to its end: once for a one-shot clip, at every round for a looping one.</summary>
    public event Action<SpriteAnimator, string>? ClipEnded;

    /// <summary>
    /// Plays a state from its first frame. Playing the state that already plays keeps it going unless
    /// <paramref name="restart"/> is set. An unknown state is logged and changes nothing.
    /// </summary>
    public bool Play(string state, bool restart = false)
    {
        if (IsDestroyed)
        {
            return false;
        }

        var next = _set?.Find(state);
        if (next == null)
        {
            Log.Warning("animation state \"" + state + "\" not found in \"" + (_set?.Name ?? "(no set)") + "\" on " + Owner.Path);
            return false;
        }

        if (!restart && CurrentState == next)
        {
            return true;
        }

        var previous = CurrentState;
        CurrentState = next;
        _time = 0;
        _roundsReported = 0;
        _ended = false;
        _firstFrame = Owner.Engine.Time.FrameCount + 1;

        // Always write the first frame, even an empty one, so no picture of the old state lingers.
        FrameIndex = int.MinValue;
        Show(next.Clip.FrameIndexAt(0));

        if (previous != null)
        {
            foreach (var script in previous.Scripts)
            {
                Guard(() => script.OnStateExit(this));
            }
        }

        foreach (var script in next.Scripts)
        {
            if (CurrentState != next)
            {
                return true;
            }

            Guard(() => script.OnStateEnter(this));
        }

        if (CurrentState == next)
        {
            Guard(() => StateEntered?.Invoke(this, next.Name));
        }

        return true;
    }

    public bool IsPlaying(string state) => State == state;

    private float SafeSpeed => float.IsFinite(Speed) ? Math.Max(Speed, 0f) : 0f;

    protected internal override void OnCreated()
    {
        Owner.Engine.System<AnimationSystem>().Add(this);
        PlayDefault();
    }

    internal void Advance(float deltaTime, long frame)
    {
        var state = CurrentState;
        if (state == null || frame < _firstFrame)
        {
            return;
        }

        var clip = state.Clip;
        if (clip.Loop ? AdvanceLooping(state, deltaTime) : AdvanceOnce(state, deltaTime))
        {
            Show(clip.FrameIndexAt(_time));
        }
    }

    private bool AdvanceOnce(AnimationState state, float deltaTime)
    {
        if (_ended)
        {
            return false;
        }

        _time += deltaTime * SafeSpeed;
        if (_time < state.Clip.Length - Allowance)
        {
            return true;
        }

        _ended = true;
        Show(state.Clip.Frames.Count - 1);
        RaiseClipEnd(state);
        if (CurrentState == state && state.Next != null)
        {
            Play(state.Next, restart: true);
        }

        return false;
    }

    private bool AdvanceLooping(AnimationState state, float deltaTime)
    {
        _time += deltaTime * SafeSpeed;
        var length = state.Clip.Length;
        if (length <= 0)
        {
            return true;
        }

        var rounds = (long)Math.Floor((_time / length) + Allowance);
        var raised = 0;
        while (_roundsReported < rounds && CurrentState == state)
        {
            _roundsReported++;
            RaiseClipEnd(state);
            if (++raised >= MaxClipEndsPerFrame)
            {
                _roundsReported = rounds;
            }
        }

        return CurrentState == state;
    }

    private void PlayDefault()
    {
        if (CurrentState == null && _set?.DefaultState is { } state)
        {
            Play(state);
        }
    }

    private void RaiseClipEnd(AnimationState state)
    {
        foreach (var script in state.Scripts)
        {
            Guard(() => script.OnClipEnd(this));
        }

        Guard(() => ClipEnded?.Invoke(this, state.Name));
    }

    private void Show(int index)
    {
        if (index == FrameIndex || CurrentState == null)
        {
            return;
        }

        FrameIndex = index;
        var picture = index >= 0 ? CurrentState.Clip.Frames[index] : null;
        var target = FrameTarget;
        if (target != null)
        {
            Guard(() => target(picture));
            return;
        }

        if (_renderer == null || !_renderer.IsAlive)
        {
            _renderer = Owner.GetComponent<SpriteRenderer>();
        }

        if (_renderer != null)
        {
            _renderer.Picture = picture;
        }
    }

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
