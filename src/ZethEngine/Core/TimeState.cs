namespace ZethEngine;

/// <summary>The clock of one engine: frame deltas, the time scale and the fixed step.</summary>
public sealed class TimeState
{
    private float _fixedAccumulator;

    /// <summary>How fast game time runs against real time (2 in a sped-up battle); 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds of the last frame (real seconds times the time scale).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Length of one fixed step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest real frame the clock accepts, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// While true, the host runs the next frame as soon as the last one is drawn instead of waiting for
    /// its tick, and that frame lasts as long as it really took: loading frames then take only as long as
    /// their work. A headless host keeps its fixed clock.
    /// </summary>
    public bool Unpaced { get; set; }

    public bool InFixedStep { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        // A scale or a frame time that is not a number would poison every clock for good (NaN never
        // compares), so such a frame runs at the normal speed, and such a frame time counts as none.
        var real = float.IsFinite(unscaledDelta) ? Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime) : 0f;
        var scale = float.IsFinite(TimeScale) ? Math.Max(TimeScale, 0f) : 1f;
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTimeSinceStart += real;
        DeltaTime = real * scale;
        TimeSinceStart += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0)
        {
            return 0;
        }

        var steps = (int)(_fixedAccumulator / FixedDeltaTime);
        _fixedAccumulator -= steps * FixedDeltaTime;

        // A long frame runs a bounded number of fixed steps instead of spiralling.
        return Math.Min(steps, 10);
    }
}
