/*
 * Passes reads and writes straight to the current engine's clock, so a value set here affects all
 * code running on that engine.
 */
namespace ZethEngine;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// Inside a fixed step this is the step's length, 0.02 by default, not the frame's scaled time.
    /// </summary>
    public static float DeltaTime => Engine.Current.Time.InFixedStep ? Engine.Current.Time.FixedDeltaTime : Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float TimeSinceStart => (float)Engine.Current.Time.TimeSinceStart;

    public static float UnscaledTimeSinceStart => (float)Engine.Current.Time.UnscaledTimeSinceStart;

    public static float FixedDeltaTime
    {
        get => Engine.Current.Time.FixedDeltaTime;
        set => Engine.Current.Time.FixedDeltaTime = value;
    }

    /// <summary>
    /// Stored as given; when the clock next advances, a negative scale counts as 0 and a non-finite
    /// one as 1.
    /// </summary>
    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }

    public static long FrameCount => Engine.Current.Time.FrameCount;

    /// <summary>
    /// The host counts values below 1 as 1 when it works out a tick's length.
    /// </summary>
    public static int TargetFrameRate
    {
        get => Engine.Current.Time.TargetFrameRate;
        set => Engine.Current.Time.TargetFrameRate = value;
    }

    /// <summary>True while frames run as soon as the last one is drawn (see <see cref="TimeState.Unpaced"/>).</summary>
    public static bool Unpaced
    {
        get => Engine.Current.Time.Unpaced;
        set => Engine.Current.Time.Unpaced = value;
    }
}
