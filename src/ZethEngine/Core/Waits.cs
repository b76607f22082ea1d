namespace ZethEngine;

/// <summary>
/// What a step routine can yield. <c>yield return null</c> waits one frame; an <see cref="AsyncOperation"/>
/// waits until it is done; another <see cref="System.Collections.IEnumerator"/> runs as a nested routine;
/// a <see cref="Routine"/> waits until that routine ends.
/// </summary>
public abstract class Wait
{
    internal abstract void Begin(TimeState time);

    internal abstract bool IsOver(TimeState time);
}

/// <summary>Waits a number of game seconds (faster under a time scale above 1).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(TimeState time) => _until = time.TimeSinceStart + Seconds;

    internal override bool IsOver(TimeState time) => time.TimeSinceStart >= _until - 1e-6;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(TimeState time) => _until = time.UnscaledTimeSinceStart + Seconds;

    internal override bool IsOver(TimeState time) => time.UnscaledTimeSinceStart >= _until - 1e-6;
}

/// <summary>Waits until a condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(TimeState time)
    {
    }

    internal override bool IsOver(TimeState time) => condition();
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames(int frames) : Wait
{
    private long _until;

    internal override void Begin(TimeState time) => _until = time.FrameCount + Math.Max(frames, 1);

    internal override bool IsOver(TimeState time) => time.FrameCount >= _until;
}
